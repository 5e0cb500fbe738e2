using System.Reflection;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Console;

/// <summary>
/// Marks a public or private static method without parameters that registers console commands through
/// <see cref="ConsoleCommands.Register"/>. Every console session calls each such method once.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ConsoleCommandProviderAttribute : Attribute { }

/// <summary>What a command handler can reach: the session's frame stepping, objects and nested commands.</summary>
public sealed class ConsoleContext
{
    internal ConsoleContext(ConsoleSession session) { Session = session; }

    public ConsoleSession Session { get; }
    public HeadlessHost Host => Session.Host;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Frames(int frames) => Host.Step(frames);

    /// <summary>Advances game time by <paramref name="seconds"/> as the <c>seconds</c> command does.</summary>
    public void Seconds(float seconds) => Session.AdvanceSeconds(seconds);

    /// <summary>The named object (inactive ones too); fails the command when there is none.</summary>
    public GameObject FindObject(string name) => ObjectLookup.Find(name);

    /// <summary>Runs another console line.</summary>
    public CommandResult Execute(string line) => Session.Execute(line);
}

/// <summary>Commands the game adds to the console, next to the built-in ones.</summary>
public static class ConsoleCommands
{
    internal sealed record Entry(string Name, Func<ConsoleContext, IReadOnlyList<string>, CommandResult> Handler, string Help);

    private static readonly Dictionary<string, Entry> Registered = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly object Gate = new();

    /// <summary>
    /// Adds (or replaces) a command. The handler receives the words after the name, quotes removed, and
    /// may throw <see cref="ConsoleException"/> to fail. Built-in command names cannot be taken.
    /// </summary>
    public static void Register(string name, Func<ConsoleContext, IReadOnlyList<string>, CommandResult> handler, string help)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(handler);
        if (name.Any(char.IsWhiteSpace)) throw new ArgumentException($"Console command '{name}' must be one word.", nameof(name));
        if (ConsoleSession.IsBuiltIn(name)) throw new ArgumentException($"'{name}' is a built-in console command.", nameof(name));
        lock (Gate) Registered[name] = new Entry(name, handler, help ?? "");
    }

    public static bool Unregister(string name)
    {
        lock (Gate) return Registered.Remove(name);
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Gate) return Registered.Keys.ToArray(); }
    }

    internal static Entry? Get(string name)
    {
        lock (Gate) return Registered.GetValueOrDefault(name);
    }

    internal static IReadOnlyList<Entry> All()
    {
        lock (Gate) return Registered.Values.OrderBy(e => e.Name, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Calls every <see cref="ConsoleCommandProviderAttribute"/> method of assemblies not seen yet.</summary>
    public static void DiscoverProviders()
    {
        List<MethodInfo> providers = new();
        lock (Gate)
        {
            foreach (var a in TypeIndex.GameAssemblies())
            {
                if (!Scanned.Add(a)) continue;
                foreach (var t in TypeIndex.TypesOf(a))
                    foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (m.IsDefined(typeof(ConsoleCommandProviderAttribute), false)) providers.Add(m);
            }
        }
        foreach (var m in providers)
        {
            if (m.GetParameters().Length != 0)
            {
                Diagnostics.Log.Error($"Console command provider {m.DeclaringType?.Name}.{m.Name} must take no arguments; skipped.");
                continue;
            }
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e)
            {
                Diagnostics.Log.Error($"Console command provider {m.DeclaringType?.Name}.{m.Name} failed: {e.InnerException}");
            }
        }
    }
}
