/*
 * Tests RewardedVideo, which shows a video from service A, falls back to service B and shows a
 * translated toast when neither has one. Flow builds it on a spawned host, starts the first load
 * and sends each grant to _grants, so a test compares that list with the services that should have
 * paid. Configure decides which service can fill and must run before Flow starts loading. The
 * RewardOwner passed in selects the message, the reload after a failure and whether service B's
 * readiness is checked again.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Services;

public class RewardedVideoTests : ServiceTest
{
    /// <summary>
    /// Holds one entry per grant, in order; xUnit makes a new instance for each test, so it starts
    /// empty.
    /// </summary>
    private readonly List<RewardSource> _grants = new();

    private RewardedVideo Flow(RewardOwner owner)
    {
        var flow = new RewardedVideo(Spawn<Host>(), owner, _grants.Add);
        flow.Begin();
        return flow;
    }

    [Fact]
    public void ALoadedServiceAVideoIsShownWithoutAskingServiceBAndANewOneIsRequestedAtOnce()
    {
        AdServiceB.Initialize("1000001", false);
        var flow = Flow(RewardOwner.FuelRespawn);
        // Loading takes 0.5 s here, so 0.6 s is enough for both services to have a video.
        Host.RunSeconds(0.6f);
        var first = flow.Video!;
        Assert.True(first.IsLoaded());
        Assert.True(AdServiceB.IsReady());

        flow.ShowRewardedVideoWithFallback();

        // No frame has run since the show call, so the replacement was requested by that call and
        // not when the video ended.
        Assert.NotSame(first, flow.Video);
        Assert.True(flow.Video!.IsLoading);
        Assert.Equal(AdVideoKind.ServiceA, AdVideoPlayer.Current!.Kind);
        Assert.True(AdServiceB.IsReady(), "service B's video stays unused");
        WatchToTheEnd();
        Assert.Equal(new[] { RewardSource.ServiceA }, _grants);
        Assert.True(Log.Has("HandleRewardedAdRewarded event received for 1 reward"));
    }

    [Fact]
    public void WithoutServiceAVideoAReadyServiceBPlacementIsShownAndOnlyFinishedGrants()
    {
        Configure(AdAvailability.Never, AdAvailability.Always);
        AdServiceB.Initialize("1000001", false);
        var flow = Flow(RewardOwner.TractorGarage);
        Host.RunSeconds(0.6f);
        Assert.True(Log.Has("HandleRewardedAdFailedToLoad event received with message: No fill"));

        flow.ShowRewardedVideoWithFallback();
        Assert.Equal(AdVideoKind.ServiceB, AdVideoPlayer.Current!.Kind);
        AdVideoPlayer.Current.Skip();
        Host.Step(1);
        Assert.Empty(_grants);

        // Waits longer than the 0.5 s load delay before asking service B for a second video.
        Host.RunSeconds(0.6f);
        flow.ShowRewardedVideoWithFallback();
        WatchToTheEnd();
        // Two videos were shown but one grant is listed: the skipped one left no entry.
        Assert.Equal(new[] { RewardSource.ServiceB }, _grants);
        Assert.Empty(Toast.Shown);
    }

    /// <summary>
    /// Owners are given by field name, which OwnerNamed turns back into RewardOwner values. The
    /// wording depends on the owner as well as the language: the two English rows differ.
    /// </summary>
    public static TheoryData<string, string, string> NoVideoCases => new()
    {
        // owner, language, toast
        { nameof(RewardOwner.FuelRespawn), LanguageNames.English, "Sorry! No Video Avalible" },
        { nameof(RewardOwner.FuelRespawn), LanguageNames.French, "Désolé! Aucune vidéo disponible" },
        { nameof(RewardOwner.LevelResults), LanguageNames.Japanese, "ごめんなさい！ ビデオはありません" },
        { nameof(RewardOwner.TractorGarage), LanguageNames.English, "Sorry ! No video avalible" },
        { nameof(RewardOwner.CoinButton), LanguageNames.Russian, "Извините, видео недоступно" },
        { nameof(RewardOwner.MainMenu), LanguageNames.Spanish, "Lo siento! No hay video disponible" },
        { nameof(RewardOwner.DroneGarage), LanguageNames.Hindi, "क्षमा करें, कोई वीडियो उपलब्ध नहीं है" },
    };

    [Theory]
    [MemberData(nameof(NoVideoCases))]
    public void NoVideoAnywhereShowsTheOwnersMessageInTheCurrentLanguage(string owner, string language, string expected)
    {
        Configure(AdAvailability.Never, AdAvailability.Never);
        AdServiceB.Initialize("1000001", false);
        Localizer.CurrentLanguage = language;
        var flow = Flow(OwnerNamed(owner));
        // One second outlasts the load delay, so the failed load is over before the video is asked
        // for.
        Host.RunSeconds(1f);

        flow.ShowRewardedVideoWithFallback();

        Assert.Equal(new[] { expected }, Toast.Shown);
        Assert.Equal(expected, flow.NoVideoText);
        Assert.Null(AdVideoPlayer.Current);
        Assert.Empty(_grants);
    }

    [Fact]
    public void TheArabicNoVideoMessageIsShapedForDisplay()
    {
        Configure(AdAvailability.Never, AdAvailability.Never);
        Localizer.CurrentLanguage = LanguageNames.Arabic;
        var flow = Flow(RewardOwner.FuelRespawn);
        // No frame runs between Begin and this call, so the message does not depend on the load
        // having finished.
        flow.ShowRewardedVideoWithFallback();
        Assert.Equal(ArabicShaper.Shape("آسف! لا يوجد فيديو متاح"), Toast.Current);
    }

    [Fact]
    public void AnUnknownLanguageKeepsThePreviousMessage()
    {
        Configure(AdAvailability.Never, AdAvailability.Never);
        var flow = Flow(RewardOwner.FuelRespawn);
        flow.ShowRewardedVideoWithFallback();
        // The message is picked again at each show. A name with no message of its own leaves the
        // text from the first show, which is why an English show has to come first.
        Localizer.CurrentLanguage = "Klingon";
        flow.ShowRewardedVideoWithFallback();
        Assert.Equal(new[] { "Sorry! No Video Avalible", "Sorry! No Video Avalible" }, Toast.Shown);
    }

    /// <summary>
    /// The number is the delay in seconds from the toast to the next request; null means that no
    /// request follows in the time watched.
    /// </summary>
    public static TheoryData<string, float?> ReloadCases => new()
    {
        { nameof(RewardOwner.FuelRespawn), 1f },
        { nameof(RewardOwner.TractorGarage), 1f },
        { nameof(RewardOwner.LevelResults), 1f },
        { nameof(RewardOwner.MainMenu), null },
    };

    [Theory]
    [MemberData(nameof(ReloadCases))]
    public void AfterTheNoVideoToastTheNextVideoIsRequestedAsTheOwnerSays(string owner, float? after)
    {
        Configure(AdAvailability.Never, AdAvailability.Never);
        var flow = Flow(OwnerNamed(owner));
        Host.RunSeconds(1f);
        var before = flow.Video;

        flow.ShowRewardedVideoWithFallback();
        // The two runs bracket the 1 s delay: at 0.98 s the old video is still there, at 1.02 s it
        // has been replaced.
        Host.RunSeconds(0.98f);
        Assert.Same(before, flow.Video);
        Host.RunSeconds(0.04f);
        if (after == null) Assert.Same(before, flow.Video);
        else
        {
            Assert.NotSame(before, flow.Video);
            // Only about 0.02 s of the new 0.5 s load has passed, so it must still be loading.
            Assert.True(flow.Video!.IsLoading);
        }
    }

    [Theory]
    [InlineData(nameof(RewardOwner.LevelResults), true)]
    [InlineData(nameof(RewardOwner.TractorGarage), false)]
    [InlineData(nameof(RewardOwner.FuelRespawn), false)]
    public void OnlyTheResultsOwnerAsksServiceBWithoutCheckingReadinessAgain(string owner, bool asks)
    {
        // Service B has nothing ready: the owners that check again show nothing; the results owner asks
        // anyway and hears that the show failed (which grants nothing).
        Configure(AdAvailability.Never, AdAvailability.Never);
        AdServiceB.Initialize("1000001", false);
        var flow = Flow(OwnerNamed(owner));
        Host.RunSeconds(0.6f);
        // Calls the service B step directly, past the choice made in
        // ShowRewardedVideoWithFallback.
        flow.ShowServiceBVideo();
        // The log line is the evidence that service B was asked, since no video and no grant
        // result in either case.
        Assert.Equal(asks, Log.Has("Ad service B has no video ready for placement rewardedVideo"));
        Assert.Null(AdVideoPlayer.Current);
        Assert.Empty(_grants);
    }

    [Fact]
    public void AVideoThatEndsAfterItsOwnerIsGoneGrantsNothing()
    {
        var host = Spawn<Host>();
        var flow = new RewardedVideo(host, RewardOwner.CoinButton, _grants.Add);
        flow.Begin();
        Host.RunSeconds(0.6f);
        flow.ShowRewardedVideoWithFallback();
        // Destroying the host does not stop the video: WatchToTheEnd still finds it playing and
        // runs it out, and only the grant is dropped.
        GameObject.Destroy(host.GameObject);
        WatchToTheEnd();
        Assert.Empty(_grants);
    }

    /// <summary>
    /// GetField finds public fields only and returns null for a name that does not exist, so a
    /// mistyped owner throws here. GetValue takes null because the field is static.
    /// </summary>
    private static RewardOwner OwnerNamed(string field) =>
        (RewardOwner)typeof(RewardOwner).GetField(field)!.GetValue(null)!;
}
