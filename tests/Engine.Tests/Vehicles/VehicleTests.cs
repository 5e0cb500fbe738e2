/*
 * Drives simulated vehicles over a ground made from a height function and checks position, heading
 * and speed, then the vehicle switch and the follow camera. Ground and Tractor build the scene; a
 * test either turns PlayerControlled off and sets Throttle, Brake and Steer itself, or leaves it
 * on and sends keys, virtual buttons, mouse or stick. Host then advances game time before results
 * are read. An unturned vehicle faces +Z with +X to its right. VehicleManager is static, and the
 * first tractor made becomes its active vehicle.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Tests.PhysicsLayer;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using In = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Engine.Tests.VehicleLayer;

public class VehicleTests : PhysicsFixture
{
    private static TerrainCollider Ground(Func<float, float, float>? height = null)
    {
        var t = new GameObject("ground").AddComponent<TerrainCollider>();
        t.HeightFunction = height ?? ((_, _) => 0f);
        return t;
    }

    /// <summary>
    /// The body box spans heights 0.5 to 1.9, so its underside is clear of flat ground. The
    /// Rigidbody is added before the controller, and both sit on the root object.
    /// </summary>
    private static VehicleController Tractor(string name = "tractor", Vector3? at = null, bool player = true)
    {
        var root = new GameObject(name);
        root.Transform.Position = at ?? Vector3.Zero;
        var body = root.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 1.2f, 0);
        body.Size = new Vector3(2, 1.4f, 4);
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("wheel" + i, root.Transform);
            // Even indices are on the left and the first two in front: 0 front left, 1 front
            // right, 2 rear left, 3 rear right. The choice of steering wheels below relies on this
            // order.
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -1 : 1, 0.45f, i < 2 ? 1.4f : -1.4f);
            wheels[i] = w.Transform;
        }
        root.AddComponent<Rigidbody>();
        var v = root.GetComponent<Rigidbody>()!.GameObject.AddComponent<VehicleController>();
        v.Wheels = wheels;
        v.SteeringWheels = new[] { wheels[0], wheels[1] };
        v.PlayerControlled = player;
        return v;
    }

    [Fact]
    public void Full_throttle_accelerates_to_top_speed_on_the_ground_and_reports_it()
    {
        Ground();
        var v = Tractor();
        var log = v.GameObject.AddComponent<ContactLog>();
        v.PlayerControlled = false;
        v.Throttle = 1f;
        Host.RunSeconds(1f);
        float early = v.SpeedKmh;
        Assert.InRange(early, 8f, 16f); // about 4 m/s² at first
        Host.RunSeconds(20f);
        Assert.InRange(v.SpeedKmh, 36f, 40.5f);
        Assert.Equal(v.ForwardSpeed * 3.6f, v.SpeedKmh, 3);
        Assert.True(v.Transform.Position.Z > 100f);
        Assert.InRange(v.Transform.Position.Y, 0f, 0.1f);
        Assert.True(v.IsGrounded);
        Assert.Empty(log.Lines); // riding on the ground is not a collision
        // Wheel 2 is at the rear and does not steer, so a changed rotation can only come from
        // rolling.
        Assert.NotEqual(Quaternion.Identity, v.Wheels[2].LocalRotation); // the wheels spin
        AssertNoBehaviourFailed();
    }

    /// <summary>
    /// Throttle stays at 1 all through, so the test fails if drive gets through while the engine is
    /// off, and the vehicle pulls away as soon as EngineOn is set again.
    /// </summary>
    [Fact]
    public void With_the_engine_off_there_is_no_drive_and_a_rolling_vehicle_stops()
    {
        Ground();
        var v = Tractor();
        v.PlayerControlled = false;
        v.EngineOn = false;
        v.Throttle = 1f;
        Host.RunSeconds(2f);
        Assert.Equal(0f, v.SpeedKmh, 3);
        Assert.Equal(0f, v.Transform.Position.Z, 3);

        v.SpeedKmh = 20f;
        Host.Step();
        float prev = v.SpeedKmh;
        Assert.InRange(prev, 19f, 20.01f);
        for (int i = 0; i < 100; i++)
        {
            Host.Step();
            Assert.True(v.SpeedKmh <= prev + 1e-3f, "an engine that is off gave drive");
            prev = v.SpeedKmh;
        }
        Host.RunSeconds(10f);
        Assert.Equal(0f, v.SpeedKmh, 3);

        v.EngineOn = true;
        Host.RunSeconds(1f);
        Assert.True(v.SpeedKmh > 5f);
        v.SpeedKmh = 0f; // the game stops the vehicle dead
        Assert.Equal(0f, v.SpeedKmh);
        // No step runs between the assignment and this check, so the setter itself has to clear
        // the body's velocity.
        Assert.Equal(Vector3.Zero, v.Body!.Velocity);
    }

    [Fact]
    public void A_vehicle_frozen_in_place_stops_where_it_is_and_drives_on_when_let_go()
    {
        Ground();
        var v = Tractor();
        v.PlayerControlled = false;
        v.Throttle = 1f;
        v.Steer = 1f;
        Host.RunSeconds(2f);
        // Adds the position lock to the constraints already set. Throttle and steering stay at
        // full, so the lock alone holds the vehicle.
        v.Body!.Constraints |= RigidbodyConstraints.FreezePosition;
        Host.Step();
        var at = v.Transform.Position;
        float yaw = v.Transform.EulerAngles.Y;
        Host.RunSeconds(2f);
        Assert.Equal(at, v.Transform.Position);
        Assert.Equal(yaw, v.Transform.EulerAngles.Y, 3); // no turning on the spot either
        Assert.Equal(0f, v.SpeedKmh);

        // Plain assignment drops the position lock and keeps rotation locked, and the throttle,
        // which was never released, drives the vehicle on.
        v.Body.Constraints = RigidbodyConstraints.FreezeRotation;
        Host.RunSeconds(1f);
        Assert.True(v.SpeedKmh > 5f);
    }

    /// <summary>
    /// Both tractors accept player input, but the one made first is the active one, so the parked
    /// one must ignore the same keys.
    /// </summary>
    [Fact]
    public void Braking_and_reverse_work_from_the_keyboard_for_the_active_vehicle_only()
    {
        Ground();
        var player = Tractor("player");
        var parked = Tractor("parked", new Vector3(20, 0, 0));
        Assert.Same(player, VehicleManager.Active);
        In.Simulated.Press(Key.W);
        Host.RunSeconds(3f);
        Assert.True(player.SpeedKmh > 15f);
        Assert.Equal(0f, parked.SpeedKmh);
        In.Simulated.Release(Key.W);
        In.Simulated.Press(Key.Space);
        Host.RunSeconds(1.5f);
        Assert.Equal(0f, player.SpeedKmh, 2);
        In.Simulated.Release(Key.Space);
        In.Simulated.Press(Key.S);
        Host.RunSeconds(3f);
        Assert.True(player.ForwardSpeed < -2f);
        // SpeedKmh is positive though ForwardSpeed is negative, so it is a size without direction.
        // The upper limit is 13.31 km/h, well below the 36 reached forwards.
        Assert.InRange(player.SpeedKmh, 2f, 12.1f * 1.1f);
    }

    public static TheoryData<string> SteeringCases => new() { "touch:key", "touch:screen", "tilt:mouse", "tilt:stick", "wheel:widget", "wheel:key" };

    [Theory]
    [MemberData(nameof(SteeringCases))]
    public void Every_steering_mode_turns_the_vehicle(string how)
    {
        Ground();
        var v = Tractor();
        var mode = how.Split(':')[0];
        VehicleInput.SetMode(mode == "touch" ? 0 : mode == "tilt" ? 1 : 2);
        In.Simulated.MouseOverride = new Vector2(Screen.Width / 2f, 300); // mouse at the centre: no tilt
        // The pedal is held in all cases, so that the vehicle rolls while it steers and only the
        // steering source differs.
        VirtualControls.SetButton("Accelerate", true);
        switch (how)
        {
            case "touch:key": In.Simulated.Press(Key.D); break;
            case "touch:screen": VirtualControls.SetButton("SteerRight", true); break;
            case "tilt:mouse": In.Simulated.MouseOverride = new Vector2(Screen.Width * 0.95f, 300); break;
            case "tilt:stick": In.Simulated.SetGamepadAxis(GamepadAxis.LeftX, 0.9f); break;
            case "wheel:widget": VehicleInput.SteeringWheelInput = 1f; break;
            case "wheel:key": In.Simulated.Press(Key.Right); break;
        }
        Host.RunSeconds(3f);
        // EulerAngles run from 0 to 360; DeltaAngle folds them round zero, so a left turn to 350
        // reads as -10 and fails.
        float yaw = Mathf.DeltaAngle(0f, v.Transform.EulerAngles.Y);
        Assert.True(yaw > 20f, $"{how}: turned {yaw} degrees");
        Assert.True(v.Transform.Position.X > 0.5f, "a right turn moves right");
        Assert.True(v.CurrentSteerAngle > 5f);
        AssertNoBehaviourFailed();
    }

    [Fact]
    public void The_tilt_mode_ignores_a_centred_mouse_the_others_ignore_the_mouse_and_the_wheel_steers_left_too()
    {
        Ground();
        var v = Tractor();
        VehicleInput.SteeringMode = SteeringMode.Tilt;
        // 0.52 of a 1280 screen is 665.6, about 26 pixels right of the centre: small enough to
        // count as no tilt.
        In.Simulated.MouseOverride = new Vector2(Screen.Width * 0.52f, 300);
        v.EngineOn = true;
        VirtualControls.SetButton("Accelerate", true);
        Host.RunSeconds(2f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, v.Transform.EulerAngles.Y), 1);

        // Clicking a pedal at the screen's edge steers only in the tilt mode.
        In.Simulated.MouseOverride = new Vector2(Screen.Width * 0.95f, 300);
        foreach (var mode in new[] { SteeringMode.TouchButtons, SteeringMode.SteeringWheel })
        {
            VehicleInput.SteeringMode = mode;
            Host.RunSeconds(1f);
            Assert.Equal(0f, Mathf.DeltaAngle(0f, v.Transform.EulerAngles.Y), 1);
        }

        VehicleInput.SteeringMode = SteeringMode.SteeringWheel;
        VehicleInput.SteeringWheelInput = -1f;
        Host.RunSeconds(2f);
        Assert.True(Mathf.DeltaAngle(0f, v.Transform.EulerAngles.Y) < -15f);
    }

    [Fact]
    public void The_vehicle_follows_a_hill_and_a_wall_stops_it()
    {
        // Flat up to Z 10, then rising 0.2 per unit, so the ground at Z 20 is 2 high. The slope is
        // atan(0.2), about 11.3 degrees.
        Ground((x, z) => MathF.Max(0f, (z - 10f) * 0.2f));
        var v = Tractor();
        v.PlayerControlled = false;
        v.Throttle = 1f;
        Host.RunSeconds(6f);
        float z = v.Transform.Position.Z;
        Assert.True(z > 20f);
        Assert.InRange(v.Transform.Position.Y - MathF.Max(0f, (z - 10f) * 0.2f), -0.05f, 0.1f);
        // Nose up is a negative pitch, which reads as 360 - 11.3 = 348.7, inside 346 to 352.
        Assert.InRange(v.Transform.EulerAngles.X, 360f - 14f, 360f - 8f); // nose up about 11 degrees

        var log = v.GameObject.AddComponent<ContactLog>();
        var ahead = v.Transform.Position + new Vector3(0, 1, 12);
        Box("wall", ahead, new Vector3(10, 10, 0.5f));
        Host.RunSeconds(4f);
        // The body reaches 2 ahead of the vehicle's position and the wall's face is 0.25 before
        // its centre, so a stopped vehicle stands a little over 2 short.
        Assert.True(v.Transform.Position.Z < ahead.Z - 2f);
        Assert.Equal(1, log.Count("CollisionEnter:wall"));
    }

    // A slow machine that rolled down a slope into a wall must be able to back up the way it came.
    [Theory]
    [InlineData(1.8f)]
    [InlineData(2.2f)]
    [InlineData(3.4f)]
    public void A_vehicle_backs_up_the_slope_it_drove_down(float acceleration)
    {
        // Height falls as Z grows, so forwards is downhill and reversing has to climb. With
        // gravity at 9.81 m/s² the pull along this slope is about 1.92 m/s²; the smallest case,
        // 1.8, lies below that.
        Ground((_, z) => -z * 0.2f);
        var v = Tractor();
        v.PlayerControlled = false;
        v.Acceleration = acceleration;
        v.Throttle = 1f;
        Host.RunSeconds(3f);
        v.Throttle = 0f;
        v.Brake = 1f;
        Host.RunSeconds(2f);
        v.Brake = 0f;
        float low = v.Transform.Position.Z;
        v.Throttle = -1f;
        Host.RunSeconds(5f);
        Assert.True(low - v.Transform.Position.Z > 4f, $"backed from z {low:0.0} to {v.Transform.Position.Z:0.0}");
    }

    // A house is no ramp: with the nose pressed into its wall the vehicle stays level on the ground and can
    // back away from it.
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Driven_into_a_house_the_vehicle_stays_on_the_ground_and_backs_away(float yaw)
    {
        Ground();
        var v = Tractor();
        v.PlayerControlled = false;
        // The house stands on the ground with its front at Z 10, so unturned it stops a vehicle
        // whose nose is 2 ahead near Z 8. Turned by 30 degrees, its wall meets the nose at an
        // angle.
        var house = Box("house", new Vector3(0, 4f, 14f), new Vector3(10, 8, 8));
        house.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        v.Throttle = 1f;
        Host.RunSeconds(6f);
        var pressed = v.Transform.Position;
        Assert.True(pressed.Z > 4f, $"stopped at {pressed}");
        // A nose that climbed the wall would show as a height above 0.1 or a pitch beyond 2
        // degrees; DeltaAngle lets 359 count as -1.
        Assert.InRange(pressed.Y, -0.05f, 0.1f);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, v.Transform.EulerAngles.X)) < 2f, $"pitched {v.Transform.EulerAngles.X:0.0}°");

        v.Throttle = -1f;
        Host.RunSeconds(4f);
        Assert.True(Vector3.Distance(pressed, v.Transform.Position) > 3f, $"backed from {pressed} to {v.Transform.Position}");
    }

    [Fact]
    public void Switching_vehicles_hides_the_old_one_and_the_engine_switch_acts_on_the_new()
    {
        Ground();
        var a = Tractor("a");
        var b = Tractor("b", new Vector3(10, 0, 0));
        Assert.Same(a, VehicleManager.Active);
        VehicleManager.Switch(b);
        Assert.Same(b, VehicleManager.Active);
        Assert.False(a.GameObject.ActiveSelf);
        // The manager's switch goes to the active vehicle: "a", hidden but not destroyed, keeps
        // its engine on.
        VehicleManager.EngineOn = false;
        Assert.False(b.EngineOn);
        Assert.True(a.EngineOn);
        // Hiding does not give up the active vehicle, so ShowActive knows which one to bring back.
        VehicleManager.HideActive();
        Assert.False(b.GameObject.ActiveSelf);
        VehicleManager.ShowActive();
        Assert.True(b.GameObject.ActiveSelf);
        b.SpeedKmh = 10f;
        Assert.Equal(10f, VehicleManager.SpeedKmh, 3);
        VehicleManager.SpeedKmh = 0f;
        Assert.Equal(0f, b.SpeedKmh);
        GameObject.Destroy(b.GameObject);
        Host.Step();
        Assert.Null(VehicleManager.Active);
    }

    /// <summary>
    /// Takes four steps: the pointer first rests at the start with the button up, so the jump to it
    /// is not part of the drag; then come press, move and release.
    /// </summary>
    private void Drag(int button, Vector2 from, Vector2 to)
    {
        In.Simulated.MouseOverride = from;
        Host.Step();
        In.Simulated.SetMouse(button, true);
        Host.Step();
        In.Simulated.MouseOverride = to;
        Host.Step();
        In.Simulated.SetMouse(button, false);
        Host.Step();
    }

    [Fact]
    public void The_camera_follows_behind_and_orbits_by_dragging_while_the_switch_is_on()
    {
        Ground();
        var v = Tractor();
        var cam = new GameObject("camera").AddComponent<VehicleCamera>();
        cam.Distance = 8f; cam.Height = 3f; cam.Pitch = 12f;
        Host.Step();
        // The first step puts the camera right in its place, with no glide: 8 behind along -Z and
        // 3 up.
        Assert.Equal(v.Transform.Position + new Vector3(0, 3, -8), cam.Transform.Position);
        Assert.Equal(12f, cam.Transform.EulerAngles.X, 2);

        v.Transform.Rotation = Mathf.Euler(0, 90, 0);
        Host.RunSeconds(3f);
        var p = cam.Transform.Position;
        Assert.Equal(-8f, p.X, 0); // swung round behind a vehicle facing +X
        Assert.Equal(0f, p.Z, 0);

        Assert.True(cam.Orbit); // on unless a view switches it off
        Drag(1, new Vector2(100, 100), new Vector2(200, 100));
        // 100 pixels to the right give 30 degrees, 0.3 per pixel. The same distance dragged from X
        // 900 later adds another 30.
        Assert.Equal(30f, cam.OrbitOffset.X, 2);
        Host.RunSeconds(2f);
        Assert.Equal(30f, cam.OrbitOffset.X, 2); // the orbit stays

        // The left half of the screen holds on-screen controls: dragging on them drives, it does not orbit.
        var controls = new GameObject("controls").AddComponent<Canvas>();
        new GameObject("pedals", controls.Transform).AddComponent<Image>().Place(Anchor.TopLeft, Vector2.Zero, new Vector2(640, 720));
        Drag(0, new Vector2(100, 100), new Vector2(200, 100));
        Assert.Equal(30f, cam.OrbitOffset.X, 2);
        Drag(0, new Vector2(900, 100), new Vector2(1000, 100));
        Assert.Equal(60f, cam.OrbitOffset.X, 2);

        cam.Orbit = false;
        Drag(1, new Vector2(900, 100), new Vector2(1000, 100));
        // A working orbit would have raised it to 90; instead the offset has already begun to
        // shrink during the drag's steps.
        Assert.True(cam.OrbitOffset.X < 60f, "a drag orbited with the switch off");
        Host.RunSeconds(4f);
        Assert.InRange(cam.OrbitOffset.X, -0.5f, 0.5f); // and the camera swings back behind
    }

    // The level's camera views: chase, top-down, ahead looking back, high.
    [Theory]
    [InlineData(10f, 2f, 5f)]
    [InlineData(0f, 12f, 90f)]
    [InlineData(-8.91f, 2.13f, 5f)]
    [InlineData(15f, 15f, 45f)]
    public void Every_camera_view_sits_where_its_values_say_and_looks_at_the_vehicle(float distance, float height, float pitch)
    {
        Ground();
        var v = Tractor();
        v.Transform.Rotation = Mathf.Euler(0, 90, 0); // facing +X
        var cam = new GameObject("camera").AddComponent<VehicleCamera>();
        cam.Distance = distance; cam.Height = height; cam.Pitch = pitch;
        Host.Step();
        // Facing +X, behind is -X: distance 10 puts the camera at X -10, and -8.91 puts it at
        // +8.91, ahead of the vehicle.
        var expected = v.Transform.Position + new Vector3(-distance, height, 0);
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 0.01f, $"at {cam.Transform.Position}, not {expected}");
        var look = cam.Transform.Forward;
        Assert.Equal(-MathF.Sin(pitch * Mathf.Deg2Rad), look.Y, 3);
        // At distance 0 the camera looks straight down, with no sideways part to check. Otherwise
        // the look must point to the vehicle: +X from behind, -X from ahead, which the sign
        // accounts for.
        if (distance != 0f) Assert.True(look.X * MathF.Sign(distance) > 0.05f, $"looks along {look}, away from the vehicle");
    }

    [Fact]
    public void A_shed_between_the_vehicle_and_the_camera_brings_the_camera_in_front_of_it_but_its_own_implement_does_not()
    {
        Ground();
        var v = Tractor();
        // The implement hangs behind the tractor, under it in the hierarchy.
        Box("implement", new Vector3(0, 1.5f, -3f), new Vector3(3, 1.5f, 1), parent: v.Transform);
        var cam = new GameObject("camera").AddComponent<VehicleCamera>();
        cam.Distance = 8f; cam.Height = 1.6f; cam.Pitch = 5f;
        Host.RunSeconds(1f);
        // The implement spans Z -3.5 to -2.5 and heights 0.75 to 2.25, so it stands in the way of
        // a camera at height 1.6, yet the camera keeps its 8.
        Assert.Equal(-8f, cam.Transform.Position.Z, 1);

        var shed = Box("shed", new Vector3(0, 2f, -6f), new Vector3(6, 4, 1));
        Host.Step();
        float wallFront = shed.Transform.Position.Z + 0.5f;
        // The shed's front is at Z -5.5, so the camera must be between -5.3 and -4.9. A single
        // step has run, so it has to jump there, not glide.
        Assert.InRange(cam.Transform.Position.Z, wallFront + 0.2f, wallFront + 0.6f);

        cam.KeepClearOfProps = false;
        Host.RunSeconds(1f);
        // With the check off the shed is ignored, and the camera returns to 8 behind although the
        // shed still stands between.
        Assert.Equal(-8f, cam.Transform.Position.Z, 1);
        cam.KeepClearOfProps = true;
        GameObject.Destroy(shed.GameObject);
        Host.RunSeconds(1f);
        Assert.Equal(-8f, cam.Transform.Position.Z, 1); // back out once the way is clear
    }
}
