using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Ambient;

// The scenes know this class by its lower-case name.
#pragma warning disable CS8981
/// <summary>
/// The look-at prop: each frame it turns to look from itself to <see cref="target"/>. Without a target it
/// watches the player's machine (the object tagged "Player"), looked for twice a second until found.
/// </summary>
public sealed class coding : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target == null)
        {
            if (Time.FrameCount % 30 == 0) target = GameObject.FindWithTag("Player")?.Transform;
            if (target == null) return;
        }
        var to = target.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(to));
    }
}
#pragma warning restore CS8981
