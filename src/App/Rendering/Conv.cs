using System.Numerics;
using EColor = Furrowdale.Engine.Core.Color;
using RColor = Raylib_cs.Color;

namespace Furrowdale.App.Rendering;

/// <summary>
/// The world is left-handed (+X right, +Y up, +Z forward); raylib is right-handed. Mirroring X maps one
/// onto the other: positions and directions flip their X, and model matrices gain a mirror, which also
/// turns the engine's winding into raylib's counter-clockwise front faces.
/// </summary>
internal static class Conv
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToGl(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The raylib model matrix for an engine local-to-world matrix.</summary>
    public static Matrix4x4 ModelToGl(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorX);

    /// <summary>
    /// The same matrix laid out as a shader's per-copy attribute reads it (column after column), which is
    /// the memory order of the untransposed engine form.
    /// </summary>
    public static Matrix4x4 InstanceToGl(in Matrix4x4 localToWorld) => localToWorld * MirrorX;

    public static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(EColor c) => new(c.R, c.G, c.B, c.A);

    public static EColor Multiply(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
