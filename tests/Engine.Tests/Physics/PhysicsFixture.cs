/*
 * Builds the shared setup for the physics tests. Derived test classes call the static helpers to
 * put box colliders, rigid bodies and listeners into the scene, then step the host or query the
 * world themselves. Body builds on Box, and Listen puts a behaviour such as ContactLog on the same
 * object, so contact callbacks can be read back as plain strings after the steps.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Tests.Core;

namespace Furrowdale.Engine.Tests.PhysicsLayer;

/// <summary>Builds small worlds of boxes and bodies in the running empty scene.</summary>
public abstract class PhysicsFixture : CoreTestBase
{
    // Frame-loop tests replace the physics hooks with probes; put the real ones back.
    protected PhysicsFixture() => PhysicsWorld.Install();

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // The parent is already set when the position is assigned.
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    protected static Rigidbody Body(string name, Vector3 position, Vector3 size, bool gravity = true, float mass = 1f)
    {
        // The box goes on first, so the object has its shape before the Rigidbody joins it.
        var box = Box(name, position, size);
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.Mass = mass;
        return rb;
    }

    protected static T Listen<T>(Component c) where T : Behaviour, new() => c.GameObject.AddComponent<T>();
}

/// <summary>Writes every contact callback as "phase:other".</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Kept in order of arrival, one entry per callback, so a repeated Stay adds a line each time.
    /// </summary>
    public readonly List<string> Lines = new();
    /// <summary>
    /// Matches the whole line: "TriggerStay:crate" does not count "TriggerEnter:crate".
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);
    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Lines.Add("TriggerStay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("TriggerExit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision c) => Lines.Add("CollisionEnter:" + c.GameObject.Name);
    protected internal override void OnCollisionStay(Collision c) => Lines.Add("CollisionStay:" + c.GameObject.Name);
    protected internal override void OnCollisionExit(Collision c) => Lines.Add("CollisionExit:" + c.GameObject.Name);
}
