using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Automation;

/// <summary>
/// Plays the running cultivation level as a player would: it only clicks the on-screen controls and works
/// the gamepad's stick and triggers, reading where the tractor is to steer. It closes the objective panel,
/// drives to the implement and hitches it, enters the field through the gate, works it row by row, and —
/// when the level asks for it — leaves, unhitches in the detach zone and drives to the finish.
/// </summary>
public sealed class CultivationAutopilot : Behaviour
{
    public enum Phase { ToImplement, Hitch, ToField, Rows, AwaitField, ToDetach, Unhitch, ToFinish, Done, Stuck }

    public Phase Current { get; private set; } = Phase.ToImplement;
    /// <summary>Why the autopilot gave up, when it did.</summary>
    public string? Problem { get; private set; }
    public bool Finished => Current is Phase.Done or Phase.Stuck;

    /// <summary>Cruising speeds, m/s.</summary>
    public float RoadSpeed = 7f, RowSpeed = 5.5f, TurnSpeed = 3.2f;

    /// <summary>While this holds, the pilot leaves the controls alone (a tutorial is being played first).</summary>
    public Func<bool>? Waiting;

    private GameLogic? _gl;
    private CultivationLevel? _level;
    private PurePursuit? _route;
    private readonly RouteDriving _driving = new();
    private readonly LevelRunWatch _watch = new();
    private float _phaseTime;
    private int _passes;

    protected override void Start()
    {
        _gl = GameObject.FindObjectOfType<GameLogic>();
        try { _level = CultivationLevels.Get(SceneManager.ActiveSceneName); }
        catch (ArgumentException) { Stop("this scene is not a cultivation level"); return; }
        if (_gl == null) { Stop("the scene has no level controller"); return; }
        Begin(Phase.ToImplement);
    }

    protected override void OnDisable() => Release();

    private static void Release() => RouteDriving.Release();

    private void Stop(string why)
    {
        Problem = why;
        Current = Phase.Stuck;
        Release();
    }

    private VehicleController? Tractor => PlayerVehicle.Controller;

    private Vector2 Pose(out float yaw) => RouteDriving.Pose(Tractor!, out yaw);

