/*
 * Covers the end of a run: coins and unlocks on completion, the failure path, the statistics and
 * rating mark, moving to the next level, and the rating prompt. A test writes the progress keys
 * first, because the level reads them, then calls Register and Play and ends the run through
 * ClearCanvasShow, FailedCanvasShow or an expired timer. Tractor levels use "LevelRealT" and
 * "clearT", drone levels "LevelReal" and "clear". The end screens and scene changes come with a
 * delay, so the tests run the host for a moment before checking them.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Level;

public sealed class ResultsTests : LevelFixture
{
    /// <summary>
    /// Call it before Play. The current level goes into both the tractor and the drone key, while
    /// the unlock count is written for tractors alone.
    /// </summary>
    private void TractorLevel(int level, int clearT, int coins)
    {
        ProgressStore.SetInt("LevelRealT", level);
        ProgressStore.SetInt("LevelReal", level);
        ProgressStore.SetInt("clearT", clearT);
        ProgressStore.SetInt("coins", coins);
    }

    [Fact]
    public void Clearing_a_new_level_awards_and_unlocks_and_a_replay_only_awards()
    {
        // The level played equals the unlock count, so this is a first clear: 5 x 50 = 250 coins
        // on top of 1000, and clearT goes from 5 to 6.
        TractorLevel(5, clearT: 5, coins: 1000);
        Register("12", "10");
        Play("12");
        CloseObjective();
        GL.ClearCanvasShow();

        Assert.Equal(1250, ProgressStore.GetInt("coins"));
        Assert.Equal(6, ProgressStore.GetInt("clearT"));
        Assert.Contains("E_005_Level5Completed", Analytics.Logged);
        Assert.Equal("1250", GL.StatsToShow[0]!.Value);
        Assert.Equal("+250", GL.CoinsEarnedText!.Value); // what this level paid, beside the balance
        Assert.Equal("1000", GL.StatsToShow[4]!.Value); // the second copy was filled before the award went in
        Assert.False(Shown(GL.ClearCanvas));
        Assert.False(Shown(GL.TouchControlsCanvas));

        // The award is followed by two delayed steps: after 0.6 s the second copy of the figures
        // is refreshed, and by 1.4 s the completion screen has replaced the main canvas.
        Host.RunSeconds(0.6f);
        Assert.Equal("1250", GL.StatsToShow[4]!.Value);
        Host.RunSeconds(0.8f);
        Assert.True(Shown(GL.ClearCanvas));
        Assert.False(Shown(GL.MainCanvas));
        Assert.False(PlayerVehicle.Active!.ActiveSelf);

        // Level 3 lies below the unlock count of 6, so it is a replay: 3 x 50 = 150 takes 1250 to
        // 1400 and clearT stays. The second ClearCanvasShow below must not pay again.
        ProgressStore.SetInt("LevelRealT", 3);
        ProgressStore.SetInt("LevelReal", 3);
        Play("10");
        GL.ClearCanvasShow();
        GL.ClearCanvasShow();
        Assert.Equal(1400, ProgressStore.GetInt("coins"));
        Assert.Equal("+150", GL.CoinsEarnedText!.Value);
        Assert.Equal(6, ProgressStore.GetInt("clearT"));
    }

    [Fact]
    public void The_end_screens_cover_an_objective_left_open()
    {
        Register("9");
        Play("9");
        Assert.True(Shown(GL.objectivePanel));
        GL.ClearCanvasShow();
        Host.RunSeconds(1.5f);
        Assert.True(Shown(GL.ClearCanvas));
        Assert.False(Shown(GL.objectivePanel));
        // Click returns false because the close button went away with its panel, so the objective
        // cannot be dismissed from under the end screen.
        Assert.False(EventSystem.Click(Hud.ObjectiveClose.GameObject));
    }

    [Fact]
    public void Drone_levels_use_the_drone_keys()
    {
        // The drone and tractor keys hold different numbers, so use of the wrong pair would show:
        // level 7 pays 7 x 50 = 350, "clear" becomes 8 and "clearT" stays 2.
        ProgressStore.SetInt("LevelReal", 7);
        ProgressStore.SetInt("clear", 7);
        ProgressStore.SetInt("LevelRealT", 2);
        ProgressStore.SetInt("clearT", 2);
        Configure = gl => gl.IsItDrone = true;
        Register("7");
        Play("7");
        GL.ClearCanvasShow();
        Assert.Equal(350, ProgressStore.GetInt("coins"));
        Assert.Equal(8, ProgressStore.GetInt("clear"));
        Assert.Equal(2, ProgressStore.GetInt("clearT"));
    }

    [Fact]
    public void A_second_completion_of_a_run_awards_nothing_but_logs_its_event_again()
    {
        TractorLevel(13, clearT: 13, coins: 0);
        Register("20");
        Play("20");
        GL.ClearCanvasShow();
        Host.RunSeconds(2f);
        // The first call already paid 13 x 50 = 650 and moved clearT to 14. This one may add just
        // the second log entry.
        GL.ClearCanvasShow();

        Assert.Equal(650, ProgressStore.GetInt("coins"));
        Assert.Equal(14, ProgressStore.GetInt("clearT"));
        Assert.Equal(2, Analytics.Logged.Count(e => e == "E_0013_Level13Completed"));
    }

    [Fact]
    public void A_run_failed_on_time_cannot_be_completed_afterwards_and_only_refreshes_its_statistics()
    {
        TractorLevel(4, clearT: 4, coins: 80);
        StartTimer = 2f;
        Register("11");
        Play("11");
        CloseObjective();
        // The clock starts when the objective closes, so 2.2 s outlast the 2 s limit and the run
        // fails by itself.
        Host.RunSeconds(2.2f);
        Assert.True(Shown(GL.FailedCanvas));
        Assert.True(GL.onceTimeComp);

        ProgressStore.SetInt("coins", 95); // e.g. a reward video paid out meanwhile
        // The balance was changed to 95 so that a refresh can be told from an award: the figure
        // must read 95, not the old 80 and not a sum with level 4's pay. The completion event is
        // still logged.
        GL.ClearCanvasShow();
        Host.RunSeconds(2f);

        Assert.Equal(95, ProgressStore.GetInt("coins"));
        Assert.Equal(4, ProgressStore.GetInt("clearT"));
        Assert.False(Shown(GL.ClearCanvas));
        Assert.True(Shown(GL.FailedCanvas));
        Assert.Equal("95", GL.StatsToShow[4]!.Value);
        Assert.Contains("E_004_Level4Completed", Analytics.Logged);
    }

    [Fact]
    public void The_statistics_show_coins_time_left_damage_and_fuel_on_both_screens()
    {
        TractorLevel(2, clearT: 9, coins: 40);
        StartTimer = 95f;
        Register("9");
        Play("9");
        CloseObjective();
        Host.RunSeconds(20f); // a fifth of the 100 s tank
        GL.DamageImage!.FillAmount = 0.5f;
        GL.FailedCanvasShow();

        // Coins are untouched at 40; 95 s less 20 s leaves 75 s, shown as 1:15 with a trailing
        // space; damage 0.5 reads 50; a fifth of the tank used leaves 80. StatsToShow holds these
        // four figures twice, at 0 to 3 and at 4 to 7.
        var expected = new[] { "40", "1:15 ", "50", "80" };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i], GL.StatsToShow[i]!.Value);
            Assert.Equal(expected[i], GL.StatsToShow[i + 4]!.Value);
        }
    }

    /// <summary>
    /// The rows fit three rules tried in order: mark 0 for under 50 s left or damage under 0.2,
    /// mark 1 for 50 to 100 s or damage from 0.2 to 0.5, mark 2 for damage over 0.6. With 30 s and
    /// 0.9 both the first and the last fit, and the first wins. Values that fall between the rules,
    /// such as 200 s with 0.55, give -1.
    /// </summary>
    [Theory]
    [InlineData(120f, 0f, 0)]
    [InlineData(70f, 0.3f, 1)]
    [InlineData(200f, 0.55f, -1)]
    [InlineData(200f, 0.7f, 2)]
    [InlineData(30f, 0.9f, 0)]
    [InlineData(75f, 0.9f, 1)]
    [InlineData(150f, 0.35f, 1)]
    [InlineData(50f, 0.55f, -1)]
    // The exact boundaries: each rule is strict.
    [InlineData(49.99f, 0.9f, 0)]
    [InlineData(50f, 0.2f, -1)]
    [InlineData(50f, 0.19f, 0)]
    [InlineData(50.01f, 0.9f, 1)]
    [InlineData(99.99f, 0.9f, 1)]
    [InlineData(100f, 0.21f, 1)]
    [InlineData(100f, 0.5f, -1)]
    [InlineData(100f, 0.6f, -1)]
    [InlineData(100f, 0.61f, 2)]
    public void The_rating_mark_is_the_first_rule_that_matches(float timeLeft, float damage, int mark)
    {
        Assert.Equal(mark, GameLogic.RatingMark(timeLeft, damage));
    }

    [Fact]
    public void The_completion_screen_shows_exactly_the_chosen_mark_and_keeps_it_for_the_run()
    {
        StartTimer = 70f;
        Register("9");
        Play("9");
        // 70 s left and damage 0.3 both point to mark 1, so the middle object alone is active.
        GL.DamageImage!.FillAmount = 0.3f;
        GL.ClearCanvasShow();
        Assert.Equal(new[] { false, true, false }, GL.GamesStars.Select(s => s!.ActiveSelf).ToArray());

        // Zero damage would give mark 0 if the mark were worked out again; showing the statistics
        // once more must keep the first result.
        GL.DamageImage.FillAmount = 0f;
        GL.ShowMeStats();
        Assert.Equal(new[] { false, true, false }, GL.GamesStars.Select(s => s!.ActiveSelf).ToArray());
    }

    /// <summary>
    /// Drone levels 1 to 7 play scenes "1" to "7", and 8 to 14 go round again. Tractor levels 1 to
    /// 13 play the scene numbered level + 7, and 14 to 26 repeat them, so 26 gives 26 - 13 + 7 =
    /// 20. Numbers outside these ranges give null.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "1")]
    [InlineData(true, 7, "7")]
    [InlineData(true, 8, "1")]
    [InlineData(true, 14, "7")]
    [InlineData(true, 0, null)]
    [InlineData(true, 15, null)]
    [InlineData(false, 1, "8")]
    [InlineData(false, 9, "16")]
    [InlineData(false, 13, "20")]
    [InlineData(false, 14, "8")]
    [InlineData(false, 26, "20")]
    [InlineData(false, 27, null)]
    public void Each_level_number_plays_its_scene(bool drone, int level, string? scene)
    {
        Assert.Equal(scene, GameLogic.SceneOfLevel(drone, level));
    }

    [Theory]
    [InlineData(false, 13, "8")]
    [InlineData(false, 8, "16")]
    [InlineData(true, 6, "7")]
    [InlineData(true, 7, "1")]
    public void Next_moves_the_level_on_and_loads_its_scene_a_moment_later(bool drone, int from, string scene)
    {
        string levelKey = drone ? "LevelReal" : "LevelRealT", countKey = drone ? "Level" : "LevelT";
        ProgressStore.SetInt(levelKey, from);
        // A separate counter per mode also goes up by one on Next, whatever the level number is.
        ProgressStore.SetInt(countKey, 30);
        Configure = gl => gl.IsItDrone = drone;
        // The target scene must be registered too, because Next into an unregistered scene is
        // refused and leaves the stored level alone.
        Register("5", scene);
        Play("5");
        GL.ClearCanvasShow();
        Host.RunSeconds(1.5f);
        Assert.True(EventSystem.Click(Hud.NextButton.GameObject));

        Assert.Equal(from + 1, ProgressStore.GetInt(levelKey));
        Assert.Equal(31, ProgressStore.GetInt(countKey));
        // The stored level moves at once but the scene does not: three frames after the click "5"
        // is still active, and the further 0.15 s brings the change.
        Host.Step(3);
        Assert.Equal("5", SceneManager.ActiveSceneName);
        Host.RunSeconds(0.15f);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void On_the_last_level_there_is_no_next_and_no_skip()
    {
        // 26 is the last tractor level and plays scene "20", so nothing follows it.
        ProgressStore.SetInt("LevelRealT", 26);
        Register("20");
        Play("20");
        Assert.False(GL.nEXTbTN!.Interactable);
        Assert.False(GL.SkipButton!.ActiveSelf);
        Assert.False(EventSystem.Click(Hud.NextButton.GameObject));

        // Without the skip the failure screen's two buttons sit in the middle of the row, not at its left.
        GL.FailedCanvasShow();
        var row = GL.SkipButton.Transform.Parent!;
        var shown = row.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<Widget>()!.Rect).ToList();
        Assert.Equal(2, shown.Count);
        var middle = row.GameObject.GetComponent<Widget>()!.Rect.Center.X;
        // Compares the space from the row's middle to the outer edge of either button, to one
        // decimal place since these are floats.
        Assert.Equal(middle - shown[0].X, shown[1].Right - middle, 1);
        Assert.True(shown[0].Right < shown[1].X, "the two buttons overlap");
    }

    [Theory]
    [InlineData(true, 5, "nEXTbTN")]
    [InlineData(true, 26, "Restart")] // the last level has no next
    [InlineData(false, 5, "Restart")]
    public void Enter_on_an_end_screen_starts_on_going_on(bool cleared, int level, string focused)
    {
        TractorLevel(level, clearT: level, coins: 0);
        Register("20");
        Play("20");
        CloseObjective();
        if (cleared) GL.ClearCanvasShow(); else GL.FailedCanvasShow();
        // The completion screen comes up with a delay, so the key is pressed once it is showing.
        Host.RunSeconds(1.5f);
        Input.Simulated.Press(Key.Enter);
        Host.Step();
        Input.Simulated.Release(Key.Enter);
        Host.Step();
        Assert.Equal(focused, EventSystem.CurrentSelectedGameObject?.Name);
    }

    [Fact]
    public void A_next_level_outside_the_range_loads_nothing()
    {
        ProgressStore.SetInt("LevelReal", 14);
        Configure = gl => gl.IsItDrone = true;
        Register("7");
        Play("7");
        // Resume(1) goes on to the next level, where Resume(0) just ends a pause. After drone
        // level 14 comes 15, which has no scene, so neither the key nor the scene may change.
        GL.Resume(1);
        Host.RunSeconds(1f);
        Assert.Equal(14, ProgressStore.GetInt("LevelReal")); // the stored level does not run past the game
        Assert.Equal("7", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Next_and_skip_into_a_scene_not_in_the_game_say_coming_soon_and_keep_the_stored_level()
    {
        TractorLevel(4, clearT: 4, coins: 10);
        StartTimer = 0f;
        // Level 5 would need scene "12", which is left unregistered here, so both the skip and the
        // later Resume(1) have to be refused.
        Register("11");
        Play("11");
        Assert.True(EventSystem.Click(Hud.SkipButton.GameObject));
        Host.RunSeconds(0.5f);

        Assert.Equal(4, ProgressStore.GetInt("LevelRealT"));
        Assert.Equal("11", SceneManager.ActiveSceneName);
        Assert.Equal(Furrowdale.Game.Localization.Localizer.Translate("list.soon"), Furrowdale.Engine.Platform.Toast.Shown[^1]);
        GL.Resume(1);
        Host.RunSeconds(0.5f);
        Assert.Equal(4, ProgressStore.GetInt("LevelRealT"));
        Assert.Equal("11", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Skipping_a_failed_level_unlocks_the_next_without_coins_and_goes_there()
    {
        TractorLevel(4, clearT: 4, coins: 10);
        StartTimer = 0f;
        Register("11", "12");
        Play("11");
        Assert.True(EventSystem.Click(Hud.SkipButton.GameObject));
        Host.RunSeconds(0.2f);

        // Skipping unlocks and moves on like a clear, from 4 to 5 in both keys, but the balance
        // stays at 10 where a completion would have paid 200.
        Assert.Equal(5, ProgressStore.GetInt("clearT"));
        Assert.Equal(5, ProgressStore.GetInt("LevelRealT"));
        Assert.Equal(10, ProgressStore.GetInt("coins"));
        Assert.Equal("12", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Restart_reloads_the_level_and_menu_leaves_for_the_mode_selection()
    {
        Register("9");
        Play("9");
        // Keeps the old controller, since GL refers to a new one after the reload; the NotSame
        // check proves the scene was really rebuilt under the same name.
        var first = GL;
        GL.FailedCanvasShow();
        GL.Restart();
        Host.Step(2);
        Assert.Equal("9", SceneManager.ActiveSceneName);
        Assert.NotSame(first, GL);
        Assert.Equal(1, ProgressStore.GetInt("Respawn"));

        // The clock is stopped by hand so that leaving for the menu has to start it again; the
        // time scale is static and would otherwise stay at 0 in the next scene.
        Time.TimeScale = 0f;
        GL.GoToMainMenu();
        Host.Step();
        Assert.Equal("ModeSelection", SceneManager.ActiveSceneName);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Rating_writes_the_key_and_opens_only_a_web_address()
    {
        Register("9");
        Play("9");
        var before = LevelConfig.StorePageUrl;
        try
        {
            LevelConfig.StorePageUrl = "https://example.org/furrowdale";
            GL.RatePanel!.SetActive(true);
            GL.RateUsLink();
            Assert.Equal(2, ProgressStore.GetInt("Rate_us"));
            Assert.Equal(new[] { "https://example.org/furrowdale" }, Bridge.Opened);
            Assert.False(GL.RatePanel.ActiveSelf);

            // A file address goes in through the other rating method. The list must still hold one
            // entry, which shows that this address was not opened.
            LevelConfig.StorePageUrl = "file:///etc/passwd";
            GL.AAAAAAAAAAAARateUSButtonClick();
            Assert.Single(Bridge.Opened);
        }
        finally { LevelConfig.StorePageUrl = before; }
    }

    [Fact]
    public void Every_third_level_asks_for_a_rating_on_its_completion_screen_until_rated()
    {
        // 6 is a multiple of three and its tractor scene is 6 + 7 = "13".
        ProgressStore.SetInt("LevelReal", 6);
        ProgressStore.SetInt("LevelRealT", 6);
        Register("13");
        Play("13");
        CloseObjective();
        // Runs past the 19 s mark while the level is still being played. The prompt may not appear
        // yet; it waits for the completion screen.
        Host.RunSeconds(19.5f);
        Assert.False(Shown(GL.RatePanel));
        GL.ClearCanvasShow();
        Host.RunSeconds(1.5f);
        Assert.True(Shown(GL.RatePanel));

        // A stored 2 means already rated, so the same run played again ends without the panel.
        ProgressStore.SetInt("Rate_us", 2);
        Play("13");
        CloseObjective();
        Host.RunSeconds(20f);
        GL.ClearCanvasShow();
        Host.RunSeconds(1.5f);
        Assert.False(Shown(GL.RatePanel));
    }

    [Fact]
    public void A_third_level_cleared_before_the_19_s_prompt_shows_no_rating_panel()
    {
        ProgressStore.SetInt("LevelReal", 6);
        ProgressStore.SetInt("LevelRealT", 6);
        Register("13");
        Play("13");
        CloseObjective();
        // Clearing at 10 s comes before the 19 s mark. The 15 s that follow take the total past
        // it, and the panel must still stay away.
        Host.RunSeconds(10f);
        GL.ClearCanvasShow();
        Host.RunSeconds(15f);
        Assert.True(Shown(GL.ClearCanvas));
        Assert.False(Shown(GL.RatePanel));
    }

    /// <summary>
    /// The first row guards against reading the drone key in a tractor level, since 0 also divides
    /// by three. The last has a drone level of 6 that would ask, but the tractor level played is 4.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false)] // a tractor player who never flew a drone: the drone level reads 0
    [InlineData(0, 3, true)]
    [InlineData(6, 4, false)]
    public void Only_every_third_level_of_the_mode_played_asks_for_a_rating(int droneLevel, int tractorLevel, bool asked)
    {
        ProgressStore.SetInt("LevelReal", droneLevel);
        ProgressStore.SetInt("LevelRealT", tractorLevel);
        Register("9");
        Play("9");
        CloseObjective();
        Host.RunSeconds(20f);
        GL.ClearCanvasShow();
        Host.RunSeconds(1.5f);
        Assert.True(Shown(GL.ClearCanvas));
        Assert.Equal(asked, Shown(GL.RatePanel));
    }

    [Fact]
    public void In_arabic_every_figure_row_of_both_screens_and_the_gauges_reads_from_the_right()
    {
        // The language is chosen before the level loads, so the rows are laid out for it from the
        // start.
        Localizer.CurrentLanguage = LanguageNames.Arabic;
        Register("9");
        Play("9");
        CloseObjective();
        // Both end screens are switched on by hand, so one run can check the two layouts that a
        // real run would not show together.
        GL.ClearCanvas!.SetActive(true);
        GL.FailedCanvas!.SetActive(true);
        Host.Step(1);
        var rows = new[] { GL.ClearCanvas, GL.FailedCanvas, GL.MainCanvas! }
            .SelectMany(c => c.GetComponentsInChildren<RightToLeftRow>()).ToList();
        // Four figures on each screen, the earned line, the progress row and the two gauges.
        Assert.Equal(4 + 4 + 1 + 3, rows.Count);
        foreach (var row in rows)
        {
            Assert.True(row.Mirrored, row.GameObject.Name);
            // A text with a Term is a translated label, one without is a figure. Reading from the
            // right means the label starts no further left than its figure.
            var texts = row.GetComponentsInChildren<Text>().Where(t => t.Term != null).ToList();
            foreach (var label in texts)
                foreach (var value in row.GetComponentsInChildren<Text>().Where(t => t.Term == null))
                    Assert.True(label.Rect.X >= value.Rect.X, $"{row.GameObject.Name}: '{label.GameObject.Name}' left of '{value.GameObject.Name}'");
        }
        foreach (var stat in GL.StatsToShow) Assert.Equal(TextAlign.Left, stat!.Alignment);
    }
}
