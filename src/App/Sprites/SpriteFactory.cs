using System.Collections.Concurrent;
using Furrowdale.App.Text;
using Furrowdale.Engine.Console;
using SkiaSharp;

namespace Furrowdale.App.Sprites;

/// <summary>The inner rectangle of a 9-slice sprite: pixels from each edge that must not stretch.</summary>
public readonly record struct NineSlice(int Left, int Top, int Right, int Bottom);

/// <summary>
/// Every picture the user interface shows, drawn with Skia in one style: rounded shapes, soft brown outlines,
/// a warm farm palette. Images are straight-alpha RGBA (see <see cref="RgbaImage"/>) and cached by name and
/// size, so asking twice returns the same instance.
/// </summary>
/// <remarks>
/// Sizes: icons, panels, buttons, "ring" and "white" are <c>size × size</c>; "bar" is <c>size</c> wide and
/// <c>size / 4</c> high; "splash" and "menu-background" are 16:9, <c>size</c> high.
/// White sprites ("ring", "bar", "white") are meant to be tinted.
/// </remarks>
public static class SpriteFactory
{
    private static readonly Dictionary<string, Action<SKCanvas, int>> Painters = BuildPainters();
    private static readonly ConcurrentDictionary<(string Name, int Size), RgbaImage> Cache = new();

    /// <summary>Every sprite name, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Painters.Keys];

    /// <summary>Smallest and largest size accepted.</summary>
    public const int MinSize = 4;

    /// <inheritdoc cref="MinSize"/>
    public const int MaxSize = 4096;

    /// <summary>True when <paramref name="name"/> is a sprite this factory draws.</summary>
    public static bool Has(string name) => Painters.ContainsKey(name);

