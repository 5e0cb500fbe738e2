/*
 * Builds a whole course level from its record: farm, courses, finish, machines and camera, all
 * handed at the end to one GamePlayCode component. The order of the steps in Build matters,
 * because a machine needs the start pose, the checkpoints of its course and the guide waypoints
 * under that course. BuildCourse gathers a course under one root, and its children are later found
 * by name, so those names must stay in step with the lookups. The layouts hold flat points (X and
 * Z), which farm.OnGround turns into world positions.
 */
using System.Globalization;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Cameras;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Course;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Guidance;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// The driving course of the character flow ("GamePlay"): a farm with a dirt track, each character's
/// course (its chain of checkpoints, pickups and straw-bale barriers), the finish arch, the six machines
/// at the start point, the follow camera, the driving controls and the four panels.
/// </summary>
public static class CourseScene
{
    /// <summary>
    /// Has to be a constant to serve as the argument of the attribute on Build. Level files name
    /// their task kind with this same text, so changing it here alone cuts them off from this
    /// builder.
    /// </summary>
    public const string TaskKind = "course";

    /// <summary>Height above a machine's foot of the point the follow camera trails and looks at, metres.</summary>
    public const float CameraTargetHeight = 1.3f;

    private static readonly Color Glow = Color.Hex("#ffd23f");
    private static readonly Color Banner = Color.Hex("#d9482b");

    [LevelTaskBuilder(TaskKind)]
    public static GamePlayCode Build(LevelRecord level)
    {
        var task = level.Task.As<CourseTask>();
        var farm = FarmBuilder.Build(level.Farm);
        float startYaw = level.Start.Yaw;

        var start = new GameObject("startPos");
        start.Transform.Position = farm.OnGround(level.Start.At, 0.3f);
        start.Transform.Rotation = ModelKit.Yaw(startYaw);
        StartArch(farm, level.Start);

        // One course per character in turn; characters that share a course share its objects.
        var finishAt = level.Finish ?? level.Start.At;
        // A level without a finish of its own ends where it starts: finishAt falls back to the
        // start point, and the way of the course becomes a loop.
        var courses = task.Courses.Select((c, i) => BuildCourse(farm, c, i, level.Start.At, finishAt)).ToArray();
        var finish = FinishArch(farm, finishAt);

        var effect = PickupEffect(start.Transform.Position);
        // Two arrays with the same index: courseOf[slot] is the course that vehicles[slot] drives.
        // Keep their length and order alike.
        var vehicles = new GameObject?[VehicleModels.SlotCount];
        var courseOf = new GameObject?[VehicleModels.SlotCount];
        for (int slot = 0; slot < vehicles.Length; slot++)
        {
            // With two courses, slots 0, 2 and 4 take the first and slots 1, 3 and 5 the second.
            // The task needs at least one course, as a modulo by zero throws. Slots that share a
            // course hold the same object, so hiding it for one hides it for the others.
            var course = courses[slot % courses.Length];
            vehicles[slot] = Vehicle(slot, start.Transform, course.Transform.Find("Checkpoints")!.GameObject, effect, WayOf(course));
            courseOf[slot] = course;
        }

        // The smooth follow camera trails the chosen machine; the camera button steps through its views.
        var cameraGo = new GameObject("MainCamera") { Tag = "MainCamera" };
        var startForward = Vector3.Transform(Vector3.UnitZ, start.Transform.Rotation);
        // Seven metres behind the start pose and 4.3 m above it (3 + 1.3). It looks at the height
        // of the machine's camera target, so the first view already aims where the follow camera
        // will.
        cameraGo.Transform.Position = start.Transform.Position - startForward * 7f + new Vector3(0, 3f + CameraTargetHeight, 0);
        cameraGo.Transform.LookAt(start.Transform.Position + new Vector3(0, CameraTargetHeight, 0));
        cameraGo.AddComponent<Camera>().FarClip = 900f;
        var follow = cameraGo.AddComponent<CameraSmoothFollow>();

        var code = new GameObject("GamePlayCode").AddComponent<GamePlayCode>();
        code.GameCharcter = vehicles;
        code.GameLevel = courseOf;
        code.startPos = start.Transform;
        code.FinishPoint = finish;
        code.timer = level.Timer;
        code.CameraFollow = follow;
        // Comes after the fields are set, because the HUD reads code.CameraFollow while it is
        // built and leaves out the camera button when that is null.
        CourseScreens.Build(code, level);
        return code;
    }

