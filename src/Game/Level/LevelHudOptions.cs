namespace Furrowdale.Game.Level;

/// <summary>What a level scene wants of its user interface.</summary>
public sealed class LevelHudOptions
{
    /// <summary>Seconds a full tank lasts while the run is running (the fuel gauge's clip length).</summary>
    public float FuelSeconds { get; init; } = 240f;
    /// <summary>Seconds a refilled tank lasts; null = as long as a full one.</summary>
    public float? RefillSeconds { get; init; }
    /// <summary>Called when the full tank's gauge runs out (the end event of its clip).</summary>
    public Action? FuelEmpty { get; init; }
    /// <summary>Called when a refilled tank's gauge runs out.</summary>
    public Action? RefillEmpty { get; init; }
    /// <summary>Seconds the second-chance panel waits before it gives up (its countdown ring).</summary>
    public float RespawnCountdownSeconds { get; init; } = 8f;
    /// <summary>Called when the second-chance countdown ends.</summary>
    public Action? RespawnCountdownEnd { get; init; }
    /// <summary>
    /// Adds the fuel watcher: an empty tank opens the second-chance panel, whose video, decline button and
    /// countdown it runs. Off for a level that handles its fuel itself (<see cref="FuelEmpty"/>).
    /// </summary>
    public bool FuelWatcher { get; init; } = true;
    /// <summary>Shows the hitch buttons (tractor field work).</summary>
    public bool HitchButtons { get; init; } = true;
    /// <summary>Offers the progress booster on the level's screen.</summary>
    public bool BoosterOffer { get; init; } = true;
    /// <summary>Shows the on-screen pedals and steering arrows (the drone brings its own controls).</summary>
    public bool DrivingControls { get; init; } = true;
    /// <summary>The icon of the level's vehicle ("icon/tractor", "icon/drone").</summary>
    public string VehicleIcon { get; init; } = "icon/tractor";
}
