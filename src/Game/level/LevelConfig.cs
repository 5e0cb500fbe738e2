using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Platform;

namespace Furrowdale.Game.Level;

/// <summary>
/// Values the levels take from the game's settings and services. The start-up code replaces the defaults
/// once the settings file has been read.
/// </summary>
public static class LevelConfig
{
    /// <summary>The game's store page, opened by the rating panel (http and https only).</summary>
    public static string StorePageUrl = new Settings().Services.StorePageUrl;

    /// <summary>Sets the background music's loudness (0 off, 0.75 on); the music owner may replace it.</summary>
    public static Action<float> SetMusicVolume = v => AudioListener.MusicVolume = v;
}
