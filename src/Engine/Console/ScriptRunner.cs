namespace Furrowdale.Engine.Console;

/// <summary>Runs a console script file headless, as <c>furrowdale script FILE</c> does.</summary>
public static class ScriptRunner
{
    /// <summary>
    /// Reads and runs the script, writing each command's output and the outcome to <paramref name="output"/>.
    /// Returns 0 when every line succeeded, 1 on the first failed check (or refused action), 2 when the file
    /// cannot be read or a line cannot be parsed or names something unknown. <paramref name="registerScenes"/>
    /// registers the scenes the script may load (the host passes the game's); without it only scenes
    /// registered already are there.
    /// </summary>
    public static int RunFile(string path, TextWriter output, Action? registerScenes = null)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine(e is FileNotFoundException or DirectoryNotFoundException
                ? $"script: '{path}' does not exist"
                : $"script: cannot read '{path}': {e.Message}");
            return 2;
        }
        var problem = RegisterScenes(registerScenes);
        if (problem != null)
        {
            output.WriteLine($"script: {problem}");
            return 2;
        }
        using var session = new ConsoleSession(output);
        var result = session.RunScript(text);
        output.WriteLine(result.ExitCode == 0
            ? $"script: ok, {session.ChecksPassed} check{(session.ChecksPassed == 1 ? "" : "s")} held"
            : $"{Path.GetFileName(path)}:{result.Message}");
        return result.ExitCode;
    }

    /// <summary>Runs the host's scene registration; returns why it failed, or null.</summary>
    private static string? RegisterScenes(Action? registerScenes)
    {
        if (registerScenes == null) return null;
        try { registerScenes(); }
        // Whatever the game's set-up throws (a broken content file, say) is the script's failure to report.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"registering the game's scenes failed: {e.Message}";
        }
        return null;
    }
}
