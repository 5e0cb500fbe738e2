using Furrowdale.Engine.Console;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Progress;

namespace Furrowdale.Bench;

/// <summary>
/// The drone scenes headless: how long each takes to build, how many frames per second it runs while the
/// drone flies its task, and how much wall time the autopilot needs to fly it from take-off to the results.
/// Each scene is flown as its second pass (levels 8 to 14), so the bale drone's levels 13 and 14 end at the
/// finish marker, the longest way through.
/// </summary>
public static class DroneBench
{
    public static void Run()
    {
        Play("1", 8, out _, out _, out _, out _); // warm up: JIT, caches
        Console.WriteLine("scene  level  build ms  autopilot wall s  game s  frames  frames/s  result");
        double worstWall = 0, worstFps = double.MaxValue;
        var scenes = LevelFiles.All.Where(l => l.Task.Data is DroneTask).Select(l => l.Scene).ToList();
        foreach (var scene in scenes)
        {
            int level = int.Parse(scene, System.Globalization.CultureInfo.InvariantCulture) + 7;
            var result = Play(scene, level, out double buildMs, out double wall, out int frames, out float gameSeconds);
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
            ProgressKeys.DroneLevel.Set(level);
            ProgressKeys.DroneUnlocked.Set(level);
            ProgressKeys.DroneSlot.Set(level % 6);
        }, out buildMs, out wall, out frames, out gameSeconds);
    }
}
