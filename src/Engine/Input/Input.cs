using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Input;

/// <summary>
/// What the player's devices did this frame. The host feeds raw state through <see cref="IInputDevice"/>;
/// tests and the console feed it through <see cref="Simulated"/>; on-screen controls through
/// <see cref="VirtualControls"/>. Everything is sampled once at the start of the frame, so a key pressed
/// reads as pressed for exactly one frame whatever reads it.
/// <para>Named buttons ("Jump", "Accelerate", the drone's "SpeedUp" …) and axes ("Horizontal", "Vertical",
/// "Mouse X" …) combine keys, the gamepad and the virtual controls; see <see cref="InputMap"/>.</para>
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> Held = new(), Pressed = new(), Released = new();
    private static readonly bool[] MouseHeld = new bool[3], MousePressed = new bool[3], MouseReleased = new bool[3];
    private static readonly Touch[] TouchSlots = new Touch[2];
    private static int _touchCount;
    private static bool _touch0Down, _touch1Down, _mouseKnown;
    private static Vector2 _pinchAnchor;
    private static readonly HashSet<string> WarnedNames = new(StringComparer.Ordinal);

    /// <summary>The host's keyboard, mouse and gamepad, sampled at the start of each frame; null when headless.</summary>
    public static IInputDevice? Device { get; set; }

    /// <summary>Input written by scripts and tests; merged with the device every frame.</summary>
    public static SimulatedInput Simulated { get; } = new();

    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public static Vector2 MousePosition { get; private set; }
    public static Vector2 MouseDelta { get; private set; }
    public static float MouseWheel { get; private set; }

    /// <summary>Pixels of mouse motion per unit of the "Mouse X" and "Mouse Y" axes.</summary>
    public static float MouseSensitivity { get; set; } = 0.1f;

    public static bool GetKey(Key k) => Held.Contains(k);
    public static bool GetKeyDown(Key k) => Pressed.Contains(k);
    public static bool GetKeyUp(Key k) => Released.Contains(k);
    public static bool GetMouseButton(int b) => (uint)b < 3 && MouseHeld[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < 3 && MousePressed[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < 3 && MouseReleased[b];

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool AnyKey => Held.Count > 0 || MouseHeld[0] || MouseHeld[1] || MouseHeld[2];
    public static bool AnyKeyDown => Pressed.Count > 0 || MousePressed[0] || MousePressed[1] || MousePressed[2];

    // ---- named buttons and axes -------------------------------------------------------------------

    /// <summary>True while the named button is held by any of its sources.</summary>
    public static bool GetButton(string name) => Button(name)?.Held ?? false;
    public static bool GetButtonDown(string name) => Button(name)?.Pressed ?? false;
    public static bool GetButtonUp(string name) => Button(name)?.Released ?? false;

    /// <summary>The named axis in −1..1, keys smoothed (they ramp up and fall back), analog sources direct.</summary>
    public static float GetAxis(string name) => Axis(name)?.Value ?? 0f;

    /// <summary>The named axis without smoothing: keys give −1, 0 or 1.</summary>
    public static float GetAxisRaw(string name) => Axis(name)?.Raw ?? 0f;

    private static InputMap.ButtonDef? Button(string name)
    {
        if (InputMap.Buttons.TryGetValue(name, out var b)) return b;
        WarnUnknown(name);
        return null;
    }

    private static InputMap.AxisDef? Axis(string name)
    {
        if (InputMap.Axes.TryGetValue(name, out var a)) return a;
        WarnUnknown(name);
        return null;
    }

    private static void WarnUnknown(string name)
    {
        if (WarnedNames.Add(name)) Diagnostics.Log.Warn($"Input: no button or axis is named '{name}'.");
    }

    // ---- gamepad --------------------------------------------------------------------------------

    /// <summary>Gamepad axis (sticks −1..1 with +Y up, triggers 0..1) from the device or the simulation.</summary>
    public static float GetGamepadAxis(GamepadAxis axis)
    {
        float sim = Simulated.GetGamepadAxis(axis);
        if (sim != 0f) return sim;
        return Device?.GetGamepadAxis(axis) ?? 0f;
    }

    public static bool GetGamepadButton(GamepadButton button) =>
        Simulated.IsGamepadButtonDown(button) || (Device?.IsGamepadButtonDown(button) ?? false);

    // ---- touches --------------------------------------------------------------------------------

    /// <summary>
    /// Touches this frame. The mouse's left button is touch 0; holding Ctrl while dragging adds touch 1,
    /// mirrored about the point where the two-finger drag began, so pinches and two-finger turns can be made.
    /// </summary>
    public static int TouchCount => _touchCount;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"There are {_touchCount} touches.");
        return TouchSlots[index];
    }

    // ---- the frame's sample ---------------------------------------------------------------------

    /// <summary>Samples the devices. Called by the frame loop before anything else.</summary>
    public static void BeginFrame()
    {
        Pressed.Clear();
        Released.Clear();
        var dev = Device;
        foreach (Key k in KeyList.All)
        {
            bool now = (dev?.IsKeyDown(k) ?? false) || Simulated.IsKeyDown(k) || VirtualControls.IsKeyDown(k);
            bool was = Held.Contains(k);
            if (now && !was) { Held.Add(k); Pressed.Add(k); }
            else if (!now && was) { Held.Remove(k); Released.Add(k); }
        }
        var prev = MousePosition;
        Vector2? pointer = Simulated.MouseOverride ?? dev?.MousePosition;
        MousePosition = pointer ?? MousePosition;
        // The first position seen is where the pointer is, not a jump from the corner.
        MouseDelta = _mouseKnown && pointer.HasValue ? MousePosition - prev : Vector2.Zero;
        if (pointer.HasValue) _mouseKnown = true;
        MouseWheel = dev?.MouseWheel ?? 0f;
        for (int b = 0; b < 3; b++)
        {
            bool now = (dev?.IsMouseDown(b) ?? false) || Simulated.IsMouseDown(b);
            MousePressed[b] = now && !MouseHeld[b];
            MouseReleased[b] = !now && MouseHeld[b];
            MouseHeld[b] = now;
        }
        SampleTouches();
        float dt = MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
        InputMap.Sample(dt);
        VirtualControls.EndOfSample();
        Simulated.EndOfSample();
    }

    private static void SampleTouches()
    {
        _touchCount = 0;
        bool down = MouseHeld[0];
        var pos = MousePosition;
        if (down || _touch0Down)
        {
            var phase = !down ? TouchPhase.Ended : !_touch0Down ? TouchPhase.Began : MouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            TouchSlots[_touchCount++] = new Touch(0, pos, _touch0Down ? MouseDelta : Vector2.Zero, phase);
        }
        bool ctrl = down && (Held.Contains(Key.LeftControl) || Held.Contains(Key.RightControl));
        if (ctrl && !_touch1Down) _pinchAnchor = pos;
        if (ctrl || _touch1Down)
        {
            var mirrored = _pinchAnchor - (pos - _pinchAnchor);
            var phase = !ctrl ? TouchPhase.Ended : !_touch1Down ? TouchPhase.Began : MouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            TouchSlots[_touchCount++] = new Touch(1, mirrored, _touch1Down ? -MouseDelta : Vector2.Zero, phase);
        }
        _touch0Down = down;
        _touch1Down = ctrl;
    }

    public static void Reset()
    {
        Held.Clear(); Pressed.Clear(); Released.Clear();
        Array.Clear(MouseHeld); Array.Clear(MousePressed); Array.Clear(MouseReleased);
        MousePosition = MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        _touchCount = 0; _touch0Down = _touch1Down = _mouseKnown = false;
        MouseSensitivity = 0.1f;
        Simulated.Clear();
        VirtualControls.Clear();
        InputMap.ResetToDefaults();
    }
}

