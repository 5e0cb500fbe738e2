using System.Globalization;
using System.Numerics;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Cameras;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>The mode screen and the drone and tractor level lists.</summary>
internal static class LevelListScenes
{
    /// <summary>Counter step per frame while a level pick waits 10 s: about 100 at 60 frames a second.</summary>
    public const float PickCounterSpeed = 0.17f;

    private static readonly string[] SceneIcons =
    {
        "", "icon/drone", "icon/drone", "icon/fire", "icon/bale", "icon/drone", "icon/fire", "icon/bale",
        "icon/tractor", "icon/tractor", "icon/tractor", "icon/tractor", "icon/tractor", "icon/tractor",
        "icon/star", "icon/steering-wheel", "icon/damage", "icon/star", "icon/tractor", "icon/tractor", "icon/star",
    };

    [SceneBuilder("ModeSelection")]
    public static void BuildModes()
    {
        var (_, turntable) = MenuScenery.FarmYard();
        // Each machine stands over its own card: the drone's on the left, the tractor's on the right.
        turntable.Parent!.Position = new Vector3(3.0f, 0.08f, 0f);
        VehicleModels.Tractor(1, turntable);
        var droneStand = new GameObject("DroneStand");
        droneStand.Transform.Position = new Vector3(-2.8f, 1.8f, 0.5f);
        droneStand.AddComponent<Turntable>().DegreesPerSecond = -30f;
        var drone = VehicleModels.Drone(2, droneStand.Transform);
        Levels.DroneRig.SpinRotors(drone, 900f);
        drone.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        // A slow handheld sway keeps the yard alive behind the two cards.
        var sway = MenuScenery.MenuCamera(new Vector3(0.3f, 2.6f, -10.5f), new Vector3(0.3f, 0.1f, 0f)).GameObject.AddComponent<CameraShake>();
        sway.bigRadius = 0.12f;
        sway.bigSpeed = 0.25f;
        sway.smallRadius = 0.02f;
        sway.smallSpeed = 1.2f;

        var modes = new GameObject("ModesScene").AddComponent<ModesScene>();
        var canvas = UiKit.Canvas("Canvas");
        var t = canvas.Transform;
        MenuWidgets.Title(t, "mode.title");
        // The keys start on the first card's Play, not on the back arrow in the corner.
        ModeCard(t, "DroneMode", "mode.drone", "mode.drone.text", "icon/drone", new Vector2(-330, 10), UiColors.Info, modes.DroneMode)
            .GameObject.AddComponent<FirstFocus>();
        ModeCard(t, "TractorMode", "mode.tractor", "mode.tractor.text", "icon/tractor", new Vector2(330, 10), UiColors.Primary, modes.TractorMode);
        UiKit.IconButton(t, "Back", "icon/arrow-left", Anchor.TopLeft, new Vector2(28, 24), 76, modes.GoToMainMenu, UiColors.Danger);
        modes.LopadingScreen = MenuWidgets.LoadingPanel(t, 2f);
    }

    private static Button ModeCard(Transform parent, string name, string titleTerm, string textTerm, string icon, Vector2 at, Color color, Action onClick)
    {
        // Room for two lines of text above the button: longer translations wrap.
        var card = UiKit.Panel(parent, name + "Card", Anchor.Bottom, new Vector2(at.X, 30), new Vector2(420, 236), "panel", UiColors.Panel);
        UiKit.Picture(card.Transform, "Icon", icon, Anchor.TopLeft, new Vector2(20, 14), new Vector2(76, 76), color);
        UiKit.Label(card.Transform, "Title", titleTerm, 40, Anchor.TopRight, new Vector2(20, 22), new Vector2(290, 56), color, TextAlign.Left, bold: true, isTerm: true);
        UiKit.Label(card.Transform, "Text", textTerm, 20, Anchor.Top, new Vector2(0, 94), new Vector2(390, 56), isTerm: true);
        return UiKit.Button(card.Transform, name, "levels.play", Anchor.Bottom, new Vector2(0, 14), new Vector2(260, 62), onClick, color, "icon/play");
    }

