using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;

namespace Furrowdale.Engine.UI;

/// <summary>
/// Routes the pointer, the keyboard and the gamepad to the user interface once per frame, with the same
/// rules on every screen:
/// <list type="bullet">
/// <item>the pointer hovers, presses, clicks on release and drags the top-most control under it;</item>
/// <item>the arrows, the d-pad and the left stick move the focus to the nearest control that way, Tab and
/// Shift+Tab in reading order; Enter, Space and the pad's A press the focused control; Left and Right
/// step a focused slider;</item>
/// <item>Escape and the pad's B or Back press the open panel's back control (a <see cref="BackButton"/>,
/// or a control named as in <see cref="BackNames"/>): a dialog closes, a screen goes back one step.</item>
/// </list>
/// Only the controls the pointer could reach take the focus: those on the front-most layer (in front of
/// the last full-screen graphic that catches the pointer, such as a dialog's dimmer) of canvases that
/// allow <see cref="Canvas.Navigation"/>. Also keeps the "currently selected object" some operations read.
/// </summary>
public static class EventSystem
{
    /// <summary>Names of the controls that Escape presses when no <see cref="BackButton"/> is marked.</summary>
    public static readonly IReadOnlyList<string> BackNames = new[] { "Back", "BackButton", "Close", "CloseButton", "No", "Later", "Resume", "Cancel" };

    private const float StickRepeatDelay = 0.4f, StickRepeatEvery = 0.16f;

    private static readonly List<Widget> DrawList = new();
    private static readonly List<Canvas> CanvasOrder = new();
    private static readonly List<Selectable> Selectables = new();
    private static readonly List<Selectable> Reachable = new();
    private static Selectable? _pressed;
    private static Selectable? _hovered;
    private static bool _cancelHandled, _sidewaysHandled;
    private static readonly HashSet<GamepadButton> PadHeld = new();
    private static Vector2 _stickDir;
    private static float _stickRepeat;
    private static int _layerStart;

    /// <summary>The object last clicked or selected with the keyboard.</summary>
    public static GameObject? CurrentSelectedGameObject { get; set; }

    /// <summary>True when the pointer is over a user-interface graphic this frame (world input should ignore it).</summary>
    public static bool IsPointerOverUi { get; private set; }

    /// <summary>True while the player steers the focus with keys or a pad (the host then draws the focus ring).</summary>
    public static bool FocusVisible { get; private set; }

    /// <summary>
    /// Set while a page listens for a key or pad control to bind: keys and pad buttons then move and press
    /// nothing (the pointer still works).
    /// </summary>
    public static bool Listening { get; set; }

    /// <summary>Widgets of every live canvas in drawing order (back to front); rebuilt each frame.</summary>
    public static IReadOnlyList<Widget> DrawOrder => DrawList;

    /// <summary>The controls the focus can move between this frame, in drawing order.</summary>
    public static IReadOnlyList<Selectable> FocusableControls => Reachable;

    /// <summary>
    /// Says that a screen has dealt with this frame's Escape itself (a level's pause key), so the back rule
    /// does not act on it as well.
    /// </summary>
    public static void ConsumeCancel() => _cancelHandled = true;

    /// <summary>
    /// Says that a screen has used this frame's Left and Right keys itself (a carousel browsing its items), so
    /// they do not move the focus as well.
    /// </summary>
    public static void ConsumeSideways() => _sidewaysHandled = true;

    /// <summary>Called by the frame loop after LateUpdate.</summary>
    public static void Process()
    {
        Collect();
        var mouse = Input.Input.MousePosition;
        var hit = HitTest(mouse, out var overUi);
        IsPointerOverUi = overUi;
        if (Input.Input.GetMouseButtonDown(0) || Input.Input.MouseDelta.LengthSquared() > 16f) FocusVisible = false;

        if (_hovered != null && _hovered != hit && _hovered.State == SelectionState.Highlighted) _hovered.State = SelectionState.Normal;
        _hovered = hit;
        if (hit != null && hit.State == SelectionState.Normal && _pressed == null) hit.State = SelectionState.Highlighted;

        if (Input.Input.GetMouseButtonDown(0) && hit != null)
        {
            _pressed = hit;
            hit.State = SelectionState.Pressed;
            CurrentSelectedGameObject = hit.GameObject;
            hit.PointerDown.Invoke();
            hit.OnDrag(ToCanvas(hit, mouse));
        }
        else if (_pressed != null && Input.Input.GetMouseButton(0))
        {
            if (Input.Input.MouseDelta != Vector2.Zero) _pressed.OnDrag(ToCanvas(_pressed, mouse));
        }
        if (_pressed != null && (Input.Input.GetMouseButtonUp(0) || !Input.Input.GetMouseButton(0)))
        {
            var p = _pressed;
            _pressed = null;
            p.State = hit == p ? SelectionState.Highlighted : SelectionState.Normal;
            p.PointerUp.Invoke();
            if (hit == p && Usable(p)) p.OnSubmit();
        }
        if (!Listening) Navigate();
        _cancelHandled = _sidewaysHandled = false;
        RefreshStates();
    }

