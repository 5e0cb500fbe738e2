using System.Globalization;
using System.Text;

namespace Furrowdale.App.Text;

/// <summary>
/// A paragraph's face and bidi level per code unit (surrogate halves share both). Directions follow a small
/// form of the Unicode bidirectional algorithm: strong letters set the level, neutrals between letters of one
/// direction take it, the rest take the paragraph's. A paragraph that holds Arabic presentation forms is
/// already in display order, so it is set left to right as it stands.
/// </summary>
internal sealed class TextAnalysis
{
    private enum CharClass : byte
    {
        LeftToRight,
        RightToLeft,
        Neutral,
        Mark,
    }

    private TextAnalysis(string text, int[] face, byte[] level, bool displayForm)
    {
        Text = text;
        Face = face;
        Level = level;
        DisplayForm = displayForm;
    }

    public string Text { get; }

    public int[] Face { get; }

    public byte[] Level { get; }

    /// <summary>The paragraph holds Arabic presentation forms: it is in display order already.</summary>
    public bool DisplayForm { get; }

    public static TextAnalysis Of(FontChain fonts, string p)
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
        return new TextAnalysis(p, face, level, displayForm);
    }

    /// <summary>Maximal ranges of one face and one level, in logical order.</summary>
    public IEnumerable<(int Start, int End)> Runs(int start, int end)
    {
        var runStart = start;
        for (var i = start + 1; i <= end; i++)
        {
            if (i == end || Face[i] != Face[runStart] || Level[i] != Level[runStart])
            {
                if (i > runStart)
                {
                    yield return (runStart, i);
                }
                runStart = i;
            }
        }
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
}
