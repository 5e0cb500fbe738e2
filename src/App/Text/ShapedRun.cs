using SkiaSharp;

namespace Furrowdale.App.Text;

/// <summary>One shaped run: consecutive glyphs of one face and one direction, positioned from its own
/// origin (x = 0 at its left edge, y = 0 on the baseline). Clusters are code-unit indices into the paragraph.</summary>
internal sealed record ShapedRun(int Face, bool Bold, ushort[] Glyphs, uint[] Clusters, SKPoint[] Positions, float Width, SKRect Ink)
{
    /// <summary>Left edge of the run within its line.</summary>
    public float X { get; set; }
}