    /// <summary>Clicks a control as the player would (console and tests). False when it cannot be clicked.</summary>
    public static bool Click(GameObject obj)
    {
        var s = obj.GetComponent<Selectable>();
        if (s == null || !Usable(s)) return false;
        CurrentSelectedGameObject = obj;
        s.PointerDown.Invoke();
        s.PointerUp.Invoke();
        s.OnSubmit();
        return true;
    }

    /// <summary>A control can be used when it is interactable, live, and not hidden behind an inactive parent.</summary>
    public static bool Usable(Selectable s) => s.Interactable && s.IsActiveAndEnabled;

    /// <summary>Whether the keyboard selection currently rests on this control (for drawing a focus ring).</summary>
    public static bool IsSelected(Selectable s) => CurrentSelectedGameObject == s.GameObject;

    /// <summary>The focused control when the focus is one the player can use now, else null.</summary>
    public static Selectable? Focused
    {
        get
        {
            var s = CurrentSelectedGameObject is { IsDestroyed: false } go ? go.GetComponent<Selectable>() : null;
            return s != null && Reachable.Contains(s) ? s : null;
        }
    }

    /// <summary>The control Escape would press now, or null.</summary>
    public static Selectable? BackTarget()
    {
        Selectable? named = null;
        for (int i = Reachable.Count - 1; i >= 0; i--)
        {
            var s = Reachable[i];
            if (s.GetComponent<BackButton>() != null) return s;
            if (named == null && BackNames.Contains(s.GameObject.Name)) named = s;
        }
        return named;
    }

    internal static void Reset()
    {
        DrawList.Clear();
        Selectables.Clear();
        Reachable.Clear();
        CanvasOrder.Clear();
        Canvas.Live.Clear();
        PadHeld.Clear();
        _pressed = _hovered = null;
        _stickDir = Vector2.Zero;
        CurrentSelectedGameObject = null;
        IsPointerOverUi = FocusVisible = _cancelHandled = _sidewaysHandled = Listening = false;
    }

    // ---- what is on screen ------------------------------------------------------------------------

    private static void Collect()
    {
        DrawList.Clear();
        Selectables.Clear();
        CanvasOrder.Clear();
        CanvasOrder.AddRange(Canvas.Live);
        // Stable by sort order, then by when the canvas came to life.
        for (int i = 1; i < CanvasOrder.Count; i++)
        {
            var c = CanvasOrder[i];
            int j = i - 1;
            while (j >= 0 && CanvasOrder[j].SortOrder > c.SortOrder) { CanvasOrder[j + 1] = CanvasOrder[j]; j--; }
            CanvasOrder[j + 1] = c;
        }
        foreach (var c in CanvasOrder)
            if (c.IsActiveAndEnabled) Walk(c.Transform, c);
        CollectReachable();
    }

