using System.Runtime.CompilerServices;
using Furrowdale.App.Sprites;
using Furrowdale.App.Text;

namespace Furrowdale.App.Rendering;

/// <summary>Which pictures are solid, wholly or in the middle a 9-slice stretches: worked out once per picture.</summary>
internal static class SolidPictures
{
    private sealed class Known
    {
        public bool? Whole;
        public NineSlice Slice;
        public bool? Middle;
    }

    private static readonly ConditionalWeakTable<RgbaImage, Known> Cache = new();

    public static bool Whole(RgbaImage image)
    {
        var k = Cache.GetOrCreateValue(image);
        return k.Whole ??= Solid(image, 0, 0, image.Width, image.Height);
    }

    public static bool Middle(RgbaImage image, NineSlice slice)
    {
        var k = Cache.GetOrCreateValue(image);
        if (k.Middle is { } known && k.Slice == slice) return known;
        k.Slice = slice;
        k.Middle = Solid(image, slice.Left, slice.Top, image.Width - slice.Right, image.Height - slice.Bottom);
        return k.Middle.Value;
    }

    /// <summary>Whether every pixel of columns [x0, x1) and rows [y0, y1) is fully opaque; an empty region is not.</summary>
    internal static bool Solid(RgbaImage image, int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0) return false;
        var px = image.Pixels;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (px[(y * image.Width + x) * 4 + 3] != 255) return false;
        return true;
    }
}
