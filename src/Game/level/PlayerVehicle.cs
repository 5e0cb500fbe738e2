using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Level;

/// <summary>
/// The vehicle the player drives in the current level. Every script reaches it here, so showing, hiding
/// and switching the engine are done one way whatever the vehicle is.
/// </summary>
public static class PlayerVehicle
{
    private static GameObject? _active;

    /// <summary>The active vehicle of the running level, or null (none chosen yet, or its scene is gone).</summary>
    public static GameObject? Active
    {
        get => _active == null || _active.IsDestroyed ? null : _active;
        set => _active = value;
    }

    /// <summary>Whether the engine runs (a vehicle without its own engine state keeps it here).</summary>
    public static bool EngineRunning { get; private set; }

    /// <summary>The speed the vehicle reports, km/h.</summary>
    public static float SpeedKmh { get; private set; }

    /// <summary>Steering mode of the driving controls: 0 touch buttons, 1 tilt, 2 steering wheel.</summary>
    public static int SteeringMode { get; set; }

    /// <summary>The chase camera that follows the vehicle, when the scene has one.</summary>
    public static Behaviour? Camera { get; set; }

    /// <summary>The last third-person view asked of the chase camera.</summary>
    public static CameraView? LastCameraView { get; private set; }

    /// <summary>
    /// Sets the chase camera's third-person distance, height and pitch (degrees), and its orbit switch
    /// unless <paramref name="orbit"/> is null. Without a camera nothing changes.
    /// </summary>
    public static void SetCameraView(Behaviour? camera, float distance, float height, float pitch, bool? orbit)
    {
        if (camera == null || camera.IsDestroyed) return;
        LastCameraView = new CameraView(distance, height, pitch, orbit ?? LastCameraView?.Orbit ?? false);
    }

    public static void Show() => Active?.SetActive(true);

    public static void Hide() => Active?.SetActive(false);

    public static void EngineOn(bool on)
    {
        if (Active == null) return;
        EngineRunning = on;
    }

    public static void SetSpeedKmh(float kmh)
    {
        if (Active == null) return;
        SpeedKmh = kmh;
    }

    /// <summary>Forgets the vehicle of the previous level.</summary>
    public static void Clear()
    {
        _active = null;
        Camera = null;
        LastCameraView = null;
        EngineRunning = false;
        SpeedKmh = 0f;
    }
}

/// <summary>A third-person camera view: distance behind, height above, pitch down, and whether it may orbit.</summary>
public readonly record struct CameraView(float Distance, float Height, float Pitch, bool Orbit);