    private static void Walk(Transform t, Canvas canvas)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        bool drawn = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w || !w.Enabled || w.IsDestroyed) continue;
            // One drawable per object: its graphic if it has one, else its first widget.
            if (!drawn && (w is Graphic || !HasGraphic(comps))) { DrawList.Add(w); drawn = true; }
            if (w is Selectable s)
            {
                s.DrawIndex = DrawList.Count - 1;
                s.NavigableCanvas = canvas.Navigation;
                Selectables.Add(s);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), canvas);
    }

    private static bool HasGraphic(IReadOnlyList<Component> comps)
    {
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Graphic) return true;
        return false;
    }

    // The front layer starts at the last full-screen graphic that catches the pointer: what lies behind it
    // cannot be clicked, so it cannot take the focus either.
    private static void CollectReachable()
    {
        _layerStart = 0;
        for (int i = DrawList.Count - 1; i >= 0; i--)
        {
            if (DrawList[i] is not Graphic g || !g.RaycastTarget || g.GameObject.GetComponent<Selectable>() != null) continue;
            var canvas = g.Canvas;
            if (canvas == null) continue;
            var r = g.Rect;
            var full = canvas.Rect;
            if (r.X <= full.X + 1 && r.Y <= full.Y + 1 && r.Right >= full.Right - 1 && r.Bottom >= full.Bottom - 1)
            {
                _layerStart = i;
                break;
            }
        }
        Reachable.Clear();
        foreach (var s in Selectables)
            if (s.NavigableCanvas && s.DrawIndex >= _layerStart && Usable(s)) Reachable.Add(s);
    }

    private static Selectable? HitTest(Vector2 screen, out bool overUi)
    {
        overUi = false;
        for (int i = DrawList.Count - 1; i >= 0; i--)
        {
            var w = DrawList[i];
            if (w is not Graphic g || !(g.RaycastTarget || IsSliderHandle(w))) continue;
            if (!w.ScreenRect.Contains(screen)) continue;
            overUi = true;
            var s = w.GameObject.GetComponentInParent<Selectable>();
            if (s != null && s.IsActiveAndEnabled && s.Interactable) return s;
            return null; // a graphic on top blocks what lies below
        }
        return null;
    }

    // A slider's handle overhangs the ends of its track; grabbing the overhang must grab the slider.
    private static bool IsSliderHandle(Widget w) =>
        w.Transform.Parent?.GameObject.GetComponent<Slider>() is { } s && s.HandleRect == w;

    private static Vector2 ToCanvas(Widget w, Vector2 screen)
    {
        float s = w.Canvas?.ScaleFactor ?? 1f;
        return screen / s;
    }

    // ---- keyboard and gamepad -----------------------------------------------------------------------

    private static void Navigate()
    {
        var pad = PadPresses();
        bool cancel = Input.Input.GetKeyDown(Key.Escape) || pad.Contains(GamepadButton.B) || pad.Contains(GamepadButton.Back);
        bool submit = Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.Space) || pad.Contains(GamepadButton.A);
        var dir = Vector2.Zero;
        if (Input.Input.GetKeyDown(Key.Up) || pad.Contains(GamepadButton.DPadUp)) dir = new Vector2(0, -1);
        else if (Input.Input.GetKeyDown(Key.Down) || pad.Contains(GamepadButton.DPadDown)) dir = new Vector2(0, 1);
        else if ((Input.Input.GetKeyDown(Key.Left) && !_sidewaysHandled) || pad.Contains(GamepadButton.DPadLeft)) dir = new Vector2(-1, 0);
        else if ((Input.Input.GetKeyDown(Key.Right) && !_sidewaysHandled) || pad.Contains(GamepadButton.DPadRight)) dir = new Vector2(1, 0);
        else dir = StickStep();
        bool tab = Input.Input.GetKeyDown(Key.Tab);

        // An Escape or Start a screen took for itself (a level's pause) still says the keys or the pad are in
        // use: the panel it opened shows its focus at once, so Enter or A presses its first control.
        if ((cancel || pad.Contains(GamepadButton.Start)) && _cancelHandled) FocusVisible = true;
        // So do the sideways keys a carousel took to browse: Enter then presses the screen's first control.
        if (_sidewaysHandled && (Input.Input.GetKeyDown(Key.Left) || Input.Input.GetKeyDown(Key.Right))) FocusVisible = true;
        if (cancel && !_cancelHandled)
        {
            var back = BackTarget();
            if (back != null)
            {
                FocusVisible = true;
                Press(back);
                return;
            }
        }
        if (Reachable.Count == 0) return;
        var focused = Focused;
        // Enter or A with the focus hidden (a first screen, or after the mouse) shows where the focus is; the
        // next one presses it. Space does not: it brakes and sprays, and must not wake the focus.
        bool enter = Input.Input.GetKeyDown(Key.Enter) || pad.Contains(GamepadButton.A);
        if (enter && !FocusVisible)
        {
            FocusVisible = true;
            if (focused == null) CurrentSelectedGameObject = DefaultFocus()?.GameObject;
            return;
        }
        if (dir != Vector2.Zero || tab) FocusVisible = true;
        if (!FocusVisible) return;
        if (focused == null)
        {
            // While the keys or the pad are in use, a screen or panel that opens shows its focus at once.
            CurrentSelectedGameObject = DefaultFocus()?.GameObject;
            return;
        }
        if (tab)
        {
            bool backwards = Input.Input.GetKey(Key.LeftShift) || Input.Input.GetKey(Key.RightShift);
            Select(Sequential(focused, backwards ? -1 : 1));
        }
        else if (dir != Vector2.Zero)
        {
            if (focused is Slider sl && dir.Y == 0) sl.Step(dir.X > 0 ? 1 : -1);
            else Select(Nearest(focused, dir));
        }
        else if (submit) Press(focused);
    }

    private static void Press(Selectable s)
    {
        CurrentSelectedGameObject = s.GameObject;
        s.PointerDown.Invoke();
        s.PointerUp.Invoke();
        s.OnSubmit();
    }

    private static void Select(Selectable? s)
    {
        if (s != null) CurrentSelectedGameObject = s.GameObject;
    }

    // One set for every frame: a frame of the menus allocates nothing.
    private static readonly HashSet<GamepadButton> PadPressed = new();

    private static HashSet<GamepadButton> PadPresses()
    {
        var pressed = PadPressed;
        pressed.Clear();
        foreach (var b in PadButtons)
        {
            bool down = Input.Input.GetGamepadButton(b);
            if (down && PadHeld.Add(b)) pressed.Add(b);
            else if (!down) PadHeld.Remove(b);
        }
        return pressed;
    }

    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    // The left stick moves the focus one step as it is pushed, then again every little while it is held.
    private static Vector2 StickStep()
    {
        float x = Input.Input.GetGamepadAxis(GamepadAxis.LeftX), y = Input.Input.GetGamepadAxis(GamepadAxis.LeftY);
        var dir = Vector2.Zero;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= InputMap.AxisPressThreshold)
            dir = MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, -MathF.Sign(y));
        if (dir == Vector2.Zero) { _stickDir = Vector2.Zero; return dir; }
        if (dir != _stickDir)
        {
            _stickDir = dir;
            _stickRepeat = StickRepeatDelay;
            return dir;
        }
        _stickRepeat -= Time.UnscaledDeltaTime;
        if (_stickRepeat > 0f) return Vector2.Zero;
        _stickRepeat = StickRepeatEvery;
        return dir;
    }

    /// <summary>
    /// Where the focus starts: the last usable <see cref="FirstFocus"/> control (a list marks each entry, so the
    /// focus lands on the furthest one open), else the first in reading order.
    /// </summary>
    private static Selectable? DefaultFocus()
    {
        for (int i = Reachable.Count - 1; i >= 0; i--)
            if (Reachable[i].GetComponent<FirstFocus>() != null) return Reachable[i];
        return ReadingOrder().FirstOrDefault();
    }

    private static List<Selectable> ReadingOrder()
    {
        var list = new List<Selectable>(Reachable);
        // Rows first (controls whose centres lie within half a height count as one row), then along the row.
        list.Sort((a, b) =>
        {
            var ra = a.FocusRect; var rb = b.FocusRect;
            float tol = MathF.Min(ra.Height, rb.Height) / 2f;
            if (MathF.Abs(ra.Center.Y - rb.Center.Y) > tol) return ra.Center.Y.CompareTo(rb.Center.Y);
            return ra.Center.X.CompareTo(rb.Center.X);
        });
        return list;
    }

    private static Selectable? Sequential(Selectable from, int step)
    {
        var list = ReadingOrder();
        int i = list.IndexOf(from);
        if (i < 0) return list.FirstOrDefault();
        return list[(i + step + list.Count) % list.Count];
    }

    /// <summary>
    /// The control nearest in a direction: along the direction, with a sideways offset counted double; controls
    /// overlapping the current one sideways count no offset, so a grid moves along its rows and columns.
    /// Controls more to the side than along the direction are chosen only when none lies that way, so Right
    /// from a menu column reaches the button across the screen, not one just right of it far below.
    /// With nothing that way the focus wraps to the far side.
    /// </summary>
    internal static Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var a = from.FocusRect;
        Selectable? ahead = null, aside = null, wrap = null;
        float aheadScore = float.MaxValue, asideScore = float.MaxValue, wrapScore = float.MaxValue;
        foreach (var s in Reachable)
        {
            if (s == from) continue;
            var b = s.FocusRect;
            var d = b.Center - a.Center;
            float along = Vector2.Dot(d, dir);
            float side = dir.X != 0 ? Gap(a.Y, a.Bottom, b.Y, b.Bottom) : Gap(a.X, a.Right, b.X, b.Right);
            if (along > 1f)
            {
                float score = along + 2f * side;
                if (side <= along) { if (score < aheadScore) { aheadScore = score; ahead = s; } }
                else if (score < asideScore) { asideScore = score; aside = s; }
            }
            else if (along < -1f)
            {
                float score = along + 4f * side;
                if (score < wrapScore) { wrapScore = score; wrap = s; }
            }
        }
        return ahead ?? aside ?? wrap;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0, b0) - MathF.Min(a1, b1));

    private static void RefreshStates()
    {
        foreach (var s in Selectables)
        {
            if (!s.Interactable) s.State = SelectionState.Disabled;
            else if (s.State == SelectionState.Disabled) s.State = SelectionState.Normal;
        }
    }
}
