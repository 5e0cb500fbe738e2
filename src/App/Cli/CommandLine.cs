using System.Globalization;
using Furrowdale.Engine.Platform;
using Furrowdale.Game.Localization;

namespace Furrowdale.App.Cli;

/// <summary>What the executable was asked to do.</summary>
public enum CliCommand
{
    /// <summary>Open the game (in a window, or headless with --headless).</summary>
    Play,
    /// <summary>Run an automation script headless.</summary>
    Script,
    /// <summary>Run a named benchmark.</summary>
    Bench,
    /// <summary>Write the game's icon as a PNG (for desktop packages).</summary>
    Icon,
    /// <summary>Check every content file and list what is wrong.</summary>
    Lint,
    /// <summary>Play every scene in the window with seeded random input and fail on the first fault.</summary>
    Soak,
}

/// <summary>The parsed command line. Null fields were not given; settings decide them.</summary>
public sealed record CommandLineOptions
{
    public CliCommand Command { get; init; } = CliCommand.Play;
    /// <summary>The script file of <c>script FILE</c>, or the PNG of <c>icon FILE</c>.</summary>
    public string? ScriptFile { get; init; }
    /// <summary>The benchmark name of <c>bench NAME</c>.</summary>
    public string? BenchName { get; init; }
    /// <summary>The scene of <c>bench scene NAME</c>.</summary>
    public string? BenchScene { get; init; }
    /// <summary>Level files <c>lint FILE...</c> checks besides the game's own.</summary>
    public IReadOnlyList<string> LintFiles { get; init; } = Array.Empty<string>();
    /// <summary>--help or -h: print <see cref="CommandLine.HelpText"/> and exit 0.</summary>
    public bool ShowHelp { get; init; }
    /// <summary>--version: print the version and exit 0.</summary>
    public bool ShowVersion { get; init; }
    /// <summary>--verbose: the terminal shows every log line, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>--data-dir: data, config and state all under this folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>--scene: the scene to start in instead of the first one.</summary>
    public string? Scene { get; init; }
    /// <summary>--headless, or implied by <c>script</c>: no window, frames at a fixed step.</summary>
    public bool Headless { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>True for --fullscreen, false for --windowed, null when neither was given.</summary>
    public bool? Fullscreen { get; init; }
    /// <summary>--screenshot: after <see cref="Frames"/> frames save the picture here and quit.</summary>
    public string? ScreenshotFile { get; init; }
    /// <summary>--frames: draw this many frames, then quit (saving the screenshot if one was asked for).</summary>
    public int? Frames { get; init; }
    /// <summary>--language: one of the nine language names (or its code: en, zh, ...), spelled as the game spells it.</summary>
    public string? Language { get; init; }

    /// <summary>Paths for this run: under --data-dir when given, else the XDG folders.</summary>
    public GamePaths Paths() => DataDir is null ? GamePaths.FromEnvironment() : GamePaths.FromDataDir(DataDir);

    /// <summary>
    /// Lays the window and language options over loaded settings. They hold for this run: apply them
    /// to the settings the game uses, not to a copy that is saved back, unless they should stick.
    /// </summary>
    public void ApplyTo(Settings settings)
    {
        if (Width is int w) settings.Window.Width = w;
        if (Height is int h) settings.Window.Height = h;
        if (Fullscreen is bool f) settings.Window.Fullscreen = f;
        if (Language is not null) settings.Language = Language;
    }
}

/// <summary>The outcome of parsing: options, or an error naming the faulty argument.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public bool Ok => Options is not null;
}

