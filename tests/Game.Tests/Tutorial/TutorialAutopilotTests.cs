/*
 * Runs the console's autopilot command against the first tractor level and the first drone level,
 * then checks the tutorial flags, saved progress and completion state it leaves behind. Each test
 * gets its session from one of two helpers, which clear the static engine state, install an
 * in-memory store, seed the level keys and register the scenes. The tractor helper also loads its
 * scene, while drone tests issue the load themselves. Commands go through the session as text, and
 * results are read back from live scene objects and the static store. Because that state is shared
 * by the whole process, each test ends by resetting it.
 */
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Automation;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using TutorialBehaviour = Furrowdale.Game.Tutorial.Tutorial;

namespace Furrowdale.Game.Tests.Tutorial;

public class TutorialAutopilotTests
{
    [Fact]
    public void The_autopilot_walks_to_the_tractor_follows_every_tutorial_step_and_finishes_the_first_level()
    {
        using var session = TractorLevelOne(droneLevel: 1);
        var result = session.Execute("autopilot");
        Assert.True(result.Ok, result.Error);

        // The lookup includes inactive objects, so it still finds the tutorial if the run has
        // switched its object off.
        var t = GameObject.FindObjectOfType<TutorialBehaviour>(includeInactive: true)!;
        Assert.False(t.ThirdPErsonController!.ActiveSelf, "the farmer got into the tractor");
        Assert.True(t.CounterOfInt >= t.LengthOfInitialTutorial, "every opening message was read");
        Assert.True(t.onetime[0] && t.onetime[1] && t.onetime[2] && t.onetime[3], "every control step was taken");
        Assert.True(t.isAttached);
        Assert.Equal(1, ProgressStore.GetInt("TutorialPref"));
        var gl = GameObject.FindObjectOfType<GameLogic>(includeInactive: true)!;
        Assert.True(gl.ClearCanvas!.ActiveSelf);
        // The helper starts from a new store and never writes coins, so this balance comes from
        // the run itself.
        Assert.Equal(50, ProgressStore.GetInt("coins"));
        // A failed assertion skips this cleanup, so the helpers perform the same reset before
        // building their own state.
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
    }

    [Fact]
    public void The_autopilot_reads_the_drone_tutorials_bubbles_and_flies_the_first_drone_level_to_its_end()
    {
        using var session = DroneLevelOne();
        Assert.True(session.Execute("load 1").Ok);
        var result = session.Execute("autopilot");
        Assert.True(result.Ok, result.Error);
        var t = GameObject.FindObjectOfType<TutorialBehaviour>(includeInactive: true)!;
        Assert.True(t.fourthLEvel);
        Assert.True(t.CounterOfInt >= t.LengthOfInitialTutorial, "every opening message was read");
        // Every flight lesson was taken in its order and each moved the hint line on.
        var pilot = GameObject.FindObjectOfType<DroneAutopilot>(includeInactive: true)!;
        // No lesson is taken by hand here, so the pilot's count has to match the whole lesson
        // table.
        Assert.Equal(DroneTutorialAutopilot.Lessons.Length, pilot.LessonsTaken);
        Assert.True(t.onetime[4] && t.onetime[5] && t.onetime[6] && t.onetime[7] && t.onetime[8], "up, left, right, down and forward were each taught");
        // A scene without an arrow object passes; when there is one, it must be showing.
        Assert.True(t.ArrowTutorial == null || t.ArrowTutorial.ActiveSelf, "the last lesson points the way to the field");
        Assert.Equal(2, ProgressStore.GetInt("TutorialPrefdRONE"));
        Assert.Contains("level complete", result.Output);
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
    }

