/*
 * Times the bare engine loop by stepping scenes of 2,000 behaviours, first with empty updates and
 * then with updates that do a little work and move a transform. Each scene is registered, loaded,
 * warmed up, timed over 20,000 frames and then stepped 1,000 more to count allocations. One host
 * serves both scenes, with a Runtime reset between them.
 */
using System.Diagnostics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Bench;

/// <summary>Frame cost and steady-state allocation of the engine loop with many behaviours.</summary>
public static class CoreBench
{
    private sealed class Idle : Behaviour
    {
        protected override void Update() { }
    }

    /// <summary>
    /// Gives all three update stages work on one shared field, and LateUpdate writes a transform
    /// each frame, so transform changes are part of the cost.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        private float _t;
        protected override void Update() => _t += Time.DeltaTime;
        protected override void FixedUpdate() => _t -= Time.DeltaTime * 0.5f;
        protected override void LateUpdate() => Transform.LocalPosition = new System.Numerics.Vector3(_t, 0, 0);
    }

    public static void Run()
    {
        Runtime.Reset(clearSceneRegistry: true);
        SceneManager.Register("bench", () =>
        {
            for (int i = 0; i < 2000; i++) new GameObject("idle" + i).AddComponent<Idle>();
        });
        var host = new HeadlessHost();
        host.Load("bench");
        host.Step(2000); // warm up: JIT, list growth

        const int frames = 20_000;
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        double usPerFrame = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;

        // Allocation is read over its own 1,000 frames, after the stopwatch has been created and
        // stopped, so the timing adds nothing to the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"headless frame, 2,000 behaviours with empty updates: {usPerFrame:F2} µs (target ≤ 50 µs)");
        Console.WriteLine($"allocated over 1,000 steady-state frames: {allocated} bytes (target 0)");

        Runtime.Reset(clearSceneRegistry: true);
        SceneManager.Register("bench2", () =>
        {
            for (int i = 0; i < 2000; i++) new GameObject("tick" + i).AddComponent<Ticker>();
        });
        host.Load("bench2");
        host.Step(2000);
        sw.Restart();
        host.Step(frames);
        sw.Stop();
        before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1000);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The stopwatch was stopped before the allocation pass, so its elapsed time still covers
        // exactly the 20,000 timed frames.
        Console.WriteLine($"headless frame, 2,000 behaviours with update, fixed and late update moving a transform: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F2} µs, {allocated} bytes over 1,000 frames");
        Runtime.Reset(clearSceneRegistry: true);
    }
}
