using System.Diagnostics;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Game;
using Furrowdale.Game.Level;

namespace Furrowdale.Bench;

/// <summary>
/// One level played headless by the autopilot on a fresh in-memory store: the time to build the scene and
/// the wall time, frames and game seconds of the run itself.
/// </summary>
internal static class AutopilotRun
{
    /// <param name="seedStore">Writes the keys that pick the level before the scene is built.</param>
    public static CommandResult Play(string scene, Action seedStore, out double buildMs, out double wall, out int frames, out float gameSeconds)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        seedStore();
        GameSetup.RegisterScenes();
        using var session = new ConsoleSession();
        var sw = Stopwatch.StartNew();
        session.Execute("load " + scene);
        buildMs = sw.Elapsed.TotalMilliseconds;
        int f0 = Time.FrameCount;
        float t0 = Time.GameTime;
        sw.Restart();
        var result = session.Execute("autopilot");
        wall = sw.Elapsed.TotalSeconds;
        frames = Time.FrameCount - f0;
        gameSeconds = Time.GameTime - t0;
        return result;
    }
}
