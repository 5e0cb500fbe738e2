/*
 * Models farm props in code, as lists of coloured boxes, cylinders, cones and spheres. The
 * builders that return a PartList only describe geometry around a local origin, so a caller can
 * merge several lists or build one by itself. Those returning a GameObject go through Make, or do
 * the same steps themselves: they place an object, then give it a mesh cached under a string key.
 * A key therefore has to change whenever the geometry or colours behind it do. Trees, bushes,
 * rocks and clouds draw their variation from a seeded Random, so one seed gives one shape as long
 * as the order of draws stays the same.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Content.Models;

/// <summary>
/// Farm props: buildings, fences, trees, bushes, rocks, bales, the windmill, markers and clouds. Each prop
/// has its origin on the ground at its centre and faces +Z. The part lists let a farm merge many props
/// into a few static meshes; the GameObject builders make a single prop.
/// </summary>
public static class PropModels
{
    /// <summary>
    /// Also paints the windmill's tail vane, so a new value here changes more than the barn.
    /// </summary>
    public static readonly Color BarnRed = Color.Hex("#a8322b");
    /// <summary>
    /// The fence colour when the caller passes no paint.
    /// </summary>
    public static readonly Color Wood = Color.Hex("#8a6440");
    public static readonly Color WhiteTrim = Color.Hex("#f0ede4");
    public static readonly Color Roof = Color.Hex("#4b4f55");
    public static readonly Color Bark = Color.Hex("#6b4a2e");
    /// <summary>
    /// Shared by the bales and the load on the shed's hay cart.
    /// </summary>
    public static readonly Color Straw = Color.Hex("#d9b45a");
    public static readonly Color Stone = Color.Hex("#8c8c88");

    /// <summary>Footprint (width along X, depth along Z) of the barn, for its collider.</summary>
    public static readonly Vector2 BarnSize = new(12f, 16f);
    /// <summary>
    /// Size of the walls, X then Z. The porch roof reaches about 1.8 beyond the front wall, outside
    /// this footprint.
    /// </summary>
    public static readonly Vector2 HouseSize = new(9f, 7f);
    /// <summary>
    /// Radius of the drum; the stone base is 0.3 wider, reaching 2.7.
    /// </summary>
    public const float SiloRadius = 2.4f;
    public static readonly Vector2 ShedSize = new(11f, 7f);

    /// <summary>
    /// The doors and the hayloft door are darker shades of the wall colour, so they follow whatever
    /// colour is passed in; trim, roof and stone stay fixed.
    /// </summary>
    internal static PartList Barn(Color walls)
    {
        var p = new PartList();
        float w = BarnSize.X, d = BarnSize.Y, h = 5f;
        p.Box(new Vector3(0, 0.3f, 0), new Vector3(w + 0.3f, 0.6f, d + 0.3f), Stone);
        p.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d), walls);
        // Gambrel roof: a steep lower pitch and a shallow upper one on each side.
        foreach (float sx in new[] { -1f, 1f })
        {
            // The 28 degree roll takes the slab's top edge inwards: centred at x = 5 and 3 long,
            // it runs from about (5.7, 5.0) at the wall top to (4.3, 7.6).
            p.Box(new Vector3(sx * (w / 2 - 1.0f), h + 1.3f, 0), new Vector3(0.25f, 3.0f, d + 0.8f), Roof, ModelKit.Roll(sx * 28));
            // Rolled the other way, so the outer end drops onto the steep slab. The 6.2 width
            // carries the inner end about 0.45 past the centre line, where the two sides cross and
            // close the ridge.
            p.Box(new Vector3(sx * (w / 4 - 0.5f), h + 3.25f, 0), new Vector3(w / 2 + 0.2f, 0.25f, d + 0.8f), Roof, ModelKit.Roll(-sx * 18));
        }
        foreach (float sz in new[] { -1f, 1f })
        {
            float z = sz * d / 2;
            // Two stacked boxes fill the gable under the bent roof line: 9.8 wide from y 5 to 7.6,
            // then 6.5 wide from 7.4 to 8.4. The narrower upper box keeps its corners inside the
            // roof.
            p.Box(new Vector3(0, h + 1.3f, z), new Vector3(w - 2.2f, 2.6f, 0.2f), walls);
            p.Box(new Vector3(0, h + 2.9f, z), new Vector3(w - 5.5f, 1.0f, 0.2f), walls);
        }
        // Front: big doors with white frames and cross braces, a hayloft door above.
        float fz = d / 2 + 0.06f;
        // The door's back face is at 8.01 while the wall ends at 8, so the two never share a plane
        // and flicker. Each layer of trim below steps out a little more for the same reason.
        p.Box(new Vector3(0, 2.0f, fz), new Vector3(5.2f, 4.0f, 0.1f), walls.Scale(0.85f));
        foreach (float sx in new[] { -1f, 1f })
        {
            // One X per door leaf, centred on the leaf at 1.3. A 3.9 long brace at 33 degrees
            // spans about 2.1 across and 3.3 up, which stays within the 2.6 by 4 leaf.
            p.Box(new Vector3(sx * 1.3f, 2.0f, fz + 0.05f), new Vector3(0.18f, 3.9f, 0.05f), WhiteTrim, ModelKit.Roll(sx * 33));
            p.Box(new Vector3(sx * 1.3f, 2.0f, fz + 0.05f), new Vector3(0.18f, 3.9f, 0.05f), WhiteTrim, ModelKit.Roll(-sx * 33));
            p.Box(new Vector3(sx * 2.6f, 2.0f, fz + 0.06f), new Vector3(0.2f, 4.0f, 0.06f), WhiteTrim);
        }
        p.Box(new Vector3(0, 4.05f, fz + 0.06f), new Vector3(5.4f, 0.2f, 0.06f), WhiteTrim);
        // The seam between the leaves. It is centred on y = 0, so its upper half, from 0 to 4, is
        // the part above ground and matches the door height.
        p.Box(new Vector3(0, 0.0f, fz + 0.06f), new Vector3(0.15f, 8.0f, 0.06f), WhiteTrim);
        p.Box(new Vector3(0, 6.3f, fz), new Vector3(1.8f, 1.6f, 0.1f), walls.Scale(0.8f));
        p.Box(new Vector3(0, 6.3f, fz + 0.05f), new Vector3(2.0f, 0.15f, 0.05f), WhiteTrim);
        // A beam over the hayloft door, standing out about 1 from the front wall.
        p.Box(new Vector3(0, 7.6f, fz + 0.4f), new Vector3(0.2f, 0.2f, 1.0f), WhiteTrim);
        // Corner trim and side windows.
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                p.Box(new Vector3(sx * w / 2, h / 2, sz * d / 2), new Vector3(0.25f, h, 0.25f), WhiteTrim);
        // Three windows a side, at z = -4.5, 0 and 4.5. The dark pane sits slightly further out
        // than its white frame and is 0.2 smaller, which leaves a 0.1 border showing.
        foreach (float sx in new[] { -1f, 1f })
            for (int k = -1; k <= 1; k++)
            {
                p.Box(new Vector3(sx * (w / 2 + 0.05f), 3.0f, k * 4.5f), new Vector3(0.06f, 1.1f, 1.1f), WhiteTrim);
                p.Box(new Vector3(sx * (w / 2 + 0.08f), 3.0f, k * 4.5f), new Vector3(0.04f, 0.9f, 0.9f), Color.Hex("#3a3f44"));
            }
        return p;
    }

    /// <summary>An open-fronted machine shed with a lean-to roof, a cart and a few crates inside.</summary>
    internal static PartList Shed()
    {
        var p = new PartList();
        float w = ShedSize.X, d = ShedSize.Y;
        var timber = Color.Hex("#7a5a3a");
        var tin = Color.Hex("#8d969e");
        p.Box(new Vector3(0, 0.05f, 0), new Vector3(w, 0.1f, d), Color.Hex("#9a9384"));
        // The back wall stands at -Z; the +Z side gets posts instead, which keeps it open.
        p.Box(new Vector3(0, 2.0f, -d / 2 + 0.1f), new Vector3(w, 4.0f, 0.2f), timber);
        foreach (float sx in new[] { -1f, 1f })
            p.Box(new Vector3(sx * (w / 2 - 0.1f), 1.8f, 0), new Vector3(0.2f, 3.6f, d), timber.Scale(0.9f));
        // Five posts, 2.2 apart, from x = -4.4 to 4.4.
        for (int k = -2; k <= 2; k++)
            p.Box(new Vector3(k * w / 5, 1.7f, d / 2 - 0.2f), new Vector3(0.25f, 3.4f, 0.25f), timber.Scale(0.8f));
        // A negative pitch raises the +Z edge, so the roof climbs towards the open front: over
        // half its 8.4 length, 8 degrees lifts that edge by about 0.58.
        p.Box(new Vector3(0, 3.9f, 0.3f), new Vector3(w + 0.6f, 0.15f, d + 1.4f), tin, ModelKit.Pitch(-8));
        // The ribs repeat the sheet's centre, length and pitch, only 0.09 higher, so they lie
        // along its top. Change the two together.
        for (int k = -5; k <= 5; k++)
            p.Box(new Vector3(k * w / 10.5f, 3.99f, 0.3f), new Vector3(0.05f, 0.05f, d + 1.4f), tin.Scale(0.85f), ModelKit.Pitch(-8));
        // A hay cart and crates under the roof.
        p.Box(new Vector3(-2.5f, 0.9f, -0.8f), new Vector3(2.2f, 0.5f, 3.4f), timber);
        foreach (float sx in new[] { -1f, 1f }) p.CylinderX(new Vector3(-2.5f + sx * 1.2f, 0.5f, -0.8f), 0.45f, 0.15f, Color.Hex("#3a3a3a"));
        p.Box(new Vector3(-2.5f, 1.4f, -0.8f), new Vector3(2.0f, 0.6f, 3.0f), Straw);
        // The tuple order is x, z, y: the last number is the height. The crate at y = 1.2 rests on
        // the two 0.8 cubes centred at 0.4.
        foreach (var (x, z, y) in new[] { (3f, -1.8f, 0.4f), (3.9f, -1.8f, 0.4f), (3.45f, -1.8f, 1.2f), (2.2f, 1.2f, 0.4f) })
            p.Box(new Vector3(x, y, z), new Vector3(0.8f, 0.8f, 0.8f), Color.Hex("#b08a5a"));
        return p;
    }

    internal static PartList Silo()
    {
        var p = new PartList();
        float r = SiloRadius, h = 11f;
        p.Cylinder(new Vector3(0, 0.25f, 0), r + 0.3f, 0.5f, Stone);
        p.Cylinder(new Vector3(0, h / 2, 0), r, h, Color.Hex("#b9c2c9"));
        for (int k = 1; k < 6; k++) p.Cylinder(new Vector3(0, k * h / 6, 0), r + 0.04f, 0.12f, Color.Hex("#8e989f"));
        // The dome is a whole sphere centred on the drum's top, its lower half hidden inside. Its
        // size is a full width, 4.92 against the drum's 4.8, so it covers the rim.
        p.Sphere(new Vector3(0, h, 0), new Vector3(r * 2.05f, r * 1.3f, r * 2.05f), Color.Hex("#a7b1b8"));
        p.Cylinder(new Vector3(0, h + r * 0.7f, 0), 0.25f, 0.4f, Roof, coarse: true);
        foreach (float sx in new[] { -0.25f, 0.25f })
            p.Box(new Vector3(sx, h / 2, r + 0.25f), new Vector3(0.06f, h, 0.06f), Roof);
        // Rungs run from 0.4 to 10.9, just under the 11 high rails; a different drum height needs
        // a different count.
        for (int k = 0; k < 22; k++) p.Box(new Vector3(0, 0.4f + k * 0.5f, r + 0.25f), new Vector3(0.5f, 0.04f, 0.04f), Roof);
        return p;
    }

    internal static PartList House()
    {
        var p = new PartList();
        float w = HouseSize.X, d = HouseSize.Y, h = 5.5f;
        var wall = Color.Hex("#efe4c8");
        var roof = Color.Hex("#8e3b2f");
        p.Box(new Vector3(0, 0.25f, 0), new Vector3(w + 0.2f, 0.5f, d + 0.2f), Stone);
        p.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d), wall);
        // A positive pitch lowers the +Z edge, so each slab falls away from the middle. Their
        // inner ends pass the centre by about 0.24 and cross to close the ridge.
        foreach (float sz in new[] { -1f, 1f })
            p.Box(new Vector3(0, h + 1.2f, sz * d / 4.2f), new Vector3(w + 0.6f, 0.25f, d / 2 + 1.1f), roof, ModelKit.Pitch(sz * 34));
        // Four shrinking steps stand in for each triangular gable: depths 7, 5.3, 3.6 and 1.9,
        // ending at about y = 7.7, below the ridge.
        foreach (float sx in new[] { -1f, 1f })
            for (int k = 0; k < 4; k++)
                p.Box(new Vector3(sx * w / 2, h + 0.3f + k * 0.55f, 0), new Vector3(0.2f, 0.55f, d - k * 1.7f), wall);
        p.Box(new Vector3(w * 0.3f, h + 2.0f, -d * 0.15f), new Vector3(0.8f, 2.2f, 0.8f), Color.Hex("#8a4b3a"));
        float fz = d / 2 + 0.05f;
        p.Box(new Vector3(0, 1.1f, fz), new Vector3(1.1f, 2.2f, 0.1f), Color.Hex("#5a3b26"));
        foreach (float sx in new[] { -1f, 1f })
            foreach (float y in new[] { 1.5f, 4.0f })
            {
                p.Box(new Vector3(sx * 2.6f, y, fz), new Vector3(1.3f, 1.2f, 0.08f), WhiteTrim);
                p.Box(new Vector3(sx * 2.6f, y, fz + 0.03f), new Vector3(1.05f, 0.95f, 0.06f), Color.Hex("#6d8fa8"));
            }
        // The middle window exists upstairs only, because the door takes the space beneath it.
        p.Box(new Vector3(0, 4.0f, fz), new Vector3(1.1f, 1.1f, 0.08f), WhiteTrim);
        p.Box(new Vector3(0, 4.0f, fz + 0.03f), new Vector3(0.9f, 0.9f, 0.06f), Color.Hex("#6d8fa8"));
        p.Box(new Vector3(0, 2.6f, fz + 0.9f), new Vector3(w * 0.7f, 0.15f, 1.8f), roof, ModelKit.Pitch(-12));
        foreach (float sx in new[] { -1f, 1f })
            p.Box(new Vector3(sx * w * 0.33f, 1.25f, fz + 1.6f), new Vector3(0.15f, 2.5f, 0.15f), WhiteTrim);
        return p;
    }

    /// <summary>A wooden fence from <paramref name="a"/> to <paramref name="b"/> on the ground heights <paramref name="height"/> gives.</summary>
    internal static PartList Fence(Vector3 a, Vector3 b, Func<float, float, float> height, Color? paint = null)
    {
        var p = new PartList();
        var col = paint ?? Wood;
        // Length and heading are taken on the ground plane; the Y of both end points is ignored
        // and replaced by the height function.
        var flat = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        float len = flat.Length();
        // Ends closer than 0.1 give an empty list, which also spares the code below a line with no
        // direction.
        if (len < 0.1f) return p;
        // Counts spans, not posts: the loop runs to this number inclusive. A 6 long fence gives
        // ceil(2.4) = 3 spans of 2 and so 4 posts.
        int posts = Math.Max(1, (int)MathF.Ceiling(len / 2.5f));
        var yaw = ModelKit.Yaw(MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg);
        for (int i = 0; i <= posts; i++)
        {
            var at = Vector3.Lerp(a, b, i / (float)posts);
            at.Y = height(at.X, at.Z);
            p.Box(at + new Vector3(0, 0.65f, 0), new Vector3(0.14f, 1.3f, 0.14f), col.Scale(0.85f), yaw);
            // The last post ends the fence, so no rail starts from it.
            if (i == posts) break;
            var next = Vector3.Lerp(a, b, (i + 1) / (float)posts);
            next.Y = height(next.X, next.Z);
            var mid = (at + next) / 2;
            var seg = next - at;
            float segLen = seg.Length();
            // The sign is flipped because a negative pitch raises +Z, the direction the rail runs.
            // The clamp keeps rounding from pushing the ratio outside Asin's range, which would
            // give NaN.
            float pitch = -MathF.Asin(Math.Clamp(seg.Y / MathF.Max(segLen, 1e-3f), -1f, 1f)) * Mathf.Rad2Deg;
            // The right-hand rotation applies first: the rail tilts about its own X axis and is
            // then turned to the fence's heading. Swapped, a sloping rail would lean sideways.
            var rot = yaw * ModelKit.Pitch(pitch);
            // The extra 0.1 pushes the rail's ends into the posts, hiding the joints.
            p.Box(mid + new Vector3(0, 0.45f, 0), new Vector3(0.06f, 0.14f, segLen + 0.1f), col, rot);
            p.Box(mid + new Vector3(0, 1.0f, 0), new Vector3(0.06f, 0.14f, segLen + 0.1f), col, rot);
        }
        return p;
    }

    internal static PartList Tree(int seed, bool pine)
    {
        // Each draw depends on those before it, so adding or moving one changes the look of
        // existing seeds.
        var rnd = new Random(seed);
        var p = new PartList();
        float s = 0.8f + (float)rnd.NextDouble() * 0.6f;
        if (pine)
        {
            var green = Color.Lerp(Color.Hex("#1f5a2e"), Color.Hex("#2f6e37"), (float)rnd.NextDouble());
            p.Cylinder(new Vector3(0, 1.2f * s, 0), 0.22f * s, 2.4f * s, Bark, coarse: true);
            // The tiers rise 1.7 at a time but are 3 high, so they overlap, with radii 2.4, 1.8
            // and 1.2 before scaling.
            for (int k = 0; k < 3; k++)
                p.Cone(new Vector3(0, (2.6f + k * 1.7f) * s, 0), (2.4f - k * 0.6f) * s, 3.0f * s, green.Scale(1f + k * 0.06f));
        }
        else
        {
            var green = Color.Lerp(Color.Hex("#3f7f2f"), Color.Hex("#6a9a35"), (float)rnd.NextDouble());
            p.Cylinder(new Vector3(0, 1.5f * s, 0), 0.28f * s, 3.0f * s, Bark, coarse: true);
            p.Sphere(new Vector3(0, 4.2f * s, 0), new Vector3(4.2f, 3.6f, 4.2f) * s, green);
            for (int k = 0; k < 3; k++)
            {
                // 2.1 radians is about a third of a turn, which spreads the three lumps round the
                // crown; up to 1 radian of jitter breaks the symmetry.
                float a = k * 2.1f + (float)rnd.NextDouble();
                p.Sphere(new Vector3(MathF.Sin(a) * 1.4f * s, (3.6f + (float)rnd.NextDouble()) * s, MathF.Cos(a) * 1.4f * s), new Vector3(2.6f, 2.3f, 2.6f) * s, green.Scale(0.88f + 0.2f * (float)rnd.NextDouble()));
            }
        }
        return p;
    }

    internal static PartList Bush(int seed)
    {
        var rnd = new Random(seed);
        var p = new PartList();
        var green = Color.Lerp(Color.Hex("#3d7a2c"), Color.Hex("#5f9438"), (float)rnd.NextDouble());
        // Next(3) gives 0 to 2, so a bush has 2 to 4 blobs.
        int n = 2 + rnd.Next(3);
        for (int k = 0; k < n; k++)
        {
            float sz = 0.9f + (float)rnd.NextDouble() * 0.8f;
            // The centre is at 0.35 of the height, not half, so each blob sinks into the ground
            // and shows no gap.
            p.Sphere(new Vector3(((float)rnd.NextDouble() - 0.5f) * 1.4f, sz * 0.35f, ((float)rnd.NextDouble() - 0.5f) * 1.4f), new Vector3(sz * 1.3f, sz, sz * 1.3f), green.Scale(0.9f + 0.2f * (float)rnd.NextDouble()));
        }
        return p;
    }

    internal static PartList Rock(int seed)
    {
        var rnd = new Random(seed);
        var p = new PartList();
        float s = 0.6f + (float)rnd.NextDouble() * 1.4f;
        p.Sphere(new Vector3(0, 0.15f * s, 0), new Vector3(1.3f, 0.8f, 1.0f) * s, Stone.Scale(0.9f + 0.2f * (float)rnd.NextDouble()));
        p.Sphere(new Vector3(0.5f * s, 0.05f, 0.3f * s), new Vector3(0.7f, 0.5f, 0.6f) * s, Stone.Scale(0.8f));
        return p;
    }

    internal static PartList RoundBale()
    {
        var p = new PartList();
        p.CylinderX(new Vector3(0, 0.7f, 0), 0.7f, 1.2f, Straw);
        // Each inner cylinder is narrower but 0.02 longer, so it stands 0.01 proud at both ends
        // and shows there as a ring.
        p.CylinderX(new Vector3(0, 0.7f, 0), 0.55f, 1.22f, Straw.Scale(1.08f));
        p.CylinderX(new Vector3(0, 0.7f, 0), 0.25f, 1.24f, Straw.Scale(0.9f));
        return p;
    }

    internal static PartList SquareBale()
    {
        var p = new PartList();
        p.Box(new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 0.6f), Straw);
        // The bands are 0.02 larger than the bale in height and depth, so they show on its
        // surface.
        foreach (float sx in new[] { -0.3f, 0.3f })
            p.Box(new Vector3(sx, 0.4f, 0), new Vector3(0.03f, 0.82f, 0.62f), Color.Hex("#c08c3a"));
        return p;
    }

    internal static PartList WindmillTower()
    {
        var p = new PartList();
        float h = 10f;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                p.Box(new Vector3(sx * 0.7f, h / 2, sz * 0.7f), new Vector3(0.1f, h + 0.2f, 0.1f), Color.Hex("#8f9499"), ModelKit.Roll(-sx * 4) * ModelKit.Pitch(sz * 4));
        for (int k = 1; k < 6; k++)
        {
            // Each ring of four bars is a square that narrows with height: half-width about 1.32
            // at the lowest ring, 0.78 at the highest.
            float y = k * h / 6, half = 1.45f - y * 0.08f;
            p.Box(new Vector3(0, y, half), new Vector3(half * 2, 0.06f, 0.06f), Color.Hex("#8f9499"));
            p.Box(new Vector3(0, y, -half), new Vector3(half * 2, 0.06f, 0.06f), Color.Hex("#8f9499"));
            p.Box(new Vector3(half, y, 0), new Vector3(0.06f, 0.06f, half * 2), Color.Hex("#8f9499"));
            p.Box(new Vector3(-half, y, 0), new Vector3(0.06f, 0.06f, half * 2), Color.Hex("#8f9499"));
        }
        p.Box(new Vector3(0, h + 0.2f, -0.2f), new Vector3(0.5f, 0.5f, 1.0f), Color.Hex("#6f757b"));
        p.Box(new Vector3(0, h + 0.4f, -1.6f), new Vector3(0.05f, 1.1f, 1.6f), BarnRed);
        p.Box(new Vector3(0, h + 0.2f, -1.0f), new Vector3(0.08f, 0.08f, 1.4f), Color.Hex("#6f757b"));
        return p;
    }

    internal static PartList WindmillBlades()
    {
        var p = new PartList();
        // Built round the origin, so that turning the object about its Z spins the blades round
        // the hub.
        p.CylinderZ(Vector3.Zero, 0.25f, 0.3f, Color.Hex("#6f757b"), coarse: true);
        for (int k = 0; k < 12; k++)
        {
            float a = k * 30f;
            var rot = ModelKit.Roll(a);
            var dir = Vector3.Transform(Vector3.UnitY, rot);
            // Centred 1.25 out and 1.9 long, a blade runs from 0.3 to 2.2, just clear of the 0.25
            // hub. The twist of 0.35 radians, about 20 degrees, applies first, about the blade's
            // own length, before the roll swings it into place.
            p.Box(dir * 1.25f, new Vector3(0.42f, 1.9f, 0.03f), k % 2 == 0 ? WhiteTrim : Color.Hex("#c9ccd0"), rot * ModelKit.Pitch(0) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f));
        }
        return p;
    }

    internal static PartList Cloud(int seed)
    {
        var rnd = new Random(seed);
        var p = new PartList();
        // Four to seven puffs, strung along X at steps of 6 and each 6 to 14 deep, so neighbours
        // run into one another.
        int n = 4 + rnd.Next(4);
        for (int k = 0; k < n; k++)
        {
            float s = 6f + (float)rnd.NextDouble() * 8f;
            p.Sphere(new Vector3((k - n / 2f) * 6f + (float)rnd.NextDouble() * 3f, (float)rnd.NextDouble() * 3f, ((float)rnd.NextDouble() - 0.5f) * 8f), new Vector3(s * 1.4f, s * 0.7f, s), Color.White);
        }
        return p;
    }

    /// <summary>A flat ring of <paramref name="radius"/> on the ground: the look of a zone marker.</summary>
    internal static PartList Ring(float radius, Color color, float thickness = 0.25f, int segments = 24)
    {
        var p = new PartList();
        // Each straight piece is 5% longer than its share of the circle, to cover the gaps at the
        // corners: radius 5 with 24 pieces gives 1.31 stretched to 1.37.
        float seg = MathF.Tau * radius / segments * 1.05f;
        for (int k = 0; k < segments; k++)
        {
            float a = k * MathF.Tau / segments;
            // Each piece lies along the circle (its length on the turned X axis), raised clear of the grass.
            p.Box(new Vector3(MathF.Sin(a) * radius, 0.16f, MathF.Cos(a) * radius), new Vector3(seg, 0.14f, thickness), color, ModelKit.Yaw(a * Mathf.Rad2Deg));
        }
        return p;
    }

    // ---- single props -----------------------------------------------------------------------------

    /// <summary>Makes a static prop object from a part list (cached under <paramref name="key"/>).</summary>
    internal static GameObject Make(string name, string key, Func<PartList> parts, Transform? parent, Vector3 position, float yaw = 0f, Material? material = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = ModelKit.Yaw(yaw);
        // The key alone decides which mesh is used, so two different part lists must not share
        // one.
        ModelKit.Render(go, ModelKit.Cached(key, () => parts().Build(key)), isStatic: true, material);
        return go;
    }

    /// <summary>
    /// The key names no colour, so this builder keeps to BarnRed; another wall colour would need a
    /// key of its own.
    /// </summary>
    public static GameObject Barn(Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Make("Barn", "barn", () => Barn(BarnRed), parent, position, yaw);

    public static GameObject Silo(Vector3 position, Transform? parent = null) => Make("Silo", "silo", Silo, parent, position);

    public static GameObject Shed(Vector3 position, float yaw = 0f, Transform? parent = null) => Make("Shed", "shed", Shed, parent, position, yaw);

    public static GameObject House(Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Make("House", "house", House, parent, position, yaw);

    /// <summary>
    /// Seeds fold onto eight shapes per kind so that many trees share few meshes, while the full
    /// seed still sets the yaw. Seeds 3 and 11 use the same mesh, turned 141 and 157 degrees.
    /// </summary>
    public static GameObject Tree(Vector3 position, int seed, bool pine = false, Transform? parent = null) =>
        Make("Tree", $"tree{seed % 8}/{pine}", () => Tree(seed % 8, pine), parent, position, seed * 47 % 360);

    public static GameObject RoundBale(Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Make("HayBale", "bale", RoundBale, parent, position, yaw);

    /// <summary>A windmill whose blades (child "Blades") turn about their local Z.</summary>
    public static GameObject Windmill(Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var go = Make("Windmill", "windmill", WindmillTower, parent, position, yaw);
        // The blades are a separate object because they move and the tower is static. 10.2 is the
        // height of the tower's head and 0.45 puts the hub against its front face, so these
        // numbers must follow any change in WindmillTower.
        var blades = ModelKit.Child(go.Transform, "Blades", new Vector3(0, 10.2f, 0.45f), ModelKit.Cached("windmill/blades", () => WindmillBlades().Build("blades")));
        return go;
    }

    /// <summary>A marker ring (unlit, glowing) for zones the player drives into.</summary>
    public static GameObject MarkerRing(string name, float radius, Color color, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // Each ring gets its own material, while the mesh is shared.
        var mat = new Material(Color.White) { Unlit = true, Emission = color.Scale(0.4f) };
        // The colour is part of the key because it is built into the mesh. The radius is rounded
        // to a tenth, so 5.02 and 5.04 in one colour both use whichever ring was built first.
        ModelKit.Render(go, ModelKit.Cached($"ring{radius:0.0}/{color}", () => Ring(radius, color).Build("ring")), material: mat);
        return go;
    }
}
