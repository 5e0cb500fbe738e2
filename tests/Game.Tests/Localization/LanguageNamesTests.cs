/*
 * Pins down the nine language names and how a language is picked at the start. A name is looked up
 * by position or by exact spelling, and the position also selects the language's own name for its
 * button. The last two tests cover choosing a language from a culture, first directly and then
 * through the localizer, where a saved choice comes first.
 */
using System.Globalization;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Localization;

public class LanguageNamesTests
{
    [Fact]
    public void The_nine_names_in_panel_order()
    {
        Assert.Equal(
            new[] { "English", "Chinese", "French", "Portuguese", "Russian", "Hindi", "Spanish", "japanese", "Arabic" },
            LanguageNames.All);
        for (int i = 0; i < LanguageNames.Count; i++) Assert.Equal(i, LanguageNames.IndexOf(LanguageNames.At(i)));
        // Lookup is case-sensitive: index 7 is spelled "japanese", so the capitalised form gives
        // -1, just as null does.
        Assert.Equal(-1, LanguageNames.IndexOf("Japanese"));
        Assert.Equal(-1, LanguageNames.IndexOf(null));
        // Nine names occupy 0 to 8, so 9 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => LanguageNames.At(9));
    }

    [Theory]
    [InlineData(0, "English")]
    [InlineData(2, "Français")]
    [InlineData(7, "日本語")]
    [InlineData(8, "\uFE94\uFEF4\uFE91\uFEAE\uFECC\uFEDF\uFE8D")] // "العربية" in display form
    public void Each_language_is_named_in_itself_on_its_button(int index, string shown) =>
        Assert.Equal(shown, LanguageNames.NativeName(index));

    /// <summary>
    /// The region makes no difference: zh-CN and zh-TW both give Chinese. A language outside the
    /// nine, such as de-DE, gives English.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("zh-CN", "Chinese")]
    [InlineData("zh-TW", "Chinese")]
    [InlineData("fr-CA", "French")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("hi-IN", "Hindi")]
    [InlineData("es-MX", "Spanish")]
    [InlineData("ja-JP", "japanese")]
    [InlineData("ar-EG", "Arabic")]
    [InlineData("de-DE", "English")]
    [InlineData("", "English")] // the invariant culture of a "C" locale
    public void A_first_start_follows_the_system_locale(string culture, string expected) =>
        Assert.Equal(expected, LanguageNames.FromSystemLocale(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void A_saved_language_wins_over_the_locale()
    {
        var russian = CultureInfo.GetCultureInfo("ru-RU");
        Assert.Equal("Russian", Localizer.ChooseStartLanguage(null, russian));
        // An empty saved name counts as no choice, the same as null.
        Assert.Equal("Russian", Localizer.ChooseStartLanguage("", russian));
        Assert.Equal("Hindi", Localizer.ChooseStartLanguage("Hindi", russian));
        Assert.Equal("English", Localizer.ChooseStartLanguage(null, null));
    }
}
