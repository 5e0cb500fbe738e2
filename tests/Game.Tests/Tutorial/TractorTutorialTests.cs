/*
 * Plays the tractor tutorial in the registered first tractor level, mostly through simulated keys,
 * from the walk to the tractor up to hitching the implement. Load resets the engine and builds the
 * level, WalkIn takes the farmer to the tractor and waits for the bubble, and ClickThroughOpening
 * confirms the opening messages; the tests call them in that order. The saved TutorialPref decides
 * between a new and a returning player. Tut and GL search the current scene at each use, whereas a
 * local copy is good only until the next Load.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Farmer;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;
using TutorialBehaviour = Furrowdale.Game.Tutorial.Tutorial;

namespace Furrowdale.Game.Tests.Tutorial;

/// <summary>The tractor tutorial in the real first tractor level, played with the player's keys.</summary>
public sealed class TractorTutorialTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Localizer.CurrentLanguage is static, so the value found at the start is kept and put back in
    /// Dispose.
    /// </summary>
    private readonly string _language = Localizer.CurrentLanguage;

    /// <summary>
    /// The order matters: Reset empties the scene registry, so RegisterScenes comes after it, and
    /// the progress values must be in the new store before scene "8" is loaded. With tutorialPref 0
    /// the tutorial runs; with 1 it counts as done.
    /// </summary>
    private void Load(int tutorialPref = 0, string language = LanguageNames.English)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = language;
        ProgressStore.SetInt("LevelRealT", 1);
        ProgressStore.SetInt("LevelReal", 1);
        ProgressStore.SetInt("TutorialPref", tutorialPref);
        GameSetup.RegisterScenes();
        _host.Load("8");
        _host.Step(2);
    }

    public void Dispose()
    {
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = _language;
    }

    private static TutorialBehaviour Tut => GameObject.FindObjectOfType<TutorialBehaviour>()!;
    private static GameLogic GL => GameObject.FindObjectOfType<GameLogic>()!;

    /// <summary>
    /// The extra frame after the release lets the game react to the key going up, which is when a
    /// control step is judged.
    /// </summary>
    private void Hold(Key key, float seconds)
    {
        Input.Simulated.Press(key);
        _host.RunSeconds(seconds);
        Input.Simulated.Release(key);
        _host.Step();
    }

    /// <summary>Walks the farmer to the tractor and waits for the bubble.</summary>
    private void WalkIn()
    {
        Input.Simulated.Press(Key.W);
        // The farmer's object is switched off on getting in, which marks the arrival; the wait
        // gives up after 3000 frames.
        Assert.True(_host.RunUntil(() => Tut.ThirdPErsonController is { ActiveSelf: false }, 60 * 50), "the farmer never reached the tractor");
        // W drives the tractor too, so it is let go before waiting for the bubble, or the tractor
        // would pull away.
        Input.Simulated.Release(Key.W);
        Assert.True(_host.RunUntil(() => Time.TimeScale == 0f, 5 * 50), "no bubble after getting in");
        _host.Step();
    }

    private void ClickThroughOpening()
    {
        for (int i = 0; i < Tut.LengthOfInitialTutorial; i++)
        {
            // Invoke runs the handlers even on a hidden button, so visibility is checked first.
            Assert.True(Tut.BubbleConfirm!.GameObject.ActiveInHierarchy);
            Tut.BubbleConfirm.OnClick.Invoke();
            _host.Step();
        }
    }

    [Fact]
    public void A_new_player_walks_to_the_tractor_gets_in_and_reads_the_opening_with_time_stopped()
    {
        Load();
        var t = Tut;
        Assert.True(t.IsItTutorial);
        Assert.True(GameObject.FindObjectOfType<LocomotionPlayer>() != null, "the level starts on foot");
        Assert.False(GL.objectivePanel!.ActiveSelf);
        Assert.False(GL.TouchControlsCanvas!.ActiveSelf);
        Assert.True(t.GotItThirdPErsonDialog!.ActiveSelf);
        // On foot only control 0 is offered; 1 to 5 stay locked until their steps come.
        Assert.True(t.CanUse(0));
        Assert.All(Enumerable.Range(1, 5), i => Assert.False(t.CanUse(i)));
        _host.RunSeconds(2f);
        // OnceTimeOfTimer is true while the level clock is held; 2 s is enough to pass the stop at
        // 1.5 s.
        Assert.True(GL.OnceTimeOfTimer, "the clock stops 1.5 s in while the farmer walks");
        var tractor = PlayerVehicle.Active!;
        var parked = tractor.Transform.Position;

        WalkIn();
        // The W key that walks the farmer must not drive the parked tractor as well.
        Assert.True(Vector3Distance(parked, tractor.Transform.Position) < 0.2f, "the tractor waited where it was parked");
        Assert.True(t.tutorialImg!.ActiveSelf);
        Assert.Equal(t.TutorialStrings[0], t.TutorialTextLatest!.Value);
        Assert.True(GL.TouchControlsCanvas.ActiveSelf);
        Assert.False(GL.OnceTimeOfTimer, "the clock ran again 3 s after getting in");
        Assert.False(t.PauseButton!.Interactable);

        // Time stands still behind the bubble: the clock does not move however long the player reads.
        float clock = GL.timer;
        _host.RunSeconds(3f);
        Assert.Equal(clock, GL.timer);
        // Message 0 is already on screen, so the count starts at 1. Three messages, for example,
        // take two clicks here and a third below to close the bubble.
        for (int c = 1; c < t.LengthOfInitialTutorial; c++)
        {
            t.BubbleConfirm!.OnClick.Invoke();
            _host.Step();
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(t.TutorialStrings[c], t.TutorialTextLatest.Value);
        }
        t.BubbleConfirm!.OnClick.Invoke();
        _host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(t.tutorialImg.ActiveSelf);
        Assert.True(GL.objectivePanel.ActiveSelf);
        Assert.True(t.PauseButton.Interactable);
    }

    [Fact]
    public void A_pause_while_walking_to_the_tractor_resumes_without_the_driving_controls()
    {
        Load();
        GL.pause();
        // Resume has to bring back the controls that fit the moment: still on foot, so the walking
        // set and not the driving set.
        GL.Resume(0);
        Assert.False(GL.TouchControlsCanvas!.ActiveSelf);
        Assert.True(Tut.OnFootControls!.ActiveSelf);
        WalkIn();
        Assert.True(GL.TouchControlsCanvas.ActiveSelf);
    }

    [Fact]
    public void The_control_steps_come_one_at_a_time_and_only_while_the_tractor_drives_faster_than_5()
    {
        Load();
        WalkIn();
        ClickThroughOpening();
        GL.ObjectivePanelClose();
        _host.Step();
        var t = Tut;
        Assert.Equal(t.TutorialMsg[0], t.TutorialText!.Value);

        // At a standstill the accelerator's step does nothing.
        t.RAceButtonClicked();
        Assert.False(t.onetime[0]);
        // Keys of controls not yet offered do nothing either.
        Hold(Key.A, 0.3f);
        Assert.False(t.onetime[2]);

        // The step counts only if the speed is above 5 km/h at the release; three seconds of W get
        // the tractor there.
        Hold(Key.W, 3f);
        Assert.True(t.onetime[0], $"speed {PlayerVehicle.SpeedKmh:0.0} km/h at the release");
        Assert.Equal(t.TutorialMsg[1], t.TutorialText.Value);
        Assert.True(t.CanUse(1));
        Assert.All(new[] { 2, 3, 4 }, i => Assert.False(t.CanUse(i)));

        // W stays down through the next steps to hold the speed above the limit while the other
        // keys are tapped.
        Input.Simulated.Press(Key.W);
        _host.RunSeconds(1f);
        // Each tap moves the hint on by one: A to 2, D to 3, Space to 4, and C to 5.
        Hold(Key.A, 0.2f);
        Assert.Equal(t.TutorialMsg[2], t.TutorialText.Value);
        Hold(Key.D, 0.2f);
        Assert.Equal(t.TutorialMsg[3], t.TutorialText.Value);
        Hold(Key.Space, 0.1f);
        Assert.Equal(t.TutorialMsg[4], t.TutorialText.Value);
        Input.Simulated.Release(Key.W);
        Hold(Key.C, 0.1f);
        Assert.Equal(t.TutorialMsg[5], t.TutorialText.Value);
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(t.CanUse(i)));
    }

    [Fact]
    public void A_finished_tutorial_leaves_an_ordinary_level_without_bubble_or_farmer_and_every_control_free()
    {
        Load(tutorialPref: 1);
        var t = Tut;
        Assert.False(t.IsItTutorial);
        Assert.Null(GameObject.FindObjectOfType<LocomotionPlayer>());
        Assert.All(Enumerable.Range(0, 6), i => Assert.True(t.CanUse(i)));
        // Five seconds leave room for a late bubble to show itself if the finished tutorial still
        // started one.
        _host.RunSeconds(5f);
        Assert.False(t.tutorialImg!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GL.objectivePanel!.ActiveSelf);
        Assert.True(GL.TouchControlsCanvas!.ActiveSelf);
    }

    // With the focus ring showing (a keyboard player), Enter both presses the focused Next and confirms the
    // bubble; each press must still move on by one message.
    [Fact]
    public void One_press_of_Enter_moves_the_opening_on_by_one_message_with_the_focus_ring_on_Next()
    {
        Load();
        WalkIn();
        var t = Tut;
        // Tab puts the focus on Next, so from here Enter reaches the tutorial by two routes.
        Hold(Key.Tab, 0.02f);
        Assert.Equal(t.BubbleConfirm!.GameObject, EventSystem.CurrentSelectedGameObject);
        for (int c = 1; c < t.LengthOfInitialTutorial; c++)
        {
            Hold(Key.Enter, 0.1f);
            // If one press were counted by both routes, the counter would read 2 after the first
            // Enter.
            Assert.Equal(c, t.CounterOfInt);
            Assert.Equal(t.TutorialStrings[c], t.TutorialTextLatest!.Value);
        }
        // The last press closes the bubble and leaves the objective up for the player to read.
        Hold(Key.Enter, 0.1f);
        Assert.False(t.tutorialImg!.ActiveSelf);
        // Gives the same key press three more frames in which it could wrongly close the objective
        // panel.
        _host.Step(3);
        Assert.True(GL.objectivePanel!.ActiveInHierarchy, "the same press also closed the objective");
    }

    [Fact]
    public void The_hitch_click_records_the_tutorial_as_done_so_it_runs_once()
    {
        Load();
        WalkIn();
        ClickThroughOpening();
        var t = Tut;
        // Opens the hitch bubble without driving to the implement. Next is hidden in it, so the
        // player goes on by the hitch click instead.
        t.PressAttachButton();
        Assert.True(t.tutorialImg!.ActiveSelf);
        Assert.False(t.BubbleConfirm!.GameObject.ActiveSelf);
        Assert.Equal(t.TutorialStrings[6], t.TutorialTextLatest!.Value);
        Assert.Equal(0f, Time.TimeScale);
        t.PressAttachButtonClick();
        // The click itself saves the tutorial as done, although the driving steps were never
        // taken.
        Assert.Equal(1, ProgressKeys.TutorialPref.Get());
        Assert.Equal(t.TutorialMsg[9], t.TutorialText!.Value);
        // Changing the view once hitched keeps the hint on the field, not back on the way to the implement.
        t.CameraButtonClicked();
        Assert.Equal(t.TutorialMsg[9], t.TutorialText.Value);
        // Nor do the driving steps not yet learned when the player hitched early: letting go of D or Space
        // while driving on must not bring back "steer right" or "brake".
        t.HideTutorialPicture();
        // The hitch bubble stopped the clock, and the tractor cannot drive until it runs again.
        Time.TimeScale = 1f;
        GL.ObjectivePanelClose();
        Input.Simulated.Press(Key.W);
        _host.RunSeconds(3f);
        // Below the step speed the driving controls change no hint anyway, so the loop would pass
        // without proving anything.
        Assert.True(PlayerVehicle.SpeedKmh > TutorialBehaviour.StepSpeedKmh, $"speed {PlayerVehicle.SpeedKmh:0.0} km/h");
        foreach (var key in new[] { Key.A, Key.D, Key.Space })
        {
            Hold(key, 0.2f);
            Assert.Equal(t.TutorialMsg[9], t.TutorialText.Value);
        }
        Input.Simulated.Release(Key.W);

        // Load creates an empty store, so the saved value is read first and handed over to stand
        // for a later session.
        Load(tutorialPref: ProgressKeys.TutorialPref.Get());
        Assert.False(Tut.IsItTutorial);
    }

    [Theory]
    [InlineData(LanguageNames.Spanish)]
    [InlineData(LanguageNames.Japanese)]
    [InlineData(LanguageNames.Russian)]
    public void A_language_picks_its_own_bubble_and_hint_texts(string language)
    {
        Load(language: language);
        _host.RunSeconds(1f);
        var t = Tut;
        string bubble = Localizer.TranslateRaw("tutorial.bubble.0", language);
        string hint = Localizer.TranslateRaw("tutorial.hint.0", language);
        // Without this check, a language that fell back to the English text would pass the
        // comparisons below.
        Assert.NotEqual(Localizer.TranslateRaw("tutorial.bubble.0", LanguageNames.English), bubble);
        Assert.Equal(bubble, t.TutorialStrings[0]);
        Assert.Equal(hint, t.TutorialMsg[0]);
        Assert.Equal(hint, t.TutorialText!.Value);
        Assert.Equal(TutorialTextsCount.Bubbles, t.TutorialStrings.Length);
    }

    [Fact]
    public void Arabic_is_shaped_once_although_the_language_is_chosen_three_times()
    {
        Load(language: LanguageNames.Arabic);
        _host.RunSeconds(1f);
        var t = Tut;
        Assert.Equal(2, t.ArabicShapings); // the bubble array and the hint array, once each
        // The expected text is the raw translation shaped once, so a second pass that altered it
        // would fail here too.
        Assert.Equal(ArabicShaper.Shape(Localizer.TranslateRaw("tutorial.hint.0", LanguageNames.Arabic)), t.TutorialMsg[0]);
        Assert.Equal(ArabicShaper.Shape(Localizer.TranslateRaw("tutorial.bubble.0", LanguageNames.Arabic)), t.TutorialStrings[0]);
    }

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}

internal static class TutorialTextsCount
{
    /// <summary>
    /// Written from Game down because a bare Tutorial inside this namespace means the test
    /// namespace, not the game's.
    /// </summary>
    public const int Bubbles = Game.Tutorial.TutorialTexts.TractorBubbles;
}
