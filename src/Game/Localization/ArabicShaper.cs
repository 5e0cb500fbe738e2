using System.Globalization;
using System.Text;

namespace Furrowdale.Game.Localization;

/// <summary>
/// Turns logical Arabic text (as typed: letters in reading order, base forms) into display form: each
/// letter replaced by its contextual presentation form (isolated, initial, medial, final), lam + alef
/// fused into one ligature, and the line put into visual order so it reads correctly when drawn left to
/// right with no further reordering. Latin words and digits keep their own reading order inside the
/// right-to-left line.
/// </summary>
/// <remarks>
/// The reordering is the part of the bidirectional algorithm plain single-paragraph game text needs
/// (no explicit embeddings): weak types, neutrals, levels, reversal and mirroring. Text that already
/// contains presentation forms is display form and is returned unchanged, so an accidental second pass
/// cannot undo the first.
/// </remarks>
public static class ArabicShaper
{
    private readonly record struct Forms(char Isolated, char Final, char Initial, char Medial)
    {
        public bool JoinsForward => Initial != '\0';
        public bool JoinsBackward => Final != '\0';
    }

    private const char Lam = '\u0644';

    private static readonly Dictionary<char, Forms> Letters = BuildLetters();

    private static Dictionary<char, Forms> BuildLetters()
    {
        var d = new Dictionary<char, Forms>();
        // (letter, isolated form, number of forms). The forms follow the isolated one in the order
        // final, initial, medial, as both presentation-form blocks lay them out.
        (char letter, int isolated, int count)[] table =
        {
            ('\u0621', 0xFE80, 1), ('\u0622', 0xFE81, 2), ('\u0623', 0xFE83, 2), ('\u0624', 0xFE85, 2),
            ('\u0625', 0xFE87, 2), ('\u0626', 0xFE89, 4), ('\u0627', 0xFE8D, 2), ('\u0628', 0xFE8F, 4),
            ('\u0629', 0xFE93, 2), ('\u062A', 0xFE95, 4), ('\u062B', 0xFE99, 4), ('\u062C', 0xFE9D, 4),
            ('\u062D', 0xFEA1, 4), ('\u062E', 0xFEA5, 4), ('\u062F', 0xFEA9, 2), ('\u0630', 0xFEAB, 2),
            ('\u0631', 0xFEAD, 2), ('\u0632', 0xFEAF, 2), ('\u0633', 0xFEB1, 4), ('\u0634', 0xFEB5, 4),
            ('\u0635', 0xFEB9, 4), ('\u0636', 0xFEBD, 4), ('\u0637', 0xFEC1, 4), ('\u0638', 0xFEC5, 4),
            ('\u0639', 0xFEC9, 4), ('\u063A', 0xFECD, 4), ('\u0641', 0xFED1, 4), ('\u0642', 0xFED5, 4),
            ('\u0643', 0xFED9, 4), ('\u0644', 0xFEDD, 4), ('\u0645', 0xFEE1, 4), ('\u0646', 0xFEE5, 4),
            ('\u0647', 0xFEE9, 4), ('\u0648', 0xFEED, 2), ('\u064A', 0xFEF1, 4),
            // Letters of Persian and Urdu loanwords, from the A block.
            ('\u0671', 0xFB50, 2), ('\u067E', 0xFB56, 4), ('\u0686', 0xFB7A, 4), ('\u0698', 0xFB8A, 2),
            ('\u06A9', 0xFB8E, 4), ('\u06AF', 0xFB92, 4), ('\u06CC', 0xFBFC, 4),
        };
        foreach (var (letter, iso, count) in table)
        {
            char F(int offset) => offset < count ? (char)(iso + offset) : '\0';
            d[letter] = new Forms((char)iso, F(1), F(2), F(3));
        }
        // Alef maksura joins on both sides; its joining forms are not next to the others.
        d['\u0649'] = new Forms('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9');
        return d;
    }

    /// <summary>Lam + this alef → (isolated, final) ligature.</summary>
    private static bool LamAlef(char alef, out char isolated, out char final)
    {
        (isolated, final) = alef switch
        {
            '\u0622' => ('\uFEF5', '\uFEF6'), // alef with madda
            '\u0623' => ('\uFEF7', '\uFEF8'), // alef with hamza above
            '\u0625' => ('\uFEF9', '\uFEFA'), // alef with hamza below
            '\u0627' => ('\uFEFB', '\uFEFC'),
            _ => ('\0', '\0'),
        };
        return isolated != '\0';
    }

