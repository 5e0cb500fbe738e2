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
        var (limit, wait) = AutopilotCommand.ParseRun(args);

        var pilot = existing ?? new GameObject("Autopilot").AddComponent<DroneAutopilot>();
        // The first drone level's tutorial stops the time behind its bubbles: read them and go on.
        if (GameObject.FindObjectOfType<DroneTutorialAutopilot>() == null && DroneTutorialAutopilot.Needed())
            new GameObject("DroneTutorialAutopilot").AddComponent<DroneTutorialAutopilot>();
        if (!wait) return CommandResult.Success("autopilot: flying");

        float start = Time.GameTime;
        while (!pilot.Finished && Time.GameTime - start < limit && !pilot.IsDestroyed) ctx.Frames(1);
        return AutopilotCommand.Outcome(pilot.IsDestroyed, pilot.Current == DroneAutopilot.Phase.Done, pilot.Problem, pilot.Current.ToString(), Time.GameTime - start, limit);
    }
}
