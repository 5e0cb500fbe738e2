using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Drone;

/// <summary>
/// The drone's own shortcuts beside its eight flight controls: Spray (Space, the gamepad's X) presses
/// whichever spray button is offered, or switches the sprayer on and off; TakeOff (T, the gamepad's Y)
/// pushes the take-off slider to the top.
/// </summary>
public sealed class DroneKeys : Behaviour
{
    public const string SprayButton = "Spray", TakeOffButton = "TakeOff";

    public GameLogic? GL;
    public DroneFlight? Drone;
    public Button? StartButton;
    public Button? StopButton;
    public Slider? TakeOffSlider;

    protected override void Awake() => DefineButtons();

    /// <summary>Makes sure the drone's buttons exist in the input map with their default keys, then takes the settings' keys.</summary>
    public static void DefineButtons()
    {
        if (!InputMap.ButtonNames.Contains(SprayButton)) InputMap.DefineButton(SprayButton, new[] { Key.Space }, new[] { GamepadButton.X });
        if (!InputMap.ButtonNames.Contains(TakeOffButton)) InputMap.DefineButton(TakeOffButton, new[] { Key.T }, new[] { GamepadButton.Y });
        var bindings = FrontendConfig.Settings.KeyBindings
            .Where(b => b.Key is SprayButton or TakeOffButton)
            .ToDictionary(b => b.Key, b => b.Value, StringComparer.Ordinal);
        InputMap.ApplyBindings(bindings);
    }

    protected override void Update()
    {
        FollowSprayer();
        if (GL == null || Drone == null || !Playing(GL)) return;
        if (Input.GetButtonDown(TakeOffButton) && TakeOffSlider != null && TakeOffSlider.Interactable && TakeOffSlider.Value < TakeOffSlider.MaxValue)
            TakeOffSlider.Value = TakeOffSlider.MaxValue;
        if (!Input.GetButtonDown(SprayButton)) return;
        if (Offered(StartButton)) StartButton!.OnClick.Invoke();
        else if (Offered(StopButton)) StopButton!.OnClick.Invoke();
        else if (Drone.IsStarted) Drone.StopEffectDrop();
        else Drone.StartEffectDrop();
    }

    /// <summary>
    /// Once the spray buttons are in use, the one shown is the one that does the opposite of what the sprayer
    /// does now, however it was switched (a marker, a fire, a key).
    /// </summary>
    private void FollowSprayer()
    {
        if (Drone == null || StartButton == null || StopButton == null) return;
        if (!StartButton.Interactable && !StopButton.Interactable) return;
        bool spraying = Drone.IsStarted;
        if (StopButton.GameObject.ActiveSelf == spraying && StartButton.GameObject.ActiveSelf != spraying) return;
        StartButton.GameObject.SetActive(!spraying);
        StartButton.Interactable = !spraying;
        StopButton.GameObject.SetActive(spraying);
        StopButton.Interactable = spraying;
    }

    private static bool Offered(Button? b) => b != null && b.GameObject.ActiveInHierarchy && b.Interactable;

    private static bool Playing(GameLogic gl) =>
        !gl.onceTimeComp && !gl.OnceBoolOfReswpawn && !IsUp(gl.objectivePanel) && !IsUp(gl.PauseCanvas) && !IsUp(gl.SettingPanel);

    private static bool IsUp(GameObject? go) => go != null && go.ActiveInHierarchy;
}
