/*
 * Tests the level controller GameLogic: clock, objective panel, language lists, stored keys,
 * booster offer, hitch buttons and camera views. LevelFixture supplies the scene, and each test
 * prepares its input before Play: StartTimer and Configure take effect while the scene is built,
 * and ProgressStore keys have to be set before start-up reads them. Play loads the scene and runs
 * one frame, after which the run stands frozen behind the objective panel. CloseObjective sets it
 * going, and Host moves time on. GL, Hud and Tractors are replaced on each load, so a reference
 * taken earlier belongs to the old scene.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Level;

public sealed class GameLogicTests : LevelFixture
{
    /// <summary>
    /// 59.6 must not round up to 0:60 or 1:00, and 125.2 splits into 2 minutes and 5 seconds. The
    /// trailing space is part of the text.
    /// </summary>
    [Theory]
    [InlineData(59.6f, "0:59 ")]
    [InlineData(125.2f, "2:05 ")]
    [InlineData(60f, "1:00 ")]
    [InlineData(9.4f, "0:09 ")]
    public void The_clock_shows_minutes_and_two_digit_seconds_clamped_below_sixty(float left, string shown)
    {
        StartTimer = left;
        Register("9");
        Play("9");
        Assert.Equal(shown, GL.TimeTextPasue!.Value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_clock_at_or_below_zero_fails_on_the_first_frame_even_while_frozen(float start)
    {
        StartTimer = start;
        // The stored level number goes into the logged event name, hence Level4 in the check
        // below.
        ProgressStore.SetInt("LevelReal", 4);
        Register("9");
        Play("9");

        Assert.True(GL.OnceTimeOfTimer, "the clock is still frozen behind the objective panel");
        Assert.True(Shown(GL.FailedCanvas));
        Assert.False(Shown(GL.MainCanvas));
        Assert.Contains("D_004_Level4Failed", Analytics.Logged);
        Assert.Equal("0:00 ", GL.TimeTextPasue!.Value);

        // The clock stays at or below zero for another second, yet the failure may be logged only
        // once.
        Host.RunSeconds(1f);
        Assert.Single(Analytics.Logged, e => e == "D_004_Level4Failed");
    }

    [Fact]
    public void The_run_waits_behind_the_objective_panel_and_closing_it_starts_clock_fuel_and_engine()
    {
        StartTimer = 120f;
        // Slot 1 picks the second tractor, which proves that the stored choice is used and not
        // merely the first model.
        ProgressStore.SetInt("car", 1);
        Register("9");
        Play("9");
        // Five seconds behind the panel must cost neither time nor fuel.
        Host.RunSeconds(5f);

        Assert.Equal(120f, GL.timer);
        Assert.True(Shown(GL.objectivePanel));
        Assert.Equal("Drive to the cultivator", GL.GameState!.Value);
        Assert.Equal(0f, GL.FuelAnim!.Speed);
        Assert.Equal(1f, Hud.FuelGauge.FillAmount);
        Assert.Same(Tractors[1], PlayerVehicle.Active);
        Assert.True(Tractors[1].ActiveSelf);
        Assert.False(Tractors[0].ActiveSelf);
        Assert.False(PlayerVehicle.EngineRunning);
        Assert.Contains("E_051_GamePlaySceneloaded", Analytics.Logged);

        CloseObjective();
        Host.RunSeconds(10f);

        Assert.False(Shown(GL.objectivePanel));
        // The clock is a sum of many small float steps, so the 10 s are checked within a tenth of
        // a second.
        Assert.InRange(GL.timer, 109.9f, 110.1f);
        Assert.True(PlayerVehicle.EngineRunning);
        Assert.Equal(1f, GL.FuelAnim.Speed);
        Assert.InRange(Hud.FuelGauge.FillAmount, 0.89f, 0.91f); // 10 s of a 100 s tank
        Assert.Equal("1:50 ", GL.TimeTextPasue!.Value);
    }

    [Fact]
    public void A_new_objective_step_freezes_the_run_until_the_panel_is_closed_again()
    {
        Register("9");
        Play("9");
        CloseObjective();
        Host.RunSeconds(2f);

        // The index counts from 0, so 1 shows the second message of the list.
        GL.ShowObjective(1);
        float frozenAt = GL.timer;
        float fuelAt = Hud.FuelGauge.FillAmount;
        Host.RunSeconds(3f);

        Assert.Equal("Cultivate the field", GL.GameState!.Value);
        Assert.Equal(frozenAt, GL.timer);
        Assert.Equal(fuelAt, Hud.FuelGauge.FillAmount);
        Assert.False(PlayerVehicle.EngineRunning);

        CloseObjective();
        Host.RunSeconds(1f);
        Assert.True(GL.timer < frozenAt);
    }

    [Fact]
    public void An_unknown_tractor_slot_falls_back_to_the_first_model()
    {
        // The fixture has two tractors, so slot 5 lies outside the array.
        ProgressStore.SetInt("car", 5);
        Register("9");
        Play("9");
        Assert.Same(Tractors[0], PlayerVehicle.Active);
        Assert.True(Tractors[0].ActiveSelf);
    }

    [Theory]
    [InlineData("14", 0.7f)]
    [InlineData("20", 0.7f)]
    [InlineData("9", 1.8f)]
    [InlineData("17", 1.8f)]
    public void Scenes_14_and_20_make_each_progress_trigger_worth_less(string scene, float factor)
    {
        // 99 is a value no row expects: the check passes only if start-up overwrites what the
        // scene had set.
        Configure = gl => gl.MultiplyForPercentage = 99f;
        Register(scene);
        Play(scene);
        Assert.Equal(factor, GL.MultiplyForPercentage);
    }

    /// <summary>
    /// Klingon is no known language and shows the fallback to English, while Spanish, French and
    /// Japanese have lists of their own in the fixture.
    /// </summary>
    [Theory]
    [InlineData(LanguageNames.Spanish, "Conduce al cultivador")]
    [InlineData(LanguageNames.French, "Va au cultivateur")]
    [InlineData("Klingon", "Drive to the cultivator")]
    [InlineData(LanguageNames.English, "Drive to the cultivator")]
    [InlineData(LanguageNames.Japanese, "耕運機へ")]
    public void The_objective_follows_the_current_language(string language, string first)
    {
        // The message list is chosen during start-up, so the language has to be set before Play.
        Localizer.CurrentLanguage = language;
        Register("9");
        Play("9");
        Assert.Equal(first, GL.GameState!.Value);
    }

    [Fact]
    public void A_language_the_scene_has_no_list_for_keeps_the_english_messages()
    {
        // The fixture fills no Russian list, so the controller has to leave MsgToShow as the scene
        // set it.
        Localizer.CurrentLanguage = LanguageNames.Russian;
        Register("9");
        Play("9");
        Assert.Equal(English, GL.MsgToShow);
        Assert.Equal("Drive to the cultivator", GL.GameState!.Value);
    }

    [Fact]
    public void Japanese_and_arabic_lists_are_split_at_plus_keeping_empty_entries_and_arabic_is_shaped_once()
    {
        Localizer.CurrentLanguage = LanguageNames.Japanese;
        Register("9");
        Play("9");
        // The double plus in the source gives an empty third entry. Dropping it would move "駐車"
        // from index 3 to 2 and shift the later objectives.
        Assert.Equal(new[] { "耕運機へ", "畑を耕す", "", "駐車" }, GL.MsgToShow);

        Localizer.CurrentLanguage = LanguageNames.Arabic;
        // A second Play reloads the registered scene, so the controller starts afresh and picks
        // the list again.
        Play("9");
        var raw = Arabic.Split('+');
        // The expected list passes each raw entry through the shaper exactly once; the next check
        // makes sure that shaping changes the text at all.
        Assert.Equal(raw.Select(ArabicShaper.Shape).ToArray(), GL.MsgToShow);
        Assert.NotEqual(raw[0], GL.MsgToShow[0]);
        Assert.Equal(GL.MsgToShow[0], GL.GameState!.Value);
    }

    [Fact]
    public void Start_up_writes_the_run_keys_and_hides_the_detach_zone()
    {
        ProgressStore.SetInt("LevelRealT", 3);
        ProgressStore.SetInt("RespawnPref", 2);
        // The scene starts with the opposite of the expected result, a visible detach zone and a
        // completed run, so that the checks prove start-up resets both.
        Configure = gl =>
        {
            gl.SceneObjToDEAttach = new GameObject("deattachyy");
            gl.onceTimeComp = true;
        };
        Register("10");
        // A slowed time scale left over from before must not carry into the new run.
        Time.TimeScale = 0.3f;
        Play("10");

        // An ordinary tractor run stores 2 here; the drone run further down stores 1.
        Assert.Equal(2, ProgressStore.GetInt("OtherThanAttach"));
        Assert.Equal(50, ProgressStore.GetInt("RespawnPref"));
        Assert.Equal(1, ProgressStore.GetInt("toshop"));
        Assert.Equal(1, ProgressStore.GetInt("WatchAgain"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GL.onceTimeComp);
        Assert.False(GL.SceneObjToDEAttach!.ActiveSelf);
    }

    [Fact]
    public void The_progress_booster_once_taken_is_worth_more_now_and_carries_into_later_runs()
    {
        // The level number is part of the booster's key: level 2 is remembered under
        // ProgressBooster2.
        ProgressStore.SetInt("LevelReal", 2);
        Register("9");
        Play("9");
        Assert.Equal(0f, GL.Booster);
        Assert.True(Shown(GL.PanelOfProgressBosster));

        Assert.True(Furrowdale.Engine.UI.EventSystem.Click(Hud.BoosterAccept.GameObject));
        // Taking the offer gives 5.5 in the current run, while a run started with the key already
        // stored gets 4.
        Assert.Equal(5.5f, GL.Booster);
        Assert.Equal(2, ProgressStore.GetInt("ProgressBooster2"));
        // The panel closes with a short delay: it is still up after five steps and gone 0.2 s
        // later.
        Host.Step(5);
        Assert.True(Shown(GL.PanelOfProgressBosster));
        Host.RunSeconds(0.2f);
        Assert.False(Shown(GL.PanelOfProgressBosster));

        // The reload keeps the store, so the value 2 written above marks the offer as taken and it
        // is not shown again.
        Play("9");
        Assert.Equal(4f, GL.Booster);
        Assert.False(Shown(GL.PanelOfProgressBosster));
    }

    [Fact]
    public void Entering_the_field_closes_the_objective_and_taken_booster_offer_30_s_later_unless_the_work_is_done()
    {
        ProgressStore.SetInt("LevelReal", 1);
        // The value 2 means the booster of level 1 was already taken, the condition under which
        // the offer may be closed.
        ProgressStore.SetInt("ProgressBooster1", 2);
        // The delegate is static, so the finally block puts the earlier one back even when a check
        // fails.
        var before = GameLogic.FieldWorkComplete;
        try
        {
            Register("9");
            Play("9");
            // A field task of an earlier test may have left its own "work done" behind: this run's field is not done.
            GameLogic.FieldWorkComplete = () => false;
            // An offer already taken is hidden at start-up, so it is shown by hand to see it being
            // closed.
            GL.PanelOfProgressBosster!.SetActive(true);
            GL.OpeningProgressBarOffer();
            // 29.5 s and then one more second put the checks at 29.5 s and 30.5 s, on either side
            // of the 30 s delay.
            Host.RunSeconds(29.5f);
            Assert.True(Shown(GL.objectivePanel));
            Host.RunSeconds(1f);
            Assert.False(Shown(GL.objectivePanel));
            Assert.False(Shown(GL.PanelOfProgressBosster));

            // With the field done, 31 s pass and the panel has to stay open.
            GameLogic.FieldWorkComplete = () => true;
            Play("9");
            GL.OpeningProgressBarOffer();
            Host.RunSeconds(31f);
            Assert.True(Shown(GL.objectivePanel));
        }
        finally { GameLogic.FieldWorkComplete = before; }
    }

    /// <summary>
    /// Counts the calls that arrive through IHitch. Placed under a tractor, it shows whether a
    /// button or key reached the active machine's hitch.
    /// </summary>
    private sealed class Hitch : Behaviour, IHitch
    {
        public int Attached, Detached;
        public void AttachCultivatorFunInCombiner() => Attached++;
        public void DettahCultivatorFinInCombiner() => Detached++;
    }

    [Fact]
    public void The_attach_key_presses_the_offered_hitch_button_and_the_camera_key_switches_the_view_while_driving()
    {
        Hitch hitch = null!;
        var settings = FrontendConfig.Settings;
        // The settings name the keys; a binding the player changed is honoured.
        FrontendConfig.Settings = new Settings { KeyBindings = new Dictionary<string, string>(StringComparer.Ordinal) { ["Attach"] = "G" } };
        try
        {
            // Configure runs at the end of the scene build, when Tractors is already filled.
            Configure = gl => hitch = new GameObject("Hitch", Tractors[0].Transform).AddComponent<Hitch>();
            Register("9");
            Play("9");
            GL.attachButton!.SetActive(true);
            Tap(Key.G);
            Assert.Equal(0, hitch.Attached); // the objective panel is still up

            CloseObjective();
            GL.attachButton.SetActive(true);
            // The settings bind Attach to G, so F must do nothing even with the button on screen.
            Tap(Key.F);
            Assert.Equal(0, hitch.Attached);
            Tap(Key.G);
            Assert.Equal(1, hitch.Attached);

            // One key serves both actions, and the visible button decides which: with neither
            // shown nothing happens, and with the detach button shown it detaches.
            GL.attachButton.SetActive(false);
            Tap(Key.G);
            Assert.Equal((1, 0), (hitch.Attached, hitch.Detached));
            GL.DEattachButton!.SetActive(true);
            Tap(Key.G);
            Assert.Equal((1, 1), (hitch.Attached, hitch.Detached));

            int view = GL.CameraCounter;
            Tap(Key.C);
            Assert.Equal(view + 1, GL.CameraCounter);
            // Once the run has failed, the camera key must no longer change the view.
            GL.FailedCanvasShow();
            Tap(Key.C);
            Assert.Equal(view + 1, GL.CameraCounter);
        }
        finally { FrontendConfig.Settings = settings; }
    }

    [Fact]
    public void The_next_level_opens_in_its_first_camera_view_whatever_the_last_one_showed()
    {
        Register("9", "10");
        Play("9");
        // The camera gets two seconds to settle, here and after the second load, so that both
        // measurements are comparable.
        Host.RunSeconds(2f);
        var first = (ChaseCamera.Distance, ChaseCamera.Height, ChaseCamera.Pitch);
        CloseObjective();
        GL.cameraChange();
        GL.cameraChange();
        Assert.NotEqual(first, (ChaseCamera.Distance, ChaseCamera.Height, ChaseCamera.Pitch));

        Play("10");
        Host.RunSeconds(2f);
        Assert.Equal(0, GL.CameraCounter);
        Assert.Equal(first, (ChaseCamera.Distance, ChaseCamera.Height, ChaseCamera.Pitch));
        Assert.Equal(System.Numerics.Vector2.Zero, ChaseCamera.OrbitOffset);
        // One press from the reset counter leads to the second view, which shows that the sequence
        // itself starts over and not only the opening position.
        GL.cameraChange();
        Assert.Equal((10f, 2f), (ChaseCamera.Distance, ChaseCamera.Height));
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so that a following Tap of the
    /// same key is a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Input.Simulated.Press(key);
        Host.Step();
        Input.Simulated.Release(key);
        Host.Step();
    }

    [Fact]
    public void The_hitch_buttons_reach_the_active_tractors_hitch_and_switch_off_the_zones()
    {
        Hitch hitch = null!;
        BoxCollider attachZone = null!, detachZone = null!;
        Configure = gl =>
        {
            // The hitch sits under tractor 0, the one made active when no slot is stored.
            hitch = new GameObject("Hitch", Tractors[0].Transform).AddComponent<Hitch>();
            gl.SceneObjToAttach = new GameObject("cultivatorr");
            attachZone = gl.SceneObjToAttach.AddComponent<BoxCollider>();
            gl.SceneObjToDEAttach = new GameObject("deattachyy");
            detachZone = gl.SceneObjToDEAttach.AddComponent<BoxCollider>();
        };
        Register("9");
        Play("9");
        CloseObjective();

        GL.attachButton!.SetActive(true);
        GL.DEattachButton!.SetActive(true);
        Assert.True(Furrowdale.Engine.UI.EventSystem.Click(GL.attachButton));
        Assert.Equal(1, hitch.Attached);
        // Attaching withdraws the detach button, so it has to be shown again before the detach
        // click below.
        Assert.False(GL.DEattachButton.ActiveSelf);

        // Called directly: the attach zone is switched off by this separate step, whereas
        // detaching switches its zone off within the click.
        GL.DelayTurnOff();
        Assert.False(attachZone.Enabled);

        GL.DEattachButton.SetActive(true);
        Assert.True(Furrowdale.Engine.UI.EventSystem.Click(GL.DEattachButton));
        Assert.Equal(1, hitch.Detached);
        Assert.False(detachZone.Enabled);
    }

    [Fact]
    public void A_dropped_bale_shows_the_last_destination_and_the_signal_is_cleared_after_the_frame()
    {
        Configure = gl => { gl.LastDes = new GameObject("LastDes"); gl.LastDes.SetActive(false); };
        Register("3");
        Play("3");
        // The stored key is the signal between the bale and the controller. It is set after Play,
        // so the following step is the one that handles and clears it.
        ProgressStore.SetInt("Targetchange", 1);
        Host.Step();
        Assert.True(GL.LastDes!.ActiveSelf);
        Assert.Equal(0, ProgressStore.GetInt("Targetchange"));
    }

    [Fact]
    public void The_drone_waits_kinematic_until_released()
    {
        Rigidbody body = null!;
        Configure = gl =>
        {
            gl.HelicopterBool = true;
            gl.IsItDrone = true;
            var drone = new GameObject("Drone");
            body = drone.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            // The drone has to be the active vehicle before the controller starts, so it is
            // assigned while the scene is built.
            PlayerVehicle.Active = drone;
        };
        ProgressStore.SetInt("LevelReal", 3);
        Register("3");
        Play("3");
        Assert.Equal(1, ProgressStore.GetInt("OtherThanAttach"));
        Assert.True(body.IsKinematic);
        // Calling the release directly separates its effect from start-up, which has to leave the
        // body kinematic.
        GL.DelayOfKenmaticOfheli();
        Assert.False(body.IsKinematic);
    }
}
