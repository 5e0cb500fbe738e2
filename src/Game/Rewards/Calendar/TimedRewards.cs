using Furrowdale.Engine.Core;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Rewards.Calendar;

/// <summary>
/// The timed gift: one reward every few hours, the rewards taken in turn. The scene's only copy is
/// reached as <see cref="Instance"/>; claiming raises <see cref="onClaimPrize"/> with the reward's index.
/// </summary>
public sealed class TimedRewards : Behaviour
{
    private static TimedRewards? _instance;

    /// <summary>The timed rewards of the running scene, or null.</summary>
    public static TimedRewards? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>The rewards, taken in turn.</summary>
    public List<RewardRecord> rewards = new();

    /// <summary>Hours between two gifts.</summary>
    public float WaitHours = 4f;

    /// <summary>Raised with the reward's index when a gift is claimed.</summary>
    public event Action<int>? onClaimPrize;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public RewardRecord? GetReward(int index) => index >= 0 && index < rewards.Count ? rewards[index] : null;

    /// <summary>The index of the gift waiting.</summary>
    public int NextIndex
    {
        get
        {
            int i = ProgressKeys.TimedNext.Get();
            return rewards.Count == 0 ? 0 : ((i % rewards.Count) + rewards.Count) % rewards.Count;
        }
    }

    /// <summary>Time until the gift may be claimed: zero when it may be now.</summary>
    public TimeSpan TimeLeft
    {
        get
        {
            if (StoredTime.Read(ProgressKeys.TimedClaimedAt) is not { } last) return TimeSpan.Zero;
            var left = last + TimeSpan.FromHours(WaitHours) - WallClock.UtcNow;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    public bool CanClaim => rewards.Count > 0 && TimeLeft == TimeSpan.Zero;

    /// <summary>The gift button.</summary>
    public void ClaimPrize()
    {
        if (!CanClaim) return;
        int index = NextIndex;
        StoredTime.WriteNow(ProgressKeys.TimedClaimedAt);
        ProgressKeys.TimedNext.Set(index + 1);
        onClaimPrize?.Invoke(index);
    }
}
