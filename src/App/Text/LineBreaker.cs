using System.Globalization;
using System.Text;

namespace Furrowdale.App.Text;

/// <summary>
/// Breaks a paragraph into lines: greedy filling over break opportunities (spaces, and between CJK
/// characters), measured by shaping each piece, with the line-edge rules of CJK punctuation.
/// </summary>
internal static class LineBreaker
{
    /// <summary>Characters between which a line may break without a space (CJK writing).</summary>
    private static bool IsCjk(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    // Closing punctuation never starts a line and opening punctuation never ends one.
    private const string NoBreakBefore = "!),.:;?]}、。，．：；？！）」』】〕〉》ー〜ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ・";
    private const string NoBreakAfter = "([{（「『【〔〈《";

    /// <summary>Code-unit ranges of a paragraph's lines, top line first.</summary>
    public static List<(int Start, int End)> LineRanges(FontChain fonts, TextAnalysis a, float size, bool bold, float maxWidth) =>
        a.DisplayForm ? BreakVisualRightToLeft(fonts, a, size, bold, maxWidth) : BreakLines(fonts, a, size, bold, maxWidth);

    /// <summary>
    /// Line filling for text already in display order, right to left: reading starts at the end of the
    /// string, so the top line takes the last words and each line below takes the words before them.
    /// </summary>
    private static List<(int Start, int End)> BreakVisualRightToLeft(FontChain fonts, TextAnalysis a, float size, bool bold, float maxWidth)
    {
        var p = a.Text;
        var result = new List<(int, int)>();
        if (maxWidth <= 0 || p.Length == 0)
        {
            result.Add((0, p.Length));
            return result;
        }
        var segments = Segments(p).ToList();
        var lineEnd = p.Length;
        var lineWidth = 0f;
        for (var k = segments.Count - 1; k >= 0; k--)
        {
            var (segStart, segEnd) = segments[k];
            var width = RangeWidth(fonts, a, segStart, segEnd, size, bold);
            if (lineWidth > 0 && lineWidth + width > maxWidth)
            {
                result.Add((segEnd, lineEnd));
                lineEnd = segEnd;
                lineWidth = 0;
            }
            lineWidth += width;
        }
        result.Add((0, lineEnd));
        return result;
    }

    /// <summary>Greedy line filling over break opportunities; a word wider than the line is split between
    /// text elements. Returns code-unit ranges of the paragraph.</summary>
    private static List<(int Start, int End)> BreakLines(FontChain fonts, TextAnalysis a, float size, bool bold, float maxWidth)
    {
        var p = a.Text;
        var result = new List<(int, int)>();
        if (maxWidth <= 0 || p.Length == 0)
        {
            result.Add((0, p.Length));
            return result;
        }

        var lineStart = 0;
        var lineWidth = 0f;
        foreach (var (segStart, segEnd) in Segments(p))
        {
            var inkEnd = TrimEnd(p, segStart, segEnd);
            var inkWidth = RangeWidth(fonts, a, segStart, inkEnd, size, bold);
            var fullWidth = inkEnd == segEnd ? inkWidth : RangeWidth(fonts, a, segStart, segEnd, size, bold);
            if (lineWidth > 0 && lineWidth + inkWidth > maxWidth)
            {
                result.Add((lineStart, segStart));
                lineStart = segStart;
                lineWidth = 0;
            }
            if (lineWidth == 0 && inkWidth > maxWidth)
            {
                // One word alone is too wide: cut it where it overflows.
                var pieceStart = segStart;
                var pieceWidth = 0f;
                var elements = StringInfo.ParseCombiningCharacters(p[segStart..segEnd]);
                for (var e = 0; e < elements.Length; e++)
                {
                    var from = segStart + elements[e];
                    var to = e + 1 < elements.Length ? segStart + elements[e + 1] : segEnd;
                    var w = RangeWidth(fonts, a, from, to, size, bold);
                    if (pieceWidth > 0 && pieceWidth + w > maxWidth && !char.IsWhiteSpace(p[from]) && !Contains(NoBreakBefore, p[from]))
                    {
                        result.Add((pieceStart, from));
                        pieceStart = from;
                        pieceWidth = 0;
                    }
                    pieceWidth += w;
                }
                lineStart = pieceStart;
                lineWidth = pieceWidth;
                continue;
            }
            lineWidth += fullWidth;
        }
        result.Add((lineStart, p.Length));
        return result;
    }

    /// <summary>Break units: a word with its trailing spaces, or a single CJK character.</summary>
    private static IEnumerable<(int Start, int End)> Segments(string p)
    {
        var start = 0;
        var prev = -1;
        for (var i = 0; i < p.Length;)
        {
            var rune = Rune.GetRuneAt(p, i);
            var cp = rune.Value;
            if (i > 0 && CanBreakBetween(prev, cp))
            {
                yield return (start, i);
                start = i;
            }
            prev = cp;
            i += rune.Utf16SequenceLength;
        }
        yield return (start, p.Length);
    }

    private static bool CanBreakBetween(int before, int after)
    {
        var afterRune = new Rune(after);
        var category = Rune.GetUnicodeCategory(afterRune);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format)
        {
            return false;
        }
        var beforeSpace = Rune.IsWhiteSpace(new Rune(before));
        var afterSpace = Rune.IsWhiteSpace(afterRune);
        // French sets a space before "!" and "?": the mark still stays with its word.
        if (beforeSpace && after <= 0x7F && Contains(NoBreakBefore, after))
        {
            return false;
        }
        if (beforeSpace)
        {
            return !afterSpace;
        }
        if (afterSpace)
        {
            return false;
        }
        if (!IsCjk(before) && !IsCjk(after))
        {
            return false;
        }
        return !Contains(NoBreakBefore, after) && !Contains(NoBreakAfter, before);
    }

    private static bool Contains(string set, int cp) => cp <= 0xFFFF && set.Contains((char)cp, StringComparison.Ordinal);

    public static int TrimEnd(string p, int start, int end)
    {
        while (end > start && char.IsWhiteSpace(p[end - 1]))
        {
            end--;
        }
        return end;
    }

    private static float RangeWidth(FontChain fonts, TextAnalysis a, int start, int end, float size, bool bold)
    {
        var width = 0f;
        var dummy = 0;
        foreach (var (rs, re) in a.Runs(start, end))
        {
            width += RunShaper.Shape(fonts, a, rs, re, size, bold, ref dummy).Width;
        }
        return width;
    }
}
