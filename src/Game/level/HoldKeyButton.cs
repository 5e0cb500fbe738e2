using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Level;

/// <summary>
/// An on-screen driving control: holds its key down for as long as the pointer presses the button, so the
/// vehicle reads it exactly as the keyboard.
/// </summary>
public sealed class HoldKeyButton : Behaviour
{
    public Key Key;
    private Selectable? _control;
    private bool _holding;

    protected override void Awake()
    {
        _control = GameObject.GetComponent<Selectable>();
        if (_control == null) return;
        _control.PointerDown.AddListener(Press);
        _control.PointerUp.AddListener(Release);
    }

    /// <summary>True while the control holds its key.</summary>
    public bool Holding => _holding;

    public void Press()
    {
        _holding = true;
        Input.Simulated.Press(Key);
    }

    public void Release()
    {
        if (!_holding) return;
        _holding = false;
        Input.Simulated.Release(Key);
    }

    // A control hidden while pressed (pause, results) must not leave its key stuck.
    protected override void OnDisable() => Release();
}
