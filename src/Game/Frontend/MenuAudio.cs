using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Level;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Frontend;

/// <summary>Steering modes of the vehicles, as the settings screens name and store them.</summary>
public static class SteeringModes
{
    public const int TouchButtons = 0, Tilt = 1, SteeringWheel = 2;

    /// <summary>The mode of a steering button name ("tilt", "Button Touch", "Steering"); -1 for any other name.</summary>
    public static int FromName(string? name) => name switch
    {
        "tilt" => Tilt,
        "Button Touch" => TouchButtons,
        "Steering" => SteeringWheel,
        _ => -1,
    };

    /// <summary>
    /// Puts the vehicles back in the mode the player chose last time, or the one the settings file names
    /// when nothing was chosen yet.
    /// </summary>
    public static void Restore()
    {
        int mode = ProgressKeys.ControlsKey.Exists ? ProgressKeys.ControlsKey.Get() : FrontendConfig.Settings.SteeringMode;
        if (mode is not (TouchButtons or Tilt or SteeringWheel)) mode = TouchButtons;
        VehicleInput.SetMode(mode);
        PlayerVehicle.SteeringMode = mode;
    }

    /// <summary>The vehicles' current steering mode; setting it also keeps it in the settings and the store.</summary>
    public static int Current
    {
        get => (int)VehicleInput.SteeringMode;
        set
        {
            if (value is not (TouchButtons or Tilt or SteeringWheel)) return;
            VehicleInput.SetMode(value);
            PlayerVehicle.SteeringMode = value;
            FrontendConfig.Settings.SteeringMode = value;
            ProgressKeys.ControlsKey.Set(value);
        }
    }
}

/// <summary>
/// The sound conventions every menu and level panel shares: "Sound" 2 on, 3 off; "MusicOnOff" 1 on, 2 off; the
/// background music at 0.75 while on.
/// </summary>
public static class MenuAudio
{
    public const float MusicOnVolume = 0.75f;
    public const int SoundOn = 2, SoundOff = 3;
    public const int MusicOn = 1, MusicOff = 2;

    /// <summary>The music source of the object that outlives scene loads, when there is one.</summary>
    public static AudioSource? MusicSource => AdsManager.instance is { IsDestroyed: false } manager ? manager.Music : null;

    public static void SetMusicVolume(float volume)
    {
        if (MusicSource is { } source) source.Volume = volume;
    }
}
