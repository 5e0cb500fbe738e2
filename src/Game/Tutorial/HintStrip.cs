using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Tutorial;

/// <summary>
/// Shows the hint strip's dark backing only while its line has something to say, so a level played without
/// the tutorial (or between hints) has no empty bar across the top of the screen.
/// </summary>
public sealed class HintStrip : Behaviour
{
    public Image? Backing;
    public Text? Line;

    protected override void LateUpdate()
    {
        if (Backing == null || Line == null) return;
        bool show = Line.Value.Length > 0;
        if (Backing.Enabled != show) Backing.Enabled = show;
    }
}
