using System.Globalization;
using System.Text;

namespace Furrowdale.App.Text;

/// <summary>
/// Lays a text out: splits it into paragraphs, gives each its faces and directions
/// (<see cref="TextAnalysis"/>), breaks it into lines (<see cref="LineBreaker"/>) and shapes them with
/// HarfBuzz (<see cref="LineShaper"/>), then takes the line metrics of the faces the lines use.
/// </summary>
internal static class TextLayoutBuilder
{
    public static TextLayout Build(FontChain fonts, string text, float size, bool bold, float maxWidth, float lineSpacing)
    {
        var lines = new List<ShapedLine>();
        var usedFaces = new HashSet<int>();
        var notdef = 0;
        foreach (var paragraph in Paragraphs(text))
        {
            var analysis = TextAnalysis.Of(fonts, paragraph);
            foreach (var (start, end) in LineBreaker.LineRanges(fonts, analysis, size, bold, maxWidth))
            {
                lines.Add(LineShaper.ShapeLine(fonts, analysis, start, end, size, bold, usedFaces, ref notdef));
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

    /// <summary>Code-unit ranges of a paragraph's lines, top line first (tests read them).</summary>
    internal static List<(int Start, int End)> LineRanges(FontChain fonts, string paragraph, float size, bool bold, float maxWidth) =>
        LineBreaker.LineRanges(fonts, TextAnalysis.Of(fonts, paragraph), size, bold, maxWidth);
}
