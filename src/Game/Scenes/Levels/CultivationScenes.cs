/*
 * Turns a cultivation level's data into a playable scene: CultivationScenes runs the build, and
 * CultivationSite makes the task objects and keeps references to them. The order matters. The farm
 * comes first because later steps ask it for ground height, the site comes before the tractors
 * because their guide arrows need its waypoints, and the controller comes before the screens that
 * are built on it. Objects for later stages of the task are built up front and left inactive, so
 * play only has to switch them on. Extras run last and receive the finished pieces.
 */
using Furrowdale.Game.Level.SecondChance;
using System.Numerics;
using Furrowdale.Game.Animals;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Guidance;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// The cultivation level scenes: a farm, its field with the progress triggers and the gate, the loose
/// implement with its attach zone, the detach zone, the finish marker, the six garage tractors, the chase
/// camera and the level's screens, wired to the level controller.
/// </summary>
public static class CultivationScenes
{
    [LevelTaskBuilder(CultivationLevels.TaskKind)]
    public static void Build(LevelRecord level) => Build(CultivationLevel.From(level));

    public static GameLogic Build(CultivationLevel level)
    {
        // Ground, sky and scenery.
        var farm = FarmBuilder.Build(level.Farm);

        // The field and the hitching props.
        var site = CultivationSite.Build(level, farm);

        // The garage's six tractors; the level controller shows the chosen one.
        var tractors = new GameObject?[VehicleModels.SlotCount];
        // One grounded point serves the whole garage and the camera's starting place, so the
        // tractors stand inside one another and must not be active together.
        var start = farm.OnGround(level.TractorStart);
        for (int slot = 0; slot < tractors.Length; slot++)
        {
            var t = TractorRig.Build(slot, level.Implement, start, level.TractorYaw);
            // The search includes inactive children, so a hidden arrow is found too. A rig without
            // a LookAtGuide would fail on the next line.
            var arrow = t.GetComponentInChildren<LookAtGuide>(includeInactive: true)!;
            // The arrows share one waypoint array. The stops set next come from the same
            // GuideRoute that the waypoints were made from, so the two must be changed together.
            arrow.AllPoints = site.Waypoints;
            arrow.toStopPoint = level.GuideRoute().stops;
            t.SetActive(false);
            tractors[slot] = t;
        }

        var cameraGo = new GameObject("MainCamera") { Tag = "MainCamera" };
        cameraGo.Transform.Position = start + new Vector3(0, 4, -9);
        cameraGo.AddComponent<Camera>().FarClip = 900f;
        var chase = cameraGo.AddComponent<VehicleCamera>();
        chase.Distance = 9.23f;
        chase.Height = 1.63f;
        chase.Pitch = 5f;

        // The level controller and its screens.
        var gl = LevelController.Create(level.Record, drone: false);
        // The controller gets references to the scene's own objects, not names to look up.
        // FieldIndication, CornerFlags, LastDes and the tractors are inactive at this point.
        gl.AllTractor = tractors;
        gl.PostionOfTractorDeattach = site.DetachSpot;
        gl.SceneObjToAttach = site.AttachZone;
        gl.SceneObjToDEAttach = site.DetachZone;
        gl.CultivatorToOnOff = site.LooseImplement;
        gl.AllTriigerForProgrss = site.Triggers;
        gl.LevelProgressCheck = site.CornerFlags;
        gl.FieldIndication = site.FieldIndication;
        gl.LastDes = site.LastDes;
        gl.fieldMeshRendrer = site.FieldRenderer;
        gl.CultivatedTexture = new Texture("cultivated");
        gl.vehicleCamera = chase;

        // Only a missing FuelSeconds falls back to the level's timer: null with a timer of 300
        // gives 300, while a recorded 0 stays 0.
        var hud = LevelHud.Build(gl, new LevelHudOptions { FuelSeconds = level.Record.FuelSeconds ?? level.Timer });
        TriggerLEvelFailOnFuel.AddTo(gl, hud);

        // What other parts of the game add: a tutorial, animals, villagers.
        CultivationSceneExtraAttribute.RunAll(new CultivationSceneParts
        {
            Level = level, Farm = farm, Site = site, GameLogic = gl, Hud = hud, Tractors = tractors.Select(t => t!).ToArray(),
        });
        return gl;
    }
}

