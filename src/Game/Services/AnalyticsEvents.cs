using System.Globalization;

namespace Furrowdale.Game.Services;

/// <summary>
/// The names of every analytics event. Composite names are plain concatenations of their pieces and
/// decimal numbers; a negative number keeps its minus sign (drone slot 0 bought: "C_007_DroneNumber-6Purchased").
/// </summary>
public static class AnalyticsEvents
{
    public const string PlayBtn = "A_001_PlayBtn";
    public const string Exit = "A_002_Exit";
    public const string FreeCash = "A_003_FreeCash";
    public const string ShopVisit = "A_004_ShopVisit";
    public const string Setting = "A_005_Setting";
    public const string MainMenuSceneLoaded = "A_009_MainMenuSceneLoaded";
    public const string GamePlaySceneLoaded = "E_051_GamePlaySceneloaded";

    /// <summary>Drone level <paramref name="n"/> picked in the level list.</summary>
    public static string LevelNumberClicked(int n) => "B_00" + N(n) + "_LevelNumberClicked" + N(n);

    /// <summary>Tractor slot <paramref name="i"/> bought with coins.</summary>
    public static string TractorPurchased(int i) => "C_00" + N(i + 1) + "_TractorNumber" + N(i + 1) + "Purchased" + N(i);

    /// <summary>Drone slot <paramref name="i"/> bought with coins.</summary>
    public static string DronePurchased(int i) => "C_00" + N(i + 7) + "_DroneNumber" + N(i - 6) + "Purchased";

    /// <summary>Drone slot <paramref name="i"/> chosen for the level in the drone garage.</summary>
    public static string DroneSelected(int i) => "C_00" + N(i + 6) + "_TractorNumber" + N(i + 1) + "Selected" + N(i);

    /// <summary>The recommended vehicle <paramref name="i"/> taken in a level (drone run or tractor run).</summary>
    public static string RecommendedTaken(bool droneRun, int i) => droneRun
        ? "C_00" + N(i + 6) + "_TractorNumber" + N(i + 1) + "Selected" + N(i)
        : "C_00" + N(i + 12) + "_DroneNumber" + N(i - 6) + "Selected" + N(i);

    /// <summary>Level <paramref name="levelReal"/> ("LevelReal") failed, in either mode.</summary>
    public static string LevelFailed(int levelReal) => "D_00" + N(levelReal) + "_Level" + N(levelReal) + "Failed";

    /// <summary>Level <paramref name="levelReal"/> ("LevelReal") cleared, in either mode.</summary>
    public static string LevelCompleted(int levelReal) => "E_00" + N(levelReal) + "_Level" + N(levelReal) + "Completed";

    /// <summary>The older garage's purchase of slot <paramref name="index"/>.</summary>
    public static string TractorPurchase(int index) => "TractorPurchase" + N(index);

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
