using Furrowdale.Engine.Platform;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// The loaded settings the menus read their web addresses from. The executable sets it at start-up;
/// until then (headless runs) the defaults stand in.
/// </summary>
public static class FrontendConfig
{
    public static Settings Settings { get; set; } = new();

    public static ServiceSettings Services => Settings.Services;
}
