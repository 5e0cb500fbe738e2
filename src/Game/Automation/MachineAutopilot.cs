using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Felling;
using Furrowdale.Game.Harvest;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Automation;

/// <summary>
/// Plays the levels whose machine comes with the scene, as a player would: it clicks the on-screen buttons,
/// works the gamepad's stick and triggers and holds the arm keys, reading where the machine is to steer.
/// Harvest: drive the rows until the harvest is done, stop beside the truck and unload, then drive to the
/// finish. Mowing: mow the rows, then the finish. Transport: the road to the market. Felling: drive to the
/// marked tree, switch to the arm controls, lower the saw to the trunk and cut.
/// </summary>
public sealed class MachineAutopilot : Behaviour
{
    public enum Phase { Start, Rows, ToUnload, Unload, Unloading, ToFinish, ToTree, Arm, Cut, Cutting, Done, Stuck }

    public Phase Current { get; private set; } = Phase.Start;
    public string? Problem { get; private set; }
    public bool Finished => Current is Phase.Done or Phase.Stuck;

    /// <summary>How often the machine has backed away from something it ran into, over the whole run.</summary>
    public int BackOffs => _earlierBackOffs + _driving.BackOffsUsed;

    /// <summary>The task kinds this pilot plays.</summary>
    public static readonly string[] Kinds = { HarvestTask.Kind, MowingTask.Kind, TransportTask.Kind, FellingTask.Kind };

    public float RoadSpeed = 7f, RowSpeed = 5f, TurnSpeed = 3f;

    private GameLogic? _gl;
    private LevelRecord? _level;
    private PurePursuit? _route;
    private readonly RouteDriving _driving = new();
    private readonly LevelRunWatch _watch = new();
    private float _phaseTime;
    private int _passes, _earlierBackOffs;

    public static bool Plays(string scene) => LevelFiles.Has(scene) && Kinds.Contains(LevelFiles.Get(scene).Task.Kind);

    protected override void Start()
    {
        _gl = GameObject.FindObjectOfType<GameLogic>();
        string scene = SceneManager.ActiveSceneName;
        if (!Plays(scene)) { Stop("this scene is not a harvest, mowing, transport or felling level"); return; }
        if (_gl == null) { Stop("the scene has no level controller"); return; }
        _level = LevelFiles.Get(scene);
    }

    protected override void OnDisable() => Release();

    private static void Release()
    {
        RouteDriving.Release();
        Input.Simulated.Release(Key.K);
    }

    private void Stop(string why)
    {
        Problem = why;
        Current = Phase.Stuck;
        Release();
    }

    private VehicleController? Machine => PlayerVehicle.Controller;

    private string Kind => _level!.Task.Kind;

    private Vector2 Pose(out float yaw) => RouteDriving.Pose(Machine!, out yaw);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private void Begin(Phase phase, IEnumerable<Vector2>? route = null)
    {
        Current = phase;
        _phaseTime = 0f;
        _earlierBackOffs += _driving.BackOffsUsed;
        _driving.Restart();
        if (route != null) _route = new PurePursuit(new[] { Pose(out _) }.Concat(route).ToArray());
    }

    private Vector2 A(string anchor) => _level!.Anchors()[anchor];

    /// <summary>The passes over the crops: one per pair of crop rows, which the header or cutter covers.</summary>
    private IEnumerable<Vector2> Rows()
    {
        var f = _level!.Field!;
        var passes = f with { Rows = Math.Max(f.Rows / 2, 1), RowSpacing = f.RowSpacing * f.Rows / Math.Max(f.Rows / 2, 1) };
        return CultivationAutopilot.RowPath(passes);
    }

