using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>The drone's on-screen controls, as the level builds them.</summary>
public sealed class DroneControlsParts
{
    public required GameObject Canvas { get; init; }
    /// <summary>The eight flight buttons by input button name ("SpeedUp", "Forward", …).</summary>
    public required IReadOnlyDictionary<string, HoldControlButton> Buttons { get; init; }
    public required Button SprayStart { get; init; }
    public required Button SprayStop { get; init; }
    public Slider? TakeOff { get; init; }
}

/// <summary>
/// The drone's on-screen controls: a pad of four arrows (forward, back, strafe), climb and descend, turn left
/// and right, the spray start and stop buttons and (for the spraying drone) the take-off slider. Each flight
/// button holds its input-map button while pressed, so the drone reads mouse, touch, keys and gamepad alike.
/// </summary>
public static class DroneControlsHud
{
    public static DroneControlsParts Build(GameLogic gl, DroneFlight drone)
    {
        var canvas = UiKit.Canvas("TouchControlsCanvas", 0);
        canvas.Hud = true; // the arrows and Space fly and spray; the focus ring must not wander over these buttons
        var t = canvas.Transform;
        var buttons = new Dictionary<string, HoldControlButton>(StringComparer.Ordinal);

        var pad = UiKit.Group(t, "MovePad", Anchor.BottomLeft, new Vector2(20, 20), new Vector2(300, 300));
        buttons["Forward"] = Hold(pad.Transform, "Forward", "icon/arrow-up", null, Anchor.Top, new Vector2(0, 0), "Forward");
        buttons["Back"] = Hold(pad.Transform, "Back", "icon/arrow-down", null, Anchor.Bottom, new Vector2(0, 0), "Back");
        buttons["Left"] = Hold(pad.Transform, "Left", "icon/arrow-left", null, Anchor.Left, new Vector2(0, 0), "Left");
        buttons["Right"] = Hold(pad.Transform, "Right", "icon/arrow-right", null, Anchor.Right, new Vector2(0, 0), "Right");

        // Climb over descend on the right; the two turns beside them on the bottom row.
        var lift = UiKit.Group(t, "LiftPad", Anchor.BottomRight, new Vector2(20, 20), new Vector2(480, 210));
        buttons["SpeedUp"] = Hold(lift.Transform, "SpeedUp", "icon/arrow-up", "drone.climb", Anchor.TopRight, Vector2.Zero, "SpeedUp");
        buttons["SpeedDown"] = Hold(lift.Transform, "SpeedDown", "icon/arrow-down", "drone.descend", Anchor.BottomRight, Vector2.Zero, "SpeedDown");
        buttons["TurnRight"] = Hold(lift.Transform, "TurnRight", "icon/arrow-right", "drone.turnRight", Anchor.BottomRight, new Vector2(162, 0), "TurnRight");
        buttons["TurnLeft"] = Hold(lift.Transform, "TurnLeft", "icon/arrow-left", "drone.turnLeft", Anchor.BottomRight, new Vector2(324, 0), "TurnLeft");

        // The spray buttons sit in the top bar beside pause and camera; the take-off lever below them.
        var start = UiKit.Button(t, "StartButton", "drone.spray.start", Anchor.TopRight, new Vector2(104, 19), new Vector2(200, 66),
            null, UiColors.Primary, "icon/play", 24f);
        var stop = UiKit.Button(t, "StopButton", "drone.spray.stop", Anchor.TopRight, new Vector2(104, 19), new Vector2(200, 66),
            null, UiColors.Danger, "icon/close", 24f);
        start.OnClick.AddListener(() => { drone.StartEffectDrop(); ShowSpray(start, stop, spraying: true); });
        stop.OnClick.AddListener(() => { drone.StopEffectDrop(); ShowSpray(start, stop, spraying: false); });
        stop.GameObject.SetActive(false);

        Slider? takeOff = null;
        if (drone is HeliController heli)
        {
            heli.StartButton = start;
            heli.StopButton = stop;
            var box = UiKit.Panel(t, "TakeOffPanel", Anchor.TopRight, new Vector2(16, 104), new Vector2(300, 96), "panel-dark", Color.White);
            UiKit.Label(box.Transform, "Label", "drone.takeoff", 22f, Anchor.Top, new Vector2(0, 8), new Vector2(280, 30), UiColors.LightInk, bold: true, isTerm: true);
            takeOff = UiKit.Slider(box.Transform, "slidval", Anchor.Bottom, new Vector2(0, 16), new Vector2(250, 34), 0f);
            takeOff.OnValueChanged.AddListener(v =>
            {
                heli.ChangingSliderValue();
                if (v <= 0f) return;
                // The drone waits on its pad until the lever is pulled; then the spray buttons wake up.
                gl.DelayOfKenmaticOfheli();
                heli.TurnOnSprayButton();
                box.GameObject.SetActive(false);
            });
            heli.slidval = takeOff;
        }

        gl.TouchControlsCanvas = canvas.GameObject;
        return new DroneControlsParts { Canvas = canvas.GameObject, Buttons = buttons, SprayStart = start, SprayStop = stop, TakeOff = takeOff };
    }

    /// <summary>Shows the button that does the opposite of what the sprayer does now.</summary>
    public static void ShowSpray(Button start, Button stop, bool spraying)
    {
        start.GameObject.SetActive(!spraying);
        start.Interactable = !spraying;
        stop.GameObject.SetActive(spraying);
        stop.Interactable = spraying;
    }

    private static HoldControlButton Hold(Transform parent, string name, string icon, string? term, Anchor anchor, Vector2 offset, string control)
    {
        var size = term == null ? new Vector2(100, 100) : new Vector2(150, 100);
        var b = UiKit.Backed<Button>(parent, name, "button", new Color(1f, 1f, 1f, 0.6f), anchor, offset, size);
        var go = b.GameObject;
        var pic = UiKit.Picture(go.Transform, "Icon", icon, term == null ? Anchor.Center : Anchor.Top, term == null ? Vector2.Zero : new Vector2(0, 8),
            new Vector2(58, 58), UiColors.Ink);
        pic.RaycastTarget = false;
        if (term != null)
            UiKit.Label(go.Transform, "Label", term, 20f, Anchor.Bottom, new Vector2(0, 4), new Vector2(size.X - 10, 28), UiColors.Ink, bold: true, isTerm: true)
                .RaycastTarget = false;
        var hold = go.AddComponent<HoldControlButton>();
        hold.Control = control;
        return hold;
    }
}
