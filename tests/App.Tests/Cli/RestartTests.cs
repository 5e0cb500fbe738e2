/*
 * Runs the game's executable twice with scripts that share one data folder. The first script
 * changes the wallet and two keys and the second only checks them, so the values can reach it only
 * through the folder. Each script reports through its exit code, where 0 means that it passed.
 */
using Furrowdale.App.Tests.Window;

namespace Furrowdale.App.Tests.Cli;

/// <summary>The real executable started twice on one data folder: what the first run saved, the second finds.</summary>
public class RestartTests
{
    [Fact]
    public void Progress_written_in_one_run_of_the_game_is_there_in_the_next()
    {
        var dir = GameProcess.TempDir();
        try
        {
            string first = Path.Combine(dir, "first.script"), second = Path.Combine(dir, "second.script");
            // The balance is checked in this run too, which tells a failed Add from a failed save.
            // It also relies on a new folder starting with an empty wallet.
            File.WriteAllText(first, """
                load MainMenu
                call Wallet.Add 777
                key set LevelRealT 5
                key setstr car tractor
                check Wallet.Balance == 777
                """);
            File.WriteAllText(second, """
                load MainMenu
                check Wallet.Balance == 777
                check key LevelRealT == 5
                check key car == tractor
                """);
            var a = GameProcess.Run(["--data-dir", dir, "script", first]);
            Assert.True(a.ExitCode == 0, $"first run: exit {a.ExitCode}\n{a.Output}\n{a.Error}");
            var b = GameProcess.Run(["--data-dir", dir, "script", second]);
            Assert.True(b.ExitCode == 0, $"second run: exit {b.ExitCode}\n{b.Output}\n{b.Error}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
