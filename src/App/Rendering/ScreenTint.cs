using System.Numerics;
using EColor = Furrowdale.Engine.Core.Color;
using RColor = Raylib_cs.Color;

namespace Furrowdale.App.Rendering;

/// <summary>
/// What the see-through full-screen layers drawn over a pixel do to its colour: scale, then add. Applied
/// where the pixel is drawn, it stands in for those layers, each of which would otherwise cost a blend of
/// every pixel of the screen (a frame's worth on a software renderer).
/// </summary>
internal readonly record struct ScreenTint(Vector3 Scale, Vector3 Offset)
{
    public static readonly ScreenTint None = new(Vector3.One, Vector3.Zero);

    public bool IsNone => Scale == Vector3.One && Offset == Vector3.Zero;

    /// <summary>The tint of what lies under one more layer of colour <paramref name="c"/> (its alpha the opacity), below the layers of this tint.</summary>
    public ScreenTint Under(EColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new ScreenTint(Scale * (1f - a), Offset + new Vector3(c.R, c.G, c.B) * a * Scale);
    }

    public Vector3 Apply(Vector3 rgb) => rgb * Scale + Offset;

    /// <summary>A flat colour blended over the screen: exact, as blending is linear in it.</summary>
    public RColor Apply(RColor c)
    {
        if (IsNone) return c;
        var v = Apply(new Vector3(c.R, c.G, c.B) / 255f);
        return new RColor(Byte(v.X), Byte(v.Y), Byte(v.Z), c.A);
    }

    /// <summary>
    /// A tint that multiplies a picture: only the scale can be carried, so the layers' own colour is left
    /// out of the picture's pixels (nothing for black layers, a few levels for the warm dark ones).
    /// </summary>
    public RColor ScaleOnly(RColor c)
    {
        if (IsNone) return c;
        return new RColor(Byte(c.R / 255f * Scale.X), Byte(c.G / 255f * Scale.Y), Byte(c.B / 255f * Scale.Z), c.A);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
