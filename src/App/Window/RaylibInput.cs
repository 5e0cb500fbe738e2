/*
 * Answers the engine's input queries from raylib's current state, translating engine keys, buttons
 * and axes into raylib's. GameWindow installs the object as Input.Device and calls Poll before it
 * runs the game's frame. Poll settles two things the later queries depend on: the set of keys
 * tapped since the previous Poll and the index of the pad to read. Mouse, axis and held-button
 * state is not stored here but asked of raylib at the moment of the query.
 */
using System.Numerics;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Input;
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;
using RlPadAxis = Raylib_cs.GamepadAxis;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Furrowdale.App.Window;

/// <summary>
/// The window's keyboard, mouse and gamepads as the engine's input device. Every connected pad can play:
/// the one that last pressed a button is the one read.
/// </summary>
public sealed class RaylibInput : IInputDevice
{
    private const int MaxPads = 4;
    /// <summary>
    /// Indexed by the engine key's number. Entries that BuildKeyMap leaves unset hold RlKey.Null,
    /// which is 0, the array's default.
    /// </summary>
    private static readonly RlKey[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Written only by Poll and stays within 0..3. It starts at 0 even with no pad connected, so
    /// the pad queries check availability before reading.
    /// </summary>
    private int _pad;

    /// <summary>The pad being read (0..3).</summary>
    public int ActivePad => _pad;

    /// <summary>Once a frame: the pad that pressed a button or pushed a stick this frame takes over.</summary>
    public void Poll()
    {
        // Clearing here ends the previous frame's taps. GetKeyPressed empties raylib's queue as it
        // reads, so a second Poll before the game's frame would drop taps the first one collected.
        _tapped.Clear();
        for (var k = (RlKey)Raylib.GetKeyPressed(); k != RlKey.Null; k = (RlKey)Raylib.GetKeyPressed()) _tapped.Add(k);

        for (int p = 0; p < MaxPads; p++)
        {
            // The current pad is skipped because it has nothing to take over. If pads 1 and 2 both
            // press while 0 is active, the lower index, 1, wins; pad 2 then needs a fresh press.
            if (p == _pad || !Raylib.IsGamepadAvailable(p) || !AnyButtonPressed(p)) continue;
            Log.Info($"Gamepad {p} ({Raylib.GetGamepadName_(p)}) plays.");
            _pad = p;
            return;
        }
        // Reached when no other pad pressed a button. A connected pad is kept even when idle; only
        // a lost one is replaced, by the lowest connected index. With none connected, the index
        // stays as it was.
        if (Raylib.IsGamepadAvailable(_pad)) return;
        for (int p = 0; p < MaxPads; p++)
            if (Raylib.IsGamepadAvailable(p)) { _pad = p; return; }
    }

    private static bool AnyButtonPressed(int pad)
    {
        // Relies on raylib numbering its buttons consecutively from LeftFaceUp to RightThumb.
        // IsGamepadButtonPressed is true only in the frame a button goes down, so a button held on
        // another pad does not keep stealing control.
        for (var b = RlPadButton.LeftFaceUp; b <= RlPadButton.RightThumb; b++)
            if (Raylib.IsGamepadButtonPressed(pad, b)) return true;
        return false;
    }

    /// <summary>
    /// Adds the controller mappings of <paramref name="file"/> (SDL game-controller lines) to raylib's own, when
    /// the file exists. A file that cannot be read is reported and the built-in mappings stay.
    /// </summary>
    public void LoadMappings(string file)
    {
        if (!File.Exists(file)) return;
        try
        {
            string text = File.ReadAllText(file);
            int added = Raylib.SetGamepadMappings(text);
            if (added > 0) Log.Info($"Gamepad mappings read from {file}.");
            else Log.Warn($"{file} holds no gamepad mapping raylib could use; the built-in mappings stay.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also covers a file that disappears or gets locked between the existence check and
            // the read.
            Log.Warn($"Cannot read the gamepad mappings {file}: {e.Message}");
        }
    }

    // Keys pressed since the last frame: a tap shorter than one frame still counts as down for a frame.
    private readonly HashSet<RlKey> _tapped = new();

    public bool IsKeyDown(Key key)
    {
        var k = KeyMap[(int)key];
        // The Null test comes first, so an engine key without a raylib counterpart reads as up.
        return k != RlKey.Null && (Raylib.IsKeyDown(k) || _tapped.Contains(k));
    }

    public bool IsMouseDown(int button) => button switch
    {
        0 => Raylib.IsMouseButtonDown(MouseButton.Left),
        1 => Raylib.IsMouseButtonDown(MouseButton.Right),
        2 => Raylib.IsMouseButtonDown(MouseButton.Middle),
        _ => false,
    };

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public float MouseWheel => Raylib.GetMouseWheelMove();

    public float GetGamepadAxis(Engine.Input.GamepadAxis axis)
    {
        // Without this check, a raw 0 from a missing pad would pass through the trigger formula
        // below as 0.5, a half-pressed trigger.
        if (!Raylib.IsGamepadAvailable(_pad)) return 0f;
        float v;
        switch (axis)
        {
            case Engine.Input.GamepadAxis.LeftX: v = Raylib.GetGamepadAxisMovement(_pad, RlPadAxis.LeftX); break;
            // raylib's sticks point +Y down; the engine's point up.
            case Engine.Input.GamepadAxis.LeftY: v = -Raylib.GetGamepadAxisMovement(_pad, RlPadAxis.LeftY); break;
            case Engine.Input.GamepadAxis.RightX: v = Raylib.GetGamepadAxisMovement(_pad, RlPadAxis.RightX); break;
            case Engine.Input.GamepadAxis.RightY: v = -Raylib.GetGamepadAxisMovement(_pad, RlPadAxis.RightY); break;
            // Triggers rest at -1 and press to +1.
            case Engine.Input.GamepadAxis.LeftTrigger: v = (Raylib.GetGamepadAxisMovement(_pad, RlPadAxis.LeftTrigger) + 1f) / 2f; break;
            // Rescales -1..1 to 0..1: -1 gives 0, 0 gives 0.5 and 1 gives 1.
            case Engine.Input.GamepadAxis.RightTrigger: v = (Raylib.GetGamepadAxisMovement(_pad, RlPadAxis.RightTrigger) + 1f) / 2f; break;
            default: return 0f;
        }
        return Math.Clamp(v, -1f, 1f);
    }

    public bool IsGamepadButtonDown(Engine.Input.GamepadButton button)
    {
        if (!Raylib.IsGamepadAvailable(_pad)) return false;
        // Face buttons are matched by position, so A is the bottom one. The bumpers are raylib's
        // Trigger1 buttons; the analogue triggers are read through GetGamepadAxis.
        RlPadButton b = button switch
        {
            Engine.Input.GamepadButton.A => RlPadButton.RightFaceDown,
            Engine.Input.GamepadButton.B => RlPadButton.RightFaceRight,
            Engine.Input.GamepadButton.X => RlPadButton.RightFaceLeft,
            Engine.Input.GamepadButton.Y => RlPadButton.RightFaceUp,
            Engine.Input.GamepadButton.LeftBumper => RlPadButton.LeftTrigger1,
            Engine.Input.GamepadButton.RightBumper => RlPadButton.RightTrigger1,
            Engine.Input.GamepadButton.Back => RlPadButton.MiddleLeft,
            Engine.Input.GamepadButton.Start => RlPadButton.MiddleRight,
            Engine.Input.GamepadButton.LeftStick => RlPadButton.LeftThumb,
            Engine.Input.GamepadButton.RightStick => RlPadButton.RightThumb,
            Engine.Input.GamepadButton.DPadUp => RlPadButton.LeftFaceUp,
            Engine.Input.GamepadButton.DPadDown => RlPadButton.LeftFaceDown,
            Engine.Input.GamepadButton.DPadLeft => RlPadButton.LeftFaceLeft,
            Engine.Input.GamepadButton.DPadRight => RlPadButton.LeftFaceRight,
            _ => RlPadButton.Unknown,
        };
        return b != RlPadButton.Unknown && Raylib.IsGamepadButtonDown(_pad, b);
    }

    /// <summary>The raylib key of every engine key (Null where raylib has none).</summary>
    internal static RlKey Map(Key key) => KeyMap[(int)key];

    private static RlKey[] BuildKeyMap()
    {
        // Sized by the highest key value rather than the number of keys, so gaps in the enum are
        // harmless: a highest value of 120 gives 121 entries.
        var map = new RlKey[Enum.GetValues<Key>().Max(k => (int)k) + 1];
        // The three range loops copy offsets: the key two after Key.A becomes RlKey.A + 2, which
        // is C. Both enums must therefore keep letters, digits and function keys consecutive and
        // in the same order.
        for (Key k = Key.A; k <= Key.Z; k++) map[(int)k] = RlKey.A + (k - Key.A);
        for (Key k = Key.Num0; k <= Key.Num9; k++) map[(int)k] = RlKey.Zero + (k - Key.Num0);
        for (Key k = Key.F1; k <= Key.F12; k++) map[(int)k] = RlKey.F1 + (k - Key.F1);
        // Keys outside those ranges are paired by hand. A new engine key needs its own line here,
        // or it stays Null and never reads as down.
        map[(int)Key.Up] = RlKey.Up;
        map[(int)Key.Down] = RlKey.Down;
        map[(int)Key.Left] = RlKey.Left;
        map[(int)Key.Right] = RlKey.Right;
        map[(int)Key.Space] = RlKey.Space;
        map[(int)Key.Enter] = RlKey.Enter;
        map[(int)Key.Escape] = RlKey.Escape;
        map[(int)Key.Tab] = RlKey.Tab;
        map[(int)Key.Backspace] = RlKey.Backspace;
        map[(int)Key.LeftShift] = RlKey.LeftShift;
        map[(int)Key.RightShift] = RlKey.RightShift;
        map[(int)Key.LeftControl] = RlKey.LeftControl;
        map[(int)Key.RightControl] = RlKey.RightControl;
        map[(int)Key.LeftAlt] = RlKey.LeftAlt;
        map[(int)Key.RightAlt] = RlKey.RightAlt;
        map[(int)Key.Grave] = RlKey.Grave;
        map[(int)Key.Minus] = RlKey.Minus;
        map[(int)Key.Equal] = RlKey.Equal;
        map[(int)Key.Delete] = RlKey.Delete;
        map[(int)Key.Home] = RlKey.Home;
        map[(int)Key.End] = RlKey.End;
        map[(int)Key.PageUp] = RlKey.PageUp;
        map[(int)Key.PageDown] = RlKey.PageDown;
        return map;
    }
}
