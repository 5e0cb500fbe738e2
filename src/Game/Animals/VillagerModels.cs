using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Animals;

/// <summary>
/// Low-poly villagers on jointed limbs with a hoe in the right fist, and their keyframe clips: "Idle",
/// "Walk" (a brisk stride matching 3 m/s), the four work poses "ActionA" (hoeing), "ActionB" (sowing while
/// pacing forward: the one clip with root motion), "ActionC" (crouched, picking), "ActionD" (chopping),
/// and "Talk" (a wave and a nod). The animator picks them from "movingSpeed", the action bools and "Talk".
/// </summary>
public static class VillagerModels
{
    /// <summary>Hip height and leg lengths, metres; the feet stand at the object's origin.</summary>
    public const float HipHeight = 0.95f, Thigh = 0.46f, Shin = 0.44f;
    /// <summary>The pace the walk clip's stride matches, and the forward motion of the sowing clip.</summary>
    public const float WalkPace = 3f, SowPace = 0.7f;

    private readonly record struct Look(Color Shirt, Color Trousers, Color Hat, bool Cap);

    private static readonly Look[] Looks =
    {
        new(Color.Hex("#3f7d4a"), Color.Hex("#4b3a2a"), Color.Hex("#d8c27a"), false),
        new(Color.Hex("#c98a2e"), Color.Hex("#33465e"), Color.Hex("#8e2f2a"), true),
        new(Color.Hex("#6b4f8f"), Color.Hex("#5a4a3a"), Color.Hex("#e4d7b4"), false),
        new(Color.Hex("#2f6f8f"), Color.Hex("#3b3b3b"), Color.Hex("#2f5b3a"), true),
    };

    private static readonly Color Skin = Color.Hex("#d9a67e"), Boots = Color.Hex("#3c2a1e"), Wood = Color.Hex("#8a6440"), Steel = Color.Hex("#9aa2a8");

    /// <summary>How many different clothes villagers come in.</summary>
    public static int LookCount => Looks.Length;

    /// <summary>Builds a villager in clothes <paramref name="look"/> under a new object at the origin.</summary>
    public static GameObject Create(string name, int look)
    {
        var l = Looks[((look % Looks.Length) + Looks.Length) % Looks.Length];
        string key = $"villager/{look % Looks.Length}";
        var root = new GameObject(name);
        var hips = ModelKit.Child(root.Transform, "Hips", new Vector3(0, HipHeight, 0), ModelKit.Cached($"{key}/hips", () => new PartList()
            .Box(new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.2f, 0.22f), l.Trousers).Build($"{key}/hips"))).Transform;
        var spine = ModelKit.Child(hips, "Spine", new Vector3(0, 0.08f, 0), ModelKit.Cached($"{key}/torso", () => new PartList()
            .Box(new Vector3(0, 0.26f, 0), new Vector3(0.4f, 0.5f, 0.24f), l.Shirt)
            .Box(new Vector3(0, 0.03f, 0), new Vector3(0.41f, 0.05f, 0.25f), Boots)
            .Cylinder(new Vector3(0, 0.54f, 0), 0.06f, 0.08f, Skin, coarse: true).Build($"{key}/torso"))).Transform;
        var head = ModelKit.Child(spine, "Head", new Vector3(0, 0.7f, 0), ModelKit.Cached($"{key}/head", () =>
        {
            var p = new PartList()
                .Sphere(Vector3.Zero, new Vector3(0.22f, 0.25f, 0.23f), Skin)
                .Box(new Vector3(0, -0.02f, 0.11f), new Vector3(0.04f, 0.05f, 0.04f), Skin.Scale(0.92f));
            if (l.Cap)
                p.Sphere(new Vector3(0, 0.07f, -0.01f), new Vector3(0.24f, 0.16f, 0.25f), l.Hat)
                 .Box(new Vector3(0, 0.06f, 0.14f), new Vector3(0.2f, 0.02f, 0.12f), l.Hat);
            else
                p.Cylinder(new Vector3(0, 0.1f, 0), 0.24f, 0.03f, l.Hat).Cylinder(new Vector3(0, 0.16f, 0), 0.12f, 0.11f, l.Hat);
            return p.Build($"{key}/head");
        })).Transform;

