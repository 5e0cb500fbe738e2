using System.Numerics;

namespace Furrowdale.Game.Content.Levels;

/// <summary>What a course pickup is: coins, a fuel can, or a flag that saves the respawn point.</summary>
public enum PickupKind { Coins, Fuel, Checkpoint }

/// <summary>A pickup on a course.</summary>
public readonly record struct CoursePickup(PickupKind Kind, Vector2 At);

/// <summary>A barrier on a course: a wall of straw bales from its centre, turned by its yaw, <see cref="Length"/> metres long.</summary>
public readonly record struct CourseBarrier(Vector2 At, float Yaw, float Length);

/// <summary>One course: the chain of checkpoints in the order they light up, its pickups and its barriers.</summary>
public sealed record CourseLayout(Vector2[] Checkpoints, CoursePickup[] Pickups, CourseBarrier[] Barriers);

/// <summary>
/// The "course" task of the character flow's driving course: one or more courses between the level's start
/// and finish, one per character in turn (character n drives course n mod the count). The autopilot drives
/// a course's checkpoints in order and then the finish, so each leg must be clear of the barriers.
/// </summary>
public sealed record CourseTask : ILevelTaskData
{
    public required IReadOnlyList<CourseLayout> Courses { get; init; }

    public IReadOnlyDictionary<string, Vector2> Anchors => new Dictionary<string, Vector2>(StringComparer.Ordinal);

    /// <summary>The course character <paramref name="character"/> drives.</summary>
    public CourseLayout For(int character) => Courses[((character % Courses.Count) + Courses.Count) % Courses.Count];

    internal static ILevelTaskData Read(DataNode task, LevelBasics basics)
    {
        task.Known("kind", "courses");
        var courses = task.List("courses").Select(c =>
        {
            c.Known("checkpoints", "pickups", "barriers");
            var checkpoints = c.List("checkpoints").Select(p => p.AsPoint()).ToArray();
            if (checkpoints.Length == 0) c.Report("a course needs at least one checkpoint", "checkpoints");
            var pickups = c.List("pickups").Select(p =>
            {
                p.Known("kind", "at");
                return new CoursePickup(p.Require("kind")?.AsName("kind", PickupKind.Coins) ?? PickupKind.Coins, p.RequirePoint("at"));
            }).ToArray();
            var barriers = c.List("barriers").Select(b =>
            {
                b.Known("at", "yaw", "length");
                float length = b.Float("length", 6f);
                if (length <= 0) b.Report("a barrier needs a length above zero", "length");
                return new CourseBarrier(b.RequirePoint("at"), b.Float("yaw", 0f), length);
            }).ToArray();
            return new CourseLayout(checkpoints, pickups, barriers);
        }).ToList();
        if (courses.Count == 0) task.Report("a course task needs at least one course", "courses");
        return new CourseTask { Courses = courses };
    }

    public void Check(LevelRecord level, DataNode file)
    {
        if (level.Finish is null) file.Report("a course needs a finish", "finish");
        // Each leg the autopilot drives (start, checkpoints, finish) must not cross a barrier.
        for (int c = 0; c < Courses.Count; c++)
        {
            var course = Courses[c];
            var legs = new List<Vector2> { level.Start.At };
            legs.AddRange(course.Checkpoints);
            if (level.Finish is { } finish) legs.Add(finish);
            for (int i = 0; i + 1 < legs.Count; i++)
                foreach (var b in course.Barriers)
                    if (Crosses(legs[i], legs[i + 1], b))
                        file.Report($"course {c}: the way from {Show(legs[i])} to {Show(legs[i + 1])} runs through the barrier at {Show(b.At)}", "task.courses");
        }
    }

    private static string Show(Vector2 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{p.X}, {p.Y}]");

    /// <summary>True when the segment passes within 3 m of the barrier's line (room for a tractor's half width).</summary>
    internal static bool Crosses(Vector2 a, Vector2 b, CourseBarrier barrier)
    {
        var dir = new Vector2(MathF.Sin(barrier.Yaw * MathF.PI / 180f), MathF.Cos(barrier.Yaw * MathF.PI / 180f));
        var half = dir * barrier.Length / 2f;
        return SegmentDistance(a, b, barrier.At - half, barrier.At + half) < 3f;
    }

    private static float SegmentDistance(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        if (Intersect(p1, p2, q1, q2)) return 0f;
        return MathF.Min(MathF.Min(PointSegment(p1, q1, q2), PointSegment(p2, q1, q2)), MathF.Min(PointSegment(q1, p1, p2), PointSegment(q2, p1, p2)));
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }
}
