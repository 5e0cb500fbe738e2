using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Level;

/// <summary>The objective panel that opens a run: the level's task and a pulsing continue button.</summary>
internal static class LevelObjectivePanel
{
    public static Button Build(GameLogic gl, Transform t)
    {
        var root = UiKit.Fill(t, "ObjectivePanel");
        UiKit.Dimmer(root.Transform);
        // High, beside the gauges, so the machine waiting in the middle of the view stays in sight behind it.
        var panel = UiKit.Panel(root.Transform, "Panel", Anchor.Top, new Vector2(30, 34), new Vector2(LevelHud.DialogWidth, 300));
        var ribbon = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -26), new Vector2(300, 60), "button", UiColors.Secondary);
        UiKit.Label(ribbon.Transform, "Title", "hud.objective", 30f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk,
            bold: true, isTerm: true).Stretch(6f);
        gl.GameState = UiKit.Label(panel.Transform, "GameState", "", 28f, Anchor.Top, new Vector2(0, 52), new Vector2(LevelHud.DialogWidth - 60, 150));
        var close = UiKit.Button(panel.Transform, "Close", "common.continue", Anchor.Bottom, new Vector2(0, 24), new Vector2(260, 66),
            gl.ObjectivePanelClose, UiColors.Primary, "icon/play", 28f);
        // The HUD shows no focus ring, so the key cap says that Enter (or the pad's A) continues too.
        Frontend.ControlHint.Add(close, "Submit");
        // A gentle beat of the continue button draws the eye until the panel is first closed.
        var anim = root.GameObject.AddComponent<Animator>();
        var baseSize = close.SizeDelta;
        var img = close.TargetGraphic!;
        anim.AddState(new AnimationClip("Pulse", 1.2f, time =>
        {
            float s = 1f + 0.05f * MathF.Sin(time / 1.2f * MathF.Tau);
            close.SizeDelta = baseSize * s;
            img.SizeDelta = baseSize * s;
        }, loop: true));
        gl.CanvasAnimator = anim;
        gl.objectivePanel = root.GameObject;
        return close;
    }
}
