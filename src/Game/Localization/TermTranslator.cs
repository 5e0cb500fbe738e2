using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Localization;

/// <summary>
/// Fills every shown text widget that names a <see cref="Text.Term"/> with that term in the current
/// language, once per frame after the UI pass. Working on the shown widgets only keeps it cheap and
/// means a panel that opens later, or a language switched while it was hidden, is right the frame it
/// appears.
/// </summary>
public static class TermTranslator
{
    private static bool _installed;

    /// <summary>Hooks the translator into the frame loop; calling it again does nothing.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Runtime.UiPhase += Apply;
    }

    /// <summary>Translates the widgets the UI pass of this frame collected.</summary>
    public static void Apply()
    {
        var widgets = EventSystem.DrawOrder;
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i] is Text { Term: { Length: > 0 } term } text)
                text.Value = Localizer.Translate(term);
    }
}
