using System.Globalization;

namespace Furrowdale.Game.Progress;

/// <summary>
/// Which numbered level scene plays a level. Drone levels 1–7 play scenes "1"–"7" and 8–14 replay them;
/// tractor levels 1–13 play scenes "8"–"20" and 14–26 replay them as a second pass. The level lists, the
/// garages and the next-level button all ask here.
/// </summary>
public static class LevelMapping
{
    public const int DroneLevels = 14, TractorLevels = 26;

    /// <summary>Highest numbered level scene.</summary>
    public const int LastScene = 20;

    public static int DroneScene(int level) => ((level - 1) % 7 + 7) % 7 + 1;

    public static int TractorScene(int level) => level < 14 ? level + 7 : level - 6;

    /// <summary>Scene of <paramref name="level"/> in the mode; the rule applies to any number.</summary>
    public static int Scene(bool drone, int level) => drone ? DroneScene(level) : TractorScene(level);

    /// <summary>Number of levels of the mode.</summary>
    public static int LevelCount(bool drone) => drone ? DroneLevels : TractorLevels;

    /// <summary>The scene name that plays a level of the mode, or null when the number is outside the mode's levels.</summary>
    public static string? SceneName(bool drone, int level) =>
        level < 1 || level > LevelCount(drone) ? null : Scene(drone, level).ToString(CultureInfo.InvariantCulture);

    /// <summary>Tractor levels whose scene brings its own machine, so the garage is skipped.</summary>
    public static bool TractorSkipsGarage(int level) => level is 7 or 8 or 9 or 10 or 13 or 20 or 21 or 22 or 23 or 26;

    /// <summary>The drone list's scene table: entry n − 1 is the scene of drone level n.</summary>
    public static int[] DroneSceneTable()
    {
        var table = new int[DroneLevels];
        for (int n = 1; n <= DroneLevels; n++) table[n - 1] = DroneScene(n);
        return table;
    }
}
