using System.Collections;
using System.Globalization;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Garage;

/// <summary>
/// What the tractor garage and the drone garage share: six machines standing in the hall, a camera that
/// glides from one to the next, their detail cards and prices, buying with coins, the
/// recommendation prompt, and the wait behind the loading panel before the level loads.
/// </summary>
public abstract class GarageBase : Behaviour
{
    public const float ConfirmSeconds = 10.6f, LoadingAndNextSeconds = 10.5f;

    public int RecomendedIndex;
    public int CurrentIndex;
    public string RealText = "";
    /// <summary>The machines, one per slot, in slot order.</summary>
    public GameObject?[] charcter = Array.Empty<GameObject?>();
    public GameObject? Farmercharcter;
    public bool toast_show;
    public GameObject? Cam;
    /// <summary>Camera pose for each slot.</summary>
    public Transform?[] EndMarker = Array.Empty<Transform?>();
    /// <summary>Camera glide rate per second.</summary>
    public float Speed = 3f;
    public string StringTemp = "";
    public int LengthOfChar;
    public GameObject? NextButtonGO;
    public GameObject? lockButton;
    public GameObject?[] CarSpec = Array.Empty<GameObject?>();
    public GameObject?[] RecomandationTractor = Array.Empty<GameObject?>();
    public AudioSource? soundsource;
    public AudioClip? ClickSound = AudioClip.Named("click");
    public int[] PricesInt = Array.Empty<int>();
    public Text? coinss;
    public Text? TexTOfRecomendation;
    public GameObject? PanelOfLowCoins;
    public GameObject? LoadingPanel;
    /// <summary>The recommendation panel.</summary>
    public GameObject? TractorObjects;
    public bool Purchased;
    /// <summary>Recommended slot per level number (entry 0 unused).</summary>
    public int[] REcomendedIndexValue = Array.Empty<int>();
    public Text? PriceText;
    public GameObject? PriceTextHolder;
    /// <summary>The garage's own controls, hidden while the recommendation prompt is up.</summary>
    public GameObject? GarageUi;

    /// <summary>True for the drone garage: its slots, ownership and level keys are the drone ones.</summary>
    protected abstract bool IsDroneGarage { get; }
    private IntKeyFamily OwnershipKeys => LevelChoice.OwnedKeys(IsDroneGarage);
    private IntKey LevelKey => LevelChoice.LevelKey(IsDroneGarage);
    /// <summary>The last level on which the prompt is skipped.</summary>
    protected abstract int PromptSkippedUpToLevel { get; }
    /// <summary>The last level whose recommendation is always slot 0.</summary>
    protected abstract int FirstSlotUpToLevel { get; }
    /// <summary>The level scene to play when the level list left no valid scene behind.</summary>
    protected abstract int FallbackScene(int level);

    /// <summary>Which rewarded-video owner this garage is.</summary>
    protected abstract RewardOwner VideoOwner { get; }

    private RewardedVideo? _video;

    protected virtual void OnSlotShown() { }
    protected virtual void OnBought(int slot) { }
    protected virtual void OnSlotChosen(int slot) { }

    protected override void Start()
    {
        SoundSpriteChecK();
        RecomendedLogic();
        RealText = MessageCatalogue.Pick(MessageCatalogue.RewardAdded, RealText);
        _video = new RewardedVideo(this, VideoOwner, Grant);
        _video.Begin();
        OnGarageStart();
        ShowCoins();
        OwnershipKeys[0].Set(2);

        LengthOfChar = charcter.Length;
        CurrentIndex = LengthOfChar > 0 ? Math.Clamp(RecomendedIndex, 0, LengthOfChar - 1) : 0;
        if (LengthOfChar > 0) charcter[CurrentIndex]?.SetActive(true);
        Farmercharcter?.SetActive(true);
        UnlockCheckIndex();
        CheckSpecsOfVehicle();
        LoadingPanel?.SetActive(false);
        ShowPrice();
        OnSlotShown();
        foreach (var machine in charcter) machine?.SetActive(true);
        SnapCamera();
    }

    /// <summary>Start-up steps of one garage only, run after the recommendation and texts are set.</summary>
    protected virtual void OnGarageStart() { }

    protected override void Update()
    {
        if (toast_show)
        {
            toast_show = false;
            Toast.ShowLong(RealText);
        }
        BrowseByKeys();
        if (Cam == null || CurrentIndex < 0 || CurrentIndex >= EndMarker.Length || EndMarker[CurrentIndex] is not { } marker) return;
        float k = Mathf.Clamp01(Time.DeltaTime * Speed);
        var cam = Cam.Transform;
        cam.Position = System.Numerics.Vector3.Lerp(cam.Position, marker.Position, k);
        var from = cam.EulerAngles;
        var to = marker.EulerAngles;
        cam.Rotation = Mathf.Euler(Mathf.LerpAngle(from.X, to.X, k), Mathf.LerpAngle(from.Y, to.Y, k), Mathf.LerpAngle(from.Z, to.Z, k));
    }

