/*
 * Turns a FarmPlan into a scene under one root object. The terrain comes first, because every
 * later step asks FarmSite for the ground height at a point before it puts anything there. Roads,
 * fences, small props, woods, hedges and reeds gather their pieces in a shared mesh builder or
 * part list and render them merged, while colliders stay on separate objects. Scattered growth
 * draws from random generators seeded by the plan, so the order of draws decides where things
 * land. Clouds and moving props are handed to AmbientScenery.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Ambient;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Content.World;

/// <summary>The farm a plan describes, as built: its root object and its ground.</summary>
public sealed class FarmSite
{
    public required GameObject Root { get; init; }
    public required Terrain Terrain { get; init; }
    public required GameObject Ground { get; init; }

    /// <summary>
    /// Ground points are often held as a Vector2 whose Y is the world's z, so callers pass p.Y as
    /// the second argument here.
    /// </summary>
    public float Height(float x, float z) => Terrain.Height(x, z);
    /// <summary>
    /// The lift is added to the terrain height, so it is measured from the ground below p and not
    /// from zero.
    /// </summary>
    public Vector3 OnGround(Vector2 p, float lift = 0f) => new(p.X, Terrain.Height(p.X, p.Y) + lift, p.Y);
}

/// <summary>
/// Lays out a farm from its plan: ground, sky, roads, buildings, fences, woods, the pond, the clouds,
/// the hills and tree line on the horizon, and the props that move.
/// Static scenery is merged per kind so a whole farm costs a few dozen draws.
/// </summary>
public static class FarmBuilder
{
    /// <summary>
    /// Runs the steps in order on one site object. Terrain must be built before the site exists,
    /// since the steps after it read their heights through the site.
    /// </summary>
    public static FarmSite Build(FarmPlan plan)
    {
        var root = new GameObject("Farm");
        var terrain = new Terrain(plan);
        var ground = terrain.Build(root.Transform);
        Sky.Apply(plan.Dusk, root.Transform);
        var site = new FarmSite { Root = root, Terrain = terrain, Ground = ground };

        Roads(site, plan);
        WornTracks.Build(site, plan);
        Fences(site, plan);
        Props(site, plan);
        Woods(site, plan);
        // A radius of zero or less means a farm without a pond; Woods and Hedges make the same
        // test before they keep clear of the water.
        if (plan.PondRadius > 0) Pond(site, plan);
        Hedges(site, plan);
        Clouds(site, plan);
        Horizon.Build(site, plan);
        AmbientScenery.Place(plan.Ambience, site.Root.Transform, site.Height, plan.Dusk);
        return site;
    }

    private static Vector3 V(Vector2 p, float y = 0) => new(p.X, y, p.Y);

    // ---- roads ------------------------------------------------------------------------------------

    private static void Roads(FarmSite site, FarmPlan plan)
    {
        // Paved and dirt roads go into two builders, so many roads end up as at most two meshes,
        // and only the paved one gets the road texture.
        if (plan.Roads.Length == 0) return;
        var paved = new MeshBuilder();
        var dirt = new MeshBuilder();
        foreach (var road in plan.Roads)
        {
            var b = road.Paved ? paved : dirt;
            var surface = road.Paved ? Color.Hex("#55585c") : Color.Hex("#a08258");
            var edge = road.Paved ? Color.Hex("#6d7074") : Color.Hex("#8c714c");
            // The layers are stacked by lift, surface at 0.05 m, side bands at 0.07 m and centre
            // dashes at 0.08 m, so that they do not lie in one plane and flicker. On a 6 m road
            // each band is 0.96 m wide and centred 1.8 m from the middle.
            Ribbon(b, site, road.Points, road.Width, 0.05f, surface, 0f, false);
            Ribbon(b, site, road.Points, road.Width * 0.16f, 0.07f, edge, -road.Width * 0.3f, false);
            Ribbon(b, site, road.Points, road.Width * 0.16f, 0.07f, edge, road.Width * 0.3f, false);
            if (road.Paved) Ribbon(b, site, road.Points, 0.18f, 0.08f, Color.Hex("#e9e6da"), 0f, true);
        }
        foreach (var (b, name) in new[] { (paved, "RoadsPaved"), (dirt, "RoadsDirt") })
        {
            // A farm may have only one kind of road; the empty builder then makes no object.
            if (b.VertexCount == 0) continue;
            var go = new GameObject(name, site.Root.Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = b.Build(name);
            if (name == "RoadsPaved") r.Material = new Material(Color.White, new Texture("road"));
            r.Static = true;
            r.CastShadows = false;
        }
    }

    /// <summary>A strip along a polyline, shifted sideways by <paramref name="offset"/> metres; dashed leaves every other piece out.</summary>
    private static void Ribbon(MeshBuilder b, FarmSite site, Vector2[] pts, float width, float lift, Color color, float offset, bool dashed)
    {
        const float step = 2f;
        int piece = 0;
        // Each corner takes its own terrain height, so the strip bends with the ground. The 2 m
        // step keeps pieces short enough to follow slopes.
        Vector3 G(Vector2 p) => new(p.X, site.Height(p.X, p.Y) + lift, p.Y);
        for (int k = 0; k + 1 < pts.Length; k++)
        {
            var a = pts[k];
            var d = pts[k + 1] - a;
            float len = d.Length();
            // Two points almost on top of each other give no usable direction, and dividing by
            // their distance would spoil the corners.
            if (len < 0.01f) continue;
            var dir = d / len;
            var side = new Vector2(dir.Y, -dir.X);
            var hw = side * width / 2;
            // Rounding up and then dividing evenly keeps pieces at 2 m or less and ends exactly on
            // the next point: a 5 m stretch becomes three pieces of about 1.67 m.
            int n = Math.Max(1, (int)MathF.Ceiling(len / step));
            // The piece counter is not reset at a bend, so dashes and gaps keep alternating from
            // one stretch to the next. It also advances when a piece is skipped.
            for (int s = 0; s < n; s++, piece++)
            {
                if (dashed && piece % 2 == 1) continue;
                var p0 = a + dir * (s * len / n) + side * offset;
                var p1 = a + dir * ((s + 1) * len / n) + side * offset;
                // Overlap the pieces a little so bends leave no slits.
                var ext = dashed ? Vector2.Zero : dir * 0.3f;
                b.Quad(G(p0 - hw - ext), G(p0 + hw - ext), G(p1 + hw + ext), G(p1 - hw + ext), Vector3.UnitY, color);
            }
        }
    }

    // ---- fences -----------------------------------------------------------------------------------

    private static void Fences(FarmSite site, FarmPlan plan)
    {
        if (plan.Fences.Length == 0) return;
        var parts = new PartList();
        var group = new GameObject("Fences", site.Root.Transform);
        foreach (var f in plan.Fences)
            foreach (var (a, b) in FenceSpans(f))
            {
                // The ends are passed at height zero along with the height function, and are
                // already world positions, so the part needs no further transform.
                parts.Append(PropModels.Fence(V(a), V(b), site.Height), Matrix4x4.Identity);
                var mid = (a + b) / 2;
                var d = b - a;
                var col = new GameObject("fence", group.Transform);
                // The box is 1.4 m high, so a centre lifted 0.7 m rests its underside on the
                // ground at the middle of the span.
                col.Transform.Position = site.OnGround(mid, 0.7f);
                // The span's length goes into the box's z, so the turn is measured from +z: a span
                // running along +x gives Atan2(5, 0), which is 90 degrees.
                col.Transform.Rotation = ModelKit.Yaw(MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg);
                col.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1.4f, d.Length());
            }
        ModelKit.Render(group, parts.Build("fences"), isStatic: true);
    }

    /// <summary>The solid stretches of a fence between its gaps.</summary>
    internal static IEnumerable<(Vector2 a, Vector2 b)> FenceSpans(FencePlan f)
    {
        // Walks from A to B, yielding the stretch before each gap and then the rest. A 20 m fence
        // with a 4 m gap at 10 yields 0 to 8 and 12 to 20. Both the fence models and the hedge
        // bushes use these spans, so gateways stay open for both.
        float len = Vector2.Distance(f.A, f.B);
        if (len < 0.1f) yield break;
        var dir = (f.B - f.A) / len;
        float from = 0f;
        // The walk only works with gaps in order along the fence, hence the sort; a null list
        // counts as no gaps.
        foreach (var (at, width) in (f.Gaps ?? Array.Empty<(float, float)>()).OrderBy(g => g.at))
        {
            float to = at - width / 2;
            // Stretches of half a metre or less are dropped, so a gap close to a post leaves no
            // stub.
            if (to > from + 0.5f) yield return (f.A + dir * from, f.A + dir * to);
            from = at + width / 2;
        }
        if (len > from + 0.5f) yield return (f.A + dir * from, f.B);
    }

    // ---- props ------------------------------------------------------------------------------------

    private static void Props(FarmSite site, FarmPlan plan)
    {
        // Buildings and round bales become objects with their own box collider. Square bales,
        // rocks and bushes are merged without one, and trees are merged with a separate trunk
        // collider each.
        var t = site.Root.Transform;
        var trees = new PartList();
        var small = new PartList();
        var treeGroup = new GameObject("Trees", t);
        foreach (var p in plan.Props)
        {
            var at = site.OnGround(p.At);
            switch (p.Kind)
            {
                case PropKind.Barn:
                    Solid(PropModels.Barn(at, p.Yaw, t), new Vector3(PropModels.BarnSize.X, 10f, PropModels.BarnSize.Y));
                    break;
                case PropKind.House:
                    Solid(PropModels.House(at, p.Yaw, t), new Vector3(PropModels.HouseSize.X, 8f, PropModels.HouseSize.Y));
                    break;
                case PropKind.Silo:
                    Solid(PropModels.Silo(at, t), new Vector3(PropModels.SiloRadius * 1.8f, 12f, PropModels.SiloRadius * 1.8f));
                    break;
                case PropKind.Shed:
                    Solid(PropModels.Shed(at, p.Yaw, t), new Vector3(PropModels.ShedSize.X, 5f, PropModels.ShedSize.Y));
                    break;
                case PropKind.Windmill:
                    var mill = PropModels.Windmill(at, p.Yaw, t);
                    // The wheel is found by its child name, so renaming "Blades" in the model
                    // would make this line throw.
                    mill.Transform.Find("Blades")!.GameObject.AddComponent<RoataionScript>().z = 1.2f;
                    Solid(mill, new Vector3(2.6f, 10f, 2.6f));
                    break;
                case PropKind.RoundBale:
                    Solid(PropModels.RoundBale(at, p.Yaw, t), new Vector3(1.2f, 1.4f, 1.4f));
                    break;
                case PropKind.SquareBale:
                    small.Append(PropModels.SquareBale(), Place(at, p.Yaw));
                    break;
                case PropKind.Rock:
                    small.Append(PropModels.Rock(p.Seed), Place(at, p.Yaw));
                    break;
                case PropKind.Bush:
                    small.Append(PropModels.Bush(p.Seed), Place(at, p.Yaw));
                    break;
                case PropKind.Tree:
                case PropKind.PineTree:
                    // A tree's turn comes from its seed and not from the plan's yaw: seed 10 gives
                    // 530 % 360, or 170 degrees.
                    trees.Append(PropModels.Tree(p.Seed, p.Kind == PropKind.PineTree), Place(at, p.Seed * 53 % 360));
                    Trunk(treeGroup.Transform, at);
                    break;
            }
        }
        if (trees.Count > 0) ModelKit.RenderScenery(treeGroup, trees, "farm-trees");
        if (small.Count > 0) ModelKit.RenderScenery(new GameObject("Scatter", t), small, "scatter");
    }

    private static Matrix4x4 Place(Vector3 at, float yaw) => MeshBuilder.Trs(at, ModelKit.Yaw(yaw), Vector3.One);

    private static void Solid(GameObject prop, Vector3 size)
    {
        var box = prop.AddComponent<BoxCollider>();
        box.Size = size;
        // Raises the box by half its height so that it stands on the prop's origin: a 10 m barn
        // box is centred at 5 and spans 0 to 10.
        box.Center = new Vector3(0, size.Y / 2, 0);
    }

    /// <summary>
    /// The tree models are merged into one mesh, so each tree gets this narrow 3 m box around its
    /// trunk; the crown adds no collider here.
    /// </summary>
    private static void Trunk(Transform parent, Vector3 at)
    {
        var go = new GameObject("trunk", parent);
        go.Transform.Position = at + new Vector3(0, 1.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 3f, 0.7f);
    }

    private static void Woods(FarmSite site, FarmPlan plan)
    {
        if (plan.WoodTrees <= 0) return;
        // Woods, Hedges and Pond each seed their own generator, so changing the draws in one does
        // not move what the others place. Within one loop, an added or removed draw shifts
        // everything after it.
        var rnd = new Random(plan.Seed * 7919 + 17);
        var parts = new PartList();
        var group = new GameObject("Woods", site.Root.Transform);
        float half = site.Terrain.HalfSize - 12f;
        int placed = 0, tries = 0;
        // Rejected spots use up a try, and the limit of 30 tries per wanted tree ends the loop on
        // crowded farms, which then get fewer trees than planned.
        while (placed < plan.WoodTrees && tries++ < plan.WoodTrees * 30)
        {
            // Clumps: most trees stand near an earlier one.
            Vector2 p = placed > 0 && rnd.NextDouble() < 0.75
                ? new Vector2((float)(rnd.NextDouble() - 0.5) * 20f, (float)(rnd.NextDouble() - 0.5) * 20f) + _lastTree
                : new Vector2((float)(rnd.NextDouble() * 2 - 1) * half, (float)(rnd.NextDouble() * 2 - 1) * half);
            // A clump step can reach 10 m either way from the last tree and so cross the border,
            // which is why the bounds are checked after the point is chosen.
            if (MathF.Abs(p.X) > half || MathF.Abs(p.Y) > half) continue;
            // The clear radius is measured from the farm's centre at the origin.
            if (p.Length() < plan.ClearRadius) continue;
            if (site.Terrain.DistanceToFlat(p.X, p.Y) < 10f) continue;
            if (plan.PondRadius > 0 && Vector2.Distance(p, plan.PondCentre) < plan.PondRadius + 6f) continue;
            // Only accepted spots are remembered, so a clump grows from trees that really stand.
            _lastTree = p;
            int seed = rnd.Next(1000);
            // Hilly farms, with a hill height above 15, get about 60 percent pines; flatter ones
            // about 30 percent.
            bool pine = rnd.NextDouble() < (plan.HillHeight > 15 ? 0.6 : 0.3);
            var at = site.OnGround(p);
            parts.Append(PropModels.Tree(seed, pine), Place(at, seed % 360));
            if (rnd.NextDouble() < 0.25) parts.Append(PropModels.Bush(seed + 1), Place(at + new Vector3(2.5f, 0, 1.5f), 0));
            Trunk(group.Transform, at);
            placed++;
        }
        ModelKit.RenderScenery(group, parts, "woods");
    }

    /// <summary>
    /// Holds the spot of the latest tree for clumping, one value per thread so that farms built at
    /// the same time do not mix. It outlives a build, but Woods reads it only once placed is above
    /// zero, after the same call has set it.
    /// </summary>
    [ThreadStatic] private static Vector2 _lastTree;

    /// <summary>Trees lining the paved roads and bushes along the outside of the fences.</summary>
    private static void Hedges(FarmSite site, FarmPlan plan)
    {
        var rnd = new Random(plan.Seed * 131 + 5);
        var parts = new PartList();
        var group = new GameObject("Hedges", site.Root.Transform);
        var tracks = plan.Roads.Where(r => !r.Paved).ToArray();
        // True when p lies within the clearance of a dirt track's edge, not its middle line; half
        // the track's width is added to the distance. Trees ask for 8 m and bushes for 4 m.
        bool NearTrack(Vector2 p, float clearance) => tracks.Any(r =>
            Enumerable.Range(0, r.Points.Length - 1).Any(k => Terrain.SegmentDistance(p, r.Points[k], r.Points[k + 1]) < r.Width / 2 + clearance));
        // Keeps planting 8 m inside the terrain's border and 5 m away from the pond's radius.
        bool Clear(Vector2 p) => MathF.Abs(p.X) < site.Terrain.HalfSize - 8 && MathF.Abs(p.Y) < site.Terrain.HalfSize - 8
            && (plan.PondRadius <= 0 || Vector2.Distance(p, plan.PondCentre) > plan.PondRadius + 5f);

        foreach (var road in plan.Roads.Where(r => r.Paved))
            for (int k = 0; k + 1 < road.Points.Length; k++)
            {
                var a = road.Points[k];
                var d = road.Points[k + 1] - a;
                float len = d.Length();
                var dir = d / len;
                var side = new Vector2(dir.Y, -dir.X);
                // Trees start 6 m in and follow every 11 to 19 m, so a stretch of 6 m or less gets
                // none. The same t serves both sides of the road, and about three in ten places
                // are left empty.
                for (float t = 6f; t < len; t += 11f + (float)rnd.NextDouble() * 8f)
                    foreach (float sgn in new[] { -1f, 1f })
                    {
                        if (rnd.NextDouble() < 0.3) continue;
                        // On an 8 m road this puts the trunk 9 to 12 m from the middle line.
                        var p = a + dir * t + side * sgn * (road.Width / 2 + 5f + (float)rnd.NextDouble() * 3f);
                        // The && binds before the ||, so flat ground within 2 m rules a spot out
                        // only when OnlyRoad finds one of the plan's flats there.
                        if (!Clear(p) || NearTrack(p, 8f) || site.Terrain.DistanceToFlat(p.X, p.Y) < 2f && !OnlyRoad(site, p)) continue;
                        int seed = rnd.Next(1000);
                        var at = site.OnGround(p);
                        parts.Append(PropModels.Tree(seed, rnd.NextDouble() < 0.25), Place(at, seed % 360));
                        Trunk(group.Transform, at);
                    }
            }

        foreach (var fence in plan.Fences)
            foreach (var (a, b) in FenceSpans(fence))
            {
                var d = b - a;
                float len = d.Length();
                if (len < 1f) continue;
                var dir = d / len;
                // Fences run round their field with the field on their left; the outside is to the right.
                var outside = new Vector2(dir.Y, -dir.X);
                // Bushes start 3 m in and stop 2 m before the end, so spans of 5 m or less get
                // none and gateways keep some room.
                for (float t = 3f; t < len - 2f; t += 5f + (float)rnd.NextDouble() * 6f)
                {
                    var p = a + dir * t + outside * (2.2f + (float)rnd.NextDouble());
                    if (!Clear(p) || NearTrack(p, 4f)) continue;
                    var at = site.OnGround(p);
                    parts.Append(PropModels.Bush(rnd.Next(1000)), Place(at, (float)rnd.NextDouble() * 360f));
                }
            }
        if (parts.Count > 0) ModelKit.RenderScenery(group, parts, "hedges");
    }

    // Road verges are flat because of the road itself; that is no reason to keep trees off them.
    private static bool OnlyRoad(FarmSite site, Vector2 p)
    {
        foreach (var f in site.Terrain.Plan.Flats)
        {
            // Turning the offset back by the flat's yaw lets a rotated rectangle be tested along
            // its own axes. With the 4 m margin, a 20 by 10 flat rejects points within 14 and 9 of
            // its centre.
            var local = Terrain.Rotate(p - f.Centre, -f.Yaw);
            if (MathF.Abs(local.X) < f.Size.X / 2 + 4f && MathF.Abs(local.Y) < f.Size.Y / 2 + 4f) return false;
        }
        return true;
    }

    private static void Pond(FarmSite site, FarmPlan plan)
    {
        var water = new GameObject("Pond", site.Root.Transform);
        // The disc is 0.1 m thick, and half of that above -0.45 gives -0.4, the PondLevel at which
        // AmbientScenery floats its buoys. Change the two together.
        water.Transform.Position = V(plan.PondCentre, -0.45f);
        var mat = new Material(Color.Hex("#9cc6e0").WithAlpha(0.88f), new Texture("water")) { Transparent = true, Tiling = new Vector2(3f, 3f) };
        // The water is wider than the pond's radius, so its rim runs on into the bank: a 10 m pond
        // gets an 11.2 m disc, with reeds from 10.5 to 13 m.
        var surface = ModelKit.Render(water, MeshBuilder.Cylinder(plan.PondRadius * 1.12f, 0.1f, 28), isStatic: true, mat);
        // The breeze drifts the ripples across the water.
        water.AddComponent<Frontend.Shared.scrollall>().quadRenderer = surface;
        var reeds = new PartList();
        var rnd = new Random(plan.Seed + 3);
        for (int k = 0; k < 40; k++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            float r = plan.PondRadius * (1.05f + (float)rnd.NextDouble() * 0.25f);
            var p = plan.PondCentre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * r;
            float h = 0.8f + (float)rnd.NextDouble() * 0.8f;
            // Centring the stem at h / 2 - 0.2 sinks its foot 0.2 m into the ground, so no gap
            // shows on the sloping bank.
            reeds.Cylinder(site.OnGround(p, h / 2 - 0.2f), 0.04f, h, Color.Hex("#6f8f3a"), coarse: true);
            // Every fourth reed gets a brown head, whose centre sits 0.1 m above the stem's tip so
            // that the two overlap.
            if (k % 4 == 0) reeds.Cylinder(site.OnGround(p, h - 0.1f), 0.07f, 0.25f, Color.Hex("#6b4a2e"), coarse: true);
        }
        ModelKit.Render(new GameObject("Reeds", site.Root.Transform), reeds.Build("reeds"), isStatic: true);
    }

    /// <summary>
    /// Passes the terrain's half size, which AmbientScenery widens by 1.6, so the cloud layer
    /// reaches past the ground on each side.
    /// </summary>
    private static void Clouds(FarmSite site, FarmPlan plan) =>
        AmbientScenery.Clouds(site.Root.Transform, site.Terrain.HalfSize, plan.Ambience.Clouds, plan.Dusk, plan.Seed);
}
