using Furrowdale.Game.Frontend;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Level;

/// <summary>Values the levels take from the game's settings and services.</summary>
public static class LevelConfig
{
    private static string? _storePage;

    /// <summary>
    /// The game's store page, opened by the rating panel (only http and https addresses are opened): the
    /// configured services' address unless a caller set another.
    /// </summary>
    public static string StorePageUrl
    {
        get => _storePage ?? GameServices.Settings.StorePageUrl;
        set => _storePage = value;
    }

    /// <summary>Sets the background music's loudness (0 off, 0.75 on): the persistent service object's music source.</summary>
    public static Action<float> SetMusicVolume = MenuAudio.SetMusicVolume;
}
