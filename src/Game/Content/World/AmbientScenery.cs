using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Ambient;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Frontend;

namespace Furrowdale.Game.Content.World;

/// <summary>
/// Builds what moves in a farm's scenery from its <see cref="AmbiencePlan"/>: the drifting cloud layer and
/// the living props (spinning windmill, swinging sign, bobbing buoy, flickering lamp, the grinding
/// workshop, the scarecrow that watches the machine).
/// </summary>
public static class AmbientScenery
{
    /// <summary>Height of the cloud layer's floor, metres, and the layer's depth.</summary>
    public const float CloudBase = 85f, CloudDepth = 40f;
    /// <summary>The windmill shows its far model from this distance on.</summary>
    public const float WindmillFarFrom = 140f;
    /// <summary>The height of a pond's water surface.</summary>
    public const float PondLevel = -0.4f;

    /// <summary>Places every prop of <paramref name="plan"/> under <paramref name="parent"/>; <paramref name="height"/> gives the ground.</summary>
    public static void Place(AmbiencePlan plan, Transform parent, Func<float, float, float> height, bool dusk)
    {
        var group = new GameObject("Ambience", parent);
        int k = 0;
        foreach (var p in plan.Props)
        {
            var at = new Vector3(p.At.X, height(p.At.X, p.At.Y), p.At.Y);
            var go = p.Kind switch
            {
                AmbientKind.Windmill => Windmill(group.Transform, at, p.Yaw),
                AmbientKind.Sign => Sign(group.Transform, at, p.Yaw),
                AmbientKind.Buoy => Buoy(group.Transform, new Vector3(at.X, PondLevel, at.Z), k),
                AmbientKind.Lamp => Lamp(group.Transform, at, p.Yaw, dusk),
                AmbientKind.Workshop => Workshop(group.Transform, at, p.Yaw),
                _ => Scarecrow(group.Transform, at, p.Yaw),
            };
            go.Name = $"{go.Name} {k++}";
        }
    }

    // ---- sky --------------------------------------------------------------------------------------

    /// <summary>
    /// The cloud layer over a square of ground <paramref name="halfSize"/> metres from the centre each way,
    /// larger than the farm so clouds drift in and out beyond the fog.
    /// </summary>
    public static cloud_behav Clouds(Transform parent, float halfSize, int count, bool dusk, int seed)
    {
        var layer = new GameObject("Clouds", parent);
        float half = halfSize * 1.6f;
        layer.Transform.LocalPosition = new Vector3(-half, CloudBase, -half);
        var material = new Material(dusk ? Color.Hex("#f3b493") : Color.White) { Unlit = true };
        var clouds = layer.AddComponent<cloud_behav>();
        clouds.clusterx = half * 2;
        clouds.clustery = CloudDepth;
        clouds.clusterz = half * 2;
        clouds.cloud_count_max = count;
        clouds.cloud_1 = CloudTemplate(seed * 3 + 1, material);
        clouds.cloud_2 = CloudTemplate(seed * 3 + 2, material);
        clouds.cloud_3 = CloudTemplate(seed * 3 + 3, material);
        return clouds;
    }

    private static GameObject CloudTemplate(int seed, Material material)
    {
        var cloud = GameObject.CreateTemplate("Cloud");
        cloud.AddComponent<cloud_self>().speed = 0.1f;
        var puff = ModelKit.Child(cloud.Transform, "Puff", Vector3.Zero);
        var r = ModelKit.Render(puff, ModelKit.Cached($"cloud{seed % 9}", () => PropModels.Cloud(seed % 9).Build("cloud")), material: material);
        r.CastShadows = false;
        cloud.GetComponent<cloud_self>()!.puff = puff.Transform;
        return cloud;
    }

    // ---- props ------------------------------------------------------------------------------------

