/*
 * Runs the game as a separate process through GameProcess and judges it by its screenshots, exit
 * code, output and log file. The picture tests sample pixels of demo scenes, with Centroid finding
 * where a colour was drawn. The command line tests need no display and mostly clear it on purpose,
 * while those that open a window are skipped when there is none. Tests that need a data folder
 * make a temporary one and delete it in a finally, so a failed check leaves nothing behind.
 * ScriptCommandTests does the same for script files.
 */
using Furrowdale.App.Demo;
using Furrowdale.App.Window;
using SkiaSharp;

namespace Furrowdale.App.Tests.Window;

/// <summary>The real executable in a real window: what it draws and how it fails without one.</summary>
public class WindowTests
{
    [SkippableFact]
    public void DemoSceneDrawsTheFarmAndEveryLanguageLine()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        var dir = GameProcess.TempDir();
        try
        {
            using var shot = GameProcess.Screenshot(DemoScene.Name, 30, dir);
            var colours = new HashSet<uint>();
            // Every second pixel each way is enough: 230400 samples at 1280 × 720.
            for (int y = 0; y < shot.Height; y += 2)
                for (int x = 0; x < shot.Width; x += 2)
                    colours.Add((uint)shot.GetPixel(x, y) >> 2); // ignore the lowest bits of noise
            Assert.True(colours.Count > 2000, $"only {colours.Count} distinct colours: the picture is nearly blank");

            // Every language line of the panel holds dark ink on the light panel.
            float scale = MathF.Pow(2f, (MathF.Log2(shot.Width / 1280f) + MathF.Log2(shot.Height / 720f)) / 2f);
            // The scale is the geometric mean of the width and height ratios to 1280 × 720. At
            // 2560 × 1440 both logarithms are 1, their mean is 1, and the scale is 2.
            var panel = DemoScene.PanelRect;
            for (int i = 0; i < DemoScene.Lines.Length; i++)
            {
                int x0 = (int)((panel.X + 24) * scale), x1 = (int)((panel.Right - 24) * scale);
                int y0 = (int)((panel.Y + 22 + i * 54) * scale), y1 = (int)((panel.Y + 22 + i * 54 + 46) * scale);
                int ink = 0, paper = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        var c = shot.GetPixel(x, y);
                        // A weighted brightness from 0 to 255: white gives 255 and pure red 76.
                        // Values from 120 to 200, such as the soft edges of letters, count as
                        // neither ink nor paper.
                        int lum = (c.Red * 3 + c.Green * 6 + c.Blue) / 10;
                        if (lum < 120) ink++;
                        else if (lum > 200) paper++;
                    }
                Assert.True(ink > 150, $"line {i} ({DemoScene.Lines[i].Language}) has only {ink} ink pixels");
                Assert.True(paper > ink, $"line {i} ({DemoScene.Lines[i].Language}) is not on the light panel");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void TheWorldIsNotMirrored()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        var dir = GameProcess.TempDir();
        try
        {
            // Red at +X, blue at −X, green above, the camera looking down +Z with +Y up.
            using var shot = GameProcess.Screenshot(DemoScene.OrientationName, 3, dir);
            // Each object is told apart by one strong channel with the other two weak, so sky and
            // shaded ground do not pull the centre away.
            var red = Centroid(shot, c => c.Red > 200 && c.Green < 60 && c.Blue < 60);
            var blue = Centroid(shot, c => c.Blue > 200 && c.Red < 60 && c.Green < 60);
            var green = Centroid(shot, c => c.Green > 200 && c.Red < 60 && c.Blue < 60);
            Assert.True(red.X > shot.Width / 2f, $"the object at +X is drawn at x={red.X}, left of the middle");
            Assert.True(blue.X < shot.Width / 2f, $"the object at -X is drawn at x={blue.X}, right of the middle");
            // Picture rows count downwards, so the higher object has the smaller Y.
            Assert.True(green.Y < red.Y, "the object above is drawn below");
            // The six copies of one cube go through the instanced path: they must show, below the others.
            var copies = Centroid(shot, c => c.Red > 200 && c.Green > 200 && c.Blue < 60);
            Assert.True(copies.Y > red.Y, "the instanced copies are not drawn where they stand");
            // The copies must centre on the middle fifth of the width, 512 to 768 in a picture
            // 1280 wide.
            Assert.InRange(copies.X, shot.Width * 0.4f, shot.Width * 0.6f);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Averages the positions of the matching pixels, looking at every second one each way. The
    /// check on n comes before the division, so a colour that is missing fails with a message and
    /// never divides by zero.
    /// </summary>
    private static (float X, float Y) Centroid(SKBitmap bmp, Func<SKColor, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < bmp.Height; y += 2)
            for (int x = 0; x < bmp.Width; x += 2)
                if (match(bmp.GetPixel(x, y))) { sx += x; sy += y; n++; }
        Assert.True(n > 200, "the colour was not drawn at all");
        return ((float)(sx / n), (float)(sy / n));
    }

    [SkippableFact]
    public void WithASoundDeviceEveryClipIsMadeAndPlays()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        var dir = GameProcess.TempDir();
        try
        {
            // ALSA's null device takes the sound and plays it nowhere: the whole path runs without a card.
            File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default {\n  type null\n}\n");
            // ALSA reads .asoundrc from the home directory, so home must be the folder the file
            // was just written to.
            var r = GameProcess.Run(["--data-dir", dir, "--verbose", "--scene", DemoScene.Name, "--frames", "90"], home: dir);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
            Assert.Contains($"Sound device open: {Furrowdale.App.Audio.Synth.Names.Count} clips synthesised.", r.Output + r.Error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void WithoutADisplayItSaysSoOnceAndExitsWith3()
    {
        var dir = GameProcess.TempDir();
        try
        {
            var r = GameProcess.Run(["--data-dir", dir, "--scene", DemoScene.Name, "--frames", "2"], clearDisplay: true);
            Assert.Equal(DisplayCheck.NoDisplayExitCode, r.ExitCode);
            var lines = (r.Output + r.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Both streams are joined and compared as a whole, so a second line or a repeated
            // message on either one fails.
            Assert.Equal([DisplayCheck.NoDisplayMessage], lines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option")]
    [InlineData("fly")]
    public void ABadCommandLineExitsWith2(params string[] args)
    {
        // A missing display has an exit code of its own, so getting 2 here shows that the
        // arguments are refused before a display is looked for.
        var r = GameProcess.Run(args, clearDisplay: true);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("furrowdale:", r.Error);
        Assert.Contains("--help", r.Error);
    }

    [SkippableFact]
    public void TheTerminalShowsOnlyProblemsUnlessVerboseAndTheLogFileKeepsEverything()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        var dir = GameProcess.TempDir();
        try
        {
            var quiet = GameProcess.Run(["--data-dir", dir, "--scene", "MainMenu", "--frames", "20"]);
            Assert.True(quiet.ExitCode == 0, $"exit {quiet.ExitCode}\n{quiet.Output}\n{quiet.Error}");
            Assert.DoesNotContain("Ad service A started", quiet.Output + quiet.Error);
            Assert.DoesNotContain("Push service started", quiet.Output + quiet.Error);
            Assert.Equal("", quiet.Output.Trim());
            // Read before the verbose run starts, so the debug line can only come from the quiet
            // one.
            var log = File.ReadAllText(Path.Combine(dir, "state", "furrowdale.log"));
            Assert.Contains("debug Ad service A started", log);

            var verbose = GameProcess.Run(["--data-dir", dir, "--verbose", "--scene", "MainMenu", "--frames", "20"]);
            Assert.Contains("Ad service A started", verbose.Output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void VersionPrintsTheVersionAndExits0()
    {
        var r = GameProcess.Run(["--version"], clearDisplay: true);
        Assert.Equal(0, r.ExitCode);
        // The pattern spans the whole output: "furrowdale 1.2.3" passes, while "furrowdale 1.2" or
        // an extra line of text fails.
        Assert.Matches(@"^furrowdale \d+\.\d+\.\d+\s*$", r.Output);
    }

    [Fact]
    public void HelpPrintsTheOptionsAndExits0()
    {
        var r = GameProcess.Run(["--help"], clearDisplay: true);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Usage: furrowdale", r.Output);
        Assert.Contains("--screenshot FILE", r.Output);
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithTheKnownOnes()
    {
        var dir = GameProcess.TempDir();
        try
        {
            // Headless needs no window, which lets this run as a plain fact on a machine without a
            // display.
            var r = GameProcess.Run(["--data-dir", dir, "--headless", "--scene", "Nowhere", "--frames", "1"]);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("'Nowhere'", r.Error);
            Assert.Contains(DemoScene.Name, r.Error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary><c>furrowdale script FILE</c> runs headless and its exit code is the script's outcome.</summary>
public class ScriptCommandTests
{
    [Theory]
    [InlineData("timescale 0.5\ncheck timescale == 0.5\n", 0, null)]
    [InlineData("timescale 0.5\ncheck timescale == 2\n", 1, "line 2")]
    // The game's first scene: its first run marks the store, and a wrong expectation names its line.
    [InlineData("load Start\nframes 3\ncheck key firsttime == 6\ncheck scene == MainMenu\n", 1, "line 4")]
    [InlineData("load Start\nthis is not a command\n", 2, "line 2")]
    public void TheScriptsOutcomeIsTheExitCode(string script, int expected, string? named)
    {
        var dir = GameProcess.TempDir();
        try
        {
            var file = Path.Combine(dir, "check.txt");
            File.WriteAllText(file, script);
            var r = GameProcess.Run(["--data-dir", dir, "script", file], clearDisplay: true);
            Assert.True(expected == r.ExitCode, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
            // The line may be named on either stream; a script that passes has none to name.
            if (named != null) Assert.Contains(named, r.Output + r.Error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
