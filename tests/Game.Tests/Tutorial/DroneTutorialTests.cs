/*
 * Tests the drone tutorial in two settings: a bare scene made by Build, and the game's own drone
 * scene. In the first, Visit loads the scene, Build refills _t, _drone and _controls, and the
 * tests call the tutorial's handlers directly, then read the clock, bubble, hint line and buttons.
 * The progress store outlives a visit, which is how a second one acts as a returning player. The
 * second class runs the registered level to check how bubbles interact with the hint strip, the
 * Escape key and the booster offer.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Level;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Tutorial;
using TutorialBehaviour = Furrowdale.Game.Tutorial.Tutorial;

namespace Furrowdale.Game.Tests.Tutorial;

/// <summary>
/// The drone tutorial's rules on a bare drone scene: a drone (held still, placed by the test), its eight
/// controls, a bubble and a hint line.
/// </summary>
public sealed class DroneTutorialTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private TutorialBehaviour _t = null!;
    private HeliController _drone = null!;
    /// <summary>
    /// The index carries the meaning: 0 to 5 follow the order up, left, right, bottom, forward,
    /// back, and 6 and 7 are spray on and spray off.
    /// </summary>
    private Button[] _controls = null!;

    public DroneTutorialTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        // Only registers Build; the fields stay null until Visit loads the scene.
        SceneManager.Register("1", Build);
    }

    /// <summary>
    /// The scene registry and the player vehicle are static, so they are cleared for whatever test
    /// runs next.
    /// </summary>
    public void Dispose()
    {
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
    }

    private void Build()
    {
        var droneGo = new GameObject("Drone");
        droneGo.SetActive(false); // its flight is not under test: the test places it
        _drone = droneGo.AddComponent<HeliController>();
        // Its active state is what marks the drone as spraying, so it starts switched off.
        _drone.ThrowEffect = new GameObject("Spray", droneGo.Transform);
        _drone.ThrowEffect.SetActive(false);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        _controls = Enumerable.Range(0, 8).Select(i => new GameObject("Control" + i, canvas.Transform).AddComponent<Button>()).ToArray();
        _t = new GameObject("Tutorial").AddComponent<TutorialBehaviour>();
        _t.fourthLEvel = true;
        _t.HelicoptertcontrollerScreipt = _drone;
        _t.DroneControllerButton = _controls;
        _t.PauseButton = new GameObject("Pause", canvas.Transform).AddComponent<Button>();
        TutorialTexts.Fill(_t, TutorialTexts.DroneBubble, TutorialTexts.DroneBubbles, TutorialTexts.DroneHint, TutorialTexts.DroneHints);
        // Three opening messages mean three confirms before the first bubble closes.
        _t.LengthOfInitialTutorial = 3;
        TutorialHud.Bubble(_t, new[] { Vector2.Zero });
        var hint = new GameObject("TutorialText", canvas.Transform).AddComponent<Text>();
        _t.TutorialText = hint;
    }

    private void Visit()
    {
        // An earlier visit may have left the clock at 0 behind its bubble, and the next would then
        // start frozen.
        Time.TimeScale = 1f; // as the level controller starts every run
        _host.Load("1");
        _host.Step();
    }

    [Fact]
    public void The_drone_tutorial_opens_once_and_the_second_visit_skips_it()
    {
        Visit();
        Assert.True(_t.IsItTutorialforDrone);
        Assert.True(_controls[0].Interactable);
        Assert.All(_controls.Skip(1), c => Assert.False(c.Interactable));
        // The bubble opens about one second after the load, so 1.1 s is just past it.
        _host.RunSeconds(1.1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_t.tutorialImg!.ActiveSelf);
        // The value is written once the bubble is up, before any message is confirmed, so leaving
        // the level unread still counts as seen.
        Assert.Equal(2, ProgressKeys.TutorialPrefDrone.Get());

        Visit();
        Assert.False(_t.IsItTutorialforDrone);
        Assert.False(_t.tutorialImg!.ActiveSelf);
        Assert.All(_controls, c => Assert.True(c.Interactable));
        // Runs longer than the first visit's wait, so a bubble that was merely late would be
        // caught.
        _host.RunSeconds(1.5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_t.tutorialImg.ActiveSelf);
        Assert.Equal(2, ProgressKeys.TutorialPrefDrone.Get());
    }

    [Fact]
    public void The_spray_bubbles_stop_time_and_their_confirm_closes_them_with_the_step_s_second_call()
    {
        Visit();
        _host.RunSeconds(1.1f);
        // The opening messages must be used up first; otherwise the confirm after the spray bubble
        // would turn a page instead of closing it.
        for (int i = 0; i < _t.LengthOfInitialTutorial; i++) _t.BubbleConfirmClicked();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_t.tutorialImg!.ActiveSelf);

        _t.TurnOnSprayButton();
        Assert.Equal(0f, Time.TimeScale);
        // Text 7 belongs to spray on and shows control 6; text 8 belongs to spray off and shows
        // control 7. The two controls are swapped, so one is visible at a time.
        Assert.Equal(_t.TutorialStrings[7], _t.TutorialTextLatest!.Value);
        Assert.True(_controls[6].GameObject.ActiveSelf);
        Assert.False(_controls[7].GameObject.ActiveSelf);
        _t.BubbleConfirmClicked();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_t.tutorialImg.ActiveSelf);

        // The stop bubble comes only while the drone sprays.
        _t.TurnffnSprayButton();
        Assert.False(_t.tutorialImg.ActiveSelf);
        _drone.ThrowEffect!.SetActive(true);
        // This call opens the bubble after a delay instead of at once, hence the 1.1 s run before
        // the checks.
        _t.DelayTurnOffSpray();
        _host.RunSeconds(1.1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(_t.TutorialStrings[8], _t.TutorialTextLatest.Value);
        Assert.True(_controls[7].GameObject.ActiveSelf);
        Assert.False(_controls[6].GameObject.ActiveSelf);
        _t.BubbleConfirmClicked();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_t.tutorialImg.ActiveSelf);
    }

    [Fact]
    public void A_direction_before_take_off_or_below_height_6_only_shows_the_take_off_hint()
    {
        Visit();
        string takeOffFirst = _t.TutorialMsg[6];
        // Guards the comparisons below, which would mean little if the take-off hint were blank.
        Assert.NotEmpty(takeOffFirst);

        _t.UpButtonClicked(); // not yet taken off
        Assert.Equal(takeOffFirst, _t.TutorialText!.Value);
        Assert.False(_controls[1].Interactable);

        // The drone has not been moved, so the up step depends on takeOff alone; the height rule
        // starts with the left step.
        _drone.takeOff = true;
        _t.UpButtonClicked();
        Assert.Equal(_t.TutorialMsg[1], _t.TutorialText.Value);
        // A finished step opens the control at the next index: up opens control 1, left opens
        // control 2 and closes 1 again.
        Assert.True(_controls[1].Interactable);

        // The limit includes 6 itself: 5.9 is refused and 6 is accepted.
        _drone.Transform.Position = new Vector3(0, 5.9f, 0);
        _t.LeftButtonClicked();
        Assert.Equal(takeOffFirst, _t.TutorialText.Value);
        Assert.False(_controls[2].Interactable);
        Assert.True(_controls[1].Interactable, "nothing else changed");

        _drone.Transform.Position = new Vector3(0, 6f, 0);
        _t.LeftButtonClicked();
        Assert.Equal(_t.TutorialMsg[2], _t.TutorialText.Value);
        Assert.True(_controls[2].Interactable);
        Assert.False(_controls[1].Interactable);

        // The steps are called in their teaching order, ending on hint 5 after forward.
        _t.RightButtonClicked();
        _t.BottomButtonClicked();
        _t.ForwardButtonClicked();
        Assert.Equal(_t.TutorialMsg[5], _t.TutorialText.Value);
        _t.BackButtonClicked();
        // The back step is the last direction: the hint jumps from 5 to 9, and controls 1 to 5
        // become usable together.
        Assert.Equal(_t.TutorialMsg[9], _t.TutorialText.Value);
        Assert.All(_controls.Skip(1).Take(5), c => Assert.True(c.Interactable));
    }
}

/// <summary>The drone tutorial in the game's own first drone level, with its booster offer.</summary>
public sealed class DroneTutorialLevelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public DroneTutorialLevelTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = Furrowdale.Game.Localization.LanguageNames.English;
        // Progress has to be in the store before a test loads the scene; one test overrides this
        // level with 8.
        ProgressStore.SetInt("LevelReal", 1);
        ProgressStore.SetInt("clear", 1);
        GameSetup.RegisterScenes();
    }

    public void Dispose()
    {
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
    }

    [Fact]
    public void The_hint_strip_shows_its_dark_backing_only_while_it_has_a_hint()
    {
        ProgressStore.SetInt("LevelReal", 8);
        _host.Load("1");
        _host.RunSeconds(1f);
        var strip = GameObject.FindIncludingInactive("TutorialHint")!.GetComponent<Image>()!;
        var line = strip.Transform.Find("TutorialText")!.GameObject.GetComponent<Text>()!;
        Assert.NotEqual("", line.Value); // the take-off hint of every drone level
        Assert.True(strip.Enabled);
        // The backing follows the text frame by frame, so each change needs a step before Enabled
        // is read.
        line.Value = ""; // as once the drone is up
        _host.Step();
        Assert.False(strip.Enabled);
        line.Value = "Fly to the field";
        _host.Step();
        Assert.True(strip.Enabled);
    }

    [Fact]
    public void Escape_does_not_pause_behind_a_bubble_so_resuming_cannot_start_the_clock_under_it()
    {
        _host.Load("1");
        _host.RunSeconds(1.5f);
        var t = GameObject.FindObjectOfType<TutorialBehaviour>()!;
        var gl = GameObject.FindObjectOfType<GameLogic>()!;
        Assert.True(t.tutorialImg!.ActiveSelf);
        // The first press must not open the pause panel, and the second, which would normally
        // resume, must leave the clock at 0.
        Tap(Key.Escape);
        Assert.False(gl.PauseCanvas!.ActiveSelf);
        Tap(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);

        // Once the opening messages are read, Esc pauses and resumes as in any level.
        for (int i = 0; i < t.LengthOfInitialTutorial; i++) { t.BubbleConfirmClicked(); _host.Step(); }
        Tap(Key.Escape);
        Assert.True(gl.PauseCanvas.ActiveSelf);
        Tap(Key.Escape);
        Assert.False(gl.PauseCanvas.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Press and release each get their own frame, so two taps in a row count as two separate
    /// presses.
    /// </summary>
    private void Tap(Key key)
    {
        Input.Simulated.Press(key);
        _host.Step();
        Input.Simulated.Release(key);
        _host.Step();
    }

    [Fact]
    public void The_booster_offer_waits_behind_every_tutorial_bubble_and_returns_after_it()
    {
        _host.Load("1");
        _host.RunSeconds(1.5f);
        var t = GameObject.FindObjectOfType<TutorialBehaviour>()!;
        var booster = GameObject.FindObjectOfType<GameLogic>()!.PanelOfProgressBosster!;
        Assert.True(t.tutorialImg!.ActiveSelf);
        Assert.False(booster.ActiveSelf);

        // The offer is held back while the opening is up and appears without a further call once
        // the last message is confirmed.
        for (int i = 0; i < t.LengthOfInitialTutorial; i++) { t.BubbleConfirmClicked(); _host.Step(); }
        Assert.False(t.tutorialImg.ActiveSelf);
        Assert.False(t.tutorialTwoImage!.GameObject.ActiveSelf);
        Assert.True(booster.ActiveSelf);

        // A later bubble hides an offer that is already open, and closing that bubble brings it
        // back.
        t.TurnOnSprayButton();
        _host.Step();
        Assert.False(booster.ActiveSelf);
        t.BubbleConfirmClicked();
        _host.Step();
        Assert.True(booster.ActiveSelf);

        // Closed by the player, it stays closed through the next bubble.
        booster.SetActive(false);
        // The bubble is toggled by hand. The offer was already off when the bubble opened, so the
        // bubble did not hide it and must not bring it back.
        t.tutorialImg.SetActive(true);
        _host.Step();
        t.tutorialImg.SetActive(false);
        _host.Step();
        Assert.False(booster.ActiveSelf);
    }
}
