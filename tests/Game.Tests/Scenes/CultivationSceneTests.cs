/*
 * Loads the cultivation scenes on a headless host and checks that they can be played: the objects
 * their scripts look up are in place, the guide route is free of fixed obstacles, the fuel runs
 * out before the clock, and the tractor drives once the objective is closed. Load prepares a clean
 * store and collects the exceptions that behaviours throw, so tests assert an empty error list as
 * well as the state they are about.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Tests.Scenes;

public class CultivationSceneTests
{
    public static TheoryData<string> Scenes()
    {
        var d = new TheoryData<string>();
        foreach (var s in CultivationLevels.SceneNames) d.Add(s);
        return d;
    }

    /// <summary>
    /// Returns after five frames, with the scene's start-up under way and the objective panel still
    /// open. The error list stays live, so exceptions from frames a test runs later also land in
    /// it.
    /// </summary>
    private static (HeadlessHost host, List<Exception> errors) Load(string scene, int car = 0)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        ProgressStore.SetInt("car", car);
        // Scene 8 as an ordinary level: its tutorial has tests of its own.
        ProgressStore.SetInt("TutorialPref", 1);
        PlayerVehicle.Clear();
        var errors = new List<Exception>();
        // Subscribed before the scene loads, so that failures during its start-up are collected
        // too.
        Runtime.BehaviourFailed += errors.Add;
        GameSetup.RegisterScenes();
        var host = new HeadlessHost();
        host.Load(scene);
        host.Step(5);
        return (host, errors);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_cultivation_scene_holds_what_its_scripts_look_for(string scene)
    {
        // The remainder spreads the scenes over the six garage slots: scene 8 drives slot 2, scene
        // 13 slot 1. Just that tractor may be active.
        var (host, errors) = Load(scene, car: int.Parse(scene) % 6);
        Assert.Empty(errors);
        var gl = GameObject.FindObjectOfType<GameLogic>()!;
        Assert.NotNull(gl);
        Assert.Equal(6, gl.AllTractor.Length);
        var active = PlayerVehicle.Active!;
        Assert.Same(gl.AllTractor[int.Parse(scene) % 6], active);
        Assert.Single(gl.AllTractor, t => t!.ActiveSelf);

        int triggers = gl.AllTriigerForProgrss!.Transform.ChildCount;
        Assert.True(triggers >= 60, $"{triggers} progress triggers");
        Assert.All(gl.AllTriigerForProgrss.Transform.Children, t => Assert.Equal(Zones.Field, t.GameObject.Tag));

        var gate = GameObject.FindIncludingInactive("FieldGate")!.Transform;
        // The gate's children are told apart by position, so their order matters: entrance first,
        // exit second.
        Assert.Equal(Zones.GateEnter, gate.GetChild(0).Name);
        Assert.Equal(Zones.GateExit, gate.GetChild(1).Name);

        var combiner = active.GetComponent<combinerScript>()!;
        Assert.Equal(2, combiner.AllBox.Length);
        Assert.False(combiner.AllBox[^1].Enabled);
        Assert.False(combiner.HalObj!.ActiveSelf);
        Assert.Equal(Zones.AttachTag, gl.SceneObjToAttach!.Tag);
        Assert.Equal(Zones.DetachName, gl.SceneObjToDEAttach!.Name);
        Assert.False(gl.SceneObjToDEAttach.ActiveSelf);
        Assert.NotNull(gl.PostionOfTractorDeattach);
        var finish = GameObject.FindIncludingInactive(Zones.Finish)!.Transform;
        // The path runs by position too: the finish's last child, then that child's second child,
        // which must carry the image.
        Assert.NotNull(finish.GetChild(finish.ChildCount - 1).GetChild(1).GameObject.GetComponent<Engine.UI.Image>());
        Assert.Equal(4, gl.MsgToShow.Length);
        Assert.Equal(4, gl.MsgToShowJapnese.Length);
        Assert.Equal(4, gl.MsgToShowArabic.Length);
        Assert.True(gl.objectivePanel!.ActiveSelf);
        Assert.Equal(gl.MsgToShow[0], gl.GameState!.Value);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_way_through_each_level_is_clear_of_buildings_and_fences(string scene)
    {
        var (_, errors) = Load(scene);
        Assert.Empty(errors);
        var level = CultivationLevels.Get(scene);
        var (points, _) = level.GuideRoute();
        var legs = new List<(System.Numerics.Vector2 a, System.Numerics.Vector2 b)>();
        // The tractor's start is put first, so the stretch to the first guide point is checked as
        // well.
        var way = new List<System.Numerics.Vector2> { level.TractorStart };
        way.AddRange(points);
        for (int i = 0; i + 1 < way.Count; i++) legs.Add((way[i], way[i + 1]));
        foreach (var (a, b) in legs)
        {
            float len = System.Numerics.Vector2.Distance(a, b);
            // Samples the leg one unit at a time with a box lifted off the ground. Two points that
            // coincide give a length near zero, and the guard in the Lerp below then avoids
            // dividing by it.
            for (float s = 0; s <= len; s += 1f)
            {
                var p = System.Numerics.Vector2.Lerp(a, b, len < 0.01f ? 0 : s / len);
                float y = 1.2f;
                var hits = Physics.OverlapBox(new System.Numerics.Vector3(p.X, y, p.Y), new System.Numerics.Vector3(1.6f, 0.6f, 1.6f), includeTriggers: false);
                // Colliders attached to a rigidbody are left out, so only fixed things such as
                // buildings and fences count as blocking the way.
                var solid = hits.Where(c => c.AttachedRigidbody == null).Select(c => c.GameObject.Name).ToArray();
                Assert.True(solid.Length == 0, $"scene {scene}: the way {a}→{b} runs into {string.Join(", ", solid)} at {p}");
            }
        }
    }

    [Fact]
    public void The_tank_runs_dry_before_the_clock_so_a_slow_run_meets_the_fuel_offer_first()
    {
        var (host, errors) = Load("10");
        var gl = GameObject.FindObjectOfType<GameLogic>()!;
        host.RunSeconds(1.5f);
        gl.ObjectivePanelClose();
        float start = gl.timer;
        var level = CultivationLevels.Get("10");
        // Stops about 89 s before the clock would run out. By then the tank must already be empty,
        // and the check for more than 60 s left shows that the panel did not open for lack of
        // time.
        host.RunSeconds(level.Timer - 90f + 1f);
        Assert.Empty(errors);
        Assert.True(gl.RespawnPanel!.ActiveSelf, "the second-chance panel did not open for the empty tank");
        Assert.Equal(GameLogic.RespawnFuel, ProgressStore.GetInt("RespawnPref"));
        Assert.True(gl.timer > 60f, $"the clock had only {gl.timer:0} of {start:0} s left");
        Assert.False(gl.FailedCanvas!.ActiveSelf);
    }

    // A player quick with Enter closes the objective before the start-up's engine stop comes due; the
    // tractor must still drive.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1.5f)]
    public void The_tractor_drives_however_soon_the_objective_is_closed(float after)
    {
        var (host, errors) = Load("9");
        var gl = GameObject.FindObjectOfType<GameLogic>()!;
        host.RunSeconds(after);
        gl.ObjectivePanelClose();
        host.RunSeconds(1f);
        // The key stays down for the full two seconds, and the speed is read straight after its
        // release.
        Input.Simulated.Press(Key.W);
        host.RunSeconds(2f);
        Input.Simulated.Release(Key.W);
        Assert.Empty(errors);
        Assert.True(PlayerVehicle.SpeedKmh > 3f, $"{PlayerVehicle.SpeedKmh:0.0} km/h after two seconds of W");
    }
}
