using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;

namespace Furrowdale.Game.Level;

/// <summary>
/// The on-screen steering wheel of the steering-wheel mode: dragging across it steers from full left to
/// full right, and letting go centres it again. The wheel shows the steering whatever drives it, so keys
/// and a gamepad turn it as a drag does.
/// </summary>
public sealed class SteeringWheelControl : Selectable
{
    /// <summary>How far the wheel turns at full lock, degrees.</summary>
    public const float FullLockDegrees = 90f;

    /// <summary>The wheel picture: it slides and turns with the steering.</summary>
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

    protected override void LateUpdate() => ShowKnob(VehicleInput.ReadSteer());

    public void Centre()
    {
        VehicleInput.SteeringWheelInput = 0f;
        ShowKnob(0f);
    }

    private void ShowKnob(float steer)
    {
        if (Knob == null) return;
        // At full lock the wheel reaches the end of its track without poking out of it.
        float travel = MathF.Max((Rect.Width - Knob.Rect.Width) / 2f, 0f);
        Knob.AnchoredPosition = new Vector2(steer * travel, Knob.AnchoredPosition.Y);
        // Steering right turns the wheel clockwise on screen, which is a negative turn about the screen's axis.
        Knob.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -steer * FullLockDegrees * Mathf.Deg2Rad);
    }

    protected override void OnDisable() => Centre();
}
