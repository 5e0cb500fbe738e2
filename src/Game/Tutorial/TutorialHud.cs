using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tutorial;

/// <summary>The tutorial's bubble as built: the panel, its text and its confirm control.</summary>
public sealed record TutorialBubble(Image Panel, Text Text, Button Confirm);

/// <summary>
/// The tutorial's screens: the speech bubble with the farmer's picture (over everything, so it reads while
/// time stands still), the hint line on the driving screen, the pointers at the hitch buttons, and the
/// on-foot controls with the dialog that says where to walk.
/// </summary>
public static class TutorialHud
{
    public const float BubbleWidth = 700f, BubbleHeight = 230f;

    public static TutorialBubble Bubble(Tutorial t, Vector2[] positions)
    {
        var canvas = UiKit.Canvas("TutorialCanvas", 6);
        var panel = UiKit.Panel(canvas.Transform, "tutorialImg", Anchor.Center, positions.Length > 0 ? positions[0] : Vector2.Zero,
            new Vector2(BubbleWidth, BubbleHeight));
        panel.Sprite = t.NormalImg = "panel";
        t.FlipImg = "panel";
        var normal = UiKit.Picture(panel.Transform, "NormalTutorialImageChar", "icon/farmer", Anchor.Left, new Vector2(14, -6), new Vector2(150, 150));
        var flipped = UiKit.Picture(panel.Transform, "FlippedTutorialImageChar", "icon/farmer", Anchor.Right, new Vector2(14, -6), new Vector2(150, 150));
        flipped.GameObject.SetActive(false);
        var text = RightToLeftText.Add(UiKit.Label(panel.Transform, "TutorialTextLatest", "", 26f, Anchor.TopLeft, new Vector2(176, 18),
            new Vector2(BubbleWidth - 200, 140), UiColors.Ink, TextAlign.Left));
        var confirm = UiKit.Button(panel.Transform, "Next", "tutorial.next", Anchor.BottomRight, new Vector2(20, 16), new Vector2(190, 56),
            null, UiColors.Primary, "icon/next", 24f);
        panel.GameObject.AddComponent<BubbleKeys>().Confirm = confirm;
        panel.GameObject.SetActive(false);

        var highlight = UiKit.Panel(canvas.Transform, "tutorialTwoImage", Anchor.Center, Vector2.Zero, new Vector2(420, 120), "panel");
        t.tutorialTwoText = UiKit.Label(highlight.Transform, "tutorialTwoText", "", 24f, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        t.tutorialTwoText.Stretch(14f);
        highlight.GameObject.SetActive(false);

        t.tutorialImg = panel.GameObject;
        t.BubbleConfirm = confirm;
        t.TutorialTextLatest = text;
        t.NormalTutorialImageChar = normal.GameObject;
        t.FlippedTutorialImageChar = flipped.GameObject;
        t.tutorialTwoImage = highlight;
        t.alltutPos = positions;
        return new TutorialBubble(panel, text, confirm);
    }

    /// <summary>The hint line: a dark strip at the top middle of the driving screen that never blocks a click.</summary>
    public static Text HintLine(Tutorial t, Transform drivingCanvas)
    {
        // Between the gauges on the left and the drone's spray button on the right, tall enough for two lines
        // at full size: longer hints (Japanese, Russian) then wrap instead of shrinking.
        var strip = UiKit.Panel(drivingCanvas, "TutorialHint", Anchor.Top, new Vector2(21, 12), new Vector2(600, 84), "panel-dark", Color.White);
        strip.RaycastTarget = false;
        var text = UiKit.Label(strip.Transform, "TutorialText", "", 24f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk);
        text.Stretch(10f);
        var shown = strip.GameObject.AddComponent<HintStrip>();
        shown.Backing = strip;
        shown.Line = text;
        t.TutorialText = text;
        return text;
    }

    /// <summary>Bouncing pointers above the hitch buttons' row.</summary>
    public static void Pointers(Tutorial t, Transform main)
    {
        t.TutorialCultivatorAttachy = Pointer(main, "TutorialCultivatorAttachy");
        t.TutorialCultivatorDEAttachy = Pointer(main, "TutorialCultivatorDEAttachy");
        t.DeattachytutorialObj = t.TutorialCultivatorDEAttachy;
    }

    private static GameObject Pointer(Transform main, string name)
    {
        var arrow = UiKit.Picture(main, name, "icon/arrow-down", Anchor.Bottom, new Vector2(0, 236), new Vector2(64, 64), UiColors.Gold);
        arrow.RaycastTarget = false;
        var basePos = arrow.AnchoredPosition;
        var anim = arrow.GameObject.AddComponent<Animator>();
        anim.AddState(new AnimationClip("Bounce", 0.8f, time => arrow.AnchoredPosition = basePos + new Vector2(0, 10f * MathF.Sin(time / 0.8f * MathF.Tau)), loop: true));
        arrow.GameObject.SetActive(false);
        return arrow.GameObject;
    }

    /// <summary>A pulsing frame round the gas pedal, shown once the farmer is in.</summary>
    public static GameObject PedalHighlight(GameObject pedal)
    {
        var frame = UiKit.Panel(pedal.Transform, "TractorHighlights", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "button", UiColors.Gold.WithAlpha(0.45f));
        frame.Stretch(-8f);
        frame.RaycastTarget = false;
        var size = frame.SizeDelta;
        var anim = frame.GameObject.AddComponent<Animator>();
        anim.AddState(new AnimationClip("Pulse", 1f, time => frame.SizeDelta = size + new Vector2(8f, 8f) * MathF.Sin(time * MathF.Tau), loop: true));
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    /// <summary>The on-foot screen with the dialog that says where to go.</summary>
    public static GameObject OnFootControls(Tutorial t)
    {
        var (canvas, stick) = Farmer.FarmerHud.OnFootCanvas();
        var root = canvas.Transform;
        t.OnFootJoysticks = new GameObject?[] { stick };

        // Centred in the gap between the clock and gauges on the left and the coin, camera and pause buttons on the right.
        var dialog = UiKit.Panel(root, "GotItThirdPErsonDialog", Anchor.Top, new Vector2(45, 14), new Vector2(640, 196));
        UiKit.Picture(dialog.Transform, "Farmer", "icon/farmer", Anchor.Left, new Vector2(14, 0), new Vector2(110, 110));
        RightToLeftText.Add(UiKit.Label(dialog.Transform, "Title", "tutorial.onfoot.title", 28f, Anchor.TopLeft, new Vector2(136, 12), new Vector2(480, 36),
            UiColors.Ink, TextAlign.Left, bold: true, isTerm: true));
        RightToLeftText.Add(UiKit.Label(dialog.Transform, "Text", "tutorial.onfoot.text", 22f, Anchor.TopLeft, new Vector2(136, 50), new Vector2(490, 84),
            UiColors.Ink, TextAlign.Left, isTerm: true));
        var gotIt = UiKit.Button(dialog.Transform, "GotIt", "tutorial.gotit", Anchor.BottomRight, new Vector2(16, 12), new Vector2(170, 50),
            t.Closingtut, UiColors.Primary, "icon/check", 22f);
        dialog.GameObject.AddComponent<BubbleKeys>().Confirm = gotIt;
        t.GotItThirdPErsonDialog = dialog.GameObject;
        return canvas.GameObject;
    }
}

/// <summary>
/// Enter or the pad's A presses a panel's confirm control while the panel is up, on release: the press that
/// follows then reaches whatever the confirm opened (the objective panel) rather than the same press.
/// </summary>
public sealed class BubbleKeys : Behaviour
{
    public Button? Confirm;

    protected override void Update()
    {
        if (Confirm == null || !Confirm.GameObject.ActiveInHierarchy || !Confirm.Interactable) return;
        // With the focus ring on the confirm, the key press itself has pressed it already.
        if (EventSystem.FocusVisible && EventSystem.CurrentSelectedGameObject == Confirm.GameObject) return;
        if (Input.GetButtonUp("Submit")) Confirm.OnClick.Invoke();
    }
}
