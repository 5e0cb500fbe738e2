using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Cameras;
using In = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Game.Tests.Cameras;

/// <summary>The game's own camera rigs, each on a bare scene with a target standing at a known place.</summary>
public sealed class CameraRigTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CameraRigTests() => Runtime.Reset(clearSceneRegistry: true);

    public void Dispose()
    {
        In.Device = null;
        Runtime.Reset(clearSceneRegistry: true);
    }

    private static Transform Target(Vector3 at, float yaw = 0f)
    {
        var t = new GameObject("target").Transform;
        t.Position = at;
        t.Rotation = Mathf.Euler(0f, yaw, 0f);
        return t;
    }

    // ---- smooth follow ---------------------------------------------------------------------------

    [Fact]
    public void Four_presses_of_the_view_control_show_the_four_views_and_the_fifth_the_first_again()
    {
        var follow = new GameObject("cam").AddComponent<CameraSmoothFollow>();
        _host.Step();
        Assert.Equal((7f, 3f), (follow.distance, follow.height)); // the scene-start values
        (float, float)[] expected = { (3f, 0f), (0f, 5f), (10f, 5f), (5.4f, 2f), (3f, 0f), (0f, 5f) };
        int[] counters = { 1, 2, 3, 0, 1, 2 };
        for (int press = 0; press < expected.Length; press++)
        {
            follow.cameraChange();
            Assert.Equal(expected[press], (follow.distance, follow.height));
            Assert.Equal(counters[press], follow.CameraCounter);
        }
    }

    [Fact]
    public void Without_a_target_the_follow_camera_stays_where_it_is()
    {
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(4, 6, -2);
        go.Transform.Rotation = Mathf.Euler(20, 35, 0);
        var follow = go.AddComponent<CameraSmoothFollow>();
        _host.RunSeconds(1f);
        Assert.Equal(new Vector3(4, 6, -2), go.Transform.Position);
        Assert.Equal(35f, go.Transform.EulerAngles.Y, 3);

        // A target that is destroyed later leaves the camera where it last was.
        var t = Target(Vector3.Zero);
        follow.target = t;
        _host.RunSeconds(1f);
        GameObject.Destroy(t.GameObject);
        _host.Step(); // destruction lands at the end of the frame
        var last = go.Transform.Position;
        _host.RunSeconds(1f);
        Assert.Equal(last, go.Transform.Position);
    }

    [Fact]
    public void The_follow_camera_settles_behind_its_target_and_keeps_the_heading_at_the_top_of_the_top_view()
    {
        var t = Target(new Vector3(10, 1, 5), yaw: 90f); // facing +X
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(10, 4, -5);
        var follow = go.AddComponent<CameraSmoothFollow>();
        follow.target = t;
        _host.RunSeconds(6f);
        var p = go.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(3, 4, 5), p) < 0.05f, $"at {p}"); // 7 behind, 3 above
        Assert.True(Vector3.Dot(go.Transform.Forward, Vector3.Normalize(t.Position - p)) > 0.999f, "does not look at the target");

        follow.CameraCounter = 1; // right above it
        follow.cameraChange();
        foreach (float yaw in new[] { 90f, 200f, 330f })
        {
            t.Rotation = Mathf.Euler(0f, yaw, 0f);
            _host.RunSeconds(6f);
            var down = go.Transform.Forward;
            Assert.True(down.Y < -0.999f, $"heading {yaw}: looks along {down}, not down");
            var top = Vector3.Transform(Vector3.UnitY, go.Transform.Rotation);
            Assert.True(Vector3.Dot(top, t.Forward) > 0.99f, $"heading {yaw}: the top of the picture points along {top}, the target along {t.Forward}");
        }
    }

    // ---- touch orbit -----------------------------------------------------------------------------

    private sealed class Wheel : IInputDevice
    {
        public float Notches;
        public bool IsKeyDown(Key key) => false;
        public bool IsMouseDown(int button) => false;
        public Vector2 MousePosition => new(640, 360);
        public float MouseWheel => Notches;
    }

    private (CameraRotation Orbit, Camera Camera, Transform Target) OrbitRig()
    {
        var target = Target(new Vector3(0, 1, 0));
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0, 3, -8);
        var cam = go.AddComponent<Camera>();
        var orbit = go.AddComponent<CameraRotation>();
        orbit.target = target;
        _host.Step();
        return (orbit, cam, target);
    }

    private void Drag(Vector2 from, Vector2 to, int frames, bool twoFingers = false)
    {
        if (twoFingers) In.Simulated.Press(Key.LeftControl);
        In.Simulated.MouseOverride = from;
        _host.Step();
        In.Simulated.SetMouse(0, true);
        _host.Step();
        for (int f = 1; f <= frames; f++)
        {
            In.Simulated.MouseOverride = Vector2.Lerp(from, to, f / (float)frames);
            _host.Step();
        }
        In.Simulated.SetMouse(0, false);
        In.Simulated.Release(Key.LeftControl);
        _host.Step();
    }

    [Fact]
    public void One_finger_orbits_the_target_at_its_distance_and_a_drag_begun_on_a_button_does_not()
    {
        var (orbit, _, target) = OrbitRig();
        Assert.Equal(new Vector3(0, 2, -8), orbit.cameraOffset);
        float radius = orbit.cameraOffset.Length();

        Drag(new Vector2(700, 300), new Vector2(900, 300), frames: 10); // ten frames, each at the 5° cap
        Assert.Equal(50f, Mathf.Angle(new Vector3(0, 0, -8), orbit.cameraOffset with { Y = 0 }), 1);
        var cam = orbit.Transform;
        Assert.Equal(radius, Vector3.Distance(cam.Position, target.Position), 1);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(target.Position - cam.Position)) > 0.999f, "does not look at the target");

        var before = orbit.cameraOffset;
        var canvas = new GameObject("ui").AddComponent<Canvas>();
        new GameObject("button", canvas.Transform).AddComponent<Image>().Place(Anchor.TopLeft, Vector2.Zero, new Vector2(400, 720));
        Drag(new Vector2(100, 300), new Vector2(300, 300), frames: 10);
        Assert.Equal(before, orbit.cameraOffset);

        orbit.enableRotation = false;
        Drag(new Vector2(700, 300), new Vector2(900, 300), frames: 10);
        Assert.Equal(before, orbit.cameraOffset);
    }

    [Fact]
    public void Zooming_narrows_on_a_spread_widens_on_a_pinch_and_stays_within_its_bounds()
    {
        var (orbit, cam, _) = OrbitRig();
        orbit.enableRotation = false; // two fingers zoom whatever the switch says
        cam.FieldOfView = 60f;
        // Fingers spread from 0 to 200 px apart: 200 × 0.5 = 100° narrower, held at the lower bound.
        Drag(new Vector2(640, 360), new Vector2(740, 360), frames: 4, twoFingers: true);
        Assert.Equal(0.1f, cam.FieldOfView, 4);
        cam.FieldOfView = 60f;
        Drag(new Vector2(640, 360), new Vector2(680, 360), frames: 4, twoFingers: true);
        Assert.Equal(20f, cam.FieldOfView, 2);

        var wheel = new Wheel();
        In.Device = wheel;
        (float notches, int frames, float expected)[] cases =
        {
            (-1f, 1, 26f),    // a notch toward the player widens by 12 px × 0.5
            (1f, 1, 20f),
            (-10f, 40, 179.9f),
            (10f, 40, 0.1f),
        };
        foreach (var (notches, frames, expected) in cases)
        {
            wheel.Notches = notches;
            _host.Step(frames);
            Assert.Equal(expected, cam.FieldOfView, 3);
        }
    }

    // ---- swing camera ----------------------------------------------------------------------------

    [Theory]
    [InlineData(true, 10f, 40f, true)]
    [InlineData(true, 50f, 40f, false)]
    [InlineData(false, 50f, 40f, true)]
    [InlineData(false, 10f, 40f, false)]
    public void The_swing_camera_turns_only_while_its_heading_is_short_of_the_constraint(bool left, float yaw, float constraint, bool moves)
    {
        var point = Target(new Vector3(2, 0, 3));
        var go = new GameObject("cam");
        go.Transform.Position = point.Position + Vector3.Transform(new Vector3(0, 2, -6), Mathf.Euler(0, yaw, 0));
        go.Transform.Rotation = Mathf.Euler(10, yaw, 0);
        var swing = go.AddComponent<cameraRotationNew>();
        swing.Point = point;
        swing.angle = left ? 1f : -1f;
        swing.movefloat = 1f;
        swing.constraint = constraint;
        swing.left = left;
        var start = go.Transform.Position;
        float radius = Vector3.Distance(start, point.Position);

        _host.Step(100);
        if (!moves)
        {
            Assert.Equal(start, go.Transform.Position);
            return;
        }
        // It turned round the point, up to the constraint and at most one step past it.
        float end = go.Transform.EulerAngles.Y;
        Assert.InRange(left ? end - constraint : constraint - end, 0f, 1.01f);
        Assert.Equal(radius, Vector3.Distance(go.Transform.Position, point.Position), 3);
        Assert.False(swing.Swinging);
        var settled = go.Transform.Position;
        _host.Step(20);
        Assert.Equal(settled, go.Transform.Position);
    }

    // ---- shake and the car pointer ---------------------------------------------------------------

    [Fact]
    public void The_shake_sways_smoothly_about_the_start_within_its_radii_on_the_screen_axes()
    {
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(1, 2, 3);
        var shake = go.AddComponent<CameraShake>();
        shake.Random = new Random(7);
        _host.Step();
        Assert.Equal(new Vector3(1, 2, 3), shake.StartPosition);
        float reach = shake.bigRadius + shake.smallRadius, most = 0f;
        var last = go.Transform.Position;
        for (int f = 0; f < 500; f++)
        {
            _host.Step();
            var p = go.Transform.Position;
            var d = p - shake.StartPosition;
            Assert.Equal(3f, p.Z);
            Assert.InRange(d.X, -reach, reach);
            Assert.InRange(d.Y, -reach, reach);
            // Smooth: a frame's step is a small part of the reach.
            Assert.True(Vector3.Distance(p, last) < 0.25f, $"jumped {Vector3.Distance(p, last)} in a frame");
            most = MathF.Max(most, d.Length());
            last = p;
        }
        Assert.True(most > 0.3f, $"swayed only {most}");
    }

    [Fact]
    public void The_car_pointer_turns_the_camera_to_the_car_and_does_nothing_without_one()
    {
        var go = new GameObject("cam");
        var pointer = go.AddComponent<OrbitCamera>();
        pointer.TPSOne();
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
        pointer.playerCar = Target(new Vector3(10, 0, 10)).GameObject;
        pointer.TPSOne();
        Assert.True(Vector3.Dot(go.Transform.Forward, Vector3.Normalize(new Vector3(10, 0, 10))) > 0.999f);
    }
}
