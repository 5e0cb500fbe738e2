using System.Reflection;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Console;

/// <summary>Finds scene objects by name for the console, inactive ones included.</summary>
public static class ObjectLookup
{
    /// <summary>
    /// The object with this name in the running scenes (active or not). "Parent/Child" walks down from a
    /// named object, for names that several objects share.
    /// </summary>
    public static GameObject Find(string name) =>
        TryFind(name) ?? throw ConsoleException.Invalid($"no object named '{name}' in scene '{SceneManager.ActiveSceneName}'");

    public static GameObject? TryFind(string name)
    {
        int slash = name.IndexOf('/');
        if (slash <= 0) return GameObject.FindIncludingInactive(name);
        var root = GameObject.FindIncludingInactive(name[..slash]);
        return root?.Transform.Find(name[(slash + 1)..])?.GameObject;
    }
}

/// <summary>Maps simple class names to types of the engine and of every assembly built on it.</summary>
internal static class TypeIndex
{
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static int _assemblyCount = -1;
    private static readonly object Gate = new();

    public static Type Resolve(string name)
    {
        lock (Gate)
        {
            if (!ByName.ContainsKey(name) || _assemblyCount < 0) Refresh();
            if (!ByName.TryGetValue(name, out var types)) throw ConsoleException.Invalid($"unknown class '{name}'");
            if (types.Count == 1) return types[0];
            var components = types.Where(t => typeof(Component).IsAssignableFrom(t)).ToList();
            if (components.Count == 1) return components[0];
            // The game's own class wins over an engine class of the same name: scripts speak the game's names.
            var engine = typeof(TypeIndex).Assembly;
            var candidates = components.Count > 0 ? components : types;
            var outside = candidates.Where(t => t.Assembly != engine).ToList();
            if (outside.Count == 1) return outside[0];
            throw ConsoleException.Invalid($"class name '{name}' is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}");
        }
    }

    /// <summary>The engine and every loaded assembly that references it (the game, tests).</summary>
    public static IEnumerable<Assembly> GameAssemblies()
    {
        var engine = typeof(TypeIndex).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a == engine) { yield return a; continue; }
            if (a.IsDynamic) continue;
            bool refs;
            try { refs = a.GetReferencedAssemblies().Any(r => r.Name == engineName); }
            catch (Exception) { refs = false; }
            if (refs) yield return a;
        }
    }

    public static Type[] TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    private static void Refresh()
    {
        int count = AppDomain.CurrentDomain.GetAssemblies().Length;
        if (count == _assemblyCount) return;
        _assemblyCount = count;
        ByName.Clear();
        foreach (var a in GameAssemblies())
            foreach (var t in TypesOf(a))
            {
                if (t.IsNested && !t.IsNestedPublic || t.Name.Contains('<') || t.IsGenericTypeDefinition) continue;
                if (!ByName.TryGetValue(t.Name, out var list)) ByName[t.Name] = list = new List<Type>();
                list.Add(t);
            }
    }
}
