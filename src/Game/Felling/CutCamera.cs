using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Vehicles;

namespace Furrowdale.Game.Felling;

/// <summary>
/// While the cutting animation runs, the chase camera watches the saw head from close behind the machine's
/// right side, where the stem runs out and the logs fall, instead of from straight behind the cab.
/// </summary>
public sealed class CutCamera : Behaviour
{
    public Animator? Rig;
    public Transform? SawHead;
    public Transform? Machine;
    public VehicleCamera? Camera;
    /// <summary>Where the camera looks during the cut: at the saw head, seen over the machine's right shoulder.</summary>
    public Transform? View;
    public float Angle = -45f;
    /// <summary>The camera comes closer for the cut, so trees around the stand do not come between.</summary>
    public float Distance = 8f;

    private bool _watching;

    protected override void Update()
    {
        if (Rig == null || SawHead == null || Machine == null || Camera == null || View == null) return;
        bool cutting = Rig.IsPlaying(TreeCode.CutState);
        if (cutting && !_watching)
        {
            View.Position = SawHead.Position;
            View.Rotation = Mathf.Euler(0f, Machine.EulerAngles.Y + Angle, 0f);
            Camera.Target = View;
            Camera.Distance = Distance;
            _watching = true;
        }
    }
}
