using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// The options a player changes in the game's settings pages: music and effects loudness, full screen, the
/// interface scale, pausing on focus loss and the controls. Each change applies at once, goes into the
/// loaded settings and is written into the settings file as that one change, so nothing else in the
/// player's file is rewritten.
/// </summary>
public static class PlayerSettings
{
    /// <summary>
    /// The actions a player can rebind, in the groups the controls page shows side by side: driving (with the
    /// combine's unload), the saw machine's arm, the drone. Actions of one group play together.
    /// </summary>
    public static readonly IReadOnlyList<(string Term, string[] Actions)> Groups = new[]
    {
        ("controls.tractor", new[] { "Accelerate", "Reverse", "SteerLeft", "SteerRight", "Brake", "Attach", "Camera", "Pause", "Unload", "Horn" }),
        ("controls.saw", new[] { "Cut", "ArmPart1", "ArmPart2", "ArmPart3", "ArmLeft", "ArmRight", "ArmUp", "ArmDown", "SwitchControls" }),
        ("controls.drone", new[] { "SpeedUp", "SpeedDown", "Forward", "Back", "Left", "Right", "TurnLeft", "TurnRight", "Spray", "TakeOff" }),
    };

    /// <summary>Every action a player can rebind.</summary>
    public static readonly IReadOnlyList<string> Actions = Groups.SelectMany(g => g.Actions).ToArray();

    /// <summary>
    /// Defines every rebindable action in the input map that is not there yet (the machines define theirs when
    /// their level starts), with its default keys and pad controls, so the settings and the controls page reach it.
    /// </summary>
    public static void EnsureDefined()
    {
        var keys = Settings.DefaultKeyBindings();
        var pads = Settings.DefaultPadBindings();
        foreach (var a in Actions)
        {
            if (InputMap.ButtonNames.Contains(a)) continue;
            InputMap.DefineButton(a, Array.Empty<Key>());
            if (keys.TryGetValue(a, out var k)) ApplyKeys(a, k);
            if (pads.TryGetValue(a, out var p)) ApplyPad(a, p);
        }
    }

    /// <summary>
    /// Writes one field of the settings file ("musicVolume", "keyBindings", "window.fullscreen" ...) with its new
    /// value; set by the executable (null in tests: nothing is written).
    /// </summary>
    public static Action<string, object>? Persist { get; set; }

    private static Settings Live => FrontendConfig.Settings;

    /// <summary>Raised after any change, so open pages can refresh what they show.</summary>
    public static event Action? Changed;

    /// <summary>Music loudness in whole percent, 0..100.</summary>
    public static int MusicPercent => Percent(Live.MusicVolume);

    /// <summary>Effects loudness in whole percent, 0..100.</summary>
    public static int EffectsPercent => Percent(Live.SoundVolume);

    /// <summary>Interface scale in whole percent, 75..150.</summary>
    public static int UiScalePercent => (int)MathF.Round(Canvas.UserScale * 100f);

    public static void SetMusicPercent(float percent)
    {
        float v = Math.Clamp(MathF.Round(percent), 0f, 100f) / 100f;
        AudioListener.MusicVolume = v;
        Live.MusicVolume = v;
        Save("musicVolume", v);
    }

    public static void SetEffectsPercent(float percent)
    {
        float v = Math.Clamp(MathF.Round(percent), 0f, 100f) / 100f;
        AudioListener.EffectsVolume = v;
        Live.SoundVolume = v;
        Save("soundVolume", v);
    }

    public static void SetFullscreen(bool on)
    {
        Screen.FullScreenRequest = on;
        Live.Window.Fullscreen = on;
        Save("window.fullscreen", on);
    }

    /// <summary>Steps the interface scale by <paramref name="steps"/> of 5 % within 75..150 %.</summary>
    public static void StepUiScale(int steps)
    {
        int percent = Math.Clamp(UiScalePercent + 5 * steps, 75, 150);
        Canvas.UserScale = percent / 100f;
        Live.UiScale = Canvas.UserScale;
        Save("uiScale", Live.UiScale);
    }

    public static void SetPauseOnFocusLoss(bool on)
    {
        Live.PauseOnFocusLoss = on;
        Save("pauseOnFocusLoss", on);
    }

    /// <summary>Whether the player has met this wait (the splash, a loading panel) before.</summary>
    public static bool HasSeenWait(string wait) => Live.SeenWaits.Contains(wait);

    /// <summary>Notes that the player has met this wait, so it can be cut short from now on.</summary>
    public static void SawWait(string wait)
    {
        if (Live.SeenWaits.Contains(wait)) return;
        Live.SeenWaits.Add(wait);
        Save("seenWaits", Live.SeenWaits);
    }

    /// <summary>Binds the action to this one key instead of its keys so far.</summary>
    public static void BindKey(string action, Key key)
    {
        string text = key.ToString();
        ApplyKeys(action, text);
        Live.KeyBindings[action] = text;
        Save("keyBindings", Live.KeyBindings);
    }

