using System.Reflection;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Scenes;

namespace Furrowdale.Game;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameSetup
{
    /// <summary>The scene the game opens with: the first-run gate.</summary>
    public const string FirstScene = "Start";

    /// <summary>
    /// Finds every <see cref="SceneBuilderAttribute"/> method and registers its scenes, then registers each
    /// level file as a scene built by the <see cref="LevelTaskBuilderAttribute"/> method of its task kind.
    /// </summary>
    public static IReadOnlyList<string> RegisterScenes()
    {
        // A link the desktop cannot open has gone to the clipboard: the player is told where to find it.
        SystemBridge.LinkNotOpened = _ => Toast.ShowLong(Localizer.Translate("services.linkCopied"));
        var names = new List<string>();
        var taskBuilders = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        foreach (var type in typeof(GameSetup).Assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                foreach (var attr in m.GetCustomAttributes<SceneBuilderAttribute>())
                    foreach (var name in attr.SceneNames)
                    {
                        Register(name, m);
                        names.Add(name);
                    }
                if (m.GetCustomAttribute<LevelTaskBuilderAttribute>() is { } task) taskBuilders[task.Kind] = m;
            }
        foreach (var level in LevelFiles.All)
        {
            if (!taskBuilders.TryGetValue(level.Task.Kind, out var build))
                throw new InvalidOperationException($"{level.File}: no scene builder for task kind '{level.Task.Kind}'");
            var record = level;
            SceneManager.Register(level.Scene, () => { build.Invoke(null, new object?[] { record }); });
            names.Add(level.Scene);
        }
        return names;
    }

    private static void Register(string name, MethodInfo m)
    {
        var ps = m.GetParameters();
        bool takesName = ps.Length == 1 && ps[0].ParameterType == typeof(string);
        if (ps.Length > 1 || (ps.Length == 1 && !takesName))
            throw new InvalidOperationException($"Scene builder {m.DeclaringType?.Name}.{m.Name} must take no arguments or the scene name.");
        object?[] args = takesName ? new object?[] { name } : Array.Empty<object?>();
        if (m.ReturnType == typeof(IEnumerable<float>))
            SceneManager.Register(name, () => (IEnumerable<float>)m.Invoke(null, args)!);
        else
            SceneManager.Register(name, () => { m.Invoke(null, args); });
    }
}
