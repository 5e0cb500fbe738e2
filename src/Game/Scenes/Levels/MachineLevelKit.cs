using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Animals;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;
using Furrowdale.Game.Level.SecondChance;

using Furrowdale.Game.Guidance;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// What the harvest, transport, felling and mowing scenes share: the farm, the level controller with its
/// clock, messages and screens, the chase camera on the scene's one machine, the guide's waypoints and
/// the finish marker.
/// </summary>
internal sealed class MachineLevelKit
{
    public required LevelRecord Level { get; init; }
    public required FarmSite Farm { get; init; }
    public required GameLogic GL { get; init; }
    public required VehicleCamera Chase { get; init; }
    public LevelHudParts Hud { get; private set; } = null!;
    /// <summary>The finish marker's holder (the level controller's last destination), and the marker in it.</summary>
    public GameObject LastDes { get; private set; } = null!;
    public GameObject Finish { get; private set; } = null!;

    public static MachineLevelKit Begin(LevelRecord level, float distance, float height, float pitch)
    {
        var farm = FarmBuilder.Build(level.Farm);
        AnimalHerd.Place(level.Animals, farm, level.Farm.Seed, level);
        var start = farm.OnGround(level.Start.At);

        var cameraGo = new GameObject("MainCamera") { Tag = "MainCamera" };
        cameraGo.Transform.Position = start + new Vector3(0, 5, -12);
        cameraGo.AddComponent<Camera>().FarClip = 900f;
        var chase = cameraGo.AddComponent<VehicleCamera>();
        chase.Distance = distance;
        chase.Height = height;
        chase.Pitch = pitch;

        var gl = LevelController.Create(level, drone: false);
        gl.vehicleCamera = chase;

        var kit = new MachineLevelKit { Level = level, Farm = farm, GL = gl, Chase = chase };
        kit.Waypoints();
        kit.FinishMarker();
        return kit;
    }

    /// <summary>The machine stands at the level's start on the ground.</summary>
    public Vector3 StartPoint => Farm.OnGround(Level.Start.At);

    /// <summary>Makes <paramref name="machine"/> the level's vehicle (hidden until the controller shows it) and builds the screens.</summary>
    public void Screens(GameObject machine)
    {
        machine.SetActive(false);
        GL.AllTractor = new GameObject?[] { machine };
        GL.LastDes = LastDes;
        Hud = LevelHud.Build(GL, new LevelHudOptions
        {
            FuelSeconds = Level.FuelSeconds ?? Level.Timer,
            HitchButtons = false,
            BoosterOffer = false,
            VehicleIcon = "icon/tractor",
        });
        TriggerLEvelFailOnFuel.AddTo(GL, Hud);
    }

    /// <summary>A button on the level's main canvas, hidden until its step.</summary>
    public Button ActionButton(string name, string term, Vector2 offset, Action onClick, Color color, string icon, Anchor anchor = Anchor.Bottom, Vector2? size = null)
    {
        var b = UiKit.Button(Hud.Main.Transform, name, term, anchor, offset, size ?? new Vector2(240, 76), onClick, color, icon, 28f);
        return b;
    }

    private void FinishMarker()
    {
        LastDes = new GameObject("LastDes");
        var at = Farm.OnGround(Level.Finish ?? Level.Start.At);
        Finish = new GameObject(Zones.Finish, LastDes.Transform) { Tag = Zones.Finish };
        Finish.Transform.Position = at;
        var box = Finish.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(9f, 4f, 9f);
        box.Center = new Vector3(0, 2f, 0);
        var p = new PartList();
        p.Cylinder(new Vector3(0, 2.5f, 0), 0.07f, 5f, Color.Hex("#d9dde2"), coarse: true);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 3; j++)
                p.Box(new Vector3(0.25f + i * 0.4f, 4.6f - j * 0.4f, 0), new Vector3(0.4f, 0.4f, 0.04f), (i + j) % 2 == 0 ? Color.Hex("#151515") : Color.White);
        var flag = new GameObject("Flag", Finish.Transform);
        flag.Transform.LocalPosition = new Vector3(3.2f, 0, 0);
        ModelKit.Render(flag, ModelKit.Cached("finish-flag", () => p.Build("finish-flag")));
        PropModels.MarkerRing("Ring", 4f, Color.Hex("#f2f2f2"), Finish.Transform);
        LastDes.SetActive(false);
    }

    /// <summary>The guide's waypoints, tagged "target" and named by their index.</summary>
    public Transform[] GuidePoints { get; private set; } = Array.Empty<Transform>();

    private void Waypoints() =>
        GuidePoints = GuideBuilder.Waypoints(Level.WaypointPositions().Select(p => Farm.OnGround(p)).ToArray());

    /// <summary>A yellow marker ring with a trigger where the machine enters the field ("fieldindication").</summary>
    public GameObject FieldIndication(Vector2 at)
    {
        var indication = new GameObject(Zones.FieldIndication) { Tag = Zones.FieldIndication };
        indication.Transform.Position = Farm.OnGround(at);
        var box = indication.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 4f, 10f);
        box.Center = new Vector3(0, 2f, 0);
        PropModels.MarkerRing("Ring", 4.5f, Color.Hex("#ffd23f"), indication.Transform);
        return indication;
    }

    /// <summary>A static solid box (a truck, a stall) that the machine can run into.</summary>
    public static void Solid(GameObject go, Vector3 size, Vector3 centre)
    {
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.Center = centre;
    }

    public static Quaternion Yaw(float degrees) => ModelKit.Yaw(degrees);
}
