namespace Furrowdale.Game.Drone;

/// <summary>What the drone controller asks of a guided tutorial in its scene; a scene without one has none.</summary>
public interface IDroneTutorial
{
    /// <summary>The tutorial guides a drone level (leaving the field marker then switches the sprayer off).</summary>
    bool IsItTutorialforDrone { get; }
}
