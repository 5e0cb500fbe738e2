using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;

namespace Furrowdale.Game.Level;

/// <summary>
/// The level's keyboard and gamepad shortcuts: Pause (Esc / Start) opens and closes the pause menu and
/// backs out of the settings; Submit (Enter) closes the objective panel.
/// </summary>
public sealed class LevelKeys : Behaviour
{
    public GameLogic? GL;

    protected override void Update()
    {
        var gl = GL;
        if (gl == null) return;
        if (Input.GetButtonDown("Pause")) TogglePause(gl);
        else if (Input.GetButtonDown("Submit") && IsUp(gl.objectivePanel) && !IsUp(gl.PauseCanvas) && !IsUp(gl.SettingPanel))
            gl.ObjectivePanelClose();
    }

    private static void TogglePause(GameLogic gl)
    {
        if (IsUp(gl.SettingPanel)) gl.SettingClose();
        else if (IsUp(gl.PauseCanvas)) gl.Resume(0);
        else if (!gl.onceTimeComp && !gl.OnceBoolOfReswpawn && !IsUp(gl.RatePanel)) gl.pause();
    }

    private static bool IsUp(GameObject? go) => go != null && go.ActiveInHierarchy;
}
