using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Frontend;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>
/// The rows the main menu's and the level's settings panels share beside their own: volume sliders next to
/// the music and sound switches, full screen, pausing when the window loses focus, the interface size and
/// the button to the controls page (built here too).
/// </summary>
internal static class SettingsWidgets
{
    /// <summary>Width of a settings card that holds these rows.</summary>
    public const float CardWidth = 900f;

    /// <summary>
    /// Adds the shared rows to <paramref name="card"/> (anchored to its top): the sliders on the right half of
    /// the rows at <paramref name="musicY"/> and <paramref name="soundY"/>, then two rows from
    /// <paramref name="y"/>. The controls page goes on a canvas of its own above everything.
    /// </summary>
    public static SettingsRows AddRows(Transform card, float musicY, float soundY, float y)
    {
        var rows = card.GameObject.AddComponent<SettingsRows>();
        rows.Music = UiKit.Slider(card, "MusicVolume", Anchor.Top, new Vector2(165, musicY + 8), new Vector2(300, 36), 0f, PlayerSettings.SetMusicPercent);
        rows.Music.MaxValue = 100f;
        rows.Music.WholeNumbers = true;
        rows.MusicText = UiKit.Label(card, "MusicPercent", "", 24, Anchor.Top, new Vector2(375, musicY + 4), new Vector2(100, 44), bold: true);
        rows.Effects = UiKit.Slider(card, "EffectsVolume", Anchor.Top, new Vector2(165, soundY + 8), new Vector2(300, 36), 0f, PlayerSettings.SetEffectsPercent);
        rows.Effects.MaxValue = 100f;
        rows.Effects.WholeNumbers = true;
        rows.EffectsText = UiKit.Label(card, "EffectsPercent", "", 24, Anchor.Top, new Vector2(375, soundY + 4), new Vector2(100, 44), bold: true);

        rows.Fullscreen = UiKit.Toggle(card, "FullscreenToggle", "settings.fullscreen", Anchor.Top, new Vector2(-215, y), new Vector2(400, 52), false, PlayerSettings.SetFullscreen);
        rows.PauseAway = UiKit.Toggle(card, "PauseAwayToggle", "settings.pauseAway", Anchor.Top, new Vector2(215, y), new Vector2(400, 52), true, PlayerSettings.SetPauseOnFocusLoss);

        float y2 = y + 70;
        UiKit.Label(card, "UiScaleLabel", "settings.uiScale", 24, Anchor.Top, new Vector2(-290, y2), new Vector2(260, 56), align: TextAlign.Left, isTerm: true);
        UiKit.IconButton(card, "UiScaleDown", "icon/arrow-left", Anchor.Top, new Vector2(-130, y2), 56, () => PlayerSettings.StepUiScale(-1), UiColors.Info);
        rows.UiScaleText = UiKit.Label(card, "UiScalePercent", "", 24, Anchor.Top, new Vector2(-55, y2), new Vector2(90, 56), bold: true);
        UiKit.IconButton(card, "UiScaleUp", "icon/arrow-right", Anchor.Top, new Vector2(20, y2), 56, () => PlayerSettings.StepUiScale(1), UiColors.Info);

        var page = ControlsPageWidgets(card);
        UiKit.Button(card, "ControlsPageButton", "settings.keys", Anchor.Top, new Vector2(270, y2), new Vector2(300, 58), page.Open, UiColors.Secondary, "icon/settings", 22);
        return rows;
    }

    private static ControlsPage ControlsPageWidgets(Transform card)
    {
        var canvas = UiKit.Canvas("ControlsCanvas", 30);
        var root = UiKit.Fill(canvas.Transform, "ControlsPage").GameObject;
        UiKit.Dimmer(root.Transform);
        var panel = UiKit.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(1220, 680));
        var head = UiKit.Panel(panel.Transform, "Header", Anchor.Top, new Vector2(0, -26), new Vector2(420, 62), "button", UiColors.Secondary);
        var title = UiKit.Label(head.Transform, "Title", "controls.title", 32, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true);
        title.Stretch(6);
        title.Shadow = true;

        var page = root.AddComponent<ControlsPage>();
        page.Canvas = canvas;
        var p = panel.Transform;
        // One column per group: the action's name, its key, its pad control (the widest caps: "D-pad ↑, L ↑");
        // a clash shows under the name, which then moves up to make room.
        const float labelX = -120, labelW = 150, keyX = 8, keyW = 94, padX = 128, padW = 134;
        for (int g = 0; g < PlayerSettings.Groups.Count; g++)
        {
            var (group, actions) = PlayerSettings.Groups[g];
            float x = (g - 1) * 400f;
            UiKit.Label(p, "Group " + group, group, 22, Anchor.Top, new Vector2(x + labelX, 44), new Vector2(labelW, 36), UiColors.Info, TextAlign.Left, bold: true, isTerm: true);
            UiKit.Label(p, "KeyHead " + group, "controls.key", 18, Anchor.Top, new Vector2(x + keyX, 46), new Vector2(keyW, 32), bold: true, isTerm: true);
            UiKit.Label(p, "PadHead " + group, "controls.pad", 18, Anchor.Top, new Vector2(x + padX, 46), new Vector2(padW, 32), bold: true, isTerm: true);
            for (int i = 0; i < actions.Length; i++)
            {
                string action = actions[i];
                float y = 82 + i * 50;
                var row = new ControlsPage.Row { Action = action };
                row.Label = UiKit.Label(p, "Action " + action, "action." + action, 20, Anchor.Top, new Vector2(x + labelX, y + 3), new Vector2(labelW, 44), align: TextAlign.Left, bold: true, isTerm: true);
                row.Conflict = UiKit.Label(p, "Conflict " + action, "", 14, Anchor.Top, new Vector2(x + labelX, y + 29), new Vector2(labelW, 18), UiColors.Danger, TextAlign.Left);
                row.Key = UiKit.Button(p, "Key " + action, "", Anchor.Top, new Vector2(x + keyX, y + 3), new Vector2(keyW, 44), () => page.Listen(action, false), UiColors.Info);
                row.KeyText = KeyCap(row.Key);
                row.Pad = UiKit.Button(p, "Pad " + action, "", Anchor.Top, new Vector2(x + padX, y + 3), new Vector2(padW, 44), () => page.Listen(action, true), UiColors.Primary);
                row.PadText = KeyCap(row.Pad);
                page.Rows.Add(row);
            }
        }
        page.Prompt = UiKit.Label(p, "Prompt", "controls.press", 22, Anchor.Bottom, new Vector2(0, 26), new Vector2(420, 60), UiColors.Danger, bold: true, isTerm: true);
        UiKit.Button(p, "Reset", "controls.reset", Anchor.BottomLeft, new Vector2(60, 22), new Vector2(320, 62), page.ResetToDefaults, UiColors.Danger, "icon/restart", 22);
        UiKit.Button(p, "Close", "common.close", Anchor.BottomRight, new Vector2(60, 22), new Vector2(260, 62), page.Close, UiColors.Primary, "icon/check", 24);
        canvas.GameObject.SetActive(false);
        return page;
    }

    private static Text KeyCap(Button b)
    {
        var t = UiKit.Label(b.Transform, "Text", "", 19, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true);
        t.Stretch(6);
        t.Shadow = true;
        return t;
    }
}
