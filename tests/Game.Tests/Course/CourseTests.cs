/*
 * Plays the checkpoint course in a headless host and checks its rules: checkpoints in turn,
 * panels, pickups, barriers, the clock, progress, controls and camera. Tests store the progress
 * they need, call Open to load the scene, then step the host and look at the live objects.
 * Runtime, progress and language are static, so the constructor sets them up for each test and
 * Dispose clears the runtime. Progress has to be stored before Open when it should affect how the
 * scene starts. One test works on the level's JSON and needs no scene.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Automation;
using Furrowdale.Game.Course;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Course;

public sealed class CourseTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit makes a new instance for each case, so each starts with empty progress and newly
    /// registered scenes.
    /// </summary>
    public CourseTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Localizer.CurrentLanguage = LanguageNames.English;
        GameSetup.RegisterScenes();
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    /// <summary>
    /// The character is stored before loading because the scene picks its machine from it. The two
    /// steps let the scene's objects start before a test looks at them.
    /// </summary>
    private GamePlayCode Open(int character = 0)
    {
        ProgressStore.SetInt("CharSelected", character);
        _host.Load("GamePlay");
        _host.Step(2);
        return GameObject.FindObjectOfType<GamePlayCode>()!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void The_autopilot_drives_every_checkpoint_in_turn_and_completes_the_course(int character)
    {
        // Level 1 is also the highest one cleared, so finishing it must raise ClearLevels to 2.
        ProgressStore.SetInt("level", 1);
        ProgressStore.SetInt("ClearLevels", 1);
        var code = Open(character);
        Assert.Same(code.GameCharcter[character], code.Player);
        Assert.True(code.Player!.ActiveSelf);
        var chain = code.Player.GetComponent<CheckpointControllerPlayer>()!;
        Assert.True(chain.AllCurrentCheckPoint.Length >= 5);
        // At the start just one checkpoint is lit, and the finish stays hidden until the way there
        // has been driven.
        Assert.Single(chain.AllCurrentCheckPoint, c => c!.ActiveSelf);
        Assert.False(code.FinishPoint!.ActiveSelf);

        var pilot = new GameObject("Pilot").AddComponent<CourseAutopilot>();
        var lit = new List<int>();
        // The frame limit ends the loop if the pilot gets stuck; the assert on Done then reports
        // its problem.
        for (int frame = 0; frame < 60_000 && !pilot.Finished; frame++)
        {
            _host.Step();
            // Notes the index when it changes, which gives the order in which checkpoints came up
            // without repeats for each frame.
            if (lit.Count == 0 || lit[^1] != chain.CurrentIndex) lit.Add(chain.CurrentIndex);
            // None may be lit once the last has been passed, hence at most one and not exactly
            // one.
            Assert.True(chain.AllCurrentCheckPoint.Count(c => c!.ActiveSelf) <= 1);
        }
        Assert.True(pilot.Done, pilot.Problem ?? "the course did not end");
        // With five checkpoints the list must be 0, 1, 2, 3, 4, 5. The final value equals the
        // length and means that none is left, so a skipped or repeated checkpoint would show.
        Assert.Equal(Enumerable.Range(0, chain.AllCurrentCheckPoint.Length + 1), lit);
        Assert.Null(chain.CurrentCheckPoint);
        Assert.True(code.compPanel!.ActiveSelf);
        Assert.Equal(2, ProgressStore.GetInt("ClearLevels"));
        // The stored point is the index of the last checkpoint reached, one below the final
        // CurrentIndex.
        Assert.Equal(chain.AllCurrentCheckPoint.Length - 1, ProgressStore.GetInt("CurrentPoint"));
        // The pickups on the way were taken.
        var contacts = code.Player.GetComponent<LoadRestart>()!;
        Assert.True(contacts.CoinsTaken >= 3, $"took {contacts.CoinsTaken} coins");
        Assert.Equal(2, ProgressStore.GetInt("Respawn"));
    }

    [Theory]
    [InlineData("PausePanel", 0, 0f)]
    [InlineData("CompPanel", 1, 1f)]
    [InlineData("FailPanel", 2, 1f)]
    [InlineData("RespawnPanelOpen", 3, 1f)]
    public void Panels_open_by_name_one_at_a_time(string name, int shown, float timeScale)
    {
        var code = Open();
        var panels = new[] { code.PausePanel!, code.compPanel!, code.FailPanel!, code.RespawnPanel! };
        // Another panel is opened first, so the next call has to close it as well as show its own.
        code.GamesPanelOpen("FailPanel");
        code.GamesPanelOpen(name);
        // Compares all four panels, so a second one left open fails as surely as the wrong one.
        for (int i = 0; i < panels.Length; i++) Assert.Equal(i == shown, panels[i].ActiveSelf);
        Assert.Equal(timeScale, Time.TimeScale);
        // An unknown name must leave the open panel as it is.
        code.GamesPanelOpen("Nothing");
        Assert.True(panels[shown].ActiveSelf);

        // Resume has to bring the time scale back to 1, also after the pause panel set it to 0.
        code.ButtonCodeGamePlay("Resume");
        Assert.False(code.PausePanel!.ActiveSelf || code.compPanel!.ActiveSelf || code.FailPanel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The rule is level + 1 when the level is at or above the stored value, but the cases show the
    /// stored value growing by one: 3 with 3 stored gives 4, and 5 with 3 stored also gives 4.
    /// Replaying level 2 leaves 3.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]  // the highest level cleared opens the next
    [InlineData(5, 3, 4)]  // a level above the stored one adds one too
    [InlineData(2, 3, 3)]  // a level below leaves it as it is
    public void Completion_raises_ClearLevels_only_from_the_highest_level(int level, int cleared, int expected)
    {
        ProgressStore.SetInt("level", level);
        ProgressStore.SetInt("ClearLevels", cleared);
        Open().GamesPanelOpen("CompPanel");
        Assert.Equal(expected, ProgressStore.GetInt("ClearLevels"));
    }

    [Fact]
    public void Next_reloads_the_course_one_level_on_with_the_characters_course_and_Home_leads_to_the_main_menu()
    {
        ProgressStore.SetInt("level", 2);
        var code = Open(3);
        var course = code.GameLevel[3]!;
        Assert.True(course.ActiveSelf);
        Assert.Equal("Course1", course.Name);
        code.ButtonCodeGamePlay("Next");
        Assert.True(code.LoadingPanel!.ActiveSelf);
        Assert.Equal(3, ProgressStore.GetInt("level"));
        // The reload builds a new scene, so the test waits for a controller that is not the old
        // one. The old object would still answer, but for a scene that is gone.
        Assert.True(_host.RunUntil(() => GameObject.FindObjectOfType<GamePlayCode>() is { } c && c != code, 500));
        _host.Step(2);
        var again = GameObject.FindObjectOfType<GamePlayCode>()!;
        Assert.Equal("GamePlay", SceneManager.ActiveSceneName);
        // Several characters may share one course object, so the active entries are reduced to
        // distinct ones before Single.
        Assert.Equal("Course1", again.GameLevel.Where(g => g!.ActiveSelf).Distinct().Single()!.Name);

        again.ButtonCodeGamePlay("Home");
        Assert.True(_host.RunUntil(() => SceneManager.ActiveSceneName == "MainMenu", 500));
    }

    [Fact]
    public void Each_pickup_leaves_its_own_effect_and_the_template_stays_shown()
    {
        var code = Open();
        var contacts = code.Player!.GetComponent<LoadRestart>()!;
        // Inactive coins are left out, since the machine could not touch them.
        var coins = GameObject.FindObjectsOfType<BoxCollider>().Where(b => b.GameObject.Tag == CourseTags.Coins && b.GameObject.ActiveInHierarchy).Take(2).ToArray();
        Assert.Equal(2, coins.Length);
        var effects = new List<GameObject>();
        foreach (var coin in coins)
        {
            // Putting the machine on the coin triggers the contact without having to drive there.
            code.Player.Transform.Position = coin.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0);
            _host.Step(3);
            Assert.True(coin.IsDestroyed || coin.GameObject.IsDestroyed);
            // Kept right away, because the next pickup puts its own effect in this field.
            effects.Add(contacts.EffectPArticleTemp!);
        }
        // Two different objects show that each pickup makes a copy and does not move the first
        // one's effect.
        Assert.NotSame(effects[0], effects[1]);
        Assert.All(effects, e => Assert.True(e.ActiveSelf));
        // The copies come from this template; were it hidden, they could start hidden too.
        Assert.True(contacts.EffectPArticle!.ActiveSelf);
        Assert.Equal(2, contacts.CoinsTaken);
        // Taking a coin raises the run's own count and leaves the stored total untouched.
        Assert.Equal(0, ProgressStore.GetInt("coins"));
    }

    [Fact]
    public void A_barrier_stops_the_machine_and_offers_the_last_checkpoint_until_the_countdown_fails_the_run()
    {
        var code = Open();
        var contacts = code.Player!.GetComponent<LoadRestart>()!;
        var barrier = GameObject.FindObjectsOfType<BoxCollider>().First(b => b.GameObject.Tag == CourseTags.Barrier && b.GameObject.ActiveInHierarchy);
        var body = code.Player.GetComponent<Rigidbody>()!;
        // The machine is set 4 m before the barrier and sent at it at 8 m/s, so it should hit
        // after about half a second, well inside the limit.
        code.Player.Transform.Position = barrier.Transform.Position + new System.Numerics.Vector3(0, 0.6f, -4f);
        body.Velocity = new System.Numerics.Vector3(0, 0, 8f);
        Assert.True(_host.RunUntil(() => contacts.HitBarrier, 200));
        // The offer to respawn follows the hit after a delay, so the panel is checked some time
        // later.
        _host.RunSeconds(1.5f);
        Assert.True(code.RespawnPanel!.ActiveSelf);
        // FreezePosition combines several flags, so the mask is compared with the full value; a
        // nonzero result would also accept a single frozen axis.
        Assert.True((body.Constraints & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition);

        code.RespawnAtCheckpoint();
        Assert.False(code.RespawnPanel.ActiveSelf);
        Assert.False(contacts.HitBarrier);
        // No checkpoint has been reached yet, so the machine goes back to the start position. X is
        // compared to two decimals.
        Assert.Equal(code.startPos!.Position.X, code.Player.Transform.Position.X, 2);

        // Opened again and left unanswered, the panel must run out into the fail panel.
        code.GamesPanelOpen("RespawnPanelOpen");
        _host.RunSeconds(8.2f);
        Assert.True(code.FailPanel!.ActiveSelf);
        Assert.True(code.Ended);
    }

    [Fact]
    public void The_clock_running_out_fails_the_run()
    {
        var code = Open();
        // The time comes from the scene itself, with half a second on top so that the clock has
        // surely passed zero.
        _host.RunSeconds(code.timer + 0.5f);
        Assert.True(code.FailPanel!.ActiveSelf);
        // A failed run stores no progress, so the default of 1 comes back.
        Assert.Equal(1, ProgressStore.GetInt("ClearLevels", 1));
    }

    [Fact]
    public void Esc_pauses_the_course_and_resumes_it()
    {
        var code = Open();
        // The second press comes while the time scale is 0, so it also shows that the key is still
        // read when the game stands still.
        foreach (bool paused in new[] { true, false })
        {
            Furrowdale.Engine.Input.Input.Simulated.Press(Furrowdale.Engine.Input.Key.Escape);
            _host.Step();
            // The key is released and a step run before the next press, so that it counts as a new
            // one.
            Furrowdale.Engine.Input.Input.Simulated.Release(Furrowdale.Engine.Input.Key.Escape);
            _host.Step();
            Assert.Equal(paused, code.PausePanel!.ActiveSelf);
            Assert.Equal(paused ? 0f : 1f, Time.TimeScale);
        }
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    [InlineData("mouse")]
    public void The_machine_drives_off_the_start_with_keys_pad_or_the_on_screen_pedal(string device)
    {
        var code = Open();
        var sim = Furrowdale.Engine.Input.Input.Simulated;
        var start = code.Player!.Transform.Position;
        switch (device)
        {
            case "keyboard": sim.Press(Furrowdale.Engine.Input.Key.W); break;
            case "gamepad": sim.SetGamepadAxis(Furrowdale.Engine.Input.GamepadAxis.RightTrigger, 1f); break;
            default:
                // The mouse is held on the centre of the pedal as laid out on the screen, so the
                // test also covers the button's place and hit area.
                var gas = GameObject.Find("Gas")!.GetComponent<Button>()!;
                sim.MouseOverride = gas.ScreenRect.Center;
                sim.SetMouse(0, true);
                break;
        }
        _host.RunSeconds(3f);
        // The simulated input is shared between tests, so every device is let go here, whichever
        // was used; a held key would drive the next test's machine.
        sim.Release(Furrowdale.Engine.Input.Key.W);
        sim.SetGamepadAxis(Furrowdale.Engine.Input.GamepadAxis.RightTrigger, 0f);
        sim.SetMouse(0, false);
        sim.MouseOverride = null;
        float moved = System.Numerics.Vector3.Distance(start, code.Player.Transform.Position);
        Assert.True(moved > 4f, $"{device}: moved {moved} m");
    }

    /// <summary>
    /// The file is parsed as it stands first and must be clean, which ties the later finding to the
    /// barrier that is added. Both parses write to the same list.
    /// </summary>
    [Fact]
    public void Lint_reports_a_course_whose_way_runs_through_a_barrier()
    {
        var json = System.IO.File.ReadAllText(System.IO.Path.Combine(Root(), "src/Game/Content/Levels/Data/GamePlay.json"));
        var findings = new List<Furrowdale.Game.Content.ContentFinding>();
        Assert.NotNull(Furrowdale.Game.Content.Levels.LevelFiles.Parse(json, "GamePlay.json", findings));
        Assert.Empty(findings);

        // A wall across the first leg, from the start to the first checkpoint.
        var blocked = json.Replace("\"barriers\": [", "\"barriers\": [\n          { \"at\": [0, -58], \"yaw\": 90, \"length\": 8 },");
        // Parsing alone reports the blocked way; no scene has to be loaded for it.
        Furrowdale.Game.Content.Levels.LevelFiles.Parse(blocked, "GamePlay.json", findings);
        Assert.Contains(findings, f => f.ToString().Contains("runs through the barrier at [0, -58]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the one holding the solution file, so the level can
    /// be read from the source tree. The tests therefore have to run from somewhere beneath it.
    /// </summary>
    private static string Root()
    {
        var dir = new System.IO.DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "Furrowdale.sln"))) dir = dir.Parent;
        return dir!.FullName;
    }

    [Fact]
    public void The_follow_camera_trails_the_chosen_machine_and_the_camera_key_steps_its_views()
    {
        var code = Open(character: 2);
        var follow = code.CameraFollow!;
        Assert.Same(code.Player!.Transform.Find(GamePlayCode.CameraTargetName), follow.target);
        // The camera needs time to settle behind the machine before its position is measured.
        _host.RunSeconds(2f);
        var machine = code.Player.Transform;
        var behind = follow.Transform.Position - machine.Position;
        // The dot product with the heading is negative behind the machine, so below -5 means more
        // than 5 m back. Height is dropped so that a high camera does not count as a distant one.
        Assert.True(System.Numerics.Vector3.Dot(behind with { Y = 0 }, machine.Forward) < -5f, $"camera at {behind} from a machine heading {machine.Forward}");

        var sim = Furrowdale.Engine.Input.Input.Simulated;
        var distances = new List<float>();
        for (int press = 0; press < 5; press++)
        {
            sim.Press(Furrowdale.Engine.Input.Key.C);
            _host.Step();
            sim.Release(Furrowdale.Engine.Input.Key.C);
            _host.Step();
            distances.Add(follow.distance);
        }
        // The views go round in a circle of four: the fifth press arrives at 3 again, as the first
        // did.
        Assert.Equal(new[] { 3f, 0f, 10f, 5.4f, 3f }, distances);
        Assert.True(EventSystem.Click(GameObject.Find("CameraButton")!));
        // The on-screen button steps through the same circle, from 3 on to 0.
        Assert.Equal(0f, follow.distance);
    }
}
