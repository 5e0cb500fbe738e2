/*
 * Turns named input actions into calls on a felling machine's arm and tree code. Awake binds each
 * action name to a key and a gamepad button, and Update polls the same names each frame and passes
 * them on to Arm or Trees. No control mode is stored here.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Game.Harvest;

namespace Furrowdale.Game.Felling;

/// <summary>
/// The saw machine's controls through the input map — keys, gamepad and the on-screen arm buttons alike:
/// Cut, ArmPart1–3, ArmLeft/Right/Up/Down (held, every frame) and SwitchControls (driving or arm controls).
/// </summary>
public sealed class ArmKeys : Behaviour
{
    public const string Cut = "Cut", Part1 = "ArmPart1", Part2 = "ArmPart2", Part3 = "ArmPart3";
    public const string Left = "ArmLeft", Right = "ArmRight", Up = "ArmUp", Down = "ArmDown", Switch = "SwitchControls";

    /// <summary>
    /// Both references must be set: with either one null, Update returns before reading any action.
    /// </summary>
    public TreeCode? Trees;
    public CutterController? Arm;

    protected override void Awake()
    {
        MachineKeys.Define(Cut, new[] { Key.X }, new[] { GamepadButton.X });
        MachineKeys.Define(Part1, new[] { Key.Num1 }, new[] { GamepadButton.LeftBumper });
        MachineKeys.Define(Part2, new[] { Key.Num2 }, new[] { GamepadButton.RightBumper });
        MachineKeys.Define(Part3, new[] { Key.Num3 }, new[] { GamepadButton.Y });
        MachineKeys.Define(Left, new[] { Key.J }, new[] { GamepadButton.DPadLeft });
        MachineKeys.Define(Right, new[] { Key.L }, new[] { GamepadButton.DPadRight });
        MachineKeys.Define(Up, new[] { Key.I }, new[] { GamepadButton.DPadUp });
        MachineKeys.Define(Down, new[] { Key.K }, new[] { GamepadButton.DPadDown });
        MachineKeys.Define(Switch, new[] { Key.Tab }, new[] { GamepadButton.Back });
    }

    protected override void Update()
    {
        // A press made while this check fails is dropped, not queued, because GetButtonDown
        // reports only the frame of the press.
        if (Trees == null || Arm == null || !MachineKeys.Playing(Trees.GLCode)) return;
        if (Input.GetButtonDown(Part1)) Arm.buttonControlBodyPart(1);
        if (Input.GetButtonDown(Part2)) Arm.buttonControlBodyPart(2);
        if (Input.GetButtonDown(Part3)) Arm.buttonControlBodyPart(3);
        // Held actions call the arm once per frame; the tests are independent, so holding Left and
        // Up makes both calls in one frame.
        if (Input.GetButton(Left)) Arm.LeftRoatation();
        if (Input.GetButton(Right)) Arm.Rightoatation();
        if (Input.GetButton(Up)) Arm.UpRotation();
        if (Input.GetButton(Down)) Arm.DownRotation();
        if (Input.GetButtonDown(Cut)) Trees.PlayAnimation();
        if (Input.GetButtonDown(Switch))
        {
            // The current mode is asked of Trees at each press, so a mode changed elsewhere is
            // still toggled correctly.
            if (Trees.ArmControlsShown) Trees.DrivingControlActive();
            else Trees.MAchineControllerREct();
        }
    }
}
