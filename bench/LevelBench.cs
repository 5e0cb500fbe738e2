/*
 * Times one level's controller, HUD and tractor in a hand-built scene instead of a full level. The
 * progress store is filled before the scene loads, the objective panel is closed to get the run
 * going, and 2,000 warm-up frames come before the timed ones.
 */
using System.Diagnostics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Level;

namespace Furrowdale.Bench;

/// <summary>Frame cost of a level's controller and its whole user interface, with the run going.</summary>
public static class LevelBench
{
    public static void Run()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        ProgressStore.SetInt("LevelRealT", 2);
        GameLogic gl = null!;
        SceneManager.Register("9", () =>
        {
            var tractor = new GameObject("Tractor");
            tractor.AddComponent<VehicleController>();
            gl = new GameObject("GameLogic").AddComponent<GameLogic>();
            gl.timer = 100_000f;
            gl.AllTractor = new GameObject?[] { tractor };
            gl.MsgToShow = new[] { "Drive to the cultivator" };
            // 100,000 seconds of fuel outlast the 23,002 frames stepped here at any frame step
            // below about 4.3 seconds.
            LevelHud.Build(gl, new LevelHudOptions { FuelSeconds = 100_000f });
        });
        var host = new HeadlessHost();
        host.Load("9");
        host.Step(2);
        // Needs the load above, because the scene builder is what assigns gl.
        gl.ObjectivePanelClose();
        host.Step(2000);

        const int frames = 20_000;
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 50 µs per frame would print as 20,000 frames/s.
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"headless level frame (controller, HUD, one tractor): {us:F2} µs = {1e6 / us:F0} frames/s; {allocated} bytes over 1,000 frames");
        Runtime.Reset(clearSceneRegistry: true);
    }
}
