using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Services;

/// <summary>
/// One owner's copy of the rewarded-video flow: show its service A video if one is loaded, else service
/// B's "rewardedVideo" if it is ready, else tell the player no video is available and load the next one.
/// A completed video runs the owner's grant, once, with the service that delivered it.
/// <para>
/// The owner behaviour creates it in its <c>Start</c>, calls <see cref="Begin"/>, and forwards its
/// operations of the same names (<see cref="ShowRewardedVideoWithFallback"/>, <see cref="LoadRewardedVideo"/>, …)
/// here. Delayed reloads are delayed calls of the owner, so they stop with its scene.
/// </para>
/// </summary>
public sealed class RewardedVideo
{
    private readonly Behaviour _host;
    private readonly Action<RewardSource> _grant;

    public RewardedVideo(Behaviour host, RewardOwner owner, Action<RewardSource> grant)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _grant = grant ?? throw new ArgumentNullException(nameof(grant));
    }

    public RewardOwner Owner { get; }

    /// <summary>The owner's current service A video.</summary>
    public RewardedAd? Video { get; private set; }

    /// <summary>The no-video message last shown (the owner's <c>StringTemp</c> / <c>TempString</c>).</summary>
    public string? NoVideoText { get; private set; }

    /// <summary>Scene start: the first video, with every handler, loaded with a plain request.</summary>
    public void Begin()
    {
        var ad = AdServiceA.CreateRewardedAd(GameServices.AdUnit(Owner.AdUnit));
        ad.Loaded += (_, _) => Log.Info("HandleRewardedAdLoaded event received");
        ad.FailedToLoad += (_, message) => Log.Info("HandleRewardedAdFailedToLoad event received with message: " + message);
        ad.Opening += (_, _) => Log.Info("HandleRewardedAdOpening event received");
        ad.FailedToShow += (_, message) => Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);
        ad.EarnedReward += HandleUserEarnedReward;
        ad.Closed += (_, _) => Log.Info("HandleRewardedAdClosed event received");
        Video = ad;
        ad.LoadAd(AdRequest.Plain());
    }

    /// <summary>The flow, bound to the offering button.</summary>
    public void ShowRewardedVideoWithFallback()
    {
        if (Video != null && Video.IsLoaded())
        {
            ShowServiceAVideo();
            // The shown video keeps its handlers, so its reward still arrives after the swap.
            LoadRewardedVideo();
        }
        else if (AdServiceB.IsReady(AdServiceB.RewardedPlacement))
        {
            ShowServiceBVideo();
        }
        else
        {
            NoVideoText = MessageCatalogue.Get(Owner.NoVideoMessage) ?? NoVideoText;
            if (!string.IsNullOrEmpty(NoVideoText)) Engine.Platform.Toast.ShowLong(NoVideoText);
            if (Owner.Reload == NoVideoReload.AfterOneSecond) _host.Invoke(LoadRewardedVideo, 1f);
        }
    }

    public void ShowServiceAVideo()
    {
        if (Video != null && Video.IsLoaded()) Video.Show();
    }

    public void ShowServiceBVideo()
    {
        if (Owner.RecheckServiceB && !AdServiceB.IsReady()) return;
        AdServiceB.Show(AdServiceB.RewardedPlacement, HandleShowResult);
    }

    /// <summary>A fresh service A video for the owner's ad unit, replacing the current one.</summary>
    public void LoadRewardedVideo()
    {
        var ad = AdServiceA.CreateRewardedAd(GameServices.AdUnit(Owner.AdUnit));
        ad.Loaded += (_, _) => Log.Info("HandleRewardedAdLoaded event received");
        ad.EarnedReward += HandleUserEarnedReward;
        ad.Closed += (_, _) => Log.Info("HandleRewardedAdClosed event received");
        Video = ad;
        ad.LoadAd(AdRequest.Plain());
    }

    public void HandleShowResult(ShowResult result)
    {
        if (result == ShowResult.Finished) Grant(RewardSource.ServiceB);
    }

    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        Log.Info("HandleRewardedAdRewarded event received for "
                 + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        Grant(RewardSource.ServiceA);
    }

    private void Grant(RewardSource source)
    {
        // A video that ends after its owner's scene has gone has nobody left to reward.
        if (_host.IsDestroyed) return;
        _grant(source);
    }
}
