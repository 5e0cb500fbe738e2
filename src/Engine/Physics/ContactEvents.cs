/*
 * Turns the overlaps found during a physics step into enter, stay and exit callbacks. Record files
 * each touching pair under a key made from both collider ids and stamps it with the current _step.
 * DispatchContacts then compares stamps: a pair stamped this step is still touching, one with an
 * older stamp has ended. So recording for a step must be finished before dispatch runs, or a live
 * pair would be sent an exit. Ended pairs go back to ContactPool, and Send, SendTo and Deliver
 * carry the callbacks to the scripts on both sides.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using static Furrowdale.Engine.Physics.PhysicsWorld;

namespace Furrowdale.Engine.Physics;

/// <summary>
/// Keeps touching pairs from step to step and, after FixedUpdate, sends enter (first step), stay (every
/// step) and exit (first step without the overlap) to every behaviour of the objects involved.
/// </summary>
internal static class ContactEvents
{
    // Sized for a busy scene up front so a new peak of contacts does not allocate mid-game.
    internal const int ContactCapacity = 1024;
    /// <summary>
    /// Holds the live pairs in the order they are dispatched; ContactIndex finds the same objects
    /// by key, so a pair must enter and leave both together.
    /// </summary>
    internal static readonly List<Contact> Contacts = new(ContactCapacity);
    internal static readonly Dictionary<long, Contact> ContactIndex = new(ContactCapacity);
    internal static readonly Stack<Contact> ContactPool = PrefilledPool();

    internal static Stack<Contact> PrefilledPool()
    {
        var pool = new Stack<Contact>(ContactCapacity);
        // Half the capacity, 512 contacts, is built up front; Record creates more only when the
        // pool runs dry.
        for (int i = 0; i < ContactCapacity / 2; i++) pool.Push(new Contact());
        return pool;
    }
    internal static bool _dispatching;

    // ---- contacts -------------------------------------------------------------------------------

    internal sealed class Contact
    {
        public Collider A = null!, B = null!;
        public Rigidbody? BodyA, BodyB;
        public bool Trigger;
        /// <summary>
        /// True once Enter has been sent, which makes the next step a Stay and means an Exit is
        /// owed.
        /// </summary>
        public bool Entered;
        /// <summary>
        /// The step of the latest Record, or int.MinValue once the pair has ended and waits for
        /// removal.
        /// </summary>
        public int Stamp;
        public long Key;
        public readonly Collision ForA = new(null!, default, default, default);
        public readonly Collision ForB = new(null!, default, default, default);
    }

    /// <summary>
    /// The normal must point from b toward a, and relVel must be a's velocity relative to b's.
    /// </summary>
    internal static void Record(Collider a, Rigidbody? bodyA, Collider b, Rigidbody? bodyB, bool trigger, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        // The lower id always becomes A, so (7, 3) and (3, 7) reach one entry; the normal and
        // velocity flip with the swap to stay true for the new A.
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            (bodyA, bodyB) = (bodyB, bodyA);
            normal = -normal;
            relVel = -relVel;
        }
        // Ids 3 and 7 give 3 * 2^32 + 7 = 12884901895. The uint cast keeps a negative id from
        // spreading its sign over the upper half.
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (!ContactIndex.TryGetValue(key, out var c))
        {
            c = ContactPool.Count > 0 ? ContactPool.Pop() : new Contact();
            c.A = a; c.B = b; c.Key = key; c.Entered = false;
            c.Trigger = trigger;
            ContactIndex[key] = c;
            Contacts.Add(c);
        }
        else if (c.Stamp == _step && c.Trigger != trigger && !trigger)
        {
            // A solid contact found later in the same step outranks a trigger note.
            c.Trigger = false;
        }
        c.BodyA = bodyA; c.BodyB = bodyB;
        c.Stamp = _step;
        // Trigger notes carry no contact details, so only a solid hit fills the two Collision
        // objects; with several hits in one step the last one stands.
        if (!trigger)
        {
            c.Trigger = false;
            c.ForA.Collider = b; c.ForA.Rigidbody = bodyB; c.ForA.Point = point; c.ForA.Normal = normal; c.ForA.RelativeVelocity = relVel;
            c.ForB.Collider = a; c.ForB.Rigidbody = bodyA; c.ForB.Point = point; c.ForB.Normal = -normal; c.ForB.RelativeVelocity = -relVel;
        }
    }

    /// <summary>
    /// Clears the references so the pool does not keep colliders and bodies alive. The caller must
    /// drop the contact from ContactIndex and Contacts too, since Record will hand the object to
    /// another pair.
    /// </summary>
    internal static void ReleaseContact(Contact c)
    {
        c.A = null!; c.B = null!; c.BodyA = c.BodyB = null;
        c.ForA.Collider = null!; c.ForB.Collider = null!; c.ForA.Rigidbody = c.ForB.Rigidbody = null;
        ContactPool.Push(c);
    }

    internal enum Phase { Enter, Stay, Exit }

    internal static void DispatchContacts()
    {
        // A callback that leads back here returns at once, so the list is not compacted under the
        // outer loop.
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            // The count is taken before any callback, so a pair added by one waits for the next
            // dispatch.
            int count = Contacts.Count;
            for (int i = 0; i < count; i++)
            {
                var c = Contacts[i];
                if (c.Stamp == _step)
                {
                    // The first step sends Enter alone; Stay begins with the second.
                    var phase = c.Entered ? Phase.Stay : Phase.Enter;
                    c.Entered = true;
                    Send(c, phase);
                }
                else
                {
                    if (c.Entered && (Physics.ExitWhenDisabled || (c.A.InWorld && c.B.InWorld))) Send(c, Phase.Exit);
                    c.Entered = false;
                    c.Stamp = int.MinValue;
                }
            }
            // Survivors slide down over the ended pairs and keep their order. With five contacts,
            // the second and fourth ended, w stops at 3 and RemoveRange cuts the last two.
            int w = 0;
            for (int r = 0; r < Contacts.Count; r++)
            {
                var c = Contacts[r];
                if (c.Stamp == int.MinValue)
                {
                    ContactIndex.Remove(c.Key);
                    ReleaseContact(c);
                    continue;
                }
                Contacts[w++] = c;
            }
            if (w < Contacts.Count) Contacts.RemoveRange(w, Contacts.Count - w);
        }
        finally { _dispatching = false; }
    }

    internal static void Send(Contact c, Phase phase)
    {
        var a = c.A; var b = c.B;
        if (c.Trigger)
        {
            SendTrigger(a, c.BodyA, b, phase);
            SendTrigger(b, c.BodyB, a, phase);
        }
        else
        {
            SendCollision(a, c.BodyA, c.ForA, phase);
            SendCollision(b, c.BodyB, c.ForB, phase);
        }
    }

    internal static void SendTrigger(Collider self, Rigidbody? body, Collider other, Phase phase) => SendTo(self, body, other, phase, TriggerCall);

    internal static void SendCollision(Collider self, Rigidbody? body, Collision info, Phase phase) => SendTo(self, body, info, phase, CollisionCall);

    /// <summary>One contact callback: the name a failure is reported under, and the call for each phase.</summary>
    private sealed class Callback<T>(string name, Action<Behaviour, T> enter, Action<Behaviour, T> stay, Action<Behaviour, T> exit)
    {
        /// <summary>
        /// Indexed by the Phase value, so the order must match the enum: "OnTrigger" with Enter
        /// gives "OnTriggerEnter".
        /// </summary>
        public readonly string[] Names = { name + Phase.Enter, name + Phase.Stay, name + Phase.Exit };

        public void Call(Behaviour beh, T arg, Phase phase)
        {
            switch (phase)
            {
                case Phase.Enter: enter(beh, arg); break;
                case Phase.Stay: stay(beh, arg); break;
                default: exit(beh, arg); break;
            }
        }
    }

    private static readonly Callback<Collider> TriggerCall = new("OnTrigger",
        static (b, other) => b.OnTriggerEnter(other), static (b, other) => b.OnTriggerStay(other), static (b, other) => b.OnTriggerExit(other));

    private static readonly Callback<Collision> CollisionCall = new("OnCollision",
        static (b, info) => b.OnCollisionEnter(info), static (b, info) => b.OnCollisionStay(info), static (b, info) => b.OnCollisionExit(info));

    // The collider's own object hears of the contact, and so does its body's when that is another object.
    private static void SendTo<T>(Collider self, Rigidbody? body, T arg, Phase phase, Callback<T> callback)
    {
        // Checked at every send, because an earlier callback in the same dispatch may have
        // detached the collider.
        if (!self.IsAttached) return;
        var go = self.GameObject;
        Deliver(go, arg, phase, callback);
        if (body != null && body.IsAttached && body.GameObject != go) Deliver(body.GameObject, arg, phase, callback);
    }

    // Like the usual engines, contact callbacks reach every behaviour of an active object, enabled or not,
    // so a disabled script can switch itself on in response.
    private static void Deliver<T>(GameObject go, T arg, Phase phase, Callback<T> callback)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        // Count is read on each pass because a callback may add or remove components.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour beh || beh.IsDestroyed || !beh.Awoken) continue;
            // An exception is reported against its script, and the remaining behaviours still get
            // their call.
            try { callback.Call(beh, arg, phase); }
            catch (Exception e) { Runtime.Report(beh, callback.Names[(int)phase], e); }
        }
    }
}
