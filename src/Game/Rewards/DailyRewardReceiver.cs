using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Rewards.Calendar;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Rewards;

/// <summary>
/// Turns a claimed calendar day into the game's own prize for that day (coins, a vehicle, vehicles, the
/// next drone level) and thanks the player in a toast. Lives on the daily-reward panel beside the
/// calendar and listens only while the panel is shown. Other screens use it to show the reward toast.
/// </summary>
public sealed class DailyRewardReceiver : Behaviour
{
    /// <summary>"Reward has been added" in the current language.</summary>
    public string RealText = "";
    /// <summary>"You already have this" in the current language.</summary>
    public string RealTextAlready = "";

    private DailyRewards? _calendar;

    public DailyRewardReceiver() => RefreshMessages();

    protected override void Awake() => RefreshMessages();

    protected override void OnEnable()
    {
        RefreshMessages();
        _calendar = GameObject.GetComponent<DailyRewards>();
        if (_calendar != null) _calendar.onClaimPrize += OnDailyClaim;
    }

    protected override void OnDisable()
    {
        if (_calendar != null) _calendar.onClaimPrize -= OnDailyClaim;
        _calendar = null;
    }

    /// <summary>Picks both texts for the current language; an unknown language keeps the previous ones.</summary>
    private void RefreshMessages()
    {
        RealText = MessageCatalogue.Pick(MessageCatalogue.RewardAdded, RealText);
        RealTextAlready = MessageCatalogue.Pick(MessageCatalogue.AlreadyHave, RealTextAlready);
    }

    /// <summary>The calendar's claim event.</summary>
    public void OnDailyClaim(int day)
    {
        var record = (_calendar ?? GameObject.GetComponent<DailyRewards>())?.GetReward(day);
        if (record != null)
            Log.Info(record.unit + " " + record.reward.ToString(CultureInfo.InvariantCulture) + " day " + day.ToString(CultureInfo.InvariantCulture));
        AddDailyReward(day);
    }

    /// <summary>Applies the prize of <paramref name="day"/> (1–30) and shows the toast; other days do nothing.</summary>
    public void AddDailyReward(int day)
    {
        if (DailyPrizes.For(day) is not { } prize) return;
        var menu = GameObject.FindObjectOfType<MainMenuController>();
        switch (prize.Kind)
        {
            case PrizeKind.Coins:
                Wallet.Add(prize.Amount);
                // Day 21 adds its coins without refreshing the counter: the next screen shows them.
                if (day != 21) menu?.ShowCoinsText();
                break;
            case PrizeKind.Vehicle:
                var key = ProgressKeys.DroneOwned[prize.Vehicles[0]];
                // A vehicle the player owns already is not a reward: say so instead.
                if (key.Get() == 2)
                {
                    Toast(RealTextAlready);
                    return;
                }
                key.Set(2);
                menu?.ShowCoinsText();
                break;
            case PrizeKind.Vehicles:
                foreach (int v in prize.Vehicles) ProgressKeys.DroneOwned[v].Set(2);
                break;
            case PrizeKind.DroneLevel:
                // Before the level list has ever been opened, level 1 is the one open.
                ProgressKeys.DroneUnlocked.Set(ProgressKeys.DroneUnlocked.EnsureFirstRun() + 1);
                break;
        }
        Toast(RealText);
    }

    /// <summary>Refreshes the texts for the current language and shows "Reward has been added".</summary>
    public void IntegratingOutside()
    {
        RefreshMessages();
        Toast(RealText);
    }

    private static void Toast(string text)
    {
        if (text.Length > 0) Engine.Platform.Toast.ShowLong(text);
    }
}
