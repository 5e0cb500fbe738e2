using Furrowdale.Engine.Console;
using Furrowdale.Engine.Storage;

namespace Furrowdale.Bench;

/// <summary>
/// The harvest, transport, felling and mowing scenes headless: how long each takes to build, how many
/// frames per second it runs while the autopilot plays it, and the autopilot's wall time from start to
/// finish. Each scene is played on its second pass (levels 20–26), which drives on to the finish marker.
/// </summary>
public static class MachineLevelsBench
{
    private static readonly (string Scene, int Level)[] Levels = { ("14", 20), ("15", 21), ("16", 22), ("17", 23), ("20", 26) };

    public static void Run()
    {
        Play("14", 20, out _, out _, out _, out _); // warm up: JIT, caches
        Console.WriteLine("scene  level  build ms  autopilot wall s  game s  frames  frames/s  result");
        double worstWall = 0, worstFps = double.MaxValue;
        foreach (var (scene, level) in Levels)
        {
            // Best of three, so a stall of the machine does not stand for the scene.
            double wall = double.MaxValue, buildMs = 0;
            int frames = 0;
            float gameSeconds = 0;
            CommandResult result = null!;
            for (int round = 0; round < 3; round++)
            {
                var r = Play(scene, level, out double b, out double w, out int f, out float g);
                if (w < wall) (wall, buildMs, frames, gameSeconds, result) = (w, b, f, g, r);
            }
            double fps = frames / wall;
            worstWall = Math.Max(worstWall, wall);
            worstFps = Math.Min(worstFps, fps);
            Console.WriteLine($"{scene,5}  {level,5}  {buildMs,8:F1}  {wall,16:F3}  {gameSeconds,6:F1}  {frames,6}  {fps,8:F0}  {(result.Ok ? "complete" : result.Error)}");
        }
        Console.WriteLine($"slowest autopilot run {worstWall:F3} s wall (target at most 3 s); slowest scene {worstFps:F0} frames/s (target at least 5,000)");
    }

    private static CommandResult Play(string scene, int level, out double buildMs, out double wall, out int frames, out float gameSeconds)
    {
        return AutopilotRun.Play(scene, () =>
        {
            ProgressStore.SetInt("LevelRealT", level);
            ProgressStore.SetInt("clearT", level);
        }, out buildMs, out wall, out frames, out gameSeconds);
    }
}
