/*
 * Runs the ambient props in small headless scenes: distance models, mesh merging, a flickering
 * lamp, simple movers and the workshop. Each test hands Scene a callback that builds its objects
 * and stores them in captured locals, then steps the returned host and reads the components'
 * public state. Some behaviour advances by frame and some by game time, so the mix of Step and
 * RunSeconds calls matters to the expected numbers.
 */
using System.Numerics;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Ambient;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Tests.Ambient;

public class AmbientPropTests
{
    /// <summary>
    /// Resets the static runtime and scene registry first, so a test starts without the previous
    /// one's scene. The build callback has run by the time Load returns, which is why callers can
    /// use their captured locals straight away.
    /// </summary>
    private static HeadlessHost Scene(Action build)
    {
        Runtime.Reset(clearSceneRegistry: true);
        SceneManager.Register("t", build);
        var host = new HeadlessHost();
        host.Load("t");
        return host;
    }

    /// <summary>
    /// Two ranges separate three models: 5 is under 10 and picks index 0, 25 lies between 10 and 40
    /// and picks 1, and 60 is past both and picks 2.
    /// </summary>
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(25f, 1)]
    [InlineData(60f, 2)]
    [InlineData(5000f, 2)] // far beyond the last range: still the last model
    public void Distance_models_show_one_model_by_the_camera_distance(float distance, int shown)
    {
        LODcontrol lod = null!;
        GameObject[] models = null!;
        Camera cam = null!;
        var host = Scene(() =>
        {
            cam = new GameObject("cam").AddComponent<Camera>();
            var go = new GameObject("thing");
            models = [new GameObject("near", go.Transform), new GameObject("mid", go.Transform), new GameObject("far", go.Transform)];
            lod = go.AddComponent<LODcontrol>();
            lod.distRanges = [10f, 40f];
            lod.lodModels = models;
            lod.playerCam = cam;
        });
        // The prop stands at the origin, so the camera's offset along Z is exactly the distance
        // under test.
        cam.Transform.Position = new Vector3(0, 0, -distance);
        host.Step(2);
        Assert.Equal(shown, lod.current);
        // Checks the whole array, because a swap that failed to hide the previous model would
        // still report the right index.
        for (int i = 0; i < models.Length; i++) Assert.Equal(i == shown, models[i].ActiveSelf);
        // Walking up to it swaps back, leaving only the near model.
        cam.Transform.Position = new Vector3(0, 0, -1f);
        host.Step();
        Assert.Equal([true, false, false], models.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void The_mesh_combiner_merges_filters_sharing_a_material_into_one_combined_object()
    {
        GameObject root = null!;
        MeshRenderer a = null!, b = null!, c = null!;
        var wood = new Material(Color.Hex("#8a6440"));
        var host = Scene(() =>
        {
            root = new GameObject("shop");
            root.Transform.Position = new Vector3(10, 0, 0);
            // Sets world positions under a parent that is itself at x = 10, so a merge that
            // mishandled the parent's offset would show up in the bounds checked below.
            MeshRenderer Part(string name, Vector3 at, Material m)
            {
                var go = new GameObject(name, root.Transform);
                go.Transform.Position = at;
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = MeshBuilder.Box(Vector3.One);
                r.Material = m;
                return r;
            }
            a = Part("post", new Vector3(10, 0, 5), wood);
            b = Part("beam", new Vector3(12, 1, 5), wood);
            c = Part("roof", new Vector3(11, 3, 5), new Material(Color.Hex("#7d4b36")));
            root.AddComponent<CombineMeshes>();
        });
        host.Step();
        var combined = root.Transform.Children.Where(t => t.Name == CombineMeshes.CombinedName).ToList();
        // Two materials give two merged objects: one for the post and beam, one for the roof.
        Assert.Equal(2, combined.Count);
        // Finds the wood mesh by reference, so the merged renderer must carry the very material
        // instance the parts shared, not an equal copy.
        var woodMesh = combined.Select(t => t.GameObject.GetComponent<MeshRenderer>()!).Single(r => ReferenceEquals(r.Material, wood));
        Assert.Equal(2 * a.Mesh!.Vertices.Length, woodMesh.Mesh!.Vertices.Length);
        // The source renderers must be off, or each part would be drawn twice.
        Assert.False(a.Enabled || b.Enabled || c.Enabled);
        // The merged copies stand where the parts stood (the combined object sits at the root).
        Assert.Equal(Vector3.Zero, combined[0].LocalPosition);
        var world = woodMesh.Mesh.Vertices.Select(v => Vector3.Transform(v, woodMesh.Transform.LocalToWorld)).ToArray();
        // Unit boxes reach half a metre either side of their centres: the beam at 12 ends at 12.5
        // and the post at 10 begins at 9.5. Applying the root's offset twice would shift both by
        // 10.
        Assert.Equal(12.5f, world.Max(v => v.X), 3);
        Assert.Equal(9.5f, world.Min(v => v.X), 3);
    }

    [Fact]
    public void A_flickering_lamp_stays_between_dark_and_full_and_its_glow_follows()
    {
        Light light = null!;
        Transform glow = null!;
        var host = Scene(() =>
        {
            var go = new GameObject("lamp");
            light = go.AddComponent<Light>();
            light.Intensity = 3f;
            glow = new GameObject("glow", go.Transform).Transform;
            var f = go.AddComponent<LightFlickering>();
            f.smooth = 8f;
            f.glow = glow;
            // A fixed seed makes the flicker sequence repeatable, so the spread check further down
            // cannot pass or fail by chance.
            f.Rng = new Random(3);
        });
        var seen = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            seen.Add(light.Intensity);
            Assert.InRange(light.Intensity, 0f, LightFlickering.MaxIntensity);
            // The glow keeps 0.45 of its size when the light is dark and reaches 1 at
            // MaxIntensity; at half intensity it is 0.725.
            Assert.Equal(0.45f + 0.55f * light.Intensity / LightFlickering.MaxIntensity, glow.LocalScale.X, 4);
        }
        // A constant light would satisfy the range and glow checks, so the spread is tested
        // separately.
        Assert.True(seen.Max() - seen.Min() > 0.5f, "the light never flickered");
        // Disabling the light must also stop the flicker from writing to it, so the intensity
        // stays where it was for twenty frames.
        light.Enabled = false;
        float off = light.Intensity;
        host.Step(20);
        Assert.Equal(off, light.Intensity);
    }

    [Fact]
    public void Spinners_bobbers_and_the_look_at_prop_move_as_their_fields_say()
    {
        Transform spin = null!, bob = null!, watcher = null!, target = null!;
        var host = Scene(() =>
        {
            spin = new GameObject("spin").Transform;
            spin.GameObject.AddComponent<RoataionScript>().z = 2f;
            bob = new GameObject("bob").Transform;
            var b = bob.GameObject.AddComponent<UpDownMovment>();
            b.pos1 = Vector3.Zero;
            b.pos2 = new Vector3(0, 1, 0);
            b.speed = 0.5f;
            watcher = new GameObject("head").Transform;
            target = new GameObject("tractor").Transform;
            target.Position = new Vector3(10, 0, 0);
            watcher.GameObject.AddComponent<coding>().target = target;
        });
        // The spinner turns by its field once per frame, not per second: 10 frames at 2 degrees
        // give 20.
        host.Step(10);
        Assert.Equal(20f, Mathf.ToEuler(spin.LocalRotation).Z, 2);
        // Ping-pong: up over 2 s, back down over the next 2 s.
        host.RunSeconds(1f - Time.GameTime);
        Assert.Equal(0.5f, bob.Position.Y, 1);
        host.RunSeconds(3f - Time.GameTime);
        Assert.Equal(0.5f, bob.Position.Y, 1);
        // A dot product of 1 between unit vectors means they point the same way; the watcher sits
        // at the origin, so the target's position gives the direction.
        Assert.Equal(1f, Vector3.Dot(watcher.Forward, Vector3.UnitX), 3);
        target.Position = new Vector3(0, 0, -5);
        host.Step();
        Assert.Equal(1f, Vector3.Dot(watcher.Forward, -Vector3.UnitZ), 3);
    }

    [Fact]
    public void The_workshop_hammers_with_a_random_clip_and_grinds_with_its_stone_turning_and_sparks_for_a_moment()
    {
        var host = Scene(() =>
        {
            var farm = new GameObject("farm");
            AmbientScenery.Place(new AmbiencePlan { Props = [new AmbientProp(AmbientKind.Workshop, Vector2.Zero)] }, farm.Transform, (_, _) => 0f, dusk: false);
        });
        host.Step();
        // The scenery is placed from a plan, so the test has to look the workshop up in the scene
        // rather than keep a reference from building it.
        var shop = GameObject.FindObjectOfType<audio>()!;
        var source = shop.GetComponent<AudioSource>()!;
        var sparks = shop.spakles!;
        Assert.Equal(audio.Idle, shop.StoneState);
        Assert.Equal(0f, sparks.EmissionRate);

        // The work routine is started by hand so that its timing is known: sparks are on after one
        // frame and gone a quarter of a second later.
        shop.StartCoroutine(shop.Hummer());
        host.Step();
        Assert.Contains(source.Clip!, shop.clips);
        Assert.False(source.Loop);
        Assert.Equal(audio.SparkRate, sparks.EmissionRate);
        host.RunSeconds(0.25f);
        Assert.Equal(0f, sparks.EmissionRate);
        // Lets the hammering run on before grinding starts, because both routines use the same
        // audio source and sparks.
        host.RunSeconds(1f);

        shop.StartCoroutine(shop.Grinding());
        host.Step();
        Assert.Same(shop.grindingSound, source.Clip);
        Assert.True(source.IsPlaying && source.Loop);
        Assert.Equal(audio.Turning, shop.StoneState);
        // Sparks end well before the grinding does: at about 1.3 s they are off while the sound
        // still loops, and by about 3.4 s the stone is idle and the source silent.
        host.RunSeconds(1.3f);
        Assert.Equal(0f, sparks.EmissionRate);
        Assert.True(source.IsPlaying);
        host.RunSeconds(2.1f);
        Assert.Equal(audio.Idle, shop.StoneState);
        Assert.False(source.IsPlaying);
        // The workshop's frame was merged at the start: one combined object per material.
        var frame = shop.Transform.Find("Frame")!;
        // The merge yields one object per material, so this count changes if the workshop frame
        // gains or loses a material.
        Assert.Equal(3, frame.Children.Count(t => t.Name == CombineMeshes.CombinedName));
    }
}
