/*
 * Checks that a wait plays in full on its first showing and can be cut short by a key, mouse or
 * gamepad press once it has been seen. What has been seen is kept as names in the SeenWaits of the
 * static frontend settings, so the constructor installs empty settings and Dispose puts the
 * earlier ones back. Presses go in through the simulated input and take effect as the host steps.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend;
using InputState = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Game.Tests.Progress;

/// <summary>The splash and the loading panels run their full wait the first time, and a press cuts them short after.</summary>
public sealed class SkippableWaitTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Settings _before = FrontendConfig.Settings;

    public SkippableWaitTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = "English";
        FrontendConfig.Settings = new Settings();
        GameSetup.RegisterScenes();
    }

    public void Dispose()
    {
        FrontendConfig.Settings = _before;
        Runtime.Reset(clearSceneRegistry: true);
    }

    /// <summary>
    /// Holds for one frame and releases for one, so the game sees a full press and the next one
    /// counts as new.
    /// </summary>
    private void Press(Action<bool> hold)
    {
        hold(true);
        _host.Step();
        hold(false);
        _host.Step();
    }

    public static TheoryData<string> Devices => new() { "key", "mouse", "pad" };

    private void PressWith(string device)
    {
        switch (device)
        {
            case "key": Press(down => { if (down) InputState.Simulated.Press(Key.Space); else InputState.Simulated.Release(Key.Space); }); break;
            case "mouse": Press(down => InputState.Simulated.SetMouse(0, down)); break;
            // Any name other than "key" and "mouse" ends up as the gamepad, so a new entry in
            // Devices needs its own case here.
            default: Press(down => InputState.Simulated.SetGamepadButton(GamepadButton.A, down)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_level_pick_waits_in_full_the_first_time_and_skips_on_a_press_after(string device)
    {
        // Both visits share one set of settings: the first, played to its end, is what lets the
        // second be skipped.
        for (int visit = 0; visit < 2; visit++)
        {
            _host.Load("LevelSelectTractor");
            _host.Step(2);
            Assert.True(EventSystem.Click(GameObject.Find("1")!));
            _host.RunSeconds(1f);
            PressWith(device);
            _host.Step(3);
            if (visit == 0)
            {
                Assert.Equal("LevelSelectTractor", SceneManager.ActiveSceneName);
                // 1 s before the press, a few frames and 8.5 s more come to a little over 9.5 s,
                // just short of the 10 s wait. The early press must not have shortened it.
                _host.RunSeconds(8.5f);
                Assert.Equal("LevelSelectTractor", SceneManager.ActiveSceneName);
                Assert.True(_host.RunUntil(() => SceneManager.ActiveSceneName == "CarSelectionTractor", 200));
            }
            else Assert.Equal("CarSelectionTractor", SceneManager.ActiveSceneName);
        }
        Assert.Contains("loading", FrontendConfig.Settings.SeenWaits);
    }

    [Fact]
    public void The_splash_skips_to_the_menu_once_it_has_been_seen()
    {
        // Marks the splash as seen by hand, which spares playing its full wait first.
        FrontendConfig.Settings.SeenWaits.Add("splash");
        _host.Load("Splash");
        // Two seconds without a press show that a seen splash still plays; it takes the press to
        // end it.
        _host.RunSeconds(2f);
        Assert.Equal("Splash", SceneManager.ActiveSceneName);
        PressWith("key");
        Assert.True(_host.RunUntil(() => SceneManager.ActiveSceneName == "MainMenu", 20));
    }
}
