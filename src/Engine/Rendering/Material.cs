using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional main texture with tiling and offset, lit or unlit.</summary>
public sealed class Material
{
    public Material(Color color, Texture? mainTexture = null)
    {
        _color = color;
        _mainTexture = mainTexture;
    }

    /// <summary>Counts every change to any material, so the host regroups only after one.</summary>
    public static int Changes { get; private set; }

    private Color _color;
    private Texture? _mainTexture;
    private Vector2 _tiling = Vector2.One;
    private Vector2 _offset = Vector2.Zero;
    private bool _unlit, _transparent, _scrolls;
    private Color _emission = Color.Black;

    public Color Color { get => _color; set { if (_color != value) { _color = value; Changes++; } } }
    public Texture? MainTexture { get => _mainTexture; set { if (!ReferenceEquals(_mainTexture, value)) { _mainTexture = value; Changes++; } } }
    public Vector2 Tiling { get => _tiling; set { if (_tiling != value) { _tiling = value; Changes++; } } }
    /// <summary>
    /// The texture offset. On a <see cref="Scrolls"/> material it moves every frame and is read when drawing,
    /// so it counts as no change: regrouping the whole scene each frame for one sliding texture would cost more
    /// than the texture is worth.
    /// </summary>
    public Vector2 Offset { get => _offset; set { if (_offset != value) { _offset = value; if (!_scrolls) Changes++; } } }
    /// <summary>A material whose texture offset slides over time (a scrolling texture); it draws on its own.</summary>
    public bool Scrolls { get => _scrolls; set { if (_scrolls != value) { _scrolls = value; Changes++; } } }
    public bool Unlit { get => _unlit; set { if (_unlit != value) { _unlit = value; Changes++; } } }
    /// <summary>Blended with what lies behind (alpha below 1 or a texture with transparency).</summary>
    public bool Transparent { get => _transparent; set { if (_transparent != value) { _transparent = value; Changes++; } } }
    /// <summary>Added light, for glowing parts (lamps, fire, markers).</summary>
    public Color Emission { get => _emission; set { if (_emission != value) { _emission = value; Changes++; } } }

    public Material Clone() => (Material)MemberwiseClone();
}
