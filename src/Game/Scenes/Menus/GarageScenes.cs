/*
 * Builds the tractor and the drone garage from the same pieces. Each builder creates its garage
 * component, sets prices and recommendations, calls Hall for the building and its stands, puts one
 * machine on each stand and finishes with Screen, which makes the camera poses, cards, buttons and
 * dialogs and stores them in the GarageBase fields. Screen has to come last because it takes child
 * 0 of each stand as the machine. Arrays passed to the garage are indexed by vehicle slot, except
 * REcomendedIndexValue, whose entries are slots themselves.
 */
using System.Globalization;
using System.Numerics;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Garage;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Scenes.Menus;

/// <summary>The tractor garage and the drone garage: a machine hall with six bays and the garage screen.</summary>
internal static class GarageScenes
{
    /// <summary>
    /// Bay i stands at x = i * 8, and the hall's width, pillars, wall fittings and the farmer's
    /// place are derived from this. Stands grow with the slot: slots 4 and 5 have radii 3.88 and
    /// 4.1, together 7.98, so a smaller spacing would make them overlap.
    /// </summary>
    public const float BaySpacing = 8f;
    /// <summary>Counter step per frame while the garage waits 10.6 s: about 100 at 60 frames a second.</summary>
    public const float ConfirmCounterSpeed = 0.16f;

    private static readonly Color Concrete = Color.Rgb(176, 172, 164), Wall = Color.Rgb(196, 82, 60), Beam = Color.Rgb(110, 82, 56);

    /// <summary>
    /// Builds the tractor garage. Each tractor must be the first child put on its stand, since
    /// Screen looks it up by that position.
    /// </summary>
    [SceneBuilder("CarSelectionTractor")]
    public static void BuildTractorGarage()
    {
        var garage = new GameObject("CharacterTractor").AddComponent<CharacterTractor>();
        garage.PricesInt = Enumerable.Range(0, VehicleModels.SlotCount).Select(i => VehicleModels.TractorStats(i).Price).ToArray();
        // A table of 27 slot numbers in two runs. Indexes 0 to 2 give 0, then the slot rises by
        // one every two entries: 3 and 4 give 1, 11 and 12 give 5, and 13 is held at 5. The second
        // run restarts at slot 1 for 14 and 15, reaches 5 at 22 and stays there. The division is
        // integer division and applies after Math.Max, so index 0 cannot go negative.
        garage.REcomendedIndexValue = Enumerable.Range(0, 27).Select(n => n < 14 ? Math.Min(5, Math.Max(0, n - 1) / 2) : Math.Min(5, (n - 14) / 2 + 1)).ToArray();
        var bays = Hall(standHeight: 0.1f);
        var smoke = new GameObject?[VehicleModels.SlotCount];
        for (int i = 0; i < VehicleModels.SlotCount; i++)
        {
            var tractor = VehicleModels.Tractor(i, bays[i]);
            tractor.Transform.LocalRotation = Mathf.Euler(0, -35f, 0);
            // A model without an "Exhaust" child gets its smoke at the tractor's own origin
            // instead of failing.
            var exhaust = tractor.Transform.Find("Exhaust") ?? tractor.Transform;
            var puff = new GameObject("Smoke", exhaust);
            // The preset comes first and the lines below adjust single values; applied afterwards
            // it could overwrite them.
            var ps = puff.AddComponent<ParticleSystem>().Preset(ParticleKind.Smoke);
            ps.EmissionRate = 6f;
            ps.StartSize = 0.22f;
            ps.EndSizeFactor = 2.6f;
            ps.Lifetime = 2f;
            ps.StartColor = new Color(0.45f, 0.45f, 0.45f, 0.45f);
            // The smoke objects are kept by slot so that the garage can reach the smoke of one
            // tractor separately.
            smoke[i] = puff;
        }
        garage.SmokeOfTractor = smoke;
        Screen(garage, bays, "garage.tractor.title", i => VehicleModels.TractorStats(i), tractors: true, lookHeight: 1.3f, distance: 7.4f);
    }

