/*
 * Holds the collision geometry of the physics step: collider shapes in world space, and the tests
 * that tell whether, how deep and where they meet. A shape is rebuilt from its transform, as
 * SyncBodyShapes does, and its Aabb feeds the cheap AabbOverlap check that comes before the exact
 * pair test. Penetration and Ray then pick a routine by Kind; spheres and capsules are both
 * treated as a core point or segment thickened by a radius. No state is kept between calls, so
 * results depend on the arguments alone.
 */
using System.Numerics;

namespace Furrowdale.Engine.Physics;

/// <summary>
/// Box is the zero value, so a default Shape counts as a box of no size at the world origin.
/// </summary>
internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's world-space shape: an oriented box (centre, unit axes, half sizes), a sphere (centre,
/// radius) or a capsule (segment P0–P1 and radius).
/// </summary>
internal struct Shape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>
    /// Must not be negative: ClosestPointOnBox clamps between -Half and Half, and Math.Clamp throws
    /// when the lower bound exceeds the upper. It stays zero for a capsule, so check Kind before
    /// reading it.
    /// </summary>
    public Vector3 Half;
    public float Radius;
    /// <summary>
    /// Centres of the two round end caps, so the capsule reaches Radius beyond each of them. Only
    /// Capsule fills them in.
    /// </summary>
    public Vector3 P0, P1;

    public static Shape Box(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half) =>
        new() { Kind = ShapeKind.Box, Center = center, AxisX = ax, AxisY = ay, AxisZ = az, Half = half };

    public static Shape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, Radius = radius, AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ, Half = new Vector3(radius) };

    /// <summary>
    /// The axes are plain world axes whatever way the segment points; the direction of a capsule
    /// lies only in P0 and P1.
    /// </summary>
    public static Shape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new() { Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = radius, AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ };

    /// <summary>Box from a world matrix (scale included) and a local centre and size.</summary>
    public static Shape FromMatrix(in Matrix4x4 m, Vector3 localCenter, Vector3 size)
    {
        // With row vectors, the first three rows of the matrix are the images of the local axes,
        // and their lengths are the scale along each.
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float sx = rx.Length(), sy = ry.Length(), sz = rz.Length();
        // An axis scaled to nothing has no direction to normalise, so a world axis stands in and
        // avoids a division by zero; the half size on that axis comes out as zero or nearly so.
        var ax = sx > 1e-9f ? rx / sx : Vector3.UnitX;
        var ay = sy > 1e-9f ? ry / sy : Vector3.UnitY;
        var az = sz > 1e-9f ? rz / sz : Vector3.UnitZ;
        // Abs keeps a negative size from giving a negative half size. A size of 3 under a scale of
        // 2 gives a half size of 3.
        var half = new Vector3(MathF.Abs(size.X) * sx, MathF.Abs(size.Y) * sy, MathF.Abs(size.Z) * sz) * 0.5f;
        return Box(Vector3.Transform(localCenter, m), ax, ay, az, half);
    }

    public readonly void Aabb(out Vector3 min, out Vector3 max)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                min = Center - new Vector3(Radius); max = Center + new Vector3(Radius);
                return;
            case ShapeKind.Capsule:
                min = Vector3.Min(P0, P1) - new Vector3(Radius); max = Vector3.Max(P0, P1) + new Vector3(Radius);
                return;
            default:
                // Each box axis adds its own reach along each world axis. Half sizes 2 on X and 1
                // on Z, turned 45 degrees about Y, reach 0.707 * 2 + 0.707 * 1 = 2.12 along world
                // X.
                var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
                min = Center - e; max = Center + e;
                return;
        }
    }

    /// <summary>Smallest half thickness: how far the shape may move in one sub-step without skipping a wall.</summary>
    public readonly float MinHalfExtent => Kind switch
    {
        ShapeKind.Box => MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)),
        _ => Radius,
    };

    /// <summary>
    /// Measures the point along the box axes, clamps to the half sizes and goes back to world
    /// space. A point inside comes back unchanged but for rounding, which RoundVsBox uses to
    /// recognise a core inside the box.
    /// </summary>
    public readonly Vector3 ClosestPointOnBox(Vector3 p)
    {
        var d = p - Center;
        float x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        float y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>Closest point of the shape to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box: return ClosestPointOnBox(p);
            case ShapeKind.Sphere:
            {
                var d = p - Center;
                float l = d.Length();
                // Past the first test l is greater than Radius, so with a radius of zero or more
                // the division cannot be by zero.
                return l <= Radius ? p : Center + d * (Radius / l);
            }
            default:
            {
                var s = Geometry.ClosestOnSegment(P0, P1, p);
                var d = p - s;
                float l = d.Length();
                return l <= Radius ? p : s + d * (Radius / l);
            }
        }
    }
}

