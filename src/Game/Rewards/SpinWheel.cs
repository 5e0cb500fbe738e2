using System.Collections;
using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Rewards;

/// <summary>
/// The prize wheel of the main menu. A spin turns it one to three whole turns along an eased curve and
/// stops it on a drawn segment, whatever angle it started from; the segment's prize (coins, a vehicle, a
/// group of vehicles) is granted with a firework and a toast. The spin locks the wheel for 12 hours the
/// moment it starts (the main menu's lock check).
/// </summary>
public sealed class SpinWheel : Behaviour
{
    /// <summary>One entry per segment; only the count is used, and it must be 12.</summary>
    public List<int> prize = Enumerable.Range(0, WheelPrizes.Count).ToList();

    /// <summary>Easing curves: elapsed fraction 0..1 to turned fraction 0..1. One is picked per spin.</summary>
    public List<Func<float, float>> animationCurves = new() { SpinCurves.EaseOutCubic, SpinCurves.EaseOutQuart, SpinCurves.EaseOutBack };

    public float anglePerItem;
    /// <summary>Whole turns of the current spin, 1 to 3.</summary>
    public int randomTime;
    /// <summary>The segment drawn for the current spin.</summary>
    public int itemNumber;
    public bool spinning;

    /// <summary>Shown for 4 seconds after every spin.</summary>
    public GameObject? FireWorkEffect;
    public Button? SpinWheelBtn;
    /// <summary>Buttons that must wait while the wheel turns (the panel's close button).</summary>
    public Button? CloseButton;

    /// <summary>Texts of the last toast shown for a reward and for a vehicle already owned.</summary>
    public string RealText = "", RealTextAlready = "";

    /// <summary>The dice of the spins; tests seed it.</summary>
    public Random Dice = new();

    /// <summary>The main menu whose lock and coin text a spin updates; found when the wheel starts.</summary>
    public MainMenuController? Menu;

    private Coroutine? _spin;

    protected override void Start()
    {
        spinning = false;
        anglePerItem = prize.Count > 0 ? 360 / prize.Count : 0;
        Menu ??= GameObject.FindObjectOfType<MainMenuController>();
    }

    protected override void OnDisable()
    {
        // Closing the panel or leaving the scene mid-spin ends the spin; nothing is granted.
        if (_spin != null) StopCoroutine(_spin);
        _spin = null;
        spinning = false;
        if (CloseButton != null) CloseButton.Interactable = true;
    }

    protected override void Update()
    {
        // The panel stays open after a spin: its button (and Space) wait for the lock like the menu's buttons.
        if (SpinWheelBtn != null) SpinWheelBtn.Interactable = !spinning && !Locked;
        if (Input.GetKeyDown(Key.Space)) SpinTheWheel();
    }

    private bool Locked => Menu != null && Menu.SpinLocked;

    /// <summary>The spin button (and the Space key): spins unless a spin runs or the wheel is locked.</summary>
    public void SpinTheWheel()
    {
        if (spinning || Locked) return;
        Spin(Dice.Next(1, 4), Dice.Next(0, prize.Count));
    }

    /// <summary>Starts a spin of <paramref name="turns"/> whole turns ending on segment <paramref name="segment"/>.</summary>
    public void Spin(int turns, int segment)
    {
        if (spinning) return;
        randomTime = turns;
        itemNumber = segment;
        _spin = StartCoroutine(Turn(randomTime * 5f, randomTime * 360f + anglePerItem * itemNumber));
    }

    private IEnumerator Turn(float duration, float target)
    {
        StoredTime.WriteNow(ProgressKeys.LastSpin);
        Menu?.TimeCheck();
        spinning = true;
        if (CloseButton != null) CloseButton.Interactable = false;
        float elapsed = 0f;
        float start = Transform.LocalEulerAngles.Z;
        float travel = target - start;
        int pick = animationCurves.Count > 0 ? Dice.Next(animationCurves.Count) : -1;
        Log.Info("Animation Curve No. : " + pick.ToString(CultureInfo.InvariantCulture));
        var curve = pick >= 0 ? animationCurves[pick] : SpinCurves.Linear;
        while (elapsed < duration)
        {
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, start + travel * curve(elapsed / duration));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, target);
        spinning = false;
        _spin = null;
        if (CloseButton != null) CloseButton.Interactable = true;
        Log.Info("Prize: " + itemNumber.ToString(CultureInfo.InvariantCulture));
        GiveReward();
    }

    /// <summary>Grants the prize of <see cref="itemNumber"/>.</summary>
    public void GiveReward()
    {
        if (FireWorkEffect != null)
        {
            FireWorkEffect.SetActive(true);
            Invoke(DelayrewardEffect, 4f);
        }
        if (itemNumber < 0 || itemNumber >= WheelPrizes.Count || prize.Count != WheelPrizes.Count) return;
        var (p, message) = WheelPrizes.Segments[itemNumber];
        RealText = MessageCatalogue.Pick(MessageCatalogue.RewardAdded, RealText);
        RealTextAlready = MessageCatalogue.Pick(MessageCatalogue.AlreadyUnlocked, RealTextAlready);
        switch (p.Kind)
        {
            case PrizeKind.Coins:
                Wallet.Add(p.Amount);
                Menu?.ShowCoinsText();
                CoinAdded();
                return;
            case PrizeKind.Vehicle:
                var key = ProgressKeys.DroneOwned[p.Vehicles[0]];
                Menu?.ShowCoinsText();
                if (key.Get() == 2)
                {
                    Engine.Platform.Toast.ShowLong(RealTextAlready);
                    return;
                }
                key.Set(2);
                MessageCatalogue.ShowToast(message);
                return;
            default:
                foreach (int v in p.Vehicles) ProgressKeys.DroneOwned[v].Set(2);
                Menu?.ShowCoinsText();
                MessageCatalogue.ShowToast(message);
                return;
        }
    }

    /// <summary>The coin toast.</summary>
    public void CoinAdded()
    {
        RealText = MessageCatalogue.Pick(MessageCatalogue.RewardAdded, RealText);
        if (RealText.Length > 0) Engine.Platform.Toast.ShowLong(RealText);
    }

    private void DelayrewardEffect() => FireWorkEffect?.SetActive(false);
}
