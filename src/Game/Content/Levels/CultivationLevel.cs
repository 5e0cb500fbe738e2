using System.Numerics;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Content.Levels;

/// <summary>One cultivation level scene as its builder and the autopilot use it, read from its level file.</summary>
public sealed record CultivationLevel
{
    public required LevelRecord Record { get; init; }
    public required CultivationTask Task { get; init; }

    public string Scene => Record.Scene;
    public ImplementKind Implement => Task.Implement;
    /// <summary>Seconds on the level clock at the start.</summary>
    public float Timer => Record.Timer;
    public FarmPlan Farm => Record.Farm;
    public FieldPlan Field => Record.Field!;
    /// <summary>Where the tractor stands at the start, and its heading (degrees).</summary>
    public Vector2 TractorStart => Record.Start.At;
    public float TractorYaw => Record.Start.Yaw;
    /// <summary>The loose implement's hitch point; its attach zone lies in front of it.</summary>
    public Vector2 ImplementAt => Task.ImplementAt;
    /// <summary>The implement's heading: its hitch faces the tractor's start, so the tractor drives up to it.</summary>
    public float ImplementYaw => Task.ImplementYaw;
    public Vector2 DetachAt => Task.Detach.At;
    public float DetachYaw => Task.Detach.Yaw;
    public Vector2 FinishAt => Record.Finish ?? Vector2.Zero;
    /// <summary>Bends of the way from the attach zone to the field gate (the gate's approach point excluded).</summary>
    public Vector2[] ToField => Record.Between("attach", "gate.approach");
    /// <summary>Bends of the way from the gate's approach point to the detach zone.</summary>
    public Vector2[] ToDetach => Record.Between("gate", "detach");
    /// <summary>Bends of the way from the detach zone to the finish marker.</summary>
    public Vector2[] ToFinish => Record.Between("detach", "finish");
    /// <summary>Crows sitting on the field.</summary>
    public int Crows => Task.Crows;

    public const float AttachZoneAhead = CultivationTask.AttachZoneAhead;

    public Vector2 AttachZoneAt => Task.AttachZoneAt;

    public LevelMessages Messages => Record.ObjectiveMessages();

    /// <summary>The guide arrow's way through the level, in order, with the stop points' indices.</summary>
    public (Vector2[] points, int[] stops) GuideRoute() => (Record.WaypointPositions(), Record.Stops.ToArray());

    public static CultivationLevel From(LevelRecord record) => new() { Record = record, Task = record.Task.As<CultivationTask>() };
}
