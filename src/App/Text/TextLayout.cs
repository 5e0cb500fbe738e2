using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;

namespace Furrowdale.App.Text;

/// <summary>One shaped run: consecutive glyphs of one face and one direction, positioned from its own
/// origin (x = 0 at its left edge, y = 0 on the baseline). Clusters are code-unit indices into the paragraph.</summary>
internal sealed record ShapedRun(int Face, bool Bold, ushort[] Glyphs, uint[] Clusters, SKPoint[] Positions, float Width, SKRect Ink)
{
    /// <summary>Left edge of the run within its line.</summary>
    public float X { get; set; }
}

/// <summary>A line's runs in visual order (left to right) and its advance width.</summary>
internal sealed record ShapedLine(ShapedRun[] Runs, float Width);

/// <summary>
/// A text broken into lines and shaped, independent of colour and alignment. Lines are laid top to bottom:
/// line i's baseline is at <c>Ascent + i * LineHeight</c>.
/// </summary>
internal sealed record TextLayout(ShapedLine[] Lines, float Width, float Ascent, float Descent, float LineHeight, int NotdefGlyphs)
{
    public float Height => Lines.Length == 0 ? 0 : Ascent + Descent + ((Lines.Length - 1) * LineHeight);

    public float Baseline(int line) => Ascent + (line * LineHeight);
}

/// <summary>
/// Splits text into paragraphs, runs and lines and shapes them with HarfBuzz.
/// Runs split where the face of the fallback chain changes or the writing direction does. Directions follow
/// a small form of the Unicode bidirectional algorithm: strong letters set the level, neutrals between
/// letters of one direction take it, the rest take the paragraph's, and each line's runs are reordered by
/// level. A paragraph that holds Arabic presentation forms is already in display order, so it is set
/// left to right as it stands.
/// </summary>
internal static class TextLayoutBuilder
{
    private enum CharClass : byte
    {
        LeftToRight,
        RightToLeft,
        Neutral,
        Mark,
    }

