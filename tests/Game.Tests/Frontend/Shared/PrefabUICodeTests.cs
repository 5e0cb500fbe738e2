/*
 * Checks the in-level settings and shop panel: what its toggles and buttons store, and what they
 * change in the level around it. Play from the fixture loads a level with the panel and its
 * tractor flag, after which tests call the panel's methods directly. Results are read from
 * ProgressKeys, the effects source, MusicVolumes and the visibility of markers and controls.
 * Several rules differ between tractor and other levels, so many tests run with the flag both
 * ways.
 */
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Tests.Frontend.Shared;

public sealed class PrefabUICodeTests : SharedPanelFixture
{
    /// <summary>
    /// In a tractor level the choice is stored but not applied: switching off stores 3, yet the
    /// volume stays at 0.4 and the "on" marker stays visible.
    /// </summary>
    [Theory]
    // tractor, toggle on, stored, effects volume, "on" marker shown
    [InlineData(false, false, 3, 0f, false)]
    [InlineData(false, true, 2, 1f, true)]
    [InlineData(true, false, 3, UntouchedVolume, true)]
    [InlineData(true, true, 2, UntouchedVolume, true)]
    public void The_sound_toggle_stores_the_setting_and_only_outside_tractor_levels_applies_it(
        bool tractor, bool on, int stored, float volume, bool onMarker)
    {
        Play(tractor);
        // Set again after loading, so a volume changed during level start cannot be mistaken for
        // the toggle's work.
        GL.AudioSrce!.Volume = UntouchedVolume;

        // Flips the toggle without raising its event, leaving the next call as the one being
        // tested.
        Panel.SoundToggle!.SetIsOnWithoutNotify(on);
        Panel.SoundSpriteChecfFun();

        Assert.Equal(stored, ProgressKeys.Sound.Get());
        Assert.Equal(volume, GL.AudioSrce.Volume);
        Assert.Equal(onMarker, Shown(Panel.SoundON));
        Assert.Equal(!onMarker, Shown(Panel.SoundOff));
    }

    [Theory]
    // stored before (0 = absent), stored after, music volume, toggle on, music-on marker
    [InlineData(0, 1, MenuAudio.MusicOnVolume, true, true)]
    [InlineData(1, 1, MenuAudio.MusicOnVolume, true, true)]
    [InlineData(2, 2, 0f, false, false)]
    public void Music_at_level_start_follows_the_stored_setting(int before, int after, float volume, bool toggleOn, bool onMarker)
    {
        // 0 in a row means the key is left absent, and level start must then store 1. A stored 0
        // is a different case, covered by the next test.
        if (before != 0) ProgressKeys.MusicOnOff.Set(before);
        Play(tractor: true);

        Assert.Equal(after, ProgressKeys.MusicOnOff.Get());
        // Level start may set the volume more than once; the last value is the one that stays in
        // force.
        Assert.Equal(volume, MusicVolumes[^1]);
        Assert.Equal(toggleOn, Panel.MusicToggle!.IsOn);
        Assert.Equal(onMarker, Shown(Panel.MusicON));
        Assert.Equal(!onMarker, Shown(Panel.MusicOff));
    }

    [Fact]
    public void A_stored_music_value_outside_on_and_off_leaves_the_music_alone()
    {
        // A stored 0 is neither on (1) nor off (2), so it must be kept as it is and no music
        // volume may be set.
        ProgressKeys.MusicOnOff.Set(0);
        Play(tractor: false);
        Assert.Empty(MusicVolumes);
        Assert.Equal(0, ProgressKeys.MusicOnOff.Get());
    }

    [Fact]
    public void The_music_toggle_stores_and_applies_off_then_on()
    {
        Play(tractor: true);
        // Drops the volumes recorded while the level started, so the last entry below can only
        // come from the toggle.
        MusicVolumes.Clear();

        Panel.MusicToggle!.IsOn = false;
        Panel.MusicSpriteChecfFun();
        Assert.Equal(2, ProgressKeys.MusicOnOff.Get());
        Assert.Equal(0f, MusicVolumes[^1]);
        Assert.True(Shown(Panel.MusicOff));
        Assert.False(Shown(Panel.MusicON));

        Panel.MusicToggle.IsOn = true;
        Panel.MusicSpriteChecfFun();
        Assert.Equal(1, ProgressKeys.MusicOnOff.Get());
        Assert.Equal(MenuAudio.MusicOnVolume, MusicVolumes[^1]);
        Assert.True(Shown(Panel.MusicON));
        Assert.False(Shown(Panel.MusicOff));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coins_panel_hides_the_driving_controls_only_outside_tractor_levels(bool tractor)
    {
        ProgressKeys.Coins.Set(1234);
        Play(tractor);
        // Changed after loading, so the label shows 1500 only if opening the panel reads the coins
        // again; 1234 would mean a value kept from the start.
        ProgressKeys.Coins.Set(1500);

        Panel.ShopPanelOpen();
        Assert.True(Shown(Panel.ShopPanel));
        // Outside tractor levels the controls must now be hidden; in a tractor level they stay as
        // they were.
        Assert.Equal(tractor, Shown(Controls));
        Assert.Equal("1500", Panel.coinsTEXt!.Value);

        // Hidden by hand so that closing shows its effect in both cases: the controls come back
        // outside tractor levels and stay hidden in them.
        Controls.SetActive(false);
        Panel.ShopPanelClose();
        Assert.False(Shown(Panel.ShopPanel));
        Assert.Equal(!tractor, Shown(Controls));
    }

    [Fact]
    public void The_settings_panel_hides_the_controls_until_it_closes_but_a_paused_run_keeps_them_hidden()
    {
        Play(tractor: true);
        // No coins are stored in this test, so an absent value has to show as 0.
        Assert.Equal("0", Panel.coinsTEXt!.Value);

        Panel.SettingPanelOpen();
        Assert.True(Shown(Panel.SettingPanel));
        Assert.False(Shown(Controls));
        Panel.SettingPanelClose();
        Assert.False(Shown(Panel.SettingPanel));
        Assert.True(Shown(Controls));

        // The earlier open and close had no pause canvas and brought the controls back; with one
        // present, the same two calls must leave them hidden.
        GL.PauseCanvas = new Furrowdale.Engine.Core.GameObject("PauseCanvas");
        Panel.SettingPanelOpen();
        Panel.SettingPanelClose();
        Assert.False(Shown(Controls));
    }

    [Theory]
    [InlineData("tilt", SteeringModes.Tilt)]
    [InlineData("Button Touch", SteeringModes.TouchButtons)]
    [InlineData("Steering", SteeringModes.SteeringWheel)]
    [InlineData("Joystick", SteeringModes.SteeringWheel)]
    public void Steering_buttons_set_the_mode_and_only_its_marker_shows(string name, int mode)
    {
        Play(tractor: false);
        // Starts from the steering wheel, so "Joystick", which names no mode, must leave it in
        // place, while the tilt and touch rows need a real switch.
        Panel.ChangeControls("Steering");

        Panel.ChangeControls(name);

        Assert.Equal(mode, SteeringModes.Current);
        // The fixture shows all three markers at first, so each row also proves that the other two
        // get hidden.
        Assert.Equal(mode == SteeringModes.Tilt, Shown(Panel.TiltYellowSprite));
        Assert.Equal(mode == SteeringModes.TouchButtons, Shown(Panel.TouchYellowSprite));
        Assert.Equal(mode == SteeringModes.SteeringWheel, Shown(Panel.SteerYellowSprite));
    }
}
