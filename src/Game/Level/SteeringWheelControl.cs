using System.Numerics;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;

namespace Furrowdale.Game.Level;

/// <summary>
/// The on-screen steering wheel of the steering-wheel mode: dragging across it steers from full left to
/// full right, and letting go centres it again.
/// </summary>
public sealed class SteeringWheelControl : Selectable
{
    /// <summary>The knob that slides with the steering, showing how far the wheel is turned.</summary>
    public Widget? Knob;

    protected override void Awake()
    {
        base.Awake();
        PointerUp.AddListener(Centre);
    }

    protected override void OnDrag(Vector2 canvasPoint)
    {
        var r = Rect;
        if (r.Width <= 0) return;
        float steer = Math.Clamp((canvasPoint.X - r.Center.X) / (r.Width / 2f), -1f, 1f);
        VehicleInput.SteeringWheelInput = steer;
        ShowKnob(steer);
    }

    public void Centre()
    {
        VehicleInput.SteeringWheelInput = 0f;
        ShowKnob(0f);
    }

    private void ShowKnob(float steer)
    {
        if (Knob != null) Knob.AnchoredPosition = new Vector2(steer * Rect.Width * 0.35f, Knob.AnchoredPosition.Y);
    }

    protected override void OnDisable() => Centre();
}
