namespace Furrowdale.App.Text;

/// <summary>
/// A CPU-side picture ready to upload as a texture: 8-bit RGBA, straight (not premultiplied) alpha,
/// rows top to bottom, <c>Width * 4</c> bytes per row. Treat it as immutable: cached instances are shared.
/// </summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {pixels.Length}", nameof(pixels));
        }
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, straight alpha.</summary>
    public byte[] Pixels { get; }

    /// <summary>For text: where the logical text box (the size <c>Measure</c> reports) starts inside the image.
    /// The image is larger than that box by the outline, the shadow and any ink that leaves the box.</summary>
    public float OriginX { get; init; }

    /// <inheritdoc cref="OriginX"/>
    public float OriginY { get; init; }

    /// <summary>For text: the y of the first line's baseline inside the image.</summary>
    public float Baseline { get; init; }

    /// <summary>Number of pixels whose alpha is not zero.</summary>
    public int CountInk()
    {
        var ink = 0;
        for (var i = 3; i < Pixels.Length; i += 4)
        {
            if (Pixels[i] != 0)
            {
                ink++;
            }
        }
        return ink;
    }

    /// <summary>The RGBA of one pixel (straight alpha).</summary>
    public (byte R, byte G, byte B, byte A) PixelAt(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x},{y}) is outside {Width}x{Height}");
        }
        var i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
