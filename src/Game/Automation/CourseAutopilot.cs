using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Game.Course;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Automation;

/// <summary>
/// Drives the course as a player would, with the gamepad's stick and trigger: through each checkpoint of
/// the chain in turn, then to the finish, and stops there. It reads only where the machine is and which
/// checkpoint is lit.
/// </summary>
public sealed class CourseAutopilot : Behaviour
{
    public float Cruise = 7f, TurnSpeed = 3.5f;

    /// <summary>True once the completion panel is up; <see cref="Problem"/> says why it gave up otherwise.</summary>
    public bool Done { get; private set; }
    public string? Problem { get; private set; }
    public bool Finished => Done || Problem != null;

    private GamePlayCode? _code;
    private PurePursuit? _route;
    private float _still;

    protected override void Start()
    {
        _code = GameObject.FindObjectOfType<GamePlayCode>();
        if (_code == null) Problem = "this scene is not the course";
    }

    protected override void OnDisable() => Release();

    private static void Release() => RouteDriving.Release();

    protected override void Update()
    {
        if (Finished || _code == null) return;
        if (_code.Ended)
        {
            Release();
            if (_code.compPanel != null && _code.compPanel.ActiveSelf) Done = true;
            else Problem = "the run failed";
            return;
        }
        if (_code.RespawnPanel != null && _code.RespawnPanel.ActiveSelf)
        {
            Problem = "the machine ran into a barrier";
            Release();
            return;
        }
        var vehicle = PlayerVehicle.Controller;
        var chain = _code.Player?.GetComponent<CheckpointControllerPlayer>();
        if (vehicle == null || chain == null || chain.AllCurrentCheckPoint.Length == 0) return;
        var t = vehicle.Transform;
        var pos = new Vector2(t.Position.X, t.Position.Z);
        if (_route == null)
        {
            var pts = new List<Vector2> { pos };
            pts.AddRange(chain.AllCurrentCheckPoint.Where(c => c != null).Select(c => new Vector2(c!.Transform.Position.X, c.Transform.Position.Z)));
            if (_code.FinishPoint != null) pts.Add(new Vector2(_code.FinishPoint.Transform.Position.X, _code.FinishPoint.Transform.Position.Z));
            _route = new PurePursuit(pts);
        }
        float speed = vehicle.ForwardSpeed;
        var target = _route.Target(pos, 5f + 0.5f * MathF.Abs(speed));
        float steer = PurePursuit.Steer(pos, t.EulerAngles.Y, target, MathF.Max(vehicle.Wheelbase, 1.5f), vehicle.SteerAngle);
        float want = MathF.Abs(steer) > 0.35f ? TurnSpeed : Cruise;
        // The finish stops the machine; ease off before it so it arrives straight.
        want = MathF.Min(want, MathF.Max(2f, MathF.Sqrt(2f * 1.6f * _route.Remaining(pos))));
        float throttle = Math.Clamp((want - speed) * 0.6f, 0f, 1f);
        Input.Simulated.SetGamepadAxis(GamepadAxis.LeftX, RouteDriving.Stick(steer));
        Input.Simulated.SetGamepadAxis(GamepadAxis.RightTrigger, RouteDriving.Trigger(throttle));

        _still = MathF.Abs(speed) < 0.2f && !(_code.Player?.GetComponent<LoadRestart>()?.ReachedFinish ?? false) ? _still + Time.DeltaTime : 0f;
        if (_still > 8f)
        {
            Problem = $"stuck at {pos} before checkpoint {chain.CurrentIndex + 1}";
            Release();
        }
    }
}
