/*
 * Supplies the drone settings and analytics events that GarageBase reads and calls while it runs
 * the browsing, buying and level loading.
 */
using System.Globalization;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Garage;

/// <summary>The drone garage: six drones; choosing one is logged.</summary>
public sealed class CharacterSlectorNewCombined : GarageBase
{
    protected override RewardOwner VideoOwner => RewardOwner.DroneGarage;
    protected override bool IsDroneGarage => true;
    protected override int PromptSkippedUpToLevel => 1;
    /// <summary>
    /// Levels 1 and 2 get slot 0 whatever the table holds; from level 3 on, RecomendedLogic reads
    /// REcomendedIndexValue.
    /// </summary>
    protected override int FirstSlotUpToLevel => 2;
    /// <summary>
    /// A stored level of 0, or one past DroneLevels, plays level 1's scene.
    /// </summary>
    protected override int FallbackScene(int level) => LevelMapping.DroneScene(level is >= 1 and <= LevelMapping.DroneLevels ? level : 1);

    protected override void OnBought(int slot) =>
        Analytics.LogEvent("C_00" + Num(slot + 7) + "_DroneNumber" + Num(slot - 6) + "Purchased");

    protected override void OnSlotChosen(int slot) =>
        Analytics.LogEvent("C_00" + Num(slot + 6) + "_TractorNumber" + Num(slot + 1) + "Selected" + Num(slot));

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
