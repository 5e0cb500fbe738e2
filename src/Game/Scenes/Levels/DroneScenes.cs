using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Animals;
using Furrowdale.Game.Cameras;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Guidance;
using Furrowdale.Game.Level;
using Furrowdale.Game.Level.SecondChance;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// The drone level scenes: a farm, the task's field, fires or bale route, the landing pad with the garage's
/// six drones on one body, the follow camera, the finish marker and the level's screens with the drone's
/// own controls, wired to the level controller.
/// </summary>
public static class DroneScenes
{
    [LevelTaskBuilder(DroneTask.Spray)]
    public static void BuildSpray(LevelRecord level) => Build(level);

    [LevelTaskBuilder(DroneTask.Fires)]
    public static void BuildFires(LevelRecord level) => Build(level);

    [LevelTaskBuilder(DroneTask.Bale)]
    public static void BuildBale(LevelRecord level) => Build(level);

    public static GameLogic Build(LevelRecord level)
    {
        var task = level.Task.As<DroneTask>();

        // Ground, sky and scenery; then the task's objects, the pad and the finish.
        var farm = FarmBuilder.Build(level.Farm);
        var site = DroneSite.Build(level, task, farm);
        AnimalHerd.Place(level.Animals, farm, level.Farm.Seed, level);

        // The drone on its pad.
        var drone = DroneRig.Build(task.Drone, site.PadTop, level.Start.Yaw);
        drone.lastDrive = site.Finish;
        drone.filedRender = site.FieldSurface;
        drone.CultivatedTexture = new Texture("grass");

        // Cameras: the follow rig with its camera, and the camera that watches a dropped bale.
        var mainCams = new GameObject("MainCams");
        var rig = new GameObject("FollowRig", mainCams.Transform);
        rig.Transform.Position = drone.Transform.Position;
        rig.Transform.Rotation = drone.Transform.Rotation;
        var follow = rig.AddComponent<FollowTargetCamera>();
        follow.Target = drone.Transform;
        follow.PositionFolowForce = 4f;
        follow.RotationFolowForce = 2.5f;
        var camGo = new GameObject("MainCamera", rig.Transform) { Tag = "MainCamera" };
        camGo.Transform.LocalPosition = new Vector3(0, 7f, -11f);
        var cam = camGo.AddComponent<Camera>();
        cam.FarClip = 900f;
        var aim = new GameObject("CameraAim", mainCams.Transform).AddComponent<LookBelowDrone>();
        aim.Drone = drone.Transform;
        aim.Follow();
        camGo.AddComponent<LookAtTargetController>().Target = aim.Transform;
        camGo.Transform.LookAt(aim.Transform.Position);

        // The level controller and its screens.
        var gl = LevelController.Create(level, drone: true);
        gl.AllTriigerForProgrss = site.Triggers;
        gl.FieldIndication = site.FieldMarker;
        gl.LastDes = site.LandingRing;
        gl.fieldMeshRendrer = site.FieldSurface;
        gl.CultivatedTexture = drone.CultivatedTexture;
        drone.gamemangager = gl;

        var hud = LevelHud.Build(gl, new LevelHudOptions
        {
            FuelSeconds = level.FuelSeconds ?? level.Timer,
            HitchButtons = false,
            DrivingControls = false,
            BoosterOffer = task.Kind == DroneTask.Spray,
            VehicleIcon = "icon/drone",
        });
        TriggerLEvelFailOnFuel.AddTo(gl, hud);
        // The camera views belong to the vehicle camera of the driven machines; the drone has its own rig.
        hud.CameraButton.GameObject.SetActive(false);
        var controls = DroneControlsHud.Build(gl, drone);
        var keys = gl.GameObject.AddComponent<DroneKeys>();
        keys.GL = gl;
        keys.Drone = drone;
        keys.StartButton = controls.SprayStart;
        keys.StopButton = controls.SprayStop;
        keys.TakeOffSlider = controls.TakeOff;

        // The spraying drone waits on its pad for the take-off lever; the bale drone is ready at once.
        if (drone is HeliController) drone.HelicopterModel!.IsKinematic = true;
        else if (task.Kind == DroneTask.Bale)
        {
            // A bale flight has nothing to spray.
            foreach (var b in new[] { controls.SprayStart, controls.SprayStop })
            {
                b.Interactable = false;
                b.GameObject.SetActive(false);
            }
        }
        else DroneControlsHud.ShowSpray(controls.SprayStart, controls.SprayStop, spraying: false);

        drone.LookAtScript = Guide(level, farm, drone, site).GameObject;

        if (drone is HelicopterController carrier)
        {
            var trail = new GameObject("FieldImapct");
            var tr = trail.AddComponent<TrailRenderer>();
            tr.Lifetime = 90f;
            tr.StartWidth = tr.EndWidth = 4.5f;
            tr.Color = Color.Hex("#4f7f34").WithAlpha(0.85f);
            tr.Texture = new Texture("grass");
            tr.MinVertexDistance = 1f;
            tr.Emitting = false;
            trail.SetActive(false);
            carrier.FieldImapct = tr;
            if (task.Kind == DroneTask.Bale)
            {
                var (bale, sensor) = DroneSite.CarriedBale(drone);
                sensor.MainCams = mainCams;
                sensor.TempCam = DropCamera(task, farm, bale.Transform);
                // The drop shot opens on the drone letting go, then the look-at rig follows the bale down.
                var pointer = sensor.TempCam.AddComponent<OrbitCamera>();
                pointer.playerCar = drone.GameObject;
                pointer.PointWhenShown = true;
                carrier.AttachedObj = bale;
                carrier.LastDrive = site.DropZone;
                carrier.SceneAttachedObj = site.StackTopBale;
            }
        }

        // What other parts of the game add: the tutorial of scene "1", animals, villagers.
        DroneSceneExtraAttribute.RunAll(new DroneSceneParts
        {
            Level = level, Task = task, Farm = farm, Site = site, GameLogic = gl, Hud = hud, Drone = drone, Controls = controls,
        });
        return gl;
    }

