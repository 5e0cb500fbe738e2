/*
 * Builds the tractor implements as two-part models and holds their size and colour tables. Build
 * picks one private builder by kind; that builder fills one PartList for the rigid frame and one
 * for the turning part, and returns both with the point where the turning part sits. Build then
 * merges each list into a mesh through the ModelKit cache and hangs the two under a new root. The
 * builders read their paint and widths from the same public tables that callers use, but many
 * offsets are plain numbers that do not follow a change there.
 */
using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Content.Models;

/// <summary>The implements a tractor can hitch.</summary>
public enum ImplementKind { Cultivator, Plough, Rotavator, SeedDrill, Harrow, DiscHarrow }

/// <summary>
/// Implement models. The origin is on the ground at the hitch point; the implement trails toward −Z.
/// The part that turns while working is the child "Spinner" (it spins about its local X axis).
/// </summary>
public static class ImplementModels
{
    /// <summary>
    /// Colours used by more than one implement; the frame's own colour comes from Paint.
    /// </summary>
    private static readonly Color Steel = Color.Hex("#5a5d62");
    private static readonly Color Tine = Color.Hex("#9ea3a8");
    private static readonly Color Rubber = Color.Hex("#262626");

    /// <summary>Working width in metres (what one pass covers).</summary>
    public static float WorkingWidth(ImplementKind kind) => kind switch
    {
        ImplementKind.Plough => 2.4f,
        ImplementKind.Rotavator => 2.6f,
        ImplementKind.SeedDrill => 3f,
        ImplementKind.Harrow => 3.4f,
        ImplementKind.DiscHarrow => 3.2f,
        _ => 3f,
    };

    /// <summary>Length from the hitch point to the back, metres.</summary>
    public static float Length(ImplementKind kind) => kind switch
    {
        ImplementKind.Plough => 3.2f,
        ImplementKind.SeedDrill => 2.6f,
        ImplementKind.DiscHarrow => 2.8f,
        _ => 2.3f,
    };

    /// <summary>The colour of the implement's frame (also used for its attach-zone marker).</summary>
    public static Color Paint(ImplementKind kind) => kind switch
    {
        ImplementKind.Plough => Color.Hex("#2d5fa8"),
        ImplementKind.Rotavator => Color.Hex("#3c8d3f"),
        ImplementKind.SeedDrill => Color.Hex("#1f77b4"),
        ImplementKind.Harrow => Color.Hex("#e3b521"),
        ImplementKind.DiscHarrow => Color.Hex("#c23b22"),
        _ => Color.Hex("#e0661f"),
    };

    /// <summary>
    /// Makes a new root on each call but reuses the merged meshes, since the cache keys hold only
    /// the kind: two ploughs share "implement/Plough/frame". What a builder puts in its lists must
    /// therefore depend on the kind alone, not on the name or parent.
    /// </summary>
    public static GameObject Build(ImplementKind kind, string name, Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        // The builder runs on each call, because its third value places the spinner even when both
        // meshes are already cached. Cultivator is the fallback here and in the width, length and
        // paint tables, so a new kind without its own arms comes out as a cultivator, 3 m wide,
        // under its own cache key.
        var (body, spinner, spinnerAt) = kind switch
        {
            ImplementKind.Plough => Plough(),
            ImplementKind.Rotavator => Rotavator(),
            ImplementKind.SeedDrill => SeedDrill(),
            ImplementKind.Harrow => Harrow(),
            ImplementKind.DiscHarrow => DiscHarrow(),
            _ => Cultivator(),
        };
        ModelKit.Child(root.Transform, "Frame", Vector3.Zero, ModelKit.Cached($"implement/{kind}/frame", () => body.Build(kind.ToString())));
        // The spinner mesh is modelled around its own axle, so turning this child about local X
        // spins it in place; the offset alone carries it to its spot on the implement.
        ModelKit.Child(root.Transform, "Spinner", spinnerAt, ModelKit.Cached($"implement/{kind}/spinner", () => spinner.Build(kind + "-spinner")));
        return root;
    }

