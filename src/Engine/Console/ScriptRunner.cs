using System.Reflection;

namespace Furrowdale.Engine.Console;

/// <summary>Runs a console script file headless, as <c>furrowdale script FILE</c> does.</summary>
public static class ScriptRunner
{
    private const string GameSetupType = "Furrowdale.Game.GameSetup, Furrowdale.Game";

    /// <summary>
    /// Reads and runs the script, writing each command's output and the outcome to <paramref name="output"/>.
    /// Returns 0 when every line succeeded, 1 on the first failed check (or refused action), 2 when the file
    /// cannot be read or a line cannot be parsed or names something unknown.
    /// </summary>
    public static int RunFile(string path, TextWriter output)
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
        var problem = RegisterGameScenes();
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

    /// <summary>
    /// Registers the game's scenes when the game's assembly is present (the engine does not know the
    /// game, so it is looked up by name). Returns why registration failed, or null.
    /// </summary>
    public static string? RegisterGameScenes()
    {
        Type? setup;
        try { setup = Type.GetType(GameSetupType, throwOnError: false); }
        catch (Exception e) when (e is FileLoadException or BadImageFormatException) { return $"the game could not be loaded: {e.Message}"; }
        var register = setup?.GetMethod("RegisterScenes", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (register == null) return null;
        try { register.Invoke(null, null); }
        catch (TargetInvocationException e) { return $"registering the game's scenes failed: {e.InnerException?.Message}"; }
        return null;
    }
}
