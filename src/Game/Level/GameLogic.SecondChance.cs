using Furrowdale.Engine.Core;
using Furrowdale.Game.Level.SecondChance;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Level;

// The second chance: the panel that offers a video when the damage is full or the tank is empty, and
// the restore that a completed video runs.
public sealed partial class GameLogic
{
    /// <summary>"RespawnPref": nothing pending.</summary>
    public const int RespawnNothing = 50;
    /// <summary>"RespawnPref": the damage is full.</summary>
    public const int RespawnDamage = 2;
    /// <summary>"RespawnPref": the tank is empty.</summary>
    public const int RespawnFuel = 5;

    private bool _drivingControlsBeforeSecondChance = true;

    /// <summary>Opens the second-chance panel with the offer "RespawnPref" names; a panel already up stays as it is.</summary>
    public void RespawnCanvasShow()
    {
        // On foot the driving controls are down; the restore must not bring them back over the on-foot ones.
        if (!OnceBoolOfReswpawn) _drivingControlsBeforeSecondChance = TouchControlsCanvas?.ActiveSelf ?? true;
        TouchControlsCanvas?.SetActive(false);
        if (OnceBoolOfReswpawn) return;

        PlayerVehicle.Hide();
        OnceTimeOfTimer = true;
        MainCanvas?.SetActive(false);
        PauseCanvas?.SetActive(false);
        ClearCanvas?.SetActive(false);
        RespawnPanel?.SetActive(true);
        Time.TimeScale = 1f;

        int offer = ProgressKeys.RespawnPref.Get();
        if (offer == RespawnDamage)
        {
            if (TitleOfRespawn != null) TitleOfRespawn.Value = MessageCatalogue.Pick(MessageCatalogue.RepairTitle, TitleOfRespawn.Value);
            if (DescriptionOfRespawn != null) DescriptionOfRespawn.Value = MessageCatalogue.Pick(MessageCatalogue.RepairText, DescriptionOfRespawn.Value);
        }
        WatchVideoNormal?.SetActive(true);
        if (offer == RespawnFuel)
        {
            // Hindi and Spanish have no refuel text: the panel keeps what it shows. The title reads "Fuel" everywhere.
            if (DescriptionOfRespawn != null) DescriptionOfRespawn.Value = MessageCatalogue.Pick(MessageCatalogue.FuelText, DescriptionOfRespawn.Value);
            if (TitleOfRespawn != null) TitleOfRespawn.Value = MessageCatalogue.Get(MessageCatalogue.FuelTitle, LanguageNames.English)!;
        }
        OnceBoolOfReswpawn = true;
    }

    /// <summary>A completed video: play goes on with a full tank or a repaired vehicle, as "RespawnPref" says.</summary>
    public void BackToGame()
    {
        TouchControlsCanvas?.SetActive(_drivingControlsBeforeSecondChance);
        _drivingControlsBeforeSecondChance = true;
        PlayerVehicle.Show();

        TriggerLEvelFailOnFuel.once1 = false;
        TriggerLEvelFailOnFuel.once3 = false;
        OnceTimeOfTimer = false;
        OnceTimeOfTimerForCheck = false;

        PlayerVehicle.SetCameraView(vehicleCamera, 8.77f, 2.37f, 5f, null);
        if (SceneManager.ActiveSceneName is not ("14" or "15" or "16" or "17"))
            PlayerVehicle.SetCameraView(vehicleCamera, 7.23f, 1.63f, 5f, null);

        if (ProgressKeys.RespawnPref.Get() == RespawnFuel)
        {
            if (FuelAnim != null && newAnim != null)
            {
                if (!FuelAnim.HasState(newAnim.Name)) FuelAnim.AddState(newAnim);
                FuelAnim.Play(newAnim.Name);
            }
            ProgressKeys.RespawnPref.Set(RespawnNothing);
        }

        FailedCanvas?.SetActive(false);
        PauseCanvas?.SetActive(false);
        ClearCanvas?.SetActive(false);
        RespawnPanel?.SetActive(false);
        // The main canvas carries the clock, the gauges and the pause button (and the fuel gauge's animator):
        // play cannot go on without it.
        MainCanvas?.SetActive(true);
        Time.TimeScale = 1f;

        DamageSource.ClearRestoredSources();

        if (ProgressKeys.RespawnPref.Get() == RespawnDamage)
        {
            if (DamageImage != null) DamageImage.FillAmount = 0f;
            ProgressKeys.RespawnPref.Set(RespawnNothing);
        }
        OnceBoolOfReswpawn = false;
    }
}
