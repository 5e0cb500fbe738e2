using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Progress;

/// <summary>
/// The loading counter of a loading panel. It climbs a fixed step per frame (not per second) and is not
/// clamped: it keeps counting past 100 until the next scene replaces it.
/// </summary>
public sealed class LoadingTime : Behaviour
{
    public float LoadingPlus;
    /// <summary>Added to the counter every frame.</summary>
    public float Speed = 1f;
    public bool onetime;
    public Text? LoadingText;
    public int temp;

    protected override void Start()
    {
        onetime = false;
        LoadingPlus = 0f;
    }

    protected override void Update()
    {
        LoadingPlus += Speed;
        temp = (int)MathF.Round(LoadingPlus, MidpointRounding.ToEven);
        if (LoadingPlus >= 100f && !onetime)
        {
            Invoke(OneTimeRun, 0.1f);
            onetime = true;
        }
        if (LoadingText != null) LoadingText.Value = temp.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hook for the moment the counter first reaches 100; the panels need nothing then.</summary>
    public void OneTimeRun() { }
}
