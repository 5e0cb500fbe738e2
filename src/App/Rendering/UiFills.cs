using System.Numerics;
using Furrowdale.App.Sprites;
using Furrowdale.Engine.UI;
using Raylib_cs;
using EImage = Furrowdale.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Furrowdale.App.Rendering;

/// <summary>How the interface draws sliced panels and partly filled images (bars, gauges, radial timers).</summary>
internal static class UiFills
{
    public static void DrawSliced(Texture2D tex, Rectangle src, Rectangle dest, NineSlice s, RColor tint)
    {
        // Corners never grow past half the rectangle, so small panels stay rounded instead of overlapping.
        float k = MathF.Min(1f, MathF.Min(dest.Width / MathF.Max(1, s.Left + s.Right), dest.Height / MathF.Max(1, s.Top + s.Bottom)));
        if (k < 1f)
        {
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
            return;
        }
        var info = new NPatchInfo
        {
            Source = src,
            Left = s.Left,
            Top = s.Top,
            Right = s.Right,
            Bottom = s.Bottom,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(tex, info, dest, Vector2.Zero, 0f, tint);
    }

    public static void DrawLinearFill(Texture2D tex, Rectangle src, Rectangle dest, EImage img, NineSlice? slice, RColor tint)
    {
        float f = img.FillAmount;
        bool horizontal = img.FillMethod == FillMethod.Horizontal;
        bool fromFar = img.FillOrigin == 1; // right for horizontal, top for vertical
        Rectangle d, s;
        if (horizontal)
        {
            float w = dest.Width * f;
            d = fromFar ? new Rectangle(dest.X + dest.Width - w, dest.Y, w, dest.Height) : new Rectangle(dest.X, dest.Y, w, dest.Height);
            float sw = src.Width * f;
            s = fromFar ? new Rectangle(src.X + src.Width - sw, src.Y, sw, src.Height) : new Rectangle(src.X, src.Y, sw, src.Height);
        }
        else
        {
            float h = dest.Height * f;
            d = fromFar ? new Rectangle(dest.X, dest.Y, dest.Width, h) : new Rectangle(dest.X, dest.Y + dest.Height - h, dest.Width, h);
            float sh = src.Height * f;
            s = fromFar ? new Rectangle(src.X, src.Y, src.Width, sh) : new Rectangle(src.X, src.Y + src.Height - sh, src.Width, sh);
        }
        // A sliced sprite (bars, panels) fills as a shorter copy of itself, keeping its rounded ends.
        if (slice is { } sl) DrawSliced(tex, src, d, sl, tint);
        else Raylib.DrawTexturePro(tex, s, d, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// The points of a radial fill's fan on the rectangle's edge, from the origin round by the fill, into
    /// <paramref name="points"/> (cleared first; kept by the caller so a frame builds no lists).
    /// </summary>
    internal static void RadialFan(List<Vector2> points, Vector2 center, Vector2 half, int origin, bool clockwise, float fill)
    {
        points.Clear();
        // Screen y points down, so increasing atan2 angles run clockwise on screen.
        float start = (origin & 3) switch { 0 => MathF.PI / 2, 1 => 0f, 2 => -MathF.PI / 2, _ => MathF.PI };
        float sweep = MathF.Tau * Math.Clamp(fill, 0f, 1f) * (clockwise ? 1f : -1f);
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 36)));
        // At most 73 steps and four corners.
        Span<float> angles = stackalloc float[steps + 1 + 4];
        int n = 0;
        for (int i = 0; i <= steps; i++) angles[n++] = start + sweep * i / steps;
        // Add the corners the sweep passes so the fan hugs the rectangle.
        for (int c = 0; c < 4; c++)
        {
            float ca = MathF.Atan2(c < 2 ? half.Y : -half.Y, c % 3 == 0 ? half.X : -half.X);
            for (int turn = -2; turn <= 2; turn++)
            {
                float a = ca + turn * MathF.Tau;
                float t = (a - start) / sweep;
                if (t <= 0f || t >= 1f) continue;
                bool known = false;
                for (int k = 0; k < n; k++) known |= MathF.Abs(angles[k] - a) < 1e-4f;
                if (!known) angles[n++] = a;
            }
        }
        var used = angles[..n];
        used.Sort();
        if (!clockwise) used.Reverse();
        foreach (var a in used)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float k = 1f / MathF.Max(MathF.Abs(d.X) / MathF.Max(half.X, 1e-4f), MathF.Abs(d.Y) / MathF.Max(half.Y, 1e-4f));
            points.Add(center + d * k);
        }
    }

    /// <summary>
    /// The screen point turned about <paramref name="centre"/> by the scene's z turn: anticlockwise on screen,
    /// as turned whole pictures are drawn.
    /// </summary>
    internal static Vector2 TurnAbout(Vector2 p, Vector2 centre, float degrees)
    {
        if (degrees == 0f) return p;
        // Screen y points down, so the negative angle turns anticlockwise as the player sees it.
        float radians = -degrees * (MathF.PI / 180f), cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        var d = p - centre;
        return centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    /// <summary>
    /// A radial fill as a fan of quads; <paramref name="pts"/> is the caller's list, reused every frame. A turned
    /// picture (the loading wheel) turns about its centre by <paramref name="degrees"/>, anticlockwise on screen.
    /// </summary>
    public static void RadialFill(List<Vector2> pts, Texture2D tex, Rectangle src, Rectangle dest, EImage img, RColor tint, float degrees = 0f)
    {
        var half = new Vector2(dest.Width / 2, dest.Height / 2);
        var center = new Vector2(dest.X, dest.Y) + half;
        RadialFan(pts, center, half, img.FillOrigin, img.FillClockwise, img.FillAmount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        // Quads with a doubled corner: rlgl resets the texture when the drawing mode changes, and
        // everything else it batches is quads.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 Uv(Vector2 p) => new(
            (src.X + (p.X - dest.X) / dest.Width * src.Width) / tex.Width,
            (src.Y + (p.Y - dest.Y) / dest.Height * src.Height) / tex.Height);
        var cuv = Uv(center);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var ua = Uv(a);
            var ub = Uv(b);
            var ta = TurnAbout(a, center, degrees);
            var tb = TurnAbout(b, center, degrees);
            Rlgl.TexCoord2f(cuv.X, cuv.Y); Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.TexCoord2f(ua.X, ua.Y); Rlgl.Vertex2f(ta.X, ta.Y);
            Rlgl.TexCoord2f(ub.X, ub.Y); Rlgl.Vertex2f(tb.X, tb.Y);
            Rlgl.TexCoord2f(ub.X, ub.Y); Rlgl.Vertex2f(tb.X, tb.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
