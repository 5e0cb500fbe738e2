using Furrowdale.Engine.Animation;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Level.SecondChance;

namespace Furrowdale.Game.Level;

/// <summary>Parts of the level's screens that other scripts wire up beyond the level controller's own fields.</summary>
public sealed class LevelHudParts
{
    public required Canvas Main { get; init; }
    public required Button ObjectiveClose { get; init; }
    /// <summary>The fuel gauge's image (filled by its animator).</summary>
    public required Image FuelGauge { get; init; }
    /// <summary>The full tank's clip (state <see cref="LevelHud.FuelState"/> of the fuel animator).</summary>
    public required AnimationClip FuelClip { get; init; }
    /// <summary>The refilled tank's clip (the level controller's <c>newAnim</c>, state <see cref="LevelHud.RefillState"/>).</summary>
    public required AnimationClip RefillClip { get; init; }
    /// <summary>The second-chance panel's countdown ring (radial fill).</summary>
    public required Image RespawnRing { get; init; }
    /// <summary>The animator of the countdown ring; its clip runs the ring from full to empty.</summary>
    public required Animator RespawnRingAnimator { get; init; }
    public required AnimationClip RespawnCountdownClip { get; init; }
    /// <summary>The countdown's percentage text.</summary>
    public required Text RespawnPercent { get; init; }
    public required Button WatchVideo { get; init; }
    public required Button DeclineRespawn { get; init; }
    public required Button PauseButton { get; init; }
    public required Button CameraButton { get; init; }
    public required Button NextButton { get; init; }
    public required Button SkipButton { get; init; }
    public required Button BoosterAccept { get; init; }
    /// <summary>The driving controls by input button: "Accelerate", "Reverse", "SteerLeft", "SteerRight", "Brake".</summary>
    public required IReadOnlyDictionary<string, HoldControlButton> Pedals { get; init; }
    /// <summary>The level's fuel watcher (null when <see cref="LevelHudOptions.FuelWatcher"/> is off).</summary>
    public TriggerLEvelFailOnFuel? FuelWatcher { get; init; }
}
