using System.Numerics;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Frontend.Shared;
using Furrowdale.Game.Scenes.Menus;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Level;

/// <summary>
/// The panels every level carries beside its level controller: the coin button on the screen and the coins
/// card it opens, the on/off pills of the settings panel's music and sound, the horn among the driving
/// controls, and the audio reset at the scene's start. Built after the level's own screens, whose settings
/// panel and controls it joins.
/// </summary>
public static class LevelSharedPanels
{
    /// <summary>Above the main screen and the driving controls, under the pause menu.</summary>
    public const int CoinsSortOrder = 3;

    public static PrefabUICode Build(GameLogic gl)
    {
        var root = new GameObject("PrefabUICode", gl.Transform.Parent);
        root.AddComponent<manager>();
        var panel = root.AddComponent<PrefabUICode>();
        panel.GL = gl;
        // In a tractor level the level controller keeps the effects sound, and the coins card is small enough to
        // drive beside, so the driving controls stay.
        panel.isItTractor = !gl.IsItDrone;

        Coins(gl, panel);
        Settings(gl, panel);
        if (!gl.IsItDrone) Horn(gl);
        return panel;
    }

    private static void Coins(GameLogic gl, PrefabUICode panel)
    {
        // In a tractor level, in the row of buttons by the pause, after the camera. A drone level's top row is full
        // (the hint line runs up to the sprayer), so there it sits under the gauges on the left.
        var (anchor, at) = gl.IsItDrone ? (Anchor.TopLeft, new Vector2(16, 252)) : (Anchor.TopRight, new Vector2(184, 16));
        if (gl.MainCanvas != null)
        {
            var button = UiKit.IconButton(gl.MainCanvas.Transform, "CoinsButton", "icon/coin", anchor, at, 72f, panel.ShopPanelOpen, UiColors.Panel);
            // Under the objective panel, like the level's own buttons, so the open panel and its dimmer cover it.
            var objective = gl.objectivePanel?.Transform;
            if (objective != null && objective.Parent == button.Transform.Parent) button.Transform.SetSiblingIndex(objective.SiblingIndex);
        }

        var canvas = UiKit.Canvas("ShopPanel", CoinsSortOrder);
        // Hangs under the row of buttons, over the booster offer while it is open.
        var card = UiKit.Panel(canvas.Transform, "Card", Anchor.TopRight, new Vector2(16, 118), new Vector2(380, 300));
        var ribbon = UiKit.Panel(card.Transform, "Ribbon", Anchor.Top, new Vector2(0, -24), new Vector2(240, 56), "button", UiColors.Secondary);
        UiKit.Label(ribbon.Transform, "Title", "menu.coins", 28f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk,
            bold: true, isTerm: true).Stretch(6f);
        UiKit.IconButton(card.Transform, "Close", "icon/close", Anchor.TopRight, new Vector2(-12, -12), 44f, panel.ShopPanelClose, UiColors.Danger);

        UiKit.Picture(card.Transform, "CoinIcon", "icon/coin", Anchor.Top, new Vector2(-90, 46), new Vector2(64, 64));
        panel.coinsTEXt = UiKit.Label(card.Transform, "coinsTEXt", "0", 44f, Anchor.Top, new Vector2(40, 46), new Vector2(200, 64),
            UiColors.Ink, TextAlign.Left, bold: true);
        UiKit.Label(card.Transform, "Text", "menu.freeCoins.text", 22f, Anchor.Top, new Vector2(0, 118), new Vector2(340, 60), isTerm: true);

        var watch = UiKit.Button(card.Transform, "FreeCoins", "menu.freeCoins", Anchor.Bottom, new Vector2(0, 22), new Vector2(280, 66),
            null, UiColors.Secondary, "icon/video", 24f);
        var video = watch.GameObject.AddComponent<ButtonListnerREwarded>();
        video.ISItGamePlay = true;
        video.GamePlayCoins = panel.coinsTEXt;

        panel.ShopPanel = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    private static void Settings(GameLogic gl, PrefabUICode panel)
    {
        panel.SettingPanel = gl.SettingPanel;
        panel.MusicToggle = gl.MusicToggle;
        panel.SoundToggle = gl.SoundToggle;
        panel.MusicToggle?.OnValueChanged.AddListener(_ => panel.MusicSpriteChecfFun());
        panel.SoundToggle?.OnValueChanged.AddListener(_ => panel.SoundSpriteChecfFun());

        // The level's steering buttons light up through the level controller already; the panel adds no second mark.
        // A tractor level's sound belongs to the level controller, so its pills would not follow the switch:
        // such a panel shows none, for music either, and the row pictures say the state.
        if (panel.isItTractor) return;
        if (panel.MusicToggle is { } music)
        {
            var at = PillBeside(music);
            panel.MusicON = MainMenuScene.OnOff(music.Transform.Parent!, "MusicON", "settings.on", music, at, UiColors.Primary);
            panel.MusicOff = MainMenuScene.OnOff(music.Transform.Parent!, "MusicOff", "settings.off", music, at, UiColors.Danger);
            panel.MusicOff.SetActive(false);
        }
        if (panel.SoundToggle is { } sound)
        {
            var at = PillBeside(sound);
            panel.SoundON = MainMenuScene.OnOff(sound.Transform.Parent!, "SoundON", "settings.on", sound, at, UiColors.Primary);
            panel.SoundOff = MainMenuScene.OnOff(sound.Transform.Parent!, "SoundOff", "settings.off", sound, at, UiColors.Danger);
            panel.SoundOff.SetActive(false);
        }
    }

    /// <summary>Where a switch's pill goes: just past the switch and its label, before the row's slider.</summary>
    private static Vector2 PillBeside(Toggle toggle)
    {
        var p = toggle.AnchoredPosition;
        return new Vector2(p.X + toggle.SizeDelta.X / 2f + 60f, p.Y);
    }

    private static void Horn(GameLogic gl)
    {
        if (gl.TouchControlsCanvas == null) return;
        // Over the brake, within reach of the thumb on the pedals.
        var horn = UiKit.IconButton(gl.TouchControlsCanvas.Transform, "HornButton", "icon/horn", Anchor.BottomRight, new Vector2(306, 116), 84f,
            null, UiColors.Secondary);
        horn.GameObject.AddComponent<ButtonListnerCheck>().HornSound = AudioClip.Named("horn");
    }
}
