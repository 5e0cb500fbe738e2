/*
 * Plays the game's registered drone scenes from start to finish and checks what the player would
 * find there: completion, coins, clock, camera, bale drop and controls. Session prepares a clean
 * runtime and an in-memory store, then loads a level; the tests drive it with console commands
 * such as "autopilot", "seconds" and "move", and look up the scene's objects to assert on them.
 * Two tests also step a HeadlessHost, which acts on the same static scene and input state as the
 * console session. Dispose clears that static state after each test.
 */
using System.Numerics;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Drone;

public class DroneSceneTests : IDisposable
{
    /// <summary>
    /// Read when the test object is created, before a test switches to English. xUnit makes a new
    /// object for each test, so Dispose puts back the language found at that test's start.
    /// </summary>
    private readonly string _language = Localizer.CurrentLanguage;

    public void Dispose()
    {
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = _language;
        // A dropped bale marks the field work of the tractor script done; other tests start without it.
        Game.Fieldwork.combinerScript.WorkDone = false;
    }

    private static ConsoleSession Session(int level, int slot)
    {
        // The order matters: the reset empties the scene registry, so scenes are registered after
        // it, and the new store must be in place before the level, progress and garage slot are
        // written. Those values have to be there before the load. The caller disposes the returned
        // session, whose level is loaded with its objective panel not yet closed.
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        ProgressStore.SetInt("LevelReal", level);
        ProgressStore.SetInt("clear", level);
        ProgressStore.SetInt("droneindex", slot);
        GameSetup.RegisterScenes();
        var session = new ConsoleSession();
        Assert.True(session.Execute($"load {LevelMapping.DroneScene(level)}").Ok);
        return session;
    }

    /// <summary>Drone level and the garage slot flown. Levels 13 and 14 end at the finish marker, not at the task.</summary>
    public static TheoryData<int, int> Levels() => new() { { 1, 0 }, { 2, 1 }, { 3, 2 }, { 4, 3 }, { 5, 4 }, { 6, 5 }, { 7, 0 }, { 13, 2 }, { 14, 5 } };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_flies_every_drone_scene_to_completion_with_the_drones_controls(int level, int slot)
    {
        using var session = Session(level, slot);
        var result = session.Execute("autopilot");
        Assert.True(result.Ok, result.Error);
        // Inactive objects are searched too, so the lookup does not depend on what the finished
        // level has switched off.
        var gl = GameObject.FindObjectOfType<GameLogic>(includeInactive: true)!;
        var drone = GameObject.FindObjectOfType<DroneFlight>(includeInactive: true)!;
        Assert.True(gl.onceTimeComp);
        Assert.False(gl.FailedCanvas!.ActiveSelf);
        // The store was new, so the balance is this level's reward alone: level 3 pays 150, level
        // 14 pays 700.
        Assert.Equal(50 * level, ProgressStore.GetInt("coins"));
        Assert.Equal(level + 1, ProgressStore.GetInt("clear"));
        Assert.Equal(slot, drone.temptractoranddrone);
        Assert.True(gl.timer > 60f, $"only {gl.timer:0} s were left on the clock");
        Assert.True(gl.DamageImage!.FillAmount < 0.3f, $"the drone took {gl.DamageImage.FillAmount:P0} damage");
        // The bale drone's finished look comes 3 s after its task.
        session.Execute("seconds 3.5");
        Assert.True(gl.ClearCanvas!.ActiveSelf, "the results screen shows");
        // A sprayed field looks finished all over, with no dry patch left where the last few passes did not go.
        if (gl.AllTriigerForProgrss is { } dryPatches) Assert.False(dryPatches.ActiveInHierarchy, "the finished field still shows dry patches");
        Assert.False(gl.PanelOfProgressBosster?.ActiveInHierarchy ?? false, "the booster is still offered for a finished task");
        // Levels without these fires skip the check, as the lookup finds nothing.
        foreach (var name in new[] { "fire1", "fire2", "fire3" })
            if (GameObject.Find(name) is { } fire)
                Assert.False(fire.Transform.Find("Ring")!.GameObject.ActiveSelf, $"{name} is out but its ring still marks it");
    }

