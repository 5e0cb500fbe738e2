namespace Furrowdale.Game.Drone;

/// <summary>The eight drone controls, in the order the control panel reports them.</summary>
public enum PressedKeyCode
{
    SpeedUpPressed,
    SpeedDownPressed,
    ForwardPressed,
    BackPressed,
    LeftPressed,
    RightPressed,
    TurnLeftPressed,
    TurnRightPressed,
}
