using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Rewards;

/// <summary>The twelve segments of the spin wheel, in the order they sit round it (segment i at i × 30°).</summary>
public static class WheelPrizes
{
    /// <summary>Segment prizes and the message each one's toast shows.</summary>
    public static readonly IReadOnlyList<(Prize Prize, string Message)> Segments = new[]
    {
        (Prize.Coins(100), MessageCatalogue.RewardAdded),
        (Prize.Coins(250), MessageCatalogue.RewardAdded),
        (Prize.Vehicle(2), MessageCatalogue.Unlocked),
        (Prize.Coins(300), MessageCatalogue.RewardAdded),
        (Prize.Vehicle(9), MessageCatalogue.Unlocked),
        (Prize.Coins(500), MessageCatalogue.RewardAdded),
        (Prize.VehicleRange(6, 10), MessageCatalogue.AllDrones),
        (Prize.Coins(750), MessageCatalogue.RewardAdded),
        (Prize.VehicleRange(0, 5), MessageCatalogue.AllTractors),
        (Prize.Coins(1000), MessageCatalogue.RewardAdded),
        (Prize.Coins(300), MessageCatalogue.RewardAdded),
        (Prize.VehicleRange(6, 10), MessageCatalogue.AllDrones),
    };

    public static int Count => Segments.Count;
}
