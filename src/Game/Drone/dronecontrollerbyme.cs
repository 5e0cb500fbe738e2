using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Drone;

#pragma warning disable CS8981 // the mover keeps the name its scenes know it by

/// <summary>
/// A simple mover with six held buttons: every frame the held directions, turned by the drone's rotation,
/// set a target velocity that the body reaches by an instant change, at most <see cref="maxVelocityChange"/> per axis.
/// </summary>
public sealed class dronecontrollerbyme : Behaviour
{
    public float speed = 10f;
    public float maxVelocityChange = 10f;
    public bool right, left, up, down, forward, back;
    private Rigidbody? _body;

    protected override void Awake() => _body = GameObject.GetComponent<Rigidbody>();

    public void RightButton_Down() => right = true;
    public void RightButton_Up() => right = false;
    public void LeftButton_Down() => left = true;
    public void LeftButton_Up() => left = false;
    public void UP_Down() => up = true;
    public void UP_Up() => up = false;
    public void Down_Down() => down = true;
    public void Down_Up() => down = false;
    public void forward_Down() => forward = true;
    public void forward_Up() => forward = false;
    public void back_Down() => back = true;
    public void back_Up() => back = false;

    /// <summary>The held directions in the drone's own axes (x right, y up, z forward).</summary>
    public Vector3 Direction => new((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0), (forward ? 1 : 0) - (back ? 1 : 0));

    protected override void Update()
    {
        if (_body == null) return;
        var target = Transform.TransformDirection(Direction) * Time.DeltaTime * speed;
        var change = target - _body.Velocity;
        change.X = Math.Clamp(change.X, -maxVelocityChange, maxVelocityChange);
        change.Y = Math.Clamp(change.Y, -maxVelocityChange, maxVelocityChange);
        change.Z = Math.Clamp(change.Z, -maxVelocityChange, maxVelocityChange);
        _body.AddForce(change, ForceMode.VelocityChange);
    }
}
#pragma warning restore CS8981
