using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Level;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Fieldwork;

/// <summary>
/// The tractor's hitch and field work: hitching the implement in its attach zone, working the field by
/// driving over its progress triggers, finishing the field, and unhitching in the detach zone. The level
/// controller's attach and detach buttons reach it through <see cref="IHitch"/>.
/// </summary>
public sealed class combinerScript : Behaviour, IHitch
{
    /// <summary>The field is cultivated.</summary>
    public static bool WorkDone;
    /// <summary>The 95 % threshold has been passed.</summary>
    public static bool onceTime;
    /// <summary>Steps of the level for the guide arrow: [0] hitched, [1] field work done, [2] unhitched, [3] unused.</summary>
    public static bool[] eventbool = new bool[4];

    /// <summary>Progress at which the field counts as done.</summary>
    public const float Threshold = 95f;

    public bool IsMachineAttached;
    public bool InAttachTriggerStayBool;
    public bool InDEAttachTriggerStayBool;
    /// <summary>Unhitching has happened; the detach button is not offered again.</summary>
    public bool onceTimeDeattach;
    public bool onceTimeAttachTut;
    public bool onceTimeDEAttachTut;
    public int counterOfProgress;
    public float PercentageProgress;

    /// <summary>The implement as mounted on the tractor; hidden until hitched.</summary>
    public GameObject? HalObj;
    /// <summary>Fade overlay replayed by <see cref="AttachSpecificObj"/> and <see cref="DeAttachSpecificObj"/>.</summary>
    public GameObject? fadeInFadeOut;
    /// <summary>The attach zone last stood in; hidden once the implement is hitched.</summary>
    public GameObject? TempCultivatorColider;
    /// <summary>The root's box colliders; the last one is the implement's, enabled only while hitched.</summary>
    public BoxCollider[] AllBox = Array.Empty<BoxCollider>();
    /// <summary>Work markers shown while the tractor is in the field.</summary>
    public GameObject?[] Sphere = Array.Empty<GameObject?>();
    /// <summary>The furrow drawn behind the implement in the field.</summary>
    public TrailRenderer? lINEENAblw;
    /// <summary>The implement's spinning part, turning while in the field.</summary>
    public SpinPart? rs;
    /// <summary>The field gate's entry trigger last entered.</summary>
    public BoxCollider? BxOfEnter;
    /// <summary>The guide arrow.</summary>
    public GameObject? ArrowguideScript;
    public ICultivationTutorial? tutorialCode;
    public GameLogic? gamemangager;

    private bool TutorialRun => tutorialCode != null && tutorialCode.TutorialRunning;

    protected override void Start()
    {
        WorkDone = false;
        onceTime = false;
        for (int i = 0; i < eventbool.Length; i++) eventbool[i] = false;
        IsMachineAttached = InAttachTriggerStayBool = InDEAttachTriggerStayBool = false;
        onceTimeDeattach = onceTimeAttachTut = onceTimeDEAttachTut = false;
        counterOfProgress = 0;
        PercentageProgress = 0f;

        gamemangager = GameObject.FindObjectOfType<GameLogic>();
        AllBox = GameObject.GetComponents<BoxCollider>();
        if (gamemangager?.ProgressBar != null) gamemangager.ProgressBar.FillAmount = 0f;
        GameLogic.FieldWorkComplete = static () => WorkDone;

        if (ProgressKeys.DroneLevel.Get() > 1) ProgressKeys.TutorialPref.Set(4);
        tutorialCode = GameObject.FindObjectOfType<ICultivationTutorial>();
        ArrowguideScript?.SetActive(ProgressKeys.TutorialPref.Get() > 0);
        Invoke(ShowArrow, 0.3f);
    }

    public void ShowArrow() => ArrowguideScript?.SetActive(true);

    private void HideArrow() => ArrowguideScript?.SetActive(false);

