using System.Globalization;
using Furrowdale.Engine.Platform;

namespace Furrowdale.Game.Localization;

/// <summary>
/// The current language and the translation of screen labels by term. The current name is normally one
/// of the nine <see cref="LanguageNames"/>, but any string may be set (an edited settings file, say):
/// labels then fall back to English and in-code messages keep their previous text.
/// </summary>
public static class Localizer
{
    private static string _current = LanguageNames.English;

    /// <summary>Raised with the new name every time <see cref="CurrentLanguage"/> is set.</summary>
    public static event Action<string>? LanguageChanged;

    /// <summary>The current language name; setting it makes every localized label refresh.</summary>
    public static string CurrentLanguage
    {
        get => _current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _current = value;
            LanguageChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// The language to start with: the saved one when there is one, else the system locale's language
    /// when it is one of the nine, else English.
    /// </summary>
    public static string ChooseStartLanguage(string? saved, CultureInfo? systemCulture) =>
        LanguageNames.IsKnown(saved) ? saved! : LanguageNames.FromSystemLocale(systemCulture);

    private static Action<string>? _keepInSettings;

    /// <summary>
    /// Starts the game in the language of <paramref name="settings"/> (the system locale's on a first start),
    /// keeps the settings naming the current language from then on, calling <paramref name="save"/> after
    /// each change, and hooks the term translator into the frame loop.
    /// </summary>
    public static void StartUp(Settings settings, CultureInfo? systemCulture, Action<Settings>? save = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_keepInSettings != null) LanguageChanged -= _keepInSettings;
        _keepInSettings = name =>
        {
            if (settings.Language == name) return;
            settings.Language = name;
            save?.Invoke(settings);
        };
        // The language chosen at start (the system's, or a fallback for an unknown one) is not the
        // player's choice: only a later change is kept in the settings file.
        CurrentLanguage = ChooseStartLanguage(settings.Language, systemCulture);
        LanguageChanged += _keepInSettings;
        TermTranslator.Install();
    }

    /// <summary>Whether the current language is written right to left (its rows read from the right).</summary>
    public static bool IsRightToLeft => LanguageNames.Find(_current)?.RightToLeft == true;

    /// <summary>The display text of <paramref name="term"/> in the current language.</summary>
    public static string Translate(string term) => Texts.Label(term, _current);

    /// <summary>
    /// The display text of <paramref name="term"/> in <paramref name="languageName"/>: that language's text,
    /// else the English text, else the term itself. Arabic comes back shaped for display.
    /// </summary>
    public static string Translate(string term, string? languageName) => Texts.Label(term, languageName);

    /// <summary>
    /// A term whose text holds numbered slots ("Level {0}") filled with <paramref name="args"/>, in the current
    /// language. Arabic is shaped after filling in, so numbers land in their reading place.
    /// </summary>
    public static string Format(string term, params object?[] args)
    {
        string raw = Texts.LabelRaw(term, _current, out bool shaped);
        string text = string.Format(CultureInfo.InvariantCulture, raw, args);
        return shaped ? ArabicShaper.Shape(text) : text;
    }

    /// <summary>The text as written in the table, before shaping (same fallbacks as <see cref="Translate(string, string?)"/>).</summary>
    public static string TranslateRaw(string term, string? languageName) => Texts.LabelRaw(term, languageName, out _);

    /// <summary>True when the English texts know <paramref name="term"/>.</summary>
    public static bool HasTerm(string term) => Texts.TryGetRaw(term, LanguageNames.English, out _);
}
