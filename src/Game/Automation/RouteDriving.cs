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
    /// <summary>Seconds a machine may stand still while it should move before it counts as blocked.</summary>
    public const float StuckSeconds = 6f;
    /// <summary>Seconds over which a machine that should move must cover <see cref="ProgressMetres"/>.</summary>
    public const float ProgressSeconds = 5f;
    public const float ProgressMetres = 1f;
    /// <summary>How often a blocked machine backs off and tries again before it counts as stuck.</summary>
    public const int BackOffs = 3;
    public const float BackOffSeconds = 2.5f;

    private float _stillTime, _sinceMark, _backing;
    private Vector2 _mark;
    private bool _marked, _stuck;
    private int _backOffs, _turnSide;

    /// <summary>The machine stayed blocked after every back-off.</summary>
    public bool Stuck => _stuck;

    /// <summary>Back-offs on this leg so far.</summary>
    public int BackOffsUsed => _backOffs;

    /// <summary>Where the machine stood at the last step, on the ground plane.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>A new leg of the route: the clocks and the back-offs start again.</summary>
    public void Restart()
    {
        _stillTime = 0f;
        _sinceMark = 0f;
        _backing = 0f;
        _marked = false;
        _stuck = false;
        _backOffs = 0;
        _turnSide = 0;
    }

    /// <summary>
    /// The route starts behind the machine and the nearer way round has no room: it turns the other way
    /// (+1 right, −1 left) at full lock until the route lies ahead.
    /// </summary>
    public void TurnRound(int side) => _turnSide = Math.Sign(side);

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
        if (_turnSide != 0)
        {
            if (MathF.Abs(Bearing(pos, yaw, target)) > 45f || !Reachable(machine, target, Math.Sign(steer))) steer = _turnSide;
            else _turnSide = 0;
        }

        if (_backing > 0f)
        {
            // Backing away from a fence or a corner, the wheels turned the other way so the nose comes round
            // towards the route for the next try.
            _backing -= Time.DeltaTime;
            Drive(-MathF.CopySign(1f, steer), -0.6f);
            if (_backing <= 0f) { _marked = false; _stillTime = 0f; }
            return false;
        }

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

        // A machine that stands still while it should move has run into something; so has one that pushes
        // and shoves against a fence post without getting anywhere.
        _stillTime = MathF.Abs(speed) < 0.2f && want > 1f ? _stillTime + Time.DeltaTime : 0f;
        if (!_marked || want <= 1f || Vector2.Distance(pos, _mark) >= ProgressMetres) { _mark = pos; _sinceMark = 0f; _marked = true; }
        else _sinceMark += Time.DeltaTime;
        if (_stillTime > StuckSeconds || _sinceMark > ProgressSeconds)
        {
            if (_backOffs >= BackOffs) _stuck = true;
            else { _backOffs++; _backing = BackOffSeconds; }
            _stillTime = 0f;
            _sinceMark = 0f;
        }
        return false;
    }

    /// <summary>The machine's place on the ground plane and its heading in degrees.</summary>
    public static Vector2 Pose(VehicleController machine, out float yaw)
    {
        var t = machine.Transform;
        yaw = t.EulerAngles.Y;
        return new Vector2(t.Position.X, t.Position.Z);
    }

    /// <summary>The radius of the machine's tightest turn, with some slack for the lock it loses at speed.</summary>
    public static float TurningRadius(VehicleController machine) =>
        1.2f * MathF.Max(machine.Wheelbase, 1.5f) / MathF.Tan(Math.Clamp(machine.SteerAngle, 1f, 60f) * Mathf.Deg2Rad);

    /// <summary>The centre of the machine's tightest turn to <paramref name="side"/> (+1 right, −1 left).</summary>
    public static Vector2 TurnCentre(VehicleController machine, int side)
    {
        var pos = Pose(machine, out float yaw);
        return pos + Right(yaw) * (side * TurningRadius(machine));
    }

    /// <summary>Whether turning to <paramref name="side"/> can bring the machine onto <paramref name="target"/>: not when it lies inside the tightest circle.</summary>
    public static bool Reachable(VehicleController machine, Vector2 target, int side) =>
        side == 0 || Vector2.Distance(target, TurnCentre(machine, side)) >= TurningRadius(machine);

    /// <summary>Degrees from the heading to <paramref name="target"/>, positive to the right, −180..180.</summary>
    public static float Bearing(Vector2 position, float yaw, Vector2 target)
    {
        var d = target - position;
        var fwd = Forward(yaw);
        return MathF.Atan2(Vector2.Dot(d, Right(yaw)), Vector2.Dot(d, fwd)) * Mathf.Rad2Deg;
    }

    public static Vector2 Right(float yaw) => new(MathF.Cos(yaw * Mathf.Deg2Rad), -MathF.Sin(yaw * Mathf.Deg2Rad));

    public static Vector2 Forward(float yaw) => new(MathF.Sin(yaw * Mathf.Deg2Rad), MathF.Cos(yaw * Mathf.Deg2Rad));

    /// <summary>Stick and trigger as a gamepad gives them; the brake is the brake key.</summary>
    public static void Drive(float steer, float throttle, bool brake = false)
    {
        Input.Simulated.SetGamepadAxis(GamepadAxis.LeftX, Stick(steer));
        Input.Simulated.SetGamepadAxis(GamepadAxis.RightTrigger, brake ? 0f : Trigger(throttle));
        Input.Simulated.SetGamepadAxis(GamepadAxis.LeftTrigger, brake ? 0f : Trigger(-throttle));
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
        Input.Simulated.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        Input.Simulated.Release(Key.Space);
    }
}
