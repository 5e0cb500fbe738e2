using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Level.SecondChance;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Level;

/// <summary>What a level scene wants of its user interface.</summary>
public sealed class LevelHudOptions
{
    /// <summary>Seconds a full tank lasts while the run is running (the fuel gauge's clip length).</summary>
    public float FuelSeconds { get; init; } = 240f;
    /// <summary>Seconds a refilled tank lasts; null = as long as a full one.</summary>
    public float? RefillSeconds { get; init; }
    /// <summary>Called when the full tank's gauge runs out (the end event of its clip).</summary>
    public Action? FuelEmpty { get; init; }
    /// <summary>Called when a refilled tank's gauge runs out.</summary>
    public Action? RefillEmpty { get; init; }
    /// <summary>Seconds the second-chance panel waits before it gives up (its countdown ring).</summary>
    public float RespawnCountdownSeconds { get; init; } = 8f;
    /// <summary>Called when the second-chance countdown ends.</summary>
    public Action? RespawnCountdownEnd { get; init; }
    /// <summary>
    /// Adds the fuel watcher: an empty tank opens the second-chance panel, whose video, decline button and
    /// countdown it runs. Off for a level that handles its fuel itself (<see cref="FuelEmpty"/>).
    /// </summary>
    public bool FuelWatcher { get; init; } = true;
    /// <summary>Shows the hitch buttons (tractor field work).</summary>
    public bool HitchButtons { get; init; } = true;
    /// <summary>Offers the progress booster on the level's screen.</summary>
    public bool BoosterOffer { get; init; } = true;
    /// <summary>Shows the on-screen pedals and steering arrows (the drone brings its own controls).</summary>
    public bool DrivingControls { get; init; } = true;
    /// <summary>The icon of the level's vehicle ("icon/tractor", "icon/drone").</summary>
    public string VehicleIcon { get; init; } = "icon/tractor";
}

/// <summary>Parts of the level's screens that other scripts wire up beyond the level controller's own fields.</summary>
public sealed class LevelHudParts
{
    public required Canvas Main { get; init; }
    public required Button ObjectiveClose { get; init; }
    /// <summary>The fuel gauge's image (filled by its animator).</summary>
    public required Image FuelGauge { get; init; }
    /// <summary>The full tank's clip (state <see cref="LevelHud.FuelState"/> of the fuel animator).</summary>
    public required AnimationClip FuelClip { get; init; }
    /// <summary>The refilled tank's clip (the level controller's <c>newAnim</c>, state <see cref="LevelHud.RefillState"/>).</summary>
    public required AnimationClip RefillClip { get; init; }
    /// <summary>The second-chance panel's countdown ring (radial fill).</summary>
    public required Image RespawnRing { get; init; }
    /// <summary>The animator of the countdown ring; its clip runs the ring from full to empty.</summary>
    public required Animator RespawnRingAnimator { get; init; }
    public required AnimationClip RespawnCountdownClip { get; init; }
    /// <summary>The countdown's percentage text.</summary>
    public required Text RespawnPercent { get; init; }
    public required Button WatchVideo { get; init; }
    public required Button DeclineRespawn { get; init; }
    public required Button PauseButton { get; init; }
    public required Button CameraButton { get; init; }
    public required Button NextButton { get; init; }
    public required Button SkipButton { get; init; }
    public required Button BoosterAccept { get; init; }
    /// <summary>The driving controls by input button: "Accelerate", "Reverse", "SteerLeft", "SteerRight", "Brake".</summary>
    public required IReadOnlyDictionary<string, HoldControlButton> Pedals { get; init; }
    /// <summary>The level's fuel watcher (null when <see cref="LevelHudOptions.FuelWatcher"/> is off).</summary>
    public TriggerLEvelFailOnFuel? FuelWatcher { get; init; }
}

/// <summary>
/// Builds every screen of a level run and wires it to the level controller: the main canvas (objective
/// panel, clock, progress, fuel and damage gauges, hitch buttons, booster offer, pause and camera), the
/// on-screen driving controls, the completion and failure screens, the pause menu and settings, the
/// second-chance and rating panels, and the fade overlay.
/// </summary>
public static class LevelHud
{
    public const string FuelState = "FuelFull";
    public const string RefillState = "FuelRefill";
    public const string CountdownState = "RespawnCountdown";

    private const float DialogWidth = 620f;

