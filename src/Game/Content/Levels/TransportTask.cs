using System.Numerics;

namespace Furrowdale.Game.Content.Levels;

/// <summary>
/// The "transport" task: drive the loaded truck along the way to the market's finish marker without
/// wrecking it. The market's stalls stand around <see cref="Market"/>; hay bales and barrels stand along
/// the way at <see cref="Obstacles"/>.
/// </summary>
public sealed record TransportTask : ILevelTaskData
{
    public const string Kind = "transport";

    public required Pose Market { get; init; }
    public IReadOnlyList<Vector2> Obstacles { get; init; } = Array.Empty<Vector2>();

    public IReadOnlyDictionary<string, Vector2> Anchors => new Dictionary<string, Vector2>(StringComparer.Ordinal) { ["market"] = Market.At };

    internal static ILevelTaskData Read(DataNode task, LevelBasics basics)
    {
        task.Known("kind", "market", "obstacles");
        var market = task.Require("market");
        market?.Known("at", "yaw");
        return new TransportTask
        {
            Market = new Pose(market?.RequirePoint("at") ?? Vector2.Zero, market?.Float("yaw", 0f) ?? 0f),
            Obstacles = task.List("obstacles").Select(o => o.AsPoint()).ToArray(),
        };
    }

    public void Check(LevelRecord level, DataNode file) => LevelRoute.CheckOrder(level, file, new[] { "finish" }, Kind);
}
