/*
 * Plays drone levels in a headless host and checks their rules step by step. Each test builds a
 * DroneFixture, calls Play to start a level, then places the drone with Hold and lets the host run
 * frames while it reads counters, flags and scene objects. The progress flags on HeliController
 * and HelicopterController are static, so they outlive a single drone, and the two-level test
 * checks that a new level starts with them clear. The bale tests ask the fixture for a different
 * drone and cast it to HelicopterController.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Drone;

namespace Furrowdale.Game.Tests.Drone;

public class DroneTaskTests
{
    /// <summary>
    /// Trigger i lies 5 + 2.5 * i beyond the marker along Z: trigger 0 at 5, trigger 1 at 7.5,
    /// trigger 29 at 77.5. The spacing has to match where the fixture puts its triggers.
    /// </summary>
    private static Vector3 TriggerAt(int i) => DroneFixture.MarkerAt + new Vector3(0, 0, 5 + i * 2.5f);

    /// <summary>
    /// Reads the particle system on the fire's first child, so the flames must stay there; a
    /// missing component throws rather than reading as out.
    /// </summary>
    private static bool Burning(GameObject fire) => fire.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!.IsPlaying;

    [Fact]
    public void Progress_counts_only_with_the_sprayer_on_and_the_29th_trigger_finishes_the_field()
    {
        using var f = new DroneFixture();
        f.Play();
        var d = f.Drone;
        // Outside the marker with the sprayer off: the triggers stay and count nothing.
        f.Hold(TriggerAt(0) + new Vector3(0, 0, -40f));
        Assert.False(d.IsStarted);
        // Cleared by hand so that the true value read after the marker can only come from entering
        // it.
        d.fieldindication = false;

        // The marker turns the sprayer on, hides its own look and the arrow.
        f.Hold(TriggerAt(0) + new Vector3(0, 0, -4f));
        Assert.True(d.IsStarted);
        Assert.True(d.fieldindication);
        Assert.False(f.Marker.GetComponent<MeshRenderer>()!.Enabled);
        d.StopEffectDrop();
        f.Hold(TriggerAt(0));
        Assert.True(f.Triggers[0].ActiveSelf, "a trigger entered with the sprayer off stays");
        Assert.Equal(0, d.counterOfProgress);

        d.StartEffectDrop();
        // Starts at 1 because trigger 0 was flown through with the sprayer off; 28 counted
        // triggers stop one short of the end.
        for (int i = 1; i <= 28; i++) f.Hold(TriggerAt(i));
        Assert.Equal(28, d.counterOfProgress);
        Assert.False(f.Triggers[1].ActiveSelf);
        // 28 * 3.2 gives 89.6 and a 29th step would give 92.8, so the full bar checked below is
        // not simply this figure over 100.
        Assert.Equal(28 * 3.2f, d.PercentageProgress, 3);
        Assert.False(HeliController.onceTime);
        Assert.False(f.Drone.lastDrive!.ActiveSelf);

        f.Hold(TriggerAt(29));
        Assert.True(HeliController.onceTime);
        Assert.True(HeliController.fildworkdoneonheli);
        Assert.Equal(1f, f.GL.ProgressBar!.FillAmount);
        Assert.Equal("cultivated", d.filedRender!.Material.MainTexture!.Name);
        Assert.True(f.GL.objectivePanel!.ActiveSelf);
        Assert.Equal("Fly to the finish", f.GL.GameState!.Value);
        Assert.True(f.GL.OnceTimeOfTimer);
        Assert.True(f.Drone.lastDrive.ActiveSelf);
        Assert.False(d.IsStarted);

        // Later triggers no longer count; the finish completes the level.
        f.Hold(TriggerAt(30));
        Assert.Equal(29, d.counterOfProgress);
        Assert.True(f.Triggers[30].ActiveSelf);
        f.GL.ObjectivePanelClose();
        f.Hold(f.Finish.Transform.Position);
        Assert.True(f.GL.onceTimeComp);
        Assert.Equal(50, ProgressStore.GetInt("coins"));
    }

    /// <summary>
    /// The limit is crossed strictly: a fire still burns at a count of 500 and is out at 501, about
    /// ten seconds of hovering.
    /// </summary>
    [Fact]
    public void Each_fire_goes_out_after_501_steps_and_the_task_ends_when_all_three_are_out()
    {
        using var f = new DroneFixture();
        f.Play();
        var d = f.Drone;
        f.Hold(f.Fires[0].Transform.Position);
        f.Host.Step();
        Assert.True(d.IsStarted, "hovering over a fire sprays");
        while (d.Counter1 < 500) f.Host.Step();
        Assert.True(Burning(f.Fires[0]));
        f.Host.Step();
        Assert.Equal(501, d.Counter1);
        Assert.False(Burning(f.Fires[0]), "the fire is out after 501 steps");
        Assert.True(Burning(f.Fires[1]) && Burning(f.Fires[2]));
        // The bar shows how much of the firefighting is done: one fire of three.
        Assert.Equal(1f / 3f, f.GL.ProgressBar!.FillAmount, 3);

        f.Hold(f.Fires[1].Transform.Position);
        // 520 steps exceed the 501 needed, so the surplus is spent over a fire already out and the
        // bar must stay at two thirds.
        f.Host.Step(520);
        Assert.False(Burning(f.Fires[1]));
        Assert.False(HeliController.onceTime, "one fire still burns");
        Assert.Equal(2f / 3f, f.GL.ProgressBar!.FillAmount, 3); // hovering over a fire that is out adds nothing

        f.Hold(f.Fires[2].Transform.Position);
        // The bound of 600 makes a fire that never goes out fail the test instead of hanging it.
        Assert.True(f.Host.RunUntil(() => HeliController.onceTime, 600));
        Assert.True(d.Counter3 > DroneFlight.FireSteps);
        Assert.False(Burning(f.Fires[2]));
        Assert.False(d.IsStarted);
        Assert.True(f.GL.objectivePanel!.ActiveSelf);
        Assert.True(d.lastDrive!.ActiveSelf);
        Assert.Equal(1f, f.GL.ProgressBar!.FillAmount);
        // Still over the last fire: with every fire out the sprayer stays off.
        f.Host.Step(150);
        Assert.False(d.IsStarted, "the sprayer came back on over a fire that is out");
    }

    [Fact]
    public void A_second_drone_level_in_the_same_run_starts_with_the_flags_clear_and_completes()
    {
        using var f = new DroneFixture();
        for (int level = 1; level <= 2; level++)
        {
            ProgressStore.SetInt("LevelReal", level);
            ProgressStore.SetInt("clear", level);
            f.Play();
            // onceTime was true at the end of the first pass, so on the second this proves that
            // starting a level clears it.
            Assert.False(HeliController.onceTime);
            Assert.False(HeliController.fildworkdoneonheli);
            Assert.False(HeliController.oncetime2);
            // The route goes straight to the triggers instead of through the marker, so the
            // sprayer is switched on by call; without it they would count nothing.
            f.Drone.StartEffectDrop();
            for (int i = 0; i < 29; i++) f.Hold(TriggerAt(i));
            Assert.True(HeliController.onceTime, $"level {level}: the field was not finished");
            f.GL.ObjectivePanelClose();
            f.Hold(f.Finish.Transform.Position);
            Assert.True(f.GL.onceTimeComp, $"level {level} did not complete");
            Assert.Equal(level + 1, ProgressStore.GetInt("clear"));
        }
        Assert.Equal(150, ProgressStore.GetInt("coins"));
    }

    /// <summary>
    /// Times run from the bale's contact with the drop column, in game time: release at 2 s,
    /// cameras back at 7 s, task done at 9 s. Each is bracketed by checks 0.1 s either side: 1.9
    /// and 2.1, 6.9 and 7.1, 8.9 and 9.1.
    /// </summary>
    [Fact]
    public void The_bale_drone_picks_up_the_bale_and_the_drop_takes_nine_seconds_held_by_a_pause()
    {
        using var f = new DroneFixture(baleDrone: true);
        f.Play();
        var heli = (HelicopterController)f.Drone;
        Assert.False(f.Bale.ActiveSelf);
        Assert.False(f.Drop.ActiveSelf);
        f.Hold(new Vector3(-60, 3, -60));
        Assert.True(f.Bale.ActiveSelf, "the stack hangs a bale under the drone");
        Assert.True(f.Drop.ActiveSelf, "and shows the drop zone");

        // Over the column high enough that only the hanging bale enters it.
        f.Hold(DroneFixture.DropAt + new Vector3(0, 15.5f, 0));
        Assert.True(Vector3.Distance(new Vector3(0, -2.5f, 0), f.Bale.Transform.LocalPosition) < 0.01f, "the bale hangs where it was hooked on");
        Assert.True(f.GL.LastDes!.ActiveSelf, "the drop shows the level's last destination");
        Assert.False(f.GL.onceTimeComp, "the drone itself has not entered the drop zone");
        Assert.True(f.TempCam.ActiveSelf);
        Assert.False(f.MainCams.ActiveSelf);

        f.Host.RunSeconds(1.9f);
        Assert.Same(heli.Transform, f.Bale.Transform.Parent);
        f.Host.RunSeconds(0.2f);
        Assert.Null(f.Bale.Transform.Parent);
        Assert.True(f.Bale.GetComponent<Engine.Physics.Rigidbody>()!.UseGravity);

        // A pause of three seconds inside the fall holds the sequence.
        Time.TimeScale = 0f;
        f.Host.RunSeconds(3f);
        // The time scale is static and has to return to 1 before more seconds run, or the rest of
        // the sequence would stay held.
        Time.TimeScale = 1f;
        Assert.False(f.MainCams.ActiveSelf);
        f.Host.RunSeconds(4.8f);
        Assert.False(f.MainCams.ActiveSelf, "6.9 s of game time after the contact the bale still falls");
        f.Host.RunSeconds(0.2f);
        Assert.True(f.MainCams.ActiveSelf, "cameras back 7 s of game time after the contact");
        Assert.False(f.TempCam.ActiveSelf);
        Assert.False(HelicopterController.onceTime);
        f.Host.RunSeconds(1.8f);
        Assert.False(HelicopterController.onceTime);
        f.Host.RunSeconds(0.2f);
        Assert.True(HelicopterController.onceTime);
        Assert.True(HelicopterController.fildworkdoneonheli);
        Assert.True(f.Bale.Transform.Position.Y < 2f, "the bale lies on the ground");

        // Flying down into the zone completes the level.
        f.Hold(DroneFixture.DropAt + new Vector3(0, 4f, 0));
        Assert.True(f.GL.onceTimeComp);
    }

    /// <summary>
    /// On the ground the value follows engine force: 0 at a force of 2 and 35 at 4, so the switch
    /// lies between them. Lowering the force again shows that the value is not latched.
    /// </summary>
    [Fact]
    public void The_bale_drones_rotor_parts_rest_on_the_ground_until_the_engine_is_up_and_spin_once_it_leaves()
    {
        using var f = new DroneFixture(baleDrone: true);
        f.Play();
        var heli = (HelicopterController)f.Drone;
        f.Host.Step(3);
        Assert.True(heli.IsOnGround);
        Assert.Equal(0f, heli.speedMovPar);
        heli.EngineForce = 4f;
        f.Host.Step(2);
        Assert.Equal(35f, heli.speedMovPar);
        heli.EngineForce = 2f;
        f.Host.Step(2);
        Assert.Equal(0f, heli.speedMovPar);
        heli.EngineForce = 12f;
        Assert.True(f.Host.RunUntil(() => !heli.IsOnGround, 300), "the drone took off");
        Assert.Equal(35f, heli.speedMovPar);
    }
}
