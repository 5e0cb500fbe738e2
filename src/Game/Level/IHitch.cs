namespace Furrowdale.Game.Level;

/// <summary>
/// What a tractor's hitch does when the attach and detach buttons are pressed. The tractor's implement
/// script implements it, so the level controller reaches it through the active vehicle.
/// </summary>
public interface IHitch
{
    void AttachCultivatorFunInCombiner();
    void DettahCultivatorFinInCombiner();
}