/// <summary>
/// Parses <c>furrowdale [options] [command]</c>. Options may stand anywhere; <c>--name=value</c> and
/// <c>--name value</c> both work; after <c>--</c> every word is a command word.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code for an unusable command line.</summary>
    public const int UsageExitCode = 2;

    public const int MinWidth = 320, MinHeight = 240, MaxSize = 16384, MaxFrames = 1_000_000;

    public static string HelpText => $"""
        Usage: furrowdale [options] [command]

        Commands:
          (none)               play the game
          script FILE          run an automation script headless; exit 0 when every check holds,
                               1 at the first failed check, 2 for a line that cannot be read
          lint [FILE...]       check every content file (and these level files) and list each
                               problem by file and field; exit 0 when there is none, 1 otherwise
          soak                 play every scene in the window with seeded random clicks and keys;
                               exit 1 on a logged error, a loading panel stuck for 30 s or negative
                               coins (FURROWDALE_SOAK_SEED and FURROWDALE_SOAK_EVENTS set the run)
          bench NAME           run a benchmark and print its figures
          icon FILE            write the game's icon (256x256 PNG) to FILE, for desktop packages
          bench scene NAME     play the scene NAME in the window for a fixed number of frames and
                               print its frame times beside the bare raylib loop drawing its meshes,
                               as loaded, in play (the autopilot driving, where it can) and every
                               20 s of play until the level ends, and the time of each pass; with
                               --screenshot FILE the last frame is saved (and each 20 s point's)

        Options:
          --data-dir DIR       keep progress, settings and logs under DIR (DIR/data, DIR/config,
                               DIR/state) instead of the XDG folders
          --scene NAME         start in the scene NAME
          --headless           run without a window, at a fixed step
          --width N            window width in pixels ({MinWidth}-{MaxSize})
          --height N           window height in pixels ({MinHeight}-{MaxSize})
          --fullscreen         start in full screen
          --windowed           start in a window
          --frames N           draw N frames, then quit
          --screenshot FILE    with --frames: save the last frame as a PNG to FILE, then quit
          --language NAME      play in NAME: {string.Join(", ", LanguageNames.All)},
                               or its code: {string.Join(", ", LanguageNames.Languages.Select(l => l.Code))}
          --verbose            show every log line on the terminal, not only warnings and errors
          --version            print the version
          -h, --help           show this help

        Without --data-dir: progress in $XDG_DATA_HOME/furrowdale (~/.local/share/furrowdale),
        settings in $XDG_CONFIG_HOME/furrowdale/settings.json (~/.config/furrowdale),
        logs in $XDG_STATE_HOME/furrowdale (~/.local/state/furrowdale).
        """;

    /// <summary>The game's version, as --version prints it.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(CommandLine).Assembly;
            string? v = assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
            v ??= assembly.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Help wins over everything else on the line, even over a faulty option.
        foreach (string arg in args)
        {
            if (arg == "--") break;
            if (arg is "-h" or "--help") return new(new CommandLineOptions { ShowHelp = true }, null);
        }
        foreach (string arg in args)
        {
            if (arg == "--") break;
            if (arg == "--version") return new(new CommandLineOptions { ShowVersion = true }, null);
        }
        var o = new CommandLineOptions();
        var words = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool optionsEnded = false;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (optionsEnded || arg.Length < 2 || arg[0] != '-')
            {
                words.Add(arg);
                continue;
            }
            if (arg == "--")
            {
                optionsEnded = true;
                continue;
            }

            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!seen.Add(name == "--windowed" ? "--fullscreen" : name))
                return Fail(name is "--fullscreen" or "--windowed"
                    ? "--fullscreen and --windowed are given together or twice; choose one"
                    : $"{name} is given twice");

            string? error = null;
            string Value(string what)
            {
                if (inline is not null)
                {
                    if (inline.Length == 0) error = $"{name} needs {what}, but its value is empty";
                    return inline;
                }
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                {
                    error = $"{name} needs {what}";
                    return "";
                }
                string v = args[++i];
                if (v.Length == 0) error = $"{name} needs {what}, but its value is empty";
                return v;
            }
            int Number(int min, int max, string what)
            {
                string v = Value(what);
                if (error is not null) return 0;
                if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
                error = $"{name}: '{v}' is not {what} ({min}-{max})";
                return 0;
            }
            bool NoValue()
            {
                if (inline is null) return true;
                error = $"{name} takes no value";
                return false;
            }

            switch (name)
            {
                case "--data-dir": o = o with { DataDir = Value("a folder") }; break;
                case "--scene": o = o with { Scene = Value("a scene name") }; break;
                case "--headless": if (NoValue()) o = o with { Headless = true }; break;
                case "--verbose": if (NoValue()) o = o with { Verbose = true }; break;
                case "--width": o = o with { Width = Number(MinWidth, MaxSize, "a width in pixels") }; break;
                case "--height": o = o with { Height = Number(MinHeight, MaxSize, "a height in pixels") }; break;
                case "--fullscreen": if (NoValue()) o = o with { Fullscreen = true }; break;
                case "--windowed": if (NoValue()) o = o with { Fullscreen = false }; break;
                case "--frames": o = o with { Frames = Number(1, MaxFrames, "a number of frames") }; break;
                case "--screenshot": o = o with { ScreenshotFile = Value("a file to save the screenshot to") }; break;
                case "--language":
                {
                    string v = Value("a language name");
                    if (error is not null) break;
                    string? known = LanguageNames.Languages
                        .FirstOrDefault(l => string.Equals(l.Name, v, StringComparison.OrdinalIgnoreCase) || string.Equals(l.Code, v, StringComparison.OrdinalIgnoreCase))?.Name;
                    if (known is null)
                        error = $"--language: '{v}' is not one of {string.Join(", ", LanguageNames.All)} (or {string.Join(", ", LanguageNames.Languages.Select(l => l.Code))})";
                    else o = o with { Language = known };
                    break;
                }
                default:
                    return Fail($"unknown option '{arg}'");
            }
            if (error is not null) return Fail(error);
        }

        if (words.Count > 0)
        {
            string command = words[0];
            switch (command)
            {
                case "soak":
                    o = o with { Command = CliCommand.Soak };
                    break;
                case "lint":
                    o = o with { Command = CliCommand.Lint, LintFiles = words.Skip(1).ToArray(), Headless = true };
                    break;
                case "script":
                    if (words.Count < 2 || words[1].Length == 0) return Fail("script needs a FILE to run");
                    o = o with { Command = CliCommand.Script, ScriptFile = words[1], Headless = true };
                    break;
                case "bench":
                    if (words.Count < 2 || words[1].Length == 0) return Fail("bench needs the NAME of a benchmark");
                    o = o with { Command = CliCommand.Bench, BenchName = words[1] };
                    if (words[1] == "scene")
                    {
                        if (words.Count < 3 || words[2].Length == 0) return Fail("bench scene needs the NAME of a scene");
                        o = o with { BenchScene = words[2] };
                        words.RemoveAt(2);
                    }
                    break;
                case "icon":
                    if (words.Count < 2 || words[1].Length == 0) return Fail("icon needs the FILE to write the PNG to");
                    o = o with { Command = CliCommand.Icon, ScriptFile = words[1], Headless = true };
                    break;
                default:
                    return Fail($"unknown command '{command}'");
            }
            if (words.Count > 2 && o.Command != CliCommand.Lint) return Fail($"unexpected argument '{words[2]}' after {command} {words[1]}");
        }

        if (o.ScreenshotFile is not null && o.Frames is null)
            return Fail("--screenshot needs --frames N to say after how many frames to take it");
        if (o.ScreenshotFile is not null && o.Headless)
            return Fail(o.Command == CliCommand.Script
                ? "--screenshot cannot be used with script, which runs without a window"
                : "--screenshot cannot be used with --headless: nothing is drawn without a window");
        return new(o, null);
    }

    private static CommandLineResult Fail(string error) =>
        new(null, error + ". Run 'furrowdale --help' for the options.");
}
