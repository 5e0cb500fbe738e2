using Furrowdale.Engine.Audio;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Level.SecondChance;

namespace Furrowdale.Game.Level;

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

    /// <summary>Width of the level's centred dialogs (objective, results, second chance).</summary>
    internal const float DialogWidth = 620f;

    public static LevelHudParts Build(GameLogic gl, LevelHudOptions? options = null)
    {
        var o = options ?? new LevelHudOptions();
        Sounds(gl);

        // The driving controls sit under the main canvas, so the objective panel's dimmer covers them.
        var main = UiKit.Canvas("MainCanvas", 1);
        main.Hud = true; // the arrows and the pad drive; the HUD's buttons are for the pointer
        gl.MainCanvas = main.GameObject;
        var t = main.Transform;

        var status = LevelStatusBar.Build(gl, t, o);
        LevelHitchButtons.Build(gl, t, o);
        var boosterAccept = LevelBoosterOffer.Build(gl, t, o);

        var objectiveClose = LevelObjectivePanel.Build(gl, t);
        var pedals = LevelDrivingControls.Build(gl, o);
        var (next, skip) = LevelResultScreens.Build(gl);
        LevelPauseMenu.Build(gl);
        LevelSettingsPanel.Build(gl);
        var respawn = LevelRespawnPanel.Build(gl, o);
        LevelRatePanel.Build(gl);
        LevelFade.Build(gl);
        var keys = gl.GameObject.GetComponent<LevelKeys>() ?? gl.GameObject.AddComponent<LevelKeys>();
        keys.GL = gl;
        keys.PauseButton = status.PauseButton;
        TriggerLEvelFailOnFuel? watcher = null;
        if (o.FuelWatcher)
        {
            watcher = gl.GameObject.GetComponent<TriggerLEvelFailOnFuel>() ?? gl.GameObject.AddComponent<TriggerLEvelFailOnFuel>();
            watcher.GL = gl;
            watcher.Wire(status.FuelClip, status.RefillClip, respawn.Clip, respawn.Ring, respawn.Percent, respawn.Watch, respawn.Decline);
        }
        Services.DoubleCoinReward.AddTo(gl);
        LevelSharedPanels.Build(gl);

        return new LevelHudParts
        {
            Main = main,
            ObjectiveClose = objectiveClose,
            FuelGauge = status.FuelGauge,
            FuelClip = status.FuelClip,
            RefillClip = status.RefillClip,
            RespawnRing = respawn.Ring,
            RespawnRingAnimator = respawn.Animator,
            RespawnCountdownClip = respawn.Clip,
            RespawnPercent = respawn.Percent,
            WatchVideo = respawn.Watch,
            DeclineRespawn = respawn.Decline,
            PauseButton = status.PauseButton,
            CameraButton = status.CameraButton,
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
        EngineSound.Add(gl.Transform, gl.AudioSrce);
    }
}
