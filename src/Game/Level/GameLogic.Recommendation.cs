using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Level;

/// <summary>
/// The level's own recommended-machine prompt: it offers an owned tractor that suits the level better and,
/// when taken, swaps the machine in place.
/// </summary>
public sealed partial class GameLogic
{
    /// <summary>The slot this level recommends (set with the scene).</summary>
    public int RecomendedIndex;
    /// <summary>The slot in use after the prompt was answered.</summary>
    public int CurrentIndex;
    /// <summary>An owned machine is on offer.</summary>
    public bool Purchased;
    /// <summary>The prompt panel, its text and a picture per slot.</summary>
    public GameObject? TractorObjects;
    public Text? TexTOfRecomendation;
    public GameObject?[] RecomandationTractor = Array.Empty<GameObject?>();

    private bool _drivingControlsBeforeRecommendation = true;

    /// <summary>Shows the prompt when the recommended tractor is owned; the driving controls step aside meanwhile.</summary>
    public void TractorRecomandation()
    {
        if (ProgressKeys.TractorOwned[RecomendedIndex].Get() != 2) return;
        // Closing puts back what was up before: on foot that is not the driving controls.
        if (TractorObjects == null || !TractorObjects.ActiveSelf) _drivingControlsBeforeRecommendation = TouchControlsCanvas?.ActiveSelf ?? true;
        TouchControlsCanvas?.SetActive(false);
        if (TexTOfRecomendation != null)
        {
            TexTOfRecomendation.Term = null; // from now on the prompt's text is the message, not the label's term
            TexTOfRecomendation.Value = MessageCatalogue.Pick(MessageCatalogue.UseOwned, TexTOfRecomendation.Value);
        }
        Purchased = true;
        TractorObjects?.SetActive(true);
        for (int i = 0; i < RecomandationTractor.Length; i++) RecomandationTractor[i]?.SetActive(i == RecomendedIndex);
    }

    public void TractorRecomandationClose()
    {
        TractorObjects?.SetActive(false);
        TouchControlsCanvas?.SetActive(_drivingControlsBeforeRecommendation);
        _drivingControlsBeforeRecommendation = true;
    }

    /// <summary>Takes the recommended machine: outside drone levels its tractor replaces the one in use.</summary>
    public void REcomendedFunYes()
    {
        if (!Purchased) return;
        CurrentIndex = RecomendedIndex;
        string i = CurrentIndex.ToString(CultureInfo.InvariantCulture);
        if (!IsItDrone)
        {
            int position = CurrentIndex / 2;
            if (position >= 0 && position < AllTractor.Length && AllTractor[position] is { } tractor)
            {
                for (int k = 0; k < AllTractor.Length; k++)
                    if (k != position) AllTractor[k]?.SetActive(false);
                tractor.SetActive(true);
                PlayerVehicle.Active = tractor;
            }
        }
        Analytics.LogEvent(IsItDrone
            ? "C_00" + Num(CurrentIndex + 6) + "_TractorNumber" + Num(CurrentIndex + 1) + "Selected" + i
            : "C_00" + Num(CurrentIndex + 12) + "_DroneNumber" + Num(CurrentIndex - 6) + "Selected" + i);
        TractorRecomandationClose();
    }

    /// <summary>Declines the offer and drives on with the machine in use.</summary>
    public void LoadingAndNext()
    {
        Purchased = false;
        TractorRecomandationClose();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
