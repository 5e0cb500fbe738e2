using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.UI;

/// <summary>A widget that draws something and can catch the pointer.</summary>
public abstract class Graphic : Widget
{
    public Color Color = Color.White;
    /// <summary>Whether the pointer can hit this graphic (and so the buttons it belongs to).</summary>
    public bool RaycastTarget = true;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture: a named sprite (drawn by the host's sprite library, e.g. "icon/coin", "panel") or a texture.
/// Filled images show only <see cref="FillAmount"/> of themselves, horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic
{
    public string? Sprite;
    public Rendering.Texture? Texture;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    private float _fill = 1f;
    public float FillAmount { get => _fill; set => _fill = Mathf.Clamp01(value); }
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text label. The host shapes and caches it per text, size and style.</summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public float FontSize = 28f;
    public bool Bold;
    public TextAlign Alignment = TextAlign.Center;
    /// <summary>Wraps at the widget's width; otherwise one line per "\n".</summary>
    public bool Wrap = true;
    /// <summary>Shrinks the font (down to half) until the text fits the rect.</summary>
    public bool BestFit = true;
    public float Outline;
    public Color OutlineColor = new(0, 0, 0, 0.6f);
    public bool Shadow;
    /// <summary>A term of the language tables; when set, the scene's translator fills <see cref="Value"/>.</summary>
    public string? Term;

    public Text() { RaycastTarget = false; }
}
