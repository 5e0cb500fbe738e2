using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Content.Levels;

/// <summary>
/// The room a tractor and its mounted implement need to turn round at the end of a row, the way a newcomer
/// turns: at top speed, until the implement has passed the row's last trigger, then full lock. The lock is
/// smallest at top speed, so this is the widest turn the machine makes; the rig is rigid, so the point that
/// reaches furthest ahead is the corner furthest from the centre of the turn.
/// </summary>
public static class HeadlandTurn
{
    /// <summary>What the player may overshoot (a fifth of a second at top speed) and the fence's own rails.</summary>
    public const float Clearance = 1.5f;

    /// <summary>Radius, metres, that the tractor's origin (the middle of its wheelbase) drives at full lock and top speed.</summary>
    public static float TurnRadius(int slot)
    {
        var look = VehicleModels.TractorLooks[slot];
        float lockDeg = VehicleModels.TractorTemplate(slot).SteerAngle * VehicleController.LockAtTopSpeed;
        return look.Wheelbase / MathF.Tan(lockDeg * Mathf.Deg2Rad);
    }

    /// <summary>The middle of the implement's work, in tractor space (z forward, metres).</summary>
    public static float ToolMiddle(int slot, ImplementKind implement) =>
        VehicleModels.TractorLooks[slot].RearEnd - VehicleModels.HitchBehindRear - ImplementModels.Length(implement) / 2;

    /// <summary>The rig's outer corners on the outside of a right-hand turn, in tractor space: the front of the tractor and the back of the implement.</summary>
    public static (Vector2 front, Vector2 tool) Corners(int slot, ImplementKind implement)
    {
        var look = VehicleModels.TractorLooks[slot];
        float back = look.RearEnd - VehicleModels.HitchBehindRear - ImplementModels.Length(implement);
        return (new Vector2(-look.HalfWidth, look.FrontEnd), new Vector2(-ImplementModels.WorkingWidth(implement) / 2, back));
    }

    /// <summary>
    /// How far past the centre of a row's last trigger the rig reaches, metres, when it turns once the
    /// implement's middle is over that trigger. The wheels take a moment to reach the lock, which carries the
    /// turn on a little further.
    /// </summary>
    public static float Reach(int slot, ImplementKind implement)
    {
        var data = VehicleModels.TractorTemplate(slot);
        float r = TurnRadius(slot);
        var (front, tool) = Corners(slot, implement);
        // The centre of the turn lies at (r, 0); the corner furthest from it reaches furthest ahead.
        float swing = MathF.Max(Vector2.Distance(new Vector2(r, 0), front), Vector2.Distance(new Vector2(r, 0), tool));
        float steerIn = VehicleController.LockAtTopSpeed / data.SteerSpeed * data.TopKmh / 3.6f / 2;
        return -ToolMiddle(slot, implement) + steerIn + swing;
    }

    /// <summary>Room between the centre of a row's last trigger and the fence, metres.</summary>
    public static float Room(FieldPlan field) => field.Step / 2 + field.Headland;

    public static bool Fits(FieldPlan field, int slot, ImplementKind implement) => Reach(slot, implement) + Clearance <= Room(field);
}
