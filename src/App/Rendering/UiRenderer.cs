using System.Numerics;
using System.Runtime.CompilerServices;
using Furrowdale.App.Sprites;
using Furrowdale.App.Text;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.UI;
using Raylib_cs;
using SkiaSharp;
using EColor = Furrowdale.Engine.Core.Color;
using EImage = Furrowdale.Engine.UI.Image;
using EText = Furrowdale.Engine.UI.Text;
using ETextAlign = Furrowdale.Engine.UI.TextAlign;
using RColor = Raylib_cs.Color;
using TextAlign = Furrowdale.App.Text.TextAlign;

namespace Furrowdale.App.Rendering;

/// <summary>
/// Draws the user interface over the world: every widget of <see cref="EventSystem.DrawOrder"/> back to
/// front (sprites, 9-sliced panels and buttons, fills, shaped text), the keyboard focus ring and the toast.
/// </summary>
public sealed class UiRenderer
{
    private readonly TextRenderer _text;
    private readonly GpuTextures _textures;
    private readonly ConditionalWeakTable<EText, TextCache> _texts = new();
    private readonly HashSet<Widget> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector2> _fan = new();

    /// <summary>What a text widget drew last: its style and fitted size, kept until what they depend on changes.</summary>
    private sealed class TextCache
    {
        public (bool Bold, TextAlign Align, EColor Color, float Outline, EColor OutlineColor, bool Shadow, float Scale) StyleKey;
        public TextStyle? Style;
        public (string Value, float Size, float W, float H, bool Bold, bool Wrap) FitKey;
        public float Fitted;
    }

    internal UiRenderer(TextRenderer text, GpuTextures textures)
    {
        _text = text;
        _textures = textures;
    }

    /// <summary>Text images drawn last frame (each one a cached texture).</summary>
    public int TextsDrawn { get; private set; }