    [Fact]
    public void After_a_drone_level_the_first_tractor_level_turns_into_an_ordinary_one_with_every_control_free()
    {
        // A drone level cleared first: the cultivation script marks the tractor tutorial done as the level
        // starts, while the tutorial has already begun on foot.
        using var session = TractorLevelOne(droneLevel: 2);
        var result = session.Execute("autopilot");
        Assert.True(result.Ok, result.Error);

        var t = GameObject.FindObjectOfType<TutorialBehaviour>(includeInactive: true)!;
        Assert.False(t.IsItTutorial);
        // Walks every index of the button array, so a button added later is covered too, and a
        // failure names the blocked control.
        Assert.All(Enumerable.Range(0, t.DroneControllerButton.Length), i => Assert.True(t.CanUse(i), $"control {i} is usable"));
        Assert.Equal("", t.TutorialText!.Value);
        Assert.Equal(4, ProgressStore.GetInt("TutorialPref"));
        Assert.True(GameObject.FindObjectOfType<GameLogic>(includeInactive: true)!.ClearCanvas!.ActiveSelf);
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
    }

    /// <summary>
    /// With false, only up and left are taken by hand, leaving flags 6, 7 and 8 to the autopilot.
    /// With true, further commands play the remaining lessons and move the drone before the
    /// autopilot takes over.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Started_after_the_player_took_lessons_the_autopilot_goes_on_from_the_lesson_offered(bool allLessons)
    {
        using var session = DroneLevelOne();
        // Order matters: the level is loaded, three bubbles are confirmed and the objective panel
        // is closed before any flight key is held. The seconds commands let game time pass between
        // inputs. Passing the line as the assert message shows which command failed.
        foreach (var line in new[]
        {
            "load 1", "seconds 1.2", "call Tutorial.BubbleConfirmClicked", "call Tutorial.BubbleConfirmClicked", "call Tutorial.BubbleConfirmClicked",
            "call GameLogic.ObjectivePanelClose", "hold T 0.3", "seconds 1.2", "hold W 3", "seconds 2", "hold Left 0.3", "seconds 0.5",
        })
            Assert.True(session.Execute(line).Ok, line);
        var t = GameObject.FindObjectOfType<TutorialBehaviour>(includeInactive: true)!;
        Assert.True(t.onetime[4] && t.onetime[5], "up and left were taken by hand");
        if (allLessons)
            foreach (var line in new[] { "hold Right 0.3", "seconds 0.5", "hold S 0.1", "seconds 0.5", "hold Up 0.3", "seconds 0.5", "hold Down 0.3", "seconds 0.5",
                "move Drone to 0 20 70", "seconds 0.3", "call Tutorial.BubbleConfirmClicked", "seconds 0.3" })
                Assert.True(session.Execute(line).Ok, line);
        // Has to be read before the autopilot starts, since the run may change the hint text.
        if (allLessons) Assert.Equal(t.TutorialMsg[7], t.TutorialText!.Value);
        var result = session.Execute("autopilot");
        Assert.True(result.Ok, result.Error);
        Assert.True(t.onetime[6] && t.onetime[7] && t.onetime[8], "right, down and forward were taught after");
        Assert.Contains("level complete", result.Output);
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
    }

    /// <summary>Tractor level 1 loaded from a store whose drone key stands at <paramref name="droneLevel"/>.</summary>
    private static ConsoleSession TractorLevelOne(int droneLevel)
    {
        Runtime.Reset(clearSceneRegistry: true);
        // The backend is swapped before any SetInt, so the seeded keys land in this empty store
        // and nothing carries over from an earlier test.
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        ProgressStore.SetInt("LevelRealT", 1);
        ProgressStore.SetInt("clearT", 1);
        // This key separates the two tractor tests: 1 leaves the tutorial to be played through,
        // whereas 2 makes the level turn ordinary. It must be set before the load below, because
        // the level reacts to it while starting.
        ProgressStore.SetInt("LevelReal", droneLevel);
        GameSetup.RegisterScenes();
        var session = new ConsoleSession();
        Assert.True(session.Execute("load 8").Ok);
        return session;
    }

    /// <summary>A fresh store on drone level 1, the drone tutorial still to come.</summary>
    private static ConsoleSession DroneLevelOne()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        ProgressStore.SetInt("LevelReal", 1);
        ProgressStore.SetInt("clear", 1);
        GameSetup.RegisterScenes();
        // No scene is loaded yet, so callers must execute "load 1" before looking up any scene
        // object.
        return new ConsoleSession();
    }
}
