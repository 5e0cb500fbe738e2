using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Services;

/// <summary>
/// The level results' video offer: a completed video adds the award of the level just played once more
/// (50 × its number, in either mode), refreshes the statistics, thanks the player on the next frame and
/// turns the button off, so one run pays double once.
/// </summary>
public sealed class DoubleCoinReward : Behaviour
{
    /// <summary>The level controller whose statistics are refreshed; found when the scene starts.</summary>
    public GameLogic? GL;

    /// <summary>The reward message in the current language.</summary>
    public string RealText = "";

    /// <summary>Show <see cref="RealText"/> as a toast on the next frame.</summary>
    public bool toast_show;

    private RewardedVideo? _video;
    private int _grantFrame;

    /// <summary>The no-video message last shown.</summary>
    public string? StringTemp => _video?.NoVideoText;

    public RewardedVideo? Video => _video;

    /// <summary>The results screen's video button.</summary>
    public Button? DoubleButton;

    /// <summary>True once this run's award has been doubled.</summary>
    public bool Granted { get; private set; }

    /// <summary>
    /// Puts the offer on a level's completion screen: the behaviour lives in the scene from its start (its
    /// first video loads while the level is played) and a video button sits under the results panel.
    /// </summary>
    public static DoubleCoinReward AddTo(GameLogic gameLogic)
    {
        ArgumentNullException.ThrowIfNull(gameLogic);
        var reward = new GameObject("DoubleCoinReward").AddComponent<DoubleCoinReward>();
        reward.GL = gameLogic;
        if (gameLogic.ClearCanvas is { } clear)
            reward.DoubleButton = UiKit.Button(clear.Transform, "DoubleCoins", "services.doubleCoins", Anchor.Bottom, new Vector2(0, 12),
                new Vector2(340, 62), reward.ShowRewardedVideoWithFallback, UiColors.Gold, "icon/video", 24f);
        return reward;
    }

    protected override void Start()
    {
        GL ??= GameObject.FindObjectOfType<GameLogic>();
        RealText = MessageCatalogue.Pick(MessageCatalogue.RewardAdded, RealText);
        _video = new RewardedVideo(this, RewardOwner.LevelResults, Grant);
        _video.Begin();
        Invoke(LoadRewardedVideo, 3f);
    }

    protected override void Update()
    {
        // Not inside the service's callback: the toast waits for the frame after the reward.
        if (toast_show && Time.FrameCount > _grantFrame)
        {
            toast_show = false;
            if (RealText.Length > 0) Toast.ShowLong(RealText);
        }
    }

    public void ShowRewardedVideoWithFallback()
    {
        if (!Granted) _video?.ShowRewardedVideoWithFallback();
    }
    public void ShowServiceAVideo() => _video?.ShowServiceAVideo();
    public void ShowServiceBVideo() => _video?.ShowServiceBVideo();
    public void LoadRewardedVideo() => _video?.LoadRewardedVideo();
    public void HandleShowResult(ShowResult result) => _video?.HandleShowResult(result);
    public void HandleUserEarnedReward(object? sender, Reward reward) => _video?.HandleUserEarnedReward(sender, reward);

    private void Grant(RewardSource source)
    {
        if (Granted) return;
        Granted = true;
        // The level just played, in its own mode: a tractor player's award is not the stored drone level's.
        int level = GL?.LevelNumber ?? LevelChoice.Level(LevelChoice.IsDrone);
        Wallet.Add(GameLogic.CoinsPerLevel * level);
        GL?.AddEarned(GameLogic.CoinsPerLevel * level);
        if (DoubleButton != null) DoubleButton.Interactable = false;
        GL?.ShowMeStats();
        _grantFrame = Time.FrameCount;
        toast_show = true;
    }
}
