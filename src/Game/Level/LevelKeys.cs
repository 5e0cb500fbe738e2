using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend;

namespace Furrowdale.Game.Level;

/// <summary>
/// The level's keyboard and gamepad shortcuts: Pause (Esc / Start) opens and closes the pause menu and
/// backs out of the settings; Submit (Enter) closes the objective panel; Attach (F) presses whichever hitch
/// button is offered; Camera (C) switches the view. Losing the window's focus pauses a run being driven,
/// unless the settings say otherwise; the pause menu is there when the player comes back.
/// </summary>
public sealed class LevelKeys : Behaviour
{
    public const string AttachButton = "Attach", CameraButton = "Camera";

    public GameLogic? GL;
    /// <summary>The HUD's pause button: while a tutorial message holds it disabled, Esc and focus loss do not pause either.</summary>
    public Button? PauseButton;

    private bool _wasFocused = true;

    protected override void Awake() => DefineButtons();

    /// <summary>
    /// Makes sure the level's own buttons exist in the input map with their default keys, then takes the keys
    /// the settings give them.
    /// </summary>
    public static void DefineButtons()
    {
        if (!InputMap.ButtonNames.Contains(AttachButton)) InputMap.DefineButton(AttachButton, new[] { Key.F }, new[] { GamepadButton.Y });
        if (!InputMap.ButtonNames.Contains(CameraButton)) InputMap.DefineButton(CameraButton, new[] { Key.C }, new[] { GamepadButton.RightStick });
        var bindings = FrontendConfig.Settings.KeyBindings
            .Where(b => b.Key is AttachButton or CameraButton)
            .ToDictionary(b => b.Key, b => b.Value, StringComparer.Ordinal);
        InputMap.ApplyBindings(bindings);
    }

    protected override void Update()
    {
        var gl = GL;
        if (gl == null) return;
        bool focused = Screen.Focused;
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (lostFocus && FrontendConfig.Settings.PauseOnFocusLoss && Playing(gl) && PauseAllowed) gl.pause();
        else if (EventSystem.Listening) return;
        else if (Input.GetButtonDown("Pause"))
        {
            // A page opened over the level's own panels (the controls page) takes Escape itself.
            if (EventSystem.BackTarget() is { } back && !Within(back, gl.PauseCanvas) && !Within(back, gl.SettingPanel)) return;
            TogglePause(gl);
            EventSystem.ConsumeCancel();
        }
        else if (Input.GetButtonDown("Submit") && IsUp(gl.objectivePanel) && !IsUp(gl.PauseCanvas) && !IsUp(gl.SettingPanel))
            gl.ObjectivePanelClose();
        else if (!Playing(gl)) return;
        else if (Input.GetButtonDown(AttachButton))
        {
            if (Offered(gl.attachButton)) gl.AttachToTractor();
            else if (Offered(gl.DEattachButton)) gl.DeAttachToTractor();
        }
        else if (Input.GetButtonDown(CameraButton)) gl.cameraChange();
    }

    private void TogglePause(GameLogic gl)
    {
        if (IsUp(gl.SettingPanel)) gl.SettingClose();
        else if (IsUp(gl.PauseCanvas)) gl.Resume(0);
        else if (!gl.onceTimeComp && !gl.OnceBoolOfReswpawn && !IsUp(gl.RatePanel) && PauseAllowed) gl.pause();
    }

    // Resuming sets the time scale to 1, which would run the level behind a message that stopped time.
    private bool PauseAllowed => PauseButton == null || PauseButton.Interactable;

    /// <summary>The run is being driven: no panel covers it and it has not ended.</summary>
    private static bool Playing(GameLogic gl) =>
        !gl.onceTimeComp && !gl.OnceBoolOfReswpawn && !IsUp(gl.objectivePanel) && !IsUp(gl.PauseCanvas)
        && !IsUp(gl.SettingPanel) && !IsUp(gl.RatePanel);

    /// <summary>A hitch button the player could click now.</summary>
    private static bool Offered(GameObject? button) =>
        IsUp(button) && (button!.GetComponent<Button>()?.Interactable ?? true);

    private static bool Within(Component c, GameObject? root)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    private static bool IsUp(GameObject? go) => go != null && go.ActiveInHierarchy;
}
