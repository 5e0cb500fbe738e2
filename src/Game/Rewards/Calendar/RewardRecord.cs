namespace Furrowdale.Game.Rewards.Calendar;

/// <summary>A reward as the calendar lists it: what it is counted in and how many.</summary>
/// <param name="unit">The unit's text ("coins", "vehicle", …).</param>
/// <param name="reward">The amount.</param>
public sealed record RewardRecord(string unit, int reward);