    /// <summary>A camera beside the drop zone that watches the bale fall, off until the bale reaches the zone.</summary>
    private static GameObject DropCamera(DroneTask task, FarmSite farm, Transform bale)
    {
        var at = farm.OnGround(task.Drop);
        var go = new GameObject("TempCam");
        // Off the diagonals, so no post of the zone stands between the camera and the falling bale.
        go.Transform.Position = at + new Vector3(19f, 9f, -9f);
        var cam = go.AddComponent<Camera>();
        cam.FarClip = 900f;
        cam.Depth = 1f;
        var look = go.AddComponent<LookAtTargetController>();
        look.Target = bale;
        look.damping = 8f;
        go.Transform.LookAt(at + new Vector3(0, task.DropHeight, 0));
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The guide arrow above the drone and its waypoints, tall enough for the drone's cruising height; the
    /// field's waypoint covers the whole field marker, so a field finished anywhere over it sends the arrow on.
    /// </summary>
    private static LookAtGuide Guide(LevelRecord level, FarmSite farm, DroneFlight drone, DroneSite site)
    {
        var points = GuideBuilder.Waypoints(level.WaypointPositions().Select(p => farm.OnGround(p)).ToArray(), 10f, height: DroneSite.Reach);
        int field = level.Waypoints.ToList().FindIndex(p => p.Anchor == "field");
        if (field >= 0 && site.FieldMarker?.GetComponent<BoxCollider>() is { } marker)
        {
            points[field].Rotation = site.FieldMarker.Transform.Rotation;
            var box = points[field].GameObject.GetComponent<BoxCollider>()!;
            box.Size = new Vector3(marker.Size.X, DroneSite.Reach, marker.Size.Z);
        }
        var guide = GuideBuilder.Arrow(drone.Transform, 2.4f, scale: 1.5f, sensorOfItsOwn: true);
        GuideBuilder.Route(guide, points, level.Stops).IsItHelil = true;
        return guide;
    }
}
