using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Automation;

/// <summary>
/// Plays the tractor tutorial as a new player does, with the player's own controls: walks the farmer to the
/// tractor, reads the bubble's opening messages, closes the objective and learns each control in turn. Then
/// it stays beside the cultivation autopilot and answers the hitch bubbles by pressing the button they name.
/// </summary>
public sealed class TutorialAutopilot : Behaviour
{
    public enum Phase { Walk, Opening, Controls, Helping, Stuck }

    public Phase Current { get; private set; } = Phase.Walk;
    public string? Problem { get; private set; }

    /// <summary>The controls have been learned: the level can be driven as an ordinary one now.</summary>
    public bool ControlsLearned => Current == Phase.Helping;

    private Tutorial.Tutorial? _t;
    private GameLogic? _gl;
    private float _phaseTime, _stepTime;
    private int _step;
    private bool _submitHeld;

    /// <summary>How long (game or real frames) the walk may take before the pilot gives up.</summary>
    public const float WalkLimit = 60f;

    protected override void Start()
    {
        _t = GameObject.FindObjectOfType<Tutorial.Tutorial>();
        _gl = GameObject.FindObjectOfType<GameLogic>();
        if (_t == null || _gl == null || !_t.firstLEvel || Progress.ProgressKeys.TutorialPref.Get() > 0) Current = Phase.Helping;
    }

    protected override void OnDisable() => ReleaseAll();

    private static void ReleaseAll()
    {
        VirtualControls.SetAxis("Vertical", 0f);
        VirtualControls.SetAxis("Horizontal", 0f);
        foreach (var b in new[] { "Accelerate", "SteerLeft", "SteerRight", "Brake", "Camera", "Submit" }) VirtualControls.SetButton(b, false);
    }

    protected override void Update()
    {
        var t = _t;
        var gl = _gl;
        if (t == null || gl == null || Current == Phase.Stuck) return;
        // Frames, not game time: the bubble stops the clock.
        _phaseTime += 1f / 50f;
        switch (Current)
        {
            case Phase.Walk: Walk(t); break;
            case Phase.Opening: Opening(t, gl); break;
            case Phase.Controls: Controls(t, gl); break;
            case Phase.Helping: Help(t, gl); break;
        }
    }

    private void Begin(Phase phase)
    {
        ReleaseAll();
        Current = phase;
        _phaseTime = 0f;
        _stepTime = 0f;
        _step = 0;
    }

    private void Stop(string why)
    {
        ReleaseAll();
        Problem = why;
        Current = Phase.Stuck;
    }

    private void Walk(Tutorial.Tutorial t)
    {
        var farmer = t.ThirdPErsonController;
        if (farmer == null || !farmer.ActiveSelf)
        {
            Begin(Phase.Opening);
            return;
        }
        if (_phaseTime > WalkLimit) { Stop("the farmer did not reach the tractor"); return; }
        if (t.GotItThirdPErsonDialog is { ActiveSelf: true }) Press("Submit");
        var tractor = PlayerVehicle.Active;
        if (tractor == null) return;
        var to = tractor.Transform.Position - farmer.Transform.Position;
        var forward = farmer.Transform.Forward;
        float angle = MathF.Atan2(to.X * forward.Z - to.Z * forward.X, to.X * forward.X + to.Z * forward.Z) * Mathf.Rad2Deg; // + to the right
        // The sideways keys turn the view the farmer faces; walk once he roughly faces the tractor.
        VirtualControls.SetAxis("Horizontal", Math.Clamp(angle / 25f, -1f, 1f));
        VirtualControls.SetAxis("Vertical", MathF.Abs(angle) < 40f ? 1f : 0.2f);
    }

    private void Opening(Tutorial.Tutorial t, GameLogic gl)
    {
        if (_phaseTime > 30f) { Stop("the opening messages did not end"); return; }
        if (t.tutorialImg is { ActiveInHierarchy: true } && t.BubbleConfirm is { } confirm && confirm.GameObject.ActiveInHierarchy)
        {
            _stepTime += 1f / 50f;
            // Read each message a moment, then Enter.
            if (_stepTime > 0.6f) { Press("Submit"); _stepTime = 0f; }
            return;
        }
        if (t.CounterOfInt >= t.LengthOfInitialTutorial && Time.TimeScale > 0f) Begin(Phase.Controls);
    }

    /// <summary>Each control step: hold the accelerator to pass 5 km/h, then use the control the hint names.</summary>
    private void Controls(Tutorial.Tutorial t, GameLogic gl)
    {
        if (_phaseTime > 60f) { Stop("the control steps did not end"); return; }
        // Marked done part-way (see the tutorial's pause step): the level is an ordinary one from here.
        if (!t.TutorialRunning && Time.TimeScale > 0f) { Begin(Phase.Helping); return; }
        if (gl.objectivePanel is { ActiveInHierarchy: true })
        {
            _stepTime += 1f / 50f;
            if (_stepTime > 1.2f) { Press("Submit"); _stepTime = 0f; }
            return;
        }
        float speed = PlayerVehicle.SpeedKmh;
        switch (_step)
        {
            case 0: // the accelerator: held until rolling, then let go
                VirtualControls.SetButton("Accelerate", speed < Tutorial.Tutorial.StepSpeedKmh + 3f);
                if (t.onetime[0]) _step++;
                break;
            case 1: // left, then right, then the brake, each while rolling
            case 2:
            case 3:
            {
                string button = _step == 1 ? "SteerLeft" : _step == 2 ? "SteerRight" : "Brake";
                bool done = _step == 1 ? t.onetime[2] : _step == 2 ? t.onetime[3] : t.onetime[1];
                VirtualControls.SetButton("Accelerate", speed < Tutorial.Tutorial.StepSpeedKmh + 4f);
                _stepTime += 1f / 50f;
                bool rolling = speed > Tutorial.Tutorial.StepSpeedKmh + 1f;
                VirtualControls.SetButton(button, rolling && _stepTime % 0.6f < 0.2f);
                if (done) { VirtualControls.SetButton(button, false); _step++; _stepTime = 0f; }
                break;
            }
            case 4: // the camera
                VirtualControls.SetButton("Accelerate", false);
                _stepTime += 1f / 50f;
                VirtualControls.SetButton("Camera", _stepTime % 0.6f < 0.1f);
                if (t.TutorialText != null && t.TutorialText.Value == At(t.TutorialMsg, 5)) Begin(Phase.Helping);
                break;
        }
    }

    /// <summary>A hitch bubble stops the time until its button is pressed: press it.</summary>
    private void Help(Tutorial.Tutorial t, GameLogic gl)
    {
        if (t.tutorialImg is not { ActiveInHierarchy: true }) return;
        if (t.BubbleConfirm is { } confirm && confirm.GameObject.ActiveInHierarchy)
        {
            EventSystem.Click(confirm.GameObject);
            return;
        }
        if (gl.attachButton is { ActiveInHierarchy: true }) EventSystem.Click(gl.attachButton);
        else if (gl.DEattachButton is { ActiveInHierarchy: true }) EventSystem.Click(gl.DEattachButton);
    }

    /// <summary>Holds a button for this frame and lets it go on the next (a key tap).</summary>
    private void Press(string button)
    {
        _submitHeld = !_submitHeld;
        VirtualControls.SetButton(button, _submitHeld);
    }

    private static string At(string[] a, int i) => i >= 0 && i < a.Length ? a[i] : "";
}
