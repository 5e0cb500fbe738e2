using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Rendering;

/// <summary>
/// What makes two materials draw the same: the renderer batches by it, and meshes merged in a scene
/// group by it. Named textures match by name, pixel ones by identity.
/// </summary>
public readonly record struct MaterialLook(Color Color, object? Texture, Vector2 Tiling, Vector2 Offset, bool Unlit, Color Emission)
{
    public static MaterialLook Of(Material m) => new(m.Color, TextureKey(m.MainTexture), m.Tiling, m.Offset, m.Unlit, m.Emission);

    private static object? TextureKey(Texture? t) => t == null ? null : t.Pixels == null ? t.Name : t;
}
