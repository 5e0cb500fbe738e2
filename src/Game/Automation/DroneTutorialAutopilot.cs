using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Automation;

/// <summary>
/// Beside the drone autopilot in the first drone level while its tutorial runs: reads each bubble a moment
/// and presses its confirm control, as a player does, so the flight goes on behind it.
/// </summary>
public sealed class DroneTutorialAutopilot : Behaviour
{
    private Tutorial.Tutorial? _t;
    private int _reading;

    /// <summary>
    /// The drone tutorial's flight lessons in order: the control the tutorial offers, the button that holds
    /// it, and the hint line's text index once it has been taken.
    /// </summary>
    public static readonly (int control, string button, int hint)[] Lessons =
    {
        (0, "SpeedUp", 1), (1, "Left", 2), (2, "Right", 3), (3, "SpeedDown", 4), (4, "Forward", 5), (5, "Back", 9),
    };

    /// <summary>Frames a bubble is read before its confirm is pressed.</summary>
    public const int ReadFrames = 30;

    /// <summary>The running level is the drone tutorial, still to be played.</summary>
    public static bool Needed()
    {
        var t = GameObject.FindObjectOfType<Tutorial.Tutorial>();
        return t != null && t.fourthLEvel && (t.IsItTutorialforDrone || Progress.ProgressKeys.TutorialPrefDrone.Get() <= 0);
    }

    protected override void Start() => _t = GameObject.FindObjectOfType<Tutorial.Tutorial>();

    protected override void Update()
    {
        var t = _t;
        if (t?.tutorialImg is not { ActiveInHierarchy: true } || t.BubbleConfirm is not { } confirm || !confirm.GameObject.ActiveInHierarchy)
        {
            _reading = 0;
            return;
        }
        if (++_reading < ReadFrames) return;
        _reading = 0;
        t.BubbleConfirmClicked();
    }
}
