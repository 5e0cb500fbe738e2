using SkiaSharp;

namespace Furrowdale.App.Text;

/// <summary>
/// Shapes and rasterises strings in any of the game's languages into RGBA images.
/// Results are cached by (text, size, style, wrap width), least recently used first out, so a label that
/// does not change costs a dictionary look-up per frame and the same <see cref="RgbaImage"/> instance
/// comes back (upload it once and key the texture on the instance). Safe to call from several threads.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    /// <summary>Images and layouts are never bigger than this on a side (a texture limit everywhere).</summary>
    public const int MaxImageSide = 8192;

    private readonly FontChain fonts;
    private readonly bool ownsFonts;
    private readonly LruCache<RenderKey, RgbaImage> images;
    private readonly LruCache<LayoutKey, TextLayout> layouts;
    private readonly Lock cacheLock = new();

    /// <summary>Loads the fonts from <see cref="FontChain.DefaultDirectory"/>.</summary>
    public TextRenderer(int cacheCapacity = 1024, long cacheBytes = 64L << 20)
        : this(FontChain.Load(), ownsFonts: true, cacheCapacity, cacheBytes)
    {
    }

    /// <summary>Uses <paramref name="fonts"/>; the caller keeps ownership of them.</summary>
    public TextRenderer(FontChain fonts, int cacheCapacity = 1024, long cacheBytes = 64L << 20)
        : this(fonts, ownsFonts: false, cacheCapacity, cacheBytes)
    {
    }

    private TextRenderer(FontChain fonts, bool ownsFonts, int cacheCapacity, long cacheBytes)
    {
        this.fonts = fonts;
        this.ownsFonts = ownsFonts;
        images = new LruCache<RenderKey, RgbaImage>(cacheCapacity, cacheBytes);
        layouts = new LruCache<LayoutKey, TextLayout>(cacheCapacity);
    }

    public FontChain Fonts => fonts;

    /// <summary>Render calls answered from the cache.</summary>
    public long CacheHits { get; private set; }

    /// <summary>Render calls that had to shape and rasterise.</summary>
    public long CacheMisses { get; private set; }

    /// <summary>Images held by the cache now.</summary>
    public int CachedImages
    {
        get
        {
            lock (cacheLock)
            {
                return images.Count;
            }
        }
    }

    /// <summary>
    /// The text as an image. <paramref name="maxWidth"/> &gt; 0 wraps lines at that many pixels (at spaces,
    /// and between CJK characters); "\n" always starts a new line. Empty text gives a 1×1 transparent image.
    /// </summary>
    public RgbaImage Render(string text, float size, TextStyle? style = null, float maxWidth = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        style ??= TextStyle.Default;
        ValidateSize(size);
        var key = new RenderKey(text, size, style, maxWidth);
        lock (cacheLock)
        {
            if (images.TryGet(key, out var cached))
            {
                CacheHits++;
                return cached;
            }
            CacheMisses++;
        }
        var layout = GetLayout(text, size, style, maxWidth);
        var image = TextRasteriser.Rasterise(fonts, layout, size, style);
        lock (cacheLock)
        {
            images.Add(key, image, image.Pixels.Length);
        }
        return image;
    }

    /// <summary>The logical size the text fills (without outline and shadow), as <see cref="Render"/> would lay it out.</summary>
    public TextSize Measure(string text, float size, TextStyle? style = null, float maxWidth = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        style ??= TextStyle.Default;
        ValidateSize(size);
        var layout = GetLayout(text, size, style, maxWidth);
        return new TextSize(layout.Width, layout.Height, layout.Ascent, layout.Lines.Length);
    }

    /// <summary>The characters of <paramref name="text"/> that no font of the chain has, each once; empty
    /// when everything can be drawn. Line breaks, tabs and invisible format characters never count.</summary>
    public IReadOnlyList<string> MissingGlyphs(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TextLayoutBuilder.MissingGlyphs(fonts, text);
    }

    /// <summary>Glyphs that shaping turned into the empty box (.notdef) for this text; 0 when all draw.</summary>
    internal int NotdefGlyphs(string text, float size, TextStyle? style = null) =>
        GetLayout(text, size, style ?? TextStyle.Default, 0).NotdefGlyphs;

    internal TextLayout GetLayout(string text, float size, TextStyle style, float maxWidth)
    {
        var key = new LayoutKey(text, size, style.Bold, maxWidth, style.LineSpacing);
        lock (cacheLock)
        {
            if (layouts.TryGet(key, out var cached))
            {
                return cached;
            }
        }
        var layout = TextLayoutBuilder.Build(fonts, text, size, style.Bold, maxWidth, style.LineSpacing);
        lock (cacheLock)
        {
            layouts.Add(key, layout);
        }
        return layout;
    }

    /// <summary>Drops every cached image and layout.</summary>
    public void ClearCache()
    {
        lock (cacheLock)
        {
            images.Clear();
            layouts.Clear();
        }
    }

    public void Dispose()
    {
        ClearCache();
        if (ownsFonts)
        {
            fonts.Dispose();
        }
    }

    private static void ValidateSize(float size)
    {
        if (!(size > 0 && size <= 1024))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "text size must be in (0, 1024] pixels");
        }
    }

    private readonly record struct RenderKey(string Text, float Size, TextStyle Style, float MaxWidth);

    private readonly record struct LayoutKey(string Text, float Size, bool Bold, float MaxWidth, float LineSpacing);
}

