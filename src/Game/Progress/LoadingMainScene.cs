using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Progress;

/// <summary>The clamped loading counter: climbs a fixed step per frame and stops at 100. It writes no text.</summary>
public sealed class LoadingMainScene : Behaviour
{
    public GameObject? RotationImage;
    public float LoadingPlus;
    public float Speed = 1f;
    public Text? LoadingText;
    public int temp;

    protected override void Update()
    {
        LoadingPlus = MathF.Min(LoadingPlus + Speed, 100f);
        temp = (int)MathF.Round(LoadingPlus, MidpointRounding.ToEven);
    }
}
