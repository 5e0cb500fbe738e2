using System.Globalization;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Automation;

/// <summary>The <c>autopilot</c> command in a drone level: the same arguments, flown by <see cref="DroneAutopilot"/>.</summary>
public static class DroneAutopilotCommand
{
    public static CommandResult Run(ConsoleContext ctx, IReadOnlyList<string> args)
    {
        var existing = GameObject.FindObjectOfType<DroneAutopilot>();
        if (args.Count == 1 && args[0] == "stop")
        {
            if (existing == null) return CommandResult.Success("autopilot: not flying");
            GameObject.Destroy(existing.GameObject);
            ctx.Frames(1);
            return CommandResult.Success("autopilot: stopped");
        }
        float limit = AutopilotCommand.DefaultLimit;
        bool wait = true;
        if (args.Count == 1 && args[0] == "start") wait = false;
        else if (args.Count == 2 && args[0] == "max" && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) limit = s;
        else if (args.Count != 0) throw ConsoleException.Invalid("usage: autopilot [max SECONDS] | autopilot start | autopilot stop");

        var pilot = existing ?? new GameObject("Autopilot").AddComponent<DroneAutopilot>();
        // The first drone level's tutorial stops the time behind its bubbles: read them and go on.
        if (GameObject.FindObjectOfType<DroneTutorialAutopilot>() == null && DroneTutorialAutopilot.Needed())
            new GameObject("DroneTutorialAutopilot").AddComponent<DroneTutorialAutopilot>();
        if (!wait) return CommandResult.Success("autopilot: flying");

        float start = Time.GameTime;
        while (!pilot.Finished && Time.GameTime - start < limit && !pilot.IsDestroyed) ctx.Frames(1);
        float took = Time.GameTime - start;
        if (pilot.IsDestroyed) return CommandResult.Fail("autopilot: the level was left");
        string summary = string.Create(CultureInfo.InvariantCulture, $"{took:0.0} s of game time");
        if (pilot.Current == DroneAutopilot.Phase.Done) return CommandResult.Success($"autopilot: level complete after {summary}");
        return CommandResult.Fail(pilot.Problem is { } why
            ? $"autopilot: {why} after {summary}"
            : $"autopilot: the level did not end within {limit.ToString(CultureInfo.InvariantCulture)} s (phase {pilot.Current})");
    }
}
