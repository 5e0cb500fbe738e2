/*
 * Builds a small harvest level in code, so harvest rules can be tested without the game's full
 * scenes. Build resets the static state, registers Create under the scene name and loads it;
 * Create makes the objects and wires them into the level controller and the harvester. Tests then
 * place the harvester with MoveTo or TouchCrop, which also step the host, and read the outcome
 * from the public fields, Bales and Shown.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Harvest;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Tests.Harvest;

/// <summary>
/// A bare harvest level: a level controller, a kinematic harvester placed by hand with its grain pipe, one
/// crop it drives into and out of, a grain truck's trigger, and the finish marker.
/// </summary>
internal sealed class HarvestFixture
{
    /// <summary>
    /// CropAt and Away are 80 apart, far more than the harvester's length of 5, so moving between
    /// them ends the contact for certain.
    /// </summary>
    public static readonly Vector3 CropAt = new(0, 0, 40);
    public static readonly Vector3 Away = new(0, 0, -40);
    /// <summary>
    /// Where the harvester stands to unload, not where the truck is: the truck is placed at this
    /// point plus the pipe's offset.
    /// </summary>
    public static readonly Vector3 TruckAt = new(60, 0, 0);

    public readonly HeadlessHost Host = new();
    /// <summary>
    /// These fields are filled by Create during the load, so they are null until Build has
    /// returned.
    /// </summary>
    public GameLogic Logic = null!;
    public GameObject Harvester = null!;
    public HarvesterTest Harvest = null!;
    public GameObject Crop = null!;
    public GameObject Bale = null!;
    public GameObject DropButton = null!, Effect = null!, MainCanvas = null!, Grain = null!, LastDrive = null!;
    public Material OtherLook = new(Color.Hex("#d9b24a"));

    public static HarvestFixture Build(string scene = "14", int levelT = 7)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        // Written after the backend is replaced and before the load, so the level number lands in
        // the memory store and is there at start-up.
        ProgressStore.SetInt("LevelRealT", levelT);
        PlayerVehicle.Clear();
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = Furrowdale.Game.Localization.LanguageNames.English;
        var f = new HarvestFixture();
        SceneManager.Register(scene, f.Create);
        f.Host.Load(scene);
        f.Host.Step(2);
        // Closed after the first two steps, so tests begin in play and not behind the objective
        // panel.
        f.Logic.ObjectivePanelClose();
        f.Host.Step(1);
        return f;
    }

    private void Create()
    {
        var canvas = new GameObject("Canvas");
        Logic = new GameObject("GameLogic").AddComponent<GameLogic>();
        Logic.timer = 600f;
        Logic.MsgToShow = new[] { "m0", "m1", "m2", "m3" };
        Logic.GameState = new GameObject("GameState", canvas.Transform).AddComponent<Text>();
        Logic.objectivePanel = new GameObject("Objective", canvas.Transform);
        Logic.ProgressBar = new GameObject("Progress", canvas.Transform).AddComponent<Image>();
        Logic.DamageImage = new GameObject("Damage", canvas.Transform).AddComponent<Image>();
        Logic.ClearCanvas = new GameObject("Clear", canvas.Transform);
        Logic.ClearCanvas.SetActive(false);
        Logic.RespawnPanel = new GameObject("Respawn", canvas.Transform);
        // Hidden from the start, like the clear canvas, so a test that finds one showing knows
        // that play opened it.
        Logic.RespawnPanel.SetActive(false);
        DropButton = Hidden("DropButton", canvas.Transform);
        Effect = Hidden("DropingSeedEffect");
        MainCanvas = new GameObject("MainCanvasOfGame", canvas.Transform);
        Grain = Hidden("grainCubefill");
        LastDrive = Hidden("lastdrive");
        LastDrive.Tag = "lastdrive";
        // The trigger belongs to an inactive object, so it takes no part in contacts until the
        // object is activated.
        Trigger(LastDrive, 6f);
        LastDrive.Transform.Position = new Vector3(-60, 0, 0);

        Crop = new GameObject("Crop") { Tag = HarvesterTest.CropTag };
        Crop.Transform.Position = CropAt;
        Trigger(Crop, 2f);
        var fall = Crop.AddComponent<Animator>();
        fall.AddState(new AnimationClip("Fall", 0.5f));
        // Off at the start, so the falling clip does not play before something enables the
        // animator.
        fall.Enabled = false;

        var truck = new GameObject(ScriptForDropping.Truck);
        // The offset (4, 3, 0) equals the pipe's place on the harvester: with the harvester at
        // (60, 0, 0), spout and truck trigger are both centred on (64, 3, 0). Change one and the
        // other has to follow.
        truck.Transform.Position = TruckAt + new Vector3(4, 3, 0);
        Trigger(truck, 3f);

        Bale = Hidden("BaleTemplate");
        ModelKitless(Bale);

        Harvester = new GameObject("Harvester");
        Harvester.Transform.Position = Away;
        var body = Harvester.AddComponent<Rigidbody>();
        // A kinematic body stays where MoveTo puts it, and gravity cannot pull it down in a scene
        // without ground.
        body.IsKinematic = true;
        body.UseGravity = false;
        Harvester.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 5);
        var spot = new GameObject("PositionOfGrassPack", Harvester.Transform);
        // The body's box ends 2.5 behind the origin, so this spot lies 1.5 clear of its rear.
        spot.Transform.LocalPosition = new Vector3(0, 0.5f, -4);
        var pipe = new GameObject("Pipe", Harvester.Transform);
        pipe.Transform.LocalPosition = new Vector3(4, 3, 0);
        var spout = new GameObject("Spout", pipe.Transform);
        Trigger(spout, 1f);
        spout.AddComponent<ScriptForDropping>();

        Harvest = Harvester.AddComponent<HarvesterTest>();
        // The template is inactive and named BaleTemplate; Bales relies on both facts to tell
        // copies from it.
        Harvest.blockOfGrass = Bale;
        Harvest.fORoTHERcORNlIKE = OtherLook;
        Harvest.PositionOfGrassPack = spot.Transform;
        Harvest.DropButton = DropButton;
        Harvest.DropingSeedEffect = Effect;
        Harvest.MainCanvasOfGame = MainCanvas;
        Harvest.grainCubefill = Grain;
        Harvest.LastDrive = LastDrive;
        // The field consists of this one crop, so the total has a single entry.
        Harvest.TotalCropsAll = new GameObject?[] { Crop };
        Logic.AllTractor = new GameObject?[] { Harvester };
    }

    private static void ModelKitless(GameObject go)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(Color.White);
    }

    private static GameObject Hidden(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The size applies to X and Z while the height is fixed at 2, so 6 gives a box of 6 by 2 by 6.
    /// </summary>
    private static void Trigger(GameObject go, float size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size, 2, size);
    }

    public void MoveTo(Vector3 at, int frames = 2)
    {
        // The move is a jump, so nothing between the two places is touched, and the steps
        // afterwards let the triggers react.
        Harvester.Transform.Position = at;
        Host.Step(frames);
    }

    /// <summary>One contact with the crop: in and out again.</summary>
    public void TouchCrop()
    {
        // One step in and one out; the exit makes the next call a new contact and not a continued
        // one.
        MoveTo(CropAt, 1);
        MoveTo(Away, 1);
    }

    /// <summary>
    /// Counts visible renderers whose name begins with the template's, which allows for a suffix on
    /// copies. The template is hidden, so the count is 0 until a bale is dropped.
    /// </summary>
    public int Bales => GameObject.FindObjectsOfType<MeshRenderer>().Count(r => r.GameObject.Name.StartsWith("BaleTemplate", StringComparison.Ordinal) && r.GameObject.ActiveInHierarchy);

    /// <summary>
    /// A missing object counts as not shown, and so does one whose parent is inactive.
    /// </summary>
    public static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
