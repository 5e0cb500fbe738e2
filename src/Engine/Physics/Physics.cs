using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Physics;

/// <summary>
/// World settings and queries. The simulation runs by itself inside the frame loop's fixed steps (the
/// engine hooks it in when it loads); there is nothing to start. Rays and overlaps see bodies, controllers
/// and newly added or shown colliders as they stand now; a static collider moved by code is seen by the
/// first query of the next frame (or the next physics step), since finding moved ones means scanning them all.
/// </summary>
public static class Physics
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration of every body with gravity on, in metres per second squared.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Friction of every solid contact (0: ice, 1: rubber on rock).</summary>
    public static float Friction { get; set; } = 0.4f;

    /// <summary>Distance within which a controller counts as touching a surface.</summary>
    public static float ContactSkin { get; set; } = 0.02f;

    /// <summary>
    /// When true, a collider that is disabled, hidden or destroyed while it overlaps gives exit to both sides
    /// at the next step. When false (the default) such pairs end silently: the game's scripts hide a marker
    /// they have just entered and expect no exit from it.
    /// </summary>
    public static bool ExitWhenDisabled { get; set; }

    /// <summary>Side of one square cell of the static grid, in metres. Changing it re-files every static collider.</summary>
    public static float GridCellSize
    {
        get => PhysicsWorld.CellSize;
        set
        {
            if (!(value > 0.05f)) throw new ArgumentOutOfRangeException(nameof(value), "A grid cell must be larger than 5 cm.");
            Broadphase.Rebuild(value);
        }
    }

    /// <summary>Pairs of colliders touching as of the last step (a figure for benchmarks and the console).</summary>
    public static int ContactPairCount => PhysicsWorld.ContactCount;

    internal static void ResetSettings()
    {
        Gravity = DefaultGravity;
        Friction = 0.4f;
        ContactSkin = 0.02f;
        ExitWhenDisabled = false;
        PhysicsWorld.CellSize = 4f;
    }

    // ---- rays -----------------------------------------------------------------------------------

    /// <summary>True when a ray from <paramref name="origin"/> along <paramref name="direction"/> meets a collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, hitTriggers);

    /// <summary>The nearest collider (or terrain) a ray meets within <paramref name="maxDistance"/>. A ray that starts inside a collider does not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false)
    {
        hit = default;
        var q = new RayQuery(origin, direction, maxDistance, hitTriggers, null);
        if (!q.Valid) return false;
        Trace(ref q);
        if (q.Best == null) return false;
        hit = new RaycastHit { Collider = q.Best, Distance = q.BestDist, Normal = q.BestNormal, Point = origin + q.Dir * q.BestDist };
        return true;
    }

    /// <summary>
    /// The nearest solid collider (or terrain) a ray meets within <paramref name="maxDistance"/>, leaving out
    /// <paramref name="ignoring"/> and everything under it (a vehicle looking past its own parts).
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Transform? ignoring)
    {
        hit = default;
        var q = new RayQuery(origin, direction, maxDistance, false, null) { Ignoring = ignoring };
        if (!q.Valid) return false;
        Trace(ref q);
        if (q.Best == null) return false;
        hit = new RaycastHit { Collider = q.Best, Distance = q.BestDist, Normal = q.BestNormal, Point = origin + q.Dir * q.BestDist };
        return true;
    }

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, bool)"/>, with the distance before the hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, hitTriggers);

    /// <summary>Every collider a ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool hitTriggers = false)
    {
        var list = new List<RaycastHit>();
        var q = new RayQuery(origin, direction, maxDistance, hitTriggers, list);
        if (!q.Valid) return Array.Empty<RaycastHit>();
        Trace(ref q);
        list.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return list.ToArray();
    }

    /// <summary>
    /// Height and normal of the highest static surface (a solid collider without a body, or the terrain) below
    /// <paramref name="fromY"/> at (x, z). Bodies are left out, so a vehicle does not find itself.
    /// </summary>
    public static bool GroundHeight(float x, float z, float fromY, out float height, out Vector3 normal)
    {
        var q = new RayQuery(new Vector3(x, fromY, z), -Vector3.UnitY, 1e4f, false, null) { StaticOnly = true };
        Trace(ref q);
        if (q.Best != null)
        {
            height = fromY - q.BestDist;
            normal = q.BestNormal;
            return true;
        }
        height = 0f; normal = Vector3.UnitY;
        return false;
    }

    /// <summary>Height of the scene's terrain at (x, z); false when the scene has none.</summary>
    public static bool TerrainHeight(float x, float z, out float height)
    {
        var terrains = PhysicsWorld.AllTerrains;
        height = 0f;
        if (terrains.Count == 0) return false;
        height = float.MinValue;
        for (int i = 0; i < terrains.Count; i++) height = MathF.Max(height, terrains[i].SampleHeight(x, z));
        return true;
    }

    private struct RayQuery
    {
        public readonly Vector3 Origin, Dir;
        public readonly float Max;
        public readonly bool Triggers;
        public readonly List<RaycastHit>? All;
        public readonly bool Valid;
        public Collider? Best;
        public bool StaticOnly;
        public Transform? Ignoring;
        public float BestDist;
        public Vector3 BestNormal;

        public RayQuery(Vector3 origin, Vector3 direction, float max, bool triggers, List<RaycastHit>? all)
        {
            Origin = origin;
            float l = direction.Length();
            Valid = l > 1e-9f && max > 0f && !float.IsNaN(l);
            Dir = Valid ? direction / l : Vector3.UnitZ;
            Max = max;
            Triggers = triggers;
            All = all;
            Best = null;
            StaticOnly = false;
            Ignoring = null;
            BestDist = max;
            BestNormal = default;
        }

        public float Limit => All != null ? Max : BestDist;

        public void Test(Collider c, in Shape s)
        {
            if (c.IsTrigger && !Triggers) return;
            if (Ignoring != null && (c.Transform == Ignoring || c.Transform.IsChildOf(Ignoring))) return;
            if (!Geometry.Ray(s, Origin, Dir, Limit, out var d, out var n)) return;
            Offer(c, d, n);
        }

        public void Offer(Collider c, float d, Vector3 n)
        {
            if (All != null) All.Add(new RaycastHit { Collider = c, Distance = d, Normal = n, Point = Origin + Dir * d });
            if (d <= BestDist) { Best = c; BestDist = d; BestNormal = n; }
        }
    }

    private static void Trace(ref RayQuery q)
    {
        PhysicsWorld.SyncStatics();
        int stamp = PhysicsWorld.NextQueryStamp();
        var large = PhysicsWorld.LargeStatics;
        for (int i = 0; i < large.Count; i++)
        {
            large[i].QueryStamp = stamp;
            q.Test(large[i], large[i].WorldShape);
        }
        TraceGrid(ref q, stamp);
        var bodies = PhysicsWorld.AllBodies;
        for (int i = 0; i < bodies.Count && !q.StaticOnly; i++)
        {
            var b = bodies[i];
            PhysicsWorld.SyncBodyShapes(b);
            for (int k = 0; k < b.Colliders.Count; k++) q.Test(b.Colliders[k], b.Colliders[k].WorldShape);
        }
        var ccs = PhysicsWorld.Controllers;
        for (int i = 0; i < ccs.Count && !q.StaticOnly; i++)
        {
            ccs[i].RefreshShape();
            q.Test(ccs[i], ccs[i].WorldShape);
        }
        var terrains = PhysicsWorld.AllTerrains;
        for (int i = 0; i < terrains.Count; i++)
            if (!terrains[i].IsTrigger || q.Triggers) TraceTerrain(ref q, terrains[i]);
    }

    private static void TraceGrid(ref RayQuery q, int stamp)
    {
        var (minX, minZ, maxX, maxZ) = PhysicsWorld.GridExtent;
        if (minX > maxX) return;
        float s = PhysicsWorld.CellSize;
        // Clip the ray to the occupied part of the grid over X and Z.
        float t0 = 0f, t1 = MathF.Min(q.Max, 1e6f);
        if (!Clip(q.Origin.X, q.Dir.X, minX * s, (maxX + 1) * s, ref t0, ref t1)) return;
        if (!Clip(q.Origin.Z, q.Dir.Z, minZ * s, (maxZ + 1) * s, ref t0, ref t1)) return;
        var p = q.Origin + q.Dir * t0;
        int ix = Math.Clamp((int)MathF.Floor(p.X / s), minX, maxX);
        int iz = Math.Clamp((int)MathF.Floor(p.Z / s), minZ, maxZ);
        int stepX = q.Dir.X > 0 ? 1 : -1, stepZ = q.Dir.Z > 0 ? 1 : -1;
        float tMaxX = MathF.Abs(q.Dir.X) < 1e-9f ? float.PositiveInfinity : t0 + ((ix + (stepX > 0 ? 1 : 0)) * s - p.X) / q.Dir.X;
        float tMaxZ = MathF.Abs(q.Dir.Z) < 1e-9f ? float.PositiveInfinity : t0 + ((iz + (stepZ > 0 ? 1 : 0)) * s - p.Z) / q.Dir.Z;
        float tDX = MathF.Abs(q.Dir.X) < 1e-9f ? float.PositiveInfinity : s / MathF.Abs(q.Dir.X);
        float tDZ = MathF.Abs(q.Dir.Z) < 1e-9f ? float.PositiveInfinity : s / MathF.Abs(q.Dir.Z);
        var cells = PhysicsWorld.GridCells;
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            if (cells.TryGetValue(PhysicsWorld.CellKey(ix, iz), out var list))
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    q.Test(c, c.WorldShape);
                }
            float next = MathF.Min(tMaxX, tMaxZ);
            if (next > t1 || next > q.Limit) break;
            if (tMaxX < tMaxZ) { ix += stepX; tMaxX += tDX; if (ix < minX || ix > maxX) break; }
            else { iz += stepZ; tMaxZ += tDZ; if (iz < minZ || iz > maxZ) break; }
        }
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    private static void TraceTerrain(ref RayQuery q, TerrainCollider t)
    {
        float limit = MathF.Min(q.Limit, 5000f);
        var o = q.Origin;
        float gap0 = o.Y - t.SampleHeight(o.X, o.Z);
        if (gap0 < 0f) return;
        float prev = 0f, tt = 0f;
        for (int i = 0; i < 4000 && tt < limit; i++)
        {
            prev = tt;
            var p = o + q.Dir * tt;
            float gap = p.Y - t.SampleHeight(p.X, p.Z);
            if (gap <= 0f)
            {
                float lo = prev == tt ? 0f : prev, hi = tt;
                if (i == 0) { Offer(ref q, t, 0f, o); return; }
                for (int k = 0; k < 24; k++)
                {
                    float mid = (lo + hi) * 0.5f;
                    var m = o + q.Dir * mid;
                    if (m.Y - t.SampleHeight(m.X, m.Z) > 0f) lo = mid; else hi = mid;
                }
                Offer(ref q, t, hi, o + q.Dir * hi);
                return;
            }
            tt += MathF.Max(gap * 0.5f, 0.1f);
            if (tt >= limit && prev < limit) tt = limit;
        }
        // Check the end point too.
        var end = o + q.Dir * limit;
        if (end.Y - t.SampleHeight(end.X, end.Z) <= 0f)
        {
            float lo = prev, hi = limit;
            for (int k = 0; k < 24; k++)
            {
                float mid = (lo + hi) * 0.5f;
                var m = o + q.Dir * mid;
                if (m.Y - t.SampleHeight(m.X, m.Z) > 0f) lo = mid; else hi = mid;
            }
            Offer(ref q, t, hi, o + q.Dir * hi);
        }
    }

    private static void Offer(ref RayQuery q, TerrainCollider t, float d, Vector3 p)
    {
        if (d > q.Limit) return;
        q.Offer(t, d, t.SampleNormal(p.X, p.Z));
    }

    // ---- overlaps -------------------------------------------------------------------------------

    /// <summary>Colliders overlapping an oriented box given by centre, half sizes and rotation.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, bool includeTriggers = true)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var shape = Shape.Box(center, new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33), Vector3.Abs(halfExtents));
        return Overlap(shape, includeTriggers);
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, bool includeTriggers = true) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, includeTriggers);

    /// <summary>Colliders overlapping a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, bool includeTriggers = true) =>
        Overlap(Shape.Sphere(center, MathF.Abs(radius)), includeTriggers);

    /// <summary>True when any solid collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius) => OverlapSphere(center, radius, includeTriggers: false).Length > 0;

    private struct OverlapState
    {
        public Shape Shape;
        public bool Triggers;
        public List<Collider> Found;
    }

    private static readonly Broadphase.StaticVisitor<OverlapState> OverlapVisit = OnOverlap;

    private static void OnOverlap(Collider c, ref OverlapState s)
    {
        if (c.IsTrigger && !s.Triggers) return;
        if (Geometry.Penetration(s.Shape, c.WorldShape, out _, out _)) s.Found.Add(c);
    }

    private static Collider[] Overlap(Shape shape, bool includeTriggers)
    {
        PhysicsWorld.SyncStatics();
        shape.Aabb(out var min, out var max);
        var st = new OverlapState { Shape = shape, Triggers = includeTriggers, Found = new List<Collider>() };
        Broadphase.QueryStatics(min, max, ref st, OverlapVisit);
        var bodies = PhysicsWorld.AllBodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsWorld.SyncBodyShapes(bodies[i]);
            foreach (var c in bodies[i].Colliders) OnOverlap(c, ref st);
        }
        foreach (var cc in PhysicsWorld.Controllers)
        {
            cc.RefreshShape();
            OnOverlap(cc, ref st);
        }
        foreach (var t in PhysicsWorld.AllTerrains)
        {
            if (t.IsTrigger && !includeTriggers) continue;
            var low = shape.Center - new Vector3(0, max.Y - min.Y, 0) * 0.5f;
            if (t.SampleHeight(low.X, low.Z) >= low.Y) st.Found.Add(t);
        }
        return st.Found.ToArray();
    }
}