    // ---- the course ------------------------------------------------------------------------------

    private static GameObject BuildCourse(FarmSite farm, CourseLayout layout, int index, Vector2 start, Vector2 finish)
    {
        var root = new GameObject("Course" + index.ToString(CultureInfo.InvariantCulture));
        // The guide's way is the chain and then the finish; the painted way shows which of the tracks is this course's.
        var way = layout.Checkpoints.Append(finish).ToArray();
        // The waypoints leave out the start, while the painted path begins with it. With
        // checkpoints A and B the waypoints are A, B, finish and the path runs start, A, B,
        // finish. WayOf reads the waypoints back from under this root.
        GuideBuilder.Waypoints(way.Select(p => farm.OnGround(p)).ToArray(), parent: root.Transform);
        GuideBuilder.PaintedPath("PathtoField", way.Prepend(start).ToArray(), farm.OnGround, toField: true).Transform.SetParent(root.Transform);
        var chain = new GameObject("Checkpoints", root.Transform);
        for (int i = 0; i < layout.Checkpoints.Length; i++)
        {
            var at = layout.Checkpoints[i];
            // The first checkpoint has none before it, so its leg in is taken to run along +Z. The
            // last has none after it, so its leg out repeats the leg in and the arch faces
            // straight along that.
            var from = i == 0 ? at - new Vector2(0, 10) : layout.Checkpoints[i - 1];
            var to = i + 1 < layout.Checkpoints.Length ? layout.Checkpoints[i + 1] : at + (at - from);
            // The arch faces along the way through it, between the leg in and the leg out.
            var dir = Vector2.Normalize(Vector2.Normalize(at - from) + Vector2.Normalize(to - at));
            // Both legs are normalised before they are added, so a long one does not outweigh a
            // short one. X comes first in Atan2 because yaw 0 faces +Z: a leg in of (0, 20) and a
            // leg out of (5, 0) add up to (1, 1), which gives 45°. Neighbouring points must
            // differ, since a leg of zero length has no direction.
            CheckpointArch(chain.Transform, farm, at, MathF.Atan2(dir.X, dir.Y) * Mathf.Rad2Deg, i + 1);
        }
        var pickups = new GameObject("Pickups", root.Transform);
        // Counts the respawn flags alone, from 1: coins, flag, fuel, flag names the flags "1" and
        // "2". Reordering the flags in a layout therefore renumbers them.
        int flags = 0;
        foreach (var p in layout.Pickups)
            Pickup(pickups.Transform, farm, p, p.Kind == PickupKind.Checkpoint ? ++flags : 0);
        var barriers = new GameObject("Barriers", root.Transform);
        foreach (var b in layout.Barriers) Barrier(barriers.Transform, farm, b);
        return root;
    }

