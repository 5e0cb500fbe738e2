using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Ambient;

/// <summary>A spinner: turns by (<see cref="xAxis"/>, <see cref="yAxis"/>, <see cref="zAxis"/>) × <see cref="speed"/> degrees about its own axes each frame.</summary>
public sealed class RotationAllAxis : Behaviour
{
    public float xAxis, yAxis, zAxis;
    public float speed = 1f;

    protected override void Update()
    {
        if (Time.DeltaTime <= 0f) return;
        Transform.Rotate(xAxis * speed, yAxis * speed, zAxis * speed);
    }
}