    [Fact]
    public void From_a_fresh_store_the_drone_list_and_garage_lead_to_level_1_and_next_goes_on_to_level_14()
    {
        // Session is not used here because it writes a level, a cleared count and a garage slot,
        // and this test needs a store with none of them. The screens themselves have to lead to
        // level 1.
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        GameSetup.RegisterScenes();
        using var session = new ConsoleSession();
        var host = new HeadlessHost();
        host.Load("LevelSelect");
        host.Step();
        Assert.True(EventSystem.Click(GameObject.Find("1")!));
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == "CarSelection", 1000));
        host.Step(2);
        Assert.True(EventSystem.Click(GameObject.Find("Select")!));
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == "1" && GameObject.FindObjectOfType<DroneFlight>() != null, 2000), $"in {SceneManager.ActiveSceneName}");

        int coins = 0;
        for (int level = 1; level <= LevelMapping.DroneLevels; level++)
        {
            Assert.Equal(LevelMapping.DroneScene(level).ToString(System.Globalization.CultureInfo.InvariantCulture), SceneManager.ActiveSceneName);
            Assert.Equal(level, ProgressStore.GetInt("LevelReal"));
            var result = session.Execute("autopilot");
            Assert.True(result.Ok, $"level {level}: {result.Error}");
            // Rewards add up across the run, as the store is kept: after levels 1, 2 and 3 the
            // balance is 50 + 100 + 150 = 300.
            coins += 50 * level;
            Assert.Equal(coins, ProgressStore.GetInt("coins"));
            Assert.Equal(level + 1, ProgressStore.GetInt("clear"));
            host.RunSeconds(2f);
            // Looked up again in each round, because going to the next level loads a scene with a
            // GameLogic of its own.
            var next = GameObject.FindObjectOfType<GameLogic>()!.nEXTbTN!;
            if (level == LevelMapping.DroneLevels)
            {
                Assert.False(next.Interactable, "the last drone level offers no next level");
                break;
            }
            Assert.True(EventSystem.Click(next.GameObject), $"level {level}: next");
            // Waits for the stored level and for an active drone together; the number alone would
            // not show that the new level is ready for the autopilot.
            Assert.True(host.RunUntil(() => ProgressStore.GetInt("LevelReal") == level + 1 && GameObject.FindObjectOfType<DroneFlight>() is { } d && d.IsActiveAndEnabled, 200));
            host.Step();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_clock_stands_still_behind_the_first_objective_and_starts_when_it_closes(int level)
    {
        using var session = Session(level, 0);
        // Scene 1 with its tutorial already done plays as an ordinary level.
        ProgressStore.SetInt("TutorialPrefdRONE", 2);
        // Session installs the store and loads the level in one go, so the tutorial mark can only
        // be written afterwards. Loading again makes the scene start with it, and objects are
        // looked up only after this second load.
        Assert.True(session.Execute($"load {LevelMapping.DroneScene(level)}").Ok);
        var gl = GameObject.FindObjectOfType<GameLogic>()!;
        Assert.True(session.Execute("seconds 5").Ok);
        Assert.True(gl.objectivePanel!.ActiveSelf);
        // The clock is read after five seconds behind the open panel and must be exactly the same
        // five seconds later. Once the panel closes, two seconds may cost between 1.9 and 2.1.
        float full = gl.timer;
        Assert.True(session.Execute("seconds 5").Ok);
        Assert.Equal(full, gl.timer);
        gl.ObjectivePanelClose();
        Assert.True(session.Execute("seconds 2").Ok);
        Assert.InRange(full - gl.timer, 1.9f, 2.1f);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(25f)]
    [InlineData(38f)]
    public void Hovering_at_any_height_the_camera_shows_the_drone_below_the_top_bar_and_the_ground_under_it(float height)
    {
        using var session = Session(3, 0);
        // The lever is pulled and given 1.2 seconds to take effect before the move, because the
        // pad holds the drone's body kinematic until take-off.
        foreach (var line in new[] { "call GameLogic.ObjectivePanelClose", "hold T 0.3", "seconds 1.2", $"move Drone to -20 {height.ToString(System.Globalization.CultureInfo.InvariantCulture)} 34" })
            Assert.True(session.Execute(line).Ok, line);
        // The force is set from the height so that the drone stays put while the camera settles.
        // With an effective height of 100, 25 m needs 9.81 / 0.75 = 13.08. The height must stay
        // below the effective height, or the divisor reaches zero.
        var drone = GameObject.FindObjectOfType<HeliController>()!;
        // Hover: lift equals gravity at this height.
        drone.EngineForce = 9.81f / (1f - height / drone.EffectiveHeight);
        Assert.True(session.Execute("seconds 3").Ok);
        var cam = Engine.Rendering.Camera.Main!;
        var at = drone.Transform.Position;
        var onDrone = cam.WorldToScreenPoint(at);
        var under = cam.WorldToScreenPoint(new Vector3(at.X, 0f, at.Z));
        // Screen Y grows downward, so the ground point under the drone must have the larger value.
        // The 150 keeps the drone clear of the top bar.
        Assert.InRange(onDrone.Y, 150f, Screen.Height * 0.7f);
        Assert.InRange(under.Y, onDrone.Y, Screen.Height - 40f);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(9f)]
    public void Carried_over_the_drop_zone_some_metres_above_its_posts_the_bale_drops_and_the_drop_camera_watches(float abovePosts)
    {
        using var session = Session(4, 0);
        var task = Game.Content.Levels.LevelFiles.Get("4").Task.As<Game.Content.Levels.DroneTask>();
        // Turns a level-file position into "x y z" for the move command: the vector's Y is the
        // world's Z, so (10, 20) at height 5 becomes "10 5 20". The invariant culture keeps the
        // decimal point whatever the machine's locale.
        string At(System.Numerics.Vector2 p, float y) => string.Join(' ', new[] { p.X, y, p.Y }.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var carrier = GameObject.FindObjectOfType<HelicopterController>()!;
        float height = task.DropHeight + abovePosts;
        // Set before the first move so that the drone neither sinks nor climbs during the waits at
        // the stack and over the drop zone.
        carrier.EngineForce = 9.81f / (1f - height / carrier.EffectiveHeight);
        foreach (var line in new[] { "call GameLogic.ObjectivePanelClose", $"move Drone to {At(task.Stack, height)}", "seconds 0.5" })
            Assert.True(session.Execute(line).Ok, line);
        Assert.True(carrier.AttachedObj!.ActiveSelf, "the drone hooked a bale at the stack");
        Assert.True(session.Execute($"move Drone to {At(task.Drop, height)}").Ok);
        Assert.True(session.Execute("seconds 0.5").Ok);
        // The pattern also fails when no such camera is found, so a missing object cannot pass as
        // a hidden one.
        Assert.True(GameObject.Find("TempCam") is { ActiveSelf: true }, "the drop camera watches the bale");
        var gl = GameObject.FindObjectOfType<GameLogic>()!;
        Assert.False(gl.onceTimeComp, "the drone itself stays above the zone");
        Assert.True(session.Execute("seconds 2.5").Ok);
        // A bale without a parent has left the drone and no longer moves with it.
        Assert.Null(carrier.AttachedObj.Transform.Parent);
    }

    [Fact]
    public void Pulling_the_take_off_lever_on_the_pad_does_not_damage_the_drone()
    {
        using var session = Session(1, 0);
        ProgressStore.SetInt("TutorialPrefdRONE", 2);
        foreach (var line in new[] { "load 1", "seconds 1", "call GameLogic.ObjectivePanelClose" })
            Assert.True(session.Execute(line).Ok, line);
        var drone = GameObject.FindObjectOfType<HeliController>()!;
        // Measured before the lever is pulled, so the climb is compared with the resting height on
        // this pad and not with a fixed number.
        float onPad = drone.HelicopterModel!.Transform.Position.Y;
        foreach (var line in new[] { "hold T 0.3", "seconds 1", "hold W 4" })
            Assert.True(session.Execute(line).Ok, line);
        var gl = GameObject.FindObjectOfType<GameLogic>()!;
        Assert.True(drone.takeOff);
        Assert.True(drone.HelicopterModel.Transform.Position.Y > onPad + 0.5f, "the drone climbed off its pad");
        // Exactly zero is expected: a single collision while leaving the pad would already show on
        // the gauge.
        Assert.Equal(0f, gl.DamageImage!.FillAmount);
    }

    [Fact]
    public void Every_drone_level_of_the_list_has_its_scene()
    {
        // Only the registry is asked here and no scene is built, so this stays quick and covers
        // the levels that the autopilot cases leave out.
        GameSetup.RegisterScenes();
        for (int level = 1; level <= LevelMapping.DroneLevels; level++)
            Assert.True(SceneManager.IsRegistered(LevelMapping.DroneScene(level).ToString(System.Globalization.CultureInfo.InvariantCulture)), $"drone level {level}");
    }

    [Fact]
    public void Keys_gamepad_and_the_on_screen_buttons_all_reach_the_drones_controls()
    {
        using var session = Session(1, 0);
        // Scene 1 as an ordinary level: its tutorial would stop the time behind its bubble a second in.
        ProgressStore.SetInt("TutorialPrefdRONE", 2);
        var panel = GameObject.FindObjectOfType<ControlPanel>()!;
        PressedKeyCode[] last = Array.Empty<PressedKeyCode>();
        // Keeps a copy of the codes from the latest event only; each assertion below therefore
        // sees the state after the last steps, not a history.
        panel.KeyPressed += codes => last = codes.ToArray();
        var host = new HeadlessHost();

        Input.Simulated.Press(Key.W);
        Input.Simulated.Press(Key.E);
        host.Step(2);
        // The comparison includes order: the codes are expected by rising enum value, not by the
        // order in which the keys went down.
        Assert.Equal(new[] { PressedKeyCode.SpeedUpPressed, PressedKeyCode.TurnRightPressed }, last);
        Input.Simulated.Clear();

        Input.Simulated.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        Input.Simulated.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        host.Step(2);
        Assert.Equal(new[] { PressedKeyCode.SpeedDownPressed, PressedKeyCode.ForwardPressed }, last);
        Input.Simulated.Clear();
        host.Step(2);
        // The panel has to raise its event with no codes as well. If it fell silent once the input
        // is let go, the old codes would still be here.
        Assert.Empty(last);

        // The on-screen buttons, pressed with the mouse: every one of the eight holds its own control.
        var names = new[] { "SpeedUp", "SpeedDown", "Forward", "Back", "Left", "Right", "TurnLeft", "TurnRight" };
        // The index doubles as the enum value, so the names must stay in the order of
        // PressedKeyCode, from SpeedUp at 0 to TurnRight at 7. Each button is released before the
        // next is pressed, or its code would show up in the next comparison.
        for (int code = 0; code < names.Length; code++)
        {
            var button = GameObject.Find(names[code])!.GetComponent<HoldControlButton>()!;
            button.Press();
            host.Step(2);
            Assert.Equal(new[] { (PressedKeyCode)code }, last);
            button.Release();
        }

        // Space switches the sprayer; T pulls the take-off lever and the drone leaves its pad's hold.
        var gl = GameObject.FindObjectOfType<GameLogic>()!;
        gl.ObjectivePanelClose();
        var heli = GameObject.FindObjectOfType<HeliController>()!;
        Assert.True(heli.HelicopterModel!.IsKinematic);
        Input.Simulated.Press(Key.T);
        host.Step(2);
        Input.Simulated.Release(Key.T);
        // Take-off follows the lever with a delay, so the body is checked only after 1.1 seconds.
        host.RunSeconds(1.1f);
        Assert.True(heli.takeOff);
        Assert.False(heli.HelicopterModel.IsKinematic);
        Input.Simulated.Press(Key.Space);
        host.Step(2);
        Input.Simulated.Release(Key.Space);
        host.Step();
        Assert.True(heli.IsStarted);
        Assert.True(heli.StopButton!.GameObject.ActiveSelf, "the stop button is offered while spraying");
        // Stopping goes through the on-screen button, which shows that spraying started by key can
        // be ended by a click.
        Assert.True(EventSystem.Click(heli.StopButton.GameObject));
        Assert.False(heli.IsStarted);
    }
}
