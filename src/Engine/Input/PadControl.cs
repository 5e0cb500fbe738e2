namespace Furrowdale.Engine.Input;

/// <summary>
/// One gamepad control a button can be bound to: a pad button, or a trigger or stick pushed one way past
/// <see cref="InputMap.AxisPressThreshold"/>. Written in the settings by <see cref="Name"/>.
/// </summary>
public readonly record struct PadControl
{
    public PadControl(GamepadButton button) { Button = button; Axis = null; Sign = 0; }
    public PadControl(GamepadAxis axis, float sign) { Button = default; Axis = axis; Sign = sign >= 0 ? 1f : -1f; }

    public GamepadButton Button { get; }
    /// <summary>The trigger or stick axis, or null for a pad button.</summary>
    public GamepadAxis? Axis { get; }
    public float Sign { get; }

    private static readonly (string name, GamepadAxis axis, float sign)[] Directions =
    {
        ("LeftTrigger", GamepadAxis.LeftTrigger, 1f), ("RightTrigger", GamepadAxis.RightTrigger, 1f),
        ("LeftStickLeft", GamepadAxis.LeftX, -1f), ("LeftStickRight", GamepadAxis.LeftX, 1f),
        ("LeftStickUp", GamepadAxis.LeftY, 1f), ("LeftStickDown", GamepadAxis.LeftY, -1f),
        ("RightStickLeft", GamepadAxis.RightX, -1f), ("RightStickRight", GamepadAxis.RightX, 1f),
        ("RightStickUp", GamepadAxis.RightY, 1f), ("RightStickDown", GamepadAxis.RightY, -1f),
    };

    /// <summary>The name the settings use: the pad button's name or a direction such as "LeftStickLeft".</summary>
    public string Name
    {
        get
        {
            if (Axis is not { } axis) return Button.ToString();
            foreach (var d in Directions)
                if (d.axis == axis && d.sign == Sign) return d.name;
            return axis.ToString();
        }
    }

    public bool IsHeld => Axis is { } axis
        ? Input.GetGamepadAxis(axis) * Sign >= InputMap.AxisPressThreshold
        : Input.GetGamepadButton(Button);

    /// <summary>Every control a pad has, for listening to what the player presses.</summary>
    public static IEnumerable<PadControl> All =>
        Enum.GetValues<GamepadButton>().Select(b => new PadControl(b)).Concat(Directions.Select(d => new PadControl(d.axis, d.sign)));

    public static bool TryParse(string text, out PadControl control)
    {
        control = default;
        var t = (text ?? "").Trim();
        foreach (var d in Directions)
            if (string.Equals(d.name, t, StringComparison.OrdinalIgnoreCase)) { control = new PadControl(d.axis, d.sign); return true; }
        if (t.Length > 0 && !char.IsAsciiDigit(t[0]) && t[0] != '-' && Enum.TryParse(t, ignoreCase: true, out GamepadButton b) && Enum.IsDefined(b))
        {
            control = new PadControl(b);
            return true;
        }
        return false;
    }

    public override string ToString() => Name;
}
