/*
 * Runs the real main menu scene headlessly and checks what its controls store, show, log and hand
 * to the system bridge. The constructor swaps process-wide state (progress store, language,
 * bridge, scene registry) for a known starting point. A test then seeds ProgressStore, calls Open
 * to load the scene and run a frame, acts on the returned controller, and reads the result from
 * the store, the panels, Toast or _bridge. Values the menu reads while starting must be seeded
 * before Open. Dispose puts back the bridge and steering mode, because they are static and would
 * leak into later tests.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Frontend;

public sealed class MainMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingBridge _bridge = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the bridge that was in
    /// place before _bridge replaces it.
    /// </summary>
    private readonly ISystemBridge _previousBridge = SystemBridge.Backend;

    public MainMenuTests()
    {
        // The reset has to come first: it empties the scene registry that RegisterScenes fills at
        // the end.
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = "English";
        SystemBridge.Backend = _bridge;
        // Without this, a Contains check on Analytics.Logged could pass on an event logged by an
        // earlier test.
        Analytics.ClearRecent();
        GameSetup.RegisterScenes();
    }

    public void Dispose()
    {
        SystemBridge.Backend = _previousBridge;
        // The steering tests leave another mode in the static VehicleInput; 0 is the mode the
        // "Button Touch" row expects.
        VehicleInput.SetMode(0);
        Runtime.Reset(clearSceneRegistry: true);
    }

    /// <summary>
    /// The single frame lets the menu's start-up code run before a test touches it. Calling Open
    /// again reloads the scene from whatever is stored by then, which is how the tests check that a
    /// setting survives; use the newly returned controller after that.
    /// </summary>
    private MainMenuController Open()
    {
        _host.Load("MainMenu");
        _host.Step();
        return GameObject.FindObjectOfType<MainMenuController>()!;
    }

    [Fact]
    public void A_pending_shop_visit_opens_the_coins_panel_once_a_moment_after_the_menu_starts()
    {
        // 2 marks a visit as pending. It must read 1 after the panel has opened, so that the same
        // request is not pending again.
        ProgressStore.SetInt("toshop", 2);
        ProgressStore.SetInt("coins", 420);
        var menu = Open();
        Assert.Equal("420", menu.coins!.Value);
        Assert.False(menu.ShopPanel!.ActiveSelf);
        // The panel is still closed after the first frame and open 0.12 seconds later, so the
        // delay has to fall between those two points.
        _host.RunSeconds(0.12f);
        Assert.True(menu.ShopPanel.ActiveSelf);
        Assert.Equal(1, ProgressStore.GetInt("toshop"));
        Assert.Contains("A_004_ShopVisit", Analytics.Logged);
    }

    [Fact]
    public void The_pill_and_the_picture_of_a_sound_row_flip_it_like_its_checkbox()
    {
        var menu = Open();
        menu.SettingPanel();
        _host.Step();
        // The two settings use different codes: music stores 1 for on and 2 for off, while sound
        // stores 2 for on and 3 for off.
        Assert.True(EventSystem.Click(menu.MusicON!));
        Assert.False(menu.MusicToggle!.IsOn);
        Assert.Equal(2, ProgressStore.GetInt("MusicOnOff"));
        Assert.True(EventSystem.Click(menu.MusicOff!));
        Assert.True(menu.MusicToggle.IsOn);
        Assert.True(EventSystem.Click(menu.SoundImage!.GameObject));
        Assert.False(menu.SoundToggle!.IsOn);
        Assert.Equal(3, ProgressStore.GetInt("Sound"));
    }

    [Fact]
    public void Sound_and_music_toggles_store_their_values_and_swap_their_pictures()
    {
        var menu = Open();
        Assert.True(menu.SoundON!.ActiveSelf);
        // Assigning IsOn is enough to run the menu's handler, so the store, volume and pictures
        // are checked without stepping a frame.
        menu.SoundToggle!.IsOn = false;
        Assert.Equal(3, ProgressStore.GetInt("Sound"));
        Assert.Equal(0f, menu.AudioSrce!.Volume);
        Assert.True(menu.SoundOff!.ActiveSelf);
        Assert.False(menu.SoundON.ActiveSelf);
        Assert.Equal("icon/sound-off", menu.SoundImage!.Sprite);

        menu.MusicToggle!.IsOn = false;
        Assert.Equal(2, ProgressStore.GetInt("MusicOnOff"));
        Assert.Equal("icon/music-off", menu.MusicImage!.Sprite);
        Assert.True(menu.MusicOff!.ActiveSelf);
        menu.MusicToggle.IsOn = true;
        Assert.Equal(1, ProgressStore.GetInt("MusicOnOff"));
        Assert.True(menu.MusicON!.ActiveSelf);

        // The second load proves that the stored 3 is read back: both the checkbox and the volume
        // must start in the off state.
        var again = Open();
        Assert.False(again.SoundToggle!.IsOn);
        Assert.Equal(0f, again.AudioSrce!.Volume);
    }

    [Theory]
    [InlineData("tilt", 1)]
    [InlineData("Steering", 2)]
    [InlineData("Button Touch", 0)]
    public void Steering_buttons_set_the_vehicles_mode_and_mark_it(string name, int mode)
    {
        var menu = Open();
        // Picks a different mode first, so the asserted one has to come from the next call. The
        // "Button Touch" row goes from 1 to 0; without this step it could pass on a mode that was
        // already 0.
        menu.ChangeControls(name == "Button Touch" ? "tilt" : "Button Touch");
        menu.ChangeControls(name);
        Assert.Equal(mode, (int)VehicleInput.SteeringMode);
        Assert.Equal(mode, ProgressStore.GetInt(ProgressKeys.ControlsKey.Name));
        Assert.Equal(mode == 1, menu.TiltYellowSprite!.ActiveSelf);
        Assert.Equal(mode == 2, menu.SteerYellowSprite!.ActiveSelf);
        Assert.Equal(mode == 0, menu.TouchYellowSprite!.ActiveSelf);

        // This name matches none of the three modes, so the mode chosen before must stay.
        menu.ChangeControls("joystick");
        Assert.Equal(mode, (int)VehicleInput.SteeringMode);
    }

    [Theory]
    [InlineData(true, 2, 1, 2)]   // the player's last choice wins over the settings file
    [InlineData(false, 0, 1, 1)]  // nothing chosen yet: the settings file's mode
    public void The_first_screen_puts_the_steering_mode_back(bool chosen, int stored, int inSettings, int expected)
    {
        // The settings object is static and Dispose does not restore it, so the finally block
        // does, even when the assertion fails.
        var before = FrontendConfig.Settings;
        FrontendConfig.Settings = new Settings { SteeringMode = inSettings };
        try
        {
            // When nothing is chosen the key stays absent rather than 0, which is what lets the
            // mode from the settings file, 1, apply. In the other row the stored 2 beats that same
            // 1.
            if (chosen) ProgressStore.SetInt(ProgressKeys.ControlsKey.Name, stored);
            _host.Load("Start");
            _host.Step();
            Assert.Equal(expected, (int)VehicleInput.SteeringMode);
        }
        finally { FrontendConfig.Settings = before; }
    }

    [Fact]
    public void Links_open_through_the_safe_opener_and_share_goes_to_the_clipboard()
    {
        var menu = Open();
        // Opening the rate panel turns off the main canvas and the environment; Rate_us must bring
        // both back as well as store its answer and open the store page.
        menu.OPenPanel("rate");
        Assert.True(menu.RateUSPanel!.ActiveSelf);
        Assert.False(menu.MainCanvas!.Enabled);
        Assert.False(menu.Environmnet!.ActiveSelf);
        menu.Rate_us();
        Assert.Equal(2, ProgressStore.GetInt("Rate_us"));
        Assert.True(menu.MainCanvas.Enabled);
        Assert.True(menu.Environmnet.ActiveSelf);

        menu.MoreGames();
        menu.PrivacyPolicy();
        var s = FrontendConfig.Services;
        // Comparing whole sequences fixes the order and the count: the first address comes from
        // Rate_us above, and one extra opening would fail the test.
        Assert.Equal(new[] { s.StorePageUrl, s.MoreGamesUrl, s.PrivacyUrl }, _bridge.Opened);

        menu.shareText();
        Assert.Equal("Furrowdale furrowdale.example/store", _bridge.Clipboard);
        Assert.Equal("Link copied to the clipboard", Toast.Current);
    }

    [Theory]
    [InlineData("English", "This link cannot open here; its address is copied to the clipboard.")]
    [InlineData("japanese", "このリンクはここでは開けません。アドレスをクリップボードにコピーしました。")]
    public void A_link_the_desktop_cannot_open_goes_to_the_clipboard_with_a_toast_saying_so(string language, string toast)
    {
        var menu = Open();
        // The language changes after the menu is open, so the toast text has to be looked up when
        // the link fails, not when the scene loads.
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = language;
        _bridge.CanOpen = false;
        menu.PrivacyPolicy();
        Assert.Empty(_bridge.Opened);
        Assert.Equal(FrontendConfig.Services.PrivacyUrl, _bridge.Clipboard);
        Assert.Equal(toast, Toast.Current);
    }

    [Fact]
    public void Closing_with_any_name_but_more_closes_the_rate_panel()
    {
        var menu = Open();
        // Both panels are opened so that the unknown name can be seen to close the rate panel and
        // leave the other one alone.
        menu.OPenPanel("more");
        menu.OPenPanel("rate");
        menu.ClosePanel("other");
        Assert.False(menu.RateUSPanel!.ActiveSelf);
        Assert.True(menu.MorePanel!.ActiveSelf);
        menu.ClosePanel("more");
        Assert.False(menu.MorePanel.ActiveSelf);
    }

    [Fact]
    public void Quit_asks_first_and_only_yes_quits()
    {
        var menu = Open();
        menu.Quit();
        Assert.True(menu.QuitPanel!.ActiveSelf);
        Assert.False(menu.MenuPanel!.ActiveSelf);
        menu.QuitNo();
        Assert.False(menu.QuitPanel.ActiveSelf);
        Assert.True(menu.MenuPanel.ActiveSelf);
        // The panel's half-second repeat must not bring the dialog back after "No".
        _host.RunSeconds(0.8f);
        Assert.False(menu.QuitPanel.ActiveSelf);
        Assert.True(menu.MenuPanel.ActiveSelf);
        // Asking and answering "No" must not have reached the bridge; only QuitYes below does.
        Assert.False(_bridge.QuitRequested);
        menu.Quit();
        menu.QuitYes();
        Assert.True(_bridge.QuitRequested);
        Assert.Contains("A_002_Exit", Analytics.Logged);
    }

    [Fact]
    public void A_service_A_coin_video_adds_250_and_shows_both_toasts_on_the_next_frame()
    {
        ProgressStore.SetInt("coins", 10);
        var menu = Open();
        // The coins and their label change within the call, 10 + 250 = 260, while the toast list
        // stays empty until a frame has run.
        menu.HandleUserEarnedReward();
        Assert.Equal(260, ProgressStore.GetInt("coins"));
        Assert.Equal("260", menu.coins!.Value);
        Assert.Empty(Toast.Shown);
        _host.Step();
        Assert.Equal(new[] { "Reward has been added" }, Toast.Shown);

        // Other languages see the toast in their own words only, with no English copy after it.
        Toast.Reset();
        // Switches language with the menu already open; the leading space in the expected Spanish
        // text is part of the comparison.
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = "Spanish";
        menu.HandleUserEarnedReward();
        _host.Step();
        Assert.Equal(new[] { " Se ha agregado la recompensa." }, Toast.Shown);
    }

    [Fact]
    public void Deleting_everything_brings_back_the_first_run_defaults_on_the_next_visit()
    {
        ProgressStore.SetInt("coins", 99);
        var menu = Open();
        menu.PlayerPrefDElletAll();
        Assert.False(ProgressStore.HasKey("coins"));
        // Deleting only removes the keys. Opening the menu again is what writes the defaults, 2
        // for sound and 1 for music, which are the "on" codes of both settings.
        Open();
        Assert.Equal(2, ProgressStore.GetInt("Sound"));
        Assert.Equal(1, ProgressStore.GetInt("MusicOnOff"));
    }
}
