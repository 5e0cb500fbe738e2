using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;

namespace Furrowdale.Game.Animals;

/// <summary>
/// A bird that flies a waypoint path: it waits on the ground until a tractor drives through it (or flies at
/// once), lands at the path's landing points and takes off again after a few seconds.
/// The animator's "BIRDCONTROLLER" is 6 while it flies and 5 while it sits.
/// </summary>
public sealed class BIRDSCONTROLLER : Behaviour
{
    public const int Flying = 6, Sitting = 5;

    public bool FlyStart;
    public bool IdletoFlyOnPlayer = true;
    /// <summary>Indices of the path's points that are on the ground: reaching one lands the bird.</summary>
    public int[] LandingPoints = Array.Empty<int>();

    public Random Rng = new();

    private WaypointMover? _mover;
    private Animator? _animator;
    private Action? _fly;
    private Action<int>? _reached;

    public bool IsFlying { get; private set; }

    protected override void Start()
    {
        _mover = GameObject.GetComponent<WaypointMover>();
        _animator = GameObject.GetComponent<Animator>();
        _fly = Fly;
        _reached = Reached;
        if (_mover != null) _mover.WaypointReached += _reached;
        if (FlyStart) Fly();
        else if (IdletoFlyOnPlayer && _mover != null) _mover.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_mover != null && _reached != null) _mover.WaypointReached -= _reached;
    }

    /// <summary>Takes off along the path (a tractor driving through the bird calls this).</summary>
    public void Fly()
    {
        if (IsFlying) return;
        IsFlying = true;
        CancelInvoke();
        if (_mover != null)
        {
            _mover.Enabled = true;
            _mover.Resume();
        }
        _animator?.SetInteger("BIRDCONTROLLER", Flying);
    }

    /// <summary>Lands and waits, then flies on after 5 to 10 seconds.</summary>
    public void Idle()
    {
        IsFlying = false;
        _mover?.Pause();
        _animator?.SetInteger("BIRDCONTROLLER", Sitting);
        Invoke(_fly ??= Fly, 5f + (float)Rng.NextDouble() * 5f);
    }

    private void Reached(int index)
    {
        if (Array.IndexOf(LandingPoints, index) >= 0) Idle();
    }
}
