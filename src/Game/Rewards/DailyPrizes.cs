namespace Furrowdale.Game.Rewards;

/// <summary>The game's prize for each day of the 30-day calendar (index 0 is day 1).</summary>
public static class DailyPrizes
{
    public const int Days = 30;

    private static readonly Prize[] Table =
    {
        Prize.Coins(250), Prize.Coins(500), Prize.Coins(700), Prize.Vehicle(9), Prize.Vehicle(1),
        Prize.Coins(250), Prize.Coins(50), Prize.Coins(50), Prize.NextDroneLevel(), Prize.Coins(100),
        Prize.Coins(300), Prize.Coins(400), Prize.Coins(350), Prize.Vehicle(4), Prize.Coins(200),
        Prize.Coins(100), Prize.Vehicle(7), Prize.Coins(400), Prize.Coins(250), Prize.VehicleRange(6, 11),
        Prize.Coins(300), Prize.VehicleRange(0, 6), Prize.Coins(750), Prize.Coins(800), Prize.Coins(500),
        Prize.Coins(800), Prize.Coins(900), Prize.Coins(1000), Prize.Coins(1200), Prize.Coins(1500),
    };

    /// <summary>The prize of <paramref name="day"/> (1–30), or null outside the calendar.</summary>
    public static Prize? For(int day) => day is >= 1 and <= Days ? Table[day - 1] : null;
}
