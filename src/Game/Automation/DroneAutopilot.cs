using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Automation;

/// <summary>
/// Flies the running drone level as a player would: it holds only the drone's eight controls (as the
/// on-screen buttons hold them), the take-off and spray controls, and clicks the objective panel's
/// continue button; it reads where the drone is to decide. It takes off, sprays the field row by row,
/// hovers over each fire until it is out, or carries the bale to the drop zone, then flies to the finish.
/// </summary>
public sealed class DroneAutopilot : Behaviour
{
    public enum Phase { TakeOff, Lessons, Task, ToFinish, Done, Stuck }

    public Phase Current { get; private set; } = Phase.TakeOff;
    public string? Problem { get; private set; }
    public bool Finished => Current is Phase.Done or Phase.Stuck;

    /// <summary>Top speed along the way and over the rows, m/s.</summary>
    public float CruiseSpeed = 12f, RowSpeed = 8f;

    private static readonly string[] Controls = { "SpeedUp", "SpeedDown", "Forward", "Back", "Left", "Right", "TurnLeft", "TurnRight" };

    private GameLogic? _gl;
    private DroneFlight? _drone;
    private LevelRecord? _level;
    private DroneTask? _task;
    private List<Vector2> _rows = new();
    private int _leg;
    private float _phaseTime, _total;
    private Tutorial.Tutorial? _tutorial;
    private int _lesson, _lessonFrames;
    private bool _tapping;

    /// <summary>The tutorial's flight lessons taken so far, in order.</summary>
    public int LessonsTaken => _lesson;

    public static bool Flies(string scene) => LevelFiles.Has(scene) && LevelFiles.Get(scene).Task.Data is DroneTask;

    protected override void Start()
    {
        _gl = GameObject.FindObjectOfType<GameLogic>();
        _drone = GameObject.FindObjectOfType<DroneFlight>();
        string scene = SceneManager.ActiveSceneName;
        if (!Flies(scene) || _drone == null || _gl == null) { Stop("this scene is not a drone level"); return; }
        _level = LevelFiles.Get(scene);
        _task = _level.Task.As<DroneTask>();
        if (_task.Kind == DroneTask.Spray) _rows = RowPath(_level.Field!);
        _tutorial = GameObject.FindObjectOfType<Tutorial.Tutorial>();
    }

    protected override void OnDisable() => ReleaseAll();

    private static void ReleaseAll()
    {
        foreach (var c in Controls) VirtualControls.SetButton(c, false);
    }

    private void Stop(string why)
    {
        Problem = why;
        Current = Phase.Stuck;
        ReleaseAll();
    }

    private static void Hold(string control, bool on) => VirtualControls.SetButton(control, on);

    protected override void Update()
    {
        if (Finished || _gl == null || _drone == null || _task == null) return;
        float dt = Time.DeltaTime;
        _phaseTime += dt;
        _total += dt;
        if (_gl.onceTimeComp)
        {
            Current = _gl.FailedCanvas != null && _gl.FailedCanvas.ActiveSelf ? Phase.Stuck : Phase.Done;
            if (Current == Phase.Stuck) Problem = "the level failed";
            ReleaseAll();
            return;
        }
        if (_gl.FailedCanvas != null && _gl.FailedCanvas.ActiveSelf) { Stop("the level failed"); return; }
        if (_gl.OnceBoolOfReswpawn) { Stop("the drone was wrecked"); return; }
        if (_gl.objectivePanel != null && _gl.objectivePanel.ActiveInHierarchy)
        {
            var close = _gl.objectivePanel.Transform.FindDeep("Close");
            if (close != null) EventSystem.Click(close.GameObject);
            return;
        }

        switch (Current)
        {
            case Phase.TakeOff:
                if (_drone is HeliController heli && !heli.takeOff && heli.slidval is { Value: <= 0f }) VirtualControls.Tap(DroneKeys.TakeOffButton);
                Altitude(_task.Cruise);
                if (_drone.HelicopterModel is { IsKinematic: false } && _drone.Transform.Position.Y > 4f)
                {
                    if (_tutorial is { IsItTutorialforDrone: true }) { if (_drone.Transform.Position.Y > Tutorial.Tutorial.AirborneHeight + 2f) Next(Phase.Lessons); }
                    else Next(Phase.Task);
                }
                else if (_phaseTime > 20f) Stop("the drone did not take off");
                break;
            case Phase.Lessons:
                TakeLesson();
                break;
            case Phase.Task:
                FlyTask();
                break;
            case Phase.ToFinish:
                Altitude(_task.Cruise);
                Steer(Flat(_drone.lastDrive!.Transform.GetChild(0).Position), CruiseSpeed, stopAtEnd: false);
                break;
        }
    }

