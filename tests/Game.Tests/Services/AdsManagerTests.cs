/*
 * Exercises AdsManager, the object that outlives scene loads, starts both ad services, owns the
 * music source and passes watched videos on to the level. Tests load a registered scene that
 * creates the manager, usually step a frame so its start-up runs, and then call its methods
 * directly. Results are read from static state: Toast, Log, ProgressStore, AdVideoPlayer and the
 * services themselves. Service A's shared video has to be requested and given time to load before
 * it can be shown; otherwise the manager turns to service B.
 */
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Level;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Services;

public class AdsManagerTests : ServiceTest
{
    public AdsManagerTests()
    {
        // Only MainMenu creates the manager. The other two scenes hold a plain object, so a
        // manager found after loading them was carried over.
        SceneManager.Register("MainMenu", () => AdsManager.Ensure());
        SceneManager.Register("ModeSelection", () => new GameObject("Menu"));
        SceneManager.Register("9", () => new GameObject("Level"));
    }

    [Fact]
    public void TheServiceObjectSurvivesSceneLoadsAndASecondCopyGivesWay()
    {
        Host.Load("MainMenu");
        var first = AdsManager.instance;
        Assert.NotNull(first);
        // Living in the persistent scene is what keeps the object alive when ModeSelection
        // replaces MainMenu.
        Assert.Same(SceneManager.PersistentScene, first!.GameObject.Scene);
        Assert.True(AdsManager.created);

        Host.Load("ModeSelection");
        Assert.Same(first, AdsManager.instance);
        Assert.False(first.IsDestroyed);

        SceneManager.Register("WithCopy", () =>
        {
            var go = new GameObject("AdsManager copy");
            go.AddComponent<AudioSource>();
            go.AddComponent<AdsManager>();
        });
        Host.Load("WithCopy");
        // The step lets the copy's removal complete. The search that follows includes inactive
        // objects, so a copy that was merely switched off would still fail the test.
        Host.Step(1);
        Assert.Same(first, AdsManager.instance);
        Assert.Null(GameObject.FindIncludingInactive("AdsManager copy"));
        Assert.Same(first, AdsManager.Ensure());
    }

    /// <summary>
    /// A stored 1 sets the volume to 0.75 and a stored 2 mutes it. With no entry, or with another
    /// number such as 7, the source keeps the 0.4 it was given in the scene.
    /// </summary>
    [Theory]
    [InlineData(null, 0.4f)]
    [InlineData(1, 0.75f)]
    [InlineData(2, 0f)]
    [InlineData(7, 0.4f)]
    public void MusicVolumeFollowsMusicOnOff(int? musicOnOff, float expected)
    {
        if (musicOnOff is { } v) ProgressStore.SetInt("MusicOnOff", v);
        SceneManager.Register("Music", () =>
        {
            var go = new GameObject("AdsManager");
            go.AddComponent<AudioSource>().Volume = 0.4f; // the scene's own level
            go.AddComponent<AdsManager>();
        });
        Host.Load("Music");
        Host.Step(1);
        Assert.Equal(expected, AdsManager.instance!.Music!.Volume);
    }

    [Fact]
    public void StartUpInitialisesBothServicesAndRequestsTheTaggedVideoNineSecondsLater()
    {
        Host.Load("MainMenu");
        var manager = AdsManager.instance!;
        Host.Step(1);
        Assert.True(AdServiceB.IsInitialized);
        Assert.Equal(GameServices.Settings.ServiceBGameIdIos, AdServiceB.GameId);
        Assert.True(AdServiceB.TestMode);
        Assert.True(AdServiceA.IsInitialized);
        Assert.True(AdServiceA.IosAppPauseOnBackground);
        Assert.Same(AdServiceA.RewardBasedVideo, manager.rewardBasedVideo);

        // The waits add up along one timeline: by 2.1 seconds push has started and the analytics
        // check exists, at 8.9 there is still no video request, at 9.1 it has been made, and 0.6
        // seconds later the video has loaded.
        Host.RunSeconds(2.1f);
        Assert.True(PushService.IsStarted, "the push start-up rides on the service object");
        Assert.NotNull(AnalyticsStartup.LastCheck);
        Host.RunSeconds(6.8f);
        Assert.Null(manager.rewardBasedVideo!.LastRequest);
        Host.RunSeconds(0.2f);
        var request = manager.rewardBasedVideo.LastRequest!;
        Assert.Equal(new[] { "SIMULATOR", "0123456789ABCDEF0123456789ABCDEF" }, request.TestDevices);
        Assert.Equal(new[] { "game" }, request.Keywords);
        Assert.Equal(AdGender.Male, request.Gender);
        Assert.Equal(new DateOnly(1985, 1, 1), request.Birthday);
        Assert.False(request.TagForChildDirectedTreatment);
        Assert.Equal("9B30FF", request.Extras["color_bg"]);
        Assert.Equal(GameServices.Settings.RewardedAdUnit1, manager.rewardBasedVideo.AdUnitId);
        Host.RunSeconds(0.6f);
        Assert.True(Log.Has("HandleRewardBasedVideoLoaded event received"));
    }

    [Fact]
    public void TheMainMenuKeepsTheScreenAwake()
    {
        // Cleared first because the flag is static; a true afterwards can only come from the call
        // below.
        Screen.KeepAwake = false;
        AdsManager.Ensure().DelaysAdInitilizeMainMenu();
        Assert.True(Screen.KeepAwake);
    }

