/*
 * Builds the second-chance panel, hidden, and splits its control between GameLogic and the caller
 * of Build. GameLogic gets the texts it can rewrite and the objects it can show or hide; the
 * caller gets Parts, with the two buttons still lacking a click action. Showing the panel replays
 * the ring's clip, which empties the ring and, at its end, runs the callback from LevelHudOptions
 * if there is one.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Level;

/// <summary>The second-chance panel: its offer, the countdown ring, and the video and decline buttons.</summary>
internal static class LevelRespawnPanel
{
    /// <summary>
    /// What the caller needs to finish the panel: Watch and Decline are built with no click
    /// handler, and Percent stays at "100%" until someone writes to it, since the clip moves only
    /// the ring.
    /// </summary>
    public readonly record struct Parts(Image Ring, Animator Animator, AnimationClip Clip, Text Percent, Button Watch, Button Decline);

    public static Parts Build(GameLogic gl, LevelHudOptions o)
    {
        var canvas = UiKit.Canvas("RespawnPanel", 8);
        UiKit.Dimmer(canvas.Transform);
        var panel = UiKit.Panel(canvas.Transform, "Panel", Anchor.Center, Vector2.Zero, new Vector2(LevelHud.DialogWidth, 460));
        var r = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -30), new Vector2(340, 68), "button", UiColors.Secondary);
        gl.TitleOfRespawn = UiKit.Label(r.Transform, "TitleOfRespawn", "level.respawn.title", 32f, Anchor.Stretch, Vector2.Zero, Vector2.Zero,
            UiColors.LightInk, bold: true, isTerm: true);
        gl.TitleOfRespawn.Stretch(6f);
        gl.DescriptionOfRespawn = UiKit.Label(panel.Transform, "DescriptionOfRespawn", "level.respawn.text", 26f, Anchor.Top, new Vector2(0, 54),
            new Vector2(LevelHud.DialogWidth - 60, 70), isTerm: true);
        // The texts are rewritten by the offer; they must not snap back to the term when the language refreshes.
        gl.TitleOfRespawn.Term = null;
        gl.DescriptionOfRespawn.Term = null;

        // A faint ring of the same place and size, added first so that it lies under the coloured
        // one and shows where that has emptied.
        var ringBack = UiKit.Picture(panel.Transform, "RingBack", "ring", Anchor.Top, new Vector2(0, 134), new Vector2(160, 160), new Color(0, 0, 0, 0.15f));
        var ring = UiKit.Picture(panel.Transform, "FillImg", "ring", Anchor.Top, new Vector2(0, 134), new Vector2(160, 160), UiColors.Primary);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 1f;
        _ = ringBack;
        // Centred in the ring: 190 + 48 / 2 and 134 + 160 / 2 both give 214.
        var percent = UiKit.Label(panel.Transform, "PercentageREspawn", "100%", 36f, Anchor.Top, new Vector2(0, 190), new Vector2(140, 48), bold: true);
        // The floor of 0.1 keeps a zero or negative setting from reaching the division below. With
        // 5 seconds, the ring stands at 1 - 2 / 5 = 0.6 after 2 seconds.
        float seconds = MathF.Max(o.RespawnCountdownSeconds, 0.1f);
        var clip = new AnimationClip(LevelHud.CountdownState, seconds, time => ring.FillAmount = 1f - time / seconds);
        // Placed at the clip's end, when the ring is empty; without a callback the countdown just
        // runs out.
        if (o.RespawnCountdownEnd != null) clip.WithEvent(clip.Length, o.RespawnCountdownEnd);
        var anim = ring.GameObject.AddComponent<Animator>();
        anim.AddState(clip);
        ring.GameObject.AddComponent<ReplayOnShow>(); // restarts the countdown each time the panel opens

        var watch = UiKit.Button(panel.Transform, "WatchVideoNormal", "level.respawn.watch", Anchor.Bottom, new Vector2(-130, 26), new Vector2(240, 70),
            null, UiColors.Primary, "icon/video", 24f);
        var decline = UiKit.Button(panel.Transform, "Decline", "level.respawn.decline", Anchor.Bottom, new Vector2(130, 26), new Vector2(240, 70),
            null, UiColors.Danger, "icon/close", 24f);
        gl.WatchVideoNormal = watch.GameObject;
        gl.RespawnPanel = canvas.GameObject;
        canvas.GameObject.SetActive(false);
        return new Parts(ring, anim, clip, percent, watch, decline);
    }
}
