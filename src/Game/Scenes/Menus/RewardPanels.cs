/*
 * Creates the main menu's reward interface in code and wires it to the objects that run it. Build
 * adds the buttons to the menu panel, then makes the wheel and calendar panels on separate
 * canvases. References flow outwards: the controller, SpinWheel and CalendarView are given the
 * widgets they work with, while clicks go back to the controller's open and close methods or
 * straight to the wheel, the calendar or the timed gift. Both panels are left hidden, but
 * differently: the wheel's root object is deactivated, while the calendar only has its canvas
 * component disabled. Prizes come from DailyPrizes, which feeds both the reward records and the
 * tile pictures.
 */
using System.Globalization;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Rewards;
using Furrowdale.Game.Rewards.Calendar;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>
/// The main menu's reward pieces: the spin and daily buttons on the menu, the prize wheel's panel and the
/// daily calendar's panel. Both panels sit on canvases of their own, since opening them switches the menu
/// canvas off.
/// </summary>
internal static class RewardPanels
{
    /// <summary>
    /// The controller must already exist, since its methods are bound as click handlers here and
    /// its widget fields are filled here; code that reads those fields has to run after this.
    /// </summary>
    public static void Build(MainMenuController menu, Transform menuPanel)
    {
        MenuButtons(menu, menuPanel);
        SpinPanel(menu);
        DailyPanel(menu);
    }

    private static void MenuButtons(MainMenuController menu, Transform panel)
    {
        // The wheel button turns slowly on the menu; both it and the pill under it open the wheel.
        var wheel = new GameObject("SpinButtonRoarttion", panel);
        var wheelImage = wheel.AddComponent<Image>();
        wheelImage.Sprite = "spin-wheel";
        wheelImage.Place(Anchor.TopRight, new Vector2(46, 112), new Vector2(128, 128));
        var wheelButton = wheel.AddComponent<Button>();
        // The button repeats the image's placement so that the clickable area matches the picture;
        // move both together. The whole column shares one centre line, 110 from the right edge: 46
        // + 128 / 2 here, 36 + 148 / 2 for the pill, 62 + 96 / 2 for the daily button.
        wheelButton.Place(Anchor.TopRight, new Vector2(46, 112), new Vector2(128, 128));
        wheelButton.TargetGraphic = wheelImage;
        wheelButton.OnClick.AddListener(menu.SpinWheelOpen);
        menu.SpinButtonRoarttion = wheel;
        // The pointer is a child of the panel and not of the wheel, so it stays upright while the
        // wheel turns beneath it.
        UiKit.Picture(panel, "SpinPointer", "spin-pointer", Anchor.TopRight, new Vector2(96, 98), new Vector2(28, 34));

        var inside = UiKit.Button(panel, "SpinButtonInside", "rewards.spin", Anchor.TopRight, new Vector2(36, 246), new Vector2(148, 52),
            menu.SpinWheelOpen, UiColors.Danger, "icon/star", 24f);
        menu.SpinButtonInside = inside.GameObject;
        // Relies on UiKit.Button making a child named "Icon" for the icon passed above; without
        // that child this line throws.
        menu.SpinWheelBtn1 = inside.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        // The controller gets both icon names as text beside the image itself, so it can change
        // the picture without finding the button again. The button starts out with the star.
        menu.SpinWheelBtnImg = "icon/lock";
        menu.SpinWheelBtnFreeImg = "icon/star";
        // A dark pill behind the countdown, as behind the coin balance: gold on the house wall is hard to read.
        var backing = UiKit.Panel(panel, "TimerBacking", Anchor.TopRight, new Vector2(30, 299), new Vector2(160, 34), "panel-dark", UiColors.PanelDark);
        // The countdown label is a child of this pill, so switching the pill hides or shows both.
        // The controller holds the two separately: the pill to switch, the label to write in.
        backing.GameObject.SetActive(false);
        menu.TimerBacking = backing.GameObject;
        var timer = UiKit.Label(backing.Transform, "TimerLabel", "", 22, Anchor.Center, Vector2.Zero, new Vector2(156, 30), UiColors.Gold, bold: true);
        timer.Shadow = true;
        timer.Wrap = false;
        menu.TimerLabel = timer;

        UiKit.IconButton(panel, "DailyRewardButton", "icon/gift", Anchor.TopRight, new Vector2(62, 348), 96, menu.DailyRewardCanvasOpen, UiColors.Primary);
        var caption = UiKit.Label(panel, "DailyRewardCaption", "rewards.daily", 20, Anchor.TopRight, new Vector2(36, 446), new Vector2(148, 28), UiColors.LightInk, bold: true, isTerm: true);
        caption.Shadow = true;
        caption.Wrap = false;
    }

