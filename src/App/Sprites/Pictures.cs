/*
 * Paints two landscape scenes straight onto a canvas that SpriteFactory has already scaled to the
 * 1600×900 frame. Splash and MenuBackground are the entry points, and both work from back to
 * front: nothing sorts by depth, so the order of calls decides what hides what. Buildings and
 * trees take their height from HillY, the same formula Hills uses for its edge, so a base height
 * and phase must agree between the two calls. Helpers that move, scale, rotate or clip the canvas
 * restore it before they return. The class keeps no state between calls, only constants.
 */
using Furrowdale.App.Text;
using SkiaSharp;
using static Furrowdale.App.Sprites.Pen;

namespace Furrowdale.App.Sprites;

/// <summary>The two full-screen illustrations, drawn in a 1600×900 unit frame: rolling hills under a summer
/// sky, a red barn, a ploughed field and a tractor at work.</summary>
internal static class Pictures
{
    /// <summary>
    /// SpriteFactory divides the pixel size by these two constants to get its scale: a 720-high
    /// splash is 1280 wide, so both factors are 0.8. Many positions below, such as the centre line
    /// at x = 800, are plain numbers and would not follow a change here.
    /// </summary>
    public const float FrameWidth = 1600;
    public const float FrameHeight = 900;

    /// <summary>
    /// The barn and silo are drawn before the middle hills, with their bases 30 units below the
    /// hill line, so the hill then covers their feet. Each height is sampled near the middle of the
    /// building: the barn starts at 1080 and is 247 wide, hence 1210. Trees come after their hill
    /// and stand in front of it.
    /// </summary>
    public static void Splash(SKCanvas canvas)
    {
        Sky(canvas, new SKColor(0x72, 0xC3, 0xEE), new SKColor(0xD6, 0xF2, 0xFB));
        Sun(canvas, 1380, 150, 80);
        Cloud(canvas, 130, 110, 1.0f);
        Cloud(canvas, 1060, 70, 0.8f);
        Cloud(canvas, 560, 400, 0.6f);
        Hills(canvas, BackHills, new SKColor(0xA6, 0xD9, 0x72), 0.0f);
        Trees(canvas, [(140, HillY(BackHills, 0.0f, 140) + 20, 40), (930, HillY(BackHills, 0.0f, 930) + 20, 34)]);
        Barn(canvas, 1080, HillY(MidHills, 1.7f, 1210) + 30, 0.95f);
        Silo(canvas, 1360, HillY(MidHills, 1.7f, 1405) + 30, 0.95f);
        Hills(canvas, MidHills, new SKColor(0x86, 0xC8, 0x56), 1.7f);
        Trees(canvas, [(1500, HillY(MidHills, 1.7f, 1500) + 30, 46), (1000, HillY(MidHills, 1.7f, 1000) + 36, 30)]);
        PloughedField(canvas, 650);
        Fence(canvas, 680, 40);
        Tractor(canvas, 300, 600, 2.6f);
        Title(canvas, "Furrowdale", 800, 300, 190);
    }

    /// <summary>
    /// Follows the same layering as the splash: the windmill goes in before the back hills and the
    /// barn before the middle hills, so each hill buries the foot of its building. The back hills
    /// are raised by 20, and that offset has to appear in both the HillY and the Hills call.
    /// </summary>
    public static void MenuBackground(SKCanvas canvas)
    {
        Sky(canvas, new SKColor(0x86, 0xCC, 0xEF), new SKColor(0xF4, 0xEC, 0xC8));
        Sun(canvas, 240, 170, 70);
        Cloud(canvas, 620, 110, 0.9f);
        Cloud(canvas, 1200, 150, 1.2f);
        Windmill(canvas, 1380, HillY(BackHills - 20, 0.6f, 1380) + 30);
        Hills(canvas, BackHills - 20, new SKColor(0xAE, 0xDB, 0x7C), 0.6f);
        Barn(canvas, 170, HillY(MidHills, 2.4f, 300) + 30, 0.9f);
        Hills(canvas, MidHills, new SKColor(0x8C, 0xCB, 0x5B), 2.4f);
        Trees(canvas, [(520, HillY(MidHills, 2.4f, 520) + 30, 36), (1540, HillY(MidHills, 2.4f, 1540) + 30, 40), (1470, HillY(MidHills, 2.4f, 1470) + 34, 28)]);
        CropRows(canvas, 640);
        Fence(canvas, 660, 36);
    }

