using System.Numerics;
using System.Runtime.CompilerServices;
using Furrowdale.App.Text;
using Furrowdale.Engine.UI;
using Raylib_cs;
using SkiaSharp;
using EColor = Furrowdale.Engine.Core.Color;
using EText = Furrowdale.Engine.UI.Text;
using ETextAlign = Furrowdale.Engine.UI.TextAlign;
using RColor = Raylib_cs.Color;
using TextAlign = Furrowdale.App.Text.TextAlign;

namespace Furrowdale.App.Rendering;

/// <summary>
/// The interface's text widgets: shaped, rasterised once per look and size and drawn as cached textures.
/// What decides a text's image is kept per widget, so a steady frame builds no style and renders nothing.
/// </summary>
internal sealed class UiText
{
    private readonly TextRenderer _text;
    private readonly UiRenderer _pictures;
    private readonly ConditionalWeakTable<EText, TextCache> _texts = new();

    /// <summary>What a text widget drew last: its style and fitted size, kept until what they depend on changes.</summary>
    private sealed class TextCache
    {
        public (bool Bold, TextAlign Align, EColor Color, float Outline, EColor OutlineColor, bool Shadow, float Scale) StyleKey;
        public TextStyle? Style;
        public (string Value, float Size, float W, float H, bool Bold, bool Wrap) FitKey;
        public float Fitted;
    }

    public UiText(TextRenderer text, UiRenderer pictures)
    {
        _text = text;
        _pictures = pictures;
    }

    /// <summary>Draws a text widget, darkened by the screen covers above it; false when there was nothing to draw.</summary>
    public bool Draw(EText t, ScreenTint under, out float area)
    {
        area = 0f;
        if (string.IsNullOrEmpty(t.Value)) return false;
        var r = t.ScreenRect;
        if (r.Width <= 1f || r.Height <= 1f) return false;
        var color = t.Color;
        var sel = t.GameObject.GetComponentInParent<Selectable>();
        if (sel != null && sel.Transition == Transition.ColorTint && !sel.Interactable) color = color.WithAlpha(color.A * 0.6f);
        if (color.A <= 0.002f) return false;
        float scale = t.Canvas?.ScaleFactor ?? 1f;
        float size = Math.Clamp(t.FontSize * scale, 4f, 400f);
        var cache = _texts.GetOrCreateValue(t);
        var style = StyleOf(t, color, scale, cache);
        if (t.BestFit) size = FittedSize(t, size, style, r, cache);
        float maxWidth = WrapWidth(t, size, style, r);
        var m = _text.Measure(t.Value, size, style, maxWidth);
        var image = _text.Render(t.Value, size, style, maxWidth);
        var (tex, src) = _pictures.Picture(image);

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
        Raylib.DrawTextureRec(tex, src, pos, under.ScaleOnly(tint));
        area = src.Width * src.Height;
        return true;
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
}
