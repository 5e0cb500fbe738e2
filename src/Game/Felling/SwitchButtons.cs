using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Felling;

/// <summary>Shows the switch to the arm controls while driving, and the switch back while the arm controls are up.</summary>
public sealed class SwitchButtons : Behaviour
{
    public GameObject? Arm, ToArm, ToDrive;

    protected override void LateUpdate()
    {
        bool arm = Arm != null && Arm.ActiveSelf;
        if (ToArm != null && ToArm.ActiveSelf == arm) ToArm.SetActive(!arm);
        if (ToDrive != null && ToDrive.ActiveSelf != arm) ToDrive.SetActive(arm);
    }
}