/// <summary>Draws a laid-out text with its fill, outline and shadow into straight-alpha RGBA.</summary>
internal static class TextRasteriser
{
    public static RgbaImage Rasterise(FontChain fonts, TextLayout layout, float size, TextStyle style)
    {
        var lineX = new float[layout.Lines.Length];
        var ink = SKRect.Empty;
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var line = layout.Lines[i];
            lineX[i] = style.Align switch
            {
                TextAlign.Center => (layout.Width - line.Width) / 2,
                TextAlign.Right => layout.Width - line.Width,
                _ => 0,
            };
            foreach (var run in line.Runs)
            {
                if (run.Ink.IsEmpty)
                {
                    continue;
                }
                var r = run.Ink;
                r.Offset(lineX[i] + run.X, layout.Baseline(i));
                ink = ink.IsEmpty ? r : SKRect.Union(ink, r);
            }
        }

        if (ink.IsEmpty)
        {
            return new RgbaImage(1, 1, new byte[4]);
        }

        // Emboldening and antialiasing reach a little past the outlines.
        ink.Inflate((size / 16f) + 1 + (style.HasOutline ? style.OutlineWidth : 0), (size / 16f) + 1 + (style.HasOutline ? style.OutlineWidth : 0));
        var box = SKRect.Union(new SKRect(0, 0, layout.Width, layout.Height), ink);
        if (style.HasShadow)
        {
            var shadow = ink;
            shadow.Offset(style.ShadowOffsetX, style.ShadowOffsetY);
            shadow.Inflate(style.ShadowBlur * 3, style.ShadowBlur * 3);
            box = SKRect.Union(box, shadow);
        }
        var left = MathF.Floor(box.Left);
        var top = MathF.Floor(box.Top);
        var width = Math.Clamp((int)MathF.Ceiling(box.Right - left), 1, TextRenderer.MaxImageSide);
        var height = Math.Clamp((int)MathF.Ceiling(box.Bottom - top), 1, TextRenderer.MaxImageSide);

        using var blob = BuildBlob(fonts, layout, lineX, size);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot create a {width}x{height} text surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(-left, -top);

        if (style.HasShadow)
        {
            using var shadowPaint = new SKPaint { IsAntialias = true, Color = style.ShadowColor };
            if (style.ShadowBlur > 0)
            {
                shadowPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, style.ShadowBlur);
            }
            if (style.HasOutline)
            {
                shadowPaint.Style = SKPaintStyle.StrokeAndFill;
                shadowPaint.StrokeWidth = style.OutlineWidth * 2;
                shadowPaint.StrokeJoin = SKStrokeJoin.Round;
            }
            canvas.DrawText(blob, style.ShadowOffsetX, style.ShadowOffsetY, shadowPaint);
        }
        if (style.HasOutline)
        {
            using var outline = new SKPaint
            {
                IsAntialias = true,
                Color = style.OutlineColor,
                Style = SKPaintStyle.StrokeAndFill,
                StrokeWidth = style.OutlineWidth * 2,
                StrokeJoin = SKStrokeJoin.Round,
            };
            canvas.DrawText(blob, 0, 0, outline);
        }
        using (var fill = new SKPaint { IsAntialias = true, Color = style.Color })
        {
            canvas.DrawText(blob, 0, 0, fill);
        }
        canvas.Flush();

        var pixels = SkiaPixels.ReadStraight(surface, width, height);
        return new RgbaImage(width, height, pixels)
        {
            OriginX = -left,
            OriginY = -top,
            Baseline = layout.Ascent - top,
        };
    }

    private static SKTextBlob BuildBlob(FontChain fonts, TextLayout layout, float[] lineX, float size)
    {
        using var builder = new SKTextBlobBuilder();
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var baseline = layout.Baseline(i);
            foreach (var run in layout.Lines[i].Runs)
            {
                if (run.Glyphs.Length == 0)
                {
                    continue;
                }
                using var font = fonts.CreateFont(run.Face, run.Bold, size);
                var positions = new SKPoint[run.Positions.Length];
                for (var g = 0; g < positions.Length; g++)
                {
                    positions[g] = new SKPoint(run.Positions[g].X + run.X + lineX[i], run.Positions[g].Y + baseline);
                }
                builder.AddPositionedRun(run.Glyphs, font, positions);
            }
        }
        return builder.Build() ?? throw new InvalidOperationException("text blob could not be built");
    }
}

/// <summary>Reads a Skia surface back as straight-alpha RGBA bytes.</summary>
internal static class SkiaPixels
{
    public static unsafe byte[] ReadStraight(SKSurface surface, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = pixels)
        {
            if (!surface.ReadPixels(info, (IntPtr)p, width * 4, 0, 0))
            {
                throw new InvalidOperationException("reading back the drawn pixels failed");
            }
        }
        return pixels;
    }
}
