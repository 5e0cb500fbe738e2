/*
 * Tests the level screens made by LevelHud.Build and the parts that keep them up to date: pedals,
 * steering wheel, engine sound, fuel gauge, fade and damage feedback. Most tests use the
 * LevelFixture scene, close the objective panel to start the run, change one input and step the
 * host before reading the result. Input goes in through simulated keys, stick and mouse or through
 * a button's own events. The steps in between matter, because the controls and gauges follow their
 * source on a later frame.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Level;
using Furrowdale.Game.Level.SecondChance;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Level;

public sealed class LevelHudTests : LevelFixture
{
    [Fact]
    public void Every_label_of_the_level_screens_is_a_known_term()
    {
        Register("9");
        Play("9");
        var unknown = new List<string>();
        // Hidden children are searched too, since most of these panels are closed at this point.
        // Labels without a term are skipped, as they have nothing to look up.
        foreach (var root in new[] { GL.MainCanvas, GL.objectivePanel, GL.TouchControlsCanvas, GL.ClearCanvas, GL.FailedCanvas,
                     GL.PauseCanvas, GL.SettingPanel, GL.RespawnPanel, GL.RatePanel })
            foreach (var t in root!.GetComponentsInChildren<Text>(includeInactive: true))
                if (t.Term != null && !Localizer.HasTerm(t.Term)) unknown.Add(t.Term);
        Assert.Empty(unknown);
    }

    [Fact]
    public void The_screens_are_wired_to_the_controller()
    {
        Register("9");
        Play("9");
        Assert.Equal(8, GL.StatsToShow.Length);
        Assert.All(GL.StatsToShow, Assert.NotNull);
        Assert.Equal(3, GL.GamesStars.Length);
        Assert.All(GL.GamesStars, s => Assert.False(s!.ActiveSelf));
        Assert.NotNull(GL.TitleOfRespawn);
        Assert.NotNull(GL.DescriptionOfRespawn);
        Assert.NotNull(GL.WatchVideoNormal);
        // ImgAnimator and FuelAnim have to be one object, so that the refill clip plays on the
        // same gauge that burns the fuel.
        Assert.Same(GL.FuelAnim, GL.ImgAnimator);
        Assert.Same(Hud.RefillClip, GL.newAnim);
        Assert.True(GL.FuelAnim!.HasState(LevelHud.RefillState));
        Assert.False(Shown(GL.attachButton));
        Assert.False(Shown(GL.ClearCanvas));
        Assert.False(Shown(GL.FailedCanvas));
        Assert.False(Shown(GL.RespawnPanel));
    }

    [Fact]
    public void A_pedal_holds_its_button_while_pressed_and_lets_go_when_its_canvas_hides()
    {
        Register("9");
        Play("9");
        CloseObjective();
        var gas = Hud.Pedals["Accelerate"];
        // Only the press is sent and no release follows, so hiding the canvas is what has to let
        // the pedal go. Otherwise the machine would drive on after a pause.
        gas.GameObject.GetComponent<Button>()!.PointerDown.Invoke();
        Host.Step();
        Assert.True(Input.GetButton("Accelerate"));

        GL.pause();
        Host.Step();
        Assert.False(Input.GetButton("Accelerate"));
        Assert.False(gas.Holding);
    }

    [Fact]
    public void An_on_screen_control_looks_pressed_while_a_key_holds_its_input()
    {
        Register("9");
        Play("9");
        CloseObjective();
        var left = Hud.Pedals["SteerLeft"].GameObject.GetComponent<Button>()!;
        var right = Hud.Pedals["SteerRight"].GameObject.GetComponent<Button>()!;
        Input.Simulated.Press(Key.A);
        // The tint follows the input with a delay, so two steps run before it is read.
        Host.Step(); Host.Step();
        Assert.Equal(left.PressedColor, left.CurrentTint);
        Assert.Equal(right.NormalColor, right.CurrentTint);
        Input.Simulated.Release(Key.A);
        Host.Step(); Host.Step();
        Assert.Equal(left.NormalColor, left.CurrentTint);
    }

    [Fact]
    public void The_steering_mode_picks_the_on_screen_steering_and_the_wheel_steers_while_dragged()
    {
        Register("9");
        Play("9");
        CloseObjective();
        // The arrows share one parent object, and the steering mode switches that parent instead
        // of the single buttons.
        var arrows = Hud.Pedals["SteerLeft"].Transform.Parent!.GameObject;
        var wheel = GL.TouchControlsCanvas!.GetComponentInChildren<SteeringWheelControl>(includeInactive: true)!;
        Assert.True(arrows.ActiveInHierarchy);
        Assert.False(wheel.GameObject.ActiveSelf);

        GL.ChangeControls("tilt");
        Host.Step();
        Assert.False(arrows.ActiveInHierarchy);
        Assert.False(wheel.GameObject.ActiveSelf);

        GL.ChangeControls("Steering");
        Host.Step();
        Assert.False(arrows.ActiveInHierarchy);
        Assert.True(wheel.GameObject.ActiveInHierarchy);

        var centre = wheel.ScreenRect.Center;
        // 0.4 of the width from the centre is 0.8 of the half width, so the wheel should report
        // about 0.8.
        Input.Simulated.MouseOverride = centre + new System.Numerics.Vector2(wheel.ScreenRect.Width * 0.4f, 0);
        Input.Simulated.SetMouse(0, true);
        Host.Step();
        Assert.InRange(Furrowdale.Engine.Vehicles.VehicleInput.SteeringWheelInput, 0.75f, 0.85f);
        Input.Simulated.SetMouse(0, false);
        Host.Step();
        Assert.Equal(0f, Furrowdale.Engine.Vehicles.VehicleInput.SteeringWheelInput);
        // Ends the mouse simulation, so that the keys and the stick alone turn the wheel from here
        // on.
        Input.Simulated.MouseOverride = null;

        // Keys and the stick turn the wheel as a drag does: right turns it clockwise, and it comes back.
        var knob = wheel.Knob!;
        // Reads the angle about Z from the quaternion as 2 × atan2(z, w), in degrees. Clockwise is
        // negative, so full lock to the right gives -FullLockDegrees.
        float Turn() => 2f * MathF.Atan2(knob.Transform.LocalRotation.Z, knob.Transform.LocalRotation.W) * (180f / MathF.PI);
        Input.Simulated.Press(Key.D);
        Host.Step(); Host.Step();
        Assert.Equal(-SteeringWheelControl.FullLockDegrees, Turn(), 1f);
        Assert.True(knob.AnchoredPosition.X > 0f);
        Input.Simulated.Release(Key.D);
        Input.Simulated.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        Host.Step(); Host.Step();
        Assert.Equal(SteeringWheelControl.FullLockDegrees, Turn(), 1f);
        Input.Simulated.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Host.Step(); Host.Step();
        Assert.Equal(0f, Turn(), 1f);
        Assert.Equal(0f, knob.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_engine_sounds_while_the_machine_runs_rises_with_speed_and_keeps_to_the_sound_switch()
    {
        Register("9");
        Play("9");
        var engine = GL.GetComponentInChildren<EngineSound>()!.Source!;
        // The engine must fall silent with the rest of the audio on a pause, so it may not ignore
        // it.
        Assert.False(engine.IgnorePause);
        PlayerVehicle.EngineOn(false);
        Host.Step();
        Assert.False(engine.IsPlaying);

        CloseObjective();
        PlayerVehicle.EngineOn(true);
        Host.Step();
        Assert.True(engine.IsPlaying);
        Assert.Equal(EngineSound.IdlePitch, engine.Pitch, 2);
        // The speed is set directly to the machine's maximum, so no acceleration time enters the
        // check of the pitch.
        PlayerVehicle.SetSpeedKmh(PlayerVehicle.Controller!.MaxSpeedKmh);
        Host.Step();
        Assert.True(engine.Pitch > EngineSound.IdlePitch + 0.2f, $"pitch {engine.Pitch} at full speed");

        // The value 3 in the store turns the sound off, and SoundSpriteChecK applies it. The
        // volume goes to 0; stopping the source is left to the engine being switched off below.
        ProgressStore.SetInt("Sound", 3);
        GL.SoundSpriteChecK();
        Host.Step();
        Assert.Equal(0f, engine.Volume);

        PlayerVehicle.EngineOn(false);
        Host.Step();
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void The_fuel_gauge_calls_its_end_event_when_the_tank_runs_dry_and_not_while_frozen()
    {
        int empties = 0;
        // This test builds a scene of its own because it needs a 3 s tank and a handler for the
        // empty event, which the fixture's scene does not pass.
        SceneManager.Register("fuel", () =>
        {
            GL = new GameObject("GameLogic").AddComponent<GameLogic>();
            GL.timer = 300f;
            Hud = LevelHud.Build(GL, new LevelHudOptions { FuelSeconds = 3f, FuelEmpty = () => empties++ });
        });
        Play("fuel");
        // Five seconds would empty the 3 s tank if it were burning behind the panel.
        Host.RunSeconds(5f);
        Assert.Equal(0, empties);

        CloseObjective();
        // 2.9 s and then 0.2 s more put the checks just before and just after the tank's 3 s, and
        // the event has to come exactly once.
        Host.RunSeconds(2.9f);
        Assert.Equal(0, empties);
        Host.RunSeconds(0.2f);
        Assert.Equal(1, empties);
        Assert.Equal(0f, Hud.FuelGauge.FillAmount);
    }

    [Fact]
    public void An_empty_tank_opens_the_second_chance_panel_and_declining_it_fails_the_run()
    {
        Register("9");
        Play("9");
        CloseObjective();
        // The fixture's clock starts at 300 s, so the fuel runs out long before the time does.
        Host.RunSeconds(100.5f); // the fixture's 100 s tank

        Assert.True(Shown(GL.RespawnPanel));
        // Start-up writes 50 to this key, so the 5 shows that the empty tank has set its own
        // value.
        Assert.Equal(5, ProgressStore.GetInt("RespawnPref"));
        Assert.False(Shown(GL.FailedCanvas));
        Assert.True(EventSystem.Click(Hud.DeclineRespawn.GameObject));
        Assert.True(Shown(GL.FailedCanvas));
        Assert.True(GL.onceTimeComp);
    }

    [Fact]
    public void The_progress_percentage_follows_the_bar()
    {
        Register("9");
        Play("9");
        // Single also fails when the label is missing or exists twice.
        var label = GL.MainCanvas!.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "ProgressPercent");
        Assert.Equal("0%", label.Value);
        GL.ProgressBar!.FillAmount = 0.954f;
        Host.Step();
        Assert.Equal("95%", label.Value);
    }

    [Fact]
    public void The_fade_overlay_replays_each_time_it_is_shown()
    {
        Register("9");
        Play("9");
        var img = GL.FadeInFadeOut!.GetComponentInChildren<Image>(includeInactive: true)!;
        // The first run ends fully transparent. The second call has to start again from the dark
        // part, not stay at the end.
        GL.ReplayFade();
        Host.RunSeconds(0.2f);
        Assert.True(img.Color.A > 0.5f);
        Host.RunSeconds(1f);
        Assert.Equal(0f, img.Color.A, 3);

        GL.ReplayFade();
        Host.RunSeconds(0.2f);
        Assert.True(img.Color.A > 0.5f);
    }

    [Fact]
    public void Each_knock_bumps_and_flashes_the_gauges_and_passing_three_quarters_warns_once_with_numbers_on_the_gauges()
    {
        Register("9");
        Play("9");
        CloseObjective();
        var feedback = GameObject.FindObjectOfType<DamageFeedback>()!;
        var warning = feedback.Warning!;
        Host.Step(2);
        Assert.False(warning.ActiveSelf);

        bool flag = false;
        DamageSource.Collide(GL, DamageSource.TractorPerCollision, ref flag);
        Host.Step();
        Assert.Equal(1, feedback.Bumps);
        Assert.True(feedback.Flashing);
        Assert.Equal("bump", GL.AudioSrce!.LastOneShot!.Name);
        // One tractor knock adds 0.032525 of damage, shown as 3%.
        Assert.Equal("3%", GameObject.Find("DamagePercent")!.GetComponent<Text>()!.Value);
        // The small addition keeps float error from losing a percent: 98.99995 would otherwise be
        // cut to 98 instead of 99.
        int fuel = (int)MathF.Floor(Hud.FuelGauge.FillAmount * 100f + 0.0001f);
        Assert.Equal(fuel + "%", GameObject.Find("FuelPercent")!.GetComponent<Text>()!.Value);
        Host.RunSeconds(0.5f);
        Assert.False(feedback.Flashing);

        // The 24th knock passes 75 % (23 × 0.032525 = 0.748): the warning stands, then goes; later knocks do not bring it back.
        for (int i = 1; i < 23; i++) { DamageSource.Collide(GL, DamageSource.TractorPerCollision, ref flag); Host.Step(); }
        // One knock before the loop and 22 in it make 23, still below three quarters.
        Assert.False(warning.ActiveSelf);
        DamageSource.Collide(GL, DamageSource.TractorPerCollision, ref flag);
        Host.Step();
        Assert.True(warning.ActiveSelf);
        Assert.Equal(24, feedback.Bumps);
        // Waits half a second longer than the warning stands, so that it has certainly gone before
        // the 25th knock.
        Host.RunSeconds(DamageFeedback.WarningSeconds + 0.5f);
        Assert.False(warning.ActiveSelf);
        DamageSource.Collide(GL, DamageSource.TractorPerCollision, ref flag);
        Host.Step();
        Assert.False(warning.ActiveSelf);
    }
}