        var upperArm = ModelKit.Cached($"{key}/upper-arm", () => new PartList()
            .Box(new Vector3(0, -0.14f, 0), new Vector3(0.11f, 0.3f, 0.11f), l.Shirt).Build($"{key}/upper-arm"));
        var forearm = ModelKit.Cached($"{key}/forearm", () => new PartList()
            .Box(new Vector3(0, -0.12f, 0), new Vector3(0.1f, 0.26f, 0.1f), l.Shirt)
            .Sphere(new Vector3(0, -0.28f, 0), 0.06f, Skin).Build($"{key}/forearm"));
        var thigh = ModelKit.Cached($"{key}/thigh", () => new PartList()
            .Box(new Vector3(0, -Thigh / 2, 0), new Vector3(0.15f, Thigh, 0.16f), l.Trousers).Build($"{key}/thigh"));
        var shin = ModelKit.Cached($"{key}/shin", () => new PartList()
            .Box(new Vector3(0, -Shin / 2 + 0.02f, 0), new Vector3(0.13f, Shin - 0.04f, 0.14f), l.Trousers).Build($"{key}/shin"));
        var boot = ModelKit.Cached("villager/boot", () => new PartList()
            .Box(new Vector3(0, 0.05f, 0.05f), new Vector3(0.14f, 0.11f, 0.27f), Boots).Build("villager/boot"));
        // A hoe held in the fist, its shaft going on along the forearm: raised arms lift it, a blow brings it down.
        var hoe = ModelKit.Cached("villager/hoe", () => new PartList()
            .Cylinder(new Vector3(0, -0.3f, 0), 0.022f, 1.3f, Wood, coarse: true)
            .Box(new Vector3(0, -0.94f, 0.08f), new Vector3(0.2f, 0.03f, 0.18f), Steel).Build("villager/hoe"));

        Transform Arm(string side, float x, out Transform elbow)
        {
            var shoulder = ModelKit.Child(spine, "Arm" + side, new Vector3(x, 0.48f, 0), upperArm).Transform;
            elbow = ModelKit.Child(shoulder, "Forearm" + side, new Vector3(0, -0.29f, 0), forearm).Transform;
            return shoulder;
        }
        Transform Leg(string side, float x, out Transform knee, out Transform foot)
        {
            var hip = ModelKit.Child(hips, "Leg" + side, new Vector3(x, -0.04f, 0), thigh).Transform;
            knee = ModelKit.Child(hip, "Shin" + side, new Vector3(0, -Thigh, 0), shin).Transform;
            foot = ModelKit.Child(knee, "Foot" + side, new Vector3(0, -(HipHeight - 0.04f - Thigh), 0), boot).Transform;
            return hip;
        }
        var armL = Arm("L", -0.26f, out var elbowL);
        var armR = Arm("R", 0.26f, out var elbowR);
        ModelKit.Child(elbowR, "Hoe", new Vector3(0, -0.28f, 0), hoe);
        var legL = Leg("L", -0.1f, out var kneeL, out var footL);
        var legR = Leg("R", 0.1f, out var kneeR, out var footR);

