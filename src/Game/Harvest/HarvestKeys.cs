using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;

namespace Furrowdale.Game.Harvest;

/// <summary>
/// The harvest level's key: Unload (U / gamepad X) presses the unload button, as the on-screen button
/// does — whenever the run is being played, so pressing it too early gives the hint.
/// </summary>
public sealed class HarvestKeys : Behaviour
{
    public const string UnloadButton = "Unload";

    public HarvesterTest? Harvester;

    protected override void Awake() => MachineKeys.Define(UnloadButton, new[] { Key.U }, new[] { GamepadButton.X });

    protected override void Update()
    {
        if (Harvester == null || !MachineKeys.Playing(Harvester.gamemangager)) return;
        if (Input.GetButtonDown(UnloadButton)) Harvester.StartDropiing();
    }
}
