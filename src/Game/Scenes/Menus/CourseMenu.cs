/*
 * Builds the course-challenge menu in code, on a canvas separate from the main menu's. Build
 * creates one MainMenuAll component, fills it with prices, names and links, then calls a helper
 * per panel; each helper makes its widgets and hands those that change later to that same
 * component. Navigation goes through MainMenuAll.OpenPanel, which receives a string from the
 * clicked button, while the workshop panel is switched on and off by listeners set up here.
 * CoinsText has to be assigned before Shop runs, because Shop passes it on to the reward button.
 * The finished root is returned hidden, with the main panel active inside it.
 */
using System.Globalization;
using System.Numerics;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>The character menu of the course challenge, on a canvas of its own in the main menu.</summary>
internal static class CourseMenu
{
    /// <summary>
    /// Sizes both the level grid and the workshop grid, which are laid out three tiles wide in
    /// panels high enough for three rows. A tenth level would start a fourth row at y = 24 + 3 *
    /// 142 = 450, almost wholly outside the 460-high panel, and would also need a tenth entry in
    /// the workshop's picks.
    /// </summary>
    public const int CourseLevels = 9;

    /// <summary>Builds the menu (hidden) and returns its root; closing it gives the main menu back.</summary>
    public static GameObject Build(GameObject?[] characters, MainMenuController mainMenu)
    {
        var menuObject = new GameObject("CharacterMenu");
        var all = menuObject.AddComponent<MainMenuAll>();
        all.MainMenuAudioSource = menuObject.AddComponent<AudioSource>();
        // Characters, prices and CharacterNames are parallel arrays: index i is the same tractor
        // slot in all three. The length comes from the caller's array, so an empty one gives empty
        // prices and names, and a longer one asks VehicleModels for more slots.
        all.Characters = characters;
        // The course has its own price, worked out by CoursePrice from the tractor's garage price,
        // so a change to the garage price feeds through to this menu too.
        all.prices = Enumerable.Range(0, characters.Length).Select(i => VehicleData.Garages.CoursePrice(VehicleModels.TractorStats(i).Price)).ToArray();
        all.CharacterNames = Enumerable.Range(0, characters.Length).Select(i => VehicleModels.TractorStats(i).Name).ToArray();
        all.PrivacyLink = FrontendConfig.Services.PrivacyUrl;
        all.moreGameLink = FrontendConfig.Services.MoreGamesUrl;

        var canvas = UiKit.Canvas("CourseCanvas", 3);
        var root = UiKit.Fill(canvas.Transform, "CourseMenu").GameObject;
        var t = root.Transform;
        // Assigned before the panels are built, since Shop reads this field while it runs.
        all.CoinsText = MenuWidgets.CoinBadge(t, Anchor.TopRight, new Vector2(28, 26));

        // Main panel of the course menu.
        var main = UiKit.Fill(t, "MainMenuMainPanel").GameObject;
        all.MainMenuMainPanel = main;
        MenuWidgets.Title(main.Transform, "menu.course");
        var column = UiKit.Group(main.Transform, "Column", Anchor.Left, new Vector2(40, 30), new Vector2(380, 440));
        (string name, string term, string icon, Color color, string panel)[] rows =
        {
            ("CourseLevels", "course.levels", "icon/play", UiColors.Primary, "LevelSelectionPanel"),
            ("CourseMachines", "course.machines", "icon/tractor", UiColors.Info, "CarSelectionPanel"),
            ("CourseSettings", "menu.settings", "icon/settings", UiColors.Secondary, "SettingPanel"),
            ("CourseShop", "menu.coins", "icon/coin", UiColors.Secondary, "ShopOpen"),
            ("CoursePrivacy", "menu.privacy", "icon/lock", UiColors.Info, "PrivacyPanel"),
        };
        // Rows are 72 high at a step of 84, which leaves gaps of 12; the fifth ends at 4 * 84 + 72
        // = 408, inside the 440-high column.
        for (int i = 0; i < rows.Length; i++)
        {
            // Deconstructed inside the loop so that each click handler captures its own panel
            // string. A handler that read rows[i] instead would see i after the loop, which is 5
            // and past the end.
            var (name, term, icon, color, panel) = rows[i];
            // The last string of the row is a command for OpenPanel and need not be the name of an
            // object: the shop is asked for as "ShopOpen", while its dialog is called "ShopPanel".
            UiKit.Button(column.Transform, name, term, Anchor.Top, new Vector2(0, i * 84), new Vector2(380, 72), () => all.OpenPanel(panel), color, icon);
        }
        // The round buttons carry the same short captions as on the main menu.
        var bottom = UiKit.Group(main.Transform, "Row", Anchor.BottomLeft, new Vector2(40, 14), new Vector2(480, 104));
        (string name, string icon, string term, string panel, Color color)[] small =
        {
            ("CourseShare", "icon/share", "menu.share", "ShareGameClick", UiColors.Info),
            ("CourseRate", "icon/star", "caption.rate", "RateUsLink", UiColors.Info),
            ("CourseMore", "icon/gift", "caption.more", "OpenLinkMoreGames", UiColors.Info),
            ("CourseExit", "icon/close", "menu.quit", "ExitPanel", UiColors.Danger),
        };
        for (int i = 0; i < small.Length; i++)
        {
            var (bname, icon, term, panel, color) = small[i];
            // Button and caption share a centre: 4 + 72 / 2 = 40 for the button and -6 + 92 / 2 =
            // 40 for the caption, plus i * 96 for both. Change one offset or width and the other
            // has to follow.
            UiKit.IconButton(bottom.Transform, bname, icon, Anchor.TopLeft, new Vector2(i * 96 + 4, 0), 72, () => all.OpenPanel(panel), color);
            var caption = UiKit.Label(bottom.Transform, bname + "Caption", term, 16, Anchor.TopLeft, new Vector2(i * 96 - 6, 76), new Vector2(92, 24), UiColors.LightInk, bold: true, isTerm: true);
            caption.Shadow = true;
            // Captions are 92 wide at a step of 96, with room for one line of text, so a long
            // translation must not break into a second line.
            caption.Wrap = false;
        }
        // Built without a handler because the workshop panel does not exist yet; the listener is
        // added further down, once Workshop has returned it.
        UiKit.Button(main.Transform, "Workshop", "course.workshop", Anchor.BottomRight, new Vector2(36, 126), new Vector2(300, 76), null, UiColors.Primary, "icon/settings");
        UiKit.Button(main.Transform, "FarmMenu", "course.farm", Anchor.BottomRight, new Vector2(36, 32), new Vector2(300, 76), () =>
        {
            // Hiding the root leaves the course canvas itself in place. It happens before the null
            // check, so the course menu closes even when there is no main canvas to switch back
            // on.
            root.SetActive(false);
            if (mainMenu.MainCanvas != null) mainMenu.MainCanvas.Enabled = true;
        }, UiColors.Danger, "icon/home");

        Levels(t, all);
        Machines(t, all);
        Settings(t, all);
        Exit(t, all);
        Shop(t, all);
        Privacy(t, all);
        var workshop = Workshop(t, all);
        // The button is looked up by its object name. Renaming it above makes Find come back
        // without a match, and Build then fails here, since the exclamation marks only silence the
        // compiler and check nothing at run time.
        main.Transform.Find("Workshop")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            // MainMenuAll is given no reference to the workshop panel, so this listener swaps the
            // two panels directly instead of sending a string to OpenPanel.
            main.SetActive(false);
            workshop.SetActive(true);
        });
        // The second argument is the counter step per frame, the same parameter that takes
        // ConfirmCounterSpeed in the garage. At 2 a frame the counter gets to 100 in 50 frames,
        // well under a second at 60 frames a second.
        all.Loading = MenuWidgets.LoadingPanel(t, 2f);
        // Hidden last, after the panels are attached, so whoever opens the menu has to activate
        // the returned root.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The target is a plain string captured by the click handler, so a misspelt one still compiles
    /// and shows up only on a click. Both callers rely on the default and return to the main panel.
    /// </summary>
    private static Button BackTo(Transform panel, MainMenuAll all, string target = "MainMenuMainPanel") =>
        UiKit.IconButton(panel, "Back", "icon/arrow-left", Anchor.TopLeft, new Vector2(28, 24), 76, () => all.OpenPanel(target), UiColors.Danger);

    /// <summary>
    /// Makes the tiles locked and hands them over in level order through LevelsButtons; opening
    /// them and showing the cleared markers is left to the holder of that array.
    /// </summary>
    private static void Levels(Transform t, MainMenuAll all)
    {
        var panel = UiKit.Fill(t, "LevelSelectionPanel").GameObject;
        all.LevelSelectionPanel = panel;
        MenuWidgets.Title(panel.Transform, "course.levels");
        BackTo(panel.Transform, all);
        var grid = UiKit.Panel(panel.Transform, "Grid", Anchor.Center, new Vector2(0, 40), new Vector2(760, 460), "panel-dark", new Color(0.2f, 0.15f, 0.1f, 0.55f));
        var buttons = new Button?[CourseLevels];
        for (int i = 0; i < CourseLevels; i++)
        {
            // The remainder of i by 3 picks the column and the quotient the row: i = 5 gives x =
            // -240 + 2 * 240 = 240 and y = 24 + 1 * 142 = 166. The tiles share one name and one
            // command, so a tile's level shows only in its label and its place in the array.
            var b = UiKit.Button(grid.Transform, "Level", "", Anchor.Top, new Vector2(-240 + (i % 3) * 240, 24 + (i / 3) * 142), new Vector2(210, 124), () => all.OpenPanel("LevelButtonClicked"), UiColors.Primary);
            b.Interactable = false;
            // Locked tiles are solid, as in the other level lists: a see-through tint showed the turntable through them.
            b.DisabledSprite = "button-disabled";
            b.DisabledColor = Color.White;
            // LockedTile gets the button, its graphic and the colour of an open tile. That colour
            // repeats the one passed to UiKit.Button above, so the two should change together.
            var tile = b.GameObject.AddComponent<LockedTile>();
            tile.Button = b;
            tile.Tile = b.TargetGraphic;
            tile.Open = UiColors.Primary;
            // Child 0 is the cleared marker, shown for the levels already won.
            var cleared = UiKit.Picture(b.Transform, "Cleared", "icon/check", Anchor.TopRight, new Vector2(-6, -6), new Vector2(44, 44), UiColors.Gold);
            cleared.GameObject.SetActive(false);
            // UiKit.Button may already have put children into the tile, so the marker is moved to
            // the front explicitly. The number label is added afterwards and therefore cannot take
            // index 0.
            cleared.Transform.SetAsFirstSibling();
            UiKit.Label(b.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 54, Anchor.Center, Vector2.Zero, new Vector2(180, 80), UiColors.LightInk, bold: true).Shadow = true;
            buttons[i] = b;
        }
        all.LevelsButtons = buttons;
        panel.SetActive(false);
    }

    /// <summary>
    /// Holds only the controls for browsing and buying. The name starts empty and the price at "0";
    /// both labels are kept in MainMenuAll, which has the matching names and prices arrays.
    /// </summary>
    private static void Machines(Transform t, MainMenuAll all)
    {
        var panel = UiKit.Fill(t, "CarSelectionPanel").GameObject;
        all.CarSelectionPanel = panel;
        MenuWidgets.Title(panel.Transform, "course.machines");
        BackTo(panel.Transform, all);
        var plate = UiKit.Panel(panel.Transform, "NamePlate", Anchor.Top, new Vector2(0, 110), new Vector2(360, 64), "panel-dark", UiColors.PanelDark);
        all.NameText = UiKit.Label(plate.Transform, "Name", "", 34, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.Gold, bold: true);
        all.NameText.Stretch(6);
        UiKit.IconButton(panel.Transform, "PrevChar", "icon/arrow-left", Anchor.Left, new Vector2(40, 0), 96, () => all.OpenPanel("PrevChar"), UiColors.Info);
        UiKit.IconButton(panel.Transform, "NextChar", "icon/arrow-right", Anchor.Right, new Vector2(40, 0), 96, () => all.OpenPanel("NextChar"), UiColors.Info);
        var buy = UiKit.Button(panel.Transform, "BuyChar", "garage.buy", Anchor.Bottom, new Vector2(0, 40), new Vector2(340, 96), () => all.OpenPanel("UnlockCharBuy"), UiColors.Secondary, "icon/coin", 36);
        // A child of the buy button, so it disappears together with it. At y = -70 and 56 high it
        // ends 14 above the button's top edge.
        var price = UiKit.Panel(buy.Transform, "Price", Anchor.Top, new Vector2(0, -70), new Vector2(220, 56), "panel-dark", UiColors.PanelDark);
        UiKit.Picture(price.Transform, "Coin", "icon/coin", Anchor.Left, new Vector2(10, 0), new Vector2(40, 40));
        all.PriceText = UiKit.Label(price.Transform, "Amount", "0", 30, Anchor.Right, new Vector2(16, 0), new Vector2(150, 48), UiColors.Gold, TextAlign.Right, bold: true);
        all.BuyButton = buy.GameObject;
        // Takes exactly the same rectangle as the buy button, so the two must not be visible
        // together. Both are stored as GameObjects, which lets each be switched off as a whole.
        all.NextButtonGamePlay = UiKit.Button(panel.Transform, "SelectChar", "garage.select", Anchor.Bottom, new Vector2(0, 40), new Vector2(340, 96), () => all.OpenPanel("SelectChar"), UiColors.Primary, "icon/play", 36).GameObject;
        panel.SetActive(false);
    }

    /// <summary>
    /// The image array keeps the order of the modes table, so index 0 is touch buttons, 1 tilt and
    /// 2 steering. Reordering the table changes what each ControlButtons index refers to.
    /// </summary>
    private static void Settings(Transform t, MainMenuAll all)
    {
        var (root, card) = MenuWidgets.Dialog(t, "SettingPanel", "settings.title", new Vector2(760, 460));
        all.SettingPanel = root;
        var c = card.Transform;
        UiKit.Label(c, "ControlsLabel", "settings.controls", 28, Anchor.Top, new Vector2(0, 56), new Vector2(680, 40), bold: true, isTerm: true);
        (string control, string term, float x)[] modes = { ("Button Touch", "settings.buttons", -230), ("tilt", "settings.tilt", 0), ("Steering", "settings.steering", 230) };
        var images = new Image?[3];
        for (int i = 0; i < modes.Length; i++)
        {
            var (control, term, x) = modes[i];
            // The control string is the argument to ChangeControls as well as the object name, so
            // renaming the button here also changes the mode that is requested.
            var b = UiKit.Button(c, control, term, Anchor.Top, new Vector2(x, 104), new Vector2(200, 72), () => all.ChangeControls(control), UiColors.Info, null, 22);
            images[i] = b.TargetGraphic;
        }
        all.ControlButtons = images;
        all.MusicToggle = UiKit.Toggle(c, "MusicToggle", "settings.music", Anchor.Top, new Vector2(40, 210), new Vector2(300, 56), true);
        // The listener is added after the toggle was created as on, so creating it cannot trigger
        // the call. The new value is dropped, which means the handler has to find the state for
        // itself; the sound toggle works the same way.
        all.MusicToggle.OnValueChanged.AddListener(_ => all.MusicSpriteChecfFun());
        all.MusicImage = UiKit.Picture(c, "MusicImage", "icon/music", Anchor.Top, new Vector2(-170, 208), new Vector2(60, 60), UiColors.Primary);
        all.SoundToggle = UiKit.Toggle(c, "SoundToggle", "settings.sound", Anchor.Top, new Vector2(40, 290), new Vector2(300, 56), true);
        all.SoundToggle.OnValueChanged.AddListener(_ => all.SoundSpriteChecfFun());
        all.SoundImage = UiKit.Picture(c, "SoundImage", "icon/sound", Anchor.Top, new Vector2(-170, 288), new Vector2(60, 60), UiColors.Primary);
        UiKit.Button(c, "Close", "common.close", Anchor.Bottom, new Vector2(0, 24), new Vector2(240, 62), () => all.OpenPanel("MainMenuMainPanel"));
    }

    /// <summary>
    /// Yes sends the "QuitYes" command and No simply asks for the main panel again, so nothing is
    /// quit from this method directly.
    /// </summary>
    private static void Exit(Transform t, MainMenuAll all)
    {
        var (root, card) = MenuWidgets.Dialog(t, "ExitPanel", "menu.quit.title", new Vector2(620, 320));
        all.ExitPanel = root;
        UiKit.Label(card.Transform, "Text", "menu.quit.text", 30, Anchor.Center, new Vector2(0, -20), new Vector2(540, 90), isTerm: true);
        UiKit.Button(card.Transform, "Yes", "common.yes", Anchor.BottomLeft, new Vector2(50, 30), new Vector2(230, 70), () => all.OpenPanel("QuitYes"), UiColors.Danger);
        UiKit.Button(card.Transform, "No", "common.no", Anchor.BottomRight, new Vector2(50, 30), new Vector2(230, 70), () => all.OpenPanel("MainMenuMainPanel"));
    }

    private static void Shop(Transform t, MainMenuAll all)
    {
        var (root, card) = MenuWidgets.Dialog(t, "ShopPanel", "menu.coins", new Vector2(640, 360));
        all.ShopPanel = root;
        UiKit.Picture(card.Transform, "Coins", "icon/coin", Anchor.Top, new Vector2(-110, 58), new Vector2(100, 100));
        // Fixed text, not read from the reward logic: if the video pays a different amount, this
        // label has to be edited too.
        UiKit.Label(card.Transform, "Amount", "+250", 56, Anchor.Top, new Vector2(70, 70), new Vector2(220, 80), UiColors.Secondary, bold: true);
        UiKit.Label(card.Transform, "Text", "course.shop.text", 26, Anchor.Center, new Vector2(0, 40), new Vector2(540, 70), isTerm: true);
        // The coin video: the button's own listener runs it and the menu's badge shows the new balance.
        var watch = UiKit.Button(card.Transform, "FreeCoins", "menu.freeCoins", Anchor.BottomLeft, new Vector2(40, 28), new Vector2(300, 66), null, UiColors.Secondary, "icon/video");
        // The component sits on the button's own object and gets the badge's text. This is why the
        // coin badge must exist before Shop is called.
        watch.GameObject.AddComponent<ButtonListnerREwarded>().coinss = all.CoinsText;
        UiKit.Button(card.Transform, "Close", "common.close", Anchor.BottomRight, new Vector2(40, 28), new Vector2(200, 66), () => all.OpenPanel("MainMenuMainPanel"));
    }

    private static void Privacy(Transform t, MainMenuAll all)
    {
        var (root, card) = MenuWidgets.Dialog(t, "PrivacyPanel", "menu.privacy", new Vector2(640, 340));
        all.PrivacyPanel = root;
        UiKit.Label(card.Transform, "Text", "menu.privacy.text", 28, Anchor.Center, new Vector2(0, 0), new Vector2(560, 80), isTerm: true);
        // Only the command is sent here; the address was stored in MainMenuAll.PrivacyLink at the
        // start of Build.
        UiKit.Button(card.Transform, "Open", "menu.privacy.open", Anchor.BottomLeft, new Vector2(50, 30), new Vector2(240, 70), () => all.OpenPanel("PrivacyVisitLink"), UiColors.Info);
        UiKit.Button(card.Transform, "Close", "common.close", Anchor.BottomRight, new Vector2(50, 30), new Vector2(240, 70), () => all.OpenPanel("MainMenuMainPanel"));
    }

    /// <summary>The simple level list of the workshop: nine levels with their stars, then on to its garage.</summary>
    private static GameObject Workshop(Transform t, MainMenuAll all)
    {
        var panel = UiKit.Fill(t, "SimpleLevels").GameObject;
        MenuWidgets.Title(panel.Transform, "course.workshop");
        UiKit.IconButton(panel.Transform, "Back", "icon/arrow-left", Anchor.TopLeft, new Vector2(28, 24), 76, () =>
        {
            // The panel hides itself first, because MainMenuAll holds no reference to it;
            // OpenPanel then brings back the main panel.
            panel.SetActive(false);
            all.OpenPanel("MainMenuMainPanel");
        }, UiColors.Danger);
        var list = panel.AddComponent<levelSelect>();
        var stars = panel.AddComponent<StartsLogicSimple>();
        // Index 0 is the empty star and indexes 1 to 3 hold the same filled one, so the picture
        // tells none from some but not one star from three.
        stars.star = new[] { "icon/star-empty", "icon/star", "icon/star", "icon/star" };
        var grid = UiKit.Panel(panel.Transform, "Grid", Anchor.Center, new Vector2(0, 20), new Vector2(760, 440), "panel-dark", new Color(0.2f, 0.15f, 0.1f, 0.55f));
        // One method per level, in level order, because the loop passes picks[i] as the handler of
        // tile i. The list must have at least CourseLevels entries or the loop runs past its end.
        Action[] picks = { list.level1, list.level2, list.level3, list.level4, list.level5, list.level6, list.level7, list.level8, list.level9 };
        var images = new Image?[CourseLevels];
        for (int i = 0; i < CourseLevels; i++)
        {
            var b = UiKit.Button(grid.Transform, "Workshop" + (i + 1).ToString(CultureInfo.InvariantCulture), "", Anchor.Top,
                new Vector2(-240 + (i % 3) * 240, 22 + (i / 3) * 136), new Vector2(210, 120), picks[i], UiColors.Info);
            UiKit.Label(b.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 44, Anchor.Top, new Vector2(0, 6), new Vector2(180, 60), UiColors.LightInk, bold: true).Shadow = true;
            // Every tile starts with the empty star; the images go to StartsLogicSimple in level
            // order, so index 0 belongs to level 1.
            images[i] = UiKit.Picture(b.Transform, "Stars", "icon/star-empty", Anchor.Bottom, new Vector2(0, 8), new Vector2(44, 44), UiColors.Gold);
        }
        stars.allImages = images;
        UiKit.Button(panel.Transform, "WorkshopNext", "garage.next", Anchor.Bottom, new Vector2(0, 16), new Vector2(300, 72), list.next, UiColors.Primary, "icon/next");
        panel.SetActive(false);
        return panel;
    }
}
