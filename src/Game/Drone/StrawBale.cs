using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Fieldwork;

namespace Furrowdale.Game.Drone;

/// <summary>
/// The carried bale's drop-zone sensor: in a drop zone the view cuts to a camera on the bale, 2 s later the
/// bale falls free, 5 s later the normal cameras return and 2 s after that the drone's task counts as done.
/// The delays run in game time, so a pause holds the sequence.
/// </summary>
public sealed class StrawBale : Behaviour
{
    /// <summary>The bale object, a child of the drone while carried.</summary>
    public GameObject? strawbaleobj;
    /// <summary>The level's normal cameras.</summary>
    public GameObject? MainCams;
    /// <summary>The camera that watches the falling bale.</summary>
    public GameObject? TempCam;

    protected override void Start() => ProgressKeys.Targetchange.Set(0);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "drop") return;
        ProgressKeys.Targetchange.Set(1);
        if (HelicopterController.onceTime) return;
        MainCams?.SetActive(false);
        TempCam?.SetActive(true);
        Invoke(CamOff, 2f);
    }

    /// <summary>The bale drops: gravity on, loose from the drone.</summary>
    public void CamOff()
    {
        Release(strawbaleobj);
        DroneFlight.StepsDone[1] = true;
        Invoke(CamOn, 5f);
    }

    public void CamOn()
    {
        MainCams?.SetActive(true);
        TempCam?.SetActive(false);
        Invoke(Completions, 2f);
    }

    public void Completions()
    {
        HelicopterController.onceTime = true;
        HelicopterController.fildworkdoneonheli = true;
        combinerScript.WorkDone = true;
    }

    /// <summary>Lets a carried bale fall: its body takes gravity and it leaves its parent, keeping where it is.</summary>
    internal static void Release(GameObject? bale)
    {
        if (bale == null) return;
        var body = bale.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        // The solid collider stays off while carried, so the bale never pushes its own drone.
        foreach (var c in bale.GetComponents<BoxCollider>())
            if (!c.IsTrigger) c.Enabled = true;
        bale.Transform.SetParent(null, worldPositionStays: true);
    }
}
