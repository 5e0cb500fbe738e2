using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Transport;

/// <summary>Turns its object about its own x axis at a steady 30 degrees per second of game time.</summary>
public sealed class Samoflange : Behaviour
{
    public const float DegreesPerSecond = 30f;

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime, 0f, 0f);
}
