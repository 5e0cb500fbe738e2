using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Harvest;

/// <summary>
/// The harvester's grain pipe: it rides on its parent and tells the harvester whether its spout is over
/// the grain truck.
/// </summary>
public sealed class ScriptForDropping : Behaviour
{
    public const string Truck = "Truckotruck";

    protected override void Update()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        Transform.SetPositionAndRotation(parent.Position, parent.Rotation);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == Truck) HarvesterTest.InTiggerOfDropSeed = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.Name == Truck || go.Tag == Truck) HarvesterTest.InTiggerOfDropSeed = false;
    }
}