/// <summary>The task objects of a cultivation level, as built.</summary>
public sealed class CultivationSite
{
    /// <summary>
    /// Parent of the trigger boxes, which are its children in row order.
    /// </summary>
    public required GameObject Triggers { get; init; }
    public required MeshRenderer FieldRenderer { get; init; }
    /// <summary>
    /// Build does not pass this to the controller; the extras can reach it through their Site.
    /// </summary>
    public required GameObject Gate { get; init; }
    public required GameObject FieldIndication { get; init; }
    public required GameObject CornerFlags { get; init; }
    public required GameObject AttachZone { get; init; }
    public required GameObject LooseImplement { get; init; }
    public required GameObject DetachZone { get; init; }
    public required Transform DetachSpot { get; init; }
    /// <summary>
    /// Inactive parent of Finish. Switching it on reveals the zone, flag, ring and sign together.
    /// </summary>
    public required GameObject LastDes { get; init; }
    public required GameObject Finish { get; init; }
    /// <summary>The guide's waypoints, in order.</summary>
    public required Transform[] Waypoints { get; init; }

    private static readonly Color Yellow = Color.Hex("#ffd23f");
    private static readonly Color Blue = Color.Hex("#3aa0ff");

    public static CultivationSite Build(CultivationLevel level, FarmSite farm)
    {
        var f = level.Field;
        var fieldRot = Yaw(f.Yaw);
        // Takes a point in the field's own axes, with the origin at the field's centre, turns it
        // into a world point and sets it on the ground plus the lift.
        Vector3 W(Vector2 local, float lift = 0f) => farm.OnGround(f.ToWorld(local), lift);

        // Soil and the grid of progress triggers, one row per pass of the implement.
        var ground = new GameObject("Field");
        // The small lift keeps the soil plane from lying in the same surface as the farm's ground,
        // where the two would flicker.
        ground.Transform.Position = W(Vector2.Zero, 0.04f);
        ground.Transform.Rotation = fieldRot;
        var soil = ground.AddComponent<MeshRenderer>();
        // The soil reaches the fence: the headland is worked ground too.
        soil.Mesh = MeshBuilder.Plane(f.FenceSize.X - 1f, f.FenceSize.Y - 1f, 1f);
        soil.Material = new Material(Color.White, new Texture("soil")) { Tiling = new Vector2(8f, 10f) };
        soil.Static = true;
        soil.CastShadows = false;

        var triggers = new GameObject("AllTriigerForProgrss");
        // Rows run outside and places inside, so a trigger's child index is row * PerRow + k: with
        // 8 per row, row 2 and k 3 give child 19.
        for (int row = 0; row < f.Rows; row++)
            for (int k = 0; k < f.PerRow; k++)
            {
                var t = new GameObject(Zones.Field, triggers.Transform) { Tag = Zones.Field };
                // The lift is half the box's height of 2.4, so the box stands on the ground
                // instead of sinking halfway into it.
                t.Transform.Position = W(f.TriggerLocal(row, k), 1.2f);
                t.Transform.Rotation = fieldRot;
                var box = t.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                // A little smaller than one grid cell, to keep neighbouring boxes apart: a spacing
                // of 4 and a step of 5 give a box 3.8 wide and 4 long.
                box.Size = new Vector3(f.RowSpacing * 0.95f, 2.4f, f.Step * 0.8f);
            }

        // The gate: entry trigger inside the fence (child 0), exit trigger outside it (child 1).
        var gate = new GameObject("FieldGate");
        // The extra 8 reaches 4 past each post, so a gate of 6 gets a trigger 14 wide. The lift of
        // 1.5 is half the trigger's height.
        GateTrigger(gate.Transform, Zones.GateEnter, W(new Vector2(0, f.EntryZ), 1.5f), fieldRot, f.GateWidth + 8f);
        // Starts inactive, so driving in through the gate cannot set off the exit trigger.
        GateTrigger(gate.Transform, Zones.GateExit, W(new Vector2(0, f.ExitZ), 1.5f), fieldRot, f.GateWidth + 8f).SetActive(false);
        GatePosts(farm, f);

        var indication = new GameObject(Zones.FieldIndication) { Tag = Zones.FieldIndication };
        // GateOutside is already a world point, so it goes straight to the ground lookup without
        // the field conversion.
        indication.Transform.Position = farm.OnGround(f.GateOutside);
        var indBox = indication.AddComponent<BoxCollider>();
        indBox.IsTrigger = true;
        indBox.Size = new Vector3(10f, 4f, 10f);
        indBox.Center = new Vector3(0, 2f, 0);
        PropModels.MarkerRing("Ring", 4.5f, Yellow, indication.Transform);
        indication.SetActive(false);

        var flags = new GameObject("LevelProgressCheck");
        // The parts are given in world positions, which works because the flags object itself
        // stays at the origin.
        var flagParts = new PartList();
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            // The signs pick the corner, and the margins put the pole just outside the worked
            // area: a field 40 by 60 has poles at x ±21 and z ±31.5.
            var at = W(new Vector2(sx * (f.Width / 2 + 1f), sz * (f.Length / 2 + 1.5f)));
            flagParts.Cylinder(at + new Vector3(0, 1.5f, 0), 0.05f, 3f, Color.Hex("#e9e6da"), coarse: true);
            flagParts.Box(at + new Vector3(0.4f, 2.7f, 0), new Vector3(0.8f, 0.5f, 0.03f), Color.Hex("#ff7a1a"));
        }
        ModelKit.Render(flags, flagParts.Build("corner-flags"));
        flags.SetActive(false);

