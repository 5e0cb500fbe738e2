/*
 * Breaks sample texts at font size 22 and checks the ranges that TextLayoutBuilder.LineRanges
 * returns. The Lines helper cuts the text by those ranges for the tests on left-to-right text,
 * while the Arabic test reads the ranges directly because its lines run from the end of the string
 * to the start. Sweeping the width in small steps moves the break through many places in each
 * text, so a rule that fails at only a few widths is still likely to be caught.
 */
using System.Globalization;
using Furrowdale.App.Text;
using Furrowdale.Game.Localization;

namespace Furrowdale.App.Tests.Text;

/// <summary>Where lines break in Japanese, Chinese and the spaced scripts, swept over many box widths.</summary>
[Collection("fonts")]
public sealed class LineBreakerTests(FontFixture fixture)
{
    private const string ClosingMarks = "、。，．：；？！）」』】》〉ー〜ぁぃぅぇぉっゃゅょゎァィゥェォッャュョ・…”’";
    private const string OpeningMarks = "（「『【《〈“‘";

    public static TheoryData<string> Paragraphs => new()
    {
        "トラクターまで歩きましょう。ＷＡＳＤで歩く、マウスで見回す、Shift で走る。トラクターに近づくと乗り込みます。",
        "「耕うん機」をつないで、畑をすべて耕しましょう！ちょっと待って（ゆっくり）、ジャンプっ。",
        "コーヒーとショートケーキ、チョコレートとキャッシュ、ファーストとフォークリフト。",
        "开到拖拉机旁边：用“W A S D”行走，按住鼠标右键环顾四周。走近拖拉机就能上车！真的吗？",
        "把播种机（绿色的那台）挂上，然后把整块田都耕完。《新手指南》见设置页。",
    };

    /// <summary>
    /// Each range is half open, from Start up to but not including End, so spaces at a break stay
    /// in the pieces.
    /// </summary>
    private List<string> Lines(string text, float width) =>
        TextLayoutBuilder.LineRanges(fixture.Fonts, text, 22, false, width).Select(r => text[r.Start..r.End]).ToList();

    [Theory]
    [MemberData(nameof(Paragraphs))]
    public void No_line_starts_with_a_closing_mark_or_small_kana_nor_ends_with_an_opening_mark(string text)
    {
        for (float w = 40; w < 700; w += 7)
        {
            var lines = Lines(text, w);
            // Joined again, the lines must give the whole text: no character is lost or repeated
            // at a break.
            Assert.Equal(text, string.Concat(lines));
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                // The first line is exempt, since its first character comes from the text and not
                // from a break.
                if (i > 0) Assert.False(ClosingMarks.Contains(line[0]), $"width {w}: line {i} starts with '{line[0]}': {string.Join(" | ", lines)}");
                // A space kept at the break would hide the mark before it, so it is trimmed first.
                // The last line is exempt, as no break follows it.
                if (i < lines.Count - 1) Assert.False(OpeningMarks.Contains(line.TrimEnd()[^1]), $"width {w}: line {i} ends with '{line.TrimEnd()[^1]}': {string.Join(" | ", lines)}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Paragraphs))]
    [InlineData("Hitch the cultivator and work the whole field to the end of it")]
    [InlineData("Walk up to the tractor to get in")]
    public void The_last_line_never_holds_just_one_or_two_characters(string text)
    {
        // From boxes some seven characters wide up: narrower ones cannot hold more than a few per line anyway.
        for (float w = 150; w < 700; w += 5)
        {
            var lines = Lines(text, w);
            if (lines.Count < 2) continue;
            // Counts text elements, not chars, so a letter with its combining marks counts once;
            // spaces at the ends do not count.
            int last = new StringInfo(lines[^1].Trim()).LengthInTextElements;
            Assert.True(last > 2, $"width {w}: last line '{lines[^1]}' of {string.Join(" | ", lines)}");
        }
    }

    [Fact]
    public void Balancing_keeps_the_line_count_and_every_line_inside_the_box()
    {
        // Two lines where plain filling would leave "す。" alone below a full line.
        const string text = "トラクターに近づくと乗り込みます。";
        using var renderer = new TextRenderer(fixture.Fonts);
        float full = renderer.Measure(text, 22).Width;
        // Ten pixels short of the full width, so the text cannot stay on one line but fits easily
        // on two.
        float width = full - 10;
        var lines = Lines(text, width);
        Assert.Equal(2, lines.Count);
        Assert.True(lines[1].Length > 2, string.Join(" | ", lines));
        var layout = renderer.GetLayout(text, 22, TextStyle.Default, width);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.5f, $"line of {l.Width}px in {width}px"));
    }

    [Fact]
    public void Right_to_left_display_text_balances_its_last_line_too()
    {
        // The shaped text is in display order, so reading starts at the end of the string.
        string display = ArabicShaper.Shape("اقترب من الجرار لتركبه ثم قده إلى الحقل في");
        using var renderer = new TextRenderer(fixture.Fonts);
        float full = renderer.Measure(display, 22).Width;
        for (float w = full * 0.55f; w < full; w += 6)
        {
            var ranges = TextLayoutBuilder.LineRanges(fixture.Fonts, display, 22, false, w);
            // The top line therefore ends at the string's length and the bottom line starts at 0,
            // the reverse of left-to-right text.
            Assert.Equal(display.Length, ranges[0].End);
            Assert.Equal(0, ranges[^1].Start);
            var bottom = display[ranges[^1].Start..ranges[^1].End].Trim();
            Assert.True(bottom.Length > 2, $"width {w}: bottom line '{bottom}'");
        }
    }
}
