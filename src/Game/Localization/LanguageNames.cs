using System.Globalization;

namespace Furrowdale.Game.Localization;

/// <summary>
/// The nine language names the game knows, in the order of the language panel. The names are matched
/// exactly and case-sensitively ("japanese" is lower case; "Japanese" is not a language).
/// </summary>
public static class LanguageNames
{
    public const string English = "English";
    public const string Chinese = "Chinese";
    public const string French = "French";
    public const string Portuguese = "Portuguese";
    public const string Russian = "Russian";
    public const string Hindi = "Hindi";
    public const string Spanish = "Spanish";
    public const string Japanese = "japanese";
    public const string Arabic = "Arabic";

    private static readonly string[] Names =
        { English, Chinese, French, Portuguese, Russian, Hindi, Spanish, Japanese, Arabic };

    // Each language written in itself, for the language panel's buttons: the same in every language.
    private static readonly string[] Native =
        { "English", "中文", "Français", "Português", "Русский", "हिन्दी", "Español", "日本語", "العربية" };

    /// <summary>The nine names, index = position in the language panel.</summary>
    public static IReadOnlyList<string> All => Names;

    public static int Count => Names.Length;

    /// <summary>Panel index of <paramref name="name"/>, or -1 when it is none of the nine.</summary>
    public static int IndexOf(string? name) => name is null ? -1 : Array.IndexOf(Names, name);

    public static bool IsKnown(string? name) => IndexOf(name) >= 0;

    /// <summary>The name at a panel index; throws for an index outside 0–8.</summary>
    public static string At(int index)
    {
        if ((uint)index >= (uint)Names.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, "language index is 0-8");
        return Names[index];
    }

    /// <summary>The language at <paramref name="index"/> written in itself, ready to draw (Arabic shaped).</summary>
    public static string NativeName(int index)
    {
        string name = Native[IndexOf(At(index))];
        return At(index) == Arabic ? ArabicShaper.Shape(name) : name;
    }

    /// <summary>
    /// The language a first start should speak: the system locale's language when it is one of the nine,
    /// otherwise English.
    /// </summary>
    public static string FromSystemLocale(CultureInfo? culture)
    {
        // The two-letter name drops region and script, so "pt-BR", "zh-Hant-TW" and "ar-EG" all match.
        string iso = culture?.TwoLetterISOLanguageName ?? "";
        return iso switch
        {
            "zh" => Chinese,
            "fr" => French,
            "pt" => Portuguese,
            "ru" => Russian,
            "hi" => Hindi,
            "es" => Spanish,
            "ja" => Japanese,
            "ar" => Arabic,
            _ => English,
        };
    }
}
