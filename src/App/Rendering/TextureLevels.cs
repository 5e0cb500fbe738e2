using System.Numerics;

namespace Furrowdale.App.Rendering;

/// <summary>
/// The pixels of the smaller copy the lit shader reads on a software rasteriser instead of mipmaps: a
/// quarter of the picture's side, box-filtered, and the picture's average colour. A software
/// rasteriser takes a slow path for any mipmapped sampling, which costs it several times a plain bilinear
/// read; the shader blends plain reads of these copies by the level of detail it works out itself, which
/// keeps far ground from shimmering as mipmaps would. <see cref="GpuTextures"/> keeps them on the GPU.
/// </summary>
internal static class TextureLevels
{
    /// <summary>The reduced copy is this many halvings of its side below the picture.</summary>
    public const int Step = 2;

    /// <summary>The picture box-filtered down by <paramref name="times"/> halvings of its side.</summary>
    internal static (byte[] pixels, int width, int height) Halve(byte[] rgba, int width, int height, int times)
    {
        for (int n = 0; n < times && (width > 1 || height > 1); n++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var next = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = rgba[(y0 * width + x0) * 4 + c] + rgba[(y0 * width + x1) * 4 + c]
                            + rgba[(y1 * width + x0) * 4 + c] + rgba[(y1 * width + x1) * 4 + c];
                        next[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            (rgba, width, height) = (next, w, h);
        }
        return (rgba, width, height);
    }

    internal static Vector4 Average(byte[] rgba)
    {
        long r = 0, g = 0, b = 0, a = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            r += rgba[i];
            g += rgba[i + 1];
            b += rgba[i + 2];
            a += rgba[i + 3];
        }
        float n = Math.Max(1, rgba.Length / 4) * 255f;
        return new Vector4(r / n, g / n, b / n, a / n);
    }
}
