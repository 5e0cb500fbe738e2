using System.Numerics;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Content.Levels;

/// <summary>
/// The "cultivate" task: hitch the loose implement, work the field, unhitch in the detach zone, drive to
/// the finish. Its way must pass the anchors "attach", "gate.approach", "gate", "detach" and "finish" in
/// that order; the plain points between them are the bends the autopilot drives too.
/// </summary>
public sealed record CultivationTask : ILevelTaskData
{
    public required ImplementKind Implement { get; init; }
    /// <summary>The loose implement's hitch point; its attach zone lies in front of it, towards the tractor's start.</summary>
    public required Vector2 ImplementAt { get; init; }
    /// <summary>The implement's heading: its hitch faces the tractor's start, so the tractor drives up to it.</summary>
    public required float ImplementYaw { get; init; }
    public required Pose Detach { get; init; }
    /// <summary>Crows sitting on the field.</summary>
    public int Crows { get; init; }

    /// <summary>Distance from the implement's hitch point to the centre of its attach zone.</summary>
    public const float AttachZoneAhead = 6f;

    public Vector2 AttachZoneAt => ImplementAt + Terrain.Rotate(new Vector2(0, AttachZoneAhead), ImplementYaw);

    /// <summary>The anchors the way must pass, in order.</summary>
    public static readonly string[] RouteOrder = { "attach", "gate.approach", "gate", "detach", "finish" };

    public IReadOnlyDictionary<string, Vector2> Anchors => new Dictionary<string, Vector2>(StringComparer.Ordinal)
    {
        ["attach"] = AttachZoneAt,
        ["implement"] = ImplementAt,
        ["detach"] = Detach.At,
    };

    public static float YawTowards(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    }

    internal static ILevelTaskData Read(DataNode task, LevelBasics basics)
    {
        task.Known("kind", "implement", "implementAt", "detach", "crows");
        var implement = task.Require("implement")?.AsName("implement", ImplementKind.Cultivator) ?? ImplementKind.Cultivator;
        var at = task.RequirePoint("implementAt");
        var detach = task.Require("detach");
        detach?.Known("at", "yaw");
        if (basics.Field is null) task.Report("a cultivate task needs a \"field\" to work");
        return new CultivationTask
        {
            Implement = implement,
            ImplementAt = at,
            ImplementYaw = YawTowards(at, basics.Start.At),
            Detach = new Pose(detach?.RequirePoint("at") ?? Vector2.Zero, detach?.Float("yaw", 0f) ?? 0f),
            Crows = task.Int("crows", 0),
        };
    }

    public void Check(LevelRecord level, DataNode file)
    {
        int from = 0;
        foreach (var anchor in RouteOrder)
        {
            int i = -1;
            for (int k = from; k < level.Waypoints.Count; k++)
                if (level.Waypoints[k].Anchor == anchor) { i = k; break; }
            if (i < 0)
            {
                file.Report($"the way must pass \"{anchor}\" (a cultivate level's way passes {string.Join(", ", RouteOrder)}, in this order)", "waypoints");
                return;
            }
            from = i + 1;
        }
    }
}
