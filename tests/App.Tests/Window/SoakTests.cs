using System.Globalization;
using Xunit.Abstractions;

namespace Furrowdale.App.Tests.Window;

/// <summary>Every scene in the window under seeded random input: no error, no stuck loading panel, no debt.</summary>
[Collection(WindowProcesses.Name)]
public class SoakTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Random_input_over_every_scene_finds_no_fault()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        var dir = GameProcess.TempDir();
        try
        {
            // The day's seed unless one is given; FURROWDALE_SOAK_EVENTS makes a longer run.
            var env = new Dictionary<string, string>();
            if (Environment.GetEnvironmentVariable("FURROWDALE_SOAK_SEED") is null)
                env["FURROWDALE_SOAK_SEED"] = DateTime.UtcNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            var r = GameProcess.Run(["--data-dir", dir, "soak"], timeoutSeconds: 3600, environment: env);
            output.WriteLine(r.Output);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
            var m = System.Text.RegularExpressions.Regex.Match(r.Output, @"soak: (\d+) events, \d+ frames, (\d+) of (\d+) scenes");
            Assert.True(m.Success, r.Output);
            Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) >= 20_000
                || Environment.GetEnvironmentVariable("FURROWDALE_SOAK_EVENTS") is not null, r.Output);
            Assert.Equal(m.Groups[3].Value, m.Groups[2].Value); // every scene had its turn
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