    private static void SpinPanel(MainMenuController menu)
    {
        var canvas = UiKit.Canvas("SpinWheelCanvas", 4);
        // The root inside the canvas is what the controller holds as the panel, and what is
        // deactivated at the end of this method.
        var root = UiKit.Fill(canvas.Transform, "SpinWheel_").GameObject;
        menu.SpinWheel_ = root;
        MenuWidgets.Background(root.Transform);
        UiKit.Dimmer(root.Transform).Color = new Color(0.1f, 0.06f, 0.02f, 0.45f);
        MenuWidgets.Title(root.Transform, "rewards.spin.title", 460);
        var t = root.Transform;

        // The wheel on its stand, the pointer over its top.
        UiKit.Picture(t, "WheelShadow", "ring", Anchor.Center, new Vector2(-190, 54), new Vector2(530, 530), new Color(0f, 0f, 0f, 0.25f));
        // The wheel is an object of its own so that it can turn without its shadow or pointer,
        // which are its siblings.
        var wheelObject = new GameObject("Wheel", t);
        var wheelImage = wheelObject.AddComponent<Image>();
        wheelImage.Sprite = "spin-wheel";
        wheelImage.Place(Anchor.Center, new Vector2(-190, 46), new Vector2(520, 520));
        // The wheel here is only a picture: it takes no pointer hits, and spinning is started from
        // the button on the card.
        wheelImage.RaycastTarget = false;
        var wheel = wheelObject.AddComponent<SpinWheel>();
        wheel.Menu = menu;
        // Y grows downwards from the centre: the wheel's top edge is at 46 - 260 = -214, and a
        // pointer 86 high centred at -222 reaches across it from -265 to -179.
        UiKit.Picture(t, "Pointer", "spin-pointer", Anchor.Center, new Vector2(-190, -222), new Vector2(70, 86));

        var card = UiKit.Panel(t, "Card", Anchor.Center, new Vector2(330, 46), new Vector2(400, 430));
        var c = card.Transform;
        UiKit.Picture(c, "Icon", "icon/gift", Anchor.Top, new Vector2(0, 26), new Vector2(90, 90));
        UiKit.Label(c, "Text", "rewards.spin.text", 26, Anchor.Top, new Vector2(0, 124), new Vector2(350, 70), isTerm: true);
        // The wheel component has to exist before this button, whose click is bound to it; the
        // button is then handed back to the wheel, so each knows the other.
        var spin = UiKit.Button(c, "SpinWheelBtn", "rewards.spin", Anchor.Top, new Vector2(0, 206), new Vector2(300, 92), wheel.SpinTheWheel, UiColors.Danger, "icon/play", 40f);
        wheel.SpinWheelBtn = spin;
        // Caption and countdown share one group, so the controller can switch the whole row
        // through TimerLock while it writes the time into the label alone.
        var lockRow = UiKit.Group(c, "Lock", Anchor.Top, new Vector2(0, 304), new Vector2(360, 40));
        UiKit.Label(lockRow.Transform, "Next", "rewards.spin.next", 20, Anchor.Left, Vector2.Zero, new Vector2(190, 40), UiColors.Ink, TextAlign.Right, isTerm: true);
        var panelTimer = UiKit.Label(lockRow.Transform, "Time", "", 24, Anchor.Right, Vector2.Zero, new Vector2(160, 40), UiColors.Danger, TextAlign.Left, bold: true);
        panelTimer.Wrap = false;
        menu.TimerLabelPanel = panelTimer;
        menu.TimerLock = lockRow.GameObject;
        RightToLeftRow.Add(lockRow);
        var close = UiKit.Button(c, "Close", "common.close", Anchor.Bottom, new Vector2(0, 22), new Vector2(220, 60), menu.SpinWheelClose, UiColors.Info, "icon/close");
        // Closing goes through the controller, but the wheel holds the button too, so it can reach
        // it as it does the spin button.
        wheel.CloseButton = close;

        var firework = UiKit.Fill(t, "FireWorkEffect").GameObject;
        var burst = firework.AddComponent<FireworkBurst>();
        // Select is lazy: ToArray is what creates the 18 pictures, once and in order. Left as a
        // bare query, each pass over it would create another set.
        burst.Sparks = Enumerable.Range(0, 18).Select(i =>
        {
            var spark = UiKit.Picture(firework.Transform, "Spark" + i.ToString(CultureInfo.InvariantCulture), "spark", Anchor.Center, Vector2.Zero, new Vector2(40, 40));
            spark.RaycastTarget = false;
            return spark;
        }).ToArray();
        firework.SetActive(false);
        wheel.FireWorkEffect = firework;
        // Hidden last, once all its children and references are in place; opening the panel means
        // activating this root.
        root.SetActive(false);
    }

