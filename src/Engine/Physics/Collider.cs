using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Physics;

/// <summary>Base of every collider. A trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }
}
