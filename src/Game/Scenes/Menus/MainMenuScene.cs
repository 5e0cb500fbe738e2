/*
 * Builds the main menu scene in code: the yard with its machines and camera, one
 * MainMenuController, and the canvases whose widgets call that controller. Build runs top to
 * bottom, creating the controller before the widgets because their click handlers are bound to it.
 * The dialog builders each make one panel and store its root on the controller, which is the state
 * they share; showing and hiding is then mostly the controller's work. The course menu comes last
 * and takes over when its button switches the main canvas off. The remaining helpers make a
 * settings picture or pill act as a switch and set the camera's opening swing.
 */
using System.Numerics;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Cameras;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>The main menu: the farm yard with a tractor on show, the menu column and its panels.</summary>
internal static class MainMenuScene
{
    [SceneBuilder("MainMenu")]
    public static void Build()
    {
        AdsManager.Ensure();
        // Backdrop: the yard, a tractor turning on its stand.
        var (yard, turntable) = MenuScenery.FarmYard();
        // The character menu's machines share the stand; it shows only the chosen one.
        var characters = Enumerable.Range(0, VehicleModels.SlotCount).Select(i => (GameObject?)VehicleModels.Tractor(i, turntable)).ToArray();
        // The pose given here is where the opening swing ends. SwingIn reads it as its target, so
        // the camera has to be placed before that call.
        var camera = MenuScenery.MenuCamera(new Vector3(-2.6f, 2.3f, -7.2f), new Vector3(-1.3f, 1.0f, 0f));
        SwingIn(camera.Transform, turntable.Parent!);

        var controller = new GameObject("MainMenuController");
        // The controller has to exist before the widgets below, since they bind its methods as
        // click handlers and are stored in its fields as they are made.
        var menu = controller.AddComponent<MainMenuController>();
        menu.SoundSource = controller.AddComponent<AudioSource>();
        // The second audio source sits on an object of its own, so the controller's object carries
        // just one and the two can be set and played independently.
        menu.AudioSrce = new GameObject("Effects").AddComponent<AudioSource>();
        menu.Environmnet = yard;

        var canvas = UiKit.Canvas("MainCanvas");
        menu.MainCanvas = canvas;
        var t = canvas.Transform;

        // The menu column.
        var panel = UiKit.Fill(t, "MenuPanel").GameObject;
        // The logo, coin badge, column and small buttons hang under this panel, while the dialogs
        // built later hang directly under the canvas. Hiding the panel therefore clears the menu
        // without taking an open dialog with it.
        menu.MenuPanel = panel;
        var logo = UiKit.Panel(panel.Transform, "Logo", Anchor.TopLeft, new Vector2(40, 30), new Vector2(420, 110), "panel-dark", UiColors.PanelDark);
        UiKit.Picture(logo.Transform, "Icon", "icon/tractor", Anchor.Left, new Vector2(14, 0), new Vector2(80, 80), UiColors.Gold);
        var name = UiKit.Label(logo.Transform, "Name", "Furrowdale", 54, Anchor.Right, new Vector2(18, -6), new Vector2(300, 70), UiColors.Gold, bold: true);
        name.Shadow = true;
        UiKit.Label(logo.Transform, "Tagline", "menu.tagline", 20, Anchor.BottomRight, new Vector2(18, 8), new Vector2(300, 28), UiColors.LightInk, isTerm: true);

        // The badge stands 96 in from the right to leave room for the gift button: that one starts
        // at 28 and is 60 wide, so it ends at 88, which leaves a gap of 8.
        menu.coins = MenuWidgets.CoinBadge(panel.Transform, Anchor.TopRight, new Vector2(96, 30));
        UiKit.IconButton(panel.Transform, "AddCoins", "icon/gift", Anchor.TopRight, new Vector2(28, 30), 60, menu.ShopOpen, UiColors.Primary);

        // Offsets in the column run down from its top and must allow for the height of the button
        // above: Play is 96 high, so Course starts at 112; Course ends at 182, so Settings starts
        // at 196, and Language at 280 ends at 350 of the 400 available.
        var column = UiKit.Group(panel.Transform, "Column", Anchor.Left, new Vector2(40, 40), new Vector2(380, 400));
        UiKit.Button(column.Transform, "Play", "menu.play", Anchor.Top, Vector2.Zero, new Vector2(380, 96), menu.StartGame, icon: "icon/play", fontSize: 44)
            .GameObject.AddComponent<FirstFocus>();
        // No click handler is given yet, because it needs the course menu's root, which is built
        // at the end of this method; the listener is added there.
        var course = UiKit.Button(column.Transform, "Course", "menu.course", Anchor.Top, new Vector2(0, 112), new Vector2(380, 70), null, UiColors.Info, "icon/steering-wheel");
        UiKit.Button(column.Transform, "Settings", "menu.settings", Anchor.Top, new Vector2(0, 196), new Vector2(380, 70), menu.SettingPanel, UiColors.Secondary, "icon/settings");
        UiKit.Button(column.Transform, "Language", "menu.language", Anchor.Top, new Vector2(0, 280), new Vector2(380, 70), menu.LanguagePanelOpen, UiColors.Secondary, "icon/language");

        var row = UiKit.Group(panel.Transform, "Row", Anchor.BottomLeft, new Vector2(40, 14), new Vector2(480, 104));
        (string name, string icon, string term, Action click, Color color)[] small =
        {
            ("Share", "icon/share", "menu.share", menu.shareText, UiColors.Info),
            ("Rate", "icon/star", "caption.rate", () => menu.OPenPanel("rate"), UiColors.Info),
            ("More", "icon/gift", "caption.more", () => menu.OPenPanel("more"), UiColors.Info),
            ("Privacy", "icon/lock", "caption.privacy", menu.PrivacyOpen, UiColors.Info),
            ("Exit", "icon/close", "menu.quit", menu.Quit, UiColors.Danger),
        };
        // The slots are 96 apart and the row is 480 wide, so the five entries fill it exactly; a
        // sixth would need a wider row or a smaller step.
        for (int i = 0; i < small.Length; i++)
        {
            var (bname, icon, term, click, color) = small[i];
            var smallButton = UiKit.IconButton(row.Transform, bname, icon, Anchor.TopLeft, new Vector2(i * 96 + 4, 0), 72, click, color);
            if (bname == "Exit") smallButton.GameObject.AddComponent<BackButton>(); // Escape on the main menu asks to quit
            // The caption is centred under its button: the button's middle is i * 96 + 4 + 36 and
            // the caption's is i * 96 - 6 + 46, both i * 96 + 40. Change a width and the matching
            // offset has to change too.
            var caption = UiKit.Label(row.Transform, bname + "Caption", term, 16, Anchor.TopLeft, new Vector2(i * 96 - 6, 76), new Vector2(92, 24), UiColors.LightInk, bold: true, isTerm: true);
            caption.Shadow = true;
            // The caption box is 24 high, room for one line of size 16, so a long translation must
            // not break onto a second.
            caption.Wrap = false;
        }

        UiKit.Button(panel.Transform, "FreeCoins", "menu.freeCoins", Anchor.BottomRight, new Vector2(36, 32), new Vector2(300, 80), menu.ShowRewardedVideo, UiColors.Secondary, "icon/video");

        BuildSettings(t, menu);
        BuildQuit(t, menu);
        BuildPrivacy(t, menu);
        BuildShop(t, menu);
        BuildMore(t, menu);
        BuildLanguage(t, menu);
        // Unlike the builders above, this one takes no parent canvas. Its panel has to stay
        // visible while the main canvas is off, so it cannot live under it.
        BuildRate(menu);
        RewardPanels.Build(menu, panel.Transform);

        // The course menu receives the same machine objects that were put on the turntable above,
        // so both menus share one set of models and one stand.
        var courseRoot = CourseMenu.Build(characters, menu);
        // The handler runs on every click, not once: it refreshes the coins first, then swaps the
        // two menus. The null check lets the swap go ahead when no MainMenuAll is found.
        course.OnClick.AddListener(() =>
        {
            // Coins won on the main menu (a video) since the course menu started.
            GameObject.FindObjectOfType<MainMenuAll>()?.ShowCoins();
            // This switches off the canvas component, not its object, and leaves the yard alone,
            // so the machines stay in view behind the course menu.
            canvas.Enabled = false;
            courseRoot.SetActive(true);
        });
    }