    private static void CheckpointArch(Transform parent, FarmSite farm, Vector2 at, float yaw, int number)
    {
        var go = new GameObject("Checkpoint" + number.ToString(CultureInfo.InvariantCulture), parent);
        go.Transform.Position = farm.OnGround(at);
        go.Transform.Rotation = ModelKit.Yaw(yaw);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(9f, 4f, 2.5f);
        box.Center = new Vector3(0, 2f, 0);
        // The shape is made from constants alone, so one mesh under this key fits every arch. A
        // part that depended on the checkpoint, such as its number, would need a key of its own.
        var parts = ModelKit.Cached("course-checkpoint", () =>
        {
            var p = new PartList();
            foreach (float x in new[] { -4.6f, 4.6f })
            {
                p.Box(new Vector3(x, 2.1f, 0), new Vector3(0.45f, 4.2f, 0.45f), Color.Hex("#f4f1e8"));
                p.Box(new Vector3(x, 0.15f, 0), new Vector3(0.8f, 0.3f, 0.8f), PropModels.Wood);
                p.Sphere(new Vector3(x, 4.45f, 0), 0.34f, Glow);
            }
            p.Box(new Vector3(0, 4.15f, 0), new Vector3(9.6f, 0.9f, 0.25f), Banner);
            // Thicker than the banner and set slightly back, this plate spans z -0.16 to 0.12
            // against the banner's -0.125 to 0.125. It stands out on the -Z side, the one a
            // machine driving the way comes from, and is buried in the banner on the other.
            p.Box(new Vector3(0, 4.15f, -0.02f), new Vector3(8.6f, 0.5f, 0.28f), Glow);
            return p.Build("course-checkpoint");
        });
        var model = ModelKit.Render(go, parts);
        model.Material = new Material(Color.White) { Emission = Color.Hex("#3a2a00") };
        PropModels.MarkerRing("Ring", 4.2f, Glow, go.Transform);
        var sparkle = new GameObject("Glow", go.Transform);
        sparkle.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var ps = sparkle.AddComponent<ParticleSystem>().Preset(ParticleKind.Sparkle);
        ps.EmissionRate = 10f;
        ps.StartSize = 0.25f;
        ps.StartSpeed = 1.4f;
        ps.Lifetime = 1.4f;
    }

