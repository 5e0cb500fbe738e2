using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Game.Frontend;

namespace Furrowdale.Game.Progress;

/// <summary>
/// Lets a player who has sat through a wait once cut it short the next times: while the loading panel it
/// sits on is shown, a click, a key or a pad button brings the wait's pending scene change forward. The first
/// time a player meets each wait it runs its full length.
/// </summary>
public sealed class SkippableWait : Behaviour
{
    /// <summary>Delayed calls at least this far off are the screen's wait; shorter ones are left alone.</summary>
    public const float LongestOrdinaryDelay = 1f;

    /// <summary>Which wait this is ("splash", "loading"): each is met in full once.</summary>
    public string Wait = "loading";

    private bool _skippable;
    private readonly HashSet<GamepadButton> _held = new();

    protected override void OnEnable()
    {
        _skippable = PlayerSettings.HasSeenWait(Wait);
        PlayerSettings.SawWait(Wait);
        _held.Clear();
        foreach (var b in Enum.GetValues<GamepadButton>()) if (Input.GetGamepadButton(b)) _held.Add(b);
    }

    protected override void Update()
    {
        if (!_skippable || !Pressed()) return;
        Waits.HurryAll(LongestOrdinaryDelay);
    }

    private bool Pressed()
    {
        bool pressed = Input.AnyKeyDown;
        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            if (!Input.GetGamepadButton(b)) { _held.Remove(b); continue; }
            if (_held.Add(b)) pressed = true;
        }
        return pressed;
    }
}
