using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Motion;

/// <summary>
/// Moves its object along a path of points at a constant speed, turning to face where it goes. Raises
/// <see cref="WaypointReached"/> with the index of each point it arrives at and <see cref="PathCompleted"/>
/// at the end of an open path. <see cref="Pause"/> holds it where it is; <see cref="Resume"/> carries on;
/// <see cref="Stop"/> halts it and the next <see cref="Play"/> starts over from the first point.
/// </summary>
public sealed class WaypointMover : Behaviour
{
    /// <summary>The path as scene objects (used when set); their positions are read as the mover goes.</summary>
    public Transform[] Waypoints = Array.Empty<Transform>();
    /// <summary>The path as fixed points, used when <see cref="Waypoints"/> is empty.</summary>
    public Vector3[] Points = Array.Empty<Vector3>();
    /// <summary>Metres per second.</summary>
    public float Speed = 2f;
    /// <summary>Back to the first point after the last.</summary>
    public bool Loop = true;
    /// <summary>Start moving when the object first updates.</summary>
    public bool PlayOnStart = true;
    /// <summary>Turn toward the direction of travel (about the vertical axis only when <see cref="KeepUpright"/>).</summary>
    public bool FaceDirection = true;
    public bool KeepUpright = true;
    /// <summary>Degrees per second of turning; 0 faces the new direction at once.</summary>
    public float TurnSpeed = 360f;

    private int _target;
    private bool _moving, _paused, _started;

    /// <summary>Index of each point as it is reached.</summary>
    public event Action<int>? WaypointReached;
    /// <summary>The last point of an open path was reached.</summary>
    public event Action? PathCompleted;

    public bool IsMoving => _moving && !_paused;
    public bool IsPaused => _paused;
    /// <summary>The point being moved toward.</summary>
    public int TargetIndex => _target;
    public int Count => Waypoints.Length > 0 ? Waypoints.Length : Points.Length;

    public Vector3 PointAt(int i) => Waypoints.Length > 0 ? (Waypoints[i] != null ? Waypoints[i].Position : Transform.Position) : Points[i];

    protected internal override void Start()
    {
        if (PlayOnStart && !_started) Play();
    }

    /// <summary>Starts (or restarts after <see cref="Stop"/>) from the first point.</summary>
    public void Play()
    {
        _started = true;
        if (!_moving) _target = 0;
        _moving = Count > 0;
        _paused = false;
    }

    /// <summary>Replaces the path and starts along it from its first point.</summary>
    public void SetPath(Vector3[] points)
    {
        Waypoints = Array.Empty<Transform>();
        Points = points;
        _moving = false;
        Play();
    }

    public void Pause() => _paused = true;

    public void Resume()
    {
        if (!_moving) { Play(); return; }
        _paused = false;
    }

    public void Stop()
    {
        _started = true;
        _moving = false;
        _paused = false;
        _target = 0;
    }

    protected internal override void Update()
    {
        if (!_moving || _paused) return;
        float budget = Speed * Time.DeltaTime;
        var pos = Transform.Position;
        var heading = Vector3.Zero;
        for (int guard = 0; guard < 64 && _moving && !_paused; guard++)
        {
            int n = Count;
            if (n == 0) { _moving = false; break; }
            if (_target >= n) _target = 0;
            var goal = PointAt(_target);
            var to = goal - pos;
            float dist = to.Length();
            if (dist > 1e-5f) heading = to / dist;
            if (dist > budget)
            {
                pos += to * (budget / dist);
                break;
            }
            pos = goal;
            budget -= dist;
            int reached = _target;
            if (_target + 1 < n) _target++;
            else if (Loop) _target = 0;
            else _moving = false;
            Transform.Position = pos;
            WaypointReached?.Invoke(reached);
            if (!_moving) PathCompleted?.Invoke();
            pos = Transform.Position;
            if (budget <= 0f) break;
        }
        Transform.Position = pos;
        if (FaceDirection && heading != Vector3.Zero) Face(heading);
    }

    private void Face(Vector3 dir)
    {
        if (KeepUpright) { dir.Y = 0f; if (dir.LengthSquared() < 1e-8f) return; }
        var goal = Mathf.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = TurnSpeed <= 0f ? goal : Mathf.RotateTowards(Transform.Rotation, goal, TurnSpeed * Time.DeltaTime);
    }
}
