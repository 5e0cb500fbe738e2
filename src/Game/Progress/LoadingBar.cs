using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Progress;

/// <summary>Fills a bar and turns a wheel from a loading counter, so the wait reads at a glance.</summary>
public sealed class LoadingBar : Behaviour
{
    public LoadingTime? Counter;
    public Image? Fill;
    public Image? Wheel;

    protected override void LateUpdate()
    {
        if (Counter == null) return;
        if (Fill != null) Fill.FillAmount = Math.Clamp(Counter.LoadingPlus / 100f, 0f, 1f);
        // A negative turn about z is clockwise on screen, the way a player expects a loading wheel to go.
        Wheel?.Transform.Rotate(0f, 0f, -240f * Time.UnscaledDeltaTime);
    }
}