    private static void Pickup(Transform parent, FarmSite farm, CoursePickup p, int flag)
    {
        // The default arm stands for the respawn flag, here and in the mesh choice below. A new
        // pickup kind needs an arm in both, or it is tagged and drawn as a flag.
        string tag = p.Kind switch { PickupKind.Coins => CourseTags.Coins, PickupKind.Fuel => CourseTags.Fuel, _ => CourseTags.RespawnFlag };
        // A respawn flag is named by its number, which the vehicle stores when it takes it.
        string name = p.Kind == PickupKind.Checkpoint ? flag.ToString(CultureInfo.InvariantCulture) : tag;
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.Position = farm.OnGround(p.At);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3.4f, 3f, 3.4f);
        box.Center = new Vector3(0, 1.5f, 0);
        // The model spins on a child of its own, so the trigger box on the parent keeps still.
        var spin = new GameObject("Model", go.Transform);
        // Lifts coins and fuel clear of the ground. The flag's pole is 3 long and centred at 0.3,
        // so its foot is at 0.3 - 1.5 = -1.2 and just reaches the ground.
        spin.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var mesh = p.Kind switch
        {
            PickupKind.Coins => ModelKit.Cached("course-coins", () => new PartList()
                .CylinderZ(new Vector3(0, 0, 0), 0.55f, 0.14f, Color.Hex("#f7c33b"))
                .CylinderZ(new Vector3(0, 0, 0.08f), 0.4f, 0.02f, Color.Hex("#ffe28a"))
                .CylinderZ(new Vector3(0, 0, -0.08f), 0.4f, 0.02f, Color.Hex("#ffe28a"))
                .Build("course-coins")),
            PickupKind.Fuel => ModelKit.Cached("course-fuel", () => new PartList()
                .Box(new Vector3(0, 0, 0), new Vector3(0.55f, 0.75f, 0.28f), Color.Hex("#d9322b"))
                .Box(new Vector3(0.12f, 0.46f, 0), new Vector3(0.12f, 0.18f, 0.12f), Color.Hex("#2b2b2b"))
                .Box(new Vector3(-0.1f, 0.42f, 0), new Vector3(0.3f, 0.08f, 0.1f), Color.Hex("#a8231e"))
                .Build("course-fuel")),
            _ => ModelKit.Cached("course-flag", () => new PartList()
                .Cylinder(new Vector3(0, 0.3f, 0), 0.05f, 3f, Color.Hex("#e9e6da"), coarse: true)
                .Box(new Vector3(0.45f, 1.45f, 0), new Vector3(0.9f, 0.55f, 0.04f), Color.Hex("#3aa0ff"))
                .Build("course-flag")),
        };
        var r = ModelKit.Render(spin, mesh);
        r.Material = new Material(Color.White) { Emission = Color.Hex("#2a2000") };
        var turn = spin.AddComponent<SpinPart>();
        turn.Axis = Vector3.UnitY;
        turn.DegreesPerSecond = p.Kind == PickupKind.Checkpoint ? 40f : 120f;
    }

    private static void Barrier(Transform parent, FarmSite farm, CourseBarrier b)
    {
        // A wall of square straw bales; driving into it stops the machine.
        var go = new GameObject("Barrier", parent) { Tag = CourseTags.Barrier };
        go.Transform.Position = farm.OnGround(b.At);
        go.Transform.Rotation = ModelKit.Yaw(b.Yaw);
        // A whole number of bales, each about 1.25 m long, is fitted to the length. A length of 6
        // gives 4.8, so five bales of 1.2 m; a length of 0.5 gives 0.4, which rounds to 0 and is
        // raised to 1, so the divisions below have no zero divisor.
        int bales = Math.Max(1, (int)MathF.Round(b.Length / 1.25f));
        var p = new PartList();
        for (int i = 0; i < bales; i++)
        {
            // The centre of bale i, counted from the middle of the wall: for a length of 6 these
            // are -2.4, -1.2, 0, 1.2 and 2.4.
            float z = -b.Length / 2 + (i + 0.5f) * b.Length / bales;
            p.Box(new Vector3(0, 0.45f, z), new Vector3(1.1f, 0.9f, b.Length / bales - 0.06f), PropModels.Straw);
            // Every second bale carries another, whose underside at 1.32 - 0.42 = 0.9 rests on the
            // lower row.
            if (i % 2 == 0) p.Box(new Vector3(0, 1.32f, z), new Vector3(1.0f, 0.84f, b.Length / bales - 0.1f), PropModels.Straw.Scale(0.92f));
        }
        ModelKit.Render(go, p.Build("barrier"), isStatic: true);
        var box = go.AddComponent<BoxCollider>();
        // One box covers the full length and is not made a trigger, so the gaps in the upper row
        // block a machine too.
        box.Size = new Vector3(1.2f, 1.8f, b.Length);
        box.Center = new Vector3(0, 0.9f, 0);
    }

    /// <summary>
    /// Lays a flat chequered strip across the way; despite the name it builds no arch and no
    /// collider.
    /// </summary>
    private static void StartArch(FarmSite farm, Pose start)
    {
        var go = new GameObject("StartLine");
        // Six metres ahead of the start point: yaw 0 moves the strip along +Z, yaw 90 along +X.
        go.Transform.Position = farm.OnGround(start.At + new Vector2(MathF.Sin(start.Yaw * Mathf.Deg2Rad), MathF.Cos(start.Yaw * Mathf.Deg2Rad)) * 6f);
        go.Transform.Rotation = ModelKit.Yaw(start.Yaw);
        var p = new PartList();
        for (int i = 0; i < 14; i++)
            p.Box(new Vector3(-4.2f + i * 0.6f, 0.06f, 0), new Vector3(0.6f, 0.04f, 0.6f), i % 2 == 0 ? Color.White : Color.Hex("#1a1a1a"));
        ModelKit.Render(go, p.Build("start-line"), isStatic: true);
    }

    /// <summary>
    /// One finish serves all the courses, so it stands outside their roots and stays in place when
    /// a course is hidden.
    /// </summary>
    private static GameObject FinishArch(FarmSite farm, Vector2 at)
    {
        var go = new GameObject("FinishPoint") { Tag = CourseTags.Finish };
        go.Transform.Position = farm.OnGround(at);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(9f, 4f, 6f);
        box.Center = new Vector3(0, 2f, 0);
        var p = new PartList();
        foreach (float x in new[] { -4.8f, 4.8f }) p.Box(new Vector3(x, 2.4f, 0), new Vector3(0.5f, 4.8f, 0.5f), Color.Hex("#d9dde2"));
        for (int i = 0; i < 16; i++)
            for (int j = 0; j < 2; j++)
                p.Box(new Vector3(-4.5f + i * 0.6f, 4.5f + j * 0.5f, 0), new Vector3(0.6f, 0.5f, 0.2f), (i + j) % 2 == 0 ? Color.Hex("#151515") : Color.White);
        for (int i = 0; i < 14; i++)
            for (int j = 0; j < 2; j++)
                p.Box(new Vector3(-4.2f + i * 0.6f, 0.06f, -0.3f + j * 0.6f), new Vector3(0.6f, 0.04f, 0.6f), (i + j) % 2 == 0 ? Color.White : Color.Hex("#1a1a1a"));
        ModelKit.Render(go, ModelKit.Cached("course-finish", () => p.Build("course-finish")));
        PropModels.MarkerRing("Ring", 4.5f, Color.Hex("#f2f2f2"), go.Transform);
        return go;
    }

    /// <summary>The burst a pickup leaves: a short shower of sparks. The template waits at the start line.</summary>
    private static GameObject PickupEffect(Vector3 at)
    {
        var go = new GameObject("EffectPArticle");
        go.Transform.Position = at + new Vector3(0, 1.2f, 0);
        var ps = go.AddComponent<ParticleSystem>().Preset(ParticleKind.Fireworks);
        // A single burst: 0.25 s at 160 a second makes about 40 sparks.
        ps.Looping = false;
        ps.Duration = 0.25f;
        ps.EmissionRate = 160f;
        ps.StartSpeed = 5f;
        ps.Lifetime = 0.9f;
        ps.StartSize = 0.22f;
        go.SetActive(false);
        return go;
    }

    // ---- the machines ----------------------------------------------------------------------------

    /// <summary>The guide's waypoints of a course, in order.</summary>
    private static Transform[] WayOf(GameObject course) => course.Transform.Find("GuideWaypoints")!.Children.ToArray();

    private static GameObject Vehicle(int slot, Transform start, GameObject checkpoints, GameObject effect, Transform[] way)
    {
        var root = VehicleModels.Tractor(slot);
        root.Name = "Tractor" + slot.ToString(CultureInfo.InvariantCulture);
        root.Tag = "Player";
        root.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        var data = VehicleModels.TractorStats(slot);
        var look = VehicleModels.TractorLooks[slot];
        var body = root.AddComponent<Rigidbody>();
        // Rises with the slot, from 2500 for slot 0 to 9000 for slot 5.
        body.Mass = 2500f + slot * 1300f;
        VehicleRig.TractorHull(root, slot);

        // What the follow camera trails: over the machine, so even its lowest view clears the ground.
        var eye = new GameObject(GamePlayCode.CameraTargetName, root.Transform);
        eye.Transform.LocalPosition = new Vector3(0, CameraTargetHeight, 0);

        // On a course the engine runs from the start.
        var drive = VehicleRig.Drive(root, new VehicleRig.Handling(data.SpeedKmh, 10f + slot, 2.8f + slot * 0.18f, 7.5f, 1.4f, 34f - slot, 2.2f, 18f),
            look.RearRadius, engineOn: true);

        VehicleRig.Exhaust(root, drive, startSize: 0.18f, startSpeed: null);

        var contacts = root.AddComponent<LoadRestart>();
        contacts.EffectPArticle = effect;
        var chain = root.AddComponent<CheckpointControllerPlayer>();
        // The children of this parent stand in driving order, because BuildCourse adds them in the
        // order of the layout.
        chain.checkPointParent = checkpoints;
        GuideBuilder.Route(GuideBuilder.Arrow(root.Transform, look.Height + 1.6f), way, Array.Empty<int>());
        // The machines are all placed at the same start pose, so each is left inactive; two active
        // at once would stand inside one another.
        root.SetActive(false);
        return root;
    }
}