    // ---- zones -----------------------------------------------------------------------------------

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.GameObject;
        var gl = gamemangager;
        if (Zones.Is(go, Zones.AttachName, Zones.AttachTag) && !IsMachineAttached)
        {
            Offer(gl?.attachButton);
            TempCultivatorColider = go;
            InAttachTriggerStayBool = true;
            if (TutorialRun && !onceTimeAttachTut)
            {
                onceTimeAttachTut = true;
                tutorialCode!.PressAttachButton();
            }
        }
        else if (Zones.Is(go, Zones.DetachName, Zones.DetachTag) && !onceTimeDeattach)
        {
            Offer(gl?.DEattachButton);
            if (TutorialRun && !onceTimeDEAttachTut)
            {
                onceTimeDEAttachTut = true;
                tutorialCode!.PressDettachButton();
            }
        }
    }

    private static void Offer(GameObject? button)
    {
        if (button == null) return;
        button.SetActive(true);
        var b = button.GetComponent<Button>();
        if (b != null) b.Interactable = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        // Two colliders of the tractor may enter one trigger in the same step; the first one consumes it.
        if (!go.ActiveInHierarchy) return;

        if (Zones.Is(go, Zones.AttachName, Zones.AttachTag)) InAttachTriggerStayBool = true;
        else if (Zones.Is(go, Zones.DetachName, Zones.DetachTag)) InDEAttachTriggerStayBool = true;
        else if (Zones.Is(go, Zones.GateEnter) && IsMachineAttached) EnterField(other);
        else if (Zones.Is(go, Zones.GateExit)) LeaveField(go);
        else if (Zones.Is(go, Zones.FieldIndication))
        {
            if (!onceTime)
            {
                HideArrow();
                go.SetActive(false);
            }
        }
        else if (Zones.Is(go, Zones.Field)) CountProgress(go);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        var gl = gamemangager;
        if (Zones.Is(go, Zones.AttachName, Zones.AttachTag))
        {
            gl?.attachButton?.SetActive(false);
            InAttachTriggerStayBool = false;
        }
        else if (Zones.Is(go, Zones.DetachName, Zones.DetachTag))
        {
            gl?.DEattachButton?.SetActive(false);
            InDEAttachTriggerStayBool = false;
        }
        else if (Zones.Is(go, Zones.FieldIndication)) ShowArrow();
    }

    // ---- the field -------------------------------------------------------------------------------

    private void EnterField(Collider entry)
    {
        BxOfEnter = entry as BoxCollider;
        if (!onceTime) HideArrow();
        gamemangager?.FieldIndication?.SetActive(false);
        SwapGate(entry.GameObject, showExit: true);
        gamemangager?.LevelProgressCheck?.SetActive(true);
        SetMarkers(true);
        if (lINEENAblw != null)
        {
            lINEENAblw.GameObject.SetActive(true);
            lINEENAblw.Enabled = true;
        }
        if (rs != null) rs.Enabled = true;
        if (TutorialRun) tutorialCode!.InFieldEnter();
        gamemangager?.OpeningProgressBarOffer();
    }

    private void LeaveField(GameObject exit)
    {
        ShowArrow();
        SwapGate(exit, showExit: false);
        if (rs != null) rs.Enabled = false;
        SetMarkers(false);
        if (lINEENAblw != null)
        {
            lINEENAblw.GameObject.SetActive(false);
            lINEENAblw.Enabled = false;
        }
        if (TutorialRun) tutorialCode!.InFieldExit();
    }

    /// <summary>The gate holds its entry trigger as child 0 and its exit trigger as child 1.</summary>
    private static void SwapGate(GameObject touched, bool showExit)
    {
        var gate = touched.Transform.Parent;
        if (gate == null || gate.ChildCount < 2)
        {
            touched.SetActive(false);
            return;
        }
        gate.GetChild(0).GameObject.SetActive(!showExit);
        gate.GetChild(1).GameObject.SetActive(showExit);
    }

    private void SetMarkers(bool on)
    {
        foreach (var s in Sphere) s?.SetActive(on);
    }

    private void CountProgress(GameObject trigger)
    {
        if (!IsMachineAttached || onceTime) return;
        var gl = gamemangager;
        trigger.SetActive(false);
        counterOfProgress += 1;
        float perTrigger = gl != null ? gl.MultiplyForPercentage + gl.Booster : 1.8f;
        PercentageProgress = perTrigger * counterOfProgress;
        if (gl?.ProgressBar != null) gl.ProgressBar.FillAmount = PercentageProgress / 100f;
        if (PercentageProgress < Threshold) return;

        gl?.AllTriigerForProgrss?.SetActive(false);
        PercentageProgress = 100f;
        Invoke(FieldWorkDone, 3f);
        onceTime = true;
        if (gl?.ProgressBar != null) gl.ProgressBar.FillAmount = 1f;
        if (TutorialRun) tutorialCode!.filedWorkDoneInTutorial();
        if (ProgressKeys.DroneLevel.Get() <= 12) gl?.ClearCanvasShow();
    }

    /// <summary>Completes the field: its finished look, the detach zone, the next objective.</summary>
    public void FieldWorkDone()
    {
        var gl = gamemangager;
        gl?.AudioSrce?.PlayOneShot(gl.EventHapeningclip);
        eventbool[1] = true;
        if (TutorialRun)
        {
            tutorialCode!.ShowDetachPrompt();
            tutorialCode.InFieldExit();
            tutorialCode.NowDeattachTrtactorMsg();
        }
        ShowArrow();
        if (gl?.fieldMeshRendrer is { } field)
            FieldLookFade.CrossFade(field, () =>
            {
                field.Material.MainTexture = gl.CultivatedTexture;
                field.Material.Tiling = new Vector2(10f, 10f);
            });
        gl?.ReplayFade();
        gl?.SceneObjToDEAttach?.SetActive(true);
        gl?.FieldIndication?.SetActive(false);
        SetMarkers(false);
        if (BxOfEnter != null) BxOfEnter.Enabled = false;
        if (lINEENAblw != null)
        {
            lINEENAblw.GameObject.SetActive(false);
            lINEENAblw.Enabled = false;
            lINEENAblw.Lifetime = 0.1f;
        }
        // A run already completed at the threshold keeps its results screen clear of a new objective.
        if (gl != null && !gl.onceTimeComp) gl.ShowObjective(2);
        WorkDone = true;
    }

    // ---- hitching --------------------------------------------------------------------------------

    public void AttachCultivatorFunInCombiner()
    {
        if (!InAttachTriggerStayBool) return;
        var gl = gamemangager;
        gl?.AudioSrce?.PlayOneShot(gl.AttachSoundClip);
        eventbool[0] = true;

        gl?.CultivatorToOnOff?.SetActive(false);
        gl?.FieldIndication?.SetActive(true);
        if (AllBox.Length > 0) AllBox[^1].Enabled = true;

        gl?.ReplayFade();
        if (gl?.GameState != null && gl.MsgToShow.Length > 1) gl.GameState.Value = gl.MsgToShow[1];

        HalObj?.SetActive(true);
        TempCultivatorColider?.SetActive(false);
        gl?.LevelProgressCheck?.SetActive(true);
        gl?.attachButton?.SetActive(false);
        IsMachineAttached = true;
        ShowArrow();

        if (TutorialRun)
        {
            tutorialCode!.HideTutorialPicture();
            Time.TimeScale = 1f;
            tutorialCode.RefreshPauseControls();
        }
    }

    public void DettahCultivatorFinInCombiner()
    {
        if (!InDEAttachTriggerStayBool) return;
        var gl = gamemangager;
        var vehicle = PlayerVehicle.Active;
        if (vehicle != null && gl?.PostionOfTractorDeattach != null)
        {
            vehicle.Transform.Position = gl.PostionOfTractorDeattach.Position;
            var body = vehicle.GetComponent<Rigidbody>();
            body?.Stop();
        }
        gl?.AudioSrce?.PlayOneShot(gl.DeAttachSoundClip);
        PlayerVehicle.SetSpeedKmh(0f);
        eventbool[2] = true;

        gl?.CultivatorToOnOff?.SetActive(true);
        gl?.SceneObjToAttach?.SetActive(true);
        if (AllBox.Length > 0) AllBox[^1].Enabled = false;
        HalObj?.SetActive(false);
        gl?.ReplayFade();

        gl?.ShowObjective(3);
        gl?.LastDes?.SetActive(true);

        var zone = gl?.SceneObjToAttach;
        if (zone != null)
        {
            var box = zone.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            if (zone.Transform.ChildCount > 1) zone.Transform.GetChild(1).GameObject.SetActive(false);
        }

        gl?.DEattachButton?.SetActive(false);
        if (TutorialRun)
        {
            tutorialCode!.HideTutorialPicture();
            Time.TimeScale = 1f;
            tutorialCode.RefreshPauseControls();
        }
        onceTimeDeattach = true;
    }

    /// <summary>Replays the fade overlay and shows the mounted implement.</summary>
    public void AttachSpecificObj()
    {
        ReplayOwnFade();
        HalObj?.SetActive(true);
    }

    /// <summary>Replays the fade overlay and hides the mounted implement.</summary>
    public void DeAttachSpecificObj()
    {
        ReplayOwnFade();
        HalObj?.SetActive(false);
    }

    private void ReplayOwnFade()
    {
        if (fadeInFadeOut == null) return;
        fadeInFadeOut.SetActive(false);
        fadeInFadeOut.SetActive(true);
    }
}
