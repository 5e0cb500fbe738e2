using SkiaSharp;

namespace Furrowdale.App.Sprites;

/// <summary>Panels, buttons and the plain shapes the UI tints and fills. All of them are 9-slice safe:
/// everything that varies along an edge lies inside the insets <see cref="SpriteFactory.Slice"/> reports.</summary>
internal static class Widgets
{
    public static float Radius(int size) => MathF.Round(size * 0.16f);

    public static float Border(int size) => MathF.Max(2, MathF.Round(size * 0.035f));

    public static float ButtonRadius(int size) => MathF.Round(size * 0.22f);

    public static float ButtonLip(int size) => MathF.Max(2, MathF.Round(size * 0.07f));

    public static float ButtonPress(int size) => MathF.Max(1, MathF.Round(size * 0.04f));

    public static void Panel(SKCanvas canvas, int size, bool dark)
    {
        var r = Radius(size);
        var b = Border(size);
        using var pen = new Pen(canvas);
        using var outer = Pen.RoundRect(0, 0, size, size, r);
        pen.Fill(outer, dark ? new SKColor(0x2E, 0x1F, 0x14, 0xF0) : Palette.WoodDark);
        using var inner = Pen.RoundRect(b, b, size - b, size - b, r - b);
        using var shader = dark
            ? Pen.Vertical(b, size - b, new SKColor(0x5C, 0x40, 0x2B, 0xE8), new SKColor(0x42, 0x2D, 0x1E, 0xE8))
            : Pen.Vertical(b, size - b, Palette.Cream, Palette.CreamShade);
        // Src, not blending: the dark panel's fill is translucent and must not show the border through it.
        using var innerPaint = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Src, Shader = shader };
        canvas.DrawPath(inner, innerPaint);
        // A soft inner rim along the top catches the light.
        using var rim = Pen.RoundRect(b + 1, b + 1, size - b - 1, size - b - 1, r - b - 1);
        pen.Stroke(rim, dark ? new SKColor(255, 255, 255, 28) : new SKColor(255, 255, 255, 150), MathF.Max(1, b * 0.6f));
    }

    public enum ButtonLook
    {
        Normal,
        Hover,
        Pressed,
        Disabled,
        /// <summary>A white face with grey shading, for tinting with any colour.</summary>
        Tintable,
    }

    public static void Button(SKCanvas canvas, int size, ButtonLook look)
    {
        var r = ButtonRadius(size);
        var b = Border(size);
        var lip = look == ButtonLook.Pressed ? ButtonLip(size) - ButtonPress(size) : ButtonLip(size);
        var top = look == ButtonLook.Pressed ? b + ButtonPress(size) : b;
        var (light, face, dark) = look switch
        {
            ButtonLook.Hover => (new SKColor(0xA8, 0xE6, 0x7A), new SKColor(0x84, 0xD0, 0x56), Palette.GrassDark),
            ButtonLook.Pressed => (Palette.Grass, new SKColor(0x5C, 0xA8, 0x3A), new SKColor(0x35, 0x78, 0x24)),
            ButtonLook.Disabled => (new SKColor(0xCC, 0xC6, 0xBE), Palette.Grey, Palette.GreyDark),
            ButtonLook.Tintable => (SKColors.White, new SKColor(0xE4, 0xE4, 0xE4), new SKColor(0x9A, 0x9A, 0x9A)),
            _ => (Palette.GrassLight, Palette.Grass, Palette.GrassDark),
        };
        using var pen = new Pen(canvas);
        using var outer = Pen.RoundRect(0, look == ButtonLook.Pressed ? ButtonPress(size) : 0, size, size, r);
        pen.Fill(outer, look == ButtonLook.Disabled ? Palette.GreyDark : Palette.Outline);
        using var lipPath = Pen.RoundRect(b, top, size - b, size - b, r - b);
        pen.Fill(lipPath, dark);
        using var facePath = Pen.RoundRect(b, top, size - b, size - b - lip, r - b);
        using var shader = Pen.Vertical(top, size - b - lip, light, face);
        pen.Fill(facePath, shader);
        // Gloss band in the top inset, so it never stretches vertically.
        var glossTop = top + (size * 0.05f);
        using var gloss = Pen.RoundRect(b + (size * 0.08f), glossTop, size - b - (size * 0.08f), glossTop + (size * 0.12f), size * 0.06f);
        pen.Shine(gloss, look == ButtonLook.Disabled ? (byte)40 : (byte)75);
    }

    /// <summary>Not quite a pill: a straight band stays between the rounded ends, so the bar 9-slices in
    /// height too.</summary>
    public static float BarRadius(int height) => height * 0.4f;

    public static void Ring(SKCanvas canvas, int size)
    {
        var thickness = MathF.Max(2, size * 0.16f);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = thickness, Color = SKColors.White };
        canvas.DrawCircle(size / 2f, size / 2f, (size / 2f) - (thickness / 2) - 1, paint);
    }

    public static void Bar(SKCanvas canvas, int width, int height)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        var r = BarRadius(height);
        canvas.DrawRoundRect(new SKRect(0, 0, width, height), r, r, paint);
    }
}
