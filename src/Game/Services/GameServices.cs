using Furrowdale.Engine.Platform;

namespace Furrowdale.Game.Services;

/// <summary>
/// The configuration of the game's outside services: the ad units and ids, how often each local ad
/// service has a video and how long one takes to load, the push app id, and where analytics events are
/// kept. The game configures it once at start-up; until then the defaults of <see cref="ServiceSettings"/>
/// apply, so every scene also works without it.
/// </summary>
public static class GameServices
{
    private static ServiceSettings _settings = new();

    /// <summary>The service settings in use.</summary>
    public static ServiceSettings Settings => _settings;

    /// <summary>
    /// Takes the loaded settings and the game's folders: the ad services follow the settings, and every
    /// analytics event is also appended to <see cref="GamePaths.AnalyticsFile"/>.
    /// </summary>
    public static void Configure(Settings settings, GamePaths paths)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(paths);
        Configure(settings.Services, seed: null);
        Analytics.Sink = new AnalyticsFileSink(paths.AnalyticsFile);
    }

    /// <summary>
    /// Takes the service settings alone. With a <paramref name="seed"/> the fill-rate draws of both ad
    /// services repeat exactly (tests and scripted runs); without one they differ from run to run.
    /// </summary>
    public static void Configure(ServiceSettings services, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        _settings = services;
        AdServiceA.Seed(seed);
        AdServiceB.Seed(seed is { } s ? s + 1 : null);
    }

    /// <summary>The ad unit of rewarded video 1 or 2.</summary>
    public static string AdUnit(int number) => number == 2 ? _settings.RewardedAdUnit2 : _settings.RewardedAdUnit1;
}
