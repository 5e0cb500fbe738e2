using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;

namespace Furrowdale.Game.Animals;

// The scenes know this walker by its lower-case name.
#pragma warning disable CS8981
/// <summary>
/// A figure walking a waypoint path that stands for <see cref="WaitingTime"/> seconds at every waypoint.
/// The animator's "Cattle" parameter is 1 while it walks and 0 while it stands; a tractor that runs into
/// it sets 3 and stops its walk for good.
/// </summary>
public sealed class randomwalk : Behaviour
{
    public WaypointMover? Current;
    public Animator? CurrentAnimat;
    public float WaitingTime = 3f;

    private Action? _startAgain;
    private Action<int>? _reached;

    protected override void Start()
    {
        Current ??= GameObject.GetComponent<WaypointMover>();
        CurrentAnimat ??= GameObject.GetComponent<Animator>();
        CurrentAnimat?.SetInteger("Cattle", 1);
        _startAgain = StartAgin;
        _reached = _ => ReacPoints();
        if (Current != null) Current.WaypointReached += _reached;
    }

    protected override void OnDestroy()
    {
        if (Current != null && _reached != null) Current.WaypointReached -= _reached;
    }

    /// <summary>Pauses the walk at a waypoint; it goes on after the waiting time.</summary>
    public void ReacPoints()
    {
        Current?.Pause();
        CurrentAnimat?.SetInteger("Cattle", 0);
        Invoke(_startAgain ??= StartAgin, WaitingTime);
    }

    /// <summary>The "Cattle" value of an animal a tractor has run into.</summary>
    public const int Struck = 3;

    private void StartAgin()
    {
        if (CurrentAnimat?.GetInteger("Cattle") == Struck) return;
        Current?.Resume();
        CurrentAnimat?.SetInteger("Cattle", 1);
    }
}
#pragma warning restore CS8981
