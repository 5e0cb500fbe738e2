using System.Globalization;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Level;

/// <summary>
/// The hub of one level run: picks the vehicle and the message language when the scene starts, holds the
/// run behind the objective panel, counts the level clock down and fails the run at zero. Task scripts
/// drive its objective panel, progress bar and effect sounds; results, second chances, pause and settings
/// are further operations of the same class in its other files.
/// </summary>
public sealed partial class GameLogic : Behaviour
{
    // ---- level identity --------------------------------------------------------------------------
    /// <summary>Results and advancing use the drone keys ("LevelReal", "clear") instead of the tractor keys.</summary>
    public bool IsItDrone;
    /// <summary>The scene's vehicle is a drone (the drone controller picks it).</summary>
    public bool HelicopterBool;

    // ---- clock -----------------------------------------------------------------------------------
    /// <summary>Seconds left; the scene sets the start value.</summary>
    public float timer;
    public float minutes;
    public float second;
    /// <summary>The clock is frozen.</summary>
    public bool OnceTimeOfTimer;
    /// <summary>The time-out has been handled.</summary>
    public bool OnceTimeOfTimerForCheck;
    public Text? TimeTextPasue;

    // ---- progress --------------------------------------------------------------------------------
    /// <summary>Percent one progress trigger is worth before the booster.</summary>
    public float MultiplyForPercentage = 1.8f;
    public float Booster;
    public Image? ProgressBar;
    public GameObject? AllTriigerForProgrss;
    public GameObject? LevelProgressCheck;
    public GameObject? FieldIndication;
    public GameObject? LastDes;
    public MeshRenderer? fieldMeshRendrer;
    public Texture? CultivatedTexture;
    /// <summary>The booster offer panel.</summary>
    public GameObject? PanelOfProgressBosster;

    // ---- objective -------------------------------------------------------------------------------
    public GameObject? objectivePanel;
    public Text? GameState;
    /// <summary>The messages in use; the scene sets the English list here.</summary>
    public string[] MsgToShow = Array.Empty<string>();
    public string[] MsgToShowFrench = Array.Empty<string>();
    public string[] MsgToShowChinese = Array.Empty<string>();
    public string[] MsgToShowPortagese = Array.Empty<string>();
    public string[] MsgToShowRussian = Array.Empty<string>();
    public string[] MsgToShowHindi = Array.Empty<string>();
    public string[] MsgToShowSpanish = Array.Empty<string>();
    /// <summary>The Japanese messages joined with "+".</summary>
    public string JapneseComma = "";
    /// <summary>The Arabic messages joined with "+", in typed order.</summary>
    public string ArrabicComma = "";
    public string[] MsgToShowJapnese = Array.Empty<string>();
    public string[] MsgToShowArabic = Array.Empty<string>();
    public Animator? CanvasAnimator;

    // ---- vehicle and hitching props --------------------------------------------------------------
    /// <summary>One tractor model per garage slot.</summary>
    public GameObject?[] AllTractor = Array.Empty<GameObject?>();
    public Transform? PostionOfTractorDeattach;
    public GameObject? SceneObjToAttach;
    public GameObject? SceneObjToDEAttach;
    public GameObject? CultivatorToOnOff;
    public GameObject? attachButton;
    public GameObject? DEattachButton;

    // ---- canvases --------------------------------------------------------------------------------
    public GameObject? MainCanvas;
    public GameObject? FailedCanvas;
    public GameObject? ClearCanvas;
    public GameObject? PauseCanvas;
    public GameObject? SettingPanel;
    public GameObject? RespawnPanel;
    /// <summary>A short fade overlay, replayed by hiding and showing it.</summary>
    public GameObject? FadeInFadeOut;
    /// <summary>The on-screen driving controls.</summary>
    public GameObject? TouchControlsCanvas;
    /// <summary>The vehicle package's own control canvas.</summary>
    public GameObject? VehicleControlsCanvas;

    // ---- gauges ----------------------------------------------------------------------------------
    /// <summary>Fill 0..1 is the damage.</summary>
    public Image? DamageImage;
    /// <summary>Animator of the fuel gauge: speed 0 freezes it, 1 runs it.</summary>
    public Animator? FuelAnim;
    /// <summary>Animator of the gauge whose image fill the statistics report.</summary>
    public Animator? ImgAnimator;
    /// <summary>The gauge's clip of a refilled tank.</summary>
    public AnimationClip? newAnim;

