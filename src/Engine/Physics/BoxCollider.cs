using System.Numerics;

namespace Furrowdale.Engine.Physics;

/// <summary>An oriented box that turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; OnShapeChanged(); } }

    /// <summary>Size in the object's local space (multiplied by its world scale).</summary>
    public Vector3 Size { get => _size; set { _size = value; OnShapeChanged(); } }

    internal override Shape ComputeShape(in Matrix4x4 world) => Shape.FromMatrix(world, _center, _size);
}
