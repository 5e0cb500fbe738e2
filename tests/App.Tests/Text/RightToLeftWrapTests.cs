using Furrowdale.App.Text;
using Furrowdale.Game.Localization;

namespace Furrowdale.App.Tests.Text;

/// <summary>Wrapped Arabic in display form must read from the top line down, right to left.</summary>
[Collection("fonts")]
public sealed class RightToLeftWrapTests(FontFixture fixture)
{
    [Fact]
    public void Display_form_arabic_puts_the_first_words_on_the_top_line()
    {
        // Logical order: "one two three four five six", shaped into display (visual) order.
        string logical = "واحد اثنان ثلاثة أربعة خمسة ستة";
        string display = ArabicShaper.Shape(logical);
        var lines = TextLayoutBuilder.LineRanges(fixture.Fonts, display, 24, false, 120);
        Assert.True(lines.Count >= 2);
        // The first logical word sits at the end of the display string, so the top line ends there.
        Assert.Equal(display.Length, lines[0].End);
        Assert.Equal(0, lines[^1].Start);
        Assert.Contains(ArabicShaper.Shape("واحد"), display[lines[0].Start..lines[0].End]);
        Assert.Contains(ArabicShaper.Shape("ستة"), display[lines[^1].Start..lines[^1].End]);
        for (int i = 1; i < lines.Count; i++) Assert.Equal(lines[i].End, lines[i - 1].Start);
    }

    [Fact]
    public void Left_to_right_text_still_fills_from_the_start()
    {
        var lines = TextLayoutBuilder.LineRanges(fixture.Fonts, "one two three four five six seven", 24, false, 120);
        Assert.True(lines.Count >= 2);
        Assert.Equal(0, lines[0].Start);
    }
}
