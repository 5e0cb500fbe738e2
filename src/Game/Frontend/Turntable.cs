using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Frontend;

/// <summary>Turns its object slowly about the vertical axis: the machine on show in a menu backdrop.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second; menus run on the unscaled clock so a paused game still turns it.</summary>
    public float DegreesPerSecond = 18f;

    protected override void Update() => Transform.Rotate(0f, DegreesPerSecond * Time.UnscaledDeltaTime, 0f);
}
