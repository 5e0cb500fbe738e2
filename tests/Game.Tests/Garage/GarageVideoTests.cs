/*
 * Plays the reward videos offered in the tractor garage and the main menu, and checks the coins,
 * labels and toasts that follow. Each test first chooses which of the two ad services has videos,
 * then loads a scene and runs it for a second, and only then asks for a video. Watch steps the
 * host until the video is over, after which the grant can be read from ProgressStore.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Garage;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Garage;

/// <summary>The coin videos of the tractor garage and the main menu, through the local ad services.</summary>
public sealed class GarageVideoTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GarageVideoTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Localizer.CurrentLanguage = LanguageNames.English;
        GameSetup.RegisterScenes();
    }

    /// <summary>
    /// The service settings are static, so the defaults are put back before the runtime is reset.
    /// </summary>
    public void Dispose()
    {
        GameServices.Configure(new ServiceSettings());
        Runtime.Reset(clearSceneRegistry: true);
    }

    /// <summary>
    /// Ads need half a second to load here, which is why the tests let the scene run for one second
    /// before asking for a video.
    /// </summary>
    private static void Services(AdAvailability a, AdAvailability b) =>
        GameServices.Configure(new ServiceSettings { AdAvailabilityA = a, AdAvailabilityB = b, AdLoadDelaySeconds = 0.5f }, 3);

    /// <summary>
    /// Must be called while a video is playing. RunUntil has an upper limit, so a video that never
    /// closes fails with a message instead of hanging, and the extra step leaves a frame for the
    /// reward to reach the screen.
    /// </summary>
    private void Watch()
    {
        Assert.NotNull(AdVideoPlayer.Current);
        Assert.True(_host.RunUntil(() => AdVideoPlayer.Current == null, 2000), "the video never ended");
        _host.Step();
    }

    [Fact]
    public void A_service_A_video_in_the_tractor_garage_grants_250_with_one_toast()
    {
        Services(AdAvailability.Always, AdAvailability.Never);
        _host.Load("CarSelectionTractor");
        _host.RunSeconds(1f);
        var garage = GameObject.FindObjectOfType<CharacterTractor>()!;
        garage.ShowRewardedVideo();
        Watch();
        Assert.Equal(250, ProgressStore.GetInt("coins"));
        Assert.Equal("250", garage.coinss!.Value);
        // Comparing the whole list, not just the latest toast, shows that the reward was announced
        // exactly once.
        Assert.Equal(new[] { "Reward has been added" }, Toast.Shown);
    }

    [Fact]
    public void With_no_video_anywhere_the_garage_says_so_in_the_current_language_and_asks_again_a_second_later()
    {
        Services(AdAvailability.Never, AdAvailability.Never);
        Localizer.CurrentLanguage = LanguageNames.French;
        _host.Load("CarSelectionTractor");
        _host.RunSeconds(1f);
        var garage = GameObject.FindObjectOfType<CharacterTractor>()!;
        garage.ShowRewardedVideo();
        Assert.Equal("Désolé, aucune vidéo n'est disponible", Toast.Current);
        Assert.Equal(Toast.Current, garage.StringTemp);
        // A pending invoke stands for the repeated request. It is gone after 1.1 seconds, and no
        // coins were granted along the way.
        Assert.True(garage.IsInvoking());
        _host.RunSeconds(1.1f);
        Assert.False(garage.IsInvoking());
        Assert.Equal(0, ProgressStore.GetInt("coins"));
    }

    [Fact]
    public void A_finished_service_B_video_in_the_main_menu_grants_250()
    {
        Services(AdAvailability.Never, AdAvailability.Always);
        _host.Load("MainMenu");
        _host.RunSeconds(1f);
        var menu = GameObject.FindObjectOfType<MainMenuController>()!;
        menu.ShowRewardedVideo();
        Assert.Equal(1, ProgressStore.GetInt("SceneNum"));
        Assert.Contains("A_003_FreeCash", Analytics.Logged);
        Watch();
        Assert.Equal(250, ProgressStore.GetInt("coins"));
        Assert.Equal("250", menu.coins!.Value);
        Assert.Contains("Reward has been added", Toast.Shown);
    }
}
