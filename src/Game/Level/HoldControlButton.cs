using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Level;

/// <summary>
/// An on-screen driving control: holds its input button ("Accelerate", "SteerLeft", ...) for as long as the
/// pointer presses it, so the vehicle reads it exactly as the keyboard or a gamepad.
/// </summary>
public sealed class HoldControlButton : Behaviour
{
    public string Control = "";
    private Selectable? _control;

    protected override void Awake()
    {
        _control = GameObject.GetComponent<Selectable>();
        if (_control == null) return;
        _control.PointerDown.AddListener(Press);
        _control.PointerUp.AddListener(Release);
    }

    /// <summary>True while the control holds its button.</summary>
    public bool Holding { get; private set; }

    public void Press()
    {
        Holding = true;
        VirtualControls.SetButton(Control, true);
    }

    public void Release()
    {
        if (!Holding) return;
        Holding = false;
        VirtualControls.SetButton(Control, false);
    }

    // The keys and the pad drive the same input: the control looks pressed whoever holds it.
    protected override void Update()
    {
        if (_control != null) _control.ShownPressed = Input.GetButton(Control);
    }

    // A control hidden while pressed (pause, results) must not leave its button held.
    protected override void OnDisable()
    {
        Release();
        if (_control != null) _control.ShownPressed = false;
    }
}
