using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Physics;

/// <summary>Which sides a <see cref="CharacterController.Move"/> touched.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by code rather than by forces. <see cref="Move"/> slides along walls, climbs
/// steps up to <see cref="StepOffset"/>, stands on slopes up to <see cref="SlopeLimit"/> without sliding
/// and never sinks into the terrain. It touches triggers like a body does (enter, stay, exit). The capsule
/// ignores the object's rotation and scale, and colliders on the controller's own children.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _height = 2f, _radius = 0.5f;
    private Vector3 _center = new(0f, 1f, 0f);

    public float Height { get => _height; set { _height = MathF.Max(value, 0.01f); RefreshShape(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(value, 0.01f); RefreshShape(); } }

    /// <summary>Capsule centre relative to the object's position (world axes).</summary>
    public Vector3 Center { get => _center; set { _center = value; RefreshShape(); } }

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest ledge in metres the controller steps onto while moving.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>True when the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Velocity of the last move (its displacement over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>World position of the bottom of the capsule.</summary>
    public Vector3 FootPosition => Transform.Position + _center - new Vector3(0f, _height * 0.5f, 0f);

    private float HalfSegment => MathF.Max(_height * 0.5f - _radius, 0f);

    internal void RefreshShape()
    {
        if (!IsAttached) return;
        var c = Transform.Position + _center;
        WorldShape = CapsuleAt(c);
        WorldShape.Aabb(out AabbMin, out AabbMax);
    }

    private Shape CapsuleAt(Vector3 center)
    {
        var off = new Vector3(0f, HalfSegment, 0f);
        return Shape.Capsule(center - off, center + off, _radius);
    }

    internal override Shape ComputeShape(in Matrix4x4 world) => CapsuleAt(world.Translation + _center);

    /// <summary>Moves by <paramref name="motion"/> (world metres), stopped and deflected by solid colliders and the terrain.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Enabled || !InWorld)
        {
            // A disabled controller moves nothing; code that teleports the object sets the transform itself.
            return CollisionFlags.None;
        }
        PhysicsWorld.SyncStatics();
        var start = Transform.Position;
        var pos = start;
        var flags = CollisionFlags.None;
        bool grounded = false;
        // However fast the fall, it ends on the first surface below: sweep it with rays before stepping.
        if (motion.Y < -_radius * 0.5f && DropToSurface(pos, -motion.Y, out float drop))
        {
            motion.Y = -drop;
            grounded = true;
            flags |= CollisionFlags.Below;
        }
        float len = motion.Length();
        int n = Math.Clamp((int)MathF.Ceiling(len / (_radius * 0.5f)), 1, 32);
        var piece = motion / n;
        for (int i = 0; i < n; i++)
        {
            var before = pos;
            pos += piece;
            Resolve(ref pos, before, piece, ref flags, ref grounded);
        }
        if (!grounded && motion.Y <= 0f) grounded = Probe(pos);
        IsGrounded = grounded;
        CollisionFlags = flags;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        Transform.Position = pos;
        RefreshShape();
        return flags;
    }

    private struct Overlaps
    {
        public CharacterController Self;
        public Shape Capsule;
        public Vector3 Pos, Piece;
        public CollisionFlags Flags;
        public bool Grounded;
    }

    private static readonly Broadphase.StaticVisitor<Overlaps> Visit = OnStatic;

    private void Resolve(ref Vector3 pos, Vector3 before, Vector3 piece, ref CollisionFlags flags, ref bool grounded)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            var cap = CapsuleAt(pos + _center);
            cap.Aabb(out var min, out var max);
            var q = new Overlaps { Self = this, Capsule = cap, Pos = pos, Piece = piece, Flags = flags, Grounded = grounded };
            Broadphase.QueryStatics(min - new Vector3(SkinWidth), max + new Vector3(SkinWidth), ref q, Visit);
            var bodies = PhysicsWorld.AllBodies;
            for (int b = 0; b < bodies.Count; b++)
            {
                var body = bodies[b];
                if (!Geometry.AabbOverlap(min, max, body.AabbMin, body.AabbMax)) continue;
                for (int k = 0; k < body.Colliders.Count; k++) Push(body.Colliders[k], ref q);
            }
            var others = PhysicsWorld.Controllers;
            for (int k = 0; k < others.Count; k++)
                if (others[k] != this) Push(others[k], ref q);
            bool moved = q.Pos != pos;
            pos = q.Pos; flags = q.Flags; grounded = q.Grounded;
            if (!moved) break;
        }
        var terrains = PhysicsWorld.AllTerrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            float footOffset = _center.Y - _height * 0.5f;
            float h = t.SampleHeight(pos.X, pos.Z);
            if (pos.Y + footOffset >= h + SkinWidth * 0.5f) continue;
            var normal = t.SampleNormal(pos.X, pos.Z);
            bool steep = normal.Y < MathF.Cos(SlopeLimit * Mathf.Deg2Rad);
            if (steep && h > before.Y + footOffset + 1e-3f && (piece.X != 0f || piece.Z != 0f))
            {
                // Too steep to climb: keep the height, undo the sideways part.
                pos.X = before.X; pos.Z = before.Z;
                h = t.SampleHeight(pos.X, pos.Z);
                flags |= CollisionFlags.Sides;
            }
            if (pos.Y + footOffset < h)
            {
                pos.Y = h - footOffset;
                flags |= CollisionFlags.Below;
                grounded = true;
            }
        }
    }

    private static void OnStatic(Collider other, ref Overlaps q) => q.Self.Push(other, ref q);

    private void Push(Collider other, ref Overlaps q)
    {
        if (other.IsTrigger || other == this || !other.InWorld) return;
        var cap = CapsuleAt(q.Pos + _center);
        if (!Geometry.Penetration(cap, other.WorldShape, out var n, out var depth)) return;
        if (other.CachedTransform != null && other.CachedTransform.IsChildOf(Transform)) return;
        float cosLimit = MathF.Cos(SlopeLimit * Mathf.Deg2Rad);
        if (n.Y >= cosLimit)
        {
            q.Pos.Y += depth / n.Y;
            q.Flags |= CollisionFlags.Below;
            q.Grounded = true;
            return;
        }
        if (n.Y <= -0.7f)
        {
            q.Pos += n * depth;
            q.Flags |= CollisionFlags.Above;
            return;
        }
        if (TryStep(other, ref q)) return;
        var side = new Vector3(n.X, 0f, n.Z);
        float l = side.Length();
        if (l < 1e-5f) { q.Pos += n * depth; return; }
        side /= l;
        q.Pos += side * (depth / MathF.Max(l, 0.3f));
        q.Flags |= CollisionFlags.Sides;
    }

    private bool TryStep(Collider other, ref Overlaps q)
    {
        if (StepOffset <= 0f) return false;
        float foot = q.Pos.Y + _center.Y - _height * 0.5f;
        var dir = new Vector3(q.Piece.X, 0f, q.Piece.Z);
        if (dir.LengthSquared() < 1e-10f) return false;
        dir = Vector3.Normalize(dir);
        // Look down onto the obstacle just ahead of the capsule's leading edge.
        var probe = new Vector3(q.Pos.X, foot + StepOffset + 0.01f, q.Pos.Z) + dir * (_radius + 0.02f);
        if (!Geometry.Ray(other.WorldShape, probe, -Vector3.UnitY, StepOffset + 0.02f, out var dist, out var normal)) return false;
        if (normal.Y < MathF.Cos(SlopeLimit * Mathf.Deg2Rad)) return false;
        float top = probe.Y - dist;
        float rise = top - foot;
        if (rise <= 0f || rise > StepOffset) return false;
        // Room for the capsule on top?
        var raised = q.Pos + new Vector3(0f, rise + 1e-3f, 0f);
        var cap = CapsuleAt(raised + _center);
        if (Geometry.Penetration(cap, other.WorldShape, out _, out var d) && d > SkinWidth) return false;
        q.Pos = raised;
        q.Flags |= CollisionFlags.Below;
        q.Grounded = true;
        return true;
    }

    private bool DropToSurface(Vector3 pos, float fall, out float drop)
    {
        var foot = pos + _center - new Vector3(0f, _height * 0.5f, 0f);
        float best = float.MaxValue;
        float r = _radius * 0.7f;
        for (int i = 0; i < 5; i++)
        {
            var o = foot + new Vector3(i == 1 ? r : i == 2 ? -r : 0f, 0.05f, i == 3 ? r : i == 4 ? -r : 0f);
            if (Physics.Raycast(o, -Vector3.UnitY, out var hit, fall + 0.05f)
                && hit.Collider != this && !hit.Collider.Transform.IsChildOf(Transform) && hit.Distance < best)
                best = hit.Distance;
        }
        drop = MathF.Max(best - 0.05f - SkinWidth * 0.5f, 0f);
        return best != float.MaxValue && drop < fall;
    }

    private bool Probe(Vector3 pos)
    {
        var foot = pos + _center - new Vector3(0f, _height * 0.5f, 0f);
        float reach = SkinWidth + 0.05f;
        var terrains = PhysicsWorld.AllTerrains;
        for (int i = 0; i < terrains.Count; i++)
            if (foot.Y - terrains[i].SampleHeight(foot.X, foot.Z) <= reach) return true;
        var cap = CapsuleAt(pos + _center - new Vector3(0f, reach, 0f));
        cap.Aabb(out var min, out var max);
        var q = new GroundProbe { Capsule = cap, Self = this };
        Broadphase.QueryStatics(min, max, ref q, ProbeVisit);
        return q.Hit;
    }

    private struct GroundProbe { public Shape Capsule; public CharacterController Self; public bool Hit; }

    private static readonly Broadphase.StaticVisitor<GroundProbe> ProbeVisit = OnProbe;

    private static void OnProbe(Collider other, ref GroundProbe q)
    {
        if (q.Hit || other.IsTrigger) return;
        if (Geometry.Penetration(q.Capsule, other.WorldShape, out var n, out _) && n.Y > 0.3f) q.Hit = true;
    }
}
