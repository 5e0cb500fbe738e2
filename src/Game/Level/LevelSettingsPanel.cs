/*
 * Builds the settings panel of a running level, hidden, at sort order 7 so that it covers the
 * pause menu (6). It fills GameLogic's fields with the images, toggles and sprite names needed to
 * show the current choice, while clicks go back to GameLogic's methods. LevelSharedPanels reads
 * the panel and both toggles from those fields, so Build has to run before it.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Level;

/// <summary>The pause menu's settings: the steering mode, music and sound, and the shared settings rows.</summary>
internal static class LevelSettingsPanel
{
    public static void Build(GameLogic gl)
    {
        var canvas = UiKit.Canvas("SettingPanel", 7);
        UiKit.Dimmer(canvas.Transform);
        var panel = UiKit.Panel(canvas.Transform, "Panel", Anchor.Center, Vector2.Zero, new Vector2(Scenes.Menus.SettingsWidgets.CardWidth, 580));
        var r = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -30), new Vector2(300, 66), "button", UiColors.Info);
        UiKit.Label(r.Transform, "Title", "settings.title", 32f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true).Stretch(6f);
        UiKit.Label(panel.Transform, "ControlsLabel", "settings.controls", 24f, Anchor.Top, new Vector2(0, 54), new Vector2(600, 30), bold: true, isTerm: true);

        // The chosen mode lights up; the other two rest grey.
        gl.TiltORignal = gl.TouchORignal = gl.SteerORignal = "button-disabled";
        gl.TiltYellowSprite = gl.TouchYellowSprite = gl.SteerYellowSprite = "button-hover";
        var steer = new Vector2(190, 64);
        // GameLogic keeps each button's image, not the button, so that it can swap the sprite. The
        // mode strings are keys for ChangeControls and must keep their exact spelling.
        gl.TouchButton = ModeButton(panel.Transform, "TouchButton", "settings.buttons", "icon/pedal-gas", new Vector2(-240, 92), steer, () => gl.ChangeControls("Button Touch"));
        gl.TiltButton = ModeButton(panel.Transform, "TiltButton", "settings.tilt", "icon/tilt", new Vector2(0, 92), steer, () => gl.ChangeControls("tilt"));
        gl.SteerButton = ModeButton(panel.Transform, "SteerButton", "settings.steering", "icon/steering-wheel", new Vector2(240, 92), steer, () => gl.ChangeControls("Steering"));

        gl.OnMUSICSprite = "icon/music";
        gl.OFFMUSICSprite = "icon/music-off";
        gl.OnSOUNDSprite = "icon/sound";
        gl.OffSOUNDSprite = "icon/sound-off";
        // Shares its middle line with the switch: 192 + 56 / 2 and 196 + 48 / 2 both give 220.
        gl.MusicImage = UiKit.Picture(panel.Transform, "MusicImage", "icon/music", Anchor.Top, new Vector2(-380, 192), new Vector2(56, 56), UiColors.Ink);
        // The new value is dropped, so the handler must read the state itself. LevelSharedPanels
        // adds a second listener to this switch and, in a drone level, derives the pill's place
        // from its position and size: -225 + 210 / 2 + 60 = -60.
        gl.MusicToggle = UiKit.Toggle(panel.Transform, "MusicToggle", "settings.music", Anchor.Top, new Vector2(-225, 196), new Vector2(210, 48), true,
            _ => gl.MusicSpriteChecfFun());
        gl.SoundImage = UiKit.Picture(panel.Transform, "SoundImage", "icon/sound", Anchor.Top, new Vector2(-380, 262), new Vector2(56, 56), UiColors.Ink);
        gl.SoundToggle = UiKit.Toggle(panel.Transform, "SoundToggle", "settings.sound", Anchor.Top, new Vector2(-225, 266), new Vector2(210, 48), true,
            _ => gl.SoundSpriteChecfFun());
        // The first two numbers repeat the tops of the music and sound pictures; change them
        // together.
        Scenes.Menus.SettingsWidgets.AddRows(panel.Transform, 192, 262, 340);

        UiKit.Button(panel.Transform, "Close", "common.close", Anchor.Bottom, new Vector2(0, 22), new Vector2(240, 62), gl.SettingClose, UiColors.Primary, "icon/check", 26f);
        gl.SettingPanel = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the button's target graphic, which must exist: the caller stores it as the image
    /// that shows the mode's state.
    /// </summary>
    private static Image ModeButton(Transform parent, string name, string term, string icon, Vector2 offset, Vector2 size, Action onClick)
    {
        var b = UiKit.Button(parent, name, term, Anchor.Top, offset, size, onClick, Color.White, icon, 20f);
        return b.TargetGraphic!;
    }
}
