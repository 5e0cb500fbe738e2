namespace Furrowdale.Engine.Input;

/// <summary>
/// The named buttons and axes and the keys, gamepad controls and on-screen controls that drive them.
/// Defaults:
/// <list type="table">
/// <item><term>Horizontal / Vertical</term><description>A D ← → / W S ↑ ↓, left stick</description></item>
/// <item><term>Mouse X / Mouse Y</term><description>mouse motion, right stick</description></item>
/// <item><term>Jump, Fire1, Fire2, Submit, Cancel, Pause, Run, Interact, Dismount</term><description>Space, Left Ctrl, Left Alt, Enter, Esc, Esc, Left Shift, E, F</description></item>
/// <item><term>Accelerate, Reverse, SteerLeft, SteerRight, Brake, HandBrake</term><description>W/↑ and right trigger, S/↓ and left trigger, A/← and stick left, D/→ and stick right, Space and B, none</description></item>
/// <item><term>Attach, Camera, Horn</term><description>F and Y, C and the right stick press, H and the left stick press</description></item>
/// <item><term>Unload, Cut, ArmPart1-3, ArmLeft, ArmRight, ArmUp, ArmDown, SwitchControls</term><description>U and X, X and X, 1 2 3 and LB RB Y, J L I K and the d-pad, Tab and Back</description></item>
/// <item><term>SpeedUp, SpeedDown, Forward, Back, Left, Right, TurnLeft, TurnRight</term><description>W and right trigger, S and left trigger, ↑ ↓ ← → and the left stick, Q E and the right stick</description></item>
/// </list>
/// A virtual control with the same name (<see cref="VirtualControls"/>) drives each of them as well.
/// </summary>
public static class InputMap
{
    internal sealed class ButtonDef
    {
        public readonly string Name;
        public readonly List<Key> Keys = new();
        public readonly List<GamepadButton> PadButtons = new();
        public readonly List<(GamepadAxis axis, float sign)> PadAxes = new();
        public bool Held, Pressed, Released;
        public ButtonDef(string name) { Name = name; }
    }

    internal sealed class AxisDef
    {
        public readonly string Name;
        public readonly List<Key> Positive = new(), Negative = new();
        public readonly List<(GamepadAxis axis, float scale)> Analog = new();
        public bool Mouse;
        public int MouseAxis;
        public float Sensitivity = 3f, Gravity = 3f, DeadZone = 0.19f;
        public bool Snap = true;
        public float Smoothed, Value, Raw;
        public AxisDef(string name) { Name = name; }
    }

    internal static readonly Dictionary<string, ButtonDef> Buttons = new(StringComparer.Ordinal);
    internal static readonly Dictionary<string, AxisDef> Axes = new(StringComparer.Ordinal);
    private static readonly List<ButtonDef> ButtonList = new();
    private static readonly List<AxisDef> AxisList = new();

    /// <summary>Threshold past which a stick or trigger counts as a held button.</summary>
    public const float AxisPressThreshold = 0.5f;

    static InputMap() => ResetToDefaults();

    public static IReadOnlyCollection<string> ButtonNames => Buttons.Keys;
    public static IReadOnlyCollection<string> AxisNames => Axes.Keys;

    /// <summary>Defines (or redefines) a button fed by keys and gamepad buttons.</summary>
    public static void DefineButton(string name, Key[] keys, GamepadButton[]? padButtons = null, (GamepadAxis axis, float sign)[]? padAxes = null)
    {
        var b = new ButtonDef(name);
        b.Keys.AddRange(keys);
        if (padButtons != null) b.PadButtons.AddRange(padButtons);
        if (padAxes != null) b.PadAxes.AddRange(padAxes);
        if (Buttons.TryGetValue(name, out var old)) ButtonList.Remove(old);
        Buttons[name] = b;
        ButtonList.Add(b);
    }

    /// <summary>Defines (or redefines) an axis fed by a pair of key sets and analog gamepad axes (summed, each with a scale).</summary>
    public static void DefineAxis(string name, Key[] positive, Key[] negative, (GamepadAxis axis, float scale)[]? analog = null,
        float sensitivity = 3f, float gravity = 3f)
    {
        var a = new AxisDef(name) { Sensitivity = sensitivity, Gravity = gravity };
        a.Positive.AddRange(positive);
        a.Negative.AddRange(negative);
        if (analog != null) a.Analog.AddRange(analog);
        Replace(a);
    }

