/*
 * Plays the levels whose machine comes with the scene, using the console's autopilot, and checks
 * that they complete with the right reward, time to spare and little damage. Further tests disturb
 * the run with uneven frame times, arm controls already showing or a wall across the road, and
 * watch the MachineAutopilot's phase, problem and back-off count. Session sets up a clean store
 * and loads the scene; a test then either lets the autopilot command run to its end or starts it
 * and advances the frames itself. The last test checks only the contrast of the arm buttons.
 */
using Furrowdale.Engine.Console;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Automation;
using Furrowdale.Game.Felling;
using Furrowdale.Game.Harvest;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Scenes;

public class MachineAutopilotTests
{
    /// <summary>Scene and the tractor level played on it: every level whose machine comes with the scene.</summary>
    public static TheoryData<string, int> Levels() => new()
    {
        { "14", 7 }, { "15", 8 }, { "16", 9 }, { "17", 10 }, { "20", 13 },
        { "14", 20 }, { "15", 21 }, { "16", 22 }, { "17", 23 }, { "20", 26 },
    };

    /// <summary>
    /// No garage slot is chosen here, since the machine comes with the scene. The level is stored
    /// before the load, because one scene serves several levels: scene 14 is played as level 7 and
    /// as level 20.
    /// </summary>
    private static ConsoleSession Session(string scene, int level)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        ProgressStore.SetInt("LevelRealT", level);
        ProgressStore.SetInt("clearT", level);
        GameSetup.RegisterScenes();
        var session = new ConsoleSession();
        Assert.True(session.Execute($"load {scene}").Ok);
        return session;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_plays_every_level_to_its_completion(string scene, int level)
    {
        using var session = Session(scene, level);
        var result = session.Execute("autopilot");
        Assert.True(result.Ok, result.Error);
        var gl = GameObject.FindObjectOfType<GameLogic>(includeInactive: true)!;
        Assert.True(gl.ClearCanvas!.ActiveSelf);
        Assert.False(gl.FailedCanvas!.ActiveSelf);
        // The level sets the reward, not the scene: scene 14 pays 350 coins as level 7 and 1000 as
        // level 20.
        Assert.Equal(50 * level, ProgressStore.GetInt("coins"));
        Assert.Equal(level + 1, ProgressStore.GetInt("clearT"));
        Assert.True(gl.timer > 60f, $"only {gl.timer:0} s were left on the clock");
        Assert.True(gl.DamageImage!.FillAmount < 0.5f, $"the machine took {gl.DamageImage.FillAmount:P0} damage");

        // The shared checks above show that the run completed; these show that the machine's own
        // work was done. Scenes 15 and 17 have no further check.
        switch (scene)
        {
            case "14" or "20":
                Assert.True(HarvesterTest.eventbool[1], "the grain was not unloaded");
                // Up to level 12 the unloading ends the run; later levels drive on to the finish.
                var harvester = GameObject.FindObjectOfType<HarvesterTest>(includeInactive: true)!;
                Assert.True(harvester.Count2 >= 136);
                break;
            case "16":
                var rig = GameObject.FindObjectOfType<RespawnIt>(includeInactive: true)!;
                Assert.Equal(4, rig.Dropped);
                break;
        }
    }

    /// <summary>
    /// A window's frames come unevenly, so the bar fills at a different point of the harvest each run, often
    /// halfway round a headland turn with the gate behind the machine. From there the nearer way round ran into
    /// the fence beside the gate, and a run that needed a fourth back-off gave up on the way to the truck.
    /// </summary>
    [Theory]
    [InlineData(21)]
    [InlineData(32)]
    [InlineData(35)]
    [InlineData(38)]
    [InlineData(40)]
    public void With_a_windows_uneven_frames_the_harvester_leaves_the_field_without_running_into_the_fence(int seed)
    {
        using var session = Session("20", 13);
        var rng = new Random(seed);
        // Mostly 11 to 18 ms, now and then a slow frame of 30 to 60 ms.
        float Frame() => rng.NextDouble() < 0.03 ? 0.03f + 0.03f * (float)rng.NextDouble() : 0.014f * (0.8f + 0.5f * (float)rng.NextDouble());
        // The seed also sets how long the scene idles before the pilot starts, from 121 to 140
        // frames, so the runs differ in their starting moment as well as in their frame times.
        for (int i = 0; i < 100 + seed; i++) Runtime.Frame(Frame());
        Assert.True(session.Execute("autopilot start").Ok);
        var pilot = GameObject.FindObjectOfType<MachineAutopilot>()!;
        // Game time bounds the loop, so a pilot that never finishes fails on its phase below
        // instead of hanging the test.
        float start = Time.GameTime;
        while (!pilot.Finished && Time.GameTime - start < 400f) Runtime.Frame(Frame());
        Assert.True(pilot.Current == MachineAutopilot.Phase.Done, pilot.Problem ?? $"phase {pilot.Current}");
        // Finishing is not enough: a run that touched the fence, backed off and recovered would
        // also reach Done, but with a count above zero.
        Assert.Equal(0, pilot.BackOffs);
    }

