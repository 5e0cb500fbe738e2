using Furrowdale.Engine.Core;
using Furrowdale.Engine.Vehicles;

namespace Furrowdale.Game.Level;

/// <summary>
/// The vehicle the player drives in the current level. Every script reaches it here, so showing, hiding
/// and switching the engine are done one way whatever the vehicle is: a driven vehicle goes through the
/// vehicle layer, anything else (a drone, a horse) is shown and hidden as a plain object.
/// </summary>
public static class PlayerVehicle
{
    private static GameObject? _active;
    private static bool _engineOn;

    /// <summary>The active vehicle of the running level, or null (none chosen yet, or its scene is gone).</summary>
    public static GameObject? Active
    {
        get
        {
            if (_active != null && !_active.IsDestroyed) return _active;
            var driven = VehicleManager.Active;
            return driven != null && !driven.IsDestroyed ? driven.GameObject : null;
        }
        set
        {
            _active = value;
            var controller = value?.GetComponent<VehicleController>();
            if (controller != null) VehicleManager.SetActive(controller);
        }
    }

    /// <summary>The active vehicle's driving controller, when it has one.</summary>
    public static VehicleController? Controller => Active?.GetComponent<VehicleController>();

    /// <summary>Whether the engine runs.</summary>
    public static bool EngineRunning => Controller?.EngineOn ?? (Active != null && _engineOn);

    /// <summary>The speed the vehicle reports, km/h.</summary>
    public static float SpeedKmh => Controller?.SpeedKmh ?? 0f;

    /// <summary>Steering mode of the driving controls: 0 touch buttons, 1 tilt, 2 steering wheel.</summary>
    public static int SteeringMode
    {
        get => (int)VehicleInput.SteeringMode;
        set => VehicleInput.SetMode(value);
    }

    /// <summary>The chase camera of the running scene, when it has one.</summary>
    public static VehicleCamera? Camera
    {
        get
        {
            if (_camera != null && !_camera.IsDestroyed) return _camera;
            // A scene without a chase camera is searched about twice a second, not every frame.
            if (_lastSearch >= 0 && Time.FrameCount - _lastSearch < 30 && Time.FrameCount >= _lastSearch) return null;
            _lastSearch = Time.FrameCount;
            return _camera = GameObject.FindObjectOfType<VehicleCamera>();
        }
        set => _camera = value;
    }
    private static VehicleCamera? _camera;
    private static int _lastSearch = -1;

    /// <summary>
    /// Sets the chase camera's third-person distance, height and pitch (degrees), and its orbit switch
    /// unless <paramref name="orbit"/> is null. Without a camera nothing changes.
    /// </summary>
    public static void SetCameraView(VehicleCamera? camera, float distance, float height, float pitch, bool? orbit)
    {
        if (camera == null || camera.IsDestroyed) return;
        camera.Distance = distance;
        camera.Height = height;
        camera.Pitch = pitch;
        if (orbit != null) camera.Orbit = orbit.Value;
    }

    public static void Show() => Active?.SetActive(true);

    public static void Hide() => Active?.SetActive(false);

    public static void EngineOn(bool on)
    {
        var active = Active;
        if (active == null) return;
        _engineOn = on;
        var controller = active.GetComponent<VehicleController>();
        if (controller != null) controller.EngineOn = on;
    }

    /// <summary>Sets the reported speed; 0 stops the vehicle dead.</summary>
    public static void SetSpeedKmh(float kmh)
    {
        var controller = Controller;
        if (controller != null) controller.SpeedKmh = kmh;
    }

    /// <summary>Forgets the vehicle and camera of the previous level.</summary>
    public static void Clear()
    {
        _active = null;
        _camera = null;
        _lastSearch = -1;
        _engineOn = false;
    }
}
