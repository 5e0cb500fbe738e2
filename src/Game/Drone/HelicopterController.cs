using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level.SecondChance;

namespace Furrowdale.Game.Drone;

/// <summary>
/// The bale drone: the spraying drone's flight, field and fires, plus a trail on the ground under it and
/// bale carrying (a "pick" zone hangs the bale under it and shows the drop zone; the drop zone completes
/// the level). A finished field or the last fire fills the bar at once and shows the next objective 3 s
/// later; up to drone level 12 the level is complete at that moment.
/// </summary>
public sealed class HelicopterController : DroneFlight
{
    /// <summary>The task is done (the bale's drop sets it too).</summary>
    public static bool onceTime;
    /// <summary>Full damage has opened the second-chance panel; a restore clears it.</summary>
    public static bool oncetime2;
    /// <summary>Field work done (the guide arrow reads it; the bale's drop sets it).</summary>
    public static bool fildworkdoneonheli;

    // A repair clears the flag, so the next full damage offers it again.
    static HelicopterController() => DamageSource.ClearedByRepair(typeof(HelicopterController), () => oncetime2 = false);

    protected override bool TaskDone { get => onceTime; set => onceTime = value; }
    protected override bool DamageOffered { get => oncetime2; set => oncetime2 = value; }
    protected override bool FieldWorkFlag { get => fildworkdoneonheli; set => fildworkdoneonheli = value; }

    /// <summary>The trail drawn on the ground under the drone.</summary>
    public TrailRenderer? FieldImapct;
    /// <summary>The bale as carried under the drone, hidden until picked up.</summary>
    public GameObject? AttachedObj;
    /// <summary>The drop zone, shown once the bale is picked up.</summary>
    public GameObject? LastDrive;
    /// <summary>The bale waiting on the stack, taken away when the drone picks it up.</summary>
    public GameObject? SceneAttachedObj;
    /// <summary>Degrees every rotor part turns per physics step.</summary>
    public float speedMovPar;

    private Transform[] _rotorParts = Array.Empty<Transform>();

    protected override void Start()
    {
        base.Start();
        AttachedObj?.SetActive(false);
        var model = temptractoranddrone < DronesObj.Length ? DronesObj[temptractoranddrone] : null;
        if (model != null && model.Transform.ChildCount > 0)
            _rotorParts = model.Transform.GetChild(0).Children.ToArray();
    }

    protected override void BeforeFlight()
    {
        if (speedMovPar == 0f) return;
        foreach (var part in _rotorParts) part.LocalRotation *= Mathf.Euler(0f, speedMovPar, 0f);
    }

    protected override void Update()
    {
        if (FieldImapct == null) return;
        var at = HelicopterModel != null ? HelicopterModel.Transform.Position : Transform.Position;
        FieldImapct.Transform.Position = new Vector3(at.X, TrailHeight(at), at.Z);
        if (lastDrive != null && lastDrive.ActiveInHierarchy)
        {
            if (IsStarted) StopEffectDrop();
            SetTrail(false);
        }
    }

    /// <summary>Where the trail lies: just above the ground under the drone.</summary>
    private static float TrailHeight(Vector3 at) =>
        (Engine.Physics.Physics.TerrainHeight(at.X, at.Z, out float ground) ? ground : -3.5f) + 0.08f;

    private void SetTrail(bool on)
    {
        if (FieldImapct == null) return;
        FieldImapct.Emitting = on;
        FieldImapct.GameObject.SetActive(on);
    }

    protected override void FieldDone()
    {
        PlayEventSound();
        fildworkdoneonheli = true;
        onceTime = true;
        FillProgressBar();
        Invoke(FieldWorkDone, 3f);
        if (ProgressKeys.DroneLevel.Get() <= 12) gamemangager?.ClearCanvasShow();
    }

    protected override void FiresOut()
    {
        StopEffectDrop();
        Invoke(StopEffectDrop, 2f);
        FieldDone();
    }

    /// <summary>The task is done: finished field, second objective, finish marker; the trail stops.</summary>
    public void FieldWorkDone()
    {
        ShowTaskDone();
        SetTrail(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == "StrawBale") fildworkdoneonheli = true;
        if (Zones.Is(go, Zones.Field) && IsStarted)
        {
            SetTrail(true);
            CountProgress(go);
        }
        if (Zones.Is(go, Zones.Finish)) gamemangager?.ClearCanvasShow();
        if (Zones.Is(go, Zones.FieldIndication)) EnterFieldIndication(go);
        if (go.Tag == "pick")
        {
            StepsDone[0] = true;
            AttachedObj?.SetActive(true);
            LastDrive?.SetActive(true);
            SceneAttachedObj?.SetActive(false);
        }
        if (go.Tag == "drop") gamemangager?.ClearCanvasShow();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (Zones.Is(go, Zones.FieldIndication)) SetTrail(false);
        if (go.Name == "ground") speedMovPar = 35f;
        ExitFieldIndication(go);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.GameObject;
        if (go.Name == "ground") OnGroundStay();
        FireStay(go);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.GameObject.Name == "ground") OnGroundStay();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        base.OnCollisionExit(collision);
        if (collision.GameObject.Name == "ground") speedMovPar = 35f;
    }

    private void OnGroundStay() => speedMovPar = engineForce > 3f ? 35f : 0f;
}
