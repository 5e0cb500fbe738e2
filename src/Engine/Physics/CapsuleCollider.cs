using System.Numerics;

namespace Furrowdale.Engine.Physics;

/// <summary>A capsule along one of the object's local axes (0 X, 1 Y, 2 Z); it turns and scales with the object.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; OnShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = MathF.Abs(value); OnShapeChanged(); } }

    /// <summary>Length from end to end, the round caps included.</summary>
    public float Height { get => _height; set { _height = MathF.Abs(value); OnShapeChanged(); } }

    /// <summary>The local axis the capsule runs along: 0 X, 1 Y, 2 Z.</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); OnShapeChanged(); } }

    internal override Shape ComputeShape(in Matrix4x4 world)
    {
        var rx = new Vector3(world.M11, world.M12, world.M13);
        var ry = new Vector3(world.M21, world.M22, world.M23);
        var rz = new Vector3(world.M31, world.M32, world.M33);
        var axis = _direction == 0 ? rx : _direction == 1 ? ry : rz;
        float along = axis.Length();
        float across = _direction switch
        {
            0 => MathF.Max(ry.Length(), rz.Length()),
            1 => MathF.Max(rx.Length(), rz.Length()),
            _ => MathF.Max(rx.Length(), ry.Length()),
        };
        float r = _radius * across;
        float half = MathF.Max(_height * along * 0.5f - r, 0f);
        var c = Vector3.Transform(_center, world);
        var dir = along > 1e-9f ? axis / along : Vector3.UnitY;
        return Shape.Capsule(c - dir * half, c + dir * half, r);
    }
}
