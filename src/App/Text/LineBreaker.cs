using System.Globalization;
using System.Text;

namespace Furrowdale.App.Text;

/// <summary>
/// Breaks a paragraph into lines: greedy filling over break opportunities (spaces, and between CJK
/// characters), measured by shaping each piece, with the line-edge rules of CJK punctuation. A last line
/// of one or two characters is avoided by balancing the lines over the same count.
/// </summary>
internal static class LineBreaker
{
    /// <summary>Characters between which a line may break without a space (CJK writing).</summary>
    private static bool IsCjk(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    // Closing marks, small kana, the prolonged sound mark and iteration marks never start a line;
    // opening marks never end one.
    private const string NoBreakBefore =
        "!),.:;?]}%’”…‥‐–、。，．：；？！）］｝」』】〕〗〙〛〉》〟％ー〜～゛゜ゝゞヽヾ々〻・゠" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ";
    private const string NoBreakAfter = "([{‘“（［｛「『【〔〖〘〚〈《〝";

    /// <summary>A last line with at most this many characters is worth balancing away.</summary>
    private const int ShortLastLine = 2;

    /// <summary>Code-unit ranges of a paragraph's lines, top line first.</summary>
    public static List<(int Start, int End)> LineRanges(FontChain fonts, TextAnalysis a, float size, bool bold, float maxWidth)
    {
        var p = a.Text;
        if (maxWidth <= 0 || p.Length == 0) return [(0, p.Length)];
        var segments = Measure(fonts, a, size, bold);
        Func<float, List<(int, int)>> fill = a.DisplayForm
            ? width => FillVisualRightToLeft(segments, p.Length, width)
            : width => FillLines(fonts, a, size, bold, segments, width);
        var lines = fill(maxWidth);
        return IsShortLastLine(p, lines) ? Balance(fill, lines, segments, maxWidth, p) : lines;
    }

    /// <summary>A break unit and its widths: without its trailing spaces (its ink) and with them.</summary>
    private readonly record struct Segment(int Start, int End, int InkEnd, float InkWidth, float FullWidth);

    private static List<Segment> Measure(FontChain fonts, TextAnalysis a, float size, bool bold)
    {
        var p = a.Text;
        var result = new List<Segment>();
        foreach (var (start, end) in Segments(p))
        {
            var inkEnd = TrimEnd(p, start, end);
            var ink = RangeWidth(fonts, a, start, inkEnd, size, bold);
            var full = inkEnd == end ? ink : RangeWidth(fonts, a, start, end, size, bold);
            result.Add(new Segment(start, end, inkEnd, ink, full));
        }
        return result;
    }

    /// <summary>
    /// Line filling for text already in display order, right to left: reading starts at the end of the
    /// string, so the top line takes the last words and each line below takes the words before them.
    /// </summary>
    private static List<(int Start, int End)> FillVisualRightToLeft(List<Segment> segments, int length, float maxWidth)
    {
        var result = new List<(int, int)>();
        var lineEnd = length;
        var lineWidth = 0f;
        for (var k = segments.Count - 1; k >= 0; k--)
        {
            var s = segments[k];
            if (lineWidth > 0 && lineWidth + s.FullWidth > maxWidth)
            {
                result.Add((s.End, lineEnd));
                lineEnd = s.End;
                lineWidth = 0;
            }
            lineWidth += s.FullWidth;
        }
        result.Add((0, lineEnd));
        return result;
    }

    /// <summary>Greedy line filling over break opportunities; a word wider than the line is split between
    /// text elements. Returns code-unit ranges of the paragraph.</summary>
    private static List<(int Start, int End)> FillLines(FontChain fonts, TextAnalysis a, float size, bool bold, List<Segment> segments, float maxWidth)
    {
        var p = a.Text;
        var result = new List<(int, int)>();
        var lineStart = 0;
        var lineWidth = 0f;
        foreach (var s in segments)
        {
            if (lineWidth > 0 && lineWidth + s.InkWidth > maxWidth)
            {
                result.Add((lineStart, s.Start));
                lineStart = s.Start;
                lineWidth = 0;
            }
            if (lineWidth == 0 && s.InkWidth > maxWidth)
            {
                // One word alone is too wide: cut it where it overflows, never before a closing mark or
                // after an opening one.
                var pieceStart = s.Start;
                var pieceWidth = 0f;
                var elements = StringInfo.ParseCombiningCharacters(p[s.Start..s.End]);
                for (var e = 0; e < elements.Length; e++)
                {
                    var from = s.Start + elements[e];
                    var to = e + 1 < elements.Length ? s.Start + elements[e + 1] : s.End;
                    var w = RangeWidth(fonts, a, from, to, size, bold);
                    if (pieceWidth > 0 && pieceWidth + w > maxWidth && !char.IsWhiteSpace(p[from])
                        && !Contains(NoBreakBefore, p[from]) && !Contains(NoBreakAfter, p[from - 1]))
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
            lineWidth += s.FullWidth;
        }
        result.Add((lineStart, p.Length));
        return result;
    }

    /// <summary>Whether the last line (the bottom one) holds only one or two characters below fuller lines.</summary>
    private static bool IsShortLastLine(string p, List<(int Start, int End)> lines)
    {
        if (lines.Count < 2) return false;
        var (start, end) = lines[^1];
        var count = 0;
        var e = StringInfo.GetTextElementEnumerator(p[start..end]);
        while (e.MoveNext())
        {
            if (!string.IsNullOrWhiteSpace(e.GetTextElement()) && ++count > ShortLastLine) return false;
        }
        return true;
    }

    /// <summary>
    /// The narrowest filling that keeps the same number of lines, which evens them out and so gives the
    /// last line more than a character or two. Kept only when it does.
    /// </summary>
    private static List<(int Start, int End)> Balance(Func<float, List<(int, int)>> fill, List<(int Start, int End)> lines,
        List<Segment> segments, float maxWidth, string p)
    {
        var widest = 0f;
        foreach (var s in segments) widest = MathF.Max(widest, s.InkWidth);
        float lo = MathF.Min(widest, maxWidth), hi = maxWidth;
        var best = lines;
        // Fewer lines never come from a narrower width, so the line count bounds a binary search.
        for (var i = 0; i < 12 && hi - lo > 0.5f; i++)
        {
            var mid = (lo + hi) / 2;
            var trial = fill(mid);
            if (trial.Count <= lines.Count)
            {
                best = trial;
                hi = mid;
            }
            else lo = mid;
        }
        return best.Count == lines.Count && !IsShortLastLine(p, best) ? best : lines;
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
