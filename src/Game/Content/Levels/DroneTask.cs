using System.Numerics;

namespace Furrowdale.Game.Content.Levels;

/// <summary>Which drone controller flies a drone level: the spraying drone, or the bale drone with its ground trail.</summary>
public enum DroneKind { Sprayer, Carrier }

/// <summary>
/// The drone tasks: "spray" (fly over the level's field with the sprayer on), "fires" (hover over three
/// fires until each is out) and "bale" (pick a bale up at the stack, drop it over the drop zone, land in
/// it). Anchors: "field" (spray), "fire1" … "fire3" (fires), "stack" and "drop" (bale).
/// </summary>
public sealed record DroneTask : ILevelTaskData
{
    public const string Spray = "spray", Fires = "fires", Bale = "bale";

    public required string Kind { get; init; }
    public required DroneKind Drone { get; init; }
    /// <summary>The three fires (fires).</summary>
    public Vector2[] FirePoints { get; init; } = Array.Empty<Vector2>();
    /// <summary>The bale stack where the drone picks a bale up, and the drop zone (bale).</summary>
    public Vector2 Stack { get; init; }
    public Vector2 Drop { get; init; }
    /// <summary>Height of the drop zone's column: the bale drops once it hangs inside, the level completes once the drone is inside.</summary>
    public float DropHeight { get; init; } = 14f;
    /// <summary>Height the drone is meant to cruise at (the autopilot's, and the field markers' reach).</summary>
    public float Cruise { get; init; } = 12f;

    public IReadOnlyDictionary<string, Vector2> Anchors
    {
        get
        {
            var a = new Dictionary<string, Vector2>(StringComparer.Ordinal);
            for (int i = 0; i < FirePoints.Length; i++) a["fire" + (i + 1)] = FirePoints[i];
            if (Kind == Bale)
            {
                a["stack"] = Stack;
                a["drop"] = Drop;
            }
            return a;
        }
    }

    internal static ILevelTaskData ReadSpray(DataNode task, LevelBasics basics) => Read(task, basics, Spray);
    internal static ILevelTaskData ReadFires(DataNode task, LevelBasics basics) => Read(task, basics, Fires);
    internal static ILevelTaskData ReadBale(DataNode task, LevelBasics basics) => Read(task, basics, Bale);

    private static ILevelTaskData Read(DataNode task, LevelBasics basics, string kind)
    {
        task.Known("kind", "drone", "fires", "stack", "drop", "dropHeight", "cruise");
        var drone = task.Get("drone")?.AsName("drone", DroneKind.Sprayer) ?? DroneKind.Sprayer;
        var fires = task.List("fires").Select(n => n.AsPoint()).ToArray();
        switch (kind)
        {
            case Spray when basics.Field is null:
                task.Report("a spray task needs a \"field\" to spray");
                break;
            case Fires when fires.Length != 3:
                task.Report($"a fires task has exactly three fires (this one has {fires.Length})", "fires");
                break;
            case Bale:
                if (task.Get("stack") is null) task.Report("a bale task needs the bale \"stack\"", "stack");
                if (task.Get("drop") is null) task.Report("a bale task needs the \"drop\" zone", "drop");
                if (drone != DroneKind.Carrier) task.Report("only the carrier drone carries bales", "drone");
                break;
        }
        return new DroneTask
        {
            Kind = kind,
            Drone = drone,
            FirePoints = kind == Fires ? fires : Array.Empty<Vector2>(),
            Stack = task.Point("stack", Vector2.Zero),
            Drop = task.Point("drop", Vector2.Zero),
            DropHeight = task.Float("dropHeight", 14f),
            Cruise = task.Float("cruise", 12f),
        };
    }

    public void Check(LevelRecord level, DataNode file)
    {
        if (level.Machine != Models.MachineKind.Drone) file.Report($"a {Kind} level is flown by the drone", "machine");
        if (level.Finish is null) file.Report("a drone level needs its \"finish\"", "finish");
        if (Kind == Spray && level.Field is { } f && f.TriggerCount * 3.2f < 100f)
            file.Report($"the field has {f.TriggerCount} triggers; at 3.2 % each the drone needs 29, so give it a few more", "field");
        CheckWay(level, file);
        if (level.Messages.TryGetValue("en", out var en) && en.Count != 4)
            file.Report($"a drone level has four objective messages (this one has {en.Count})", "messages");
    }

    /// <summary>The places the guide stops at, in order: stop k waits for the drone's step k.</summary>
    public IReadOnlyList<string> Steps => Kind switch
    {
        Spray => new[] { "field" },
        Fires => new[] { "fire1", "fire2", "fire3" },
        _ => new[] { "stack", "drop" },
    };

    // A bale's drop turns the arrow to the second waypoint, so there the way must reach the drop zone; the
    // bale levels end in the drop zone, the others at the finish.
    private void CheckWay(LevelRecord level, DataNode file)
    {
        var stops = level.Stops.Select(i => level.Waypoints[i].Anchor ?? level.Waypoints[i].ToString()).ToArray();
        if (!stops.SequenceEqual(Steps))
            file.Report($"a {Kind} level's guide stops at {string.Join(", ", Steps)}, in this order (stop k waits for step k)", "stops");
        string end = Kind == Bale ? "drop" : "finish";
        LevelRoute.CheckOrder(level, file, Steps.Append(end).Distinct().ToArray(), Kind);
        if (level.Waypoints.Count > 0 && level.Waypoints[^1].Anchor != end) file.Report($"a {Kind} level's way ends at \"{end}\"", "waypoints");
        if (Kind == Bale && (level.Waypoints.Count < 2 || level.Waypoints[1].Anchor != "drop"))
            file.Report("a bale level's second waypoint is the \"drop\": the dropped bale turns the arrow there", "waypoints");
    }
}
