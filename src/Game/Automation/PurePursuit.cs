using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Automation;

/// <summary>
/// Follows a polyline on the ground plane: the steering aims at a point a look-ahead distance further
/// along the path, the way a driver looks ahead down the road.
/// </summary>
public sealed class PurePursuit
{
    private readonly Vector2[] _path;
    private int _segment;

    public PurePursuit(IReadOnlyList<Vector2> path)
    {
        if (path.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(path));
        _path = path.ToArray();
    }

    public IReadOnlyList<Vector2> Path => _path;
    public Vector2 End => _path[^1];

    /// <summary>The end of the segment being followed.</summary>
    public Vector2 SegmentEnd => _path[Math.Min(_segment + 1, _path.Length - 1)];

    /// <summary>Distance left along the path from the point nearest <paramref name="position"/>.</summary>
    public float Remaining(Vector2 position)
    {
        if (_path.Length == 1) return Vector2.Distance(position, _path[0]);
        var (seg, t) = Nearest(position);
        var a = _path[seg];
        var b = _path[seg + 1];
        float left = Vector2.Distance(Vector2.Lerp(a, b, t), b);
        for (int i = seg + 1; i + 1 < _path.Length; i++) left += Vector2.Distance(_path[i], _path[i + 1]);
        return left + Vector2.Distance(position, Vector2.Lerp(a, b, t)) * 0.25f;
    }

    /// <summary>The point to aim at, <paramref name="lookAhead"/> metres along the path past the nearest point.</summary>
    public Vector2 Target(Vector2 position, float lookAhead)
    {
        if (_path.Length == 1) return _path[0];
        var (seg, t) = Nearest(position);
        _segment = seg;
        var at = Vector2.Lerp(_path[seg], _path[seg + 1], t);
        float left = lookAhead;
        for (int i = seg; i + 1 < _path.Length; i++)
        {
            var next = _path[i + 1];
            float d = Vector2.Distance(at, next);
            if (d >= left) return at + (next - at) / MathF.Max(d, 1e-4f) * left;
            left -= d;
            at = next;
        }
        return _path[^1];
    }

    // Searches forward from the current segment only, so a path that doubles back (field rows) is not short-cut.
    private (int seg, float t) Nearest(Vector2 p)
    {
        int best = _segment;
        float bestT = 0f, bestD = float.MaxValue;
        int last = Math.Min(_path.Length - 2, _segment + 2);
        for (int i = _segment; i <= last; i++)
        {
            var a = _path[i];
            var ab = _path[i + 1] - a;
            float t = ab.LengthSquared() < 1e-6f ? 1f : Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
            float d = Vector2.DistanceSquared(p, a + ab * t);
            // Later segments win ties, and a segment whose end is reached hands over to the next.
            if (d < bestD - 1e-3f || (i > best && d <= bestD + 4f && bestT >= 0.999f))
            {
                best = i; bestT = t; bestD = d;
            }
        }
        return (best, bestT);
    }

    /// <summary>
    /// Steering for a bicycle model: the wheel angle that puts the vehicle on an arc through the target,
    /// as a fraction of <paramref name="maxSteerDegrees"/> (positive: right).
    /// </summary>
    public static float Steer(Vector2 position, float yawDegrees, Vector2 target, float wheelbase, float maxSteerDegrees)
    {
        var d = target - position;
        float yaw = yawDegrees * Mathf.Deg2Rad;
        var fwd = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var right = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        float x = Vector2.Dot(d, right), z = Vector2.Dot(d, fwd);
        float ld2 = MathF.Max(x * x + z * z, 0.01f);
        float delta = z < 0 ? MathF.CopySign(MathF.PI / 2, x == 0 ? 1 : x) : MathF.Atan(2f * wheelbase * x / ld2);
        return Math.Clamp(delta * Mathf.Rad2Deg / MathF.Max(maxSteerDegrees, 1f), -1f, 1f);
    }
}
