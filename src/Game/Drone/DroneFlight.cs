using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;
using Furrowdale.Game.Level.SecondChance;

namespace Furrowdale.Game.Drone;

/// <summary>
/// What both drone controllers share: the flight model (lift along the tilted up axis that fades with
/// height, forward force, yaw torque, the tilt following the sticks), the eight controls, the engine force
/// that drives the rotors, ground contact, collision damage, the field's progress triggers and the three
/// fires. Each controller keeps its own class-wide task flags and decides what a finished task does.
/// </summary>
public abstract class DroneFlight : Behaviour
{
    // ---- flight tuning ---------------------------------------------------------------------------
    /// <summary>Gain and smoothing rate of the yaw from the sideways input.</summary>
    public float TurnForce = 3f;
    /// <summary>Forward force per unit mass at full forward input.</summary>
    public float ForwardForce = 10f;
    /// <summary>Body pitch in degrees at full forward or back input.</summary>
    public float ForwardTiltForce = 20f;
    /// <summary>Body roll in degrees at full sideways input.</summary>
    public float TurnTiltForce = 30f;
    /// <summary>World height at which lift falls to zero.</summary>
    public float EffectiveHeight = 100f;
    /// <summary>Factor of the sideways input while moving forward.</summary>
    public float turnTiltForcePercent = 1.5f;
    /// <summary>Base of the yaw torque of the turn controls.</summary>
    public float turnForcePercent = 1.3f;

    // ---- flight state ----------------------------------------------------------------------------
    public float engineForce;
    /// <summary>x: sideways input, y: forward input, each −1..1.</summary>
    public Vector2 hMove;
    /// <summary>x: smoothed roll target, y: smoothed pitch target, degrees.</summary>
    public Vector2 hTilt;
    /// <summary>Smoothed yaw torque per unit mass.</summary>
    public float hTurn;
    public bool IsOnGround = true;

    // ---- parts -----------------------------------------------------------------------------------
    /// <summary>The body that takes every force and whose local rotation is tilted.</summary>
    public Rigidbody? HelicopterModel;
    public HeliRotorController? MainRotorController;
    public HeliRotorController? SubRotorController;
    /// <summary>The props of the shown model besides the two named spinners; they turn with the main rotor.</summary>
    public HeliRotorController[] OtherRotors = Array.Empty<HeliRotorController>();
    public ControlPanel? ControlPanel;
    /// <summary>One model per drone slot, hidden until chosen.</summary>
    public GameObject?[] DronesObj = Array.Empty<GameObject?>();
    /// <summary>The slot whose model is shown.</summary>
    public int temptractoranddrone;

    // ---- task ------------------------------------------------------------------------------------
    public GameLogic? gamemangager;
    /// <summary>The sprayer is on.</summary>
    public bool IsStarted;
    public GameObject? ThrowEffect;
    public Transform? watereffect;
    /// <summary>Physics steps spent over fire 1, 2 and 3.</summary>
    public int Counter1, Counter2, Counter3;
    public int counterOfProgress;
    public float PercentageProgress;
    /// <summary>Inside the field indication marker.</summary>
    public bool fieldindication;
    /// <summary>The field indication marker last entered or left.</summary>
    public GameObject? FieldIndication;
    public MeshRenderer? filedRender;
    public Texture? CultivatedTexture;
    /// <summary>The finish marker, hidden until the task is done.</summary>
    public GameObject? lastDrive;
    /// <summary>The guide arrow toward the current target.</summary>
    public GameObject? LookAtScript;
    public IDroneTutorial? TutorialCode;

    /// <summary>Steps a fire must be hovered over before it goes out (it goes out past this count).</summary>
    public const int FireSteps = 500;

    private int _contacts;

    // ---- class-wide flags, held by each controller class --------------------------------------------
    /// <summary>The task is done (onceTime).</summary>
    protected abstract bool TaskDone { get; set; }
    /// <summary>Full damage has opened the second-chance panel (oncetime2).</summary>
    protected abstract bool DamageOffered { get; set; }
    /// <summary>Field work done (fildworkdoneonheli).</summary>
    protected abstract bool FieldWorkFlag { get; set; }

