using Furrowdale.App.Cli;
using Furrowdale.App.Demo;
using Furrowdale.App.Rendering;
using Furrowdale.App.Window;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Platform;
using Furrowdale.Game;

namespace Furrowdale.App;

/// <summary>
/// The executable. The top-level flow is plain: read the command line, open the game's folders and
/// settings, register the scenes, then run the window loop (or the headless one) until the game ends.
/// </summary>
public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            error.WriteLine("furrowdale: " + parsed.Error);
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            output.WriteLine(CommandLine.HelpText);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            output.WriteLine("furrowdale " + CommandLine.Version);
            return ExitOk;
        }
        // Lint reads the content only: no folders, settings or window.
        if (options.Command == CliCommand.Lint) return Lint.Run(options.LintFiles, output, error);
        if (options.Command == CliCommand.Icon) return WriteIcon(options.ScriptFile!, error);
        if (options.Command == CliCommand.Bench && options.BenchName != RenderBench.Name && options.BenchName != SceneBench.Name && options.BenchName != SceneLoadBench.Name)
        {
            error.WriteLine($"furrowdale: there is no benchmark '{options.BenchName}' in the game; '{RenderBench.Name}' measures " +
                $"the renderer, '{SceneBench.Name} NAME' a scene, '{SceneLoadBench.Name}' memory over repeated level loads, and the engine's benchmarks live in the bench project (dotnet run -c Release --project bench).");
            return CommandLine.UsageExitCode;
        }
        bool window = options.Command is CliCommand.Bench or CliCommand.Soak || !options.Headless;
        // Refuse early and quietly when no window can be opened, before any folder or log is touched.
        if (window && !DisplayCheck.HasDisplay())
        {
            error.WriteLine(DisplayCheck.NoDisplayMessage);
            return DisplayCheck.NoDisplayExitCode;
        }

        GameEnvironment env;
        try
        {
            env = GameEnvironment.Open(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"furrowdale: the game's folders cannot be used: {e.Message}");
            return ExitFailure;
        }
        using var _ = env;
        var settings = env.Settings;
        options.ApplyTo(settings);
        GameConfiguration.Apply(settings, env.Paths, KeepChoices(env.Paths, settings), persist: KeepChange(env.Paths));

        if (options.Command == CliCommand.Script) return ScriptRunner.RunFile(options.ScriptFile!, output, () => GameSetup.RegisterScenes());
        if (options.Command == CliCommand.Soak)
        {
            Runtime.Reset();
            GameSetup.RegisterScenes();
            return Soak.Run(output, error);
        }
        if (options.Command == CliCommand.Bench)
        {
            Runtime.Reset();
            if (options.BenchName == SceneBench.Name)
            {
                GameSetup.RegisterScenes();
                return SceneBench.Run(options.BenchScene!, options.Frames, output, error, options.ScreenshotFile);
            }
            if (options.BenchName == SceneLoadBench.Name)
            {
                GameSetup.RegisterScenes();
                return SceneLoadBench.Run(options.Frames, output, error);
            }
            return RenderBench.Run(output, error);
        }

        Runtime.Reset();
        GameConfiguration.ApplyInput(settings, report: false); // the reset put the input map back to its defaults
        GameSetup.RegisterScenes();
        DemoScene.Register();
        string start = options.Scene ?? (SceneManager.IsRegistered(GameSetup.FirstScene) ? GameSetup.FirstScene : DemoScene.Name);
        if (!SceneManager.IsRegistered(start))
        {
            error.WriteLine($"furrowdale: there is no scene '{start}'. Scenes: {string.Join(", ", SceneManager.RegisteredNames.Order(StringComparer.Ordinal))}.");
            return CommandLine.UsageExitCode;
        }
        return options.Headless ? RunHeadless(start, options) : RunWindow(start, options, settings, env.Paths, error);
    }

    /// <summary>
    /// The game keeps the language and steering the player chooses. The settings file is the player's:
    /// only a value the player changed in the game is written into it, everything else stays as it is,
    /// and command-line overrides are for this run only.
    /// </summary>
    private static Action<Settings> KeepChoices(GamePaths paths, Settings atStart)
    {
        string language = atStart.Language;
        int steering = atStart.SteeringMode;
        return changed =>
        {
            var fields = new List<(string, object)>();
            if (changed.Language != language) fields.Add(("language", language = changed.Language));
            if (changed.SteeringMode != steering) fields.Add(("steeringMode", steering = changed.SteeringMode));
            if (fields.Count > 0) Settings.WriteFields(paths.SettingsFile, fields);
        };
    }

    /// <summary>
    /// One value the player changed on a settings page, written into the file and nothing else: full screen
    /// changes only "fullscreen" inside the window entry, whatever else the file or this run's command line says.
    /// </summary>
    private static Action<string, object> KeepChange(GamePaths paths) => (field, value) =>
        Settings.WriteFields(paths.SettingsFile, [(field, value)]);

    private static int WriteIcon(string file, TextWriter error)
    {
        try
        {
            File.WriteAllBytes(file, Platform.AppIcon.Png(256));
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"furrowdale: cannot write the icon to {file}: {e.Message}");
            return ExitFailure;
        }
    }

    private static int RunHeadless(string start, CommandLineOptions options)
    {
        var bridge = new RecordingBridge();
        SystemBridge.Backend = bridge;
        var host = new HeadlessHost();
        host.Load(start);
        int frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!bridge.QuitRequested && !(options.Frames is int n && frames >= n))
        {
            host.Step();
            frames++;
            // Without a frame budget the game plays in real time rather than spinning a core.
            if (options.Frames is null)
            {
                double ahead = frames * host.FrameSeconds - clock.Elapsed.TotalSeconds;
                if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        Log.Info($"Headless run ended after {frames} frames in '{SceneManager.ActiveSceneName}'.");
        return ExitOk;
    }

    private static int RunWindow(string start, CommandLineOptions options, Settings settings, GamePaths paths, TextWriter error)
    {
        var windowOptions = new WindowOptions
        {
            Width = settings.Window.Width,
            Height = settings.Window.Height,
            Fullscreen = settings.Window.Fullscreen,
            Vsync = settings.Window.Vsync && options.Frames is null,
            Msaa = settings.Window.Antialiasing switch { AntialiasingMode.On => true, AntialiasingMode.Off => false, _ => null },
            Frames = options.Frames,
            ScreenshotFile = options.ScreenshotFile,
            ScreenshotDir = paths.ScreenshotDir,
            GamepadMappingsFile = Path.Combine(paths.ConfigDir, "gamecontrollerdb.txt"),
        };
        using var window = GameWindow.Open(windowOptions, error);
        if (window == null) return DisplayCheck.NoDisplayExitCode;
        SceneManager.LoadScene(start);
        try
        {
            return window.Run();
        }
        catch (Exception e)
        {
            // Close the window and the sound device properly and say what happened, rather than dying mid-frame.
            Log.Error($"The game stopped: {e}");
            return ExitFailure;
        }
    }
}
