using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Navigation;

/// <summary>
/// Walks its object to <see cref="Destination"/> over the scene's walkable areas, around blocked cells, at
/// <see cref="Speed"/>, turning toward where it goes and keeping to the ground height. A destination off
/// the map is replaced by the nearest walkable point; with no area at all the agent walks straight.
/// <see cref="Velocity"/> is exactly zero once it has arrived or is stopped.
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float Speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 360f;
    /// <summary>Metres per second squared toward the walking speed.</summary>
    public float Acceleration = 8f;
    /// <summary>Arrive this far from the destination.</summary>
    public float StoppingDistance;
    public bool UpdateRotation = true;
    /// <summary>Snap the height to the ground under the agent.</summary>
    public bool FollowGround = true;
    /// <summary>
    /// The one area this agent walks (a herd's pasture, a yard); its destinations are drawn to the nearest
    /// point of it. Without one the agent walks whichever area it stands on.
    /// </summary>
    public NavArea? Area;
    /// <summary>A new destination nearer than this to the one being walked to keeps the path (no new search).</summary>
    public float ReplanDistance = 0.5f;

    private List<Vector3> _corners = new(16);
    private int _corner;
    private Vector3 _destination;
    private bool _hasPath, _stopped;
    private float _speedNow;

    public Vector3 Velocity { get; private set; }
    public bool HasPath => _hasPath;
    public bool IsStopped { get => _stopped; set { _stopped = value; if (value) { Velocity = Vector3.Zero; _speedNow = 0f; } } }

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            float d = 0f;
            var p = Transform.Position;
            for (int i = _corner; i < _corners.Count; i++) { d += Flat(_corners[i] - p).Length(); p = _corners[i]; }
            return d;
        }
    }

    /// <summary>The corners still ahead.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Plans a path to <paramref name="target"/>; false (and no path) when it cannot be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        var from = Transform.Position;
        if (Area == null && NavArea.Areas.Count == 0)
        {
            _destination = target;
            _stopped = false;
            _corners.Clear();
            _corner = 0;
            _corners.Add(target);
            _hasPath = true;
            return true;
        }
        var area = Area;
        Vector3 goal, start;
        if (area != null)
        {
            if (!area.Nearest(target, float.MaxValue, out goal) || !area.Nearest(from, float.MaxValue, out start)) return NoPath(target);
        }
        else
        {
            if (!NavArea.SamplePosition(target, 1e4f, out goal) || !NavArea.SamplePosition(from, 1e4f, out start)) return NoPath(target);
            area = NavArea.AreaAt(start);
        }
        _stopped = false;
        // Following a moving farmer asks every frame; a step of the goal that small keeps the path.
        if (_hasPath && Flat(goal - _destination).LengthSquared() < ReplanDistance * ReplanDistance) return true;
        _corners.Clear();
        _corner = 0;
        if (area == null || !area.IsWalkable(goal) || !area.FindPath(start, goal, _corners)) return NoPath(target);
        _destination = goal;
        _hasPath = true;
        return true;
    }

    private bool NoPath(Vector3 target)
    {
        _destination = target;
        _stopped = false;
        _corners.Clear();
        _corner = 0;
        _hasPath = false;
        return false;
    }

    /// <summary>Halts where it stands and forgets the path.</summary>
    public void Stop()
    {
        ResetPath();
        IsStopped = true;
    }

    public void ResetPath()
    {
        _corners.Clear();
        _corner = 0;
        _hasPath = false;
        Velocity = Vector3.Zero;
        _speedNow = 0f;
    }

    /// <summary>Moves the agent to a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (!_hasPath || _stopped || dt <= 0f)
        {
            if (!_hasPath || _stopped) Velocity = Vector3.Zero;
            return;
        }
        var pos = Transform.Position;
        float left = RemainingDistance;
        if (left <= MathF.Max(StoppingDistance, 1e-3f))
        {
            ResetPath();
            return;
        }
        _speedNow = Mathf.MoveTowards(_speedNow, Speed, Acceleration * dt);
        // Slow into the last metre so the agent does not overshoot.
        float speed = MathF.Min(_speedNow, MathF.Max(left - StoppingDistance, 0f) / dt);
        float budget = speed * dt;
        var start = pos;
        var heading = Vector3.Zero;
        while (budget > 0f && _corner < _corners.Count)
        {
            var to = Flat(_corners[_corner] - pos);
            float d = to.Length();
            if (d > 1e-5f) heading = to / d;
            if (d > budget) { pos += to * (budget / d); budget = 0f; break; }
            pos += to;
            budget -= d;
            _corner++;
        }
        if (FollowGround)
        {
            var area = Area ?? NavArea.AreaAt(pos);
            pos.Y = area != null ? area.HeightAt(pos.X, pos.Z) : Physics.Physics.TerrainHeight(pos.X, pos.Z, out var h) ? h : pos.Y;
        }
        Transform.Position = pos;
        Velocity = (pos - start) / dt;
        if (UpdateRotation && heading != Vector3.Zero)
            Transform.Rotation = Mathf.RotateTowards(Transform.Rotation, Mathf.LookRotation(heading), AngularSpeed * dt);
        if (_corner >= _corners.Count || RemainingDistance <= MathF.Max(StoppingDistance, 1e-3f))
        {
            _hasPath = false;
            _corners.Clear();
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected internal override void OnCloned()
    {
        _corners = new List<Vector3>(16);
        _hasPath = false;
    }
}
