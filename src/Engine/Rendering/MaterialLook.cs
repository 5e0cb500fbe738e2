using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Rendering;

/// <summary>
/// What makes two materials draw the same: the renderer batches by it, and meshes merged in a scene
/// group by it. Named textures match by name, pixel ones by identity; a scrolling material matches only
/// itself, its moving offset being read when it is drawn.
/// </summary>
public readonly record struct MaterialLook(Color Color, object? Texture, Vector2 Tiling, Vector2 Offset, bool Unlit, Color Emission, object? Own)
{
    public static MaterialLook Of(Material m) => m.Scrolls
        ? new(m.Color, TextureKey(m.MainTexture), m.Tiling, Vector2.Zero, m.Unlit, m.Emission, m)
        : new(m.Color, TextureKey(m.MainTexture), m.Tiling, m.Offset, m.Unlit, m.Emission, null);

    private static object? TextureKey(Texture? t) => t == null ? null : t.Pixels == null ? t.Name : t;
}
