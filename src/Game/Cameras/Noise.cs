using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;

namespace Furrowdale.Game.Cameras;

/// <summary>A smoothly varying value in about −1..1: Perlin noise walked at <see cref="speed"/> from a random start.</summary>
public sealed class Noise
{
    public Vector2 seed;
    public float speed;

    public Noise(float speed, Random? random = null)
    {
        var r = random ?? Random.Shared;
        seed = new Vector2(r.NextSingle(), r.NextSingle());
        this.speed = speed;
    }

    /// <summary>The next value: the walk advances by <see cref="speed"/> × this frame's time on both axes.</summary>
    public float Next()
    {
        float step = speed * Time.DeltaTime;
        seed += new Vector2(step, step);
        return 2f * Perlin.Noise(seed.X, seed.Y) - 1f;
    }
}