    private static void BuildSettings(Transform canvas, MainMenuController menu)
    {
        var (root, card) = MenuWidgets.Dialog(canvas, "Setings", "settings.title", new Vector2(SettingsWidgets.CardWidth, 600));
        menu.Setings = root;
        var c = card.Transform;
        UiKit.Label(c, "ControlsLabel", "settings.controls", 28, Anchor.Top, new Vector2(0, 50), new Vector2(680, 40), bold: true, isTerm: true);
        (string control, string term, string icon, float x)[] modes =
        {
            ("Button Touch", "settings.buttons", "icon/pedal-gas", -260),
            ("tilt", "settings.tilt", "icon/tilt", 0),
            ("Steering", "settings.steering", "icon/steering-wheel", 260),
        };
        // Markers share their index with the modes table: 0 is touch buttons, 1 tilt, 2 steering.
        // The three assignments after the loop rely on that order, so reordering the table means
        // reordering them.
        var markers = new GameObject[3];
        for (int i = 0; i < modes.Length; i++)
        {
            var (control, term, icon, x) = modes[i];
            // Green, as the level's settings mark the chosen mode: a gold frame would read as the focus ring.
            var mark = UiKit.Panel(c, "Selected " + control, Anchor.Top, new Vector2(x, 90), new Vector2(244, 84), "button", UiColors.Primary);
            markers[i] = mark.GameObject;
            // The control string is both the object's name and the value passed to ChangeControls,
            // so its spelling and case matter. It is declared inside the loop body, which gives
            // each handler its own copy. The button is 230 by 72 over a marker of 244 by 84,
            // leaving a rim of 7 at the sides and 6 above and below.
            UiKit.Button(c, control, term, Anchor.Top, new Vector2(x, 96), new Vector2(230, 72), () => menu.ChangeControls(control), UiColors.Info, icon, 22);
        }
        menu.TouchYellowSprite = markers[0];
        menu.TiltYellowSprite = markers[1];
        menu.SteerYellowSprite = markers[2];

        // Each sound row: its picture, the on/off switch and pill on the left half, the volume on the right.
        menu.MusicToggle = UiKit.Toggle(c, "MusicToggle", "settings.music", Anchor.Top, new Vector2(-225, 196), new Vector2(210, 52), true);
        // The handler ignores the new value it is passed, so the controller has to read the state
        // from MusicToggle, which is why that field is set first.
        menu.MusicToggle.OnValueChanged.AddListener(_ => menu.MusicSpriteChecfFun());
        menu.MusicImage = UiKit.Picture(c, "MusicImage", "icon/music", Anchor.Top, new Vector2(-380, 192), new Vector2(60, 60), UiColors.Primary);
        FlipsToggle(menu.MusicImage.GameObject, menu.MusicToggle);
        // The on and off pills occupy the same spot, so just one should show at a time. Both are
        // left active here and handed to the controller, which needs the two references to choose
        // between them.
        menu.MusicON = OnOff(c, "MusicON", "settings.on", menu.MusicToggle, new Vector2(-60, 200), UiColors.Primary);
        menu.MusicOff = OnOff(c, "MusicOff", "settings.off", menu.MusicToggle, new Vector2(-60, 200), UiColors.Danger);

        // The sound row repeats the music row 70 lower: 196 becomes 266, 192 becomes 262 and 200
        // becomes 270. Move the parts of a row together.
        menu.SoundToggle = UiKit.Toggle(c, "SoundToggle", "settings.sound", Anchor.Top, new Vector2(-225, 266), new Vector2(210, 52), true);
        menu.SoundToggle.OnValueChanged.AddListener(_ => menu.SoundSpriteChecfFun());
        menu.SoundImage = UiKit.Picture(c, "SoundImage", "icon/sound", Anchor.Top, new Vector2(-380, 262), new Vector2(60, 60), UiColors.Primary);
        FlipsToggle(menu.SoundImage.GameObject, menu.SoundToggle);
        menu.SoundON = OnOff(c, "SoundON", "settings.on", menu.SoundToggle, new Vector2(-60, 270), UiColors.Primary);
        menu.SoundOff = OnOff(c, "SoundOff", "settings.off", menu.SoundToggle, new Vector2(-60, 270), UiColors.Danger);

        // The first two heights repeat those of the music and sound toggles, so that the added
        // controls line up with their rows. If a row moves, its number here must move as well.
        SettingsWidgets.AddRows(c, 196, 266, 346);
        // Closing goes through QuitNo, the same method as the No button of the quit dialog, so a
        // change to it affects both dialogs.
        UiKit.Button(c, "Close", "common.close", Anchor.Bottom, new Vector2(0, 24), new Vector2(240, 64), menu.QuitNo, UiColors.Primary, "icon/check");
    }

