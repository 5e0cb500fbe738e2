using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Automation;

/// <summary>
/// What a ground autopilot checks before it drives a step: whether the run has ended, and whether the machine
/// is hidden or an objective panel holds the run, which it reads and closes as a player does. The machine
/// stands braked meanwhile.
/// </summary>
internal sealed class LevelRunWatch
{
    public enum State { Driving, Held, Cleared, Failed }

    private float _panelTime;

    public State Check(GameLogic gl, VehicleController? machine, float dt)
    {
        if (gl.onceTimeComp)
        {
            RouteDriving.Drive(0f, 0f, brake: true);
            if (gl.ClearCanvas != null && gl.ClearCanvas.ActiveSelf) return State.Cleared;
            return gl.FailedCanvas != null && gl.FailedCanvas.ActiveSelf ? State.Failed : State.Held;
        }
        if (machine == null || !machine.GameObject.ActiveInHierarchy)
        {
            RouteDriving.Drive(0f, 0f, brake: true);
            return State.Held;
        }
        if (gl.objectivePanel != null && gl.objectivePanel.ActiveInHierarchy)
        {
            RouteDriving.Drive(0f, 0f, brake: true);
            var close = gl.objectivePanel.GetComponentsInChildren<Button>().FirstOrDefault(b => b.IsActiveAndEnabled && b.Interactable);
            // Read the message first: the level also needs its first second to settle (it switches the engine off).
            if (close != null && _panelTime > 1.2f) EventSystem.Click(close.GameObject);
            _panelTime += dt;
            return State.Held;
        }
        _panelTime = 0f;
        return State.Driving;
    }
}
