using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Services;

/// <summary>When an owner asks for its next video after telling the player none was available.</summary>
public enum NoVideoReload { AfterOneSecond, None }

/// <summary>Which service delivered a completed video; some owners thank the player differently per service.</summary>
public enum RewardSource { ServiceA, ServiceB }

/// <summary>
/// A place of the game that offers a rewarded video, and how its copy of the flow behaves: the ad unit of
/// its service A video, the no-video message it shows, when it reloads after that message, and whether
/// its service B path checks readiness a second time. The service object (<see cref="AdsManager"/>) runs
/// its own variant on service A's shared video and is not among them.
/// </summary>
public sealed class RewardOwner
{
    private RewardOwner(string name, int adUnit, string noVideoMessage, NoVideoReload reload, bool recheckServiceB = true)
    {
        Name = name;
        AdUnit = adUnit;
        NoVideoMessage = noVideoMessage;
        Reload = reload;
        RecheckServiceB = recheckServiceB;
    }

    /// <summary>The class that owns the flow.</summary>
    public string Name { get; }

    /// <summary>Rewarded ad unit 1 or 2 of the settings.</summary>
    public int AdUnit { get; }

    /// <summary>The catalogue message shown when neither service has a video.</summary>
    public string NoVideoMessage { get; }

    public NoVideoReload Reload { get; }

    /// <summary>Service B's show checks the default placement once more before showing.</summary>
    public bool RecheckServiceB { get; }

    /// <summary>The tractor garage's coin video.</summary>
    public static readonly RewardOwner TractorGarage = new("CharacterTractor", 2, MessageCatalogue.NoVideo2, NoVideoReload.AfterOneSecond);

    /// <summary>The drone garage's coin video.</summary>
    public static readonly RewardOwner DroneGarage = new("CharacterSlectorNewCombined", 2, MessageCatalogue.NoVideo2, NoVideoReload.AfterOneSecond);

    /// <summary>The coin-video button of the menus and level panels.</summary>
    public static readonly RewardOwner CoinButton = new("ButtonListnerREwarded", 2, MessageCatalogue.NoVideo2, NoVideoReload.AfterOneSecond);

    /// <summary>The level results' double reward.</summary>
    public static readonly RewardOwner LevelResults = new("DoubleCoinReward", 1, MessageCatalogue.NoVideo, NoVideoReload.AfterOneSecond,
        recheckServiceB: false);

    /// <summary>The second-chance panel's video (refuel or repair).</summary>
    public static readonly RewardOwner FuelRespawn = new("TriggerLEvelFailOnFuel", 1, MessageCatalogue.NoVideo, NoVideoReload.AfterOneSecond);

    /// <summary>The main menu's free coins.</summary>
    public static readonly RewardOwner MainMenu = new("MainMenuController", 1, MessageCatalogue.NoVideo, NoVideoReload.None);

    public override string ToString() => Name;
}