    // The pill says the state and, like the row's picture, flips it: the whole row is one switch.
    internal static GameObject OnOff(Transform parent, string name, string term, Toggle toggle, Vector2 at, Color color)
    {
        var pill = UiKit.Panel(parent, name, Anchor.Top, at, new Vector2(110, 44), "button", color);
        var l = UiKit.Label(pill.Transform, "Text", term, 24, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true);
        l.Stretch(4);
        // Called once the pill has its final place, because the click area is copied from the
        // image's rectangle at this moment.
        FlipsToggle(pill.GameObject, toggle);
        return pill.GameObject;
    }

    /// <summary>
    /// Turns an existing picture into a second handle for the toggle by adding a Button to the same
    /// object. The part must already carry an Image; without one, the next lines fail on a null
    /// reference.
    /// </summary>
    private static void FlipsToggle(GameObject part, Toggle toggle)
    {
        var image = part.GetComponent<Image>()!;
        // Pointer hits have to land on the image for the button to receive them.
        image.RaycastTarget = true;
        var button = part.AddComponent<Button>();
        // The button has a rectangle of its own, separate from the image's, so the five layout
        // values are copied to make them coincide. It is a one-time copy: moving the image later
        // does not move the button.
        button.AnchorMin = image.AnchorMin;
        button.AnchorMax = image.AnchorMax;
        button.Pivot = image.Pivot;
        button.AnchoredPosition = image.AnchoredPosition;
        button.SizeDelta = image.SizeDelta;
        button.TargetGraphic = image;
        // The state is read at click time and written back to the toggle, which stays its only
        // holder. Picture, pill and toggle can therefore never disagree about what the next click
        // does.
        button.OnClick.AddListener(() => toggle.IsOn = !toggle.IsOn);
    }