    /// <summary>
    /// Adds the hitch end that the six builders share. frameY is the height of the frame and frameZ
    /// its distance behind the hitch; callers pass a negative frameZ, and the brace at the end
    /// relies on that sign.
    /// </summary>
    private static void Headstock(PartList p, Color paint, float frameY, float frameZ)
    {
        p.Box(new Vector3(0, 0.85f, -0.25f), new Vector3(0.12f, 1.0f, 0.12f), paint);
        foreach (float sx in new[] { -1f, 1f })
        {
            p.Box(new Vector3(sx * 0.35f, 0.45f, -0.1f), new Vector3(0.1f, 0.25f, 0.2f), paint);
            // Roll leans each leg inwards at the top, and sx mirrors the angle. On the +X side the
            // leg runs from about x 0.33 at the bottom to 0.03 at the top, so the pair forms an A.
            p.Box(new Vector3(sx * 0.18f, 0.75f, -0.3f), new Vector3(0.08f, 0.9f, 0.08f), paint, ModelKit.Roll(sx * 20));
        }
        // Centred midway between the mast (z -0.25) and frameZ, with the front end tilted up. For
        // the cultivator, frameZ -0.9 gives a centre at z -0.575, y 0.9 and a length of 1.0, so
        // the brace drops from about y 1.11 at the mast to 0.69 at the back.
        p.Box(new Vector3(0, frameY + 0.35f, (frameZ - 0.25f) / 2), new Vector3(0.1f, 0.1f, MathF.Abs(frameZ) + 0.1f), paint, ModelKit.Pitch(-25));
    }

    private static (PartList, PartList, Vector3) Cultivator()
    {
        var paint = Paint(ImplementKind.Cultivator);
        float w = WorkingWidth(ImplementKind.Cultivator);
        var p = new PartList();
        Headstock(p, paint, 0.55f, -0.9f);
        p.Box(new Vector3(0, 0.55f, -0.5f), new Vector3(w, 0.14f, 0.14f), paint);
        p.Box(new Vector3(0, 0.55f, -1.3f), new Vector3(w, 0.14f, 0.14f), paint);
        foreach (float sx in new[] { -1f, 0f, 1f })
            p.Box(new Vector3(sx * (w / 2 - 0.1f), 0.55f, -0.9f), new Vector3(0.12f, 0.12f, 0.95f), paint);
        for (int i = 0; i < 9; i++)
        {
            // Nine tines make eight gaps, so the divisor must stay one below the loop count. At w
            // = 3 they run from x -1.33 to 1.33 in steps of 0.3325.
            float x = -w / 2 + 0.17f + i * (w - 0.34f) / 8;
            // Even tines go to the front bar and odd ones to the rear, five and four, so
            // neighbours are staggered. The two depths repeat the z of the cross bars above and
            // must move with them.
            float z = i % 2 == 0 ? -0.5f : -1.3f;
            p.Box(new Vector3(x, 0.3f, z - 0.1f), new Vector3(0.05f, 0.55f, 0.06f), Tine, ModelKit.Pitch(-20));
            p.Box(new Vector3(x, 0.04f, z + 0.02f), new Vector3(0.12f, 0.03f, 0.2f), Tine, ModelKit.Pitch(15));
        }
        foreach (float sx in new[] { -1f, 1f })
            p.Box(new Vector3(sx * (w / 2 - 0.05f), 0.4f, -1.8f), new Vector3(0.06f, 0.3f, 0.9f), paint, ModelKit.Pitch(20));
        var s = new PartList();
        s.CylinderX(Vector3.Zero, 0.2f, w - 0.2f, Steel);
        for (int k = 0; k < 8; k++)
        {
            // Eight bars at 45 degree steps on the drum's surface: k = 2 gives 90 degrees, which
            // is y 0, z 0.2.
            float a = k * MathF.Tau / 8;
            s.Box(new Vector3(0, 0.2f * MathF.Cos(a), 0.2f * MathF.Sin(a)), new Vector3(w - 0.2f, 0.04f, 0.06f), Tine, ModelKit.Pitch(-a * Mathf.Rad2Deg));
        }
        // The drum's 0.2 radius leaves it 0.02 off the ground, which the half thickness of the
        // lowest bar fills. The drum's back edge, -2.1 - 0.2 = -2.3, agrees with Length.
        return (p, s, new Vector3(0, 0.22f, -2.1f));
    }

