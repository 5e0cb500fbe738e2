using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// Marks a static method that adds to cultivation scenes once their farm, field, tractors and screens are
/// built: a tutorial, animals, villagers. It takes one <see cref="CultivationSceneParts"/>; with scene
/// names given it runs only for those scenes, otherwise for every cultivation scene.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class CultivationSceneExtraAttribute : SceneExtraAttribute
{
    public CultivationSceneExtraAttribute(params string[] sceneNames) : base(sceneNames) { }

    internal static void RunAll(CultivationSceneParts parts) => RunAll<CultivationSceneExtraAttribute, CultivationSceneParts>(parts, parts.Level.Scene);
}

/// <summary>What a cultivation scene has been built with, for the methods that add to it.</summary>
public sealed class CultivationSceneParts
{
    public required CultivationLevel Level { get; init; }
    public required FarmSite Farm { get; init; }
    public required CultivationSite Site { get; init; }
    public required GameLogic GameLogic { get; init; }
    public required LevelHudParts Hud { get; init; }
    /// <summary>The six tractors, index = garage slot (all hidden while the scene is built).</summary>
    public required IReadOnlyList<Engine.Core.GameObject> Tractors { get; init; }
}
