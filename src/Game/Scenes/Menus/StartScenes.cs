/*
 * Assembles the welcome screen and the splash screen in code, one static method for each scene
 * name given in a SceneBuilder attribute. The welcome screen makes sure the ads manager exists,
 * lays out its card and passes the start button's click to a GotOSplash component. The splash
 * screen shows a loading panel and adds a SceneLoad component. The two methods share no state.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>The first-run gate and the splash loader.</summary>
internal static class StartScenes
{
    /// <summary>Counter step per frame of the splash: about 100 when the 14 s wait ends at 60 frames a second.</summary>
    public const float SplashCounterSpeed = 0.12f;

    [SceneBuilder("Start")]
    public static void BuildStart()
    {
        AdsManager.Ensure();
        var canvas = UiKit.Canvas("Canvas");
        MenuWidgets.Background(canvas.Transform, "splash");
        var card = UiKit.Panel(canvas.Transform, "Welcome", Anchor.Bottom, new Vector2(0, 60), new Vector2(700, 250));
        UiKit.Label(card.Transform, "Title", "start.welcome", 46, Anchor.Top, new Vector2(0, 22), new Vector2(640, 62), UiColors.Ink, bold: true, isTerm: true);
        UiKit.Label(card.Transform, "Tagline", "start.tagline", 26, Anchor.Top, new Vector2(0, 88), new Vector2(640, 60), UiColors.Ink, isTerm: true);
        var play = UiKit.Button(card.Transform, "StartButton", "start.go", Anchor.Bottom, new Vector2(0, 24), new Vector2(300, 74), icon: "icon/play", fontSize: 34);

        // Shown over everything while a returning player is sent on to the splash.
        var fake = new GameObject("FakeSplash", canvas.Transform).AddComponent<Image>();
        fake.Sprite = "splash";
        fake.Stretch();
        fake.GameObject.SetActive(false);

        // The gate is given the overlay's GameObject, not its Image, so it can switch the hidden
        // picture on as a whole.
        var gate = new GameObject("Gate").AddComponent<GotOSplash>();
        gate.ffakeSplash = fake.GameObject;
        play.OnClick.AddListener(gate.UpdateScene);
    }

    [SceneBuilder("Splash")]
    public static void BuildSplash()
    {
        var canvas = UiKit.Canvas("Canvas");
        var loading = MenuWidgets.LoadingPanel(canvas.Transform, SplashCounterSpeed, "splash", "SplashLoading");
        // No button leads on from this screen, so the panel is switched on here, whereas the
        // garage only stores its own.
        loading.SetActive(true);
        new GameObject("SceneLoader").AddComponent<SceneLoad>();
    }
}
