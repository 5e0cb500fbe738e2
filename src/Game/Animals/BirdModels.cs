/*
 * Builds a bird from simple solids and gives its animator the states "fly" and "sit". Create hangs
 * a body pivot under the root and two wings under that pivot, then passes the three transforms to
 * Fly and Sit, which key them. The root is left out of the clips, so other code can move the bird
 * while it beats its wings or pecks.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Animals;

/// <summary>
/// Low-poly birds: a crow and a small field bird, each a body with two wings on pivots, animated by the
/// keyframe clips "fly" (wing beats) and "sit" (wings folded, a peck now and then).
/// </summary>
public static class BirdModels
{
    /// <summary>A crow of about half a metre, or a field bird of about a third of that.</summary>
    public static GameObject Create(string name, bool crow)
    {
        string key = crow ? "crow" : "fieldbird";
        var body = crow ? Color.Hex("#1b1b1e") : Color.Hex("#8a6a48");
        var belly = crow ? Color.Hex("#26262b") : Color.Hex("#d9c6a0");
        // Scales every offset and size in the meshes and wing pivots alike: the crow's 0.46 body
        // length becomes about 0.21.
        float s = crow ? 1f : 0.45f;
        var go = new GameObject(name);
        // The clips write positions near zero to this pivot. Keyed on the root instead, they would
        // pull the bird back to its parent's origin.
        var pivot = ModelKit.Child(go.Transform, "body", Vector3.Zero);
        ModelKit.Render(pivot, ModelKit.Cached($"bird/{key}/body", () => new PartList()
            .Sphere(new Vector3(0, 0.22f, 0) * s, new Vector3(0.26f, 0.24f, 0.46f) * s, body)
            .Sphere(new Vector3(0, 0.18f, 0.02f) * s, new Vector3(0.2f, 0.16f, 0.34f) * s, belly)
            .Sphere(new Vector3(0, 0.36f, 0.22f) * s, 0.11f * s, body)
            .Cone(new Vector3(0, 0.35f, 0.35f) * s, 0.04f * s, 0.12f * s, Color.Hex("#5a4a2a"), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2))
            .Box(new Vector3(0, 0.22f, -0.3f) * s, new Vector3(0.16f, 0.04f, 0.2f) * s, body)
            .Build($"bird/{key}/body")));
        // One mesh serves both wings. It reaches from the shoulder along +X, and the left wing is
        // turned half round to point the other way.
        var wingMesh = ModelKit.Cached($"bird/{key}/wing", () => new PartList()
            .Box(new Vector3(0.2f, 0, 0) * s, new Vector3(0.4f, 0.03f, 0.24f) * s, body)
            .Box(new Vector3(0.45f, 0, -0.04f) * s, new Vector3(0.14f, 0.025f, 0.18f) * s, body)
            .Build($"bird/{key}/wing"));
        var left = ModelKit.Child(pivot.Transform, "wing.l", new Vector3(-0.1f, 0.28f, 0.02f) * s, wingMesh, ModelKit.Yaw(180)).Transform;
        var right = ModelKit.Child(pivot.Transform, "wing.r", new Vector3(0.1f, 0.28f, 0.02f) * s, wingMesh).Transform;

        var animator = go.AddComponent<Animator>();
        animator.ApplyRootMotion = false;
        // Seconds per wing beat: two beats a second for the crow, about four and a half for the
        // small bird.
        animator.AddState(Fly(pivot.Transform, left, right, crow ? 0.5f : 0.22f));
        animator.AddState(Sit(pivot.Transform, left, right));
        return go;
    }

    private static AnimationClip Fly(Transform body, Transform left, Transform right, float beat)
    {
        // The roll must come first and the half turn after it, hence its place on the right. That
        // way equal angles lift or lower both wings together; swapped, one would rise as the other
        // fell.
        Quaternion L(float deg) => ModelKit.Yaw(180) * ModelKit.Roll(deg);
        Quaternion R(float deg) => ModelKit.Roll(deg);
        var tracks = new List<TransformTrack>
        {
            new TransformTrack(left).Key(0f, left.LocalPosition, L(40)).Key(beat * 0.5f, left.LocalPosition, L(-35)).Key(beat, left.LocalPosition, L(40)),
            new TransformTrack(right).Key(0f, right.LocalPosition, R(40)).Key(beat * 0.5f, right.LocalPosition, R(-35)).Key(beat, right.LocalPosition, R(40)),
            new TransformTrack(body).Key(0f, Vector3.Zero, Quaternion.Identity).Key(beat * 0.5f, new Vector3(0, 0.03f, 0), Quaternion.Identity).Key(beat, Vector3.Zero, Quaternion.Identity),
        };
        return KeyframeClip.Build("fly", beat, tracks, loop: true);
    }

    /// <summary>
    /// The wings need just one key each, as they stay folded; being children of the body, they tip
    /// along with the peck. The angles mirror each other, 110 = 180 - 70, so both wings fold back
    /// by the same amount.
    /// </summary>
    private static AnimationClip Sit(Transform body, Transform left, Transform right)
    {
        var tracks = new List<TransformTrack>
        {
            new TransformTrack(left).Key(0f, left.LocalPosition, ModelKit.Yaw(110)),
            new TransformTrack(right).Key(0f, right.LocalPosition, ModelKit.Yaw(70)),
            // A peck at the ground, then a look around.
            new TransformTrack(body)
                .Key(0f, Vector3.Zero, Quaternion.Identity)
                .Key(1.2f, Vector3.Zero, Quaternion.Identity)
                .Key(1.4f, Vector3.Zero, ModelKit.Pitch(30))
                .Key(1.6f, Vector3.Zero, Quaternion.Identity)
                .Key(2.4f, Vector3.Zero, ModelKit.Yaw(25))
                .Key(3f, Vector3.Zero, Quaternion.Identity),
        };
        return KeyframeClip.Build("sit", 3f, tracks, loop: true);
    }
}