    /// <summary>
    /// Builds the drone garage in the same order as the tractor one, with higher stands, a turning
    /// holder around each drone and a closer camera.
    /// </summary>
    [SceneBuilder("CarSelection")]
    public static void BuildDroneGarage()
    {
        var garage = new GameObject("CharacterSlectorNewCombined").AddComponent<CharacterSlectorNewCombined>();
        garage.PricesInt = Enumerable.Range(0, VehicleModels.SlotCount).Select(i => VehicleModels.DroneStats(i).Price).ToArray();
        // Same pattern as the tractor table but with 15 entries: indexes 0 to 7 give 0, 0, 0, 1,
        // 1, 2, 2, 3, and 8 to 14 give 1, 1, 2, 2, 3, 3, 4. The cap of 5 is not reached at this
        // length and matters only if the table grows.
        garage.REcomendedIndexValue = Enumerable.Range(0, 15).Select(n => n < 8 ? Math.Min(5, Math.Max(0, n - 1) / 2) : Math.Min(5, (n - 8) / 2 + 1)).ToArray();
        var bays = Hall(standHeight: 1.1f);
        for (int i = 0; i < VehicleModels.SlotCount; i++)
        {
            // The holder, not the drone, is child 0 of the stand, so it is what Screen registers
            // as the machine. Switching it off hides the drone with it.
            var hover = new GameObject("Hover", bays[i]);
            // At 20 degrees a second a full turn takes 18 seconds.
            hover.AddComponent<Frontend.Turntable>().DegreesPerSecond = 20f;
            var drone = VehicleModels.Drone(i, hover.Transform);
            Levels.DroneRig.SpinRotors(drone, 900f);
            // The scale goes on the drone itself, leaving the turning holder unscaled.
            drone.Transform.LocalScale = new Vector3(ShowScale(i));
        }
        Screen(garage, bays, "garage.drone.title", i => VehicleModels.DroneStats(i), tractors: false, lookHeight: 1.5f, distance: 5.0f);
    }

    /// <summary>
    /// How much drone <paramref name="slot"/> is enlarged on its stand: the small ones 2.2 times, the big ones
    /// less, so that the widest still fits the screen beside its specifications; the later ones still show larger.
    /// </summary>
    public static float ShowScale(int slot)
    {
        var look = VehicleModels.DroneLooks[slot];
        // Reach is the distance from the centre to the outermost part: arm plus propeller, or one
        // and a half arm lengths if there is a boom and that is longer. An arm of 1 with a
        // propeller of 0.3 gives 1.3, or 1.5 with a boom.
        float reach = MathF.Max(look.ArmLength + look.PropRadius, look.Boom ? look.ArmLength * 1.5f : 0f);
        // The quotient makes the enlarged reach equal 2.3 + 0.06 * slot, unless the cap of 2.2
        // applies. In slot 5 a reach of 2 gives 2.6 / 2 = 1.3, while in slot 0 a reach of 1 would
        // give 2.3 and is cut to 2.2.
        return MathF.Min(2.2f, (2.3f + 0.06f * slot) / reach);
    }

    /// <summary>Where the farmer stands, from the first bay's position.</summary>
    public static Vector3 FarmerSpot(Vector3 firstBay) => firstBay + new Vector3(BaySpacing / 2f + 2.0f, 0, 4.6f);

    /// <summary>Radius of a bay's turntable: the larger machines of the later slots stand on larger ones.</summary>
    public static float StandRadius(int slot) => 3.0f + 0.22f * slot;

