using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Course;

/// <summary>The second-chance panel's countdown ring: when it runs out, the run fails.</summary>
public sealed class FillRespawnCode : Behaviour
{
    public GamePlayCode? GameCode;
    public Image? Ring;
    public Text? Seconds;
    /// <summary>How long the offer stands.</summary>
    public float Duration = 8f;

    private float _left;

    protected override void OnEnable() => _left = Duration;

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        if (Ring != null) Ring.FillAmount = Math.Max(0f, _left / Duration);
        if (Seconds != null) Seconds.Value = Math.Max(0, (int)MathF.Ceiling(_left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_left <= 0f) GameCode?.FailItPlease(this);
    }
}
