using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Tutorial;

/// <summary>
/// The guided tutorial of the first tractor level (<see cref="firstLEvel"/>) and the first drone level
/// (<see cref="fourthLEvel"/>): game time stops behind a speech bubble for the opening messages, then the
/// controls are taught one at a time (only the next one can be used, a hint line says what to do), and the
/// hitching or spraying steps point at their buttons. Each runs until the store records it as done.
/// </summary>
public sealed partial class Tutorial : Behaviour, ICultivationTutorial, IDroneTutorial
{
    // ---- texts by language: bubble texts ("+"-joined for Japanese and Arabic) -----------------------
    public string[] TutorialStringRussian = Array.Empty<string>();
    public string[] TutorialStringPortagese = Array.Empty<string>();
    public string[] TutorialStringSpanish = Array.Empty<string>();
    public string[] TutorialStringFrench = Array.Empty<string>();
    public string[] TutorialStringHindi = Array.Empty<string>();
    public string[] TutorialStringChinese = Array.Empty<string>();
    public string JapneseComma = "";
    public string ArrabicComma = "";
    // ---- and the hint texts, kept apart so a bubble never shows a hint's words ----------------------
    public string[] TutorialMsgRussian = Array.Empty<string>();
    public string[] TutorialMsgPortagese = Array.Empty<string>();
    public string[] TutorialMsgSpanish = Array.Empty<string>();
    public string[] TutorialMsgFrench = Array.Empty<string>();
    public string[] TutorialMsgHindi = Array.Empty<string>();
    public string[] TutorialMsgChinese = Array.Empty<string>();
    public string JapneseCommaMsg = "";
    public string ArrabicCommaMsg = "";

    // ---- texts in use (the scene sets the English ones) ------------------------------------------
    /// <summary>Bubble texts.</summary>
    public string[] TutorialStrings = Array.Empty<string>();
    /// <summary>Hint texts.</summary>
    public string[] TutorialMsg = Array.Empty<string>();
    public string[] MsgToShowJapnese = Array.Empty<string>();
    public string[] MsgToShowArabic = Array.Empty<string>();
    public string[] MsgToShowJapneseMsg = Array.Empty<string>();
    public string[] MsgToShowArabicMsg = Array.Empty<string>();

    // ---- the bubble --------------------------------------------------------------------------------
    public GameObject? tutorialImg;
    /// <summary>The bubble's confirm control, offered only for the opening messages.</summary>
    public Button? BubbleConfirm;
    public Text? TutorialTextLatest;
    public string NormalImg = "tutorial-bubble", FlipImg = "tutorial-bubble-flipped";
    public GameObject? NormalTutorialImageChar, FlippedTutorialImageChar;
    /// <summary>Where the bubble stands for each step (its anchored position).</summary>
    public Vector2[] alltutPos = Array.Empty<Vector2>();
    public int[] forflipindex = Array.Empty<int>();
    public int LengthOfInitialTutorial;
    public int CounterOfInt;
    public int[] TurnOfObjectiveIndex = Array.Empty<int>();

    // ---- the highlight -----------------------------------------------------------------------------
    public Image? tutorialTwoImage;
    public Text? tutorialTwoText;
    public Widget? RectOne, rectTwo, RectThree, RectFour, RectFive, RectSix;

    // ---- the hint line -----------------------------------------------------------------------------
    public Text? TutorialText;

    // ---- controls ----------------------------------------------------------------------------------
    /// <summary>
    /// Tractor: [0] accelerate, [1] left, [2] right, [3] brake, [4] camera, [5] hitch. Drone: [0] up, [1] left,
    /// [2] right, [3] down, [4] forward, [5] back, [6] spray start, [7] spray stop.
    /// </summary>
    public Selectable?[] DroneControllerButton = Array.Empty<Selectable?>();
    public Selectable? PauseButton, SettingButton;

    // ---- flags -------------------------------------------------------------------------------------
    public bool IsItTutorial;
    public bool IsItTutorialforDrone { get; set; }
    public bool[] onetime = new bool[12];
    public bool isAttached, isDeAttached;
    public bool oncetutIn, oncetutOut, oncetutIn1, oncetutOut1;

    /// <summary>This scene runs the tractor tutorial.</summary>
    public bool firstLEvel;
    /// <summary>This scene runs the drone tutorial.</summary>
    public bool fourthLEvel;

