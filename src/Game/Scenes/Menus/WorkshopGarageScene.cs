/*
 * Builds one scene that holds two selection areas: a workshop offering tractors and drones
 * together, and a drone hangar that starts switched off. Build first makes hidden template models,
 * then gives each area a stand, a camera, a selector and a canvas. Both canvases are filled by the
 * same Screen method, which connects buttons to the selector's methods and stores the widgets in
 * its fields. The hangar button turns the workshop's camera, canvas and selector off and the
 * hangar on.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Cameras;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Garage;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>The workshop's garage ("garage"): the combined machine garage, and the drone hangar beside it.</summary>
internal static class WorkshopGarageScene
{
    /// <summary>Height of a drone above the stand, metres.</summary>
    public const float DroneHoverHeight = 0.9f;

    [SceneBuilder("garage")]
    public static void Build()
    {
        var (_, turntable) = MenuScenery.FarmYard(turnSpeed: 0f);
        // The turntable's parent is moved, not the turntable itself, so the call relies on
        // FarmYard returning one that has a parent.
        turntable.Parent!.Position = CharacterSelector.StandPosition + new Vector3(0, 0.08f, 0);
        var workshopCamera = MenuScenery.MenuCamera(CharacterSelector.StandPosition + new Vector3(-1.2f, 2.6f, -8.2f), CharacterSelector.StandPosition + new Vector3(0, 1.1f, 0)).GameObject;
        // The orbit centre repeats the point the camera was aimed at, 1.1 above the stand; change
        // both together, or dragging will turn the view about a different point.
        OrbitAround(workshopCamera, CharacterSelector.StandPosition + new Vector3(0, 1.1f, 0), null);

        var templates = new GameObject("Templates");
        // Slots 0 to 5 hold tractors and 6 to 11 hold drones, so drone 2 lands in slot 8. The
        // position in this array is all that tells the selector which machine it has.
        var machines = new GameObject?[12];
        for (int i = 0; i < 6; i++) machines[i] = VehicleModels.Tractor(i, templates.Transform);
        for (int i = 0; i < 6; i++)
        {
            // The stand places each copy at its foot; a drone hovers above it rather than sinking into it.
            var holder = new GameObject("DroneStand" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), templates.Transform);
            var drone = VehicleModels.Drone(i, holder.Transform);
            // The height is set on the drone inside its holder, so it survives when the holder is
            // placed. The scale sits on the drone too, which leaves the 0.9 offset unscaled.
            drone.Transform.LocalPosition = new Vector3(0, DroneHoverHeight, 0);
            drone.Transform.LocalScale = new Vector3(2.1f, 2.1f, 2.1f);
            machines[6 + i] = holder;
        }
        // The hangar gets its own six drones, numbered from 0 and without holders, because its
        // marker supplies the height and scale.
        var droneTemplates = new GameObject?[6];
        for (int i = 0; i < 6; i++) droneTemplates[i] = VehicleModels.Drone(i, templates.Transform);
        templates.SetActive(false);

        var combined = new GameObject("CharacterSelector").AddComponent<CharacterSelector>();
        combined.Templates = machines;
        var workshopCanvas = UiKit.Canvas("WorkshopCanvas");
        Screen(workshopCanvas.Transform, combined, "course.workshop");

        // The drone hangar: its own stand, camera and screen, switched in by the hangar button.
        var hangar = new GameObject("DroneHangar");
        // Set before the camera and orbit point below, which are computed from this position: the
        // orbit point comes out at (30, 1.3, 0). The yard is never switched off here, so the
        // distance keeps the two areas apart.
        hangar.Transform.Position = new Vector3(30f, 0, 0);
        var pad = new GameObject("Pad", hangar.Transform);
        pad.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        pad.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Cylinder(2.6f, 0.1f, 32, Color.Rgb(236, 170, 54));
        var marker = new GameObject("Marker", hangar.Transform);
        marker.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        marker.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1.8f);
        var hangarCamera = MenuScenery.MenuCamera(hangar.Transform.Position + new Vector3(-0.8f, 2.8f, -5.6f), hangar.Transform.Position + new Vector3(0, 1.3f, 0), parent: hangar.Transform);
        OrbitAround(hangarCamera.GameObject, hangar.Transform.Position + new Vector3(0, 1.3f, 0), hangar.Transform);
        var drones = new GameObject("CharacterSelector1", hangar.Transform).AddComponent<CharacterSelector1>();
        drones.Templates = droneTemplates;
        drones.Marker = marker.Transform;
        var hangarCanvas = UiKit.Canvas("HangarCanvas", 0, hangar.Transform);
        Screen(hangarCanvas.Transform, drones, "garage.drone.title");
        // The hangar's camera, selector and canvas are all children of this object, so this one
        // call hides them and the button's single SetActive(true) brings them back. It comes last,
        // once everything is attached.
        hangar.SetActive(false);

        // The lookup depends on the child name "Screen" given in the Screen method, which must
        // already have run for this canvas.
        UiKit.Button(workshopCanvas.Transform.Find("Screen")!, "Hangar", "garage.drone.title", Anchor.TopRight, new Vector2(28, 100), new Vector2(300, 64), () =>
        {
            workshopCamera.SetActive(false);
            workshopCanvas.GameObject.SetActive(false);
            combined.GameObject.SetActive(false);
            hangar.SetActive(true);
        }, UiColors.Info, "icon/drone", 22);
    }

    /// <summary>Lets the player turn the camera round the machine on show by dragging, and zoom with the wheel or a pinch.</summary>
    private static void OrbitAround(GameObject camera, Vector3 point, Transform? parent)
    {
        var centre = new GameObject("StandView", parent);
        // Position is set after parenting and takes a scene position, not an offset from the
        // parent; the hangar's caller has already added the hangar's own position.
        centre.Transform.Position = point;
        camera.AddComponent<CameraRotation>().target = centre.Transform;
    }

    /// <summary>
    /// Takes the OlderGarage type so that both selectors can share one layout. The garage must
    /// exist before the call, since its methods are bound to the buttons and its fields receive the
    /// widgets it will update.
    /// </summary>
    private static void Screen(Transform canvas, OlderGarage garage, string titleTerm)
    {
        var ui = UiKit.Fill(canvas, "Screen").Transform;
        MenuWidgets.Title(ui, titleTerm);
        garage.CoinsText = MenuWidgets.CoinBadge(ui, Anchor.TopRight, new Vector2(96, 26));
        UiKit.IconButton(ui, "Shop", "icon/gift", Anchor.TopRight, new Vector2(28, 26), 60, garage.shop, UiColors.Primary);
        UiKit.IconButton(ui, "Back", "icon/arrow-left", Anchor.TopLeft, new Vector2(28, 24), 76, garage.back, UiColors.Danger);
        UiKit.IconButton(ui, "Previous", "icon/arrow-left", Anchor.Bottom, new Vector2(-330, 40), 96, garage.PreviousCar, UiColors.Info);
        UiKit.IconButton(ui, "Next", "icon/arrow-right", Anchor.Bottom, new Vector2(330, 40), 96, garage.NextCar, UiColors.Info);
        garage.ContinueButton = UiKit.Button(ui, "Select", "garage.select", Anchor.Bottom, new Vector2(0, 40), new Vector2(340, 96), garage.play, UiColors.Primary, "icon/play", 38).GameObject;
        // Buy has the same anchor, offset and size as Select, so the two overlap exactly. Both are
        // stored as GameObjects so the garage can show one and hide the other.
        garage.UnlockButton = UiKit.Button(ui, "Buy", "garage.buy", Anchor.Bottom, new Vector2(0, 40), new Vector2(340, 96), garage.unlock, UiColors.Secondary, "icon/lock", 38).GameObject;
        var holder = UiKit.Panel(ui, "PriceHolder", Anchor.Bottom, new Vector2(0, 150), new Vector2(260, 62), "panel-dark", UiColors.PanelDark);
        UiKit.Picture(holder.Transform, "Coin", "icon/coin", Anchor.Left, new Vector2(12, 0), new Vector2(46, 46));
        garage.PriceText = UiKit.Label(holder.Transform, "Price", "0", 34, Anchor.Right, new Vector2(18, 0), new Vector2(180, 52), UiColors.Gold, TextAlign.Right, bold: true);
        garage.PriceHolder = holder.GameObject;

        // Dialog returns two objects: the whole panel, stored for the garage to open and close,
        // and the card, which takes the contents. It hangs from the canvas, outside the "Screen"
        // object.
        var (low, lowCard) = MenuWidgets.Dialog(canvas, "LowCoins", "garage.notEnoughCoins", new Vector2(620, 320));
        UiKit.Picture(lowCard.Transform, "Coin", "icon/coin", Anchor.Top, new Vector2(0, 56), new Vector2(80, 80));
        UiKit.Label(lowCard.Transform, "Text", "garage.lowCoins.levels", 26, Anchor.Center, new Vector2(0, 24), new Vector2(540, 60), isTerm: true);
        UiKit.Button(lowCard.Transform, "Close", "common.close", Anchor.BottomLeft, new Vector2(40, 26), new Vector2(240, 66), garage.CloseLowCoins);
        UiKit.Button(lowCard.Transform, "ToShop", "menu.coins", Anchor.BottomRight, new Vector2(40, 26), new Vector2(240, 66), garage.shop, UiColors.Secondary, "icon/coin");
        garage.LowCoinsPanel = low;

        var (prompt, promptCard) = MenuWidgets.Dialog(canvas, "Recommendation", "garage.recommend.title", new Vector2(660, 360));
        // Starts empty and is not marked as a term, unlike the low-coins text, so the garage has
        // to supply the finished wording.
        garage.RecommendationText = UiKit.Label(promptCard.Transform, "Text", "", 28, Anchor.Center, new Vector2(0, -10), new Vector2(580, 120));
        UiKit.Button(promptCard.Transform, "Yes", "common.yes", Anchor.BottomLeft, new Vector2(50, 28), new Vector2(240, 70), garage.RecomendedYes);
        UiKit.Button(promptCard.Transform, "No", "common.no", Anchor.BottomRight, new Vector2(50, 28), new Vector2(240, 70), garage.RecomendedNo, UiColors.Danger);
        garage.RecommendationPanel = prompt;

        // Uses a faster counter than the splash: at 60 frames a second, 0.17 a frame is 10.2 a
        // second, reaching 100 in about 9.8 seconds. The panel is only stored here, for the garage
        // to show.
        garage.LoadingPanel = MenuWidgets.LoadingPanel(canvas, 0.17f);
    }
}