    // ---- sound -----------------------------------------------------------------------------------
    public AudioSource? AudioSrce;
    public AudioClip? UiSound;
    public AudioClip? AttachSoundClip;
    public AudioClip? DeAttachSoundClip;
    /// <summary>Marks a finished field task.</summary>
    public AudioClip? EventHapeningclip;
    public AudioClip? LevelClear;
    public AudioClip? LevelFail;
    public AudioClip?[] TutorialAudio = Array.Empty<AudioClip?>();

    // ---- results ---------------------------------------------------------------------------------
    /// <summary>Two copies of coins, time left, damage and gauge level: 0-3 on one screen, 4-7 on the other.</summary>
    public Text?[] StatsToShow = new Text?[8];
    /// <summary>The three rating marks.</summary>
    public GameObject?[] GamesStars = new GameObject?[3];
    public Button? nEXTbTN;
    public GameObject? SkipButton;
    public GameObject? RatePanel;
    /// <summary>The statistics and rating of this run have been filled in.</summary>
    public bool oneimeStat;
    /// <summary>The run has ended (completed or failed).</summary>
    public bool onceTimeComp;

    // ---- second chance ---------------------------------------------------------------------------
    public Text? TitleOfRespawn;
    public Text? DescriptionOfRespawn;
    public GameObject? WatchVideoNormal;
    /// <summary>The second-chance panel is up.</summary>
    public bool OnceBoolOfReswpawn;

    // ---- settings and cameras --------------------------------------------------------------------
    public Image? TiltButton;
    public Image? TouchButton;
    public Image? SteerButton;
    public Image? MusicImage;
    public Image? SoundImage;
    public Toggle? MusicToggle;
    public Toggle? SoundToggle;
    public string? TiltYellowSprite, TiltORignal;
    public string? TouchYellowSprite, TouchORignal;
    public string? SteerYellowSprite, SteerORignal;
    public string? OnSOUNDSprite, OffSOUNDSprite;
    public string? OnMUSICSprite, OFFMUSICSprite;
    /// <summary>The vehicle's chase camera, found at run time.</summary>
    public VehicleCamera? vehicleCamera;
    /// <summary>The next camera view.</summary>
    public int CameraCounter;

    /// <summary>Clock text format: minutes as a plain number, seconds with two digits, then a space.</summary>
    public const string ClockFormat = "{0,0}:{1:00} ";

    /// <summary>
    /// Whether the field work of this level is already done; the field-work scripts report it, so a
    /// late entry into the field offers no booster.
    /// </summary>
    public static Func<bool> FieldWorkComplete = () => false;

    private bool _sawTargetChange;

    /// <summary>The level number of the run's mode ("LevelReal" for drone levels, "LevelRealT" for tractor levels).</summary>
    public int LevelNumber => LevelChoice.Level(IsItDrone);

    /// <summary>Progress per field trigger in a scene, percent: less in the scenes with more crops.</summary>
    public static float ProgressFactor(string scene) => scene is "14" or "20" ? 0.7f : 1.8f;

    protected override void Start()
    {
        int droneLevel = ProgressKeys.DroneLevel.Get();
        int tractorLevel = ProgressKeys.TractorLevel.Get();
        if (IsItDrone && droneLevel is >= 1 and <= LevelMapping.DroneLevels) ProgressKeys.LevelMode.Set(LevelChoice.DroneMode);
        else if (!IsItDrone && tractorLevel is >= 1 and <= LevelMapping.TractorLevels) ProgressKeys.LevelMode.Set(LevelChoice.TractorMode);

        string scene = SceneManager.ActiveSceneName;
        MultiplyForPercentage = ProgressFactor(scene);

        if ((IsItDrone && droneLevel == 14) || (!IsItDrone && tractorLevel == 26))
        {
            if (nEXTbTN != null) nEXTbTN.Interactable = false;
            SkipButton?.SetActive(false);
        }

        if (FuelAnim != null) FuelAnim.Speed = 0f;

        MsgToShowJapnese = LevelMessages.Split(JapneseComma);
        MsgToShowArabic = LevelMessages.Split(ArrabicComma);
        // A scene without a list for the current language keeps its English one rather than showing nothing.
        var localized = MessagesFor(Localizer.CurrentLanguage);
        if (localized.Length > 0) MsgToShow = localized;

        Time.TimeScale = 1f;
        ProgressKeys.ToShop.Set(1);
        ProgressKeys.WatchAgain.Set(1);
        if (DamageImage != null) DamageImage.FillAmount = 0f;

        if (!HelicopterBool) ChooseTractor();

        OnceTimeOfTimer = true;
        onceTimeComp = false;
        OnceBoolOfReswpawn = false;
        ProgressKeys.RespawnPref.Set(50);
        SceneObjToDEAttach?.SetActive(false);
        if (GameState != null && MsgToShow.Length > 0) GameState.Value = MsgToShow[0];

        if (droneLevel % 3 == 0 && ProgressKeys.RateUs.Get() != 2) Invoke(OpenRateUsPanel, 19f);

        if (ProgressKeys.ProgressBooster[droneLevel].Get() == 2) Booster = 4f;

        ApplyStoredSettings();

        Invoke(SoundDelayFun, 1.5f);
        PlayerVehicle.Show();
        Invoke(DelayInvokeFunEngineKill, 0.5f);
    }