    /// <summary>
    /// The tutorial's flight steps in order: each lesson's control must be the one the tutorial offers; it is
    /// held a moment and let go, as a player taps it, and the hint line must then read the next lesson. The
    /// take-off climb may already have let go of "up", and then its lesson is only checked.
    /// </summary>
    private void TakeLesson()
    {
        var t = _tutorial!;
        var lessons = DroneTutorialAutopilot.Lessons;
        // Every direction free: the lessons are over, also when the player took them all before the autopilot was started.
        bool allFree = lessons.All(l => t.CanUse(l.control));
        if (allFree) _lesson = lessons.Length;
        if (!t.IsItTutorialforDrone || _lesson >= lessons.Length) { Next(Phase.Task); return; }
        if (t.tutorialImg is { ActiveInHierarchy: true }) return; // a bubble stops the time; its reader closes it
        var (control, button, hint) = lessons[_lesson];
        // The lift lessons are taught with the lift controls alone, or holding the height would let go of them first.
        bool lift = button is "SpeedUp" or "SpeedDown";
        bool down = _tapping && _lessonFrames < 12;
        if (lift) { Hold("SpeedUp", down && button == "SpeedUp"); Hold("SpeedDown", down && button == "SpeedDown"); }
        else Altitude(_task!.Cruise);
        bool advanced = t.TutorialText?.Value == (hint < t.TutorialMsg.Length ? t.TutorialMsg[hint] : null);
        _lessonFrames++;
        if (!_tapping)
        {
            // The hint line may already read a later lesson's hint: the player took the lessons before it by hand.
            for (int j = lessons.Length - 1; j >= _lesson; j--)
                if (t.TutorialText?.Value == (lessons[j].hint < t.TutorialMsg.Length ? t.TutorialMsg[lessons[j].hint] : null)) { _lesson = j + 1; _lessonFrames = 0; return; }
            if (!t.CanUse(control)) { Stop($"the tutorial does not offer the lesson's control {button} (its hint reads \"{t.TutorialText?.Value}\")"); return; }
            _tapping = true;
            _lessonFrames = 0;
            return;
        }
        // A quarter of a second down, then up; soon after, the hint line must read the next lesson.
        if (_lessonFrames <= 12) { Hold(button, true); return; }
        Hold(button, false);
        if (advanced) { _tapping = false; _lesson++; _lessonFrames = 0; return; }
        if (_lessonFrames > 40) Stop($"after {button} the tutorial's hint did not move on to hint {hint} (it reads \"{t.TutorialText?.Value}\")");
    }

    private void Next(Phase phase)
    {
        Current = phase;
        _phaseTime = 0f;
        _leg = 0;
    }

    private bool TaskDone => _drone is HelicopterController ? HelicopterController.onceTime : HeliController.onceTime;

    private void FlyTask()
    {
        var d = _drone!;
        var task = _task!;
        if (d.lastDrive != null && d.lastDrive.ActiveSelf) { Next(Phase.ToFinish); return; }
        switch (task.Kind)
        {
            case DroneTask.Spray:
            {
                Altitude(task.Cruise);
                if (TaskDone) { Hover(); return; }
                // Rows in pairs of points; each leg ends with a stop before turning into the next row.
                if (_leg >= _rows.Count) _leg = 0;
                var target = _rows[_leg];
                bool rowLeg = _leg % 2 == 1;
                if (Steer(target, rowLeg ? RowSpeed : CruiseSpeed, stopAtEnd: true, from: _leg > 0 ? _rows[_leg - 1] : null)) _leg++;
                break;
            }
            case DroneTask.Fires:
            {
                Altitude(task.Cruise);
                if (TaskDone) { Hover(); return; }
                int fire = d.Counter1 <= DroneFlight.FireSteps ? 0 : d.Counter2 <= DroneFlight.FireSteps ? 1 : 2;
                Steer(task.FirePoints[fire], CruiseSpeed, stopAtEnd: true);
                break;
            }
            case DroneTask.Bale:
            {
                var carrier = (HelicopterController)d;
                var bale = carrier.AttachedObj;
                bool carrying = bale != null && bale.ActiveSelf && bale.Transform.Parent == d.Transform;
                bool dropped = bale != null && bale.ActiveSelf && bale.Transform.Parent != d.Transform;
                if (!carrying && !dropped)
                {
                    Altitude(task.Cruise);
                    Steer(task.Stack, CruiseSpeed, stopAtEnd: false);
                }
                else if (carrying)
                {
                    // Over the drop zone the bale hangs inside its column while the drone stays above it.
                    Altitude(task.DropHeight + 2.2f);
                    Steer(task.Drop, CruiseSpeed, stopAtEnd: true);
                }
                else
                {
                    // The bale is down: set the drone into the zone.
                    Altitude(task.DropHeight - 6f);
                    Steer(task.Drop, 4f, stopAtEnd: true);
                }
                break;
            }
        }
    }

    // ---- flying ----------------------------------------------------------------------------------

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Holds climb or descend so the engine force follows the force that settles the drone at <paramref name="height"/>.</summary>
    private void Altitude(float height)
    {
        var d = _drone!;
        var body = d.HelicopterModel!;
        float y = body.Transform.Position.Y, vy = body.Velocity.Y;
        float hover = 9.81f / MathF.Max(0.05f, 1f - y / d.EffectiveHeight);
        // Tilted, the lift's vertical share is smaller: the cosine of the tilt takes it back.
        float tilt = MathF.Cos(d.hTilt.Y * Mathf.Deg2Rad) * MathF.Cos(d.hTilt.X * Mathf.Deg2Rad);
        float want = hover / MathF.Max(0.5f, tilt) + 1.2f * (height - y) - 1.8f * vy;
        want = Math.Clamp(want, 0f, 40f);
        float f = d.engineForce;
        Hold("SpeedUp", f < want - 0.05f);
        Hold("SpeedDown", f > want + 0.06f);
    }

