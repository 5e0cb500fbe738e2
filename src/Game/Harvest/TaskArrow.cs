using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Harvest;

/// <summary>
/// The arrow above a machine that brings its own task: it turns toward the place the scene's rule names
/// for the current step (the field, the truck, the trees, the finish).
/// </summary>
public sealed class TaskArrow : Behaviour
{
    /// <summary>The place to point at now; the scene sets the rule.</summary>
    public Func<Transform?> Target = () => null;
    /// <summary>How quickly the arrow swings round, degrees per second.</summary>
    public float TurnSpeed = 240f;

    protected override void LateUpdate()
    {
        var target = Target();
        if (target == null) return;
        var to = target.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 0.01f) return;
        var want = Mathf.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        float step = Time.UnscaledDeltaTime > 0 ? TurnSpeed * Time.UnscaledDeltaTime : 360f;
        Transform.Rotation = Mathf.RotateTowards(Transform.Rotation, want, step);
    }
}
