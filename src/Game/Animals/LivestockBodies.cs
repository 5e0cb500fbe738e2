using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Game.Farmer;

namespace Furrowdale.Game.Animals;

/// <summary>
/// Keeps the bodies of a scene's livestock in the physics world only near the player (the machine, or the
/// farmer on foot): a moving body costs the world a re-filing every step, and far from the player nothing
/// can run into it. With no player known every body stays in.
/// </summary>
public sealed class LivestockBodies : Behaviour
{
    /// <summary>Bodies within this many metres of the player take part.</summary>
    public const float Reach = 30f;

    public readonly List<Collider> Bodies = new();

    protected override void LateUpdate()
    {
        var player = FarmerPresence.Current;
        bool all = player == null;
        var at = all ? Vector3.Zero : player!.Position;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            if (body.IsDestroyed) continue;
            bool near = all || Vector3.DistanceSquared(body.Transform.Position, at) <= Reach * Reach;
            if (body.Enabled != near) body.Enabled = near;
        }
    }
}
