using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Navigation;

namespace Furrowdale.Game.Animals;

/// <summary>
/// A grazing animal: wanders in short legs around its home spot, rests now and then, and walks straight
/// home when it strays more than 10 metres. The state loop is a timed sequence stepped once a frame
/// while <see cref="alive"/> holds.
/// </summary>
public sealed class FSM : Behaviour
{
    public enum State { Idle = 0, Search = 1, BackHome = 2, Flee = 3 }

    /// <summary>Farther than this from home the animal turns back.</summary>
    public const float StrayDistance = 10f;
    /// <summary>Within this of home the walk back ends in a rest.</summary>
    public const float HomeReach = 4f;
    /// <summary>Radius of the sphere a new wander point is drawn from, and of the ground search around it.</summary>
    public const float WanderRadius = 10f;

    public State state = State.Search;
    public Vector3 homePosition;
    public Vector3 target;
    public float timer = 1f;
    public float timeCheck;
    public float idlingTime = 5f, idleTimeReset = 5f;
    public bool idling;
    public bool alive = true;
    /// <summary>Plays the walk clip at double speed.</summary>
    public bool iamACow;
    public float speed = 6f;
    public float gravity = 10f;

    /// <summary>The draws of the wander: seeded per animal so a herd does not move in step.</summary>
    public Random Rng = new();

    private NavAgent? _agent;
    private Animator? _animator;
    private float _shownSpeed = -1f;

    protected override void Awake() => homePosition = Transform.Position;

    protected override void Start()
    {
        _agent = GameObject.GetComponent<NavAgent>();
        _animator = GameObject.GetComponent<Animator>();
        timeCheck = Time.GameTime;
        state = State.Search;
        StartCoroutine(StateLoop.EachFrame(() => alive, Step));
        _agent?.SetDestination(target);
    }

    /// <summary>One step of the current state.</summary>
    public void Step()
    {
        switch (state)
        {
            case State.Search: Search(); break;
            case State.Idle: Rest(); break;
            case State.BackHome:
            case State.Flee: GoHome(); break;
        }
    }

    private void Search()
    {
        var here = Transform.Position;
        if (Vector3.Distance(here, homePosition) > StrayDistance)
        {
            state = State.BackHome;
            idling = false;
        }
        if (Time.GameTime - timeCheck > Rng.Next(1, 5))
        {
            var point = here + InsideUnitSphere() * WanderRadius;
            // A herd with a pasture of its own draws its legs from it, so they end inside its bounds.
            var pasture = _agent?.Area;
            if (pasture != null ? pasture.Nearest(point, WanderRadius, out var ground) : NavArea.SamplePosition(point, WanderRadius, out ground)) target = ground;
            else if (pasture == null && NavArea.Areas.Count == 0) target = new Vector3(point.X, here.Y, point.Z);
            _agent?.SetDestination(target);
            timeCheck = Time.GameTime;
            timer += 1f;
        }
        if (timer > Rng.Next(1, 10))
        {
            timer = 0f;
            state = State.Idle;
            idling = true;
        }
    }

    private void Rest()
    {
        if (!idling) return;
        idlingTime -= Time.DeltaTime;
        if (idlingTime > 0f) return;
        state = State.Search;
        idling = false;
        idlingTime = idleTimeReset;
    }

    private void GoHome()
    {
        target = homePosition;
        if (_agent != null && _agent.Destination != homePosition) _agent.SetDestination(homePosition);
        if (Vector3.Distance(Transform.Position, homePosition) <= HomeReach)
        {
            state = State.Idle;
            idling = true;
        }
    }

    protected override void Update()
    {
        speed = _agent != null && _agent.Velocity != Vector3.Zero ? 2f : 0f;
        if (_animator == null || !_animator.Enabled || speed == _shownSpeed) return;
        _shownSpeed = speed;
        if (speed > 0f)
        {
            _animator.Speed = iamACow ? 2f : 1f;
            _animator.CrossFade("walk", 0.25f);
        }
        else
        {
            _animator.Speed = 1f;
            _animator.CrossFade("eat", 0.25f);
        }
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3((float)Rng.NextDouble() * 2f - 1f, (float)Rng.NextDouble() * 2f - 1f, (float)Rng.NextDouble() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
