using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Level;

/// <summary>The main canvas's top left: the clock and field progress card, the fuel and damage gauges, and pause and camera at the right.</summary>
internal static class LevelStatusBar
{
    public readonly record struct Parts(Image FuelGauge, AnimationClip FuelClip, AnimationClip RefillClip, Button PauseButton, Button CameraButton);

    public static Parts Build(GameLogic gl, Transform t, LevelHudOptions o)
    {
        // Left card: clock and field progress.
        var card = Card(t, "StatusCard", new Vector2(16, 16), new Vector2(330, 120));
        UiKit.Picture(card.Transform, "ClockIcon", "icon/clock", Anchor.TopLeft, new Vector2(14, 12), new Vector2(44, 44));
        gl.TimeTextPasue = UiKit.Label(card.Transform, "TimeText", GameLogic.ClockText(MathF.Floor(MathF.Max(gl.timer, 0) / 60f),
                MathF.Min(MathF.Max(gl.timer, 0) % 60f, 59f)), 36f, Anchor.TopLeft, new Vector2(66, 8), new Vector2(130, 52),
            UiColors.LightInk, TextAlign.Left, bold: true);
        gl.TimeTextPasue.BestFit = false;
        int level = LevelChoice.Level(gl.IsItDrone);
        if (level > 0)
            UiKit.Label(card.Transform, "LevelText", Localizer.Format("hud.level", level), 24f, Anchor.TopRight, new Vector2(14, 16),
                new Vector2(120, 36), UiColors.Gold, TextAlign.Right, bold: true);
        // The progress label, its figure and its bar read from the right in a right-to-left language.
        var progress = UiKit.Group(card.Transform, "ProgressRow", Anchor.TopLeft, new Vector2(14, 60), new Vector2(302, 50));
        UiKit.Label(progress.Transform, "ProgressLabel", "hud.progress", 20f, Anchor.TopLeft, new Vector2(2, 0), new Vector2(210, 28),
            UiColors.LightInk, TextAlign.Left, isTerm: true);
        gl.ProgressBar = UiKit.Bar(progress.Transform, "ProgressBar", Anchor.TopLeft, new Vector2(0, 28), new Vector2(302, 22), UiColors.Primary, 0f);
        var readout = card.GameObject.AddComponent<ProgressReadout>();
        readout.Bar = gl.ProgressBar;
        readout.Label = UiKit.Label(progress.Transform, "ProgressPercent", "0%", 20f, Anchor.TopRight, new Vector2(2, 0), new Vector2(90, 28),
            UiColors.Gold, TextAlign.Right, bold: true);
        RightToLeftRow.Add(progress);

        // Gauges under the card: fuel drains with its clip, damage fills from hits.
        var gauges = Card(t, "Gauges", new Vector2(16, 146), new Vector2(330, 92));
        var fuelImage = GaugeRow(gauges.Transform, "Fuel", "icon/fuel", 8f, UiColors.Secondary, 1f);
        gl.DamageImage = GaugeRow(gauges.Transform, "Damage", "icon/damage", 50f, UiColors.Danger, 0f);
        var warning = UiKit.Panel(t, "DamageWarning", Anchor.TopLeft, new Vector2(16, 246), new Vector2(330, 48), "button", UiColors.Danger);
        UiKit.Label(warning.Transform, "Text", "hud.damageWarning", 20f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk,
            bold: true, isTerm: true).Stretch(6f);
        warning.RaycastTarget = false;
        var feedback = gauges.GameObject.AddComponent<DamageFeedback>();
        feedback.Gauge = gl.DamageImage;
        feedback.Card = gauges;
        feedback.Warning = warning.GameObject;
        feedback.GL = gl;
        feedback.Bump = AudioClip.Named("bump");

        var gauge = fuelImage;
        var fuelClip = TankClip(LevelHud.FuelState, o.FuelSeconds, gauge);
        var refillClip = TankClip(LevelHud.RefillState, o.RefillSeconds ?? o.FuelSeconds, gauge);
        if (o.FuelEmpty != null) fuelClip.WithEvent(fuelClip.Length, o.FuelEmpty);
        if (o.RefillEmpty != null) refillClip.WithEvent(refillClip.Length, o.RefillEmpty);
        // The tank's clock lives beside the level controller, not on the gauge: the second-chance panel hides
        // the main canvas, and the tank must go on draining behind a repair offer.
        var anim = new GameObject("FuelTank", gl.Transform).AddComponent<Animator>();
        anim.AddState(fuelClip).AddState(refillClip);
        anim.DefaultState = LevelHud.FuelState;
        anim.Speed = 0f;
        gl.FuelAnim = anim;
        gl.ImgAnimator = anim;
        gl.newAnim = refillClip;
        gl.FuelGauge = gauge;

        // Right: pause and camera.
        var pauseButton = UiKit.IconButton(t, "PauseButton", "icon/pause", Anchor.TopRight, new Vector2(16, 16), 72f, gl.pause);
        var cameraButton = UiKit.IconButton(t, "CameraButton", "icon/camera", Anchor.TopRight, new Vector2(100, 16), 72f, gl.cameraChange, UiColors.Info);
        return new Parts(fuelImage, fuelClip, refillClip, pauseButton, cameraButton);
    }

