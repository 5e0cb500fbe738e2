namespace Furrowdale.Game.Animals;

/// <summary>
/// The animals and people a level can place: livestock, crows circling over a spot, the farm dog and
/// villagers walking between their work places.
/// </summary>
public enum AnimalKind { Cow, Sheep, Crow, Pig, Dog, Villager }
