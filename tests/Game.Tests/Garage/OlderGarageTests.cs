/*
 * Tests the workshop garage, the drone hangar reached from it, and the recommendation prompts kept
 * by Recomended_LogicGamePlay and GameLogic. Progress keys are stored before a scene is opened,
 * because they decide the run type, the starting slot and the slot offered. In the workshop,
 * tractors and drones share one list of twelve with the drones from index 6, while the stored
 * drone choice counts from 0. The two prompts are hosted in small scenes registered by the tests,
 * with just the objects the prompt switches on and off.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Garage;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Garage;

/// <summary>The workshop's garages and the two other homes of the recommendation prompt.</summary>
public sealed class OlderGarageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public OlderGarageTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Localizer.CurrentLanguage = LanguageNames.English;
        Analytics.ClearRecent();
        GameSetup.RegisterScenes();
        // Stand-alone scenes with one object each, added only for names the game has not
        // registered, so that a load by number has somewhere to go.
        foreach (var name in new[] { "1", "2", "3", "4", "9" })
            if (!SceneManager.IsRegistered(name)) SceneManager.Register(name, () => { new GameObject("Level " + name); });
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    private CharacterSelector OpenWorkshop()
    {
        _host.Load("garage");
        _host.Step();
        return GameObject.FindObjectOfType<CharacterSelector>()!;
    }

    [Theory]
    [InlineData(0)]    // no level picked: the old fallback asked for scene "1"
    [InlineData(21)]   // a scene not in the game (none of the twenty)
    public void Play_into_a_scene_not_in_the_game_says_coming_soon_and_leaves_no_loading_panel(int levelScene)
    {
        ProgressStore.SetInt("LevelScene", levelScene);
        var garage = OpenWorkshop();
        garage.play();
        // Declining carries on from play towards the level, so the missing scene is met on this
        // path. Six seconds later the loading panel must be gone and the workshop still active.
        garage.RecomendedNo();
        _host.RunSeconds(6f);
        Assert.False(garage.LoadingPanel!.ActiveSelf);
        Assert.Equal("garage", SceneManager.ActiveSceneName);
        Assert.Contains("This level is coming soon", Furrowdale.Engine.Platform.Toast.Shown);
    }

    [Fact]
    public void The_sideways_keys_browse_the_workshop_machines_without_moving_the_focus()
    {
        var garage = OpenWorkshop();
        Tap(Key.Tab);
        var focus = EventSystem.CurrentSelectedGameObject;
        Assert.NotNull(focus);
        int count = garage.Vehicles.Count;
        // Starting at 0, the taps lead to 1, 2, 1 and 0, and the last Left wraps to the end of the
        // list, whatever its length.
        foreach (var (key, slot) in new[] { (Key.Right, 1), (Key.D, 2), (Key.Left, 1), (Key.A, 0), (Key.Left, count - 1) })
        {
            Tap(key);
            Assert.Equal(slot, garage.index);
            Assert.True(garage.Vehicles[slot].ActiveSelf);
            Assert.Same(focus, EventSystem.CurrentSelectedGameObject);
        }
        // A panel over the garage keeps the keys for itself.
        garage.LowCoinsPanel!.SetActive(true);
        Tap(Key.Right);
        Assert.Equal(count - 1, garage.index);
    }

    private void Tap(Key key)
    {
        Input.Simulated.Press(key);
        _host.Step();
        Input.Simulated.Release(key);
        _host.Step();
    }

    /// <summary>
    /// The result counts drones from 0, and level 1 yields -1, which is no valid index. Callers
    /// have to handle that before using it on a list.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 1)]
    [InlineData(5, 4)]
    [InlineData(6, 0)]
    [InlineData(11, 5)]
    public void The_recommended_slot_follows_the_drone_level(int level, int slot) =>
        Assert.Equal(slot, OlderGarage.RecommendedSlot(level));

    [Fact]
    public void A_tractor_run_buys_at_500_a_step_and_cannot_continue_with_a_drone()
    {
        // OtherThanAttach selects the kind of run: 2 for tractors here, 1 for drones in the next
        // test. It decides which vehicles the player may continue with.
        ProgressStore.SetInt("OtherThanAttach", 2);
        ProgressStore.SetInt("coins", 1200);
        var garage = OpenWorkshop();
        Assert.Equal(12, garage.Vehicles.Count);
        Assert.All(garage.Vehicles, v => Assert.Equal(CharacterSelector.StandPosition, v.Transform.Position));
        // Drones hover over the stand: no part of one sits below its top, where it would be hidden.
        foreach (var drone in garage.Vehicles.Skip(CharacterSelector.DroneSlotsStart))
            Assert.All(drone.GetComponentsInChildren<Furrowdale.Engine.Rendering.MeshRenderer>(true),
                r => Assert.True(r.Transform.Position.Y > CharacterSelector.StandPosition.Y + 0.2f, r.GameObject.Name));
        Assert.Equal(1, garage.Vehicles.Count(v => v.ActiveSelf));
        garage.NextCar();
        garage.NextCar();
        // Slot 2 costs 2 x 500 = 1000, so 1200 coins leave 200. Slot 3 costs 1500, which 200
        // cannot pay, and that opens the low-coins panel.
        Assert.Equal("1000", garage.PriceText!.Value);
        garage.unlock();
        Assert.Equal(200, ProgressStore.GetInt("coins"));
        Assert.Equal(2, ProgressStore.GetInt("gadi2"));
        Assert.Contains("TractorPurchase2", Analytics.Logged);
        Assert.True(garage.ContinueButton!.ActiveSelf);

        garage.NextCar();
        garage.unlock(); // 1500 with 200 left
        Assert.True(garage.LowCoinsPanel!.ActiveSelf);
        Assert.False(garage.ContinueButton.ActiveSelf);

        garage.PreviousCar();
        garage.PreviousCar();
        garage.PreviousCar();
        garage.PreviousCar(); // wraps to the last drone
        // From slot 3 the four steps back are 2, 1, 0 and 11. Slot 11 is a drone, so Continue
        // stays hidden on a tractor run.
        Assert.Equal(11, garage.index);
        Assert.False(garage.ContinueButton.ActiveSelf);
    }

    [Fact]
    public void A_drone_run_starts_on_the_first_drone_and_offers_an_owned_recommended_drone()
    {
        ProgressStore.SetInt("OtherThanAttach", 1);
        ProgressStore.SetInt("LevelReal", 3);
        ProgressStore.SetInt("LevelScene", 3);
        ProgressStore.SetInt("gadi8", 2);
        var garage = OpenWorkshop();
        Assert.Equal(6, garage.index);
        // Index 8 in the shared list is drone 2, as the drones start at 6. Ownership is stored
        // under the list index, gadi8, while accepting stores 8 - 6 = 2 in droneindex.
        Assert.Equal(8, garage.RecomendedIndex);
        garage.play();
        Assert.True(garage.RecommendationPanel!.ActiveSelf);
        Assert.Equal("You already Purchased Recomended Drone for this level.Do you want to use it", garage.RecommendationText!.Value);
        garage.RecomendedYes();
        Assert.Equal(2, ProgressStore.GetInt("droneindex"));
        _host.RunSeconds(10.6f);
        _host.Step(2);
        Assert.Equal("3", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_drone_hangar_keeps_its_own_keys()
    {
        ProgressStore.SetInt("cardrone", 2);
        ProgressStore.SetInt("gadidrone2", 2);
        OpenWorkshop();
        EventSystem.Click(GameObject.Find("Hangar")!);
        _host.Step();
        var hangar = GameObject.FindObjectOfType<CharacterSelector1>()!;
        Assert.Equal(0, ProgressStore.GetInt("checkpoint"));
        // HasKey tells a stored 0 from a key that was never written, which the value alone might
        // not.
        Assert.True(ProgressStore.HasKey("checkpoint"));
        // The hangar opens on the drone stored in cardrone, not on a slot from the workshop, and
        // places it at its marker.
        Assert.Equal(2, hangar.index);
        Assert.Equal(hangar.Marker!.Position, hangar.Vehicles[2].Transform.Position);
        hangar.play();
        Assert.Equal(2, ProgressStore.GetInt("cardrone"));
        hangar.shop();
        Assert.Equal(2, ProgressStore.GetInt("toshop"));
    }

    // The stored-recommendation prompt belongs to no built scene, so a small one hosts it.
    private Recomended_LogicGamePlay LoadStoredPrompt()
    {
        // The fields are filled inside the scene builder, so they are in place before the first
        // step. Panel and loading panel start inactive, so finding one active later means the
        // prompt opened it. Progress must be stored before this method is called.
        SceneManager.Register("StoredPrompt", () =>
        {
            var prompt = new GameObject("Recommendation").AddComponent<Recomended_LogicGamePlay>();
            prompt.TractorObjects = new GameObject("TractorObjects");
            prompt.TractorObjects.SetActive(false);
            prompt.RecomandationTractor = Enumerable.Range(0, 6).Select(i => (GameObject?)new GameObject("Recommended" + i)).ToArray();
            prompt.LoadingPanel = new GameObject("LoadingPanel");
            prompt.LoadingPanel.SetActive(false);
        });
        _host.Load("StoredPrompt");
        _host.Step();
        return GameObject.FindObjectOfType<Recomended_LogicGamePlay>()!;
    }

    [Fact]
    public void A_course_start_offers_no_drone_even_after_the_drone_garage_was_visited()
    {
        // What a visit to the drone garage leaves behind: every drone owned and a recommendation stored.
        ProgressStore.SetInt("RecomendedIndex", 2);
        ProgressStore.SetInt("LevelReal", 4);
        for (int i = 0; i < 6; i++) ProgressStore.SetInt("gadi" + i, 2);
        _host.Load("GamePlay");
        _host.Step(3);
        // The component, its canvas and its panel are looked up separately, so one left behind
        // without the others would still be noticed.
        Assert.Null(GameObject.FindObjectOfType<Recomended_LogicGamePlay>());
        Assert.Null(GameObject.Find("RecommendationCanvas"));
        Assert.Null(GameObject.Find("TractorObjects"));
    }

    /// <summary>
    /// Levels 8 and 51 have no scene and give null, so a caller must be ready for that. The lookup
    /// is static and needs no scene loaded.
    /// </summary>
    [Theory]
    [InlineData(1, "4")]
    [InlineData(26, "1")]
    [InlineData(39, "7")]
    [InlineData(51, null)]
    [InlineData(8, null)]
    [InlineData(43, "9")]
    public void The_stored_recommendation_picks_its_scene_from_the_drone_level(int level, string? scene) =>
        Assert.Equal(scene, Recomended_LogicGamePlay.SceneFor(level));

    [Fact]
    public void The_stored_recommendation_prompt_offers_an_owned_drone_and_loads_its_scene()
    {
        ProgressStore.SetInt("RecomendedIndex", 3);
        ProgressStore.SetInt("OtherThanAttach", 1);
        ProgressStore.SetInt("LevelReal", 4);
        var prompt = LoadStoredPrompt();
        // The recommended drone 3 is not owned yet, so the prompt stays closed. The same scene is
        // then loaded again with gadi3 stored, which makes ownership the only difference between
        // the two openings.
        Assert.False(prompt.Purchased);
        Assert.False(prompt.TractorObjects!.ActiveSelf);

        ProgressStore.SetInt("gadi3", 2);
        prompt = LoadStoredPrompt();
        Assert.True(prompt.TractorObjects!.ActiveSelf);
        Assert.True(prompt.RecomandationTractor[3]!.ActiveSelf);
        prompt.REcomendedFunYes();
        Assert.Equal(3, ProgressStore.GetInt("droneindex"));
        _host.RunSeconds(10.6f);
        _host.Step(2);
        // Scene "2" belongs to drone level 4, and it becomes active only after the loading wait of
        // about ten seconds.
        Assert.Equal("2", SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData(0, 0)]   // nothing stored: no level to go to
    [InlineData(60, 21)] // outside the table, and the stored scene is none of the game's twenty
    public void Yes_without_a_level_to_go_to_closes_the_prompt_instead_of_loading_forever(int levelReal, int levelScene)
    {
        // No recommendation is stored, so slot 0 is the one offered; owning it gets the prompt
        // open, which the rest of the test depends on.
        ProgressStore.SetInt("gadi0", 2);
        ProgressStore.SetInt("LevelReal", levelReal);
        ProgressStore.SetInt("LevelScene", levelScene);
        var prompt = LoadStoredPrompt();
        Assert.True(prompt.TractorObjects!.ActiveSelf);
        prompt.REcomendedFunYes();
        Assert.False(prompt.TractorObjects.ActiveSelf);
        Assert.False(prompt.LoadingPanel!.ActiveSelf);
        Assert.Equal("This level is coming soon", Furrowdale.Engine.Platform.Toast.Current);
        // Eleven seconds is longer than the 10.6 after which the other tests find their level
        // loaded, so a load still pending would show up as a changed scene.
        _host.RunSeconds(11f);
        Assert.Equal("StoredPrompt", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_level_controller_prompt_swaps_the_tractor_and_gives_the_controls_back()
    {
        // These are filled when Load runs the builder below, so they must not be touched before
        // that call.
        GameLogic logic = null!;
        GameObject[] tractors = null!;
        GameObject controls = null!, panel = null!;
        SceneManager.Register("Prompt", () =>
        {
            tractors = Enumerable.Range(0, 3).Select(i => new GameObject("Tractor" + i)).ToArray();
            controls = new GameObject("TouchControls");
            panel = new GameObject("Prompt");
            panel.SetActive(false);
            logic = new GameObject("GameLogic").AddComponent<GameLogic>();
            logic.Enabled = false; // only the prompt's operations are under test
            logic.AllTractor = tractors;
            logic.TouchControlsCanvas = controls;
            logic.TractorObjects = panel;
            logic.RecomendedIndex = 4;
        });
        _host.Load("Prompt");
        logic.REcomendedFunYes();
        Assert.Empty(Analytics.Logged); // nothing offered yet

        logic.TractorRecomandation();
        Assert.False(panel.ActiveSelf); // slot 4 is not owned
        ProgressStore.SetInt("gadiT4", 2);
        logic.TractorRecomandation();
        Assert.True(panel.ActiveSelf);
        Assert.False(controls.ActiveSelf);

        logic.REcomendedFunYes();
        // Offered slot 4 activates the third of the three tractors, index 2, and switches the
        // other two off. Both numbers appear in the logged event. Closing the prompt then returns
        // the touch controls that opening it had hidden.
        Assert.Equal(new[] { false, false, true }, tractors.Select(t => t.ActiveSelf));
        Assert.Contains("C_0016_DroneNumber-2Selected4", Analytics.Logged);
        Assert.False(panel.ActiveSelf);
        Assert.True(controls.ActiveSelf);
    }
}
