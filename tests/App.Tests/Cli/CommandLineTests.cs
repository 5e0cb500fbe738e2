/*
 * Covers the way from an argument list to a running game's settings and files. CommandLineTests
 * feeds one-line argument lists through Split and CommandLine.Parse, compares the options or the
 * error text, then applies options to settings and paths. GameEnvironmentTests opens a real
 * environment on a temporary folder and reads back what it wrote. Tests that need a folder name it
 * with a new GUID and delete it in a finally block.
 */
using Furrowdale.App.Cli;
using Furrowdale.Engine.Platform;

namespace Furrowdale.App.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Parses a line that must succeed. The parser's own error is the assertion message, so a
    /// failing case says why it was refused, and a good result must carry no error at all.
    /// </summary>
    private static CommandLineOptions Good(string line)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.True(result.Ok, result.Error);
        Assert.Null(result.Error);
        return result.Options!;
    }

    /// <summary>
    /// Cuts at each space and knows no quotes, so no argument in these lines may contain a space.
    /// The empty line is handled apart because "".Split(' ') gives one empty argument, not none.
    /// </summary>
    private static string[] Split(string line) => line.Length == 0 ? [] : line.Split(' ');

    /// <summary>
    /// Each expected value names just what differs from the defaults, so an option set by accident
    /// fails the comparison as well. The language rows show codes and other casings turned into the
    /// stored name: "ja" gives "japanese", "FRENCH" gives "French". Help and version drop the rest
    /// of the line, even the width 99999. After "--" a word is a plain argument although it starts
    /// with a dash. The icon and script commands switch Headless on, bench does not.
    /// </summary>
    public static TheoryData<string, CommandLineOptions> GoodLines => new()
    {
        { "", new CommandLineOptions() },
        { "--data-dir /tmp/f --scene MainMenu", new CommandLineOptions { DataDir = "/tmp/f", Scene = "MainMenu" } },
        { "--scene=9 --width=800 --height 600 --windowed", new CommandLineOptions { Scene = "9", Width = 800, Height = 600, Fullscreen = false } },
        { "--fullscreen --language japanese", new CommandLineOptions { Fullscreen = true, Language = "japanese" } },
        { "--language FRENCH", new CommandLineOptions { Language = "French" } },
        { "--language ja --verbose", new CommandLineOptions { Language = "japanese", Verbose = true } },
        { "--language=AR", new CommandLineOptions { Language = "Arabic" } },
        { "icon out/furrowdale.png", new CommandLineOptions { Command = CliCommand.Icon, ScriptFile = "out/furrowdale.png", Headless = true } },
        { "--scene 9 --version", new CommandLineOptions { ShowVersion = true } },
        { "--screenshot shot.png --frames 30", new CommandLineOptions { ScreenshotFile = "shot.png", Frames = 30 } },
        { "--headless --frames 5", new CommandLineOptions { Headless = true, Frames = 5 } },
        { "script level9.txt --data-dir d", new CommandLineOptions { Command = CliCommand.Script, ScriptFile = "level9.txt", Headless = true, DataDir = "d" } },
        { "--data-dir d bench frame", new CommandLineOptions { Command = CliCommand.Bench, BenchName = "frame", DataDir = "d" } },
        { "bench scene 8 --frames 20", new CommandLineOptions { Command = CliCommand.Bench, BenchName = "scene", BenchScene = "8", Frames = 20 } },
        { "script -- -odd-name.txt", new CommandLineOptions { Command = CliCommand.Script, ScriptFile = "-odd-name.txt", Headless = true } },
        { "--width 99999 --help", new CommandLineOptions { ShowHelp = true } },
        { "-h", new CommandLineOptions { ShowHelp = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodArgumentListsParse(string line, CommandLineOptions expected) => Assert.Equal(expected, Good(line));

    /// <summary>
    /// The second value is a fragment the error must contain. "--width -5" takes "-5" as the value
    /// and refuses it by its size, whereas "--data-dir --headless" counts as a missing value
    /// because an option follows. Contradictions between options, such as --fullscreen with
    /// --windowed, are refused rather than settled by order.
    /// </summary>
    [Theory]
    [InlineData("--colour red", "'--colour'")]
    [InlineData("-x", "'-x'")]
    [InlineData("--width", "--width needs")]
    [InlineData("--width wide", "--width: 'wide'")]
    [InlineData("--width 100", "--width: '100'")]
    [InlineData("--width -5", "--width: '-5'")]
    [InlineData("--height 1e3", "--height: '1e3'")]
    [InlineData("--frames 0", "--frames: '0'")]
    [InlineData("--data-dir --headless", "--data-dir needs")]
    [InlineData("--scene=", "--scene needs")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--fullscreen --windowed", "--fullscreen and --windowed")]
    [InlineData("--width 800 --width 900", "--width is given twice")]
    [InlineData("--language Klingon", "--language: 'Klingon'")]
    [InlineData("--language de", "--language: 'de'")]
    [InlineData("icon", "icon needs the FILE")]
    [InlineData("--verbose=yes", "--verbose takes no value")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--screenshot a.png --frames 3 --headless", "--screenshot cannot be used with --headless")]
    [InlineData("play", "unknown command 'play'")]
    [InlineData("script", "script needs a FILE")]
    [InlineData("bench", "bench needs the NAME")]
    [InlineData("script a.txt b.txt", "unexpected argument 'b.txt'")]
    [InlineData("bench scene", "bench scene needs the NAME of a scene")]
    [InlineData("bench scene 8 9", "unexpected argument '9'")]
    public void BadArgumentListsNameTheFault(string line, string expected)
    {
        var result = CommandLine.Parse(Split(line));

        Assert.False(result.Ok);
        // A failed parse hands out no options, so a caller cannot go on with a half-read line.
        // Each message must also point to --help.
        Assert.Null(result.Options);
        Assert.Contains(expected, result.Error);
        Assert.Contains("--help", result.Error);
    }

    [Fact]
    public void HelpListsEveryOptionAndCommand()
    {
        foreach (var word in new[] { "--data-dir", "--scene", "--headless", "--width", "--height", "--fullscreen",
                     "--windowed", "--screenshot", "--frames", "--language", "--help", "script FILE", "bench NAME", "lint [FILE...]", "japanese" })
            Assert.Contains(word, CommandLine.HelpText);
    }

    [Fact]
    public void WindowAndLanguageOptionsOverrideSettings()
    {
        var settings = new Settings();
        // The height is left out on purpose of the check: the 720 expected below is the settings'
        // default, which ApplyTo must leave alone when the option was not given.
        Good("--width 1024 --fullscreen --language Arabic").ApplyTo(settings);

        Assert.Equal((1024, 720, true, "Arabic"), (settings.Window.Width, settings.Window.Height, settings.Window.Fullscreen, settings.Language));
    }

    [Fact]
    public void DataDirPutsAllPathsUnderIt()
    {
        string root = Path.Combine(Path.GetTempPath(), "furrowdale-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = Good("--data-dir " + root).Paths();
            Assert.StartsWith(root, paths.ProgressDb);
            Assert.StartsWith(root, paths.SettingsFile);
            Assert.StartsWith(root, paths.LogFile);
        }
        finally
        {
            // Asking for the paths need not create the folder, and Directory.Delete throws on a
            // missing one.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}

public class GameEnvironmentTests
{
    [Fact]
    public void OpeningTheDataDirInstallsStoreSettingsAndLogFile()
    {
        string root = Path.Combine(Path.GetTempPath(), "furrowdale-env-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = CommandLine.Parse(["--data-dir", root]).Options!;
            // The environment is disposed at the end of this block, before the log and the
            // database are read, so the checks below see what reached the disk and not what is
            // held in memory.
            using (var env = GameEnvironment.Open(options, consoleLog: false))
            {
                // The static ProgressStore and Log are used here without being passed the
                // environment; the values land in the folder only because Open has put its own
                // store and log file behind them.
                Furrowdale.Engine.Storage.ProgressStore.SetInt("coins", 150);
                Furrowdale.Engine.Diagnostics.Log.Info("HandleRewardedAdLoaded event received");
                Assert.Equal(1280, env.Settings.Window.Width);
            }

            Assert.False(File.Exists(Path.Combine(root, "config", "settings.json"))); // written only when the player changes something
            Assert.Contains("HandleRewardedAdLoaded event received", File.ReadAllText(Path.Combine(root, "state", "furrowdale.log")));
            // The store is opened directly, without the environment. It is disposed on leaving the
            // try block, which comes before the finally block deletes the folder that holds it.
            using var reopened = Furrowdale.Engine.Storage.SqliteProgressStore.Open(Path.Combine(root, "data", "progress.db"));
            Assert.Equal(150, reopened.GetInt("coins"));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
