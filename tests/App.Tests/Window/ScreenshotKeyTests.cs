/*
 * Starts the real game, presses F12 through the X display and checks where the screenshot goes.
 * The theory runs once with a usable data folder and once with a plain file in its place, and
 * follows the game through the output that RunningGame collects. WindowProcesses is the collection
 * that test classes join by name so they do not run in parallel.
 */
namespace Furrowdale.App.Tests.Window;

/// <summary>F12 pressed on the real keyboard path: the game's picture, never raylib's, and no crash.</summary>
[Collection(WindowProcesses.Name)]
public class ScreenshotKeyTests
{
    private const string Started = "Push service started";

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void F12_saves_into_the_data_folder_only_and_a_folder_that_cannot_take_it_costs_a_toast(bool dataFolderIsAFile)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var keys = FakeInput.Open();
        Skip.If(keys == null, "cannot reach the X display's XTest extension to press keys with");
        var root = GameProcess.TempDir();
        var cwd = Directory.CreateDirectory(Path.Combine(root, "cwd")).FullName;
        var data = Path.Combine(root, "game");
        if (dataFolderIsAFile)
        {
            // A plain file called data takes the place of the folder that would hold screenshots,
            // so the save has to fail.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "data"), "not a folder");
        }
        try
        {
            // Declared inside the try, so the game is killed and waited for before the finally
            // deletes its folders.
            using var game = new RunningGame(["--data-dir", data, "--verbose"], cwd);
            Assert.True(game.WaitFor(Started, 60), game.Output);
            Thread.Sleep(1500);
            keys!.MoveTo(640, 360);
            keys.Tap(FakeInput.F12);
            string expected = dataFolderIsAFile ? "Toast: The screenshot could not be saved." : "Screenshot saved to";
            Assert.True(game.WaitFor(expected, 20), game.Output);
            Thread.Sleep(1000);
            Assert.False(game.HasExited, "the game ended after F12:\n" + game.Output);
            // The working directory began empty, so a file here means a picture was written
            // outside the data folder.
            Assert.Empty(Directory.GetFiles(cwd));
            var saved = dataFolderIsAFile ? [] : Directory.GetFiles(Path.Combine(data, "data", "screenshots"), "*.png");
            Assert.Equal(dataFolderIsAFile ? 0 : 1, saved.Length);
            if (dataFolderIsAFile) Assert.Single(game.Output.Split('\n'), l => l.Contains("Could not save the screenshot", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

/// <summary>Window tests that start the game and press keys share one display: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowProcesses
{
    public const string Name = "window processes";
}
