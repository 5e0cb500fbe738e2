using Furrowdale.Engine.Platform;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// The settings the menus read and write: the web addresses come from the services' configuration, and
/// the executable may hand over its loaded settings so a steering choice is kept with them.
/// </summary>
public static class FrontendConfig
{
    public static Settings Settings { get; set; } = new();

    public static ServiceSettings Services => GameServices.Settings;
}
