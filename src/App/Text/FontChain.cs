using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Furrowdale.App.Text;

/// <summary>
/// The game's faces in fallback order: Latin and Cyrillic, Devanagari, Arabic, CJK. A run of text is set in
/// the first face that has its characters. The CJK collection is opened twice, as the Simplified Chinese
/// and the Japanese face: both carry the same characters, but Han glyph shapes differ by region, so a run
/// that holds kana is set in the Japanese face.
/// </summary>
public sealed class FontChain : IDisposable
{
    internal const int Latin = 0;
    internal const int Devanagari = 1;
    internal const int Arabic = 2;

    /// <summary>How much larger Arabic runs are set than the requested size.</summary>
    internal const float ArabicScale = 1.18f;
    internal const int CjkChinese = 3;
    internal const int CjkJapanese = 4;

    private readonly Face[] faces;
    private readonly Dictionary<int, int> faceByCodepoint = new();
    private readonly Lock coverageLock = new();

    private FontChain(Face[] faces) => this.faces = faces;

    /// <summary>Where the fonts are found next to the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The files of the chain, in fallback order (regular, then bold where there is one).</summary>
    public static IReadOnlyList<string> FileNames { get; } =
    [
        "NotoSans-Regular.ttf", "NotoSans-Bold.ttf",
        "NotoSansDevanagari-Regular.ttf", "NotoSansDevanagari-Bold.ttf",
        "NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf",
        "NotoSansCJK-Regular.ttc",
    ];

    /// <summary>Loads the chain from <paramref name="directory"/> (default <see cref="DefaultDirectory"/>).</summary>
    /// <exception cref="FileNotFoundException">A font file is missing or unreadable; the message names it.</exception>
    public static FontChain Load(string? directory = null)
    {
        directory ??= DefaultDirectory;
        var cjk = Path.Combine(directory, "NotoSansCJK-Regular.ttc");
        var faces = new[]
        {
            Face.Open("Noto Sans", Open(directory, "NotoSans-Regular.ttf"), Open(directory, "NotoSans-Bold.ttf")),
            Face.Open("Noto Sans Devanagari", Open(directory, "NotoSansDevanagari-Regular.ttf"), Open(directory, "NotoSansDevanagari-Bold.ttf")),
            Face.Open("Noto Sans Arabic", Open(directory, "NotoSansArabic-Regular.ttf"), Open(directory, "NotoSansArabic-Bold.ttf")),
            Face.Open("Noto Sans CJK SC", OpenCollectionMember(cjk, " SC"), null),
            Face.Open("Noto Sans CJK JP", OpenCollectionMember(cjk, " JP"), null),
        };
        return new FontChain(faces);
    }

    /// <summary>True when some face of the chain has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Covers(int codepoint) => FaceFor(codepoint) >= 0;

    /// <summary>The first face that has <paramref name="codepoint"/>, or -1. The Japanese CJK face is never
    /// chosen here: it is only a regional alternative to the Chinese one.</summary>
    internal int FaceFor(int codepoint)
    {
        lock (coverageLock)
        {
            if (faceByCodepoint.TryGetValue(codepoint, out var known))
            {
                return known;
            }
            var found = -1;
            for (var i = 0; i <= CjkChinese; i++)
            {
                if (faces[i].Regular.ContainsGlyph(codepoint))
                {
                    found = i;
                    break;
                }
            }
            faceByCodepoint[codepoint] = found;
            return found;
        }
    }

    internal bool FaceCovers(int face, int codepoint) =>
        face == CjkJapanese ? FaceFor(codepoint) == CjkChinese || faces[face].Regular.ContainsGlyph(codepoint)
            : faces[face].Regular.ContainsGlyph(codepoint);

    internal SKShaper Shaper(int face, bool bold) => bold && faces[face].BoldShaper is { } b ? b : faces[face].RegularShaper;

    /// <summary>A font for drawing; bold without a bold file is emboldened from the regular outlines.</summary>
    internal SKFont CreateFont(int face, bool bold, float size)
    {
        var f = faces[face];
        var useBold = bold && f.Bold is not null;
        // Arabic letters sit small on the Latin face's body at the same size; set them a little larger so
        // both read at one size.
        if (face == Arabic) size *= ArabicScale;
        var font = new SKFont(useBold ? f.Bold : f.Regular, size)
        {
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            Hinting = SKFontHinting.Slight,
            Embolden = bold && !useBold,
        };
        return font;
    }

    public void Dispose()
    {
        foreach (var f in faces)
        {
            f.Dispose();
        }
    }

    private static SKTypeface Open(string directory, string file)
    {
        var path = Path.Combine(directory, file);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"font file missing: {path}", path);
        }
        return SKTypeface.FromFile(path) ?? throw new FileNotFoundException($"font file unreadable: {path}", path);
    }

    private static SKTypeface OpenCollectionMember(string path, string familySuffix)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"font file missing: {path}", path);
        }
        for (var index = 0; index < 16; index++)
        {
            var typeface = SKTypeface.FromFile(path, index);
            if (typeface is null)
            {
                break;
            }
            if (typeface.FamilyName.EndsWith(familySuffix, StringComparison.Ordinal) && !typeface.FamilyName.Contains("Mono", StringComparison.Ordinal))
            {
                return typeface;
            }
            typeface.Dispose();
        }
        throw new FileNotFoundException($"font collection {path} has no face ending in '{familySuffix}'", path);
    }

    private sealed class Face : IDisposable
    {
        private Face(string name, SKTypeface regular, SKTypeface? bold)
        {
            Name = name;
            Regular = regular;
            Bold = bold;
            // Shapers load the whole font file into HarfBuzz; the big CJK collection only when a run needs it.
            regularShaper = new Lazy<SKShaper>(() => new SKShaper(regular));
            boldShaper = bold is null ? null : new Lazy<SKShaper>(() => new SKShaper(bold));
        }

        public string Name { get; }

        public SKTypeface Regular { get; }

        public SKTypeface? Bold { get; }

        private readonly Lazy<SKShaper> regularShaper;
        private readonly Lazy<SKShaper>? boldShaper;

        public SKShaper RegularShaper => regularShaper.Value;

        public SKShaper? BoldShaper => boldShaper?.Value;

        public static Face Open(string name, SKTypeface regular, SKTypeface? bold) => new(name, regular, bold);

        public void Dispose()
        {
            if (regularShaper.IsValueCreated)
            {
                regularShaper.Value.Dispose();
            }
            if (boldShaper is { IsValueCreated: true })
            {
                boldShaper.Value.Dispose();
            }
            Regular.Dispose();
            Bold?.Dispose();
        }
    }
}
