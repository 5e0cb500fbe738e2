/*
 * Drives the game window with random input at a fixed frame step and turns the first fault into an
 * exit code. Run picks the seed and event count, opens the window, installs the recording bridge
 * and log sink, then hands over to Drive. Each pass of Drive's loop may change scene, lets go of
 * input that is due, sends new events, steps one frame and checks for faults. Presses and their
 * later releases are tied together by one list of pending releases, counted in frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Platform;
using Furrowdale.Game.Progress;
using InputState = Furrowdale.Engine.Input.Input;

namespace Furrowdale.App.Window;

/// <summary>
/// <c>furrowdale soak</c>: every scene of the game in the window, one after another, under seeded random
/// input — clicks anywhere in the window, holds of the bound keys, Escape, F11 and F1 — and a stop at the
/// first fault a player would meet: a logged error, a loading panel up for more than 30 s, negative coins,
/// or an exception out of the frame. The seed and the number of events are printed so a run can be repeated.
/// </summary>
public static class Soak
{
    public const int DefaultEvents = 20_000;
    public const float StuckLoadingSeconds = 30f;
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// With the default 20,000 events this gives 6,667 frames, about 111 s of game time.
    /// </summary>
    private const int EventsPerFrame = 3;

    private sealed class ErrorSink : ILogSink
    {
        public readonly List<string> Errors = new();
        /// <summary>
        /// The lock is the one FirstError takes, so a line logged from another thread cannot change
        /// the list while it is read.
        /// </summary>
        public void Write(LogLevel level, string line) { if (level == LogLevel.Error) lock (Errors) Errors.Add(line); }
    }

    public static int Run(TextWriter output, TextWriter error)
    {
        // The mask applies to TickCount alone, since & binds tighter than ??. It clears the sign
        // bit, because TickCount turns negative after long uptimes and EnvInt accepts only
        // positive numbers.
        int seed = EnvInt("FURROWDALE_SOAK_SEED") ?? Environment.TickCount & 0x7fffffff;
        int events = EnvInt("FURROWDALE_SOAK_EVENTS") ?? DefaultEvents;
        // Sorting fixes the scene order whatever the registration order, so a seed meets the same
        // scenes again.
        var scenes = SceneManager.RegisteredNames.Order(StringComparer.Ordinal).ToList();
        output.WriteLine($"soak: seed {seed}, {events} events over {scenes.Count} scenes (FURROWDALE_SOAK_SEED={seed} repeats this run)");

        var options = new WindowOptions { Width = 1280, Height = 720, Vsync = false, Audio = false };
        using var window = GameWindow.Open(options, error);
        if (window == null) return DisplayCheck.NoDisplayExitCode;
        // Clicks land on links and Quit too: record them instead of leaving the game or starting a browser.
        var bridge = new RecordingBridge();
        SystemBridge.Backend = bridge;
        var sink = new ErrorSink();
        Log.AddSink(sink);
        try
        {
            return Drive(window, new Random(seed), events, scenes, sink, bridge, output);
        }
        finally
        {
            Log.RemoveSink(sink);
            InputState.Simulated.Clear();
        }
    }

    private static int Drive(GameWindow window, Random rng, int events, List<string> scenes, ErrorSink sink, RecordingBridge bridge, TextWriter output)
    {
        var keys = BoundKeys();
        // A null Key marks a mouse entry; only then does Mouse matter, as the button number.
        var releases = new List<(int Frame, Key? Key, int Mouse)>();
        var clock = Stopwatch.StartNew();
        double rssStart = SceneLoadBench.ResidentMb();
        // 20,000 events over 12 scenes gives 1,666 each; the 8 left over go to the last scene,
        // because the index check below stops at scenes.Count.
        int perScene = Math.Max(1, events / scenes.Count);
        // sceneIndex starts at -1 so that the first pass differs from 0 and loads the first scene.
        int sent = 0, frame = 0, sceneIndex = -1, loadingFrames = 0, fullscreenToggles = 0;
        string? failure = null;

        while (sent < events && failure == null)
        {
            if (sent / perScene != sceneIndex && sent / perScene < scenes.Count)
            {
                sceneIndex = sent / perScene;
                // Held input is let go first, so no key or button stays down into the next scene.
                ReleaseAll(releases);
                SceneManager.LoadScene(scenes[sceneIndex]);
            }
            // Runs backwards because RemoveAt shifts the later entries down.
            for (int i = releases.Count - 1; i >= 0; i--)
            {
                if (releases[i].Frame > frame) continue;
                if (releases[i].Key is { } k) InputState.Simulated.Release(k);
                else InputState.Simulated.SetMouse(releases[i].Mouse, false);
                releases.RemoveAt(i);
            }
            for (int e = 0; e < EventsPerFrame && sent < events; e++, sent++)
            {
                // Shares out of 100: 55 clicks, 35 bound keys, 6 Escape, 2 full-screen toggles, 2
                // console toggles. With no bound keys, rolls 55 to 89 fall through to Escape.
                int roll = rng.Next(100);
                if (roll < 55)
                {
                    InputState.Simulated.MouseOverride = new Vector2(rng.Next(Screen.Width), rng.Next(Screen.Height));
                    InputState.Simulated.SetMouse(0, true);
                    // Due 1 to 3 frames on, so at least one Step sees the button down.
                    releases.Add((frame + 1 + rng.Next(3), null, 0));
                }
                else if (roll < 90 && keys.Count > 0)
                {
                    var key = keys[rng.Next(keys.Count)];
                    InputState.Simulated.Press(key);
                    // Due 2 to 91 frames on, which mixes short taps with holds of about 1.5 s.
                    releases.Add((frame + 2 + rng.Next(90), key, 0));
                }
                else if (roll < 96)
                {
                    InputState.Simulated.Press(Key.Escape);
                    releases.Add((frame + 1, Key.Escape, 0));
                }
                else if (roll < 98)
                {
                    window.ToggleFullscreen();
                    fullscreenToggles++;
                }
                else window.Console.Toggle();
            }
            // The break skips the frame count and the checks below, so the exception is what gets
            // reported.
            try { window.Step(FrameSeconds); }
            catch (Exception ex) { failure = $"the frame threw {ex.GetType().Name}: {ex.Message}"; break; }
            frame++;

            // Counts consecutive frames, and one frame without the panel resets it. The limit is
            // simulated time, about 1,800 frames, however fast the machine runs them.
            loadingFrames = AnyLoadingPanel() ? loadingFrames + 1 : 0;
            if (loadingFrames * FrameSeconds > StuckLoadingSeconds)
                failure = $"a loading panel has been up for {StuckLoadingSeconds:0} s in scene '{SceneManager.ActiveSceneName}'";
            else if (Wallet.Balance < 0)
                failure = $"coins went negative ({Wallet.Balance}) in scene '{SceneManager.ActiveSceneName}'";
            else if (FirstError(sink) is { } logged)
                failure = $"an error was logged in scene '{SceneManager.ActiveSceneName}': {logged}";
        }
        if (window.Console.IsOpen) window.Console.Toggle();
        ReleaseAll(releases);

        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "soak: {0} events, {1} frames, {2} of {3} scenes, {4:F1} minutes; RSS {5:F0} MB at start, {6:F0} MB at end; " +
            "quit asked: {7}, {8} links recorded instead of opened, {9} full-screen toggles",
            sent, frame, sceneIndex + 1, scenes.Count, clock.Elapsed.TotalMinutes, rssStart, SceneLoadBench.ResidentMb(),
            bridge.QuitRequested ? "yes" : "no", bridge.Opened.Count, fullscreenToggles));
        if (failure == null) return 0;
        output.WriteLine($"soak FAILED after {sent} events: {failure}");
        return 1;
    }

    /// <summary>Every key the settings bind to a button or axis half.</summary>
    private static List<Key> BoundKeys()
    {
        var keys = new HashSet<Key>();
        foreach (var text in Settings.DefaultKeyBindings().Values)
            foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (InputMap.TryParseKey(part, out var k)) keys.Add(k);
        // Drive picks keys by random index, so the list needs a fixed order that a HashSet does
        // not promise.
        return keys.Order().ToList();
    }

    private static bool AnyLoadingPanel() => GameObject.Find("LoadingPanel") != null;

    private static string? FirstError(ErrorSink sink)
    {
        lock (sink.Errors) return sink.Errors.Count > 0 ? sink.Errors[0] : null;
    }

    /// <summary>
    /// Ignores the due frames and empties the list, so nothing is released a second time later.
    /// </summary>
    private static void ReleaseAll(List<(int Frame, Key? Key, int Mouse)> releases)
    {
        foreach (var r in releases)
            if (r.Key is { } k) InputState.Simulated.Release(k);
            else InputState.Simulated.SetMouse(r.Mouse, false);
        releases.Clear();
    }

    /// <summary>
    /// Unset, unparsable, zero and negative values all give null, which lets the caller's default
    /// apply.
    /// </summary>
    private static int? EnvInt(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;
}