    // ---- linked objects ----------------------------------------------------------------------------
    public GameLogic? GameCode;
    public HeliController? HelicoptertcontrollerScreipt;
    public GameObject? ObjectivePanel;
    /// <summary>The farmer.</summary>
    public GameObject? ThirdPErsonController;
    /// <summary>The on-foot camera.</summary>
    public GameObject? ThirdPersonCamera;
    /// <summary>The on-foot touch controls and their joysticks.</summary>
    public GameObject? OnFootControls;
    public GameObject?[] OnFootJoysticks = Array.Empty<GameObject?>();
    public GameObject? VehicleCameraObject;
    /// <summary>The tractor's on-screen controls.</summary>
    public GameObject? TractorControlCanvas;
    public GameObject? FadeInFadeOut;
    public GameObject? GotItThirdPErsonDialog;
    /// <summary>The second-chance panel.</summary>
    public GameObject? Resawnpanel;
    public GameObject? TutorialCultivatorAttachy, TutorialCultivatorDEAttachy, DeattachytutorialObj;
    public GameObject? ArrowObj, ArrowTutorial;
    public GameObject? PausePanel;

    private string[] _englishStrings = Array.Empty<string>(), _englishMsg = Array.Empty<string>();
    private string[]? _arabicStrings, _arabicMsg;
    private bool _attachBubbleShown, _detachBubbleShown, _sprayOnShown, _sprayOffShown;
    // A spray bubble is closed by its own step again (its second call); the confirm control makes that call.
    private Action? _pendingConfirm;

    /// <summary>How many times Arabic texts were shaped (once per array, whatever the language choice runs).</summary>
    public int ArabicShapings { get; private set; }

    public bool TutorialRunning => IsItTutorial;

    protected override void Start()
    {
        _englishStrings = TutorialStrings;
        _englishMsg = TutorialMsg;
        MsgToShowJapnese = LevelMessages.Split(JapneseComma);
        MsgToShowArabic = LevelMessages.Split(ArrabicComma);
        MsgToShowJapneseMsg = LevelMessages.Split(JapneseCommaMsg);
        MsgToShowArabicMsg = LevelMessages.Split(ArrabicCommaMsg);

        // The hint line's language first, then both at once, then again once the scene has settled.
        TutorialMsg = Chosen(hints: true);
        SetBubbleText(At(TutorialStrings, 0));
        ChooseLanguage();
        SetBubbleText(At(TutorialStrings, 0));
        Invoke(DelayLanguage, 0.5f);

        bool tractorDone = ProgressKeys.TutorialPref.Get() > 0;
        bool droneDone = ProgressKeys.TutorialPrefDrone.Get() > 0;
        // 1. The tractor tutorial.
        if (tractorDone)
        {
            IsItTutorial = false;
            GotItThirdPErsonDialog?.SetActive(false);
            SetAll(true);
        }
        else if (firstLEvel)
        {
            SetInteractable(PauseButton, false);
            Hint(0);
            Invoke(delayFreezing, 0.5f);
        }
        // 2. and 3. The drone tutorial: the done branches belong to the drone scene, where they open the level
        // as an ordinary one (in the tractor scene they would undo its running tutorial).
        if (fourthLEvel)
        {
            if (droneDone)
            {
                IsItTutorialforDrone = false;
                SetAll(true);
                tutorialImg?.SetActive(false);
                ObjectivePanel?.SetActive(true);
                IsItTutorial = false;
            }
            else
            {
                SetInteractable(PauseButton, false);
                Hint(0);
                Invoke(PauseDelayDrone, 1f);
                IsItTutorialforDrone = true;
                IsItTutorial = true;
                if (GameCode != null)
                {
                    GameCode.OnceTimeOfTimer = true;
                    if (GameCode.FuelAnim != null) GameCode.FuelAnim.Speed = 0f;
                }
                ObjectivePanel?.SetActive(false);
            }
        }
        // 4. The tractor scene's clock stops while the farmer walks.
        if (firstLEvel)
        {
            IsItTutorial = ProgressKeys.TutorialPref.Get() <= 0;
            if (IsItTutorial)
            {
                Invoke(DelayOffTurnOffTimer, 1.5f);
                // On foot the on-foot dialog says what to do; the objective comes once the farmer is in the tractor.
                ObjectivePanel?.SetActive(false);
                OnlyControl(0);
            }
        }
        // 5. The drone scene's clock. Once the tutorial is done the level waits behind its objective panel like
        // any other, and closing the panel starts the clock.
        if (fourthLEvel)
        {
            if (GameCode != null && !droneDone) GameCode.OnceTimeOfTimer = false;
            IsItTutorialforDrone = ProgressKeys.TutorialPrefDrone.Get() <= 0;
            if (IsItTutorialforDrone) OnlyControl(0);
        }
        oncetutOut1 = false;
        RefreshPauseControls();
    }

