/*
 * Builds the touch canvas whose pedals, arrows and brake press named input buttons through
 * HoldControlButton. Build creates the canvas and gives it to the level controller, while AddTo
 * fills the canvas it is passed and returns the holders keyed by input button. Arrows and wheel
 * are both created and handed to DrivingControlsLayout; the wheel has no entry in the map, as it
 * is not a hold button.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Level;

/// <summary>The on-screen driving controls: steering arrows or wheel, gas and reverse pedals, and the brake.</summary>
internal static class LevelDrivingControls
{
    public static Dictionary<string, HoldControlButton> Build(GameLogic gl, LevelHudOptions o)
    {
        var canvas = UiKit.Canvas("TouchControlsCanvas", 0);
        canvas.Hud = true;
        var map = AddTo(canvas);
        gl.TouchControlsCanvas = canvas.GameObject;
        // Hiding comes after building, so the caller gets a full map even when the controls are
        // off.
        if (!o.DrivingControls) canvas.GameObject.SetActive(false);
        return map;
    }

    /// <summary>Adds the controls to <paramref name="canvas"/>, with the layout that shows the arrows or the wheel; returns them by input button.</summary>
    public static Dictionary<string, HoldControlButton> AddTo(Canvas canvas)
    {
        var t = canvas.Transform;
        var map = new Dictionary<string, HoldControlButton>(StringComparer.Ordinal);
        var arrows = UiKit.Group(t, "SteerArrows", Anchor.BottomLeft, Vector2.Zero, new Vector2(300, 170));
        map["SteerLeft"] = Pedal(arrows.Transform, "SteerLeft", "icon/arrow-left", Anchor.BottomLeft, new Vector2(24, 24), new Vector2(120, 120), "SteerLeft");
        map["SteerRight"] = Pedal(arrows.Transform, "SteerRight", "icon/arrow-right", Anchor.BottomLeft, new Vector2(160, 24), new Vector2(120, 120), "SteerRight");
        var wheel = Wheel(t);
        var layout = canvas.GameObject.AddComponent<DrivingControlsLayout>();
        layout.Arrows = arrows.GameObject;
        layout.Wheel = wheel.GameObject;
        // Measured from the right edge, gas covers 24 to 134, reverse 150 to 260 and the brake
        // starts at 276, which leaves gaps of 16.
        map["Accelerate"] = Pedal(t, "Gas", "icon/pedal-gas", Anchor.BottomRight, new Vector2(24, 24), new Vector2(110, 150), "Accelerate");
        map["Reverse"] = Pedal(t, "BrakePedal", "icon/pedal-brake", Anchor.BottomRight, new Vector2(150, 24), new Vector2(110, 120), "Reverse");
        // No click handler: the brake must last as long as the press, which the HoldControlButton
        // added below provides.
        var brake = UiKit.Button(t, "Brake", "hud.brake", Anchor.BottomRight, new Vector2(276, 40), new Vector2(150, 60),
            null, UiColors.Danger, null, 24f);
        var hold = brake.GameObject.AddComponent<HoldControlButton>();
        hold.Control = "Brake";
        map["Brake"] = hold;
        return map;
    }

    /// <summary>The on-screen wheel of the steering-wheel mode: drag it sideways to steer.</summary>
    private static SteeringWheelControl Wheel(Transform parent)
    {
        var wheel = UiKit.Backed<SteeringWheelControl>(parent, "SteeringWheel", "bar", new Color(0f, 0f, 0f, 0.25f),
            Anchor.BottomLeft, new Vector2(24, 34), new Vector2(300, 120));
        var go = wheel.GameObject;
        var knob = UiKit.Picture(go.Transform, "Wheel", "icon/steering-wheel", Anchor.Center, Vector2.Zero, new Vector2(116, 116));
        // The picture lies over the wheel control, so it must not take the pointer from it.
        knob.RaycastTarget = false;
        wheel.Knob = knob;
        go.SetActive(false);
        return wheel;
    }

    private static HoldControlButton Pedal(Transform parent, string name, string icon, Anchor anchor, Vector2 offset, Vector2 size, string control)
    {
        var b = UiKit.Backed<Button>(parent, name, "button", new Color(1f, 1f, 1f, 0.55f), anchor, offset, size);
        var go = b.GameObject;
        var pic = UiKit.Picture(go.Transform, "Icon", icon, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The inset follows the shorter side: the 110 by 150 gas pedal gets 17.6.
        pic.Stretch(MathF.Min(size.X, size.Y) * 0.16f);
        pic.RaycastTarget = false;
        // HoldControlButton looks for a Selectable on its own object in Awake, so the Button has
        // to be there first.
        var hold = go.AddComponent<HoldControlButton>();
        hold.Control = control;
        return hold;
    }
}
