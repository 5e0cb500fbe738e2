using System.Globalization;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Garage;

/// <summary>The workshop's combined garage: slots 0–5 tractors, 6 on drones; the mode decides which may go.</summary>
public sealed class CharacterSelector : OlderGarage
{
    public const int DroneSlotsStart = 6;
    public static readonly Vector3 StandPosition = new(-2.8f, 0f, -2.6f);

    private static bool DroneRun => LevelChoice.IsDrone;

    protected override IntKeyFamily OwnershipKeys => ProgressKeys.DroneOwned;
    protected override void PlaceCopy(GameObject copy) => copy.Transform.Position = StandPosition;
    protected override int FirstSlot() => DroneRun ? DroneSlotsStart : 0;
    protected override bool CanContinueWith(int slot) => DroneRun ? slot >= DroneSlotsStart : slot < DroneSlotsStart;
    protected override string PromptTerm => "garage.recommend.ownedDrone";
    // The first drone is free like the first tractor, so a drone run can always go on.
    protected override bool IsFree(int slot) => VehicleData.Garages.CombinedFree.Contains(slot);
    protected override int RecommendationOffset => DroneRun ? DroneSlotsStart : 0;

    protected override void StoreChoice(int slot)
    {
        if (DroneRun) ProgressKeys.DroneSlot.Set(slot - DroneSlotsStart);
        else ProgressKeys.TractorSlot.Set(slot);
    }

    protected override void OnBought(int slot) => Analytics.LogEvent("TractorPurchase" + slot.ToString(CultureInfo.InvariantCulture));
}