    /// <summary>
    /// Mean heights of the two hill lines. Y grows downward, so 560 lies above, and looks further
    /// away than, 610. The two waves in HillY add up to at most 62 units either way, which keeps
    /// the back line between 498 and 622. For example, at phase 0 and x = 140 it is at about 518.
    /// </summary>
    private const float BackHills = 560;
    private const float MidHills = 610;

    /// <summary>The top edge of a hill line at x, so buildings can stand on it.</summary>
    private static float HillY(float baseY, float phase, float x) =>
        baseY - (40 * MathF.Sin((x / 260) + phase)) - (22 * MathF.Sin((x / 110) + (phase * 2.3f)));

    /// <summary>
    /// The gradient ends at y = 620 and clamps, so everything below keeps the horizon colour. The
    /// rectangle still covers the whole frame, leaving no transparent pixels behind the scenery.
    /// </summary>
    private static void Sky(SKCanvas canvas, SKColor top, SKColor horizon)
    {
        using var shader = Vertical(0, 620, top, horizon);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, FrameWidth, FrameHeight, paint);
    }

    private static void Sun(SKCanvas canvas, float x, float y, float r)
    {
        // Both stops share one RGB value and differ only in alpha, so the glow fades out without
        // shifting hue. It reaches zero exactly at the edge of the circle drawn with it, three
        // radii out.
        using var glow = SKShader.CreateRadialGradient(new SKPoint(x, y), r * 3, [new SKColor(0xFF, 0xF0, 0xA0, 0xA0), new SKColor(0xFF, 0xF0, 0xA0, 0)], SKShaderTileMode.Clamp);
        using var glowPaint = new SKPaint { IsAntialias = true, Shader = glow };
        canvas.DrawCircle(x, y, r * 3, glowPaint);
        using var pen = new Pen(canvas, 0);
        using var disc = Circle(x, y, r);
        pen.Fill(disc, Palette.Sun);
        // Moved up and to the left for a lit look. Its far edge lies about 0.96 r from the sun's
        // centre, so it stays inside the disc.
        using var core = Circle(x - (r * 0.15f), y - (r * 0.15f), r * 0.75f);
        pen.Fill(core, new SKColor(0xFF, 0xEE, 0x9E));
    }

    private static void Cloud(SKCanvas canvas, float x, float y, float scale)
    {
        using var cloud = new SKPath();
        foreach (var (dx, dy, r) in new[] { (0f, 30f, 46f), (60f, 0f, 60f), (130f, 20f, 50f), (180f, 40f, 36f), (70f, 44f, 44f) })
        {
            using var c = Circle(x + (dx * scale), y + (dy * scale), r * scale);
            cloud.AddPath(c);
        }
        // Merges the overlapping circles into one contour. If Simplify gives null, a copy is used
        // rather than the path itself, so each using disposes its own object.
        using var union = cloud.Simplify() ?? new SKPath(cloud);
        using var shadow = new SKPath(union);
        // Drawn first and 10 × scale lower, so only a bluish rim shows beneath the white cloud.
        shadow.Offset(0, 10 * scale);
        using var pen = new Pen(canvas, 0);
        pen.Fill(shadow, new SKColor(0xB8, 0xDC, 0xF0, 0xC0));
        pen.Fill(union, SKColors.White);
    }

    private static void Hills(SKCanvas canvas, float baseY, SKColor color, float phase)
    {
        using var hills = new SKPath();
        hills.MoveTo(0, FrameHeight);
        // Steps of 20 divide 1600 evenly, so the last point falls exactly on the right edge. With
        // the two bottom corners the line becomes a closed area that can be filled.
        for (var x = 0f; x <= FrameWidth; x += 20)
        {
            hills.LineTo(x, HillY(baseY, phase, x));
        }
        hills.LineTo(FrameWidth, FrameHeight);
        hills.Close();
        using var pen = new Pen(canvas, 3);
        pen.Outline(hills, color.WithAlpha(0x60));
        // Starts 70 above the base height, just beyond the highest possible crest at 62, so the
        // shading runs over the whole visible slope.
        using var shader = Vertical(baseY - 70, baseY + 200, color, Darker(color, 0.82f));
        pen.Fill(hills, shader);
    }

    private static void PloughedField(SKCanvas canvas, float top)
    {
        // Furrows run toward a vanishing point above the horizon, alternating soil tones.
        using var field = Polygon(new(0, top), new(FrameWidth, top - 30), new(FrameWidth, FrameHeight), new(0, FrameHeight));
        using var pen = new Pen(canvas, 4);
        pen.Fill(field, Palette.Soil);
        canvas.Save();
        // The wedges all meet above the field, so without this clip they would paint over the sky
        // and hills.
        canvas.ClipPath(field, antialias: true);
        var vanish = new SKPoint(800, top - 420);
        // Wedges are 45 wide at a pitch of 90, so soil and furrow alternate evenly. The range runs
        // far outside the frame because the wedges converge: with top at 650, the leftmost one
        // still starts near x = -534 at the field's back edge, so the corners are covered.
        for (var i = -24; i <= 24; i++)
        {
            using var furrow = Polygon(vanish, new(800 + (i * 90), FrameHeight + 10), new(800 + (i * 90) + 45, FrameHeight + 10));
            pen.Fill(furrow, new SKColor(0x7A, 0x52, 0x33));
        }
        // The unploughed part still has grass: a green band across the back of the field.
        using var grass = Polygon(new(0, top), new(FrameWidth, top - 30), new(FrameWidth, top + 40), new(0, top + 70));
        pen.Fill(grass, new SKColor(0x8A, 0xC2, 0x4E));
        // The clip has to end before the edge line is drawn, or the half of the stroke lying above
        // the field would be cut away.
        canvas.Restore();
        using var edge = Polyline(new(0, top), new(FrameWidth, top - 30));
        pen.Stroke(edge, Darker(Palette.Soil, 0.8f), 5);
    }

    private static void CropRows(SKCanvas canvas, float top)
    {
        using var field = Polygon(new(0, top), new(FrameWidth, top - 20), new(FrameWidth, FrameHeight), new(0, FrameHeight));
        using var pen = new Pen(canvas, 3);
        pen.Fill(field, new SKColor(0x8B, 0x5E, 0x3A));
        canvas.Save();
        canvas.ClipPath(field, antialias: true);
        var vanish = new SKPoint(800, top - 380);
        for (var i = -20; i <= 20; i++)
        {
            using var row = Polygon(vanish, new(800 + (i * 110), FrameHeight + 10), new(800 + (i * 110) + 62, FrameHeight + 10));
            pen.Fill(row, new SKColor(0x7C, 0xB8, 0x3E));
        }
        // Leaf tufts along the nearest rows.
        for (var i = -8; i <= 8; i++)
        {
            for (var k = 0; k < 3; k++)
            {
                // t is the fraction of the way from the vanishing point to the bottom of the
                // frame. It scales position and size alike, so tufts shrink with distance. With
                // top = 640, i = 0 and k = 1, t is 0.75 and the tuft sits at about (823, 740), 33
                // wide.
                var t = 0.55f + (k * 0.2f);
                var x = vanish.X + (((800 + (i * 110) + 31) - vanish.X) * t);
                var y = vanish.Y + ((FrameHeight - vanish.Y) * t);
                using var tuft = Oval(x - (22 * t), y - (26 * t), x + (22 * t), y + (6 * t));
                pen.Fill(tuft, new SKColor(0x5F, 0xA8, 0x34));
            }
        }
        canvas.Restore();
    }

    /// <summary>
    /// Y is roughly the underside of the crown, not the ground: the trunk runs on to Y + 0.9 R. The
    /// trunk is drawn first so that the crown hides its top.
    /// </summary>
    private static void Trees(SKCanvas canvas, (float X, float Y, float R)[] trees)
    {
        using var pen = new Pen(canvas, 4);
        foreach (var (x, y, r) in trees)
        {
            using var trunk = RoundRect(x - (r * 0.16f), y - (r * 0.4f), x + (r * 0.16f), y + (r * 0.9f), 3);
            pen.Shape(trunk, Palette.Wood);
            using var crown = new SKPath();
            crown.AddCircle(x, y - r, r);
            crown.AddCircle(x - (r * 0.6f), y - (r * 0.6f), r * 0.7f);
            crown.AddCircle(x + (r * 0.6f), y - (r * 0.6f), r * 0.7f);
            using var union = crown.Simplify() ?? new SKPath(crown);
            pen.Shape(union, Palette.Leaf);
            using var shine = Circle(x - (r * 0.35f), y - (r * 1.3f), r * 0.35f);
            pen.Shine(shine, 60);
        }
    }

    /// <summary>
    /// x is the left wall and groundY the foot; s scales the building's measurements but not the
    /// pen's outline width.
    /// </summary>
    private static void Barn(SKCanvas canvas, float x, float groundY, float s)
    {
        using var pen = new Pen(canvas, 5);
        float w = 260 * s, h = 170 * s, roof = 110 * s;
        using var body = Polygon(new(x, groundY), new(x, groundY - h), new(x + (w / 2), groundY - h - roof), new(x + w, groundY - h), new(x + w, groundY));
        pen.Shape(body, Palette.Red);
        using var roofLine = Polyline(new(x - (14 * s), groundY - h + (10 * s)), new(x + (w / 2), groundY - h - roof - (8 * s)), new(x + w + (14 * s), groundY - h + (10 * s)));
        pen.Line(roofLine, new SKColor(0x7A, 0x2A, 0x22), 22 * s);
        // Boards.
        for (var bx = x + (26 * s); bx < x + w - (10 * s); bx += 26 * s)
        {
            using var board = Polyline(new(bx, groundY - (4 * s)), new(bx, groundY - h + (8 * s)));
            pen.Stroke(board, Palette.RedDark.WithAlpha(0x90), 3 * s);
        }
        using var door = RoundRect(x + (w * 0.3f), groundY - (h * 0.72f), x + (w * 0.7f), groundY, 4 * s);
        pen.Shape(door, Palette.RedDark);
        using var trim = new SKPath();
        trim.AddRect(new SKRect(x + (w * 0.3f), groundY - (h * 0.72f), x + (w * 0.7f), groundY));
        trim.MoveTo(x + (w * 0.3f), groundY - (h * 0.72f));
        trim.LineTo(x + (w * 0.7f), groundY);
        trim.MoveTo(x + (w * 0.7f), groundY - (h * 0.72f));
        trim.LineTo(x + (w * 0.3f), groundY);
        pen.Stroke(trim, Palette.White, 8 * s);
        using var loft = RoundRect(x + (w * 0.42f), groundY - h - (roof * 0.55f), x + (w * 0.58f), groundY - h + (roof * 0.05f), 6 * s);
        pen.Shape(loft, Palette.White);
        using var loftInner = RoundRect(x + (w * 0.45f), groundY - h - (roof * 0.45f), x + (w * 0.55f), groundY - h - (roof * 0.02f), 4 * s);
        pen.Fill(loftInner, Palette.WoodDark);
    }

    private static void Silo(SKCanvas canvas, float x, float groundY, float s)
    {
        using var pen = new Pen(canvas, 5);
        float w = 90 * s, h = 230 * s;
        using var body = RoundRect(x, groundY - h, x + w, groundY + (10 * s), 6 * s);
        pen.Shape(body, Palette.Steel);
        // Starting at 180° and sweeping 180° clockwise traces the upper half of the circle; Close
        // then adds the flat base.
        using var dome = Arc(x + (w / 2), groundY - h, w / 2, 180, 180);
        dome.Close();
        pen.Shape(dome, Palette.SteelDark);
        for (var y = groundY - h + (30 * s); y < groundY; y += 34 * s)
        {
            using var band = Polyline(new(x + (3 * s), y), new(x + w - (3 * s), y));
            pen.Stroke(band, Palette.SteelDark, 3 * s);
        }
        using var shine = RoundRect(x + (12 * s), groundY - h + (10 * s), x + (24 * s), groundY - (10 * s), 5 * s);
        pen.Shine(shine, 80);
    }

    private static void Windmill(SKCanvas canvas, float x, float groundY)
    {
        using var pen = new Pen(canvas, 4);
        using var tower = Polygon(new(x - 40, groundY), new(x - 18, groundY - 210), new(x + 18, groundY - 210), new(x + 40, groundY));
        pen.Shape(tower, Palette.Cream);
        using var cap = RoundRect(x - 26, groundY - 232, x + 26, groundY - 200, 12);
        pen.Shape(cap, Palette.RedDark);
        var hub = new SKPoint(x, groundY - 214);
        for (var i = 0; i < 4; i++)
        {
            // Each sail is the same rectangle turned about the hub, at 20°, 110°, 200° and 290°.
            // Saving and restoring inside the loop stops the rotations from adding up.
            canvas.Save();
            canvas.RotateDegrees(20 + (i * 90), hub.X, hub.Y);
            using var sail = RoundRect(hub.X + 10, hub.Y - 16, hub.X + 130, hub.Y + 10, 4);
            pen.Shape(sail, Palette.White);
            canvas.Restore();
        }
        using var boss = Circle(hub.X, hub.Y, 12);
        pen.Shape(boss, Palette.WoodDark);
    }

    private static void Fence(SKCanvas canvas, float y, float spacing)
    {
        using var pen = new Pen(canvas, 3);
        using var rails = new SKPath();
        rails.MoveTo(0, y - 30);
        rails.LineTo(FrameWidth, y - 60);
        rails.MoveTo(0, y - 12);
        rails.LineTo(FrameWidth, y - 42);
        pen.Line(rails, Palette.Wood, 7);
        for (var x = 10f; x < FrameWidth; x += spacing)
        {
            // Falls by the same 30 units across the frame as the rails, so posts keep their height
            // relative to them. At x = 800 a post spans y - 59 to y - 11, crossing rails at y - 45
            // and y - 27. Spacing must be above zero, or the loop would not end.
            var slope = y - (30 * x / FrameWidth);
            using var post = RoundRect(x - 5, slope - 44, x + 5, slope + 4, 3);
            pen.Shape(post, new SKColor(0xB5, 0x7A, 0x45));
        }
    }

    private static void Tractor(SKCanvas canvas, float x, float y, float scale)
    {
        canvas.Save();
        // From here on, coordinates are in the icon's 100-unit square, including the shadow and
        // pen width. At scale 2.6 the tractor occupies 260 units, and its outline grows with it.
        canvas.Translate(x, y);
        canvas.Scale(scale);
        using var pen = new Pen(canvas, 4);
        using var shadow = Oval(4, 84, 98, 100);
        pen.Fill(shadow, new SKColor(0x30, 0x1C, 0x10, 0x60));
        Icons.All["icon/tractor"](pen);
        canvas.Restore();
    }

    private static void Title(SKCanvas canvas, string text, float cx, float baseline, float size)
    {
        var path = Path.Combine(FontChain.DefaultDirectory, "NotoSans-Bold.ttf");
        // Falls back to Skia's default typeface when the font file is absent, so the title is
        // still drawn.
        using var typeface = File.Exists(path) ? SKTypeface.FromFile(path) : SKTypeface.Default;
        using var font = new SKFont(typeface, size) { Edging = SKFontEdging.Antialias };
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x30, 0x1C, 0x10, 0x70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
        canvas.DrawText(text, cx + 8, baseline + 14, SKTextAlign.Center, font, shadow);
        using var outline = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = size * 0.16f,
            StrokeJoin = SKStrokeJoin.Round,
            Color = Palette.Outline,
        };
        // The stroke is centred on the letter edges, so the gradient fill must come after it to
        // cover the inner half. At size 190 the stroke is 30.4 wide, and about 15 remain visible
        // around each letter.
        canvas.DrawText(text, cx, baseline, SKTextAlign.Center, font, outline);
        using var gradient = Vertical(baseline - (size * 0.75f), baseline, Palette.GoldLight, Palette.GoldDark);
        using var fill = new SKPaint { IsAntialias = true, Shader = gradient };
        canvas.DrawText(text, cx, baseline, SKTextAlign.Center, font, fill);
    }

    /// <summary>
    /// Scales the colour channels, cutting off fractions, and keeps alpha. Soil at 0.8 goes from
    /// (90, 58, 36) to (72, 46, 28). Keep f between 0 and 1 so that results fit in a byte.
    /// </summary>
    private static SKColor Darker(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
}