    private static void BuildQuit(Transform canvas, MainMenuController menu)
    {
        var (root, card) = MenuWidgets.Dialog(canvas, "QuitPanel", "menu.quit.title", new Vector2(620, 320));
        menu.QuitPanel = root;
        UiKit.Label(card.Transform, "Text", "menu.quit.text", 30, Anchor.Center, new Vector2(0, -20), new Vector2(540, 90), isTerm: true);
        // Both buttons are inset 50 from their own side. On a card 620 wide, two buttons of 230
        // leave 60 between them.
        UiKit.Button(card.Transform, "Yes", "common.yes", Anchor.BottomLeft, new Vector2(50, 30), new Vector2(230, 70), menu.QuitYes, UiColors.Danger);
        UiKit.Button(card.Transform, "No", "common.no", Anchor.BottomRight, new Vector2(50, 30), new Vector2(230, 70), menu.QuitNo);
    }

    private static void BuildPrivacy(Transform canvas, MainMenuController menu)
    {
        var (root, card) = MenuWidgets.Dialog(canvas, "PrivacyPanel", "menu.privacy", new Vector2(640, 360));
        menu.PrivacyPanel = root;
        UiKit.Picture(card.Transform, "Icon", "icon/lock", Anchor.Top, new Vector2(0, 58), new Vector2(70, 70), UiColors.Info);
        UiKit.Label(card.Transform, "Text", "menu.privacy.text", 28, Anchor.Center, new Vector2(0, 10), new Vector2(560, 80), isTerm: true);
        // Open follows the policy link through PrivacyPolicy, while Close only dismisses the
        // panel; the small Privacy button in the menu row leads to this dialog, not straight to
        // the policy.
        UiKit.Button(card.Transform, "Open", "menu.privacy.open", Anchor.BottomLeft, new Vector2(50, 30), new Vector2(240, 70), menu.PrivacyPolicy, UiColors.Info);
        UiKit.Button(card.Transform, "Close", "common.close", Anchor.BottomRight, new Vector2(50, 30), new Vector2(240, 70), menu.PrivacyOpenClose);
    }