    // The sideways keys browse the machines as the on-screen arrows do; Tab still walks the focus.
    private void BrowseByKeys()
    {
        if (!Browsable) return;
        bool left = Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A);
        bool right = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D);
        if (left == right) return;
        EventSystem.ConsumeSideways();
        if (left) Previous();
        else Next();
    }

    /// <summary>The machines can be browsed: the garage's controls are up and no panel covers them.</summary>
    private bool Browsable =>
        LengthOfChar > 0 && (GarageUi == null || GarageUi.ActiveInHierarchy) && !Open(PanelOfLowCoins) && !Open(LoadingPanel) && !Open(TractorObjects);

    private static bool Open(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    // The first view starts on the recommended machine rather than gliding in from wherever the camera was built.
    private void SnapCamera()
    {
        if (Cam == null || CurrentIndex >= EndMarker.Length || EndMarker[CurrentIndex] is not { } marker) return;
        Cam.Transform.SetPositionAndRotation(marker.Position, marker.Rotation);
    }

    protected void Click() => soundsource?.PlayOneShot(ClickSound);

    protected bool Owned(int slot) => OwnershipKeys[slot].Get() == 2;

    public void Next()
    {
        CurrentIndex = CurrentIndex + 1 < LengthOfChar ? CurrentIndex + 1 : 0;
        ShowCurrent();
    }

    public void Previous()
    {
        CurrentIndex = CurrentIndex - 1 < 0 ? LengthOfChar - 1 : CurrentIndex - 1;
        ShowCurrent();
    }

    private void ShowCurrent()
    {
        Click();
        if (CurrentIndex >= 0 && CurrentIndex < charcter.Length) charcter[CurrentIndex]?.SetActive(true);
        ShowPrice();
        UnlockCheckIndex();
        CheckSpecsOfVehicle();
        OnSlotShown();
    }

    private void ShowPrice()
    {
        bool owned = Owned(CurrentIndex);
        PriceTextHolder?.SetActive(!owned);
        if (!owned && PriceText != null && CurrentIndex < PricesInt.Length)
            PriceText.Value = PricesInt[CurrentIndex].ToString(CultureInfo.InvariantCulture);
    }

    private void ShowCoins()
    {
        if (coinss != null) coinss.Value = Wallet.Balance.ToString(CultureInfo.InvariantCulture);
    }

    public void LockButtonPressToUnlock()
    {
        Click();
        int price = CurrentIndex < PricesInt.Length ? PricesInt[CurrentIndex] : 0;
        if (!Wallet.TrySpend(price)) OpenShop();
        else
        {
            OwnershipKeys[CurrentIndex].Set(2);
            ShowCoins();
            lockButton?.SetActive(false);
            OnBought(CurrentIndex);
            Celebrate();
        }
        ShowPrice();
        UnlockCheckIndex();
    }

    // A purchase must not pass unnoticed: the machine on its stand lights up, coins ring and a toast says so.
    private void Celebrate()
    {
        soundsource?.PlayOneShot(AudioClip.Named("coin"));
        if (CurrentIndex < charcter.Length && charcter[CurrentIndex] is { } machine)
            (GetComponent<PurchaseGlow>() ?? GameObject.AddComponent<PurchaseGlow>()).Play(machine);
        // A moment later, once the Select button that replaces Buy is laid out, so the toast finds a place clear of it.
        Invoke(ToastBought, 0.05f);
    }

    private void ToastBought() => Toast.ShowLong(Localizer.Translate("garage.bought"));

    public void OpenShop() => OpenLowNumberOfCoinPanel();
    public void OpenLowNumberOfCoinPanel() => PanelOfLowCoins?.SetActive(true);

    public void OpenLowNumberOfCoinPanelClose()
    {
        Click();
        PanelOfLowCoins?.SetActive(false);
    }

    public void NextRace()
    {
        Click();
        int level = LevelKey.Get();
        if (RecomendedIndex == CurrentIndex || (level >= 1 && level <= PromptSkippedUpToLevel)) CheckDroneAndTractorLevel();
        else TractorRecomandation();
    }

    /// <summary>Stores the shown slot and loads the level after the confirmation wait.</summary>
    public void CheckDroneAndTractorLevel()
    {
        if (!LevelListSound.SceneReady(LevelSceneName())) return;
        LoadingPanel?.SetActive(true);
        LevelChoice.ChooseSlot(IsDroneGarage, CurrentIndex);
        OnSlotChosen(CurrentIndex);
        StartCoroutine(LoadAfterConfirmation());
    }

    private IEnumerator LoadAfterConfirmation()
    {
        yield return new WaitForSeconds(ConfirmSeconds);
        DelayLevelOpen();
    }

    public void LoadingAndNext()
    {
        if (!LevelListSound.SceneReady(LevelSceneName())) return;
        LevelChoice.ChooseSlot(IsDroneGarage, CurrentIndex);
        OnSlotChosen(CurrentIndex);
        LoadingPanel?.SetActive(true);
        Invoke(DelayLevelOpen, LoadingAndNextSeconds);
        TractorObjects?.SetActive(false);
    }

    public void LoadingAndNextEqual()
    {
        if (!LevelListSound.SceneReady(LevelSceneName())) return;
        LevelChoice.ChooseSlot(IsDroneGarage, CurrentIndex);
        OnSlotChosen(CurrentIndex);
        LoadingPanel?.SetActive(true);
        CheckDroneAndTractorLevel();
        TractorObjects?.SetActive(false);
    }

    public void DelayLevelOpen() => SceneManager.LoadSceneAsync(LevelSceneName());

    /// <summary>
    /// The scene named by "LevelScene". A garage reached without a valid one (no level was picked) plays the
    /// scene of the stored level instead of asking for a scene "0" that does not exist.
    /// </summary>
    public string LevelSceneName()
    {
        int scene = ProgressKeys.LevelScene.Get();
        if (scene < 1 || scene > LevelMapping.LastScene) scene = FallbackScene(LevelKey.Get());
        return scene.ToString(CultureInfo.InvariantCulture);
    }

    public void back()
    {
        Click();
        SceneManager.LoadScene("ModeSelection");
    }

    public void UnlockCheckIndex()
    {
        bool owned = Owned(CurrentIndex);
        NextButtonGO?.SetActive(owned);
        lockButton?.SetActive(!owned);
    }

    public void CheckSpecsOfVehicle()
    {
        foreach (var card in CarSpec) card?.SetActive(false);
        if (CurrentIndex >= 0 && CurrentIndex < CarSpec.Length) CarSpec[CurrentIndex]?.SetActive(true);
    }

    public void SoundSpriteChecK()
    {
        if (soundsource == null) return;
        switch (ProgressKeys.Sound.Get())
        {
            case 2: soundsource.Volume = 1f; break;
            case 3: soundsource.Volume = 0f; break;
        }
    }

    public void DeleteALL() => ProgressStore.DeleteAll();

    /// <summary>The recommended slot for the chosen level, written to "RecomendedIndex".</summary>
    public void RecomendedLogic()
    {
        int level = LevelKey.Get();
        RecomendedIndex = level <= FirstSlotUpToLevel || level >= REcomendedIndexValue.Length ? 0 : REcomendedIndexValue[level];
        if (RecomendedIndex < 0 || RecomendedIndex >= VehicleSlots) RecomendedIndex = 0;
        ProgressKeys.RecommendedSlot.Set(RecomendedIndex);
    }

    protected const int VehicleSlots = 6;

    /// <summary>Offers the recommended machine when it is owned; otherwise goes on with the shown one.</summary>
    public void TractorRecomandation()
    {
        if (!Owned(RecomendedIndex))
        {
            CheckDroneAndTractorLevel();
            return;
        }
        GarageUi?.SetActive(false);
        if (TexTOfRecomendation != null)
        {
            TexTOfRecomendation.Term = null; // from now on the prompt's text is the message, not the label's term
            TexTOfRecomendation.Value = MessageCatalogue.Pick(MessageCatalogue.UseOwned, TexTOfRecomendation.Value);
        }
        Purchased = true;
        TractorObjects?.SetActive(true);
        foreach (var picture in RecomandationTractor) picture?.SetActive(false);
        if (RecomendedIndex < RecomandationTractor.Length) RecomandationTractor[RecomendedIndex]?.SetActive(true);
    }

    public void REcomendedFunYes()
    {
        if (!Purchased) return;
        CurrentIndex = RecomendedIndex;
        TractorObjects?.SetActive(false);
        CheckDroneAndTractorLevel();
    }

    public void TractorRecomandationClose() => TractorObjects?.SetActive(false);

    /// <summary>The close button of the prompt: hides it and gives the garage its controls back.</summary>
    public void RecommendationDismiss()
    {
        TractorRecomandationClose();
        Purchased = false;
        GarageUi?.SetActive(true);
    }

    // ---- coin video -----------------------------------------------------------------------------

    public void ShowRewardedVideoWithFallback()
    {
        if (_video == null) return;
        _video.ShowRewardedVideoWithFallback();
        StringTemp = _video.NoVideoText ?? StringTemp;
    }

    private void Grant(RewardSource source)
    {
        if (source == RewardSource.ServiceA) HandleUserEarnedReward();
        else HandleShowResultFinished();
    }

    /// <summary>Grant of a service A video: 250 coins, the localized toast on the next frame.</summary>
    public virtual void HandleUserEarnedReward()
    {
        AddCoins(250);
        toast_show = true;
    }

    /// <summary>Grant of a finished service B video.</summary>
    public void HandleShowResultFinished()
    {
        AddCoins(250);
        MessageCatalogue.ShowToast(MessageCatalogue.RewardAdded, RealText);
    }

    private void AddCoins(int amount)
    {
        Wallet.Add(amount);
        ShowCoins();
    }
}
