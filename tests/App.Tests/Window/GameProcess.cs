/*
 * Runs the game as a separate dotnet process and hands back its exit code and both output streams.
 * Run does the work; Screenshot builds on it to turn a scene into a bitmap. Folders from TempDir
 * belong to the caller, who deletes them, and tests that need a window check HasDisplay first.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Furrowdale.App.Tests.Window;

/// <summary>Starts the real executable from the build output and collects what it says.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string Dll => typeof(Program).Assembly.Location;

    public static bool HasDisplay =>
        !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public const string NoDisplayReason = "no display (DISPLAY and WAYLAND_DISPLAY are unset); run the tests under xvfb-run to draw for real";

    public static Result Run(IEnumerable<string> args, bool clearDisplay = false, int timeoutSeconds = 120, string? home = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (home != null) start.Environment["HOME"] = home;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        // Comes after the caller's variables, so it also removes a display set through them.
        if (clearDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(start)!;
        // Both pipes are read while the game runs. If they were read only after the wait, a game
        // that filled one would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Takes child processes down too, so a hung run leaves nothing behind.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        // Result waits until each stream has ended, so the text is complete.
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A fresh folder for --data-dir, removed by the caller.</summary>
    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrowdale-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs a scene for some frames in the window and returns its last frame.</summary>
    public static SKBitmap Screenshot(string scene, int frames, string dir)
    {
        // The picture lands in the data folder, so it goes when the caller deletes that; the
        // caller also disposes the bitmap.
        var file = Path.Combine(dir, "shot.png");
        var r = Run(["--data-dir", dir, "--scene", scene, "--screenshot", file, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.True(File.Exists(file), "no screenshot was written");
        return SKBitmap.Decode(file) ?? throw new InvalidDataException("the screenshot is not a readable PNG");
    }
}
