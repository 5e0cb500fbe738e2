/*
 * Compares the simulated yaw rate with bicycle geometry, where the rate is speed over wheelbase
 * times the tangent of the steering angle. The test holds throttle and steering full over for four
 * seconds, then measures the turn during a fifth.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Tests.PhysicsLayer;
using Furrowdale.Engine.Vehicles;
using In = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Engine.Tests.VehicleLayer;

public class VehicleTurnTests : PhysicsFixture
{
    [Fact]
    public void Full_lock_at_walking_pace_drives_the_circle_the_wheelbase_and_lock_give()
    {
        new GameObject("ground").AddComponent<TerrainCollider>().HeightFunction = (_, _) => 0f;
        var root = new GameObject("tractor");
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1.2f, 0);
        box.Size = new Vector3(2, 1.4f, 4);
        root.AddComponent<Rigidbody>();
        var v = root.AddComponent<VehicleController>();
        v.Wheelbase = 2.5f;
        v.SteerAngle = 30f;
        v.MaxSpeedKmh = 12f;
        In.Simulated.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        In.Simulated.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        Host.RunSeconds(4f);
        float yaw0 = v.Transform.EulerAngles.Y;
        Host.RunSeconds(1f);
        // DeltaAngle keeps the difference right when yaw wraps past a full circle, and over one
        // second that angle is already the rate.
        float rate = Mathf.DeltaAngle(yaw0, v.Transform.EulerAngles.Y) * Mathf.Deg2Rad;
        float speed = v.ForwardSpeed;
        // The lock narrows with speed: at 12 km/h (3.33 m/s) it is 30 * 0.55 = 16.5 degrees, so
        // the expected rate is about 0.39 rad/s.
        float lockDeg = 30f * Mathf.Lerp(1f, 0.55f, speed / (12f / 3.6f));
        float expected = speed / 2.5f * MathF.Tan(lockDeg * Mathf.Deg2Rad);
        Assert.InRange(rate, expected * 0.8f, expected * 1.2f);
        AssertNoBehaviourFailed();
    }
}
