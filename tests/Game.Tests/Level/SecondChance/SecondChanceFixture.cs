/*
 * Builds a compact level by hand so that the second-chance tests can run with short, known times.
 * Register stores a builder with the scene manager and hands back the level object at once; its
 * fields are filled only when the scene is loaded. Build then creates the controller, the gauges
 * and the panel before it wires the watcher, which needs the finished clips, labels and buttons.
 * Tests act through the public fields and read the outcome from PanelUp and Failed.
 */
using Furrowdale.Game.Level.SecondChance;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Level;
using System.Numerics;

namespace Furrowdale.Game.Tests.Level.SecondChance;

/// <summary>
/// A small level scene with what the second chance touches: the level controller with its canvases,
/// damage gauge and second-chance panel, a fuel gauge whose full and refilled tanks last one second,
/// a two-second countdown ring, and the fuel watcher wired to them.
/// </summary>
public sealed class SecondChanceLevel
{
    public const float TankSeconds = 1f;
    public const float CountdownSeconds = 2f;

    public GameLogic GL = null!;
    public TriggerLEvelFailOnFuel Watcher = null!;
    public Button Watch = null!, Decline = null!;
    public Image Ring = null!;
    public Text Percent = null!;
    public GameObject Tractor = null!;

    public static SecondChanceLevel Register(string sceneName)
    {
        var level = new SecondChanceLevel();
        // The lambda captures the returned object, so the caller's reference is the one Build
        // fills. Loading the scene again would overwrite its fields with new objects.
        SceneManager.Register(sceneName, () => level.Build());
        return level;
    }

    private void Build()
    {
        Tractor = new GameObject("Tractor");
        var go = new GameObject("GameLogic");
        GL = go.AddComponent<GameLogic>();
        // Set well above the play time of the longest test, which drains 62 tanks of one second
        // each.
        GL.timer = 1000f;
        GL.AllTractor = new GameObject?[] { Tractor };

        var main = UiKit.Canvas("MainCanvas");
        GL.MainCanvas = main.GameObject;
        GL.DamageImage = UiKit.Bar(main.Transform, "Damage", Anchor.Top, Vector2.Zero, new Vector2(200, 20), Color.White);
        var fuel = UiKit.Bar(main.Transform, "Fuel", Anchor.Top, new Vector2(0, 30), new Vector2(200, 20), Color.White, 1f);
        // The clip writes the gauge from its elapsed time t: at 0.25 of a 1-second tank the fill
        // is 0.75, and at the end it is 0.
        var full = new AnimationClip("FuelFull", TankSeconds, t => fuel.FillAmount = 1f - t / TankSeconds);
        var refill = new AnimationClip("FuelRefill", TankSeconds, t => fuel.FillAmount = 1f - t / TankSeconds);
        var anim = fuel.GameObject.AddComponent<Animator>();
        // Only the full tank is added as a state here. The refill clip reaches the controller
        // through newAnim, and its name shows up as the current state after a refill.
        anim.AddState(full);
        GL.FuelAnim = anim;
        GL.newAnim = refill;

        GL.objectivePanel = new GameObject("Objective", main.Transform);
        GL.TouchControlsCanvas = UiKit.Canvas("Touch").GameObject;
        GL.FailedCanvas = Hidden("FailedCanvas");
        GL.ClearCanvas = Hidden("ClearCanvas");
        GL.PauseCanvas = Hidden("PauseCanvas");

        var panel = UiKit.Canvas("RespawnPanel", 8);
        GL.RespawnPanel = panel.GameObject;
        GL.TitleOfRespawn = UiKit.Label(panel.Transform, "Title", "Second chance", 30, Anchor.Top, Vector2.Zero, new Vector2(300, 50));
        GL.DescriptionOfRespawn = UiKit.Label(panel.Transform, "Text", "Watch a video", 24, Anchor.Top, new Vector2(0, 60), new Vector2(300, 50));
        Ring = UiKit.Picture(panel.Transform, "FillImg", "ring", Anchor.Center, Vector2.Zero, new Vector2(100, 100));
        Ring.Type = ImageType.Filled;
        Ring.FillAmount = 1f;
        var countdown = new AnimationClip("Countdown", CountdownSeconds, t => Ring.FillAmount = 1f - t / CountdownSeconds);
        Ring.GameObject.AddComponent<Animator>().AddState(countdown);
        // Added after the Animator and its Countdown state, because OnEnable looks both up.
        Ring.GameObject.AddComponent<RestartOnShow>();
        Percent = UiKit.Label(panel.Transform, "Percent", "", 30, Anchor.Center, Vector2.Zero, new Vector2(100, 40));
        Watch = UiKit.Button(panel.Transform, "WatchVideoNormal", "respawn.watch", Anchor.Bottom, new Vector2(-100, 20), new Vector2(180, 60));
        Decline = UiKit.Button(panel.Transform, "Decline", "respawn.noThanks", Anchor.Bottom, new Vector2(100, 20), new Vector2(180, 60));
        GL.WatchVideoNormal = Watch.GameObject;
        // Hidden once its children exist, so that a later SetActive(true) is a real change from
        // inactive to active and restarts the countdown.
        panel.GameObject.SetActive(false);

        // The watcher sits on an object of its own, outside the main canvas and the panel, since
        // both are switched off at some point during play.
        Watcher = new GameObject("FuelWatcher").AddComponent<TriggerLEvelFailOnFuel>();
        // These are the same clip objects that the gauge and ring use, not copies with equal
        // lengths.
        Watcher.Wire(full, refill, countdown, Ring, Percent, Watch, Decline);
    }

    private static GameObject Hidden(string name)
    {
        var go = UiKit.Canvas(name).GameObject;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Usable only after the scene has loaded; before that GL is null and the read throws.
    /// </summary>
    public bool PanelUp => GL.RespawnPanel!.ActiveSelf;
    public bool Failed => GL.FailedCanvas!.ActiveSelf;
}

/// <summary>Plays the countdown from the start each time the panel opens.</summary>
public sealed class RestartOnShow : Behaviour
{
    /// <summary>
    /// Without this restart, a second offer could carry on from where the ring last stood. A
    /// missing Animator is skipped by the null-conditional call.
    /// </summary>
    protected override void OnEnable() => GetComponent<Animator>()?.Play("Countdown");
}
