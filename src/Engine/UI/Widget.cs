using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.UI;

/// <summary>A rectangle in canvas units: origin at the top left, y pointing down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>Where a widget sits inside its parent, for <see cref="Widget.Place"/>.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }

/// <summary>
/// A user-interface element laid out inside its parent widget (or its canvas). Layout follows the usual
/// anchor model: the anchors pick a region of the parent (0..1 each way, top left is 0,0), the size is that
/// region plus <see cref="SizeDelta"/>, and the pivot point sits at the anchor reference plus
/// <see cref="AnchoredPosition"/>. Units are reference pixels of a 1280×720 canvas.
/// A plain widget is a container; <see cref="Graphic"/> subclasses draw.
/// </summary>
public class Widget : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Places the widget at an anchor of its parent with an offset (pointing inward for edges) and a size.</summary>
    public Widget Place(Anchor anchor, Vector2 offset, Vector2 size)
    {
        (float ax, float ay) = anchor switch
        {
            Anchor.TopLeft => (0f, 0f), Anchor.Top => (0.5f, 0f), Anchor.TopRight => (1f, 0f),
            Anchor.Left => (0f, 0.5f), Anchor.Center => (0.5f, 0.5f), Anchor.Right => (1f, 0.5f),
            Anchor.BottomLeft => (0f, 1f), Anchor.Bottom => (0.5f, 1f), Anchor.BottomRight => (1f, 1f),
            _ => (0f, 0f),
        };
        if (anchor == Anchor.Stretch)
        {
            AnchorMin = Vector2.Zero;
            AnchorMax = Vector2.One;
            Pivot = new Vector2(0.5f, 0.5f);
            AnchoredPosition = Vector2.Zero;
            SizeDelta = size; // negative values inset the stretched rect
            return this;
        }
        AnchorMin = AnchorMax = Pivot = new Vector2(ax, ay);
        // Offsets point inward from the anchored edge, so (20, 20) at the bottom right sits 20 px inside.
        AnchoredPosition = new Vector2(ax > 0.75f ? -offset.X : offset.X, ay > 0.75f ? -offset.Y : offset.Y);
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public Widget Stretch(float inset = 0f) => Place(Anchor.Stretch, Vector2.Zero, new Vector2(-2 * inset, -2 * inset));

    public Vector2 Size
    {
        get { var r = Rect; return new Vector2(r.Width, r.Height); }
    }

    /// <summary>The widget's rectangle in canvas units.</summary>
    public UiRect Rect
    {
        get
        {
            var parent = ParentRect();
            float ax0 = parent.X + AnchorMin.X * parent.Width, ay0 = parent.Y + AnchorMin.Y * parent.Height;
            float ax1 = parent.X + AnchorMax.X * parent.Width, ay1 = parent.Y + AnchorMax.Y * parent.Height;
            float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
            float refX = ax0 + (ax1 - ax0) * Pivot.X, refY = ay0 + (ay1 - ay0) * Pivot.Y;
            float cx = refX + AnchoredPosition.X, cy = refY + AnchoredPosition.Y;
            return new UiRect(cx - Pivot.X * w, cy - Pivot.Y * h, w, h);
        }
    }

    /// <summary>The widget's rectangle in screen pixels.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var r = Rect;
            float s = Canvas?.ScaleFactor ?? 1f;
            return new UiRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>The canvas this widget belongs to (the nearest up the parent chain).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    private UiRect ParentRect()
    {
        var p = Transform.Parent;
        while (p != null)
        {
            var w = p.GameObject.GetComponent<Widget>();
            if (w != null) return w.Rect;
            var c = p.GameObject.GetComponent<Canvas>();
            if (c != null) return c.Rect;
            p = p.Parent;
        }
        var own = GameObject.GetComponent<Canvas>();
        return own?.Rect ?? new UiRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }
}

/// <summary>
/// The root of a screen's user interface. Scales its reference 1280×720 layout so that the whole reference
/// area fits the window at any size and aspect (the spare width or height widens the canvas, and anchored
/// controls spread into it), and orders itself against other canvases by <see cref="SortOrder"/>.
/// The player's <see cref="UserScale"/> shrinks every canvas; it enlarges a HUD canvas freely, and a
/// screen only as far as its reference area still fits the window, so no control is ever pushed off it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;
    public const float MinUserScale = 0.75f, MaxUserScale = 1.5f;
    public int SortOrder;

    private static float _userScale = 1f;

    /// <summary>The player's interface scale, 0.75..1.5.</summary>
    public static float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) ? Math.Clamp(value, MinUserScale, MaxUserScale) : 1f;
    }

    private bool _hud;

    /// <summary>
    /// A level's heads-up display: its controls sit in the corners over the world, so it follows the player's
    /// scale all the way, and the keyboard and pad focus never lands on it (see <see cref="Navigation"/>).
    /// </summary>
    public bool Hud
    {
        get => _hud;
        set { _hud = value; if (value) Navigation = false; }
    }

    /// <summary>
    /// Whether the keyboard and gamepad focus may land on this canvas's controls. A level's HUD turns it off,
    /// so the arrows, Space and the pad drive the machine rather than its on-screen buttons.
    /// </summary>
    public bool Navigation = true;

    public float ScaleFactor
    {
        get
        {
            float fit = MathF.Min(MathF.Max(1, Screen.Width) / ReferenceWidth, MathF.Max(1, Screen.Height) / ReferenceHeight);
            float user = Hud ? UserScale : MathF.Min(UserScale, 1f);
            return fit * user;
        }
    }

    /// <summary>The canvas area in canvas units (the screen divided by the scale).</summary>
    public UiRect Rect
    {
        get
        {
            float s = ScaleFactor;
            return new UiRect(0, 0, Screen.Width / s, Screen.Height / s);
        }
    }

    internal static readonly List<Canvas> Live = new();
    protected internal override void OnEnable() => Live.Add(this);
    protected internal override void OnDisable() => Live.Remove(this);
}