    private static (PartList, PartList, Vector3) Plough()
    {
        var paint = Paint(ImplementKind.Plough);
        var red = Color.Hex("#b8312a");
        var p = new PartList();
        Headstock(p, paint, 0.6f, -0.6f);
        float len = Length(ImplementKind.Plough);
        // Yaw swings the rear of the beam towards +X: the front end lies near x -0.15 and the back
        // end near 0.95.
        p.Box(new Vector3(0.4f, 0.7f, -len / 2), new Vector3(0.16f, 0.16f, len), paint, ModelKit.Yaw(-20));
        for (int i = 0; i < 4; i++)
        {
            // Each plough body stands 0.7 further back and 0.28 further to +X than the one before,
            // from x -0.45, z -0.5 to x 0.39, z -2.6, so the row runs diagonally like the beam.
            float z = -0.5f - i * 0.7f;
            float x = 0.15f + i * 0.28f - 0.6f;
            p.Box(new Vector3(x + 0.1f, 0.4f, z), new Vector3(0.08f, 0.5f, 0.1f), paint);
            p.Box(new Vector3(x, 0.15f, z - 0.1f), new Vector3(0.08f, 0.38f, 0.6f), red, ModelKit.Yaw(-32) * ModelKit.Roll(-35));
            p.Box(new Vector3(x - 0.05f, 0.02f, z + 0.15f), new Vector3(0.25f, 0.04f, 0.3f), Tine, ModelKit.Yaw(-30));
        }
        var s = new PartList();
        s.CylinderX(Vector3.Zero, 0.3f, 0.18f, Rubber);
        s.CylinderX(Vector3.Zero, 0.18f, 0.2f, paint);
        // A single wheel, 1.1 m off the centre line. Its height equals its radius, so it stands on
        // the ground, and adding that same 0.3 to -len puts its rear edge exactly at Length.
        return (p, s, new Vector3(1.1f, 0.3f, -len + 0.3f));
    }

    private static (PartList, PartList, Vector3) Rotavator()
    {
        var paint = Paint(ImplementKind.Rotavator);
        float w = WorkingWidth(ImplementKind.Rotavator);
        var p = new PartList();
        Headstock(p, paint, 0.7f, -0.6f);
        p.Box(new Vector3(0, 0.62f, -1.0f), new Vector3(w, 0.08f, 1.0f), paint);
        p.Box(new Vector3(0, 0.45f, -1.52f), new Vector3(w, 0.4f, 0.08f), paint, ModelKit.Pitch(15));
        foreach (float sx in new[] { -1f, 1f })
            p.Box(new Vector3(sx * w / 2, 0.38f, -1.0f), new Vector3(0.06f, 0.55f, 1.05f), paint);
        p.Box(new Vector3(0, 0.85f, -0.85f), new Vector3(0.4f, 0.35f, 0.4f), Steel);
        p.CylinderZ(new Vector3(0, 0.85f, -0.5f), 0.06f, 0.6f, Steel, coarse: true);
        p.Box(new Vector3(0, 0.12f, -1.75f), new Vector3(w, 0.06f, 0.3f), Steel);
        var s = new PartList();
        s.CylinderX(Vector3.Zero, 0.08f, w - 0.1f, Steel, coarse: true);
        for (int i = 0; i < 10; i++)
        {
            float x = -w / 2 + 0.2f + i * (w - 0.4f) / 9;
            for (int k = 0; k < 4; k++)
            {
                // The i * 0.5 turns each set of four blades half a blade step past its neighbour:
                // for k = 1, set 0 is at 90 degrees and set 1 at 135. Without it the blades would
                // line up in four straight rows.
                float a = (k + i * 0.5f) * MathF.Tau / 4;
                s.Box(new Vector3(x, 0.17f * MathF.Cos(a), 0.17f * MathF.Sin(a)), new Vector3(0.04f, 0.2f, 0.06f), Tine, ModelKit.Pitch(-a * Mathf.Rad2Deg));
            }
        }
        // The blade at i = 0, k = 2 hangs straight down and reaches 0.17 + 0.1 = 0.27 from the
        // axle, which is the pivot height, so its tip meets the ground. The z matches the cover
        // box, which keeps the rotor beneath it.
        return (p, s, new Vector3(0, 0.27f, -1.0f));
    }

