using System.Numerics;

namespace Furrowdale.Game.Content.Levels;

/// <summary>The "mow" task: mow the sunflower field with the mower, then drive to the finish. Its way passes "gate" and "finish".</summary>
public sealed record MowingTask : ILevelTaskData
{
    public const string Kind = "mow";

    public static readonly string[] RouteOrder = { "gate", "finish" };

    public IReadOnlyDictionary<string, Vector2> Anchors => new Dictionary<string, Vector2>(StringComparer.Ordinal);

    internal static ILevelTaskData Read(DataNode task, LevelBasics basics)
    {
        task.Known("kind");
        if (basics.Field is null) task.Report("a mow task needs a \"field\" of sunflowers");
        return new MowingTask();
    }

    public void Check(LevelRecord level, DataNode file) => LevelRoute.CheckOrder(level, file, RouteOrder, Kind);
}