    protected override void Update()
    {
        RefreshPauseControls();
        WatchHitch();
        HoldBoosterBehindMessages();
    }

    // The booster's offer would crowd a tutorial message: it waits until no bubble or highlight is up, and
    // comes back only if the player had neither taken nor closed it.
    private bool _boosterHeld;

    private void HoldBoosterBehindMessages()
    {
        var booster = GameCode?.PanelOfProgressBosster;
        if (booster == null) return;
        bool message = (tutorialImg != null && tutorialImg.ActiveInHierarchy) || (tutorialTwoImage != null && tutorialTwoImage.GameObject.ActiveInHierarchy);
        if (message)
        {
            if (!booster.ActiveSelf) return;
            booster.SetActive(false);
            _boosterHeld = true;
        }
        else if (_boosterHeld)
        {
            _boosterHeld = false;
            if (ProgressKeys.ProgressBooster[ProgressKeys.DroneLevel.Get()].Get() != 2) booster.SetActive(true);
        }
    }

    // ---- language ----------------------------------------------------------------------------------

    public void DelayLanguage() => ChooseLanguage();

    private void ChooseLanguage()
    {
        TutorialMsg = Chosen(hints: true);
        TutorialStrings = Chosen(hints: false);
        if (tutorialImg != null && tutorialImg.ActiveSelf && CounterOfInt < TutorialStrings.Length && CounterOfInt < LengthOfInitialTutorial)
            SetBubbleText(At(TutorialStrings, CounterOfInt));
    }

    /// <summary>The bubble or hint texts of the current language; English and unknown names keep the scene's.</summary>
    private string[] Chosen(bool hints)
    {
        var english = hints ? _englishMsg : _englishStrings;
        string[] pick = Localizer.CurrentLanguage switch
        {
            LanguageNames.Chinese => hints ? TutorialMsgChinese : TutorialStringChinese,
            LanguageNames.French => hints ? TutorialMsgFrench : TutorialStringFrench,
            LanguageNames.Portuguese => hints ? TutorialMsgPortagese : TutorialStringPortagese,
            LanguageNames.Russian => hints ? TutorialMsgRussian : TutorialStringRussian,
            LanguageNames.Hindi => hints ? TutorialMsgHindi : TutorialStringHindi,
            LanguageNames.Spanish => hints ? TutorialMsgSpanish : TutorialStringSpanish,
            LanguageNames.Japanese => hints ? MsgToShowJapneseMsg : MsgToShowJapnese,
            LanguageNames.Arabic => hints ? (_arabicMsg ??= Shape(MsgToShowArabicMsg)) : (_arabicStrings ??= Shape(MsgToShowArabic)),
            _ => english,
        };
        return pick.Length > 0 ? pick : english;
    }

    private string[] Shape(string[] texts)
    {
        ArabicShapings++;
        return Array.ConvertAll(texts, ArabicShaper.Shape);
    }

    // ---- start-up steps ----------------------------------------------------------------------------

    /// <summary>Holds the tractor where it stands while the farmer walks to it.</summary>
    public void delayFreezing()
    {
        var body = PlayerVehicle.Active?.GetComponent<Rigidbody>();
        if (body != null) body.Constraints = RigidbodyConstraints.FreezePosition;
    }

    public void DelayOffTurnOffTimer()
    {
        if (GameCode != null && IsItTutorial) GameCode.OnceTimeOfTimer = true;
    }

    /// <summary>The drone tutorial opens: time stops behind the bubble, and from now on it counts as done.</summary>
    public void PauseDelayDrone()
    {
        Time.TimeScale = 0f;
        ShowBubble(true);
        if (ProgressKeys.TutorialPrefDrone.Get() > 0) IsItTutorialforDrone = false;
        ProgressKeys.TutorialPrefDrone.Set(ProgressKeys.TutorialPrefDrone.Get() + 2);
    }