    public void Draw()
    {
        TextsDrawn = 0;
        var order = EventSystem.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var w = order[i];
            if (w.IsDestroyed || !w.IsActiveAndEnabled) continue;
            try
            {
                switch (w)
                {
                    case EImage img: DrawImage(img); break;
                    case EText txt: DrawText(txt); break;
                }
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // One bad widget must not take the whole screen down; say so once.
                if (_failed.Add(w)) Furrowdale.Engine.Diagnostics.Log.Error($"Could not draw '{w.GameObject.Name}': {e.Message}");
            }
        }
        DrawFocusRing();
        DrawToast();
    }

    // ---- images ----------------------------------------------------------------------------------

    private static Selectable? ControllerOf(EImage img)
    {
        var s = img.GameObject.GetComponent<Selectable>();
        if (s != null && s.TargetGraphic == img) return s;
        var p = img.Transform.Parent;
        for (int depth = 0; p != null && depth < 3; depth++, p = p.Parent)
        {
            var ps = p.GameObject.GetComponent<Selectable>();
            if (ps != null && ps.TargetGraphic == img) return ps;
        }
        return null;
    }

    private void DrawImage(EImage img)
    {
        var r = img.ScreenRect;
        if (r.Width <= 0.5f || r.Height <= 0.5f) return;
        var sel = ControllerOf(img);
        var color = img.Color;
        if (sel != null) color = Conv.Multiply(color, sel.CurrentTint);
        if (color.A <= 0.002f) return;
        var tint = Conv.ToRl(color);
        string? sprite = sel != null ? sel.CurrentSprite : img.Sprite;
        float scale = img.Canvas?.ScaleFactor ?? 1f;

        Texture2D tex;
        NineSlice? slice = null;
        if (img.Texture != null) tex = _textures.Get(img.Texture);
        else if (!string.IsNullOrEmpty(sprite))
        {
            int size = SpriteSize(sprite, img.Type, r, scale);
            tex = _textures.Image(SpriteFactory.Render(sprite, size));
            if (img.Type != ImageType.Simple || img.FillAmount < 1f) slice = SpriteFactory.Slice(sprite, size);
            if (img.Type == ImageType.Simple) slice = null;
        }
        else
        {
            DrawPlain(img, r, tint);
            return;
        }

        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (img.PreserveAspect && img.Type != ImageType.Sliced) dest = Fit(dest, tex.Width / (float)tex.Height);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);

        if (img.Type == ImageType.Filled && img.FillAmount < 1f)
        {
            if (img.FillAmount <= 0f) return;
            if (img.FillMethod == FillMethod.Radial360) { RadialFill(tex, src, dest, img, tint); return; }
            DrawLinearFill(tex, src, dest, img, slice, tint);
            return;
        }
        if (slice is { } s && (img.Type == ImageType.Sliced || img.Type == ImageType.Filled)) DrawSliced(tex, dest, s, tint);
        else if (Turn(img) is float degrees and not 0f)
        {
            // A turned picture (a wheel) turns about its centre; the scene's z turns anticlockwise on screen.
            var centre = new Rectangle(dest.X + dest.Width / 2, dest.Y + dest.Height / 2, dest.Width, dest.Height);
            Raylib.DrawTexturePro(tex, src, centre, new Vector2(dest.Width / 2, dest.Height / 2), -degrees, tint);
        }
        else Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>The picture's turn about the screen's axis, degrees, or 0 for the upright pictures almost all are.</summary>
    private static float Turn(EImage img)
    {
        var q = img.Transform.Rotation;
        if (MathF.Abs(q.Z) < 1e-5f) return 0f;
        return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }

    private static void DrawPlain(EImage img, UiRect r, RColor tint)
    {
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (img.Type == ImageType.Filled && img.FillAmount < 1f)
        {
            float f = img.FillAmount;
            if (img.FillMethod == FillMethod.Horizontal)
                dest = img.FillOrigin == 1 ? new Rectangle(r.Right - r.Width * f, r.Y, r.Width * f, r.Height) : new Rectangle(r.X, r.Y, r.Width * f, r.Height);
            else if (img.FillMethod == FillMethod.Vertical)
                dest = img.FillOrigin == 1 ? new Rectangle(r.X, r.Y, r.Width, r.Height * f) : new Rectangle(r.X, r.Bottom - r.Height * f, r.Width, r.Height * f);
        }
        Raylib.DrawRectangleRec(dest, tint);
    }

    /// <summary>
    /// The pixel size to ask the sprite factory for: sliced panels keep corners of about 16 canvas
    /// units whatever their size; whole sprites match their rectangle. Sizes are rounded so a resized
    /// window does not render a new sprite every pixel.
    /// </summary>
    internal static int SpriteSize(string sprite, ImageType type, UiRect r, float scale)
    {
        float want;
        if (sprite == "bar") want = r.Height * 4f;
        else if (sprite is "splash" or "menu-background") want = r.Height;
        else if (type != ImageType.Simple && SpriteFactory.Slice(sprite, 64) is not null)
        {
            float basis = sprite.StartsWith("button", StringComparison.Ordinal) ? 72f : 100f;
            want = MathF.Min(basis * scale, MathF.Min(r.Width, r.Height) * 0.98f);
        }
        else want = MathF.Max(r.Width, r.Height);
        int step = want > 512 ? 64 : want > 128 ? 16 : 8;
        int size = (int)MathF.Ceiling(want / step) * step;
        return Math.Clamp(size, SpriteFactory.MinSize * 2, 2048);
    }

    private static Rectangle Fit(Rectangle r, float aspect)
    {
        if (aspect <= 0) return r;
        float w = r.Width, h = w / aspect;
        if (h > r.Height) { h = r.Height; w = h * aspect; }
        return new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    private static void DrawSliced(Texture2D tex, Rectangle dest, NineSlice s, RColor tint)
    {
        // Corners never grow past half the rectangle, so small panels stay rounded instead of overlapping.
        float k = MathF.Min(1f, MathF.Min(dest.Width / MathF.Max(1, s.Left + s.Right), dest.Height / MathF.Max(1, s.Top + s.Bottom)));
        if (k < 1f)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, tint);
            return;
        }
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, tex.Width, tex.Height),
            Left = s.Left,
            Top = s.Top,
            Right = s.Right,
            Bottom = s.Bottom,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(tex, info, dest, Vector2.Zero, 0f, tint);
    }

    private static void DrawLinearFill(Texture2D tex, Rectangle src, Rectangle dest, EImage img, NineSlice? slice, RColor tint)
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
        if (slice is { } sl) DrawSliced(tex, d, sl, tint);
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

    private void RadialFill(Texture2D tex, Rectangle src, Rectangle dest, EImage img, RColor tint)
    {
        var half = new Vector2(dest.Width / 2, dest.Height / 2);
        var center = new Vector2(dest.X, dest.Y) + half;
        var pts = _fan;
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
            Rlgl.TexCoord2f(cuv.X, cuv.Y); Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.TexCoord2f(ua.X, ua.Y); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(ub.X, ub.Y); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(ub.X, ub.Y); Rlgl.Vertex2f(b.X, b.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- text ------------------------------------------------------------------------------------

    private void DrawText(EText t)
    {
        if (string.IsNullOrEmpty(t.Value)) return;
        var r = t.ScreenRect;
        if (r.Width <= 1f || r.Height <= 1f) return;
        var color = t.Color;
        var sel = t.GameObject.GetComponentInParent<Selectable>();
        if (sel != null && sel.Transition == Transition.ColorTint && !sel.Interactable) color = color.WithAlpha(color.A * 0.6f);
        if (color.A <= 0.002f) return;
        float scale = t.Canvas?.ScaleFactor ?? 1f;
        float size = Math.Clamp(t.FontSize * scale, 4f, 400f);
        var cache = _texts.GetOrCreateValue(t);
        var style = StyleOf(t, color, scale, cache);
        if (t.BestFit) size = FittedSize(t, size, style, r, cache);
        float maxWidth = WrapWidth(t, size, style, r);
        var m = _text.Measure(t.Value, size, style, maxWidth);
        var image = _text.Render(t.Value, size, style, maxWidth);
        var tex = _textures.Image(image);
        TextsDrawn++;

        float x = t.Alignment switch
        {
            ETextAlign.TopLeft or ETextAlign.Left or ETextAlign.BottomLeft => r.X,
            ETextAlign.TopRight or ETextAlign.Right or ETextAlign.BottomRight => r.Right - m.Width,
            _ => r.X + (r.Width - m.Width) / 2f,
        };
        float y = t.Alignment switch
        {
            ETextAlign.TopLeft or ETextAlign.Top or ETextAlign.TopRight => r.Y,
            ETextAlign.BottomLeft or ETextAlign.Bottom or ETextAlign.BottomRight => r.Bottom - m.Height,
            _ => r.Y + (r.Height - m.Height) / 2f,
        };
        var pos = new Vector2(MathF.Round(x - image.OriginX), MathF.Round(y - image.OriginY));
        bool tinted = style.Color == SKColors.White && color != EColor.White;
        var tint = tinted ? Conv.ToRl(color) : new RColor((byte)255, (byte)255, (byte)255, Conv.ToRl(color).A);
        Raylib.DrawTextureV(tex, pos, tint);
    }

    /// <summary>Box widths are rounded down to this many pixels before they decide line breaks.</summary>
    internal const float WrapStep = 4f;

    /// <summary>
    /// The width lines break at: none when the text fits on one line anyway, else the box width rounded
    /// down to <see cref="WrapStep"/>. A box that pulses or slides therefore keeps its rendered text.
    /// </summary>
    private float WrapWidth(EText t, float size, TextStyle style, UiRect r)
    {
        if (!t.Wrap) return 0f;
        if (t.Value.IndexOf('\n') < 0 && _text.Measure(t.Value, size, style, 0f).Width <= r.Width + 0.5f) return 0f;
        return MathF.Max(WrapStep, MathF.Floor(r.Width / WrapStep) * WrapStep);
    }

    /// <summary>
    /// Plain text is rasterised white and tinted when drawn, so a colour change costs nothing; text with
    /// an outline or shadow bakes its colour in (the outline must not take the tint). The style is built
    /// once per look of the widget, not per frame.
    /// </summary>
    private static TextStyle StyleOf(EText t, EColor color, float scale, TextCache cache)
    {
        var align = t.Alignment switch
        {
            ETextAlign.TopLeft or ETextAlign.Left or ETextAlign.BottomLeft => TextAlign.Left,
            ETextAlign.TopRight or ETextAlign.Right or ETextAlign.BottomRight => TextAlign.Right,
            _ => TextAlign.Center,
        };
        bool baked = t.Outline > 0f || t.Shadow;
        var key = (t.Bold, align, baked ? color.WithAlpha(1f) : EColor.White, t.Outline, t.OutlineColor, t.Shadow, scale);
        if (cache.Style != null && cache.StyleKey == key) return cache.Style;
        var style = new TextStyle
        {
            Bold = t.Bold,
            Align = align,
            Color = baked ? ToSk(color.WithAlpha(1f)) : SKColors.White,
        };
        if (t.Outline > 0f) style = style with { OutlineWidth = MathF.Max(1f, t.Outline * scale), OutlineColor = ToSk(t.OutlineColor) };
        if (t.Shadow) style = style with { ShadowOffsetX = MathF.Round(2f * scale), ShadowOffsetY = MathF.Round(2f * scale), ShadowBlur = 1.5f * scale };
        cache.StyleKey = key;
        cache.Style = style;
        return style;
    }

    private static SKColor ToSk(EColor c)
    {
        var r = Conv.ToRl(c);
        return new SKColor(r.R, r.G, r.B, r.A);
    }

    private float FittedSize(EText t, float size, TextStyle style, UiRect box, TextCache cache)
    {
        // Text that fits at its own size needs no fitting, however its box moves.
        var whole = _text.Measure(t.Value, size, style, 0f);
        if (whole.Width <= box.Width + 0.5f && whole.Height <= box.Height + 0.5f) return size;
        // Fitted against the box rounded down a little, so a pulsing box does not re-fit every frame.
        var r = new UiRect(box.X, box.Y, MathF.Max(WrapStep, MathF.Floor(box.Width / WrapStep) * WrapStep), MathF.Max(WrapStep, MathF.Floor(box.Height / WrapStep) * WrapStep));
        var key = (t.Value, size, r.Width, r.Height, t.Bold, t.Wrap);
        if (cache.FitKey == key && cache.Fitted > 0) return cache.Fitted;
        float min = size / 2f, s = size;
        bool fitted = false;
        // A short label that fits on one line a little smaller reads better than one broken in two.
        if (t.Wrap && !t.Value.Contains('\n'))
        {
            for (float k = size; k >= size * 0.8f; k *= 0.92f)
            {
                var one = _text.Measure(t.Value, k, style, 0f);
                if (one.Width <= r.Width + 0.5f && one.Height <= r.Height + 0.5f) { s = k; fitted = true; break; }
            }
        }
        while (!fitted)
        {
            var m = _text.Measure(t.Value, s, style, t.Wrap ? r.Width : 0f);
            // Shrink until it fits, and until no word has to be cut in two across lines.
            if ((m.Width <= r.Width + 0.5f && m.Height <= r.Height + 0.5f && (!t.Wrap || LongestWord(t.Value, s, style) <= r.Width + 0.5f)) || s <= min) break;
            s = MathF.Max(min, s * 0.92f);
        }
        cache.FitKey = key;
        cache.Fitted = s;
        return s;
    }

    /// <summary>Width of the widest space-separated word (writing without spaces, such as CJK, breaks anywhere).</summary>
    private float LongestWord(string text, float size, TextStyle style)
    {
        float widest = 0f;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bool breaksAnywhere = false;
            foreach (var c in word) breaksAnywhere |= c >= '\u2E80';
            if (breaksAnywhere) continue;
            widest = MathF.Max(widest, _text.Measure(word, size, style, 0f).Width);
        }
        return widest;
    }

    // ---- focus and toast ---------------------------------------------------------------------------

    private void DrawFocusRing()
    {
        if (!EventSystem.FocusVisible) return;
        var s = EventSystem.Focused;
        if (s == null) return;
        var r = s.FocusScreenRect;
        float scale = s.Canvas?.ScaleFactor ?? 1f;
        float pad = 4f * scale;
        var rec = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float roundness = Math.Clamp(24f * scale / MathF.Max(1f, MathF.Min(rec.Width, rec.Height)), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(rec, roundness, 8, MathF.Max(2f, 3f * scale), new RColor(255, 214, 64, 255));
    }

    private void DrawToast()
    {
        var msg = Toast.Current;
        if (string.IsNullOrEmpty(msg)) return;
        float age = Toast.CurrentAge;
        float alpha = Math.Clamp(MathF.Min(age / 0.2f, (Toast.LongDuration - age) / 0.4f), 0f, 1f);
        if (alpha <= 0f) return;
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        float scale = MathF.Pow(2f, (MathF.Log2(MathF.Max(1, sw) / Canvas.ReferenceWidth) + MathF.Log2(MathF.Max(1, sh) / Canvas.ReferenceHeight)) / 2f);
        var style = ToastStyle;
        float size = 26f * scale;
        float maxWidth = MathF.Min(sw * 0.8f, 900f * scale);
        var m = _text.Measure(msg, size, style, maxWidth);
        var image = _text.Render(msg, size, style, maxWidth);
        float padX = 26f * scale, padY = 14f * scale;
        float w = m.Width + 2 * padX, h = m.Height + 2 * padY;
        // Where it covers no control the player may be about to press; kept for the message's whole showing.
        if (!ReferenceEquals(msg, _toastPlacedFor) || age < _toastPlacedAge || _toastPlacedSize != new Vector2(sw, sh))
        {
            _toastPlace = ToastPlacement.Place(w, h, sw, sh, 64f * scale);
            _toastPlacedFor = msg;
            _toastPlacedSize = new Vector2(sw, sh);
        }
        _toastPlacedAge = age;
        float x = _toastPlace.X, y = _toastPlace.Y;
        var box = new Rectangle(x, y, w, h);
        Raylib.DrawRectangleRounded(box, 0.5f, 12, new RColor((byte)30, (byte)26, (byte)20, (byte)(215 * alpha)));
        var pos = new Vector2(MathF.Round(x + padX - image.OriginX), MathF.Round(y + padY - image.OriginY));
        Raylib.DrawTextureV(_textures.Image(image), pos, new RColor((byte)255, (byte)255, (byte)255, (byte)(255 * alpha)));
    }

    private static readonly TextStyle ToastStyle = new() { Align = TextAlign.Center };
    private string? _toastPlacedFor;
    private float _toastPlacedAge;
    private Vector2 _toastPlacedSize;
    private UiRect _toastPlace;
}
