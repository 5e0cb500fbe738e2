using System.Numerics;

namespace Furrowdale.Game.Animals;

/// <summary>
/// A herd as a level file places it: <see cref="Count"/> animals of one kind grazing around
/// <see cref="At"/> within <see cref="Spread"/> metres, or, with a <see cref="Path"/>, walking it in a line.
/// <see cref="RandomClips"/> makes them figures that change what they do every few seconds instead. A dog
/// sits at <see cref="At"/>; a villager starts there and works at its <see cref="Places"/> (A to D in order)
/// for <see cref="WorkMin"/> to <see cref="WorkMax"/> seconds at a time.
/// </summary>
public sealed record AnimalPlan(AnimalKind Kind, Vector2 At, int Count, float Spread, IReadOnlyList<Vector2> Path, float Wait)
{
    public IReadOnlyList<WorkPlace>? Places { get; init; }
    public float WorkMin { get; init; } = 5f;
    public float WorkMax { get; init; } = 10f;
    public bool RandomClips { get; init; }
}

/// <summary>A villager's work place on the ground and the way the villager faces while working there.</summary>
public readonly record struct WorkPlace(Vector2 At, float Yaw);
