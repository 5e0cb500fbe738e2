namespace Furrowdale.Game.Rewards;

/// <summary>The stored keys the rewards read and write, named once.</summary>
public static class RewardKeys
{
    public const string Coins = "coins";
    /// <summary>When the wheel was last spun.</summary>
    public const string LastSpin = "HELLO";
    /// <summary>Highest unlocked drone level.</summary>
    public const string DroneLevelsCleared = "clear";
    /// <summary>Running total of the timed rewards claimed.</summary>
    public const string TimedTotal = "MY_REWARD_KEY";
    /// <summary>The rewards calendar's own state: the last day claimed (1–30) and when.</summary>
    public const string CalendarDay = "DailyRewardsDay";
    public const string CalendarClaimedAt = "DailyRewardsClaimedAt";
    /// <summary>When the last timed reward was claimed, and which one comes next.</summary>
    public const string TimedClaimedAt = "TimedRewardsClaimedAt";
    public const string TimedNext = "TimedRewardsNext";

    /// <summary>Ownership of a vehicle in the combined numbering (0–5 tractors, 6 and above drones); 2 = owned.</summary>
    public static string Vehicle(int index) => "gadi" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
