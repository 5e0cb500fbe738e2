using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>
/// A control the player can point at, press and select with the keyboard. Its look follows its state:
/// a colour tint of the target image, or a sprite swap.
/// </summary>
public abstract class Selectable : Widget
{
    public bool Interactable = true;
    /// <summary>The image whose colour or sprite shows the state (by default the image on the same object).</summary>
    public Image? TargetGraphic;
    public Transition Transition = Transition.ColorTint;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    public string? HighlightedSprite, PressedSprite, DisabledSprite;

    /// <summary>Raised when the pointer goes down on the control and when it is released (held controls use these).</summary>
    public readonly UiEvent PointerDown = new();
    public readonly UiEvent PointerUp = new();

    public SelectionState State { get; internal set; }
    public bool IsPressed => State == SelectionState.Pressed;

    /// <summary>
    /// Drawn pressed although no pointer presses it: an on-screen control whose input a key or a pad holds
    /// shows it, so the player sees the two are one control.
    /// </summary>
    public bool ShownPressed;

    private SelectionState Shown => ShownPressed && State is SelectionState.Normal or SelectionState.Highlighted ? SelectionState.Pressed : State;

    internal string? BaseSprite;
    internal int DrawIndex;
    internal bool NavigableCanvas = true;

    /// <summary>
    /// The area the control covers, in canvas units: the rect of the first widget on its object (the placed
    /// graphic or row), so a toggle's focus ring and navigation use its box and label, not an unplaced rect.
    /// </summary>
    public UiRect FocusRect => FirstWidget().Rect;

    /// <summary><see cref="FocusRect"/> in screen pixels.</summary>
    public UiRect FocusScreenRect => FirstWidget().ScreenRect;

    private Widget FirstWidget()
    {
        foreach (var c in GameObject.Components)
            if (c is Widget w && !w.IsDestroyed) return w;
        return this;
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GameObject.GetComponent<Image>();
        BaseSprite = TargetGraphic?.Sprite;
    }

    /// <summary>The sprite the target shows in the current state (the renderer reads it).</summary>
    public string? CurrentSprite
    {
        get
        {
            var baseSprite = TargetGraphic?.Sprite;
            if (Transition != Transition.SpriteSwap) return baseSprite;
            return Shown switch
            {
                SelectionState.Highlighted => HighlightedSprite ?? baseSprite,
                SelectionState.Pressed => PressedSprite ?? baseSprite,
                SelectionState.Disabled => DisabledSprite ?? baseSprite,
                _ => baseSprite,
            };
        }
    }

    /// <summary>The tint the target is drawn with in the current state.</summary>
    public Color CurrentTint => Transition != Transition.ColorTint ? Color.White : (Interactable ? Shown : SelectionState.Disabled) switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>Called by the event system when the pointer is released over the control it pressed.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>Called while the pointer drags a pressed control.</summary>
    protected internal virtual void OnDrag(Vector2 canvasPoint) { }
}

/// <summary>A push button; a click calls its bound operations.</summary>
public sealed class Button : Selectable
{
    public readonly UiEvent OnClick = new();
    protected internal override void OnSubmit() => OnClick.Invoke();
}

/// <summary>An on/off control; its check graphic shows while on. Toggles of a group are exclusive.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    public Graphic? Graphic;
    public ToggleGroup? Group;
    public readonly UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        if (!value && Group != null && !Group.AllowSwitchOff && Group.ActiveToggle() == this && notify) return;
        _isOn = value;
        if (value && Group != null) Group.TurnOthersOff(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic != null && !Graphic.IsDestroyed) Graphic.GameObject.SetActive(_isOn);
    }

    protected internal override void Start() => ShowGraphic();
    protected internal override void OnSubmit() => IsOn = !IsOn;
}

/// <summary>Makes its toggles exclusive.</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool AllowSwitchOff;
    internal readonly List<Toggle> Members = new();

    public void Register(Toggle t) { if (!Members.Contains(t)) Members.Add(t); t.Group = this; }

    internal Toggle? ActiveToggle()
    {
        foreach (var t in Members) if (t.IsOn) return t;
        return null;
    }

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var t in Members) if (t != on && t.IsOn) t.SetIsOnWithoutNotify(false);
    }
}

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged left to right.</summary>
public sealed class Slider : Selectable
{
    private float _value;
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    /// <summary>The fill widget stretched to the value, and the handle moved along.</summary>
    public Widget? FillRect, HandleRect;
    public readonly UiEvent<float> OnValueChanged = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MaxValue - MinValue == 0 ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + Mathf.Clamp01(value) * (MaxValue - MinValue);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = Mathf.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        Layout();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void Layout()
    {
        float n = NormalizedValue;
        if (FillRect != null) { FillRect.AnchorMin = Vector2.Zero; FillRect.AnchorMax = new Vector2(n, 1); FillRect.SizeDelta = Vector2.Zero; FillRect.AnchoredPosition = Vector2.Zero; }
        if (HandleRect != null) { HandleRect.AnchorMin = new Vector2(n, 0); HandleRect.AnchorMax = new Vector2(n, 1); HandleRect.AnchoredPosition = Vector2.Zero; }
    }

    protected internal override void Start() => Layout();

    protected internal override void OnDrag(Vector2 canvasPoint)
    {
        var r = Rect;
        if (r.Width > 0) NormalizedValue = (canvasPoint.X - r.X) / r.Width;
    }

    /// <summary>Keyboard: left and right arrows step the value.</summary>
    public void Step(int direction) => NormalizedValue += direction * (WholeNumbers ? 1f / MathF.Max(1f, MaxValue - MinValue) : 0.1f);
}
