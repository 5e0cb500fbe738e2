using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;

namespace Furrowdale.Game.Tutorial;

/// <summary>
/// The tractor tutorial's controls on the keyboard and pad: letting go of a driving key counts as using its
/// on-screen control (as releasing the pedal does), but only for the control the tutorial offers now.
/// </summary>
public sealed class TutorialControls : Behaviour
{
    public Tutorial? Tutorial;
    /// <summary>The frame round the first control, put away once that control is learned.</summary>
    public GameObject? Highlight;

    private static readonly (string button, int control)[] Keys =
    {
        ("Accelerate", 0), ("SteerLeft", 1), ("SteerRight", 2), ("Brake", 3), ("Camera", 4),
    };

    protected override void Update()
    {
        var t = Tutorial;
        if (t == null || !t.IsItTutorial) return;
        if (Highlight is { ActiveSelf: true } && t.onetime[0]) Highlight.SetActive(false);
        foreach (var (button, control) in Keys)
            if (Input.GetButtonUp(button) && t.CanUse(control)) Use(t, control);
    }

    /// <summary>The control's tutorial step, as its on-screen button runs it.</summary>
    public static void Use(Tutorial t, int control)
    {
        switch (control)
        {
            case 0: t.RAceButtonClicked(); break;
            case 1: t.LeftButtonClickedRace(); break;
            case 2: t.RightButtonClickedRace(); break;
            case 3: t.BrakeButtonClicked(); break;
            case 4: t.CameraButtonClicked(); break;
        }
    }
}