    public static LevelHudParts Build(GameLogic gl, LevelHudOptions? options = null)
    {
        var o = options ?? new LevelHudOptions();
        Sounds(gl);

        // The driving controls sit under the main canvas, so the objective panel's dimmer covers them.
        var main = UiKit.Canvas("MainCanvas", 1);
        main.Hud = true; // the arrows and the pad drive; the HUD's buttons are for the pointer
        gl.MainCanvas = main.GameObject;
        var t = main.Transform;

        TopBar(gl, t, o, out var fuelImage, out var fuelClip, out var refillClip, out var pauseButton, out var cameraButton);
        var hitchRow = UiKit.Group(t, "HitchButtons", Anchor.Bottom, new Vector2(0, 150), new Vector2(460, 80));
        // Only one of the two is ever offered at a time, so both sit in the middle of the row.
        var attach = UiKit.Button(hitchRow.Transform, "AttachButton", "hud.attach", Anchor.Center, Vector2.Zero, new Vector2(220, 76),
            gl.AttachToTractor, UiColors.Primary, "icon/check", 30f);
        var detach = UiKit.Button(hitchRow.Transform, "DetachButton", "hud.detach", Anchor.Center, Vector2.Zero, new Vector2(220, 76),
            gl.DeAttachToTractor, UiColors.Secondary, "icon/close", 30f);
        Frontend.ControlHint.Add(attach, LevelKeys.AttachButton);
        Frontend.ControlHint.Add(detach, LevelKeys.AttachButton);
        attach.GameObject.SetActive(false);
        detach.GameObject.SetActive(false);
        if (o.HitchButtons)
        {
            gl.attachButton = attach.GameObject;
            gl.DEattachButton = detach.GameObject;
        }
        else hitchRow.GameObject.SetActive(false);

        var boosterAccept = Booster(gl, t, o);

        var objectiveClose = Objective(gl, t);
        var pedals = DrivingControls(gl, o);
        ResultScreens(gl, out var next, out var skip);
        Pause(gl);
        Settings(gl);
        var respawn = Respawn(gl, o);
        Rate(gl);
        Fade(gl);
        (gl.GameObject.GetComponent<LevelKeys>() ?? gl.GameObject.AddComponent<LevelKeys>()).GL = gl;
        TriggerLEvelFailOnFuel? watcher = null;
        if (o.FuelWatcher)
        {
            watcher = gl.GameObject.GetComponent<TriggerLEvelFailOnFuel>() ?? gl.GameObject.AddComponent<TriggerLEvelFailOnFuel>();
            watcher.GL = gl;
            watcher.Wire(fuelClip, refillClip, respawn.Clip, respawn.Ring, respawn.Percent, respawn.Watch, respawn.Decline);
        }
        Services.DoubleCoinReward.AddTo(gl);

        return new LevelHudParts
        {
            Main = main,
            ObjectiveClose = objectiveClose,
            FuelGauge = fuelImage,
            FuelClip = fuelClip,
            RefillClip = refillClip,
            RespawnRing = respawn.Ring,
            RespawnRingAnimator = respawn.Animator,
            RespawnCountdownClip = respawn.Clip,
            RespawnPercent = respawn.Percent,
            WatchVideo = respawn.Watch,
            DeclineRespawn = respawn.Decline,
            PauseButton = pauseButton,
            CameraButton = cameraButton,
            NextButton = next,
            SkipButton = skip,
            BoosterAccept = boosterAccept,
            Pedals = pedals,
            FuelWatcher = watcher,
        };
    }

    private static void Sounds(GameLogic gl)
    {
        if (gl.AudioSrce == null)
        {
            gl.AudioSrce = gl.GameObject.AddComponent<AudioSource>();
            gl.AudioSrce.IgnorePause = true;
        }
        gl.UiSound ??= AudioClip.Named("click");
        gl.AttachSoundClip ??= AudioClip.Named("hitch");
        gl.DeAttachSoundClip ??= AudioClip.Named("unhitch");
        gl.EventHapeningclip ??= AudioClip.Named("event");
        gl.LevelClear ??= AudioClip.Named("level-clear");
        gl.LevelFail ??= AudioClip.Named("level-fail");
    }

    // ---- main canvas -----------------------------------------------------------------------------

