using System.Numerics;
using Raylib_cs;

namespace Furrowdale.App.Rendering;

/// <summary>
/// The outline soft discs (particles, blob shadows) are drawn in: an octagon just inside the disc's faint rim
/// rather than the square round it. The square's corners are wholly transparent and the last few per cent of
/// the rim hardly show, yet a software rasteriser blends every pixel of them; the octagon covers about 30 %
/// fewer.
/// </summary>
internal static class SoftDiscShape
{
    /// <summary>The octagon's inner radius in the disc's own units (1 = where it fades to nothing).</summary>
    public const float Reach = 0.92f;

    // Corners anticlockwise from the right, as (x, y) in the disc's units, and the three quads that fill them.
    private static readonly Vector2[] Corners = MakeCorners();
    private static readonly int[] Quads = [0, 1, 2, 3, 0, 3, 4, 7, 4, 5, 6, 7];

    private static Vector2[] MakeCorners()
    {
        var c = new Vector2[8];
        float r = Reach / MathF.Cos(MathF.PI / 8);
        for (int i = 0; i < 8; i++)
        {
            float a = (i + 0.5f) * MathF.PI / 4;
            c[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return c;
    }

    /// <summary>
    /// Emits the octagon as quads into the current rlgl quad batch: centred on <paramref name="centre"/> with
    /// the disc's half axes <paramref name="ax"/> and <paramref name="ay"/>, all in raylib's frame.
    /// </summary>
    public static void Emit(Vector3 centre, Vector3 ax, Vector3 ay)
    {
        foreach (int i in Quads)
        {
            var c = Corners[i];
            var p = centre + ax * c.X + ay * c.Y;
            Rlgl.TexCoord2f(0.5f + 0.5f * c.X, 0.5f - 0.5f * c.Y);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>Outline corners, for checking the shape.</summary>
    internal static ReadOnlySpan<Vector2> Outline => Corners;

    /// <summary>Corner indices, four per quad.</summary>
    internal static ReadOnlySpan<int> QuadCorners => Quads;
}