/// <summary>Raw keyboard, mouse and gamepad state of the host's window.</summary>
public interface IInputDevice
{
    bool IsKeyDown(Key key);
    bool IsMouseDown(int button);
    Vector2 MousePosition { get; }
    float MouseWheel { get; }

    /// <summary>Sticks in −1..1 (+Y up), triggers in 0..1; 0 without a gamepad.</summary>
    float GetGamepadAxis(GamepadAxis axis) => 0f;
    bool IsGamepadButtonDown(GamepadButton button) => false;
}

/// <summary>Keys, mouse and gamepad held by a script, and a pointer position it placed.</summary>
public sealed class SimulatedInput
{
    private readonly HashSet<Key> _keys = new();
    private readonly bool[] _mouse = new bool[3];
    private readonly float[] _pad = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly HashSet<GamepadButton> _padButtons = new();

    public Vector2? MouseOverride { get; set; }
    public void Press(Key k) => _keys.Add(k);
    public void Release(Key k) => _keys.Remove(k);
    public bool IsKeyDown(Key k) => _keys.Contains(k);
    public bool IsMouseDown(int b) => (uint)b < 3 && _mouse[b];
    public void SetMouse(int b, bool down) { if ((uint)b < 3) _mouse[b] = down; }
    public void SetGamepadAxis(GamepadAxis axis, float value) => _pad[(int)axis] = Math.Clamp(value, -1f, 1f);
    public float GetGamepadAxis(GamepadAxis axis) => _pad[(int)axis];
    public void SetGamepadButton(GamepadButton button, bool down) { if (down) _padButtons.Add(button); else _padButtons.Remove(button); }
    public bool IsGamepadButtonDown(GamepadButton button) => _padButtons.Contains(button);

    internal void EndOfSample() { }

    public void Clear()
    {
        _keys.Clear();
        Array.Clear(_mouse);
        Array.Clear(_pad);
        _padButtons.Clear();
        MouseOverride = null;
    }
}

/// <summary>One finger on the screen (the mouse stands in for fingers on the desktop).</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId; Position = position; DeltaPosition = deltaPosition; Phase = phase;
    }

    public int FingerId { get; }
    public Vector2 Position { get; }
    public Vector2 DeltaPosition { get; }
    public TouchPhase Phase { get; }
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>Keyboard keys the game knows.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    LeftAlt, RightAlt, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, Grave, Minus, Equal, Delete, Home, End, PageUp, PageDown,
}

internal static class KeyList
{
    public static readonly Key[] All = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
}