    private static (PartList, PartList, Vector3) SeedDrill()
    {
        var paint = Paint(ImplementKind.SeedDrill);
        var hopper = Color.Hex("#f2c12e");
        float w = WorkingWidth(ImplementKind.SeedDrill);
        var p = new PartList();
        Headstock(p, paint, 0.6f, -0.5f);
        p.Box(new Vector3(0, 0.5f, -0.6f), new Vector3(w, 0.14f, 0.14f), paint);
        p.Box(new Vector3(0, 1.2f, -1.2f), new Vector3(w * 0.95f, 0.7f, 0.9f), hopper);
        p.Box(new Vector3(0, 1.58f, -1.2f), new Vector3(w * 0.97f, 0.06f, 0.95f), paint);
        p.Box(new Vector3(0, 0.75f, -1.2f), new Vector3(w * 0.7f, 0.25f, 0.5f), hopper.Scale(0.85f));
        for (int i = 0; i < 12; i++)
        {
            // Twelve rows make eleven gaps, about 0.245 m each at w = 3. The tube and its disc
            // share this x, so they stay paired.
            float x = -w / 2 + 0.15f + i * (w - 0.3f) / 11;
            p.Box(new Vector3(x, 0.45f, -1.6f), new Vector3(0.04f, 0.7f, 0.05f), Steel, ModelKit.Pitch(10));
            p.CylinderX(new Vector3(x, 0.14f, -1.75f), 0.14f, 0.03f, Tine, coarse: true);
        }
        foreach (float sx in new[] { -1f, 1f })
        {
            // These arms and their discs lie outside the working width: at w = 3 the discs are at
            // x ±2.45, while the half width is 1.5. Roll takes its sign from sx, so the outer end
            // rises on both sides.
            p.Box(new Vector3(sx * (w / 2 + 0.5f), 0.7f, -1.0f), new Vector3(1.0f, 0.06f, 0.06f), paint, ModelKit.Roll(sx * 30));
            p.CylinderX(new Vector3(sx * (w / 2 + 0.95f), 0.42f, -1.0f), 0.15f, 0.03f, Tine, coarse: true);
        }
        var s = new PartList();
        s.CylinderX(Vector3.Zero, 0.05f, w, Steel, coarse: true);
        foreach (float sx in new[] { -1f, 1f })
        {
            // Both wheels and the axle go into one mesh, so they turn as one and cannot roll at
            // different speeds.
            s.CylinderX(new Vector3(sx * (w / 2 - 0.15f), 0, 0), 0.3f, 0.2f, Rubber);
            s.CylinderX(new Vector3(sx * (w / 2 - 0.15f), 0, 0), 0.17f, 0.22f, paint);
        }
        return (p, s, new Vector3(0, 0.3f, -2.2f));
    }

