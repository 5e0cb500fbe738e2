/*
 * Plays the front-end scenes headless by clicking objects by name and stepping frames, then checks
 * the active scene and the stored keys. The constructor resets the runtime, installs an empty
 * store and registers the game's scenes, in that order, because the reset clears the scene
 * registry. Waits are tested from both sides: the old scene must still be active shortly before
 * the time is up, and the new one must come within a short window after it. A test that needs an
 * advanced player writes the keys before loading its first scene.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Progress;

/// <summary>The chain of scenes played headless from a fresh store, as a new player clicks through it.</summary>
public sealed class SceneFlowTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryProgressStore _store = new();

    public SceneFlowTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = _store;
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = "English";
        // The log of events is static, so entries from an earlier test could otherwise satisfy the
        // Contains checks.
        Analytics.ClearRecent();
        GameSetup.RegisterScenes();
        // Level scenes that are not part of this build yet stand in as empty scenes, so the request is seen.
        foreach (var name in new[] { "1", "3", "8", "14", "20" })
            if (!SceneManager.IsRegistered(name))
                SceneManager.Register(name, () => { new GameObject("Level " + name); });
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    /// <summary>
    /// Goes through the event system and not straight to a handler, so a hidden or blocked button
    /// fails the test. The messages name the object and the scene, as a wrong scene is the usual
    /// reason for a missing button.
    /// </summary>
    private void Click(string objectName)
    {
        var go = GameObject.Find(objectName);
        Assert.True(go != null, $"no active object '{objectName}' in scene '{SceneManager.ActiveSceneName}'");
        Assert.True(EventSystem.Click(go!), $"'{objectName}' cannot be clicked");
    }

    private void RunUntilScene(string name, float maxSeconds)
    {
        // Turns seconds into a frame budget; the cast cuts off fractions, and 5 spare frames cover
        // that and the frame in which the scene changes. With frames of 0.02 s, 1 s would give
        // about 55.
        bool reached = _host.RunUntil(() => SceneManager.ActiveSceneName == name, (int)(maxSeconds / _host.FrameSeconds) + 5);
        Assert.True(reached, $"expected scene '{name}', still in '{SceneManager.ActiveSceneName}'");
    }

    /// <summary>
    /// Find sees active objects, so a panel that exists but is hidden counts as not shown.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) != null;

    [Fact]
    public void A_new_player_reaches_tractor_level_1_through_every_screen()
    {
        // First start: the gate stays and marks the first run.
        _host.Load("Start");
        _host.Step(30);
        Assert.Equal("Start", SceneManager.ActiveSceneName);
        Assert.Equal(6, ProgressStore.GetInt("firsttime"));

        Click("StartButton");
        _host.Step();
        Assert.Equal("Splash", SceneManager.ActiveSceneName);

        // The splash holds for 14 s, then the menu loads.
        _host.RunSeconds(13.8f);
        Assert.Equal("Splash", SceneManager.ActiveSceneName);
        RunUntilScene("MainMenu", 1f);
        _host.Step();
        Assert.Equal(2, ProgressStore.GetInt("Sound"));
        Assert.Equal(1, ProgressStore.GetInt("MusicOnOff"));
        Assert.Equal(4, ProgressStore.GetInt("Respawn"));

        Click("Play");
        RunUntilScene("ModeSelection", 1f);
        Assert.Contains("A_001_PlayBtn", Analytics.Logged);

        Click("TractorMode");
        // The panel has to be up right after the click, before any further frame runs.
        Assert.True(Shown("LoadingPanel"));
        RunUntilScene("LevelSelectTractor", 1f);
        _host.Step();
        Assert.Equal(2, ProgressStore.GetInt("mode"));
        Assert.Equal(1, ProgressStore.GetInt("clearT"));
        Assert.Equal(1, ProgressStore.GetInt("toshop"));

        Click("1");
        Assert.True(Shown("LoadingPanel"));
        // The pick is stored at the click, ahead of the wait. LevelScene keeps the 8 while the
        // garage is visited first, and that scene loads at the end of this test.
        Assert.Equal(2, ProgressStore.GetInt("OtherThanAttach"));
        Assert.Equal(1, ProgressStore.GetInt("LevelRealT"));
        Assert.Equal(1, ProgressStore.GetInt("LevelT"));
        Assert.Equal(8, ProgressStore.GetInt("LevelScene"));
        Assert.Equal(0, ProgressStore.GetInt("Level")); // the drone level key, never written on this path
        _host.RunSeconds(9.9f);
        Assert.Equal("LevelSelectTractor", SceneManager.ActiveSceneName);
        RunUntilScene("CarSelectionTractor", 0.5f);
        _host.Step();
        // Opening the garage makes the first tractor owned (2), which is why Select can be clicked
        // below without buying anything.
        Assert.Equal(2, ProgressStore.GetInt("gadiT0"));
        Assert.Equal(0, ProgressStore.GetInt("RecomendedIndex"));

        Click("Select");
        Assert.True(Shown("LoadingPanel"));
        Assert.Equal(0, ProgressStore.GetInt("car"));
        // The wait after the garage is longer than the one after the level pick: still here at
        // 10.5 s, where the level pick had already moved on.
        _host.RunSeconds(10.5f);
        Assert.Equal("CarSelectionTractor", SceneManager.ActiveSceneName);
        RunUntilScene("8", 0.5f);

        // HasKey is needed on top of the values above, since reading an absent key gives 0:
        // "Level", "RecomendedIndex" and "car" would pass those checks without ever being written.
        var expectedKeys = new[]
        {
            "firsttime", "Sound", "MusicOnOff", "Respawn", "mode", "clearT", "toshop", "OtherThanAttach", "LevelRealT", "LevelT",
            "LevelScene", "Level", "gadiT0", "RecomendedIndex", "car",
        };
        foreach (var key in expectedKeys) Assert.True(ProgressStore.HasKey(key), $"'{key}' was not written");
    }

    [Fact]
    public void A_returning_player_goes_straight_to_the_splash()
    {
        // The 6 is the mark that the gate leaves on a first start; with it in place a single frame
        // is enough to move on, without a click.
        ProgressStore.SetInt("firsttime", 6);
        _host.Load("Start");
        _host.Step();
        Assert.Equal("Splash", SceneManager.ActiveSceneName);
        Assert.Equal(6, ProgressStore.GetInt("firsttime"));
    }

    [Fact]
    public void The_gate_shows_its_splash_picture_to_a_returning_player_only()
    {
        Runtime.Reset(clearSceneRegistry: true); // no "Splash" here, so the gate's scene stays to be looked at
        GameObject fake = null!;
        SceneManager.Register("Gate", () =>
        {
            fake = new GameObject("FakeSplash");
            fake.SetActive(false);
            new GameObject("Gate").AddComponent<Furrowdale.Game.Progress.GotOSplash>().ffakeSplash = fake;
        });
        _host.Load("Gate");
        _host.Step();
        Assert.False(fake.ActiveSelf);
        Assert.Equal(6, ProgressStore.GetInt("firsttime"));

        // Loading again runs the builder anew, so fake now refers to a new object that starts
        // hidden, while the store still holds the 6 from the first visit.
        _host.Load("Gate");
        _host.Step();
        Assert.True(fake.ActiveSelf);
    }

    [Fact]
    public void The_drone_path_leads_to_the_drone_garage_and_its_level()
    {
        // Level 3 has to be unlocked for the click on "3" below to work, and opening the level
        // screen must not set this value back to its starting 1.
        ProgressStore.SetInt("clear", 3);
        _host.Load("ModeSelection");
        _host.Step();
        Click("DroneMode");
        RunUntilScene("LevelSelect", 1f);
        _host.Step();
        Assert.Equal(1, ProgressStore.GetInt("mode"));
        Assert.Equal(3, ProgressStore.GetInt("clear"));

        Click("3");
        // The drone path stores 1 here where the tractor path stores 2.
        Assert.Equal(1, ProgressStore.GetInt("OtherThanAttach"));
        Assert.Equal(3, ProgressStore.GetInt("LevelReal"));
        Assert.Equal(3, ProgressStore.GetInt("Level"));
        Assert.Equal(3, ProgressStore.GetInt("LevelScene"));
        _host.RunSeconds(9.9f);
        Assert.Equal("LevelSelect", SceneManager.ActiveSceneName);
        RunUntilScene("CarSelection", 0.5f);
        _host.Step();
        Assert.Equal(2, ProgressStore.GetInt("gadi0"));
        Assert.False(ProgressStore.HasKey("gadiT0")); // the tractor garage was never opened
        Assert.Equal(1, ProgressStore.GetInt("RecomendedIndex"));

        // The garage opens on the recommended drone, still locked; the owned first drone is one step back.
        Assert.False(Shown("Select"));
        // The order matters: Select is hidden while a locked drone is shown, so clicking it before
        // stepping back would fail in Click.
        Click("Previous");
        Click("Select");
        Assert.Equal(0, ProgressStore.GetInt("droneindex"));
        Assert.Contains("C_006_TractorNumber1Selected0", Analytics.Logged);
    }

    [Theory]
    [InlineData(13, "20")]
    [InlineData(26, "20")]
    [InlineData(7, "14")]
    public void Tractor_levels_with_their_own_machine_skip_the_garage(int level, string scene)
    {
        // Unlocks up to the highest level in the data. Levels 13 and 26 lead to the same scene, 13
        // + 7 and 26 - 6.
        ProgressStore.SetInt("clearT", 26);
        _host.Load("LevelSelectTractor");
        _host.Step();
        Click(level.ToString());
        _host.RunSeconds(10f);
        RunUntilScene(scene, 0.5f);
    }

    [Fact]
    public void Back_from_the_garage_returns_to_the_mode_screen_at_once()
    {
        _host.Load("CarSelectionTractor");
        _host.Step();
        Click("Back");
        // One frame is enough, so leaving the garage has no loading wait.
        _host.Step();
        Assert.Equal("ModeSelection", SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData("8", false, 0, 1)]   // the tutorial's scene, also the second pass's level 14
    [InlineData("20", false, 0, 13)]
    [InlineData("2", true, 0, 2)]    // also drone level 9
    [InlineData("10", false, 17, 17)] // a level already picked is played as picked
    public void A_level_scene_opened_straight_away_plays_as_the_first_level_on_it(string scene, bool drone, int picked, int expected)
    {
        // A 0 stands for "nothing picked", in which case the level is worked out from the scene;
        // the 17 in the last row must win over the scene.
        ProgressStore.SetInt(drone ? "LevelReal" : "LevelRealT", picked);
        ProgressStore.SetInt("TutorialPref", 1);
        _host.Load(scene);
        _host.Step(3);
        var gl = GameObject.FindObjectOfType<Furrowdale.Game.Level.GameLogic>()!;
        Assert.Equal(expected, gl.LevelNumber);
        // The mode is stored too, although no level screen was visited to choose it.
        Assert.Equal(drone ? 1 : 2, ProgressStore.GetInt("OtherThanAttach"));
        int before = ProgressStore.GetInt("coins");
        gl.ClearCanvasShow();
        // Coins scale with the level number, so a level taken wrongly would also pay wrongly:
        // level 13 pays 13 times CoinsPerLevel.
        Assert.Equal(before + expected * Furrowdale.Game.Level.GameLogic.CoinsPerLevel, ProgressStore.GetInt("coins"));
    }
}
