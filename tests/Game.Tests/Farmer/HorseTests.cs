/*
 * Tests how the ridden horse moves: walking, backing, running, turning, falling, and standing
 * without a rider. Ridden builds a farm scene with a controllable horse, and the tests press
 * simulated keys, step the host by a counted number of frames and compare positions or angles
 * before and after. The key axis builds up gradually, so a measurement starts after some warm-up
 * frames. Fifty steps are one second, which turns distances over 50 steps directly into speeds.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Game.Farmer;

namespace Furrowdale.Game.Tests.Farmer;

public class HorseTests
{
    /// <summary>
    /// The horse is created inside the fixture's scene callback and handed out through the captured
    /// variable. The extra callback adds objects to the same scene, and five steps let everything
    /// settle before the test begins.
    /// </summary>
    private static (FarmFixture f, HorseControl horse) Ridden(Vector3? at = null, Action<FarmFixture>? extra = null)
    {
        HorseControl horse = null!;
        var f = new FarmFixture(x =>
        {
            horse = FarmerSetup.Horse(at ?? new Vector3(20, 0, 20), 0f);
            horse.canControll = true;
            extra?.Invoke(x);
        });
        f.Host.Step(5);
        return (f, horse);
    }

    [Fact]
    public void Backward_is_half_the_forward_speed_and_the_run_key_reaches_the_legs_one_frame_later()
    {
        var (f, horse) = Ridden();
        // Disposes the fixture when the test ends, even after a failed assertion.
        using var _ = f;
        // The first frame uses the starting walk speed (2), then the walking speed (3).
        horse.walkSpeed = HorseControl.WalkingSpeed;
        Input.Simulated.Press(Key.Up);
        f.Host.Step(30); // the axis ramps to 1
        float z0 = horse.Transform.Position.Z;
        // One second at full axis, so the distance covered equals the speed: about 3 m.
        f.Host.Step(50);
        float forward = horse.Transform.Position.Z - z0;
        Assert.Equal(HorseControl.WalkingSpeed * 1f, forward, 1);
        Input.Simulated.Release(Key.Up);
        Input.Simulated.Press(Key.Down);
        // The axis has to travel from full forward through zero to full backward, so it gets twice
        // the earlier warm-up.
        f.Host.Step(60);
        z0 = horse.Transform.Position.Z;
        f.Host.Step(50);
        float back = z0 - horse.Transform.Position.Z;
        // A walk of 3 m forward in a second means 1.5 m backward.
        Assert.Equal(forward / 2f, back, 1);
        Input.Simulated.Release(Key.Down);

        Input.Simulated.Press(Key.Up);
        f.Host.Step(60);
        z0 = horse.Transform.Position.Z;
        Input.Simulated.Press(Key.LeftShift);
        f.Host.Step();
        float first = horse.Transform.Position.Z - z0;
        // The step in which shift goes down still covers the walking distance, 3 * 0.02 = 0.06 m,
        // although walkSpeed already holds the running value afterwards. The faster pace shows in
        // the next step.
        Assert.Equal(HorseControl.WalkingSpeed * Time.FixedDeltaTime, first, 3);
        Assert.Equal(HorseControl.RunningSpeed, horse.walkSpeed);
        z0 = horse.Transform.Position.Z;
        f.Host.Step();
        Assert.Equal(HorseControl.RunningSpeed * Time.FixedDeltaTime, horse.Transform.Position.Z - z0, 3);
        Input.Simulated.Release(Key.LeftShift);
        f.Host.Step(2);
        Assert.Equal(HorseControl.WalkingSpeed, horse.walkSpeed);
    }

    [Fact]
    public void Turning_follows_the_sideways_axis_at_the_rotation_speed()
    {
        var (f, horse) = Ridden();
        using var _ = f;
        Input.Simulated.Press(Key.D);
        f.Host.Step(30);
        float y0 = Mathf.ToEuler(horse.Transform.Rotation).Y;
        // Half a second of turning, hence the factor 0.5 in the expected angle. DeltaAngle keeps
        // the result right if the heading passes the point where the angle wraps.
        f.Host.Step(25);
        float turned = Mathf.DeltaAngle(y0, Mathf.ToEuler(horse.Transform.Rotation).Y);
        Assert.Equal(horse.rotationSpeed * 0.5f, turned, 0);
    }

    [Fact]
    public void The_fall_speed_is_reset_on_the_ground_so_a_long_stand_does_not_drop_it_faster_off_a_ledge()
    {
        // A raised platform with a drop at its edge: the horse stands on it for a long time, then walks off.
        var (f, horse) = Ridden(new Vector3(0, 3, 0), x => FarmFixture.Box("Platform", new Vector3(0, 1.5f, 0), new Vector3(6, 3, 6), trigger: false));
        using var _ = f;
        // Without control the keys play no part, so the vertical motion comes from gravity alone.
        horse.canControll = false;
        f.Host.RunSeconds(30f);
        // If the pull added up while standing, thirty seconds would leave a large negative value
        // here.
        Assert.True(horse.moveDirection.Y > -1f, $"pull after 30 s standing: {horse.moveDirection.Y}");
        Assert.True(MathF.Abs(horse.Transform.Position.Y - 3f) < 0.05f, $"stands at {horse.Transform.Position.Y}");

        // Off the edge it falls as from rest: the first half-second covers what gravity gives, not more.
        horse.Transform.Position = new Vector3(0, 3, 4f);
        // The platform is 6 m wide around the origin and ends at Z 3, so Z 4 has nothing below it
        // down to the ground at height 0.
        float y0 = horse.Transform.Position.Y;
        f.Host.RunSeconds(0.3f);
        float fallen = y0 - horse.Transform.Position.Y;
        // Distance from rest is half the acceleration times time squared, and the horse's
        // acceleration is gravity times speed. The wide band of 0.6 to 1.5 absorbs the error of
        // stepping in whole frames.
        float fromRest = 0.5f * horse.gravity * horse.speed * 0.3f * 0.3f;
        Assert.True(fallen > fromRest * 0.6f && fallen < fromRest * 1.5f, $"fell {fallen} m in 0.3 s, from rest {fromRest}");
        // Long enough to land, which shows that the fall ends on the ground and does not pass
        // through it.
        f.Host.RunSeconds(3f);
        Assert.InRange(horse.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void An_unridden_horse_stands_still_with_zero_animation_values()
    {
        var (f, horse) = Ridden();
        using var _ = f;
        horse.canControll = false;
        // A movement key stays held for the whole wait, so the zeros below prove that input is
        // ignored and not merely absent.
        Input.Simulated.Press(Key.W);
        var at = horse.Transform.Position;
        f.Host.Step(60);
        Assert.Equal(0f, horse._speed);
        Assert.Equal(0f, horse._strafe);
        Assert.True(Vector3.Distance(at, horse.Transform.Position) < 0.01f);
    }
}
