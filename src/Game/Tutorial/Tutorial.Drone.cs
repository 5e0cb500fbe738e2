/*
 * Moves the drone tutorial from take-off through the flight directions to spraying. Released
 * controls call the step methods, and each accepted step locks the other directions, frees the
 * next one and changes the hint. The onetime flags keep a finished step from running again; slots
 * 4 to 8 belong to these steps, as the tractor steps use 0 to 3. Reaching the field then opens the
 * spray bubble, which stops game time until its confirm control calls the same method again
 * through _pendingConfirm.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Tutorial;

/// <summary>The drone tutorial's steps: take-off, the five flight directions and the sprayer.</summary>
public sealed partial class Tutorial
{
    /// <summary>Height (world metres) the drone must have climbed to before the flight steps count.</summary>
    public const float AirborneHeight = 6f;

    private bool TakenOff => HelicoptertcontrollerScreipt is { takeOff: true };

    private bool Airborne
    {
        get
        {
            var drone = HelicoptertcontrollerScreipt;
            if (drone == null || !drone.takeOff) return false;
            // The active vehicle's height is used when there is one, else the drone's own. Exactly
            // 6 metres already counts.
            var at = (PlayerVehicle.Active ?? drone.GameObject).Transform.Position;
            return at.Y >= AirborneHeight;
        }
    }

    private bool Spraying => HelicoptertcontrollerScreipt?.ThrowEffect is { ActiveSelf: true };

    public void UpButtonClicked()
    {
        if (!IsItTutorialforDrone || onetime[4]) return;
        // Take-off is enough here, without the height the later steps need. The flag is still
        // unset, so the player can try again after the hint.
        if (!TakenOff) { Hint(6); return; }
        onetime[4] = true;
        for (int i = 1; i <= 4; i++) Set(i, false);
        Set(1, true);
        Hint(1);
    }

    /// <summary>
    /// The arguments are the onetime slot, the control to free and the hint. Letting go of left
    /// (control 1) marks slot 5, then frees control 2 and shows hint 2.
    /// </summary>
    public void LeftButtonClicked() => FlightStep(5, 2, 2);
    public void RightButtonClicked() => FlightStep(6, 3, 3);
    public void BottomButtonClicked() => FlightStep(7, 4, 4);
    public void ForwardButtonClicked() => FlightStep(8, 5, 5);

    private void FlightStep(int once, int next, int hint)
    {
        if (!IsItTutorialforDrone || onetime[once]) return;
        // Too low, the step stays open: at 4 metres the player gets hint 6 and the same control
        // remains usable.
        if (!Airborne) { Hint(6); return; }
        onetime[once] = true;
        // Locking all five before freeing one leaves a single direction usable; control 0 is
        // outside the loop, so climbing stays possible.
        for (int i = 1; i <= 5; i++) Set(i, false);
        Set(next, true);
        Hint(hint);
    }

    /// <summary>The last flight step, repeatable: every direction free, the guide arrow to the field.</summary>
    public void BackButtonClicked()
    {
        if (!IsItTutorialforDrone) return;
        if (!Airborne) { Hint(6); return; }
        for (int i = 1; i <= 5; i++) Set(i, true);
        ArrowTutorial?.SetActive(true);
        PlzGoToField();
    }

    public void PlzGoToField() => Hint(9);

    public void TurnOnSprayButton()
    {
        if (!IsItTutorialforDrone) return;
        // The first call opens the bubble and stops time; the next closes it and restarts time.
        // Both leave the start button shown and the stop button hidden.
        if (!_sprayOnShown)
        {
            _sprayOnShown = true;
            PlaceBubble(7);
            SetBubbleText(At(TutorialStrings, 7));
            ShowBubble(true);
            Time.TimeScale = 0f;
            // BubbleConfirmClicked clears this before calling it, so one confirm makes one call.
            _pendingConfirm = TurnOnSprayButton;
        }
        else
        {
            Time.TimeScale = 1f;
            ShowBubble(false);
        }
        ShowControl(6, true);
        ShowControl(7, false);
    }

    public void DelayTurnOffSpray()
    {
        // The effect must be on now, and TurnffnSprayButton tests it again a second later in case
        // spraying has ended meanwhile.
        if (IsItTutorialforDrone && Spraying) Invoke(TurnffnSprayButton, 1f);
    }

    public void TurnffnSprayButton()
    {
        if (!IsItTutorialforDrone || !Spraying) return;
        if (!_sprayOffShown)
        {
            _sprayOffShown = true;
            SetBubbleText(At(TutorialStrings, 8));
            ShowBubble(true);
            Time.TimeScale = 0f;
            _pendingConfirm = TurnffnSprayButton;
        }
        else
        {
            Time.TimeScale = 1f;
            ShowBubble(false);
        }
        ShowControl(6, false);
        ShowControl(7, true);
    }

    public void StartSprayFunction()
    {
        if (!IsItTutorialforDrone) return;
        // Set makes the stop control usable but does not show it; ShowControl decides visibility
        // separately.
        Set(7, true);
        Hint(7);
    }

    public void StopSprayFunction()
    {
        if (IsItTutorialforDrone) Hint(8);
    }

    public void SprayStartButton()
    {
        if (!IsItTutorialforDrone) return;
        var drone = HelicoptertcontrollerScreipt;
        // Hint 7 needs both the height and the drone's fieldindication flag; otherwise hint 6
        // shows.
        Hint(Airborne && drone != null && drone.fieldindication ? 7 : 6);
    }

    public void SprayStopButton()
    {
        if (!IsItTutorialforDrone) return;
        if (Airborne)
        {
            Set(7, true);
            Hint(7);
        }
        else Hint(6);
    }

    private void ShowControl(int i, bool shown)
    {
        if (i >= 0 && i < DroneControllerButton.Length) DroneControllerButton[i]?.GameObject.SetActive(shown);
    }
}
