using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Localization;

public class ArabicShaperTests
{
    // Expected display forms are written out code point by code point, left to right as drawn.
    [Theory]
    [InlineData("ب", "\uFE8F")]                                  // alone: isolated
    [InlineData("ببب", "\uFE90\uFE92\uFE91")]                     // final, medial, initial (drawn right to left)
    [InlineData("محمد", "\uFEAA\uFEE4\uFEA4\uFEE3")]
    [InlineData("دار", "\uFEAD\uFE8D\uFEA9")]                      // dal, alef, ra never join to the next letter
    [InlineData("بدر", "\uFEAD\uFEAA\uFE91")]                     // beh joins dal; dal does not join ra
    [InlineData("عملة", "\uFE94\uFEE0\uFEE4\uFECB")]
    [InlineData("ء", "\uFE80")]
    [InlineData("بَب", "\uFE90\uFE91\u064E")]                     // a haraka neither breaks joining nor leaves its letter
    [InlineData("ـب", "\uFE90\u0640")]                           // tatweel joins
    public void Letters_take_their_contextual_forms(string logical, string display) =>
        Assert.Equal(display, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("لا", "\uFEFB")]
    [InlineData("لأ", "\uFEF7")]
    [InlineData("لإ", "\uFEF9")]
    [InlineData("لآ", "\uFEF5")]
    [InlineData("بلا", "\uFEFC\uFE91")]                           // after a joining letter: final ligature
    [InlineData("بلأ", "\uFEF8\uFE91")]
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]                   // the ligature does not join the next letter
    [InlineData("دلا", "\uFEFB\uFEA9")]                          // after dal the ligature stands alone
    [InlineData("لب", "\uFE90\uFEDF")]                           // lam without alef is a plain letter
    [InlineData("لَا", "\uFEFB\u064E")]                          // a haraka on the lam follows the ligature
    public void Lam_and_alef_fuse(string logical, string display) =>
        Assert.Equal(display, ArabicShaper.Shape(logical));

    [Theory]
    // Digits keep their reading order inside right-to-left text.
    [InlineData("لديك 50 عملة", "\uFE94\uFEE0\uFEE4\uFECB 50 \uFEDA\uFEF3\uFEAA\uFEDF")]
    [InlineData("عملة 1.5", "1.5 \uFE94\uFEE0\uFEE4\uFECB")]
    // A Latin word inside Arabic keeps its own order and goes to the left.
    [InlineData("مرحبا Furrowdale", "Furrowdale \uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    // Punctuation at the end of a right-to-left line is drawn at its left end.
    [InlineData("آسف!", "!\uFED2\uFEB3\uFE81")]
    // Brackets are mirrored so they still open toward their content.
    [InlineData("(ب)", "(\uFE8F)")]
    // A line that starts in Latin keeps left-to-right order; only the Arabic run turns around.
    [InlineData("Level 3: سلام", "Level 3: \uFEE1\uFEFC\uFEB3")]
    // Each line is its own paragraph.
    [InlineData("ببب\nدار", "\uFE90\uFE92\uFE91\n\uFEAD\uFE8D\uFEA9")]
    public void Lines_come_out_in_visual_order(string logical, string display) =>
        Assert.Equal(display, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("سلام")]
    [InlineData("لديك 50 عملة")]
    [InlineData("آسف ! لا يوجد فيديو متاح")]
    [InlineData("مرحبا Furrowdale (3)")]
    public void Shaping_display_text_again_changes_nothing(string logical)
    {
        string once = ArabicShaper.Shape(logical);
        Assert.Equal(once, ArabicShaper.Shape(once));
    }

    [Theory]
    [InlineData("\uFEFB")]
    [InlineData("\uFEE1\uFEFC\uFEB3 12")]
    [InlineData("Hello, world 123")]
    [InlineData("你好")]
    [InlineData("")]
    public void Text_with_nothing_to_shape_is_returned_as_it_is(string text) =>
        Assert.Equal(text, ArabicShaper.Shape(text));

    [Fact]
    public void Null_shapes_to_empty() => Assert.Equal("", ArabicShaper.Shape(null));
}
