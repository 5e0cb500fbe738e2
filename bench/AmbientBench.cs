/*
 * Measures what ambient scenery adds to a headless frame, by timing a scene with only a camera and
 * then the same scene with many copies of one component. Run hands a build delegate to Report,
 * which has Measure make, warm up and time the scene, then takes off the camera-only time and
 * prints one line. Each measurement begins and ends with a Runtime reset, so measurements must run
 * one after another.
 */
using System.Diagnostics;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Ambient;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Bench;

/// <summary>
/// Each ambient component on its own in a headless scene, many copies of it: the time it adds per frame
/// and the bytes it allocates per steady frame (the camera standing near them). The clouds run in a narrow
/// sky, so clouds leave and refill all the time; one run swings the camera so distance models swap every frame.
/// </summary>
public static class AmbientBench
{
    public static void Run()
    {
        double bare = Measure("bare", _ => { }).micros;
        Report("cloud layer, 12 clouds leaving and refilling", bare, _ =>
        {
            var layer = AmbientScenery.Clouds(new GameObject("sky").Transform, 100f, 12, dusk: false, seed: 1);
            foreach (var t in new[] { layer.cloud_1, layer.cloud_2, layer.cloud_3 }) t!.GetComponent<cloud_self>()!.speed = 2f;
            layer.spawn_interval = 1;
        });
        Report("40 windmills (spinner and distance models)", bare, root => Props(root, AmbientKind.Windmill, 40));
        Report("40 windmills, camera crossing their range every frame", bare, root => Props(root, AmbientKind.Windmill, 40), swing: true);
        Report("40 swinging signs", bare, root => Props(root, AmbientKind.Sign, 40));
        Report("40 buoys", bare, root => Props(root, AmbientKind.Buoy, 40));
        Report("40 flickering lamps", bare, root => Props(root, AmbientKind.Lamp, 40));
        Report("40 scarecrows (look-at)", bare, root => Props(root, AmbientKind.Scarecrow, 40));
        Report("4 workshops at work", bare, root => Props(root, AmbientKind.Workshop, 4));
        Report("40 spinners on three axes", bare, root =>
        {
            for (int i = 0; i < 40; i++)
            {
                var r = new GameObject("spin", root).AddComponent<RotationAllAxis>();
                (r.xAxis, r.yAxis, r.zAxis, r.speed) = (1f, 2f, 3f, 0.5f);
            }
        });
        Report("40 circling props", bare, root =>
        {
            var centre = new GameObject("tractor", root);
            for (int i = 0; i < 40; i++)
            {
                var go = new GameObject("circler", root);
                go.Transform.Position = new Vector3(10 + i, 2, 0);
                go.AddComponent<rotatearround>().tractorpos = centre;
            }
        });
    }

    private static void Props(Transform root, AmbientKind kind, int count)
    {
        // Lays the props on a grid eight wide, 9 units apart. Integer division picks the row: prop
        // 10 lands in column 2, row 1, at (18, 9), and 40 props fill five rows.
        var props = Enumerable.Range(0, count).Select(i => new AmbientProp(kind, new Vector2(i % 8 * 9f, i / 8 * 9f), i * 30f)).ToArray();
        AmbientScenery.Place(new AmbiencePlan { Props = props }, root, (_, _) => 0f, dusk: true);
    }

    private static void Report(string what, double bare, Action<Transform> build, bool swing = false)
    {
        var (micros, bytes) = Measure(what, build, swing);
        // Only the time has the bare scene taken off; the bytes are the whole scene's. With 50 µs
        // bare and 250 µs measured it prints 0.200 ms, and timing noise can turn a very cheap
        // component negative.
        Console.WriteLine($"{what}: {(micros - bare) / 1000.0:F3} ms per frame, {bytes:F1} bytes per steady frame");
    }

    private static (double micros, double bytes) Measure(string name, Action<Transform> build, bool swing = false)
    {
        Runtime.Reset(clearSceneRegistry: true);
        // Set by the scene builder, so it is null until the scene has loaded; Frames must not run
        // before that.
        Transform cam = null!;
        SceneManager.Register("ambient", () =>
        {
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>();
            cam = camera.Transform;
            build(new GameObject(name).Transform);
        });
        var host = new HeadlessHost();
        host.Load("ambient");
        // Near the props; swinging, it jumps between near and far so distance models swap every frame.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Both calls step an even number of frames, so when swinging each ends far and the
                // next starts near, and the swapping carries on unbroken from warm-up into
                // measurement.
                cam.Position = new Vector3(30, 4, swing && i % 2 == 1 ? -400f : -10f);
                host.Step();
            }
        }
        Frames(600);
        const int frames = 6000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Frames(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Reset(clearSceneRegistry: true);
        // 12 ms over 6,000 frames gives 2 µs. The cast to double keeps fractions, so 3,000 bytes
        // come out as 0.5 per frame.
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (after - before) / (double)frames);
    }
}
