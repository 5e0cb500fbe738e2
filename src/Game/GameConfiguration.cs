using System.Globalization;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;

namespace Furrowdale.Game;

/// <summary>
/// Hands the loaded settings and the game's folders to every part of the game that needs them, once, before
/// the first scene loads: services, menus, language, steering, key bindings and volumes.
/// </summary>
public static class GameConfiguration
{
    /// <param name="save">Writes changed settings back (the language and steering choices are kept).</param>
    /// <param name="persist">Writes one field the player changed in the game into the settings file (see <see cref="PlayerSettings"/>).</param>
    public static void Apply(Settings settings, GamePaths paths, Action<Settings>? save = null, CultureInfo? systemCulture = null,
        Action<string, object>? persist = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(paths);
        GameServices.Configure(settings, paths);
        FrontendConfig.Settings = settings;
        Localizer.StartUp(settings, systemCulture ?? CultureInfo.CurrentUICulture, save);
        VehicleInput.SteeringMode = Enum.IsDefined(typeof(SteeringMode), settings.SteeringMode)
            ? (SteeringMode)settings.SteeringMode
            : SteeringMode.TouchButtons;
        ApplyInput(settings);
        if (settings.Language.Length > 0 && !LanguageNames.IsKnown(settings.Language))
            Log.Warn($"Settings: {settings.Where("language")} is \"{settings.Language}\", not one of {string.Join(", ", LanguageNames.All)}; the game starts in {Localizer.CurrentLanguage}.");
        AudioListener.MusicVolume = Math.Clamp(settings.MusicVolume, 0f, 1f);
        AudioListener.EffectsVolume = Math.Clamp(settings.SoundVolume, 0f, 1f);
        Engine.UI.Canvas.UserScale = settings.UiScale;
        PlayerSettings.Persist = persist;
    }

    /// <summary>
    /// The player's keys and pad controls over the input map's defaults. The executable calls it again after
    /// resetting the engine for the window, which puts the input map back to its defaults.
    /// </summary>
    /// <param name="report">Log the bindings that cannot be used (once, on the first call).</param>
    public static void ApplyInput(Settings settings, bool report = true)
    {
        // Every action the player can rebind exists from the start, so its keys and pad controls apply now.
        PlayerSettings.EnsureDefined();
        foreach (var (action, keys) in settings.KeyBindings)
            foreach (var problem in InputMap.ApplyBindings(new Dictionary<string, string> { [action] = keys }))
                if (report) Log.Warn($"Settings: {settings.Where("keyBindings." + action)}: {problem}; the default keys stay.");
        foreach (var problem in InputMap.ApplyPadBindings(settings.PadBindings))
            if (report) Log.Warn($"Settings: {settings.Where("padBindings")}: {problem}; the default controls stay.");
    }
}
