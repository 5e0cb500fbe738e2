using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Ambient;

/// <summary>A spinner: turns by (<see cref="x"/>, <see cref="y"/>, <see cref="z"/>) degrees about its own axes each frame.</summary>
public sealed class RoataionScript : Behaviour
{
    public float x, y, z;

    protected override void Update()
    {
        if (Time.DeltaTime <= 0f) return;
        Transform.Rotate(x, y, z);
    }
}