    /// <summary>Display form of <paramref name="logical"/>; text with nothing to shape comes back as it is.</summary>
    public static string Shape(string? logical)
    {
        if (string.IsNullOrEmpty(logical)) return logical ?? "";
        if (!NeedsShaping(logical)) return logical;
        if (logical.IndexOf('\n') < 0) return Reorder(Join(logical));

        // Each line is its own paragraph: its direction comes from its own first strong letter.
        string[] lines = logical.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            bool cr = lines[i].EndsWith('\r');
            string body = cr ? lines[i][..^1] : lines[i];
            lines[i] = Reorder(Join(body)) + (cr ? "\r" : "");
        }
        return string.Join('\n', lines);
    }

    /// <summary>True when the text holds a letter to shape and nothing already shaped.</summary>
    private static bool NeedsShaping(string s)
    {
        bool letter = false;
        foreach (char c in s)
        {
            if (IsPresentationForm(c)) return false;
            if (Letters.ContainsKey(c)) letter = true;
        }
        return letter;
    }

    private static bool IsPresentationForm(char c) =>
        (c >= '\uFB50' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFC');

    private static bool IsTransparent(char c)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    // Tatweel and the zero-width joiner join on both sides without changing shape themselves.
    private static bool IsJoinCausing(char c) => c is '\u0640' or '\u200D';

    private static bool JoinsForward(char c) =>
        IsJoinCausing(c) || (Letters.TryGetValue(c, out var f) && f.JoinsForward);

    private static bool JoinsBackward(char c) =>
        IsJoinCausing(c) || (Letters.TryGetValue(c, out var f) && f.JoinsBackward);

    private static int PrevSolid(string s, int i)
    {
        for (int j = i - 1; j >= 0; j--) if (!IsTransparent(s[j])) return j;
        return -1;
    }

    private static int NextSolid(string s, int i)
    {
        for (int j = i + 1; j < s.Length; j++) if (!IsTransparent(s[j])) return j;
        return -1;
    }

    /// <summary>Contextual forms and ligatures, still in logical order.</summary>
    private static string Join(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!Letters.TryGetValue(c, out var forms)) { sb.Append(c); continue; }

            int prev = PrevSolid(s, i);
            bool joinPrev = prev >= 0 && JoinsForward(s[prev]) && forms.JoinsBackward;
            int next = NextSolid(s, i);

            if (c == Lam && next >= 0 && LamAlef(s[next], out char iso, out char fin))
            {
                sb.Append(joinPrev ? fin : iso);
                // Harakat written on the lam follow the ligature; those on the alef follow in turn.
                sb.Append(s, i + 1, next - i - 1);
                i = next;
                continue;
            }

            bool joinNext = next >= 0 && forms.JoinsForward && JoinsBackward(s[next]);
            sb.Append((joinPrev, joinNext) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            });
        }
        return sb.ToString();
    }

    private enum Bidi : byte { L, R, AL, EN, ES, ET, AN, CS, NSM, WS, ON }

    private static Bidi Classify(char c)
    {
        if (c >= '0' && c <= '9') return Bidi.EN;
        if (c >= '\u0660' && c <= '\u0669') return Bidi.AN;
        if (c >= '\u06F0' && c <= '\u06F9') return Bidi.EN;
        if (IsTransparent(c)) return Bidi.NSM;
        if (c is '+' or '-' or '\u2212') return Bidi.ES;
        if (c is ',' or '.' or ':' or '/' or '\u00A0' or '\u060C') return Bidi.CS;
        if (c is '#' or '$' or '%' or '\u00B0' or '\u066A' or '\u2030') return Bidi.ET;
        if (char.IsWhiteSpace(c)) return Bidi.WS;
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        if (cat == UnicodeCategory.CurrencySymbol) return Bidi.ET;
        if ((c >= '\u0600' && c <= '\u06FF') || (c >= '\u0750' && c <= '\u077F')
            || (c >= '\u08A0' && c <= '\u08FF') || IsPresentationForm(c))
            return cat is UnicodeCategory.OtherPunctuation or UnicodeCategory.OtherLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.Format ? Bidi.AL : Bidi.ON;
        if (c >= '\u0590' && c <= '\u05FF') return Bidi.R;
        if (char.IsLetter(c) || cat == UnicodeCategory.LetterNumber || char.IsSurrogate(c)) return Bidi.L;
        return Bidi.ON;
    }

    /// <summary>Visual order of one shaped line.</summary>
    private static string Reorder(string s)
    {
        int n = s.Length;
        var t = new Bidi[n];
        for (int i = 0; i < n; i++) t[i] = Classify(s[i]);

        // Paragraph direction from the first strong letter.
        int para = 0;
        foreach (var b in t)
        {
            if (b == Bidi.L) break;
            if (b is Bidi.R or Bidi.AL) { para = 1; break; }
        }
        Bidi sos = para == 1 ? Bidi.R : Bidi.L;

        // W1: marks take the type of what they sit on.
        for (int i = 0; i < n; i++)
            if (t[i] == Bidi.NSM) t[i] = i == 0 ? sos : t[i - 1];

        // W2, W3: digits after Arabic letters are Arabic numbers; Arabic letters are then plain R.
        Bidi lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is Bidi.L or Bidi.R or Bidi.AL) lastStrong = t[i];
            else if (t[i] == Bidi.EN && lastStrong == Bidi.AL) t[i] = Bidi.AN;
        }
        for (int i = 0; i < n; i++) if (t[i] == Bidi.AL) t[i] = Bidi.R;

        // W4: one separator between two numbers of the same kind joins them ("1.5", "1,000", "3-4").
        for (int i = 1; i + 1 < n; i++)
        {
            if (t[i] == Bidi.ES && t[i - 1] == Bidi.EN && t[i + 1] == Bidi.EN) t[i] = Bidi.EN;
            else if (t[i] == Bidi.CS && t[i - 1] == t[i + 1] && t[i - 1] is Bidi.EN or Bidi.AN) t[i] = t[i - 1];
        }

        // W5: terminators next to European numbers belong to them ("50%", "$3").
        for (int i = 0; i < n; i++)
        {
            if (t[i] != Bidi.ET) continue;
            int end = i;
            while (end < n && t[end] == Bidi.ET) end++;
            bool touches = (i > 0 && t[i - 1] == Bidi.EN) || (end < n && t[end] == Bidi.EN);
            if (touches) for (int k = i; k < end; k++) t[k] = Bidi.EN;
            i = end - 1;
        }

        // W6: leftover separators and terminators are neutral.
        for (int i = 0; i < n; i++) if (t[i] is Bidi.ES or Bidi.ET or Bidi.CS) t[i] = Bidi.ON;

        // W7: European numbers in a left-to-right context are plain left-to-right.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is Bidi.L or Bidi.R) lastStrong = t[i];
            else if (t[i] == Bidi.EN && lastStrong == Bidi.L) t[i] = Bidi.L;
        }

        // N1, N2: a neutral run between two sides of the same direction takes it (numbers count as
        // right-to-left); otherwise it takes the paragraph direction.
        for (int i = 0; i < n; i++)
        {
            if (t[i] is not (Bidi.WS or Bidi.ON)) continue;
            int end = i;
            while (end < n && t[end] is Bidi.WS or Bidi.ON) end++;
            bool before = i == 0 ? para == 1 : t[i - 1] != Bidi.L;
            bool after = end == n ? para == 1 : t[end] != Bidi.L;
            Bidi dir = before == after ? (before ? Bidi.R : Bidi.L) : (para == 1 ? Bidi.R : Bidi.L);
            for (int k = i; k < end; k++) t[k] = dir;
            i = end - 1;
        }

        // I1, I2: embedding levels.
        var level = new int[n];
        for (int i = 0; i < n; i++)
        {
            level[i] = para == 0
                ? t[i] switch { Bidi.R => 1, Bidi.EN or Bidi.AN => 2, _ => 0 }
                : t[i] switch { Bidi.L or Bidi.EN or Bidi.AN => 2, _ => 1 };
        }

        // L1: trailing blanks sit at the paragraph level.
        for (int i = n - 1; i >= 0 && char.IsWhiteSpace(s[i]); i--) level[i] = para;

        // Clusters: a base with its marks (or a surrogate pair) moves as one piece, so marks stay
        // after the letter they belong to.
        var starts = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            bool continues = i > 0 && (IsTransparent(s[i]) || char.IsLowSurrogate(s[i]));
            if (!continues) starts.Add(i);
        }
        int count = starts.Count;
        var order = new int[count];
        var clusterLevel = new int[count];
        int maxLevel = 0, minLevel = int.MaxValue;
        for (int k = 0; k < count; k++)
        {
            order[k] = k;
            clusterLevel[k] = level[starts[k]];
            maxLevel = Math.Max(maxLevel, clusterLevel[k]);
            minLevel = Math.Min(minLevel, clusterLevel[k]);
        }

        // L2: from the highest level down to the lowest odd one, reverse every run at or above it.
        for (int lv = maxLevel; lv >= (minLevel | 1); lv--)
        {
            int k = 0;
            while (k < count)
            {
                if (clusterLevel[order[k]] < lv) { k++; continue; }
                int end = k;
                while (end < count && clusterLevel[order[end]] >= lv) end++;
                Array.Reverse(order, k, end - k);
                k = end;
            }
        }

        var sb = new StringBuilder(n);
        foreach (int k in order)
        {
            int from = starts[k];
            int to = k + 1 < count ? starts[k + 1] : n;
            bool rtl = (clusterLevel[k] & 1) == 1;
            for (int i = from; i < to; i++) sb.Append(rtl ? Mirror(s[i]) : s[i]);
        }
        return sb.ToString();
    }

    // L4: paired punctuation inside right-to-left text shows its mirrored glyph.
    private static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        '«' => '»', '»' => '«',
        '‹' => '›', '›' => '‹',
        _ => c,
    };
}
