/*
 * Covers the drone and tractor level lists: how a level number maps to a scene, which buttons are
 * open, and what a click stores and loads. The constructor prepares the static runtime for each
 * case, and LoadList opens a list and returns its level buttons in order, so index i is level i +
 * 1. Progress must be stored before a list is loaded, since that decides which buttons are open.
 * Picks load their scene after a wait, which tests pass in simulated seconds.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Frontend;

public sealed class LevelListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LevelListTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = "English";
        Analytics.ClearRecent();
        GameSetup.RegisterScenes();
        // Adds near-empty scenes under these names only where none is registered, so that a pick
        // leading there has something to load without replacing a real level.
        foreach (var name in new[] { "12", "13" })
            if (!SceneManager.IsRegistered(name)) SceneManager.Register(name, () => { new GameObject("Level " + name); });
    }

    /// <summary>
    /// The scene registry is static, so it is emptied here to keep these scenes from reaching the
    /// next test class.
    /// </summary>
    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    /// <summary>
    /// Levels beyond the last scene start over. Drone scenes run 1 to 7, so level 8 is scene 1
    /// again; tractor scenes run 8 to 20, so level 14 is scene 8 and level 25 is 8 + (24 mod 13) =
    /// 19.
    /// </summary>
    public static TheoryData<string, int, int> Mapping => new()
    {
        { "drone", 1, 1 }, { "drone", 7, 7 }, { "drone", 8, 1 }, { "drone", 14, 7 },
        { "tractor", 1, 8 }, { "tractor", 13, 20 }, { "tractor", 14, 8 }, { "tractor", 25, 19 }, { "tractor", 26, 20 },
    };

    [Theory]
    [MemberData(nameof(Mapping))]
    public void Level_to_scene_rule(string mode, int level, int scene)
    {
        Assert.Equal(scene, mode == "drone" ? LevelMapping.DroneScene(level) : LevelMapping.TractorScene(level));
        // The table is indexed from zero, so level 1 is entry 0, and it must agree with the
        // function.
        if (mode == "drone") Assert.Equal(scene, LevelMapping.DroneSceneTable()[level - 1]);
    }

    [Fact]
    public void Every_level_of_both_lists_plays_a_level_scene_of_its_mode()
    {
        for (int n = 1; n <= LevelMapping.DroneLevels; n++) Assert.InRange(LevelMapping.DroneScene(n), 1, 7);
        for (int n = 1; n <= LevelMapping.TractorLevels; n++) Assert.InRange(LevelMapping.TractorScene(n), 8, 20);
        // Both passes of the 26 levels are mapped to scenes, and Distinct folds the second pass
        // onto the first, leaving each garage-skipping scene once.
        var skipping = Enumerable.Range(1, 26).Where(LevelMapping.TractorSkipsGarage).Select(LevelMapping.TractorScene).Distinct().Order();
        Assert.Equal(new[] { 14, 15, 16, 17, 20 }, skipping);
    }

    /// <summary>
    /// Keeps only buttons whose names are whole numbers, which leaves out controls such as Back.
    /// Sorting by the parsed number matters: as text, "10" would come before "2".
    /// </summary>
    private Button[] LoadList(string scene)
    {
        _host.Load(scene);
        _host.Step();
        return GameObject.FindObjectsOfType<Button>().Where(b => int.TryParse(b.GameObject.Name, out _)).OrderBy(b => int.Parse(b.GameObject.Name)).ToArray();
    }

    /// <summary>
    /// The stored number is the highest open level, at least 1 and at most the list's length: 0
    /// opens one button, 3 opens three, and 40 opens all 26.
    /// </summary>
    [Theory]
    [InlineData("LevelSelect", "clear", 0, 14, 1)]
    [InlineData("LevelSelect", "clear", 3, 14, 3)]
    [InlineData("LevelSelectTractor", "clearT", 0, 26, 1)]
    [InlineData("LevelSelectTractor", "clearT", 40, 26, 26)]
    public void Only_cleared_levels_and_the_next_are_open(string scene, string key, int cleared, int buttons, int open)
    {
        if (cleared > 0) ProgressStore.SetInt(key, cleared);
        var list = LoadList(scene);
        Assert.Equal(buttons, list.Length);
        Assert.Equal(Enumerable.Range(1, open), list.Where(b => b.Interactable).Select(b => int.Parse(b.GameObject.Name)));
        for (int k = 1; k < list.Length; k++)
        {
            // The lock and the level's picture share one spot: exactly one of them shows.
            Assert.Equal(k >= open, list[k].Transform.Find("Lock")!.GameObject.ActiveSelf);
            Assert.Equal(k < open, list[k].Transform.Find("Picture")!.GameObject.ActiveSelf);
        }
        // A list opened without progress writes 1 to the store, while a stored value, even 40, is
        // left as it was.
        Assert.Equal(cleared > 0 ? cleared : 1, ProgressStore.GetInt(key));
    }

    [Fact]
    public void Buttons_carry_their_number_and_the_second_pass_its_first_pass_caption()
    {
        var list = LoadList("LevelSelectTractor");
        Assert.Equal("Level 1", list[0].Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Level 26", list[25].Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        // The caption is found by position, as the first child of the tile's last child, so adding
        // a child at the end of a tile breaks this lookup.
        string Caption(Button b) => b.Transform.GetChild(b.Transform.ChildCount - 1).GetChild(0).GameObject.GetComponent<Text>()!.Value;
        Assert.Equal("Plough by the barn", Caption(list[1]));
        // Index 14 is level 15, which is 13 levels after level 2 and so repeats its caption with a
        // 2 added.
        Assert.Equal("Plough by the barn 2", Caption(list[14]));
        var drone = LoadList("LevelSelect");
        string Picture(Button b) => b.Transform.Find("Picture")!.GameObject.GetComponent<Image>()!.Sprite!;
        for (int k = 0; k < 7; k++)
        {
            Assert.Equal(Caption(drone[k]) + " 2", Caption(drone[k + 7]));
            Assert.Equal(Picture(drone[k]), Picture(drone[k + 7]));
        }
    }

    [Fact]
    public void A_tractor_pick_copies_the_drone_level_into_Level()
    {
        ProgressStore.SetInt("LevelReal", 6);
        var list = LoadList("LevelSelectTractor");
        EventSystem.Click(list[0].GameObject);
        // The value is the 6 from LevelReal, not the 1 of the button clicked.
        Assert.Equal(6, ProgressStore.GetInt("Level"));
    }

    [Fact]
    public void The_second_drone_pick_goes_to_scene_12_and_logs_its_click()
    {
        _host.Load("LevelSelect");
        _host.Step();
        var list = GameObject.FindObjectOfType<levenew>()!;
        list.levelclickallNew(12);
        Assert.Equal(12, ProgressStore.GetInt("LevelScene"));
        Assert.Contains("B_0012_LevelNumberClicked12", Analytics.Logged);
        // Brackets the wait: after 10.5 seconds the list is still active, and 0.2 seconds plus two
        // steps later the level is.
        _host.RunSeconds(10.5f);
        Assert.Equal("LevelSelect", SceneManager.ActiveSceneName);
        _host.RunSeconds(0.2f);
        _host.Step(2);
        Assert.Equal("12", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_level_button_with_a_name_that_is_no_number_still_goes_on_to_the_garage()
    {
        SceneManager.Register("3", () => { new GameObject("Level 3"); });
        ProgressStore.SetInt("clear", 3);
        var buttons = LoadList("LevelSelect");
        // Renamed only after LoadList, which finds buttons by their numeric names. From here the
        // name can no longer be parsed, yet the click must still give level 3.
        buttons[2].GameObject.Name = "Orchard";
        Assert.True(EventSystem.Click(buttons[2].GameObject));
        var list = GameObject.FindObjectOfType<levenew>()!;
        Assert.Equal(3, list.tempValOfClick);
        Assert.Equal(3, ProgressStore.GetInt("LevelScene"));
        _host.RunSeconds(10.1f);
        _host.Step(2);
        Assert.Equal("CarSelection", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// The level serves twice: stored as progress it opens the button, and it picks the button to
    /// click. Tractor level 7 needs scene 8 + 6 = 14.
    /// </summary>
    [Theory]
    [InlineData("LevelSelect", "clear", 2, "2")]
    [InlineData("LevelSelectTractor", "clearT", 7, "14")]
    public void A_level_whose_scene_is_not_in_the_game_says_so_and_stays_on_the_list(string listScene, string key, int level, string levelScene)
    {
        // Every level scene is in the game now: a registry with the lists alone stands for one that lacks a scene.
        Runtime.Reset(clearSceneRegistry: true);
        SceneManager.Register("LevelSelect", Furrowdale.Game.Scenes.Menus.LevelListScenes.BuildDroneList);
        SceneManager.Register("LevelSelectTractor", Furrowdale.Game.Scenes.Menus.LevelListScenes.BuildTractorList);
        Assert.False(SceneManager.IsRegistered(levelScene));
        ProgressStore.SetInt(key, level);
        var buttons = LoadList(listScene);
        Assert.True(EventSystem.Click(buttons[level - 1].GameObject));
        Assert.Equal("This level is coming soon", Furrowdale.Engine.Platform.Toast.Current);
        // A panel that cannot be found counts as hidden here.
        Assert.False(GameObject.Find("LoadingPanel")?.ActiveSelf ?? false);
        // Longer than the wait before a normal load, so a load that was wrongly started would have
        // shown by now.
        _host.RunSeconds(11f);
        Assert.Equal(listScene, SceneManager.ActiveSceneName);

        // Once the scene is part of the game the same button plays it.
        SceneManager.Register(levelScene, () => { new GameObject("Level " + levelScene); });
        // The list is not reloaded in between, so the check for a registered scene has to happen
        // on each click.
        Assert.True(EventSystem.Click(buttons[level - 1].GameObject));
        Assert.True(GameObject.Find("LoadingPanel")!.ActiveSelf);
    }

    [Fact]
    public void Every_tractor_level_starts_loading_its_scene_and_none_says_coming_soon()
    {
        // Opens all 26 buttons. The list is loaded anew for every level because the previous click
        // has already started a load.
        ProgressStore.SetInt("clearT", 26);
        for (int level = 1; level <= 26; level++)
        {
            var buttons = LoadList("LevelSelectTractor");
            // Blanks the toast so that a message from an earlier round cannot be mistaken for this
            // one's.
            Furrowdale.Engine.Platform.Toast.ShowLong("");
            Assert.True(EventSystem.Click(buttons[level - 1].GameObject));
            Assert.NotEqual("This level is coming soon", Furrowdale.Engine.Platform.Toast.Current);
            Assert.True(GameObject.Find("LoadingPanel")!.ActiveSelf, $"level {level} did not start loading");
        }
    }

    /// <summary>
    /// The same stored level leads to different scenes depending on the list: 8 loads scene "8"
    /// from the drone list but "6" from the tractor list.
    /// </summary>
    [Theory]
    [InlineData("LevelSelect", 8, "8")]
    [InlineData("LevelSelectTractor", 8, "6")]
    [InlineData("LevelSelectTractor", 21, "9")]
    [InlineData("LevelSelect", 3, "CarSelection")]
    public void The_cycle_pick_loads_each_lists_own_first_scene_after_its_wait(string listScene, int droneLevel, string loads)
    {
        ProgressStore.SetInt("LevelReal", droneLevel);
        _host.Load(listScene);
        _host.Step();
        var list = GameObject.FindObjectOfType<LevelListScreen>()!;
        list.CheckDroneAndTractorLevel();
        _host.RunSeconds(10.5f);
        Assert.Equal(listScene, SceneManager.ActiveSceneName);
        _host.RunSeconds(0.2f);
        _host.Step(2);
        Assert.Equal(loads, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Back_leaves_both_lists_for_the_mode_screen()
    {
        foreach (var scene in new[] { "LevelSelect", "LevelSelectTractor" })
        {
            _host.Load(scene);
            _host.Step();
            EventSystem.Click(GameObject.Find("Back")!);
            _host.Step(2);
            Assert.Equal("ModeSelection", SceneManager.ActiveSceneName);
        }
    }

    [Theory]
    [InlineData("LevelSelectTractor")]
    [InlineData("LevelSelect")]
    public void Locked_tiles_are_opaque_and_alike_and_open_tiles_keep_their_colour(string scene)
    {
        // Opens three levels and leaves the rest locked, so both kinds of tile are present.
        ProgressStore.SetInt(scene == "LevelSelect" ? "clear" : "clearT", 3);
        _host.Load(scene);
        _host.Step(2);
        var tiles = GameObject.FindObjectsOfType<LockedTile>();
        Assert.True(tiles.Length > 10);
        var locked = tiles.Where(t => !t.Button!.Interactable).ToList();
        var open = tiles.Where(t => t.Button!.Interactable).ToList();
        // Assert.All passes on an empty collection, so both groups must hold something for the
        // checks below to mean anything.
        Assert.NotEmpty(locked);
        Assert.NotEmpty(open);
        // What the renderer draws: the tile's colour under its button's tint.
        Color Drawn(LockedTile t)
        {
            var c = t.Tile!.Color;
            var k = t.Button!.CurrentTint;
            return new Color(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A);
        }
        Assert.All(locked, t => Assert.Equal(1f, Drawn(t).A));
        Assert.Single(locked.Select(Drawn).Distinct());
        // Compares the tile's own colour without the tint, since an open tile must keep the colour
        // it was given.
        Assert.All(open, t => Assert.Equal(t.Open, t.Tile!.Color));
    }
}