        var j = new Joints(hips, spine, head, armL, armR, elbowL, elbowR, legL, legR, kneeL, kneeR, footL, footR);
        var animator = root.AddComponent<Animator>();
        animator.ApplyRootMotion = false;
        animator.DefaultState = "Idle";
        animator.AddState(j.Clip("Idle", 2.4f, true,
            j.Move(hips, (0, Vector3.Zero, 0), (1.2f, new Vector3(0, -0.01f, 0), 0), (2.4f, Vector3.Zero, 0)),
            j.Pitch(spine, (0, 0), (1.2f, 2.5f), (2.4f, 0)),
            j.Turn(head, (0, 0, 0), (1.2f, 0, 0), (1.6f, 4, 0), (2.4f, 0, 0)),
            j.Turn(armL, (0, 0, -5), (1.2f, 0, -7), (2.4f, 0, -5)), j.Turn(armR, (0, -15, 8), (1.2f, -15, 10), (2.4f, -15, 8)),
            j.Pitch(elbowL, (0, -8)), j.Pitch(elbowR, (0, -140))));

        // Stride: each foot moves back by 2 × 0.91 × sin 35° ≈ 1.05 m in its half of the 0.7 s cycle, 3 m/s.
        const float stride = 0.7f;
        animator.AddState(j.Clip("Walk", stride, true,
            j.Move(hips, (0, new Vector3(0, -0.02f, 0), 0), (stride * 0.25f, new Vector3(0, 0.02f, 0), 0), (stride * 0.5f, new Vector3(0, -0.02f, 0), 0),
                (stride * 0.75f, new Vector3(0, 0.02f, 0), 0), (stride, new Vector3(0, -0.02f, 0), 0)),
            j.Pitch(spine, (0, 6)),
            j.Swing(legL, 0f, 35f, stride), j.Swing(legR, 0.5f, 35f, stride),
            Knee(j, kneeL, 0f, 55f, stride), Knee(j, kneeR, 0.5f, 55f, stride),
            j.Pitch(armL, (0, 30), (stride * 0.5f, -30), (stride, 30)), j.Turn(armR, (0, -20, 8)),
            j.Pitch(elbowL, (0, -20)), j.Pitch(elbowR, (0, -130))));

        // Hoeing: the blade raised ahead, brought down into the soil and drawn back.
        animator.AddState(j.Clip("ActionA", 1.4f, true,
            j.Pitch(spine, (0, 12), (0.5f, 8), (0.8f, 28), (1.4f, 12)),
            j.Swing(legL, 0f, 0f, 1.4f, -14f), j.Pitch(kneeL, (0, 12)), j.Pitch(legR, (0, 8)), j.Pitch(footL, (0, 14)), j.Pitch(footR, (0, -8)),
            j.Turn(armR, (0, -70, 0), (0.5f, -125, 0), (0.8f, -45, 0), (1.4f, -70, 0)),
            j.Turn(armL, (0, -60, 10), (0.5f, -115, 10), (0.8f, -40, 10), (1.4f, -60, 10)),
            j.Pitch(elbowR, (0, -30), (0.5f, -15), (0.8f, -10), (1.4f, -30)), j.Pitch(elbowL, (0, -40), (0.5f, -20), (0.8f, -15), (1.4f, -40))));

        // Sowing while pacing: a slow stride carries the villager forward, the right hand casting seed.
        const float sow = 1.6f;
        var sowing = j.Clip("ActionB", sow, true,
            j.Pitch(spine, (0, 4)),
            j.Swing(legL, 0f, 18f, sow), j.Swing(legR, 0.5f, 18f, sow),
            Knee(j, kneeL, 0f, 30f, sow), Knee(j, kneeR, 0.5f, 30f, sow),
            j.Turn(armL, (0, -50, -10), (sow * 0.5f, -80, -70), (sow, -50, -10)),
            j.Turn(armR, (0, -15, 8)), j.Pitch(elbowR, (0, -140)), j.Pitch(elbowL, (0, -20), (sow * 0.5f, -5), (sow, -20)));
        sowing.RootVelocity = new Vector3(0, 0, SowPace);
        animator.AddState(sowing);

