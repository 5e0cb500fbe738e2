using System.Numerics;
using Furrowdale.Game.Animals;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Content.Levels;

/// <summary>Where something stands on the ground and which way it faces (degrees, 0 = +Z).</summary>
public readonly record struct Pose(Vector2 At, float Yaw);

/// <summary>A point of a level's way: a place [x, z], or the name of an anchor the level defines ("gate", "attach").</summary>
public readonly record struct RoutePoint(Vector2 At, string? Anchor)
{
    public override string ToString() => Anchor ?? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{At.X}, {At.Y}]");
}

/// <summary>
/// One level scene as its file describes it: what every level has (farm layout, field, start pose,
/// machine, timer, fuel, the guide's way, finish marker, objective messages) and the task section whose
/// kind selects the builder. Read by <see cref="LevelFiles"/>, which reports each problem by file and field.
/// </summary>
public sealed class LevelRecord
{
    /// <summary>The file this record came from, as findings name it.</summary>
    public required string File { get; init; }
    public required string Scene { get; init; }
    /// <summary>The player's machine (a vehicle kind of the vehicle data).</summary>
    public required MachineKind Machine { get; init; }
    /// <summary>Seconds on the level clock at the start.</summary>
    public required float Timer { get; init; }
    /// <summary>Seconds a full tank lasts; null: the level has no fuel gauge of its own.</summary>
    public float? FuelSeconds { get; init; }
    /// <summary>Refills the fuel watcher allows after the first empty tank.</summary>
    public int Refills { get; init; }
    public required Pose Start { get; init; }
    /// <summary>The finish marker; null when the file has none (lint reports it).</summary>
    public Vector2? Finish { get; init; }
    public required FarmPlan Farm { get; init; }
    /// <summary>The field to work, spray, harvest or mow; null for a level without one.</summary>
    public FieldPlan? Field { get; init; }
    /// <summary>The guide arrow's way, in order.</summary>
    public required IReadOnlyList<RoutePoint> Waypoints { get; init; }
    /// <summary>Indices into <see cref="Waypoints"/> where the guide stops and waits for the step to be done.</summary>
    public required IReadOnlyList<int> Stops { get; init; }
    public required LevelTask Task { get; init; }
    /// <summary>Objective messages by language code (en, zh, fr, pt, ru, hi, es, ja, ar): the same index is the same step.</summary>
    public required IReadOnlyDictionary<string, IReadOnlyList<string>> Messages { get; init; }
    /// <summary>The herds grazing or walking in the farm.</summary>
    public IReadOnlyList<AnimalPlan> Animals { get; init; } = Array.Empty<AnimalPlan>();
    /// <summary>Chests and doorways for the farmer on foot.</summary>
    public OnFootPlaces OnFoot { get; init; } = OnFootPlaces.None;

    /// <summary>The language codes a level file keys its messages by, in the order of the language panel.</summary>
    public static IReadOnlyList<string> LanguageCodes { get; } = LanguageNames.All.Select(n => TermTables.FileCode(n)!).ToArray();

    /// <summary>Key of objective message <paramref name="index"/> in the game's text lookup.</summary>
    public string MessageKey(int index) => $"level.{Scene}.objective.{index}";

    /// <summary>Every objective message as (key, language code, text), for registering in a keyed text lookup.</summary>
    public IEnumerable<(string Key, string Language, string Text)> MessageEntries() =>
        Messages.SelectMany(m => m.Value.Select((text, i) => (MessageKey(i), m.Key, text)));

    /// <summary>
    /// The messages as the level controller takes them, read back through the game's text lookup (where
    /// this file's texts are registered under <see cref="MessageKey"/>). A language the file lacks shows the
    /// English list, as the game does for any language without its own text.
    /// </summary>
    public LevelMessages ObjectiveMessages()
    {
        RegisterMessages();
        int steps = Messages.Count == 0 ? 0 : Messages.Values.Max(l => l.Count);
        return LevelMessages.FromTexts(MessageKey, steps);
    }

    /// <summary>Puts this file's objective messages into the game's text lookup.</summary>
    public void RegisterMessages() => Texts.Register(MessageEntries(), File);

    /// <summary>Anchors every level has: its start, its finish and, with a field, the field's gate.</summary>
    internal static Dictionary<string, Vector2> CommonAnchors(Pose start, Vector2? finish, FieldPlan? field)
    {
        var anchors = new Dictionary<string, Vector2>(StringComparer.Ordinal) { ["start"] = start.At };
        if (finish is Vector2 f) anchors["finish"] = f;
        if (field != null) foreach (var (name, at) in field.Anchors()) anchors[name] = at;
        return anchors;
    }

    /// <summary>Every named place of the level: the common anchors and those of its task.</summary>
    public IReadOnlyDictionary<string, Vector2> Anchors()
    {
        var anchors = CommonAnchors(Start, Finish, Field);
        foreach (var (name, at) in Task.Anchors) anchors[name] = at;
        return anchors;
    }

    /// <summary>A route point's place on the ground.</summary>
    public Vector2 Resolve(RoutePoint p) => p.Anchor is null ? p.At : Anchors()[p.Anchor];

    /// <summary>The guide's waypoints on the ground, in order.</summary>
    public Vector2[] WaypointPositions()
    {
        var anchors = Anchors();
        return Waypoints.Select(p => p.Anchor is null ? p.At : anchors[p.Anchor]).ToArray();
    }

    /// <summary>The guide's waypoints on the ground up to and including the first at anchor <paramref name="anchor"/> (all when none is).</summary>
    public Vector2[] WayTo(string anchor)
    {
        int end = IndexOf(anchor, 0);
        var all = WaypointPositions();
        return end < 0 ? all : all.Take(end + 1).ToArray();
    }

    /// <summary>The plain points of the way between the first waypoint at anchor <paramref name="from"/> and the next at <paramref name="to"/>.</summary>
    public Vector2[] Between(string from, string to)
    {
        int a = IndexOf(from, 0);
        int b = a < 0 ? -1 : IndexOf(to, a + 1);
        if (a < 0 || b < 0) return Array.Empty<Vector2>();
        return Waypoints.Skip(a + 1).Take(b - a - 1).Where(p => p.Anchor is null).Select(p => p.At).ToArray();
    }

    private int IndexOf(string anchor, int start)
    {
        for (int i = start; i < Waypoints.Count; i++)
            if (Waypoints[i].Anchor == anchor) return i;
        return -1;
    }
}