    /// <summary>The hall: a concrete floor, a back wall, roof beams and six lit bays; returns the stand of each bay.</summary>
    private static Transform[] Hall(float standHeight)
    {
        // Sky and ambient colour are global render settings, so they affect the whole scene and
        // not just the hall.
        RenderSettings.Skybox = "day";
        RenderSettings.AmbientColor = new Color(0.62f, 0.62f, 0.66f);
        var root = new GameObject("Hall");
        var sun = new GameObject("Sun", root.Transform).AddComponent<Light>();
        sun.Transform.Rotation = Mathf.Euler(50f, 20f, 0f);
        // With six slots the width is 8 * 6 + 8 = 56 and the middle is 8 * 5 / 2 = 20, so the hall
        // runs from x = -8 to 48 around bays at 0 to 40.
        float width = BaySpacing * VehicleModels.SlotCount + 8f, mid = BaySpacing * (VehicleModels.SlotCount - 1) / 2f;
        // Positions are world coordinates, as the building object stays at the origin. The floor
        // box is 0.2 thick and centred at -0.1, which puts its top at y = 0; the ground plane lies
        // 0.01 lower so that the two surfaces do not coincide.
        var parts = new List<(Mesh, Matrix4x4, Color?)>
        {
            (MeshBuilder.Plane(400, 400, 1, Color.Rgb(104, 160, 72)), Matrix4x4.CreateTranslation(mid, -0.01f, 0), null),
            (MeshBuilder.Box(new Vector3(width, 0.2f, 16), Concrete), Matrix4x4.CreateTranslation(mid, -0.1f, 2f), null),
            (MeshBuilder.Box(new Vector3(width, 8, 0.4f), Wall), Matrix4x4.CreateTranslation(mid, 4f, 8.5f), null),
            (MeshBuilder.Box(new Vector3(width + 1, 0.4f, 17), Color.Rgb(90, 74, 66)), Matrix4x4.CreateTranslation(mid, 8.2f, 1.5f), null),
            // End walls: from the last bays the set reads as a closed hall, not a plane under an empty sky.
            (MeshBuilder.Box(new Vector3(0.4f, 8.4f, 17), Wall), Matrix4x4.CreateTranslation(mid - width / 2f, 4.1f, 1.5f), null),
            (MeshBuilder.Box(new Vector3(0.4f, 8.4f, 17), Wall), Matrix4x4.CreateTranslation(mid + width / 2f, 4.1f, 1.5f), null),
            (MeshBuilder.Box(new Vector3(0.14f, 2.2f, 4.2f), Color.Rgb(150, 200, 230)), Matrix4x4.CreateTranslation(mid - width / 2f + 0.22f, 5.0f, 2.5f), null),
            (MeshBuilder.Box(new Vector3(0.14f, 2.2f, 4.2f), Color.Rgb(150, 200, 230)), Matrix4x4.CreateTranslation(mid + width / 2f - 0.22f, 5.0f, 2.5f), null),
        };
        // Runs to SlotCount inclusive, because pillars stand between the bays and at both ends:
        // six bays need seven, at x = -4, 4 and so on to 44.
        for (int i = 0; i <= VehicleModels.SlotCount; i++)
        {
            float x = i * BaySpacing - BaySpacing / 2f;
            parts.Add((MeshBuilder.Box(new Vector3(0.5f, 8, 0.5f), Beam), Matrix4x4.CreateTranslation(x, 4f, 8f), null));
            parts.Add((MeshBuilder.Box(new Vector3(0.4f, 0.5f, 14), Beam), Matrix4x4.CreateTranslation(x, 7.8f, 1.2f), null));
        }
        // Windows, tool boards, barrels and a workbench along the back wall.
        for (int i = 0; i < VehicleModels.SlotCount; i++)
        {
            float x = i * BaySpacing;
            // The back wall is centred at z = 8.5 and 0.4 thick, so its face is at 8.3. The
            // window, its frame and the tool board sit around 8.2 to 8.26 to stand out from that
            // face; moved further back they would sink into the wall.
            parts.Add((MeshBuilder.Box(new Vector3(3.4f, 1.8f, 0.12f), Color.Rgb(150, 200, 230)), Matrix4x4.CreateTranslation(x, 5.2f, 8.25f), null));
            parts.Add((MeshBuilder.Box(new Vector3(3.7f, 0.16f, 0.2f), Color.Rgb(245, 240, 228)), Matrix4x4.CreateTranslation(x, 4.25f, 8.2f), null));
            parts.Add((MeshBuilder.Box(new Vector3(0.12f, 1.8f, 0.14f), Color.Rgb(245, 240, 228)), Matrix4x4.CreateTranslation(x, 5.2f, 8.2f), null));
            // Halfway to the next bay, which is also where a pillar stands, so the two barrels are
            // placed to its left and right. For the last bay this is x = 44, still inside the end
            // wall at 48.
            float side = x + BaySpacing / 2f;
            parts.Add((MeshBuilder.Cylinder(0.4f, 1.1f, 14, i % 2 == 0 ? Color.Rgb(40, 110, 170) : Color.Rgb(200, 70, 50)), Matrix4x4.CreateTranslation(side - 0.5f, 0.55f, 7.3f), null));
            parts.Add((MeshBuilder.Cylinder(0.4f, 1.1f, 14, Color.Rgb(230, 170, 50)), Matrix4x4.CreateTranslation(side + 0.45f, 0.55f, 7.0f), null));
            parts.Add((MeshBuilder.Box(new Vector3(2.4f, 1.4f, 0.08f), Color.Rgb(150, 110, 70)), Matrix4x4.CreateTranslation(x - 2.6f, 2.2f, 8.26f), null));
            parts.Add((MeshBuilder.Box(new Vector3(2.2f, 0.9f, 0.9f), Color.Rgb(120, 86, 56)), Matrix4x4.CreateTranslation(x + 2.4f, 0.45f, 7.6f), null));
        }
        var hall = new GameObject("Building", root.Transform).AddComponent<MeshRenderer>();
        // Merging turns the whole building into one mesh with one renderer. Single parts can no
        // longer be moved or hidden afterwards, which suits an object marked Static.
        hall.Mesh = MeshBuilder.Merge("hall", parts);
        hall.Static = true;

        var stands = new Transform[VehicleModels.SlotCount];
        for (int i = 0; i < stands.Length; i++)
        {
            var bay = new GameObject("Bay" + i.ToString(CultureInfo.InvariantCulture), root.Transform);
            bay.Transform.Position = new Vector3(i * BaySpacing, 0, 0);
            var disc = bay.AddComponent<MeshRenderer>();
            // Two discs form the base, the upper one 0.3 narrower and ending higher, so the lower
            // shows as a rim. The post is 0.2 shorter than the stand height: at 1.1 it is 0.9 tall
            // and runs from 0.1 to 1.0. At 0.1 the difference would be negative, so Math.Max keeps
            // a 0.01 sliver that disappears inside the discs.
            disc.Mesh = MeshBuilder.Merge("stand", new (Mesh, Matrix4x4, Color?)[]
            {
                (MeshBuilder.Cylinder(StandRadius(i), 0.12f, 32, Color.Rgb(90, 90, 96)), Matrix4x4.CreateTranslation(0, 0.06f, 0), null),
                (MeshBuilder.Cylinder(StandRadius(i) - 0.3f, 0.14f, 32, i % 2 == 0 ? Color.Rgb(236, 170, 54) : Color.Rgb(86, 160, 64)), Matrix4x4.CreateTranslation(0, 0.08f, 0), null),
                (MeshBuilder.Cylinder(0.5f, Math.Max(0.01f, standHeight - 0.2f), 16, Color.Rgb(120, 120, 126)), Matrix4x4.CreateTranslation(0, standHeight / 2f, 0), null),
            });
            var lamp = new GameObject("Lamp", bay.Transform).AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Range = 9f;
            lamp.Intensity = 0.8f;
            lamp.Transform.LocalPosition = new Vector3(0, 6.5f, 0);
            // An empty object of its own carries the machine, so that the machine becomes child 0;
            // under the bay itself the lamp would come first. The stands are what Hall returns, so
            // their positions include the stand height.
            var stand = new GameObject("Stand", bay.Transform);
            stand.Transform.LocalPosition = new Vector3(0, standHeight, 0);
            stands[i] = stand.Transform;
        }
        return stands;
    }

