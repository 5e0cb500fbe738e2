using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Drone;

/// <summary>
/// A small drone level: flat ground, the level controller with its screens, a drone with six stand-in
/// models, a row of progress triggers inside a field marker, three fires, a finish marker, and (for the bale
/// drone) a bale stack, a carried bale with its sensor and a drop column. The drone can be flown by its
/// controls or held kinematic and placed, which is how the trigger tests move it.
/// </summary>
public sealed class DroneFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public GameLogic GL = null!;
    public DroneFlight Drone = null!;
    public Rigidbody Body = null!;
    public GameObject[] Models = null!;
    public GameObject[] Triggers = null!;
    public GameObject Marker = null!, Finish = null!, Wall = null!;
    public GameObject[] Fires = null!;
    public GameObject Bale = null!, Drop = null!, MainCams = null!, TempCam = null!;
    public StrawBale? Sensor;
    private readonly string _language = Localizer.CurrentLanguage;

    public static readonly Vector3 MarkerAt = new(0, 5, 40), FireAt = new(-40, 5, 0), WallAt = new(40, 2, 0), DropAt = new(0, 0, -60);
    public const int TriggerCount = 40;

    public DroneFixture(bool baleDrone = false)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        ProgressStore.SetInt("LevelReal", 1);
        SceneManager.Register("1", () => Build(baleDrone));
        SceneManager.Register("ModeSelection", () => { new GameObject("ModeScreen"); });
    }

    public void Dispose()
    {
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = _language;
        // A dropped bale marks the field work of the tractor script done; other tests start without it.
        Game.Fieldwork.combinerScript.WorkDone = false;
    }

    /// <summary>Loads the level, runs its first frame and closes the objective panel.</summary>
    public void Play()
    {
        Host.Load("1");
        Host.Step();
        GL.ObjectivePanelClose();
    }

    private static GameObject Box(string name, Vector3 at, Vector3 size, bool trigger, string? tag = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Tag = tag ?? "Untagged" };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    private void Build(bool baleDrone)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), trigger: false);

        GL = new GameObject("GameLogic").AddComponent<GameLogic>();
        GL.IsItDrone = true;
        GL.HelicopterBool = true;
        GL.timer = 600f;
        GL.MsgToShow = new[] { "Take off", "Fly to the finish", "", "" };
        LevelHud.Build(GL, new LevelHudOptions { FuelSeconds = 500f, HitchButtons = false, DrivingControls = false, VehicleIcon = "icon/drone" });

        var root = new GameObject("Drone");
        root.Transform.Position = new Vector3(0, 0.3f, 0);
        Body = root.AddComponent<Rigidbody>();
        Body.Mass = 2f;
        Body.Drag = 1f;
        Body.AngularDrag = 2f;
        Body.InertiaTensor = new Vector3(1.2f);
        root.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.6f, 1f);
        var panel = root.AddComponent<ControlPanel>();
        Drone = baleDrone ? root.AddComponent<HelicopterController>() : root.AddComponent<HeliController>();
        Drone.ControlPanel = panel;
        Drone.gamemangager = GL;
        Models = new GameObject[6];
        for (int i = 0; i < 6; i++)
        {
            var model = new GameObject("Model" + i, root.Transform);
            var rotors = new GameObject("Rotors", model.Transform);
            for (int r = 0; r < 4; r++) new GameObject("Rotor" + r, rotors.Transform).AddComponent<HeliRotorController>();
            model.SetActive(false);
            Models[i] = model;
        }
        Drone.DronesObj = Models;
        Drone.ThrowEffect = new GameObject("Spray", root.Transform);
        Drone.ThrowEffect.SetActive(false);

        // The field: a marker over a row of progress triggers.
        Marker = Box("fieldindication", MarkerAt + new Vector3(0, 0, 50), new Vector3(30, 10, 110), trigger: true, "fieldindication");
        Marker.AddComponent<MeshRenderer>();
        Triggers = new GameObject[TriggerCount];
        for (int i = 0; i < TriggerCount; i++)
            Triggers[i] = Box("field", MarkerAt + new Vector3(0, 0, 5 + i * 2.5f), new Vector3(4, 4, 1), trigger: true, "field");
        Drone.filedRender = new GameObject("FieldSurface").AddComponent<MeshRenderer>();
        Drone.CultivatedTexture = new Texture("cultivated");

        Fires = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var fire = Box("fire" + (i + 1), FireAt + new Vector3(0, 0, i * 30), new Vector3(6, 10, 6), trigger: true);
            new GameObject("Flames", fire.Transform).AddComponent<ParticleSystem>().Preset(ParticleKind.Fire).Play();
            Fires[i] = fire;
        }

        var finishGroup = new GameObject("LastDrive");
        Finish = Box("lastdrive", new Vector3(80, 5, 80), new Vector3(8, 10, 8), trigger: true, "lastdrive", finishGroup.Transform);
        finishGroup.SetActive(false);
        Drone.lastDrive = finishGroup;

        Wall = Box("wall", WallAt, new Vector3(4, 4, 4), trigger: false);

        MainCams = new GameObject("MainCams");
        TempCam = new GameObject("TempCam");
        TempCam.SetActive(false);
        if (Drone is HelicopterController heli)
        {
            Box("BaleStack", new Vector3(-60, 3, -60), new Vector3(6, 6, 6), trigger: true, "pick");
            Bale = new GameObject("CarriedBale", root.Transform);
            Bale.Transform.LocalPosition = new Vector3(0, -2.5f, 0);
            var baleBody = Bale.AddComponent<Rigidbody>();
            baleBody.IsKinematic = true;
            baleBody.UseGravity = false;
            var solid = Bale.AddComponent<BoxCollider>();
            solid.Size = new Vector3(1.2f, 1.2f, 1.2f);
            solid.Enabled = false;
            var sensor = Bale.AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            sensor.Size = new Vector3(1.2f, 1.2f, 1.2f);
            Sensor = Bale.AddComponent<StrawBale>();
            Sensor.strawbaleobj = Bale;
            Sensor.MainCams = MainCams;
            Sensor.TempCam = TempCam;
            heli.AttachedObj = Bale;
            // The drop column reaches 14 m up: a drone flying over it higher lets only the bale in.
            Drop = Box("DropZone", DropAt + new Vector3(0, 7, 0), new Vector3(12, 14, 12), trigger: true, "drop");
            Drop.SetActive(false);
            heli.LastDrive = Drop;
            GL.LastDes = new GameObject("LandingPad");
            GL.LastDes.SetActive(false);
        }
    }

    /// <summary>Holds the drone still and places it (trigger tests move it by hand).</summary>
    public void Hold(Vector3 at)
    {
        Body.IsKinematic = true;
        Body.Stop();
        Body.Transform.Position = at;
        Host.Step();
    }
}