    [SceneBuilder("LevelSelect")]
    public static void BuildDroneList()
    {
        var list = new GameObject("LevelList").AddComponent<levenew>();
        list.AudioSrce = list.GameObject.AddComponent<AudioSource>();
        var canvas = UiKit.Canvas("Canvas");
        var t = canvas.Transform;
        MenuWidgets.Background(t);
        MenuWidgets.Title(t, "list.drone.title");
        list.Coinss = MenuWidgets.CoinBadge(t, Anchor.TopRight, new Vector2(28, 26));
        UiKit.IconButton(t, "Back", "icon/arrow-left", Anchor.TopLeft, new Vector2(28, 24), 76, list.back, UiColors.Danger);

        var grid = UiKit.Panel(t, "Levels", Anchor.Center, new Vector2(0, 50), new Vector2(1200, 420), "panel-dark", new Color(0.2f, 0.15f, 0.1f, 0.55f));
        var buttons = new Button?[LevelMapping.DroneLevels];
        var locks = new GameObject?[LevelMapping.DroneLevels - 1];
        for (int k = 0; k < buttons.Length; k++)
        {
            int level = k + 1, scene = list.levelsArray[k];
            var at = new Vector2(-510 + (k % 7) * 170, 30 + (k / 7) * 190);
            // The second row replays the first row's flights: its captions say so.
            string task = "list.task." + scene.ToString(CultureInfo.InvariantCulture);
            var (button, lockIcon) = k < 7
                ? LevelButton(grid.Transform, level, at, new Vector2(156, 170), UiColors.Info, task, SceneIcons[scene])
                : LevelButton(grid.Transform, level, at, new Vector2(156, 170), UiColors.Info, "", SceneIcons[scene], Localizer.Translate(task) + " 2");
            button.OnClick.AddListener(() => list.levelclickall(level));
            buttons[k] = button;
            if (k > 0) locks[k - 1] = lockIcon;
        }
        list.btn = buttons;
        list.img = locks;
        // Entry e pictures button e, so a replayed flight shows the same picture as its first pass.
        list.LevelImages = new string?[13];
        for (int e = 1; e < 13; e++) list.LevelImages[e] = SceneIcons[LevelMapping.DroneScene(e + 1)];
        list.SettingLevelSprite();
        // The pictures repeat every twelve buttons; the fourteenth keeps the picture of its own flight.
        if (buttons[^1] is { } last && LevelListSound.Picture(last) is { } lastPicture)
            lastPicture.Sprite = SceneIcons[LevelMapping.DroneScene(buttons.Length)];
        list.LoadingObj = MenuWidgets.LoadingPanel(t, PickCounterSpeed);
    }

