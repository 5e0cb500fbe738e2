using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Physics;

/// <summary>
/// Base of every collider. A trigger reports overlaps instead of blocking. A collider belongs to the nearest
/// <see cref="Rigidbody"/> up its parent chain and moves with it; without one it is static (it may still be
/// moved by code, and the world notices). Disabling it, or hiding its object, takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    // World bookkeeping, owned by PhysicsWorld.
    internal int Id;
    internal bool Live;          // object active in a running scene
    internal bool InWorld;       // currently simulated
    internal Rigidbody? Body;
    internal Transform? CachedTransform;
    internal int SeenVersion = -1;
    internal Shape WorldShape;
    internal Vector3 AabbMin, AabbMax;
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    internal bool InLargeList;
    internal bool InGrid;
    internal int QueryStamp;
    internal Matrix4x4 BodyRelative;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            PhysicsWorld.Refresh(this);
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (InWorld) PhysicsWorld.ShapeChanged(this);
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => InWorld ? Body : GetComponentInParent<Rigidbody>();

    /// <summary>World-space axis-aligned bounds of the collider as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var s = ComputeShape(Transform.LocalToWorld);
            s.Aabb(out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The point of the collider closest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => ComputeShape(Transform.LocalToWorld).ClosestPoint(point);

    /// <summary>World shape for the given world matrix of this collider's object.</summary>
    internal abstract Shape ComputeShape(in Matrix4x4 world);

    /// <summary>Whether the collider takes part in overlap and contact tests (the terrain is handled apart).</summary>
    internal virtual bool IsVolume => true;

    /// <summary>Call after changing a shape property so static colliders are re-filed.</summary>
    protected void OnShapeChanged() { if (InWorld) PhysicsWorld.ShapeChanged(this); }

    internal bool ShouldSimulate => _enabled && Live && !IsDestroyed;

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
        Id = 0; Live = false; InWorld = false; Body = null; CachedTransform = null; SeenVersion = -1;
        InGrid = false; InLargeList = false; QueryStamp = 0;
    }
}