    /// <summary>
    /// Builds the part both garages share and fills the GarageBase fields. It expects at least one
    /// stand, each already holding its machine; stats is called once per slot, and tractors selects
    /// icons and units.
    /// </summary>
    private static void Screen(GarageBase garage, Transform[] bays, string titleTerm, Func<int, VehicleStats> stats, bool tractors, float lookHeight, float distance)
    {
        garage.soundsource = garage.GameObject.AddComponent<AudioSource>();
        // Throws if a stand is still empty, which is why the builders place their machines before
        // calling Screen.
        garage.charcter = bays.Select(b => (GameObject?)b.GetChild(0).GameObject).ToArray();
        // Back between the first two bays: right of the first machine in its view, and in the second view
        // between the card and the machine rather than behind the card.
        garage.Farmercharcter = Farmer(FarmerSpot(bays[0].Position));

        // Camera poses: each machine a little right of centre, leaving room for its panel on the left.
        var markers = new Transform?[bays.Length];
        for (int i = 0; i < bays.Length; i++)
        {
            var m = new GameObject("CamMarker" + i.ToString(CultureInfo.InvariantCulture));
            // The camera stands 3.2 left of the machine and aims 1.6 left of it, which moves the
            // machine to the right of the picture. For the tractor bay at x = 8 it stands at (4.8,
            // 2.7, -7.4) and looks at (6.4, 1.3, 0).
            var target = new Vector3(bays[i].Position.X - 1.6f, lookHeight, 0);
            m.Transform.Position = new Vector3(bays[i].Position.X - 3.2f, lookHeight + 1.4f, -distance);
            m.Transform.LookAt(target);
            markers[i] = m.Transform;
        }
        garage.EndMarker = markers;
        // The camera starts at the first marker's position, so the markers have to be ready by
        // now.
        garage.Cam = MenuScenery.MenuCamera(markers[0]!.Position, bays[0].Position, 52f).GameObject;
        garage.Speed = 3.5f;

        var canvas = UiKit.Canvas("Canvas");
        var t = canvas.Transform;
        // The browsing controls share this one parent. The dialogs and the loading panel are
        // attached to the canvas instead, so they can still be shown while GarageUi is hidden.
        var ui = UiKit.Fill(t, "GarageUi").GameObject;
        garage.GarageUi = ui;
        var u = ui.Transform;
        MenuWidgets.Title(u, titleTerm);
        garage.coinss = MenuWidgets.CoinBadge(u, Anchor.TopRight, new Vector2(28, 26));
        UiKit.IconButton(u, "Back", "icon/arrow-left", Anchor.TopLeft, new Vector2(28, 24), 76, garage.back, UiColors.Danger);

        // One detail card per slot.
        var all = Enumerable.Range(0, bays.Length).Select(stats).ToArray();
        // The bars are relative to the best machine of this garage: with a top speed of 40, a
        // machine doing 30 fills 0.75 of its bar. Tractor and drone bars therefore cannot be
        // compared, and a new best machine shortens the bars of the others.
        float maxSpeed = all.Max(s => s.SpeedKmh), maxPower = all.Max(s => s.Power), maxFuel = all.Max(s => s.FuelCapacity);
        var panels = new GameObject?[bays.Length];
        for (int i = 0; i < bays.Length; i++)
        {
            var s = all[i];
            // The cards share one position and are hidden after being filled; CarSpec keeps them
            // by slot so that the current machine's card can be shown.
            var card = UiKit.Panel(u, "Details" + i.ToString(CultureInfo.InvariantCulture), Anchor.Left, new Vector2(28, 10), new Vector2(380, 330));
            // The header reads from the same side as the rows below it.
            var header = UiKit.Group(card.Transform, "Header", Anchor.TopLeft, Vector2.Zero, new Vector2(380, 92));
            UiKit.Picture(header.Transform, "Icon", tractors ? "icon/tractor" : "icon/drone", Anchor.TopLeft, new Vector2(18, 16), new Vector2(58, 58), UiColors.Primary);
            UiKit.Label(header.Transform, "Name", s.Name, 34, Anchor.TopLeft, new Vector2(86, 18), new Vector2(280, 50), bold: true, align: TextAlign.Left);
            UiKit.Label(header.Transform, "Heading", "garage.stats", 20, Anchor.TopLeft, new Vector2(86, 62), new Vector2(280, 26), UiColors.Primary, TextAlign.Left, isTerm: true);
            RightToLeftRow.Add(header);
            // The bar gets a share from 0 to 1 and the text the real figure. Unit replaces {0} in
            // the translated term, so a translation that lacks the placeholder would show no
            // number.
            StatRow(card.Transform, 0, "garage.speed", s.SpeedKmh / maxSpeed, Unit("unit.kmh", s.SpeedKmh));
            StatRow(card.Transform, 1, "garage.power", s.Power / maxPower, Unit(tractors ? "unit.hp" : "unit.kw", s.Power));
            StatRow(card.Transform, 2, tractors ? "garage.fuel" : "garage.battery", s.FuelCapacity / maxFuel, Unit(tractors ? "unit.litres" : "unit.wh", s.FuelCapacity));
            card.GameObject.SetActive(false);
            panels[i] = card.GameObject;
        }
        garage.CarSpec = panels;

        UiKit.IconButton(u, "Previous", "icon/arrow-left", Anchor.Bottom, new Vector2(-330, 40), 96, garage.Previous, UiColors.Info);
        UiKit.IconButton(u, "Next", "icon/arrow-right", Anchor.Bottom, new Vector2(330, 40), 96, garage.Next, UiColors.Info);
        garage.NextButtonGO = UiKit.Button(u, "Select", "garage.select", Anchor.Bottom, new Vector2(0, 40), new Vector2(340, 96), garage.NextRace, UiColors.Primary, "icon/play", 38).GameObject;
        garage.NextButtonGO.AddComponent<FirstFocus>();
        garage.lockButton = UiKit.Button(u, "Buy", "garage.buy", Anchor.Bottom, new Vector2(0, 40), new Vector2(340, 96), garage.LockButtonPressToUnlock, UiColors.Secondary, "icon/lock", 38).GameObject;
        // Buy and Select take each other's place as the machines are browsed; the focus moves with them.
        garage.lockButton.AddComponent<FirstFocus>();
        var holder = UiKit.Panel(u, "PriceHolder", Anchor.Bottom, new Vector2(0, 150), new Vector2(260, 62), "panel-dark", UiColors.PanelDark);
        UiKit.Picture(holder.Transform, "Coin", "icon/coin", Anchor.Left, new Vector2(12, 0), new Vector2(46, 46));
        garage.PriceText = UiKit.Label(holder.Transform, "Price", "0", 34, Anchor.Right, new Vector2(18, 0), new Vector2(180, 52), UiColors.Gold, TextAlign.Right, bold: true);
        garage.PriceTextHolder = holder.GameObject;

        // ShowRewardedVideo is reached through CharacterTractor and not through GarageBase, so the
        // free-coins button appears in the tractor garage alone.
        if (garage is CharacterTractor tractorGarage)
            UiKit.Button(u, "FreeCoins", "menu.freeCoins", Anchor.TopRight, new Vector2(28, 100), new Vector2(300, 64), tractorGarage.ShowRewardedVideo, UiColors.Secondary, "icon/video", 22);

        LowCoins(t, garage);
        Recommendation(t, garage, all, tractors);
        // Uses the slow counter step, so that the counter lasts about as long as the garage's wait
        // of 10.6 s: 0.16 * 60 * 10.6 is roughly 102.
        garage.LoadingPanel = MenuWidgets.LoadingPanel(t, ConfirmCounterSpeed);
    }

