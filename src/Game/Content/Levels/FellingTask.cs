using System.Numerics;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Content.Levels;

/// <summary>
/// The "fell" task: drive the saw machine into the tree area, stand at <see cref="Stand"/> facing the first
/// marked tree, reach its trunk with the saw and cut. Its way leads to "stand" and ends at "tree".
/// </summary>
public sealed record FellingTask : ILevelTaskData
{
    public const string Kind = "fell";

    /// <summary>How far ahead of the machine's centre the lowered saw reaches a trunk, metres.</summary>
    public const float Reach = 5.8f;

    /// <summary>The tree area: centre, size and turn.</summary>
    public required FlatArea Area { get; init; }
    /// <summary>The marked trees; the first is the one the stand faces.</summary>
    public required IReadOnlyList<Vector2> Trees { get; init; }

    /// <summary>Where the machine stands to cut the first tree: <see cref="Reach"/> in front of it, towards the area's centre.</summary>
    public Vector2 Stand
    {
        get
        {
            var tree = Trees[0];
            var d = Area.Centre - tree;
            if (d.LengthSquared() < 0.01f) d = new Vector2(0, -1);
            return tree + Vector2.Normalize(d) * Reach;
        }
    }

    public float StandYaw => CultivationTask.YawTowards(Stand, Trees[0]);

    public IReadOnlyDictionary<string, Vector2> Anchors => new Dictionary<string, Vector2>(StringComparer.Ordinal)
    {
        ["area"] = Area.Centre,
        ["stand"] = Stand,
        ["tree"] = Trees.Count > 0 ? Trees[0] : Area.Centre,
    };

    internal static ILevelTaskData Read(DataNode task, LevelBasics basics)
    {
        task.Known("kind", "area", "trees");
        var area = task.Require("area");
        area?.Known("at", "size", "yaw");
        var trees = task.List("trees").Select(t => t.AsPoint()).ToArray();
        if (trees.Length == 0) task.Report("a fell task needs at least one marked tree", "trees");
        return new FellingTask
        {
            Area = new FlatArea(area?.RequirePoint("at") ?? Vector2.Zero, area?.RequirePoint("size") ?? new Vector2(30, 30), area?.Float("yaw", 0f) ?? 0f),
            Trees = trees.Length > 0 ? trees : new[] { Vector2.Zero },
        };
    }

    public void Check(LevelRecord level, DataNode file)
    {
        LevelRoute.CheckOrder(level, file, new[] { "stand", "tree" }, Kind);
        // The guide would read another task's steps at a stop and hold or pass at random.
        if (level.Stops.Count > 0) file.Report("a fell level's way has no stop points: nothing in felling has a step for the guide to wait for", "stops");
    }
}
