/*
 * Advances one rigid body by a fixed time step. The pose is read from its transform into working
 * fields on the body, velocity is updated from pending moves, forces, drag and constraints, and
 * the body is turned once and then moved in sub-steps. Its collider shapes are rebuilt after the
 * turn and only shifted after that, so the turn must come first. Each sub-step collides with the
 * world, which may change the velocity used by the next, and a fast body is also tested against
 * the other bodies. Results stay in the body's own fields; the transform is not written here.
 */
using System.Numerics;
using static Furrowdale.Engine.Physics.PhysicsWorld;
using static Furrowdale.Engine.Physics.Broadphase;
using static Furrowdale.Engine.Physics.ContactSolver;
using static Furrowdale.Engine.Physics.ContactEvents;

namespace Furrowdale.Engine.Physics;

/// <summary>
/// Moves each body through one fixed step: gravity, forces, drag and frozen axes, then sub-steps short
/// enough that it cannot pass through a wall or a trigger thinner than itself; and the inertia it turns with.
/// </summary>
internal static class Integrator
{
    internal const int MaxSubsteps = 16;

    /// <summary>
    /// dt must be above zero, since kinematic targets and the sub-step length divide by or scale
    /// with it. index must be b's own place in Bodies, because the sweep uses it to leave the body
    /// out of its own test.
    /// </summary>
    internal static void Integrate(Rigidbody b, int index, float dt, Vector3 gravity)
    {
        CheckBodyMembership(b);
        b.Supported = false;
        var t = b.Transform;
        b.Pos = t.Position;
        b.Rot = t.Rotation;
        b.StepStartPos = b.Pos;
        b.StepStartRot = b.Rot;
        var startPos = b.Pos;
        var cons = b.Constraints;

        var bodyPose = Matrix4x4.CreateFromQuaternion(b.Rot) * Matrix4x4.CreateTranslation(b.Pos);
        Matrix4x4.Invert(bodyPose, out var invPose);
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            // Row-vector order: collider to world, then world to body. The body pose holds no
            // scale, so any scale stays in BodyRelative, and UpdateBodyShapes can rebuild the
            // world matrix from it after Pos and Rot change.
            c.BodyRelative = c.CachedTransform!.LocalToWorld * invPose;
        }
        if (b.InertiaDirty && !b.InertiaSetByUser) ComputeInertia(b);