    /// <summary>A figure with its unit, as the player's language writes it.</summary>
    internal static string Unit(string term, float value) => Localizer.Translate(term).Replace("{0}", Format(value), StringComparison.Ordinal);

    /// <summary>
    /// Draws one line of a detail card: label on the left, figure on the right and the bar beneath.
    /// The share is handed to the bar as it comes, so the caller must already have divided by the
    /// maximum.
    /// </summary>
    private static void StatRow(Transform card, int row, string term, float share, string value)
    {
        // Starts below the 92-high header. Rows 0 to 2 begin at 104, 176 and 248, and the last
        // ends at 304 in a card 330 high, so a fourth row needs a taller card.
        float y = 104 + row * 72;
        var stat = UiKit.Group(card, "Stat" + row, Anchor.TopLeft, new Vector2(20, y), new Vector2(340, 56));
        var r = stat.Transform;
        UiKit.Label(r, "Label" + row, term, 22, Anchor.TopLeft, Vector2.Zero, new Vector2(200, 30), align: TextAlign.Left, bold: true, isTerm: true);
        UiKit.Label(r, "Value" + row, value, 22, Anchor.TopRight, Vector2.Zero, new Vector2(150, 30), UiColors.Ink, TextAlign.Right);
        UiKit.Bar(r, "Bar" + row, Anchor.TopLeft, new Vector2(0, 34), new Vector2(340, 22), UiColors.Primary, share);
        // Registered once the label, value and bar are in place, as is done for the card's header.
        RightToLeftRow.Add(stat);
    }

