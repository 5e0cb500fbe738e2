using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Navigation;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Animals;

/// <summary>
/// A villager: walks to a work place, works there for a drawn while (each of the four places has its own
/// work pose), then draws another place, never the one just worked at, and walks on. The state loop is a
/// timed sequence stepped once a frame while <see cref="alive"/> holds.
/// </summary>
public sealed class NPC : Behaviour
{
    public enum State { Idle = 0, Follow = 1, DoAction = 2, Talk = 3 }

    /// <summary>Nearer than this to the work place the villager has arrived.</summary>
    public const float ArriveDistance = 1f;
    /// <summary>Walking pace to a work place.</summary>
    public const float WalkSpeed = 3f;
    /// <summary>A talk ends when the farmer is farther than this.</summary>
    public const float TalkReach = 5f;

    public State state = State.Follow;
    public GameObject? occupationA, occupationB, occupationC, occupationD;
    /// <summary>The places drawn from when a stint of work ends.</summary>
    public GameObject?[] occupationArr = Array.Empty<GameObject?>();
    public GameObject? occupationCurrent, prevOccupation;
    public bool doingActionA, doingActionB, doingActionC, doingActionD, talking, idling;
    public bool alive = true;
    public float speed = 6f;
    public float gravity = 10f;
    public float idlingTime = 3f, idleTimeReset = 3f;
    public float timeForWorkMin = 4f, timeForWorkMax = 8f;
    public GameObject? Player;
    public Vector3 target;

    /// <summary>The draws of work time and place: seeded per villager so a crowd does not move in step.</summary>
    public Random Rng = new();

    /// <summary>The ground the villager finds its way over, round the solids; null: straight to each place.</summary>
    public NavArea? WalkArea;

    private readonly List<Vector3> _way = new();
    private int _wayAt;
    private Transform? _wayTo;
    private CharacterController? _controller;
    private Animator? _animator;

    protected override void Start()
    {
        _controller = GameObject.GetComponent<CharacterController>();
        _animator = GameObject.GetComponent<Animator>();
        if (_animator != null) _animator.OnAnimatorMove = RootMotion;
        // A villager with fewer than three places starts for the first of its list.
        occupationCurrent = occupationC ?? Array.Find(occupationArr, p => p != null);
        Player ??= GameObject.FindWithTag("Player");
        state = State.Follow;
        StartCoroutine(StateLoop.EachFrame(() => alive, Step));
    }

    /// <summary>One step of the current state.</summary>
    public void Step()
    {
        switch (state)
        {
            case State.Follow: Follow(); break;
            case State.DoAction: DoAction(); break;
            case State.Idle: Rest(); break;
            case State.Talk: Talk(); break;
        }
    }

    private void Follow()
    {
        doingActionA = doingActionB = doingActionC = doingActionD = false;
        if (occupationCurrent == null) return;
        var place = occupationCurrent.Transform;
        target = place.Position;
        Walk(Waypoint(place));
        if (FlatDistance(Transform.Position, target) >= ArriveDistance)
        {
            speed = WalkSpeed;
            return;
        }
        speed = 0f;
        Transform.SetPositionAndRotation(place.Position, place.Rotation);
        state = State.DoAction;
    }

    /// <summary>Along its own forward at <see cref="speed"/>, pulled down, turning toward <paramref name="toward"/>.</summary>
    private void Walk(Vector3 toward)
    {
        if (idling) return;
        float dt = Time.DeltaTime;
        var motion = (Transform.Forward + new Vector3(0f, -10f * gravity * dt, 0f)) * speed * dt;
        if (_controller != null && _controller.Enabled) _controller.Move(motion);
        else Transform.Position += new Vector3(motion.X, 0f, motion.Z);
        // Turning hard while standing next to the corner, so a sharp bend round a shed is not cut.
        var flat = toward - Transform.Position;
        flat.Y = 0f;
        TurnToward(toward, flat.LengthSquared() < 4f ? dt * 3f : dt);
    }

