/*
 * Checks how a level's task messages are chosen for a language. A language's list is given either
 * as an array or as one string joined with plus signs, which is split on demand. A language
 * without a list of its own gets the base list, and Arabic entries are shaped after splitting.
 */
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Localization;

public class LevelMessagesTests
{
    /// <summary>
    /// French is left out on purpose to exercise the fallback, and the Arabic string ends in a plus
    /// sign to produce an empty last entry.
    /// </summary>
    private static readonly LevelMessages Level = new()
    {
        Base = new[] { "Attach the cultivator", "Cultivate the field" },
        Chinese = new[] { "挂接耕耘机", "耕地" },
        Spanish = new[] { "Engancha el cultivador", "Cultiva el campo" },
        Japanese = "耕運機を連結+畑を耕す",
        Arabic = "اربط المحراث+احرث الحقل+",
    };

    /// <summary>
    /// Empty entries count, because position identifies the message: dropping the middle one of
    /// "a++b" would move "b" from index 2 to 1.
    /// </summary>
    [Theory]
    [InlineData("a+b", new[] { "a", "b" })]
    [InlineData("a++b", new[] { "a", "", "b" })]
    [InlineData("+a+", new[] { "", "a", "" })]
    [InlineData("", new[] { "" })]
    [InlineData("one", new[] { "one" })]
    public void Split_keeps_empty_entries(string joined, string[] expected) =>
        Assert.Equal(expected, LevelMessages.Split(joined));

    [Theory]
    [InlineData("English", "Attach the cultivator")]
    [InlineData("Chinese", "挂接耕耘机")]
    [InlineData("Spanish", "Engancha el cultivador")]
    [InlineData("japanese", "耕運機を連結")]
    [InlineData("Japanese", "Attach the cultivator")] // capital J is no language
    [InlineData("Klingon", "Attach the cultivator")]
    [InlineData("French", "Attach the cultivator")]    // no French list given: the base list
    public void The_list_follows_the_language(string language, string first) =>
        Assert.Equal(first, Level.ForLanguage(language)[0]);

    [Fact]
    public void Arabic_entries_are_split_then_shaped_once_each()
    {
        // Two texts and the trailing plus sign give three entries, the last one empty.
        string[] list = Level.ForLanguage(LanguageNames.Arabic);
        Assert.Equal(
            new[] { ArabicShaper.Shape("اربط المحراث"), ArabicShaper.Shape("احرث الحقل"), "" },
            list);
        // Shaping finished entries again must change nothing, so a second pass over the list does
        // no harm.
        Assert.Equal(list, Array.ConvertAll(list, ArabicShaper.Shape));
    }
}
