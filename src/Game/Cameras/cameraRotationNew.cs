using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Cameras;

/// <summary>
/// A camera that swings round <see cref="Point"/> by <see cref="angle"/> degrees a frame until its heading
/// reaches <see cref="constraint"/>: from below when <see cref="left"/> is set, from above when it is clear.
/// </summary>
public sealed class cameraRotationNew : Behaviour
{
    public Transform? Point;
    /// <summary>Degrees turned each frame.</summary>
    public float angle;
    /// <summary>The heading (degrees, 0–360) where the swing stops.</summary>
    public float constraint;
    /// <summary>The vertical component of the axis turned about; its sign sets the way round.</summary>
    public float movefloat = 1f;
    public bool left;

    protected override void Update()
    {
        // An axis of no length turns nowhere.
        if (Point == null || movefloat == 0f) return;
        if (!Swinging) return;
        Transform.RotateAround(Point.Position, new Vector3(0f, movefloat, 0f), angle);
    }

    /// <summary>The heading is still on the near side of <see cref="constraint"/>, so the camera keeps turning.</summary>
    public bool Swinging
    {
        get
        {
            float yaw = Transform.EulerAngles.Y;
            return left ? yaw < constraint : yaw > constraint;
        }
    }
}
