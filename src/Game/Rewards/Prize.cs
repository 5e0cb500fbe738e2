namespace Furrowdale.Game.Rewards;

/// <summary>What a prize gives.</summary>
public enum PrizeKind
{
    /// <summary><see cref="Prize.Amount"/> coins.</summary>
    Coins,
    /// <summary>One vehicle, <see cref="Prize.Vehicles"/>[0]; a vehicle already owned is not given again.</summary>
    Vehicle,
    /// <summary>Every vehicle of <see cref="Prize.Vehicles"/>.</summary>
    Vehicles,
    /// <summary>The next drone level unlocked.</summary>
    DroneLevel,
}

/// <summary>
/// One prize of the wheel or the calendar. Vehicles use the combined numbering of the older garage:
/// 0–5 tractors, 6 and above drones.
/// </summary>
public sealed record Prize(PrizeKind Kind, int Amount, int[] Vehicles)
{
    public static Prize Coins(int amount) => new(PrizeKind.Coins, amount, Array.Empty<int>());
    public static Prize Vehicle(int index) => new(PrizeKind.Vehicle, 1, new[] { index });
    public static Prize VehicleRange(int first, int last) =>
        new(PrizeKind.Vehicles, last - first + 1, Enumerable.Range(first, last - first + 1).ToArray());
    public static Prize NextDroneLevel() => new(PrizeKind.DroneLevel, 1, Array.Empty<int>());

    /// <summary>True when every vehicle of the prize is a drone (index 6 and above).</summary>
    public bool AllDrones => Vehicles.Length > 0 && Vehicles.All(v => v >= 6);
}
