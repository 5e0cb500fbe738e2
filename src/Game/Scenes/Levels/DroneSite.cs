/*
 * Builds the world objects of one drone level from its record, its task and the farm's ground
 * heights. Build makes the pad and the finish marker first, then runs one of three private
 * builders chosen by the task's kind, and that builder fills only its own properties; the rest
 * stay null, or empty for Fires. Trigger is the shared helper beneath all of them: it stands a box
 * on a ground point, so its object's origin is half a box above the ground and child visuals are
 * placed in world space. CarriedBale stands apart from any site and hangs a bale under a given
 * drone.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.World;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Fieldwork;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// The task objects of a drone level: the crop field with its progress triggers and its marker, the three
/// fires, or the bale stack with the drop zone; and the landing pad and the finish marker every drone level has.
/// Triggers reach high above the ground, so the drone counts them at its cruising height.
/// </summary>
public sealed class DroneSite
{
    /// <summary>How high the field's, the fires' and the finish marker's triggers reach.</summary>
    public const float Reach = 40f;

    public GameObject? FieldMarker { get; private set; }
    /// <summary>
    /// Parent of Rows × PerRow progress triggers, each carrying its dry patch as a child. Null
    /// unless the task is spraying.
    /// </summary>
    public GameObject? Triggers { get; private set; }
    public MeshRenderer? FieldSurface { get; private set; }
    /// <summary>
    /// Never null: a level without fires keeps the empty array, so it can be looped over without a
    /// check.
    /// </summary>
    public GameObject[] Fires { get; private set; } = Array.Empty<GameObject>();
    public GameObject? Stack { get; private set; }
    public GameObject? StackTopBale { get; private set; }
    public GameObject? DropZone { get; private set; }
    public GameObject? LandingRing { get; private set; }
    /// <summary>
    /// The whole group, switched off when built, with the trigger as its first child and the
    /// visuals as its second. Activating the group brings up both.
    /// </summary>
    public required GameObject Finish { get; init; }
    /// <summary>
    /// World position of the pad's upper face, 0.25 above the ground at the start: ground at 2
    /// gives 2.25.
    /// </summary>
    public required Vector3 PadTop { get; init; }

    private static readonly Color Yellow = Color.Hex("#ffd23f");
    private static readonly Color Blue = Color.Hex("#3aa0ff");

    /// <summary>
    /// The pad and the finish come first because the object initialiser must set both required
    /// members. A kind that matches no case adds nothing, so the site then has only those two.
    /// </summary>
    public static DroneSite Build(LevelRecord level, DroneTask task, FarmSite farm)
    {
        var pad = Pad(farm.OnGround(level.Start.At));
        // A level with no finish point of its own ends where it began, with the marker standing
        // over the landing pad.
        var finish = FinishMarker(farm.OnGround(level.Finish ?? level.Start.At));
        var site = new DroneSite { Finish = finish, PadTop = pad };
        switch (task.Kind)
        {
            // A spray level must come with a field plan; without one BuildField fails as soon as
            // it reads the plan.
            case DroneTask.Spray: site.BuildField(level.Field!, farm); break;
            case DroneTask.Fires: site.BuildFires(task, farm); break;
            case DroneTask.Bale: site.BuildBale(task, farm); break;
        }
        return site;
    }

    private static GameObject Trigger(string name, string tag, Vector3 groundAt, Vector3 size, Quaternion rotation, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        // The box is centred on its object, so lifting it by half its height puts its base on the
        // ground. With a height of 40 the origin sits 20 up and the box spans 0 to 40. A child
        // left at local zero would therefore float at 20.
        go.Transform.Position = groundAt + new Vector3(0, size.Y / 2f, 0);
        go.Transform.Rotation = rotation;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return go;
    }

    /// <summary>The concrete landing pad the drone starts from (named "ground", as the bale drone's rotors know it); returns its top.</summary>
    private static Vector3 Pad(Vector3 at)
    {
        const float h = 0.25f;
        var pad = new GameObject("ground") { Tag = "ground" };
        pad.Transform.Position = at + new Vector3(0, h / 2f, 0);
        pad.AddComponent<BoxCollider>().Size = new Vector3(5f, h, 5f);
        var p = new PartList();
        p.Box(Vector3.Zero, new Vector3(5f, h, 5f), Color.Hex("#9a9a94"));
        // The pad's top face is at h / 2 = 0.125 from its centre. A stripe 0.01 thick centred at
        // 0.13 starts exactly there and stands 0.01 proud, so the paint does not flicker against
        // the concrete. The next three boxes use the same height.
        p.Box(new Vector3(0, h / 2 + 0.005f, 0), new Vector3(0.5f, 0.01f, 2.6f), Color.Hex("#f2f2f2"));
        p.Box(new Vector3(0.9f, h / 2 + 0.005f, 0), new Vector3(0.4f, 0.01f, 2.6f), Color.Hex("#f2f2f2"));
        p.Box(new Vector3(-0.9f, h / 2 + 0.005f, 0), new Vector3(0.4f, 0.01f, 2.6f), Color.Hex("#f2f2f2"));
        p.Box(new Vector3(0, h / 2 + 0.005f, 0), new Vector3(1.8f, 0.01f, 0.4f), Color.Hex("#f2f2f2"));
        // The key carries no size because the pad's dimensions are constants; if they ever vary,
        // the key must vary too.
        ModelKit.Render(pad, ModelKit.Cached("drone-pad", () => p.Build("drone-pad")), isStatic: true);
        return at + new Vector3(0, h, 0);
    }

    /// <summary>The finish marker: a tall trigger over a ring and the chequered flag, hidden until the task is done.</summary>
    private static GameObject FinishMarker(Vector3 at)
    {
        var group = new GameObject("lastDrive");
        var finish = Trigger(Zones.Finish, Zones.Finish, at, new Vector3(12f, Reach, 12f), Quaternion.Identity, group.Transform);
        var look = new GameObject("Look", group.Transform);
        look.Transform.Position = at;
        PropModels.MarkerRing("Ring", 5f, Color.Hex("#f2f2f2"), look.Transform);
        var p = new PartList();
        p.Cylinder(new Vector3(0, 4f, 0), 0.09f, 8f, Color.Hex("#d9dde2"), coarse: true);
        // Five by three squares of 0.5: columns are centred at x 0.3 to 2.3 and rows at y 7.6 down
        // to 6.6, so the cloth begins beside the pole and ends just under its top at 8. An even i
        // + j is dark, which makes all four corners dark.
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 3; j++)
                p.Box(new Vector3(0.3f + i * 0.5f, 7.6f - j * 0.5f, 0), new Vector3(0.5f, 0.5f, 0.04f), (i + j) % 2 == 0 ? Color.Hex("#151515") : Color.White);
        var flag = new GameObject("Flag", look.Transform);
        // The pole stands 4 off the middle, inside the trigger's half-width of 6, and leaves the
        // centre of the ring clear for the drone.
        flag.Transform.LocalPosition = new Vector3(4f, 0, 0);
        ModelKit.Render(flag, ModelKit.Cached("drone-finish-flag", () => p.Build("drone-finish-flag")));
        // Trigger, ring and flag share this parent, so one call switches them together.
        group.SetActive(false);
        _ = finish;
        return group;
    }

    // ---- spray -----------------------------------------------------------------------------------

    private void BuildField(FieldPlan f, FarmSite farm)
    {
        var rot = ModelKit.Yaw(f.Yaw);
        var centre = farm.OnGround(f.Centre);

        // The crop: green where sprayed, dry patches over every progress trigger until the drone sprays it.
        var surface = new GameObject("Crop");
        // Lifted 0.05 to clear the terrain. The dry patches lie at 0.09, above this green surface,
        // so they cover it until they are taken away; keep that order if either height changes.
        surface.Transform.Position = centre + new Vector3(0, 0.05f, 0);
        surface.Transform.Rotation = rot;
        var soil = surface.AddComponent<MeshRenderer>();
        soil.Mesh = MeshBuilder.Plane(f.Width + 6f, f.Length + 6f, 1f);
        soil.Material = new Material(Color.Hex("#86c257"), new Texture("wheat")) { Tiling = new Vector2(6f, 8f) };
        soil.Static = true;
        soil.CastShadows = false;
        FieldSurface = soil;

        // A patch fills its whole cell so that neighbours meet without gaps, while the trigger
        // below is cut to 0.95 of the row spacing and 0.8 of the step so that neighbours stay
        // apart. With a step of 5 the patch is 5 long and the trigger 4. One mesh and one material
        // serve the whole field.
        var patch = MeshBuilder.Plane(f.RowSpacing, f.Step, 1f);
        var dry = new Material(Color.Hex("#d8c27a"), new Texture("wheat")) { Tiling = new Vector2(1f, 1f) };
        var triggers = new GameObject("AllTriigerForProgrss");
        for (int row = 0; row < f.Rows; row++)
            for (int k = 0; k < f.PerRow; k++)
            {
                // The ground is sampled for each cell, so triggers and patches follow a slope
                // instead of sharing the height of the field's centre.
                var at = farm.OnGround(f.ToWorld(f.TriggerLocal(row, k)));
                var t = Trigger(Zones.Field, Zones.Field, at, new Vector3(f.RowSpacing * 0.95f, Reach, f.Step * 0.8f), rot, triggers.Transform);
                var look = new GameObject("DryCrop", t.Transform);
                look.Transform.Position = at + new Vector3(0, 0.09f, 0);
                look.Transform.Rotation = rot;
                var r = look.AddComponent<MeshRenderer>();
                r.Mesh = patch;
                r.Material = dry;
                r.CastShadows = false;
            }
        Triggers = triggers;

        // The field indication marker: entering it turns the sprayer on, leaving it turns it off.
        var size = new Vector2(f.Width + 14f, f.Length + 14f);
        // The box extends 7 past the planting on every side, so the drone enters it before it
        // meets the first progress trigger and leaves it after the last.
        var marker = Trigger(Zones.FieldIndication, Zones.FieldIndication, centre, new Vector3(size.X, Reach, size.Y), rot);
        var frame = new PartList();
        // The frame is drawn on the marker object itself, whose origin is Reach / 2 = 20 above the
        // ground, so its parts are lowered by that much. y = -19.85 puts the strips 0.15 above the
        // ground at the field's centre.
        float hx = size.X / 2, hz = size.Y / 2, w = 0.6f, y = -Reach / 2 + 0.15f;
        frame.Box(new Vector3(0, y, -hz), new Vector3(size.X, 0.1f, w), Yellow);
        frame.Box(new Vector3(0, y, hz), new Vector3(size.X, 0.1f, w), Yellow);
        frame.Box(new Vector3(-hx, y, 0), new Vector3(w, 0.1f, size.Y), Yellow);
        frame.Box(new Vector3(hx, y, 0), new Vector3(w, 0.1f, size.Y), Yellow);
        // Each corner gets a post 4 tall with its foot at strip height, and a pennant shifted by
        // half its width of 0.9 so that it starts at the post.
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            frame.Cylinder(new Vector3(sx * hx, y + 2f, sz * hz), 0.08f, 4f, Color.Hex("#e9e6da"), coarse: true);
            frame.Box(new Vector3(sx * hx + 0.45f, y + 3.6f, sz * hz), new Vector3(0.9f, 0.6f, 0.03f), Yellow);
        }
        ModelKit.Render(marker, frame.Build($"spray-marker-{size.X:0}x{size.Y:0}"));
        FieldMarker = marker;
    }

    // ---- fires -----------------------------------------------------------------------------------

    private void BuildFires(DroneTask task, FarmSite farm)
    {
        var fires = new List<GameObject>();
        for (int i = 0; i < task.FirePoints.Length; i++)
        {
            var at = farm.OnGround(task.FirePoints[i]);
            var fire = Trigger("fire" + (i + 1), "fire", at, new Vector3(12f, Reach, 12f), Quaternion.Identity);
            // Child 0 is the flame the drone puts out.
            var flames = new GameObject("Flames", fire.Transform);
            flames.Transform.Position = at + new Vector3(0, 0.6f, 0);
            flames.Transform.LocalRotation = ModelKit.Pitch(-90);
            var ps = flames.AddComponent<ParticleSystem>().Preset(ParticleKind.Fire);
            // At 60 a second and a life of 1.2 seconds about 72 particles are alive at once, well
            // under the cap of 130. Raising the rate or the lifetime past that cap would thin the
            // flame.
            ps.EmissionRate = 60f;
            ps.StartSize = 2.6f;
            ps.StartSpeed = 3.6f;
            ps.Lifetime = 1.2f;
            ps.SpreadAngle = 32f;
            ps.MaxParticles = 130;
            ps.StartColor = new Color(1f, 0.62f, 0.12f, 0.95f);
            ps.EndColor = new Color(0.75f, 0.12f, 0.04f, 0f);
            var heap = new PartList();
            // Seeding from the index gives each pile its own shape and the same shape on every
            // build, which matches the mesh key below that is also made from the index.
            var rnd = new Random(i * 7 + 3);
            for (int k = 0; k < 7; k++)
            {
                // Steps of 0.9 radians carry seven logs from 0 to 5.4, most of the way round, at
                // 0.6 to 1.8 from the middle.
                float a = k * 0.9f, d = 0.6f + (float)rnd.NextDouble() * 1.2f;
                heap.Box(new Vector3(MathF.Cos(a) * d, 0.3f, MathF.Sin(a) * d), new Vector3(2.4f, 0.35f, 0.35f), Color.Hex("#3a2a1e"), ModelKit.Yaw(k * 53f));
            }
            heap.Sphere(new Vector3(0, 0.35f, 0), new Vector3(2.6f, 0.8f, 2.6f), Color.Hex("#2a2622"));
            // The pile and the ring are added after the flames, which must keep child index 0.
            var pile = new GameObject("Pile", fire.Transform);
            pile.Transform.Position = at;
            ModelKit.Render(pile, ModelKit.Cached($"fire-pile-{i}", () => heap.Build($"fire-pile-{i}")));
            var ring = new GameObject("Ring", fire.Transform);
            ring.Transform.Position = at;
            PropModels.MarkerRing("Ring", 5f, Color.Hex("#ff7a1a"), ring.Transform);
            fires.Add(fire);
        }
        Fires = fires.ToArray();
    }

    // ---- bale ------------------------------------------------------------------------------------

    private void BuildBale(DroneTask task, FarmSite farm)
    {
        var stackAt = farm.OnGround(task.Stack);
        var stack = Trigger("BaleStack", "pick", stackAt, new Vector3(12f, Reach, 12f), Quaternion.Identity);
        var bales = new GameObject("Bales", stack.Transform);
        bales.Transform.Position = stackAt;
        foreach (var (x, z) in new[] { (-1.3f, 0f), (0f, 0f), (1.3f, 0f), (-0.65f, 1.5f), (0.65f, 1.5f) })
            PropModels.RoundBale(stackAt + new Vector3(x, 0, z), 0f, bales.Transform);
        // Rests in the hollow between the two rows, at z 0.75 halfway between 0 and 1.5. It is a
        // separate loose bale so that it can be removed while the five below stay.
        StackTopBale = LooseBale("StackTopBale", stackAt + new Vector3(0, 1.25f, 0.75f), bales.Transform);
        var ring = new GameObject("Ring", stack.Transform);
        ring.Transform.Position = stackAt;
        PropModels.MarkerRing("Ring", 5.5f, Yellow, ring.Transform);
        Stack = stack;

        // The drop zone: a column the hanging bale drops into, hidden until a bale is picked up.
        var dropAt = farm.OnGround(task.Drop);
        // The task sets this column's height, not Reach, so the zone ends level with the tops of
        // its posts.
        var zone = Trigger("DropZone", "drop", dropAt, new Vector3(14f, task.DropHeight, 14f), Quaternion.Identity);
        var look = new GameObject("Look", zone.Transform);
        // This object sits on the ground, unlike the zone's own origin, so post heights below
        // count up from zero.
        look.Transform.Position = dropAt;
        PropModels.MarkerRing("Ring", 6.5f, Blue, look.Transform);
        var p = new PartList();
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            p.Cylinder(new Vector3(sx * 6.5f, task.DropHeight / 2, sz * 6.5f), 0.1f, task.DropHeight, Color.Hex("#e9e6da"), coarse: true);
            p.Box(new Vector3(sx * 6.5f, task.DropHeight, sz * 6.5f), new Vector3(0.7f, 0.7f, 0.7f), Blue);
        }
        ModelKit.Render(look, ModelKit.Cached($"drop-posts-{task.DropHeight:0}", () => p.Build($"drop-posts-{task.DropHeight:0}")));
        zone.SetActive(false);
        DropZone = zone;

        // Where to set the drone down once the bale is down: shown by the drop.
        var landing = new GameObject("LastDes");
        // Kept outside the zone's hierarchy so that the ring can be shown or hidden whatever the
        // zone's state.
        landing.Transform.Position = dropAt + new Vector3(0, 0.05f, 0);
        PropModels.MarkerRing("Ring", 3f, Color.Hex("#f2f2f2"), landing.Transform);
        landing.SetActive(false);
        LandingRing = landing;
    }

    /// <summary>A round bale that moves or goes away (the scenery's bales are static and merged).</summary>
    private static GameObject LooseBale(string name, Vector3 at, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        ModelKit.Render(go, ModelKit.Cached("loose-bale", () => PropModels.RoundBale().Build("loose-bale")));
        return go;
    }

    /// <summary>The bale as the drone carries it: under the body on two straps, with the drop-zone sensor.</summary>
    public static (GameObject bale, StrawBale sensor) CarriedBale(DroneFlight drone)
    {
        var bale = new GameObject("strawbaleobj", drone.Transform) { Tag = "StrawBale" };
        // The pivot hangs 2.7 under the drone. The model goes 0.7 lower still, while the straps
        // run from the pivot up 2.0 and end 0.7 below the drone's origin.
        bale.Transform.LocalPosition = new Vector3(0, -2.7f, 0);
        var model = LooseBale("Bale", Vector3.Zero, bale.Transform);
        // LooseBale places its object in world space, so the local position set here is the one
        // that counts.
        model.Transform.LocalPosition = new Vector3(0, -0.7f, 0);
        var straps = new PartList();
        straps.Box(new Vector3(0.45f, 1.0f, 0), new Vector3(0.04f, 2.0f, 0.04f), Color.Hex("#303030"));
        straps.Box(new Vector3(-0.45f, 1.0f, 0), new Vector3(0.04f, 2.0f, 0.04f), Color.Hex("#303030"));
        var strapGo = new GameObject("Straps", bale.Transform);
        strapGo.Transform.LocalPosition = Vector3.Zero;
        ModelKit.Render(strapGo, ModelKit.Cached("bale-straps", () => straps.Build("bale-straps")));
        var body = bale.AddComponent<Rigidbody>();
        // While kinematic and without gravity the bale follows its parent, the drone. It can fall
        // under physics only once it is no longer kinematic and gravity is on.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 250f;
        var solid = bale.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1.2f, 1.4f, 1.4f);
        // Disabled while carried so that the bale does not collide with the drone or the ground;
        // it needs enabling before the bale can land on anything.
        solid.Enabled = false;
        // The sensor reaches some ten metres below the bale, so the bale drops wherever the drone crosses the
        // zone above its posts, not only in the few metres where the bale itself hangs between them.
        var sensor = bale.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector3(1.4f, 11.4f, 1.4f);
        // Centred at -5 with a height of 11.4, the sensor spans 0.7 above the pivot to 10.7 below
        // it, or 13.4 below the drone. Over a zone 6 high it therefore touches while the drone is
        // lower than about 19.4. Change size and centre together to keep the upper end at the
        // bale.
        sensor.Center = new Vector3(0, -5f, 0);
        var script = bale.AddComponent<StrawBale>();
        script.strawbaleobj = bale;
        return (bale, script);
    }
}
