using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;

namespace Furrowdale.Game.Drone;

/// <summary>
/// The drone's input source: once per physics step it reports which of the eight controls are held, in
/// code order, also when none is. Each control is a button of the input map, so the keyboard, a gamepad
/// and the on-screen drone buttons all reach it, and the settings can rebind it.
/// </summary>
public sealed class ControlPanel : Behaviour
{
    public string SpeedUp = "SpeedUp";
    public string SpeedDown = "SpeedDown";
    public string Forward = "Forward";
    public string Back = "Back";
    public string Left = "Left";
    public string Right = "Right";
    public string TurnLeft = "TurnLeft";
    public string TurnRight = "TurnRight";
    /// <summary>Holding it brings the music back to full volume.</summary>
    public string MusicOffOn = "Music";
    public AudioSource? MusicSound;

    /// <summary>Raised every physics step with the held controls in ascending code order.</summary>
    public event Action<PressedKeyCode[]>? KeyPressed;

    // One reusable array per count: a step's list is read at once by the listeners and never kept.
    private readonly PressedKeyCode[][] _lists = Enumerable.Range(0, 9).Select(n => new PressedKeyCode[n]).ToArray();
    private readonly PressedKeyCode[] _held = new PressedKeyCode[8];

    protected override void FixedUpdate()
    {
        int n = 0;
        if (Input.GetButton(SpeedUp)) _held[n++] = PressedKeyCode.SpeedUpPressed;
        if (Input.GetButton(SpeedDown)) _held[n++] = PressedKeyCode.SpeedDownPressed;
        if (Input.GetButton(Forward)) _held[n++] = PressedKeyCode.ForwardPressed;
        if (Input.GetButton(Back)) _held[n++] = PressedKeyCode.BackPressed;
        if (Input.GetButton(Left)) _held[n++] = PressedKeyCode.LeftPressed;
        if (Input.GetButton(Right)) _held[n++] = PressedKeyCode.RightPressed;
        if (Input.GetButton(TurnLeft)) _held[n++] = PressedKeyCode.TurnLeftPressed;
        if (Input.GetButton(TurnRight)) _held[n++] = PressedKeyCode.TurnRightPressed;
        var list = _lists[n];
        Array.Copy(_held, list, n);
        KeyPressed?.Invoke(list);

        if (MusicSound != null && Input.GetButton(MusicOffOn) && MusicSound.Volume != 1f) MusicSound.Volume = 1f;
    }
}
