using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Content.Ui;

/// <summary>The game's palette: warm farm colours shared by every screen.</summary>
public static class UiColors
{
    public static readonly Color Primary = Color.Rgb(86, 160, 64);      // grass green buttons
    public static readonly Color Secondary = Color.Rgb(236, 170, 54);   // harvest yellow
    public static readonly Color Danger = Color.Rgb(214, 84, 60);
    public static readonly Color Info = Color.Rgb(70, 140, 200);
    public static readonly Color Panel = Color.Rgb(255, 248, 232);
    public static readonly Color PanelDark = Color.Rgb(60, 44, 30, 230);
    public static readonly Color Ink = Color.Rgb(62, 44, 28);
    public static readonly Color LightInk = Color.Rgb(255, 252, 240);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Gold = Color.Rgb(255, 205, 64);
}

/// <summary>
/// Builds the widgets every screen uses, in one consistent style, so scene builders read as a list of
/// what is on screen. Labels given as terms follow the current language (see <see cref="TermTexts"/>).
/// </summary>
public static class UiKit
{
    /// <summary>A new canvas root object with a term refresher.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        go.AddComponent<TermTexts>();
        return c;
    }

    /// <summary>A plain container widget.</summary>
    public static Widget Group(Transform parent, string name, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var w = new GameObject(name, parent).AddComponent<Widget>();
        w.Place(anchor, offset, size);
        return w;
    }

    /// <summary>A container that fills its parent.</summary>
    public static Widget Fill(Transform parent, string name, float inset = 0f)
    {
        var w = new GameObject(name, parent).AddComponent<Widget>();
        w.Stretch(inset);
        return w;
    }

    public static Image Panel(Transform parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string sprite = "panel", Color? color = null)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.Color = color ?? Color.White;
        img.Place(anchor, offset, size);
        return img;
    }

    /// <summary>A full-screen dimmer that also blocks clicks on what lies behind a dialog.</summary>
    public static Image Dimmer(Transform parent, string name = "Dim")
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.Sprite = "white";
        img.Color = UiColors.Dim;
        img.Stretch();
        return img;
    }

    public static Image Picture(Transform parent, string name, string sprite, Anchor anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.Color = color ?? Color.White;
        img.Place(anchor, offset, size);
        return img;
    }

    /// <summary>A text label. With <paramref name="isTerm"/> the text is a term of the language tables.</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Anchor anchor, Vector2 offset, Vector2 size,
        Color? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool isTerm = false)
    {
        var t = new GameObject(name, parent).AddComponent<Text>();
        t.FontSize = fontSize;
        t.Color = color ?? UiColors.Ink;
        t.Alignment = align;
        t.Bold = bold;
        if (isTerm)
        {
            t.Term = text;
            t.Value = Localizer.Translate(text);
        }
        else t.Value = text;
        t.Place(anchor, offset, size);
        return t;
    }

    /// <summary>
    /// A control over a sliced picture filling the same rect; the picture is what the control tints when
    /// pressed or focused.
    /// </summary>
    public static T Backed<T>(Transform parent, string name, string sprite, Color color, Anchor anchor, Vector2 offset, Vector2 size)
        where T : Selectable, new()
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.Color = color;
        img.Place(anchor, offset, size);
        var control = go.AddComponent<T>();
        control.Place(anchor, offset, size);
        control.TargetGraphic = img;
        return control;
    }

    /// <summary>A rounded push button with a label (a term) and an optional icon on its left.</summary>
    public static Button Button(Transform parent, string name, string labelTerm, Anchor anchor, Vector2 offset, Vector2 size,
        Action? onClick = null, Color? color = null, string? icon = null, float fontSize = 26f)
    {
        var b = Backed<Button>(parent, name, "button", color ?? UiColors.Primary, anchor, offset, size);
        var go = b.GameObject;
        b.DisabledSprite = "button-disabled";
        if (onClick != null) b.OnClick.AddListener(onClick);
        float iconSize = MathF.Min(size.Y - 14f, 44f);
        if (icon != null)
        {
            Picture(go.Transform, "Icon", icon, Anchor.Left, new Vector2(12, 0), new Vector2(iconSize, iconSize));
        }
        if (labelTerm.Length > 0)
        {
            float left = icon != null ? iconSize + 16f : 10f;
            var label = Label(go.Transform, "Text", labelTerm, fontSize, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true);
            label.AnchorMin = Vector2.Zero;
            label.AnchorMax = Vector2.One;
            label.SizeDelta = new Vector2(-left - 10f, -8f);
            label.AnchoredPosition = new Vector2((left - 10f) / 2f, 0f);
            label.Shadow = true;
        }
        return b;
    }

    /// <summary>A round button showing only an icon (pause, settings, camera, close).</summary>
    public static Button IconButton(Transform parent, string name, string icon, Anchor anchor, Vector2 offset, float size,
        Action? onClick = null, Color? color = null)
    {
        var b = Backed<Button>(parent, name, "button", color ?? UiColors.Secondary, anchor, offset, new Vector2(size, size));
        if (onClick != null) b.OnClick.AddListener(onClick);
        var pic = Picture(b.Transform, "Icon", icon, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        pic.Stretch(size * 0.18f);
        pic.RaycastTarget = false;
        return b;
    }

    /// <summary>An on/off switch with a check mark and a label term on its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string labelTerm, Anchor anchor, Vector2 offset, Vector2 size,
        bool isOn, Action<bool>? onChanged = null)
    {
        var go = new GameObject(name, parent);
        var w = go.AddComponent<Widget>();
        w.Place(anchor, offset, size);
        var box = Panel(go.Transform, "Background", Anchor.Left, Vector2.Zero, new Vector2(size.Y, size.Y), "button", UiColors.Panel);
        var check = Picture(box.Transform, "Checkmark", "icon/check", Anchor.Center, Vector2.Zero, new Vector2(size.Y * 0.7f, size.Y * 0.7f), UiColors.Primary);
        var t = go.AddComponent<Toggle>();
        t.Place(anchor, offset, size);
        t.TargetGraphic = box;
        t.Graphic = check;
        t.SetIsOnWithoutNotify(isOn);
        check.GameObject.SetActive(isOn);
        if (onChanged != null) t.OnValueChanged.AddListener(onChanged);
        if (labelTerm.Length > 0)
        {
            var l = Label(go.Transform, "Label", labelTerm, size.Y * 0.6f, Anchor.Left, new Vector2(size.Y + 12, 0), new Vector2(size.X - size.Y - 12, size.Y),
                align: TextAlign.Left, isTerm: true);
            l.RaycastTarget = true; // clicking the label flips the toggle too
        }
        // The whole row is clickable: a transparent hit area over the label.
        var hit = go.AddComponent<Image>();
        hit.Sprite = "white";
        hit.Color = Color.Clear;
        hit.Place(anchor, offset, size);
        return t;
    }

    /// <summary>A horizontal bar whose fill shows a 0..1 value (progress, fuel, damage).</summary>
    public static Image Bar(Transform parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Color fill, float value = 0f)
    {
        var back = Panel(parent, name, anchor, offset, size, "bar", new Color(0, 0, 0, 0.35f));
        var f = new GameObject("Fill", back.Transform).AddComponent<Image>();
        f.Sprite = "bar";
        f.Color = fill;
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Horizontal;
        f.FillAmount = value;
        f.Stretch(3f);
        return f;
    }

    /// <summary>A slider from 0 to 1 with a fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, Anchor anchor, Vector2 offset, Vector2 size, float value, Action<float>? onChanged = null)
    {
        var go = new GameObject(name, parent);
        var back = go.AddComponent<Image>();
        back.Sprite = "bar";
        back.Color = new Color(0, 0, 0, 0.3f);
        back.Place(anchor, offset, size);
        var s = go.AddComponent<Slider>();
        s.Place(anchor, offset, size);
        s.TargetGraphic = back;
        var fill = new GameObject("Fill", go.Transform).AddComponent<Image>();
        fill.Sprite = "bar";
        fill.Color = UiColors.Primary;
        fill.RaycastTarget = false;
        var handle = new GameObject("Handle", go.Transform).AddComponent<Image>();
        handle.Sprite = "button";
        handle.Color = UiColors.Secondary;
        handle.SizeDelta = new Vector2(size.Y + 8, 8);
        handle.RaycastTarget = false;
        s.FillRect = fill;
        s.HandleRect = handle;
        s.SetValueWithoutNotify(value);
        if (onChanged != null) s.OnValueChanged.AddListener(onChanged);
        return s;
    }
}

/// <summary>
/// Keeps every term-bound text under its canvas in the current language: fills them when the scene starts
/// and again whenever the language changes.
/// </summary>
public sealed class TermTexts : Behaviour
{
    protected override void OnEnable()
    {
        Localizer.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected override void OnDisable() => Localizer.LanguageChanged -= OnLanguageChanged;

    private void OnLanguageChanged(string _) => Refresh();

    /// <summary>Re-translates every text with a term, inactive ones included.</summary>
    public void Refresh()
    {
        foreach (var t in GameObject.GetComponentsInChildren<Text>(includeInactive: true))
            if (t.Term != null) t.Value = Localizer.Translate(t.Term);
    }
}
