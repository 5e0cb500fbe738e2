/*
 * Picks an automatic player for the active scene and either leaves it running or steps the game
 * until it ends. Run tries drone scenes, then machine scenes, then a scene holding GamePlayCode,
 * and treats whatever remains as cultivation. The cultivation and course pilots are components on
 * their own game objects, found again by type, so a later console line can stop or rejoin one
 * started earlier. A waiting run advances the game one frame at a time and polls the pilot's
 * state.
 */
using System.Globalization;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Automation;

/// <summary>The console's <c>autopilot</c> command: plays the running cultivation level to its end.</summary>
public static class AutopilotCommand
{
    /// <summary>Most game seconds one <c>autopilot</c> line may run.</summary>
    public const float DefaultLimit = 900f;

    [ConsoleCommandProvider]
    private static void Register() => ConsoleCommands.Register("autopilot", Run,
        "autopilot [max S] | autopilot start | autopilot stop — plays the running level (cultivation, harvest, mowing, transport, felling, drone) with the player's controls " +
        "(to its end, at most S game seconds, default 900); start lets it drive while the game runs, stop hands back the controls");

    /// <summary>A pilot for the tractor tutorial when the running level has one going, else null.</summary>
    private static TutorialAutopilot? NewTutorialPilot()
    {
        var t = GameObject.FindObjectOfType<Tutorial.Tutorial>();
        // A stored TutorialPref above 0 rules the helper out, as does a Tutorial without
        // firstLEvel; the caller then goes straight to the cultivation pilot.
        if (t == null || !t.firstLEvel || Progress.ProgressKeys.TutorialPref.Get() > 0) return null;
        return new GameObject("TutorialAutopilot").AddComponent<TutorialAutopilot>();
    }

    private static CommandResult Run(ConsoleContext ctx, IReadOnlyList<string> args)
    {
        // The drone and machine branches come before any argument is read, so their commands
        // receive the whole line, "stop" included.
        if (DroneAutopilot.Flies(SceneManager.ActiveSceneName)) return DroneAutopilotCommand.Run(ctx, args);
        if (MachineAutopilot.Plays(SceneManager.ActiveSceneName)) return MachineAutopilotCommand.Run(ctx, args);
        if (GameObject.FindObjectOfType<Course.GamePlayCode>() != null) return RunCourse(ctx, args);
        var existing = GameObject.FindObjectOfType<CultivationAutopilot>();
        // Handled ahead of ParseRun, which rejects "stop" as a usage error.
        if (args.Count == 1 && args[0] == "stop")
        {
            if (existing == null) return CommandResult.Success("autopilot: not driving");
            GameObject.Destroy(existing.GameObject);
            // The tutorial helper lives on its own game object, so removing the pilot alone would
            // leave it running.
            var helper = GameObject.FindObjectOfType<TutorialAutopilot>();
            if (helper != null) GameObject.Destroy(helper.GameObject);
            ctx.Frames(1);
            return CommandResult.Success("autopilot: stopped");
        }
        // Parsed before any pilot is created, so a mistyped line throws without leaving one
        // behind.
        var (limit, wait) = ParseRun(args);

        // Taken before the tutorial, whose time therefore counts too: with "max 300", a tutorial
        // of 120 s leaves 180 s for the field.
        float start = Time.GameTime;
        // The first tractor level with its tutorial on: walk to the tractor and learn the controls first.
        var tutorial = GameObject.FindObjectOfType<TutorialAutopilot>() ?? NewTutorialPilot();
        if (tutorial != null && wait)
        {
            // This wait is capped by frames, not game time, so it ends even if the clock stands
            // still; the default 900 allows 45000 frames.
            int frames = 0;
            while (!tutorial.ControlsLearned && tutorial.Problem == null && !tutorial.IsDestroyed && frames++ < limit * 50) ctx.Frames(1);
            if (tutorial.IsDestroyed) return CommandResult.Fail("autopilot: the level was left");
            if (!tutorial.ControlsLearned)
                return CommandResult.Fail($"autopilot: {tutorial.Problem ?? "the tutorial did not end"} (tutorial phase {tutorial.Current})");
        }

        var pilot = existing ?? new GameObject("Autopilot").AddComponent<CultivationAutopilot>();
        // Matters for "start", where the tutorial may still be going: the pilot keeps off the
        // controls until the helper has finished, failed or been destroyed.
        if (tutorial != null) pilot.Waiting = () => tutorial is { IsDestroyed: false, ControlsLearned: false, Problem: null };
        if (!wait) return CommandResult.Success("autopilot: driving");

        while (!pilot.Finished && Time.GameTime - start < limit && !pilot.IsDestroyed) ctx.Frames(1);
        return Outcome(pilot.IsDestroyed, pilot.Current == CultivationAutopilot.Phase.Done, pilot.Problem, pilot.Current.ToString(), Time.GameTime - start, limit);
    }

    /// <summary>The course: drives the checkpoints and the finish with the player's controls.</summary>
    /// <summary>The arguments after "stop" is handled: how long to play at most, and whether to wait for the end.</summary>
    internal static (float Limit, bool Wait) ParseRun(IReadOnlyList<string> args)
    {
        if (args.Count == 0) return (DefaultLimit, true);
        if (args.Count == 1 && args[0] == "start") return (DefaultLimit, false);
        // The invariant culture makes "max 12.5" mean 12.5 on every machine; zero, negative and
        // unreadable values fall through to the usage error.
        if (args.Count == 2 && args[0] == "max" && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) return (s, true);
        throw ConsoleException.Invalid("usage: autopilot [max SECONDS] | autopilot start | autopilot stop");
    }

    /// <summary>What a waited-for autopilot run reports, the same words for every kind of level.</summary>
    internal static CommandResult Outcome(bool left, bool done, string? problem, string phase, float took, float limit)
    {
        // Leaving the level outranks the other results, even a pilot that reports done.
        if (left) return CommandResult.Fail("autopilot: the level was left");
        string summary = string.Create(CultureInfo.InvariantCulture, $"{took:0.0} s of game time");
        if (done) return CommandResult.Success($"autopilot: level complete after {summary}");
        // A null problem here means the time ran out, so the message gives the limit and the phase
        // reached instead of a reason.
        return CommandResult.Fail(problem is { } why
            ? $"autopilot: {why} after {summary}"
            : $"autopilot: the level did not end within {limit.ToString(CultureInfo.InvariantCulture)} s (phase {phase})");
    }

    private static CommandResult RunCourse(ConsoleContext ctx, IReadOnlyList<string> args)
    {
        var existing = GameObject.FindObjectOfType<CourseAutopilot>();
        if (args.Count == 1 && args[0] == "stop")
        {
            if (existing != null) GameObject.Destroy(existing.GameObject);
            ctx.Frames(1);
            return CommandResult.Success("autopilot: stopped");
        }
        var pilot = existing ?? new GameObject("Autopilot").AddComponent<CourseAutopilot>();
        if (args.Count == 1 && args[0] == "start") return CommandResult.Success("autopilot: driving");
        float start = Time.GameTime;
        while (!pilot.Finished && Time.GameTime - start < DefaultLimit && !pilot.IsDestroyed) ctx.Frames(1);
        string took = string.Create(CultureInfo.InvariantCulture, $"{Time.GameTime - start:0.0} s of game time");
        if (pilot.Done) return CommandResult.Success($"autopilot: course complete after {took}");
        // Without a Problem, a run that hit the time limit and one whose pilot was destroyed get
        // the same fallback text.
        return CommandResult.Fail($"autopilot: {pilot.Problem ?? "the course did not end"} after {took}");
    }
}
