/*
 * Pushes overlapping bodies apart, corrects their velocities and passes each touching pair to
 * ContactEvents.Record. Penetration normals point from the second shape toward the first, so
 * adding normal times depth moves the first one out. Corrections go into Rigidbody.Pos, and each
 * is paired with ShiftShapes so that later tests see the collider shapes where the body now is.
 * BodyVsBody relies on the Supported flags that the world and terrain tests set. The transforms
 * change only in WriteBack and WriteBackKinematic, which therefore belong after the solving.
 */
using System.Numerics;
using static Furrowdale.Engine.Physics.PhysicsWorld;
using static Furrowdale.Engine.Physics.Broadphase;
using static Furrowdale.Engine.Physics.Integrator;
using static Furrowdale.Engine.Physics.ContactEvents;

namespace Furrowdale.Engine.Physics;

/// <summary>
/// Resolves overlaps: bodies against static solids and the terrain, against each other and against
/// character controllers, with linear push-out and an inelastic impulse with Coulomb friction.
/// </summary>
internal static class ContactSolver
{
    internal struct WorldQuery
    {
        public Rigidbody Body;
        public Collider Own;
        /// <summary>
        /// Working velocity, carried from one static hit to the next and copied back to the caller
        /// after the query.
        /// </summary>
        public Vector3 V;
    }

    internal static readonly StaticVisitor<WorldQuery> VisitStatic = OnStatic;

    /// <summary>
    /// Works on v rather than b.Velocity, and each collider starts from the position and velocity
    /// the previous one left.
    /// </summary>
    internal static void CollideWithWorld(Rigidbody b, ref Vector3 v)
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

