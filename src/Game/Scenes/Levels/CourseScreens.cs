/*
 * Builds the course's user interface in code and ties it to GamePlayCode in both directions. Build
 * stores the texts and panels in that component's fields, and the buttons call back into it,
 * mostly through ButtonCodeGamePlay with a command text. The HUD has a canvas of its own, apart
 * from the panels. Pause, Complete, Failed and SecondChance all start from Panel, which returns a
 * hidden root and the card to fill.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Course;
using Furrowdale.Game.Level;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Scenes.Menus;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>The course's screens: the top bar and the driving controls, then pause, completion, failure and the second chance.</summary>
internal static class CourseScreens
{
    public static void Build(GamePlayCode code, LevelRecord level)
    {
        Hud(code, level);
        // Separate from the HUD's canvas, so switching off code.HudCanvas does not take the panels
        // with it.
        var canvas = UiKit.Canvas("CoursePanels", 5);
        var t = canvas.Transform;
        code.PausePanel = Pause(t, code);
        code.compPanel = Complete(t, code);
        code.FailPanel = Failed(t, code);
        code.RespawnPanel = SecondChance(t, code);
        code.LoadingPanel = MenuWidgets.LoadingPanel(t, 0.6f);
    }

    private static void Hud(GamePlayCode code, LevelRecord level)
    {
        var canvas = UiKit.Canvas("CourseHud", 1);
        var t = canvas.Transform;
        code.HudCanvas = canvas.GameObject;

        var bar = UiKit.Panel(t, "TopBar", Anchor.Top, new Vector2(0, 14), new Vector2(620, 66), "panel-dark", UiColors.PanelDark);
        UiKit.Picture(bar.Transform, "Flag", "icon/star", Anchor.Left, new Vector2(14, 0), new Vector2(44, 44), UiColors.Gold);
        code.CheckpointText = UiKit.Label(bar.Transform, "Checkpoint", "", 28, Anchor.Left, new Vector2(66, 0), new Vector2(300, 56), UiColors.Gold, TextAlign.Left, bold: true);
        // Offsets from a right anchor count inwards from the bar's right edge. The time label
        // covers 140 to 226 and the clock 230 to 270, which puts the icon just left of its text;
        // the coin and its amount are paired the same way.
        UiKit.Picture(bar.Transform, "Clock", "icon/clock", Anchor.Right, new Vector2(230, 0), new Vector2(40, 40));
        code.ClockText = UiKit.Label(bar.Transform, "Time", "", 28, Anchor.Right, new Vector2(140, 0), new Vector2(86, 56), UiColors.LightInk, TextAlign.Left, bold: true);
        UiKit.Picture(bar.Transform, "Coin", "icon/coin", Anchor.Right, new Vector2(82, 0), new Vector2(40, 40));
        code.CoinsText = UiKit.Label(bar.Transform, "Coins", "0", 28, Anchor.Right, new Vector2(16, 0), new Vector2(60, 56), UiColors.Gold, TextAlign.Left, bold: true);

        // The panel is asked for by name when the button is pressed, so it does not matter that
        // the panels are built after the HUD.
        UiKit.IconButton(t, "Pause", "icon/pause", Anchor.TopRight, new Vector2(24, 18), 76, () => code.GamesPanelOpen("PausePanel"), UiColors.Secondary);
        // Unlike the pause button, this one binds to the follow camera at once, so
        // code.CameraFollow must be set before the screens are built. Without a camera there is no
        // button.
        if (code.CameraFollow is { } follow)
            UiKit.IconButton(t, "CameraButton", "icon/camera", Anchor.TopRight, new Vector2(108, 18), 76, follow.cameraChange, UiColors.Info);

        // The course's hint for a few seconds after the start.
        if (level.Messages.Count > 0)
        {
            // Shows the first message of the level and no other. Its key is passed as a term, not
            // as finished text.
            var hint = UiKit.Panel(t, "Hint", Anchor.Top, new Vector2(0, 92), new Vector2(760, 84), "panel");
            var text = UiKit.Label(hint.Transform, "Text", level.MessageKey(0), 24, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.Ink, isTerm: true);
            text.Stretch(10);
            hint.GameObject.AddComponent<HideAfter>().Seconds = 7f;
        }

        // The driving controls go on the HUD's canvas, so they are hidden along with it.
        LevelDrivingControls.AddTo(canvas);
    }

    /// <summary>
    /// The root holds both the dimmer and the card, so one SetActive shows or hides the whole
    /// screen. Callers put their content on the card and hand back the root.
    /// </summary>
    private static (GameObject root, Image card) Panel(Transform t, string name, string title, Color head, float height)
    {
        var root = UiKit.Fill(t, name).GameObject;
        UiKit.Dimmer(root.Transform);
        var card = UiKit.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(640, height));
        // The negative offset lifts the ribbon 28 above the card's top edge; being 66 high, it
        // covers the first 38 of the card. Content has to start below that.
        var ribbon = UiKit.Panel(card.Transform, "Header", Anchor.Top, new Vector2(0, -28), new Vector2(480, 66), "button", head);
        var label = UiKit.Label(ribbon.Transform, "Title", title, 34, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true);
        label.Stretch(6);
        label.Shadow = true;
        root.SetActive(false);
        return (root, card);
    }

    private static GameObject Pause(Transform t, GamePlayCode code)
    {
        var (root, card) = Panel(t, "PausePanel", "pause.title", UiColors.Secondary, 470);
        var c = card.Transform;
        UiKit.Button(c, "Resume", "pause.resume", Anchor.Top, new Vector2(0, 64), new Vector2(380, 76), () => code.ButtonCodeGamePlay("Resume"), UiColors.Primary, "icon/play", 30f);
        UiKit.Button(c, "Restart", "results.restart", Anchor.Top, new Vector2(0, 150), new Vector2(380, 76), () => code.ButtonCodeGamePlay("Restart"), UiColors.Secondary, "icon/restart", 30f);
        UiKit.Button(c, "Home", "results.menu", Anchor.Top, new Vector2(0, 236), new Vector2(380, 76), () => code.ButtonCodeGamePlay("Home"), UiColors.Info, "icon/home", 30f);
        // The coin video of the pause panel, with the balance beside it.
        var balance = MenuWidgets.CoinBadge(c, Anchor.BottomLeft, new Vector2(40, 30));
        // Read once, while the scene is built. The badge is passed on to the video component
        // below, which can then reach it.
        balance.Value = ProgressKeys.Coins.Get().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // No click action is given here; the component added to the same object next is what ties
        // the button to the coin video.
        var watch = UiKit.Button(c, "FreeCoins", "menu.freeCoins", Anchor.BottomRight, new Vector2(40, 28), new Vector2(300, 64), null, UiColors.Secondary, "icon/video", 24f);
        var video = watch.GameObject.AddComponent<ButtonListnerREwarded>();
        video.ISItGamePlay = true;
        video.GamePlayCoins = balance;
        return root;
    }

    private static GameObject Complete(Transform t, GamePlayCode code)
    {
        var (root, card) = Panel(t, "compPanel", "course.complete", UiColors.Primary, 400);
        var c = card.Transform;
        // All three stars are gold at every completion; no rating is read. The middle one is
        // larger (110 against 88) and starts higher, at 52 against 70.
        for (int i = 0; i < 3; i++)
            UiKit.Picture(c, "Star" + i, "icon/star", Anchor.Top, new Vector2(-110 + i * 110, i == 1 ? 52 : 70), new Vector2(i == 1 ? 110 : 88, i == 1 ? 110 : 88), UiColors.Gold);
        UiKit.Label(c, "Text", "course.complete.text", 26, Anchor.Top, new Vector2(0, 180), new Vector2(560, 70), isTerm: true);
        Buttons(c, code, next: true);
        return root;
    }

    private static GameObject Failed(Transform t, GamePlayCode code)
    {
        var (root, card) = Panel(t, "FailPanel", "course.failed", UiColors.Danger, 360);
        var c = card.Transform;
        UiKit.Picture(c, "Clock", "icon/clock", Anchor.Top, new Vector2(0, 56), new Vector2(96, 96));
        UiKit.Label(c, "Text", "course.failed.text", 26, Anchor.Top, new Vector2(0, 160), new Vector2(560, 70), isTerm: true);
        Buttons(c, code, next: false);
        return root;
    }

    /// <summary>
    /// Three buttons of 180 in a row of 580 leave gaps of 20. Without Next, Restart moves from the
    /// centre to the right end, so the two that remain sit at the edges.
    /// </summary>
    private static void Buttons(Transform c, GamePlayCode code, bool next)
    {
        var row = UiKit.Group(c, "Buttons", Anchor.Bottom, new Vector2(0, 24), new Vector2(580, 70));
        UiKit.Button(row.Transform, "Home", "results.menu", Anchor.Left, Vector2.Zero, new Vector2(180, 66), () => code.ButtonCodeGamePlay("Home"), UiColors.Info, "icon/home", 24f);
        UiKit.Button(row.Transform, "Restart", "results.restart", next ? Anchor.Center : Anchor.Right, Vector2.Zero, new Vector2(180, 66), () => code.ButtonCodeGamePlay("Restart"), UiColors.Secondary, "icon/restart", 24f);
        if (next) UiKit.Button(row.Transform, "Next", "results.next", Anchor.Right, Vector2.Zero, new Vector2(180, 66), () => code.ButtonCodeGamePlay("Next"), UiColors.Primary, "icon/next", 24f);
    }

    private static GameObject SecondChance(Transform t, GamePlayCode code)
    {
        var (root, card) = Panel(t, "RespawnPanel", "course.stuck", UiColors.Secondary, 400);
        var c = card.Transform;
        // Same place and size as the coloured ring, so the pale track shows wherever that one is
        // not filled.
        UiKit.Picture(c, "RingBack", "ring", Anchor.Top, new Vector2(0, 50), new Vector2(120, 120), new Color(0f, 0f, 0f, 0.15f));
        var ring = UiKit.Picture(c, "Ring", "ring", Anchor.Top, new Vector2(0, 50), new Vector2(120, 120), UiColors.Secondary);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        var seconds = UiKit.Label(c, "Seconds", "8", 48, Anchor.Top, new Vector2(0, 78), new Vector2(120, 64), UiColors.Ink, bold: true);
        UiKit.Label(c, "Text", "course.stuck.text", 26, Anchor.Top, new Vector2(0, 186), new Vector2(560, 70), isTerm: true);
        var row = UiKit.Group(c, "Buttons", Anchor.Bottom, new Vector2(0, 24), new Vector2(580, 70));
        // The command text is "Fail", not the button's name "GiveUp"; the texts passed to
        // ButtonCodeGamePlay must match what it expects.
        UiKit.Button(row.Transform, "GiveUp", "course.giveUp", Anchor.Left, Vector2.Zero, new Vector2(220, 66), () => code.ButtonCodeGamePlay("Fail"), UiColors.Danger, "icon/close", 24f);
        UiKit.Button(row.Transform, "Respawn", "course.respawn", Anchor.Right, Vector2.Zero, new Vector2(320, 66), code.RespawnAtCheckpoint, UiColors.Primary, "icon/restart", 24f);
        // Sits on the panel's root, which Panel has already switched off, so its three fields are
        // filled before the panel is first shown.
        var fill = root.AddComponent<FillRespawnCode>();
        fill.GameCode = code;
        fill.Ring = ring;
        fill.Seconds = seconds;
        return root;
    }
}
