using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Rewards.Calendar;

/// <summary>
/// The rewards calendar: thirty days claimed in order, one a calendar day (in the player's time zone).
/// Claiming raises <see cref="onClaimPrize"/> with the day number; what the day gives is the listener's
/// business. A missed day is not lost: the next visit offers the day after the last one claimed. After
/// day 30 the calendar starts again at day 1. It keeps its own state in the store.
/// </summary>
public sealed class DailyRewards : Behaviour
{
    public const int Days = 30;

    /// <summary>The reward record of each day (index 0 is day 1), set with the scene.</summary>
    public List<RewardRecord> rewards = new();

    /// <summary>Raised with the day number when a day is claimed.</summary>
    public event Action<int>? onClaimPrize;

    /// <summary>The record of <paramref name="day"/> (1–30), or null.</summary>
    public RewardRecord? GetReward(int day) => day >= 1 && day <= rewards.Count ? rewards[day - 1] : null;

    /// <summary>The last day claimed, 0 before the first claim.</summary>
    public int LastClaimedDay
    {
        get
        {
            int day = ProgressKeys.CalendarDay.Get();
            return day is >= 0 and <= Days ? day : 0;
        }
    }

    /// <summary>When the last day was claimed (UTC), or null.</summary>
    public DateTime? LastClaimedAt => LastClaimedDay > 0 ? StoredTime.Read(ProgressKeys.CalendarClaimedAt) : null;

    /// <summary>True when today's day has not been claimed yet.</summary>
    public bool CanClaim
    {
        get
        {
            if (LastClaimedAt is not { } last) return true;
            var zone = WallClock.Zone;
            return TimeZoneInfo.ConvertTimeFromUtc(WallClock.UtcNow, zone).Date > TimeZoneInfo.ConvertTimeFromUtc(last, zone).Date;
        }
    }

    /// <summary>The day the next claim gives (1–30).</summary>
    public int DayDue
    {
        get
        {
            int last = LastClaimedDay;
            return last >= Days ? 1 : last + 1;
        }
    }

    /// <summary>Time until the next day can be claimed: zero when it can be now.</summary>
    public TimeSpan TimeUntilNextClaim
    {
        get
        {
            if (CanClaim) return TimeSpan.Zero;
            var zone = WallClock.Zone;
            var local = TimeZoneInfo.ConvertTimeFromUtc(WallClock.UtcNow, zone);
            var midnight = local.Date.AddDays(1);
            if (zone.IsInvalidTime(midnight)) midnight = midnight.AddHours(1);
            var left = TimeZoneInfo.ConvertTimeToUtc(midnight, zone) - WallClock.UtcNow;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>The claim button: claims the day due when it may be claimed.</summary>
    public void ClaimPrize()
    {
        if (!CanClaim) return;
        int day = DayDue;
        ProgressKeys.CalendarDay.Set(day);
        StoredTime.WriteNow(ProgressKeys.CalendarClaimedAt);
        ProgressStore.Save();
        onClaimPrize?.Invoke(day);
    }
}
