using Furrowdale.App.Text;
using Furrowdale.Engine.Diagnostics;
using Raylib_cs;
using ETexture = Furrowdale.Engine.Rendering.Texture;

namespace Furrowdale.App.Rendering;

/// <summary>
/// Textures on the GPU: the named world textures, game-made pixel textures (re-uploaded when their
/// version changes) and the images of sprites and texts (keyed by the image instance, which the sprite
/// and text caches keep stable). Images nobody drew for a while are freed.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<string, Texture2D> _named = new(StringComparer.Ordinal);
    private readonly Dictionary<ETexture, Entry> _pixels = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RgbaImage, Entry> _images = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private int _frame;

    public int ImageCount => _images.Count;

    // A software rasteriser pays for every texel it reads: the world's textures there blend within one
    // mipmap level instead of between two, which halves the reads for a look hardly told apart.
    private readonly TextureFilter _worldFilter;

    public GpuTextures(bool softwareRenderer = false)
    {
        _worldFilter = softwareRenderer ? TextureFilter.Bilinear : TextureFilter.Trilinear;
        if (softwareRenderer) Levels = new TextureLevels();
    }

    /// <summary>The world's textures without mipmaps, for the lit shader on a software rasteriser; null elsewhere.</summary>
    public TextureLevels? Levels { get; }

    /// <summary>Every texture alive on the GPU.</summary>
    public int Count => _named.Count + _pixels.Count + _images.Count + (Levels?.Count ?? 0);

    /// <summary>A texture of the world: named from the library, or the game's pixels.</summary>
    public Texture2D Get(ETexture t)
    {
        if (t.Pixels is { } pixels && t.Width > 0 && t.Height > 0)
        {
            if (_pixels.TryGetValue(t, out var e))
            {
                if (e.Version != t.Version)
                {
                    Raylib.UnloadTexture(e.Texture);
                    e.Texture = Load(pixels, t.Width, t.Height, mipmaps: true);
                    e.Version = t.Version;
                }
            }
            else
            {
                e = new Entry { Texture = Load(pixels, t.Width, t.Height, mipmaps: true), Version = t.Version };
                _pixels[t] = e;
            }
            e.LastUsedFrame = _frame;
            return e.Texture;
        }
        return Named(t.Name);
    }

    public Texture2D Named(string name)
    {
        if (_named.TryGetValue(name, out var tex)) return tex;
        if (!ProceduralTextures.Has(name) && _warned.Add(name))
            Log.Warn($"No texture is named '{name}'; drawing a checker instead.");
        tex = Load(ProceduralTextures.Paint(name), ProceduralTextures.Size, ProceduralTextures.Size, mipmaps: true);
        _named[name] = tex;
        return tex;
    }

    /// <summary>The texture of a sprite or text image.</summary>
    public Texture2D Image(RgbaImage image)
    {
        if (!_images.TryGetValue(image, out var e))
        {
            e = new Entry { Texture = Load(image.Pixels, image.Width, image.Height, mipmaps: false) };
            _images[image] = e;
        }
        e.LastUsedFrame = _frame;
        return e.Texture;
    }

    public void EndFrame()
    {
        Levels?.EndFrame();
        _frame++;
        if (_frame % 60 != 0) return;
        Evict(_images, 180);
        Evict(_pixels, 600);
    }

    private void Evict<TKey>(Dictionary<TKey, Entry> map, int age) where TKey : notnull
    {
        // Removing while enumerating is allowed for a dictionary, and needs no list of the stale keys.
        foreach (var (k, e) in map)
            if (_frame - e.LastUsedFrame > age)
            {
                Raylib.UnloadTexture(e.Texture);
                map.Remove(k);
            }
    }

    /// <summary>Frees game-made textures and images the last frame did not draw; called once a newly loaded scene has drawn.</summary>
    public void ReleaseNotDrawnLastFrame()
    {
        Levels?.ReleaseNotDrawnLastFrame();
        Evict(_images, 1);
        Evict(_pixels, 1);
    }

    public void Dispose()
    {
        Levels?.Dispose();
        foreach (var t in _named.Values) Raylib.UnloadTexture(t);
        foreach (var e in _pixels.Values) Raylib.UnloadTexture(e.Texture);
        foreach (var e in _images.Values) Raylib.UnloadTexture(e.Texture);
        _named.Clear();
        _pixels.Clear();
        _images.Clear();
    }

    private Texture2D Load(byte[] rgba, int width, int height, bool mipmaps)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, _worldFilter);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        return tex;
    }
}
