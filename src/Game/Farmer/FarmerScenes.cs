/*
 * Adds walking to farm scenes 18 and 19. Add builds the farmer, his camera and the on-foot canvas,
 * all switched off, and hands them to a FarmerSwitch, whose GetIn and GetOut the two buttons call.
 * It then places the chests and doors listed in the level's record, and in scene 19 also a fenced
 * paddock with a horse. Most placed objects take their height from the farm's ground, so positions
 * in the data are flat x and z pairs.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Scenes.Levels;

namespace Furrowdale.Game.Farmer;

/// <summary>
/// The farm levels where the player may leave the tractor: scene 18, whose dog follows the player
/// (<see cref="FarmerPresence.Current"/>), and scene 19, whose horse stands in a paddock by the yard.
/// </summary>
public static class FarmerScenes
{
    /// <summary>The paddock of scene 19: middle and size on the ground, and where its gap opens (east side).</summary>
    public static readonly Vector2 PaddockAt = new(-38f, -32f), PaddockSize = new(14f, 12f);
    /// <summary>
    /// Width of the gap in metres, centred on the 12 m east side, which leaves (12 - 3.5) / 2 =
    /// 4.25 m of fence on either side of it. It must stay below PaddockSize.Y, or the two fence
    /// pieces would overlap.
    /// </summary>
    public const float PaddockGap = 3.5f;

    /// <summary>
    /// The scene begins with the player driving, and several settings have to agree on that: the
    /// farmer, his camera and the on-foot canvas are inactive, and FarmerPresence is set with
    /// onFoot false, so that FarmerPresence.Current gives the vehicle.
    /// </summary>
    [CultivationSceneExtra("18", "19")]
    public static void Add(CultivationSceneParts p)
    {
        var gl = p.GameLogic;
        var start = p.Farm.OnGround(p.Level.TractorStart);
        var farmer = FarmerSetup.Farmer(start, p.Level.TractorYaw, "Farmer");
        farmer.Player.GameObject.SetActive(false);
        farmer.Camera.GameObject.SetActive(false);
        FarmerPresence.Set(farmer.Player.Transform, onFoot: false);

        var (onFoot, _) = FarmerHud.OnFootCanvas();
        var hint = UiKit.Panel(onFoot.Transform, "GetInHint", Anchor.Top, new Vector2(0, 12), new Vector2(600, 76), "panel-dark", Color.White);
        hint.RaycastTarget = false;
        // Only scene 19 has a horse to mount; the dog's farm says nothing of one.
        string hintTerm = p.Level.Scene == "19" ? "tutorial.getInHintHorse" : "tutorial.getInHint";
        UiKit.Label(hint.Transform, "Text", hintTerm, 22f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, isTerm: true).Stretch(10f);
        var sw = gl.GameObject.AddComponent<FarmerSwitch>();
        var getIn = UiKit.Button(onFoot.Transform, "GetIn", "tutorial.getIn", Anchor.Right, new Vector2(16, 150), new Vector2(190, 64),
            sw.GetIn, UiColors.Primary, "icon/tractor", 24f);
        // This button hangs on the main HUD and not on the on-foot canvas, so switching that
        // canvas off leaves it alone.
        var getOut = UiKit.Button(p.Hud.Main.Transform, "GetOut", "tutorial.getOut", Anchor.Right, new Vector2(16, 150), new Vector2(190, 64),
            sw.GetOut, UiColors.Info, "icon/farmer", 24f);
        onFoot.GameObject.SetActive(false);
        sw.GL = gl;
        sw.Farmer = farmer.Player;
        sw.FarmerCameraObject = farmer.Camera.GameObject;
        sw.DrivingControls = gl.TouchControlsCanvas;
        sw.OnFootControls = onFoot.GameObject;
        sw.GetInButton = getIn.GameObject;
        sw.GetOutButton = getOut.GameObject;
        // The horse has to exist before the map is built, because FarmMapHud.Build makes a horse
        // marker only when it is given a transform. In scene 18 it gets null and the map has no
        // such marker.
        var horse = p.Level.Scene == "19" ? Paddock(p) : null;
        sw.Map = FarmMapHud.Build(onFoot.Transform, null, horse?.Transform);
        sw.Map.Player = farmer.Player.GameObject;
        sw.Map.Rider = farmer.Player;

        var places = p.Level.Record.OnFoot;
        foreach (var chest in places.Chests) Chest(p.Farm.OnGround(chest.At), chest.Yaw);
        // The index only keeps object names apart, such as Door0 and its destination Door0Beyond.
        for (int i = 0; i < places.Doors.Count; i++) Doorway(p, places.Doors[i], i);
    }

    private static readonly Color Wood = Color.Hex("#7a4a26"), Iron = Color.Hex("#3b3b3e"), Gold = Color.Hex("#f2c230");

    /// <summary>A wooden chest whose lid swings open on its back hinge; the gold it scatters is copied from a template.</summary>
    public static Chest Chest(Vector3 at, float yaw)
    {
        var go = new GameObject("Chest");
        go.Transform.Position = at;
        go.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        // The body is centred at 0.27 and 0.54 high, so it stands on the ground and its top is at
        // 0.54, the height of the lid's hinge.
        var box = new PartList()
            .Box(new Vector3(0, 0.27f, 0), new Vector3(0.9f, 0.54f, 0.6f), Wood)
            .Box(new Vector3(-0.3f, 0.27f, 0), new Vector3(0.06f, 0.56f, 0.62f), Iron)
            .Box(new Vector3(0.3f, 0.27f, 0), new Vector3(0.06f, 0.56f, 0.62f), Iron)
            .Box(new Vector3(0, 0.4f, 0.31f), new Vector3(0.12f, 0.14f, 0.03f), Gold);
        ModelKit.Render(go, ModelKit.Cached("chest", () => box.Build("chest")));
        // The collider belongs to the chest and not to the lid, so it keeps its shape while the
        // lid swings.
        var solid = go.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.9f, 0.6f, 0.6f);
        solid.Center = new Vector3(0, 0.3f, 0);
        // The lid turns about the back edge of the box.
        var hinge = new GameObject("Lid", go.Transform);
        // Half the box's depth of 0.6 puts the hinge at z -0.3. The lid's parts are shifted
        // forward by the same 0.3, so the closed lid lies centred over the box; change one and the
        // other has to follow.
        hinge.Transform.LocalPosition = new Vector3(0, 0.54f, -0.3f);
        var lid = new PartList()
            .Box(new Vector3(0, 0.08f, 0.3f), new Vector3(0.92f, 0.16f, 0.62f), Wood.Scale(1.1f))
            .Box(new Vector3(-0.3f, 0.08f, 0.3f), new Vector3(0.06f, 0.18f, 0.64f), Iron)
            .Box(new Vector3(0.3f, 0.08f, 0.3f), new Vector3(0.06f, 0.18f, 0.64f), Iron);
        ModelKit.Render(hinge, ModelKit.Cached("chest-lid", () => lid.Build("chest-lid")));
        // An amount of 0 is shut and 1 is tilted back by 105 degrees; 0.5 gives 52.5. Clamping
        // keeps the lid from turning past either end.
        void Open(float amount) => hinge.Transform.LocalRotation = Mathf.Euler(-105f * Math.Clamp(amount, 0f, 1f), 0f, 0f);
        var anim = go.AddComponent<LegacyAnimation>();
        // Chest plays these clips by name and looks for the animation on its own object, so the
        // names must match and the component must sit here, not on the hinge. Dividing the time by
        // the 0.5 s length gives the amount: at 0.25 s both opening and closing have the lid half
        // way.
        anim.AddClip(new AnimationClip("chestIdle", 1f, _ => Open(0f), loop: true))
            .AddClip(new AnimationClip("chestOpen", 0.5f, t => Open(t / 0.5f)))
            .AddClip(new AnimationClip("chestClose", 0.5f, t => Open(1f - t / 0.5f)));
        var chest = go.AddComponent<Chest>();
        // Chest copies this template one to nine times at its first opening; without it the chest
        // would open but scatter nothing.
        chest.loot = GoldPiece();
        return chest;
    }

    private static GameObject GoldPiece()
    {
        var piece = GameObject.CreateTemplate("Gold");
        var coin = new PartList().Cylinder(new Vector3(0, 0.03f, 0), 0.16f, 0.05f, Gold);
        ModelKit.Render(piece, ModelKit.Cached("gold-coin", () => coin.Build("gold-coin")));
        // One full turn takes four seconds.
        piece.AddComponent<SpinPart>().DegreesPerSecond = 90f;
        return piece;
    }

    /// <summary>A door in a frame with its doorway trigger in front; E there takes the farmer to the door's other side.</summary>
    private static void Doorway(CultivationSceneParts p, DoorPlan plan, int index)
    {
        var at = p.Farm.OnGround(plan.At.At);
        var go = new GameObject($"Door{index}");
        go.Transform.Position = at;
        go.Transform.Rotation = Mathf.Euler(0f, plan.At.Yaw, 0f);
        var door = new PartList()
            .Box(new Vector3(0, 1.1f, 0), new Vector3(1.1f, 2.2f, 0.08f), Wood)
            .Box(new Vector3(-0.62f, 1.15f, 0), new Vector3(0.14f, 2.3f, 0.14f), Color.Hex("#f1efe8"))
            .Box(new Vector3(0.62f, 1.15f, 0), new Vector3(0.14f, 2.3f, 0.14f), Color.Hex("#f1efe8"))
            .Box(new Vector3(0, 2.33f, 0), new Vector3(1.38f, 0.14f, 0.14f), Color.Hex("#f1efe8"))
            .Sphere(new Vector3(0.38f, 1.05f, 0.07f), 0.05f, Gold);
        ModelKit.Render(go, ModelKit.Cached("door", () => door.Build("door")), isStatic: true);
        // The tag, the trigger and the DoorControl share this one child, so whatever touches the
        // trigger can read the destination from the same object.
        var zone = new GameObject("doorway", go.Transform) { Tag = "doorway" };
        // With a depth of 1.6 the zone reaches from 0.1 to 1.7 m in front of the door, and from
        // the ground up to 2 m. Being a child, it turns with the door.
        zone.Transform.LocalPosition = new Vector3(0, 1f, 0.9f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.6f, 2f, 1.6f);
        // The destination is not a child of the door, so its position and yaw are world values
        // that the door's own rotation does not alter.
        var target = new GameObject($"Door{index}Beyond");
        target.Transform.SetPositionAndRotation(p.Farm.OnGround(plan.To.At), Mathf.Euler(0f, plan.To.Yaw, 0f));
        var control = zone.AddComponent<DoorControl>();
        control.teleportTo = target.Transform;
        control.AmbIntens = plan.Ambient;
        control.ReflIntens = plan.Reflection;
    }

    /// <summary>A fenced paddock with a gap toward the yard, and the horse inside it.</summary>
    private static HorseControl Paddock(CultivationSceneParts p)
    {
        float Height(float x, float z) => p.Farm.OnGround(new Vector2(x, z)).Y;
        var c = PaddockAt;
        float hx = PaddockSize.X / 2, hz = PaddockSize.Y / 2;
        Vector3 P(float x, float z) => new(x, Height(x, z), z);
        // Corners run round from low x, low z: (-45, -38), (-31, -38), (-31, -26), (-45, -26). The
        // sides below rely on this order, with corners 1 and 2 bounding the east side.
        var corners = new[] { P(c.X - hx, c.Y - hz), P(c.X + hx, c.Y - hz), P(c.X + hx, c.Y + hz), P(c.X - hx, c.Y + hz) };
        var gapLow = P(c.X + hx, c.Y - PaddockGap / 2);
        var gapHigh = P(c.X + hx, c.Y + PaddockGap / 2);
        // Five pieces for four sides: the east one is split at the gap, from z -38 to -33.75 and
        // from -30.25 to -26.
        var sides = new (Vector3 a, Vector3 b)[]
        {
            (corners[0], corners[1]), (corners[1], gapLow), (gapHigh, corners[2]), (corners[2], corners[3]), (corners[3], corners[0]),
        };
        var parts = new PartList();
        var paddock = new GameObject("Paddock");
        foreach (var (a, b) in sides)
        {
            // The fence ends are already world positions, so the parts go in untransformed and the
            // paddock object has to stay at the origin.
            parts.Append(PropModels.Fence(a, b, Height), Matrix4x4.Identity);
            // Rails the horse and the farmer cannot pass (a vault clears them: they are tagged "wall").
            var rail = new GameObject("wall", paddock.Transform) { Tag = "wall" };
            var mid = (a + b) / 2;
            // Raising the box by half its 1.2 m height sets its foot at the mean ground height of
            // the two ends.
            rail.Transform.Position = mid + new Vector3(0, 0.6f, 0);
            var d = b - a;
            // Yaw that turns the rail's z axis along the side: for the first side d is 14 along x
            // and 0 along z, which gives 90 degrees. The box is therefore long in z.
            rail.Transform.Rotation = Mathf.Euler(0f, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg, 0f);
            var box = rail.AddComponent<BoxCollider>();
            // Only the horizontal length counts, since the rail is turned by yaw alone and stays
            // level on a slope.
            box.Size = new Vector3(0.2f, 1.2f, new Vector2(d.X, d.Z).Length());
        }
        ModelKit.Render(paddock, parts.Build("paddock-fence"), isStatic: true);
        // The horse starts 2 m west of the middle and faces east, toward the gap.
        return FarmerSetup.Horse(P(c.X - 2f, c.Y), 90f);
    }
}