    /// <summary>
    /// The sprite at the given size. An unknown name gives a magenta and black checkerboard, loud on
    /// screen so the mistake is seen; check <see cref="Has"/> to tell.
    /// </summary>
    public static RgbaImage Render(string name, int size)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (size < MinSize || size > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"sprite size must be in [{MinSize}, {MaxSize}]");
        }
        return Cache.GetOrAdd((name, size), static key => Draw(key.Name, key.Size));
    }

    /// <summary>The pixel size of the sprite <see cref="Render"/> gives for <paramref name="size"/>.</summary>
    public static (int Width, int Height) Dimensions(string name, int size) => name switch
    {
        "splash" or "menu-background" => ((int)MathF.Round(size * 16f / 9f), size),
        "bar" => (size, Math.Max(MinSize, size / 4)),
        _ => (size, size),
    };

    /// <summary>
    /// For panels, buttons and the bar: the insets to 9-slice with (corners stay, edges and centre
    /// stretch). Null for sprites that must be drawn whole.
    /// </summary>
    public static NineSlice? Slice(string name, int size)
    {
        switch (name)
        {
            case "panel" or "panel-dark":
                {
                    var r = (int)MathF.Ceiling(Widgets.Radius(size));
                    return new NineSlice(r, r, r, r);
                }
            case "button" or "button-hover" or "button-pressed" or "button-disabled" or "button-green":
                {
                    var r = (int)MathF.Ceiling(Widgets.ButtonRadius(size));
                    var lip = (int)MathF.Ceiling(Widgets.ButtonLip(size));
                    var press = (int)MathF.Ceiling(Widgets.ButtonPress(size));
                    return new NineSlice(r, r + press, r, r + lip);
                }
            case "bar":
                {
                    var (_, h) = Dimensions(name, size);
                    var r = (int)MathF.Ceiling(Widgets.BarRadius(h));
                    return new NineSlice(r, r, r, r);
                }
            case "white":
                return new NineSlice(0, 0, 0, 0);
            default:
                return null;
        }
    }

    /// <summary>The corner radius of a panel or button at <paramref name="size"/>, in pixels.</summary>
    public static float CornerRadius(string name, int size) =>
        name.StartsWith("button", StringComparison.Ordinal) ? Widgets.ButtonRadius(size)
            : name == "bar" ? Widgets.BarRadius(Dimensions(name, size).Height)
            : name.StartsWith("panel", StringComparison.Ordinal) ? Widgets.Radius(size) : 0;

    /// <summary>The outline width of a panel or button at <paramref name="size"/>, in pixels.</summary>
    public static float BorderWidth(string name, int size) =>
        name.StartsWith("button", StringComparison.Ordinal) || name.StartsWith("panel", StringComparison.Ordinal) ? Widgets.Border(size) : 0;

    /// <summary>Writes every sprite as a PNG into <paramref name="directory"/> ("icon/coin" becomes
    /// "icon-coin.png"), for looking at them. Returns the files written.</summary>
    [OutOfConsoleReach]
    public static IReadOnlyList<string> SaveAllPng(string directory, int size = 128)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        foreach (var name in Names)
        {
            var file = Path.Combine(directory, name.Replace('/', '-') + ".png");
            File.WriteAllBytes(file, EncodePng(Render(name, name is "splash" or "menu-background" ? size * 4 : size)));
            written.Add(file);
        }
        return written;
    }

    /// <summary>PNG bytes of an image.</summary>
    public static byte[] EncodePng(RgbaImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var skImage = SKImage.FromPixelCopy(info, image.Pixels) ?? throw new InvalidOperationException("image could not be wrapped for encoding");
        using var data = skImage.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static RgbaImage Draw(string name, int size)
    {
        var (width, height) = Dimensions(name, size);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot create a {width}x{height} sprite surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        if (Painters.TryGetValue(name, out var paint))
        {
            paint(canvas, size);
        }
        else
        {
            Checker(canvas, width, height);
        }
        canvas.Flush();
        return new RgbaImage(width, height, SkiaPixels.ReadStraight(surface, width, height));
    }

    private static Dictionary<string, Action<SKCanvas, int>> BuildPainters()
    {
        var painters = new Dictionary<string, Action<SKCanvas, int>>(StringComparer.Ordinal)
        {
            ["panel"] = (c, s) => Widgets.Panel(c, s, dark: false),
            ["panel-dark"] = (c, s) => Widgets.Panel(c, s, dark: true),
            // The plain button is drawn white so every screen can tint it to its own colour; the green
            // states remain for sprite swaps.
            ["button"] = (c, s) => Widgets.Button(c, s, Widgets.ButtonLook.Tintable),
            ["button-green"] = (c, s) => Widgets.Button(c, s, Widgets.ButtonLook.Normal),
            ["button-hover"] = (c, s) => Widgets.Button(c, s, Widgets.ButtonLook.Hover),
            ["button-pressed"] = (c, s) => Widgets.Button(c, s, Widgets.ButtonLook.Pressed),
            ["button-disabled"] = (c, s) => Widgets.Button(c, s, Widgets.ButtonLook.Disabled),
        };
        foreach (var (name, icon) in Icons.All)
        {
            painters[name] = (c, s) => DrawIcon(c, s, icon);
        }
        painters["ring"] = Widgets.Ring;
        painters["bar"] = (c, s) =>
        {
            var (w, h) = Dimensions("bar", s);
            Widgets.Bar(c, w, h);
        };
        painters["white"] = (c, _) => c.Clear(SKColors.White);
        painters["splash"] = (c, s) => DrawPicture(c, s, Pictures.Splash);
        painters["menu-background"] = (c, s) => DrawPicture(c, s, Pictures.MenuBackground);
        painters["spin-wheel"] = RewardPictures.Wheel;
        painters["spin-pointer"] = RewardPictures.Pointer;
        painters["spark"] = RewardPictures.Spark;
        return painters;
    }

    private static void DrawIcon(SKCanvas canvas, int size, Action<Pen> icon)
    {
        canvas.Save();
        canvas.Scale(size / 100f);
        using var pen = new Pen(canvas, size >= 48 ? 5f : 6.5f);
        icon(pen);
        canvas.Restore();
    }

    private static void DrawPicture(SKCanvas canvas, int size, Action<SKCanvas> picture)
    {
        canvas.Save();
        var (w, h) = Dimensions("splash", size);
        canvas.Scale(w / Pictures.FrameWidth, h / Pictures.FrameHeight);
        picture(canvas);
        canvas.Restore();
    }

    private static void Checker(SKCanvas canvas, int width, int height)
    {
        var cell = Math.Max(2, Math.Min(width, height) / 8);
        using var magenta = new SKPaint { Color = new SKColor(255, 0, 255) };
        using var black = new SKPaint { Color = SKColors.Black };
        for (var y = 0; y < height; y += cell)
        {
            for (var x = 0; x < width; x += cell)
            {
                canvas.DrawRect(x, y, cell, cell, ((x / cell) + (y / cell)) % 2 == 0 ? magenta : black);
            }
        }
    }
}
