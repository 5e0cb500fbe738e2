/*
 * Plays the cultivation scenes from start to finish with the console's autopilot command and
 * checks the outcome in the game's own state: canvases, coins, level progress, time left and
 * damage. Session builds a fresh game around a chosen level, garage slot and drone level, and the
 * tests then run the command and read the results.
 */
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Scenes;

public class AutopilotTests
{
    /// <summary>Scene, its tractor level, the garage slot to drive.</summary>
    public static TheoryData<string, int, int> Levels() => new()
    {
        { "8", 1, 0 }, { "9", 2, 1 }, { "10", 3, 2 }, { "11", 4, 3 },
        { "12", 5, 4 }, { "13", 6, 5 }, { "18", 11, 0 }, { "19", 12, 5 },
    };

    /// <summary>
    /// The keys are written before the scene loads, so that its start-up already finds the level
    /// and vehicle. The caller disposes the session.
    /// </summary>
    private static ConsoleSession Session(string scene, int level, int slot, int droneLevel)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        ProgressStore.SetInt("LevelRealT", level);
        ProgressStore.SetInt("clearT", level);
        ProgressStore.SetInt("car", slot);
        // Scene 8 as an ordinary level: the tutorial's own run is tested with the tutorial.
        ProgressStore.SetInt("TutorialPref", 1);
        // The drone level key decides whether the field's threshold ends the run or the finish marker does.
        ProgressStore.SetInt("LevelReal", droneLevel);
        GameSetup.RegisterScenes();
        var session = new ConsoleSession();
        Assert.True(session.Execute($"load {scene}").Ok);
        return session;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_hitches_works_the_field_unhitches_and_finishes_every_level(string scene, int level, int slot)
    {
        // At drone level 13 the finish marker ends the run, so the autopilot has to unhitch and
        // drive on.
        using var session = Session(scene, level, slot, droneLevel: 13);
        var result = session.Execute("autopilot");
        Assert.True(result.Ok, result.Error);
        Assert.True(combinerScript.WorkDone);
        Assert.True(combinerScript.eventbool[2], "the implement was not unhitched");
        var gl = GameObject.FindObjectOfType<GameLogic>(includeInactive: true)!;
        Assert.True(gl.ClearCanvas!.ActiveSelf);
        Assert.False(gl.FailedCanvas!.ActiveSelf);
        // The reward grows with the level and the next one opens: level 11 pays 550 coins and
        // moves clearT to 12.
        Assert.Equal(50 * level, ProgressStore.GetInt("coins"));
        Assert.Equal(level + 1, ProgressStore.GetInt("clearT"));
        Assert.True(gl.timer > 60f, $"only {gl.timer:0} s were left on the clock");
        Assert.True(gl.DamageImage!.FillAmount < 0.5f, $"the tractor took {gl.DamageImage.FillAmount:P0} damage");
    }

    [Fact]
    public void On_early_levels_the_full_field_ends_the_run_before_unhitching()
    {
        // At drone level 2 the field's threshold ends the run with the implement still hitched,
        // yet the level pays its 50 × 2 coins and clearT moves to 3.
        using var session = Session("9", 2, 2, droneLevel: 2);
        var result = session.Execute("autopilot");
        Assert.True(result.Ok, result.Error);
        Assert.False(combinerScript.eventbool[2]);
        Assert.Equal(100, ProgressStore.GetInt("coins"));
        Assert.Equal(3, ProgressStore.GetInt("clearT"));
    }

    [Fact]
    public void The_autopilot_refuses_a_scene_without_a_field()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        // One bare object makes a scene that loads properly but has no field, so the failure must
        // come from the autopilot's own check.
        SceneManager.Register("Empty", () => { new GameObject("Nothing"); });
        using var session = new ConsoleSession();
        Assert.True(session.Execute("load Empty").Ok);
        var result = session.Execute("autopilot max 5");
        Assert.False(result.Ok);
        Assert.Contains("not a cultivation level", result.Error);
    }
}
