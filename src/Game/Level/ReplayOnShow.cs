using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Level;

/// <summary>Replays the animation of its object from the start every time the object is shown (fades, countdowns).</summary>
public sealed class ReplayOnShow : Behaviour
{
    protected override void OnEnable()
    {
        var animator = GameObject.GetComponent<Animator>();
        if (animator?.DefaultState != null) animator.Play(animator.DefaultState, 0f);
    }
}