    [SceneBuilder("LevelSelectTractor")]
    public static void BuildTractorList()
    {
        var list = new GameObject("LevelList").AddComponent<LevelNewTractor>();
        list.AudioSrce = list.GameObject.AddComponent<AudioSource>();
        var canvas = UiKit.Canvas("Canvas");
        var t = canvas.Transform;
        MenuWidgets.Background(t);
        MenuWidgets.Title(t, "list.tractor.title");
        MenuWidgets.CoinBadge(t, Anchor.TopRight, new Vector2(28, 26)).Value = Wallet.Balance.ToString(CultureInfo.InvariantCulture);
        UiKit.IconButton(t, "Back", "icon/arrow-left", Anchor.TopLeft, new Vector2(28, 24), 76, list.back, UiColors.Danger);

        var grid = UiKit.Panel(t, "Levels", Anchor.Center, new Vector2(0, 56), new Vector2(1240, 580), "panel-dark", new Color(0.2f, 0.15f, 0.1f, 0.55f));
        var buttons = new Button?[LevelMapping.TractorLevels];
        var locks = new GameObject?[LevelMapping.TractorLevels - 1];
        list.levelsArray = new int[LevelMapping.TractorLevels];
        for (int k = 0; k < buttons.Length; k++)
        {
            int level = k + 1, scene = LevelMapping.TractorScene(level);
            list.levelsArray[k] = scene;
            var at = new Vector2(-525 + (k % 7) * 175, 12 + (k / 7) * 140);
            // The second pass copies its caption from the first pass when the list starts.
            string caption = k < 13 ? "list.task." + scene.ToString(CultureInfo.InvariantCulture) : "";
            var color = LevelMapping.TractorSkipsGarage(level) ? UiColors.Secondary : UiColors.Primary;
            var (button, lockIcon) = LevelButton(grid.Transform, level, at, new Vector2(164, 130), color, caption, SceneIcons[scene]);
            button.OnClick.AddListener(() => list.levelclickall(level));
            buttons[k] = button;
            if (k > 0) locks[k - 1] = lockIcon;
        }
        list.btn = buttons;
        list.img = locks;
        list.LoadingObj = MenuWidgets.LoadingPanel(t, PickCounterSpeed);
    }

    /// <summary>
    /// A level button named by its level: child 0 the "Level" label (the list appends the number), a picture,
    /// the lock, and last the caption holder whose first child is the caption. Locked until the list unlocks it.
    /// </summary>
    private static (Button button, GameObject lockIcon) LevelButton(Transform parent, int level, Vector2 at, Vector2 size, Color color, string captionTerm, string? icon = null, string? captionText = null)
    {
        var button = UiKit.Backed<Button>(parent, level.ToString(CultureInfo.InvariantCulture), "button", color, Anchor.Top, at, size);
        var go = button.GameObject;
        var image = button.TargetGraphic!;
        button.DisabledSprite = "button-disabled";
        button.DisabledColor = Color.White;
        button.Interactable = level == 1;
        go.AddComponent<FirstFocus>(); // the keys start on the furthest level open
        var tile = go.AddComponent<LockedTile>();
        tile.Button = button;
        tile.Tile = image;
        tile.Open = color;
        if (level != 1) image.Color = LockedTile.Locked;

        var label = UiKit.Label(go.Transform, "Label", Localizer.Translate("list.level"), 26, Anchor.Top, new Vector2(0, 6), new Vector2(size.X - 12, 34), UiColors.LightInk, bold: true);
        label.Shadow = true;
        var picture = UiKit.Picture(go.Transform, "Picture", icon ?? "icon/drone", Anchor.Center, new Vector2(0, -2), new Vector2(size.Y * 0.36f, size.Y * 0.36f), UiColors.LightInk);
        picture.RaycastTarget = false;
        // A locked button shows the lock alone; the list shows the picture when it unlocks the level.
        picture.GameObject.SetActive(level == 1);
        var lockIcon = UiKit.Picture(go.Transform, "Lock", "icon/lock", Anchor.Center, new Vector2(0, -2), new Vector2(size.Y * 0.46f, size.Y * 0.46f), UiColors.Gold);
        lockIcon.RaycastTarget = false;
        lockIcon.GameObject.SetActive(level != 1);
        var holder = UiKit.Panel(go.Transform, "CaptionHolder", Anchor.Bottom, new Vector2(0, 6), new Vector2(size.X - 14, size.Y * 0.3f), "panel-dark", new Color(0, 0, 0, 0.35f));
        holder.RaycastTarget = false;
        var caption = UiKit.Label(holder.Transform, "Caption", captionText ?? captionTerm, 16, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, isTerm: captionText == null && captionTerm.Length > 0);
        caption.Stretch(3);
        // Two lines where the holder has the height for them, shrunk until the whole name fits: the pass
        // number at its end must never be cut off, and line breaking never leaves it alone on the last line.
        caption.Wrap = true;
        return (button, lockIcon.GameObject);
    }
}
