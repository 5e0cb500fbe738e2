namespace Furrowdale.Game.Animals;

/// <summary>The livestock a level can place.</summary>
public enum AnimalKind { Cow, Sheep }
