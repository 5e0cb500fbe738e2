/*
 * Drives the two ad services and the video player they share, running the host's clock past load
 * delays and video ends. Service A hands out ad objects that raise events; service B works through
 * static placements and reports a ShowResult to a callback. Both play through AdVideoPlayer, which
 * holds one current video, keeps Time.TimeScale at 0 while it plays and puts the scale back
 * afterwards. A typical test sets availability, loads or initialises, waits out the delay, shows,
 * and then watches to the end.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Services;

public class AdServicesTests : ServiceTest
{
    [Fact]
    public void ServiceAVideoLoadsAfterTheDelayAndRaisesItsEventsInOrder()
    {
        var ad = AdServiceA.CreateRewardedAd("unit-1");
        var events = new List<string>();
        ad.Loaded += (_, _) => events.Add("loaded");
        ad.Opening += (_, _) => events.Add("opening");
        ad.Started += (_, _) => events.Add("started");
        ad.EarnedReward += (_, r) => events.Add("reward " + r.Type);
        ad.Closed += (_, _) => events.Add("closed");

        ad.LoadAd(AdRequest.Plain());
        Host.Step(1);
        // The two runs bracket the load delay: still not loaded after about 0.4 seconds, loaded
        // 0.2 seconds later.
        Host.RunSeconds(0.4f);
        Assert.False(ad.IsLoaded());
        Host.RunSeconds(0.2f);
        Assert.True(ad.IsLoaded());

        // A scale other than 1 shows at the end that the earlier value is restored, not a fixed
        // default.
        Time.TimeScale = 0.5f;
        ad.Show();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(ad.IsLoaded());
        // One second before the end neither the reward nor the close may have been raised; both
        // belong to the finish, reward first.
        Host.RunSeconds(AdVideoPlayer.Seconds - 1f);
        Assert.Equal(new[] { "loaded", "opening", "started" }, events);
        WatchToTheEnd();
        Assert.Equal(new[] { "loaded", "opening", "started", "reward reward", "closed" }, events);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void ServiceANeverFillsWhenSetToNeverAndShowingThenFails()
    {
        // The first argument governs service A and the second service B, so only A is left without
        // a video here.
        Configure(AdAvailability.Never, AdAvailability.Always);
        var ad = AdServiceA.CreateRewardedAd("unit-1");
        string? failed = null, showFailed = null;
        ad.FailedToLoad += (_, m) => failed = m;
        ad.FailedToShow += (_, m) => showFailed = m;
        ad.LoadAd(AdRequest.Plain());
        Host.RunSeconds(1f);
        Assert.Equal(AdServiceA.NoFillMessage, failed);
        Assert.False(ad.IsLoaded());
        ad.Show();
        Assert.NotNull(showFailed);
        Assert.Null(AdVideoPlayer.Current);
    }

    [Fact]
    public void AFillRateIsDrawnFromTheSeedSoARunRepeats()
    {
        // Each call configures the services again with seed 42, which restarts the random
        // sequence, so the same forty loads in the same order must give the same fills. The load
        // delay is 0, so two steps are enough for the results to arrive.
        List<bool> Draw()
        {
            Configure(new AdAvailability(0.5), AdAvailability.Always, 0f, seed: 42);
            var ads = Enumerable.Range(0, 40).Select(i => AdServiceA.CreateRewardedAd("u" + i)).ToList();
            foreach (var ad in ads) ad.LoadAd(AdRequest.Plain());
            Host.Step(2);
            return ads.Select(a => a.IsLoaded()).ToList();
        }
        var first = Draw();
        var second = Draw();
        Assert.Equal(first, second);
        // Both outcomes must occur, or two equal lists could also come from a rate that fills each
        // request or none.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void ServiceBPlacementGetsReadyAfterStartAndReportsFinishedOrSkipped()
    {
        Assert.False(AdServiceB.IsReady(AdServiceB.RewardedPlacement));
        AdServiceB.Initialize("1000001", testMode: true);
        Assert.Equal("1000001", AdServiceB.GameId);
        Assert.True(AdServiceB.TestMode);
        Assert.False(AdServiceB.IsReady());
        // Initialising is enough to start the loading: no load call is made, yet both placements
        // are ready after this wait, while the unknown name "banner" is not.
        Host.RunSeconds(0.6f);
        Assert.True(AdServiceB.IsReady());
        Assert.True(AdServiceB.IsReady(AdServiceB.VideoPlacement));
        Assert.False(AdServiceB.IsReady("banner"));

        var results = new List<ShowResult>();
        AdServiceB.Show(AdServiceB.RewardedPlacement, results.Add);
        Assert.Equal(0f, Time.TimeScale);
        // Showing uses up the loaded video, so readiness drops at once and returns only after
        // another load delay.
        Assert.False(AdServiceB.IsReady());
        WatchToTheEnd();
        Assert.Equal(new[] { ShowResult.Finished }, results);
        Assert.Equal(1f, Time.TimeScale);

        Host.RunSeconds(0.6f);
        Assert.True(AdServiceB.IsReady(), "a shown placement loads its next video");
        AdServiceB.Show(AdServiceB.RewardedPlacement, results.Add);
        // Halfway through, the card offers its skip button; clicking it ends the video with
        // Skipped, where watching to the end gave Finished.
        Host.RunSeconds(AdVideoPlayer.Seconds / 2);
        var skip = AdVideoPlayer.Current!.SkipButton;
        Assert.NotNull(skip);
        Assert.True(EventSystem.Click(skip!.GameObject));
        Host.Step(1);
        Assert.Null(AdVideoPlayer.Current);
        Assert.Equal(new[] { ShowResult.Finished, ShowResult.Skipped }, results);
    }

    [Fact]
    public void ServiceBShowFailsWithoutAVideo()
    {
        Configure(AdAvailability.Always, AdAvailability.Never);
        var results = new List<ShowResult>();
        AdServiceB.Show(AdServiceB.RewardedPlacement, results.Add); // not initialised
        AdServiceB.Initialize("1000001", false);
        Host.RunSeconds(1f);
        Assert.False(AdServiceB.IsReady());
        // There is no step between this call and the assertion, so the failure must reach the
        // callback inside Show. The two failures have different causes: the first call came before
        // Initialize, the second found no video.
        AdServiceB.Show(AdServiceB.RewardedPlacement, results.Add);
        Assert.Equal(new[] { ShowResult.Failed, ShowResult.Failed }, results);
        Assert.Null(AdVideoPlayer.Current);
    }

    [Fact]
    public void OnlyOneVideoPlaysAtATimeAndTheCardHasNoSkipForServiceA()
    {
        var ends = new List<bool>();
        Assert.True(AdVideoPlayer.TryPlay(AdVideoKind.ServiceA, ends.Add));
        // The refused call returns false and its callback never runs, which is why ends holds a
        // single entry at the finish.
        Assert.False(AdVideoPlayer.TryPlay(AdVideoKind.ServiceB, ends.Add));
        Assert.Null(AdVideoPlayer.Current!.SkipButton);
        // Skip has no effect on a service A card: after a frame the video is still current, and it
        // still ends with true.
        AdVideoPlayer.Current.Skip();
        Host.Step(1);
        Assert.NotNull(AdVideoPlayer.Current);
        WatchToTheEnd();
        Assert.Equal(new[] { true }, ends);
    }

    [Fact]
    public void TheVideoKeepsPlayingAcrossASceneLoadAndCountsInRealTime()
    {
        SceneManager.Register("A", () => new GameObject("a"));
        SceneManager.Register("B", () => new GameObject("b"));
        Host.Load("A");
        var ends = new List<bool>();
        Assert.True(AdVideoPlayer.TryPlay(AdVideoKind.ServiceB, ends.Add));
        Host.Step(10);
        // Ten steps advance the card by more than 0.15 seconds while GameTime stays at 0, so the
        // card cannot be counting scaled time.
        float elapsed = AdVideoPlayer.Current!.Elapsed;
        Assert.True(elapsed > 0.15f, "the card counts unscaled time while the game stands still");
        Assert.Equal(0f, Time.GameTime, 3);
        SceneManager.LoadScene("B");
        // The step gives the requested load a frame to happen, so the check below sees the player
        // after the change of scene.
        Host.Step(1);
        Assert.NotNull(AdVideoPlayer.Current);
        WatchToTheEnd();
        Assert.Equal(new[] { true }, ends);
    }

    [Fact]
    public void LearnMoreOpensTheStorePageAndTellsServiceAItLeftTheGame()
    {
        var bridge = new RecordingBridge();
        // The recording bridge has to be in place before the click, since the store page is opened
        // through SystemBridge.Backend.
        SystemBridge.Backend = bridge;
        var ad = AdServiceA.CreateRewardedAd("unit-1");
        int left = 0;
        ad.LeftApplication += (_, _) => left++;
        ad.LoadAd(AdRequest.Plain());
        Host.RunSeconds(0.6f);
        ad.Show();
        Assert.True(EventSystem.Click(AdVideoPlayer.Current!.MoreButton!.GameObject));
        Assert.Equal(1, left);
        Assert.Equal(new[] { GameServices.Settings.StorePageUrl }, bridge.Opened);
    }

    [Fact]
    public void TheGameStaysStoppedUnderTheVideoWhateverElseSetsTheClock()
    {
        var ends = new List<bool>();
        AdVideoPlayer.TryPlay(AdVideoKind.ServiceA, ends.Add);
        Host.Step(5);
        Time.TimeScale = 1f; // a resume pressed under the video
        // One frame is enough for the player to force the scale back to 0 after another writer has
        // changed it.
        Host.Step(1);
        Assert.Equal(0f, Time.TimeScale);
        float before = Time.GameTime;
        Host.Step(20);
        Assert.Equal(before, Time.GameTime);
        // A value written during the video is remembered as the one to restore: the scale ends at
        // 0.25, not at what it was when the video began.
        Time.TimeScale = 0.25f;
        WatchToTheEnd();
        Assert.Equal(0.25f, Time.TimeScale);
    }
}
