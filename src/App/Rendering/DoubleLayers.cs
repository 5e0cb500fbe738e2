using System.Runtime.CompilerServices;
using Furrowdale.App.Text;

namespace Furrowdale.App.Rendering;

/// <summary>
/// A picture as two layers of it look, one over the other: the same colours, each pixel's cover a·(2 − a).
/// Where two layers leave less than 2 % of what lies behind showing, the pair is taken as solid.
/// </summary>
internal static class DoubleLayers
{
    /// <summary>Alpha from which the doubled picture counts as solid.</summary>
    public const byte Solid = 250;

    private static readonly ConditionalWeakTable<RgbaImage, RgbaImage> Known = new();
    private static readonly ConditionalWeakTable<RgbaImage, RgbaImage>.CreateValueCallback Make = static image => Double(image);

    public static RgbaImage Of(RgbaImage image) => Known.GetValue(image, Make);

    internal static RgbaImage Double(RgbaImage image)
    {
        var px = (byte[])image.Pixels.Clone();
        for (int i = 3; i < px.Length; i += 4)
        {
            int a = px[i];
            int doubled = 255 - ((255 - a) * (255 - a) + 127) / 255;
            px[i] = (byte)(doubled >= Solid ? 255 : doubled);
        }
        return new RgbaImage(image.Width, image.Height, px) { OriginX = image.OriginX, OriginY = image.OriginY, Baseline = image.Baseline };
    }
}
