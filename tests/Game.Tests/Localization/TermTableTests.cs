/*
 * Covers the term tables from file to finished label. The first class parses small JSON texts and
 * checks which forms are accepted or refused. The second looks terms up through the localizer in a
 * given language and checks the fallbacks, number formatting, Arabic shaping and the change
 * notification.
 */
using System.Text;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Localization;

public class TermTableTests
{
    // Which keys every language holds, their placeholders and real translations are checked by lint
    // (ContentValidation's text files check) over the shipped files.

    [Fact]
    public void A_table_file_allows_comments_trailing_commas_and_a_deliberate_null_and_rejects_a_duplicate()
    {
        // Parsing reads from a stream, so literals are wrapped in memory and no file is needed.
        // The file name passed along is used in error messages.
        static Stream Json(string s) => new MemoryStream(Encoding.UTF8.GetBytes(s));

        var table = TermTables.Parse(Json("{\n  // labels\n  \"a\": \"A\",\n  \"b\": null,\n}"), "xx.json");
        // A null is kept as an entry with its key, so a deliberate gap stays distinct from a
        // missing key.
        Assert.Equal(new Dictionary<string, string?> { ["a"] = "A", ["b"] = null }, table);

        // A duplicate key is refused instead of letting the last value win, and the message names
        // both the file and the key so the entry can be found.
        var twice = Assert.Throws<InvalidDataException>(() => TermTables.Parse(Json("{\"a\": \"A\", \"a\": \"B\"}"), "xx.json"));
        Assert.Contains("xx.json", twice.Message);
        Assert.Contains("'a'", twice.Message);

        Assert.Throws<InvalidDataException>(() => TermTables.Parse(Json("{\"a\": 3}"), "xx.json"));
        // A text for every language cannot be "no text".
        Assert.Throws<InvalidDataException>(() => TermTables.Parse(Json("{\"a\": null}"), "all.json", allowAbsent: false));
    }
}

public class TranslateTests
{
    /// <summary>
    /// Runs a check in one language and puts the previous one back even if an assertion throws,
    /// since the setting is static. Each use therefore sets the language twice.
    /// </summary>
    private static void InLanguage(string language, Action check)
    {
        string before = Localizer.CurrentLanguage;
        try { Localizer.CurrentLanguage = language; check(); }
        finally { Localizer.CurrentLanguage = before; }
    }

    [Theory]
    [InlineData("English", "Attach")]
    [InlineData("French", "Atteler")]
    [InlineData("japanese", "連結")]
    [InlineData("Japanese", "Attach")] // not a language: English
    [InlineData("Klingon", "Attach")]
    public void A_term_is_translated_into_the_current_language(string language, string expected) =>
        InLanguage(language, () => Assert.Equal(expected, Localizer.Translate("hud.attach")));

    /// <summary>
    /// With no text in any table the key itself is shown, which leaves a visible trace instead of
    /// an empty label.
    /// </summary>
    [Fact]
    public void An_unknown_term_shows_itself() =>
        InLanguage(LanguageNames.Russian, () => Assert.Equal("hud.nothing", Localizer.Translate("hud.nothing")));

    [Fact]
    public void Arabic_labels_come_shaped_and_numbers_are_filled_in_before_shaping() =>
        InLanguage(LanguageNames.Arabic, () =>
        {
            Assert.Equal(ArabicShaper.Shape("ربط"), Localizer.Translate("hud.attach"));
            // The raw lookup takes its language as an argument and returns the text unshaped.
            Assert.Equal("ربط", Localizer.TranslateRaw("hud.attach", LanguageNames.Arabic));
            Assert.Equal(ArabicShaper.Shape("المستوى 12"), Localizer.Format("levels.level", 12));
            // Shaping reorders Arabic text for display, but digits must keep their order: 12 may
            // not turn into 21.
            Assert.Contains("12", Localizer.Format("levels.level", 12));
        });

    [Fact]
    public void Formatting_uses_the_current_language()
    {
        InLanguage(LanguageNames.Spanish, () => Assert.Equal("Nivel 7", Localizer.Format("levels.level", 7)));
        InLanguage(LanguageNames.Chinese, () => Assert.Equal("第 7 关", Localizer.Format("levels.level", 7)));
    }

    [Fact]
    public void Setting_the_language_tells_the_listeners()
    {
        var heard = new List<string>();
        // A named function is used so that the same handler can be removed again; the event is
        // static and would otherwise keep calling it.
        void Listen(string name) => heard.Add(name);
        Localizer.LanguageChanged += Listen;
        try
        {
            InLanguage(LanguageNames.Hindi, () => Assert.Equal(LanguageNames.Hindi, Localizer.CurrentLanguage));
        }
        finally { Localizer.LanguageChanged -= Listen; }
        Assert.Equal(LanguageNames.Hindi, heard[0]);
        // One call comes from the switch to Hindi and one from the helper restoring the earlier
        // language.
        Assert.Equal(2, heard.Count); // and again when the previous language came back
    }

    [Fact]
    public void The_term_of_the_shop_widget_exists() => Assert.True(Localizer.HasTerm("Shop"));
}
