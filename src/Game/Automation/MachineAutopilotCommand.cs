/*
 * Starts, reuses or stops the scene's autopilot from the console; when asked to wait, it steps
 * frames until the pilot finishes, is destroyed or uses up the game-time limit.
 */
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Automation;

/// <summary>The <c>autopilot</c> command in a level whose machine comes with the scene: the same arguments, played by <see cref="MachineAutopilot"/>.</summary>
internal static class MachineAutopilotCommand
{
    public static CommandResult Run(ConsoleContext ctx, IReadOnlyList<string> args)
    {
        var existing = GameObject.FindObjectOfType<MachineAutopilot>();
        if (args.Count == 1 && args[0] == "stop")
        {
            if (existing == null) return CommandResult.Success("autopilot: not driving");
            GameObject.Destroy(existing.GameObject);
            ctx.Frames(1);
            return CommandResult.Success("autopilot: stopped");
        }
        var (limit, wait) = AutopilotCommand.ParseRun(args);

        // A pilot already in the scene keeps its phase and route, and no second one competes for
        // the same simulated controls.
        var pilot = existing ?? new GameObject("Autopilot").AddComponent<MachineAutopilot>();
        if (!wait) return CommandResult.Success("autopilot: driving");

        // The limit counts from this call, so a reused pilot gets the full time again.
        float start = Time.GameTime;
        while (!pilot.Finished && Time.GameTime - start < limit && !pilot.IsDestroyed) ctx.Frames(1);
        // Finished is also true for Stuck, so Done is tested separately here.
        return AutopilotCommand.Outcome(pilot.IsDestroyed, pilot.Current == MachineAutopilot.Phase.Done, pilot.Problem, pilot.Current.ToString(), Time.GameTime - start, limit);
    }
}
