/*
 * Moves a body by single pushes: Awake looks the Rigidbody up once and sets it up, and the public
 * move methods all go through Push, which does nothing when there is no body.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Drone;

/// <summary>A simple mover: each call pushes the body once along a world axis; it neither falls nor turns.</summary>
public sealed class DroneController : Behaviour
{
    public float speed = 10f;
    public bool upbool;
    private Rigidbody? _body;

    protected override void Awake()
    {
        _body = GameObject.GetComponent<Rigidbody>();
        if (_body == null) return;
        // Or-ing adds the rotation freeze and keeps constraints already set on the body.
        _body.Constraints |= RigidbodyConstraints.FreezeRotation;
        _body.UseGravity = false;
    }

    /// <summary>
    /// With the default speed of 10, UPMovUP passes the force (0, 10, 0).
    /// </summary>
    private void Push(Vector3 direction) => _body?.AddForce(direction * speed);

    public void UPMovUP()
    {
        upbool = false;
        Push(Vector3.UnitY);
    }

    public void DownMovUp() => Push(-Vector3.UnitY);
    public void LeftMovUP() => Push(-Vector3.UnitX);
    public void RightMovUp() => Push(Vector3.UnitX);
    public void forwardUP() => Push(Vector3.UnitZ);
    public void ReverseUP() => Push(-Vector3.UnitZ);
}
