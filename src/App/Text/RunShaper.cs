/*
 * Turns one range of an analysed paragraph into a ShapedRun: HarfBuzz picks and places the glyphs,
 * then their bounds are merged into the ink box from which TextRasteriser sizes the image.
 */
using HarfBuzzSharp;
using SkiaSharp;

namespace Furrowdale.App.Text;

/// <summary>Shapes one run of one face and one direction with HarfBuzz, and measures its ink.</summary>
internal static class RunShaper
{
    public static ShapedRun Shape(FontChain fonts, TextAnalysis a, int start, int end, float size, bool bold, ref int notdef)
    {
        // Face and level are read at start only, so the range must be non-empty and uniform in
        // both, as TextAnalysis.Runs yields.
        var face = a.Face[start];
        using var buffer = new HarfBuzzSharp.Buffer();
        // The whole paragraph goes in as context so joining and reordering see across run edges.
        buffer.AddUtf16(a.Text, start, end - start);
        buffer.GuessSegmentProperties();
        // Set after the guess so the analysed level decides: 1 is right to left, 0 and 2 left to
        // right.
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
                // The first box replaces the empty start, since a union with it would stretch the
                // ink to (0, 0).
                ink = ink.IsEmpty ? b : SKRect.Union(ink, b);
            }
        }
        return new ShapedRun(face, bold, glyphs, shaped.Clusters, shaped.Points, shaped.Width, ink);
    }
}
