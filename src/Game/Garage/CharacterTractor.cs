/*
 * Fills in GarageBase for tractors: the base's Start calls OnGarageStart and later OnSlotShown,
 * and each browse step calls OnSlotShown again, so the smoke follows CurrentIndex.
 */
using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Garage;

/// <summary>The tractor garage: six tractors, exhaust smoke on the one in view, and a coin video.</summary>
public sealed class CharacterTractor : GarageBase
{
    public GameObject?[] SmokeOfTractor = new GameObject?[6];

    protected override RewardOwner VideoOwner => RewardOwner.TractorGarage;
    protected override bool IsDroneGarage => false;
    protected override int PromptSkippedUpToLevel => 2;
    protected override int FirstSlotUpToLevel => 1;
    protected override int FallbackScene(int level) => LevelMapping.TractorScene(level is >= 1 and <= LevelMapping.TractorLevels ? level : 1);

    /// <summary>
    /// Runs before the base sets CurrentIndex, so it can only turn smoke off; OnSlotShown lights
    /// the right one later in Start.
    /// </summary>
    protected override void OnGarageStart()
    {
        foreach (var smoke in SmokeOfTractor) smoke?.SetActive(false);
    }

    protected override void OnSlotShown() => SmokeAndVibrate();

    protected override void OnBought(int slot)
    {
        // The names count from 1 and the suffix from 0: slot 2 logs
        // C_003_TractorNumber3Purchased2.
        string a = (slot + 1).ToString(CultureInfo.InvariantCulture), i = slot.ToString(CultureInfo.InvariantCulture);
        Analytics.LogEvent("C_00" + a + "_TractorNumber" + a + "Purchased" + i);
    }

    public void SmokeAndVibrate()
    {
        foreach (var smoke in SmokeOfTractor) smoke?.SetActive(false);
        // A slot beyond the smoke array shows no smoke instead of throwing.
        if (CurrentIndex >= 0 && CurrentIndex < SmokeOfTractor.Length) SmokeOfTractor[CurrentIndex]?.SetActive(true);
    }

    /// <summary>The coin-video button of the garage and of its low-coins panel.</summary>
    public void ShowRewardedVideo() => ShowRewardedVideoWithFallback();

}
