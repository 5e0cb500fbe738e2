/*
 * Builds the farmer and the horse as trees of game objects, one per joint, and makes the keyframe
 * clips that pose them. Farmer and Horse follow the same path: they parent the meshes joint by
 * joint, hand the joints to a Bones object, build each clip from tracks that Bones makes, and
 * return everything in a rig object. Bones takes a joint's current position as its rest position,
 * so joints must be in place before Bones first sees them. Limbs hang straight down at zero
 * rotation and both bodies face +Z, so a negative pitch swings a limb forward.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Content.Models;

/// <summary>The farmer's joints and clips, as built.</summary>
public sealed class FarmerRig
{
    public required GameObject Root { get; init; }
    public required Transform Hips { get; init; }
    public required Transform Spine { get; init; }
    /// <summary>
    /// No clip built here keys the feet; they only follow the shins they hang from.
    /// </summary>
    public required Transform LeftFoot { get; init; }
    public required Transform RightFoot { get; init; }
    /// <summary>
    /// The tracks in these clips point at this rig's own transforms, so a clip belongs to the one
    /// farmer it was built with. Another call to Farmer makes another set.
    /// </summary>
    public required AnimationClip Idle { get; init; }
    public required AnimationClip Walk { get; init; }
    public required AnimationClip Run { get; init; }
    public required AnimationClip Vault { get; init; }
    public required AnimationClip Swim { get; init; }
    public required AnimationClip Mount { get; init; }
    public required AnimationClip Ride { get; init; }
    public required AnimationClip Dismount { get; init; }
}

/// <summary>The horse's joints and clips, as built.</summary>
public sealed class HorseRig
{
    public required GameObject Root { get; init; }
    /// <summary>The bone the rider sits on.</summary>
    public required Transform BackBone { get; init; }
    /// <summary>
    /// Hangs from BackBone, so it rises and falls with the gallop.
    /// </summary>
    public required Transform Saddle { get; init; }
    /// <summary>
    /// A child of Root and not of BackBone, so the rocking of the gallop leaves it where it is, on
    /// the ground at the horse's left.
    /// </summary>
    public required Transform MountPoint { get; init; }
    public required AnimationClip Idle { get; init; }
    public required AnimationClip Walk { get; init; }
    public required AnimationClip Run { get; init; }
}

/// <summary>
/// The farmer and the horse: low-poly bodies of boxes, cylinders and spheres on jointed limbs (a child object
/// per joint), and the keyframe clips that move those joints. Walk, run and vault carry the farmer's motion
/// (root motion, metres per second forward); the horse is moved by its rider's controls instead.
/// </summary>
public static class CharacterModels
{
    // Farmer proportions, metres: hip height, thigh and shin lengths, shoulder height above the hips.
    public const float HipHeight = 0.95f, Thigh = 0.46f, Shin = 0.44f, ShoulderRise = 0.56f;
    /// <summary>Walking and running pace the clips carry, metres per second.</summary>
    public const float WalkPace = 1.6f, RunPace = 4.4f, StrafePace = 1.2f;

    private static readonly Color Shirt = Color.Hex("#b8412f"), Overalls = Color.Hex("#2f5b8c"), Skin = Color.Hex("#e3b58c");
    private static readonly Color Hat = Color.Hex("#e1c46c"), HatBand = Color.Hex("#7a4d26"), Boots = Color.Hex("#4a3222");
    private static readonly Color Coat = Color.Hex("#7b4f2c"), Mane = Color.Hex("#2d1d12"), Hoof = Color.Hex("#27211c");
    private static readonly Color Leather = Color.Hex("#5a2f1a"), Blanket = Color.Hex("#c9a23a");

    /// <summary>
    /// Makes new objects and new clips on each call, while the meshes are asked for by key through
    /// ModelKit.Cached. The name goes to the root object only; it is not part of a mesh key, so a
    /// shape must not be made to depend on it.
    /// </summary>
    public static FarmerRig Farmer(string name = "Farmer")
    {
        var root = new GameObject(name);
        // The hips carry the spine and both legs, so keying the hips moves the whole body. The
        // root's origin is on the ground, 0.95 m below.
        var hips = ModelKit.Child(root.Transform, "Hips", new Vector3(0, HipHeight, 0), ModelKit.Cached("farmer-hips", () => new PartList()
            .Box(new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.2f, 0.22f), Overalls).Build("farmer-hips"))).Transform;
        var spine = ModelKit.Child(hips, "Spine", new Vector3(0, 0.08f, 0), ModelKit.Cached("farmer-torso", () => new PartList()
            .Box(new Vector3(0, 0.26f, 0), new Vector3(0.4f, 0.5f, 0.23f), Shirt)
            .Box(new Vector3(0, 0.17f, 0.12f), new Vector3(0.3f, 0.3f, 0.02f), Overalls)
            .Box(new Vector3(-0.11f, 0.36f, 0.12f), new Vector3(0.05f, 0.28f, 0.02f), Overalls)
            .Box(new Vector3(0.11f, 0.36f, 0.12f), new Vector3(0.05f, 0.28f, 0.02f), Overalls)
            .Cylinder(new Vector3(0, 0.54f, 0), 0.06f, 0.08f, Skin, coarse: true).Build("farmer-torso"))).Transform;
        // The head has no track of its own and leans with the spine. The hat band's radius of
        // 0.135 is slightly more than the crown's 0.13, which keeps the band visible around it.
        ModelKit.Child(spine, "Head", new Vector3(0, 0.7f, 0), ModelKit.Cached("farmer-head", () => new PartList()
            .Sphere(Vector3.Zero, new Vector3(0.22f, 0.25f, 0.23f), Skin)
            .Box(new Vector3(0, -0.02f, 0.11f), new Vector3(0.04f, 0.05f, 0.04f), Skin.Scale(0.92f))
            .Cylinder(new Vector3(0, 0.1f, 0), 0.25f, 0.03f, Hat)
            .Cylinder(new Vector3(0, 0.17f, 0), 0.13f, 0.13f, Hat)
            .Cylinder(new Vector3(0, 0.13f, 0), 0.135f, 0.03f, HatBand).Build("farmer-head")));

        // The limb meshes are fetched once and given to both sides, which works because each is
        // symmetrical about x = 0. Each hangs below its own origin, so turning the joint swings
        // the limb from its upper end.
        var upperArm = ModelKit.Cached("farmer-upper-arm", () => new PartList()
            .Box(new Vector3(0, -0.14f, 0), new Vector3(0.11f, 0.3f, 0.11f), Shirt).Build("farmer-upper-arm"));
        var forearm = ModelKit.Cached("farmer-forearm", () => new PartList()
            .Box(new Vector3(0, -0.12f, 0), new Vector3(0.1f, 0.26f, 0.1f), Shirt)
            .Sphere(new Vector3(0, -0.28f, 0), 0.06f, Skin).Build("farmer-forearm"));
        var thigh = ModelKit.Cached("farmer-thigh", () => new PartList()
            .Box(new Vector3(0, -Thigh / 2, 0), new Vector3(0.15f, Thigh, 0.16f), Overalls).Build("farmer-thigh"));
        var shin = ModelKit.Cached("farmer-shin", () => new PartList()
            .Box(new Vector3(0, -Shin / 2 + 0.02f, 0), new Vector3(0.13f, Shin - 0.04f, 0.14f), Overalls).Build("farmer-shin"));
        var boot = ModelKit.Cached("farmer-boot", () => new PartList()
            .Box(new Vector3(0, 0.05f, 0.05f), new Vector3(0.14f, 0.11f, 0.27f), Boots).Build("farmer-boot"));

        // The shoulder is placed in the spine's space, and the spine sits 0.08 above the hips.
        // Taking 0.08 off here puts the shoulder exactly ShoulderRise above the hips: 0.08 + 0.48
        // = 0.56.
        Transform Arm(string side, float x, out Transform elbow)
        {
            var shoulder = ModelKit.Child(spine, "Arm" + side, new Vector3(x, ShoulderRise - 0.08f, 0), upperArm).Transform;
            // 0.29 is the lower end of the upper arm's box: centre at -0.14, half its height 0.15.
            elbow = ModelKit.Child(shoulder, "Forearm" + side, new Vector3(0, -0.29f, 0), forearm).Transform;
            return shoulder;
        }
        Transform Leg(string side, float x, out Transform knee, out Transform foot)
        {
            var hip = ModelKit.Child(hips, "Leg" + side, new Vector3(x, -0.04f, 0), thigh).Transform;
            knee = ModelKit.Child(hip, "Shin" + side, new Vector3(0, -Thigh, 0), shin).Transform;
            foot = ModelKit.Child(knee, "Foot" + side, new Vector3(0, -Shin + 0.0f, 0), boot).Transform;
            // This sets the final foot position, measured from the ground up and not from Shin.
            // The knee is at 0.95 - 0.04 - 0.46 = 0.45 m, so the foot goes 0.45 below it, at root
            // height 0. Changing HipHeight or Thigh keeps the soles on the ground.
            foot.LocalPosition = new Vector3(0, -(HipHeight - 0.04f - Thigh), 0);
            return hip;
        }
        var armL = Arm("L", -0.26f, out var elbowL);
        var armR = Arm("R", 0.26f, out var elbowR);
        var legL = Leg("L", -0.1f, out var kneeL, out var footL);
        var legR = Leg("R", 0.1f, out var kneeR, out var footR);

        // Rest positions are read here, so this must come after the limbs are attached and before
        // anything moves them.
        var rig = new Bones(hips, spine, armL, armR, elbowL, elbowR, legL, legR, kneeL, kneeR);
        // Tracks with a single key hold a joint still for the whole clip. The arms roll by equal
        // and opposite angles, which tips both slightly away from the body and a little further at
        // the middle of the breath.
        var idle = rig.Clip("Idle", 2.4f, true,
            Hips(rig, (0, 0), (1.2f, -0.01f), (2.4f, 0)),
            rig.Pitch(spine, (0, 0), (1.2f, 2.5f), (2.4f, 0)),
            rig.Roll(armL, (0, -5), (1.2f, -7), (2.4f, -5)), rig.Roll(armR, (0, 5), (1.2f, 7), (2.4f, 5)),
            rig.Pitch(elbowL, (0, -8)), rig.Pitch(elbowR, (0, -8)),
            rig.Pitch(legL, (0, 0)), rig.Pitch(legR, (0, 0)), rig.Pitch(kneeL, (0, 0)), rig.Pitch(kneeR, (0, 0)));
        idle.RootVelocity = Vector3.Zero;

        // A stride: left heel down at 0, right at the half; arms swing against the legs.
        var walk = rig.Clip("Walk", 1.0f, true,
            Hips(rig, (0, -0.02f), (0.25f, 0.015f), (0.5f, -0.02f), (0.75f, 0.015f), (1f, -0.02f)),
            rig.Pitch(spine, (0, 3)),
            rig.Pitch(legL, (0, -24), (0.25f, -4), (0.5f, 22), (0.75f, 2), (1f, -24)),
            rig.Pitch(legR, (0, 22), (0.25f, 2), (0.5f, -24), (0.75f, -4), (1f, 22)),
            rig.Pitch(kneeL, (0, 4), (0.25f, 6), (0.5f, 14), (0.75f, 38), (1f, 4)),
            rig.Pitch(kneeR, (0, 14), (0.25f, 38), (0.5f, 4), (0.75f, 6), (1f, 14)),
            rig.Pitch(armL, (0, 20), (0.5f, -20), (1f, 20)), rig.Pitch(armR, (0, -20), (0.5f, 20), (1f, -20)),
            rig.Pitch(elbowL, (0, -10), (0.5f, -25), (1f, -10)), rig.Pitch(elbowR, (0, -25), (0.5f, -10), (1f, -25)));
        // One cycle is two steps and lasts 1.0 s, so the farmer covers 1.6 m in it. Clip length,
        // leg angles and pace belong together: change one alone and the feet slide over the
        // ground.
        walk.RootVelocity = new Vector3(0, 0, WalkPace);

        // As in the walk, a right-side track is the left one shifted by half a cycle: the left
        // thigh is at -45 at 0 and the right one at 0.31. The last key repeats the first so that
        // the loop has no jump. The hips are lowest when the legs are furthest apart.
        var run = rig.Clip("Run", 0.62f, true,
            Hips(rig, (0, -0.06f), (0.155f, 0.03f), (0.31f, -0.06f), (0.465f, 0.03f), (0.62f, -0.06f)),
            rig.Pitch(spine, (0, 12)),
            rig.Pitch(legL, (0, -45), (0.155f, -5), (0.31f, 35), (0.465f, -10), (0.62f, -45)),
            rig.Pitch(legR, (0, 35), (0.155f, -10), (0.31f, -45), (0.465f, -5), (0.62f, 35)),
            rig.Pitch(kneeL, (0, 15), (0.155f, 20), (0.31f, 60), (0.465f, 95), (0.62f, 15)),
            rig.Pitch(kneeR, (0, 60), (0.155f, 95), (0.31f, 15), (0.465f, 20), (0.62f, 60)),
            rig.Pitch(armL, (0, 45), (0.31f, -50), (0.62f, 45)), rig.Pitch(armR, (0, -50), (0.31f, 45), (0.62f, -50)),
            rig.Pitch(elbowL, (0, -80)), rig.Pitch(elbowR, (0, -80)));
        // 4.4 m/s over a 0.62 s cycle is about 2.73 m for two steps.
        run.RootVelocity = new Vector3(0, 0, RunPace);

        // Hands on the wall, legs tucked, over and down: the arc is in the root motion.
        const float vaultLength = 0.8f;
        // The key times below are written out up to 0.8, so changing vaultLength means moving them
        // too.
        var vault = rig.Clip("Vault", vaultLength, false,
            Hips(rig, (0, 0), (0.2f, 0.05f), (0.4f, 0.1f), (0.6f, 0.05f), (0.8f, 0)),
            rig.Pitch(spine, (0, 10), (0.4f, 35), (0.8f, 5)),
            rig.Pitch(legL, (0, 0), (0.3f, -75), (0.55f, -60), (0.8f, 0)), rig.Pitch(legR, (0, 0), (0.3f, -80), (0.55f, -50), (0.8f, 0)),
            rig.Pitch(kneeL, (0, 0), (0.3f, 100), (0.55f, 70), (0.8f, 5)), rig.Pitch(kneeR, (0, 0), (0.3f, 105), (0.55f, 60), (0.8f, 5)),
            rig.Pitch(armL, (0, 0), (0.25f, -85), (0.5f, -40), (0.8f, 0)), rig.Pitch(armR, (0, 0), (0.25f, -85), (0.5f, -40), (0.8f, 0)),
            rig.Pitch(elbowL, (0, -10)), rig.Pitch(elbowR, (0, -10)));
        // Rising at 3.2 m/s for the first 0.4 s lifts the farmer 1.28 m, and the same speed
        // downwards brings him back to the height he started from. Forward travel is 2.8 * 0.8 =
        // 2.24 m. The switch must stay at the half, or he ends above or below his start.
        vault.RootVelocityAt = t => new Vector3(0, t < vaultLength / 2 ? 3.2f : -3.2f, 2.8f);

        // Face down at the surface, crawl strokes and a flutter kick.
        var swim = rig.Clip("Swim", 1.3f, true,
            rig.Pose(hips, new Vector3(0, 0.45f, 0), 75f, (0, 0), (1.3f, 0)),
            rig.Pitch(spine, (0, -10)),
            rig.Pitch(armL, (0, -170), (0.65f, -10), (1.3f, -170)), rig.Pitch(armR, (0, -10), (0.65f, -170), (1.3f, -10)),
            rig.Pitch(elbowL, (0, -10), (0.65f, -40), (1.3f, -10)), rig.Pitch(elbowR, (0, -40), (0.65f, -10), (1.3f, -40)),
            rig.Pitch(legL, (0, 15), (0.325f, -15), (0.65f, 15), (0.975f, -15), (1.3f, 15)),
            rig.Pitch(legR, (0, -15), (0.325f, 15), (0.65f, -15), (0.975f, 15), (1.3f, -15)),
            rig.Pitch(kneeL, (0, 10)), rig.Pitch(kneeR, (0, 10)));

        // Beside the horse: a foot up, a swing over, seated at the end of 1.6 s.
        var mount = rig.Clip("Mount", 1.6f, false,
            rig.Move(hips, (0, new Vector3(0, HipHeight, 0)), (0.6f, new Vector3(0.15f, 1.25f, 0)), (1.2f, new Vector3(0.6f, 1.75f, 0)), (1.6f, new Vector3(0.8f, 1.8f, 0))),
            rig.Pitch(spine, (0, 0), (0.6f, 20), (1.6f, 0)),
            rig.Pitch(armL, (0, 0), (0.4f, -100), (1.2f, -60), (1.6f, -30)), rig.Pitch(armR, (0, 0), (0.4f, -110), (1.2f, -60), (1.6f, -30)),
            rig.Pitch(legL, (0, 0), (0.5f, -60), (1.6f, -55)), rig.Roll(legR, (0, 0), (0.6f, 20), (1.2f, 70), (1.6f, 38)),
            rig.Pitch(kneeL, (0, 0), (0.5f, 90), (1.6f, 70)), rig.Pitch(kneeR, (0, 0), (1.2f, 30), (1.6f, 70)),
            rig.Roll(legL, (0, 0), (1.6f, -38)));
        // Hips adds HipHeight to each lift, so subtracting it here gives heights measured from the
        // root: 0.55 m, bobbing to 0.58. The legs share one pitch and take opposite rolls of 38
        // degrees, which spreads them around the horse.
        var ride = rig.Clip("Ride", 1.0f, true,
            Hips(rig, (0, 0.55f - HipHeight), (0.5f, 0.58f - HipHeight), (1f, 0.55f - HipHeight)),
            rig.Pitch(spine, (0, 4), (0.5f, 8), (1f, 4)),
            rig.PitchRoll(legL, -55, -38), rig.PitchRoll(legR, -55, 38),
            rig.Pitch(kneeL, (0, 70)), rig.Pitch(kneeR, (0, 70)),
            rig.Pitch(armL, (0, -30)), rig.Pitch(armR, (0, -30)), rig.Pitch(elbowL, (0, -45)), rig.Pitch(elbowR, (0, -45)));
        // The first keys of hips, spine, arms, legs and knees repeat the first keys of Ride, so
        // going from one clip to the other does not make them jump. The hips then move towards -X,
        // the opposite way to Mount.
        var dismount = rig.Clip("Dismount", 1.6f, false,
            rig.Move(hips, (0, new Vector3(0, 0.55f, 0)), (0.5f, new Vector3(-0.2f, 0.7f, 0)), (1.1f, new Vector3(-0.5f, 0.3f, 0)), (1.6f, new Vector3(-0.7f, 0f, 0))),
            rig.Pitch(spine, (0, 4), (0.6f, 25), (1.6f, 0)),
            rig.Pitch(armL, (0, -30), (0.6f, -90), (1.6f, 0)), rig.Pitch(armR, (0, -30), (0.6f, -90), (1.6f, 0)),
            rig.PitchRoll(legL, -55, -38, 0.6f, -30, -10, 1.6f, 0, 0), rig.PitchRoll(legR, -55, 38, 0.6f, -20, 60, 1.6f, 0, 0),
            rig.Pitch(kneeL, (0, 70), (1.6f, 0)), rig.Pitch(kneeR, (0, 70), (1.6f, 0)));

        return new FarmerRig
        {
            Root = root, Hips = hips, Spine = spine, LeftFoot = footL, RightFoot = footR,
            Idle = idle, Walk = walk, Run = run, Vault = vault, Swim = swim, Mount = mount, Ride = ride, Dismount = dismount,
        };
    }

    public static HorseRig Horse(string name = "horse")
    {
        var root = new GameObject(name);
        // Neck, tail, legs and saddle all hang from this bone, so the gallop can rock the whole
        // horse by moving it alone.
        var back = ModelKit.Child(root.Transform, "BackBone", new Vector3(0, 1.15f, 0), ModelKit.Cached("horse-body", () => new PartList()
            .Box(new Vector3(0, 0.22f, 0), new Vector3(0.62f, 0.66f, 1.7f), Coat)
            .Sphere(new Vector3(0, 0.2f, 0.72f), new Vector3(0.64f, 0.7f, 0.6f), Coat)
            .Sphere(new Vector3(0, 0.22f, -0.72f), new Vector3(0.66f, 0.68f, 0.6f), Coat)
            .Box(new Vector3(0, 0.57f, 0.05f), new Vector3(0.66f, 0.05f, 0.75f), Blanket)
            .Box(new Vector3(0, 0.62f, 0.05f), new Vector3(0.44f, 0.1f, 0.5f), Leather)
            .Box(new Vector3(0, 0.7f, 0.28f), new Vector3(0.1f, 0.12f, 0.08f), Leather).Build("horse-body"))).Transform;
        // An empty transform at the centre of the leather seat box in the body mesh; move the two
        // together.
        var saddle = new GameObject("Saddle", back).Transform;
        saddle.LocalPosition = new Vector3(0, 0.62f, 0.05f);
        // The 28 degree slope is built into the mesh and the joint itself stays unturned. Clips
        // write a joint's whole rotation, with zero as rest, so a slope set on the joint would be
        // lost as soon as a clip played. The tail's slope is handled the same way.
        var neck = ModelKit.Child(back, "Neck", new Vector3(0, 0.38f, 0.85f), ModelKit.Cached("horse-neck", () => new PartList()
            .Box(new Vector3(0, 0.32f, 0.08f), new Vector3(0.3f, 0.72f, 0.4f), Coat, ModelKit.Pitch(28))
            .Box(new Vector3(0, 0.4f, -0.1f), new Vector3(0.08f, 0.7f, 0.16f), Mane, ModelKit.Pitch(28)).Build("horse-neck")), ModelKit.Pitch(0)).Transform;
        ModelKit.Child(neck, "Head", new Vector3(0, 0.64f, 0.32f), ModelKit.Cached("horse-head", () => new PartList()
            .Box(new Vector3(0, -0.05f, 0.22f), new Vector3(0.26f, 0.28f, 0.6f), Coat, ModelKit.Pitch(35))
            .Box(new Vector3(0, -0.22f, 0.44f), new Vector3(0.22f, 0.18f, 0.2f), Coat.Scale(0.8f), ModelKit.Pitch(35))
            .Cone(new Vector3(-0.08f, 0.16f, 0.02f), 0.04f, 0.14f, Coat)
            .Cone(new Vector3(0.08f, 0.16f, 0.02f), 0.04f, 0.14f, Coat)
            .Sphere(new Vector3(-0.13f, 0.02f, 0.2f), 0.03f, Hoof).Sphere(new Vector3(0.13f, 0.02f, 0.2f), 0.03f, Hoof).Build("horse-head")));
        var tail = ModelKit.Child(back, "Tail", new Vector3(0, 0.42f, -0.98f), ModelKit.Cached("horse-tail", () => new PartList()
            .Box(new Vector3(0, -0.32f, -0.08f), new Vector3(0.1f, 0.7f, 0.12f), Mane, ModelKit.Pitch(-15)).Build("horse-tail"))).Transform;
        var upper = ModelKit.Cached("horse-upper-leg", () => new PartList()
            .Box(new Vector3(0, -0.28f, 0), new Vector3(0.17f, 0.6f, 0.2f), Coat).Build("horse-upper-leg"));
        var lower = ModelKit.Cached("horse-lower-leg", () => new PartList()
            .Box(new Vector3(0, -0.24f, 0), new Vector3(0.11f, 0.48f, 0.12f), Coat)
            .Box(new Vector3(0, -0.5f, 0.01f), new Vector3(0.14f, 0.08f, 0.16f), Hoof).Build("horse-lower-leg"));
        // The back is at 1.15 m, the knee 0.6 below it, and the hoof ends 0.54 below the knee,
        // which leaves the hoof 0.01 m above the ground at rest.
        Transform Leg(string name, float x, float z, out Transform knee)
        {
            var hip = ModelKit.Child(back, name, new Vector3(x, 0.0f, z), upper).Transform;
            knee = ModelKit.Child(hip, name + "Lower", new Vector3(0, -0.6f, 0), lower).Transform;
            return hip;
        }
        var fl = Leg("LegFL", -0.2f, 0.68f, out var flk);
        var fr = Leg("LegFR", 0.2f, 0.68f, out var frk);
        var bl = Leg("LegBL", -0.2f, -0.68f, out var blk);
        var br = Leg("LegBR", 0.2f, -0.68f, out var brk);
        var mountPoint = new GameObject("horseMountPoint", root.Transform).Transform;
        // 0.85 m left of the centre line and level with the saddle along Z. The Mount clip carries
        // the farmer's hips 0.8 m to the right, so these two distances depend on each other.
        mountPoint.LocalPosition = new Vector3(-0.85f, 0, 0.05f);
        // The rider stands beside the saddle facing forward, then swings over to the right.

        var b = new Bones(back, neck, fl, fr, flk, frk, bl, br, blk, brk);
        // The tail is not in the list given to Bones. Its first Pitch call here records its rest
        // position, and since arguments are evaluated first, that happens before Clip goes through
        // the known joints.
        var idle = b.Clip("HorseIdle", 3f, true,
            b.Pitch(neck, (0, 0), (1.5f, 6), (3f, 0)), b.Pitch(tail, (0, 0), (0.8f, 6), (1.6f, -2), (3f, 0)),
            b.Pitch(fl, (0, 0)), b.Pitch(fr, (0, 0)), b.Pitch(bl, (0, 0)), b.Pitch(br, (0, 0)),
            b.Pitch(flk, (0, 0)), b.Pitch(frk, (0, 0)), b.Pitch(blk, (0, 0)), b.Pitch(brk, (0, 0)));
        // A four-beat walk: diagonal pairs half a cycle apart, each hoof a quarter after the last.
        var walk = b.Clip("HorseWalk", 1.1f, true,
            b.Pitch(neck, (0, 2), (0.275f, -3), (0.55f, 2), (0.825f, -3), (1.1f, 2)),
            Swing(b, fl, flk, 0f, 22f, 1.1f), Swing(b, br, brk, 0.25f, 20f, 1.1f), Swing(b, fr, frk, 0.5f, 22f, 1.1f), Swing(b, bl, blk, 0.75f, 20f, 1.1f),
            Knee(b, flk, 0f, 35f, 1.1f), Knee(b, brk, 0.25f, -30f, 1.1f), Knee(b, frk, 0.5f, 35f, 1.1f), Knee(b, blk, 0.75f, -30f, 1.1f),
            b.Pitch(tail, (0, 4)));
        // A gallop: the front pair and the hind pair each close together, the body rocking.
        var run = b.Clip("HorseRun", 0.55f, true,
            b.Move(back, (0, new Vector3(0, 1.15f, 0)), (0.14f, new Vector3(0, 1.25f, 0)), (0.275f, new Vector3(0, 1.12f, 0)), (0.41f, new Vector3(0, 1.22f, 0)), (0.55f, new Vector3(0, 1.15f, 0))),
            b.Pitch(neck, (0, -8), (0.275f, 8), (0.55f, -8)),
            Swing(b, fl, flk, 0f, 45f, 0.55f), Swing(b, fr, frk, 0.1f, 45f, 0.55f), Swing(b, bl, blk, 0.5f, 40f, 0.55f), Swing(b, br, brk, 0.6f, 40f, 0.55f),
            Knee(b, flk, 0f, 70f, 0.55f), Knee(b, frk, 0.1f, 70f, 0.55f), Knee(b, blk, 0.5f, -60f, 0.55f), Knee(b, brk, 0.6f, -60f, 0.55f),
            b.Pitch(tail, (0, 25), (0.275f, 35), (0.55f, 25)));

        return new HorseRig { Root = root, BackBone = back, Saddle = saddle, MountPoint = mountPoint, Idle = idle, Walk = walk, Run = run };
    }

    /// <summary>
    /// Keys the farmer's hips by a lift above HipHeight, with x and z at 0 and no turn. Sideways
    /// movement needs Move and a tilt needs Pose.
    /// </summary>
    private static TransformTrack Hips(Bones rig, params (float t, float lift)[] keys)
    {
        var track = new TransformTrack(rig.Hips);
        foreach (var (t, lift) in keys) track.Key(t, new Vector3(0, HipHeight + lift, 0), Quaternion.Identity);
        return track;
    }

    /// <summary>A leg's swing: forward at <paramref name="phase"/> of the cycle, back half a cycle later.</summary>
    private static TransformTrack Swing(Bones b, Transform leg, Transform knee, float phase, float degrees, float length)
    {
        // Five keys, one per quarter cycle, on a cosine that is most negative, thus furthest
        // forward, at the phase. With phase 0 and 22 degrees they are -22, 0, 22, 0, -22. The
        // cosine repeats after one cycle, so the first and last keys agree for any phase and the
        // clip loops smoothly.
        var keys = new List<(float, float)>();
        for (int i = 0; i <= 4; i++)
        {
            float u = i / 4f;
            float angle = -degrees * MathF.Cos((u - phase) * MathF.Tau);
            keys.Add((u * length, angle));
        }
        return b.Pitch(leg, keys.ToArray());
    }

    /// <summary>
    /// Bends the lower leg during the half of the cycle in which Swing has the leg forward, and
    /// keeps it straight for the other half. Give it the same phase and length as the leg's Swing.
    /// The sign of degrees picks the direction: front legs use positive values, hind legs negative
    /// ones, so they fold opposite ways.
    /// </summary>
    private static TransformTrack Knee(Bones b, Transform knee, float phase, float degrees, float length)
    {
        var keys = new List<(float, float)>();
        for (int i = 0; i <= 4; i++)
        {
            float u = i / 4f;
            // The added quarter turns the sine into a cosine that peaks at the phase, and Max cuts
            // off the negative half. Phase 0 with 35 degrees gives 35, 0, 0, 0, 35.
            float lift = MathF.Max(0f, MathF.Sin((u - phase + 0.25f) * MathF.Tau));
            keys.Add((u * length, degrees * lift));
        }
        return b.Pitch(knee, keys.ToArray());
    }

    /// <summary>The joints of a rig with their rest positions, and helpers that key them.</summary>
    private sealed class Bones
    {
        /// <summary>
        /// Rest position of each known joint in its parent's space. It supplies the position part
        /// of rotation keys and the list of joints that Clip must cover.
        /// </summary>
        private readonly Dictionary<Transform, Vector3> _rest = new();
        public readonly Transform Hips;

        public Bones(Transform hips, params Transform[] joints)
        {
            Hips = hips;
            _rest[hips] = hips.LocalPosition;
            foreach (var j in joints) _rest[j] = j.LocalPosition;
        }

        /// <summary>
        /// A joint not seen before is added with the position it has at that moment, so it must not
        /// have been moved yet. From then on Clip covers it as well.
        /// </summary>
        private Vector3 Rest(Transform t) => _rest.TryGetValue(t, out var p) ? p : (_rest[t] = t.LocalPosition);

        /// <summary>
        /// A key stores position and rotation together, so the rest position is repeated in each
        /// one; without it the joint would be pulled away from where it is attached.
        /// </summary>
        public TransformTrack Pitch(Transform bone, params (float t, float deg)[] keys)
        {
            var track = new TransformTrack(bone);
            foreach (var (t, deg) in keys) track.Key(t, Rest(bone), ModelKit.Pitch(deg));
            return track;
        }

        /// <summary>
        /// Same as Pitch but turning sideways, about Z. It sets the full rotation, so use PitchRoll
        /// for a joint that needs both.
        /// </summary>
        public TransformTrack Roll(Transform bone, params (float t, float deg)[] keys)
        {
            var track = new TransformTrack(bone);
            foreach (var (t, deg) in keys) track.Key(t, Rest(bone), ModelKit.Roll(deg));
            return track;
        }

        /// <summary>Pitch and roll together, keyed as (time, pitch, roll) triples; one pair alone holds still.</summary>
        public TransformTrack PitchRoll(Transform bone, params float[] values)
        {
            var track = new TransformTrack(bone);
            if (values.Length == 2) return track.Key(0, Rest(bone), ModelKit.Roll(values[1]) * ModelKit.Pitch(values[0]));
            // The first two values are pitch and roll at time 0 and carry no time of their own. In
            // the product the pitch is applied first and the roll then tips the pitched limb
            // sideways.
            track.Key(0, Rest(bone), ModelKit.Roll(values[1]) * ModelKit.Pitch(values[0]));
            // Triples start at index 2: the eight values -55, -38, 0.6, -30, -10, 1.6, 0, 0 give
            // keys at 0, 0.6 and 1.6. An incomplete triple at the end is ignored.
            for (int i = 2; i + 2 < values.Length; i += 3)
                track.Key(values[i], Rest(bone), ModelKit.Roll(values[i + 2]) * ModelKit.Pitch(values[i + 1]));
            return track;
        }

        /// <summary>
        /// Positions are absolute in the parent's space, not offsets from rest, and the bone is
        /// held unturned.
        /// </summary>
        public TransformTrack Move(Transform bone, params (float t, Vector3 at)[] keys)
        {
            var track = new TransformTrack(bone);
            foreach (var (t, at) in keys) track.Key(t, at, Quaternion.Identity);
            return track;
        }

        /// <summary>A held position with a pitch, keyed at the given times.</summary>
        public TransformTrack Pose(Transform bone, Vector3 at, float pitch, params (float t, float lift)[] keys)
        {
            // Each lift is added to the held height. The swim passes 0 for both of its keys, which
            // keeps the hips level at 0.45 m and pitched 75 degrees.
            var track = new TransformTrack(bone);
            foreach (var (t, lift) in keys) track.Key(t, at + new Vector3(0, lift, 0), ModelKit.Pitch(pitch));
            return track;
        }

        public AnimationClip Clip(string name, float length, bool loop, params TransformTrack[] tracks)
        {
            // Every clip poses every joint it knows, so switching clips never leaves a limb in the last one's pose.
            var all = new List<TransformTrack>(tracks);
            // Joints without a track get one key at rest. This is also what keeps the horse's back
            // at 1.15 m in its idle and walk, which do not key it.
            foreach (var (joint, rest) in _rest)
                if (!all.Exists(t => t.Target == joint)) all.Add(new TransformTrack(joint).Key(0, rest, Quaternion.Identity));
            return KeyframeClip.Build(name, length, all, loop: loop);
        }
    }
}
