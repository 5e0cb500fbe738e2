using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Animals;

/// <summary>
/// The farm dog: a body with a head on a neck, four legs and a tail on pivots, and the keyframe clips "idle"
/// (panting, tail wagging), "walk" (a trot whose stride matches 3 m/s) and "run" (a gallop for 6 m/s).
/// The animator picks them from its "Speed" parameter.
/// </summary>
public static class DogModels
{
    /// <summary>Shoulder height of the leg pivots, and the leg length: the paws stand at the origin.</summary>
    public const float LegLength = 0.42f;

    private static readonly Color Coat = Color.Hex("#9a6a3a"), Light = Color.Hex("#e9dcc4"), Dark = Color.Hex("#2b2220");

    public static GameObject Create(string name = "dog")
    {
        var go = new GameObject(name);
        var body = ModelKit.Child(go.Transform, "body", new Vector3(0, LegLength, 0), ModelKit.Cached("dog/body", () => new PartList()
            .Box(new Vector3(0, 0.14f, 0), new Vector3(0.3f, 0.3f, 0.78f), Coat)
            .Box(new Vector3(0, 0.03f, 0.12f), new Vector3(0.26f, 0.1f, 0.42f), Light)
            .Build("dog/body"))).Transform;
        var neck = ModelKit.Child(body, "neck", new Vector3(0, 0.22f, 0.36f)).Transform;
        var head = ModelKit.Child(neck, "head", new Vector3(0, 0.14f, 0.06f), ModelKit.Cached("dog/head", () => new PartList()
            .Box(new Vector3(0, 0, 0.02f), new Vector3(0.22f, 0.2f, 0.22f), Coat)
            .Box(new Vector3(0, -0.04f, 0.18f), new Vector3(0.13f, 0.11f, 0.16f), Light)
            .Box(new Vector3(0, -0.01f, 0.27f), new Vector3(0.06f, 0.05f, 0.03f), Dark)
            .Box(new Vector3(-0.09f, 0.12f, -0.02f), new Vector3(0.06f, 0.12f, 0.05f), Dark, ModelKit.Roll(-15))
            .Box(new Vector3(0.09f, 0.12f, -0.02f), new Vector3(0.06f, 0.12f, 0.05f), Dark, ModelKit.Roll(15))
            .Build("dog/head"))).Transform;
        var tail = ModelKit.Child(body, "tail", new Vector3(0, 0.24f, -0.38f), ModelKit.Cached("dog/tail", () => new PartList()
            .Box(new Vector3(0, 0.12f, -0.05f), new Vector3(0.06f, 0.26f, 0.06f), Coat, ModelKit.Pitch(-30)).Build("dog/tail"))).Transform;
        var legMesh = ModelKit.Cached("dog/leg", () => new PartList()
            .Box(new Vector3(0, -LegLength * 0.5f, 0), new Vector3(0.09f, LegLength, 0.1f), Coat)
            .Box(new Vector3(0, -LegLength + 0.03f, 0.02f), new Vector3(0.1f, 0.06f, 0.13f), Light)
            .Build("dog/leg"));
        var fl = ModelKit.Child(body, "leg.fl", new Vector3(-0.1f, 0, 0.28f), legMesh).Transform;
        var fr = ModelKit.Child(body, "leg.fr", new Vector3(0.1f, 0, 0.28f), legMesh).Transform;
        var bl = ModelKit.Child(body, "leg.bl", new Vector3(-0.1f, 0, -0.28f), legMesh).Transform;
        var br = ModelKit.Child(body, "leg.br", new Vector3(0.1f, 0, -0.28f), legMesh).Transform;

        var j = new Joints(body, neck, head, tail, fl, fr, bl, br);
        var animator = go.AddComponent<Animator>();
        animator.ApplyRootMotion = false;
        animator.DefaultState = "idle";
        animator.AddState(j.Clip("idle", 1.2f, true,
            j.Move(body, (0, Vector3.Zero, 0), (0.3f, new Vector3(0, 0.006f, 0), 0), (0.6f, Vector3.Zero, 0), (0.9f, new Vector3(0, 0.006f, 0), 0), (1.2f, Vector3.Zero, 0)),
            j.Turn(tail, (0, 0, -25), (0.3f, 0, 25), (0.6f, 0, -25), (0.9f, 0, 25), (1.2f, 0, -25)),
            j.Turn(head, (0, 0, 0), (0.6f, -6, 0), (1.2f, 0, 0))));
        // A trot: diagonal pairs together; each paw moves back 2 × 0.42 × sin 32° ≈ 0.45 m per half of 0.3 s.
        const float trot = 0.3f;
        animator.AddState(j.Clip("walk", trot, true,
            j.Move(body, (0, Vector3.Zero, 0), (trot * 0.25f, new Vector3(0, 0.025f, 0), 0), (trot * 0.5f, Vector3.Zero, 0), (trot * 0.75f, new Vector3(0, 0.025f, 0), 0), (trot, Vector3.Zero, 0)),
            j.Swing(fl, 0f, 32f, trot), j.Swing(br, 0f, 32f, trot), j.Swing(fr, 0.5f, 32f, trot), j.Swing(bl, 0.5f, 32f, trot),
            j.Turn(tail, (0, 10, -12), (trot * 0.5f, 10, 12), (trot, 10, -12))));
        // A gallop: the front pair and the hind pair each land close together, the back rocking.
        const float gallop = 0.22f;
        animator.AddState(j.Clip("run", gallop, true,
            j.Move(body, (0, Vector3.Zero, -4), (gallop * 0.5f, new Vector3(0, 0.05f, 0), 5), (gallop, Vector3.Zero, -4)),
            j.Swing(fl, 0f, 45f, gallop), j.Swing(fr, 0.1f, 45f, gallop), j.Swing(bl, 0.5f, 45f, gallop), j.Swing(br, 0.6f, 45f, gallop),
            j.Turn(head, (0, 8, 0)), j.Turn(tail, (0, 40, 0))));
        animator.Transitions.Add(new AnimatorTransition("*", "run", a => a.GetFloat("Speed") > 4.5f, 0.2f));
        animator.Transitions.Add(new AnimatorTransition("*", "walk", a => a.GetFloat("Speed") is > 0.5f and <= 4.5f, 0.2f));
        animator.Transitions.Add(new AnimatorTransition("*", "idle", a => a.GetFloat("Speed") <= 0.5f, 0.3f));
        return go;
    }
}
