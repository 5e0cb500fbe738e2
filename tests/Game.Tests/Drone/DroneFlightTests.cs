/*
 * Checks the drone's flight model, model choice and damage gauge on the small level that
 * DroneFixture builds in code. A test makes its own fixture and calls Play before it touches
 * Drone, Body or GL, because those fields are filled while the scene loads. It then either calls
 * OnKeyPressed itself for one exact control step, or lets the host run simulated time and reads
 * the result. Disposing the fixture resets the runtime and restores the language.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.Input;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Level;
using static Furrowdale.Game.Drone.PressedKeyCode;

namespace Furrowdale.Game.Tests.Drone;

public class DroneFlightTests
{
    private const float H = Time.FixedDeltaTime;

    /// <summary>A started drone, on the ground or in the air, with its axes where a case puts them.</summary>
    private static (DroneFixture, DroneFlight) Drone(bool onGround, Vector2 move = default, float engine = 0f)
    {
        // The caller owns the returned fixture and has to dispose it. The values go in after Play,
        // since the drone does not exist before.
        var f = new DroneFixture();
        f.Play();
        f.Drone.IsOnGround = onGround;
        f.Drone.hMove = move;
        f.Drone.EngineForce = engine;
        return (f, f.Drone);
    }

    /// <summary>
    /// Opposite keys do not cancel out: back beats forward and right beats left, so the pair gives
    /// a whole step, not zero. In the crossing row the axis is not stopped at zero: with a step of
    /// 0.02, 0.01 would end at -0.01.
    /// </summary>
    public static TheoryData<string, bool, float, float, PressedKeyCode[], float, float> Steps() => new()
    {
        // name, on ground, hMove.x, hMove.y before, codes, hMove.x after, hMove.y after
        { "forward on the ground does nothing", true, 0f, 0f, new[] { ForwardPressed }, 0f, 0f },
        { "forward in the air steps up", false, 0f, 0f, new[] { ForwardPressed }, 0f, H },
        { "forward and back give back", false, 0f, 0f, new[] { ForwardPressed, BackPressed }, 0f, -H },
        { "left and right give right", false, 0f, 0f, new[] { LeftPressed, RightPressed }, H, 0f },
        { "a released axis steps toward zero", false, 0.5f, 0.5f, Array.Empty<PressedKeyCode>(), 0.5f - H, 0.5f - H },
        { "and across it", false, -0.01f, 0.01f, Array.Empty<PressedKeyCode>(), -0.01f + H, 0.01f - H },
        { "full deflection holds", false, 1f, 1f, new[] { ForwardPressed, RightPressed }, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Controls_move_the_axes_one_step_length_per_physics_step(string name, bool onGround, float x, float y, PressedKeyCode[] codes, float wantX, float wantY)
    {
        var (f, d) = Drone(onGround, new Vector2(x, y));
        using var _ = f;
        d.OnKeyPressed(codes);
        Assert.True(MathF.Abs(d.hMove.X - wantX) < 1e-5f && MathF.Abs(d.hMove.Y - wantY) < 1e-5f, $"{name}: hMove = {d.hMove}");
    }

    [Fact]
    public void Engine_force_rises_without_bound_never_drops_below_zero_and_drives_rotors_and_sound()
    {
        // The start of 0.05 is less than the 0.1 that one call adds further down, so a decrease of
        // that size has to stop at zero.
        var (f, d) = Drone(onGround: true, engine: 0.05f);
        using var _ = f;
        d.OnKeyPressed(new[] { SpeedDownPressed });
        Assert.Equal(0f, d.engineForce);

        d.EngineForce = 1000f;
        d.OnKeyPressed(new[] { SpeedUpPressed });
        Assert.Equal(1000.1f, d.engineForce, 3);

        // No step runs between setting the force and reading the rotors, so the setter itself must
        // pass it on. 12 gives 960, which is 80 per unit; at that rate 100 would give 8000, and
        // the expected 3000 shows the cap.
        d.EngineForce = 12f;
        Assert.Equal(960f, d.MainRotorController!.RotarSpeed);
        Assert.Equal(480f, d.SubRotorController!.RotarSpeed);
        d.EngineForce = 100f;
        Assert.Equal(3000f, d.MainRotorController.RotarSpeed);
        var heli = (HeliController)d;
        heli.HelicopterSound = heli.GameObject.AddComponent<Engine.Audio.AudioSource>();
        d.EngineForce = 20f;
        Assert.Equal(0.5f, heli.HelicopterSound.Pitch, 3);
        d.EngineForce = 100f;
        Assert.Equal(1.2f, heli.HelicopterSound.Pitch, 3);
    }

    [Fact]
    public void Lift_fades_with_height_and_is_gone_at_the_effective_height()
    {
        var (f, d) = Drone(onGround: false, engine: 500f);
        using var _ = f;
        // Lift falls linearly over 100 m: 500 * (1 - 50 / 100) = 250. At 140 m the same formula
        // would give -200, so it has to be held at zero.
        Assert.Equal(250f, d.LiftAt(50f), 3);
        Assert.Equal(0f, d.LiftAt(100f));
        Assert.Equal(0f, d.LiftAt(140f));

        // At 100 m only gravity (and drag) act, however strong the engine.
        f.Body.Transform.Position = new Vector3(0, 100f, 0);
        f.Body.Stop();
        f.Host.Step();
        Assert.True(f.Body.Velocity.Y < 0f, $"the drone rose at {f.Body.Velocity.Y} m/s");
    }

    [Fact]
    public void With_the_engine_above_gravity_the_drone_climbs_to_the_height_where_lift_equals_gravity()
    {
        using var f = new DroneFixture();
        f.Play();
        f.Drone.EngineForce = 12f;
        f.Host.RunSeconds(25f);
        // Solves 12 * (1 - h / 100) = 9.81 for h, which gives 18.25 m. The 25 seconds let the
        // climb settle there.
        float hover = 100f * (1f - 9.81f / 12f);
        Assert.InRange(f.Body.Transform.Position.Y, hover - 1f, hover + 1f);
        Assert.False(f.Drone.IsOnGround);
    }

    [Fact]
    public void The_held_keys_fly_the_drone_forward_and_tilt_it_nose_down()
    {
        using var f = new DroneFixture();
        f.Play();
        f.Drone.EngineForce = 12f;
        // The drone must be airborne before the key goes down, because forward does nothing on the
        // ground.
        f.Host.RunSeconds(6f);
        float startZ = f.Body.Transform.Position.Z;
        Input.Simulated.Press(Key.Up);
        f.Host.RunSeconds(4f);
        Input.Simulated.Release(Key.Up);
        // The key is already released, but no step has run since, so the axis still shows its full
        // deflection.
        Assert.True(f.Drone.hMove.Y > 0.99f, $"hMove.y = {f.Drone.hMove.Y}");
        Assert.True(f.Drone.hTilt.Y > 5f, $"pitch {f.Drone.hTilt.Y}");
        Assert.True(f.Body.Transform.Position.Z - startZ > 15f, $"moved {f.Body.Transform.Position.Z - startZ:0.0} m");
        float pitch = f.Body.Transform.LocalEulerAngles.X;
        Assert.InRange(pitch, 1f, 25f);
    }

    [Theory]
    [InlineData(7, 5)]
    [InlineData(-2, 0)]
    [InlineData(3, 3)]
    public void The_stored_drone_slot_is_limited_to_the_six_models(int stored, int shown)
    {
        using var f = new DroneFixture();
        // Stored after the fixture is made, whose constructor installs a new store, and before
        // Play loads the level that reads the slot.
        ProgressStore.SetInt("droneindex", stored);
        f.Play();
        Assert.Equal(shown, f.Drone.temptractoranddrone);
        for (int i = 0; i < 6; i++) Assert.Equal(i == shown, f.Models[i].ActiveSelf);
    }

    [Fact]
    public void Every_collision_adds_damage_and_the_34th_opens_the_repair_offer_once()
    {
        using var f = new DroneFixture();
        f.Play();
        var clear = new Vector3(20, 5, -20);
        f.Hold(clear);
        // The touch-down at the start was a collision too; count from an empty gauge.
        f.GL.DamageImage!.FillAmount = 0f;
        // Going back to the clear spot ends the contact, so the next placement in the wall counts
        // as a new collision. At 0.03 each, 33 hits give 0.99 and the 34th passes 1.
        for (int i = 1; i <= 33; i++)
        {
            f.Hold(DroneFixture.WallAt);
            f.Hold(clear);
        }
        Assert.Equal(33 * 0.03f, f.GL.DamageImage.FillAmount, 3);
        Assert.False(f.GL.OnceBoolOfReswpawn);
        f.Hold(DroneFixture.WallAt);
        Assert.True(f.GL.OnceBoolOfReswpawn, "the 34th collision opens the panel");
        Assert.True(HeliController.oncetime2);
        Assert.Equal(GameLogic.RespawnDamage, ProgressStore.GetInt("RespawnPref"));

        // Repaired: the spraying drone offers the repair once per level, so its flag stays set.
        f.GL.BackToGame();
        Assert.Equal(0f, f.GL.DamageImage.FillAmount);
        Assert.True(HeliController.oncetime2);
        // The drone still stands in the wall here, so each round moves it out first; otherwise the
        // first hit would not count.
        for (int i = 0; i < 34; i++)
        {
            f.Hold(clear);
            f.Hold(DroneFixture.WallAt);
        }
        Assert.Equal(1f, f.GL.DamageImage.FillAmount);
        Assert.False(f.GL.OnceBoolOfReswpawn, "a second full gauge does not reopen the panel");
    }
}