    private static GameObject Root(string name, Transform parent, Vector3 at, float yaw)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = ModelKit.Yaw(yaw);
        return go;
    }

    private static void Solid(GameObject go, Vector3 size, Vector3 centre)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }

    /// <summary>A wind pump whose wheel turns about 1.2 degrees a frame up close; from afar, a still one.</summary>
    private static GameObject Windmill(Transform parent, Vector3 at, float yaw)
    {
        var root = Root("Windmill", parent, at, yaw);
        var near = PropModels.Windmill(Vector3.Zero, 0f, root.Transform);
        near.Name = "near";
        var blades = near.Transform.Find("Blades")!.GameObject;
        blades.AddComponent<RoataionScript>().z = 1.2f;
        var far = ModelKit.Child(root.Transform, "far", Vector3.Zero, ModelKit.Cached("windmill/far", () =>
        {
            var p = PropModels.WindmillTower();
            p.Append(PropModels.WindmillBlades(), MeshBuilder.Trs(new Vector3(0, 10.2f, 0.45f), Quaternion.Identity, Vector3.One));
            return p.BuildFar("windmill far", 0.25f);
        }));
        far.GetComponent<MeshRenderer>()!.Static = true;
        var lod = root.AddComponent<LODcontrol>();
        lod.distRanges = [WindmillFarFrom];
        lod.lodModels = [near, far];
        Solid(root, new Vector3(2.6f, 10f, 2.6f), new Vector3(0, 5f, 0));
        return root;
    }

    /// <summary>A farm sign swinging on its arm; its picture is decoded from image bytes by the texture test.</summary>
    private static GameObject Sign(Transform parent, Vector3 at, float yaw)
    {
        var root = Root("Sign", parent, at, yaw);
        ModelKit.Render(root, ModelKit.Cached("sign/post", () => AmbientModels.SignPost().Build("sign post")), isStatic: true);
        var pivot = ModelKit.Child(root.Transform, "Board", new Vector3(0.85f, 2.46f, 0));
        var board = ModelKit.Render(pivot, AmbientModels.SignBoard(), material: new Material(Color.White));
        var anim = pivot.AddComponent<Animator>();
        var swing = pivot.Transform;
        // The wind rocks it a dozen degrees either way, slower than a pendulum of its length would swing.
        anim.AddState(new AnimationClip(ReverseAnimcode.State, 2.8f, t => swing.LocalRotation = ModelKit.Pitch(12f * MathF.Sin(t / 2.8f * MathF.Tau)), loop: true));
        anim.DefaultState = ReverseAnimcode.State;
        anim.ApplyRootMotion = false;
        root.AddComponent<ReverseAnimcode>().anim = anim;
        var texture = root.AddComponent<Rendeingonline>();
        texture.url = FrontendConfig.Services.TextureTestImageUrl;
        texture.imageTA = SignPicture.Value;
        texture.Newwcube = board;
        Solid(root, new Vector3(0.3f, 2.8f, 0.3f), new Vector3(0, 1.4f, 0));
        return root;
    }

    private static readonly Lazy<byte[]> SignPicture = new(AmbientModels.SignPicture);

    /// <summary>A buoy riding the pond's ripples, a little out of step with its neighbours.</summary>
    private static GameObject Buoy(Transform parent, Vector3 at, int index)
    {
        var root = Root("Buoy", parent, at, index * 40f);
        ModelKit.Render(root, ModelKit.Cached("buoy", () => AmbientModels.Buoy().Build("buoy"))).CastShadows = false;
        var bob = root.AddComponent<UpDownMovment>();
        bob.pos1 = at + new Vector3(0, -0.12f, 0);
        bob.pos2 = at + new Vector3(0, 0.1f, 0);
        bob.speed = 0.55f + index * 0.07f;
        return root;
    }

    /// <summary>A yard lamp whose bulb flickers; brighter against a dusk sky.</summary>
    private static GameObject Lamp(Transform parent, Vector3 at, float yaw, bool dusk)
    {
        var root = Root("Lamp", parent, at, yaw);
        ModelKit.Render(root, ModelKit.Cached("lamp/post", () => AmbientModels.LampPost().Build("lamp post")), isStatic: true);
        var bulb = ModelKit.Child(root.Transform, "Bulb", AmbientModels.LampBulb);
        ModelKit.Render(bulb, ModelKit.Cached("lamp/bulb", () => MeshBuilder.Sphere(0.12f, 4, 6)), material: new Material(AmbientModels.LampGlow) { Unlit = true, Emission = AmbientModels.LampGlow }).CastShadows = false;
        var glow = ModelKit.Child(bulb.Transform, "Glow", Vector3.Zero);
        var halo = new Material(AmbientModels.LampGlow.WithAlpha(dusk ? 0.4f : 0.22f)) { Unlit = true, Transparent = true, Emission = AmbientModels.LampGlow.Scale(0.6f) };
        ModelKit.Render(glow, ModelKit.Cached("lamp/glow", () => MeshBuilder.Sphere(0.5f, 5, 8)), material: halo).CastShadows = false;
        var light = bulb.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = AmbientModels.LampGlow;
        light.Range = 12f;
        light.Intensity = 3f;
        var flicker = bulb.AddComponent<LightFlickering>();
        flicker.smooth = 6f;
        flicker.glow = glow.Transform;
        flicker.glowSize = dusk ? 1.1f : 0.8f;
        Solid(root, new Vector3(0.3f, 4.4f, 0.3f), new Vector3(0, 2.2f, 0));
        return root;
    }

    /// <summary>
    /// The open workshop: its frame built of separate parts that the mesh combiner merges at the start,
    /// the grinding stone with its two states, the sparks, the sounds and the shift that keeps it busy.
    /// </summary>
    private static GameObject Workshop(Transform parent, Vector3 at, float yaw)
    {
        var root = Root("Workshop", parent, at, yaw);
        var frame = new GameObject("Frame", root.Transform);
        frame.Transform.LocalPosition = Vector3.Zero;
        var materials = AmbientModels.WorkshopMaterials();
        foreach (var (name, mesh, pos, turn, material) in AmbientModels.WorkshopParts())
        {
            var part = ModelKit.Child(frame.Transform, name, pos, localRotation: turn);
            ModelKit.Render(part, mesh, isStatic: true, materials[material]);
        }
        frame.AddComponent<CombineMeshes>();

        var stone = ModelKit.Child(root.Transform, "GrindingStone", new Vector3(-0.9f, 0f, -0.4f) + AmbientModels.StoneAxle, AmbientModels.GrindStone());
        var spin = stone.Transform;
        var stoneAnim = stone.AddComponent<Animator>();
        stoneAnim.ApplyRootMotion = false;
        stoneAnim.AddState(new AnimationClip(audio.Idle, 1f));
        stoneAnim.AddState(new AnimationClip(audio.Turning, 0.5f, t => spin.LocalRotation = ModelKit.Pitch(t / 0.5f * 360f), loop: true));
        stoneAnim.DefaultState = audio.Idle;

        var sparksAt = ModelKit.Child(root.Transform, "Sparks", new Vector3(-0.9f, 0.95f, -0.85f), localRotation: ModelKit.Pitch(-35));
        var sparks = sparksAt.AddComponent<ParticleSystem>().Preset(ParticleKind.Sparkle);
        sparks.StartColor = Color.Hex("#ffd36b");
        sparks.EndColor = Color.Hex("#ff6a1a").WithAlpha(0f);
        sparks.StartSpeed = 3.2f;
        sparks.StartSize = 0.06f;
        sparks.EndSizeFactor = 0.4f;
        sparks.Lifetime = 0.45f;
        sparks.SpreadAngle = 28f;
        sparks.Gravity = new Vector3(0, -9.8f, 0);
        sparks.MaxParticles = 64;
        sparks.EmissionRate = 0f;

        var source = root.AddComponent<AudioSource>();
        source.Volume = 0.45f;
        source.IgnorePause = false;
        var work = root.AddComponent<audio>();
        work.GrindingStone = stone;
        work.spakles = sparks;
        work.clips = [AudioClip.Named("hammer-1"), AudioClip.Named("hammer-2"), AudioClip.Named("hammer-3")];
        work.grindingSound = AudioClip.Named("grinding");
        root.AddComponent<WorkshopShift>().workshop = work;
        Solid(root, new Vector3(4.2f, 2.6f, 3.2f), new Vector3(0, 1.3f, 0));
        return root;
    }

    /// <summary>A scarecrow whose head follows the player's machine.</summary>
    private static GameObject Scarecrow(Transform parent, Vector3 at, float yaw)
    {
        var root = Root("Scarecrow", parent, at, yaw);
        ModelKit.Render(root, ModelKit.Cached("scarecrow/body", () => AmbientModels.ScarecrowBody().Build("scarecrow")), isStatic: true);
        var head = ModelKit.Child(root.Transform, "Head", new Vector3(0, 1.62f, 0), ModelKit.Cached("scarecrow/head", () => AmbientModels.ScarecrowHead().Build("scarecrow head")));
        head.AddComponent<coding>();
        Solid(root, new Vector3(0.4f, 1.8f, 0.4f), new Vector3(0, 0.9f, 0));
        return root;
    }
}