        // The loose implement and its attach zone in front of it.
        var loose = ImplementModels.Build(level.Implement, "CultivatorToOnOff");
        loose.Transform.Position = farm.OnGround(level.ImplementAt);
        loose.Transform.Rotation = Yaw(level.ImplementYaw);
        // Takes the implement's yaw but is not its child, so hiding or moving one leaves the other
        // as it was.
        var attach = Zone(Zones.AttachName, Zones.AttachTag, farm.OnGround(level.AttachZoneAt), Yaw(level.ImplementYaw), 10f);
        var pad = new GameObject("Pad", attach.Transform);
        pad.Transform.LocalPosition = Vector3.Zero;
        PropModels.MarkerRing("Ring", 4.5f, Yellow, attach.Transform);

        // The detach zone with the spot the tractor is parked on, hidden until the field is done.
        var detach = Zone(Zones.DetachName, Zones.DetachTag, farm.OnGround(level.DetachAt), Yaw(level.DetachYaw), 10f);
        PropModels.MarkerRing("Ring", 4.5f, Blue, detach.Transform);
        var spot = new GameObject("PostionOfTractorDeattach", detach.Transform);
        // With no offset of its own, the spot takes the zone's position and yaw, and the tractor's
        // parking pose follows the level's DetachAt and DetachYaw.
        spot.Transform.LocalPosition = Vector3.Zero;

        // The finish marker, shown once the implement is unhitched.
        var lastDes = new GameObject("LastDes");
        var finish = Zone(Zones.Finish, Zones.Finish, farm.OnGround(level.FinishAt), Quaternion.Identity, 9f, lastDes.Transform);
        FinishFlag(finish.Transform);
        PropModels.MarkerRing("Ring", 4f, Color.Hex("#f2f2f2"), finish.Transform);
        var sign = new GameObject("FinishSign", finish.Transform);
        new GameObject("Back", sign.Transform).AddComponent<Image>();
        var fill = new GameObject("Fill", sign.Transform).AddComponent<Image>();
        fill.Type = ImageType.Filled;
        // Starts empty; with the Filled type this amount decides how much of the image is drawn.
        fill.FillAmount = 0f;
        // Deactivated only after its children are in place; they stay active themselves and appear
        // with the parent.
        lastDes.SetActive(false);

        Crows(level, farm);
        AnimalHerd.Place(level.Record.Animals, farm, level.Farm.Seed, level.Record);
        var waypoints = Guide(level, farm);

