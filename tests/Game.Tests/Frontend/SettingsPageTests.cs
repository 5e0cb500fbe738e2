/*
 * Opens the main menu's settings page by clicking its button, then changes options and key
 * bindings as a player would. PlayerSettings.Persist is replaced by a recorder, so each change
 * lands in _written as a field and value instead of going to its usual place. Tests compare the
 * live effect (volumes, scale, bindings, labels) with those records, whose order matters. The
 * constructor must install the settings and the recorder before loading the scene; Dispose undoes
 * the static changes.
 */
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend;
using InputState = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Game.Tests.Frontend;

/// <summary>The main menu's settings page: volumes, screen options and the controls page, each kept as one change.</summary>
public sealed class SettingsPageTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Holds the writes in the order they were made; tests read the newest with ^1 and the one
    /// before it with ^2.
    /// </summary>
    private readonly List<(string Field, object Value)> _written = new();
    private readonly Settings _before = FrontendConfig.Settings;

    public SettingsPageTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = "English";
        // Fresh settings go in before the scene loads, so the page starts from defaults, such as
        // the music slider at 100.
        FrontendConfig.Settings = new Settings();
        PlayerSettings.Persist = (field, value) => _written.Add((field, value));
        GameSetup.RegisterScenes();
        _host.Load("MainMenu");
        _host.Step(3);
        Assert.True(EventSystem.Click(GameObject.Find("Settings")!));
        _host.Step();
    }

    public void Dispose()
    {
        PlayerSettings.Persist = null;
        FrontendConfig.Settings = _before;
        // Scale and volumes are static, and the first test leaves them at 1.5, 0.4 and 0.
        Canvas.UserScale = 1f;
        AudioListener.MusicVolume = AudioListener.EffectsVolume = 1f;
        Runtime.Reset(clearSceneRegistry: true);
    }

    /// <summary>
    /// Each half needs its own frame: the press must be seen as down once, and the release must be
    /// seen before the same key can count as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        InputState.Simulated.Press(key);
        _host.Step();
        InputState.Simulated.Release(key);
        _host.Step();
    }

    [Fact]
    public void Volumes_screen_and_scale_apply_at_once_and_each_is_written_as_its_own_change()
    {
        var music = GameObject.Find("MusicVolume")!.GetComponent<Slider>()!;
        Assert.Equal(100f, music.Value);
        music.Value = 40f;
        // The slider works in percent and the listener in fractions, so 40 becomes 0.4; three
        // decimals allow for float rounding.
        Assert.Equal(0.4f, AudioListener.MusicVolume, 3);
        Assert.Equal("40 %", GameObject.Find("MusicPercent")!.GetComponent<Text>()!.Value);
        GameObject.Find("EffectsVolume")!.GetComponent<Slider>()!.Value = 0f;
        Assert.Equal(0f, AudioListener.EffectsVolume);

        Assert.True(EventSystem.Click(GameObject.Find("FullscreenToggle")!));
        Assert.True(Screen.FullScreenRequest);
        // Cleared once checked, so the request does not linger while the rest of the test runs.
        Screen.FullScreenRequest = null;
        Assert.True(EventSystem.Click(GameObject.Find("PauseAwayToggle")!));
        // Twenty clicks are meant to overshoot: the scale has to stop at its upper limit of 1.5.
        for (int i = 0; i < 20; i++) EventSystem.Click(GameObject.Find("UiScaleUp")!);
        Assert.Equal(1.5f, Canvas.UserScale);
        Assert.Equal("150 %", GameObject.Find("UiScalePercent")!.GetComponent<Text>()!.Value);

        // Each change writes its own field and nothing else of the player's file.
        Assert.Equal(new (string, object)[] { ("musicVolume", 0.4f), ("soundVolume", 0f), ("window.fullscreen", true), ("pauseOnFocusLoss", false) },
            _written.Take(4));
        // However many writes the twenty clicks cause, they must all concern the scale, and the
        // last must hold the limit.
        Assert.All(_written.Skip(4), w => Assert.Equal("uiScale", w.Field));
        Assert.Equal(1.5f, _written[^1].Value);
        Assert.False(FrontendConfig.Settings.PauseOnFocusLoss);
    }

    [Fact]
    public void The_controls_page_binds_the_next_key_or_pad_control_marks_conflicts_and_resets()
    {
        Assert.True(EventSystem.Click(GameObject.Find("ControlsPageButton")!));
        _host.Step();
        var page = GameObject.FindObjectOfType<ControlsPage>()!;
        Assert.True(page.GameObject.ActiveInHierarchy);

        // Attach takes the next key; C is Camera's, so both rows say so.
        Assert.True(EventSystem.Click(GameObject.Find("Key Attach")!));
        // Listening holds the action waiting for a control and returns to null when one is taken
        // or the wait is cancelled.
        Assert.Equal("Attach", page.Listening);
        Tap(Key.C);
        Assert.Null(page.Listening);
        Assert.Equal(new[] { Key.C }, InputMap.KeysOf("Attach"));
        Assert.Equal("keyBindings", _written[^1].Field);
        // The written value is a map from action to key name, so one rebinding is saved as part of
        // that map.
        Assert.Equal("C", ((Dictionary<string, string>)_written[^1].Value)["Attach"]);
        Assert.Contains("Camera view", GameObject.Find("Conflict Attach")!.GetComponent<Text>()!.Value);
        Assert.Contains("Attach", GameObject.Find("Conflict Camera")!.GetComponent<Text>()!.Value);

        // A pad button held when listening starts (the A that pressed the binding) is not taken; the next one is.
        InputState.Simulated.SetGamepadButton(GamepadButton.A, true);
        _host.Step();
        Assert.True(EventSystem.Click(GameObject.Find("Pad Brake")!));
        // Button A stays down through these three frames, and listening must still be waiting
        // afterwards.
        _host.Step(3);
        Assert.Equal("Brake", page.Listening);
        // A fully pulled trigger counts as a pad control although it is an axis. Clear then lets
        // go of both it and A, so neither affects the later steps.
        InputState.Simulated.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        _host.Step();
        InputState.Simulated.Clear();
        Assert.Equal(new[] { "LeftTrigger" }, InputMap.PadOf("Brake").Select(c => c.Name));
        Assert.Equal("LeftTrigger", ((Dictionary<string, string>)_written[^1].Value)["Brake"]);
        // The binding is stored as "LeftTrigger" but shown to the player as "LT".
        Assert.Equal("LT", GameObject.Find("Pad Brake")!.GetComponentInChildren<Text>()!.Value);

        // Escape stops listening without binding, and then closes the page.
        Assert.True(EventSystem.Click(GameObject.Find("Key Camera")!));
        // This Escape is used up by the listening state, so the page stays open and Camera keeps
        // C; only the Escape at the end closes the page.
        Tap(Key.Escape);
        Assert.Null(page.Listening);
        Assert.Equal(new[] { Key.C }, InputMap.KeysOf("Camera"));
        Assert.True(page.GameObject.ActiveInHierarchy);

        Assert.True(EventSystem.Click(GameObject.Find("Reset")!));
        Assert.Equal(new[] { Key.F }, InputMap.KeysOf("Attach"));
        // Reset makes more than one write, and the key bindings are the last but one, hence ^2.
        Assert.Equal("F", ((Dictionary<string, string>)_written[^2].Value)["Attach"]);
        Assert.Equal("", GameObject.Find("Conflict Attach")!.GetComponent<Text>()!.Value);
        Assert.Equal("F / Y", PlayerSettings.Describe("Attach"));

        Tap(Key.Escape);
        Assert.False(page.GameObject.ActiveInHierarchy);
        // Closing the controls page must lead back to the settings panel, not out to the menu.
        Assert.True(GameObject.Find("Setings")!.ActiveInHierarchy);
    }
}