    private static void BuildShop(Transform canvas, MainMenuController menu)
    {
        var (root, card) = MenuWidgets.Dialog(canvas, "ShopPanel", "menu.coins", new Vector2(640, 400));
        menu.ShopPanel = root;
        var c = card.Transform;
        UiKit.Picture(c, "Coins", "icon/coin", Anchor.Top, new Vector2(-120, 70), new Vector2(110, 110));
        // The amount is fixed text, not read from the reward, so it has to be edited by hand if
        // the coins paid for a video change.
        UiKit.Label(c, "Amount", "+250", 64, Anchor.Top, new Vector2(70, 80), new Vector2(240, 90), UiColors.Secondary, bold: true);
        UiKit.Label(c, "Text", "menu.freeCoins.text", 26, Anchor.Center, new Vector2(0, 40), new Vector2(560, 60), isTerm: true);
        // This is the same handler as the FreeCoins button on the menu, so both places start the
        // video in the same way.
        UiKit.Button(c, "Watch", "menu.freeCoins", Anchor.BottomLeft, new Vector2(40, 30), new Vector2(300, 74), menu.ShowRewardedVideo, UiColors.Secondary, "icon/video");
        UiKit.Button(c, "Close", "common.close", Anchor.BottomRight, new Vector2(40, 30), new Vector2(200, 74), menu.ShopOpenClose);
    }

    private static void BuildMore(Transform canvas, MainMenuController menu)
    {
        var (root, card) = MenuWidgets.Dialog(canvas, "MorePanel", "menu.moreGames", new Vector2(620, 340));
        menu.MorePanel = root;
        UiKit.Picture(card.Transform, "Icon", "icon/gift", Anchor.Top, new Vector2(0, 58), new Vector2(70, 70), UiColors.Secondary);
        UiKit.Label(card.Transform, "Text", "menu.moreGames.text", 28, Anchor.Center, new Vector2(0, 14), new Vector2(540, 70), isTerm: true);
        UiKit.Button(card.Transform, "Open", "menu.privacy.open", Anchor.BottomLeft, new Vector2(50, 30), new Vector2(230, 70), menu.MoreGames, UiColors.Info);
        // The key "more" must match the one the menu row passes to OPenPanel, as the controller
        // tells these panels apart by string.
        UiKit.Button(card.Transform, "Close", "common.close", Anchor.BottomRight, new Vector2(50, 30), new Vector2(230, 70), () => menu.ClosePanel("more"));
    }

