using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Felling;

/// <summary>
/// The saw machine's task: the tree area's message once per run, the saw at a trunk offering the cut
/// button, the cut that starts the rig's cutting animation, and the switch between the driving controls
/// and the arm controls.
/// </summary>
public sealed class TreeCode : Behaviour
{
    public const string TreeArea = "treeArea", TrunkBase = "Trunk_Base", CutState = "wodcutting";
    /// <summary>Seconds between the cut button and the start of the cutting animation.</summary>
    public const float CutDelay = 1f;

    /// <summary>The saw is at a trunk.</summary>
    public bool ChainMAchine;
    public GameObject? CurrentTree;
    public GameObject? AnimationButton;
    public GameObject? DrivingControlRect;
    public GameObject? MachineControlRect;
    public bool InTreeAreaOnce;
    public GameLogic? GLCode;
    /// <summary>The cutting rig's animator (its state "wodcutting").</summary>
    public Animator? RigAnimator;

    protected override void Start()
    {
        GLCode ??= GameObject.FindObjectOfType<GameLogic>();
        InTreeAreaOnce = false;
        ChainMAchine = false;
        AnimationButton?.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Name != TreeArea || InTreeAreaOnce) return;
        InTreeAreaOnce = true;
        var gl = GLCode;
        if (gl == null) return;
        // The machine's engine keeps running: the player goes on with the arm right away.
        if (gl.FuelAnim != null) gl.FuelAnim.Speed = 0f;
        gl.objectivePanel?.SetActive(true);
        if (gl.GameState != null && gl.MsgToShow.Length > 1) gl.GameState.Value = gl.MsgToShow[1];
        gl.OnceTimeOfTimer = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Name != TrunkBase) return;
        ChainMAchine = true;
        CurrentTree = go.Transform.Parent?.GameObject;
        AnimationButton?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name != TrunkBase) return;
        ChainMAchine = false;
        AnimationButton?.SetActive(false);
    }

    /// <summary>The cut button: fells the tree at the saw. Away from a trunk nothing happens.</summary>
    public void PlayAnimation()
    {
        if (!ChainMAchine) return;
        GLCode?.ReplayFade();
        CurrentTree?.SetActive(false);
        if (RigAnimator != null) RigAnimator.Enabled = false;
        AnimationButton?.SetActive(false);
        Invoke(PlatyDelay, CutDelay);
    }

    public void PlatyDelay()
    {
        if (RigAnimator == null) return;
        RigAnimator.Enabled = true;
        RigAnimator.Play(CutState);
    }

    /// <summary>Shows the driving controls; the machine drives again.</summary>
    public void DrivingControlActive()
    {
        DrivingControlRect?.SetActive(true);
        MachineControlRect?.SetActive(false);
        Hold(false);
    }

    /// <summary>Shows the arm controls; the machine stands while the arm works.</summary>
    public void MAchineControllerREct()
    {
        DrivingControlRect?.SetActive(false);
        MachineControlRect?.SetActive(true);
        Hold(true);
    }

    /// <summary>Whether the arm controls are the ones shown.</summary>
    public bool ArmControlsShown => MachineControlRect != null && MachineControlRect.ActiveSelf;

    private void Hold(bool still)
    {
        var drive = GetComponent<VehicleController>();
        if (drive == null) return;
        drive.PlayerControlled = !still;
        if (!still) return;
        drive.Throttle = 0f;
        drive.Steer = 0f;
        drive.Brake = 1f;
    }
}