    private void Hover()
    {
        var body = _drone!.HelicopterModel!;
        HoldStill(body.Velocity);
        Hold("TurnLeft", false);
        Hold("TurnRight", false);
    }

    /// <summary>Brakes the forward motion with the stick.</summary>
    private void HoldStill(Vector3 velocity)
    {
        var fwd = _drone!.Transform.Forward;
        float along = velocity.X * fwd.X + velocity.Z * fwd.Z;
        Hold("Forward", along < -0.4f);
        Hold("Back", along > 0.4f);
    }

    /// <summary>
    /// Turns toward <paramref name="target"/> and flies at it, slowing to stop there when asked; along a
    /// row it aims at a point ahead on the line from <paramref name="from"/>. True once it has arrived.
    /// </summary>
    private bool Steer(Vector2 target, float speed, bool stopAtEnd, Vector2? from = null)
    {
        var d = _drone!;
        var body = d.HelicopterModel!;
        var pos = Flat(body.Transform.Position);
        var vel = new Vector2(body.Velocity.X, body.Velocity.Z);
        float dist = Vector2.Distance(pos, target);
        if (stopAtEnd && dist < 6f) return HoldAt(target, pos, vel, arrive: 3f);
        if (!stopAtEnd && dist < 5f) return true;
        Hold("Left", false);
        Hold("Right", false);

        var aim = target;
        if (from is Vector2 a && dist > 8f)
        {
            var line = target - a;
            float len = line.Length();
            if (len > 0.1f)
            {
                var dir = line / len;
                float t = Math.Clamp(Vector2.Dot(pos - a, dir) + 7f, 0f, len);
                aim = a + dir * t;
            }
        }
        var to = aim - pos;
        float wantYaw = MathF.Atan2(to.X, to.Y) * Mathf.Rad2Deg;
        float yaw = d.Transform.EulerAngles.Y;
        float err = Mathf.DeltaAngle(yaw, wantYaw);

        Turn(err);

        var fwd = new Vector2(d.Transform.Forward.X, d.Transform.Forward.Z);
        if (fwd.LengthSquared() > 1e-6f) fwd = Vector2.Normalize(fwd);
        float along = Vector2.Dot(vel, fwd);
        float wantSpeed = stopAtEnd ? MathF.Min(speed, 0.55f * MathF.Max(0f, dist - 1.5f)) : speed;
        if (MathF.Abs(err) > 35f) wantSpeed = MathF.Min(wantSpeed, 2f);
        Hold("Forward", along < wantSpeed - 0.5f);
        Hold("Back", along > wantSpeed + 0.8f);
        return false;
    }

    /// <summary>Close to a point: no turning, the stick and the strafe controls bring the drone over it and hold it there.</summary>
    private bool HoldAt(Vector2 target, Vector2 pos, Vector2 vel, float arrive)
    {
        var d = _drone!;
        var f3 = d.Transform.Forward;
        var fwd = new Vector2(f3.X, f3.Z);
        if (fwd.LengthSquared() > 1e-6f) fwd = Vector2.Normalize(fwd);
        var right = new Vector2(fwd.Y, -fwd.X);
        var off = target - pos;
        float oz = Vector2.Dot(off, fwd), ox = Vector2.Dot(off, right);
        float vz = Vector2.Dot(vel, fwd), vx = Vector2.Dot(vel, right);
        float wz = Math.Clamp(0.6f * oz, -3f, 3f), wx = Math.Clamp(0.6f * ox, -3f, 3f);
        Hold("Forward", vz < wz - 0.3f);
        Hold("Back", vz > wz + 0.3f);
        Hold("Right", vx < wx - 0.3f);
        Hold("Left", vx > wx + 0.3f);
        Turn(0f);
        return off.Length() < arrive;
    }

    /// <summary>Yaw by the turn controls, easing off early so the spin does not carry past the heading.</summary>
    private void Turn(float err)
    {
        float spin = _drone!.HelicopterModel!.AngularVelocity.Y * Mathf.Rad2Deg;
        float lead = err - spin * 0.45f;
        Hold("TurnRight", lead > 4f);
        Hold("TurnLeft", lead < -4f);
    }

    /// <summary>The field's rows as legs: into the start of each row, then along it, alternating direction.</summary>
    private static List<Vector2> RowPath(FieldPlan f)
    {
        var pts = new List<Vector2>();
        float half = f.Length / 2f + 3f;
        for (int row = 0; row < f.Rows; row++)
        {
            float x = -f.Width / 2 + (row + 0.5f) * f.RowSpacing;
            bool up = row % 2 == 0;
            pts.Add(f.ToWorld(new Vector2(x, up ? -half : half)));
            pts.Add(f.ToWorld(new Vector2(x, up ? half : -half)));
        }
        return pts;
    }
}
