using Furrowdale.Engine.Console;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Content.Levels;

namespace Furrowdale.Bench;

/// <summary>
/// The cultivation scenes headless: how long each takes to build, how many frames per second a level runs
/// while the tractor works, and how much wall time the autopilot needs to play it from start to finish.
/// </summary>
public static class CultivationBench
{
    public static void Run()
    {
        Play("9", out _, out _, out _, out _); // warm up: JIT, caches
        Console.WriteLine("scene  build ms  autopilot wall s  game s  frames  frames/s  result");
        double worstWall = 0, worstFps = double.MaxValue;
        foreach (var scene in CultivationLevels.SceneNames)
        {
            var result = Play(scene, out double buildMs, out double wall, out int frames, out float gameSeconds);
            double fps = frames / wall;
            worstWall = Math.Max(worstWall, wall);
            worstFps = Math.Min(worstFps, fps);
            Console.WriteLine($"{scene,5}  {buildMs,8:F1}  {wall,16:F3}  {gameSeconds,6:F1}  {frames,6}  {fps,8:F0}  {(result.Ok ? "complete" : result.Error)}");
        }
        Console.WriteLine($"slowest autopilot run {worstWall:F3} s wall (target at most 3 s); slowest level {worstFps:F0} frames/s (target at least 5,000)");
    }

    private static CommandResult Play(string scene, out double buildMs, out double wall, out int frames, out float gameSeconds)
    {
        return AutopilotRun.Play(scene, () =>
        {
            ProgressStore.SetInt("LevelRealT", 3);
            ProgressStore.SetInt("clearT", 3);
            // Past level 12 of the drone key the run goes on to unhitching and the finish marker: the whole level.
            ProgressStore.SetInt("LevelReal", 13);
        }, out buildMs, out wall, out frames, out gameSeconds);
    }
}
