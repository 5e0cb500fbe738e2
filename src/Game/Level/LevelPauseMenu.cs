using System.Numerics;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Level;

/// <summary>The pause menu: resume, restart, settings and the way back to the modes.</summary>
internal static class LevelPauseMenu
{
    /// <summary>Gap between the pause panel and the left edge of the screen.</summary>
    public const float PausePanelInset = 48f;

    public static void Build(GameLogic gl)
    {
        var canvas = UiKit.Canvas("PauseCanvas", 6);
        UiKit.Dimmer(canvas.Transform);
        // Beside the middle of the screen, where every chase view keeps the machine: pausing must not hide it.
        var panel = UiKit.Panel(canvas.Transform, "Panel", Anchor.Left, new Vector2(PausePanelInset, 20), new Vector2(440, 396));
        var r = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -30), new Vector2(300, 66), "button", UiColors.Info);
        UiKit.Label(r.Transform, "Title", "pause.title", 32f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true).Stretch(6f);
        var size = new Vector2(320, 64);
        UiKit.Button(panel.Transform, "Resume", "pause.resume", Anchor.Top, new Vector2(0, 60), size, () => gl.Resume(0), UiColors.Primary, "icon/play", 26f);
        UiKit.Button(panel.Transform, "Restart", "pause.restart", Anchor.Top, new Vector2(0, 140), size, gl.RestartForPause, UiColors.Secondary, "icon/restart", 26f);
        UiKit.Button(panel.Transform, "Settings", "pause.settings", Anchor.Top, new Vector2(0, 220), size, gl.SettingOpen, UiColors.Info, "icon/settings", 26f);
        UiKit.Button(panel.Transform, "MainMenu", "nav.modes", Anchor.Top, new Vector2(0, 300), size, gl.GoToMainMenuForPause, UiColors.Danger, "icon/home", 26f);
        gl.PauseCanvas = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }
}
