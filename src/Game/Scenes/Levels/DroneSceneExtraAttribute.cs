using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// Marks a static method that adds to drone scenes once their farm, task objects, drone and screens are
/// built: a tutorial, animals, a guide. It takes one <see cref="DroneSceneParts"/>; with scene names given it
/// runs only for those scenes, otherwise for every drone scene.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class DroneSceneExtraAttribute : SceneExtraAttribute
{
    public DroneSceneExtraAttribute(params string[] sceneNames) : base(sceneNames) { }

    internal static void RunAll(DroneSceneParts parts) => RunAll<DroneSceneExtraAttribute, DroneSceneParts>(parts, parts.Level.Scene);
}

/// <summary>What a drone scene has been built with, for the methods that add to it.</summary>
public sealed class DroneSceneParts
{
    public required LevelRecord Level { get; init; }
    public required DroneTask Task { get; init; }
    public required FarmSite Farm { get; init; }
    public required DroneSite Site { get; init; }
    public required GameLogic GameLogic { get; init; }
    public required LevelHudParts Hud { get; init; }
    /// <summary>The drone's controller (a <see cref="HeliController"/> or a <see cref="HelicopterController"/>).</summary>
    public required DroneFlight Drone { get; init; }
    public required DroneControlsParts Controls { get; init; }
}
