namespace Furrowdale.Game.Animals;

/// <summary>The animals a level can place: livestock, and crows circling over a spot.</summary>
public enum AnimalKind { Cow, Sheep, Crow }
