using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Course;

/// <summary>The arrow over the machine: it points at the lit checkpoint, then at the finish.</summary>
public sealed class CourseArrow : Behaviour
{
    public CheckpointControllerPlayer? Chain;
    public Transform? Finish;

    protected override void Start() => Finish ??= GameObject.FindWithTag(CourseTags.Finish)?.Transform;

    protected override void LateUpdate()
    {
        var target = Chain?.CurrentCheckPoint?.Transform ?? Finish;
        if (target == null) return;
        var d = target.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z < 0.01f) return;
        // A gentle bob keeps it noticeable without hiding the way.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _height + 0.12f * MathF.Sin(Time.GameTime * 3f), p.Z);
    }

    private float _height;

    protected override void Awake() => _height = Transform.LocalPosition.Y;
}
