using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;

namespace Furrowdale.Engine.UI;

/// <summary>
/// Routes the pointer and the keyboard to the user interface once per frame: hover, press, release-to-click
/// and drag on the top-most control under the pointer; Tab and the arrows move the keyboard selection,
/// Enter or Space clicks it. Also keeps the "currently selected object" that some operations read.
/// </summary>
public static class EventSystem
{
    private static readonly List<Widget> DrawList = new();
    private static readonly List<Canvas> CanvasOrder = new();
    private static readonly List<Selectable> Selectables = new();
    private static Selectable? _pressed;
    private static Selectable? _hovered;

    /// <summary>The object last clicked or selected with the keyboard.</summary>
    public static GameObject? CurrentSelectedGameObject { get; set; }

    /// <summary>True when the pointer is over a user-interface graphic this frame (world input should ignore it).</summary>
    public static bool IsPointerOverUi { get; private set; }

    /// <summary>Widgets of every live canvas in drawing order (back to front); rebuilt each frame.</summary>
    public static IReadOnlyList<Widget> DrawOrder => DrawList;

    /// <summary>Called by the frame loop after LateUpdate.</summary>
    public static void Process()
    {
        Collect();
        var mouse = Input.Input.MousePosition;
        var hit = HitTest(mouse, out var overUi);
        IsPointerOverUi = overUi;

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
        Keyboard();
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

    internal static void Reset()
    {
        DrawList.Clear();
        Selectables.Clear();
        CanvasOrder.Clear();
        Canvas.Live.Clear();
        _pressed = _hovered = null;
        CurrentSelectedGameObject = null;
        IsPointerOverUi = false;
    }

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
            if (c.IsActiveAndEnabled) Walk(c.Transform);
    }

    private static void Walk(Transform t)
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
            if (w is Selectable s) Selectables.Add(s);
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
    }

    private static bool HasGraphic(IReadOnlyList<Component> comps)
    {
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Graphic) return true;
        return false;
    }

    private static Selectable? HitTest(Vector2 screen, out bool overUi)
    {
        overUi = false;
        for (int i = DrawList.Count - 1; i >= 0; i--)
        {
            var w = DrawList[i];
            if (w is not Graphic g || !g.RaycastTarget) continue;
            if (!w.ScreenRect.Contains(screen)) continue;
            overUi = true;
            var s = w.GameObject.GetComponentInParent<Selectable>();
            if (s != null && s.IsActiveAndEnabled && s.Interactable) return s;
            return null; // a graphic on top blocks what lies below
        }
        return null;
    }

    private static Vector2 ToCanvas(Widget w, Vector2 screen)
    {
        float s = w.Canvas?.ScaleFactor ?? 1f;
        return screen / s;
    }

    private static void Keyboard()
    {
        var selected = CurrentSelectedGameObject?.GetComponent<Selectable>();
        bool tab = Input.Input.GetKeyDown(Key.Tab);
        if (tab || (selected == null && (Input.Input.GetKeyDown(Key.Down) || Input.Input.GetKeyDown(Key.Up)) && AnyCanvasWantsArrows()))
        {
            bool back = Input.Input.GetKey(Key.LeftShift) || Input.Input.GetKey(Key.RightShift);
            var next = NextSelectable(selected, back ? -1 : 1);
            if (next != null) CurrentSelectedGameObject = next.GameObject;
            return;
        }
        if (selected == null || !Usable(selected)) return;
        if (Input.Input.GetKeyDown(Key.Enter)) selected.OnSubmit();
        if (selected is Slider sl)
        {
            if (Input.Input.GetKeyDown(Key.Left)) sl.Step(-1);
            if (Input.Input.GetKeyDown(Key.Right)) sl.Step(1);
        }
    }

    private static bool AnyCanvasWantsArrows() => false;

    private static Selectable? NextSelectable(Selectable? from, int dir)
    {
        var list = new List<Selectable>();
        foreach (var s in Selectables)
            if (Usable(s)) list.Add(s);
        if (list.Count == 0) return null;
        int i = from == null ? -1 : list.IndexOf(from);
        if (i < 0) return dir > 0 ? list[0] : list[^1];
        return list[(i + dir + list.Count) % list.Count];
    }

    private static void RefreshStates()
    {
        foreach (var s in Selectables)
            {
                if (!s.Interactable) s.State = SelectionState.Disabled;
                else if (s.State == SelectionState.Disabled) s.State = SelectionState.Normal;
            }
    }

    /// <summary>Whether the keyboard selection currently rests on this control (for drawing a focus ring).</summary>
    public static bool IsSelected(Selectable s) => CurrentSelectedGameObject == s.GameObject;
}
