/*
 * Builds a small cultivation level in code and gives tests the means to drive a tractor through
 * it. Build resets the global state, registers Create as the scene's factory and loads it, so the
 * public fields are filled during Load. Tests then move the tractor with DriveTo, which places it
 * and steps the host so that trigger contacts are noticed; Hitch and DriveOverTrigger are built on
 * it. Zone positions are spaced so that the tractor touches one zone at a time. Several tests rely
 * on the order in which children and colliders are added.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Tests.Fieldwork;

/// <summary>
/// A bare cultivation level: a level controller with its hitching props, a kinematic tractor that the test
/// places by hand, an attach zone at the origin, a detach zone, a gate and a row of progress triggers.
/// </summary>
internal sealed class CultivationFixture
{
    /// <summary>
    /// Wide enough for one trigger at a time: at X 10 the 3 m implement spans 8.5 to 11.5, while
    /// the neighbouring boxes end at 1 and begin at 19.
    /// </summary>
    public const float TriggerSpacing = 10f;
    public static readonly Vector3 AttachAt = new(0, 0, -30);
    public static readonly Vector3 DetachAt = new(60, 0, -30);
    public static readonly Vector3 GateEnterAt = new(-30, 0, 0);
    /// <summary>
    /// The gate's two boxes reach 3 m either way, and the tractor with its implement covers 4 m
    /// behind and 2 m ahead of its position. Fifteen metres apart, they cannot both be touched from
    /// either spot.
    /// </summary>
    public static readonly Vector3 GateExitAt = new(-30, 0, -15);
    /// <summary>
    /// A place outside all the zones created below, used to break contact before entering a zone
    /// again.
    /// </summary>
    public static readonly Vector3 Parking = new(-60, 0, -60);

    public readonly HeadlessHost Host = new();
    /// <summary>
    /// This and the following fields stay null until the scene has loaded and Create has run.
    /// </summary>
    public GameLogic Logic = null!;
    public GameObject Tractor = null!;
    public combinerScript Combiner = null!;
    public GameObject Triggers = null!;
    public GameObject AttachZone = null!;
    public GameObject DetachZone = null!;
    public GameObject Gate = null!;
    public GameObject Finish = null!;
    public Image FinishFill = null!;
    public MeshRenderer Field = null!;
    public GameObject Marker = null!;

    /// <summary>
    /// The order matters: the reset clears earlier scenes, the new store must exist before
    /// prepareStore writes to it, and those values must be there before the scene loads.
    /// </summary>
    public static CultivationFixture Build(string scene = "9", int triggers = 140, Action? prepareStore = null)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        prepareStore?.Invoke();
        PlayerVehicle.Clear();
        // The fixture's messages are the base (English) list; another test may have left a language set.
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = Furrowdale.Game.Localization.LanguageNames.English;
        var f = new CultivationFixture();
        SceneManager.Register(scene, () => f.Create(triggers));
        f.Host.Load(scene);
        // Lets the components start up before a test touches them.
        f.Host.Step(2);
        return f;
    }

    private void Create(int triggerCount)
    {
        var canvas = new GameObject("Canvas");
        var logicGo = new GameObject("GameLogic");
        Logic = logicGo.AddComponent<GameLogic>();
        Logic.timer = 600f;
        // Short texts that tests can compare: m1 is showing after hitching, m2 when the field is
        // done, m3 after unhitching.
        Logic.MsgToShow = new[] { "m0", "m1", "m2", "m3" };
        Logic.GameState = new GameObject("GameState", canvas.Transform).AddComponent<Text>();
        Logic.objectivePanel = new GameObject("Objective", canvas.Transform);
        Logic.ProgressBar = new GameObject("Progress", canvas.Transform).AddComponent<Image>();
        Logic.attachButton = new GameObject("Attach", canvas.Transform);
        Logic.attachButton.AddComponent<Button>();
        // Both buttons start hidden, so a test that finds one showing knows that a zone contact
        // brought it up.
        Logic.attachButton.SetActive(false);
        Logic.DEattachButton = new GameObject("Detach", canvas.Transform);
        Logic.DEattachButton.AddComponent<Button>();
        Logic.DEattachButton.SetActive(false);
        Logic.CultivatedTexture = new Texture("cultivated");
        Logic.DamageImage = new GameObject("Damage", canvas.Transform).AddComponent<Image>();

        var fieldGo = new GameObject("FieldGround");
        Field = fieldGo.AddComponent<MeshRenderer>();
        // The texture name differs from the cultivated one, which is how tests tell the old look
        // from the new.
        Field.Material = new Material(Color.White, new Texture("soil"));
        Logic.fieldMeshRendrer = Field;

        Triggers = new GameObject("AllTriggers");
        // The triggers form a row along X at Z 50, so index 52 lies at X 520. DriveOverTrigger
        // uses the same formula and must change together with it.
        for (int i = 0; i < triggerCount; i++)
        {
            var t = new GameObject(Zones.Field, Triggers.Transform) { Tag = Zones.Field };
            t.Transform.Position = new Vector3(i * TriggerSpacing, 0, 50);
            var box = t.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2, 2, 2);
        }
        Logic.AllTriigerForProgrss = Triggers;

        AttachZone = Zone(Zones.AttachName, Zones.AttachTag, AttachAt);
        // Pad is child 0 and Sign is child 1; a test reads the sign by that index.
        new GameObject("Pad", AttachZone.Transform);
        new GameObject("Sign", AttachZone.Transform);
        Logic.SceneObjToAttach = AttachZone;
        Logic.CultivatorToOnOff = new GameObject("LooseImplement");
        DetachZone = Zone(Zones.DetachName, Zones.DetachTag, DetachAt);
        Logic.SceneObjToDEAttach = DetachZone;
        Logic.PostionOfTractorDeattach = new GameObject("DetachSpot", DetachZone.Transform).Transform;
        // The spot lies at (61, 0, -28), away from the zone's centre, so that parking the tractor
        // there visibly moves it.
        Logic.PostionOfTractorDeattach.LocalPosition = new Vector3(1, 0, 2);
        Logic.FieldIndication = new GameObject("FieldIndicationShown");
        Logic.LevelProgressCheck = new GameObject("ProgressHud");
        Logic.LevelProgressCheck.SetActive(false);
        Logic.LastDes = new GameObject("LastDes");
        Logic.LastDes.SetActive(false);

        Gate = new GameObject("Gate");
        // The entry is child 0 and the exit is child 1, and tests fetch them by index. The exit
        // starts switched off, since the tractor begins outside the field.
        Zone(Zones.GateEnter, Zones.GateEnter, GateEnterAt, Gate.Transform);
        Zone(Zones.GateExit, Zones.GateExit, GateExitAt, Gate.Transform).SetActive(false);

        Marker = Zone(Zones.FieldIndication, Zones.FieldIndication, new Vector3(-30, 0, -50));

        Finish = Zone(Zones.Finish, Zones.Finish, new Vector3(-60, 0, 30));
        var ui = new GameObject("Ui", Finish.Transform);
        // The background comes first and the fill second among the images. The fill starts at
        // zero, so a test can measure a single step of it.
        new GameObject("Back", ui.Transform).AddComponent<Image>();
        FinishFill = new GameObject("Fill", ui.Transform).AddComponent<Image>();
        FinishFill.FillAmount = 0f;

        Tractor = new GameObject("Tractor");
        Tractor.Transform.Position = Parking;
        var body = Tractor.AddComponent<Rigidbody>();
        // A kinematic body without gravity stays exactly where a test puts it.
        body.IsKinematic = true;
        body.UseGravity = false;
        Tractor.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        // Stands for the hitched implement, behind the tractor. It is added after the body's box,
        // so it is the last collider, which tests read as AllBox[^1]; it stays disabled until
        // hitching.
        var implementBox = Tractor.AddComponent<BoxCollider>();
        implementBox.Size = new Vector3(3, 1, 2);
        implementBox.Center = new Vector3(0, 0, -3);
        implementBox.Enabled = false;
        // Nothing here assigns AllBox, so the component gathers the colliders itself. Both are
        // added before it and are present whenever it looks.
        Combiner = Tractor.AddComponent<combinerScript>();
        Combiner.HalObj = new GameObject("Mounted", Tractor.Transform);
        Combiner.HalObj.SetActive(false);
        var trail = new GameObject("Furrow", Tractor.Transform);
        Combiner.lINEENAblw = trail.AddComponent<TrailRenderer>();
        trail.SetActive(false);
        Combiner.Sphere = new[] { new GameObject("WorkMarker", Tractor.Transform) };
        Combiner.Sphere[0]!.SetActive(false);
        Tractor.AddComponent<TractorAddOnScript>();
        Logic.AllTractor = new GameObject?[] { Tractor };
    }

    private static GameObject Zone(string name, string tag, Vector3 at, Transform? parent = null)
    {
        // The box is a trigger, so it reports contact without blocking the tractor. It reaches 3 m
        // to each side of the given point.
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6, 4, 6);
        return go;
    }

    /// <summary>Puts the tractor at <paramref name="at"/> and runs a few frames so contacts settle.</summary>
    public void DriveTo(Vector3 at, int frames = 2)
    {
        // The tractor jumps and does not travel, so zones lying between the old and the new place
        // are not touched.
        Tractor.Transform.Position = at;
        Host.Step(frames);
    }

    public void DriveOverTrigger(int index) => DriveTo(new Vector3(index * TriggerSpacing, 0, 50));

    /// <summary>
    /// Contact with the attach zone has to come first, because the attach call does nothing
    /// elsewhere. The final step lets the result take hold.
    /// </summary>
    public void Hitch()
    {
        DriveTo(AttachAt);
        Logic.AttachToTractor();
        Host.Step(1);
    }

    public bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
