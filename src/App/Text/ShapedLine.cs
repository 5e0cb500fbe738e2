namespace Furrowdale.App.Text;

/// <summary>A line's runs in visual order (left to right) and its advance width.</summary>
internal sealed record ShapedLine(ShapedRun[] Runs, float Width);
