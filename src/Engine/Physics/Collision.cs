using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Physics;

/// <summary>
/// What a collision callback learns about the other side. The physics step reuses these objects from one
/// step to the next: read them inside the callback, do not keep them.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other side's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    /// <summary>Velocity of this side relative to the other at the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    public Vector3 Point { get; internal set; }
    /// <summary>Unit contact normal, pointing from the other side toward this one.</summary>
    public Vector3 Normal { get; internal set; }
}
