using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;

namespace Furrowdale.Engine.Vehicles;

/// <summary>How the player steers a vehicle (stored with the settings as 0, 1 or 2).</summary>
public enum SteeringMode
{
    /// <summary>On-screen pedals and arrows, and the keyboard.</summary>
    TouchButtons = 0,
    /// <summary>The mouse's horizontal position across the screen, or the gamepad's left stick.</summary>
    Tilt = 1,
    /// <summary>An on-screen wheel dragged with the mouse (its widget writes <see cref="VehicleInput.SteeringWheelInput"/>).</summary>
    SteeringWheel = 2,
}

/// <summary>
/// Reads the player's throttle, steering and brake for the active vehicle. Pedals come from the
/// "Accelerate" / "Reverse" buttons (keys, on-screen pedals, triggers) or the analog triggers; steering from
/// "SteerLeft" / "SteerRight" or the chosen <see cref="SteeringMode"/>; the keyboard works in every mode.
/// </summary>
public static class VehicleInput
{
    private static float _wheel;

    public static SteeringMode SteeringMode { get; set; } = SteeringMode.TouchButtons;

    /// <summary>Position of the on-screen steering wheel, −1 (full left) to 1 (full right).</summary>
    public static float SteeringWheelInput
    {
        get => _wheel;
        set => _wheel = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Mouse travel from the screen centre, as a share of half the width, ignored in tilt mode.</summary>
    public static float TiltDeadZone { get; set; } = 0.08f;

    /// <summary>Stick travel ignored in tilt mode and for the analog triggers.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Sets the mode from its stored number; unknown numbers fall back to touch buttons.</summary>
    public static void SetMode(int stored) =>
        SteeringMode = stored is >= 0 and <= 2 ? (SteeringMode)stored : SteeringMode.TouchButtons;

    public static float ReadThrottle()
    {
        float analog = Input.Input.GetGamepadAxis(GamepadAxis.RightTrigger) - Input.Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        if (MathF.Abs(analog) >= StickDeadZone) return Math.Clamp(analog, -1f, 1f);
        return (Input.Input.GetButton("Accelerate") ? 1f : 0f) - (Input.Input.GetButton("Reverse") ? 1f : 0f);
    }

    public static float ReadSteer()
    {
        float keys = (Input.Input.GetButton("SteerRight") ? 1f : 0f) - (Input.Input.GetButton("SteerLeft") ? 1f : 0f);
        float stick = Input.Input.GetGamepadAxis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) < StickDeadZone) stick = 0f;
        switch (SteeringMode)
        {
            case SteeringMode.Tilt:
                if (stick != 0f) return stick;
                if (keys != 0f) return keys;
                float w = MathF.Max(Screen.Width, 1);
                float x = Input.Input.MousePosition.X / w * 2f - 1f;
                if (MathF.Abs(x) < TiltDeadZone) return 0f;
                return Math.Clamp((x - MathF.CopySign(TiltDeadZone, x)) / (1f - TiltDeadZone), -1f, 1f);
            case SteeringMode.SteeringWheel:
                if (MathF.Abs(_wheel) > 0.01f) return _wheel;
                return keys != 0f ? keys : stick;
            default:
                return keys != 0f ? keys : stick;
        }
    }

    public static float ReadBrake() => Input.Input.GetButton("Brake") ? 1f : 0f;

    public static bool ReadHandBrake() => Input.Input.GetButton("HandBrake");

    internal static void Reset()
    {
        SteeringMode = SteeringMode.TouchButtons;
        _wheel = 0f;
        TiltDeadZone = 0.08f;
    }
}