        var v = b.Velocity;
        var w = b.AngularVelocity;
        // A NaN set by code would spread to the pose and the grid; drop it.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) v = Vector3.Zero;
        if (!float.IsFinite(w.X) || !float.IsFinite(w.Y) || !float.IsFinite(w.Z)) w = Vector3.Zero;
        // A kinematic body gets the velocity that reaches the target in exactly this step, so it
        // sweeps through the space between. Any other body jumps there, and startPos follows so
        // that a frozen axis holds the new position instead of undoing the jump.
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
                // A quaternion and its negative are the same rotation; a non-negative W picks the
                // shorter way round. A 350 degree turn has W = cos 175 = -0.996, and negating it
                // gives 10 degrees the other way.
                if (dq.W < 0) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(1f - dq.W * dq.W, 0f));
                // s is the sine of half the angle, so dividing the vector part by it gives the
                // unit axis. Near zero the axis is undefined and the turn is dropped.
                w = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt) : Vector3.Zero;
            }
            else b.Rot = targetRot;
            b.PendingRotation = null;
        }

        if (!b.IsKinematic)
        {
            if (b.UseGravity) v += gravity * dt;
            v += b.ForceAccum / b.Mass * dt;
            // The clamp makes heavy drag stop the body rather than reverse it: at dt 0.02, drag 2
            // keeps 0.96 of the speed, while drag 60 would give -0.2 and becomes 0.
            v *= Math.Clamp(1f - b.Drag * dt, 0f, 1f);
            w += ApplyInverseInertia(b, b.Rot, b.TorqueAccum) * dt;
            w *= Math.Clamp(1f - b.AngularDrag * dt, 0f, 1f);
            float wl = w.Length();
            if (wl > b.MaxAngularVelocity && wl > 0f) w *= b.MaxAngularVelocity / wl;
            v = FreezeLinear(v, cons);
            w = FreezeAngular(w, cons);
        }
        // Cleared for kinematic bodies too, so forces last one step and do not pile up to be
        // released when the body turns dynamic.
        b.ForceAccum = b.TorqueAccum = Vector3.Zero;

        if (w.LengthSquared() > 1e-12f)
        {
            // The turn is about the centre of mass, not the body's origin: its world position is
            // kept and Pos is worked back from it under the new rotation.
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
            // Each move is kept to the body's smallest half extent. With 0.25 m and 1.1 m of
            // travel, 4.4 rounds up to 5 sub-steps; beyond 4 m the cap of 16 applies and the moves
            // grow longer.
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

        // Zeroed velocity alone does not hold a frozen axis, since turning about an offset centre
        // of mass also shifts Pos.
        if ((cons & RigidbodyConstraints.FreezePositionX) != 0) b.Pos.X = startPos.X;
        if ((cons & RigidbodyConstraints.FreezePositionY) != 0) b.Pos.Y = startPos.Y;
        if ((cons & RigidbodyConstraints.FreezePositionZ) != 0) b.Pos.Z = startPos.Z;
        b.Velocity = v;
        b.AngularVelocity = w;
    }

    internal static int _sweepSyncedStep = -1;

    /// <summary>
    /// Tests a fast body, part way through its step, against the other bodies (those already stepped where
    /// they ended, the rest where they started). Triggers are noted; true when it runs head-on into a solid
    /// one, which ends its travel for this step so the body-against-body phase resolves the two.
    /// </summary>
    internal static bool SweepMeetsBody(Rigidbody b, int self, Vector3 move)
    {
        // Done once per step, by the first body that sweeps. This relies on bodies being stepped
        // in rising index order: later sweepers need only a part of the range refreshed here, and
        // earlier bodies hold the shapes their own step left.
        if (_sweepSyncedStep != _step)
        {
            _sweepSyncedStep = _step;
            for (int j = self + 1; j < Bodies.Count; j++) SyncBodyShapes(Bodies[j]);
        }
        float len = move.Length();
        var dir = len > 1e-9f ? move / len : Vector3.Zero;
        // Finding a blocker does not end the loops, so triggers overlapped at the same spot are
        // still recorded.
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
                    // The test below takes n as pointing from the other body towards this one. A
                    // dot product under -0.3 means heading into the surface at more than about 17
                    // degrees; a kinematic body is never stopped.
                    if (!Geometry.Penetration(ca.WorldShape, cb.WorldShape, out var n, out _)) continue;
                    if (ca.IsTrigger || cb.IsTrigger) Record(ca, b, cb, o, trigger: true, default, default, default);
                    // Sliding past or resting on the other body is not running into it.
                    else if (!b.IsKinematic && Vector3.Dot(n, dir) < -0.3f) blocked = true;
                }
            }
        }
        return blocked;
    }

    internal static Vector3 FreezeLinear(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal static Vector3 FreezeAngular(Vector3 w, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }

    internal static void UpdateBodyShapes(Rigidbody b)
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
        // With no colliders the bounds would stay inverted, so they shrink to a point, and 0.5
        // sets the sub-step length.
        if (b.Colliders.Count == 0) { min = max = b.Pos; minHalf = 0.5f; }
        b.AabbMin = min; b.AabbMax = max;
        b.MinHalfExtent = minHalf;
    }

    /// <summary>
    /// Enough between sub-steps because rotation does not change there. Every stored world position
    /// must move together, or the bounds and the shape would disagree.
    /// </summary>
    internal static void ShiftShapes(Rigidbody b, Vector3 d)
    {
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            c.WorldShape.Center += d; c.WorldShape.P0 += d; c.WorldShape.P1 += d;
            c.AabbMin += d; c.AabbMax += d;
        }
        b.AabbMin += d; b.AabbMax += d;
    }

    /// <summary>
    /// Treats the body as a solid box around its non-trigger colliders, measured in body space. A 1
    /// m cube of mass 12 gives 1 * (1 + 1) = 2 per axis, stored as 0.5.
    /// </summary>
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
        // min stays above max when no solid collider was measured, and a unit cube stands in. The
        // 5 cm floor below keeps flat shapes from giving a near-zero inertia and a huge inverse.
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
        // The inverse inertia is one number per body axis, so the world torque is turned into body
        // space, scaled there and turned back.
        var local = Vector3.Transform(torque, Quaternion.Conjugate(rot)) * b.InverseInertiaLocal;
        return Vector3.Transform(local, rot);
    }
}
