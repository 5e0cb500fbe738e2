using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Level.SecondChance;
using Furrowdale.Game.Level;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Fieldwork;

/// <summary>
/// The tractor's general contact handler: the finish marker, crows on the field, the automatic-hitch
/// marker, and collisions, which damage the tractor and stop a struck cow.
/// </summary>
public sealed class TractorAddOnScript : Behaviour
{
    /// <summary>Damage has already opened the second-chance panel.</summary>
    public static bool oncetime2;

    // A repair clears the flag, so the next full damage offers it again.
    static TractorAddOnScript() => DamageSource.ClearedByRepair(typeof(TractorAddOnScript), () => oncetime2 = false);

    /// <summary>How much the finish marker's fill image grows per entry.</summary>
    public const float FinishFillStep = 0.002f;

    public combinerScript? combinerCode;
    public GameLogic? gamelogic;

    /// <summary>Makes a crow take off; the bird's own controller sets it when the scene has birds.</summary>
    public static Action<GameObject>? CrowTakeOff;

    protected override void Start()
    {
        oncetime2 = false;
        _inside = new Dictionary<Collider, int>();
        ProgressKeys.Fuel.Set(0);
        gamelogic = GameObject.FindObjectOfType<GameLogic>();
        combinerCode ??= GetComponent<combinerScript>();
        if (gamelogic?.DamageImage != null) gamelogic.DamageImage.FillAmount = 0f;
    }

    // Several colliders of the tractor may overlap one trigger; the tractor enters it once.
    private Dictionary<Collider, int> _inside = new();

    protected override void OnTriggerExit(Collider other)
    {
        if (!_inside.TryGetValue(other, out int n)) return;
        if (n <= 1) _inside.Remove(other);
        else _inside[other] = n - 1;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        _inside.TryGetValue(other, out int n);
        _inside[other] = n + 1;
        if (n > 0) return;
        var go = other.GameObject;
        if (Zones.Is(go, Zones.Finish))
        {
            gamelogic?.ClearCanvasShow();
            var fill = FinishFill(go);
            if (fill != null)
            {
                fill.FillAmount += FinishFillStep;
                if (fill.FillAmount >= 1f) gamelogic?.ClearCanvasShow();
            }
        }
        else if (go.Name == Zones.CrowName || go.Tag == Zones.CrowTag)
        {
            if (CrowTakeOff != null) CrowTakeOff(go);
            else go.GetComponentInParent<Animals.BIRDSCONTROLLER>()?.Fly();
        }
        else if (go.Name == Zones.AutoAttach)
        {
            if (ProgressKeys.DroneLevel.Get() % 3 == 0) gamelogic?.objectivePanel?.SetActive(false);
            Destroy(go);
        }
    }

    /// <summary>The image on the marker's last child's second child.</summary>
    private static Image? FinishFill(GameObject marker)
    {
        var t = marker.Transform;
        if (t.ChildCount == 0) return null;
        var last = t.GetChild(t.ChildCount - 1);
        return last.ChildCount > 1 ? last.GetChild(1).GameObject.GetComponent<Image>() : null;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var struck = collision.GameObject;
        // The farmer (and the horse he rides) bumping into his own parked tractor is no crash.
        if (struck.CompareTag("Player") || struck.Name == "horse") return;
        if (!_contacts.Begin(struck)) return;
        DamageSource.Collide(gamelogic, DamageSource.TractorPerCollision, ref oncetime2);
        if (struck.Name != Zones.Cattle) return;
        struck.GetComponentInChildren<Animator>(includeInactive: true)?.SetInteger("Cattle", 3);
        struck.GetComponent<WaypointMover>()?.Stop();
    }

    protected override void OnCollisionExit(Collision collision) => _contacts.End(collision.GameObject);

    private readonly CrashContacts _contacts = new();
}
