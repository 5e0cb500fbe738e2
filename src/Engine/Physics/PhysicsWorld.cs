using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Physics;

/// <summary>
/// The simulation behind <see cref="Physics"/>. One fixed step:
/// <list type="number">
/// <item>static colliders whose transform changed are re-filed in the grid;</item>
/// <item>every body reads its pose from its transform, integrates gravity, forces and torques, then moves in
/// sub-steps short enough that it cannot pass through a wall or a trigger thinner than itself, resolving
/// contacts with static solids and the terrain and noting trigger overlaps at every sub-step; a body fast
/// enough to need sub-steps is also checked against the other bodies on its way;</item>
/// <item>bodies are resolved against each other and against character controllers;</item>
/// <item>poses and velocities are written back.</item>
/// </list>
/// Contacts are kept as pairs; after FixedUpdate the contact phase sends enter (first step), stay (every step)
/// and exit (first step without the overlap). Static colliders sit in a uniform grid over X and Z and are never
/// tested against each other. Contact response is deliberately simple: linear push-out and an inelastic
/// impulse with Coulomb friction, no contact torque, which keeps arcade vehicles steady.
/// </summary>
internal static class PhysicsWorld
{
    private const int LargeCellLimit = 256;
    private const int MaxSubsteps = 16;

    private static int _nextId = 1;
    private static readonly List<Collider> Statics = new();
    private static readonly List<Rigidbody> Bodies = new();
    internal static readonly List<CharacterController> Controllers = new();
    private static readonly List<TerrainCollider> Terrains = new();
    private static readonly Dictionary<long, List<Collider>> Cells = new();
    private static readonly Stack<List<Collider>> CellPool = new();
    private static readonly List<Collider> Large = new();
    private static int _gridMinX = int.MaxValue, _gridMinZ = int.MaxValue, _gridMaxX = int.MinValue, _gridMaxZ = int.MinValue;
    private static int _queryStamp;
    private static int _step;

    // Sized for a busy scene up front so a new peak of contacts does not allocate mid-game.
    private const int ContactCapacity = 1024;
    private static readonly List<Contact> Contacts = new(ContactCapacity);
    private static readonly Dictionary<long, Contact> ContactIndex = new(ContactCapacity);
    private static readonly Stack<Contact> ContactPool = PrefilledPool();

    private static Stack<Contact> PrefilledPool()
    {
        var pool = new Stack<Contact>(ContactCapacity);
        for (int i = 0; i < ContactCapacity / 2; i++) pool.Push(new Contact());
        return pool;
    }
    private static bool _dispatching;

    internal static float CellSize = 4f;

    // The engine wires its own physics into the frame loop as soon as it loads.
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install()
#pragma warning restore CA2255
    {
        // Idempotent, so a host or test that replaced the hooks can put physics back.
        Runtime.PhysicsPhase -= Step;
        Runtime.PhysicsPhase += Step;
        Runtime.ContactPhase -= DispatchContacts;
        Runtime.ContactPhase += DispatchContacts;
        Runtime.ResetHooks -= Reset;
        Runtime.ResetHooks += Reset;
    }

    internal static int StaticCount => Statics.Count;
    internal static int BodyCount => Bodies.Count;
    internal static int ContactCount => Contacts.Count;

    internal static void Reset()
    {
        // A host or test may have replaced the frame hooks since; a reset puts physics back in them.
        Install();
        foreach (var c in Statics) { c.InWorld = false; c.InGrid = false; c.InLargeList = false; }
        foreach (var b in Bodies) { b.InWorld = false; foreach (var c in b.Colliders) c.InWorld = false; b.Colliders.Clear(); }
        foreach (var c in Controllers) c.InWorld = false;
        foreach (var t in Terrains) t.InWorld = false;
        Statics.Clear(); Bodies.Clear(); Controllers.Clear(); Terrains.Clear();
        foreach (var kv in Cells) { kv.Value.Clear(); CellPool.Push(kv.Value); }
        Cells.Clear();
        Large.Clear();
        _gridMinX = _gridMinZ = int.MaxValue; _gridMaxX = _gridMaxZ = int.MinValue;
        foreach (var c in Contacts) ReleaseContact(c);
        Contacts.Clear();
        ContactIndex.Clear();
        _syncedFrame = _syncedStep = -1;
        _sweepSyncedStep = -1;
        Physics.ResetSettings();
    }

    // ---- registration ---------------------------------------------------------------------------

    internal static void Refresh(Collider c)
    {
        bool want = c.ShouldSimulate && c.IsAttached && c.GameObject.ActiveInHierarchy;
        if (want == c.InWorld) return;
        if (want) Add(c); else Remove(c);
    }