/// <summary>Overlap, penetration and ray tests between shapes.</summary>
internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length is treated as the point a, which avoids dividing by zero.
        if (len2 < 1e-12f) return a;
        // The clamp keeps the result between the ends. On a segment from x = 0 to x = 4, a point
        // at x = 1 gives t = 0.25, and one at x = 6 gives 1.5, clamped to b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Boxes that merely touch count as overlapping, in line with the exact tests, which accept a
    /// depth of zero.
    /// </summary>
    public static bool AabbOverlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>
    /// Tests two shapes. On overlap, <paramref name="normal"/> is the unit direction that pushes
    /// <paramref name="a"/> out of <paramref name="b"/> and <paramref name="depth"/> how far.
    /// </summary>
    public static bool Penetration(in Shape a, in Shape b, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, out depth);
        if (a.Kind == ShapeKind.Box)
        {
            // RoundVsBox pushes its first argument out of the box. Here the round shape is b, so
            // the normal is turned round to push a instead.
            bool hit = RoundVsBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        if (b.Kind == ShapeKind.Box) return RoundVsBox(a, b, out normal, out depth);
        return RoundVsRound(a, b, out normal, out depth);
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when some face normal or cross product of
    /// edges shows a gap. Of the axes without a gap, the one with the least overlap becomes the
    /// normal. After a false return, normal and depth may hold values from an axis tried earlier
    /// and mean nothing.
    /// </summary>
    private static bool BoxBox(in Shape a, in Shape b, out Vector3 normal, out float depth)
    {
        var d = b.Center - a.Center;
        normal = Vector3.UnitY;
        depth = 0f;
        float best = float.MaxValue;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            bool edge = i >= 6;
            // Axes 0 to 2 are the face normals of a, 3 to 5 those of b, and 6 to 14 pair each edge
            // of a with each edge of b; i = 10, for instance, crosses the two Y axes.
            if (i < 3) axis = Axis(a, i);
            else if (i < 6) axis = Axis(b, i - 3);
            else axis = Vector3.Cross(Axis(a, (i - 6) / 3), Axis(b, (i - 6) % 3));
            float l2 = axis.LengthSquared();
            // Parallel edges give a cross product near zero, which has no usable direction; the
            // face normals already cover that case.
            if (l2 < 1e-8f) continue;
            if (edge) axis /= MathF.Sqrt(l2);
            float ra = MathF.Abs(Vector3.Dot(a.AxisX, axis)) * a.Half.X + MathF.Abs(Vector3.Dot(a.AxisY, axis)) * a.Half.Y + MathF.Abs(Vector3.Dot(a.AxisZ, axis)) * a.Half.Z;
            float rb = MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.Half.X + MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.Half.Y + MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.Half.Z;
            float dist = Vector3.Dot(d, axis);
            // ra and rb are the half widths of the boxes along the axis. Two boxes of half size
            // 0.5 with centres 0.9 apart on X overlap there by 0.1.
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0f) return false;
            // Edge axes win only when clearly shallower: face normals give steadier resting contacts.
            float score = edge ? overlap * 1.05f + 1e-4f : overlap;
            // The score only ranks the axes; depth keeps the true overlap. An edge overlap of 0.1
            // scores 0.1051 and so loses to a face overlap of 0.105. On a tie the earlier axis
            // stays.
            if (score < best)
            {
                best = score;
                depth = overlap;
                // A positive dist means b lies ahead along the axis, so a must go back the other
                // way.
                normal = dist > 0f ? -axis : axis;
            }
        }
        return true;
    }

    private static Vector3 Axis(in Shape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    /// <summary>Sphere or capsule <paramref name="a"/> against box <paramref name="b"/>.</summary>
    private static bool RoundVsBox(in Shape a, in Shape b, out Vector3 normal, out float depth)
    {
        // Reduces the round shape to the one core point nearest the box; from here on a capsule is
        // handled as a sphere at that point.
        Vector3 core = a.Kind == ShapeKind.Sphere ? a.Center : ClosestOnSegmentToBox(a.P0, a.P1, b);
        var q = b.ClosestPointOnBox(core);
        var diff = core - q;
        float d2 = diff.LengthSquared();
        if (d2 > a.Radius * a.Radius) { normal = Vector3.Zero; depth = 0; return false; }
        if (d2 > 1e-10f)
        {
            float d = MathF.Sqrt(d2);
            normal = diff / d;
            // A core 0.3 above the top face with a radius of 0.5 gives an upward normal and a
            // depth of 0.2.
            depth = a.Radius - d;
            return true;
        }
        // The core is inside the box: leave through the nearest face.
        var local = core - b.Center;
        // With the core inside, diff is too short to give a direction, so the normal comes from
        // the face with the least distance left to it.
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            var ax = Axis(b, i);
            float h = i == 0 ? b.Half.X : i == 1 ? b.Half.Y : b.Half.Z;
            float p = Vector3.Dot(local, ax);
            float pen = h - MathF.Abs(p);
            if (pen < depth) { depth = pen; normal = p >= 0 ? ax : -ax; }
        }
        // The core must first reach the face and then clear it by the radius: 0.2 below the face
        // with radius 0.5 makes 0.7.
        depth += a.Radius;
        return true;
    }

    private static bool RoundVsRound(in Shape a, in Shape b, out Vector3 normal, out float depth)
    {
        Vector3 ca, cb;
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere) { ca = a.Center; cb = b.Center; }
        else if (a.Kind == ShapeKind.Sphere) { ca = a.Center; cb = ClosestOnSegment(b.P0, b.P1, ca); }
        else if (b.Kind == ShapeKind.Sphere) { cb = b.Center; ca = ClosestOnSegment(a.P0, a.P1, cb); }
        else { ClosestBetweenSegments(a.P0, a.P1, b.P0, b.P1, out ca, out cb); }
        var diff = ca - cb;
        float r = a.Radius + b.Radius;
        float d2 = diff.LengthSquared();
        if (d2 > r * r) { normal = Vector3.Zero; depth = 0; return false; }
        float d = MathF.Sqrt(d2);
        // Coinciding cores have no direction between them; straight up is used, and the depth is
        // then the full sum of the radii.
        normal = d > 1e-6f ? diff / d : Vector3.UnitY;
        depth = r - d;
        return true;
    }

    /// <summary>Point of segment a–b closest to the box (distance to a convex set is convex along the segment).</summary>
    private static Vector3 ClosestOnSegmentToBox(Vector3 a, Vector3 b, in Shape box)
    {
        float lo = 0f, hi = 1f;
        var ab = b - a;
        // Each round drops a third of the range, so 24 rounds leave about 0.00006 of the segment's
        // length. Equal distances keep the part nearer a.
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            var p1 = a + ab * m1;
            var p2 = a + ab * m2;
            if ((p1 - box.ClosestPointOnBox(p1)).LengthSquared() <= (p2 - box.ClosestPointOnBox(p2)).LengthSquared()) hi = m2;
            else lo = m1;
        }
        return a + ab * ((lo + hi) * 0.5f);
    }

    /// <summary>
    /// Finds s on the first segment and t on the second, both from 0 to 1, where the two come
    /// closest. Segments of almost no length are handled as points first, because a and e are
    /// divisors below.
    /// </summary>
    private static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-9f && e <= 1e-9f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-9f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-9f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t follows
                // from it.
                s = denom > 1e-9f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end. For
                // (0,0,0)-(4,0,0) and (2,1,0)-(4,3,0), s = 0.25 gives t = -0.5; t becomes 0 and s
                // becomes 0.5, the point (2,0,0).
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    /// <summary>Ray against a shape; <paramref name="dir"/> is unit length. A ray starting inside reports no hit.</summary>
    public static bool Ray(in Shape s, Vector3 origin, Vector3 dir, float maxDist, out float dist, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere: return RaySphere(s.Center, s.Radius, origin, dir, maxDist, out dist, out normal);
            case ShapeKind.Capsule: return RayCapsule(s, origin, dir, maxDist, out dist, out normal);
            default: return RayBox(s, origin, dir, maxDist, out dist, out normal);
        }
    }

    /// <summary>
    /// Clips the ray against the three pairs of faces in turn, keeping the latest entry and the
    /// earliest exit; it hits if entry does not come after exit. Starting tMax at maxDist also
    /// rejects boxes out of reach.
    /// </summary>
    private static bool RayBox(in Shape s, Vector3 origin, Vector3 dir, float maxDist, out float dist, out Vector3 normal)
    {
        var o = origin - s.Center;
        float tMin = 0f, tMax = maxDist;
        int enterAxis = -1;
        float enterSign = 1f;
        for (int i = 0; i < 3; i++)
        {
            var ax = Axis(s, i);
            float h = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            float p = Vector3.Dot(o, ax), d = Vector3.Dot(dir, ax);
            if (MathF.Abs(d) < 1e-9f)
            {
                // A ray parallel to these faces can never cross them, so it misses unless it
                // already runs between them.
                if (p < -h || p > h) { dist = 0; normal = default; return false; }
                continue;
            }
            float t1 = (-h - p) / d, t2 = (h - p) / d;
            float sign = -1f;
            // Going along the axis the ray enters by the negative face, so the normal is -axis;
            // going against it, the two crossings swap and the normal is +axis.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { dist = 0; normal = default; return false; }
        }
        // No entry lay ahead of the origin, so the ray began inside the box or on its surface.
        if (enterAxis < 0) { dist = 0; normal = default; return false; }
        dist = tMin;
        normal = Axis(s, enterAxis) * enterSign;
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, float maxDist, out float dist, out Vector3 normal)
    {
        var m = origin - c;
        float b = Vector3.Dot(m, dir);
        float cc = Vector3.Dot(m, m) - r * r;
        dist = 0; normal = default;
        if (cc <= 0f) return false;
        // The origin is outside and the ray leads away from the centre, so it cannot hit.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The nearer of the two crossings. For radius 1 and a centre 5 ahead, b = -5, cc = 24 and
        // disc = 1, so t = 4.
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDist) return false;
        dist = MathF.Max(t, 0f);
        normal = Vector3.Normalize(origin + dir * dist - c);
        return true;
    }

    private static bool RayCapsule(in Shape s, Vector3 origin, Vector3 dir, float maxDist, out float dist, out Vector3 normal)
    {
        // March the distance field: exact enough for picking and ground probes, and simple.
        dist = 0; normal = default;
        float t = 0f;
        for (int i = 0; i < 64 && t <= maxDist; i++)
        {
            var p = origin + dir * t;
            var core = ClosestOnSegment(s.P0, s.P1, p);
            // Distance from p to the capsule's surface. Advancing by just this much cannot carry
            // the ray through the surface, whatever its direction.
            float d = (p - core).Length() - s.Radius;
            if (d < 1e-4f)
            {
                // Already at the surface on the first step means the ray began inside or touching,
                // which counts as no hit.
                if (i == 0) return false;
                dist = t;
                var n = p - core;
                normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
                return true;
            }
            t += d;
        }
        // Reached when the ray passes maxDist or uses up its 64 steps; a ray grazing the side
        // advances in small steps and can end here too.
        return false;
    }
}