    protected override void Update()
    {
        if (Finished || _gl == null || _level == null) return;
        float dt = Time.DeltaTime;
        _phaseTime += dt;

        switch (_watch.Check(_gl, Machine, dt))
        {
            case LevelRunWatch.State.Cleared: Current = Phase.Done; Release(); return;
            case LevelRunWatch.State.Failed: Stop("the level failed"); return;
            case LevelRunWatch.State.Held: return;
        }

        switch (Current)
        {
            case Phase.Start:
                if (Kind is "harvest" or "mow") Begin(Phase.Rows, new[] { A("gate.approach"), A("gate"), A("gate.inside") }.Concat(Rows()));
                else if (Kind == TransportTask.Kind) Begin(Phase.ToFinish, _level.WaypointPositions());
                else Begin(Phase.ToTree, _level.WayTo("stand"));
                break;
            case Phase.Rows:
                if (HarvesterTest.eventbool[0])
                {
                    var outOfField = new[] { A("gate.inside"), A("gate") };
                    if (Kind == HarvestTask.Kind)
                        Begin(Phase.ToUnload, outOfField.Concat(_level.Between("gate", "unload.approach")).Concat(new[] { A("unload.approach"), A("unload") }));
                    else Begin(Phase.ToFinish, outOfField.Concat(new[] { _level.Finish ?? A("start") }));
                    _driving.TurnRound(WayRound(A("gate.inside")));
                    break;
                }
                if (FollowAndStop(RowSpeed, 2.5f))
                {
                    if (++_passes > 4) Stop("the crops did not fill the bar after several passes");
                    else Begin(Phase.Rows, Rows());
                }
                break;
            case Phase.ToUnload:
                if (FollowAndStop(RoadSpeed, 0.6f, final: 2.5f)) Begin(Phase.Unload);
                break;
            case Phase.Unload:
                RouteDriving.Drive(0f, 0f, brake: true);
                if (HarvesterTest.eventbool[1]) { Begin(Phase.Unloading); break; }
                if (_phaseTime > 0.5f && _gl.GetComponent<HarvestKeys>()?.Harvester?.DropButton is { ActiveInHierarchy: true } drop) EventSystem.Click(drop);
                if (_phaseTime > 4f) Stop("the unload button did not start the unloading");
                break;
            case Phase.Unloading:
                RouteDriving.Drive(0f, 0f, brake: true);
                if (_gl.LastDes != null && _gl.LastDes.ActiveSelf) Begin(Phase.ToFinish, new[] { _level.Finish ?? A("start") });
                break;
            case Phase.ToFinish:
                if (FollowAndStop(Kind == TransportTask.Kind ? 11f : RoadSpeed, 0.5f) && _phaseTime > 30f) Stop("the finish marker did not end the level");
                break;
            case Phase.ToTree:
                // With the arm controls up the machine stands: the player switches back to driving first.
                if (Machine!.GetComponent<TreeCode>() is { ArmControlsShown: true })
                {
                    RouteDriving.Drive(0f, 0f, brake: true);
                    var toDrive = GameObject.Find("DrivingControlsButton");
                    if (toDrive != null && toDrive.ActiveInHierarchy) EventSystem.Click(toDrive);
                    _driving.Restart();
                    break;
                }
                if (FollowAndStop(RoadSpeed, 0.4f, final: 1.8f)) Begin(Phase.Arm);
                break;
            case Phase.Arm:
                RouteDriving.Drive(0f, 0f, brake: true);
                LowerSaw();
                break;
            case Phase.Cut:
                Input.Simulated.Release(Key.K);
                var trees = Machine!.GetComponent<TreeCode>()!;
                if (trees.AnimationButton is { ActiveInHierarchy: true } cut) { EventSystem.Click(cut); Begin(Phase.Cutting); }
                else if (_phaseTime > 2f) Begin(Phase.Arm);
                break;
            case Phase.Cutting:
                break;
        }
    }

    /// <summary>
    /// Which way to turn, when the bar fills, towards a gate the machine cannot simply steer to (+1 right,
    /// −1 left, 0 when it can): away from a gate too close on its side to reach at full lock, else, with the
    /// gate behind, the side whose turning circle keeps further inside the fence. Where the bar fills depends
    /// on the frame times; the nearer way round from the middle of a headland turn runs into the fence.
    /// </summary>
    private int WayRound(Vector2 gate)
    {
        var machine = Machine!;
        var pos = Pose(out float yaw);
        float bearing = RouteDriving.Bearing(pos, yaw, gate);
        int near = bearing >= 0f ? 1 : -1;
        if (!RouteDriving.Reachable(machine, gate, near)) return -near;
        if (MathF.Abs(bearing) < 90f) return 0;
        var f = _level!.Field!;
        var half = f.FenceSize / 2f;
        float radius = RouteDriving.TurningRadius(machine);
        float Room(int side)
        {
            var c = f.ToLocal(RouteDriving.TurnCentre(machine, side));
            return MathF.Min(half.X - MathF.Abs(c.X), half.Y - MathF.Abs(c.Y)) - radius;
        }
        return Room(1) >= Room(-1) ? 1 : -1;
    }

    /// <summary>The arm controls, the main arm lowered until the saw meets the trunk, then the second joint if it must.</summary>
    private void LowerSaw()
    {
        var trees = Machine!.GetComponent<TreeCode>()!;
        var arm = Machine.GetComponent<CutterController>()!;
        if (trees.ChainMAchine) { Input.Simulated.Release(Key.K); Begin(Phase.Cut); return; }
        if (!trees.ArmControlsShown)
        {
            var toArm = GameObject.Find("ArmControlsButton");
            if (toArm != null && _phaseTime > 0.3f) EventSystem.Click(toArm);
            return;
        }
        bool mainDown = arm.mainArm_default != null && arm.xRotation >= arm.maxClamp - 0.01f;
        int want = mainDown ? 3 : 2;
        if (arm.ValueOfA != want)
        {
            Input.Simulated.Release(Key.K);
            var button = want == 2 ? arm.Button2 : arm.Button3;
            if (button != null) EventSystem.Click(button.GameObject);
            return;
        }
        Input.Simulated.Press(Key.K);
        if (_phaseTime > 40f) Stop("the saw did not reach the trunk");
    }

    /// <summary>Follows the route; true once stopped at its end.</summary>
    private bool FollowAndStop(float cruise, float tolerance, float final = 0f)
    {
        bool arrived = _driving.FollowAndStop(Machine!, _route!, cruise, TurnSpeed, tolerance, final);
        if (_driving.Stuck) Stop($"stuck in phase {Current} at {_driving.Position}");
        return arrived;
    }
}
