using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons over this step (mass matters).</summary>
    Force,
    /// <summary>A continuous acceleration over this step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>Axes along which a body may not move or about which it may not turn (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 0,
    FreezePositionY = 1 << 1,
    FreezePositionZ = 1 << 2,
    FreezeRotationX = 1 << 3,
    FreezeRotationY = 1 << 4,
    FreezeRotationZ = 1 << 5,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A body moved by the physics step. The body reads its object's world pose at the start of every step, so
/// game code may set position and rotation (local or world) directly between steps; it then integrates
/// forces, resolves contacts and writes the pose back. <see cref="AngularVelocity"/> is in radians per second.
/// A kinematic body is moved only by code (<see cref="MovePosition"/>, <see cref="MoveRotation"/>, the
/// transform, or its <see cref="Velocity"/>) and pushes dynamic bodies without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;

    internal bool Live;
    internal bool InWorld;
    internal List<Collider> Colliders = new();
    internal Vector3 ForceAccum, TorqueAccum;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal Vector3 InverseInertiaLocal = Vector3.One;
    internal bool InertiaDirty = true;
    internal bool InertiaSetByUser;
    internal Vector3 Pos;
    internal Quaternion Rot = Quaternion.Identity;
    internal Vector3 StepStartPos;
    internal Quaternion StepStartRot = Quaternion.Identity;
    internal Vector3 AabbMin, AabbMax;
    internal float MinHalfExtent;
    internal bool Touched;
    internal bool Supported;

    public float Mass { get => _mass; set { _mass = MathF.Max(value, 1e-4f); InertiaDirty = true; } }
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Largest angular speed in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>False for bodies that keep to the ground themselves (vehicles): the terrain then neither pushes nor reports them.</summary>
    public bool CollideWithTerrain { get; set; } = true;

    /// <summary>Centre of mass in the body's local space.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Diagonal inertia in the body's local axes; derived from the colliders unless set.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (InertiaDirty && !InertiaSetByUser) Integrator.ComputeInertia(this);
            return new Vector3(Inv(InverseInertiaLocal.X), Inv(InverseInertiaLocal.Y), Inv(InverseInertiaLocal.Z));
        }
        set
        {
            InertiaSetByUser = true;
            InverseInertiaLocal = new Vector3(Inv(value.X), Inv(value.Y), Inv(value.Z));
        }
    }

    private static float Inv(float v) => v > 1e-9f ? 1f / v : 0f;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>World position (the object's).</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: ForceAccum += force; break;
            case ForceMode.Acceleration: ForceAccum += force * _mass; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Like <see cref="AddForce"/> with the vector in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a torque (newton metres, world axes); the instant modes change the angular velocity at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: TorqueAccum += torque; break;
            case ForceMode.Acceleration: AngularVelocity += torque * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: AngularVelocity += Integrator.ApplyInverseInertia(this, Transform.Rotation, torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Applies a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(point - WorldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of a world point of the body, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - WorldCenterOfMass);

    /// <summary>Moves the body to <paramref name="position"/> at the next step (a kinematic body's velocity follows).</summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    public void MoveRotation(Quaternion rotation) => PendingRotation = Quaternion.Normalize(rotation);

    /// <summary>Stops all motion.</summary>
    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        ForceAccum = TorqueAccum = Vector3.Zero;
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        Live = active;
        PhysicsWorld.Refresh(this);
    }

    internal override void OnRemoved()
    {
        Live = false;
        PhysicsWorld.Refresh(this);
    }

    protected internal override void OnCloned()
    {
        Live = false; InWorld = false;
        // The copy is a separate body: fresh lists and state.
        Colliders = new List<Collider>();
        ForceAccum = TorqueAccum = Vector3.Zero;
        PendingPosition = null; PendingRotation = null;
        InertiaDirty = true;
    }
}
