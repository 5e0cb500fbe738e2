/*
 * Runs the drone level list: on start it opens the list with the drone unlock key, shows the coin
 * balance and numbers the button labels. A level click shows the loading object, records the
 * choice, then schedules a delayed scene load, so the choice is in place before the next scene
 * starts. The two click methods differ in where they lead: one goes on to CarSelection, the other
 * picks its scene by level number.
 */
using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

#pragma warning disable CS8981 // the list keeps the name its scenes know it by

namespace Furrowdale.Game.Frontend;

/// <summary>The drone level list: fourteen level buttons, locks, pictures, the coin balance and back.</summary>
public sealed class levenew : LevelListScreen
{
    /// <summary>Entry n − 1 is the scene number of drone level n.</summary>
    public int[] levelsArray = LevelMapping.DroneSceneTable();
    /// <summary>Pictures of the level buttons; entry 0 is never shown.</summary>
    public string?[] LevelImages = Array.Empty<string?>();
    public Text? Coinss;

    public levenew() : base(firstOfCycle: 8) { }

    protected override void Start()
    {
        Open(ProgressKeys.DroneUnlocked);
        if (Coinss != null) Coinss.Value = Wallet.Balance.ToString(CultureInfo.InvariantCulture);
        // Buttons count from zero and levels from one, so btn[0] gets 1 and btn[13] gets 14; a
        // shorter array ends the loop early.
        for (int k = 0; k < btn.Length && k < 14; k++)
            LevelListSound.AppendToFirstLabel(btn[k], k + 1);
    }

    public void levelclickall(int level)
    {
        // A refused level returns before anything is shown or recorded. A number outside the table
        // skips this check and reaches PickDrone with a null scene.
        if (level >= 1 && level <= levelsArray.Length && !LevelListSound.LevelReady(levelsArray[level - 1])) return;
        LoadingObj?.SetActive(true);
        LevelName = level.ToString(CultureInfo.InvariantCulture);
        tempValOfClick = LevelListSound.SelectedLevel(level);
        LevelChoice.PickDrone(level, level >= 1 && level <= levelsArray.Length ? levelsArray[level - 1] : null);
        Invoke(CheckDroneAndTractorLevelTwo, 10f);
    }

    /// <summary>The second level-button operation, meant for levels 11 to 13.</summary>
    public void levelclickallNew(int level)
    {
        LoadingObj?.SetActive(true);
        LevelName = level.ToString(CultureInfo.InvariantCulture);
        tempValOfClick = LevelListSound.SelectedLevel(level);
        ProgressKeys.DroneLevel.Set(level);
        ProgressKeys.DroneLevelCount.Set(level);
        ProgressKeys.LevelScene.Set(level);
        switch (level)
        {
            // Level 11 goes through CarSelection, while 12 and 13 load the scenes of those names
            // directly.
            case 11: Invoke(SceneDelay1, 10.6f); break;
            case 12: Invoke(SceneDelay4, 10.6f); break;
            case 13: Invoke(SceneDelay5, 10.6f); break;
        }
        ProgressKeys.DroneLevelCount.Set(ProgressKeys.DroneLevel.Get());
        string n = level.ToString(CultureInfo.InvariantCulture);
        Analytics.LogEvent("B_00" + n + "_LevelNumberClicked" + n);
    }

    public void CheckDroneAndTractorLevelTwo() => SceneManager.LoadSceneAsync("CarSelection");
    public void SceneDelay1() => SceneManager.LoadSceneAsync("CarSelection");
    public void SceneDelay4() => SceneManager.LoadSceneAsync("12");
    public void SceneDelay5() => SceneManager.LoadSceneAsync("13");

    public void SettingLevelSprite()
    {
        if (LevelImages.Length < 2) return;
        for (int i = 1; i < btn.Length; i++)
        {
            // Twelve pictures repeat over the buttons: i = 12 gives entry 12, i = 13 starts again
            // at entry 1.
            int entry = (i - 1) % 12 + 1;
            if (entry < LevelImages.Length && btn[i] is { } b && LevelListSound.Picture(b) is { } picture)
                picture.Sprite = LevelImages[entry];
        }
    }
}
