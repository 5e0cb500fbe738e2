using Furrowdale.Engine.Cameras;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Cameras;

/// <summary>
/// A camera that trails its target: after all movement each frame its heading swings toward the target's
/// and its height eases toward the target's plus <see cref="height"/>, it stands <see cref="distance"/>
/// behind and looks at the target. The view control steps through four distance and height pairs.
/// Without a target it stays where it is.
/// </summary>
public sealed class CameraSmoothFollow : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    /// <summary>The view the next press of the view control shows.</summary>
    public int CameraCounter;

    /// <summary>The four views, in the order the view control shows them: distance, height.</summary>
    public static readonly (float Distance, float Height)[] Views = { (3f, 0f), (0f, 5f), (10f, 5f), (5.4f, 2f) };

    protected override void Start()
    {
        distance = 7f;
        height = 3f;
    }

    protected override void LateUpdate()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        var (position, yaw) = CameraMath.Follow(Transform.Position, Transform.EulerAngles.Y, target.Position, target.EulerAngles.Y,
            distance, height, heightDamping, rotationDamping, Time.DeltaTime);
        Transform.Position = position;
        // Right above the target the look alone sets no heading: keep the one the camera swung to.
        Transform.Rotation = CameraMath.LookAt(position, target.Position, yaw);
    }

    /// <summary>Shows the next of the four views; after the last the first comes round again.</summary>
    public void cameraChange()
    {
        int c = CameraCounter;
        CameraCounter = c + 1;
        if (c < 0 || c >= Views.Length) return;
        (distance, height) = Views[c];
        if (c == Views.Length - 1) CameraCounter = 0;
    }
}
