using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Tutorial;

/// <summary>On the drone: reaching the field marker the first time brings up the sprayer's bubble.</summary>
public sealed class DroneTutorialField : Behaviour
{
    public Tutorial? Tutorial;
    private bool _seen;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_seen || Tutorial == null || !other.GameObject.CompareTag("fieldindication")) return;
        _seen = true;
        Tutorial.TurnOnSprayButton();
        Tutorial.StartSprayFunction();
    }
}
