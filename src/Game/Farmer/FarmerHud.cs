/*
 * Builds the canvas for walking: a virtual stick with a knob, and two buttons that each hold a
 * named control while pressed. It returns the canvas together with the stick's object and keeps no
 * state, so showing or hiding the controls is up to the caller.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Farmer;

/// <summary>The on-foot controls: a stick to walk (the "Horizontal" and "Vertical" axes), Run and Jump.</summary>
public static class FarmerHud
{
    public static (Canvas canvas, GameObject stick) OnFootCanvas(string name = "OnFootControls")
    {
        var canvas = UiKit.Canvas(name, 0);
        canvas.Navigation = false;
        var root = canvas.Transform;
        var stick = UiKit.Backed<VirtualStick>(root, "WalkStick", "button", new Color(1f, 1f, 1f, 0.35f),
            Anchor.BottomLeft, new Vector2(30, 30), new Vector2(180, 180));
        var stickGo = stick.GameObject;
        var knob = UiKit.Picture(stickGo.Transform, "Knob", "button", Anchor.Center, Vector2.Zero, new Vector2(80, 80), new Color(1f, 1f, 1f, 0.8f));
        // Pointer hits pass through the knob to the stick beneath it, which does the tracking.
        knob.RaycastTarget = false;
        stick.Knob = knob;
        // Run is 120 wide from offset 30, so it ends at 150 and Jump, at 170, leaves a gap of 20.
        Hold(root, "Run", "icon/next", new Vector2(30, 40));
        Hold(root, "Jump", "icon/arrow-up", new Vector2(170, 40));
        return (canvas, stickGo);
    }

    private static void Hold(Transform parent, string control, string icon, Vector2 offset)
    {
        var b = UiKit.Button(parent, control, "", Anchor.BottomRight, offset, new Vector2(120, 120), null, new Color(1f, 1f, 1f, 0.5f), icon, 20f);
        b.GameObject.AddComponent<HoldControlButton>().Control = control;
    }
}
