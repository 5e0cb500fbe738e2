/*
 * Checks what stops and restarts around the pause menu, the settings panel and the objective
 * panel, and how steering, sound, music and camera choices are applied and stored. The tests share
 * the LevelFixture base: Register names the scenes, Play loads one, and GL, Hud and Host are then
 * used to act and to read results. CloseObjective matters for timing, since the fuel gauge stands
 * still until the objective is closed. Tests that change static state, such as the screen size or
 * the music volume setter, restore it in a finally block.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Tests.Level;

public sealed class PauseTests : LevelFixture
{
    [Fact]
    public void Pause_stops_the_clock_and_delayed_calls_until_resumed()
    {
        Register("9");
        Play("9");
        CloseObjective();
        Host.RunSeconds(1f);
        Assert.True(EventSystem.Click(Hud.PauseButton.GameObject));
        // Both readings are taken after the pause click, so they must match exactly after five
        // more seconds of frames.
        float at = GL.timer;
        float fuel = Hud.FuelGauge.FillAmount;
        Host.RunSeconds(5f);

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(at, GL.timer);
        Assert.Equal(fuel, Hud.FuelGauge.FillAmount);
        Assert.True(Shown(GL.PauseCanvas));
        Assert.False(Shown(GL.MainCanvas));
        Assert.False(Shown(GL.TouchControlsCanvas));

        GL.Resume(0);
        Host.RunSeconds(1f);
        Assert.Equal(1f, Time.TimeScale);
        // The timer counts down, so a smaller value shows that the clock runs again.
        Assert.True(GL.timer < at);
        Assert.True(Shown(GL.MainCanvas));
        Assert.True(Shown(GL.TouchControlsCanvas));
        Assert.False(Shown(GL.PauseCanvas));
    }

    [Fact]
    public void Escape_pauses_and_resumes_enter_closes_the_objective_and_an_ended_run_cannot_be_paused()
    {
        Register("9");
        Play("9");
        Tap(Key.Enter);
        Assert.False(Shown(GL.objectivePanel));
        Assert.False(GL.OnceTimeOfTimer);

        Tap(Key.Escape);
        Assert.True(Shown(GL.PauseCanvas));
        Assert.Equal(0f, Time.TimeScale);
        // With settings open over the pause menu, Escape peels off one layer at a time: the first
        // press closes the settings, the second resumes the run.
        GL.SettingOpen();
        Tap(Key.Escape);
        Assert.False(Shown(GL.SettingPanel));
        Tap(Key.Escape);
        Assert.False(Shown(GL.PauseCanvas));
        Assert.Equal(1f, Time.TimeScale);

        GL.FailedCanvasShow();
        Tap(Key.Escape);
        Assert.False(Shown(GL.PauseCanvas));
        Assert.True(Shown(GL.FailedCanvas));
    }

    /// <summary>
    /// Press and release get a frame each. Without the step after the release, the next Tap of the
    /// same key would not be seen as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Input.Simulated.Press(key);
        Host.Step();
        Input.Simulated.Release(key);
        Host.Step();
    }

    [Fact]
    public void Resuming_over_the_objective_panel_keeps_the_fuel_gauge_still()
    {
        Register("9");
        Play("9");
        // Closing the pause menu or the settings normally restarts the gauge. Here the objective
        // is still open, so neither may do so: the tank stays at 1 and the animation speed at 0.
        GL.pause();
        GL.Resume(0);
        GL.SettingOpen();
        GL.SettingClose();
        Host.RunSeconds(5f);
        Assert.Equal(1f, Hud.FuelGauge.FillAmount);
        Assert.Equal(0f, GL.FuelAnim!.Speed);

        CloseObjective();
        GL.pause();
        GL.Resume(0);
        Assert.Equal(1f, GL.FuelAnim.Speed);
    }

    [Fact]
    public void Settings_opened_from_the_pause_menu_close_back_to_a_paused_run()
    {
        Register("9");
        Play("9");
        CloseObjective();
        Host.RunSeconds(1f);
        Assert.True(EventSystem.Click(Hud.PauseButton.GameObject));
        GL.SettingOpen();
        GL.SettingClose();
        // Read after the settings have closed, so any time or fuel that leaks while the pause menu
        // is back on top shows up as a difference.
        float at = GL.timer, fuel = Hud.FuelGauge.FillAmount;
        Host.RunSeconds(3f);
        Assert.True(Shown(GL.PauseCanvas));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(at, GL.timer);
        Assert.Equal(fuel, Hud.FuelGauge.FillAmount);

        GL.Resume(0);
        Host.RunSeconds(1f);
        Assert.True(GL.timer < at);
        Assert.True(Hud.FuelGauge.FillAmount < fuel);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void Pausing_leaves_the_vehicle_shown_and_its_panel_clear_of_the_middle_where_the_chase_views_keep_it(int width, int height)
    {
        // The size is set before the level loads and put back afterwards, because Screen is static
        // and other tests would inherit it.
        Screen.Width = width;
        Screen.Height = height;
        try
        {
            Register("9");
            Play("9");
            CloseObjective();
            Assert.True(EventSystem.Click(Hud.PauseButton.GameObject));
            Host.Step(2);
            Assert.True(PlayerVehicle.Active!.ActiveInHierarchy);

            // The middle fifth across and third down: the followed machine in every chase view.
            var panel = GL.PauseCanvas!.Transform.Find("Panel")!.GameObject.GetComponent<Image>()!.ScreenRect;
            // At 1280x720 this is the box from x 512 to 768 and from y 237.6 to 482.4.
            float x0 = width * 0.4f, x1 = width * 0.6f, y0 = height * 0.33f, y1 = height * 0.67f;
            // Two rectangles overlap when they do so on both axes. The comparisons are strict, so
            // a panel that just touches the box passes.
            bool overlaps = panel.X < x1 && panel.X + panel.Width > x0 && panel.Y < y1 && panel.Y + panel.Height > y0;
            Assert.False(overlaps, $"pause panel {panel} covers the machine at {width}x{height}");
        }
        finally
        {
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    [Fact]
    public void Settings_hide_the_vehicle_and_their_camera_guard_runs_only_after_closing()
    {
        Register("9");
        Play("9");
        // A non-zero counter makes the guard visible: it must stay 5 while the settings are open
        // and drop to 0 soon after they close.
        GL.CameraCounter = 5;
        GL.SettingOpen();
        Host.RunSeconds(2f);
        Assert.False(PlayerVehicle.Active!.ActiveSelf);
        Assert.Equal(5, GL.CameraCounter);
        Assert.True(Shown(GL.SettingPanel));

        GL.SettingClose();
        Host.RunSeconds(0.2f);
        Assert.True(PlayerVehicle.Active!.ActiveSelf);
        Assert.Equal(0, GL.CameraCounter);
        Assert.False(Shown(GL.SettingPanel));
    }

    [Fact]
    public void The_steering_buttons_set_the_mode_and_highlight_its_button()
    {
        Register("9");
        Play("9");
        GL.ChangeControls("Steering");
        Assert.Equal(2, PlayerVehicle.SteeringMode);
        Assert.Equal(GL.SteerYellowSprite, GL.SteerButton!.Sprite);
        Assert.Equal(GL.TiltORignal, GL.TiltButton!.Sprite);
        Assert.Equal(GL.TouchORignal, GL.TouchButton!.Sprite);

        // An unknown name changes nothing, so the mode stays at 2 from the call before.
        GL.ChangeControls("sideways");
        Assert.Equal(2, PlayerVehicle.SteeringMode);
        GL.ChangeControls("tilt");
        Assert.Equal(1, PlayerVehicle.SteeringMode);
        Assert.Equal(GL.TiltYellowSprite, GL.TiltButton.Sprite);
        Assert.Equal(GL.SteerORignal, GL.SteerButton.Sprite);
        GL.ChangeControls("Button Touch");
        Assert.Equal(0, PlayerVehicle.SteeringMode);
        GL.ChangeControls("Steering");
        Assert.Equal(2, ProgressStore.GetInt(Furrowdale.Game.Progress.ProgressKeys.ControlsKey.Name));
    }

    [Fact]
    public void The_sound_toggle_stores_and_applies_the_effects_volume()
    {
        Register("9");
        Play("9");
        Assert.Equal(2, ProgressStore.GetInt("Sound"));
        Assert.Equal(1f, GL.AudioSrce!.Volume);

        GL.SettingOpen();
        Host.Step();
        // Assigning IsOn runs the same change handling as a click: 2 is stored for on, 3 for off.
        GL.SoundToggle!.IsOn = false;
        Assert.Equal(3, ProgressStore.GetInt("Sound"));
        Assert.Equal(0f, GL.AudioSrce.Volume);
        Assert.Equal("icon/sound-off", GL.SoundImage!.Sprite);

        // An unexpected stored value leaves the volume as it is.
        ProgressStore.SetInt("Sound", 0);
        Play("9");
        // 0.4 is neither the on volume nor the off volume, so a write of either would be noticed.
        GL.AudioSrce!.Volume = 0.4f;
        GL.SoundSpriteChecK();
        Assert.Equal(0.4f, GL.AudioSrce.Volume);
    }

    [Fact]
    public void The_music_setting_is_kept_between_levels()
    {
        var before = LevelConfig.SetMusicVolume;
        var volumes = new List<float>();
        try
        {
            LevelConfig.SetMusicVolume = volumes.Add;
            Register("9");
            Play("9");
            Assert.Equal(1, ProgressStore.GetInt("MusicOnOff"));
            Assert.True(GL.MusicToggle!.IsOn);
            Assert.Equal(0.75f, volumes[^1]);

            GL.MusicToggle.IsOn = false;
            Assert.Equal(2, ProgressStore.GetInt("MusicOnOff"));
            Assert.Equal(0f, volumes[^1]);

            // The second load builds a new controller, whose toggle has to take its state from the
            // stored 2.
            Play("9");
            Assert.False(GL.MusicToggle!.IsOn);
            Assert.Equal("icon/music-off", GL.MusicImage!.Sprite);
        }
        finally { LevelConfig.SetMusicVolume = before; }
    }

    /// <summary>
    /// Six clicks go through five views, so the sixth distance repeats the first and the counter is
    /// back at 1.
    /// </summary>
    [Theory]
    [InlineData("9", new[] { 10f, 0f, 7.23f, 15f, -8.91f, 10f })]
    [InlineData("14", new[] { 40f, 20f, 0f, 25f, -25f, 40f })]
    public void The_camera_button_cycles_five_views(string scene, float[] distances)
    {
        Register(scene);
        Play(scene);
        Assert.Same(ChaseCamera, GL.vehicleCamera);
        var seen = new List<float>();
        for (int i = 0; i < distances.Length; i++)
        {
            Assert.True(EventSystem.Click(Hud.CameraButton.GameObject));
            seen.Add(ChaseCamera.Distance);
        }
        Assert.Equal(distances, seen);
        Assert.Equal(1, GL.CameraCounter);
        Assert.True(ChaseCamera.Orbit);
    }

    [Theory]
    [InlineData("9", 9.23f)]
    [InlineData("15", 8f)]
    public void The_chase_camera_takes_the_level_view_once_the_level_has_settled(string scene, float distance)
    {
        Register(scene);
        Play(scene);
        // Starts from a known distance: scene "9" must move it to 9.23, while scene "15" must end
        // at the same 8.
        ChaseCamera.Distance = 8f;
        Host.RunSeconds(1.6f);
        Assert.Equal(distance, ChaseCamera.Distance);
    }
}
