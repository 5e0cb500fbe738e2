using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Vehicles;

namespace Furrowdale.Game.Automation;

/// <summary>
/// Drives a ground machine along a route with the gamepad's stick and trigger and the brake key, as a player
/// would: it eases off into bends and before the end, brakes to a stop there, and notices a machine that
/// stands still while it should move.
/// </summary>
internal sealed class RouteDriving
{
    /// <summary>Seconds a machine may stand still while it should move before it counts as stuck.</summary>
    public const float StuckSeconds = 6f;

    private float _stillTime;

    /// <summary>The machine stood still too long while it should have moved.</summary>
    public bool Stuck => _stillTime > StuckSeconds;

    /// <summary>Where the machine stood at the last step, on the ground plane.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>A new leg of the route: the still-standing clock starts again.</summary>
    public void Restart() => _stillTime = 0f;

    /// <summary>
    /// One step along <paramref name="route"/> at up to <paramref name="cruise"/> m/s (<paramref name="turnSpeed"/>
    /// in bends, <paramref name="final"/> over the last 12 m when given); true once stopped within
    /// <paramref name="tolerance"/> of its end.
    /// </summary>
    public bool FollowAndStop(VehicleController machine, PurePursuit route, float cruise, float turnSpeed, float tolerance, float final = 0f)
    {
        var pos = Pose(machine, out float yaw);
        Position = pos;
        float speed = machine.ForwardSpeed;
        float lookAhead = 4.5f + 0.6f * MathF.Abs(speed);
        var target = route.Target(pos, lookAhead);
        float wheelbase = MathF.Max(machine.Wheelbase, 1.5f);
        float steer = PurePursuit.Steer(pos, yaw, target, wheelbase, machine.SteerAngle);

        float left = route.Remaining(pos);
        float want = cruise;
        if (MathF.Abs(steer) > 0.35f) want = MathF.Min(want, turnSpeed);
        if (final > 0f && left < 12f) want = MathF.Min(want, final);
        want = MathF.Min(want, MathF.Sqrt(2f * 1.6f * MathF.Max(left - tolerance * 0.5f, 0f)));
        bool arrived = left <= tolerance || (left < tolerance + 3f && Vector2.Dot(route.End - pos, Forward(yaw)) < 0f);
        if (arrived)
        {
            Drive(0f, 0f, brake: true);
            return MathF.Abs(speed) < 0.3f;
        }
        float throttle = Math.Clamp((want - speed) * 0.6f, -1f, 1f);
        if (throttle < -0.4f && speed > 0.5f) Drive(steer, 0f, brake: true);
        else Drive(steer, throttle > 0f ? throttle : 0f);

        // A machine that stands still while it should move has run into something.
        _stillTime = MathF.Abs(speed) < 0.2f && want > 1f ? _stillTime + Time.DeltaTime : 0f;
        return false;
    }

    /// <summary>The machine's place on the ground plane and its heading in degrees.</summary>
    public static Vector2 Pose(VehicleController machine, out float yaw)
    {
        var t = machine.Transform;
        yaw = t.EulerAngles.Y;
        return new Vector2(t.Position.X, t.Position.Z);
    }

    public static Vector2 Forward(float yaw) => new(MathF.Sin(yaw * Mathf.Deg2Rad), MathF.Cos(yaw * Mathf.Deg2Rad));

    /// <summary>Stick and trigger as a gamepad gives them; the brake is the brake key.</summary>
    public static void Drive(float steer, float throttle, bool brake = false)
    {
        Input.Simulated.SetGamepadAxis(GamepadAxis.LeftX, Stick(steer));
        Input.Simulated.SetGamepadAxis(GamepadAxis.RightTrigger, brake ? 0f : Trigger(throttle));
        if (brake) Input.Simulated.Press(Key.Space);
        else Input.Simulated.Release(Key.Space);
    }

    /// <summary>The stick's deflection for a steering fraction: below the dead zone a small correction would be lost, so it gets the least that counts.</summary>
    public static float Stick(float steer) =>
        MathF.Abs(steer) < 0.04f ? 0f : MathF.CopySign(MathF.Max(MathF.Abs(steer), VehicleInput.StickDeadZone + 0.01f), steer);

    /// <summary>The trigger's pull for a throttle fraction, at least what the dead zone lets through.</summary>
    public static float Trigger(float throttle) => throttle <= 0f ? 0f : MathF.Max(throttle, VehicleInput.StickDeadZone + 0.01f);

    /// <summary>Lets go of the stick, the trigger and the brake.</summary>
    public static void Release()
    {
        Input.Simulated.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Input.Simulated.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        Input.Simulated.Release(Key.Space);
    }
}
