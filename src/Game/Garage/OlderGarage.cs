using System.Globalization;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Garage;

/// <summary>
/// The workshop's garages: machines copied from templates when the scene starts, one shown at a time,
/// priced by a step per slot (the vehicle data's workshop rules), and the level named by "LevelScene"
/// 10.5 s after the choice.
/// </summary>
public abstract class OlderGarage : Behaviour
{
    /// <summary>Coins per slot step, from the vehicle data.</summary>
    public static int PriceStep => VehicleData.Garages.WorkshopPriceStep;
    public const float LoadSeconds = 10.5f;

    /// <summary>The machines to copy, in slot order.</summary>
    public GameObject?[] Templates = Array.Empty<GameObject?>();
    public int index;
    public int RecomendedIndex = -1;
    public bool Purchased;
    public GameObject? ContinueButton, UnlockButton, LowCoinsPanel, LoadingPanel, RecommendationPanel, PriceHolder;
    public Text? PriceText, CoinsText, RecommendationText;

    /// <summary>The copies made at start, in slot order.</summary>
    public readonly List<GameObject> Vehicles = new();

    protected abstract IntKeyFamily OwnershipKeys { get; }
    protected abstract void PlaceCopy(GameObject copy);
    protected abstract int FirstSlot();
    protected abstract bool CanContinueWith(int slot);
    protected abstract void StoreChoice(int slot);
    protected abstract string PromptTerm { get; }
    protected virtual void OnBought(int slot) { }
    /// <summary>Slots every player owns from the start.</summary>
    protected virtual bool IsFree(int slot) => VehicleData.Garages.WorkshopFree.Contains(slot);
    /// <summary>Added to the level's recommended slot (the combined garage's drones start at 6).</summary>
    protected virtual int RecommendationOffset => 0;

    protected override void Start()
    {
        foreach (var template in Templates)
        {
            if (template == null) continue;
            var copy = Instantiate(template, Vector3.Zero, Quaternion.Identity);
            copy.SetActive(true);
            PlaceCopy(copy);
            Vehicles.Add(copy);
        }
        index = Math.Clamp(FirstSlot(), 0, Math.Max(0, Vehicles.Count - 1));
        int recommended = RecommendedSlot(ProgressKeys.DroneLevel.Get());
        RecomendedIndex = recommended < 0 ? -1 : recommended + RecommendationOffset;
        ShowCurrent();
    }

    /// <summary>Levels 2–5 recommend slot level − 1, later levels level mod 6; level 1 recommends nothing.</summary>
    public static int RecommendedSlot(int level) => level switch
    {
        >= 2 and <= 5 => level - 1,
        >= 6 => level % 6,
        _ => -1,
    };

    // The sideways keys browse the machines as the on-screen arrows do (as in the level garages), rather than
    // walking the focus ring round the screen; Tab still walks it.
    protected override void Update()
    {
        if (!Browsable) return;
        bool left = Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A);
        bool right = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D);
        if (left == right) return;
        EventSystem.ConsumeSideways();
        if (left) PreviousCar();
        else NextCar();
    }

    /// <summary>The machines can be browsed: some are shown and no panel covers them.</summary>
    private bool Browsable =>
        Vehicles.Count > 0 && !Open(LowCoinsPanel) && !Open(LoadingPanel) && !Open(RecommendationPanel);

    private static bool Open(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    public int Price(int slot) => VehicleData.Garages.WorkshopPrice(slot);

    protected bool Owned(int slot) => IsFree(slot) || OwnershipKeys[slot].Get() == 2;

    public void NextCar()
    {
        index = Vehicles.Count == 0 ? 0 : (index + 1) % Vehicles.Count;
        ShowCurrent();
    }

    public void PreviousCar()
    {
        index = Vehicles.Count == 0 ? 0 : (index - 1 + Vehicles.Count) % Vehicles.Count;
        ShowCurrent();
    }

    private void ShowCurrent()
    {
        for (int i = 0; i < Vehicles.Count; i++) Vehicles[i].SetActive(i == index);
        bool owned = Owned(index);
        PriceHolder?.SetActive(!owned);
        if (PriceText != null) PriceText.Value = Price(index).ToString(CultureInfo.InvariantCulture);
        UnlockButton?.SetActive(!owned);
        ContinueButton?.SetActive(owned && CanContinueWith(index));
        if (CoinsText != null) CoinsText.Value = Wallet.Balance.ToString(CultureInfo.InvariantCulture);
    }

    public void unlock()
    {
        if (!Wallet.CanAfford(Price(index)))
        {
            ContinueButton?.SetActive(false);
            LowCoinsPanel?.SetActive(true);
            return;
        }
        if (!IsFree(index))
        {
            Wallet.TrySpend(Price(index));
            OwnershipKeys[index].Set(2);
            OnBought(index);
        }
        ShowCurrent();
    }

    public void CloseLowCoins() => LowCoinsPanel?.SetActive(false);

    /// <summary>Continue: offers the recommended machine when it is owned and not the one shown.</summary>
    public void play()
    {
        if (!CanContinueWith(index) || !Owned(index)) return;
        bool firstDroneLevel = ProgressKeys.DroneLevel.Get() == 1;
        if (!firstDroneLevel && RecomendedIndex >= 0 && RecomendedIndex < Vehicles.Count && RecomendedIndex != index
            && Owned(RecomendedIndex) && CanContinueWith(RecomendedIndex))
        {
            Purchased = true;
            if (RecommendationText != null)
            {
                RecommendationText.Term = null;
                RecommendationText.Value = Localizer.Translate(PromptTerm);
            }
            RecommendationPanel?.SetActive(true);
            return;
        }
        Go();
    }

    public void RecomendedYes()
    {
        if (!Purchased) return;
        index = RecomendedIndex;
        ShowCurrent();
        RecommendationPanel?.SetActive(false);
        Go();
    }

    public void RecomendedNo()
    {
        RecommendationPanel?.SetActive(false);
        Go();
    }

    private void Go()
    {
        if (!LevelListSound.SceneReady(StoredScene())) return;
        StoreChoice(index);
        LoadingPanel?.SetActive(true);
        Invoke(LoadLevel, LoadSeconds);
    }

    public void LoadLevel()
    {
        if (!LevelListSound.SceneReady(StoredScene()))
        {
            LoadingPanel?.SetActive(false);
            return;
        }
        SceneManager.LoadSceneAsync(StoredScene());
    }

    /// <summary>The scene the stored level choice names (checked against the game's scenes before loading).</summary>
    private static string StoredScene() => ProgressKeys.LevelScene.Get().ToString(CultureInfo.InvariantCulture);

    public void back() => SceneManager.LoadSceneAsync("LevelSelect");

    /// <summary>The coins button: the main menu opens its coins panel when it next starts.</summary>
    public void shop()
    {
        ProgressKeys.ToShop.Set(2);
        SceneManager.LoadSceneAsync("MainMenu");
    }
}
