using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Fieldwork;

/// <summary>
/// The arrow above the tractor: it turns toward the next place of the cultivation task — the implement
/// until it is hitched, the field gate until the field is done, the detach zone until it is unhitched,
/// then the finish marker.
/// </summary>
public sealed class FieldArrow : Behaviour
{
    public Transform? Implement;
    public Transform? Gate;
    public Transform? Detach;
    public Transform? Finish;
    /// <summary>How quickly the arrow swings round, degrees per second.</summary>
    public float TurnSpeed = 240f;

    /// <summary>The place the arrow points at now.</summary>
    public Transform? Target =>
        !combinerScript.eventbool[0] ? Implement
        : !combinerScript.eventbool[1] ? Gate
        : !combinerScript.eventbool[2] ? Detach
        : Finish;

    protected override void LateUpdate()
    {
        var target = Target;
        if (target == null) return;
        var to = target.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 0.01f) return;
        var want = Mathf.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        float step = Time.UnscaledDeltaTime > 0 ? TurnSpeed * Time.UnscaledDeltaTime : 360f;
        Transform.Rotation = Mathf.RotateTowards(Transform.Rotation, want, step);
    }
}
