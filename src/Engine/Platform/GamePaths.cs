using Furrowdale.Engine.Console;

namespace Furrowdale.Engine.Platform;

/// <summary>
/// Where the game keeps its files. By default the XDG base directories: progress under the data
/// folder, settings under the config folder, logs and analytics under the state folder. Every path the
/// game writes is built from these roots. Folders are created when a path inside them is asked for.
/// </summary>
[OutOfConsoleReach]
public sealed class GamePaths
{
    private const string AppFolder = "furrowdale";

    /// <summary>Progress database and screenshots ($XDG_DATA_HOME/furrowdale).</summary>
    public string DataDir { get; }

    /// <summary>settings.json ($XDG_CONFIG_HOME/furrowdale).</summary>
    public string ConfigDir { get; }

    /// <summary>Log and analytics files ($XDG_STATE_HOME/furrowdale).</summary>
    public string StateDir { get; }

    private GamePaths(string dataDir, string configDir, string stateDir)
    {
        DataDir = dataDir;
        ConfigDir = configDir;
        StateDir = stateDir;
    }

    public string ProgressDb => Combine(DataDir, "progress.db");
    public string SettingsFile => Combine(ConfigDir, "settings.json");
    public string LogFile => Combine(StateDir, "furrowdale.log");
    public string AnalyticsFile => Combine(StateDir, "analytics.jsonl");
    public string ScreenshotDir => Ensure(Path.Combine(DataDir, "screenshots"));

    /// <summary>The XDG folders of the current user.</summary>
    public static GamePaths FromEnvironment() =>
        FromEnvironment(Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The XDG folders as <paramref name="getVariable"/> reports them. Relative values are ignored, as
    /// the XDG rules say, and the defaults under the home folder apply.
    /// </summary>
    public static GamePaths FromEnvironment(Func<string, string?> getVariable, string? fallbackHome = null)
    {
        string home = Absolute(getVariable("HOME")) ?? Absolute(fallbackHome) ?? Path.GetTempPath();
        string Root(string variable, params string[] defaultUnderHome) =>
            Path.Combine(Absolute(getVariable(variable)) ?? Path.Combine([home, .. defaultUnderHome]), AppFolder);
        return new GamePaths(
            Root("XDG_DATA_HOME", ".local", "share"),
            Root("XDG_CONFIG_HOME", ".config"),
            Root("XDG_STATE_HOME", ".local", "state"));
    }

    /// <summary>All three folders under one: DIR/data, DIR/config and DIR/state.</summary>
    public static GamePaths FromDataDir(string dir)
    {
        string root = Path.GetFullPath(dir);
        return new GamePaths(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "state"));
    }

    private static string? Absolute(string? value) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? Path.TrimEndingDirectorySeparator(value) : null;

    private static string Combine(string dir, string file)
    {
        Ensure(dir);
        return Path.Combine(dir, file);
    }

    private static string Ensure(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Whoever opens a file there reports the problem with the file's name.
        }
        return dir;
    }
}