    /// <summary>
    /// Fills the dialog for a purchase the player cannot afford. Its content depends on the garage
    /// type, because only the tractor garage can offer a video here.
    /// </summary>
    private static void LowCoins(Transform canvas, GarageBase garage)
    {
        var (root, card) = MenuWidgets.Dialog(canvas, "PanelOfLowCoins", "garage.notEnoughCoins", new Vector2(620, 340));
        garage.PanelOfLowCoins = root;
        UiKit.Picture(card.Transform, "Coin", "icon/coin", Anchor.Top, new Vector2(0, 56), new Vector2(80, 80));
        if (garage is CharacterTractor tractorGarage)
        {
            UiKit.Label(card.Transform, "Text", "garage.notEnoughCoins.text", 26, Anchor.Center, new Vector2(0, 24), new Vector2(540, 60), isTerm: true);
            UiKit.Button(card.Transform, "Watch", "menu.freeCoins", Anchor.BottomLeft, new Vector2(40, 28), new Vector2(280, 70), tractorGarage.ShowRewardedVideo, UiColors.Secondary, "icon/video");
            UiKit.Button(card.Transform, "Close", "common.close", Anchor.BottomRight, new Vector2(40, 28), new Vector2(200, 70), garage.OpenLowNumberOfCoinPanelClose);
        }
        else
        {
            // Without a video to offer, the text is a different one and the close button moves to
            // the middle.
            UiKit.Label(card.Transform, "Text", "garage.lowCoins.levels", 26, Anchor.Center, new Vector2(0, 24), new Vector2(540, 60), isTerm: true);
            UiKit.Button(card.Transform, "Close", "common.close", Anchor.Bottom, new Vector2(0, 28), new Vector2(240, 70), garage.OpenLowNumberOfCoinPanelClose);
        }
    }

