using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Guidance;

/// <summary>The guide arrow's collider, riding with the vehicle: it tells the arrow which triggers it is in.</summary>
public sealed class GuideSensor : Behaviour
{
    public LookAtGuide? Guide;
    /// <summary>
    /// Set when the sensor is a body of its own that keeps <see cref="Offset"/> above this vehicle: a vehicle
    /// that counts tall triggers (the drone) must not hear the sensor's contacts as its own.
    /// </summary>
    public Transform? Follow;
    public Vector3 Offset;

    protected override void Start() => Place();

    protected override void FixedUpdate() => Place();

    private void Place()
    {
        if (Follow != null && !Follow.GameObject.IsDestroyed) Transform.Position = Follow.Position + Offset;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Guide != null && Guide.GameObject.ActiveInHierarchy) Guide.Touch(other.GameObject);
    }
}