    /// <summary>
    /// The task's steps as they are reached, one flag per step in the order the guide arrow stops for them:
    /// spray [0] the field; fires [0] to [2] each fire out; bale [0] picked up, [1] dropped. Class-wide, so
    /// it reads the same whichever controller flies; cleared when a drone controller starts.
    /// </summary>
    public static readonly bool[] StepsDone = new bool[4];

    /// <summary>Lift per unit mass at ground level. Setting it drives both rotors (80 v and 40 v degrees per second).</summary>
    public float EngineForce
    {
        get => engineForce;
        set
        {
            if (MainRotorController != null) MainRotorController.RotarSpeed = value * 80f;
            if (SubRotorController != null) SubRotorController.RotarSpeed = value * 40f;
            foreach (var r in OtherRotors) r.RotarSpeed = value * 80f;
            OnEngineForce(value);
            engineForce = value;
        }
    }

    /// <summary>What else a new engine force changes (the engine sound).</summary>
    protected virtual void OnEngineForce(float value) { }

    protected override void Awake()
    {
        IsStarted = false;
        TaskDone = false;
        DamageOffered = false;
        FieldWorkFlag = false;
        Array.Clear(StepsDone);
        // The bale's drop marks the field work done for the path display; a new level starts with it clear.
        combinerScript.WorkDone = false;
        HelicopterModel ??= GameObject.GetComponent<Rigidbody>();
        // The drone is the level's vehicle: the level controller shows it, the second chance hides it.
        PlayerVehicle.Active = GameObject;
    }

    protected override void Start()
    {
        if (ControlPanel != null) ControlPanel.KeyPressed += OnKeyPressed;
        int slot = Math.Clamp(ProgressKeys.DroneSlot.Get(), 0, 5);
        temptractoranddrone = slot;
        if (slot < DronesObj.Length) DronesObj[slot]?.SetActive(true);
        ChooseRotors(slot);
        EngineForce = engineForce;
    }

    protected override void OnDestroy()
    {
        if (ControlPanel != null) ControlPanel.KeyPressed -= OnKeyPressed;
    }

    /// <summary>Takes the spinners of the shown model: rotor 0 is the main rotor, rotor 1 the sub rotor, the rest follow the main one.</summary>
    private void ChooseRotors(int slot)
    {
        var model = slot < DronesObj.Length ? DronesObj[slot] : null;
        if (model == null) return;
        var spinners = model.GetComponentsInChildren<HeliRotorController>(includeInactive: true);
        if (spinners.Length == 0) return;
        MainRotorController = spinners[0];
        SubRotorController = spinners.Length > 1 ? spinners[1] : null;
        OtherRotors = spinners.Skip(2).ToArray();
    }

    // ---- input -----------------------------------------------------------------------------------

    /// <summary>Applies one physics step's held controls (the control panel's event).</summary>
    public void OnKeyPressed(PressedKeyCode[] codes)
    {
        float h = Time.FixedDeltaTime;
        float dy = StepBack(hMove.Y, h), dx = StepBack(hMove.X, h);
        foreach (var code in codes)
        {
            switch (code)
            {
                case PressedKeyCode.SpeedUpPressed:
                    EngineForce = engineForce + 0.1f;
                    break;
                case PressedKeyCode.SpeedDownPressed:
                    EngineForce = engineForce - 0.12f;
                    if (engineForce < 0f) EngineForce = 0f;
                    break;
                case PressedKeyCode.ForwardPressed when !IsOnGround: dy = h; break;
                case PressedKeyCode.BackPressed when !IsOnGround: dy = -h; break;
                case PressedKeyCode.LeftPressed when !IsOnGround: dx = -h; break;
                case PressedKeyCode.RightPressed when !IsOnGround: dx = h; break;
                case PressedKeyCode.TurnLeftPressed when !IsOnGround: Turn(-1f); break;
                case PressedKeyCode.TurnRightPressed when !IsOnGround: Turn(1f); break;
            }
        }
        hMove.X = Math.Clamp(hMove.X + dx, -1f, 1f);
        hMove.Y = Math.Clamp(hMove.Y + dy, -1f, 1f);
    }

    // A released axis steps back by one step length, toward zero and across it when it is not a multiple.
    private static float StepBack(float axis, float h) => axis > 0f ? -h : axis < 0f ? h : 0f;