    /// <summary>
    /// Prepares one picture group per slot in advance and leaves them hidden, so showing a
    /// recommendation means activating one group and not building anything.
    /// </summary>
    private static void Recommendation(Transform canvas, GarageBase garage, VehicleStats[] stats, bool tractors)
    {
        var (root, card) = MenuWidgets.Dialog(canvas, "TractorObjects", "garage.recommend.title", new Vector2(660, 440));
        garage.TractorObjects = root;
        var pictures = new GameObject?[stats.Length];
        for (int i = 0; i < stats.Length; i++)
        {
            // The groups occupy the same place, so a group that is still visible has to be hidden
            // before another is shown.
            var g = UiKit.Group(card.Transform, "Recommended" + i.ToString(CultureInfo.InvariantCulture), Anchor.Top, new Vector2(0, 52), new Vector2(560, 120));
            UiKit.Picture(g.Transform, "Icon", tractors ? "icon/tractor" : "icon/drone", Anchor.Left, new Vector2(90, 0), new Vector2(104, 104), i % 2 == 0 ? UiColors.Secondary : UiColors.Primary);
            UiKit.Label(g.Transform, "Name", stats[i].Name, 38, Anchor.Right, new Vector2(50, 0), new Vector2(300, 60), bold: true, align: TextAlign.Left);
            g.GameObject.SetActive(false);
            pictures[i] = g.GameObject;
        }
        garage.RecomandationTractor = pictures;
        garage.TexTOfRecomendation = UiKit.Label(card.Transform, "Text", "garage.recommend.text", 26, Anchor.Center, new Vector2(0, 50), new Vector2(580, 90), isTerm: true);
        UiKit.Button(card.Transform, "Yes", "common.yes", Anchor.BottomLeft, new Vector2(50, 28), new Vector2(240, 70), garage.REcomendedFunYes);
        // No and the corner button are different answers: No calls LoadingAndNextEqual, while the
        // cross calls RecommendationDismiss. Keep them separate when changing either.
        UiKit.Button(card.Transform, "No", "common.no", Anchor.BottomRight, new Vector2(50, 28), new Vector2(240, 70), garage.LoadingAndNextEqual, UiColors.Danger);
        UiKit.IconButton(card.Transform, "Close", "icon/close", Anchor.TopRight, new Vector2(-18, -18), 56, garage.RecommendationDismiss, UiColors.Danger);
    }

