using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Vehicles;

namespace Furrowdale.Game.Felling;

/// <summary>
/// While the cutting animation runs, the chase camera watches the saw head from the front and to the
/// right, where the stem runs out and the logs fall, instead of from behind the machine's cab.
/// </summary>
public sealed class CutCamera : Behaviour
{
    public Animator? Rig;
    public Transform? SawHead;
    public Transform? Machine;
    public VehicleCamera? Camera;
    /// <summary>Where the camera looks during the cut: at the saw head, turned to face the machine's front from its right.</summary>
    public Transform? View;
    public float Angle = 225f;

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
            _watching = true;
        }
    }
}
