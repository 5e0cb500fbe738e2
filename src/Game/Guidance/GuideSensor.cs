using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Guidance;

/// <summary>The guide arrow's collider, riding with the vehicle: it tells the arrow which triggers it is in.</summary>
public sealed class GuideSensor : Behaviour
{
    public LookAtGuide? Guide;

    protected override void OnTriggerStay(Collider other)
    {
        if (Guide != null && Guide.GameObject.ActiveInHierarchy) Guide.Touch(other.GameObject);
    }
}
