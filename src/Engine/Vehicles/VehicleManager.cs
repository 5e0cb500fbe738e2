using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Vehicles;

/// <summary>
/// The player's vehicle. Every <see cref="VehicleController"/> registers here when it wakes; the active one
/// reads the player's input and is the one "show", "hide", the engine switch and the reported speed act on.
/// When nothing is active, the first player-controlled vehicle to wake becomes active.
/// </summary>
public static class VehicleManager
{
    private static readonly List<VehicleController> All = new();

    // The vehicle layer clears its own state when the engine resets.
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install()
#pragma warning restore CA2255
    {
        Runtime.ResetHooks -= Reset;
        Runtime.ResetHooks += Reset;
    }

    public static VehicleController? Active { get; private set; }
    public static IReadOnlyList<VehicleController> Vehicles => All;

    /// <summary>Raised when the active vehicle changes (old, new).</summary>
    public static event Action<VehicleController?, VehicleController?>? ActiveChanged;

    /// <summary>Makes <paramref name="vehicle"/> the player's vehicle without showing or hiding anything.</summary>
    public static void SetActive(VehicleController? vehicle)
    {
        if (Active == vehicle) return;
        var old = Active;
        Active = vehicle;
        ActiveChanged?.Invoke(old, vehicle);
    }

    /// <summary>Hides the active vehicle, shows <paramref name="vehicle"/> and makes it active.</summary>
    public static void Switch(VehicleController vehicle)
    {
        if (Active != null && Active != vehicle && Active.IsAttached && !Active.IsDestroyed) Active.GameObject.SetActive(false);
        vehicle.GameObject.SetActive(true);
        SetActive(vehicle);
    }

    public static void ShowActive() { if (Active != null && !Active.IsDestroyed) Active.GameObject.SetActive(true); }
    public static void HideActive() { if (Active != null && !Active.IsDestroyed) Active.GameObject.SetActive(false); }

    /// <summary>The active vehicle's engine; false when there is none.</summary>
    public static bool EngineOn
    {
        get => Active?.EngineOn ?? false;
        set { if (Active != null) Active.EngineOn = value; }
    }

    /// <summary>The active vehicle's reported speed in km/h; setting 0 stops it.</summary>
    public static float SpeedKmh
    {
        get => Active?.SpeedKmh ?? 0f;
        set { if (Active != null) Active.SpeedKmh = value; }
    }

    internal static void Register(VehicleController v)
    {
        if (!All.Contains(v)) All.Add(v);
        if (Active == null && v.PlayerControlled) SetActive(v);
    }

    internal static void Unregister(VehicleController v)
    {
        All.Remove(v);
        if (Active == v) SetActive(null);
    }

    internal static void Reset()
    {
        All.Clear();
        Active = null;
        ActiveChanged = null;
        VehicleInput.Reset();
    }
}
