using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;

namespace Furrowdale.App.Cli;

/// <summary>
/// Everything the game needs on disk before its first scene: the log going to the terminal and to
/// the log file, the settings, and the progress store installed as <see cref="ProgressStore.Backend"/>.
/// Disposing saves the store and puts everything back.
/// </summary>
public sealed class GameEnvironment : IDisposable
{
    private readonly ILogSink? _console;
    private readonly IProgressStore _previousBackend;

    public GamePaths Paths { get; }
    /// <summary>The settings as loaded from the file (command-line overrides are not applied).</summary>
    public Settings Settings { get; }
    public SqliteProgressStore Store { get; }
    public FileLogSink LogFile { get; }

    private GameEnvironment(GamePaths paths, bool consoleLog, LogLevel terminalLevel)
    {
        Paths = paths;
        if (consoleLog)
        {
            // The terminal stays quiet unless asked: warnings and errors only; the log file keeps everything.
            _console = new ConsoleLogSink { MinimumLevel = terminalLevel };
            Log.AddSink(_console);
        }
        LogFile = new FileLogSink(paths.LogFile);
        if (LogFile.Problem is { } problem) Log.Warn(problem);
        else Log.AddSink(LogFile);

        Settings = Settings.Load(paths.SettingsFile);
        Store = SqliteProgressStore.Open(paths.ProgressDb);
        _previousBackend = ProgressStore.Backend;
        ProgressStore.Backend = Store;
    }

    /// <summary>Opens the folders of <paramref name="options"/> (--data-dir or the XDG ones).</summary>
    public static GameEnvironment Open(CommandLineOptions options, bool consoleLog = true) =>
        new(options.Paths(), consoleLog, TerminalLevel(options));

    /// <summary>
    /// What the terminal shows: everything with --verbose; a script's own lines when running one; otherwise
    /// only warnings and errors, the rest going to the log file.
    /// </summary>
    public static LogLevel TerminalLevel(CommandLineOptions options) =>
        options.Verbose ? LogLevel.Debug : options.Command == CliCommand.Script ? LogLevel.Info : LogLevel.Warning;

    public void Dispose()
    {
        Store.Save();
        if (ReferenceEquals(ProgressStore.Backend, Store)) ProgressStore.Backend = _previousBackend;
        Store.Dispose();
        Log.RemoveSink(LogFile);
        LogFile.Dispose();
        if (_console is not null) Log.RemoveSink(_console);
    }
}
