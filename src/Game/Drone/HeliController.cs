using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Fieldwork;

namespace Furrowdale.Game.Drone;

/// <summary>
/// The spraying drone: flies by <see cref="DroneFlight"/>'s model, sprays the field over its progress
/// triggers or puts out the three fires, then shows the second objective and the finish marker; flying
/// into the finish completes the level. Its take-off slider and spray buttons are on the level's screen.
/// </summary>
public sealed class HeliController : DroneFlight
{
    /// <summary>The task is done.</summary>
    public static bool onceTime;
    /// <summary>Full damage has opened the second-chance panel (a restore does not clear it: one repair per level).</summary>
    public static bool oncetime2;
    /// <summary>Field work done (also set on touching a bale).</summary>
    public static bool fildworkdoneonheli;

    protected override bool TaskDone { get => onceTime; set => onceTime = value; }
    protected override bool DamageOffered { get => oncetime2; set => oncetime2 = value; }
    protected override bool FieldWorkFlag { get => fildworkdoneonheli; set => fildworkdoneonheli = value; }

    /// <summary>The take-off control has been used (the tutorial reads it).</summary>
    public bool takeOff;
    public AudioSource? HelicopterSound;
    public Button? StartButton;
    public Button? StopButton;
    /// <summary>The take-off slider.</summary>
    public Slider? slidval;

    protected override void Awake()
    {
        base.Awake();
        takeOff = false;
    }

    protected override void Start()
    {
        base.Start();
        Invoke(delay, 0.1f);
    }

    protected override void OnEngineForce(float value)
    {
        if (HelicopterSound != null) HelicopterSound.Pitch = Math.Clamp(value / 40f, 0f, 1.2f);
    }

    /// <summary>Both spray controls start non-interactable.</summary>
    public void delay()
    {
        if (StartButton != null) StartButton.Interactable = false;
        if (StopButton != null) StopButton.Interactable = false;
    }

    public void TurnOnSprayButton()
    {
        Show(StartButton, true);
        Show(StopButton, false);
    }

    public void TurnffnSprayButton()
    {
        Show(StartButton, false);
        Show(StopButton, true);
    }

    private static void Show(Button? button, bool on)
    {
        if (button == null) return;
        button.GameObject.SetActive(on);
        button.Interactable = on;
    }

    /// <summary>The take-off slider moved: above 0 it counts as taking off a second later.</summary>
    public void ChangingSliderValue()
    {
        if (slidval != null && slidval.Value > 0f) Invoke(TakeOffVoid, 1f);
    }

    public void TakeOffVoid() => takeOff = true;

    protected override void FieldDone()
    {
        PlayEventSound();
        fildworkdoneonheli = true;
        FieldWorkDone();
        onceTime = true;
        FillProgressBar();
    }

    protected override void FiresOut()
    {
        StopEffectDrop();
        Invoke(StopEffectDrop, 2f);
        PlayEventSound();
        fildworkdoneonheli = true;
        FieldWorkDone();
        onceTime = true;
        FillProgressBar();
    }

    /// <summary>The task is done: finished field, second objective, finish marker.</summary>
    public void FieldWorkDone()
    {
        ShowTaskDone();
        // No car-physics vehicle is active in a drone level, so there is no engine to switch off here.
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == "StrawBale") fildworkdoneonheli = true;
        if (Zones.Is(go, Zones.Field) && IsStarted) CountProgress(go);
        if (Zones.Is(go, Zones.Finish)) gamemangager?.ClearCanvasShow();
        if (Zones.Is(go, Zones.FieldIndication)) EnterFieldIndication(go);
    }

    protected override void OnTriggerExit(Collider other) => ExitFieldIndication(other.GameObject);

    protected override void OnTriggerStay(Collider other) => FireStay(other.GameObject);
}
