using System.Reflection;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// Marks a static method that adds to a family of level scenes once they are built. The method takes the
/// family's one parts object; with scene names given it runs only for those scenes, otherwise for all of them.
/// </summary>
public abstract class SceneExtraAttribute : Attribute
{
    protected SceneExtraAttribute(string[] sceneNames) { SceneNames = sceneNames; }
    public string[] SceneNames { get; }

    /// <summary>
    /// Runs, in the order of their type and method names, the methods marked with <typeparamref name="TMark"/>
    /// that take a <typeparamref name="TParts"/> and are meant for <paramref name="scene"/>.
    /// </summary>
    private protected static void RunAll<TMark, TParts>(TParts parts, string scene) where TMark : SceneExtraAttribute
    {
        foreach (var (method, scenes) in Marked<TMark, TParts>.Methods)
            if (scenes.Length == 0 || scenes.Contains(scene))
                method.Invoke(null, new object?[] { parts });
    }

    private static class Marked<TMark, TParts> where TMark : SceneExtraAttribute
    {
        // Looked up once, on the first scene of the family.
        private static List<(MethodInfo method, string[] scenes)>? _methods;

        public static List<(MethodInfo method, string[] scenes)> Methods => _methods ??= typeof(TMark).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .SelectMany(m => m.GetCustomAttributes<TMark>().Select(a => (m, a.SceneNames)))
            .Where(e => e.m.GetParameters() is [{ ParameterType: var p }] && p == typeof(TParts))
            .OrderBy(e => e.m.DeclaringType?.FullName, StringComparer.Ordinal).ThenBy(e => e.m.Name, StringComparer.Ordinal)
            .ToList();
    }
}
