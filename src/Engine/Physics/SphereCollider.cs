/*
 * Turns a local centre and radius into a world-space sphere, calling OnShapeChanged whenever
 * either is set.
 */
using System.Numerics;

namespace Furrowdale.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; OnShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; OnShapeChanged(); } }

    internal override Shape ComputeShape(in Matrix4x4 world)
    {
        // Row lengths give the axis scales, unaffected by rotation or mirroring.
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        // Radius -0.5 under scales 1, 2, 3 gives 1.5, since Abs drops the sign.
        return Shape.Sphere(Vector3.Transform(_center, world), MathF.Abs(_radius) * MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
