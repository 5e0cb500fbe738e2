using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Animals;

/// <summary>
/// Keeps a walker's feet on the terrain: its path runs straight between points on the ground, so over a
/// rise or a dip it would float or sink mid-leg.
/// </summary>
public sealed class GroundFollower : Behaviour
{
    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (Engine.Physics.Physics.TerrainHeight(p.X, p.Z, out float h) && h != p.Y) Transform.Position = p with { Y = h };
    }
}
