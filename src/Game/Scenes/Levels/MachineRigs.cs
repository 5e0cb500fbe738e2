using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Felling;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Guidance;
using Furrowdale.Game.Harvest;
using Furrowdale.Game.Transport;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>
/// Makes the machines of the harvest, transport, felling and mowing levels drivable: body, colliders,
/// drive, exhaust, the guide arrow, and each machine's own task scripts.
/// </summary>
internal static class MachineRigs
{
    /// <summary>Height above the ground below which crops stand; only a machine's cutting parts reach lower.</summary>
    public const float CropHeight = 0.9f;

    /// <summary>Sets the machine down at its start and gives it its weight.</summary>
    private static void Place(GameObject root, Vector3 at, float yaw, float mass)
    {
        root.Transform.Position = at;
        root.Transform.Rotation = ModelKit.Yaw(yaw);
        root.AddComponent<Rigidbody>().Mass = mass;
    }

    private static BoxCollider Box(GameObject go, Vector3 size, Vector3 centre, bool trigger = false)
    {
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.Center = centre;
        b.IsTrigger = trigger;
        return b;
    }

    /// <summary>A machine's drive: its own top speed, pull, lock and grip; reverse, brakes and steering pace as on every machine.</summary>
    private static VehicleController Drive(GameObject root, float kmh, float accel, float steer, float grip, float wheelRadius, bool rearSteer = false) =>
        VehicleRig.Drive(root, new VehicleRig.Handling(kmh, 9f, accel, 7.5f, 1.4f, steer, 2.2f, grip), wheelRadius, rearSteer);

    private static void Exhaust(GameObject root, VehicleController drive) => VehicleRig.Exhaust(root, drive, startSize: 0.2f, startSpeed: 1.6f);

    /// <summary>The guide arrow above a machine, turning toward the next place of its task.</summary>
    public static LookAtGuide Arrow(GameObject root, float height) => GuideBuilder.Arrow(root.Transform, height);

    // ---- combine ----------------------------------------------------------------------------------

    /// <summary>The combine as built: its root, its harvest script, and the parts a scene wires further.</summary>
    public sealed record CombineRig(GameObject Root, HarvesterTest Harvest, LookAtGuide Arrow, GameObject GrainFlow);

    public static CombineRig Combine(Vector3 at, float yaw)
    {
        var root = ClearingMachineModels.Combine();
        root.Name = "Harvester";
        Place(root, at, yaw, mass: 9000f);
        // The hull rides above the crops; only the header, low in front, takes them.
        Box(root, new Vector3(2.6f, 2.9f, 7.0f), new Vector3(0, 2.6f, -0.7f));
        Box(root, new Vector3(5.7f, 1.0f, 1.6f), new Vector3(0, 0.8f, 4.4f));
        var drive = Drive(root, 20f, 2.2f, 30f, 18f, 0.95f, rearSteer: true);
        Exhaust(root, drive);

        var reel = root.Transform.Find("Reel")!.GameObject;
        var reelAnim = reel.AddComponent<Animator>();
        var rest = reel.Transform.LocalRotation;
        reelAnim.AddState(new AnimationClip("Still", 0.1f));
        reelAnim.AddState(new AnimationClip(HarvesterTest.ReelState, 1.6f,
            t => reel.Transform.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, t / 1.6f * MathF.Tau), loop: true));
        reelAnim.Enabled = false;
        root.Transform.Find("Chopper")!.GameObject.AddComponent<Samoflange>();

        var spout = root.Transform.Find("GrainPipe/Spout")!.GameObject;
        var dropper = new GameObject("ScriptForDropping", spout.Transform);
        Box(dropper, new Vector3(0.8f, 0.8f, 0.8f), Vector3.Zero, trigger: true);
        dropper.AddComponent<ScriptForDropping>();
        var flow = new GameObject("DropingSeedEffect", spout.Transform);
        flow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var grain = flow.AddComponent<ParticleSystem>().Preset(ParticleKind.Dust);
        grain.StartColor = ClearingMachineModels.Grain;
        grain.EmissionRate = 140f;
        grain.StartSize = 0.32f;
        grain.EndSizeFactor = 1.6f;
        grain.StartSpeed = 3.0f;
        grain.Lifetime = 0.8f;
        flow.SetActive(false);

