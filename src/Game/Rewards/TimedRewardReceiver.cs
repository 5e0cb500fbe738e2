using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Rewards.Calendar;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Rewards;

/// <summary>Adds each claimed timed reward's amount to the running total and saves at once. No coins, no toast.</summary>
public sealed class TimedRewardReceiver : Behaviour
{
    private TimedRewards? _source;

    protected override void OnEnable()
    {
        _source = TimedRewards.Instance;
        if (_source != null) _source.onClaimPrize += OnTimedClaim;
    }

    protected override void Start()
    {
        // The shared component may have been created after this object was enabled.
        if (_source == null && IsActiveAndEnabled) OnEnable();
    }

    protected override void OnDisable()
    {
        if (_source != null) _source.onClaimPrize -= OnTimedClaim;
        _source = null;
    }

    /// <summary>The timed rewards' claim event.</summary>
    public void OnTimedClaim(int index)
    {
        var record = TimedRewards.Instance?.GetReward(index);
        if (record == null) return;
        Log.Info(record.unit + " " + record.reward.ToString(CultureInfo.InvariantCulture));
        ProgressKeys.TimedRewardSum.Add(record.reward);
        ProgressStore.Save();
    }
}
