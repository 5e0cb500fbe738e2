using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Level;

/// <summary>Writes the progress bar's fill as a whole percentage next to it.</summary>
public sealed class ProgressReadout : Behaviour
{
    public Image? Bar;
    public Text? Label;
    private int _shown = -1;

    protected override void Update()
    {
        if (Bar == null || Label == null) return;
        int percent = (int)MathF.Floor(Bar.FillAmount * 100f + 0.0001f);
        if (percent == _shown) return;
        _shown = percent;
        Label.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
