using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>Pieces every menu screen shares: the loading panel, the coin badge, titles and dialogs.</summary>
internal static class MenuWidgets
{
    /// <summary>
    /// A full-screen loading panel over an illustration, with a title, a bar and the counter; hidden until a
    /// screen shows it. <paramref name="speed"/> is the counter's step per frame.
    /// </summary>
    public static GameObject LoadingPanel(Transform canvas, float speed, string picture = "menu-background", string name = "LoadingPanel")
    {
        var panel = new GameObject(name, canvas);
        var back = panel.AddComponent<Image>();
        back.Sprite = picture;
        back.Stretch();
        var shade = UiKit.Panel(panel.Transform, "Card", Anchor.Bottom, new Vector2(0, 70), new Vector2(640, 150), "panel-dark", UiColors.PanelDark);
        UiKit.Label(shade.Transform, "Title", "loading.title", 34, Anchor.Top, new Vector2(0, 14), new Vector2(560, 44), UiColors.LightInk, bold: true, isTerm: true);
        var fill = UiKit.Bar(shade.Transform, "Bar", Anchor.Bottom, new Vector2(-30, 30), new Vector2(480, 34), UiColors.Secondary);
        var number = UiKit.Label(shade.Transform, "Counter", "0", 30, Anchor.BottomRight, new Vector2(30, 30), new Vector2(90, 34), UiColors.Gold, TextAlign.Right, bold: true);
        var wheel = UiKit.Picture(panel.Transform, "Wheel", "ring", Anchor.Bottom, new Vector2(0, 240), new Vector2(70, 70), UiColors.Secondary);
        wheel.Type = ImageType.Filled;
        wheel.FillMethod = FillMethod.Radial360;
        wheel.FillAmount = 0.75f;

        var counter = panel.AddComponent<LoadingTime>();
        counter.Speed = speed;
        counter.LoadingText = number;
        panel.AddComponent<SkippableWait>().Wait = name == "SplashLoading" ? "splash" : "loading";
        var bar = panel.AddComponent<LoadingBar>();
        bar.Counter = counter;
        bar.Fill = fill;
        bar.Wheel = wheel;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The coin badge: a coin and the balance text, which is returned.</summary>
    public static Text CoinBadge(Transform parent, Anchor anchor, Vector2 offset, string name = "Coins")
    {
        var badge = UiKit.Panel(parent, name, anchor, offset, new Vector2(210, 60), "panel-dark", UiColors.PanelDark);
        UiKit.Picture(badge.Transform, "Coin", "icon/coin", Anchor.Left, new Vector2(10, 0), new Vector2(44, 44));
        return UiKit.Label(badge.Transform, "Amount", "0", 30, Anchor.Right, new Vector2(16, 0), new Vector2(136, 50), UiColors.Gold, TextAlign.Right, bold: true);
    }

    /// <summary>A title ribbon at the top of a screen.</summary>
    public static Text Title(Transform parent, string term, float width = 520)
    {
        var ribbon = UiKit.Panel(parent, "TitleRibbon", Anchor.Top, new Vector2(0, 18), new Vector2(width, 74), "button", UiColors.Secondary);
        var t = UiKit.Label(ribbon.Transform, "Title", term, 40, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true);
        t.Stretch(6);
        t.Shadow = true;
        return t;
    }

    /// <summary>A dialog: a dimmer over the screen and a card with a title; returns the root and the card.</summary>
    public static (GameObject root, Image card) Dialog(Transform parent, string name, string titleTerm, Vector2 size)
    {
        var root = UiKit.Fill(parent, name).GameObject;
        UiKit.Dimmer(root.Transform);
        var card = UiKit.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, size);
        var head = UiKit.Panel(card.Transform, "Header", Anchor.Top, new Vector2(0, -26), new Vector2(MathF.Min(size.X - 80, 460), 62), "button", UiColors.Secondary);
        var t = UiKit.Label(head.Transform, "Title", titleTerm, 32, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true);
        t.Stretch(6);
        t.Shadow = true;
        root.SetActive(false);
        return (root, card);
    }

    /// <summary>A full-screen illustrated background picture.</summary>
    public static Image Background(Transform parent, string picture = "menu-background")
    {
        var img = new GameObject("Background", parent).AddComponent<Image>();
        img.Sprite = picture;
        img.Stretch();
        return img;
    }
}