    [Fact]
    public void WithNoVideoTheServiceObjectToastsInEnglishAndRequestsAgainAtOnce()
    {
        Configure(AdAvailability.Never, AdAvailability.Never);
        // With Hindi selected, an English toast shows that this path does not follow the player's
        // language.
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = Furrowdale.Game.Localization.LanguageNames.Hindi;
        Host.Load("MainMenu");
        var manager = AdsManager.instance!;
        Host.Step(1);
        manager.ShowRewardedVideoWithFallback();
        Assert.Equal(new[] { "Sorry! No Video Avalible" }, Toast.Shown);
        // No step has run since the show call, so the new request must have been made within it.
        Assert.True(manager.rewardBasedVideo!.IsLoading);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheServiceObjectsFlowShowsItsLoadedVideoAndAsksForTheNextAtOnceElseServiceBs(bool serviceAFills)
    {
        // The true row relies on the availability the fixture starts with, under which service A
        // fills. The false row leaves only service B with a video.
        if (!serviceAFills) Configure(AdAvailability.Never, AdAvailability.Always);
        Host.Load("MainMenu");
        var manager = AdsManager.instance!;
        Host.Step(1);
        manager.RequestRewardedVideo();
        // This wait covers service B's load as well, which began at start-up, so the fallback has
        // a video ready.
        Host.RunSeconds(0.6f);
        Assert.Equal(serviceAFills, manager.rewardBasedVideo!.IsLoaded());

        manager.ShowRewardedVideoWithFallback();
        Assert.Equal(serviceAFills ? AdVideoKind.ServiceA : AdVideoKind.ServiceB, AdVideoPlayer.Current!.Kind);
        // Only the service A path reloads the shared video at once.
        Assert.Equal(serviceAFills, manager.rewardBasedVideo.IsLoading);
        Assert.Empty(Toast.Shown);
    }

    [Fact]
    public void ServiceAVideoOfTheServiceObjectWritesWatchAgainAndServiceAEntryFallsBackToB()
    {
        Host.Load("MainMenu");
        var manager = AdsManager.instance!;
        Host.Step(1);
        manager.RequestRewardedVideo();
        Host.RunSeconds(0.6f);
        // Written as 0 so that the 1 read after the video can only come from the reward handler.
        ProgressStore.SetInt("WatchAgain", 0);
        manager.ShowServiceAVideo();
        WatchToTheEnd();
        Assert.Equal(1, ProgressStore.GetInt("WatchAgain"));
        Assert.True(Log.Has("HandleRewardBasedVideoRewarded event received for 1 reward"));

        // ShowServiceAVideo does not request a new video after playing one, unlike
        // ShowRewardedVideoWithFallback. Even after a full load delay service A has nothing to
        // show, and the second call goes to service B.
        Host.RunSeconds(0.6f);
        Assert.True(AdServiceB.IsReady());
        manager.ShowServiceAVideo();
        Assert.True(Log.Has("Reward based video ad is not ready yet"));
        Assert.Equal(AdVideoKind.ServiceB, AdVideoPlayer.Current!.Kind);
    }

    /// <summary>
    /// The flag says whether a Finished result continues play in that scene: it does in level "9"
    /// but not in the two menu scenes, although a GameLogic exists in all three.
    /// </summary>
    [Theory]
    [InlineData("9", true)]
    [InlineData("MainMenu", false)]
    [InlineData("CarSelection", false)]
    public void ACompletedVideoOfTheServiceObjectContinuesTheLevel(string scene, bool continues)
    {
        GameLogic gl = null!;
        SceneManager.Register(scene, () =>
        {
            AdsManager.Ensure();
            gl = new GameObject("GameLogic").AddComponent<GameLogic>();
            gl.timer = 100f;
            gl.RespawnPanel = new GameObject("RespawnPanel");
        });
        Host.Load(scene);
        Host.Step(1);
        gl.OnceBoolOfReswpawn = true;
        // A skipped video must leave the respawn flag set, so that a change after the next call is
        // due to Finished alone.
        AdsManager.instance!.HandleShowResult(ShowResult.Skipped);
        Assert.True(gl.OnceBoolOfReswpawn);
        AdsManager.instance.HandleShowResult(ShowResult.Finished);
        // Continuing clears the flag and hides the panel. For "9" both end up false; for MainMenu
        // both stay true.
        Assert.Equal(!continues, gl.OnceBoolOfReswpawn);
        Assert.Equal(!continues, gl.RespawnPanel!.ActiveSelf);

        // Service A's reward continues the level wherever a level controller is, and asks for another watch.
        gl.OnceBoolOfReswpawn = true;
        // In the level scene the Finished result has already hidden the panel, so both values are
        // set again before the reward handler is tried.
        gl.RespawnPanel.SetActive(true);
        AdsManager.instance.HandleVideoRewarded(null, AdServiceA.StandardReward);
        Assert.False(gl.OnceBoolOfReswpawn);
        Assert.False(gl.RespawnPanel.ActiveSelf);
        Assert.Equal(1, ProgressStore.GetInt("WatchAgain"));
    }

    [Fact]
    public void LevelAndMenuMusicSwitchesReachTheServiceObjectsSource()
    {
        Host.Load("MainMenu");
        // The change must reach the source during the call, as no frame is stepped before the
        // volume is read.
        LevelConfig.SetMusicVolume(0f);
        Assert.Equal(0f, AdsManager.instance!.Music!.Volume);
        LevelConfig.SetMusicVolume(0.75f);
        Assert.Equal(0.75f, AdsManager.instance.Music.Volume);
    }
}
