using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Ambient;

/// <summary>Plays a prop's animation from the start, forwards or backwards, for buttons and scene events.</summary>
public sealed class ReverseAnimcode : Behaviour
{
    public const string State = "cubeanimation";

    public Animator? anim;

    /// <summary>Plays "cubeanimation" from its start.</summary>
    public void Restart() => anim?.Play(State, 0f);

    /// <summary>Plays on, forwards.</summary>
    public void Restartt() => Playback(1f);

    /// <summary>Plays on, backwards.</summary>
    public void Restarttt() => Playback(-1f);

    private void Playback(float speed)
    {
        if (anim == null) return;
        anim.Enabled = true;
        anim.Speed = speed;
    }
}
