using System.Numerics;
using Furrowdale.Engine.Rendering;
using Raylib_cs;

namespace Furrowdale.App.Rendering;

/// <summary>
/// The sky behind the opaque world: a gradient by the height of the view ray with a halo round the sun,
/// worked out at the points of a grid across the view just inside the far plane, so the pixels between
/// only blend the grid's colours; the sun itself is a small glowing card added on top.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private const int Columns = 16, Rows = 28;
    /// <summary>Half the angle the sun's glow card spans, degrees: the glow is gone well inside it.</summary>
    private const float SunCardDegrees = 7f;

    private readonly Vector3[] _points = new Vector3[(Columns + 1) * (Rows + 1)];
    private readonly Color[] _colors = new Color[(Columns + 1) * (Rows + 1)];
    private readonly bool[] _hidden = new bool[(Columns + 1) * (Rows + 1)];
    private readonly Texture2D _sunGlow;

    public SkyPass() => _sunGlow = SunGlow(64);

    public void Draw(FrameView v, int width, int height)
    {
        var top = Conv.Rgb(RenderSettings.SkyTop);
        var horizon = Conv.Rgb(RenderSettings.SkyHorizon);
        var bottom = Conv.Rgb(RenderSettings.SkyBottom);
        var sun = v.SunTowards;
        var sunColor = Conv.Rgb(v.SunColor);
        float d = MathF.Max(1f, v.Far * 0.98f);
        var ground = RenderSettings.Ground;
        for (int r = 0; r <= Rows; r++)
            for (int c = 0; c <= Columns; c++)
            {
                float sx = c * 2f / Columns - 1f, sy = r * 2f / Rows - 1f;
                var ray = v.CamFwd + sx * v.TanX * v.CamRight + sy * v.TanY * v.CamUp;
                var dir = Vector3.Normalize(ray);
                int i = r * (Columns + 1) + c;
                // Well inside the far plane, so the ground there is surely drawn.
                _hidden[i] = ground is { } g && g.Hides(v.CamPos, dir, v.Far * 0.9f);
                Vector3 rgb = dir.Y >= 0f
                    ? Vector3.Lerp(horizon, top, MathF.Pow(Math.Clamp(dir.Y, 0f, 1f), 0.55f))
                    : Vector3.Lerp(horizon, bottom, MathF.Pow(Math.Clamp(-dir.Y * 4f, 0f, 1f), 0.6f));
                float s = MathF.Max(Vector3.Dot(dir, sun), 0f);
                rgb += sunColor * (MathF.Pow(s, 12f) * 0.12f);
                rgb = v.Tint.Apply(rgb);
                _points[i] = Conv.ToGl(v.CamPos + ray * d);
                _colors[i] = new Color(Byte(rgb.X), Byte(rgb.Y), Byte(rgb.Z), (byte)255);
            }

        // Drawn after the opaque world: the depth test leaves only the pixels the world did not cover. Cells
        // whose corner rays all meet the ground cannot show sky (the covered rays form a convex cone), so
        // their pixels are not even tested: from the drone's look-down view that is the whole screen.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int i = r * (Columns + 1) + c;
                if (_hidden[i] && _hidden[i + 1] && _hidden[i + Columns + 1] && _hidden[i + Columns + 2]) continue;
                Corner(i + Columns + 1);
                Corner(i);
                Corner(i + 1);
                Corner(i + Columns + 2);
            }
        Rlgl.End();
        DrawSun(v, d, sunColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Corner(int i)
    {
        var c = _colors[i];
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var p = _points[i];
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The sun's bright core, added where the sun is in view.</summary>
    private void DrawSun(FrameView v, float d, Vector3 sunColor)
    {
        var sun = v.SunTowards;
        float half = MathF.Tan(SunCardDegrees * MathF.PI / 180f);
        var camSpace = Vector3.Transform(v.CamPos + sun, v.WorldToCamera);
        if (camSpace.Z <= 0f) return;
        if (MathF.Abs(camSpace.X / camSpace.Z) > v.TanX + half * 2f || MathF.Abs(camSpace.Y / camSpace.Z) > v.TanY + half * 2f) return;
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY, sun)) * half;
        var up = Vector3.Cross(sun, side);
        var centre = sun;
        // Past the sky grid's points, just inside the far plane too.
        var rgb = v.Tint.Scale * sunColor * 0.9f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_sunGlow.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(Byte(rgb.X), Byte(rgb.Y), Byte(rgb.Z), 255);
        SunCorner(v, centre - side - up, d, 0, 0);
        SunCorner(v, centre - side + up, d, 0, 1);
        SunCorner(v, centre + side + up, d, 1, 1);
        SunCorner(v, centre + side - up, d, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void SunCorner(FrameView v, Vector3 dir, float d, float u, float t)
    {
        var p = Conv.ToGl(v.CamPos + dir * (d * 0.99f));
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The glow of the sun's core as the view ray's angle to the sun grows to the card's edge: cos⁶⁰⁰.</summary>
    private static Texture2D SunGlow(int size)
    {
        var px = new byte[size * size * 4];
        float half = MathF.Tan(SunCardDegrees * MathF.PI / 180f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2 - 1) * half, dy = ((y + 0.5f) / size * 2 - 1) * half;
                float cos = 1f / MathF.Sqrt(1f + dx * dx + dy * dy);
                byte g = Byte(MathF.Pow(cos, 600f));
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = g;
                px[i + 3] = 255;
            }
        fixed (byte* p = px)
        {
            var img = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose() => Raylib.UnloadTexture(_sunGlow);
}
