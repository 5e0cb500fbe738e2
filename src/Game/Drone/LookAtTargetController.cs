using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Drone;

/// <summary>The drone's look-at rig: after movement each frame the camera turns toward its target, smoothly or at once.</summary>
public sealed class LookAtTargetController : Behaviour
{
    public Transform? Target;
    public bool smooth = true;
    public float damping = 6f;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var to = Target.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f) return;
        if (!smooth)
        {
            Transform.LookAt(Target.Position);
            return;
        }
        var wanted = Mathf.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, Mathf.Clamp01(damping * Time.DeltaTime));
    }
}