    private static void Add(Collider c)
    {
        if (c.Id == 0) c.Id = _nextId++;
        c.CachedTransform = c.Transform;
        c.InWorld = true;
        switch (c)
        {
            case TerrainCollider t: Terrains.Add(t); c.Body = null; return;
            case CharacterController cc: Controllers.Add(cc); c.Body = null; cc.RefreshShape(); return;
        }
        var body = c.GetComponentInParent<Rigidbody>();
        while (body != null && !body.InWorld)
            body = body.Transform.Parent?.GameObject.GetComponentInParent<Rigidbody>();
        c.Body = body;
        if (body != null)
        {
            body.Colliders.Add(c);
            body.InertiaDirty = true;
        }
        else InsertStatic(c);
    }

    private static void Remove(Collider c)
    {
        c.InWorld = false;
        switch (c)
        {
            case TerrainCollider t: Terrains.Remove(t); return;
            case CharacterController cc: Controllers.Remove(cc); return;
        }
        if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            c.Body.InertiaDirty = true;
        }
        else
        {
            RemoveFromGrid(c);
            Statics.Remove(c);
        }
        c.Body = null;
    }

    internal static void Refresh(Rigidbody b)
    {
        bool want = b.Live && !b.IsDestroyed && b.IsAttached && b.GameObject.ActiveInHierarchy;
        if (want == b.InWorld) return;
        if (want)
        {
            b.InWorld = true;
            Bodies.Add(b);
            b.InertiaDirty = true;
            // Colliders below the body (already filed as static or under an outer body) now move with it.
            foreach (var c in b.GetComponentsInChildren<Collider>(true))
                if (c.InWorld && c is not TerrainCollider && c is not CharacterController && c.Body != b)
                {
                    Remove(c);
                    Refresh(c);
                }
        }
        else
        {
            b.InWorld = false;
            Bodies.Remove(b);
            var own = b.Colliders.ToArray();
            foreach (var c in own)
            {
                Remove(c);
                Refresh(c);
            }
        }
    }

    internal static void ShapeChanged(Collider c)
    {
        if (!c.InWorld) return;
        if (c is CharacterController cc) { cc.RefreshShape(); return; }
        if (c.Body != null) { c.Body.InertiaDirty = true; return; }
        if (c.IsVolume) Refile(c);
    }

    // ---- the static grid ------------------------------------------------------------------------

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static void InsertStatic(Collider c)
    {
        Statics.Add(c);
        if (!c.IsVolume) return;
        PlaceInGrid(c);
    }

    private static void PlaceInGrid(Collider c)
    {
        var t = c.CachedTransform!;
        c.WorldShape = c.ComputeShape(t.LocalToWorld);
        c.SeenVersion = t.WorldVersion;
        c.WorldShape.Aabb(out c.AabbMin, out c.AabbMax);
        float inv = 1f / CellSize;
        int x0 = (int)MathF.Floor(c.AabbMin.X * inv), x1 = (int)MathF.Floor(c.AabbMax.X * inv);
        int z0 = (int)MathF.Floor(c.AabbMin.Z * inv), z1 = (int)MathF.Floor(c.AabbMax.Z * inv);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        // Huge colliders (a ground slab) and broken ones (a NaN position) are tested apart from the grid.
        bool finite = float.IsFinite(c.AabbMin.X) && float.IsFinite(c.AabbMin.Z) && float.IsFinite(c.AabbMax.X) && float.IsFinite(c.AabbMax.Z);
        if (!finite || cells > LargeCellLimit || cells <= 0)
        {
            Large.Add(c);
            c.InLargeList = true;
            return;
        }
        c.CellMinX = x0; c.CellMaxX = x1; c.CellMinZ = z0; c.CellMaxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long k = Key(x, z);
                if (!Cells.TryGetValue(k, out var list))
                {
                    list = CellPool.Count > 0 ? CellPool.Pop() : new List<Collider>(8);
                    Cells[k] = list;
                }
                list.Add(c);
            }
        if (x0 < _gridMinX) _gridMinX = x0;
        if (z0 < _gridMinZ) _gridMinZ = z0;
        if (x1 > _gridMaxX) _gridMaxX = x1;
        if (z1 > _gridMaxZ) _gridMaxZ = z1;
        c.InGrid = true;
    }

    private static void RemoveFromGrid(Collider c)
    {
        if (c.InLargeList) { Large.Remove(c); c.InLargeList = false; }
        if (!c.InGrid) return;
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
            {
                long k = Key(x, z);
                if (Cells.TryGetValue(k, out var list))
                {
                    list.Remove(c);
                    if (list.Count == 0) { Cells.Remove(k); CellPool.Push(list); }
                }
            }
        c.InGrid = false;
    }

    private static void Refile(Collider c)
    {
        RemoveFromGrid(c);
        PlaceInGrid(c);
    }

    internal static void Rebuild(float cellSize)
    {
        CellSize = cellSize;
        foreach (var c in Statics) if (c.IsVolume) RemoveFromGrid(c);
        _gridMinX = _gridMinZ = int.MaxValue; _gridMaxX = _gridMaxZ = int.MinValue;
        foreach (var c in Statics) if (c.IsVolume) PlaceInGrid(c);
    }

    private static void UpdateMovedStatics()
    {
        for (int i = Statics.Count - 1; i >= 0; i--)
        {
            if (i >= Statics.Count) continue;
            var c = Statics[i];
            var t = c.CachedTransform!;
            if (!c.IsVolume || (!t.PoseDirty && t.WorldVersion == c.SeenVersion)) continue;
            // A moved collider may have been put under a body (a carried load): then it moves with it.
            var body = c.GetComponentInParent<Rigidbody>();
            if (body != null && body.InWorld)
            {
                Remove(c);
                Refresh(c);
                continue;
            }
            Refile(c);
        }
    }

    /// <summary>Colliders taken out from under their body (re-parented elsewhere) are filed again.</summary>
    private static void CheckBodyMembership(Rigidbody b)
    {
        var bt = b.Transform;
        for (int i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            if (c.CachedTransform!.IsChildOf(bt)) continue;
            Remove(c);
            Refresh(c);
        }
    }

    /// <summary>Calls <paramref name="visit"/> for every static volume whose bounds touch the box, once each.</summary>
    internal static void QueryStatics<TState>(Vector3 min, Vector3 max, ref TState state, StaticVisitor<TState> visit)
    {
        int stamp = ++_queryStamp;
        for (int i = 0; i < Large.Count; i++)
        {
            var c = Large[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (Geometry.AabbOverlap(min, max, c.AabbMin, c.AabbMax)) visit(c, ref state);
        }
        float inv = 1f / CellSize;
        int x0 = Math.Max((int)MathF.Floor(min.X * inv), _gridMinX), x1 = Math.Min((int)MathF.Floor(max.X * inv), _gridMaxX);
        int z0 = Math.Max((int)MathF.Floor(min.Z * inv), _gridMinZ), z1 = Math.Min((int)MathF.Floor(max.Z * inv), _gridMaxZ);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!Cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    if (Geometry.AabbOverlap(min, max, c.AabbMin, c.AabbMax)) visit(c, ref state);
                    // A callback may hide a collider and shrink this list.
                    if (i >= list.Count) break;
                }
            }
    }

    internal delegate void StaticVisitor<TState>(Collider c, ref TState state);

    // ---- stepping -------------------------------------------------------------------------------

    internal static void Step(float dt)
    {
        _step++;
        UpdateMovedStatics();
        _syncedFrame = Time.FrameCount;
        _syncedStep = _step;
        var g = Physics.Gravity;
        for (int i = 0; i < Bodies.Count; i++) Integrate(Bodies[i], i, dt, g);
        // Two rounds: a body pushed by another into the ground (the bottom of a stack) is put back on it,
        // and what rests on it is resolved against its corrected place.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < Bodies.Count; i++) Bodies[i].Touched = false;
            for (int i = 0; i < Bodies.Count; i++)
            {
                var a = Bodies[i];
                for (int j = i + 1; j < Bodies.Count; j++)
                {
                    var b = Bodies[j];
                    if (Geometry.AabbOverlap(a.AabbMin, a.AabbMax, b.AabbMin, b.AabbMax)) BodyVsBody(a, b);
                }
                if (round == 0)
                    for (int j = 0; j < Controllers.Count; j++) BodyVsController(a, Controllers[j]);
            }
            bool any = false;
            for (int i = 0; i < Bodies.Count; i++)
            {
                var b = Bodies[i];
                if (!b.Touched || b.IsKinematic) continue;
                any = true;
                var v = b.Velocity;
                CollideWithWorld(b, ref v);
                b.Velocity = v;
            }
            if (!any) break;
        }
        for (int i = 0; i < Bodies.Count; i++) WriteBack(Bodies[i]);
        for (int i = 0; i < Controllers.Count; i++) ControllerTriggers(Controllers[i]);
    }

    private static void Integrate(Rigidbody b, int index, float dt, Vector3 gravity)
    {
        CheckBodyMembership(b);
        b.Supported = false;
        var t = b.Transform;
        b.Pos = t.Position;
        b.Rot = t.Rotation;
        var startPos = b.Pos;
        var cons = b.Constraints;

        var bodyPose = Matrix4x4.CreateFromQuaternion(b.Rot) * Matrix4x4.CreateTranslation(b.Pos);
        Matrix4x4.Invert(bodyPose, out var invPose);
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            c.BodyRelative = c.CachedTransform!.LocalToWorld * invPose;
        }
        if (b.InertiaDirty && !b.InertiaSetByUser) ComputeInertia(b);

        var v = b.Velocity;
        var w = b.AngularVelocity;
        // A NaN set by code would spread to the pose and the grid; drop it.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) v = Vector3.Zero;
        if (!float.IsFinite(w.X) || !float.IsFinite(w.Y) || !float.IsFinite(w.Z)) w = Vector3.Zero;
        if (b.PendingPosition is { } target)
        {
            if (b.IsKinematic) v = (target - b.Pos) / dt;
            else b.Pos = target;
            b.PendingPosition = null;
            if (!b.IsKinematic) startPos = target;
        }
        if (b.PendingRotation is { } targetRot)
        {
            if (b.IsKinematic)
            {
                var dq = targetRot * Quaternion.Inverse(b.Rot);
                if (dq.W < 0) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(1f - dq.W * dq.W, 0f));
                w = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt) : Vector3.Zero;
            }
            else b.Rot = targetRot;
            b.PendingRotation = null;
        }

        if (!b.IsKinematic)
        {
            if (b.UseGravity) v += gravity * dt;
            v += b.ForceAccum / b.Mass * dt;
            v *= Math.Clamp(1f - b.Drag * dt, 0f, 1f);
            w += ApplyInverseInertia(b, b.Rot, b.TorqueAccum) * dt;
            w *= Math.Clamp(1f - b.AngularDrag * dt, 0f, 1f);
            float wl = w.Length();
            if (wl > b.MaxAngularVelocity && wl > 0f) w *= b.MaxAngularVelocity / wl;
            v = FreezeLinear(v, cons);
            w = FreezeAngular(w, cons);
        }
        b.ForceAccum = b.TorqueAccum = Vector3.Zero;

        if (w.LengthSquared() > 1e-12f)
        {
            var comBefore = b.Pos + Vector3.Transform(b.CenterOfMass, b.Rot);
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * b.Rot;
            b.Rot = Quaternion.Normalize(new Quaternion(
                b.Rot.X + 0.5f * dt * spin.X, b.Rot.Y + 0.5f * dt * spin.Y, b.Rot.Z + 0.5f * dt * spin.Z, b.Rot.W + 0.5f * dt * spin.W));
            b.Pos = comBefore - Vector3.Transform(b.CenterOfMass, b.Rot);
        }

        UpdateBodyShapes(b);
        float travel = (v * dt).Length();
        int n = 1;
        if (travel > 0f)
        {
            float allowed = MathF.Max(b.MinHalfExtent, 0.02f);
            n = Math.Clamp((int)MathF.Ceiling(travel / allowed), 1, MaxSubsteps);
        }
        float h = dt / n;
        for (int s = 0; s < n; s++)
        {
            var move = v * h;
            b.Pos += move;
            ShiftShapes(b, move);
            CollideWithWorld(b, ref v);
            // A body slow enough for one sub-step cannot skip another between two end-of-step tests; a faster
            // one is checked against the other bodies on its way.
            if (n > 1 && SweepMeetsBody(b, index, move)) break;
        }

        if ((cons & RigidbodyConstraints.FreezePositionX) != 0) b.Pos.X = startPos.X;
        if ((cons & RigidbodyConstraints.FreezePositionY) != 0) b.Pos.Y = startPos.Y;
        if ((cons & RigidbodyConstraints.FreezePositionZ) != 0) b.Pos.Z = startPos.Z;
        b.Velocity = v;
        b.AngularVelocity = w;
    }

    private static int _sweepSyncedStep = -1;

    /// <summary>
    /// Tests a fast body, part way through its step, against the other bodies (those already stepped where
    /// they ended, the rest where they started). Triggers are noted; true when it runs head-on into a solid
    /// one, which ends its travel for this step so the body-against-body phase resolves the two.
    /// </summary>
    private static bool SweepMeetsBody(Rigidbody b, int self, Vector3 move)
    {
        if (_sweepSyncedStep != _step)
        {
            _sweepSyncedStep = _step;
            for (int j = self + 1; j < Bodies.Count; j++) SyncBodyShapes(Bodies[j]);
        }
        float len = move.Length();
        var dir = len > 1e-9f ? move / len : Vector3.Zero;
        bool blocked = false;
        for (int j = 0; j < Bodies.Count; j++)
        {
            if (j == self) continue;
            var o = Bodies[j];
            for (int i = 0; i < b.Colliders.Count; i++)
            {
                var ca = b.Colliders[i];
                for (int k = 0; k < o.Colliders.Count; k++)
                {
                    var cb = o.Colliders[k];
                    if (!Geometry.AabbOverlap(ca.AabbMin, ca.AabbMax, cb.AabbMin, cb.AabbMax)) continue;
                    if (!Geometry.Penetration(ca.WorldShape, cb.WorldShape, out var n, out _)) continue;
                    if (ca.IsTrigger || cb.IsTrigger) Record(ca, b, cb, o, trigger: true, default, default, default);
                    // Sliding past or resting on the other body is not running into it.
                    else if (!b.IsKinematic && Vector3.Dot(n, dir) < -0.3f) blocked = true;
                }
            }
        }
        return blocked;
    }

    private static Vector3 FreezeLinear(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    private static Vector3 FreezeAngular(Vector3 w, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }

    private static void UpdateBodyShapes(Rigidbody b)
    {
        var pose = Matrix4x4.CreateFromQuaternion(b.Rot) * Matrix4x4.CreateTranslation(b.Pos);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float minHalf = float.MaxValue;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            c.WorldShape = c.ComputeShape(c.BodyRelative * pose);
            c.WorldShape.Aabb(out c.AabbMin, out c.AabbMax);
            min = Vector3.Min(min, c.AabbMin);
            max = Vector3.Max(max, c.AabbMax);
            minHalf = MathF.Min(minHalf, c.WorldShape.MinHalfExtent);
        }
        if (b.Colliders.Count == 0) { min = max = b.Pos; minHalf = 0.5f; }
        b.AabbMin = min; b.AabbMax = max;
        b.MinHalfExtent = minHalf;
    }

    private static void ShiftShapes(Rigidbody b, Vector3 d)
    {
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            c.WorldShape.Center += d; c.WorldShape.P0 += d; c.WorldShape.P1 += d;
            c.AabbMin += d; c.AabbMax += d;
        }
        b.AabbMin += d; b.AabbMax += d;
    }

    private struct WorldQuery
    {
        public Rigidbody Body;
        public Collider Own;
        public Vector3 V;
    }

    private static readonly StaticVisitor<WorldQuery> VisitStatic = OnStatic;

    private static void CollideWithWorld(Rigidbody b, ref Vector3 v)
    {
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var own = b.Colliders[i];
            var q = new WorldQuery { Body = b, Own = own, V = v };
            QueryStatics(own.AabbMin, own.AabbMax, ref q, VisitStatic);
            v = q.V;
            if (b.CollideWithTerrain)
                for (int k = 0; k < Terrains.Count; k++) CollideTerrain(b, own, Terrains[k], ref v);
        }
    }

    private static void OnStatic(Collider other, ref WorldQuery q)
    {
        var own = q.Own;
        if (!Geometry.Penetration(own.WorldShape, other.WorldShape, out var n, out var depth)) return;
        if (own.IsTrigger || other.IsTrigger)
        {
            Record(own, q.Body, other, null, trigger: true, default, default, default);
            return;
        }
        var rel = q.V;
        if (n.Y > 0.5f) q.Body.Supported = true;
        if (!q.Body.IsKinematic)
        {
            var push = n * depth;
            q.Body.Pos += push;
            ShiftShapes(q.Body, push);
            q.V = Respond(q.V, n, Physics.Friction);
        }
        Record(own, q.Body, other, null, trigger: false, other.WorldShape.ClosestPoint(own.WorldShape.Center), n, rel);
    }

    private static Vector3 Respond(Vector3 v, Vector3 n, float friction)
    {
        float vn = Vector3.Dot(v, n);
        if (vn >= 0f) return v;
        v -= n * vn;
        var vt = v;
        float vtl = vt.Length();
        if (vtl > 1e-6f)
        {
            float drop = friction * -vn;
            v = vt * MathF.Max(0f, 1f - drop / vtl);
        }
        return v;
    }

    private static void CollideTerrain(Rigidbody b, Collider own, TerrainCollider terrain, ref Vector3 v)
    {
        ref var s = ref own.WorldShape;
        float pen = float.MinValue;
        Vector3 deepest = s.Center;
        if (s.Kind == ShapeKind.Box)
        {
            for (int i = 0; i < 8; i++)
            {
                var p = s.Center
                    + s.AxisX * ((i & 1) != 0 ? s.Half.X : -s.Half.X)
                    + s.AxisY * ((i & 2) != 0 ? s.Half.Y : -s.Half.Y)
                    + s.AxisZ * ((i & 4) != 0 ? s.Half.Z : -s.Half.Z);
                float d = terrain.SampleHeight(p.X, p.Z) - p.Y;
                if (d > pen) { pen = d; deepest = p; }
            }
        }
        else
        {
            var low = s.Kind == ShapeKind.Sphere ? s.Center : (s.P0.Y < s.P1.Y ? s.P0 : s.P1);
            low.Y -= s.Radius;
            pen = terrain.SampleHeight(low.X, low.Z) - low.Y;
            deepest = low;
        }
        if (pen <= 0f) return;
        if (own.IsTrigger)
        {
            Record(own, b, terrain, null, trigger: true, default, default, default);
            return;
        }
        var n = terrain.SampleNormal(deepest.X, deepest.Z);
        var rel = v;
        b.Supported = true;
        if (!b.IsKinematic)
        {
            var push = new Vector3(0f, pen, 0f);
            b.Pos += push;
            ShiftShapes(b, push);
            v = Respond(v, n, Physics.Friction);
        }
        Record(own, b, terrain, null, trigger: false, deepest + new Vector3(0, pen, 0), n, rel);
    }

    private static void BodyVsBody(Rigidbody a, Rigidbody b)
    {
        for (int i = 0; i < a.Colliders.Count; i++)
        {
            var ca = a.Colliders[i];
            for (int j = 0; j < b.Colliders.Count; j++)
            {
                var cb = b.Colliders[j];
                if (!Geometry.AabbOverlap(ca.AabbMin, ca.AabbMax, cb.AabbMin, cb.AabbMax)) continue;
                if (!Geometry.Penetration(ca.WorldShape, cb.WorldShape, out var n, out var depth)) continue;
                if (ca.IsTrigger || cb.IsTrigger)
                {
                    Record(ca, a, cb, b, trigger: true, default, default, default);
                    continue;
                }
                var rel = a.Velocity - b.Velocity;
                float ia = a.IsKinematic ? 0f : 1f / a.Mass, ib = b.IsKinematic ? 0f : 1f / b.Mass;
                // Resting on a supported body is like resting on the ground: the one below does not give,
                // so stacks settle instead of sinking and bouncing.
                if (n.Y > 0.5f && b.Supported) { ib = 0f; a.Supported = true; }
                else if (n.Y < -0.5f && a.Supported) { ia = 0f; b.Supported = true; }
                float sum = ia + ib;
                if (sum > 0f)
                {
                    a.Touched |= ia > 0f;
                    b.Touched |= ib > 0f;
                    var pa = n * (depth * ia / sum);
                    var pb = -n * (depth * ib / sum);
                    a.Pos += pa; ShiftShapes(a, pa);
                    b.Pos += pb; ShiftShapes(b, pb);
                    float vn = Vector3.Dot(rel, n);
                    if (vn < 0f)
                    {
                        float jn = -vn / sum;
                        a.Velocity += n * (jn * ia);
                        b.Velocity -= n * (jn * ib);
                        var vt = rel - n * vn;
                        float vtl = vt.Length();
                        if (vtl > 1e-6f)
                        {
                            float jt = MathF.Min(vtl / sum, Physics.Friction * jn);
                            var dir = vt / vtl;
                            a.Velocity -= dir * (jt * ia);
                            b.Velocity += dir * (jt * ib);
                        }
                    }
                }
                Record(ca, a, cb, b, trigger: false, cb.WorldShape.ClosestPoint(ca.WorldShape.Center), n, rel);
            }
        }
    }

    private static void BodyVsController(Rigidbody b, CharacterController cc)
    {
        if (!Geometry.AabbOverlap(b.AabbMin, b.AabbMax, cc.AabbMin, cc.AabbMax)) return;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            if (!Geometry.Penetration(c.WorldShape, cc.WorldShape, out var n, out var depth)) continue;
            if (c.IsTrigger)
            {
                Record(c, b, cc, null, trigger: true, default, default, default);
                continue;
            }
            var rel = b.Velocity - cc.Velocity;
            if (!b.IsKinematic)
            {
                var push = n * depth;
                b.Pos += push; ShiftShapes(b, push);
                b.Velocity = Respond(b.Velocity, n, Physics.Friction);
            }
            Record(c, b, cc, null, trigger: false, cc.WorldShape.ClosestPoint(c.WorldShape.Center), n, rel);
        }
    }

    private static void WriteBack(Rigidbody b)
    {
        var t = b.Transform;
        t.SetPositionAndRotation(b.Pos, b.Rot);
    }

    private static readonly StaticVisitor<CharacterController> VisitControllerTrigger = OnControllerStatic;

    private static void ControllerTriggers(CharacterController cc)
    {
        cc.RefreshShape();
        var self = cc;
        QueryStatics(cc.AabbMin, cc.AabbMax, ref self, VisitControllerTrigger);
        for (int i = 0; i < Terrains.Count; i++)
        {
            var foot = cc.FootPosition;
            if (Terrains[i].SampleHeight(foot.X, foot.Z) >= foot.Y - Physics.ContactSkin && cc.IsTrigger)
                Record(cc, null, Terrains[i], null, trigger: true, default, default, default);
        }
    }

    private static void OnControllerStatic(Collider other, ref CharacterController cc)
    {
        if (!other.IsTrigger && !cc.IsTrigger) return;
        if (Geometry.Penetration(cc.WorldShape, other.WorldShape, out _, out _))
            Record(cc, null, other, null, trigger: true, default, default, default);
    }

    internal static void ComputeInertia(Rigidbody b)
    {
        b.InertiaDirty = false;
        if (b.InertiaSetByUser) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        if (b.IsAttached && b.InWorld)
        {
            var t = b.Transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(pose, out var inv);
            foreach (var c in b.Colliders)
            {
                if (c.IsTrigger) continue;
                var s = c.ComputeShape(c.CachedTransform!.LocalToWorld * inv);
                s.Aabb(out var lo, out var hi);
                min = Vector3.Min(min, lo);
                max = Vector3.Max(max, hi);
            }
        }
        var size = min.X <= max.X ? max - min : Vector3.One;
        size = Vector3.Max(size, new Vector3(0.05f));
        float m = b.Mass / 12f;
        var inertia = new Vector3(m * (size.Y * size.Y + size.Z * size.Z), m * (size.X * size.X + size.Z * size.Z), m * (size.X * size.X + size.Y * size.Y));
        b.InverseInertiaLocal = new Vector3(1f / inertia.X, 1f / inertia.Y, 1f / inertia.Z);
    }

    internal static Vector3 ApplyInverseInertia(Rigidbody b, Quaternion rot, Vector3 torque)
    {
        if (torque == Vector3.Zero) return Vector3.Zero;
        if (b.InertiaDirty && !b.InertiaSetByUser) ComputeInertia(b);
        var local = Vector3.Transform(torque, Quaternion.Conjugate(rot)) * b.InverseInertiaLocal;
        return Vector3.Transform(local, rot);
    }

    // ---- bodies and statics for queries -------------------------------------------------------

    internal static IReadOnlyList<Rigidbody> AllBodies => Bodies;
    internal static IReadOnlyList<TerrainCollider> AllTerrains => Terrains;
    internal static IReadOnlyList<Collider> LargeStatics => Large;
    internal static Dictionary<long, List<Collider>> GridCells => Cells;
    internal static (int minX, int minZ, int maxX, int maxZ) GridExtent => (_gridMinX, _gridMinZ, _gridMaxX, _gridMaxZ);
    internal static int NextQueryStamp() => ++_queryStamp;
    internal static long CellKey(int x, int z) => Key(x, z);

    /// <summary>Refreshes the world shapes of body colliders from their transforms, for queries between steps.</summary>
    internal static void SyncBodyShapes(Rigidbody b)
    {
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            c.WorldShape = c.ComputeShape(c.CachedTransform!.LocalToWorld);
            c.WorldShape.Aabb(out c.AabbMin, out c.AabbMax);
        }
    }

    private static int _syncedFrame = -1, _syncedStep = -1;

    /// <summary>
    /// Brings moved static colliders up to date for queries between steps, at most once per frame and step:
    /// scanning thousands of statics for every ray would cost more than the rays.
    /// </summary>
    internal static void SyncStatics()
    {
        if (_syncedFrame == Time.FrameCount && _syncedStep == _step) return;
        _syncedFrame = Time.FrameCount;
        _syncedStep = _step;
        UpdateMovedStatics();
    }

    // ---- contacts -------------------------------------------------------------------------------

    private sealed class Contact
    {
        public Collider A = null!, B = null!;
        public Rigidbody? BodyA, BodyB;
        public bool Trigger;
        public bool Entered;
        public int Stamp;
        public long Key;
        public readonly Collision ForA = new(null!, default, default, default);
        public readonly Collision ForB = new(null!, default, default, default);
    }

    private static void Record(Collider a, Rigidbody? bodyA, Collider b, Rigidbody? bodyB, bool trigger, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            (bodyA, bodyB) = (bodyB, bodyA);
            normal = -normal;
            relVel = -relVel;
        }
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (!ContactIndex.TryGetValue(key, out var c))
        {
            c = ContactPool.Count > 0 ? ContactPool.Pop() : new Contact();
            c.A = a; c.B = b; c.Key = key; c.Entered = false;
            c.Trigger = trigger;
            ContactIndex[key] = c;
            Contacts.Add(c);
        }
        else if (c.Stamp == _step && c.Trigger != trigger && !trigger)
        {
            // A solid contact found later in the same step outranks a trigger note.
            c.Trigger = false;
        }
        c.BodyA = bodyA; c.BodyB = bodyB;
        c.Stamp = _step;
        if (!trigger)
        {
            c.Trigger = false;
            c.ForA.Collider = b; c.ForA.Rigidbody = bodyB; c.ForA.Point = point; c.ForA.Normal = normal; c.ForA.RelativeVelocity = relVel;
            c.ForB.Collider = a; c.ForB.Rigidbody = bodyA; c.ForB.Point = point; c.ForB.Normal = -normal; c.ForB.RelativeVelocity = -relVel;
        }
    }

    private static void ReleaseContact(Contact c)
    {
        c.A = null!; c.B = null!; c.BodyA = c.BodyB = null;
        c.ForA.Collider = null!; c.ForB.Collider = null!; c.ForA.Rigidbody = c.ForB.Rigidbody = null;
        ContactPool.Push(c);
    }

    private enum Phase { Enter, Stay, Exit }

    internal static void DispatchContacts()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            int count = Contacts.Count;
            for (int i = 0; i < count; i++)
            {
                var c = Contacts[i];
                if (c.Stamp == _step)
                {
                    var phase = c.Entered ? Phase.Stay : Phase.Enter;
                    c.Entered = true;
                    Send(c, phase);
                }
                else
                {
                    if (c.Entered && (Physics.ExitWhenDisabled || (c.A.InWorld && c.B.InWorld))) Send(c, Phase.Exit);
                    c.Entered = false;
                    c.Stamp = int.MinValue;
                }
            }
            int w = 0;
            for (int r = 0; r < Contacts.Count; r++)
            {
                var c = Contacts[r];
                if (c.Stamp == int.MinValue)
                {
                    ContactIndex.Remove(c.Key);
                    ReleaseContact(c);
                    continue;
                }
                Contacts[w++] = c;
            }
            if (w < Contacts.Count) Contacts.RemoveRange(w, Contacts.Count - w);
        }
        finally { _dispatching = false; }
    }

    private static void Send(Contact c, Phase phase)
    {
        var a = c.A; var b = c.B;
        if (c.Trigger)
        {
            SendTrigger(a, c.BodyA, b, phase);
            SendTrigger(b, c.BodyB, a, phase);
        }
        else
        {
            SendCollision(a, c.BodyA, c.ForA, phase);
            SendCollision(b, c.BodyB, c.ForB, phase);
        }
    }

    private static void SendTrigger(Collider self, Rigidbody? body, Collider other, Phase phase)
    {
        if (!self.IsAttached) return;
        var go = self.GameObject;
        DeliverTrigger(go, other, phase);
        if (body != null && body.IsAttached && body.GameObject != go) DeliverTrigger(body.GameObject, other, phase);
    }

    private static void SendCollision(Collider self, Rigidbody? body, Collision info, Phase phase)
    {
        if (!self.IsAttached) return;
        var go = self.GameObject;
        DeliverCollision(go, info, phase);
        if (body != null && body.IsAttached && body.GameObject != go) DeliverCollision(body.GameObject, info, phase);
    }

    // Like the usual engines, contact callbacks reach every behaviour of an active object, enabled or not,
    // so a disabled script can switch itself on in response.
    private static void DeliverTrigger(GameObject go, Collider other, Phase phase)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour beh || beh.IsDestroyed || !beh.Awoken) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: beh.OnTriggerEnter(other); break;
                    case Phase.Stay: beh.OnTriggerStay(other); break;
                    default: beh.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Runtime.Report(beh, "OnTrigger" + phase, e); }
        }
    }

    private static void DeliverCollision(GameObject go, Collision info, Phase phase)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour beh || beh.IsDestroyed || !beh.Awoken) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: beh.OnCollisionEnter(info); break;
                    case Phase.Stay: beh.OnCollisionStay(info); break;
                    default: beh.OnCollisionExit(info); break;
                }
            }
            catch (Exception e) { Runtime.Report(beh, "OnCollision" + phase, e); }
        }
    }
}
