/*
 * Checks where the game keeps its data, config and state, both from environment variables and
 * under one given root. Building the paths creates nothing; folders appear when a path is read.
 */
using Furrowdale.Engine.Platform;

namespace Furrowdale.Engine.Tests.Platform;

public class GamePathsTests
{
    /// <summary>
    /// Null means the variable is unset. A trailing slash is absorbed, while an empty or relative
    /// value is ignored and the folder under HOME is used instead.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, string, string> Environments => new()
    {
        // XDG_DATA_HOME, XDG_CONFIG_HOME, XDG_STATE_HOME → data, config, state
        { null, null, null, "/home/p/.local/share/furrowdale", "/home/p/.config/furrowdale", "/home/p/.local/state/furrowdale" },
        { "/d", "/c/", "/s", "/d/furrowdale", "/c/furrowdale", "/s/furrowdale" },
        { "rel/data", "", "./state", "/home/p/.local/share/furrowdale", "/home/p/.config/furrowdale", "/home/p/.local/state/furrowdale" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void FoldersFollowTheXdgRules(string? data, string? config, string? state, string wantData, string wantConfig, string wantState)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/p",
            ["XDG_DATA_HOME"] = data,
            ["XDG_CONFIG_HOME"] = config,
            ["XDG_STATE_HOME"] = state,
        };
        // The lookup is passed in as a function, so the test never changes the real process
        // environment.
        var paths = GamePaths.FromEnvironment(name => env.GetValueOrDefault(name));

        Assert.Equal((wantData, wantConfig, wantState), (paths.DataDir, paths.ConfigDir, paths.StateDir));
    }

    [Fact]
    public void DataDirHoldsAllThreeAndFoldersAppearWhenAskedFor()
    {
        string root = Path.Combine(Path.GetTempPath(), "furrowdale-paths-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = GamePaths.FromDataDir(root);
            // Must come before the first path is read, since reading one creates its folder.
            Assert.False(Directory.Exists(root));

            Assert.Equal(Path.Combine(root, "data", "progress.db"), paths.ProgressDb);
            Assert.Equal(Path.Combine(root, "config", "settings.json"), paths.SettingsFile);
            Assert.Equal(Path.Combine(root, "state", "analytics.jsonl"), paths.AnalyticsFile);
            // Only the folder of the log file is fixed here, not its name.
            Assert.Equal(Path.Combine(root, "state"), Path.GetDirectoryName(paths.LogFile));
            Assert.Equal(Path.Combine(root, "data", "screenshots"), paths.ScreenshotDir);
            // Relies on the reads above having created the folders.
            foreach (var dir in new[] { "data", "config", "state", Path.Combine("data", "screenshots") })
                Assert.True(Directory.Exists(Path.Combine(root, dir)), dir);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
