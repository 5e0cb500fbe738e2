using System.Globalization;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Rewards;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// The main menu: coin balance, play, and the settings, quit, privacy, rate, more-games, share, language
/// and coins panels, plus the free-coins video.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    public GameObject? MenuPanel, Setings, QuitPanel, PrivacyPanel, ShopPanel, RateUSPanel, MorePanel, LanguagePanel;
    /// <summary>The daily-reward panel; its first child carries the canvas that is switched.</summary>
    public GameObject? DailyReward;
    public GameObject? SpinWheel_;
    /// <summary>The 3D backdrop.</summary>
    public GameObject? Environmnet;
    public Canvas? MainCanvas;

    public Text? coins;
    public int coinvar;

    public Toggle? SoundToggle, MusicToggle;
    public Image? SoundImage, MusicImage;
    public string soundOnSprite = "icon/sound", soundOffSprite = "icon/sound-off";
    public string musicOnSprite = "icon/music", musicOffSprite = "icon/music-off";
    public GameObject? SoundON, SoundOff, MusicON, MusicOff;
    public GameObject? TouchYellowSprite, SteerYellowSprite, TiltYellowSprite;

    public AudioSource? SoundSource;
    public AudioClip? ClickSound = AudioClip.Named("click");
    /// <summary>The effects source whose volume follows "Sound".</summary>
    public AudioSource? AudioSrce;

    public GameObject? SpinButtonRoarttion, SpinButtonInside;
    public Image? SpinWheelBtn1;
    /// <summary>The spin button's picture while the wheel is locked.</summary>
    public string? SpinWheelBtnImg;
    /// <summary>Its picture while the wheel is free, put back when the lock ends.</summary>
    public string? SpinWheelBtnFreeImg;
    public Text? TimerLabel;
    /// <summary>The backing behind <see cref="TimerLabel"/>, shown only while there is a countdown.</summary>
    public GameObject? TimerBacking;
    /// <summary>The wheel panel's own copy of the countdown, and the row it sits in (shown only while locked).</summary>
    public Text? TimerLabelPanel;
    public GameObject? TimerLock;
    public float SpeedOfSpinWheelButton = 1.5f;

    public string subject = "Furrowdale";
    public string body = StoreAddressWithoutScheme(FrontendConfig.Services.StorePageUrl);

    /// <summary>The daily-reward panel's receiver, which also shows the reward toast.</summary>
    public DailyRewardReceiver? DailyreardIntegrate;

    public bool toast_show;
    public string TempString = "";

    /// <summary>How long a spin locks the wheel.</summary>
    public static readonly TimeSpan SpinLock = TimeSpan.FromHours(12);

    private RewardedVideo? _video;

    protected override void Start()
    {
        _video = new RewardedVideo(this, RewardOwner.MainMenu, Grant);
        _video.Begin();
        TimeCheck();
        AdsManager.instance?.DelaysAdInitilizeMainMenu();
        if (ProgressKeys.ToShop.Get() == 2)
        {
            Invoke(ShopOpen, 0.1f);
            ProgressKeys.ToShop.Set(1);
        }
        ProgressKeys.Respawn.Set(4);
        SoundCheck();
        ShowControlMarkers();
        Time.TimeScale = 1f;

        coinvar = Wallet.Balance;
        if (coins != null) coins.Value = coinvar.ToString(CultureInfo.InvariantCulture);
        SoundSource = GameObject.GetComponent<AudioSource>() ?? SoundSource;

        if (!ProgressKeys.MusicOnOff.Exists)
        {
            MusicToggle?.SetIsOnWithoutNotify(true);
            ProgressKeys.MusicOnOff.Set(1);
            MenuAudio.SetMusicVolume(MenuAudio.MusicOnVolume);
            if (MusicImage != null) MusicImage.Sprite = musicOnSprite;
        }
        switch (ProgressKeys.MusicOnOff.Get())
        {
            case 1:
                MusicToggle?.SetIsOnWithoutNotify(true);
                MenuAudio.SetMusicVolume(MenuAudio.MusicOnVolume);
                if (MusicImage != null) MusicImage.Sprite = musicOnSprite;
                MusicON?.SetActive(true);
                MusicOff?.SetActive(false);
                break;
            case 2:
                MusicToggle?.SetIsOnWithoutNotify(false);
                if (MusicImage != null) MusicImage.Sprite = musicOffSprite;
                MusicON?.SetActive(false);
                MusicOff?.SetActive(true);
                break;
        }
    }

    protected override void Update()
    {
        SpinButtonRoarttion?.Transform.Rotate(0f, 0f, SpeedOfSpinWheelButton);
        TimeCheck();
        if (toast_show)
        {
            toast_show = false;
            // One toast, in the player's language: a fixed English copy after it would be untranslated text.
            var receiver = DailyreardIntegrate ?? GameObject.FindObjectOfType<DailyRewardReceiver>();
            if (receiver != null) receiver.IntegratingOutside();
            else MessageCatalogue.ShowToast(MessageCatalogue.RewardAdded);
        }
    }

    /// <summary>
    /// The wheel's lock: for 12 hours after a spin both spin buttons are off and the label counts down
    /// "hh : mm : ss"; then they are free again. No spin stored (or none that can be read) means free.
    /// </summary>
    public void TimeCheck()
    {
        SpinLocked = false;
        if (StoredTime.Read(ProgressKeys.LastSpin) is not { } last)
        {
            TimerBacking?.SetActive(false);
            SetSpinButtons(true);
            return;
        }
        var elapsed = WallClock.UtcNow - last;
        if (elapsed < SpinLock)
        {
            SpinLocked = true;
            if (SpinWheelBtn1 != null && SpinWheelBtnImg != null) SpinWheelBtn1.Sprite = SpinWheelBtnImg;
            SetSpinButtons(false);
            string left = Countdown(elapsed);
            if (TimerLabel != null) TimerLabel.Value = left;
            TimerBacking?.SetActive(true);
            if (TimerLabelPanel != null) TimerLabelPanel.Value = left;
            TimerLock?.SetActive(true);
            return;
        }
        if (TimerLabel != null) TimerLabel.Value = "";
        TimerBacking?.SetActive(false);
        SetSpinButtons(true);
    }

    /// <summary>True while the last spin is less than 12 hours old (as of the last lock check).</summary>
    public bool SpinLocked { get; private set; }

    /// <summary>The time left of the lock after <paramref name="elapsed"/>: "11 : 59 : 59" right after a spin.</summary>
    public static string Countdown(TimeSpan elapsed)
    {
        int h = 11 - (int)elapsed.TotalHours, m = 59 - elapsed.Minutes, s = 59 - elapsed.Seconds;
        return string.Create(CultureInfo.InvariantCulture, $"{h:00} : {m:00} : {s:00}");
    }

    private static void SetInteractable(GameObject? holder, bool on)
    {
        if (holder?.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    private void SetSpinButtons(bool on)
    {
        // Called every frame: two plain calls rather than a new array of the two holders.
        SetInteractable(SpinButtonRoarttion, on);
        SetInteractable(SpinButtonInside, on);
        // The free picture comes back with the buttons, so a free wheel never looks locked.
        if (!on) return;
        if (SpinWheelBtn1 != null && SpinWheelBtnFreeImg != null) SpinWheelBtn1.Sprite = SpinWheelBtnFreeImg;
        if (TimerLabelPanel != null) TimerLabelPanel.Value = "";
        TimerLock?.SetActive(false);
    }

    private void Click() => SoundSource?.PlayOneShot(ClickSound);

    public void StartGame()
    {
        Click();
        QuitPanel?.SetActive(false);
        SceneManager.LoadSceneAsync("ModeSelection");
        Analytics.LogEvent("A_001_PlayBtn");
    }

    public void SettingPanel()
    {
        Click();
        QuitPanel?.SetActive(false);
        MenuPanel?.SetActive(false);
        Setings?.SetActive(true);
        Analytics.LogEvent("A_005_Setting");
    }

    public void Quit()
    {
        Click();
        QuitPanelState();
        Invoke(QuitPanelState, 0.5f);
        Analytics.LogEvent("A_002_Exit");
    }

    private void QuitPanelState()
    {
        QuitPanel?.SetActive(true);
        MenuPanel?.SetActive(false);
        Setings?.SetActive(false);
    }

    public void QuitYes()
    {
        Click();
        SystemBridge.Quit();
    }

    public void QuitNo()
    {
        Click();
        // A quick "No" must not be undone by the repeat that Quit left pending.
        CancelInvoke(QuitPanelState);
        QuitPanel?.SetActive(false);
        MenuPanel?.SetActive(true);
        Setings?.SetActive(false);
        PrivacyOpenClose();
    }

    public void ShopOpen()
    {
        Click();
        ShopPanel?.SetActive(true);
        Analytics.LogEvent("A_004_ShopVisit");
    }

    public void ShopOpenClose()
    {
        Click();
        ShopPanel?.SetActive(false);
    }

    public void PrivacyOpen() => Invoke(PrivacyShow, 0.2f);

    private void PrivacyShow()
    {
        Click();
        PrivacyPanel?.SetActive(true);
    }

    public void PrivacyOpenClose()
    {
        Click();
        PrivacyPanel?.SetActive(false);
    }

    public void PrivacyPolicy()
    {
        Click();
        SystemBridge.OpenUrl(FrontendConfig.Services.PrivacyUrl);
        PrivacyOpenClose();
    }

    public void OPenPanel(string name)
    {
        if (name == "rate")
        {
            RateUSPanel?.SetActive(true);
            if (MainCanvas != null) MainCanvas.Enabled = false;
            Environmnet?.SetActive(false);
        }
        else MorePanel?.SetActive(true);
    }

    public void ClosePanel(string name)
    {
        if (name == "more")
        {
            MorePanel?.SetActive(false);
            return;
        }
        RateUSPanel?.SetActive(false);
        if (MainCanvas != null) MainCanvas.Enabled = true;
        Environmnet?.SetActive(true);
    }

    public void Rate_us()
    {
        ProgressKeys.RateUs.Set(2);
        Click();
        SystemBridge.OpenUrl(FrontendConfig.Services.StorePageUrl);
        ClosePanel("rate");
    }

    public void MoreGames()
    {
        Click();
        SystemBridge.OpenUrl(FrontendConfig.Services.MoreGamesUrl);
        ClosePanel("more");
    }

    /// <summary>The desktop has no share sheet: the share text goes to the clipboard and a toast says so.</summary>
    public void shareText()
    {
        Click();
        SystemBridge.SetClipboard(subject + " " + body);
        Toast.ShowLong(Localizer.Translate("toast.linkCopied"));
    }

    public void LanguagePanelOpen() => LanguagePanel?.SetActive(true);
    public void LanguagePanelClose() => LanguagePanel?.SetActive(false);

    public void DailyRewardCanvasOpen()
    {
        if (MainCanvas != null) MainCanvas.Enabled = false;
        DailyReward?.SetActive(true);
        Invoke(EnableDailyRewardCanvas, 0.2f);
    }

    private void EnableDailyRewardCanvas() => SetDailyRewardCanvas(true);

    public void DailyRewardCanvasClose() => Invoke(CloseDailyReward, 0.3f);

    private void CloseDailyReward()
    {
        if (MainCanvas != null) MainCanvas.Enabled = true;
        SetDailyRewardCanvas(false);
    }

    private void SetDailyRewardCanvas(bool on)
    {
        if (DailyReward == null || DailyReward.Transform.ChildCount == 0) return;
        if (DailyReward.Transform.GetChild(0).GameObject.GetComponent<Canvas>() is { } canvas) canvas.Enabled = on;
    }

    public void SpinWheelOpen()
    {
        TimeCheck();
        if (MainCanvas != null) MainCanvas.Enabled = false;
        SpinWheel_?.SetActive(true);
    }

    public void SpinWheelClose() => Invoke(CloseSpinWheel, 0.3f);

    private void CloseSpinWheel()
    {
        if (MainCanvas != null) MainCanvas.Enabled = true;
        SpinWheel_?.SetActive(false);
    }

    public void ShowCoinsText()
    {
        if (coins != null) coins.Value = Wallet.Balance.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The free-coins button.</summary>
    public void ShowRewardedVideo()
    {
        ProgressKeys.SceneNum.Set(1);
        ShowRewardedVideoWithFallback();
        Analytics.LogEvent("A_003_FreeCash");
    }

    /// <summary>Runs the rewarded-video flow with this menu's grants.</summary>
    public void ShowRewardedVideoWithFallback()
    {
        if (_video == null) return;
        _video.ShowRewardedVideoWithFallback();
        TempString = _video.NoVideoText ?? TempString;
    }

    private void Grant(RewardSource source)
    {
        if (source == RewardSource.ServiceA) HandleUserEarnedReward();
        else HandleShowResultFinished();
    }

    /// <summary>Grant of a video watched through service A: coins now, the toasts on the next frame.</summary>
    public void HandleUserEarnedReward()
    {
        toast_show = true;
        AddCoins(250);
    }

    /// <summary>Grant of a video finished through service B.</summary>
    public void HandleShowResultFinished()
    {
        AddCoins(250);
        if (DailyreardIntegrate != null) DailyreardIntegrate.IntegratingOutside();
        else MessageCatalogue.ShowToast(MessageCatalogue.RewardAdded);
    }

    private void AddCoins(int amount)
    {
        Wallet.Add(amount);
        ShowCoinsText();
    }

    public void ChangeControls(string name)
    {
        Click();
        int mode = SteeringModes.FromName(name);
        if (mode >= 0) SteeringModes.Current = mode;
        ShowControlMarkers();
    }

    private void ShowControlMarkers()
    {
        int mode = SteeringModes.Current;
        TiltYellowSprite?.SetActive(mode == SteeringModes.Tilt);
        SteerYellowSprite?.SetActive(mode == SteeringModes.SteeringWheel);
        TouchYellowSprite?.SetActive(mode == SteeringModes.TouchButtons);
    }

    private void SoundCheck()
    {
        if (!ProgressKeys.Sound.Exists) ProgressKeys.Sound.Set(2);
        switch (ProgressKeys.Sound.Get())
        {
            case 2:
                if (AudioSrce != null) AudioSrce.Volume = 1f;
                if (SoundImage != null) SoundImage.Sprite = soundOnSprite;
                SoundON?.SetActive(true);
                SoundOff?.SetActive(false);
                SoundToggle?.SetIsOnWithoutNotify(true);
                break;
            case 3:
                if (AudioSrce != null) AudioSrce.Volume = 0f;
                SoundON?.SetActive(false);
                SoundOff?.SetActive(true);
                SoundToggle?.SetIsOnWithoutNotify(false);
                break;
        }
    }

    public void SoundSpriteChecfFun()
    {
        bool on = SoundToggle?.IsOn ?? true;
        ProgressKeys.Sound.Set(on ? 2 : 3);
        if (SoundImage != null) SoundImage.Sprite = on ? soundOnSprite : soundOffSprite;
        SoundCheck();
    }

    public void MusicSpriteChecfFun()
    {
        bool on = MusicToggle?.IsOn ?? true;
        ApplyMusic(on);
        ApplyMusic(ProgressKeys.MusicOnOff.Get() == 1);
    }

    private void ApplyMusic(bool on)
    {
        ProgressKeys.MusicOnOff.Set(on ? 1 : 2);
        MenuAudio.SetMusicVolume(on ? MenuAudio.MusicOnVolume : 0f);
        if (MusicImage != null) MusicImage.Sprite = on ? musicOnSprite : musicOffSprite;
        MusicON?.SetActive(on);
        MusicOff?.SetActive(!on);
    }

    /// <summary>A second sound button: it stores 0 (off) and 2 (on). Only the settings toggle's 3 mutes the menus.</summary>
    public void SoundChangeButtonClick()
    {
        bool nowOn = ProgressKeys.Sound.Get() == 0;
        ProgressKeys.Sound.Set(nowOn ? 2 : 0);
        if (SoundImage != null) SoundImage.Sprite = nowOn ? soundOnSprite : soundOffSprite;
    }

    public void MusicChangeButtonClick() => Analytics.LogEvent("A_009_MainMenuSceneLoaded");

    public void PlayerPrefDElletAll() => ProgressStore.DeleteAll();

    private static string StoreAddressWithoutScheme(string url)
    {
        int i = url.IndexOf("://", StringComparison.Ordinal);
        return i >= 0 ? url[(i + 3)..] : url;
    }
}