    /// <summary>
    /// Where to head for on the way to <paramref name="place"/>: the next corner of the way round the sheds and
    /// fences over <see cref="WalkArea"/>, or the place itself when the way is straight or there is no area.
    /// </summary>
    private Vector3 Waypoint(Transform place)
    {
        if (WalkArea == null) return place.Position;
        if (_wayTo != place)
        {
            _wayTo = place;
            _way.Clear();
            _wayAt = 0;
            if (WalkArea.Nearest(Transform.Position, float.MaxValue, out var from) && WalkArea.Nearest(place.Position, float.MaxValue, out var to))
                WalkArea.FindPath(from, to, _way);
        }
        // The last corner is the place's nearest open spot; from there the villager walks on to the place itself.
        while (_wayAt < _way.Count - 1 && FlatDistance(Transform.Position, _way[_wayAt]) < CornerReach) _wayAt++;
        return _wayAt < _way.Count - 1 ? _way[_wayAt] : place.Position;
    }

    /// <summary>Nearer than this to a corner of the way the villager heads for the next one.</summary>
    public const float CornerReach = 0.8f;

    private void TurnToward(Vector3 point, float dt)
    {
        var flat = point - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Mathf.LookRotation(Vector3.Normalize(flat)), 3f * dt);
    }

    private void DoAction()
    {
        float work = timeForWorkMin + (float)Rng.NextDouble() * (timeForWorkMax - timeForWorkMin);
        idlingTime = idleTimeReset = work;
        prevOccupation = occupationCurrent;
        var place = occupationCurrent;
        if (place == null) return;
        if (place == occupationA) doingActionA = true;
        else if (place == occupationB)
        {
            doingActionB = true;
            // The sowing walk carries the villager along.
            if (_animator != null) _animator.ApplyRootMotion = true;
        }
        else if (place == occupationC) doingActionC = true;
        else if (place == occupationD) doingActionD = true;
        else return;
        state = State.Idle;
    }

    private void Rest()
    {
        speed = 0f;
        idling = true;
        idlingTime -= Time.DeltaTime;
        if (idlingTime > 0f) return;
        doingActionA = doingActionB = false;
        if (_animator != null) _animator.ApplyRootMotion = false;
        if (occupationArr.Length == 0) return;
        var next = occupationArr[Rng.Next(occupationArr.Length)];
        // The place just worked at is drawn again on the next frame.
        if (next == prevOccupation) return;
        occupationCurrent = next;
        state = State.Follow;
        idling = false;
        idlingTime = idleTimeReset;
    }

    private void Talk()
    {
        if (Player == null || Player.IsDestroyed) { state = State.DoAction; talking = false; return; }
        target = Player.Transform.Position;
        TurnToward(target, Time.DeltaTime);
        if (!talking) _animator?.SetTrigger("Talk");
        talking = true;
        if (Vector3.Distance(Transform.Position, target) > TalkReach)
        {
            state = State.DoAction;
            idling = false;
            talking = false;
        }
    }

    /// <summary>The sowing clip's motion goes through the controller, so the villager keeps to the ground.</summary>
    private void RootMotion(Vector3 delta)
    {
        var down = new Vector3(0f, -gravity * Time.DeltaTime, 0f);
        if (_controller != null && _controller.Enabled) _controller.Move(delta + down);
        else Transform.Position += new Vector3(delta.X, 0f, delta.Z);
    }

    protected override void FixedUpdate()
    {
        if (_animator == null) return;
        _animator.SetFloat("movingSpeed", speed);
        _animator.SetBool("ActionA", doingActionA);
        _animator.SetBool("ActionB", doingActionB);
        _animator.SetBool("ActionC", doingActionC);
        _animator.SetBool("ActionD", doingActionD);
        _animator.SetBool("Talk", talking);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
