using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Services;

/// <summary>
/// A coin-video button of the menus and the in-level panels: its own click runs the rewarded-video flow,
/// and a completed video adds 250 coins, refreshes the coin label and says so in a toast.
/// </summary>
public sealed class ButtonListnerREwarded : Behaviour
{
    public const int Reward = 250;

    /// <summary>Set for a button on an in-level panel: the panel's coin label is refreshed instead of the button's own.</summary>
    public bool ISItGamePlay;
    /// <summary>The button's own coin label.</summary>
    public Text? coinss;
    /// <summary>The coin label of the in-level panel the button sits on.</summary>
    public Text? GamePlayCoins;

    private RewardedVideo? _video;

    /// <summary>The no-video message last shown.</summary>
    public string? StringTemp => _video?.NoVideoText;

    public RewardedVideo? Video => _video;

    protected override void Start()
    {
        _video = new RewardedVideo(this, RewardOwner.CoinButton, Grant);
        _video.Begin();
        GameObject.GetComponent<Button>()?.OnClick.AddListener(ShowRewardedVideoWithFallback);
    }

    public void ShowRewardedVideoWithFallback() => _video?.ShowRewardedVideoWithFallback();
    public void ShowServiceAVideo() => _video?.ShowServiceAVideo();
    public void ShowServiceBVideo() => _video?.ShowServiceBVideo();
    public void LoadRewardedVideo() => _video?.LoadRewardedVideo();

    private void Grant(RewardSource source)
    {
        int balance = Wallet.Add(Reward);
        var label = ISItGamePlay ? GamePlayCoins : coinss;
        if (label != null) label.Value = balance.ToString(CultureInfo.InvariantCulture);
        MessageCatalogue.ShowToast(MessageCatalogue.RewardAddedEn);
    }
}
