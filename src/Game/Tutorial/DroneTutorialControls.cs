/*
 * Turns released flight keys into drone tutorial steps. Update polls the key table while the drone
 * tutorial runs and passes a usable control's number to Use, which the on-screen buttons call too.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;

namespace Furrowdale.Game.Tutorial;

/// <summary>The drone tutorial's controls on the keyboard and pad: letting go of a flight key counts as its control.</summary>
public sealed class DroneTutorialControls : Behaviour
{
    public Tutorial? Tutorial;

    /// <summary>
    /// The numbers are indices into Tutorial.DroneControllerButton and must match the cases in Use.
    /// </summary>
    private static readonly (string button, int control)[] Keys =
    {
        ("SpeedUp", 0), ("Left", 1), ("Right", 2), ("SpeedDown", 3), ("Forward", 4), ("Back", 5),
    };

    protected override void Update()
    {
        var t = Tutorial;
        if (t == null || !t.IsItTutorialforDrone) return;
        foreach (var (button, control) in Keys)
            if (Input.GetButtonUp(button) && t.CanUse(control)) Use(t, control);
    }

    public static void Use(Tutorial t, int control)
    {
        // Repeated here because the on-screen buttons' listeners call Use without testing the
        // control first.
        if (!t.CanUse(control)) return;
        switch (control)
        {
            case 0: t.UpButtonClicked(); break;
            case 1: t.LeftButtonClicked(); break;
            case 2: t.RightButtonClicked(); break;
            case 3: t.BottomButtonClicked(); break;
            case 4: t.ForwardButtonClicked(); break;
            case 5: t.BackButtonClicked(); break;
        }
    }
}
