namespace Furrowdale.Engine.Input;

/// <summary>
/// On-screen controls standing in for keys and axes, as a phone's touch controls do. Widgets call
/// <see cref="SetButton"/> while a button is held (pedals, arrows, the drone's eight controls), or
/// <see cref="SetAxis"/> from a stick or a steering wheel; the values join the named buttons and axes of
/// <see cref="Input"/> at the next frame's sample, next to the keyboard and the gamepad. A virtual axis wins
/// over the keys while it is not zero.
/// </summary>
public static class VirtualControls
{
    private static readonly Dictionary<string, bool> Held = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> AxisValues = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Taps = new(StringComparer.Ordinal);
    private static readonly HashSet<Key> Keys = new();

    /// <summary>Holds (true) or lets go of (false) the on-screen button named like an input button.</summary>
    public static void SetButton(string name, bool down) => Held[name] = down;

    /// <summary>A click: the button reads as held for one sampled frame.</summary>
    public static void Tap(string name) => Taps.Add(name);

    /// <summary>Sets a virtual axis in −1..1; 0 hands the axis back to the keys and the gamepad.</summary>
    public static void SetAxis(string name, float value) => AxisValues[name] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    /// <summary>Holds a keyboard key on behalf of an on-screen control.</summary>
    public static void SetKey(Key key, bool down) { if (down) Keys.Add(key); else Keys.Remove(key); }

    public static bool IsButtonDown(string name) => (Held.TryGetValue(name, out var d) && d) || Taps.Contains(name);
    public static float GetAxis(string name) => AxisValues.TryGetValue(name, out var v) ? v : 0f;
    public static bool IsKeyDown(Key key) => Keys.Contains(key);

    internal static void EndOfSample() => Taps.Clear();

    /// <summary>Lets go of everything (a scene change or a pause screen).</summary>
    public static void Clear()
    {
        Held.Clear();
        AxisValues.Clear();
        Taps.Clear();
        Keys.Clear();
    }
}
