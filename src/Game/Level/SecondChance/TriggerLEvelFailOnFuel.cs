using System.Globalization;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Level.SecondChance;

/// <summary>
/// The fuel watcher of a level: opens the second-chance panel when the tank runs dry, allows a number of
/// refills that depends on the scene, fails the run when they are used up, and runs the panel's video,
/// decline and countdown.
/// </summary>
public sealed class TriggerLEvelFailOnFuel : Behaviour
{
    /// <summary>The level controller, found when the scene starts.</summary>
    public GameLogic? GL;

    /// <summary>Refills still allowed after the first.</summary>
    public int numberoftimes;

    /// <summary>The panel's countdown ring.</summary>
    public Image? FillImg;

    /// <summary>The countdown's percentage.</summary>
    public Text? PercentageREspawn;

    /// <summary>Show the countdown percentage.</summary>
    public bool respawncheck;

    /// <summary>The panel has been opened for the current tank.</summary>
    public static bool once1;

    /// <summary>The current refilled tank has run out.</summary>
    public static bool once3;

    /// <summary>A completed video is being granted.</summary>
    public bool giveReward;

    /// <summary>The completed video has restored play.</summary>
    public bool rewarded;

    private RewardedVideo? _video;
    private bool _wired;

    /// <summary>The no-video message last shown.</summary>
    public string? StringTemp => _video?.NoVideoText;

    /// <summary>This owner's copy of the rewarded-video flow.</summary>
    public RewardedVideo? Video => _video;

    /// <summary>Refills a scene allows after the first empty tank, by scene name.</summary>
    public static int RefillsFor(string sceneName) => sceneName switch
    {
        "1" => 60,
        "2" => 2,
        "3" => 1,
        _ => 0,
    };

    /// <summary>
    /// Hooks the watcher into a level's screens: the end of the full-tank clip, of the refilled-tank clip
    /// and of the panel's countdown call the watcher, and the panel's buttons request the video or decline.
    /// </summary>
    public void Wire(AnimationClip fullTank, AnimationClip refilledTank, AnimationClip countdown, Image ring, Text percentage,
        Button watchVideo, Button decline)
    {
        // Wired twice, every end of tank and every click would count twice.
        if (_wired) return;
        _wired = true;
        fullTank.WithEvent(fullTank.Length, LevelOverCallOfGameLogic);
        refilledTank.WithEvent(refilledTank.Length, LevelFAilAfterREspawnGameLogic);
        countdown.WithEvent(countdown.Length, levelFailerAfterCompTime);
        FillImg = ring;
        PercentageREspawn = percentage;
        respawncheck = true;
        watchVideo.OnClick.AddListener(ShowRewardedAd);
        decline.OnClick.AddListener(FailItPleasse);
    }

    /// <summary>Wires the watcher into the screens the level's user interface built.</summary>
    public void Wire(LevelHudParts hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        Wire(hud.FuelClip, hud.RefillClip, hud.RespawnCountdownClip, hud.RespawnRing, hud.RespawnPercent, hud.WatchVideo, hud.DeclineRespawn);
    }

    /// <summary>The level scene's fuel watcher, wired into its screens: the one they already have, else a new one.</summary>
    public static TriggerLEvelFailOnFuel AddTo(GameLogic gameLogic, LevelHudParts hud)
    {
        // A level has one fuel watcher: the one the screens already came with, when they did.
        if (hud.FuelWatcher is { } built) return built;
        if (gameLogic.GameObject.GetComponent<TriggerLEvelFailOnFuel>() is { _wired: true } wired) return wired;
        var watcher = new GameObject("TriggerLEvelFailOnFuel").AddComponent<TriggerLEvelFailOnFuel>();
        watcher.GL = gameLogic;
        watcher.Wire(hud);
        return watcher;
    }

    protected override void Start()
    {
        GL ??= GameObject.FindObjectOfType<GameLogic>();
        once1 = false;
        once3 = false;
        numberoftimes = RefillsFor(SceneManager.ActiveSceneName);
        _video = new RewardedVideo(this, RewardOwner.FuelRespawn, Grant);
        _video.Begin();
    }

    protected override void Update()
    {
        if (!respawncheck || FillImg == null || PercentageREspawn == null) return;
        // Formatted only when the reading changes, not every frame the refill runs.
        int percent = (int)MathF.Round(FillImg.FillAmount * 100f);
        if (percent == _shownPercent && ReferenceEquals(PercentageREspawn.Value, _shownText)) return;
        _shownPercent = percent;
        _shownText = percent.ToString(CultureInfo.InvariantCulture) + "%";
        PercentageREspawn.Value = _shownText;
    }

    private int _shownPercent = -1;
    private string? _shownText;

    /// <summary>The full tank is empty (end of the gauge's full-tank clip).</summary>
    public void LevelOverCallOfGameLogic()
    {
        if (once1) return;
        ProgressKeys.RespawnPref.Set(GameLogic.RespawnFuel);
        GL?.RespawnCanvasShow();
        once1 = true;
    }

    /// <summary>A refilled tank is empty (end of the gauge's refilled-tank clip): offer again while refills remain.</summary>
    public void LevelFAilAfterREspawnGameLogic()
    {
        if (once3) return;
        if (numberoftimes <= 0)
        {
            GL?.FailedCanvasShow();
        }
        else
        {
            once1 = false;
            numberoftimes--;
            LevelOverCallOfGameLogic();
        }
        once3 = true;
    }

    /// <summary>The panel's video button.</summary>
    public void ShowRewardedAd()
    {
        ShowRewardedVideoWithFallback();
        ProgressKeys.SceneNum.Set(1);
    }

    /// <summary>The panel's decline button.</summary>
    public void FailItPleasse() => GL?.FailedCanvasShow();

    /// <summary>The panel's countdown ran out.</summary>
    public void levelFailerAfterCompTime() => GL?.FailedCanvasShow();

    public void ShowRewardedVideoWithFallback() => _video?.ShowRewardedVideoWithFallback();
    public void ShowServiceAVideo() => _video?.ShowServiceAVideo();
    public void ShowServiceBVideo() => _video?.ShowServiceBVideo();
    public void LoadRewardedVideo() => _video?.LoadRewardedVideo();
    public void HandleShowResult(ShowResult result) => _video?.HandleShowResult(result);
    public void HandleUserEarnedReward(object? sender, Reward reward) => _video?.HandleUserEarnedReward(sender, reward);

    private void Grant(RewardSource source)
    {
        giveReward = true;
        rewarded = true;
        GL?.BackToGame();
    }
}
