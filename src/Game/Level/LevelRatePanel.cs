/*
 * Builds the rating dialog, hidden, and hands its root to GameLogic.RatePanel. LevelKeys reads
 * that field: while the dialog is up it opens no pause menu and ignores the driving keys. The
 * buttons call GameLogic directly, so Build returns nothing. Sort order 9 puts it above the pause
 * menu (6), the settings (7) and the second-chance panel (8).
 */
using System.Numerics;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Level;

/// <summary>The panel that asks for a rating.</summary>
internal static class LevelRatePanel
{
    public static void Build(GameLogic gl)
    {
        var canvas = UiKit.Canvas("RatePanel", 9);
        UiKit.Dimmer(canvas.Transform);
        var panel = UiKit.Panel(canvas.Transform, "Panel", Anchor.Center, Vector2.Zero, new Vector2(560, 380));
        var r = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -30), new Vector2(300, 66), "button", UiColors.Secondary);
        UiKit.Label(r.Transform, "Title", "results.rate.title", 32f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true).Stretch(6f);
        // Plain pictures, not buttons. Centres run from -120 to 120 in steps of 60, which leaves 8
        // between stars 52 wide.
        for (int i = 0; i < 5; i++)
            UiKit.Picture(panel.Transform, "Star" + i, "icon/star", Anchor.Top, new Vector2(-120 + i * 60, 56), new Vector2(52, 52), UiColors.Gold);
        UiKit.Label(panel.Transform, "Text", "results.rate.text", 24f, Anchor.Top, new Vector2(0, 118), new Vector2(500, 70), isTerm: true);
        // At -125 and 125, two buttons 230 wide leave a gap of 20 in the middle.
        UiKit.Button(panel.Transform, "RateNow", "results.rate.now", Anchor.Bottom, new Vector2(-125, 86), new Vector2(230, 62), gl.RateUsLink, UiColors.Primary, "icon/star", 24f);
        UiKit.Button(panel.Transform, "Later", "results.rate.later", Anchor.Bottom, new Vector2(125, 86), new Vector2(230, 62), gl.CloseRateUsPanel, UiColors.Info, "icon/close", 24f);
        var link = UiKit.Button(panel.Transform, "StorePage", "level.rate.store", Anchor.Bottom, new Vector2(0, 18), new Vector2(300, 50),
            gl.AAAAAAAAAAAARateUSButtonClick, UiColors.Secondary, "icon/next", 20f);
        _ = link;
        gl.RatePanel = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }
}
