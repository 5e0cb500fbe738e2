using System.Numerics;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Content.Levels;

/// <summary>One cultivation level scene: its farm, its field, where the machines stand and the way between.</summary>
public sealed record CultivationLevel
{
    public required string Scene { get; init; }
    public required ImplementKind Implement { get; init; }
    /// <summary>Seconds on the level clock at the start.</summary>
    public required float Timer { get; init; }
    public required FarmPlan Farm { get; init; }
    public required FieldPlan Field { get; init; }
    /// <summary>Where the tractor stands at the start, and its heading (degrees).</summary>
    public Vector2 TractorStart { get; init; }
    public float TractorYaw { get; init; }
    /// <summary>The loose implement's hitch point; its attach zone lies in front of it.</summary>
    public Vector2 ImplementAt { get; init; }

    /// <summary>The implement's heading: its hitch faces the tractor's start, so the tractor drives up to it.</summary>
    public float ImplementYaw
    {
        get
        {
            var d = TractorStart - ImplementAt;
            return MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        }
    }
    public Vector2 DetachAt { get; init; }
    public float DetachYaw { get; init; }
    public Vector2 FinishAt { get; init; }
    /// <summary>Bends of the way from the attach zone to the field gate (the gate's approach point excluded).</summary>
    public Vector2[] ToField { get; init; } = Array.Empty<Vector2>();
    /// <summary>Bends of the way from the gate's approach point to the detach zone.</summary>
    public Vector2[] ToDetach { get; init; } = Array.Empty<Vector2>();
    /// <summary>Bends of the way from the detach zone to the finish marker.</summary>
    public Vector2[] ToFinish { get; init; } = Array.Empty<Vector2>();
    /// <summary>Crows sitting on the field.</summary>
    public int Crows { get; init; }

    /// <summary>Distance from the implement's hitch point to the centre of its attach zone.</summary>
    public const float AttachZoneAhead = 6f;

    public Vector2 AttachZoneAt => ImplementAt + Terrain.Rotate(new Vector2(0, AttachZoneAhead), ImplementYaw);

    public LevelMessages Messages => CultivationMessages.For(Scene, Implement);

    /// <summary>The guide arrow's way through the level, in order, with the stop points' indices.</summary>
    public (Vector2[] points, int[] stops) GuideRoute()
    {
        var pts = new List<Vector2> { AttachZoneAt };
        var stops = new List<int> { 0 };
        pts.AddRange(ToField);
        pts.Add(Field.FarApproach);
        pts.Add(Field.GateOutside);
        stops.Add(pts.Count - 1);
        pts.AddRange(ToDetach);
        pts.Add(DetachAt);
        stops.Add(pts.Count - 1);
        pts.AddRange(ToFinish);
        pts.Add(FinishAt);
        stops.Add(pts.Count - 1);
        return (pts.ToArray(), stops.ToArray());
    }
}
