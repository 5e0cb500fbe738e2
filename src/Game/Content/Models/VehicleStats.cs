namespace Furrowdale.Game.Content.Models;

/// <summary>What the garage says about a machine.</summary>
/// <param name="Name">Model name shown in the garage (a proper name, the same in every language).</param>
/// <param name="SpeedKmh">Top speed on the road, km/h.</param>
/// <param name="Power">Engine power in horsepower (tractors) or motor power in kilowatts (drones).</param>
/// <param name="FuelCapacity">Tank in litres (tractors) or battery in watt-hours (drones).</param>
/// <param name="Price">Price in coins; the machine of slot 0 is free.</param>
public sealed record VehicleStats(string Name, float SpeedKmh, float Power, float FuelCapacity, int Price);