    private void Turn(float sign)
    {
        var body = HelicopterModel;
        if (body == null) return;
        body.AddRelativeTorque(new Vector3(0f, sign * (turnForcePercent - MathF.Abs(hMove.Y)) * body.Mass, 0f));
    }

    // ---- flight model ----------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        BeforeFlight();
        Fly(Time.FixedDeltaTime);
    }

    /// <summary>Runs first in every physics step (the bale drone's rotor parts).</summary>
    protected virtual void BeforeFlight() { }

    /// <summary>Lift, movement and tilt for one physics step of length <paramref name="h"/>.</summary>
    public void Fly(float h)
    {
        var body = HelicopterModel;
        if (body == null) return;
        float m = body.Mass;
        var t = body.Transform;

        float k = Mathf.Clamp01(t.Position.Y / EffectiveHeight);
        body.AddRelativeForce(new Vector3(0f, (1f - k) * engineForce * m, 0f));

        float s = Mathf.Lerp(hMove.X, hMove.X * (turnTiltForcePercent - MathF.Abs(hMove.Y)), MathF.Max(0f, hMove.Y));
        hTurn = Mathf.Lerp(hTurn, TurnForce * s, h * TurnForce);
        body.AddRelativeTorque(new Vector3(0f, hTurn * m, 0f));
        body.AddRelativeForce(new Vector3(0f, 0f, MathF.Max(0f, hMove.Y * ForwardForce * m)));

        hTilt.X = Mathf.Lerp(hTilt.X, hMove.X * TurnTiltForce, h);
        hTilt.Y = Mathf.Lerp(hTilt.Y, hMove.Y * ForwardTiltForce, h);
        float yaw = t.LocalEulerAngles.Y;
        t.LocalRotation = Mathf.Euler(hTilt.Y, yaw, -hTilt.X);
        // The tilt is set, not integrated: only the turn about the vertical is left to the body.
        var w = body.AngularVelocity;
        body.AngularVelocity = new Vector3(0f, w.Y, 0f);
    }

    /// <summary>Lift per unit mass at height <paramref name="y"/> (zero at and above the effective height).</summary>
    public float LiftAt(float y) => (1f - Mathf.Clamp01(y / EffectiveHeight)) * engineForce;

    // ---- ground and damage -----------------------------------------------------------------------

    protected override void OnCollisionEnter(Collision collision)
    {
        _contacts++;
        IsOnGround = true;
        var other = collision.GameObject;
        if (other.Name == "restrict")
        {
            // A "restrict" prop restarts its animation when hit.
            other.SetActive(false);
            other.SetActive(true);
            var anim = other.GetComponent<Engine.Animation.Animator>();
            if (anim != null)
            {
                anim.Enabled = false;
                anim.Enabled = true;
            }
        }
        // Settling on the pad when the take-off lever frees the drone (or setting down on it gently) is no crash.
        if (other.CompareTag("ground") && other.Name == "ground" && collision.RelativeVelocity.Length() < GentleTouch) return;
        bool offered = DamageOffered;
        DamageSource.Collide(gamemangager, DamageSource.PerCollision, ref offered);
        DamageOffered = offered;
    }

    /// <summary>Below this speed (m/s) a touch of the landing pad does not damage the drone.</summary>
    public const float GentleTouch = 1.5f;

    protected override void OnCollisionExit(Collision collision)
    {
        // Touching stops only when the last contact ends.
        _contacts = Math.Max(0, _contacts - 1);
        if (_contacts == 0) IsOnGround = false;
    }

    // ---- sprayer ---------------------------------------------------------------------------------

    /// <summary>Sprayer on.</summary>
    public void StartEffectDrop()
    {
        IsStarted = true;
        ThrowEffect?.SetActive(true);
        watereffect?.GameObject.SetActive(true);
    }

    /// <summary>Sprayer off.</summary>
    public void StopEffectDrop()
    {
        IsStarted = false;
        ThrowEffect?.SetActive(false);
        watereffect?.GameObject.SetActive(false);
    }

    // ---- field progress --------------------------------------------------------------------------

    /// <summary>A progress trigger entered with the sprayer on: counts it and reports when the field is done.</summary>
    protected void CountProgress(GameObject trigger)
    {
        var gl = gamemangager;
        trigger.SetActive(false);
        counterOfProgress++;
        float each = (gl?.MultiplyForPercentage ?? 1.8f) + (gl?.Booster ?? 0f) + 1.4f;
        PercentageProgress = each * counterOfProgress;
        if (gl?.ProgressBar != null) gl.ProgressBar.FillAmount = PercentageProgress / 100f;
        if (PercentageProgress >= 90f && !TaskDone)
        {
            StepsDone[0] = true;
            FieldDone();
        }
    }

    /// <summary>The field passed its threshold (the flag is still clear).</summary>
    protected abstract void FieldDone();

    /// <summary>All three fires are out (the flag is still clear).</summary>
    protected abstract void FiresOut();

    /// <summary>Counts one step over a fire; a fire hovered over past <see cref="FireSteps"/> steps stops burning.</summary>
    protected void FireStay(GameObject fire)
    {
        ref int counter = ref Counter1;
        int step = 0;
        if (fire.Name == "fire2") { counter = ref Counter2; step = 1; }
        else if (fire.Name == "fire3") { counter = ref Counter3; step = 2; }
        else if (fire.Name != "fire1") return;
        // With every fire out there is nothing left to douse: hovering on leaves the sprayer off.
        if (!TaskDone) StartEffectDrop();
        counter++;
        if (counter > FireSteps) StepsDone[step] = true;
        // The bar fills as the fires are doused, so hovering visibly does something before the last one is out.
        if (!TaskDone) FillProgressBar(FiresDoused());
        if (counter > FireSteps && fire.Transform.ChildCount > 0)
        {
            var effect = fire.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>();
            if (effect != null && effect.IsPlaying)
            {
                effect.Stop();
                // The ring marks a fire still to put out.
                fire.Transform.Find("Ring")?.GameObject.SetActive(false);
            }
        }
        if (Counter1 > FireSteps && Counter2 > FireSteps && Counter3 > FireSteps && !TaskDone) FiresOut();
    }

    /// <summary>How much of the three fires' hovering is done, 0 to 1.</summary>
    private float FiresDoused()
    {
        const int whole = FireSteps + 1;
        return (Math.Min(Counter1, whole) + Math.Min(Counter2, whole) + Math.Min(Counter3, whole)) / (3f * whole);
    }

    protected void PlayEventSound() => gamemangager?.AudioSrce?.PlayOneShot(gamemangager.EventHapeningclip);

    protected void FillProgressBar(float amount = 1f)
    {
        if (gamemangager?.ProgressBar != null) gamemangager.ProgressBar.FillAmount = amount;
    }

    /// <summary>The field's finished look, the fade, the arrow, the frozen run and the second objective, the finish marker.</summary>
    protected void ShowTaskDone()
    {
        if (filedRender != null) filedRender.Material.MainTexture = CultivatedTexture;
        // The field counts as done short of its last triggers; their dry patches go with the finished look.
        gamemangager?.AllTriigerForProgrss?.SetActive(false);
        // Nothing is left to boost.
        gamemangager?.PanelOfProgressBosster?.SetActive(false);
        gamemangager?.ReplayFade();
        LookAtScript?.SetActive(true);
        // Freezes the clock and the fuel gauge, shows the objective panel with the second message.
        gamemangager?.ShowObjective(1);
        lastDrive?.SetActive(true);
        StopEffectDrop();
    }

    // ---- field indication marker ------------------------------------------------------------------

    protected void EnterFieldIndication(GameObject marker)
    {
        if (TaskDone) return;
        gamemangager?.OpeningProgressBarOffer();
        FieldIndication = marker;
        StartEffectDrop();
        fieldindication = true;
        LookAtScript?.SetActive(false);
        var r = marker.GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
    }

    protected void ExitFieldIndication(GameObject marker)
    {
        if (TutorialCode is { IsItTutorialforDrone: true } && Zones.Is(marker, Zones.FieldIndication))
        {
            FieldIndication = marker;
            StopEffectDrop();
            fieldindication = false;
        }
        if (marker.Tag == Zones.FieldIndication && !TaskDone)
        {
            var r = marker.GetComponent<MeshRenderer>();
            if (r != null) r.Enabled = true;
            LookAtScript?.SetActive(true);
            StopEffectDrop();
        }
    }
}