    public static TextLayout Build(FontChain fonts, string text, float size, bool bold, float maxWidth, float lineSpacing)
    {
        var lines = new List<ShapedLine>();
        var usedFaces = new HashSet<int>();
        var notdef = 0;
        foreach (var paragraph in Paragraphs(text))
        {
            var analysis = Analyse(fonts, paragraph);
            foreach (var (start, end) in LineRanges(fonts, analysis, size, bold, maxWidth))
            {
                lines.Add(ShapeLine(fonts, analysis, start, end, size, bold, usedFaces, ref notdef));
            }
        }

        if (usedFaces.Count == 0)
        {
            usedFaces.Add(FontChain.Latin);
        }
        float ascent = 0, descent = 0;
        foreach (var face in usedFaces)
        {
            // Noto Sans Arabic reserves far more height than its letters use; lines of Arabic take the Latin
            // face's spacing at Arabic's size, and the rare overhang is kept by the ink bounds.
            using var font = face == FontChain.Arabic
                ? fonts.CreateFont(FontChain.Latin, bold, size * FontChain.ArabicScale)
                : fonts.CreateFont(face, bold, size);
            font.GetFontMetrics(out var m);
            ascent = MathF.Max(ascent, -m.Ascent);
            descent = MathF.Max(descent, m.Descent);
        }
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, line.Width);
        }
        return new TextLayout([.. lines], width, ascent, descent, (ascent + descent) * lineSpacing, notdef);
    }

    /// <summary>The characters no face of the chain has a glyph for, each once, in order of appearance.
    /// Line breaks, tabs and invisible format characters are not drawn as glyphs and so never count.</summary>
    public static IReadOnlyList<string> MissingGlyphs(FontChain fonts, string text)
    {
        var missing = new List<string>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsNotDrawn(rune) || fonts.Covers(rune.Value))
            {
                continue;
            }
            var s = rune.ToString();
            if (!missing.Contains(s))
            {
                missing.Add(s);
            }
        }
        return missing;
    }

    private static bool IsNotDrawn(Rune rune)
    {
        var category = Rune.GetUnicodeCategory(rune);
        return category is UnicodeCategory.Control or UnicodeCategory.Format;
    }

    private static IEnumerable<string> Paragraphs(string text)
    {
        var normal = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Replace('\t', ' ');
        if (normal.Any(char.IsSurrogate))
        {
            // Rune enumeration turns a broken surrogate into U+FFFD, which the fonts draw.
            var sb = new StringBuilder(normal.Length);
            foreach (var rune in normal.EnumerateRunes())
            {
                sb.Append(rune.ToString());
            }
            normal = sb.ToString();
        }
        return normal.Split('\n');
    }

    /// <summary>Per code unit of a paragraph: its face and its bidi level (surrogate halves share both).</summary>
    private sealed class Analysis(string text, int[] face, byte[] level)
    {
        public string Text { get; } = text;

        public int[] Face { get; } = face;

        public byte[] Level { get; } = level;
    }

    private static Analysis Analyse(FontChain fonts, string p)
    {
        var n = p.Length;
        var classes = new CharClass[n];
        var face = new int[n];
        var level = new byte[n];
        var displayForm = false;
        var hasKana = false;
        foreach (var r in p.EnumerateRunes())
        {
            displayForm |= IsArabicPresentationForm(r.Value);
            hasKana |= IsKana(r.Value);
        }

        // Classes and faces.
        var current = -1;
        for (var i = 0; i < n;)
        {
            var rune = Rune.GetRuneAt(p, i);
            var len = rune.Utf16SequenceLength;
            var cls = Classify(rune, displayForm);
            int chosen;
            if ((cls is CharClass.Neutral or CharClass.Mark) && current >= 0 && fonts.FaceCovers(current, rune.Value))
            {
                chosen = current;
            }
            else
            {
                chosen = fonts.FaceFor(rune.Value);
                if (chosen < 0)
                {
                    chosen = current >= 0 ? current : FontChain.Latin;
                }
                if (chosen == FontChain.CjkChinese && hasKana)
                {
                    chosen = FontChain.CjkJapanese;
                }
            }
            current = chosen;
            for (var k = 0; k < len; k++)
            {
                classes[i + k] = cls;
                face[i + k] = chosen;
            }
            i += len;
        }

        // Marks take the class of what they sit on.
        for (var i = 0; i < n; i++)
        {
            if (classes[i] == CharClass.Mark)
            {
                classes[i] = i > 0 ? classes[i - 1] : CharClass.Neutral;
            }
        }

        var baseRtl = false;
        foreach (var c in classes)
        {
            if (c is CharClass.LeftToRight or CharClass.RightToLeft)
            {
                baseRtl = c == CharClass.RightToLeft;
                break;
            }
        }
        var baseClass = baseRtl ? CharClass.RightToLeft : CharClass.LeftToRight;

        // Neutrals between two letters of one direction take it; otherwise the paragraph's.
        for (var i = 0; i < n;)
        {
            if (classes[i] != CharClass.Neutral)
            {
                i++;
                continue;
            }
            var j = i;
            while (j < n && classes[j] == CharClass.Neutral)
            {
                j++;
            }
            var before = i > 0 ? classes[i - 1] : baseClass;
            var after = j < n ? classes[j] : baseClass;
            var resolved = before == after ? before : baseClass;
            for (var k = i; k < j; k++)
            {
                classes[k] = resolved;
            }
            i = j;
        }

        for (var i = 0; i < n; i++)
        {
            var rtl = classes[i] == CharClass.RightToLeft;
            level[i] = (byte)(baseRtl ? (rtl ? 1 : 2) : (rtl ? 1 : 0));
        }
        return new Analysis(p, face, level);
    }

    private static CharClass Classify(Rune rune, bool displayForm)
    {
        var cp = rune.Value;
        var category = Rune.GetUnicodeCategory(rune);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format)
        {
            return CharClass.Mark;
        }
        if (Rune.IsLetter(rune))
        {
            return !displayForm && IsRightToLeftLetter(cp) ? CharClass.RightToLeft : CharClass.LeftToRight;
        }
        // Digits keep their left-to-right order inside right-to-left text.
        return Rune.IsDigit(rune) ? CharClass.LeftToRight : CharClass.Neutral;
    }

    private static bool IsRightToLeftLetter(int cp) =>
        cp is (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF);

    private static bool IsArabicPresentationForm(int cp) => cp is (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFC);

    private static bool IsKana(int cp) => cp is (>= 0x3040 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) or (>= 0xFF66 and <= 0xFF9F);

    /// <summary>Characters between which a line may break without a space (CJK writing).</summary>
    private static bool IsCjk(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    // Closing punctuation never starts a line and opening punctuation never ends one.
    private const string NoBreakBefore = "!),.:;?]}、。，．：；？！）」』】〕〉》ー〜ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ・";
    private const string NoBreakAfter = "([{（「『【〔〈《";

    /// <summary>Code-unit ranges of a paragraph's lines, top line first (tests read them).</summary>
    internal static List<(int Start, int End)> LineRanges(FontChain fonts, string paragraph, float size, bool bold, float maxWidth) =>
        LineRanges(fonts, Analyse(fonts, paragraph), size, bold, maxWidth);

    private static List<(int Start, int End)> LineRanges(FontChain fonts, Analysis a, float size, bool bold, float maxWidth)
    {
        bool displayForm = false;
        foreach (var r in a.Text.EnumerateRunes()) displayForm |= IsArabicPresentationForm(r.Value);
        return displayForm ? BreakVisualRightToLeft(fonts, a, size, bold, maxWidth) : BreakLines(fonts, a, size, bold, maxWidth);
    }

    /// <summary>
    /// Line filling for text already in display order, right to left: reading starts at the end of the
    /// string, so the top line takes the last words and each line below takes the words before them.
    /// </summary>
    private static List<(int Start, int End)> BreakVisualRightToLeft(FontChain fonts, Analysis a, float size, bool bold, float maxWidth)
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
    private static List<(int Start, int End)> BreakLines(FontChain fonts, Analysis a, float size, bool bold, float maxWidth)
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

    private static int TrimEnd(string p, int start, int end)
    {
        while (end > start && char.IsWhiteSpace(p[end - 1]))
        {
            end--;
        }
        return end;
    }

    private static float RangeWidth(FontChain fonts, Analysis a, int start, int end, float size, bool bold)
    {
        var width = 0f;
        var dummy = 0;
        foreach (var (rs, re) in Runs(a, start, end))
        {
            width += Shape(fonts, a, rs, re, size, bold, ref dummy).Width;
        }
        return width;
    }

    /// <summary>Maximal ranges of one face and one level, in logical order.</summary>
    private static IEnumerable<(int Start, int End)> Runs(Analysis a, int start, int end)
    {
        var runStart = start;
        for (var i = start + 1; i <= end; i++)
        {
            if (i == end || a.Face[i] != a.Face[runStart] || a.Level[i] != a.Level[runStart])
            {
                if (i > runStart)
                {
                    yield return (runStart, i);
                }
                runStart = i;
            }
        }
    }

    private static ShapedLine ShapeLine(FontChain fonts, Analysis a, int start, int end, float size, bool bold, HashSet<int> usedFaces, ref int notdef)
    {
        end = TrimEnd(a.Text, start, end);
        var runs = new List<(ShapedRun Run, byte Level)>();
        foreach (var (rs, re) in Runs(a, start, end))
        {
            runs.Add((Shape(fonts, a, rs, re, size, bold, ref notdef), a.Level[rs]));
            usedFaces.Add(a.Face[rs]);
        }

        // Visual order: from the highest level down to the lowest odd one, reverse every stretch at or
        // above that level.
        byte maxLevel = 0, minOdd = byte.MaxValue;
        foreach (var (_, level) in runs)
        {
            maxLevel = Math.Max(maxLevel, level);
            if ((level & 1) == 1)
            {
                minOdd = Math.Min(minOdd, level);
            }
        }
        for (int lvl = maxLevel; lvl >= minOdd && lvl > 0; lvl--)
        {
            for (var i = 0; i < runs.Count;)
            {
                if (runs[i].Level < lvl)
                {
                    i++;
                    continue;
                }
                var j = i;
                while (j < runs.Count && runs[j].Level >= lvl)
                {
                    j++;
                }
                runs.Reverse(i, j - i);
                i = j;
            }
        }

        var x = 0f;
        var ordered = new ShapedRun[runs.Count];
        for (var i = 0; i < runs.Count; i++)
        {
            ordered[i] = runs[i].Run;
            ordered[i].X = x;
            x += runs[i].Run.Width;
        }
        return new ShapedLine(ordered, x);
    }

    private static ShapedRun Shape(FontChain fonts, Analysis a, int start, int end, float size, bool bold, ref int notdef)
    {
        var face = a.Face[start];
        using var buffer = new HarfBuzzSharp.Buffer();
        // The whole paragraph goes in as context so joining and reordering see across run edges.
        buffer.AddUtf16(a.Text, start, end - start);
        buffer.GuessSegmentProperties();
        buffer.Direction = (a.Level[start] & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        using var font = fonts.CreateFont(face, bold, size);
        var shaped = fonts.Shaper(face, bold).Shape(buffer, 0, 0, font);

        var glyphs = new ushort[shaped.Codepoints.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            glyphs[i] = (ushort)shaped.Codepoints[i];
            if (glyphs[i] == 0)
            {
                notdef++;
            }
        }
        var ink = SKRect.Empty;
        if (glyphs.Length > 0)
        {
            var widths = new float[glyphs.Length];
            var bounds = new SKRect[glyphs.Length];
            font.GetGlyphWidths(glyphs, widths, bounds, null);
            for (var i = 0; i < glyphs.Length; i++)
            {
                if (bounds[i].IsEmpty)
                {
                    continue;
                }
                var b = bounds[i];
                b.Offset(shaped.Points[i]);
                ink = ink.IsEmpty ? b : SKRect.Union(ink, b);
            }
        }
        return new ShapedRun(face, bold, glyphs, shaped.Clusters, shaped.Points, shaped.Width, ink);
    }
}
