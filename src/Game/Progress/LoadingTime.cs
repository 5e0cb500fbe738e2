using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Progress;

/// <summary>
/// The loading counter of a loading panel. It climbs a fixed step per frame (not per second) and is not
/// clamped: it keeps counting past 100 until the next scene replaces it. The player reads a percentage,
/// so the text stops at "100%" however far the counter runs on.
/// </summary>
public sealed class LoadingTime : Behaviour
{
    public float LoadingPlus;
    /// <summary>Added to the counter every frame.</summary>
    public float Speed = 1f;
    public bool onetime;
    public Text? LoadingText;
    public int temp;

    /// <summary>Highest value the text shows.</summary>
    public const int ShownMaximum = 100;

    private int _shown = -1;

    protected override void Start()
    {
        onetime = false;
        LoadingPlus = 0f;
        _shown = -1;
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
        int shown = Math.Clamp(temp, 0, ShownMaximum);
        if (LoadingText != null && shown != _shown)
        {
            _shown = shown;
            LoadingText.Value = shown.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    /// <summary>Hook for the moment the counter first reaches 100; the panels need nothing then.</summary>
    public void OneTimeRun() { }
}
