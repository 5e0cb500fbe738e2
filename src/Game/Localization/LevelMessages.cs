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