    /// <summary>
    /// The message list for a language name. A language added to the language list after these fields reads
    /// the scene's registered texts; an unknown name keeps the scene's English list.
    /// </summary>
    private string[] MessagesFor(string language) => language switch
    {
        LanguageNames.Chinese => MsgToShowChinese,
        LanguageNames.French => MsgToShowFrench,
        LanguageNames.Portuguese => MsgToShowPortagese,
        LanguageNames.Russian => MsgToShowRussian,
        LanguageNames.Hindi => MsgToShowHindi,
        LanguageNames.Spanish => MsgToShowSpanish,
        LanguageNames.Arabic => MsgToShowArabic = Array.ConvertAll(MsgToShowArabic, ArabicShaper.Shape),
        LanguageNames.Japanese => MsgToShowJapnese,
        LanguageNames.English => MsgToShow,
        _ when LanguageNames.IsKnown(language) => LevelMessages.Registered(SceneManager.ActiveSceneName, language) ?? MsgToShow,
        _ => MsgToShow,
    };

    /// <summary>Shows the garage's tractor ("car") and makes it the active vehicle.</summary>
    private void ChooseTractor()
    {
        if (AllTractor.Length == 0) return;
        int slot = ProgressKeys.TractorSlot.Get();
        // A slot the scene has no model for (a damaged store, a removed tractor) falls back to the first one.
        if (slot < 0 || slot >= AllTractor.Length || AllTractor[slot] == null) slot = 0;
        for (int i = 0; i < AllTractor.Length; i++)
            if (i != slot) AllTractor[i]?.SetActive(false);
        var tractor = AllTractor[slot];
        tractor?.SetActive(true);
        PlayerVehicle.Active = tractor;
    }

    protected override void Update()
    {
        if (ProgressKeys.Targetchange.Get() == 1)
        {
            LastDes?.SetActive(true);
            _sawTargetChange = true;
        }

        if (vehicleCamera == null || vehicleCamera.IsDestroyed) vehicleCamera = FindVehicleCamera();

        float left = MathF.Max(timer, 0f);
        minutes = MathF.Floor(left / 60f);
        second = MathF.Min(left % 60f, 59f);

        if (timer >= 0f && !OnceTimeOfTimer) timer -= Time.DeltaTime;

        if (timer <= 0f && !OnceTimeOfTimerForCheck)
        {
            OnceTimeOfTimerForCheck = true;
            FailedCanvasShow();
        }

        if (TimeTextPasue != null && (minutes != _shownMinutes || MathF.Round(second, MidpointRounding.AwayFromZero) != _shownSecond || TimeTextPasue.Value.Length == 0))
        {
            // Only a changed reading is formatted again: the clock changes about once a second.
            _shownMinutes = minutes;
            _shownSecond = MathF.Round(second, MidpointRounding.AwayFromZero);
            TimeTextPasue.Value = ClockText(minutes, second);
        }
    }

    private float _shownMinutes = float.NaN, _shownSecond = float.NaN;

    protected override void LateUpdate()
    {
        // Cleared only once every reader of this frame (the guide arrow too) has seen the drop.
        if (_sawTargetChange)
        {
            _sawTargetChange = false;
            ProgressKeys.Targetchange.Set(0);
        }
    }

    /// <summary>The clock as the level shows it: "0:59 ".</summary>
    public static string ClockText(float minutes, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, ClockFormat, minutes, seconds);

    private static VehicleCamera? FindVehicleCamera() => PlayerVehicle.Camera;

    // ---- objective -------------------------------------------------------------------------------