    private static void DefineMouseAxis(string name, int axis, GamepadAxis stick, float stickScale)
    {
        var a = new AxisDef(name) { Mouse = true, MouseAxis = axis };
        a.Analog.Add((stick, stickScale));
        Replace(a);
    }

    private static void Replace(AxisDef a)
    {
        if (Axes.TryGetValue(a.Name, out var old)) AxisList.Remove(old);
        Axes[a.Name] = a;
        AxisList.Add(a);
    }

    public static void ResetToDefaults()
    {
        Buttons.Clear(); Axes.Clear(); ButtonList.Clear(); AxisList.Clear();
        const GamepadAxis LX = GamepadAxis.LeftX, LY = GamepadAxis.LeftY, RX = GamepadAxis.RightX, RY = GamepadAxis.RightY;
        const GamepadAxis LT = GamepadAxis.LeftTrigger, RT = GamepadAxis.RightTrigger;

        DefineAxis("Horizontal", new[] { Key.D, Key.Right }, new[] { Key.A, Key.Left }, new[] { (LX, 1f) });
        DefineAxis("Vertical", new[] { Key.W, Key.Up }, new[] { Key.S, Key.Down }, new[] { (LY, 1f) });
        DefineMouseAxis("Mouse X", 0, RX, 1f);
        DefineMouseAxis("Mouse Y", 1, RY, 1f);

        DefineButton("Jump", new[] { Key.Space }, new[] { GamepadButton.A });
        DefineButton("Fire1", new[] { Key.LeftControl }, new[] { GamepadButton.X });
        DefineButton("Fire2", new[] { Key.LeftAlt }, new[] { GamepadButton.Y });
        DefineButton("Submit", new[] { Key.Enter }, new[] { GamepadButton.A });
        DefineButton("Cancel", new[] { Key.Escape }, new[] { GamepadButton.B });
        DefineButton("Pause", new[] { Key.Escape }, new[] { GamepadButton.Start });
        DefineButton("Run", new[] { Key.LeftShift }, new[] { GamepadButton.LeftStick });
        DefineButton("Interact", new[] { Key.E }, new[] { GamepadButton.X });
        DefineButton("Dismount", new[] { Key.F }, new[] { GamepadButton.Y });

        DefineButton("Accelerate", new[] { Key.W, Key.Up }, null, new[] { (RT, 1f) });
        DefineButton("Reverse", new[] { Key.S, Key.Down }, null, new[] { (LT, 1f) });
        DefineButton("SteerLeft", new[] { Key.A, Key.Left }, null, new[] { (LX, -1f) });
        DefineButton("SteerRight", new[] { Key.D, Key.Right }, null, new[] { (LX, 1f) });
        DefineButton("Brake", new[] { Key.Space }, new[] { GamepadButton.B });
        DefineButton("HandBrake", Array.Empty<Key>());
        DefineButton("Attach", new[] { Key.F }, new[] { GamepadButton.Y });
        DefineButton("Camera", new[] { Key.C }, new[] { GamepadButton.RightStick });
        DefineButton("Horn", new[] { Key.H }, new[] { GamepadButton.LeftStick });
        DefineButton("Spray", new[] { Key.Space }, new[] { GamepadButton.X });
        DefineButton("TakeOff", new[] { Key.T }, new[] { GamepadButton.Y });
        DefineButton("Unload", new[] { Key.U }, new[] { GamepadButton.X });
        DefineButton("Cut", new[] { Key.X }, new[] { GamepadButton.X });
        DefineButton("ArmPart1", new[] { Key.Num1 }, new[] { GamepadButton.LeftBumper });
        DefineButton("ArmPart2", new[] { Key.Num2 }, new[] { GamepadButton.RightBumper });
        DefineButton("ArmPart3", new[] { Key.Num3 }, new[] { GamepadButton.Y });
        DefineButton("ArmLeft", new[] { Key.J }, new[] { GamepadButton.DPadLeft });
        DefineButton("ArmRight", new[] { Key.L }, new[] { GamepadButton.DPadRight });
        DefineButton("ArmUp", new[] { Key.I }, new[] { GamepadButton.DPadUp });
        DefineButton("ArmDown", new[] { Key.K }, new[] { GamepadButton.DPadDown });
        DefineButton("SwitchControls", new[] { Key.Tab }, new[] { GamepadButton.Back });

        DefineButton("SpeedUp", new[] { Key.W }, null, new[] { (RT, 1f) });
        DefineButton("SpeedDown", new[] { Key.S }, null, new[] { (LT, 1f) });
        DefineButton("Forward", new[] { Key.Up }, new[] { GamepadButton.DPadUp }, new[] { (LY, 1f) });
        DefineButton("Back", new[] { Key.Down }, new[] { GamepadButton.DPadDown }, new[] { (LY, -1f) });
        DefineButton("Left", new[] { Key.Left }, new[] { GamepadButton.DPadLeft }, new[] { (LX, -1f) });
        DefineButton("Right", new[] { Key.Right }, new[] { GamepadButton.DPadRight }, new[] { (LX, 1f) });
        DefineButton("TurnLeft", new[] { Key.Q }, new[] { GamepadButton.LeftBumper }, new[] { (RX, -1f) });
        DefineButton("TurnRight", new[] { Key.E }, new[] { GamepadButton.RightBumper }, new[] { (RX, 1f) });
    }

