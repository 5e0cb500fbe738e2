using System.Collections;
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Navigation;
using Furrowdale.Game.Farmer;

namespace Furrowdale.Game.Animals;

/// <summary>
/// The farm dog: sits about until the farmer calls it, then follows, trotting and running to keep up, and
/// gives up once the farmer is more than 20 m away, until called again. The state loop is a timed sequence
/// stepped once a frame while <see cref="alive"/> holds.
/// </summary>
public sealed class DogControl : Behaviour, IFarmerDog
{
    public enum State { Idle = 0, Follow = 1 }

    /// <summary>Nearer than this the dog stands by the farmer.</summary>
    public const float HeelDistance = 5f;
    /// <summary>Farther than this it runs.</summary>
    public const float RunDistance = 10f;
    /// <summary>Farther than this it stops following.</summary>
    public const float GiveUpDistance = 20f;
    public const float TrotSpeed = 3f, RunSpeed = 6f;

    public State state;
    public Vector3 target;
    public bool idling;
    public bool alive = true;
    public float speed = 6f;
    public float gravity = 10f;
    /// <summary>The farmer; the one the dog follows is whoever the player is now (on foot or driving).</summary>
    public GameObject? Player;

    private NavAgent? _agent;
    private Animator? _animator;

    protected override void Start()
    {
        _agent = GameObject.GetComponent<NavAgent>();
        _animator = GameObject.GetComponent<Animator>();
        Player ??= GameObject.FindWithTag("Player");
        state = State.Follow;
        target = Transform.Position;
        Step();
        idling = true;
        state = State.Idle;
        StartCoroutine(StateLoop());
    }

    private IEnumerator StateLoop()
    {
        while (alive)
        {
            yield return null;
            if (alive) Step();
        }
    }

    /// <summary>One step of the current state.</summary>
    public void Step()
    {
        if (state == State.Follow) Follow();
        else Rest();
    }

    /// <summary>The farmer called: the dog stops idling and barks.</summary>
    public void CalledByFarmer()
    {
        idling = false;
        GameObject.GetComponent<AnimalSounds>()?.PlaySound();
    }

    private void Rest()
    {
        speed = _agent != null && _agent.Velocity != Vector3.Zero ? TrotSpeed : 0f;
        if (!idling) state = State.Follow;
        idling = true;
    }

    private void Follow()
    {
        var farmer = Farmer();
        if (farmer == null) return;
        // Heads for where the farmer was a step ago, and notes where he is now.
        _agent?.SetDestination(target);
        target = farmer.Position;
        float d = Vector3.Distance(Transform.Position, target);
        if (d >= HeelDistance) Pace(TrotSpeed);
        else
        {
            speed = 0f;
            if (_agent != null) _agent.Speed = 0f;
        }
        if (d > RunDistance) Pace(RunSpeed);
        if (d > GiveUpDistance) state = State.Idle;
    }

    private void Pace(float s)
    {
        speed = s;
        if (_agent != null) _agent.Speed = s;
    }

    private Transform? Farmer()
    {
        var current = FarmerPresence.Current;
        if (current != null) return current;
        return Player is { IsDestroyed: false } p ? p.Transform : null;
    }

    protected override void FixedUpdate() => _animator?.SetFloat("Speed", speed);
}
