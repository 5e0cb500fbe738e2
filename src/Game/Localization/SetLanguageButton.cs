using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Localization;

/// <summary>
/// The language panel: nine buttons, each bound to <see cref="SetLanguageNow"/> with its language name,
/// and a check mark per language showing the current one.
/// </summary>
public sealed class SetLanguageButton : Behaviour
{
    /// <summary>Shows the current language name.</summary>
    public Text? Language;
    /// <summary>The check marks, in the panel order of <see cref="LanguageNames.All"/>.</summary>
    public GameObject?[] toggleLanguage = new GameObject?[LanguageNames.Count];

    protected override void Start()
    {
        string current = Localizer.CurrentLanguage;
        if (Language != null) Language.Value = current;
        if (LanguageNames.IsKnown(current)) SetLanguageNow(current);
    }

    /// <summary>Switches the game to <paramref name="lang"/> and marks it; a name outside the nine marks none.</summary>
    public void SetLanguageNow(string lang)
    {
        foreach (var mark in toggleLanguage) mark?.SetActive(false);
        Localizer.CurrentLanguage = lang;
        // The label follows the switch, so it never names a language the game no longer speaks.
        if (Language != null) Language.Value = lang;
        int index = LanguageNames.IndexOf(lang);
        if (index >= 0 && index < toggleLanguage.Length) toggleLanguage[index]?.SetActive(true);
    }

    /// <summary>The same for the language at panel index <paramref name="index"/> (0 English … 8 Arabic).</summary>
    public void SetLanguageIndex(int index)
    {
        if (index >= 0 && index < LanguageNames.Count) SetLanguageNow(LanguageNames.At(index));
    }
}
