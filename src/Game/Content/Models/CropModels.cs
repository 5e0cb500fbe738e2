using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Content.Models;

/// <summary>The crops and pieces of the clearing levels: corn, sunflowers, a marked tree, a straw bale, market stalls.</summary>
public static class CropModels
{
    private static readonly Color Stalk = Color.Hex("#7a9a3a"), Leaf = Color.Hex("#5f8f2f"), Tassel = Color.Hex("#d8c070"), Cob = Color.Hex("#e8c35a");

    /// <summary>
    /// A leaf: a flat unit square seen from both sides. A thin box would cost three times the triangles for
    /// edges too narrow to show; a field has tens of thousands of leaves.
    /// </summary>
    private static readonly Mesh Blade = BladeMesh();

    private static Mesh BladeMesh()
    {
        var b = new MeshBuilder();
        var (p0, p1, p2, p3) = (new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f));
        b.Quad(p0, p1, p2, p3, Vector3.UnitY);
        b.Quad(p0, p1, p2, p3, -Vector3.UnitY);
        return b.Build("blade");
    }

    /// <summary>
    /// A clump of corn plants about 2.4 m tall, standing on its origin. The fallen copy is a mesh of its own, so
    /// falling crops draw apart from the standing field; it has lost its cobs to the machine.
    /// </summary>
    public static Mesh Corn(bool fallen = false) => ModelKit.Cached(fallen ? "crop/corn-fallen" : "crop/corn", () =>
    {
        var b = new MeshBuilder();
        for (int i = 0; i < CornSpots.Length; i++) CornPlant(b, i, cob: !fallen);
        var corn = b.Build("corn");
        corn.FarFrom = FarFrom;
        // The fallen copy lies turned by its transform, and so does its far look.
        var top = Color.Lerp(Leaf, Tassel, 0.35f);
        // Across the field three three-sided plants read as the five: under half the far look's triangles.
        var distant = FarClump("corn distant", [CornSpots[0], CornSpots[1], new Vector2(0f, 0.5f)], 2.15f, [(0f, 0.06f, Leaf), (0.45f, 0.5f, Leaf), (1.1f, 0.07f, top)], sides: 3);
        if (fallen)
        {
            // Lying in the stubble it is already as light as the far look: only the distant one is lighter.
            corn.Far = distant;
            return corn;
        }
        corn.Far = FarClump("corn far", CornSpots, 2.1f, [(0f, 0.05f, Leaf), (0.45f, 0.42f, Leaf), (1.1f, 0.06f, top)]);
        corn.Far.FarFrom = DistantFrom;
        corn.Far.Far = distant;
        return corn;
    });

    private static readonly Vector2[] CornSpots =
        [new(-0.45f, -0.3f), new(0.4f, -0.45f), new(0.05f, 0.4f), new(-0.5f, 0.55f), new(0.55f, 0.35f)];

    /// <summary>
    /// One corn plant of a clump: a three-sided stalk (thinner than a hand, so three sides read as round), four
    /// tapering leaves that arch out and droop, a tassel spike and a cob. Faces no one sees (the stalk's ends,
    /// under the tassel and the cob) are left out; a near field shows thousands of these.
    /// </summary>
    private static void CornPlant(MeshBuilder b, int i, bool cob)
    {
        var s = CornSpots[i];
        var foot = new Vector3(s.X, 0f, s.Y);
        float h = 2.1f + 0.1f * (i % 3);
        Spindle(b, foot, [(0f, 0.05f), (1f, 0.04f)], h, 3, i * 0.9f, Stalk);
        for (int k = 0; k < 4; k++)
        {
            float a = i * 1.7f + k * 2.1f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var across = new Vector3(dir.Z, 0, -dir.X);
            // Broad where it leaves the stalk, narrowing to the tip 0.8 m out and 0.3 m lower (a 22° droop).
            var root = foot + new Vector3(0, 0.68f + k * 0.4f, 0) + dir * 0.03f;
            var tip = root + dir * 0.78f - new Vector3(0, 0.3f, 0);
            DoubleSided(b, root + across * 0.15f, root - across * 0.15f, tip, Leaf.Scale(0.9f + 0.05f * k));
        }
        Spindle(b, foot + new Vector3(0, h - 0.02f, 0), [(0f, 0.06f), (1f, 0f)], 0.34f, 3, i * 0.9f + 0.5f, Tassel);
        if (!cob) return;
        b.Append(CobSpindle, Matrix4x4.CreateFromQuaternion(ModelKit.Roll(-20) * ModelKit.Yaw(i * 25f)) * Matrix4x4.CreateTranslation(foot + new Vector3(0.09f, 0.98f, 0)));
    }

    /// <summary>A cob as it leans out from the stalk: fattest a third of the way up, pointed at both ends.</summary>
    private static readonly Mesh CobSpindle = CobMesh();

    private static Mesh CobMesh()
    {
        var b = new MeshBuilder();
        Spindle(b, Vector3.Zero, [(0f, 0f), (0.35f, 0.08f), (1f, 0f)], 0.36f, 4, 0f, Cob);
        return b.Build("cob");
    }

    /// <summary>
    /// An open spindle round a vertical axis from <paramref name="foot"/>: <paramref name="sides"/> faces between
    /// each pair of rings (height as a share of <paramref name="height"/>, radius), no end caps.
    /// </summary>
    private static void Spindle(MeshBuilder b, Vector3 foot, (float y, float r)[] rings, float height, int sides, float turn, Color color)
    {
        for (int k = 0; k + 1 < rings.Length; k++) Band(b, foot, rings[k], rings[k + 1], height, sides, turn, color);
    }

    /// <summary>
    /// One band of a spindle, between the rings <paramref name="low"/> and <paramref name="high"/> (height as a share
    /// of <paramref name="height"/>, radius). A ring of radius 0 is a point: the band there is one triangle a side.
    /// </summary>
    private static void Band(MeshBuilder b, Vector3 foot, (float y, float r) low, (float y, float r) high, float height, int sides, float turn, Color color)
    {
        for (int side = 0; side < sides; side++)
        {
            float a0 = turn + side * MathF.Tau / sides, a1 = a0 + MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var p0 = foot + d0 * low.r + Vector3.UnitY * (low.y * height);
            var p1 = foot + d1 * low.r + Vector3.UnitY * (low.y * height);
            var p2 = foot + d1 * high.r + Vector3.UnitY * (high.y * height);
            var p3 = foot + d0 * high.r + Vector3.UnitY * (high.y * height);
            var outward = d0 + d1;
            var n = Vector3.Normalize(Vector3.Cross(d1 - d0, (p2 + p3 - p0 - p1) * 0.5f));
            if (Vector3.Dot(n, outward) < 0) n = -n;
            int a = b.AddVertex(p0, n, Vector2.Zero, color), c = b.AddVertex(p1, n, Vector2.UnitX, color);
            int d = b.AddVertex(p2, n, Vector2.One, color), e = b.AddVertex(p3, n, Vector2.UnitY, color);
            if (low.r > 0f) b.Triangle(a, c, d, outward);
            if (high.r > 0f) b.Triangle(a, d, e, outward);
        }
    }

    /// <summary>A flat round of <paramref name="sides"/> sides facing <paramref name="normal"/> (and away from it with <paramref name="bothSides"/>).</summary>
    private static void Disc(MeshBuilder b, Vector3 centre, Vector3 normal, float radius, int sides, Color color, bool bothSides)
    {
        var u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(normal, u);
        foreach (var n in bothSides ? new[] { normal, -normal } : [normal])
        {
            int c = b.AddVertex(centre, n, new Vector2(0.5f), color);
            for (int k = 0; k < sides; k++)
            {
                float a0 = k * MathF.Tau / sides, a1 = a0 + MathF.Tau / sides;
                int p0 = b.AddVertex(centre + (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius, n, Vector2.Zero, color);
                int p1 = b.AddVertex(centre + (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius, n, Vector2.One, color);
                b.Triangle(c, p0, p1, n);
            }
        }
    }

    /// <summary>A flat triangle seen from both sides.</summary>
    private static void DoubleSided(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        if (n.Y < 0) n = -n;
        foreach (var side in new[] { n, -n })
            b.Triangle(b.AddVertex(p0, side, Vector2.Zero, color), b.AddVertex(p1, side, Vector2.UnitX, color), b.AddVertex(p2, side, Vector2.One, color), side);
    }

    /// <summary>Beyond this many metres from the camera a crop is drawn with its far look: a chase camera's
    /// length behind the machine plus the rows just ahead of it keep the whole plant.</summary>
    private const float FarFrom = 25f;

    /// <summary>Beyond this many metres a crop's far look gives way to its distant one.</summary>
    private const float DistantFrom = 50f;

    /// <summary>
    /// The far look of a clump: each plant a spindle of <paramref name="sides"/> sides through <paramref name="rings"/>
    /// (height as a share of the plant's, radius, and the colour of the band up to that ring). A tenth of the
    /// near clump's triangles; from across a field it reads the same.
    /// </summary>
    private static Mesh FarClump(string name, Vector2[] spots, float height, (float y, float r, Color c)[] rings, int sides = 4)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < spots.Length; i++)
        {
            float h = height + 0.1f * (i % 3), turn = i * 0.7f;
            var foot = new Vector3(spots[i].X, 0f, spots[i].Y);
            for (int k = 0; k + 1 < rings.Length; k++)
                Band(b, foot, (rings[k].y, rings[k].r), (rings[k + 1].y, rings[k + 1].r), h, sides, turn, rings[k + 1].c);
        }
        return b.Build(name);
    }

    /// <summary>
    /// Two sunflowers about 2 m tall, heads turned south (the fallen copy as for corn). A head is a flat disc of
    /// petals seen from both sides with the seeds in front: its rim is too thin to show.
    /// </summary>
    public static Mesh Sunflower(bool fallen = false) => ModelKit.Cached(fallen ? "crop/sunflower-fallen" : "crop/sunflower", () =>
    {
        var p = new PartList();
        var petal = Color.Hex("#f5c518");
        var seed = Color.Hex("#5a3a1a");
        var b = new MeshBuilder();
        // Facing south and a little up.
        var facing = Vector3.Transform(Vector3.UnitY, ModelKit.Pitch(-75));
        foreach (var (x, z, h) in new[] { (-0.25f, 0.1f, 1.9f), (0.3f, -0.15f, 2.1f) })
        {
            Spindle(b, new Vector3(x, 0, z), [(0f, 0.05f), (1f, 0.04f)], h, 3, x * 4f, Stalk);
            p.Add(Blade, new Vector3(x + 0.25f, h * 0.45f, z), ModelKit.Roll(-20), new Vector3(0.5f, 1f, 0.3f), Leaf);
            p.Add(Blade, new Vector3(x - 0.25f, h * 0.6f, z), ModelKit.Roll(20), new Vector3(0.5f, 1f, 0.3f), Leaf);
            var head = new Vector3(x, h + 0.05f, z - 0.08f);
            Disc(b, head, facing, 0.36f, 9, petal, bothSides: true);
            Disc(b, head + facing * 0.035f, facing, 0.2f, 7, seed, bothSides: false);
        }
        p.Add(b.Build("sunflower stalks and heads"), Vector3.Zero, Quaternion.Identity, Vector3.One, Color.White);
        var flower = p.Build("sunflower");
        flower.FarFrom = FarFrom;
        flower.Far = FarClump("sunflower far", [new Vector2(-0.25f, 0.1f), new Vector2(0.3f, -0.15f)], 1.9f,
            [(0f, 0.05f, Stalk), (0.55f, 0.25f, Leaf), (0.95f, 0.36f, petal), (1.08f, 0.12f, petal)]);
        return flower;
    });

    /// <summary>A square straw bale, 1.2 m long, standing on its origin.</summary>
    public static Mesh StrawBale() => ModelKit.Cached("crop/bale", () => new PartList()
        .Box(new Vector3(0, 0.42f, 0), new Vector3(0.9f, 0.8f, 1.25f), PropModels.Straw)
        .Box(new Vector3(0.22f, 0.42f, 0), new Vector3(0.92f, 0.82f, 0.05f), Color.Hex("#b8943a"), ModelKit.Yaw(90))
        .Box(new Vector3(0, 0.42f, 0.3f), new Vector3(0.92f, 0.82f, 0.04f), Color.Hex("#b8943a"))
        .Box(new Vector3(0, 0.42f, -0.3f), new Vector3(0.92f, 0.82f, 0.04f), Color.Hex("#b8943a"))
        .Build("straw-bale"));

    /// <summary>A tall pine whose trunk is marked with an orange band: the tree to fell. Trunk radius 0.32 m.</summary>
    public static Mesh MarkedTree(int seed) => ModelKit.Cached($"crop/markedtree{seed % 3}", () =>
    {
        var p = new PartList();
        float s = 1f + 0.12f * (seed % 3);
        p.Cylinder(new Vector3(0, 2.6f * s, 0), 0.32f, 5.2f * s, PropModels.Bark, coarse: true);
        p.Cylinder(new Vector3(0, 1.3f, 0), 0.34f, 0.25f, Color.Hex("#ff7a1a"), coarse: true);
        var green = Color.Lerp(Color.Hex("#1f5a2e"), Color.Hex("#2f6e37"), (seed % 5) / 5f);
        for (int k = 0; k < 4; k++)
            p.Cone(new Vector3(0, (3.4f + k * 1.6f) * s, 0), (2.5f - k * 0.5f) * s, 2.8f * s, green.Scale(1f + k * 0.05f));
        p.Cylinder(new Vector3(0, 0.05f, 0), 0.5f, 0.1f, Color.Hex("#5a4a2a"), coarse: true);
        return p.Build("marked-tree");
    });

    /// <summary>A market stall: a counter with crates of produce under a striped awning, 4 m wide, facing +Z.</summary>
    public static Mesh Stall(int seed) => ModelKit.Cached($"crop/stall{seed % 3}", () =>
    {
        var p = new PartList();
        Color[] stripes = { Color.Hex("#d94a2b"), Color.Hex("#2f6db5"), Color.Hex("#3f8f3a") };
        var stripe = stripes[seed % 3];
        p.Box(new Vector3(0, 0.5f, 0.6f), new Vector3(4f, 1f, 1.2f), PropModels.Wood);
        foreach (float sx in new[] { -1.9f, 1.9f })
            foreach (float sz in new[] { -0.6f, 1.2f })
                p.Box(new Vector3(sx, 1.3f, sz), new Vector3(0.1f, 2.6f, 0.1f), PropModels.Wood);
        for (int i = 0; i < 6; i++)
            p.Box(new Vector3(-1.75f + i * 0.7f, 2.7f, 0.3f), new Vector3(0.7f, 0.06f, 2.2f), i % 2 == 0 ? stripe : Color.White, ModelKit.Pitch(-10));
        Color[] produce = { Color.Hex("#d94a2b"), Color.Hex("#f08a1c"), Color.Hex("#7cb342"), Color.Hex("#e0c040"), Color.Hex("#7b3fa0") };
        for (int i = 0; i < 4; i++)
        {
            p.Box(new Vector3(-1.4f + i * 0.95f, 1.1f, 0.7f), new Vector3(0.8f, 0.22f, 0.7f), Color.Hex("#b98a52"));
            p.Box(new Vector3(-1.4f + i * 0.95f, 1.25f, 0.7f), new Vector3(0.7f, 0.12f, 0.6f), produce[(i + seed) % produce.Length]);
        }
        return p.Build("stall");
    });
}
