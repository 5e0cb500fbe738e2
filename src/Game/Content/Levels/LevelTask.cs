using System.Numerics;

namespace Furrowdale.Game.Content.Levels;

/// <summary>What a task kind reads from a level file's "task" section, for its scene builder.</summary>
public interface ILevelTaskData
{
    /// <summary>Named places the task adds (the implement's attach zone, a drop zone), for waypoints and stops.</summary>
    IReadOnlyDictionary<string, Vector2> Anchors { get; }

    /// <summary>Checks that need the whole level (the way through it, its field); findings go to <paramref name="file"/>.</summary>
    void Check(LevelRecord level, DataNode file);
}

/// <summary>A level's task section: its kind, which selects the scene builder, and what that kind read.</summary>
public sealed class LevelTask
{
    public required string Kind { get; init; }
    public required ILevelTaskData Data { get; init; }
    public IReadOnlyDictionary<string, Vector2> Anchors => Data.Anchors;

    /// <summary>The task's data as its kind reads it; throws when the level's task is of another kind.</summary>
    public T As<T>() where T : ILevelTaskData =>
        Data is T t ? t : throw new InvalidOperationException($"the level's task is '{Kind}', not {typeof(T).Name}");
}

/// <summary>What a task reader gets besides its section: the level's start pose and field.</summary>
public readonly record struct LevelBasics(string Scene, Pose Start, FieldPlan? Field);

/// <summary>
/// The task kinds a level file may name, each with the reader of its own fields. A new kind adds its
/// reader here and a scene builder marked with <c>[LevelTaskBuilder("kind")]</c>.
/// </summary>
public static class LevelTaskKinds
{
    private static readonly Dictionary<string, Func<DataNode, LevelBasics, ILevelTaskData>> Readers = new(StringComparer.Ordinal)
    {
        ["cultivate"] = CultivationTask.Read,
        [DroneTask.Spray] = DroneTask.ReadSpray,
        [DroneTask.Fires] = DroneTask.ReadFires,
        [DroneTask.Bale] = DroneTask.ReadBale,
        [HarvestTask.Kind] = HarvestTask.Read,
        [MowingTask.Kind] = MowingTask.Read,
        [TransportTask.Kind] = TransportTask.Read,
        [FellingTask.Kind] = FellingTask.Read,
        ["course"] = CourseTask.Read,
    };

    public static IEnumerable<string> Names => Readers.Keys;

    /// <summary>Reads a task section of kind <paramref name="kind"/>; null (and a finding) for an unknown kind.</summary>
    public static ILevelTaskData? Read(string kind, DataNode task, LevelBasics basics)
    {
        if (Readers.TryGetValue(kind, out var read)) return read(task, basics);
        task.Report($"unknown task kind '{kind}' (known: {string.Join(", ", Names)})", "kind");
        return null;
    }
}
