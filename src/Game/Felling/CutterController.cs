using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Felling;

/// <summary>
/// The saw machine's arm: three parts chosen by their buttons — the turret (1), the main arm (2) and the
/// second arm joint (3) — moved by the direction controls. Left and right turn the turret only; up and
/// down move the two arm parts. The saw's collider rides on the chain saw.
/// </summary>
public sealed class CutterController : Behaviour
{
    public int ValueOfA = 1;
    /// <summary>Turning speed of the turret and the second joint, degrees per second at rest.</summary>
    public float sped = 40f;
    /// <summary>Degrees the main arm moves per call.</summary>
    public float speedx = 0.6f;
    public float minClamp = 2f;
    public float maxClamp = 48f;
    public Transform? MainRotatingBody;
    public Transform? mainArm_default;
    public Transform? Secon_Arm_Joint;
    public Transform? Chain_Machine;
    public GameObject? Collider_;
    public Button? Button1, Button2, Button3;
    /// <summary>The main arm's last clamped angle.</summary>
    public float xRotation;

    public static readonly Color Selected = Color.Yellow;
    public static readonly Color Plain = Color.White;

    protected override void Start() => Colour(ValueOfA);

    protected override void Update()
    {
        if (Collider_ != null && Chain_Machine != null)
            Collider_.Transform.SetPositionAndRotation(Chain_Machine.Position, Chain_Machine.Rotation);
    }

    /// <summary>Selects arm part 1, 2 or 3; any other value changes nothing.</summary>
    public void buttonControlBodyPart(int part)
    {
        if (part is < 1 or > 3) return;
        ValueOfA = part;
        Colour(part);
    }

    private void Colour(int part)
    {
        if (part is < 1 or > 3) return;
        Paint(Button1, part == 1);
        Paint(Button2, part == 2);
        Paint(Button3, part == 3);
    }

    /// <summary>The label on the light yellow and white buttons: dark, or it would vanish into them.</summary>
    public static readonly Color LabelInk = Color.Rgb(62, 44, 28);

    private static void Paint(Button? button, bool on)
    {
        var g = button?.TargetGraphic;
        if (g != null) g.Color = on ? Selected : Plain;
        var label = button?.GetComponentInChildren<Text>();
        if (label == null) return;
        label.Color = LabelInk;
        label.Shadow = false;
        label.Outline = 0f;
    }

    public void LeftRoatation()
    {
        if (ValueOfA != 1 || MainRotatingBody == null) return;
        float y = MainRotatingBody.LocalRotation.Y;
        MainRotatingBody.Rotate(0f, sped * Time.DeltaTime * (y - 1f), 0f);
    }

    public void Rightoatation()
    {
        if (ValueOfA != 1 || MainRotatingBody == null) return;
        float y = MainRotatingBody.LocalRotation.Y;
        MainRotatingBody.Rotate(0f, sped * Time.DeltaTime * (y + 1f), 0f);
    }

    public void UpRotation()
    {
        if (ValueOfA == 2) MoveMainArm(-speedx, keepYz: true);
        else if (ValueOfA == 3) TurnJoint(-1f);
    }

    public void DownRotation()
    {
        if (ValueOfA == 2) MoveMainArm(speedx, keepYz: true);
        else if (ValueOfA == 3) TurnJoint(1f);
    }

    /// <summary>Lowers the main arm by one step, its other angles set to 0.</summary>
    public void localeulerangleCode() => MoveMainArm(speedx, keepYz: false);

    /// <summary>Raises the main arm by one step, its other angles set to 0.</summary>
    public void localeulerangleCodeq() => MoveMainArm(-speedx, keepYz: false);

    private void MoveMainArm(float delta, bool keepYz)
    {
        if (mainArm_default == null) return;
        var e = mainArm_default.LocalEulerAngles;
        float x = Math.Clamp(e.X + delta, minClamp, maxClamp);
        xRotation = x;
        mainArm_default.LocalEulerAngles = keepYz ? new System.Numerics.Vector3(x, e.Y, e.Z) : new System.Numerics.Vector3(x, 0f, 0f);
    }

    /// <summary>Turns the second joint about its own x axis: down with +1, up with −1.</summary>
    private void TurnJoint(float sign)
    {
        if (Secon_Arm_Joint == null) return;
        float x = Secon_Arm_Joint.LocalRotation.X;
        Secon_Arm_Joint.Rotate(sped * Time.DeltaTime * (x + sign), 0f, 0f);
    }
}