    private static void BuildLanguage(Transform canvas, MainMenuController menu)
    {
        var (root, card) = MenuWidgets.Dialog(canvas, "LanguagePanel", "menu.language", new Vector2(820, 540));
        menu.LanguagePanel = root;
        var c = card.Transform;
        var chooser = root.AddComponent<SetLanguageButton>();
        var marks = new GameObject?[LanguageNames.Count];
        for (int i = 0; i < LanguageNames.Count; i++)
        {
            // A for loop has one variable for all its passes, so a handler that captured i would
            // see its final value, LanguageNames.Count. The copy keeps each button's own index.
            int index = i;
            // Three columns 250 apart, rows 112 apart, with i / 3 as whole-number division:
            // language 4 falls in column 1 of row 1, at x 0 and y 182.
            float x = -250 + (i % 3) * 250, y = 70 + (i / 3) * 112;
            var b = UiKit.Button(c, "Lang " + LanguageNames.At(i), "", Anchor.Top, new Vector2(x, y), new Vector2(230, 92), () => chooser.SetLanguageIndex(index), UiColors.Info);
            // The language's name in its own tongue is shown as plain text, not as a term, so it
            // reads the same whichever language is active.
            var label = UiKit.Label(b.Transform, "Name", LanguageNames.NativeName(i), 30, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true);
            label.Stretch(8);
            label.Shadow = true;
            var mark = UiKit.Picture(b.Transform, "Check", "icon/check", Anchor.TopRight, new Vector2(-8, -8), new Vector2(40, 40), UiColors.Gold);
            marks[i] = mark.GameObject;
        }
        // The check marks are in language order, the same index the buttons pass to
        // SetLanguageIndex, so entry i belongs to language i.
        chooser.toggleLanguage = marks;
        UiKit.Button(c, "Close", "common.close", Anchor.Bottom, new Vector2(0, 22), new Vector2(240, 64), menu.LanguagePanelClose);
    }

    // The rate panel has a canvas of its own: opening it switches the menu canvas and the yard off.
    private static void BuildRate(MainMenuController menu)
    {
        var canvas = UiKit.Canvas("RateCanvas", 5);
        var root = UiKit.Fill(canvas.Transform, "RateUSPanel").GameObject;
        MenuWidgets.Background(root.Transform);
        var card = UiKit.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(640, 380));
        UiKit.Label(card.Transform, "Title", "menu.rate", 42, Anchor.Top, new Vector2(0, 26), new Vector2(560, 56), bold: true, isTerm: true);
        // Five stars 90 apart, from -180 to 180, are centred on the card; at 76 wide they leave 14
        // between neighbours.
        for (int i = 0; i < 5; i++)
            UiKit.Picture(card.Transform, "Star" + i, "icon/star", Anchor.Top, new Vector2(-180 + i * 90, 96), new Vector2(76, 76), UiColors.Gold);
        UiKit.Label(card.Transform, "Text", "menu.rate.text", 26, Anchor.Center, new Vector2(0, 40), new Vector2(560, 60), isTerm: true);
        UiKit.Button(card.Transform, "RateNow", "menu.rate.now", Anchor.BottomLeft, new Vector2(50, 30), new Vector2(250, 70), menu.Rate_us, UiColors.Secondary, "icon/star");
        UiKit.Button(card.Transform, "Later", "menu.rate.later", Anchor.BottomRight, new Vector2(50, 30), new Vector2(230, 70), () => menu.ClosePanel("rate"));
        menu.RateUSPanel = root;
        // Only the panel's root is switched off, not its canvas, so activating RateUSPanel is
        // enough to show it.
        root.SetActive(false);
    }

    /// <summary>Degrees the menu camera starts round the yard from its place, and turns a frame on the way back.</summary>
    public const float SwingDegrees = 35f, SwingStep = 0.5f;

    /// <summary>The camera opens swung round the stand and sweeps back to its place beside the menu column.</summary>
    private static void SwingIn(Transform camera, Transform stand)
    {
        var swing = camera.GameObject.AddComponent<cameraRotationNew>();
        swing.Point = stand;
        // The resting heading is saved as the place to stop, so it must be read before the
        // RotateAround below; read afterwards, it would be the swung-out heading.
        swing.constraint = camera.EulerAngles.Y;
        swing.movefloat = 1f;
        // The step runs against the starting offset, which is why it is negative: 35 degrees at
        // 0.5 a frame take 70 frames, a little over a second at 60 frames a second.
        swing.angle = -SwingStep;
        swing.left = false;
        // Turning about the vertical axis through the stand keeps the camera's height and its
        // distance from the stand, so the machine stays equally large throughout the sweep.
        camera.RotateAround(stand.Position, Vector3.UnitY, SwingDegrees);
    }
}
