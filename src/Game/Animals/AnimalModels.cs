/*
 * Builds grazing animals from simple solids, using one row of measurements per kind, and works out
 * the box that stands for each in a collision. Create picks the row, renders the body on the root
 * and hangs head and legs on child pivots. It then builds three clips from where those pivots
 * rest, so the parts must exist before the clips. Meshes are cached under a key per kind, while
 * clips are made afresh for each animal because their tracks hold its own transforms. The root's
 * origin lies on the ground, with +Z toward the head.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Animals;

/// <summary>
/// Low-poly cow, sheep and pig: a body with a head and four legs on pivots, animated by keyframe clips
/// "walk" (legs swing, head nods), "eat" (head down to the grass, a slow chew) and "look" (head up, glancing
/// about; a struck animal, whose "Cattle" is 3, looks up and stands).
/// </summary>
public static class AnimalModels
{
    /// <summary>
    /// Sizes are in metres. Head is the size of the head box, and HeadLift is the height of its
    /// pivot above the ground, not above the back. Key names the cached meshes and also selects the
    /// parts that only one kind has, so changing it changes the shape.
    /// </summary>
    private readonly record struct Build(string Key, Vector3 Body, Color Coat, Color Patch, Color Skin, float LegLength, Vector3 Head, float HeadLift);

    /// <summary>
    /// Legs of 0.75 put the belly at 0.75 and the back at 0.75 + 0.85 = 1.6, so the head pivot at
    /// 1.55 sits just under the back line.
    /// </summary>
    private static readonly Build CowBuild = new("cow", new Vector3(0.9f, 0.85f, 1.9f), Color.Hex("#f2efe8"), Color.Hex("#2b2624"), Color.Hex("#e2a89a"), 0.75f, new Vector3(0.5f, 0.5f, 0.62f), 1.55f);
    private static readonly Build PigBuild = new("pig", new Vector3(0.62f, 0.56f, 1.05f), Color.Hex("#eab3a6"), Color.Hex("#d8978a"), Color.Hex("#c98479"), 0.34f, new Vector3(0.42f, 0.4f, 0.36f), 0.72f);
    /// <summary>
    /// Skin colours the whole face, the ears and the legs here, while Patch serves as the fleece
    /// colour.
    /// </summary>
    private static readonly Build SheepBuild = new("sheep", new Vector3(0.75f, 0.7f, 1.1f), Color.Hex("#ebe6d6"), Color.Hex("#ddd6c2"), Color.Hex("#2f2a28"), 0.45f, new Vector3(0.32f, 0.34f, 0.42f), 0.95f);

    /// <summary>The walk clip's length: a cow's plays at double speed, so each stride matches its 1.2 m/s.</summary>
    private static float WalkLength(AnimalKind kind) => kind switch { AnimalKind.Cow => 2.4f, AnimalKind.Pig => 0.66f, _ => 0.8f };

    /// <summary>Builds an animal under a new object at the world origin; the caller places it.</summary>
    /// <param name="legacy">The clips go to a <see cref="LegacyAnimation"/> (for figures that play random clips) instead of an animator.</param>
    public static GameObject Create(AnimalKind kind, string name, bool legacy = false)
    {
        // Every kind other than cow and pig falls through to the sheep's row. Bulk chooses in the
        // same way, and the two must agree or the box will not fit the figure.
        var b = kind switch { AnimalKind.Cow => CowBuild, AnimalKind.Pig => PigBuild, _ => SheepBuild };
        var go = new GameObject(name);
        // Height of the body's centre, which rests the belly on the leg tops: for a cow 0.75 +
        // 0.425 = 1.175.
        float bodyY = b.LegLength + b.Body.Y * 0.5f;
        ModelKit.Render(go, ModelKit.Cached($"animal/{b.Key}/body", () => BodyMesh(b, bodyY)));

        // The pivot is at the middle of the body's front face, so pitching it nods the head from
        // the neck.
        var head = ModelKit.Child(go.Transform, "head", new Vector3(0, b.HeadLift, b.Body.Z * 0.5f),
            ModelKit.Cached($"animal/{b.Key}/head", () => HeadMesh(b)));
        // The leg hangs down from its own origin, which makes the pivot a hip: the box runs from 0
        // to -LegLength and the hoof ends at the same depth. With the pivot placed at LegLength,
        // the hoof meets the ground at height 0.
        var legMesh = ModelKit.Cached($"animal/{b.Key}/leg", () => new PartList()
            .Box(new Vector3(0, -b.LegLength * 0.5f, 0), new Vector3(0.16f, b.LegLength, 0.16f), kind == AnimalKind.Sheep ? b.Skin : b.Coat)
            .Box(new Vector3(0, -b.LegLength + 0.05f, 0), new Vector3(0.18f, 0.1f, 0.2f), Color.Hex("#2a2320"))
            .Build($"animal/{b.Key}/leg"));
        float lx = b.Body.X * 0.32f, lz = b.Body.Z * 0.36f;
        // Walk relies on this order, front left, front right, back left, back right, to pair the
        // legs by index.
        var legs = new[]
        {
            ModelKit.Child(go.Transform, "leg.fl", new Vector3(-lx, b.LegLength, lz), legMesh).Transform,
            ModelKit.Child(go.Transform, "leg.fr", new Vector3(lx, b.LegLength, lz), legMesh).Transform,
            ModelKit.Child(go.Transform, "leg.bl", new Vector3(-lx, b.LegLength, -lz), legMesh).Transform,
            ModelKit.Child(go.Transform, "leg.br", new Vector3(lx, b.LegLength, -lz), legMesh).Transform,
        };

        // Each clip reads the pivots' current local positions as the rest pose, so build them
        // before anything moves the head or legs.
        var eat = Eat(head.Transform, legs);
        var walk = Walk(head.Transform, legs, WalkLength(kind));
        var look = Look(head.Transform, legs);
        // A legacy figure gets no Animator and returns early, so the "Cattle" transition below
        // does not exist for it.
        if (legacy)
        {
            go.AddComponent<LegacyAnimation>().AddClip(walk).AddClip(eat).AddClip(look);
            return go;
        }
        var animator = go.AddComponent<Animator>();
        // The clips move only head and legs, and the walk is on the spot; carrying the animal over
        // the ground is left to other code.
        animator.ApplyRootMotion = false;
        animator.AddState(eat);
        animator.AddState(walk);
        animator.AddState(look);
        // This applies from any state, and no transition added here leads out of "look" again.
        animator.Transitions.Add(new AnimatorTransition("*", "look", a => a.GetInteger("Cattle") == 3, 0.2f));
        return go;
    }

    /// <summary>The clips a figure playing random animations draws from: [0] walks on, the rest stand.</summary>
    public static readonly string[] FigureClips = { "walk", "eat", "look" };
    /// <summary>The clips of a figure without a path.</summary>
    public static readonly string[] StandingClips = { "eat", "look" };

    /// <summary>The box a machine runs into: size and centre, in the animal's own frame.</summary>
    public static (Vector3 size, Vector3 centre) Bulk(AnimalKind kind)
    {
        var b = kind switch { AnimalKind.Cow => CowBuild, AnimalKind.Pig => PigBuild, _ => SheepBuild };
        float height = b.LegLength + b.Body.Y;
        // The box covers trunk and head together, so its centre shifts forward by half the head's
        // length. For a cow the length is 1.9 + 0.62 = 2.52 and the centre lies at z 0.31, so it
        // spans -0.95 to 1.57.
        float length = b.Body.Z + b.Head.Z;
        return (new Vector3(b.Body.X, height, length), new Vector3(0, height * 0.5f, b.Head.Z * 0.5f));
    }

    /// <summary>
    /// The legs barely need a track, but one key at the upright pose gives the clip its own say
    /// over them, so they do not stay as a stride left them.
    /// </summary>
    private static AnimationClip Look(Transform head, Transform[] legs)
    {
        var tracks = new List<TransformTrack>();
        foreach (var leg in legs)
            tracks.Add(new TransformTrack(leg).Key(0f, leg.LocalPosition, Quaternion.Identity));
        var h = head.LocalPosition + new Vector3(0, 0.06f, 0);
        // Negative pitch lifts the nose. The yaw is multiplied on the right, so it turns the head
        // first and the tilt is applied after. The last key equals the first, which lets the loop
        // close without a jump.
        tracks.Add(new TransformTrack(head)
            .Key(0f, h, ModelKit.Pitch(-12f))
            .Key(0.8f, h, ModelKit.Pitch(-12f) * ModelKit.Yaw(28f))
            .Key(1.6f, h, ModelKit.Pitch(-8f))
            .Key(2.4f, h, ModelKit.Pitch(-12f) * ModelKit.Yaw(-24f))
            .Key(3.2f, h, ModelKit.Pitch(-12f)));
        return KeyframeClip.Build("look", 3.2f, tracks, loop: true);
    }

    /// <summary>
    /// The legs swing once each way per loop, and first and last keys match so that it repeats
    /// smoothly.
    /// </summary>
    private static AnimationClip Walk(Transform head, Transform[] legs, float length)
    {
        var tracks = new List<TransformTrack>();
        // Degrees to either side of upright. A cow's hoof sweeps 2 × 0.75 × sin 28° ≈ 0.70 m in
        // half of 2.4 s, about 0.59 m/s, or 1.17 m/s at double speed. Changing the swing, leg
        // length or clip length makes the feet slide.
        const float swing = 28f;
        for (int i = 0; i < legs.Length; i++)
        {
            // Diagonal pairs move together: front left with back right.
            float sign = i is 0 or 3 ? 1f : -1f;
            var leg = legs[i];
            var at = leg.LocalPosition;
            tracks.Add(new TransformTrack(leg)
                .Key(0f, at, ModelKit.Pitch(swing * sign))
                .Key(length * 0.5f, at, ModelKit.Pitch(-swing * sign))
                .Key(length, at, ModelKit.Pitch(swing * sign)));
        }
        var h = head.LocalPosition;
        // The head dips twice per loop, at the quarter points where the legs pass upright, so
        // there is one nod for each step.
        tracks.Add(new TransformTrack(head)
            .Key(0f, h, ModelKit.Pitch(4f))
            .Key(length * 0.25f, h + new Vector3(0, -0.04f, 0), ModelKit.Pitch(10f))
            .Key(length * 0.5f, h, ModelKit.Pitch(4f))
            .Key(length * 0.75f, h + new Vector3(0, -0.04f, 0), ModelKit.Pitch(10f))
            .Key(length, h, ModelKit.Pitch(4f)));
        return KeyframeClip.Build("walk", length, tracks, loop: true);
    }

    /// <summary>
    /// Holds the legs upright while the head stays lowered throughout; reaching that pose from
    /// another clip is left to the blend.
    /// </summary>
    private static AnimationClip Eat(Transform head, Transform[] legs)
    {
        var tracks = new List<TransformTrack>();
        foreach (var leg in legs)
            tracks.Add(new TransformTrack(leg).Key(0f, leg.LocalPosition, Quaternion.Identity));
        var h = head.LocalPosition;
        // The same drop serves all three kinds: a sheep's head pivot goes from 0.95 to 0.40.
        var down = h + new Vector3(0, -0.55f, 0.15f);
        // Two chews per loop, each lifting the head by 0.05 and turning it 6 degrees, first to one
        // side and then to the other.
        tracks.Add(new TransformTrack(head)
            .Key(0f, down, ModelKit.Pitch(62f))
            .Key(0.6f, down + new Vector3(0, 0.05f, 0), ModelKit.Pitch(55f) * ModelKit.Yaw(6f))
            .Key(1.2f, down, ModelKit.Pitch(62f))
            .Key(1.8f, down + new Vector3(0, 0.05f, 0), ModelKit.Pitch(55f) * ModelKit.Yaw(-6f))
            .Key(2.4f, down, ModelKit.Pitch(62f)));
        return KeyframeClip.Build("eat", 2.4f, tracks, loop: true);
    }

    /// <summary>
    /// The mesh sits on the root, so its heights count from the ground and need bodyY; head and leg
    /// meshes count from their pivots instead.
    /// </summary>
    private static Engine.Rendering.Mesh BodyMesh(Build b, float bodyY)
    {
        var p = new PartList();
        if (b.Key == "pig")
        {
            // A round barrel of a body, a rump and a curl of tail.
            p.Sphere(new Vector3(0, bodyY + 0.02f, 0.02f), new Vector3(b.Body.X * 1.08f, b.Body.Y * 1.05f, b.Body.Z * 1.1f), b.Coat);
            p.Sphere(new Vector3(0, bodyY, -b.Body.Z * 0.3f), new Vector3(b.Body.X * 1.02f, b.Body.Y * 0.98f, b.Body.Z * 0.6f), b.Coat);
            p.Sphere(new Vector3(0, bodyY + 0.12f, -b.Body.Z * 0.56f), new Vector3(0.07f, 0.1f, 0.07f), b.Patch);
            return p.Build($"animal/{b.Key}/body");
        }
        // Shared by cow and sheep; the pig has returned already, as its spheres replace the box.
        p.Box(new Vector3(0, bodyY, 0), b.Body, b.Coat);
        if (b.Key == "cow")
        {
            // Patches on the flanks and an udder.
            p.Box(new Vector3(b.Body.X * 0.5f, bodyY + 0.1f, 0.2f), new Vector3(0.04f, 0.45f, 0.6f), b.Patch);
            // Each patch is a plate 0.04 thick centred on the body's surface, so 0.02 stands out
            // and the two faces do not coincide and flicker.
            p.Box(new Vector3(-b.Body.X * 0.5f, bodyY - 0.05f, -0.4f), new Vector3(0.04f, 0.4f, 0.55f), b.Patch);
            p.Box(new Vector3(0, bodyY + b.Body.Y * 0.5f, -0.3f), new Vector3(0.6f, 0.04f, 0.5f), b.Patch);
            // Centred only 0.02 above the belly line, so the lower part hangs below the body.
            p.Sphere(new Vector3(0, b.LegLength + 0.02f, -0.45f), new Vector3(0.34f, 0.2f, 0.3f), b.Skin);
            p.Box(new Vector3(0, bodyY + 0.1f, -b.Body.Z * 0.5f - 0.03f), new Vector3(0.06f, 0.6f, 0.06f), b.Coat);
        }
        else
        {
            // Fleece lumps over the body.
            for (int i = 0; i < 3; i++)
                p.Sphere(new Vector3(0, bodyY + 0.12f, -0.35f + i * 0.35f), new Vector3(b.Body.X * 1.05f, b.Body.Y * 0.9f, 0.55f), b.Patch);
        }
        return p.Build($"animal/{b.Key}/body");
    }

    /// <summary>
    /// Built around the neck pivot: the box's centre is 0.4 of its length ahead, leaving a tenth of
    /// it behind the pivot, sunk into the body to hide the joint.
    /// </summary>
    private static Engine.Rendering.Mesh HeadMesh(Build b)
    {
        if (b.Key == "pig")
        {
            return new PartList()
                .Box(new Vector3(0, 0, b.Head.Z * 0.4f), b.Head, b.Coat)
                .CylinderZ(new Vector3(0, -b.Head.Y * 0.1f, b.Head.Z * 0.95f), 0.12f, 0.14f, b.Patch)
                .Box(new Vector3(0, -b.Head.Y * 0.1f, b.Head.Z * 1.03f), new Vector3(0.12f, 0.08f, 0.02f), b.Skin)
                .Box(new Vector3(b.Head.X * 0.38f, b.Head.Y * 0.55f, b.Head.Z * 0.35f), new Vector3(0.14f, 0.04f, 0.16f), b.Patch, ModelKit.Pitch(-30))
                .Box(new Vector3(-b.Head.X * 0.38f, b.Head.Y * 0.55f, b.Head.Z * 0.35f), new Vector3(0.14f, 0.04f, 0.16f), b.Patch, ModelKit.Pitch(-30))
                .Build($"animal/{b.Key}/head");
        }
        var p = new PartList().Box(new Vector3(0, 0, b.Head.Z * 0.4f), b.Head, b.Key == "cow" ? b.Coat : b.Skin);
        p.Box(new Vector3(0, -b.Head.Y * 0.15f, b.Head.Z * 0.9f), new Vector3(b.Head.X * 0.9f, b.Head.Y * 0.55f, 0.12f), b.Key == "cow" ? b.Skin : b.Skin);
        // Ears; a cow also gets horns.
        p.Box(new Vector3(b.Head.X * 0.65f, b.Head.Y * 0.3f, b.Head.Z * 0.2f), new Vector3(0.22f, 0.08f, 0.12f), b.Key == "cow" ? b.Patch : b.Skin);
        p.Box(new Vector3(-b.Head.X * 0.65f, b.Head.Y * 0.3f, b.Head.Z * 0.2f), new Vector3(0.22f, 0.08f, 0.12f), b.Key == "cow" ? b.Patch : b.Skin);
        if (b.Key == "cow")
        {
            p.Cone(new Vector3(b.Head.X * 0.35f, b.Head.Y * 0.62f, b.Head.Z * 0.2f), 0.05f, 0.18f, Color.Hex("#e8dcc0"));
            p.Cone(new Vector3(-b.Head.X * 0.35f, b.Head.Y * 0.62f, b.Head.Z * 0.2f), 0.05f, 0.18f, Color.Hex("#e8dcc0"));
            p.Box(new Vector3(0, b.Head.Y * 0.5f, b.Head.Z * 0.5f), new Vector3(0.2f, 0.02f, 0.2f), b.Patch);
        }
        else
        {
            // A cap of wool in the fleece colour, in place of the cow's horns and forehead patch.
            p.Sphere(new Vector3(0, b.Head.Y * 0.45f, b.Head.Z * 0.1f), new Vector3(0.36f, 0.2f, 0.3f), b.Patch);
        }
        return p.Build($"animal/{b.Key}/head");
    }
}
