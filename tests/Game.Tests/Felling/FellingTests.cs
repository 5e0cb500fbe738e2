/*
 * Tests the tree-felling level on the scene that the game's own setup registers: the area message,
 * the arm and its clamps, the cut with its falling logs, and the switch between driving and arm
 * controls. The constructor prepares clean global state and calls Play, which loads the scene and
 * looks up the components the tests talk to. A cutting test then goes through ToStand, which moves
 * the machine to the tree, and LowerToTrunk, which brings the saw into contact; only after that
 * does the cut have an effect. Progress, virtual buttons and the runtime are shared statics, so
 * they are set up before a test and cleared after it.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Felling;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Felling;

/// <summary>The felling scene as the game builds it, with the machine placed by hand.</summary>
public sealed class FellingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// These references belong to the scene loaded last. Play fills them again on a reload, because
    /// the old ones point into the previous scene.
    /// </summary>
    private GameLogic _gl = null!;
    private TreeCode _trees = null!;
    private CutterController _arm = null!;
    private RespawnIt _rig = null!;

    /// <summary>
    /// The test framework creates a new instance for each test, so this runs before every one of
    /// them. The reset comes first because it empties the scene registry that RegisterScenes fills,
    /// and the progress values must be in place before the scene loads.
    /// </summary>
    public FellingTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        // Level 9 decides the reward checked later: 9 * 50 coins, and clearT going from 9 to 10.
        ProgressStore.SetInt("LevelRealT", 9);
        ProgressStore.SetInt("clearT", 9);
        GameSetup.RegisterScenes();
        Play();
    }

    public void Dispose()
    {
        // A virtual button left held would otherwise carry over into the next test.
        VirtualControls.Clear();
        Runtime.Reset(clearSceneRegistry: true);
    }

    private void Play()
    {
        _host.Load("16");
        _host.Step(100);
        _gl = GameObject.FindObjectOfType<GameLogic>()!;
        _trees = GameObject.FindObjectOfType<TreeCode>()!;
        _arm = GameObject.FindObjectOfType<CutterController>()!;
        _rig = GameObject.FindObjectOfType<RespawnIt>()!;
        // The level opens with its objective panel; closing it lets play begin.
        _gl.ObjectivePanelClose();
        _host.Step(2);
    }

    private GameObject Machine => _trees.GameObject;
    /// <summary>
    /// Looked up afresh on each use, so it follows a reload. Once the tree is felled the result is
    /// passed to Shown, which also accepts null.
    /// </summary>
    private GameObject Tree => GameObject.Find("MarkedTree0")!;
    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    /// <summary>Stands the machine where it cuts the first tree, facing it.</summary>
    private void ToStand(bool closeMessage = true)
    {
        var tree = Tree.Transform.Position;
        // The machine stands on the negative Z side of the tree, one Reach away, and the identity
        // rotation points it towards the trunk.
        Machine.Transform.Position = tree - new Vector3(0, 0, Furrowdale.Game.Content.Levels.FellingTask.Reach);
        Machine.Transform.Rotation = Quaternion.Identity;
        // Ends any motion left from before the move, so the machine does not roll off the spot.
        Machine.GetComponent<Rigidbody>()!.Stop();
        // The area is noticed through physics contact, which needs a few steps; the message, if
        // there is one, is up by then.
        _host.Step(3);
        if (closeMessage && Shown(_gl.objectivePanel)) _gl.ObjectivePanelClose();
        _host.Step(1);
    }

    /// <summary>Lowers the main arm with the held on-screen button until the saw meets the trunk.</summary>
    private void LowerToTrunk()
    {
        // The arm panel has to be showing before its buttons are used. Button2 selects the main
        // arm, the part that lowers the saw.
        _trees.MAchineControllerREct();
        Assert.True(EventSystem.Click(_arm.Button2!.GameObject));
        VirtualControls.SetButton(ArmKeys.Down, true);
        // Stops at the first contact. The cap of 600 steps, 12 seconds, turns a saw that misses
        // into a failed assertion and not an endless loop.
        for (int i = 0; i < 600 && !_trees.ChainMAchine; i++) _host.Step(1);
        VirtualControls.SetButton(ArmKeys.Down, false);
        _host.Step(1);
        Assert.True(_trees.ChainMAchine, "the lowered saw did not reach the trunk");
    }

    [Fact]
    public void The_cut_button_away_from_a_trunk_does_nothing()
    {
        ToStand();
        Assert.False(_trees.ChainMAchine);
        Assert.False(Shown(_trees.AnimationButton));
        // Tries both ways to start a cut, the direct call and the held key, while the machine
        // stands at the tree but the saw is not on the trunk.
        _trees.PlayAnimation();
        VirtualControls.SetButton(ArmKeys.Cut, true);
        _host.Step(2);
        VirtualControls.SetButton(ArmKeys.Cut, false);
        // A cut starts with a delay, so the wait must be long enough for a wrongly started one to
        // show itself.
        _host.RunSeconds(8f);
        Assert.True(Shown(Tree));
        Assert.False(_trees.RigAnimator!.IsPlaying(TreeCode.CutState));
        Assert.Equal(0, _rig.Dropped);
        Assert.False(_gl.onceTimeComp);
    }

    [Fact]
    public void The_tree_area_message_shows_once_per_run_however_often_the_machine_comes_back()
    {
        // The first run uses the scene loaded by the constructor; the second loads it again and
        // must show the message once more, since the limit is per run.
        for (int run = 0; run < 2; run++)
        {
            if (run == 1) Play();
            // Remembers a place outside the tree area to which the machine can be sent back
            // between entries.
            var start = Machine.Transform.Position;
            ToStand(closeMessage: false);
            Assert.True(Shown(_gl.objectivePanel));
            Assert.Equal(_gl.MsgToShow[1], _gl.GameState!.Value);
            Assert.True(_gl.OnceTimeOfTimer, "the clock is frozen behind the message");
            Assert.True(PlayerVehicle.EngineRunning, "the machine's engine keeps running");
            _gl.ObjectivePanelClose();
            for (int k = 0; k < 3; k++)
            {
                // Stepping at the start position lets the contact end, so that the next ToStand
                // counts as a new entry.
                Machine.Transform.Position = start;
                _host.Step(3);
                ToStand(closeMessage: false);
                Assert.False(Shown(_gl.objectivePanel), $"run {run}: the message came back on entry {k + 2}");
            }
        }
    }

    [Fact]
    public void Cutting_drops_four_logs_that_fall_and_completes_a_second_after_the_animation()
    {
        ToStand();
        LowerToTrunk();
        Assert.True(Shown(_trees.AnimationButton));
        Assert.Same(Tree, _trees.CurrentTree);

        _trees.PlayAnimation();
        // The tree and the button disappear within the call itself, before any frame has run.
        Assert.False(Shown(Tree));
        Assert.False(Shown(_trees.AnimationButton));
        // The animation starts about one second after the call: not yet at 0.9 s, but running at
        // 1.1 s.
        _host.RunSeconds(0.9f);
        Assert.False(_trees.RigAnimator!.IsPlaying(TreeCode.CutState));
        _host.RunSeconds(0.2f);
        Assert.True(_trees.RigAnimator.IsPlaying(TreeCode.CutState));

        var first = _rig.FirstBase!;
        // Drop times count from the start of the animation. The extra 0.05 s makes sure that the
        // moment has passed.
        _host.RunSeconds(MachineRigsLogDrop(0) + 0.05f);
        Assert.Equal(1, _rig.Dropped);
        Assert.True(Shown(first));
        Assert.False(Shown(_rig.FirstBaseReal));
        // The dropped log must have become a physical body, with gravity and a collider, or it
        // would hang in the air.
        Assert.True(first.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(first.GetComponent<BoxCollider>()!.Enabled);
        float dropAt = first.Transform.Position.Y;
        _host.RunSeconds(0.4f);
        Assert.True(first.Transform.Position.Y < dropAt - 0.2f, "the log did not fall");

        // Completes the animation's length. Together with the waits above, 1.15 s plus CutLength
        // have passed since the call, so the cut ended about 0.15 s ago and the level must not be
        // complete yet.
        _host.RunSeconds(Furrowdale.Game.Scenes.Levels.MachineRigs.CutLength - MachineRigsLogDrop(0) - 0.4f);
        Assert.Equal(4, _rig.Dropped);
        Assert.False(_gl.onceTimeComp);
        // Now 2.2 s plus CutLength have passed, just beyond the one second that completion waits
        // after the end of the cut.
        _host.RunSeconds(1.05f);
        Assert.True(_gl.onceTimeComp);
        Assert.Equal(9 * 50, ProgressStore.GetInt("coins"));
        Assert.Equal(10, ProgressStore.GetInt("clearT"));
    }

    private static float MachineRigsLogDrop(int i) => Furrowdale.Game.Scenes.Levels.MachineRigs.LogDrops[i];

    [Fact]
    public void Each_part_moves_only_with_its_own_controls_and_the_chosen_part_lights_up()
    {
        var turret = _arm.MainRotatingBody!;
        var main = _arm.mainArm_default!;
        var joint = _arm.Secon_Arm_Joint!;
        (Quaternion t, Quaternion m, Quaternion j) Pose() => (turret.LocalRotation, main.LocalRotation, joint.LocalRotation);

        // Part 2 is the main arm, which answers to up and down. Left and right must leave the
        // whole pose exactly as it was.
        _arm.buttonControlBodyPart(2);
        var before = Pose();
        _arm.LeftRoatation();
        _arm.Rightoatation();
        Assert.Equal(before, Pose());
        _arm.DownRotation();
        Assert.NotEqual(before.m, main.LocalRotation);
        Assert.Equal(before.t, turret.LocalRotation);

        // Part 1 is the turret, with the roles reversed: up and down do nothing, left turns it.
        _arm.buttonControlBodyPart(1);
        before = Pose();
        _arm.UpRotation();
        _arm.DownRotation();
        Assert.Equal(before, Pose());
        _host.Step(1);
        _arm.LeftRoatation();
        Assert.NotEqual(before.t, turret.LocalRotation);

        // Part 3 is the joint of the second arm. It shares the up and down controls with the main
        // arm, so the main arm is checked for staying put.
        _arm.buttonControlBodyPart(3);
        before = Pose();
        _host.Step(1);
        _arm.UpRotation();
        Assert.NotEqual(before.j, joint.LocalRotation);
        Assert.Equal(before.m, main.LocalRotation);

        Assert.Equal(CutterController.Selected, _arm.Button3!.TargetGraphic!.Color);
        Assert.Equal(CutterController.Plain, _arm.Button1!.TargetGraphic!.Color);
        // There is no part 4; the call must keep both the selection and its highlight on part 3.
        _arm.buttonControlBodyPart(4);
        Assert.Equal(3, _arm.ValueOfA);
        Assert.Equal(CutterController.Selected, _arm.Button3.TargetGraphic.Color);
    }

    [Fact]
    public void The_main_arm_stays_within_its_clamps_and_the_saw_collider_follows_the_saw()
    {
        _arm.buttonControlBodyPart(2);
        // Far more calls than the range needs, so the arm is pressed against its limit. Lowering
        // raises xRotation to maxClamp, and lifting brings it back to minClamp.
        for (int i = 0; i < 200; i++) _arm.DownRotation();
        Assert.Equal(_arm.maxClamp, _arm.xRotation, 3);
        for (int i = 0; i < 200; i++) _arm.UpRotation();
        Assert.Equal(_arm.minClamp, _arm.xRotation, 3);
        // Gives the collider a frame to catch up with the saw after the arm was moved by direct
        // calls.
        _host.Step(1);
        Assert.True(Vector3.Distance(_arm.Collider_!.Transform.Position, _arm.Chain_Machine!.Position) < 1e-3f);
    }

    [Fact]
    public void The_arm_controls_hold_the_machine_and_the_driving_controls_free_it()
    {
        var drive = Machine.GetComponent<Furrowdale.Engine.Vehicles.VehicleController>()!;
        // Both switches act within the call, so the panels and the driving flag are checked
        // without stepping the host.
        _trees.MAchineControllerREct();
        Assert.True(Shown(_trees.MachineControlRect));
        Assert.False(Shown(_trees.DrivingControlRect));
        Assert.False(drive.PlayerControlled);
        _trees.DrivingControlActive();
        Assert.False(Shown(_trees.MachineControlRect));
        Assert.True(Shown(_trees.DrivingControlRect));
        Assert.True(drive.PlayerControlled);
    }
}
