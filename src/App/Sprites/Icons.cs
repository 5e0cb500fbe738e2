/*
 * Maps icon names to drawing routines and paints the chosen one onto the canvas of the Pen it is
 * given. A caller looks up a delegate in All and invokes it; the routine builds paths with the
 * static helpers imported from Pen, then paints them through the instance. Painting runs back to
 * front, so the order of calls decides which part hides which. No state is kept between calls:
 * paths live in using declarations, and the routines that rotate or clip the canvas restore it
 * themselves. Small shared routines (Cross, Waves, Slash, ArcHead) supply the parts that several
 * icons build on or that need their own geometry.
 */
using SkiaSharp;
using static Furrowdale.App.Sprites.Pen;

namespace Furrowdale.App.Sprites;

/// <summary>
/// The icons, each drawn in a 100×100 unit square with the shared outline. Action icons (arrows, play,
/// pause, home…) are white so they read on any button; things (coin, fuel, tractor…) have their own colours.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Keys are matched exactly, including case, and indexing with an unknown one throws
    /// KeyNotFoundException. The initializer uses indexer syntax, so a key entered twice does not
    /// fail: the later entry silently replaces the earlier. Lambdas fix the extra argument where
    /// two or more icons share a routine.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<Pen>> All = new Dictionary<string, Action<Pen>>
    {
        ["icon/coin"] = Coin,
        ["icon/fuel"] = Fuel,
        ["icon/damage"] = Damage,
        ["icon/clock"] = Clock,
        ["icon/pause"] = Pause,
        ["icon/settings"] = Settings,
        ["icon/camera"] = Camera,
        ["icon/music"] = p => Music(p, off: false),
        ["icon/music-off"] = p => Music(p, off: true),
        ["icon/sound"] = p => Sound(p, off: false),
        ["icon/sound-off"] = p => Sound(p, off: true),
        ["icon/lock"] = Lock,
        ["icon/star"] = p => StarIcon(p, filled: true),
        ["icon/star-empty"] = p => StarIcon(p, filled: false),
        ["icon/arrow-left"] = p => Arrow(p, 180),
        ["icon/arrow-right"] = p => Arrow(p, 0),
        ["icon/arrow-up"] = p => Arrow(p, 270),
        ["icon/arrow-down"] = p => Arrow(p, 90),
        ["icon/language"] = Language,
        ["icon/close"] = Close,
        ["icon/check"] = Check,
        ["icon/play"] = Play,
        ["icon/home"] = Home,
        ["icon/restart"] = Restart,
        ["icon/next"] = Next,
        ["icon/video"] = Video,
        ["icon/gift"] = Gift,
        ["icon/tractor"] = Tractor,
        ["icon/farmer"] = Farmer,
        ["icon/horse"] = Horse,
        ["icon/drone"] = Drone,
        ["icon/steering-wheel"] = SteeringWheel,
        ["icon/tilt"] = Tilt,
        ["icon/share"] = Share,
        ["icon/pedal-gas"] = p => Pedal(p, gas: true),
        ["icon/pedal-brake"] = p => Pedal(p, gas: false),
        ["icon/horn"] = Horn,
        ["icon/fire"] = Fire,
        ["icon/bale"] = Bale,
    };

    private static void Coin(Pen p)
    {
        // The rim's radius of 40 against the face's 32 leaves a dark band 8 units wide. The face's
        // 3-unit stroke is centred on its edge, so it covers radii 30.5 to 33.5.
        using var rim = Circle(50, 50, 40);
        p.Shape(rim, Palette.GoldDark);
        using var face = Circle(50, 50, 32);
        p.Fill(face, Palette.Gold);
        using var inner = Circle(50, 50, 32);
        p.Stroke(inner, Palette.GoldDark, 3);
        using var star = Star(50, 52, 19, 8.5f);
        p.Fill(star, Palette.GoldLight);
        p.Stroke(star, Palette.GoldDark, 2.5f);
        using var shine = Oval(26, 20, 48, 34);
        p.Shine(shine, 120);
    }

    private static void Fuel(Pen p)
    {
        // A jerry can: the body with a cut corner, a handle and a spout.
        using var spout = Polygon(new(62, 22), new(74, 8), new(84, 14), new(74, 28));
        // The spout goes down before the body, which then hides its lower corners at (62, 22) and
        // (74, 28); just the part above and to the right of the can stays visible.
        p.Shape(spout, Palette.SteelDark);
        using var body = Rounded(Polygon(new(18, 30), new(38, 12), new(80, 12), new(80, 92), new(18, 92)), 8);
        p.Shape(body, Palette.Red);
        using var handle = RoundRect(42, 18, 68, 27, 4);
        p.Fill(handle, Palette.RedDark);
        using var cross1 = Polyline(new(30, 44), new(68, 80));
        using var cross2 = Polyline(new(68, 44), new(30, 80));
        p.Stroke(cross1, Palette.RedDark, 6);
        p.Stroke(cross2, Palette.RedDark, 6);
        using var shine = RoundRect(24, 36, 32, 84, 4);
        p.Shine(shine, 90);
    }

    private static void Damage(Pen p)
    {
        // A shield split by a crack.
        using var shield = new SKPath();
        // The edge runs clockwise from the top point, and the left side mirrors the right about x
        // = 50: control point (64, 16) pairs with (36, 16), and corner (88, 18) with (12, 18).
        // Change both sides together to keep the shield even.
        shield.MoveTo(50, 8);
        shield.CubicTo(64, 16, 78, 18, 88, 18);
        shield.CubicTo(88, 56, 76, 80, 50, 94);
        shield.CubicTo(24, 80, 12, 56, 12, 18);
        shield.CubicTo(22, 18, 36, 16, 50, 8);
        shield.Close();
        p.Shape(shield, Palette.Red);
        using var half = new SKPath();
        // This retraces the left edge of the shield, and Close adds the straight centre line from
        // (50, 94) back to (50, 8). The numbers must follow the shield's, or the light half will
        // no longer meet its edge.
        half.MoveTo(50, 8);
        half.CubicTo(36, 16, 22, 18, 12, 18);
        half.CubicTo(12, 56, 24, 80, 50, 94);
        half.Close();
        // White at alpha 50 of 255, about a fifth, lightens the red beneath instead of replacing
        // it.
        p.Fill(half, new SKColor(255, 255, 255, 50));
        using var crack = Polyline(new(54, 14), new(42, 38), new(58, 50), new(44, 72), new(52, 86));
        // The same path is stroked twice, wide then narrow, so 1.75 units of dark line remain on
        // either side of the cream.
        p.Stroke(crack, Palette.Outline, 6);
        p.Stroke(crack, Palette.Cream, 2.5f);
    }

    private static void Clock(Pen p)
    {
        using var face = Circle(50, 50, 41);
        p.Shape(face, Palette.Cream);
        using var rim = Circle(50, 50, 41);
        p.Stroke(rim, Palette.Wood, 5);
        // Ticks stand 30 degrees apart, starting at three o'clock and going clockwise because y
        // grows downwards. Multiples of three give the quarter hours, which start at radius 27
        // instead of 30 and are thicker. For i = 3 the angle is 90 degrees, so the tick runs from
        // (50, 77) to (50, 83), at six o'clock.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            var r1 = i % 3 == 0 ? 27f : 30f;
            using var tick = Polyline(new(50 + (r1 * MathF.Cos(a)), 50 + (r1 * MathF.Sin(a))), new(50 + (33 * MathF.Cos(a)), 50 + (33 * MathF.Sin(a))));
            p.Stroke(tick, Palette.WoodDark, i % 3 == 0 ? 4 : 2.5f);
        }
        // Both hands are one line bent at the centre: 26 units straight up and about 19 towards
        // four o'clock. The hub is filled last to cover the bend.
        using var hands = Polyline(new(50, 24), new(50, 50), new(67, 58));
        p.Stroke(hands, Palette.Outline, 6);
        using var hub = Circle(50, 50, 5);
        p.Fill(hub, Palette.Red);
    }

    private static void Pause(Pen p)
    {
        // Two bars 20 wide with a gap of 16, placed evenly about x = 50.
        using var left = RoundRect(22, 14, 42, 86, 7);
        using var right = RoundRect(58, 14, 78, 86, 7);
        p.Shape(left, Palette.White);
        p.Shape(right, Palette.White);
    }

    private static void Settings(Pen p)
    {
        using var gear = new SKPath();
        const int teeth = 8;
        // The 32 points are 11.25 degrees apart, four to a tooth, and the half step turns the
        // whole gear slightly. For the first tooth, i = 0 is on the root at -5.6 degrees, i = 1
        // and 2 are on the outer radius at 5.6 and 16.9, and i = 3 is back on the root at 28.1.
        for (var i = 0; i < teeth * 4; i++)
        {
            // Each tooth: two points on the outer radius, two on the root.
            var a = (i - 0.5f) * MathF.PI * 2 / (teeth * 4);
            var r = (i % 4) is 1 or 2 ? 42f : 32f;
            var pt = new SKPoint(50 + (r * MathF.Cos(a)), 50 + (r * MathF.Sin(a)));
            // The first point has to open the contour. A LineTo on an empty path starts from (0,
            // 0) and would drag a stray corner to the top left of the icon.
            if (i == 0)
            {
                gear.MoveTo(pt);
            }
            else
            {
                gear.LineTo(pt);
            }
        }
        gear.Close();
        // Rounded receives a copy, so gear itself is released by its own using alone, whatever
        // happens to the argument.
        using var roundGear = Rounded(new SKPath(gear), 3);
        p.Shape(roundGear, Palette.Steel);
        using var ring = Circle(50, 50, 22);
        p.Stroke(ring, Palette.SteelDark, 4);
        using var hole = Circle(50, 50, 11);
        // The hole is painted cream rather than cut out, so the button behind does not show
        // through it.
        p.Shape(hole, Palette.Cream);
    }

    private static void Camera(Pen p)
    {
        // The bump reaches down to y = 34, past the body's top at 28, so the body painted next
        // hides its lower edge.
        using var bump = RoundRect(32, 18, 60, 34, 5);
        p.Shape(bump, Palette.SteelDark);
        using var body = RoundRect(10, 28, 90, 84, 12);
        p.Shape(body, Palette.Steel);
        // The band has square ends as wide as the body. They do not stick out because y 44 to 68
        // lies between the body's rounded corners, which take up 28 to 40 and 72 to 84.
        using var band = RoundRect(10, 44, 90, 68, 0);
        p.Fill(band, Palette.SteelDark);
        using var lens = Circle(50, 56, 20);
        p.Shape(lens, Palette.Tyre);
        using var glass = Circle(50, 56, 12);
        p.Fill(glass, Palette.Water);
        using var glint = Circle(45, 51, 4);
        p.Shine(glint, 200);
        using var flash = Circle(78, 38, 4);
        p.Fill(flash, Palette.Gold);
    }

    private static void Music(Pen p, bool off)
    {
        // Two beamed eighth notes.
        using var beam = Polygon(new(36, 22), new(80, 12), new(80, 24), new(36, 34));
        // Each stem ends flush with the right edge of its note head: x = 40 for the first and 84
        // for the second. Move a head and its stem together.
        using var stem1 = RoundRect(32, 24, 40, 74, 2);
        using var stem2 = RoundRect(76, 14, 84, 64, 2);
        using var head1 = Oval(14, 62, 40, 84);
        using var head2 = Oval(58, 52, 84, 74);
        // All outlines are laid before any fill, so the fills cover the lines where parts overlap
        // and the notes read as one white shape. Shaping the parts one after another would leave
        // outlines across the joins.
        foreach (var part in new[] { beam, stem1, stem2, head1, head2 })
        {
            p.Outline(part, Palette.Outline);
        }
        foreach (var part in new[] { beam, stem1, stem2, head1, head2 })
        {
            p.Fill(part, Palette.White);
        }
        if (off)
        {
            // The notes stay visible when music is off, with the stroke laid over them last.
            Slash(p);
        }
    }

    private static void Sound(Pen p, bool off)
    {
        using var speaker = Rounded(Polygon(new(12, 38), new(30, 38), new(52, 18), new(52, 82), new(30, 62), new(12, 62)), 5);
        p.Shape(speaker, Palette.White);
        // Unlike the music icon, the muted speaker gets its mark in place of the waves, so the
        // early return is needed. The cross starts at x = 62, clear of the speaker's edge at 52.
        if (off)
        {
            Cross(p, 62, 34, 88, 66, 11);
            return;
        }
        // The arcs are centred on the speaker's front edge, x = 52. The outer one reaches 52 + 32
        // plus half its width, or 87.5.
        Waves(p, 52, 50, 16, 32, 7);
    }

    private static void Horn(Pen p)
    {
        // A brass horn: the mouthpiece on the left, the bell flaring to the right, its blast beyond it.
        using var pipe = RoundRect(8, 44, 40, 58, 4);
        // Pipe, bell and mouth overlap and are painted in that order: the bell hides the pipe's
        // end from x = 34 to 40, and the mouth then covers the bell's wide right edge.
        p.Shape(pipe, Palette.GoldDark);
        using var bell = Rounded(Polygon(new(34, 42), new(66, 18), new(70, 18), new(70, 84), new(66, 84), new(34, 60)), 4);
        p.Shape(bell, Palette.Gold);
        using var mouth = Oval(62, 16, 76, 86);
        p.Shape(mouth, Palette.GoldDark);
        using var shine = Polyline(new(40, 46), new(62, 30));
        p.Line(shine, Palette.GoldLight, 4);
        // These radii are close to the limit of the square: the outer stroke ends at 74 + 22 + 3 =
        // 99.
        Waves(p, 74, 51, 12, 22, 6);
    }

    private static void Fire(Pen p)
    {
        // A flame: a red tongue with a yellow heart, licking up to a point that leans a little to the left.
        using var outer = new SKPath();
        // The edge runs clockwise from the main tip. The curves meet at sharp points on purpose:
        // (74, 50) and (40, 44) are notches, while (70, 28) and (32, 26) are the tips of smaller
        // tongues. The last curve must end where the first began.
        outer.MoveTo(44, 6);
        outer.CubicTo(50, 24, 70, 30, 74, 50);
        outer.CubicTo(76, 40, 72, 32, 70, 28);
        outer.CubicTo(84, 40, 90, 56, 86, 70);
        outer.CubicTo(82, 86, 68, 94, 50, 94);
        outer.CubicTo(30, 94, 14, 82, 14, 64);
        outer.CubicTo(14, 48, 26, 38, 32, 26);
        outer.CubicTo(34, 36, 36, 40, 40, 44);
        outer.CubicTo(38, 30, 40, 16, 44, 6);
        outer.Close();
        p.Shape(outer, Palette.Red);
        using var inner = new SKPath();
        inner.MoveTo(52, 40);
        inner.CubicTo(56, 54, 70, 60, 68, 74);
        inner.CubicTo(66, 86, 58, 90, 50, 90);
        inner.CubicTo(40, 90, 32, 84, 32, 74);
        inner.CubicTo(32, 62, 44, 56, 52, 40);
        inner.Close();
        p.Fill(inner, Palette.Gold);
        using var heart = Oval(42, 70, 58, 88);
        p.Fill(heart, Palette.GoldLight);
    }

    private static void Bale(Pen p)
    {
        // A round straw bale lying on its side: the rolled face with its spiral at the front, two bands of twine.
        using var body = RoundRect(30, 24, 92, 84, 8);
        p.Shape(body, Palette.GoldDark);
        // The twine comes before the rolled face, which reaches x = 66. The band at 52 therefore
        // shows just at its top and bottom, while the one at 74 is seen whole.
        foreach (var x in new[] { 52f, 74f })
        {
            using var twine = Polyline(new(x, 25), new(x, 83));
            p.Line(twine, Palette.WoodDark, 4);
        }
        using var face = Circle(36, 54, 30);
        p.Shape(face, Palette.Gold);
        using var spiral = new SKPath();
        // The three arcs share the centre (36, 54) with radii 6, 14 and 22. Passing false for
        // forceMoveTo links each arc to the last point with a straight line. Each of the later
        // arcs starts at the angle where the one before ended (300, then 600 - 360 = 240), so
        // these links are short radial steps; other angles would draw a line across the spiral.
        spiral.MoveTo(36, 54);
        spiral.ArcTo(new SKRect(30, 48, 42, 60), 0, 300, false);
        spiral.ArcTo(new SKRect(22, 40, 50, 68), 300, 300, false);
        spiral.ArcTo(new SKRect(14, 32, 58, 76), 240, 270, false);
        p.Stroke(spiral, Palette.GoldDark, 3.5f);
        using var shine = Oval(20, 32, 34, 44);
        p.Shine(shine, 120);
    }

    /// <summary>Two arcs of sound spreading to the right of (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    private static void Waves(Pen p, float cx, float cy, float near, float far, float width)
    {
        // Angles are measured from the right and grow clockwise, so starting at -45 and sweeping
        // 90 centres the arcs on the horizontal through cy.
        using var wave1 = Arc(cx, cy, near, -45, 90);
        using var wave2 = Arc(cx, cy, far, -45, 90);
        p.Line(wave1, Palette.White, width);
        p.Line(wave2, Palette.White, width);
    }

    private static void Slash(Pen p)
    {
        // The ends are fixed in icon units rather than taken from the caller, so the stroke
        // crosses the whole icon from top left to bottom right.
        using var slash = Polyline(new(16, 14), new(86, 86));
        p.Line(slash, Palette.Red, 8);
    }

    /// <summary>
    /// A red X corner to corner of the box: both outlines go down before either red stroke, so the strokes
    /// cross without an outline between them.
    /// </summary>
    private static void Cross(Pen p, float left, float top, float right, float bottom, float width)
    {
        using var a = Polyline(new(left, top), new(right, bottom));
        using var b = Polyline(new(right, top), new(left, bottom));
        // A stroke widens equally to both sides of its path, so twice OutlineWidth is added to
        // leave one OutlineWidth showing along each edge. With a width of 20 and an outline of 4,
        // the dark stroke would be 28 wide.
        p.Stroke(a, Palette.Outline, width + (p.OutlineWidth * 2));
        p.Stroke(b, Palette.Outline, width + (p.OutlineWidth * 2));
        p.Stroke(a, Palette.Red, width);
        p.Stroke(b, Palette.Red, width);
    }

    private static void Lock(Pen p)
    {
        // The half circle runs over the top from (30, 40) to (70, 40), so the first LineTo adds
        // the right leg. The left leg needs a MoveTo, since the path's current point is then on
        // the right.
        using var shackle = Arc(50, 40, 20, 180, 180);
        shackle.LineTo(70, 50);
        shackle.MoveTo(30, 40);
        shackle.LineTo(30, 50);
        p.Line(shackle, Palette.Steel, 9);
        // The body starts at y = 44 and is painted over the shackle, hiding the ends of the legs
        // at y = 50.
        using var body = RoundRect(16, 44, 84, 92, 10);
        p.Shape(body, Palette.Gold);
        using var lower = RoundRect(16, 72, 84, 92, 10);
        p.Fill(lower, Palette.GoldDark);
        using var keyhole = Circle(50, 62, 7);
        p.Fill(keyhole, Palette.Outline);
        // The slot begins at y = 64, inside the circle that reaches down to 69, and has the same
        // colour, so the two merge into one keyhole.
        using var slot = Polygon(new(47, 64), new(53, 64), new(55, 80), new(45, 80));
        p.Fill(slot, Palette.Outline);
        using var shine = RoundRect(22, 49, 30, 68, 4);
        p.Shine(shine, 120);
    }

    private static void StarIcon(Pen p, bool filled)
    {
        // Both variants use the same centre and radii, so swapping one for the other does not
        // shift or resize the star. The empty one is filled in dull tones, not left hollow.
        using var star = Star(50, 54, 44, 19);
        if (filled)
        {
            p.Shape(star, Palette.Gold);
            using var inner = Star(50, 54, 28, 12);
            p.Fill(inner, Palette.GoldLight);
            using var shine = Oval(32, 30, 46, 40);
            p.Shine(shine, 140);
        }
        else
        {
            p.Shape(star, new SKColor(0xCF, 0xC3, 0xB0));
            using var inner = Star(50, 54, 28, 12);
            p.Fill(inner, new SKColor(0xB8, 0xAB, 0x98));
        }
    }

    private static void Arrow(Pen p, float degrees)
    {
        // The shape points right and is turned about the centre of the square; positive degrees go
        // clockwise, so 90 moves the tip from (88, 50) to (50, 88), pointing down. Save and
        // Restore keep the turn from affecting whatever is drawn next on this canvas.
        p.Canvas.Save();
        p.Canvas.RotateDegrees(degrees, 50, 50);
        using var arrow = Rounded(Polygon(new(12, 40), new(50, 40), new(50, 16), new(88, 50), new(50, 84), new(50, 60), new(12, 60)), 5);
        p.Shape(arrow, Palette.White);
        p.Canvas.Restore();
    }

    private static void Language(Pen p)
    {
        using var globe = Circle(50, 50, 40);
        p.Shape(globe, Palette.Water);
        p.Canvas.Save();
        using var clip = Circle(50, 50, 40);
        // The clip trims the land and the grid to the globe, including stroke ends that would pass
        // its edge.
        p.Canvas.ClipPath(clip, antialias: true);
        using var land1 = Rounded(Polygon(new(20, 24), new(44, 18), new(50, 36), new(36, 52), new(24, 46)), 8);
        using var land2 = Rounded(Polygon(new(56, 52), new(80, 48), new(84, 70), new(62, 86), new(54, 70)), 8);
        p.Fill(land1, Palette.Grass);
        p.Fill(land2, Palette.Grass);
        using var grid = new SKPath();
        grid.AddOval(new SKRect(32, 10, 68, 90));
        grid.MoveTo(50, 10);
        grid.LineTo(50, 90);
        grid.MoveTo(10, 50);
        grid.LineTo(90, 50);
        grid.MoveTo(15, 32);
        grid.LineTo(85, 32);
        grid.MoveTo(15, 68);
        grid.LineTo(85, 68);
        p.Stroke(grid, new SKColor(255, 255, 255, 170), 3);
        p.Canvas.Restore();
        // The rim waits until the clip is gone, because the clip would cut off the outer half of
        // its stroke, from radius 40 to 42. Coming last, it also covers the ends of the grid
        // lines.
        using var rim = Circle(50, 50, 40);
        p.Stroke(rim, Palette.Outline, 4);
    }

    private static void Close(Pen p) => Cross(p, 22, 22, 78, 78, 20);

    private static void Check(Pen p)
    {
        using var tick = Polyline(new(16, 52), new(40, 76), new(84, 26));
        p.Line(tick, Palette.Grass, 18);
    }

    private static void Play(Pen p)
    {
        using var triangle = Rounded(Polygon(new(24, 12), new(86, 50), new(24, 88)), 9);
        p.Shape(triangle, Palette.White);
    }

    private static void Home(Pen p)
    {
        // The chimney goes behind the house. Its base at y = 40 is below the roof slope, which
        // passes about 25 at x = 64 and 37 at x = 76, so no gap shows under it.
        using var chimney = RoundRect(64, 14, 76, 40, 2);
        p.Shape(chimney, Palette.White);
        using var house = Rounded(Polygon(new(10, 50), new(50, 12), new(90, 50), new(80, 50), new(80, 90), new(20, 90), new(20, 50)), 5);
        p.Shape(house, Palette.White);
        using var door = RoundRect(41, 62, 59, 90, 4);
        p.Fill(door, Palette.Wood);
    }

    private static void Restart(Pen p)
    {
        // A clockwise turn with the gap at the top and the head at the end of the turn.
        const float start = -65, sweep = 290, r = 30, cx = 50, cy = 54;
        // The arc runs clockwise from -65 to 225 degrees, leaving a gap of 70 degrees near the
        // top. The head sits at 225, where clockwise means up and to the right, into the gap.
        using var arc = Arc(cx, cy, r, start, sweep);
        p.Line(arc, Palette.White, 14);
        ArcHead(p, cx, cy, r, start + sweep, 1, ahead: 20, back: 4, half: 17, round: 4);
        // Cover the outline the head drew across the arc's end.
        using var joint = Arc(cx, cy, r, start + sweep - 12, 10);
        // The head's base lies 4 units behind 225 degrees, about 7.6 degrees at radius 30, so near
        // 217. This patch spans 213 to 223 and bridges it, at the same width as the arc so that
        // the edges line up.
        p.Stroke(joint, Palette.White, 14);
    }

    private static void Next(Pen p)
    {
        using var a = Rounded(Polygon(new(10, 18), new(50, 50), new(10, 82)), 7);
        using var b = Rounded(Polygon(new(46, 18), new(86, 50), new(46, 82)), 7);
        // The first triangle's tip at x = 50 passes the second's base at 46. With both outlines
        // laid before the fills, the white covers the lines where they overlap and the arrows
        // join.
        p.Outline(a, Palette.Outline);
        p.Outline(b, Palette.Outline);
        p.Fill(a, Palette.White);
        p.Fill(b, Palette.White);
    }

    private static void Video(Pen p)
    {
        using var screen = RoundRect(8, 20, 92, 80, 16);
        p.Shape(screen, Palette.Red);
        using var shine = RoundRect(16, 26, 84, 40, 7);
        p.Shine(shine, 70);
        using var triangle = Rounded(Polygon(new(40, 35), new(66, 50), new(40, 65)), 4);
        p.Fill(triangle, Palette.White);
    }

    private static void Gift(Pen p)
    {
        // The bows come first, so the lid covers the point at (50, 28) where they meet. The lid
        // follows the box and hides its top edge, which it overlaps by 2 units.
        using var bowL = Rounded(Polygon(new(50, 28), new(26, 10), new(20, 26)), 6);
        using var bowR = Rounded(Polygon(new(50, 28), new(74, 10), new(80, 26)), 6);
        p.Shape(bowL, Palette.Gold);
        p.Shape(bowR, Palette.Gold);
        using var box = RoundRect(16, 46, 84, 92, 6);
        p.Shape(box, Palette.Red);
        using var lid = RoundRect(10, 28, 90, 48, 6);
        p.Shape(lid, Palette.Red);
        using var ribbonV1 = RoundRect(43, 46, 57, 92, 0);
        using var ribbonV2 = RoundRect(43, 28, 57, 48, 0);
        p.Fill(ribbonV1, Palette.Gold);
        p.Fill(ribbonV2, Palette.Gold);
        // The ribbon fills have painted over the edge between lid and box, so the seam is drawn
        // again across them.
        using var seam = Polyline(new(16, 48), new(84, 48));
        p.Stroke(seam, Palette.RedDark, 3);
    }

    private static void Tractor(Pen p)
    {
        // Parts are layered from back to front: the exhaust's foot disappears behind the hood, and
        // the wheels come last, over the chassis. The wheels end at y = 92 and 91, so keep centre
        // plus radius nearly equal for both if either is resized.
        using var exhaust = RoundRect(60, 16, 66, 40, 2);
        p.Shape(exhaust, Palette.SteelDark);
        using var cabin = Rounded(Polygon(new(14, 22), new(44, 22), new(48, 56), new(14, 56)), 5);
        p.Shape(cabin, Palette.Red);
        using var window = Rounded(Polygon(new(20, 28), new(38, 28), new(41, 48), new(20, 48)), 3);
        p.Fill(window, Palette.SkyLight);
        using var hood = RoundRect(40, 38, 90, 66, 7);
        p.Shape(hood, Palette.Red);
        using var grille = RoundRect(80, 44, 86, 60, 2);
        p.Fill(grille, Palette.RedDark);
        using var chassis = RoundRect(12, 52, 70, 70, 5);
        p.Shape(chassis, Palette.Red);
        using var rear = Circle(30, 70, 22);
        p.Shape(rear, Palette.Tyre);
        using var rearHub = Circle(30, 70, 10);
        p.Fill(rearHub, Palette.Gold);
        using var front = Circle(76, 78, 13);
        p.Shape(front, Palette.Tyre);
        using var frontHub = Circle(76, 78, 5.5f);
        p.Fill(frontHub, Palette.Gold);
    }

    /// <summary>The farmer who speaks in the tutorial: a smiling face under a straw hat, red shirt, blue bib.</summary>
    private static void Farmer(Pen p)
    {
        var skin = new SKColor(0xF0, 0xC2, 0x98);
        // Clothes, neck and face come before the hat, since the brim has to cover the top of the
        // face, from y = 22 to 36. The eyes at 44 stay clear of it.
        using var shirt = Rounded(Polygon(new(14, 98), new(20, 74), new(40, 66), new(60, 66), new(80, 74), new(86, 98)), 8);
        p.Shape(shirt, Palette.Red);
        using var bib = RoundRect(36, 74, 64, 98, 4);
        p.Shape(bib, new SKColor(0x3A, 0x6E, 0xB0));
        using var neck = RoundRect(43, 58, 57, 70, 3);
        p.Fill(neck, skin);
        using var face = Circle(50, 44, 22);
        p.Shape(face, skin);
        using var eyeL = Circle(42, 44, 2.8f);
        p.Fill(eyeL, Palette.Outline);
        using var eyeR = Circle(58, 44, 2.8f);
        p.Fill(eyeR, Palette.Outline);
        // With y growing downwards, the sweep from 20 to 160 degrees passes below the centre,
        // which turns the mouth up at its ends.
        using var smile = Arc(50, 48, 9, 20, 140);
        p.Line(smile, Palette.Outline, 3);
        using var brim = Oval(12, 22, 88, 36);
        p.Shape(brim, Palette.Gold);
        using var crown = RoundRect(30, 6, 70, 30, 9);
        p.Shape(crown, Palette.Gold);
        using var band = RoundRect(30, 22, 70, 28, 2);
        p.Fill(band, Palette.RedDark);
    }

    /// <summary>A brown horse's head and neck in profile, facing right, with a dark mane.</summary>
    private static void Horse(Pen p)
    {
        var coat = new SKColor(0x9A, 0x5B, 0x2E);
        var mane = new SKColor(0x4A, 0x2C, 0x16);
        // The mane shares the points (26, 96), (30, 58) and (38, 30) with the head painted over
        // it, so it shows along the back of the neck without a gap. Move these points in both
        // shapes.
        using var hair = Rounded(Polygon(new(26, 96), new(30, 58), new(38, 30), new(46, 16), new(36, 20), new(24, 42), new(14, 72), new(12, 96)), 4);
        p.Shape(hair, mane);
        using var ear = Rounded(Polygon(new(44, 22), new(49, 4), new(58, 20)), 2);
        // The ear's base, at y 20 to 22, lies under the top of the head, so painting the head
        // afterwards joins them.
        p.Shape(ear, coat);
        using var head = Rounded(Polygon(new(26, 96), new(30, 58), new(38, 30), new(46, 17), new(58, 16), new(72, 30), new(88, 52), new(89, 63),
            new(80, 70), new(66, 64), new(56, 60), new(56, 96)), 6);
        p.Shape(head, coat);
        using var muzzle = Oval(70, 50, 90, 70);
        p.Fill(muzzle, new SKColor(0x7A, 0x44, 0x20));
        using var nostril = Circle(82, 58, 2.4f);
        p.Fill(nostril, Palette.Outline);
        using var eye = Circle(57, 33, 3.6f);
        p.Fill(eye, Palette.Outline);
        using var blaze = Rounded(Polygon(new(60, 22), new(66, 24), new(80, 48), new(74, 50)), 2);
        p.Fill(blaze, new SKColor(0xF1, 0xEF, 0xE8));
    }

    private static void Drone(Pen p)
    {
        using var arms = new SKPath();
        arms.MoveTo(22, 28);
        arms.LineTo(78, 72);
        arms.MoveTo(78, 28);
        arms.LineTo(22, 72);
        p.Line(arms, Palette.SteelDark, 8);
        // The rotor centres repeat the ends of the arms above and have to move with them. The
        // ovals are 34 wide and 12 high, so they span x 5 to 95.
        foreach (var (x, y) in new[] { (22f, 28f), (78f, 28f), (22f, 72f), (78f, 72f) })
        {
            using var rotor = Oval(x - 17, y - 6, x + 17, y + 6);
            p.Shape(rotor, new SKColor(0xD8, 0xE4, 0xEA));
            using var hub = Circle(x, y, 4);
            p.Fill(hub, Palette.Outline);
        }
        // The body is laid over the point where the arms cross, at (50, 50).
        using var body = RoundRect(34, 38, 66, 62, 10);
        p.Shape(body, Palette.Gold);
        using var eye = Circle(50, 50, 6);
        p.Fill(eye, Palette.Tyre);
        using var glint = Circle(48, 48, 2);
        p.Shine(glint, 220);
    }

    private static void Tilt(Pen p)
    {
        // A phone leaning to one side under an arc with a head at each end: steer by rocking the device.
        p.Canvas.Save();
        // A negative angle turns anticlockwise, so the top of the phone leans left. The canvas is
        // restored before the arc is drawn, which keeps the arc level.
        p.Canvas.RotateDegrees(-24, 50, 62);
        using var body = RoundRect(35, 34, 65, 92, 7);
        p.Shape(body, Palette.SteelDark);
        using var screen = RoundRect(39, 40, 61, 80, 3);
        p.Fill(screen, Palette.Sky);
        using var key = Circle(50, 86, 2.5f);
        p.Fill(key, Palette.Steel);
        p.Canvas.Restore();

        const float start = 205, sweep = 130, r = 40, cx = 50, cy = 60;
        // The arc is cut by 8 degrees at both ends to finish near the bases of the heads. Their
        // default back of 6 units at radius 40 is about 8.6 degrees, so the arc stops just inside
        // them. Change back or r and this trim needs to follow.
        using var arc = Arc(cx, cy, r, start + 8, sweep - 16);
        p.Line(arc, Palette.White, 9);
        ArcHead(p, cx, cy, r, start, -1);
        ArcHead(p, cx, cy, r, start + sweep, 1);
    }

    private static void Share(Pen p)
    {
        // One node passing on to two: the usual sign for sending something to others.
        using var links = new SKPath();
        links.MoveTo(68, 27);
        links.LineTo(32, 50);
        links.LineTo(68, 73);
        // The links run between the centres of the nodes, which are painted afterwards and cover
        // the line's ends and its bend.
        p.Line(links, Palette.White, 9);
        foreach (var (x, y) in new[] { (68f, 27f), (32f, 50f), (68f, 73f) })
        {
            using var node = Circle(x, y, 14);
            p.Shape(node, Palette.White);
        }
    }

    /// <summary>
    /// An arrowhead at <paramref name="degrees"/> on a circle, pointing round it clockwise (1) or back (-1): its
    /// tip <paramref name="ahead"/> along the circle, its base <paramref name="back"/> behind and
    /// <paramref name="half"/> to each side.
    /// </summary>
    private static void ArcHead(Pen p, float cx, float cy, float r, float degrees, float way,
        float ahead = 14, float back = 6, float half = 12, float round = 3)
    {
        var a = degrees * MathF.PI / 180;
        var at = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        // This is the unit tangent of the circle, clockwise when way is 1; across is the unit
        // vector pointing outwards. At 0 degrees on a circle of radius 30 about (50, 50), with the
        // defaults, at is (80, 50), the tip is (80, 64) and the base corners are (92, 44) and (68,
        // 44). The tip follows the straight tangent, so it lies slightly outside the circle.
        var along = new SKPoint(-MathF.Sin(a) * way, MathF.Cos(a) * way);
        var across = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        using var head = Rounded(
            Polygon(
                new(at.X + (along.X * ahead), at.Y + (along.Y * ahead)),
                new(at.X - (along.X * back) + (across.X * half), at.Y - (along.Y * back) + (across.Y * half)),
                new(at.X - (along.X * back) - (across.X * half), at.Y - (along.Y * back) - (across.Y * half))),
            round);
        p.Shape(head, Palette.White);
    }

    private static void SteeringWheel(Pen p)
    {
        // The rim is a stroked circle covering radii 30 to 42, so the space between the spokes
        // stays open to the background.
        using var rim = Circle(50, 50, 36);
        p.Line(rim, Palette.Tyre, 12);
        using var spokes = new SKPath();
        // The three spokes start at the hub and end about 34 units out, inside the rim's band, so
        // no gap appears between them. The hub then covers the point where they meet.
        spokes.MoveTo(50, 50);
        spokes.LineTo(16, 46);
        spokes.MoveTo(50, 50);
        spokes.LineTo(84, 46);
        spokes.MoveTo(50, 50);
        spokes.LineTo(50, 84);
        p.Line(spokes, Palette.Steel, 9);
        using var hub = Circle(50, 50, 13);
        p.Shape(hub, Palette.SteelDark);
        using var badge = Circle(50, 50, 6);
        p.Fill(badge, Palette.Red);
        using var shine = Arc(50, 50, 36, 200, 60);
        p.Stroke(shine, new SKColor(255, 255, 255, 90), 4);
    }

    private static void Pedal(Pen p, bool gas)
    {
        // The gas pedal is tall and narrow, the brake pedal short and wide; each carries its colour in the grips.
        var rect = gas ? new SKRect(28, 8, 72, 92) : new SKRect(12, 24, 88, 82);
        using var pedal = RoundRect(rect.Left, rect.Top, rect.Right, rect.Bottom, 12);
        p.Shape(pedal, Palette.SteelDark);
        using var plate = RoundRect(rect.Left + 7, rect.Top + 7, rect.Right - 7, rect.Bottom - 7, 7);
        p.Fill(plate, gas ? Palette.Grass : Palette.Red);
        var grips = gas ? 5 : 3;
        // The grips are spread evenly between margins of 12 units at top and bottom. Gas gives (84
        // - 24) / 4 = 15, so y runs 20, 35, 50, 65, 80; brake gives (58 - 24) / 2 = 17, so 36, 53,
        // 70. The division needs at least two grips.
        var gap = (rect.Height - 24) / (grips - 1);
        for (var i = 0; i < grips; i++)
        {
            var y = rect.Top + 12 + (i * gap);
            using var grip = Polyline(new(rect.Left + 14, y), new(rect.Right - 14, y));
            p.Stroke(grip, gas ? Palette.GrassDark : Palette.RedDark, 5);
        }
    }
}
