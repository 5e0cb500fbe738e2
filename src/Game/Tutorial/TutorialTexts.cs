/*
 * Looks up numbered text terms in each language and stores the results on a Tutorial. Fill runs
 * Steps once for bubbles and once for hints per language, overwriting the target's fields. The
 * constants are prefix and count pairs that fit Fill's parameters.
 */
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tutorial;

/// <summary>Fills a tutorial's per-language bubble and hint arrays from the tutorial's text files.</summary>
public static class TutorialTexts
{
    public const string TractorBubble = "tutorial.bubble", TractorHint = "tutorial.hint";
    public const string DroneBubble = "tutorial.drone.bubble", DroneHint = "tutorial.drone.hint";
    /// <summary>
    /// Counts, not last indexes: 8 tractor bubbles means tutorial.bubble.0 to tutorial.bubble.7, so
    /// a text added as .8 stays unread until the count is raised.
    /// </summary>
    public const int TractorBubbles = 8, TractorHints = 11, DroneBubbles = 9, DroneHints = 10;

    /// <summary>Texts "prefix.0" … "prefix.(count-1)" in one language, unshaped; a step without a text is empty.</summary>
    public static string[] Steps(string prefix, int count, string language)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            string term = $"{prefix}.{i}";
            // The check takes no language, so the empty string covers a missing term, not a
            // missing translation. Filling the slot keeps later texts at their own step index.
            texts[i] = Localizer.HasTerm(term) ? Localizer.TranslateRaw(term, language) : "";
        }
        return texts;
    }

    public static void Fill(Tutorial t, string bubble, int bubbles, string hint, int hints)
    {
        t.TutorialStrings = Steps(bubble, bubbles, LanguageNames.English);
        t.TutorialMsg = Steps(hint, hints, LanguageNames.English);
        t.TutorialStringChinese = Steps(bubble, bubbles, LanguageNames.Chinese);
        t.TutorialStringFrench = Steps(bubble, bubbles, LanguageNames.French);
        t.TutorialStringPortagese = Steps(bubble, bubbles, LanguageNames.Portuguese);
        t.TutorialStringRussian = Steps(bubble, bubbles, LanguageNames.Russian);
        t.TutorialStringHindi = Steps(bubble, bubbles, LanguageNames.Hindi);
        t.TutorialStringSpanish = Steps(bubble, bubbles, LanguageNames.Spanish);
        // Japanese and Arabic are stored as one string joined by "+". Empty steps keep their place
        // ("a", "", "c" gives "a++c"), but a "+" inside a text would look like a separator.
        t.JapneseComma = string.Join("+", Steps(bubble, bubbles, LanguageNames.Japanese));
        t.ArrabicComma = string.Join("+", Steps(bubble, bubbles, LanguageNames.Arabic));
        t.TutorialMsgChinese = Steps(hint, hints, LanguageNames.Chinese);
        t.TutorialMsgFrench = Steps(hint, hints, LanguageNames.French);
        t.TutorialMsgPortagese = Steps(hint, hints, LanguageNames.Portuguese);
        t.TutorialMsgRussian = Steps(hint, hints, LanguageNames.Russian);
        t.TutorialMsgHindi = Steps(hint, hints, LanguageNames.Hindi);
        t.TutorialMsgSpanish = Steps(hint, hints, LanguageNames.Spanish);
        t.JapneseCommaMsg = string.Join("+", Steps(hint, hints, LanguageNames.Japanese));
        t.ArrabicCommaMsg = string.Join("+", Steps(hint, hints, LanguageNames.Arabic));
    }
}
