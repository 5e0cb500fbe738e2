using System.Globalization;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Platform;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Services;

/// <summary>
/// The one object that outlives every scene: it carries the background music, starts both ad services
/// and its own rewarded video, and keeps the screen awake once the main menu runs. Every other script
/// reaches it through <see cref="instance"/>; <see cref="Ensure"/> makes sure there is one.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>The live service object.</summary>
    public static AdsManager? instance;

    /// <summary>A copy has been kept to survive scene loads.</summary>
    public static bool created;

    /// <summary>Service B game id used when the object is created.</summary>
    public string serviceBId = GameServices.Settings.ServiceBGameIdAndroid;

    /// <summary>Service A's single rewarded-video object, taken when the object starts.</summary>
    public RewardedAd? rewardBasedVideo;

    static AdsManager()
    {
        Runtime.ResetHooks += () =>
        {
            instance = null;
            created = false;
        };
    }

    /// <summary>The background-music source on the same object.</summary>
    public AudioSource? Music => GetComponent<AudioSource>();

    /// <summary>
    /// The live service object, created with its music source and the analytics and push start-ups when
    /// there is none yet. Scene builders of the first scenes call it; built inside a scene, the object
    /// joins the persistent scene when that scene starts.
    /// </summary>
    public static AdsManager Ensure()
    {
        if (instance != null && !instance.IsDestroyed) return instance;
        var go = new GameObject("AdsManager");
        var music = go.AddComponent<AudioSource>();
        music.Clip = AudioClip.Named("music");
        music.Loop = true;
        music.PlayOnAwake = true;
        music.Volume = 0.75f;
        var manager = go.AddComponent<AdsManager>();
        // The analytics and push start-ups ride along, so they run a moment after the first scene starts.
        go.AddComponent<AnalyticsStartup>();
        go.AddComponent<PushStartup>();
        instance = manager;
        return manager;
    }

    protected override void Awake()
    {
        // A scene that brings its own copy while one already survives keeps the survivor: the other
        // scripts hold on to instance, and a copy that died with its scene would leave them nothing.
        if (created && instance != null && instance != this && !instance.IsDestroyed)
        {
            Enabled = false;
            Destroy(GameObject);
            return;
        }
        instance = this;
        if (!AdServiceB.IsInitialized) AdServiceB.Initialize(serviceBId, false);
        if (!created)
        {
            GameObject.DontDestroyOnLoad(GameObject);
            created = true;
        }
    }

    protected override void Start()
    {
        var settings = GameServices.Settings;
        AdServiceB.Initialize(settings.ServiceBGameIdIos, settings.ServiceBTestMode);
        AdServiceA.IosAppPauseOnBackground = true;
        AdServiceA.Initialize(settings.ServiceAAppId);

        rewardBasedVideo = AdServiceA.RewardBasedVideo;
        rewardBasedVideo.Loaded += (_, _) => Log.Info("HandleRewardBasedVideoLoaded event received");
        rewardBasedVideo.FailedToLoad += (_, message) => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
        rewardBasedVideo.Opening += (_, _) => Log.Info("HandleRewardBasedVideoOpened event received");
        rewardBasedVideo.Started += (_, _) => Log.Info("HandleRewardBasedVideoStarted event received");
        rewardBasedVideo.Closed += (_, _) => Log.Info("HandleRewardBasedVideoClosed event received");
        rewardBasedVideo.EarnedReward += HandleVideoRewarded;
        rewardBasedVideo.LeftApplication += (_, _) => Log.Info("HandleRewardBasedVideoLeftApplication event received");

        Invoke(RequestRewardedVideo, 9f);

        var music = Music;
        if (music != null)
        {
            int musicOnOff = ProgressKeys.MusicOnOff.Get();
            if (musicOnOff == 1) music.Volume = 0.75f;
            else if (musicOnOff == 2) music.Volume = 0f;
        }
    }

    /// <summary>The main menu has started: the screen no longer dims or sleeps.</summary>
    public void DelaysAdInitilizeMainMenu() => Screen.KeepAwake = true;

    /// <summary>Loads the service object's video (rewarded ad unit 1) with the tagged request.</summary>
    public void RequestRewardedVideo()
    {
        var request = new AdRequest
        {
            Gender = AdGender.Male,
            Birthday = new DateOnly(1985, 1, 1),
            TagForChildDirectedTreatment = false,
        };
        request.TestDevices.Add("SIMULATOR");
        request.TestDevices.Add("0123456789ABCDEF0123456789ABCDEF");
        request.Keywords.Add("game");
        request.Extras["color_bg"] = "9B30FF";
        (rewardBasedVideo ??= AdServiceA.RewardBasedVideo).LoadAd(request, GameServices.AdUnit(1));
    }

    /// <summary>Service A's video if loaded, else service B's, else the English no-video toast; reloads at once.</summary>
    public void ShowRewardedVideoWithFallback()
    {
        var video = rewardBasedVideo ??= AdServiceA.RewardBasedVideo;
        if (video.IsLoaded())
        {
            video.Show();
            RequestRewardedVideo();
        }
        else if (AdServiceB.IsReady(AdServiceB.RewardedPlacement))
        {
            ShowServiceBVideo();
        }
        else
        {
            Toast.ShowLong(MessageCatalogue.Get(MessageCatalogue.NoVideo, LanguageNames.English)!);
            RequestRewardedVideo();
        }
    }

    /// <summary>A second entry: service A's video without a reload, else service B's.</summary>
    public void ShowServiceAVideo()
    {
        var video = rewardBasedVideo ??= AdServiceA.RewardBasedVideo;
        if (video.IsLoaded())
        {
            video.Show();
        }
        else
        {
            ShowServiceBVideo();
            Log.Info("Reward based video ad is not ready yet");
        }
    }

    public void ShowServiceBVideo()
    {
        if (AdServiceB.IsReady()) AdServiceB.Show(AdServiceB.RewardedPlacement, HandleShowResult);
    }

    public void HandleShowResult(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        if (SceneManager.ActiveSceneName is "MainMenu" or "CarSelection") return;
        GameObject.FindObjectOfType<GameLogic>()?.BackToGame();
    }

    public void HandleVideoRewarded(object? sender, Reward reward)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for "
                 + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        GameObject.FindObjectOfType<GameLogic>()?.BackToGame();
        ProgressKeys.WatchAgain.Set(1);
    }
}