    internal static void OnStatic(Collider other, ref WorldQuery q)
    {
        var own = q.Own;
        if (!Geometry.Penetration(own.WorldShape, other.WorldShape, out var n, out var depth)) return;
        if (own.IsTrigger || other.IsTrigger)
        {
            Record(own, q.Body, other, null, trigger: true, default, default, default);
            return;
        }
        // Kept from before the response, so the callback learns the speed of impact and not what
        // is left of it.
        var rel = q.V;
        // A normal with Y above 0.5 lies within 60 degrees of straight up, which counts as resting
        // on something.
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

    /// <summary>
    /// Expects n to be a unit vector pointing away from the obstacle. The part of v going into the
    /// surface is removed without bounce, and the sliding part loses friction times that speed, at
    /// most down to zero. With v = (3, -2, 0), n straight up and friction 0.5, vn is -2, the slide
    /// of 3 loses 1 and the result is (2, 0, 0).
    /// </summary>
    internal static Vector3 Respond(Vector3 v, Vector3 n, float friction)
    {
        float vn = Vector3.Dot(v, n);
        // Already moving apart or along the surface, so there is nothing to stop.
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

    /// <summary>
    /// Compares heights at the shape's lowest point only, so pen is a vertical depth and not a
    /// distance along the normal.
    /// </summary>
    internal static void CollideTerrain(Rigidbody b, Collider own, TerrainCollider terrain, ref Vector3 v)
    {
        ref var s = ref own.WorldShape;
        float pen = float.MinValue;
        Vector3 deepest = s.Center;
        if (s.Kind == ShapeKind.Box)
        {
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose the signs: i = 5, binary 101, is the corner at
                // +X, -Y, +Z.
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
            // A sphere has one centre; otherwise the lower end of the segment is taken, and the
            // radius below it gives the lowest point.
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
            // The push is straight up to match pen, while the velocity responds along the slope's
            // normal. A corner at 1.7 under terrain at 2.0 rises by 0.3.
            var push = new Vector3(0f, pen, 0f);
            b.Pos += push;
            ShiftShapes(b, push);
            v = Respond(v, n, Physics.Friction);
        }
        Record(own, b, terrain, null, trigger: false, deepest + new Vector3(0, pen, 0), n, rel);
    }

    internal static void BodyVsBody(Rigidbody a, Rigidbody b)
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
                // Read afresh for each collider pair, so impulses from earlier pairs are taken
                // into account.
                var rel = a.Velocity - b.Velocity;
                // Inverse masses; zero makes a kinematic body immovable in all the shares below.
                float ia = a.IsKinematic ? 0f : 1f / a.Mass, ib = b.IsKinematic ? 0f : 1f / b.Mass;
                // Resting on a supported body is like resting on the ground: the one below does not give,
                // so stacks settle instead of sinking and bouncing.
                if (n.Y > 0.5f && b.Supported) { ib = 0f; a.Supported = true; }
                else if (n.Y < -0.5f && a.Supported) { ia = 0f; b.Supported = true; }
                float sum = ia + ib;
                // When neither side can give, as with two kinematic bodies, the pair is only
                // recorded.
                if (sum > 0f)
                {
                    a.Touched |= ia > 0f;
                    b.Touched |= ib > 0f;
                    // The lighter body moves further. With masses 1 and 3 the shares are 3/4 and
                    // 1/4, so a depth of 0.04 splits into 0.03 and 0.01.
                    var pa = n * (depth * ia / sum);
                    var pb = -n * (depth * ib / sum);
                    a.Pos += pa; ShiftShapes(a, pa);
                    b.Pos += pb; ShiftShapes(b, pb);
                    float vn = Vector3.Dot(rel, n);
                    if (vn < 0f)
                    {
                        // This impulse changes the relative normal speed by jn * sum = -vn, which
                        // brings it exactly to zero.
                        float jn = -vn / sum;
                        a.Velocity += n * (jn * ia);
                        b.Velocity -= n * (jn * ib);
                        var vt = rel - n * vn;
                        float vtl = vt.Length();
                        if (vtl > 1e-6f)
                        {
                            // vtl / sum would stop the sliding completely; the Coulomb limit caps
                            // it, so friction slows the slide but cannot reverse it.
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

    /// <summary>
    /// The controller is never moved here: the body takes the whole push, and the controller's
    /// velocity enters only the reported relative velocity.
    /// </summary>
    internal static void BodyVsController(Rigidbody b, CharacterController cc)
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

    internal static void WriteBack(Rigidbody b)
    {
        var t = b.Transform;
        t.SetPositionAndRotation(b.Pos, b.Rot);
    }

    /// <summary>
    /// A kinematic body moves only by what was asked of it this step, added to where its transform is now: a
    /// body above it that was written back first has already carried it along, and writing its pose from the
    /// start of the step would pull it back there.
    /// </summary>
    internal static void WriteBackKinematic(Rigidbody b)
    {
        var t = b.Transform;
        // The turn made during this step, so that turn * StepStartRot equals Rot.
        var turn = b.Rot * Quaternion.Inverse(b.StepStartRot);
        // If the body went from x = 5 to 6 while its transform was carried to 5.5, the shift of 1
        // ends at 6.5 and keeps the carry.
        var shift = b.Pos - b.StepStartPos;
        // A quaternion and its negative are the same rotation, so W near 1 or -1 both mean no
        // turn; the tolerance absorbs rounding.
        bool turned = MathF.Abs(MathF.Abs(turn.W) - 1f) > 1e-7f;
        if (shift != Vector3.Zero || turned)
            t.SetPositionAndRotation(t.Position + shift, turned ? Quaternion.Normalize(turn * t.Rotation) : t.Rotation);
        // Reads the pose back so the body agrees with its transform, including any movement
        // inherited from a parent.
        b.Pos = t.Position;
        b.Rot = t.Rotation;
    }

    internal static readonly StaticVisitor<CharacterController> VisitControllerTrigger = OnControllerStatic;

    internal static void ControllerTriggers(CharacterController cc)
    {
        // The transform may have been moved without Move, so the shape is rebuilt before its
        // bounds are used.
        cc.RefreshShape();
        var self = cc;
        QueryStatics(cc.AabbMin, cc.AabbMax, ref self, VisitControllerTrigger);
        for (int i = 0; i < Terrains.Count; i++)
        {
            var foot = cc.FootPosition;
            // The terrain counts as touched while the foot is at most ContactSkin above it, and is
            // recorded only for a trigger controller.
            if (Terrains[i].SampleHeight(foot.X, foot.Z) >= foot.Y - Physics.ContactSkin && cc.IsTrigger)
                Record(cc, null, Terrains[i], null, trigger: true, default, default, default);
        }
    }

    internal static void OnControllerStatic(Collider other, ref CharacterController cc)
    {
        // Only pairs with a trigger on at least one side are noted; solid statics are dealt with
        // in CharacterController.Move.
        if (!other.IsTrigger && !cc.IsTrigger) return;
        if (Geometry.Penetration(cc.WorldShape, other.WorldShape, out _, out _))
            Record(cc, null, other, null, trigger: true, default, default, default);
    }
}