    /// <summary>A gauge: its icon, its bar and the bar's figure, read from the right like the progress row above.</summary>
    private static Image GaugeRow(Transform card, string name, string icon, float top, Color fill, float value)
    {
        var row = UiKit.Group(card, name + "Row", Anchor.TopLeft, new Vector2(12, top), new Vector2(304, 34));
        UiKit.Picture(row.Transform, name + "Icon", icon, Anchor.TopLeft, Vector2.Zero, new Vector2(34, 34));
        var bar = UiKit.Bar(row.Transform, name + "Gauge", Anchor.TopLeft, new Vector2(44, 6), new Vector2(260, 22), fill, value);
        GaugeNumber(row.Transform, name + "Percent", bar, 2f);
        RightToLeftRow.Add(row);
        return bar;
    }

    /// <summary>The gauge's fill in whole percent, written over its bar.</summary>
    private static void GaugeNumber(Transform row, string name, Image bar, float top)
    {
        var label = UiKit.Label(row, name, "0%", 17f, Anchor.TopLeft, new Vector2(44, top), new Vector2(260, 26), UiColors.LightInk, bold: true);
        label.Shadow = true;
        var readout = label.GameObject.AddComponent<ProgressReadout>();
        readout.Bar = bar;
        readout.Label = label;
    }

    /// <summary>
    /// A dark HUD card that hides the scene behind it: through a see-through card a roof or a smoke cloud
    /// behind the gauges reads as a dark smear across their empty bars.
    /// </summary>
    private static Image Card(Transform parent, string name, Vector2 offset, Vector2 size)
    {
        // The sprite's own dark wood, untinted: tinted darker still, an empty bar's shadow would vanish into it.
        var solid = Color.White;
        var card = UiKit.Panel(parent, name, Anchor.TopLeft, offset, size, "panel-dark", solid);
        // The dark panel sprite is itself slightly translucent; a second layer makes the card opaque.
        var backing = UiKit.Panel(card.Transform, "Backing", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "panel-dark", solid);
        backing.Stretch();
        backing.RaycastTarget = false;
        return card;
    }

    /// <summary>A tank's gauge clip: full to empty over its length, turning red in the last fifth.</summary>
    private static AnimationClip TankClip(string name, float seconds, Image gauge) =>
        new(name, seconds, time =>
        {
            float left = 1f - time / MathF.Max(seconds, 0.0001f);
            gauge.FillAmount = left;
            gauge.Color = left < 0.2f ? UiColors.Danger : UiColors.Secondary;
        });
}
