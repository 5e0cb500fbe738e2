using System.Numerics;
using Raylib_cs;
using ETexture = Furrowdale.Engine.Rendering.Texture;

namespace Furrowdale.App.Rendering;

/// <summary>
/// The world's textures as a software rasteriser samples them cheaply: the full picture and two smaller
/// copies (a quarter and a sixteenth of its side), each a plain texture without mipmaps, and the average
/// colour. A software rasteriser takes a slow path for any mipmapped sampling, which costs it several
/// times a plain bilinear read; the lit shader instead blends these reads by the level of detail it
/// works out itself, which keeps far ground from shimmering as mipmaps would.
/// </summary>
internal sealed unsafe class TextureLevels : IDisposable
{
    /// <summary>Each reduced copy is this many halvings below the one before.</summary>
    public const int Step = 2;

    public readonly record struct Set(Texture2D Full, Texture2D Quarter, Texture2D Sixteenth, Vector4 Average);

    private sealed class Entry
    {
        public Set Set;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<string, Set> _named = new(StringComparer.Ordinal);
    private readonly Dictionary<ETexture, Entry> _pixels = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    /// <summary>The lit shader draws with these (true) or with the mipmapped textures (false, for comparing).</summary>
    public bool Enabled { get; set; } = true;

    public int Count => 3 * (_named.Count + _pixels.Count);

    public Set Get(ETexture t)
    {
        if (t.Pixels is { } pixels && t.Width > 0 && t.Height > 0)
        {
            if (!_pixels.TryGetValue(t, out var e))
                _pixels[t] = e = new Entry { Set = Load(pixels, t.Width, t.Height), Version = t.Version };
            else if (e.Version != t.Version)
            {
                Unload(e.Set);
                e.Set = Load(pixels, t.Width, t.Height);
                e.Version = t.Version;
            }
            e.LastUsedFrame = _frame;
            return e.Set;
        }
        if (!_named.TryGetValue(t.Name, out var set))
            _named[t.Name] = set = Load(ProceduralTextures.Paint(t.Name), ProceduralTextures.Size, ProceduralTextures.Size);
        return set;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        Evict(600);
    }

    /// <summary>Frees game-made textures the last frame did not draw.</summary>
    public void ReleaseNotDrawnLastFrame() => Evict(1);

    private void Evict(int age)
    {
        foreach (var (k, e) in _pixels)
            if (_frame - e.LastUsedFrame > age)
            {
                Unload(e.Set);
                _pixels.Remove(k);
            }
    }

    private static Set Load(byte[] rgba, int width, int height)
    {
        var full = Upload(rgba, width, height);
        var (quarter, qw, qh) = Halve(rgba, width, height, Step);
        var (sixteenth, sw, sh) = Halve(quarter, qw, qh, Step);
        return new Set(full, Upload(quarter, qw, qh), Upload(sixteenth, sw, sh), Average(rgba));
    }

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

    private static Texture2D Upload(byte[] rgba, int width, int height)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private static void Unload(Set s)
    {
        Raylib.UnloadTexture(s.Full);
        Raylib.UnloadTexture(s.Quarter);
        Raylib.UnloadTexture(s.Sixteenth);
    }

    public void Dispose()
    {
        foreach (var s in _named.Values) Unload(s);
        foreach (var e in _pixels.Values) Unload(e.Set);
        _named.Clear();
        _pixels.Clear();
    }
}