    private static void TopBar(GameLogic gl, Transform t, LevelHudOptions o, out Image fuelImage, out AnimationClip fuelClip,
        out AnimationClip refillClip, out Button pauseButton, out Button cameraButton)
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
        UiKit.Label(card.Transform, "ProgressLabel", "hud.progress", 20f, Anchor.TopLeft, new Vector2(16, 64), new Vector2(300, 22),
            UiColors.LightInk, TextAlign.Left, isTerm: true);
        gl.ProgressBar = UiKit.Bar(card.Transform, "ProgressBar", Anchor.TopLeft, new Vector2(14, 88), new Vector2(302, 22), UiColors.Primary, 0f);
        var readout = card.GameObject.AddComponent<ProgressReadout>();
        readout.Bar = gl.ProgressBar;
        readout.Label = UiKit.Label(card.Transform, "ProgressPercent", "0%", 20f, Anchor.TopRight, new Vector2(16, 62), new Vector2(90, 24),
            UiColors.Gold, TextAlign.Right, bold: true);

        // Gauges under the card: fuel drains with its clip, damage fills from hits.
        var gauges = Card(t, "Gauges", new Vector2(16, 146), new Vector2(330, 92));
        UiKit.Picture(gauges.Transform, "FuelIcon", "icon/fuel", Anchor.TopLeft, new Vector2(12, 8), new Vector2(34, 34));
        fuelImage = UiKit.Bar(gauges.Transform, "FuelGauge", Anchor.TopLeft, new Vector2(56, 14), new Vector2(260, 22), UiColors.Secondary, 1f);
        UiKit.Picture(gauges.Transform, "DamageIcon", "icon/damage", Anchor.TopLeft, new Vector2(12, 50), new Vector2(34, 34));
        gl.DamageImage = UiKit.Bar(gauges.Transform, "DamageGauge", Anchor.TopLeft, new Vector2(56, 56), new Vector2(260, 22), UiColors.Danger, 0f);
        GaugeNumber(gauges.Transform, "FuelPercent", fuelImage, 10f);
        GaugeNumber(gauges.Transform, "DamagePercent", gl.DamageImage, 52f);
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
        fuelClip = TankClip(FuelState, o.FuelSeconds, gauge);
        refillClip = TankClip(RefillState, o.RefillSeconds ?? o.FuelSeconds, gauge);
        if (o.FuelEmpty != null) fuelClip.WithEvent(fuelClip.Length, o.FuelEmpty);
        if (o.RefillEmpty != null) refillClip.WithEvent(refillClip.Length, o.RefillEmpty);
        // The tank's clock lives beside the level controller, not on the gauge: the second-chance panel hides
        // the main canvas, and the tank must go on draining behind a repair offer.
        var anim = new GameObject("FuelTank", gl.Transform).AddComponent<Animator>();
        anim.AddState(fuelClip).AddState(refillClip);
        anim.DefaultState = FuelState;
        anim.Speed = 0f;
        gl.FuelAnim = anim;
        gl.ImgAnimator = anim;
        gl.newAnim = refillClip;
        gl.FuelGauge = gauge;

