using System.Numerics;

namespace Furrowdale.Engine.Input;

/// <summary>
/// What the player's devices did this frame. The host feeds raw state through <see cref="IInputDevice"/>;
/// tests and the console feed it through <see cref="Simulated"/>.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> Held = new(), Pressed = new(), Released = new();
    private static readonly bool[] MouseHeld = new bool[3], MousePressed = new bool[3], MouseReleased = new bool[3];

    /// <summary>The host's keyboard and mouse, sampled at the start of each frame; null when headless.</summary>
    public static IInputDevice? Device { get; set; }

    /// <summary>Input written by scripts and tests; merged with the device every frame.</summary>
    public static SimulatedInput Simulated { get; } = new();

    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public static Vector2 MousePosition { get; private set; }
    public static Vector2 MouseDelta { get; private set; }
    public static float MouseWheel { get; private set; }

    public static bool GetKey(Key k) => Held.Contains(k);
    public static bool GetKeyDown(Key k) => Pressed.Contains(k);
    public static bool GetKeyUp(Key k) => Released.Contains(k);
    public static bool GetMouseButton(int b) => (uint)b < 3 && MouseHeld[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < 3 && MousePressed[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < 3 && MouseReleased[b];

    /// <summary>Samples the devices. Called by the frame loop before anything else.</summary>
    public static void BeginFrame()
    {
        Pressed.Clear();
        Released.Clear();
        var dev = Device;
        foreach (Key k in KeyList.All)
        {
            bool now = (dev?.IsKeyDown(k) ?? false) || Simulated.IsKeyDown(k);
            bool was = Held.Contains(k);
            if (now && !was) { Held.Add(k); Pressed.Add(k); }
            else if (!now && was) { Held.Remove(k); Released.Add(k); }
        }
        var prev = MousePosition;
        MousePosition = Simulated.MouseOverride ?? dev?.MousePosition ?? MousePosition;
        MouseDelta = MousePosition - prev;
        MouseWheel = dev?.MouseWheel ?? 0f;
        for (int b = 0; b < 3; b++)
        {
            bool now = (dev?.IsMouseDown(b) ?? false) || Simulated.IsMouseDown(b);
            MousePressed[b] = now && !MouseHeld[b];
            MouseReleased[b] = !now && MouseHeld[b];
            MouseHeld[b] = now;
        }
        Simulated.EndOfSample();
    }

    public static void Reset()
    {
        Held.Clear(); Pressed.Clear(); Released.Clear();
        Array.Clear(MouseHeld); Array.Clear(MousePressed); Array.Clear(MouseReleased);
        MousePosition = MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        Simulated.Clear();
    }
}

/// <summary>Raw keyboard and mouse state of the host's window.</summary>
public interface IInputDevice
{
    bool IsKeyDown(Key key);
    bool IsMouseDown(int button);
    Vector2 MousePosition { get; }
    float MouseWheel { get; }
}

/// <summary>Keys and mouse buttons held by a script, and a pointer position it placed.</summary>
public sealed class SimulatedInput
{
    private readonly HashSet<Key> _keys = new();
    private readonly bool[] _mouse = new bool[3];
    private readonly List<int> _clicksToRelease = new();

    public Vector2? MouseOverride { get; set; }
    public void Press(Key k) => _keys.Add(k);
    public void Release(Key k) => _keys.Remove(k);
    public bool IsKeyDown(Key k) => _keys.Contains(k);
    public bool IsMouseDown(int b) => (uint)b < 3 && _mouse[b];
    public void SetMouse(int b, bool down) { if ((uint)b < 3) _mouse[b] = down; }

    internal void EndOfSample() { }

    public void Clear()
    {
        _keys.Clear();
        Array.Clear(_mouse);
        _clicksToRelease.Clear();
        MouseOverride = null;
    }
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
