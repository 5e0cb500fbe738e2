using Furrowdale.Engine.Core;
using Furrowdale.Engine.Vehicles;

namespace Furrowdale.Game.Level;

/// <summary>
/// Shows the steering controls of the chosen steering mode: the arrows for touch buttons, the wheel for
/// the steering wheel, neither for tilt (the pointer's position steers). The pedals are always there.
/// </summary>
public sealed class DrivingControlsLayout : Behaviour
{
    public GameObject? Arrows;
    public GameObject? Wheel;
    private SteeringMode? _shown;

    protected override void OnEnable() => _shown = null;

    protected override void Update()
    {
        var mode = VehicleInput.SteeringMode;
        if (_shown == mode) return;
        _shown = mode;
        Arrows?.SetActive(mode == SteeringMode.TouchButtons);
        Wheel?.SetActive(mode == SteeringMode.SteeringWheel);
    }
}
