using System.Globalization;

namespace Furrowdale.Game.Localization;

/// <summary>
/// The language names the game knows, in the order of the language panel. The names are matched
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

    // The language list: panel order, file code, own name. Adding a language is one line here plus its
    // text files Content/Lang/<code>.json and Content/Lang/<Area>/<code>.json.
    private static readonly Language[] List =
    {
        new(English, "en", "English"),
        new(Chinese, "zh", "中文"),
        new(French, "fr", "Français"),
        new(Portuguese, "pt", "Português"),
        new(Russian, "ru", "Русский"),
        new(Hindi, "hi", "हिन्दी"),
        new(Spanish, "es", "Español"),
        new(Japanese, "ja", "日本語"),
        new(Arabic, "ar", "العربية", Shaped: true),
    };

    private static readonly string[] Names = Array.ConvertAll(List, l => l.Name);

    /// <summary>Every language, index = position in the language panel.</summary>
    public static IReadOnlyList<Language> Languages => List;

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
        var language = List[IndexOf(At(index))];
        return language.Shaped ? ArabicShaper.Shape(language.Native) : language.Native;
    }

    /// <summary>The language named <paramref name="name"/>, or null when it is none of the list.</summary>
    public static Language? Find(string? name)
    {
        int index = IndexOf(name);
        return index >= 0 ? List[index] : null;
    }

    /// <summary>Panel index of the language whose file code is <paramref name="code"/>, or -1.</summary>
    public static int IndexOfCode(string? code) => Array.FindIndex(List, l => l.Code == code);

    /// <summary>
    /// The language a first start should speak: the system locale's language when it is one of the nine,
    /// otherwise English.
    /// </summary>
    public static string FromSystemLocale(CultureInfo? culture)
    {
        // The two-letter name drops region and script, so "pt-BR", "zh-Hant-TW" and "ar-EG" all match.
        int index = IndexOfCode(culture?.TwoLetterISOLanguageName);
        return index >= 0 ? Names[index] : English;
    }
}
