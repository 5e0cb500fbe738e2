using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Drone;

/// <summary>
/// The point the drone's camera looks at: a little below the drone, the more the higher it flies, so that
/// from cruising height the ground under it (the rows it sprays, a fire it hovers over, the drop zone) stays
/// in the picture and the drone sits in the upper part of the screen.
/// </summary>
public sealed class LookBelowDrone : Behaviour
{
    public Transform? Drone;
    /// <summary>Part of the drone's height over the ground the aim drops by.</summary>
    public float Share = 0.25f;
    /// <summary>The aim drops at most this far (metres) below the drone.</summary>
    public float MaxDrop = 6f;

    protected override void Update() => Follow();

    /// <summary>Places the aim under the drone for its present height.</summary>
    public void Follow()
    {
        if (Drone == null) return;
        var at = Drone.Position;
        float height = Physics.Raycast(at, -Vector3.UnitY, out var hit, 200f, Drone) ? hit.Distance : MathF.Max(at.Y, 0f);
        Transform.Position = at - new Vector3(0f, MathF.Min(height * Share, MaxDrop), 0f);
    }
}
