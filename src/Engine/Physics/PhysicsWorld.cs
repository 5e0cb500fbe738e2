using Furrowdale.Engine.Core;
using static Furrowdale.Engine.Physics.Broadphase;
using static Furrowdale.Engine.Physics.Integrator;
using static Furrowdale.Engine.Physics.ContactSolver;
using static Furrowdale.Engine.Physics.ContactEvents;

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

    internal static int _nextId = 1;
    internal static readonly List<Collider> Statics = new();
    internal static readonly List<Rigidbody> Bodies = new();
    internal static readonly List<CharacterController> Controllers = new();
    internal static readonly List<TerrainCollider> Terrains = new();
    internal static int _step;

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

    internal static void Add(Collider c)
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

    internal static void Remove(Collider c)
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
        // Moving bodies first, so a kinematic body below one is carried before its own move is added.
        for (int i = 0; i < Bodies.Count; i++) if (!Bodies[i].IsKinematic) WriteBack(Bodies[i]);
        for (int i = 0; i < Bodies.Count; i++) if (Bodies[i].IsKinematic) WriteBackKinematic(Bodies[i]);
        for (int i = 0; i < Controllers.Count; i++) ControllerTriggers(Controllers[i]);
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

    internal static int _syncedFrame = -1, _syncedStep = -1;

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
}
