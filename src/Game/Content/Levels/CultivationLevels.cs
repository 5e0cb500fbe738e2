/*
 * Picks the cultivation levels out of the loaded level files by their task kind, and wraps a
 * chosen record for its builder and the autopilot.
 */
namespace Furrowdale.Game.Content.Levels;

/// <summary>The cultivation level scenes: every level file whose task is "cultivate".</summary>
public static class CultivationLevels
{
    public const string TaskKind = "cultivate";

    public static IReadOnlyList<string> SceneNames => LevelFiles.All.Where(l => l.Task.Kind == TaskKind).Select(l => l.Scene).ToArray();

    /// <summary>
    /// Throws ArgumentException both for an unknown scene and for one whose task is of another
    /// kind.
    /// </summary>
    public static CultivationLevel Get(string scene)
    {
        var record = LevelFiles.All.FirstOrDefault(l => l.Scene == scene && l.Task.Kind == TaskKind)
            ?? throw new ArgumentException($"'{scene}' is not a cultivation scene.", nameof(scene));
        return CultivationLevel.From(record);
    }
}
