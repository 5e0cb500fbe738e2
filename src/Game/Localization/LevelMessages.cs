namespace Furrowdale.Game.Localization;

/// <summary>
/// A level's (or the tutorial's) objective messages in every language: the same index is the same step
/// in each list. English is the base list; Japanese and Arabic are authored as one text each with the
/// entries separated by "+".
/// </summary>
public sealed class LevelMessages
{
    /// <summary>The base list, shown in English and in any language the game does not know.</summary>
    public string[] Base { get; init; } = Array.Empty<string>();
    public string[]? Chinese { get; init; }
    public string[]? French { get; init; }
    public string[]? Portuguese { get; init; }
    public string[]? Russian { get; init; }
    public string[]? Hindi { get; init; }
    public string[]? Spanish { get; init; }
    /// <summary>Japanese entries joined with "+".</summary>
    public string? Japanese { get; init; }
    /// <summary>Arabic entries joined with "+", in logical (typed) order.</summary>
    public string? Arabic { get; init; }

    /// <summary>Key of objective message <paramref name="step"/> (from 0) of level scene <paramref name="scene"/>.</summary>
    public static string ObjectiveKey(string scene, int step) =>
        "level." + scene + ".objective." + step.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The list of <paramref name="count"/> steps whose texts are registered under <paramref name="key"/>(step),
    /// as a level scene sets it: a language without any of the texts shows the base list (Japanese and
    /// Arabic get it "+"-joined), a single missing step reads empty.
    /// </summary>
    public static LevelMessages FromTexts(Func<int, string> key, int count)
    {
        string[]? List(string language)
        {
            var keys = Enumerable.Range(0, count).Select(key).ToArray();
            if (!keys.Any(k => Texts.IsListed(k, language))) return null;
            return Array.ConvertAll(keys, k => Texts.TryGetRaw(k, language, out string t) ? t : "");
        }
        string[] english = List(LanguageNames.English) ?? Array.Empty<string>();
        string Joined(string language) => string.Join('+', List(language) ?? english);
        return new LevelMessages
        {
            Base = english,
            Chinese = List(LanguageNames.Chinese),
            French = List(LanguageNames.French),
            Portuguese = List(LanguageNames.Portuguese),
            Russian = List(LanguageNames.Russian),
            Hindi = List(LanguageNames.Hindi),
            Spanish = List(LanguageNames.Spanish),
            Japanese = Joined(LanguageNames.Japanese),
            Arabic = Joined(LanguageNames.Arabic),
        };
    }

    /// <summary>
    /// The registered objective messages of <paramref name="scene"/> in <paramref name="languageName"/>, ready to
    /// show (shaped where the language is), for a language that has no list of its own on the level controller;
    /// null when the language has none of them.
    /// </summary>
    public static string[]? Registered(string scene, string? languageName)
    {
        var list = new List<string>();
        bool any = false;
        for (int step = 0; Texts.Contains(ObjectiveKey(scene, step)); step++)
        {
            bool found = Texts.TryGet(ObjectiveKey(scene, step), languageName, out string text);
            any |= found;
            list.Add(text);
        }
        return any ? list.ToArray() : null;
    }

    /// <summary>Entries of a "+"-joined text; empty entries are kept so indices line up with the base list.</summary>
    public static string[] Split(string? joined) => joined is null ? Array.Empty<string>() : joined.Split('+');

    /// <summary>
    /// The list to show for <paramref name="languageName"/>. Arabic entries come back shaped for display;
    /// a language without its own list gets the base list.
    /// </summary>
    public string[] ForLanguage(string? languageName)
    {
        string[]? list = languageName switch
        {
            LanguageNames.Chinese => Chinese,
            LanguageNames.French => French,
            LanguageNames.Portuguese => Portuguese,
            LanguageNames.Russian => Russian,
            LanguageNames.Hindi => Hindi,
            LanguageNames.Spanish => Spanish,
            LanguageNames.Japanese => Japanese is null ? null : Split(Japanese),
            LanguageNames.Arabic => Arabic is null ? null : Array.ConvertAll(Split(Arabic), ArabicShaper.Shape),
            _ => null,
        };
        return list ?? Base;
    }
}