        // Right: pause and camera.
        pauseButton = UiKit.IconButton(t, "PauseButton", "icon/pause", Anchor.TopRight, new Vector2(16, 16), 72f, gl.pause);
        cameraButton = UiKit.IconButton(t, "CameraButton", "icon/camera", Anchor.TopRight, new Vector2(100, 16), 72f, gl.cameraChange, UiColors.Info);
    }

    /// <summary>The gauge's fill in whole percent, written over its bar.</summary>
    private static void GaugeNumber(Transform card, string name, Image bar, float top)
    {
        var label = UiKit.Label(card, name, "0%", 17f, Anchor.TopLeft, new Vector2(56, top), new Vector2(260, 26), UiColors.LightInk, bold: true);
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

    private static Button Booster(GameLogic gl, Transform t, LevelHudOptions o)
    {
        var panel = UiKit.Panel(t, "PanelOfProgressBosster", Anchor.Right, new Vector2(16, -30), new Vector2(270, 232));
        UiKit.Picture(panel.Transform, "Icon", "icon/gift", Anchor.Top, new Vector2(0, 10), new Vector2(52, 52));
        UiKit.Label(panel.Transform, "Title", "hud.booster.title", 24f, Anchor.Top, new Vector2(0, 64), new Vector2(250, 30), bold: true, isTerm: true);
        UiKit.Label(panel.Transform, "Text", "hud.booster.text", 18f, Anchor.Top, new Vector2(0, 96), new Vector2(240, 56), isTerm: true);
        var accept = UiKit.Button(panel.Transform, "Accept", "hud.booster.accept", Anchor.Bottom, new Vector2(0, 14), new Vector2(200, 54),
            gl.TakeProgressBooster, UiColors.Primary, "icon/video", 24f);
        UiKit.IconButton(panel.Transform, "Close", "icon/close", Anchor.TopRight, new Vector2(-12, -12), 40f,
            () => panel.GameObject.SetActive(false), UiColors.Danger);
        gl.PanelOfProgressBosster = panel.GameObject;
        bool taken = ProgressKeys.ProgressBooster[ProgressKeys.DroneLevel.Get()].Get() == 2;
        panel.GameObject.SetActive(o.BoosterOffer && !taken);
        return accept;
    }

    private static Button Objective(GameLogic gl, Transform t)
    {
        var root = UiKit.Fill(t, "ObjectivePanel");
        UiKit.Dimmer(root.Transform);
        var panel = UiKit.Panel(root.Transform, "Panel", Anchor.Center, Vector2.Zero, new Vector2(DialogWidth, 330));
        var ribbon = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -26), new Vector2(300, 60), "button", UiColors.Secondary);
        UiKit.Label(ribbon.Transform, "Title", "hud.objective", 30f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk,
            bold: true, isTerm: true).Stretch(6f);
        gl.GameState = UiKit.Label(panel.Transform, "GameState", "", 28f, Anchor.Top, new Vector2(0, 60), new Vector2(DialogWidth - 60, 170));
        var close = UiKit.Button(panel.Transform, "Close", "common.continue", Anchor.Bottom, new Vector2(0, 24), new Vector2(260, 66),
            gl.ObjectivePanelClose, UiColors.Primary, "icon/play", 28f);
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

    // ---- driving controls ------------------------------------------------------------------------

    private static Dictionary<string, HoldControlButton> DrivingControls(GameLogic gl, LevelHudOptions o)
    {
        var canvas = UiKit.Canvas("TouchControlsCanvas", 0);
        canvas.Hud = true;
        var t = canvas.Transform;
        var map = new Dictionary<string, HoldControlButton>(StringComparer.Ordinal);
        var arrows = UiKit.Group(t, "SteerArrows", Anchor.BottomLeft, Vector2.Zero, new Vector2(300, 170));
        map["SteerLeft"] = Pedal(arrows.Transform, "SteerLeft", "icon/arrow-left", Anchor.BottomLeft, new Vector2(24, 24), new Vector2(120, 120), "SteerLeft");
        map["SteerRight"] = Pedal(arrows.Transform, "SteerRight", "icon/arrow-right", Anchor.BottomLeft, new Vector2(160, 24), new Vector2(120, 120), "SteerRight");
        var wheel = Wheel(t);
        var layout = canvas.GameObject.AddComponent<DrivingControlsLayout>();
        layout.Arrows = arrows.GameObject;
        layout.Wheel = wheel.GameObject;
        map["Accelerate"] = Pedal(t, "Gas", "icon/pedal-gas", Anchor.BottomRight, new Vector2(24, 24), new Vector2(110, 150), "Accelerate");
        map["Reverse"] = Pedal(t, "BrakePedal", "icon/pedal-brake", Anchor.BottomRight, new Vector2(150, 24), new Vector2(110, 120), "Reverse");
        var brake = UiKit.Button(t, "Brake", "hud.brake", Anchor.BottomRight, new Vector2(276, 40), new Vector2(150, 60),
            null, UiColors.Danger, null, 24f);
        var hold = brake.GameObject.AddComponent<HoldControlButton>();
        hold.Control = "Brake";
        map["Brake"] = hold;
        gl.TouchControlsCanvas = canvas.GameObject;
        if (!o.DrivingControls) canvas.GameObject.SetActive(false);
        return map;
    }

    private static SteeringWheelControl Wheel(Transform parent)
    {
        var go = new GameObject("SteeringWheel", parent);
        var back = go.AddComponent<Image>();
        back.Sprite = "bar";
        back.Type = ImageType.Sliced;
        back.Color = new Color(0f, 0f, 0f, 0.25f);
        back.Place(Anchor.BottomLeft, new Vector2(24, 34), new Vector2(300, 120));
        var wheel = go.AddComponent<SteeringWheelControl>();
        wheel.Place(Anchor.BottomLeft, new Vector2(24, 34), new Vector2(300, 120));
        wheel.TargetGraphic = back;
        var knob = UiKit.Picture(go.Transform, "Wheel", "icon/steering-wheel", Anchor.Center, Vector2.Zero, new Vector2(116, 116));
        knob.RaycastTarget = false;
        wheel.Knob = knob;
        go.SetActive(false);
        return wheel;
    }

    private static HoldControlButton Pedal(Transform parent, string name, string icon, Anchor anchor, Vector2 offset, Vector2 size, string control)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Sprite = "button";
        img.Type = ImageType.Sliced;
        img.Color = new Color(1f, 1f, 1f, 0.55f);
        img.Place(anchor, offset, size);
        var b = go.AddComponent<Button>();
        b.Place(anchor, offset, size);
        b.TargetGraphic = img;
        var pic = UiKit.Picture(go.Transform, "Icon", icon, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        pic.Stretch(MathF.Min(size.X, size.Y) * 0.16f);
        pic.RaycastTarget = false;
        var hold = go.AddComponent<HoldControlButton>();
        hold.Control = control;
        return hold;
    }

    // ---- results ---------------------------------------------------------------------------------

    private static void ResultScreens(GameLogic gl, out Button next, out Button skip)
    {
        var stats = new Text?[8];

        var clear = UiKit.Canvas("ClearCanvas", 5);
        var cp = ResultPanel(clear.Transform, "results.complete", "level.results.completeLine", UiColors.Primary, 548f);
        var marks = UiKit.Group(cp.Transform, "GamesStars", Anchor.Top, new Vector2(0, 96), new Vector2(420, 96));
        gl.GamesStars = new GameObject?[]
        {
            Mark(marks.Transform, "Excellent", 3, Color.Rgb(214, 150, 0), "level.rating.excellent"),
            Mark(marks.Transform, "Good", 2, Color.Rgb(112, 122, 138), "level.rating.good"),
            Mark(marks.Transform, "Fair", 1, Color.Rgb(166, 96, 40), "level.rating.fair"),
        };
        StatRows(cp.Transform, stats, 0, 200f);
        // The balance above reads like the reward; this row says what the level itself paid.
        var earned = UiKit.Group(cp.Transform, "Earned", Anchor.Top, new Vector2(0, 394), new Vector2(DialogWidth - 110, 44));
        UiKit.Picture(earned.Transform, "Icon", "icon/coin", Anchor.Left, Vector2.Zero, new Vector2(38, 38));
        UiKit.Label(earned.Transform, "Label", "level.results.earned", 24f, Anchor.Left, new Vector2(46, 0), new Vector2(300, 40), UiColors.Ink,
            TextAlign.Left, bold: true, isTerm: true);
        gl.CoinsEarnedText = UiKit.Label(earned.Transform, "Value", "", 30f, Anchor.Right, Vector2.Zero, new Vector2(160, 42), UiColors.Primary,
            TextAlign.Right, bold: true);
        var cButtons = UiKit.Group(cp.Transform, "Buttons", Anchor.Bottom, new Vector2(0, 22), new Vector2(560, 70));
        UiKit.Button(cButtons.Transform, "Menu", "nav.modes", Anchor.Left, Vector2.Zero, new Vector2(170, 66), gl.GoToMainMenu, UiColors.Info, "icon/home", 24f);
        UiKit.Button(cButtons.Transform, "Restart", "results.restart", Anchor.Center, Vector2.Zero, new Vector2(170, 66), gl.Restart, UiColors.Secondary, "icon/restart", 24f);
        next = UiKit.Button(cButtons.Transform, "nEXTbTN", "results.next", Anchor.Right, Vector2.Zero, new Vector2(170, 66), () => gl.Resume(1), UiColors.Primary, "icon/next", 24f);
        gl.nEXTbTN = next;
        gl.ClearCanvas = clear.GameObject;
        clear.GameObject.SetActive(false);

        var failed = UiKit.Canvas("FailedCanvas", 5);
        var fp = ResultPanel(failed.Transform, "results.failed", "level.results.failedLine", UiColors.Danger, 412f);
        StatRows(fp.Transform, stats, 4, 110f);
        var fButtons = UiKit.Group(fp.Transform, "Buttons", Anchor.Bottom, new Vector2(0, 22), new Vector2(560, 70));
        UiKit.Button(fButtons.Transform, "Menu", "nav.modes", Anchor.Left, Vector2.Zero, new Vector2(170, 66), gl.GoToMainMenu, UiColors.Info, "icon/home", 24f);
        UiKit.Button(fButtons.Transform, "Restart", "results.restart", Anchor.Center, Vector2.Zero, new Vector2(170, 66), gl.Restart, UiColors.Primary, "icon/restart", 24f);
        skip = UiKit.Button(fButtons.Transform, "SkipButton", "results.skip", Anchor.Right, Vector2.Zero, new Vector2(170, 66), gl.LevelSkip, UiColors.Secondary, "icon/next", 22f);
        gl.SkipButton = skip.GameObject;
        gl.FailedCanvas = failed.GameObject;
        failed.GameObject.SetActive(false);

        gl.StatsToShow = stats;
    }

    private static Image ResultPanel(Transform canvas, string titleTerm, string lineTerm, Color ribbon, float height)
    {
        UiKit.Dimmer(canvas);
        var panel = UiKit.Panel(canvas, "Panel", Anchor.Center, new Vector2(0, 10), new Vector2(DialogWidth, height));
        var r = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -30), new Vector2(380, 70), "button", ribbon);
        UiKit.Label(r.Transform, "Title", titleTerm, 34f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true).Stretch(6f);
        UiKit.Label(panel.Transform, "Line", lineTerm, 22f, Anchor.Top, new Vector2(0, 50), new Vector2(DialogWidth - 60, 34), UiColors.Ink, isTerm: true);
        return panel;
    }

    /// <summary>A rating mark: three stars of which <paramref name="stars"/> are lit, and its word in a medal colour.</summary>
    private static GameObject Mark(Transform parent, string name, int stars, Color labelColor, string labelTerm)
    {
        var w = UiKit.Fill(parent, name);
        const float size = 56f, gap = 8f, width = 3 * size + 2 * gap;
        for (int i = 0; i < 3; i++)
            UiKit.Picture(w.Transform, "Star" + i, i < stars ? "icon/star" : "icon/star-empty", Anchor.Top,
                new Vector2(-width / 2 + size / 2 + i * (size + gap), 0), new Vector2(size, size));
        UiKit.Label(w.Transform, "Label", labelTerm, 28f, Anchor.Bottom, Vector2.Zero, new Vector2(400, 36), labelColor, bold: true, isTerm: true);
        w.GameObject.SetActive(false);
        return w.GameObject;
    }

    private static void StatRows(Transform panel, Text?[] stats, int first, float top)
    {
        (string Icon, string Term, string Unit)[] rows =
        {
            ("icon/coin", "results.coins", ""),
            ("icon/clock", "results.timeLeft", ""),
            ("icon/damage", "results.damage", "%"),
            ("icon/fuel", "results.fuel", "%"),
        };
        var box = UiKit.Panel(panel, "Stats", Anchor.Top, new Vector2(0, top), new Vector2(DialogWidth - 80, 4 * 42 + 16), "panel-dark", new Color(0.24f, 0.17f, 0.11f, 0.12f));
        for (int i = 0; i < rows.Length; i++)
        {
            var row = UiKit.Group(box.Transform, "Row" + i, Anchor.Top, new Vector2(0, 8 + i * 42), new Vector2(DialogWidth - 110, 40));
            UiKit.Picture(row.Transform, "Icon", rows[i].Icon, Anchor.Left, Vector2.Zero, new Vector2(34, 34));
            UiKit.Label(row.Transform, "Label", rows[i].Term, 24f, Anchor.Left, new Vector2(46, 0), new Vector2(280, 38), UiColors.Ink, TextAlign.Left, isTerm: true);
            var value = UiKit.Label(row.Transform, "Value", "", 26f, Anchor.Right, new Vector2(rows[i].Unit.Length > 0 ? 30 : 0, 0), new Vector2(180, 38),
                UiColors.Ink, TextAlign.Right, bold: true);
            if (rows[i].Unit.Length > 0)
                UiKit.Label(row.Transform, "Unit", rows[i].Unit, 24f, Anchor.Right, Vector2.Zero, new Vector2(28, 38), UiColors.Ink, TextAlign.Right, bold: true);
            stats[first + i] = value;
        }
    }

    // ---- pause and settings ----------------------------------------------------------------------

    /// <summary>Gap between the pause panel and the left edge of the screen.</summary>
    public const float PausePanelInset = 48f;

    private static void Pause(GameLogic gl)
    {
        var canvas = UiKit.Canvas("PauseCanvas", 6);
        UiKit.Dimmer(canvas.Transform);
        // Beside the middle of the screen, where every chase view keeps the machine: pausing must not hide it.
        var panel = UiKit.Panel(canvas.Transform, "Panel", Anchor.Left, new Vector2(PausePanelInset, 20), new Vector2(440, 396));
        var r = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -30), new Vector2(300, 66), "button", UiColors.Info);
        UiKit.Label(r.Transform, "Title", "pause.title", 32f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true).Stretch(6f);
        var size = new Vector2(320, 64);
        UiKit.Button(panel.Transform, "Resume", "pause.resume", Anchor.Top, new Vector2(0, 60), size, () => gl.Resume(0), UiColors.Primary, "icon/play", 26f);
        UiKit.Button(panel.Transform, "Restart", "pause.restart", Anchor.Top, new Vector2(0, 140), size, gl.RestartForPause, UiColors.Secondary, "icon/restart", 26f);
        UiKit.Button(panel.Transform, "Settings", "pause.settings", Anchor.Top, new Vector2(0, 220), size, gl.SettingOpen, UiColors.Info, "icon/settings", 26f);
        UiKit.Button(panel.Transform, "MainMenu", "nav.modes", Anchor.Top, new Vector2(0, 300), size, gl.GoToMainMenuForPause, UiColors.Danger, "icon/home", 26f);
        gl.PauseCanvas = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    private static void Settings(GameLogic gl)
    {
        var canvas = UiKit.Canvas("SettingPanel", 7);
        UiKit.Dimmer(canvas.Transform);
        var panel = UiKit.Panel(canvas.Transform, "Panel", Anchor.Center, Vector2.Zero, new Vector2(Scenes.Menus.SettingsWidgets.CardWidth, 580));
        var r = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -30), new Vector2(300, 66), "button", UiColors.Info);
        UiKit.Label(r.Transform, "Title", "settings.title", 32f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true).Stretch(6f);
        UiKit.Label(panel.Transform, "ControlsLabel", "settings.controls", 24f, Anchor.Top, new Vector2(0, 54), new Vector2(600, 30), bold: true, isTerm: true);

        // The chosen mode lights up; the other two rest grey.
        gl.TiltORignal = gl.TouchORignal = gl.SteerORignal = "button-disabled";
        gl.TiltYellowSprite = gl.TouchYellowSprite = gl.SteerYellowSprite = "button-hover";
        var steer = new Vector2(190, 64);
        gl.TouchButton = ModeButton(panel.Transform, "TouchButton", "settings.buttons", "icon/arrow-left", new Vector2(-240, 92), steer, () => gl.ChangeControls("Button Touch"));
        gl.TiltButton = ModeButton(panel.Transform, "TiltButton", "settings.tilt", "icon/arrow-up", new Vector2(0, 92), steer, () => gl.ChangeControls("tilt"));
        gl.SteerButton = ModeButton(panel.Transform, "SteerButton", "settings.steering", "icon/steering-wheel", new Vector2(240, 92), steer, () => gl.ChangeControls("Steering"));

        gl.OnMUSICSprite = "icon/music";
        gl.OFFMUSICSprite = "icon/music-off";
        gl.OnSOUNDSprite = "icon/sound";
        gl.OffSOUNDSprite = "icon/sound-off";
        gl.MusicImage = UiKit.Picture(panel.Transform, "MusicImage", "icon/music", Anchor.Top, new Vector2(-380, 192), new Vector2(56, 56), UiColors.Ink);
        gl.MusicToggle = UiKit.Toggle(panel.Transform, "MusicToggle", "settings.music", Anchor.Top, new Vector2(-180, 196), new Vector2(300, 48), true,
            _ => gl.MusicSpriteChecfFun());
        gl.SoundImage = UiKit.Picture(panel.Transform, "SoundImage", "icon/sound", Anchor.Top, new Vector2(-380, 262), new Vector2(56, 56), UiColors.Ink);
        gl.SoundToggle = UiKit.Toggle(panel.Transform, "SoundToggle", "settings.sound", Anchor.Top, new Vector2(-180, 266), new Vector2(300, 48), true,
            _ => gl.SoundSpriteChecfFun());
        Scenes.Menus.SettingsWidgets.AddRows(panel.Transform, 192, 262, 340);

        UiKit.Button(panel.Transform, "Close", "common.close", Anchor.Bottom, new Vector2(0, 22), new Vector2(240, 62), gl.SettingClose, UiColors.Primary, "icon/check", 26f);
        gl.SettingPanel = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    private static Image ModeButton(Transform parent, string name, string term, string icon, Vector2 offset, Vector2 size, Action onClick)
    {
        var b = UiKit.Button(parent, name, term, Anchor.Top, offset, size, onClick, Color.White, icon, 20f);
        return b.TargetGraphic!;
    }

    // ---- second chance, rating, fade -------------------------------------------------------------

    private readonly record struct RespawnParts(Image Ring, Animator Animator, AnimationClip Clip, Text Percent, Button Watch, Button Decline);

    private static RespawnParts Respawn(GameLogic gl, LevelHudOptions o)
    {
        var canvas = UiKit.Canvas("RespawnPanel", 8);
        UiKit.Dimmer(canvas.Transform);
        var panel = UiKit.Panel(canvas.Transform, "Panel", Anchor.Center, Vector2.Zero, new Vector2(DialogWidth, 460));
        var r = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -30), new Vector2(340, 68), "button", UiColors.Secondary);
        gl.TitleOfRespawn = UiKit.Label(r.Transform, "TitleOfRespawn", "level.respawn.title", 32f, Anchor.Stretch, Vector2.Zero, Vector2.Zero,
            UiColors.LightInk, bold: true, isTerm: true);
        gl.TitleOfRespawn.Stretch(6f);
        gl.DescriptionOfRespawn = UiKit.Label(panel.Transform, "DescriptionOfRespawn", "level.respawn.text", 26f, Anchor.Top, new Vector2(0, 54),
            new Vector2(DialogWidth - 60, 70), isTerm: true);
        // The texts are rewritten by the offer; they must not snap back to the term when the language refreshes.
        gl.TitleOfRespawn.Term = null;
        gl.DescriptionOfRespawn.Term = null;

        var ringBack = UiKit.Picture(panel.Transform, "RingBack", "ring", Anchor.Top, new Vector2(0, 134), new Vector2(160, 160), new Color(0, 0, 0, 0.15f));
        var ring = UiKit.Picture(panel.Transform, "FillImg", "ring", Anchor.Top, new Vector2(0, 134), new Vector2(160, 160), UiColors.Primary);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 1f;
        _ = ringBack;
        var percent = UiKit.Label(panel.Transform, "PercentageREspawn", "100%", 36f, Anchor.Top, new Vector2(0, 190), new Vector2(140, 48), bold: true);
        float seconds = MathF.Max(o.RespawnCountdownSeconds, 0.1f);
        var clip = new AnimationClip(CountdownState, seconds, time => ring.FillAmount = 1f - time / seconds);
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
        return new RespawnParts(ring, anim, clip, percent, watch, decline);
    }

    private static void Rate(GameLogic gl)
    {
        var canvas = UiKit.Canvas("RatePanel", 9);
        UiKit.Dimmer(canvas.Transform);
        var panel = UiKit.Panel(canvas.Transform, "Panel", Anchor.Center, Vector2.Zero, new Vector2(560, 380));
        var r = UiKit.Panel(panel.Transform, "Ribbon", Anchor.Top, new Vector2(0, -30), new Vector2(300, 66), "button", UiColors.Secondary);
        UiKit.Label(r.Transform, "Title", "results.rate.title", 32f, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiColors.LightInk, bold: true, isTerm: true).Stretch(6f);
        for (int i = 0; i < 5; i++)
            UiKit.Picture(panel.Transform, "Star" + i, "icon/star", Anchor.Top, new Vector2(-120 + i * 60, 56), new Vector2(52, 52), UiColors.Gold);
        UiKit.Label(panel.Transform, "Text", "results.rate.text", 24f, Anchor.Top, new Vector2(0, 118), new Vector2(500, 70), isTerm: true);
        UiKit.Button(panel.Transform, "RateNow", "results.rate.now", Anchor.Bottom, new Vector2(-125, 86), new Vector2(230, 62), gl.RateUsLink, UiColors.Primary, "icon/star", 24f);
        UiKit.Button(panel.Transform, "Later", "results.rate.later", Anchor.Bottom, new Vector2(125, 86), new Vector2(230, 62), gl.CloseRateUsPanel, UiColors.Info, "icon/close", 24f);
        var link = UiKit.Button(panel.Transform, "StorePage", "level.rate.store", Anchor.Bottom, new Vector2(0, 18), new Vector2(300, 50),
            gl.AAAAAAAAAAAARateUSButtonClick, UiColors.Secondary, "icon/next", 20f);
        _ = link;
        gl.RatePanel = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    private static void Fade(GameLogic gl)
    {
        var canvas = UiKit.Canvas("FadeInFadeOut", 20);
        var img = new GameObject("Fade", canvas.Transform).AddComponent<Image>();
        img.Sprite = "white";
        img.Color = new Color(0f, 0f, 0f, 0f);
        img.RaycastTarget = false;
        img.Stretch();
        var anim = canvas.GameObject.AddComponent<Animator>();
        const float length = 0.6f;
        anim.AddState(new AnimationClip("Fade", length, time =>
        {
            // Quick to black, slower back to the scene.
            float a = time < 0.2f ? time / 0.2f : 1f - (time - 0.2f) / (length - 0.2f);
            img.Color = new Color(0f, 0f, 0f, Math.Clamp(a, 0f, 1f) * 0.85f);
        }));
        canvas.GameObject.AddComponent<ReplayOnShow>();
        gl.FadeInFadeOut = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }
}