    // ---- getting into the tractor ------------------------------------------------------------------

    /// <summary>The farmer reached the tractor: the cameras and controls switch to driving.</summary>
    public void SwitchFromFarmerToTractor()
    {
        ThirdPErsonController?.SetActive(false);
        ThirdPersonCamera?.SetActive(false);
        Farmer.FarmerPresence.Set(ThirdPErsonController?.Transform, onFoot: false);
        VehicleCameraObject?.SetActive(true);
        GameCode?.ReplayFade();
        var body = PlayerVehicle.Active?.GetComponent<Rigidbody>();
        if (body != null) body.Constraints = RigidbodyConstraints.None;
        foreach (var stick in OnFootJoysticks) stick?.SetActive(false);
        if (ProgressKeys.TutorialPref.Get() == 1 && ProgressKeys.WatchTutorialAgain.Get() != 3) ProgressKeys.WatchTutorialAgain.Set(3);
        Invoke(DealayNewCheck, 3f);
        if (IsItTutorial) Invoke(PauseDelay, 3.7f);
        else
        {
            PlayerVehicle.EngineOn(false);
            if (GameCode != null)
            {
                GameCode.OnceTimeOfTimer = true;
                if (GameCode.FuelAnim != null) GameCode.FuelAnim.Speed = 0f;
            }
            ObjectivePanel?.SetActive(true);
        }
        var cam = VehicleCameraObject?.GetComponent<VehicleCamera>() ?? PlayerVehicle.Camera;
        if (cam != null && PlayerVehicle.Active != null)
        {
            cam.Target = PlayerVehicle.Active.Transform;
            cam.Snap();
        }
    }

    public void DealayNewCheck()
    {
        if (GameCode != null) GameCode.OnceTimeOfTimer = false;
        VehicleCameraObject?.SetActive(true);
        OnFootControls?.SetActive(false);
        ThirdPersonCamera?.SetActive(false);
        TractorControlCanvas?.SetActive(true);
    }

    public void PauseDelay()
    {
        Time.TimeScale = 0f;
        ShowBubble(true);
        ObjectivePanel?.SetActive(false);
        IsItTutorial = ProgressKeys.TutorialPref.Get() <= 0;
        // The store can have marked the tutorial done since it began (a player who flew drone levels first):
        // its steps no longer count, so the level goes on as an ordinary one: every control free rather than
        // all but the accelerator locked, and no hint line left waiting for a step that cannot come.
        if (!IsItTutorial)
        {
            SetAll(true);
            Hint(-1);
        }
    }

    // ---- opening messages --------------------------------------------------------------------------

    /// <summary>Next opening message; at a flip step the flipped character shows instead of the normal one.</summary>
    public void gotItMessageClick() => NextMessage(Variant.FlippedCharacter);

    /// <summary>Next opening message; at a flip step the normal character shows and the flipped one hides.</summary>
    public void gotItMessageClick2() => NextMessage(Variant.NormalCharacter);

    /// <summary>
    /// The bubble's confirm control: the next opening message, or the second call of the spray step whose
    /// bubble is up.
    /// </summary>
    public void BubbleConfirmClicked()
    {
        var pending = _pendingConfirm;
        _pendingConfirm = null;
        if (pending != null) pending();
        else gotItMessageClick2();
    }

    /// <summary>Next opening message in the highlight, the bubble keeping its place.</summary>
    public void gotItMessageClickThree() => NextMessage(Variant.HighlightOnly);

    private enum Variant { FlippedCharacter, NormalCharacter, HighlightOnly }

    private void NextMessage(Variant variant)
    {
        CounterOfInt++;
        int c = CounterOfInt;
        if (c < LengthOfInitialTutorial)
        {
            Time.TimeScale = 0f;
            if (variant != Variant.HighlightOnly)
            {
                PlaceBubble(c);
                SetBubbleText(At(TutorialStrings, c));
                SetBubbleSprite(NormalImg);
                if (forflipindex.Contains(c))
                {
                    SetBubbleSprite(FlipImg);
                    bool normal = variant == Variant.NormalCharacter;
                    NormalTutorialImageChar?.SetActive(normal);
                    FlippedTutorialImageChar?.SetActive(!normal);
                }
            }
            if (variant == Variant.FlippedCharacter && c >= 4)
            {
                tutorialImg?.SetActive(false);
                ShowHighlight(c, c - 4 < 3 ? c - 4 : -1);
            }
            else if (variant == Variant.HighlightOnly) ShowHighlight(c, c <= 5 ? c : -1);
        }
        else if (c == LengthOfInitialTutorial)
        {
            ShowBubble(false);
            tutorialTwoImage?.GameObject.SetActive(false);
            if (GameCode != null) GameCode.OnceTimeOfTimer = true;
            ObjectivePanel?.SetActive(true);
            Time.TimeScale = 1f;
            SetBubbleSprite(NormalImg);
            PlayerVehicle.EngineOn(variant != Variant.HighlightOnly);
        }
        if (TurnOfObjectiveIndex.Contains(c)) ObjectivePanel?.SetActive(false);
        RefreshPauseControls();
    }

