using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Animals;

/// <summary>
/// A crow circling over <see cref="target"/>: each frame it turns a little toward a fresh random point
/// around the target and flies on by a fixed step, so the flock wheels loosely about the spot.
/// </summary>
public sealed class Crow : Behaviour
{
    /// <summary>Radius of the ball the crow's goals are drawn from around the target.</summary>
    public const float Roam = 50f;

    public Transform? target;
    /// <summary>Divides the forward step: 2 flies half a metre a frame.</summary>
    public float speed = 2f;

    public Random Rng = new();

    protected override void Update()
    {
        if (target == null) return;
        var goal = target.Position + InsideUnitSphere() * Roam + Vector3.UnitY * Rng.Next(-50, 50);
        var forward = Transform.Forward;
        var to = goal - Transform.Position;
        if (to.LengthSquared() > 1e-6f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Mathf.LookRotation(Vector3.Normalize(to)), 0.5f * Time.DeltaTime);
        Transform.Position += forward / speed;
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3((float)Rng.NextDouble() * 2f - 1f, (float)Rng.NextDouble() * 2f - 1f, (float)Rng.NextDouble() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