    [Fact]
    public void The_felling_autopilot_switches_back_to_driving_when_the_arm_controls_are_up()
    {
        using var session = Session("16", 9);
        // Brings up the arm controls first, so the autopilot starts in the wrong mode and has to
        // return to driving by itself.
        Assert.True(session.Execute("call TreeCode.MAchineControllerREct").Ok);
        var result = session.Execute("autopilot");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(10, ProgressStore.GetInt("clearT"));
    }

    [Fact]
    public void A_machine_that_runs_into_a_wall_backs_off_and_still_finishes()
    {
        using var session = Session("15", 8);
        Assert.True(session.Execute("autopilot start").Ok);
        // Gets the machine under way before the wall appears in front of it.
        Assert.True(session.Execute("seconds 8").Ok);
        // A wall across the road just ahead, standing for longer than a stall may last.
        var machine = PlayerVehicle.Active!.Transform;
        // The height is dropped before normalising, so the wall stands a full 6 units ahead along
        // the ground even when the machine is pitched on a slope.
        var forward = Vector3.Normalize(new Vector3(machine.Forward.X, 0f, machine.Forward.Z));
        var wall = new GameObject("Wall");
        wall.Transform.Position = machine.Position + forward * 6f + new Vector3(0f, 1f, 0f);
        wall.Transform.Rotation = machine.Rotation;
        // 30 units wide across the road, so the machine cannot simply slip past the wall's ends.
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 4f, 1f);
        Assert.True(session.Execute("seconds 14").Ok);
        var pilot = GameObject.FindObjectOfType<MachineAutopilot>()!;
        // A pilot that had given up would also count as finished, so it must still be at work
        // here.
        Assert.False(pilot.Finished, pilot.Problem);
        // The wall's centre starts about 6.1 units away (6 ahead, 1 up), so a distance under 12
        // shows that the machine is still near it.
        Assert.True(Vector3.Distance(machine.Position, wall.Transform.Position) < 12f, "the machine never reached the wall");
        GameObject.Destroy(wall);
        // Waits for the pilot that is already running; a new autopilot command would not show that
        // this one recovered.
        var result = session.Execute("until MachineAutopilot.Finished == true max 600");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(MachineAutopilot.Phase.Done, pilot.Current);
        Assert.Equal(9, ProgressStore.GetInt("clearT"));
    }

    [Fact]
    public void The_arm_part_buttons_read_dark_on_their_light_faces_whichever_is_chosen()
    {
        using var session = Session("16", 9);
        Assert.True(session.Execute("frames 2").Ok);
        var arm = GameObject.FindObjectOfType<CutterController>(includeInactive: true)!;
        // Weighted brightness: the weights add up to 1, so black gives 0 and white gives 1, and
        // the gap of 0.5 asked for below is half the full range.
        static float Light(Furrowdale.Engine.Core.Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        foreach (int part in new[] { 1, 2, 3 })
        {
            // All three buttons are checked after each choice, so both the chosen look and the
            // unchosen look of each are covered.
            arm.buttonControlBodyPart(part);
            foreach (var button in new[] { arm.Button1!, arm.Button2!, arm.Button3! })
            {
                var label = button.GetComponentInChildren<Furrowdale.Engine.UI.Text>()!;
                // The difference is signed: a light label on a dark face gives a negative gap and
                // fails, however strong the contrast.
                float gap = Light(button.TargetGraphic!.Color) - Light(label.Color);
                Assert.True(gap > 0.5f, $"{button.GameObject.Name}'s label is hard to read on its face (contrast {gap:0.00})");
            }
        }
    }
}
