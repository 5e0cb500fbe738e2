using System.Numerics;

namespace Furrowdale.Game.Animals;

/// <summary>
/// A herd as a level file places it: <see cref="Count"/> animals of one kind grazing around
/// <see cref="At"/> within <see cref="Spread"/> metres, or, with a <see cref="Path"/>, walking it in a line.
/// </summary>
public sealed record AnimalPlan(AnimalKind Kind, Vector2 At, int Count, float Spread, IReadOnlyList<Vector2> Path, float Wait);
