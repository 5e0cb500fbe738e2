namespace Furrowdale.App.Text;

/// <summary>
/// A text broken into lines and shaped, independent of colour and alignment. Lines are laid top to bottom:
/// line i's baseline is at <c>Ascent + i * LineHeight</c>.
/// </summary>
internal sealed record TextLayout(ShapedLine[] Lines, float Width, float Ascent, float Descent, float LineHeight, int NotdefGlyphs)
{
    public float Height => Lines.Length == 0 ? 0 : Ascent + Descent + ((Lines.Length - 1) * LineHeight);

    public float Baseline(int line) => Ascent + (line * LineHeight);
}
