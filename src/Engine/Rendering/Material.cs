using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional main texture with tiling and offset, lit or unlit.</summary>
public sealed class Material
{
    public Material(Color color, Texture? mainTexture = null)
    {
        Color = color;
        MainTexture = mainTexture;
    }

    public Color Color;
    public Texture? MainTexture;
    public Vector2 Tiling = Vector2.One;
    public Vector2 Offset = Vector2.Zero;
    public bool Unlit;
    /// <summary>Blended with what lies behind (alpha below 1 or a texture with transparency).</summary>
    public bool Transparent;
    /// <summary>Added light, for glowing parts (lamps, fire, markers).</summary>
    public Color Emission = Color.Black;

    public Material Clone() => (Material)MemberwiseClone();
}