    /// <summary>
    /// Rebinds the keyboard keys of buttons and axes from the settings: each entry maps a button name, or an
    /// axis half written "Vertical+" / "Vertical-", to one or more key names separated by commas ("W, Up").
    /// Gamepad and on-screen sources stay. Entries that name nothing known, or keys that do not exist, are
    /// skipped and returned as readable problems; the rest apply.
    /// </summary>
    public static IReadOnlyList<string> ApplyBindings(IReadOnlyDictionary<string, string> bindings)
    {
        var problems = new List<string>();
        foreach (var (action, keysText) in bindings)
        {
            var keys = new List<Key>();
            bool bad = false;
            foreach (var part in (keysText ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (TryParseKey(part, out var k)) keys.Add(k);
                else { problems.Add($"binding '{action}': no key is called '{part}'"); bad = true; }
            }
            if (bad) continue;
            if (Buttons.TryGetValue(action, out var b))
            {
                b.Keys.Clear(); b.Keys.AddRange(keys);
                continue;
            }
            if (action.Length > 1 && (action[^1] == '+' || action[^1] == '-') && Axes.TryGetValue(action[..^1], out var a) && !a.Mouse)
            {
                var side = action[^1] == '+' ? a.Positive : a.Negative;
                side.Clear(); side.AddRange(keys);
                continue;
            }
            problems.Add($"binding '{action}': no button or axis has this name");
        }
        return problems;
    }

    /// <summary>
    /// Rebinds the gamepad controls of buttons from the settings: each entry maps a button name to pad
    /// controls separated by commas: a pad button ("A", "DPadUp", "Start", "LeftStick") or a trigger or stick
    /// direction ("RightTrigger", "LeftStickLeft", "RightStickUp"). Keys and on-screen sources stay. Unknown
    /// names are skipped and returned as readable problems.
    /// </summary>
    public static IReadOnlyList<string> ApplyPadBindings(IReadOnlyDictionary<string, string> bindings)
    {
        var problems = new List<string>();
        foreach (var (action, text) in bindings)
        {
            var controls = new List<PadControl>();
            bool bad = false;
            foreach (var part in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (PadControl.TryParse(part, out var c)) controls.Add(c);
                else { problems.Add($"pad binding '{action}': no pad control is called '{part}'"); bad = true; }
            }
            if (bad) continue;
            if (!Buttons.TryGetValue(action, out var b))
            {
                problems.Add($"pad binding '{action}': no button has this name");
                continue;
            }
            b.PadButtons.Clear();
            b.PadAxes.Clear();
            foreach (var c in controls)
            {
                if (c.Axis is { } axis) b.PadAxes.Add((axis, c.Sign));
                else b.PadButtons.Add(c.Button);
            }
        }
        return problems;
    }

    /// <summary>The keys of a button, in binding order (empty for an unknown name).</summary>
    public static IReadOnlyList<Key> KeysOf(string button) => Buttons.TryGetValue(button, out var b) ? b.Keys.ToArray() : Array.Empty<Key>();

    /// <summary>The gamepad controls of a button, buttons first (empty for an unknown name).</summary>
    public static IReadOnlyList<PadControl> PadOf(string button)
    {
        if (!Buttons.TryGetValue(button, out var b)) return Array.Empty<PadControl>();
        var list = b.PadButtons.Select(p => new PadControl(p)).ToList();
        list.AddRange(b.PadAxes.Select(a => new PadControl(a.axis, a.sign)));
        return list;
    }

    /// <summary>Parses a key name as the settings write it: the key's own name or a common alias ("Ctrl", "Esc", "7", "`").</summary>
    public static bool TryParseKey(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        if (t.Length == 1 && char.IsAsciiDigit(t[0])) { key = Key.Num0 + (t[0] - '0'); return true; }
        switch (t.ToLowerInvariant())
        {
            case "ctrl": case "control": key = Key.LeftControl; return true;
            case "shift": key = Key.LeftShift; return true;
            case "alt": key = Key.LeftAlt; return true;
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            case "`": case "backquote": case "tilde": key = Key.Grave; return true;
            case "arrowup": key = Key.Up; return true;
            case "arrowdown": key = Key.Down; return true;
            case "arrowleft": key = Key.Left; return true;
            case "arrowright": key = Key.Right; return true;
            case "none": return false;
        }
        if (Enum.TryParse(t, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !char.IsAsciiDigit(t[0]) && t[0] != '-') return true;
        key = Key.None;
        return false;
    }

    internal static void Sample(float dt)
    {
        for (int i = 0; i < ButtonList.Count; i++)
        {
            var b = ButtonList[i];
            bool now = VirtualControls.IsButtonDown(b.Name);
            for (int k = 0; !now && k < b.Keys.Count; k++) now = Input.GetKey(b.Keys[k]);
            for (int k = 0; !now && k < b.PadButtons.Count; k++) now = Input.GetGamepadButton(b.PadButtons[k]);
            for (int k = 0; !now && k < b.PadAxes.Count; k++) now = Input.GetGamepadAxis(b.PadAxes[k].axis) * b.PadAxes[k].sign >= AxisPressThreshold;
            b.Pressed = now && !b.Held;
            b.Released = !now && b.Held;
            b.Held = now;
        }
        for (int i = 0; i < AxisList.Count; i++) SampleAxis(AxisList[i], dt);
    }

    private static void SampleAxis(AxisDef a, float dt)
    {
        float analog = 0f;
        for (int k = 0; k < a.Analog.Count; k++) analog += Input.GetGamepadAxis(a.Analog[k].axis) * a.Analog[k].scale;
        if (MathF.Abs(analog) < a.DeadZone) analog = 0f;
        analog = Math.Clamp(analog, -1f, 1f);
        float virt = VirtualControls.GetAxis(a.Name);
        if (a.Mouse)
        {
            var d = Input.MouseDelta;
            float m = (a.MouseAxis == 0 ? d.X : -d.Y) * Input.MouseSensitivity;
            float v = m + analog + virt;
            a.Raw = v; a.Value = v;
            return;
        }
        float digital = 0f;
        for (int k = 0; k < a.Positive.Count; k++) if (Input.GetKey(a.Positive[k])) { digital += 1f; break; }
        for (int k = 0; k < a.Negative.Count; k++) if (Input.GetKey(a.Negative[k])) { digital -= 1f; break; }
        // Keys ramp toward their target and fall back when let go; reversing snaps through zero first.
        float s = a.Smoothed;
        if (digital != 0f)
        {
            if (a.Snap && s * digital < 0f) s = 0f;
            s = Core.Mathf.MoveTowards(s, digital, a.Sensitivity * dt);
        }
        else s = Core.Mathf.MoveTowards(s, 0f, a.Gravity * dt);
        a.Smoothed = s;
        a.Raw = Strongest(Strongest(digital, analog), virt);
        a.Value = Strongest(Strongest(s, analog), virt);
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
