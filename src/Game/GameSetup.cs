using System.Reflection;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Scenes;

namespace Furrowdale.Game;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameSetup
{
    /// <summary>The scene the game opens with: the first-run gate.</summary>
    public const string FirstScene = "Start";

    /// <summary>Finds every <see cref="SceneBuilderAttribute"/> method and registers its scenes.</summary>
    public static IReadOnlyList<string> RegisterScenes()
    {
        var names = new List<string>();
        foreach (var type in typeof(GameSetup).Assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                foreach (var attr in m.GetCustomAttributes<SceneBuilderAttribute>())
                    foreach (var name in attr.SceneNames)
                    {
                        Register(name, m);
                        names.Add(name);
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
