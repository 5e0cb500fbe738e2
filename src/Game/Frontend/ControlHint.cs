using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// A small key cap on a control that an objective names ("press Attach"): the key and pad control the action
/// is bound to right now, so a rebound key shows where the player reads the prompt.
/// </summary>
public sealed class ControlHint : Behaviour
{
    public string Action = "";
    public Text? Label;

    /// <summary>Adds the key cap in the lower right corner of <paramref name="control"/>.</summary>
    public static ControlHint Add(Component control, string action)
    {
        var cap = UiKit.Panel(control.Transform, "Hint", Anchor.BottomRight, new Vector2(-6, -8), new Vector2(96, 28), "button", UiColors.PanelDark);
        cap.RaycastTarget = false;
        var text = UiKit.Label(cap.Transform, "Text", "", 17, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.Gold, bold: true);
        text.Stretch(3);
        var hint = cap.GameObject.AddComponent<ControlHint>();
        hint.Action = action;
        hint.Label = text;
        hint.Refresh();
        return hint;
    }

    protected override void OnEnable()
    {
        PlayerSettings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => PlayerSettings.Changed -= Refresh;

    public void Refresh()
    {
        if (Label != null) Label.Value = PlayerSettings.Describe(Action);
    }
}
