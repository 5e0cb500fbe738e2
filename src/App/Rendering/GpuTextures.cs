using System.Numerics;
using Furrowdale.App.Text;
using Furrowdale.Engine.Diagnostics;
using Raylib_cs;
using ETexture = Furrowdale.Engine.Rendering.Texture;

namespace Furrowdale.App.Rendering;

/// <summary>
/// Textures on the GPU: the named world textures, game-made pixel textures (re-uploaded when their
/// version changes) and the images of sprites and texts (keyed by the image instance, which the sprite
/// and text caches keep stable). A world texture is one entry holding all its GPU copies: the mipmapped
/// picture and, on a software rasteriser, its plain level copies, each uploaded when first drawn; a new
/// version or an eviction replaces or frees them together. Images and game-made textures nobody drew for a
/// while are freed.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    /// <summary>A world texture as the lit shader reads it without mipmaps (see <see cref="TextureLevels"/>).</summary>
    public readonly record struct LevelSet(Texture2D Full, Texture2D Quarter, Vector4 Average);

    private sealed class Entry
    {
        /// <summary>The mipmapped picture; id 0 until something draws it.</summary>
        public Texture2D Mipmapped;
        /// <summary>The plain level copies; ids 0 until the lit shader reads them.</summary>
        public LevelSet Levels;
        public int Version;
        public int LastUsedFrame;

        public bool HasLevels => Levels.Full.Id != 0;
        public int Count => (Mipmapped.Id != 0 ? 1 : 0) + (HasLevels ? 2 : 0);

        public void Unload()
        {
            if (Mipmapped.Id != 0) Raylib.UnloadTexture(Mipmapped);
            if (HasLevels)
            {
                Raylib.UnloadTexture(Levels.Full);
                Raylib.UnloadTexture(Levels.Quarter);
            }
            Mipmapped = default;
            Levels = default;
        }
    }

    private readonly Dictionary<string, Entry> _named = new(StringComparer.Ordinal);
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
        HasLevels = softwareRenderer;
        DrawLevels = softwareRenderer;
    }

    /// <summary>The world's textures also come as plain level copies for the lit shader (a software rasteriser).</summary>
    public bool HasLevels { get; }

    /// <summary>The lit shader draws with the level copies (true) or with the mipmapped textures (false, for comparing).</summary>
    public bool DrawLevels { get; set; }

    /// <summary>Every texture alive on the GPU.</summary>
    public int Count
    {
        get
        {
            int n = _images.Count;
            foreach (var e in _named.Values) n += e.Count;
            foreach (var e in _pixels.Values) n += e.Count;
            return n;
        }
    }

    /// <summary>The GPU textures of a world texture alive now, level copies included (0 when none is).</summary>
    public int CountOf(ETexture t) =>
        (GameMade(t) ? _pixels.TryGetValue(t, out var e) : _named.TryGetValue(t.Name, out e)) ? e.Count : 0;

    /// <summary>A texture of the world, mipmapped: named from the library, or the game's pixels.</summary>
    public Texture2D Get(ETexture t)
    {
        var e = Touch(t);
        if (e.Mipmapped.Id == 0)
        {
            var (pixels, width, height) = Source(t);
            e.Mipmapped = Load(pixels, width, height, mipmaps: true);
        }
        return e.Mipmapped;
    }

    /// <summary>A library texture by name, mipmapped.</summary>
    public Texture2D Named(string name)
    {
        var e = NamedEntry(name);
        if (e.Mipmapped.Id == 0) e.Mipmapped = Load(ProceduralTextures.Paint(name), ProceduralTextures.Size, ProceduralTextures.Size, mipmaps: true);
        return e.Mipmapped;
    }

    /// <summary>A texture of the world as plain level copies, for the lit shader on a software rasteriser.</summary>
    public LevelSet Levels(ETexture t)
    {
        var e = Touch(t);
        if (!e.HasLevels)
        {
            var (pixels, width, height) = Source(t);
            e.Levels = LoadLevels(pixels, width, height);
        }
        return e.Levels;
    }

    private static bool GameMade(ETexture t) => t.Pixels != null && t.Width > 0 && t.Height > 0;

    /// <summary>What a world texture's copies are made from: the game's pixels or the library's painting.</summary>
    private static (byte[] Pixels, int Width, int Height) Source(ETexture t) =>
        GameMade(t) ? (t.Pixels!, t.Width, t.Height) : (ProceduralTextures.Paint(t.Name), ProceduralTextures.Size, ProceduralTextures.Size);

    /// <summary>
    /// The entry of a world texture, marked drawn this frame. A game-made texture whose pixels changed loses
    /// all its copies here, so none of them is ever left showing the old pixels.
    /// </summary>
    private Entry Touch(ETexture t)
    {
        if (!GameMade(t)) return NamedEntry(t.Name);
        if (!_pixels.TryGetValue(t, out var e))
            _pixels[t] = e = new Entry { Version = t.Version };
        else if (e.Version != t.Version)
        {
            e.Unload();
            e.Version = t.Version;
        }
        e.LastUsedFrame = _frame;
        return e;
    }

    private Entry NamedEntry(string name)
    {
        if (_named.TryGetValue(name, out var e)) return e;
        if (!ProceduralTextures.Has(name) && _warned.Add(name))
            Log.Warn($"No texture is named '{name}'; drawing a checker instead.");
        _named[name] = e = new Entry();
        return e;
    }

    /// <summary>The texture of a sprite or text image.</summary>
    public Texture2D Image(RgbaImage image)
    {
        if (!_images.TryGetValue(image, out var e))
        {
            e = new Entry { Mipmapped = Load(image.Pixels, image.Width, image.Height, mipmaps: false) };
            _images[image] = e;
        }
        e.LastUsedFrame = _frame;
        return e.Mipmapped;
    }

    public void EndFrame()
    {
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
                e.Unload();
                map.Remove(k);
            }
    }

    /// <summary>Frees game-made textures and images the last frame did not draw; called once a newly loaded scene has drawn.</summary>
    public void ReleaseNotDrawnLastFrame()
    {
        Evict(_images, 1);
        Evict(_pixels, 1);
    }

    public void Dispose()
    {
        foreach (var e in _named.Values) e.Unload();
        foreach (var e in _pixels.Values) e.Unload();
        foreach (var e in _images.Values) e.Unload();
        _named.Clear();
        _pixels.Clear();
        _images.Clear();
    }

    private Texture2D Load(byte[] rgba, int width, int height, bool mipmaps)
    {
        var tex = Upload(rgba, width, height);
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

    private static LevelSet LoadLevels(byte[] rgba, int width, int height)
    {
        var (quarter, qw, qh) = TextureLevels.Halve(rgba, width, height, TextureLevels.Step);
        return new LevelSet(Plain(rgba, width, height), Plain(quarter, qw, qh), TextureLevels.Average(rgba));
    }

    /// <summary>A level copy: no mipmaps, bilinear, repeating as the world's textures do.</summary>
    private static Texture2D Plain(byte[] rgba, int width, int height)
    {
        var tex = Upload(rgba, width, height);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private static Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(img);
        }
    }
}