    /// <summary>Closes the objective panel and lets the run go on: fuel, clock and engine run again.</summary>
    public void ObjectivePanelClose()
    {
        if (CanvasAnimator != null) CanvasAnimator.Enabled = false;
        attachButton?.SetActive(false);
        objectivePanel?.SetActive(false);
        if (FuelAnim != null) FuelAnim.Speed = 1f;
        OnceTimeOfTimer = false;
        PlayerVehicle.EngineOn(true);
    }

    /// <summary>Freezes the run and shows message <paramref name="index"/> of the level (a task script's new step).</summary>
    public void ShowObjective(int index)
    {
        OnceTimeOfTimer = true;
        PlayerVehicle.EngineOn(false);
        if (FuelAnim != null) FuelAnim.Speed = 0f;
        objectivePanel?.SetActive(true);
        if (GameState != null && index >= 0 && index < MsgToShow.Length) GameState.Value = MsgToShow[index];
    }

    /// <summary>Unfreezes the clock.</summary>
    public void DelayOfTimer() => OnceTimeOfTimer = false;

    // ---- progress booster ------------------------------------------------------------------------

    /// <summary>The vehicle entered the field: the booster offer closes 30 s later unless the work is done.</summary>
    public void OpeningProgressBarOffer()
    {
        if (FieldWorkComplete()) return;
        Invoke(ForDelayProgressBar, 30f);
    }

    public void ForDelayProgressBar()
    {
        if (ProgressKeys.ProgressBooster[ProgressKeys.DroneLevel.Get()].Get() == 2)
            PanelOfProgressBosster?.SetActive(false);
        objectivePanel?.SetActive(false);
    }

    /// <summary>The player took the booster: every progress trigger is worth 5.5 % more for the rest of the run.</summary>
    public void TakeProgressBooster()
    {
        ProgressKeys.ProgressBooster[ProgressKeys.DroneLevel.Get()].Set(2);
        Booster = 5.5f;
        CloseOfAllOfferPanels();
    }

    public void CloseOfAllOfferPanels() => Invoke(DelayForTurnOff, 0.2f);

    public void DelayForTurnOff() => PanelOfProgressBosster?.SetActive(false);

    // ---- hitching --------------------------------------------------------------------------------

    public void AttachToTractor()
    {
        ActiveHitch()?.AttachCultivatorFunInCombiner();
        DEattachButton?.SetActive(false);
    }

    public void DeAttachToTractor()
    {
        ActiveHitch()?.DettahCultivatorFinInCombiner();
        var zone = SceneObjToDEAttach?.GetComponent<Collider>();
        if (zone != null) zone.Enabled = false;
    }

    /// <summary>Switches off the attach zone once the implement is on.</summary>
    public void DelayTurnOff()
    {
        var zone = SceneObjToAttach?.GetComponent<Collider>();
        if (zone != null) zone.Enabled = false;
    }

    private static IHitch? ActiveHitch() => PlayerVehicle.Active?.GetComponentInChildren<IHitch>(includeInactive: true);

    // ---- delayed start-up steps ------------------------------------------------------------------

    public void SoundDelayFun()
    {
        Analytics.LogEvent("E_051_GamePlaySceneloaded");
        PlayerVehicle.Show();
        if (TutorialAudio.Length > 0) AudioSrce?.PlayOneShot(TutorialAudio[0]);
        vehicleCamera = FindVehicleCamera();
        if (SceneManager.ActiveSceneName is not ("14" or "15" or "16" or "17"))
            PlayerVehicle.SetCameraView(vehicleCamera, 9.23f, 1.63f, 5f, null);
    }

    /// <summary>
    /// Stops the engine while the run waits behind the objective; a player who has already closed the panel
    /// (Enter at once) keeps the engine the close switched on, or the tractor would never move.
    /// </summary>
    public void DelayInvokeFunEngineKill()
    {
        if (OnceTimeOfTimer) PlayerVehicle.EngineOn(false);
    }

    /// <summary>Lets physics move the drone (it waits kinematic on its pad until then).</summary>
    public void DelayOfKenmaticOfheli()
    {
        var body = PlayerVehicle.Active?.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
    }

    /// <summary>Replays the fade overlay.</summary>
    public void ReplayFade()
    {
        if (FadeInFadeOut == null) return;
        FadeInFadeOut.SetActive(false);
        FadeInFadeOut.SetActive(true);
    }

    private void PlayUi(AudioClip? clip) => AudioSrce?.PlayOneShot(clip);
}