    private void ShowHighlight(int c, int rect)
    {
        if (tutorialTwoImage == null) return;
        tutorialTwoImage.GameObject.SetActive(true);
        if (tutorialTwoText != null) tutorialTwoText.Value = At(TutorialStrings, c);
        if (c < alltutPos.Length) tutorialTwoImage.AnchoredPosition = alltutPos[c];
        var frame = rect switch { 0 => RectOne, 1 => rectTwo, 2 => RectThree, 3 => RectFour, 4 => RectFive, 5 => RectSix, _ => null };
        if (frame == null) return;
        tutorialTwoImage.AnchoredPosition = frame.AnchoredPosition;
        tutorialTwoImage.AnchorMin = frame.AnchorMin;
        tutorialTwoImage.AnchorMax = frame.AnchorMax;
        if (frame is Image picture) tutorialTwoImage.Sprite = picture.Sprite;
    }

    // ---- tractor control steps ---------------------------------------------------------------------

    /// <summary>Control steps count only while the tractor is really driving.</summary>
    public const float StepSpeedKmh = 5f;

    public void RAceButtonClicked() => ControlStep(0, 1, 1);
    public void LeftButtonClickedRace() => ControlStep(2, 2, 2);
    public void RightButtonClickedRace() => ControlStep(3, 3, 3);
    public void BrakeButtonClicked() => ControlStep(1, 4, 4);

    private void ControlStep(int once, int next, int hint)
    {
        // A player who hitched before learning every control has moved on: the hint stays on the field.
        if (!IsItTutorial || isAttached || onetime[once] || !(PlayerVehicle.SpeedKmh > StepSpeedKmh)) return;
        onetime[once] = true;
        Set(0, true);
        for (int i = 1; i <= 4; i++) Set(i, false);
        Set(next, true);
        Hint(hint);
    }

    public void CameraButtonClicked()
    {
        // Once hitched the hint line has moved on; a later change of view must not send the player back to the implement.
        if (!IsItTutorial || isAttached) return;
        for (int i = 0; i <= 4; i++) Set(i, true);
        Hint(5);
        ArrowObj?.SetActive(true);
        (PlayerVehicle.Active?.GetComponentInChildren<combinerScript>(includeInactive: true))?.ShowArrow();
    }

    // ---- hitching steps ----------------------------------------------------------------------------

    public void PressAttachButton()
    {
        if (!IsItTutorial || isAttached) return;
        if (!_attachBubbleShown)
        {
            _attachBubbleShown = true;
            PlaceBubble(6);
            SetBubbleText(At(TutorialStrings, 6));
            ShowBubble(true, confirm: false);
            Time.TimeScale = 0f;
            TutorialCultivatorAttachy?.SetActive(false);
        }
        else
        {
            Time.TimeScale = 1f;
            ShowBubble(false);
        }
    }

    public void PressAttachButtonClick()
    {
        if (!IsItTutorial) return;
        ProgressKeys.TutorialPref.Set(ProgressKeys.TutorialPref.Get() + 1);
        isAttached = true;
        for (int i = 0; i <= 5; i++) Set(i, true);
        Hint(9);
    }

    public void NowDeattachTrtactorMsg()
    {
        if (IsItTutorial) Hint(10);
    }

    public void filedWorkDoneInTutorial()
    {
        if (IsItTutorial) TutorialCultivatorDEAttachy?.SetActive(true);
    }

