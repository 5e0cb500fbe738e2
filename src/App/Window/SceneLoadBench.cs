using System.Globalization;
using Furrowdale.Engine.Core;

namespace Furrowdale.App.Window;

/// <summary>
/// <c>furrowdale bench sceneloads</c>: loads every level scene in turn in the window, round after round,
/// and prints the process's resident memory after each round, so memory a scene keeps after it is left
/// shows as growth from round to round.
/// </summary>
public static class SceneLoadBench
{
    public const string Name = "sceneloads";
    public const int DefaultRounds = 10, DefaultFramesPerScene = 20;

    /// <summary>The level scenes the game has (their names are their numbers), in order.</summary>
    public static IReadOnlyList<string> LevelScenes() =>
        SceneManager.RegisteredNames
            .Where(n => int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            .OrderBy(n => int.Parse(n, CultureInfo.InvariantCulture))
            .ToList();

    public static int Run(int? framesPerScene, TextWriter output, TextWriter error)
    {
        var scenes = LevelScenes();
        if (scenes.Count == 0)
        {
            error.WriteLine("furrowdale: the game has no level scenes to load.");
            return 2;
        }
        int frames = framesPerScene ?? DefaultFramesPerScene;
        int rounds = Environment.GetEnvironmentVariable("FURROWDALE_BENCH_ROUNDS") is { } r && int.TryParse(r, out int n) && n > 0 ? n : DefaultRounds;
        var options = new WindowOptions { Width = 1280, Height = 720, Vsync = false, Audio = false };
        using var window = GameWindow.Open(options, error);
        if (window == null) return DisplayCheck.NoDisplayExitCode;

        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"scene loads: {scenes.Count} level scenes ({string.Join(", ", scenes)}), {frames} frames each, {rounds} rounds");
        output.WriteLine(string.Format(inv, "round 0: RSS {0:F1} MB", ResidentMb()));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int round = 1; round <= rounds; round++)
        {
            foreach (var scene in scenes)
            {
                SceneManager.LoadScene(scene);
                for (int f = 0; f < frames; f++) window.Step(1f / 60f);
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            output.WriteLine(string.Format(inv, "round {0}: RSS {1:F1} MB, managed {2:F1} MB, {3:F0} s",
                round, ResidentMb(), GC.GetTotalMemory(false) / 1048576.0, clock.Elapsed.TotalSeconds));
        }
        return 0;
    }

    /// <summary>Resident memory of this process, in MB.</summary>
    public static double ResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