    private void Begin(Phase phase)
    {
        Current = phase;
        _phaseTime = 0f;
        _driving.Restart();
        var l = _level!;
        var f = l.Field;
        var here = Tractor != null ? Pose(out _) : l.TractorStart;
        switch (phase)
        {
            case Phase.ToImplement:
                _route = new PurePursuit(new[] { here, Flat(_gl!.SceneObjToAttach!.Transform.Position) });
                break;
            case Phase.ToField:
            {
                var pts = new List<Vector2> { here };
                pts.AddRange(l.ToField);
                pts.Add(f.FarApproach);
                pts.Add(f.GateOutside);
                pts.Add(f.ToWorld(new Vector2(0, f.FenceNearZ + 2f)));
                pts.AddRange(RowPath(f));
                _route = new PurePursuit(pts);
                Current = Phase.Rows;
                break;
            }
            case Phase.Rows:
                _route = new PurePursuit(new[] { here }.Concat(RowPath(f)).ToArray());
                break;
            case Phase.ToDetach:
            {
                // Finish the row being driven before heading for the gate.
                var pts = new List<Vector2> { here };
                if (_route != null && f.ToLocal(_route.SegmentEnd).Y > f.FenceNearZ + 12f) pts.Add(_route.SegmentEnd);
                pts.AddRange(new[] { f.ToWorld(new Vector2(0, f.FenceNearZ + 10f)), f.ToWorld(new Vector2(0, f.ExitZ - 3f)), f.GateOutside });
                pts.AddRange(l.ToDetach);
                pts.Add(Flat(_gl!.PostionOfTractorDeattach!.Position));
                _route = new PurePursuit(pts);
                break;
            }
            case Phase.ToFinish:
            {
                var pts = new List<Vector2> { here };
                pts.AddRange(l.ToFinish);
                pts.Add(l.FinishAt);
                _route = new PurePursuit(pts);
                break;
            }
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The rows in the order a rig with a wide turning circle drives them: each row is followed by the one
    /// half the field across, so every turn at the headland is wide.
    /// </summary>
    public static IReadOnlyList<Vector2> RowPath(FieldPlan f)
    {
        // Start next to the gate, in the middle of the field, and work outward in pairs.
        int n = f.Rows, half = Math.Max(n / 2, 1);
        var order = new List<int>();
        for (int i = half - 1; i >= 0; i--)
        {
            order.Add(i);
            if (i + half < n) order.Add(i + half);
        }
        // An odd row out comes last, half the field away from the row before it.
        for (int r = 2 * half; r < n; r++) order.Add(r);
        var pts = new List<Vector2>();
        float z0 = -f.Length / 2 + 0.5f, z1 = f.Length / 2 - 0.5f;
        for (int k = 0; k < order.Count; k++)
        {
            float x = -f.Width / 2 + (order[k] + 0.5f) * f.RowSpacing;
            bool up = k % 2 == 0;
            float from = up ? z0 : z1, to = up ? z1 : z0;
            pts.Add(f.ToWorld(new Vector2(x, from)));
            pts.Add(f.ToWorld(new Vector2(x, to)));
            if (k + 1 == order.Count) break;
            // A half circle through the headland to the next row.
            float next = -f.Width / 2 + (order[k + 1] + 0.5f) * f.RowSpacing;
            // Flattened when the rows are far apart, so the turn stays clear of the fence.
            float cx = (x + next) / 2, r = MathF.Abs(next - x) / 2, depth = MathF.Min(r, 8f), outward = up ? 1f : -1f;
            for (int a = 1; a < 9; a++)
            {
                float th = MathF.PI * a / 9f;
                float px = cx + (x < next ? -1f : 1f) * r * MathF.Cos(th);
                pts.Add(f.ToWorld(new Vector2(px, to + outward * depth * MathF.Sin(th))));
            }
        }
        return pts;
    }

    protected override void Update()
    {
        if (Finished || _gl == null || _level == null) return;
        if (Waiting?.Invoke() == true) return;
        float dt = Time.DeltaTime;
        _phaseTime += dt;

        switch (_watch.Check(_gl, Tractor, dt))
        {
            case LevelRunWatch.State.Cleared: Current = Phase.Done; Release(); return;
            case LevelRunWatch.State.Failed: Stop("the level failed"); return;
            case LevelRunWatch.State.Held: return;
        }

        var c = _gl.AllTractor.FirstOrDefault(t => t != null && t.ActiveInHierarchy)?.GetComponent<combinerScript>();
        switch (Current)
        {
            case Phase.ToImplement:
                if (FollowAndStop(RoadSpeed, 1.5f)) Begin(Phase.Hitch);
                break;
            case Phase.Hitch:
                RouteDriving.Drive(0f, 0f, brake: true);
                if (c != null && c.IsMachineAttached) { Begin(Phase.ToField); break; }
                if (_gl.attachButton != null && _gl.attachButton.ActiveInHierarchy) EventSystem.Click(_gl.attachButton);
                else if (_phaseTime > 3f) Begin(Phase.ToImplement);
                break;
            case Phase.Rows:
                if (combinerScript.onceTime)
                {
                    Begin(Phase.AwaitField);
                    break;
                }
                if (FollowAndStop(RowSpeed, 2.5f))
                {
                    // Missed a few triggers: drive the rows again.
                    if (++_passes > 3) Stop("the field did not fill after several passes");
                    else Begin(Phase.Rows);
                }
                break;
            case Phase.AwaitField:
                RouteDriving.Drive(0f, 0f, brake: true);
                if (combinerScript.WorkDone && _phaseTime > 0.5f) Begin(Phase.ToDetach);
                break;
            case Phase.ToDetach:
                if (FollowAndStop(RoadSpeed, 1.2f)) Begin(Phase.Unhitch);
                break;
            case Phase.Unhitch:
                RouteDriving.Drive(0f, 0f, brake: true);
                if (c != null && c.onceTimeDeattach) { Begin(Phase.ToFinish); break; }
                if (_gl.DEattachButton != null && _gl.DEattachButton.ActiveInHierarchy) EventSystem.Click(_gl.DEattachButton);
                else if (_phaseTime > 3f) Begin(Phase.ToDetach);
                break;
            case Phase.ToFinish:
                if (FollowAndStop(RoadSpeed, 0.5f) && _phaseTime > 60f) Stop("the finish marker did not end the level");
                break;
        }
    }

    /// <summary>Follows the route; true once stopped at its end.</summary>
    private bool FollowAndStop(float cruise, float tolerance)
    {
        bool arrived = _driving.FollowAndStop(Tractor!, _route!, cruise, TurnSpeed, tolerance);
        if (_driving.Stuck) Stop($"stuck in phase {Current} at {_driving.Position}");
        return arrived;
    }
}
