using Furrowdale.App.Text;
using Furrowdale.Game.Rewards;
using SkiaSharp;
using static Furrowdale.App.Sprites.Pen;

namespace Furrowdale.App.Sprites;

/// <summary>
/// The reward pictures: the prize wheel (the wheel's twelve segments with their prizes, segment i centred
/// i × 30° clockwise from the top, so turning the wheel i × 30° the other way brings it under the pointer),
/// its pointer, and the spark of the firework. Drawn in a 100×100 unit square.
/// </summary>
internal static class RewardPictures
{
    private static readonly SKColor[] SegmentColours =
    {
        new(0xF7, 0xC3, 0x3B), new(0x6D, 0xBE, 0x45), new(0xE0, 0x4B, 0x3A), new(0x4A, 0xA8, 0xE0),
        new(0xF2, 0x8C, 0x28), new(0x8E, 0x5C, 0xC8),
    };

    public static void Wheel(SKCanvas canvas, int size)
    {
        canvas.Save();
        canvas.Scale(size / 100f);
        using var pen = new Pen(canvas, 1.6f);
        const float cx = 50, cy = 50, rim = 48, face = 42.5f;
        using var outer = Circle(cx, cy, rim);
        pen.Shape(outer, Palette.WoodDark);
        using var gold = Circle(cx, cy, rim - 1.8f);
        pen.Fill(gold, Palette.GoldDark);
        int n = WheelPrizes.Count;
        float step = 360f / n;
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.7f, Color = Palette.Outline };
        for (int i = 0; i < n; i++)
        {
            // Skia's angles start at +x and run clockwise; segment i is centred at i steps clockwise from the top.
            float start = -90f + i * step - step / 2f;
            using var slice = new SKPath();
            slice.MoveTo(cx, cy);
            slice.ArcTo(new SKRect(cx - face, cy - face, cx + face, cy + face), start, step, false);
            slice.Close();
            var colour = SegmentColours[i % SegmentColours.Length];
            using var shade = SKShader.CreateRadialGradient(new SKPoint(cx, cy), face,
                new[] { Lighter(colour, 0.35f), colour, Darker(colour, 0.85f) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            pen.Fill(slice, shade);
            canvas.DrawPath(slice, edge);
        }
        for (int i = 0; i < n; i++)
        {
            canvas.Save();
            canvas.RotateDegrees(i * step, cx, cy);
            Contents(canvas, WheelPrizes.Segments[i].Prize, cx, cy);
            canvas.Restore();
        }
        // Pegs between the segments and a hub.
        for (int i = 0; i < n; i++)
        {
            float a = (-90f + i * step - step / 2f) * MathF.PI / 180f;
            using var peg = Circle(cx + MathF.Cos(a) * (rim - 2.9f), cy + MathF.Sin(a) * (rim - 2.9f), 1.5f);
            pen.Shape(peg, Palette.GoldLight);
        }
        using var hub = Circle(cx, cy, 8.5f);
        pen.Shape(hub, Palette.Gold);
        using var hubInner = Circle(cx, cy, 5f);
        pen.Fill(hubInner, Palette.GoldLight);
        using var star = Star(cx, cy, 4.2f, 1.9f);
        pen.Fill(star, Palette.GoldDark);
        using var shine = Oval(cx - 30, cy - 44, cx + 10, cy - 26);
        pen.Shine(shine, 40);
        canvas.Restore();
    }

    /// <summary>
    /// A segment's prize, upright when its segment is at the top: the number near the rim, where the
    /// segment is widest, and the picture inside it; a single vehicle is a larger picture alone.
    /// </summary>
    private static void Contents(SKCanvas canvas, Prize prize, float cx, float cy)
    {
        string icon = prize.Kind switch
        {
            PrizeKind.Coins => "icon/coin",
            _ => prize.AllDrones ? "icon/drone" : "icon/tractor",
        };
        string? label = prize.Kind switch
        {
            PrizeKind.Coins => prize.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            PrizeKind.Vehicles => "×" + prize.Vehicles.Length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => null,
        };
        if (label == null)
        {
            DrawIcon(canvas, icon, cx, cy - 30f, 16f);
            return;
        }
        Label(canvas, label, cx, cy - 33.5f, label.Length >= 4 ? 6.4f : 7.4f);
        DrawIcon(canvas, icon, cx, cy - 23.5f, 11f);
    }

    private static void DrawIcon(SKCanvas canvas, string name, float cx, float cy, float size)
    {
        canvas.Save();
        canvas.Translate(cx - size / 2, cy - size / 2);
        canvas.Scale(size / 100f);
        using var pen = new Pen(canvas, 5f);
        Icons.All[name](pen);
        canvas.Restore();
    }

    private static void Label(SKCanvas canvas, string text, float cx, float baseline, float size)
    {
        var path = Path.Combine(FontChain.DefaultDirectory, "NotoSans-Bold.ttf");
        using var typeface = File.Exists(path) ? SKTypeface.FromFile(path) : SKTypeface.Default;
        using var font = new SKFont(typeface, size) { Edging = SKFontEdging.Antialias };
        using var outline = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.22f, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Outline,
        };
        canvas.DrawText(text, cx, baseline, SKTextAlign.Center, font, outline);
        using var fill = new SKPaint { IsAntialias = true, Color = Palette.White };
        canvas.DrawText(text, cx, baseline, SKTextAlign.Center, font, fill);
    }

    /// <summary>The pointer above the wheel, tip down.</summary>
    public static void Pointer(SKCanvas canvas, int size)
    {
        canvas.Save();
        canvas.Scale(size / 100f);
        using var pen = new Pen(canvas, 4f);
        using var body = Rounded(Polygon(new SKPoint(50, 96), new SKPoint(18, 34), new SKPoint(82, 34)), 6f);
        pen.Shape(body, Palette.Red);
        using var cap = Circle(50, 30, 24);
        pen.Shape(cap, Palette.Red);
        using var dot = Circle(50, 30, 10);
        pen.Fill(dot, Palette.GoldLight);
        using var shine = Oval(34, 12, 56, 26);
        pen.Shine(shine, 90);
        canvas.Restore();
    }

    /// <summary>One spark of the firework: a bright star with a soft glow, meant to be tinted.</summary>
    public static void Spark(SKCanvas canvas, int size)
    {
        canvas.Save();
        canvas.Scale(size / 100f);
        using var glow = SKShader.CreateRadialGradient(new SKPoint(50, 50), 50, new[] { new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0) }, SKShaderTileMode.Clamp);
        using var glowPaint = new SKPaint { IsAntialias = true, Shader = glow };
        canvas.DrawCircle(50, 50, 50, glowPaint);
        using var pen = new Pen(canvas, 0);
        using var star = Star(50, 50, 34, 10, 4);
        pen.Fill(star, SKColors.White);
        canvas.Restore();
    }

    private static SKColor Lighter(SKColor c, float f) =>
        new((byte)(c.Red + (255 - c.Red) * f), (byte)(c.Green + (255 - c.Green) * f), (byte)(c.Blue + (255 - c.Blue) * f), c.Alpha);

    private static SKColor Darker(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
}
