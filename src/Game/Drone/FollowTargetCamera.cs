using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Drone;

/// <summary>The drone's follow rig: eases toward the target's position and turns to look along its heading, every physics step.</summary>
public sealed class FollowTargetCamera : Behaviour
{
    public Transform? Target;
    public float PositionFolowForce = 5f;
    public float RotationFolowForce = 5f;

    protected override void FixedUpdate()
    {
        if (Target == null) return;
        var forward = Target.Forward;
        if (forward.LengthSquared() > 1e-8f) forward = Vector3.Normalize(forward);
        else forward = Transform.Forward;
        float dt = Time.DeltaTime;
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position, Mathf.Clamp01(PositionFolowForce * dt));
        var wanted = Mathf.LookRotation(forward, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, Mathf.Clamp01(RotationFolowForce * dt));
    }
}
