using System.Numerics;
using Furrowdale.App.Sprites;
using Furrowdale.App.Text;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.UI;
using Raylib_cs;
using EImage = Furrowdale.Engine.UI.Image;
using EText = Furrowdale.Engine.UI.Text;
using RColor = Raylib_cs.Color;
using TextAlign = Furrowdale.App.Text.TextAlign;

namespace Furrowdale.App.Rendering;

/// <summary>
/// Draws the user interface over the world: every widget of <see cref="EventSystem.DrawOrder"/> back to
/// front (sprites, 9-sliced panels and buttons, fills, shaped text), the keyboard focus ring and the toast.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly TextRenderer _text;
    private readonly GpuTextures _textures;
    private readonly UiText _labels;
    private readonly UiAtlas _atlas = new();
    private readonly HashSet<Widget> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector2> _fan = new();

    internal UiRenderer(TextRenderer text, GpuTextures textures)
    {
        _text = text;
        _textures = textures;
        _labels = new UiText(text, this);
    }

    /// <summary>Draws sprites and texts from the shared atlas (true) or each from a texture of its own (false, for comparing).</summary>
    public bool UseAtlas { get; set; } = true;

    /// <summary>Draws a see-through picture laid over an identical one as one picture (true) or as both layers (false, for comparing).</summary>
    public bool FoldLayers { get; set; } = true;

    /// <summary>How often the interface's atlas filled up and started again.</summary>
    internal int AtlasRestarts => _atlas.Restarts;

    /// <summary>The texture and the part of it that hold a sprite or text image: the shared atlas where it fits.</summary>
    internal (Texture2D texture, Rectangle source) Picture(RgbaImage image)
    {
        if (UseAtlas && UiAtlas.Fits(image)) return (_atlas.Texture, _atlas.Place(image));
        var tex = _textures.Image(image);
        return (tex, new Rectangle(0, 0, tex.Width, tex.Height));
    }

    public void Dispose() => _atlas.Dispose();

    /// <summary>Pixels the widgets covered last frame, overlaps counted each time: the interface's fill cost.</summary>
    public float PixelsDrawn { get; private set; }

    /// <summary>Text images drawn last frame (each one a cached texture).</summary>
    public int TextsDrawn { get; private set; }

    /// <summary>The tint of the 3D world under the interface's see-through screen covers, found by <see cref="Prepare"/>.</summary>
    internal ScreenTint WorldTint { get; private set; } = ScreenTint.None;

    /// <summary>Draws the screen covers into what lies under them (true) or as layers of their own (false, for comparing).</summary>
    public bool FoldScreenCovers { get; set; } = true;

    private ScreenTint[] _below = [];
    private bool[] _folded = [];
    private Layering[] _layering = [];

    /// <summary>How a picture stands to an identical one laid over or under it (see <see cref="LaidOver"/>).</summary>
    private enum Layering : byte { Alone, Upper, Lower }

    /// <summary>
    /// Finds the plain see-through layers that cover the whole screen (the dimmers behind dialogs). They are
    /// not drawn: what lies under each is drawn darker by the same amount instead, the world through
    /// <see cref="WorldTint"/>. Call before the world is drawn.
    /// </summary>
    public void Prepare()
    {
        var order = EventSystem.DrawOrder;
        if (_below.Length < order.Count)
        {
            _below = new ScreenTint[Math.Max(order.Count, _below.Length * 2)];
            _folded = new bool[_below.Length];
            _layering = new Layering[_below.Length];
        }
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var tint = ScreenTint.None;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var w = order[i];
            _below[i] = tint;
            _folded[i] = FoldScreenCovers && w is EImage img && !w.IsDestroyed && w.IsActiveAndEnabled && IsScreenCover(img, sw, sh);
            if (_folded[i]) tint = tint.Under(((EImage)w).Color);
            _layering[i] = w is EImage pic && !w.IsDestroyed && w.IsActiveAndEnabled ? LayeringOf(pic) : Layering.Alone;
        }
        WorldTint = tint;
        FindOccluders(order);
    }

    /// <summary>Hides the world wherever a solid picture will cover it (true) or draws it whole (false, for comparing).</summary>
    public bool OccludeWorld { get; set; } = true;

    /// <summary>Below this many pixels a side a solid part is not worth keeping the world from.</summary>
    private const float MinOccluderSide = 24f;

    private readonly List<Rectangle> _occluders = new();

    /// <summary>
    /// Screen rectangles that solid pictures of this frame's interface (the middle of an opaque panel or
    /// button, an opaque backdrop) will cover entirely: the world need not be drawn there. Found by
    /// <see cref="Prepare"/>.
    /// </summary>
    internal IReadOnlyList<Rectangle> Occluders => _occluders;

    private void FindOccluders(IReadOnlyList<Widget> order)
    {
        _occluders.Clear();
        if (!OccludeWorld) return;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] is not EImage img || img.IsDestroyed || !img.IsActiveAndEnabled || _folded[i]) continue;
            if (SolidPart(img, _layering[i]) is { } rect && rect.Width >= MinOccluderSide && rect.Height >= MinOccluderSide) _occluders.Add(rect);
        }
    }

    /// <summary>The whole pixels a picture is sure to cover with solid colour, or null.</summary>
    private Rectangle? SolidPart(EImage img, Layering layering)
    {
        var r = img.ScreenRect;
        if (r.Width < MinOccluderSide || r.Height < MinOccluderSide || img.Texture != null || Turn(img) != 0f) return null;
        if (img.Type == ImageType.Filled && img.FillAmount < 1f) return null;
        var sel = ControllerOf(img);
        var color = img.Color;
        if (sel != null) color = Conv.Multiply(color, sel.CurrentTint);
        if (color.A < 0.999f) return null;
        string? sprite = sel != null ? sel.CurrentSprite : img.Sprite;
        if (string.IsNullOrEmpty(sprite) || sprite == "white") return Inside(r.X, r.Y, r.Right, r.Bottom);
        if (layering == Layering.Upper) return null;
        float scale = img.Canvas?.ScaleFactor ?? 1f;
        int size = SpriteSize(sprite, img.Type, r, scale);
        var picture = SpriteFactory.Render(sprite, size);
        if (layering == Layering.Lower) picture = DoubleLayers.Of(picture);
        if (img.Type == ImageType.Simple)
        {
            if (img.PreserveAspect || !SolidPictures.Whole(picture)) return null;
            return Inside(r.X, r.Y, r.Right, r.Bottom);
        }
        // A sliced picture keeps its borders at their own size, so its middle is the rectangle less them.
        if (SpriteFactory.Slice(sprite, size) is not { } slice || !SolidPictures.Middle(picture, slice)) return null;
        if (r.Width < slice.Left + slice.Right || r.Height < slice.Top + slice.Bottom) return null;
        return Inside(r.X + slice.Left, r.Y + slice.Top, r.Right - slice.Right, r.Bottom - slice.Bottom);
    }

    /// <summary>The whole pixels inside an edge, a pixel in from it, where bilinear sampling may blend in the border.</summary>
    private static Rectangle? Inside(float left, float top, float right, float bottom)
    {
        float x0 = MathF.Ceiling(left + 1f), y0 = MathF.Ceiling(top + 1f), x1 = MathF.Floor(right - 1f), y1 = MathF.Floor(bottom - 1f);
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>A plain colour over the whole screen, upright and not a control's picture.</summary>
    private static bool IsScreenCover(EImage img, int sw, int sh)
    {
        if (img.Texture != null || (!string.IsNullOrEmpty(img.Sprite) && img.Sprite != "white")) return false;
        if (img.Type == ImageType.Filled && img.FillAmount < 1f) return false;
        if (img.Color.A <= 0.002f || ControllerOf(img) != null || Turn(img) != 0f) return false;
        var r = img.ScreenRect;
        return r.X <= 0.5f && r.Y <= 0.5f && r.Right >= sw - 0.5f && r.Bottom >= sh - 0.5f;
    }

    public void Draw()
    {
        TextsDrawn = 0;
        PixelsDrawn = 0;
        // Plain rectangles take their colour from the atlas's white block, so they join the pictures' batch.
        Raylib.SetShapesTexture(_atlas.Texture, _atlas.White);
        var order = EventSystem.DrawOrder;
        // Widgets added since Prepare (none in a normal frame) are drawn as they are.
        int prepared = Math.Min(order.Count, _below.Length);
        for (int i = 0; i < order.Count; i++)
        {
            var w = order[i];
            if (w.IsDestroyed || !w.IsActiveAndEnabled) continue;
            if (i < prepared && _folded[i]) continue;
            _tint = i < prepared ? _below[i] : ScreenTint.None;
            try
            {
                switch (w)
                {
                    case EImage img: DrawImage(img, i < prepared ? _layering[i] : LayeringOf(img)); break;
                    case EText txt: if (_labels.Draw(txt, _tint, out float area)) { TextsDrawn++; PixelsDrawn += area; } break;
                }
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // One bad widget must not take the whole screen down; say so once.
                if (_failed.Add(w)) Furrowdale.Engine.Diagnostics.Log.Error($"Could not draw '{w.GameObject.Name}': {e.Message}");
            }
        }
        _tint = ScreenTint.None;
        DrawFocusRing();
        DrawToast();
        Raylib.SetShapesTexture(default, default);
    }

    /// <summary>The tint of the widget being drawn, from the screen covers above it.</summary>
    private ScreenTint _tint = ScreenTint.None;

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

    /// <summary>Worked out once a frame in <see cref="Prepare"/>; the upper layer wins when a picture is both.</summary>
    private Layering LayeringOf(EImage img) =>
        !FoldLayers ? Layering.Alone : LaidOver(img) != null ? Layering.Upper : LaidUnder(img) != null ? Layering.Lower : Layering.Alone;

    /// <summary>
    /// A see-through picture laid over an identical one (a card made solid by a second layer of its sprite):
    /// <paramref name="img"/>'s copy under it, or null. The pair is drawn once, with the sprite's alpha as the
    /// two layers give it, which halves the blended pixels.
    /// </summary>
    private static EImage? LaidOver(EImage img)
    {
        if (img.Transform.Parent?.GameObject.GetComponent<EImage>() is not { } under) return null;
        return SameLayer(img, under) && under.IsActiveAndEnabled && !under.IsDestroyed ? under : null;
    }

    /// <summary>The identical picture laid over <paramref name="img"/>, or null (see <see cref="LaidOver"/>).</summary>
    private static EImage? LaidUnder(EImage img)
    {
        var t = img.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<EImage>() is { } over && SameLayer(over, img) && over.IsActiveAndEnabled && !over.IsDestroyed)
                return over;
        return null;
    }

    private static bool SameLayer(EImage a, EImage b)
    {
        if (a.Type != ImageType.Sliced || b.Type != ImageType.Sliced || a.Texture != null || b.Texture != null) return false;
        if (string.IsNullOrEmpty(a.Sprite) || a.Sprite != b.Sprite || a.Color != b.Color) return false;
        if (ControllerOf(a) != null || ControllerOf(b) != null || Turn(a) != 0f || Turn(b) != 0f) return false;
        var ra = a.ScreenRect;
        var rb = b.ScreenRect;
        return MathF.Abs(ra.X - rb.X) < 0.5f && MathF.Abs(ra.Y - rb.Y) < 0.5f
            && MathF.Abs(ra.Width - rb.Width) < 0.5f && MathF.Abs(ra.Height - rb.Height) < 0.5f;
    }

    private void DrawImage(EImage img, Layering layering)
    {
        var r = img.ScreenRect;
        if (r.Width <= 0.5f || r.Height <= 0.5f) return;
        // The upper of two identical layers was drawn with the lower one.
        if (layering == Layering.Upper) return;
        var sel = ControllerOf(img);
        var color = img.Color;
        if (sel != null) color = Conv.Multiply(color, sel.CurrentTint);
        if (color.A <= 0.002f) return;
        string? sprite = sel != null ? sel.CurrentSprite : img.Sprite;
        // A flat colour takes the covers' colour as well; a picture only their darkening.
        bool flat = img.Texture == null && (string.IsNullOrEmpty(sprite) || sprite == "white");
        var tint = flat ? _tint.Apply(Conv.ToRl(color)) : _tint.ScaleOnly(Conv.ToRl(color));
        float scale = img.Canvas?.ScaleFactor ?? 1f;

        Texture2D tex;
        Rectangle src;
        NineSlice? slice = null;
        if (img.Texture != null)
        {
            tex = _textures.Get(img.Texture);
            src = new Rectangle(0, 0, tex.Width, tex.Height);
        }
        else if (!string.IsNullOrEmpty(sprite))
        {
            int size = SpriteSize(sprite, img.Type, r, scale);
            var picture = SpriteFactory.Render(sprite, size);
            if (layering == Layering.Lower) picture = DoubleLayers.Of(picture);
            (tex, src) = Picture(picture);
            if (img.Type != ImageType.Simple || img.FillAmount < 1f) slice = SpriteFactory.Slice(sprite, size);
            if (img.Type == ImageType.Simple) slice = null;
        }
        else
        {
            DrawPlain(img, r, tint);
            return;
        }

        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (img.PreserveAspect && img.Type != ImageType.Sliced) dest = Fit(dest, src.Width / src.Height);
        PixelsDrawn += dest.Width * dest.Height;

        if (img.Type == ImageType.Filled && img.FillAmount < 1f)
        {
            if (img.FillAmount <= 0f) return;
            if (img.FillMethod == FillMethod.Radial360) { UiFills.RadialFill(_fan, tex, src, dest, img, tint, Turn(img)); return; }
            UiFills.DrawLinearFill(tex, src, dest, img, slice, tint);
            return;
        }
        if (slice is { } s && (img.Type == ImageType.Sliced || img.Type == ImageType.Filled)) UiFills.DrawSliced(tex, src, dest, s, tint);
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

    private void DrawPlain(EImage img, UiRect r, RColor tint)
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
        PixelsDrawn += dest.Width * dest.Height;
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
        // A dark band under the gold keeps the ring visible on the cream panels as on the dark ones.
        float thick = MathF.Max(2f, 3f * scale);
        var outer = new Rectangle(rec.X - thick, rec.Y - thick, rec.Width + 2 * thick, rec.Height + 2 * thick);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 8, thick * 1.4f, new RColor(60, 36, 16, 230));
        Raylib.DrawRectangleRoundedLinesEx(rec, roundness, 8, thick, new RColor(255, 214, 64, 255));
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
        var (tex, src) = Picture(image);
        Raylib.DrawTextureRec(tex, src, pos, new RColor((byte)255, (byte)255, (byte)255, (byte)(255 * alpha)));
    }

    private static readonly TextStyle ToastStyle = new() { Align = TextAlign.Center };
    private string? _toastPlacedFor;
    private float _toastPlacedAge;
    private Vector2 _toastPlacedSize;
    private UiRect _toastPlace;
}
