using System.Numerics;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Content.Levels;

/// <summary>
/// A field to work: a grid of progress triggers in rows, a fence around it with a headland, and a gate in
/// the middle of its near side. Field-local axes: rows run along +Z; the gate is on the −Z side.
/// </summary>
public sealed record FieldPlan
{
    public Vector2 Centre { get; init; }
    /// <summary>Turn of the field about the vertical, degrees (0: rows run north, gate on the south side).</summary>
    public float Yaw { get; init; }
    public int Rows { get; init; } = 6;
    public int PerRow { get; init; } = 11;
    /// <summary>Distance between rows, metres (one trigger is nearly as wide).</summary>
    public float RowSpacing { get; init; } = 5.5f;
    /// <summary>Distance between triggers along a row, metres.</summary>
    public float Step { get; init; } = 4.5f;
    /// <summary>Room to turn at both ends of the rows, inside the fence.</summary>
    public float Headland { get; init; } = 16f;
    public float SideMargin { get; init; } = 8f;
    public float GateWidth { get; init; } = 12f;
    /// <summary>How far outside the gate the approach point lies.</summary>
    public float Approach { get; init; } = 12f;
    /// <summary>Whether the field has its fence (open at the gate) around it.</summary>
    public bool Fenced { get; init; } = true;

    public int TriggerCount => Rows * PerRow;
    public float Width => Rows * RowSpacing;
    public float Length => PerRow * Step;
    public Vector2 FenceSize => new(Width + 2 * SideMargin, Length + 2 * Headland);

    /// <summary>World (x, z) of a field-local point.</summary>
    public Vector2 ToWorld(Vector2 local) => Centre + Terrain.Rotate(local, Yaw);

    /// <summary>Field-local point of a world (x, z).</summary>
    public Vector2 ToLocal(Vector2 world) => Terrain.Rotate(world - Centre, -Yaw);

    /// <summary>Local centre of trigger <paramref name="perRow"/> of row <paramref name="row"/>.</summary>
    public Vector2 TriggerLocal(int row, int perRow) =>
        new(-Width / 2 + (row + 0.5f) * RowSpacing, -Length / 2 + (perRow + 0.5f) * Step);

    public float FenceNearZ => -FenceSize.Y / 2;

    /// <summary>The point in front of the gate, outside the field.</summary>
    public Vector2 GateOutside => ToWorld(new Vector2(0, FenceNearZ - Approach));

    /// <summary>A point further out on the gate's axis, so the rig arrives at the gate straight.</summary>
    public Vector2 FarApproach => ToWorld(new Vector2(0, FenceNearZ - Approach - 12f));

    /// <summary>Local z of the gate's entry trigger (inside the fence, deep enough that the whole rig is in).</summary>
    public float EntryZ => FenceNearZ + 9f;

    /// <summary>Local z of the gate's exit trigger (outside the fence).</summary>
    public float ExitZ => FenceNearZ - 4f;

    public FlatArea Flat => new(Centre, FenceSize + new Vector2(10, 10), Yaw);

    /// <summary>A point on the gate's axis just inside the fence, where the track from the yard ends.</summary>
    public Vector2 GateInside => ToWorld(new Vector2(0, FenceNearZ + 6f));

    /// <summary>The field's named places for a level's way and roads: "gate", "gate.approach", "gate.inside", "field".</summary>
    public IEnumerable<(string name, Vector2 at)> Anchors()
    {
        yield return ("gate", GateOutside);
        yield return ("gate.approach", FarApproach);
        yield return ("gate.inside", GateInside);
        yield return ("field", Centre);
    }

    /// <summary>The fence around the field, open at its gate.</summary>
    public FencePlan[] Fence()
    {
        var h = FenceSize / 2;
        Vector2 C(float x, float z) => ToWorld(new Vector2(x, z));
        return new[]
        {
            new FencePlan(C(-h.X, -h.Y), C(h.X, -h.Y), new[] { (h.X, GateWidth) }),
            new FencePlan(C(h.X, -h.Y), C(h.X, h.Y)),
            new FencePlan(C(h.X, h.Y), C(-h.X, h.Y)),
            new FencePlan(C(-h.X, h.Y), C(-h.X, -h.Y)),
        };
    }
}