        var arrow = Arrow(root, 5.6f);
        var harvest = root.AddComponent<HarvesterTest>();
        harvest.PositionOfGrassPack = root.Transform.Find("PositionOfGrassPack");
        harvest.animRotate = reelAnim;
        harvest.GuideArrow = arrow.GameObject;
        harvest.DropingSeedEffect = flow;
        return new CombineRig(root, harvest, arrow, flow);
    }

    // ---- mower ------------------------------------------------------------------------------------

    public sealed record MowerRig(GameObject Root, HarvesterTest Harvest, LookAtGuide Arrow);

    public static MowerRig Mower(Vector3 at, float yaw)
    {
        var root = ClearingMachineModels.SunflowerMower();
        root.Name = "Mower";
        Place(root, at, yaw, mass: 4000f);
        Box(root, new Vector3(1.9f, 1.7f, 4.0f), new Vector3(0, 1.95f, -0.1f));
        var cutter = root.Transform.Find("Cutter")!.GameObject;
        cutter.Tag = SunFlowerDestroy.CutterTag;
        Box(cutter, new Vector3(ClearingMachineModels.CutterHalfWidth * 2, 0.9f, 1.0f), new Vector3(0, 0.75f, 0.2f));
        for (int i = 0; i < 5; i++)
        {
            var disc = cutter.Transform.Find("Disc" + i)!.GameObject.AddComponent<SpinPart>();
            disc.Axis = Vector3.UnitY;
            disc.DegreesPerSecond = i % 2 == 0 ? 720f : -720f;
        }
        var drive = Drive(root, 22f, 2.6f, 32f, 18f, 0.85f);
        Exhaust(root, drive);
        var arrow = Arrow(root, 3.9f);
        var harvest = root.AddComponent<HarvesterTest>();
        harvest.GuideArrow = arrow.GameObject;
        return new MowerRig(root, harvest, arrow);
    }

    // ---- transport truck --------------------------------------------------------------------------

    public sealed record TruckRig(GameObject Root, TransportTruck Truck, LookAtGuide Arrow);

    public static TruckRig Truck(Vector3 at, float yaw)
    {
        var root = ClearingMachineModels.TransportTruck();
        root.Name = "TransportTruck";
        Place(root, at, yaw, mass: 6000f);
        Box(root, new Vector3(2.5f, 2.2f, 7.6f), new Vector3(0, 1.75f, 0));
        var drive = Drive(root, 45f, 3.4f, 32f, 20f, 0.55f);
        Exhaust(root, drive);
        var arrow = Arrow(root, 4.4f);
        var truck = root.AddComponent<TransportTruck>();

        // Road dust that follows the truck without turning with it.
        var dust = new GameObject("RoadDust");
        dust.AddComponent<WithtractorTransfom>().Tractor = root;
        var ps = dust.AddComponent<ParticleSystem>().Preset(ParticleKind.Dust);
        ps.EmissionRate = 6f;
        ps.StartSize = 0.4f;
        ps.EndSizeFactor = 3f;
        ps.Lifetime = 1.4f;
        ps.StartColor = ps.StartColor.WithAlpha(0.25f);
        return new TruckRig(root, truck, arrow);
    }

    // ---- saw machine ------------------------------------------------------------------------------

    public sealed record SawRig(GameObject Root, TreeCode Trees, CutterController Arm, RespawnIt Rig, Animator RigAnimator, LookAtGuide Arrow);

    /// <summary>Seconds into the cutting animation at which each log drops, and its end.</summary>
    public static readonly float[] LogDrops = { 0.85f, 1.75f, 2.65f, 3.55f };
    public const float CutLength = 4.1f;

    public static SawRig SawMachine(Vector3 at, float yaw)
    {
        var parts = ClearingMachineModels.SawMachine();
        var root = parts.Root;
        Place(root, at, yaw, mass: 14000f);
        Box(root, new Vector3(3.0f, 1.6f, 4.3f), new Vector3(0, 1.1f, 0.1f));
        var drive = Drive(root, 12f, 1.8f, 28f, 22f, 0.4f);
        drive.RideHeight = 0.03f;
        // High over the cab, clear of the raised arm, which would otherwise hide it.
        var arrow = Arrow(root, 6.8f);

        // The saw's collider rides on the chain saw; as a child of the machine its contacts reach the machine.
        var saw = new GameObject("Collider_", root.Transform);
        Box(saw, new Vector3(1.5f, 0.7f, 1.2f), new Vector3(0.6f, 0, 0.4f), trigger: true);
        var arm = root.AddComponent<CutterController>();
        arm.MainRotatingBody = parts.Turret;
        arm.mainArm_default = parts.MainArm;
        arm.Secon_Arm_Joint = parts.SecondJoint;
        arm.Chain_Machine = parts.ChainSaw;
        arm.Collider_ = saw;
        // The arm starts raised, the saw well above the trunks.
        parts.MainArm.LocalEulerAngles = new Vector3(arm.minClamp + 1f, 0, 0);

        var (rig, anim) = CuttingRig(parts.ChainSaw);
        var trees = root.AddComponent<TreeCode>();
        trees.RigAnimator = anim;
        return new SawRig(root, trees, arm, rig, anim, arrow);
    }

    private static readonly Color Bark = PropModels.Bark, Wood = Color.Hex("#d8b98a");

    private static Mesh LogMesh() => ModelKit.Cached("log", () => new PartList()
        .CylinderX(Vector3.Zero, 0.3f, 1.15f, Bark)
        .CylinderX(new Vector3(0.575f, 0, 0), 0.27f, 0.03f, Wood)
        .CylinderX(new Vector3(-0.575f, 0, 0), 0.27f, 0.03f, Wood)
        .Build("log"));

    /// <summary>
    /// The cutting rig in the saw head: the felled stem as four log placeholders, fed through the head and
    /// cut one log at a time by the "wodcutting" clip, whose events drop the real logs.
    /// </summary>
    private static (RespawnIt rig, Animator anim) CuttingRig(Transform sawHead)
    {
        var rigGo = new GameObject("CuttingRig", sawHead);
        rigGo.Transform.LocalPosition = Vector3.Zero;
        var stem = new GameObject("Stem", rigGo.Transform);
        var blade = new GameObject("Blade", rigGo.Transform);
        blade.Transform.LocalPosition = new Vector3(0.15f, 0, 0.45f);
        ModelKit.Render(blade, ModelKit.Cached("rig-blade", () => new PartList()
            .Box(new Vector3(0, -0.45f, 0), new Vector3(0.06f, 0.9f, 0.16f), Color.Hex("#9aa0a6"))
            .Box(new Vector3(0, -0.45f, 0), new Vector3(0.04f, 0.94f, 0.2f), Color.Hex("#262626"))
            .Build("rig-blade")));

        var placeholders = new GameObject[4];
        var logs = new GameObject[4];
        var names = new[] { "FirstBase", "SecondBase", "thirdBase", "FourthBase" };
        for (int i = 0; i < 4; i++)
        {
            var ph = ModelKit.Child(stem.Transform, names[i] + "Real", new Vector3(0.6f + 1.2f * i, 0, 0.45f), LogMesh());
            ph.SetActive(false);
            placeholders[i] = ph;

            var log = new GameObject(names[i]);
            ModelKit.Render(log, LogMesh());
            var body = log.AddComponent<Rigidbody>();
            body.Mass = 250f;
            body.UseGravity = false;
            body.Drag = 0.1f;
            body.AngularDrag = 0.8f;
            var box = log.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.15f, 0.58f, 0.58f);
            box.Enabled = false;
            log.SetActive(false);
            logs[i] = log;
        }

        var rig = rigGo.AddComponent<RespawnIt>();
        (rig.FirstBase, rig.SecondBase, rig.thirdBase, rig.FourthBase) = (logs[0], logs[1], logs[2], logs[3]);
        (rig.FirstBaseReal, rig.SecondBaseReal, rig.thirdBaseReal, rig.FourthBaseReal) = (placeholders[0], placeholders[1], placeholders[2], placeholders[3]);

        // The stem is fed through the head one log length before each cut; the blade swings through it at each drop.
        var feed = new TransformTrack(stem.Transform).Key(0f, Vector3.Zero);
        var swing = new TransformTrack(blade.Transform).Key(0f, blade.Transform.LocalPosition, Quaternion.Identity);
        var lift = new TransformTrack(rigGo.Transform).Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0, 0, -1.0f)).Key(CutLength, new Vector3(0, 0, -1.0f));
        float prev = 0f;
        for (int i = 0; i < 4; i++)
        {
            float drop = LogDrops[i];
            feed.Key(prev + 0.15f, new Vector3(-1.2f * i, 0, 0)).Key(drop - 0.25f, new Vector3(-1.2f * (i + 1), 0, 0));
            var down = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.9f);
            swing.Key(drop - 0.2f, blade.Transform.LocalPosition, Quaternion.Identity)
                 .Key(drop, blade.Transform.LocalPosition, down)
                 .Key(drop + 0.25f, blade.Transform.LocalPosition, Quaternion.Identity);
            prev = drop;
        }
        var cut = KeyframeClip.Build(TreeCode.CutState, CutLength, new[] { feed, swing, lift }, t =>
        {
            // The stem shows from the first frame; each log leaves it at its event.
            for (int i = 0; i < 4; i++)
                if (t < LogDrops[i] && rig.Dropped <= i) placeholders[i].SetActive(true);
        });
        cut.WithEvent(LogDrops[0], rig.FirstBaseFun).WithEvent(LogDrops[1], rig.SecondBaseFun)
           .WithEvent(LogDrops[2], rig.thirdBaseFun).WithEvent(LogDrops[3], rig.FourthBaseFun)
           .WithEvent(CutLength, rig.Complete);
        var anim = rigGo.AddComponent<Animator>();
        anim.AddState(new AnimationClip("Idle", 0.1f));
        anim.AddState(cut);
        anim.DefaultState = "Idle";
        return (rig, anim);
    }
}
