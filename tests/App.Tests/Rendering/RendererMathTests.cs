using System.Numerics;
using Furrowdale.App.Rendering;

namespace Furrowdale.App.Tests.Rendering;

public class RendererMathTests
{
    [Fact]
    public void TheMirrorFlipsXAndTurnsTheWinding()
    {
        var world = Matrix4x4.CreateTranslation(2, 3, 4);
        var gl = Matrix4x4.Transpose(Conv.ModelToGl(world)); // back to row-vector form
        Assert.Equal(new Vector3(-3, 3, 4), Vector3.Transform(new Vector3(1, 0, 0), gl));
        Assert.True(gl.GetDeterminant() < 0, "the mirror must reverse the winding");
        Assert.Equal(new Vector3(-1, 2, 3), Conv.ToGl(new Vector3(1, 2, 3)));
    }

    private static readonly Vector2 C = new(50, 50), Half = new(50, 50);

    [Theory]
    // origin, clockwise, fill, and which quadrants (screen: +x right, +y down) the fan may reach.
    [InlineData(2, true, 0.25f, 1, -1)]   // from the top, clockwise: the top right
    [InlineData(2, false, 0.25f, -1, -1)] // from the top, counter-clockwise: the top left
    [InlineData(0, true, 0.25f, -1, 1)]   // from the bottom, clockwise: the bottom left
    [InlineData(1, true, 0.25f, 1, 1)]    // from the right, clockwise: the bottom right
    public void ARadialFillCoversOnlyItsQuadrant(int origin, bool clockwise, float fill, int sx, int sy)
    {
        var pts = new List<Vector2>();
        UiFills.RadialFan(pts, C, Half, origin, clockwise, fill);
        foreach (var p in pts)
        {
            Assert.True((p.X - C.X) * sx >= -0.01f && (p.Y - C.Y) * sy >= -0.01f, $"{p} lies outside the filled quadrant");
            Assert.True(MathF.Abs(p.X - C.X) >= 49.99f || MathF.Abs(p.Y - C.Y) >= 49.99f, $"{p} is not on the edge");
        }
        // The corner between the two edges belongs to the fan, so the quadrant is filled to its corner.
        Assert.Contains(pts, p => Vector2.Distance(p, C + new Vector2(sx * 50, sy * 50)) < 0.01f);
    }

    [Fact]
    public void AFullRadialFillClosesOnItself()
    {
        var pts = new List<Vector2>();
        UiFills.RadialFan(pts, C, Half, 2, true, 1f);
        Assert.True(Vector2.Distance(pts[0], pts[^1]) < 0.01f);
        Assert.Equal(4, pts.Count(p => MathF.Abs(p.X - C.X) > 49.99f && MathF.Abs(p.Y - C.Y) > 49.99f));
    }

    [Theory]
    [InlineData(90f, 0f, -50f)] // the right edge turns up: anticlockwise on screen, as whole pictures turn
    [InlineData(-90f, 0f, 50f)]
    [InlineData(180f, -50f, 0f)]
    public void ATurnedRadialFillTurnsAboutItsCentreTheWayPicturesDo(float degrees, float dx, float dy)
    {
        var turned = UiFills.TurnAbout(C + new Vector2(50, 0), C, degrees);
        Assert.True(Vector2.Distance(turned, C + new Vector2(dx, dy)) < 0.01f, $"{turned}");
    }

    [Fact]
    public void EveryNamedTextureIsPaintedAndUnknownOnesAreTheChecker()
    {
        var seen = new HashSet<string>();
        foreach (var name in ProceduralTextures.Names)
        {
            var px = ProceduralTextures.Paint(name);
            Assert.Equal(ProceduralTextures.Size * ProceduralTextures.Size * 4, px.Length);
            var colours = new HashSet<int>();
            for (int i = 0; i < px.Length; i += 4) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
            Assert.True(colours.Count > 1, $"{name} is one flat colour");
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(px))), $"{name} looks like another texture");
        }
        Assert.Equal(ProceduralTextures.Paint("checker"), ProceduralTextures.Paint("no-such-texture"));
    }
}