    public void PressDettachButton()
    {
        if (!IsItTutorial) return;
        if (!_detachBubbleShown)
        {
            _detachBubbleShown = true;
            TutorialCultivatorAttachy?.SetActive(false);
            TutorialCultivatorDEAttachy?.SetActive(false);
            PlaceBubble(7);
            SetBubbleText(At(TutorialStrings, 7));
            ShowBubble(true, confirm: false);
            Time.TimeScale = 0f;
        }
        else ShowBubble(false);
    }

    public void PressDEAttachButtonClick()
    {
        if (!IsItTutorial) return;
        isDeAttached = true;
        for (int i = 0; i <= 5; i++) Set(i, true);
        Hint(8);
    }

    public void InFieldEnter() { }
    public void InFieldExit() { }

    public void ShowDetachPrompt() => DeattachytutorialObj?.SetActive(true);

    public void HideTutorialPicture()
    {
        ShowBubble(false);
        tutorialTwoImage?.GameObject.SetActive(false);
    }

    /// <summary>The hitch and unhitch clicks come from the button or its key alike: watch the hitch itself.</summary>
    private void WatchHitch()
    {
        if (!IsItTutorial || !firstLEvel) return;
        var hitch = PlayerVehicle.Active?.GetComponentInChildren<combinerScript>(includeInactive: true);
        if (hitch == null) return;
        if (!isAttached && hitch.IsMachineAttached) PressAttachButtonClick();
        else if (isAttached && !isDeAttached && hitch.onceTimeDeattach) PressDEAttachButtonClick();
    }

    // ---- helpers -----------------------------------------------------------------------------------

    public void RefreshPauseControls()
    {
        bool bubble = tutorialImg != null && tutorialImg.ActiveInHierarchy;
        if (bubble)
        {
            SetInteractable(PauseButton, false);
            SetInteractable(SettingButton, false);
            return;
        }
        SetInteractable(SettingButton, true);
        SetInteractable(PauseButton, Resawnpanel == null || !Resawnpanel.ActiveInHierarchy);
    }

    public void PausePAnelOpen()
    {
        PausePanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        PausePanel?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void Closingtut() => GotItThirdPErsonDialog?.SetActive(false);

    public void ButtonExit()
    {
        if (!firstLEvel) return;
        for (int i = 0; i <= 5; i++) Set(i, true);
    }

    /// <summary>Every control off but the current opening message's (the argument plays no part).</summary>
    public void TouchButtonONOFF2(int unused)
    {
        _ = unused;
        SetAll(false);
        Set(CounterOfInt, true);
    }

    public void TurnOffObjective(int a)
    {
        if (a == 1)
        {
            Time.TimeScale = 1f;
            ShowBubble(false);
        }
        RefreshPauseControls();
    }

    /// <summary>The hint line's text <paramref name="index"/>.</summary>
    private void Hint(int index)
    {
        if (TutorialText != null) TutorialText.Value = At(TutorialMsg, index);
    }

    private static string At(string[] texts, int i) => i >= 0 && i < texts.Length ? texts[i] : "";

    private void SetBubbleText(string text)
    {
        if (TutorialTextLatest != null) TutorialTextLatest.Value = text;
    }

    private void SetBubbleSprite(string sprite)
    {
        var img = tutorialImg?.GetComponent<Image>();
        if (img != null) img.Sprite = sprite;
    }

    private void PlaceBubble(int step)
    {
        var w = tutorialImg?.GetComponent<Widget>();
        if (w != null && step >= 0 && step < alltutPos.Length) w.AnchoredPosition = alltutPos[step];
    }

    private void ShowBubble(bool shown, bool confirm = true)
    {
        tutorialImg?.SetActive(shown);
        BubbleConfirm?.GameObject.SetActive(shown && confirm);
    }

    /// <summary>Only control <paramref name="index"/> may be used.</summary>
    private void OnlyControl(int index)
    {
        SetAll(false);
        Set(index, true);
    }

    private void SetAll(bool on)
    {
        for (int i = 0; i < DroneControllerButton.Length; i++) Set(i, on);
    }

    private void Set(int i, bool on)
    {
        if (i >= 0 && i < DroneControllerButton.Length) SetInteractable(DroneControllerButton[i], on);
    }

    private static void SetInteractable(Selectable? s, bool on)
    {
        if (s != null) s.Interactable = on;
    }

    /// <summary>Control <paramref name="index"/> can be used now (its key acts only then as well).</summary>
    public bool CanUse(int index) =>
        index >= 0 && index < DroneControllerButton.Length && DroneControllerButton[index] is { Interactable: true };
}