        // Crouched over a plant, picking with the free hand.
        var crouch = new Vector3(0, -0.41f, -0.12f);
        animator.AddState(j.Clip("ActionC", 2f, true,
            j.Move(hips, (0, crouch, 0), (1f, crouch + new Vector3(0, 0.02f, 0), 0), (2f, crouch, 0)),
            j.Pitch(spine, (0, 40), (1f, 46), (2f, 40)),
            j.Pitch(legL, (0, -70)), j.Pitch(legR, (0, -70)), j.Pitch(kneeL, (0, 110)), j.Pitch(kneeR, (0, 110)),
            j.Pitch(footL, (0, -40)), j.Pitch(footR, (0, -40)),
            j.Turn(armL, (0, -40, 0), (0.5f, -75, 0), (1f, -40, 0), (2f, -40, 0)),
            j.Turn(armR, (0, -10, 30)), j.Pitch(elbowR, (0, -150)), j.Pitch(elbowL, (0, -20))));

        // Chopping: both hands over the head, then a quick blow down.
        animator.AddState(j.Clip("ActionD", 1f, true,
            j.Pitch(spine, (0, 4), (0.55f, -4), (0.7f, 24), (1f, 4)),
            j.Pitch(legL, (0, -12)), j.Pitch(legR, (0, 10)), j.Pitch(kneeL, (0, 10)), j.Pitch(footL, (0, 12)), j.Pitch(footR, (0, -10)),
            j.Turn(armR, (0, -90, 0), (0.55f, -165, 0), (0.7f, -55, 0), (1f, -90, 0)),
            j.Turn(armL, (0, -85, 12), (0.55f, -160, 12), (0.7f, -50, 12), (1f, -85, 12)),
            j.Pitch(elbowR, (0, -40), (0.55f, -30), (0.7f, -5), (1f, -40)), j.Pitch(elbowL, (0, -45), (0.55f, -30), (0.7f, -5), (1f, -45))));

        // Talking: a raised hand that waves, and a nod.
        animator.AddState(j.Clip("Talk", 1.6f, true,
            j.Turn(head, (0, 0, 0), (0.4f, 8, 0), (0.8f, 0, 0), (1.2f, 6, 0), (1.6f, 0, 0)),
            j.Turn(armR, (0, -20, 40), (0.4f, -20, 55), (0.8f, -20, 40), (1.2f, -20, 55), (1.6f, -20, 40)),
            j.Pitch(elbowR, (0, -100)), j.Turn(armL, (0, 0, -6)), j.Pitch(elbowL, (0, -10))));

        // Work poses first, then talk, then walking or standing by speed.
        string[] actions = { "ActionA", "ActionB", "ActionC", "ActionD" };
        foreach (var action in actions)
            animator.Transitions.Add(new AnimatorTransition("*", action, a => a.GetBool(action), 0.3f));
        animator.Transitions.Add(new AnimatorTransition("*", "Talk", a => a.GetBool("Talk") && !AnyAction(a), 0.3f));
        animator.Transitions.Add(new AnimatorTransition("*", "Walk", a => a.GetFloat("movingSpeed") > 0.5f && !AnyAction(a) && !a.GetBool("Talk"), 0.25f));
        animator.Transitions.Add(new AnimatorTransition("*", "Idle", a => a.GetFloat("movingSpeed") <= 0.5f && !AnyAction(a) && !a.GetBool("Talk"), 0.3f));
        return root;
    }

    private static bool AnyAction(Animator a) => a.GetBool("ActionA") || a.GetBool("ActionB") || a.GetBool("ActionC") || a.GetBool("ActionD");

    /// <summary>A knee bending while its leg swings forward (the second half of the leg's cycle).</summary>
    internal static TransformTrack Knee(Joints j, Transform knee, float phase, float degrees, float length)
    {
        var keys = new (float, float)[9];
        for (int i = 0; i < keys.Length; i++)
        {
            float u = i / 8f;
            keys[i] = (u * length, 4f + degrees * MathF.Max(0f, -MathF.Sin((u - phase) * MathF.Tau)));
        }
        return j.Pitch(knee, keys);
    }
}
