using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Course;

/// <summary>Hides its object a few seconds of game time after it is shown (the course's opening hint).</summary>
public sealed class HideAfter : Behaviour
{
    public float Seconds = 6f;

    protected override void OnEnable() => Invoke(Hide, Seconds);

    private void Hide() => GameObject.SetActive(false);
}