    /// <summary>Binds the action to this one pad control instead of its pad controls so far.</summary>
    public static void BindPad(string action, PadControl control)
    {
        string text = control.Name;
        ApplyPad(action, text);
        Live.PadBindings[action] = text;
        Save("padBindings", Live.PadBindings);
    }

    /// <summary>Every action back to its default keys and pad controls.</summary>
    public static void ResetControls()
    {
        var keys = Settings.DefaultKeyBindings();
        var pads = Settings.DefaultPadBindings();
        foreach (var a in Actions)
        {
            if (keys.TryGetValue(a, out var k)) ApplyKeys(a, k);
            if (pads.TryGetValue(a, out var p)) ApplyPad(a, p);
        }
        foreach (var a in Actions)
        {
            if (keys.TryGetValue(a, out var k)) Live.KeyBindings[a] = k;
            if (pads.TryGetValue(a, out var p)) Live.PadBindings[a] = p;
        }
        Save("keyBindings", Live.KeyBindings);
        Save("padBindings", Live.PadBindings);
    }

    /// <summary>
    /// The other actions that share a key or pad control with <paramref name="action"/>: in its own group, or
    /// Pause, which every level has. The drone's and the tractor's controls never play at once, so sharing
    /// across groups is no conflict (W both accelerates a tractor and lifts a drone).
    /// </summary>
    public static IReadOnlyList<string> ConflictsOf(string action)
    {
        var keys = InputMap.KeysOf(action);
        var pads = InputMap.PadOf(action);
        var result = new List<string>();
        int group = GroupOf(action);
        foreach (var other in Actions)
        {
            if (other == action || (GroupOf(other) != group && other != "Pause" && action != "Pause")) continue;
            if (InputMap.KeysOf(other).Any(keys.Contains) || InputMap.PadOf(other).Any(pads.Contains)) result.Add(other);
        }
        return result;
    }

    private static int GroupOf(string action)
    {
        for (int i = 0; i < Groups.Count; i++)
            if (Array.IndexOf(Groups[i].Actions, action) >= 0) return i;
        return -1;
    }

    /// <summary>How a prompt names the action's controls: its first key and first pad control, "F / Y".</summary>
    public static string Describe(string action)
    {
        var key = InputMap.KeysOf(action).FirstOrDefault();
        var pad = InputMap.PadOf(action).FirstOrDefault();
        string k = key == Key.None ? "" : KeyName(key);
        string p = InputMap.PadOf(action).Count == 0 ? "" : PadName(pad);
        return k.Length > 0 && p.Length > 0 ? $"{k} / {p}" : k + p;
    }

    /// <summary>A key as a player reads it on the keyboard.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "—",
        >= Key.Num0 and <= Key.Num9 => ((int)(key - Key.Num0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Up => "↑", Key.Down => "↓", Key.Left => "←", Key.Right => "→",
        Key.Escape => "Esc", Key.LeftShift => "Shift", Key.RightShift => "R Shift", Key.LeftControl => "Ctrl",
        Key.RightControl => "R Ctrl", Key.LeftAlt => "Alt", Key.RightAlt => "R Alt", Key.Grave => "`",
        Key.Backspace => "⌫", Key.PageUp => "PgUp", Key.PageDown => "PgDn", Key.Delete => "Del",
        _ => key.ToString(),
    };

    /// <summary>A pad control as printed on a pad: "A", "LT", "RB", "L-stick ←".</summary>
    public static string PadName(PadControl c)
    {
        if (c.Axis is { } axis)
        {
            string arrow = axis is GamepadAxis.LeftX or GamepadAxis.RightX ? (c.Sign < 0 ? "←" : "→") : (c.Sign < 0 ? "↓" : "↑");
            return axis switch
            {
                GamepadAxis.LeftTrigger => "LT",
                GamepadAxis.RightTrigger => "RT",
                GamepadAxis.LeftX or GamepadAxis.LeftY => "L " + arrow,
                _ => "R " + arrow,
            };
        }
        return c.Button switch
        {
            GamepadButton.LeftBumper => "LB", GamepadButton.RightBumper => "RB", GamepadButton.LeftStick => "L3",
            GamepadButton.RightStick => "R3", GamepadButton.DPadUp => "D-pad ↑", GamepadButton.DPadDown => "D-pad ↓",
            GamepadButton.DPadLeft => "D-pad ←", GamepadButton.DPadRight => "D-pad →",
            _ => c.Button.ToString(),
        };
    }

    private static void ApplyKeys(string action, string text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal) { [action] = text };
        InputMap.ApplyBindings(map);
    }

    private static void ApplyPad(string action, string text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal) { [action] = text };
        InputMap.ApplyPadBindings(map);
    }

    private static void Save(string field, object value)
    {
        Persist?.Invoke(field, value);
        Changed?.Invoke();
    }

    private static int Percent(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 100f);
}
