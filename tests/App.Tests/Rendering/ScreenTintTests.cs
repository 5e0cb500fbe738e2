using System.Numerics;
using Furrowdale.App.Rendering;
using EColor = Furrowdale.Engine.Core.Color;

namespace Furrowdale.App.Tests.Rendering;

public class ScreenTintTests
{
    private static Vector3 Blend(Vector3 under, EColor layer) =>
        under * (1f - layer.A) + new Vector3(layer.R, layer.G, layer.B) * layer.A;

    public static TheoryData<float[]> Stacks => new()
    {
        new[] { 0f, 0f, 0f, 0.55f },                                  // the dialogs' black dimmer
        new[] { 0.1f, 0.06f, 0.02f, 0.45f },                          // the warm one of the prize panels
        new[] { 0f, 0f, 0f, 0.55f, 0.1f, 0.06f, 0.02f, 0.45f },       // a panel over a panel
        new[] { 0.9f, 0.2f, 0.4f, 1f },                               // an opaque cover leaves only its colour
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void ThePixelUnderAStackOfLayersComesOutAsIfEachLayerWereBlendedOverIt(float[] layers)
    {
        // Layers bottom to top, as the interface draws them; the tint is built top down, as Prepare walks.
        var list = Enumerable.Range(0, layers.Length / 4).Select(i => new EColor(layers[4 * i], layers[4 * i + 1], layers[4 * i + 2], layers[4 * i + 3])).ToList();
        var tint = ScreenTint.None;
        for (int i = list.Count - 1; i >= 0; i--) tint = tint.Under(list[i]);
        foreach (var pixel in new[] { Vector3.Zero, Vector3.One, new Vector3(0.3f, 0.6f, 0.9f) })
        {
            var blended = list.Aggregate(pixel, Blend);
            var tinted = tint.Apply(pixel);
            Assert.True(Vector3.Distance(blended, tinted) < 1e-5f, $"{pixel}: blended {blended}, tinted {tinted}");
        }
    }

    [Fact]
    public void UnderABlackDimmerAPictureDarkensExactlyAndAFlatColourTakesTheDimmersColour()
    {
        var black = ScreenTint.None.Under(new EColor(0f, 0f, 0f, 0.5f));
        Assert.Equal(new Raylib_cs.Color(100, 50, 25, 200), black.ScaleOnly(new Raylib_cs.Color(200, 100, 50, 200)));
        var grey = ScreenTint.None.Under(new EColor(0.4f, 0.4f, 0.4f, 0.5f));
        // 0.5 · 200 + 0.5 · 0.4 · 255 = 151; the alpha is the widget's own.
        Assert.Equal(new Raylib_cs.Color(151, 151, 151, 80), grey.Apply(new Raylib_cs.Color(200, 200, 200, 80)));
        Assert.True(ScreenTint.None.IsNone);
        Assert.False(black.IsNone);
    }
}