    /// <summary>The farmer who stands by the first bay: boots, overalls, shirt, head and straw hat.</summary>
    private static GameObject Farmer(Vector3 at)
    {
        var go = new GameObject("Farmer");
        go.Transform.Position = at;
        go.Transform.Rotation = Mathf.Euler(0, 20f, 0);
        var r = go.AddComponent<MeshRenderer>();
        // The parts are stacked from the feet, so the object's position is the point where he
        // stands: boots to 0.2, overalls to 1.0, shirt to 1.54, head to 1.89 and the hat's crown
        // to 2.0. They become one mesh, so arms and head cannot be moved by themselves.
        r.Mesh = MeshBuilder.Merge("farmer", new (Mesh, Matrix4x4, Color?)[]
        {
            (MeshBuilder.Box(new Vector3(0.5f, 0.2f, 0.32f), Color.Rgb(60, 40, 30)), Matrix4x4.CreateTranslation(0, 0.1f, 0.04f), null),
            (MeshBuilder.Box(new Vector3(0.46f, 0.8f, 0.28f), Color.Rgb(50, 80, 140)), Matrix4x4.CreateTranslation(0, 0.6f, 0), null),
            (MeshBuilder.Box(new Vector3(0.52f, 0.56f, 0.3f), Color.Rgb(200, 60, 50)), Matrix4x4.CreateTranslation(0, 1.26f, 0), null),
            (MeshBuilder.Box(new Vector3(0.14f, 0.56f, 0.14f), Color.Rgb(200, 60, 50)), Matrix4x4.CreateTranslation(-0.34f, 1.22f, 0), null),
            (MeshBuilder.Box(new Vector3(0.14f, 0.56f, 0.14f), Color.Rgb(200, 60, 50)), Matrix4x4.CreateTranslation(0.34f, 1.22f, 0), null),
            (MeshBuilder.Sphere(0.17f, 8, 12, Color.Rgb(236, 190, 150)), Matrix4x4.CreateTranslation(0, 1.72f, 0), null),
            (MeshBuilder.Cylinder(0.34f, 0.04f, 16, Color.Rgb(226, 196, 110)), Matrix4x4.CreateTranslation(0, 1.84f, 0), null),
            (MeshBuilder.Cylinder(0.17f, 0.16f, 16, Color.Rgb(226, 196, 110)), Matrix4x4.CreateTranslation(0, 1.92f, 0), null),
        });
        return go;
    }

    /// <summary>
    /// Whole numbers from 10 upward and one decimal below: 12.4 becomes "12" and 7.5 stays "7.5".
    /// The test uses the unrounded value, so 9.96 is written as "10.0". The invariant culture keeps
    /// the decimal point the same on every system.
    /// </summary>
    private static string Format(float v) => v.ToString(v >= 10 ? "0" : "0.0", CultureInfo.InvariantCulture);
}