    private static (PartList, PartList, Vector3) Harrow()
    {
        var paint = Paint(ImplementKind.Harrow);
        float w = WorkingWidth(ImplementKind.Harrow);
        var p = new PartList();
        Headstock(p, paint, 0.5f, -0.6f);
        for (int r = 0; r < 4; r++)
        {
            float z = -0.5f - r * 0.35f;
            p.Box(new Vector3(0, 0.32f, z), new Vector3(w, 0.08f, 0.08f), paint);
            for (int i = 0; i < 14; i++)
            {
                // Odd rows are shifted 0.1 m to +X, a little under half of the 0.243 m spacing, so
                // their tines run between those of the even rows. The 0.12 margin leaves room for
                // the shift: the last tine lands at x 1.68, inside the half width of 1.7.
                float x = -w / 2 + 0.12f + i * (w - 0.24f) / 13 + (r % 2) * 0.1f;
                p.Box(new Vector3(x, 0.15f, z), new Vector3(0.03f, 0.32f, 0.03f), Tine, ModelKit.Pitch(-15));
            }
        }
        foreach (float sx in new[] { -1f, 0f, 1f })
            p.Box(new Vector3(sx * (w / 2 - 0.05f), 0.36f, -1.2f), new Vector3(0.08f, 0.08f, 1.6f), paint);
        var s = new PartList();
        s.CylinderX(Vector3.Zero, 0.2f, w - 0.1f, Steel, coarse: true);
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.Tau / 10;
            s.Box(new Vector3(0, 0.2f * MathF.Cos(a), 0.2f * MathF.Sin(a)), new Vector3(w - 0.1f, 0.03f, 0.04f), Tine, ModelKit.Pitch(-a * Mathf.Rad2Deg));
        }
        return (p, s, new Vector3(0, 0.22f, -2.05f));
    }

    private static (PartList, PartList, Vector3) DiscHarrow()
    {
        var paint = Paint(ImplementKind.DiscHarrow);
        float w = WorkingWidth(ImplementKind.DiscHarrow);
        var p = new PartList();
        Headstock(p, paint, 0.7f, -0.6f);
        p.Box(new Vector3(0, 0.75f, -1.3f), new Vector3(w, 0.12f, 1.5f), paint);
        p.Box(new Vector3(0, 0.8f, -1.3f), new Vector3(w * 0.9f, 0.1f, 1.2f), paint.Scale(0.8f));
        foreach (float sx in new[] { -1f, 1f })
            p.Box(new Vector3(sx * (w / 2 - 0.05f), 0.5f, -1.3f), new Vector3(0.1f, 0.5f, 1.5f), paint);
        // The rear disc gang stays put; the front gang turns (the spinner).
        for (int i = 0; i < 11; i++)
        {
            float x = -w / 2 + 0.2f + i * (w - 0.4f) / 10;
            p.CylinderX(new Vector3(x, 0.26f, -1.85f), 0.26f, 0.03f, Tine, coarse: true);
        }
        p.CylinderX(new Vector3(0, 0.26f, -1.85f), 0.04f, w - 0.2f, Steel, coarse: true);
        p.CylinderX(new Vector3(0, 0.25f, -2.45f), 0.22f, w - 0.2f, Steel, coarse: true);
        var s = new PartList();
        s.CylinderX(Vector3.Zero, 0.04f, w - 0.2f, Steel, coarse: true);
        for (int i = 0; i < 11; i++)
        {
            // Starts at 0.25 where the rear gang starts at 0.2, so each front disc runs 0.05 m to
            // +X of the one behind it.
            float x = -w / 2 + 0.25f + i * (w - 0.4f) / 10;
            s.CylinderX(new Vector3(x, 0, 0), 0.26f, 0.03f, Tine, coarse: true);
            // Slightly wider than the disc (0.035 against 0.03), so it shows on both faces; being
            // off centre, it gives the turning gang a mark that moves.
            s.Box(new Vector3(x, 0.16f, 0), new Vector3(0.035f, 0.08f, 0.04f), Steel);
        }
        // The pivot height equals the disc radius, so the discs touch the ground.
        return (p, s, new Vector3(0, 0.26f, -0.85f));
    }
}