    private static void DailyPanel(MainMenuController menu)
    {
        // The panel's root carries the calendar and its receivers; its first child is the canvas that is switched.
        var root = new GameObject("DailyReward");
        var calendar = root.AddComponent<DailyRewards>();
        // Entry 0 is day 1, the same offset as in the view's arrays below. Every day from 1 to
        // Days needs a prize in DailyPrizes, because Record reads it without a null check.
        calendar.rewards = Enumerable.Range(1, DailyRewards.Days).Select(d => Record(DailyPrizes.For(d)!)).ToList();
        var timed = root.AddComponent<TimedRewards>();
        timed.rewards = new[] { 100, 150, 200, 250, 300, 500 }.Select(n => new RewardRecord("points", n)).ToList();
        // Only the calendar's receiver is handed to the controller; the timed one is just attached
        // to the same root.
        menu.DailyreardIntegrate = root.AddComponent<DailyRewardReceiver>();
        root.AddComponent<TimedRewardReceiver>();
        menu.DailyReward = root;

        var canvas = UiKit.Canvas("DailyRewardCanvas", 4, root.Transform);
        // Disabling the canvas component leaves the root and its objects active, so the calendar,
        // the timed rewards and the view stay live while nothing is drawn. Deactivating the root
        // instead would stop them as well.
        canvas.Enabled = false;
        var view = canvas.GameObject.AddComponent<CalendarView>();
        view.Calendar = calendar;
        view.Timed = timed;
        var t = canvas.Transform;
        var back = UiKit.Fill(t, "Back");
        MenuWidgets.Background(back.Transform);
        UiKit.Dimmer(back.Transform).Color = new Color(0.1f, 0.06f, 0.02f, 0.45f);
        MenuWidgets.Title(t, "rewards.daily.title", 520);

        var card = UiKit.Panel(t, "Card", Anchor.Center, new Vector2(0, 0), new Vector2(1180, 520));
        var grid = card.Transform;
        const float w = 106, h = 118, gap = 8;
        // Five parallel arrays, all indexed by day - 1; the loop fills the same slot in each, so
        // one index finds all the parts of a day's tile.
        view.Tiles = new Image?[DailyRewards.Days];
        view.ClaimedMarks = new GameObject?[DailyRewards.Days];
        view.DueMarks = new GameObject?[DailyRewards.Days];
        view.DayLabels = new Text?[DailyRewards.Days];
        view.AmountLabels = new Text?[DailyRewards.Days];
        for (int i = 0; i < DailyRewards.Days; i++)
        {
            int day = i + 1;
            // Ten tiles to a row, in steps of 114 and 126. Day 13 has i = 12, so column 2, row 1,
            // at (252, 152). A full row ends at 24 + 9 * 114 + 106 = 1156, leaving the same 24
            // margin on the 1180 card. A third row ends at 396, above the foot's top at 438; a
            // fourth would run into it.
            var at = new Vector2(24 + (i % 10) * (w + gap), 26 + (i / 10) * (h + gap));
            // Made before the tile and 5 larger on each side, so the tile covers its middle and
            // only a red frame shows. The gap of 8 is wide enough to keep the frame off the
            // neighbouring tiles.
            var due = UiKit.Panel(grid, "Due" + day.ToString(CultureInfo.InvariantCulture), Anchor.TopLeft, at - new Vector2(5, 5), new Vector2(w + 10, h + 10), "button", UiColors.Danger);
            view.DueMarks[i] = due.GameObject;
            var tile = UiKit.Panel(grid, "Day" + day.ToString(CultureInfo.InvariantCulture), Anchor.TopLeft, at, new Vector2(w, h));
            view.Tiles[i] = tile;
            var head = UiKit.Panel(tile.Transform, "Head", Anchor.Top, new Vector2(0, 6), new Vector2(w - 12, 30), "button", UiColors.Secondary);
            var dayText = UiKit.Label(head.Transform, "Text", "", 19, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true);
            dayText.Stretch(2);
            dayText.Wrap = false;
            view.DayLabels[i] = dayText;
            // The tile reads the same prize as the day's record above, which keeps picture and
            // reward in step. Day and amount texts start empty and are handed to the view.
            var prize = DailyPrizes.For(day)!;
            UiKit.Picture(tile.Transform, "Icon", Icon(prize), Anchor.Top, new Vector2(0, 39), new Vector2(46, 46));
            var amount = UiKit.Label(tile.Transform, "Amount", "", 21, Anchor.Bottom, new Vector2(0, 3), new Vector2(w - 8, 30), UiColors.Ink, bold: true);
            amount.Wrap = false;
            view.AmountLabels[i] = amount;
            var tick = UiKit.Picture(tile.Transform, "Claimed", "icon/check", Anchor.Center, new Vector2(0, 8), new Vector2(70, 70), UiColors.Primary);
            view.ClaimedMarks[i] = tick.GameObject;
        }
        var foot = UiKit.Group(grid, "Foot", Anchor.Bottom, new Vector2(0, 16), new Vector2(1120, 66));
        var status = UiKit.Label(foot.Transform, "Status", "", 26, Anchor.Left, new Vector2(10, 0), new Vector2(520, 60), UiColors.Ink, TextAlign.Left, bold: true);
        view.Status = status;
        // Claiming goes straight to the calendar, not through the controller; the view holds the
        // button and the status text beside it. Closing does go to the controller.
        view.ClaimButton = UiKit.Button(foot.Transform, "Claim", "rewards.claim", Anchor.Right, new Vector2(250, 0), new Vector2(240, 64), calendar.ClaimPrize, UiColors.Primary, "icon/check", 30f);
        UiKit.Button(foot.Transform, "Close", "common.close", Anchor.Right, new Vector2(0, 0), new Vector2(220, 64), menu.DailyRewardCanvasClose, UiColors.Info, "icon/close");

        // The timed gift under the calendar.
        var gift = UiKit.Panel(t, "Gift", Anchor.Bottom, new Vector2(0, 8), new Vector2(760, 78), "panel-dark", UiColors.PanelDark);
        var g = gift.Transform;
        UiKit.Picture(g, "Icon", "icon/gift", Anchor.Left, new Vector2(14, 0), new Vector2(60, 60));
        UiKit.Label(g, "Title", "rewards.gift", 24, Anchor.Left, new Vector2(84, -14), new Vector2(220, 34), UiColors.Gold, TextAlign.Left, bold: true, isTerm: true);
        // Points, status and button of the gift go to the view, as the calendar's widgets do, but
        // the claim is bound to the timed rewards and not to the calendar.
        view.GiftPoints = UiKit.Label(g, "Points", "", 18, Anchor.Left, new Vector2(84, 16), new Vector2(220, 28), UiColors.LightInk, TextAlign.Left);
        view.GiftStatus = UiKit.Label(g, "Status", "", 24, Anchor.Center, new Vector2(40, 0), new Vector2(220, 40), UiColors.LightInk, bold: true);
        view.GiftButton = UiKit.Button(g, "OpenGift", "rewards.gift.open", Anchor.Right, new Vector2(14, 0), new Vector2(180, 58), timed.ClaimPrize, UiColors.Secondary, "icon/gift", 24f);
    }

    /// <summary>
    /// Turns a prize into a named amount: 250 coins become ("coins", 250), and a prize of two
    /// vehicles becomes ("vehicle", 2), which keeps their number but not which they are. A drone
    /// level counts as 1 whatever its amount. Any other kind falls through to the vehicle case here
    /// and in Icon, so a new kind needs an arm in both.
    /// </summary>
    private static RewardRecord Record(Prize p) => p.Kind switch
    {
        PrizeKind.Coins => new RewardRecord("coins", p.Amount),
        PrizeKind.DroneLevel => new RewardRecord("level", 1),
        _ => new RewardRecord("vehicle", p.Vehicles.Length),
    };

    /// <summary>The picture of a prize on its tile.</summary>
    public static string Icon(Prize p) => p.Kind switch
    {
        PrizeKind.Coins => "icon/coin",
        PrizeKind.DroneLevel => "icon/star",
        _ => p.AllDrones ? "icon/drone" : "icon/tractor",
    };
}
