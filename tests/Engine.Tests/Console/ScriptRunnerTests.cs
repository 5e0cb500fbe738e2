/*
 * Runs short console scripts through ScriptRunner.RunFile and checks the exit code and the text
 * written. Script puts the text into a file in a temporary folder owned by the test instance, and
 * RunFile reads it from there. TestCommands supplies a harvest command through a provider method,
 * which the tests reach by name from a script. Exit code 0 stands for a script that held, 1 for a
 * failed check and 2 for a script that could not be run.
 */
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Storage;

namespace Furrowdale.Engine.Tests.Console;

public static class TestCommands
{
    [ConsoleCommandProvider]
    public static void Provide() =>
        ConsoleCommands.Register("harvest", (ctx, args) =>
        {
            // The invariant culture keeps the parsing of N the same whatever the machine's
            // regional settings.
            int n = int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture);
            ProgressStore.SetInt("harvested", ProgressStore.GetInt("harvested") + n);
            ctx.Frames(n);
            return CommandResult.Success($"harvested {n}");
        }, "harvest N: add N to the harvested key, one frame each");
}

public class ScriptRunnerTests : ConsoleTestBase, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("console-tests").FullName;

    /// <summary>
    /// xUnit disposes through the interface, so this explicit version runs first. The plain
    /// Dispose() call inside it resolves to the base class's method, not back to this one.
    /// </summary>
    void IDisposable.Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        Dispose();
    }

    private string Script(string text)
    {
        // The fixed file name matters because the expected messages quote it; a second call in one
        // test overwrites the first script.
        var path = Path.Combine(_dir, "test.script");
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("load probe\ncheck scene == probe\ncheck key missing absent\n", 0, "script: ok, 2 checks held")]
    [InlineData("load probe\n\ncheck FarmProbe@Probe.coins == 4\n", 1, "test.script:line 3: check FarmProbe@Probe.coins == 4 expected 4, got 3")]
    [InlineData("load probe\ncall Silo@Main.Open\n", 2, "test.script:line 2: unknown class 'Silo'")]
    public void RunFile_prints_the_outcome_and_returns_the_exit_code(string text, int code, string lastLine)
    {
        var output = new StringWriter();
        Assert.Equal(code, ScriptRunner.RunFile(Script(text), output));
        Assert.Equal(lastLine, output.ToString().TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void RunFile_reports_a_missing_file_with_exit_2()
    {
        var output = new StringWriter();
        var path = Path.Combine(_dir, "nope.script");
        Assert.Equal(2, ScriptRunner.RunFile(path, output));
        Assert.Equal($"script: '{path}' does not exist", output.ToString().Trim());
    }

    [Fact]
    public void Commands_the_game_provides_are_found_and_run()
    {
        var output = new StringWriter();
        // Three of the four frames come from harvest 3, so one frame had already been counted when
        // it ran.
        int code = ScriptRunner.RunFile(Script("load empty\nharvest 3\ncheck key harvested == 3\ncheck frame == 4\nhelp harvest\n"), output);
        Assert.True(code == 0, output.ToString());
        Assert.Contains("harvested 3", output.ToString());
        Assert.Contains("add N to the harvested key", output.ToString());
        // Registering under check, a name scripts already use, throws instead of replacing the
        // command.
        Assert.Throws<ArgumentException>(() => ConsoleCommands.Register("check", (_, _) => CommandResult.Success(), ""));
    }

    [Fact]
    public void The_host_registers_the_scenes_a_script_loads_and_a_failing_registration_is_reported()
    {
        var output = new StringWriter();
        bool registered = false;
        Assert.Equal(0, ScriptRunner.RunFile(Script("load probe\n"), output, () => registered = true));
        Assert.True(registered);

        // A fresh writer is needed because the last assertion compares the whole output.
        output = new StringWriter();
        Assert.Equal(2, ScriptRunner.RunFile(Script("load probe\n"), output, () => throw new InvalidDataException("9.json: no finish")));
        Assert.Equal("script: registering the game's scenes failed: 9.json: no finish", output.ToString().Trim());
    }
}
