using System.Reflection;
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
public sealed class DroneSceneExtraAttribute : Attribute
{
    public DroneSceneExtraAttribute(params string[] sceneNames) { SceneNames = sceneNames; }
    public string[] SceneNames { get; }

    private static List<(MethodInfo method, string[] scenes)>? _extras;

    internal static void RunAll(DroneSceneParts parts)
    {
        _extras ??= typeof(DroneSceneExtraAttribute).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .SelectMany(m => m.GetCustomAttributes<DroneSceneExtraAttribute>().Select(a => (m, a.SceneNames)))
            .Where(e => e.m.GetParameters() is [{ ParameterType: var p }] && p == typeof(DroneSceneParts))
            .OrderBy(e => e.m.DeclaringType?.FullName, StringComparer.Ordinal).ThenBy(e => e.m.Name, StringComparer.Ordinal)
            .ToList();
        foreach (var (method, scenes) in _extras)
            if (scenes.Length == 0 || scenes.Contains(parts.Level.Scene))
                method.Invoke(null, new object[] { parts });
    }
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
