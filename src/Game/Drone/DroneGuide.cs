using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Drone;

/// <summary>
/// The arrow that floats above the drone and points at the next thing to do: the first target in
/// <see cref="Targets"/> that is still shown (a fire still burning, the bale stack, the drop zone), and the
/// finish marker once it is up. It hides itself when nothing is left to point at.
/// </summary>
public sealed class DroneGuide : Behaviour
{
    public Transform? Drone;
    /// <summary>The arrow's model (a child, so this behaviour keeps running while the drone controller hides it).</summary>
    public GameObject? Arrow;
    /// <summary>The task's targets in order; a target counts while it is shown and <see cref="Pending"/> says so.</summary>
    public Transform?[] Targets = Array.Empty<Transform?>();
    public Func<int, bool> Pending = _ => true;
    public GameObject? Finish;
    public float Height = 2.2f;

    protected override void LateUpdate()
    {
        if (Drone == null || Arrow == null) return;
        Transform.Position = Drone.Position + new Vector3(0, Height, 0);
        var target = Current();
        if (target == null) return;
        var to = target.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 0.01f) Arrow.Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }

    /// <summary>What the arrow points at now; null when nothing is left.</summary>
    public Transform? Current()
    {
        if (Finish != null && Finish.ActiveInHierarchy) return Finish.Transform;
        for (int i = 0; i < Targets.Length; i++)
            if (Targets[i] is { } t && t.GameObject.ActiveInHierarchy && Pending(i)) return t;
        return null;
    }
}