        return new CultivationSite
        {
            Triggers = triggers, FieldRenderer = soil, Gate = gate, FieldIndication = indication, CornerFlags = flags,
            AttachZone = attach, LooseImplement = loose, DetachZone = detach, DetachSpot = spot.Transform, LastDes = lastDes, Finish = finish,
            Waypoints = waypoints,
        };
    }

    /// <summary>
    /// Degrees about the vertical axis, converted because the quaternion call takes radians.
    /// Yaw(90) turns +Z to +X.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);

    /// <summary>
    /// Makes a square trigger zone, 4 high, standing on the given point. The zone is returned
    /// active, so a caller that wants it hidden must do that itself.
    /// </summary>
    private static GameObject Zone(string name, string tag, Vector3 at, Quaternion rotation, float size, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.Position = at;
        go.Transform.Rotation = rotation;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size, 4f, size);
        // Raised by half the height, so callers pass a ground point without any lift.
        box.Center = new Vector3(0, 2f, 0);
        return go;
    }

    /// <summary>
    /// The name doubles as the tag. Unlike Zone, the box is centred on the given point, so the
    /// caller adds the lift.
    /// </summary>
    private static GameObject GateTrigger(Transform gate, string name, Vector3 at, Quaternion rotation, float width)
    {
        var go = new GameObject(name, gate) { Tag = name };
        go.Transform.Position = at;
        go.Transform.Rotation = rotation;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 3f, 1.2f);
        return go;
    }

    private static void GatePosts(FarmSite farm, FieldPlan f)
    {
        var p = new PartList();
        float hw = f.GateWidth / 2;
        Vector3 W(float x, float z) => farm.OnGround(f.ToWorld(new Vector2(x, z)));
        var rot = Yaw(f.Yaw);
        foreach (float sx in new[] { -1f, 1f })
        {
            // Each post is set on the ground separately, so the pair follows a slope.
            var post = W(sx * hw, f.FenceNearZ);
            p.Box(post + new Vector3(0, 1.0f, 0), new Vector3(0.3f, 2.0f, 0.3f), PropModels.Wood.Scale(0.8f), rot);
        }
        // The open gate leaf swung back along the fence.
        var hinge = W(hw, f.FenceNearZ);
        // Offset from the hinge to the middle of the leaf. The leaf is 4.2 long, so with its
        // centre 2.2 away it begins 0.1 from the hinge. Both turns are about the vertical axis, so
        // their order does not matter.
        var leaf = Vector3.Transform(new Vector3(0.5f, 0, -2.2f), rot * Yaw(-15));
        var leafRot = rot * Yaw(-15);
        // Three rails at heights 0.4, 0.8 and 1.2.
        for (int k = 0; k < 3; k++)
            p.Box(hinge + leaf + new Vector3(0, 0.4f + k * 0.4f, 0), new Vector3(0.08f, 0.1f, 4.2f), PropModels.WhiteTrim, leafRot);
        var sign = W(-hw - 1.2f, f.FenceNearZ - 0.5f);
        p.Box(sign + new Vector3(0, 1.1f, 0), new Vector3(0.12f, 2.2f, 0.12f), PropModels.Wood, rot);
        p.Box(sign + new Vector3(0, 2.0f, 0), new Vector3(1.4f, 0.7f, 0.08f), Color.Hex("#3f7f3a"), rot);
        ModelKit.Render(new GameObject("GatePosts"), p.Build("gate-posts"), isStatic: true);
    }

    private static void FinishFlag(Transform parent)
    {
        var p = new PartList();
        p.Cylinder(new Vector3(0, 2.5f, 0), 0.07f, 5f, Color.Hex("#d9dde2"), coarse: true);
        // The spacing equals the cell size, so the 4 by 3 cells touch. An even i + j is dark:
        // (0,0) and (1,1) are dark, (1,0) is white.
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 3; j++)
                p.Box(new Vector3(0.25f + i * 0.4f, 4.6f - j * 0.4f, 0), new Vector3(0.4f, 0.4f, 0.04f), (i + j) % 2 == 0 ? Color.Hex("#151515") : Color.White);
        var go = new GameObject("Flag", parent);
        go.Transform.LocalPosition = new Vector3(3.2f, 0, 0);
        // The mesh is cached under a fixed name, so its shape must not depend on the level or the
        // parent; placement belongs on the Flag object.
        ModelKit.Render(go, ModelKit.Cached("finish-flag", () => p.Build("finish-flag")));
    }

    /// <summary>Birds feeding on the field: they rise when the tractor drives through them and land further on.</summary>
    private static void Crows(CultivationLevel level, FarmSite farm)
    {
        if (level.Crows <= 0) return;
        // Seeded from the farm, so a level gets the same birds on each build. Adding or reordering
        // draws in the loop changes the birds that follow.
        var rnd = new Random(level.Farm.Seed * 31);
        var f = level.Field;
        for (int i = 0; i < level.Crows; i++)
        {
            // Keeps the birds off the edges: each axis reaches 40% of the size either way, so a
            // width of 40 gives -16 to 16.
            var local = new Vector2(((float)rnd.NextDouble() - 0.5f) * f.Width * 0.8f, ((float)rnd.NextDouble() - 0.5f) * f.Length * 0.8f);
            // Two crows, then one bird of the other kind: indices 2, 5, 8 and so on.
            var crow = BirdModels.Create(Zones.CrowName, crow: i % 3 != 2);
            crow.Tag = Zones.CrowTag;
            var home = farm.OnGround(f.ToWorld(local), 0.05f);
            crow.Transform.Position = home;
            crow.Transform.Rotation = Yaw((float)rnd.NextDouble() * 360f);
            crow.GetComponent<Animator>()!.DefaultState = "sit";
            // This and the next transition read the same integer, so the parameter name must match
            // exactly in both; without the second, a landed bird would go on flapping.
            crow.GetComponent<Animator>()!.Transitions.Add(new AnimatorTransition("sit", "fly", a => a.GetInteger("BIRDCONTROLLER") == BIRDSCONTROLLER.Flying, 0.1f));
            crow.GetComponent<Animator>()!.Transitions.Add(new AnimatorTransition("fly", "sit", a => a.GetInteger("BIRDCONTROLLER") == BIRDSCONTROLLER.Sitting, 0.2f));
            var box = crow.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 2f, 4f);
            // Up and away to a spot further along the field, and later back the other way round.
            float angle = (float)rnd.NextDouble() * MathF.Tau;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The flight direction turned a quarter, used to bend the way out and the way back
            // apart: (1, 0) gives (0, 1).
            var side = new Vector2(-dir.Y, dir.X);
            var at = new Vector2(home.X, home.Z);
            var far = at + dir * 28f;
            var mover = crow.AddComponent<WaypointMover>();
            // The bird stays at home until something starts the mover.
            mover.PlayOnStart = false;
            mover.Loop = true;
            mover.Speed = 7f;
            mover.TurnSpeed = 540f;
            mover.Points =
            [
                farm.OnGround(at + dir * 4f, 3f),
                farm.OnGround(at + dir * 14f + side * 4f, 9f),
                farm.OnGround(far, 0.05f),
                farm.OnGround(far - dir * 4f + side * 3f, 5f),
                farm.OnGround(at + dir * 12f - side * 8f, 10f),
                farm.OnGround(at - dir * 3f, 3f),
                home,
            ];
            var bird = crow.AddComponent<BIRDSCONTROLLER>();
            bird.IdletoFlyOnPlayer = true;
            // Indices into Points: 2 is the far spot and 6 is home, the two points at ground
            // level. Inserting or removing a point means updating these.
            bird.LandingPoints = [2, 6];
            // A generator for each bird, so one bird's later draws do not disturb another's.
            bird.Rng = new Random(rnd.Next());
        }
    }

    /// <summary>The guide's waypoints and the painted way to the field and back.</summary>
    private static Transform[] Guide(CultivationLevel level, FarmSite farm)
    {
        var (points, _) = level.GuideRoute();
        var waypoints = GuideBuilder.Waypoints(points.Select(p => farm.OnGround(p)).ToArray());
        // Keeps the split a valid index: 8 points and a split of 10 give 7. The inner Max covers
        // an empty route, where an upper bound of -1 would make Clamp throw.
        int split = Math.Clamp(GuideBuilder.FieldSplit(level.Record), 0, Math.Max(points.Length - 1, 0));
        var toField = new List<Vector2> { level.TractorStart };
        toField.AddRange(points.Take(split + 1));
        var paths = new GameObject("ShowPath").AddComponent<ShowPath>();
        paths.PathtoField = GuideBuilder.PaintedPath("PathtoField", toField, farm.OnGround, toField: true);
        // The split point belongs to both paths, so they meet there: with 5 points and a split of
        // 2, the way out ends at point 2 and the way back runs 2, 3, 4.
        paths.PathFromField = GuideBuilder.PaintedPath("PathFromField", points.Skip(split).ToArray(), farm.OnGround, toField: false);
        paths.PathFromField.SetActive(false);
        paths.Field = GuideBuilder.FieldFrame(level.Field, farm.OnGround);
        return waypoints;
    }
}
