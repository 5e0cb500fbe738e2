using System.Globalization;
using System.Text.RegularExpressions;

namespace Furrowdale.App.Tests.Window;

/// <summary>Loading the level scenes again and again in the window must not pile up memory.</summary>
[Collection(WindowProcesses.Name)]
public partial class SceneMemoryTests
{
    [SkippableFact]
    public void Ten_rounds_of_level_loads_end_within_10_percent_of_the_third()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        var dir = GameProcess.TempDir();
        try
        {
            // Few frames per scene: what a left scene keeps then stays longest relative to the time spent.
            var r = GameProcess.Run(["--data-dir", dir, "bench", "sceneloads", "--frames", "3"], timeoutSeconds: 600);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
            var rss = RoundLine().Matches(r.Output).ToDictionary(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
                m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            Assert.True(rss.ContainsKey(3) && rss.ContainsKey(10), r.Output);
            Assert.True(rss[10] <= rss[3] * 1.10, $"RSS after round 10 is {rss[10]:F0} MB, after round 3 {rss[3]:F0} MB:\n{r.Output}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [GeneratedRegex(@"round (\d+): RSS ([0-9.]+) MB")]
    private static partial Regex RoundLine();
}
