using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Garage;

/// <summary>
/// The stored-recommendation prompt: it offers the machine the last garage recommended, when it is owned,
/// and takes the player from here to a level chosen by the stored drone level.
/// </summary>
public sealed class Recomended_LogicGamePlay : Behaviour
{
    public const float LoadSeconds = 10.6f;

    public int RecomendedIndex;
    public int CurrentIndex;
    /// <summary>True in a drone run, false in a tractor run.</summary>
    public bool isDrone;
    public bool Purchased;
    public GameObject? TractorObjects;
    public Text? TexTOfRecomendation;
    public GameObject?[] RecomandationTractor = Array.Empty<GameObject?>();
    public GameObject? LoadingPanel;

    protected override void Start()
    {
        RecomendedIndex = ProgressKeys.RecommendedSlot.Get();
        switch (ProgressKeys.LevelMode.Get())
        {
            case 1: isDrone = true; break;
            case 2: isDrone = false; break;
        }
        if (ProgressKeys.DroneOwned[RecomendedIndex].Get() != 2) return;
        if (TexTOfRecomendation != null)
        {
            TexTOfRecomendation.Term = null; // from now on the prompt's text is the message, not the label's term
            TexTOfRecomendation.Value = MessageCatalogue.Pick(MessageCatalogue.UseOwned, TexTOfRecomendation.Value);
        }
        Purchased = true;
        TractorObjects?.SetActive(true);
        for (int i = 0; i < RecomandationTractor.Length; i++) RecomandationTractor[i]?.SetActive(i == RecomendedIndex);
    }

    /// <summary>The level scene for a stored drone level, by its place in a cycle of twelve; null outside the table.</summary>
    public static string? SceneFor(int levelReal)
    {
        if (levelReal < 1) return null;
        int place = (levelReal - 1) % 12;
        return place switch
        {
            0 when levelReal <= 49 => "4",
            1 when levelReal <= 50 => "1",
            2 when levelReal <= 39 => "7",
            3 when levelReal <= 40 => "2",
            4 when levelReal <= 41 => "15",
            5 when levelReal <= 42 => "3",
            6 when levelReal <= 43 => "9",
            _ => null,
        };
    }

    public void REcomendedFunYes()
    {
        if (!Purchased) return;
        if (TargetScene() == null)
        {
            // No level to go to (none stored, or not in the game yet): say so rather than load forever.
            Toast.ShowLong(Localizer.Translate("list.soon"));
            TractorRecomandationClose();
            return;
        }
        CurrentIndex = RecomendedIndex;
        LevelChoice.ChooseSlot(isDrone, CurrentIndex);
        LoadingPanel?.SetActive(true);
        TractorObjects?.SetActive(false);
        Invoke(LoadLevel, LoadSeconds);
    }

    public void LoadLevel()
    {
        if (TargetScene() is { } scene) SceneManager.LoadSceneAsync(scene);
    }

    /// <summary>
    /// The level the prompt leads to: the scene of the stored drone level, else (outside the table) the scene
    /// the level list stored; null when there is none or the game does not have it.
    /// </summary>
    public static string? TargetScene()
    {
        string? scene = SceneFor(ProgressKeys.DroneLevel.Get());
        if (scene == null)
        {
            int stored = ProgressKeys.LevelScene.Get();
            if (stored < 1 || stored > LevelMapping.LastScene) return null;
            scene = stored.ToString(CultureInfo.InvariantCulture);
        }
        return SceneManager.IsRegistered(scene) ? scene : null;
    }

    public void TractorRecomandationClose()
    {
        Purchased = false;
        TractorObjects?.SetActive(false);
    }
}
