using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;
using Furrowdale.Game.Level.SecondChance;

namespace Furrowdale.Game.Transport;

/// <summary>The transport truck: it completes the level at the finish marker, and every knock damages it.</summary>
public sealed class TransportTruck : Behaviour
{
    /// <summary>Damage has already opened the second-chance panel.</summary>
    public static bool oncetime2;

    // A repair clears the flag, so the next full damage offers it again.
    static TransportTruck() => DamageSource.ClearedByRepair(typeof(TransportTruck), () => oncetime2 = false);

    public GameLogic? gamemangager;

    protected override void Start()
    {
        oncetime2 = false;
        gamemangager ??= GameObject.FindObjectOfType<GameLogic>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Zones.Is(other.GameObject, Zones.Finish)) gamemangager?.ClearCanvasShow();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_contacts.Begin(collision.GameObject)) DamageSource.Collide(gamemangager, DamageSource.PerCollision, ref oncetime2);
    }

    protected override void OnCollisionExit(Collision collision) => _contacts.End(collision.GameObject);

    private readonly CrashContacts _contacts = new();
}
