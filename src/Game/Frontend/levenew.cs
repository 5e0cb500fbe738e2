using System.Globalization;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

#pragma warning disable CS8981 // the list keeps the name its scenes know it by

namespace Furrowdale.Game.Frontend;

/// <summary>The drone level list: fourteen level buttons, locks, pictures, the coin balance and back.</summary>
public sealed class levenew : Behaviour
{
    /// <summary>Level buttons; button k is level k + 1. Each is named by its level number.</summary>
    public Button?[] btn = Array.Empty<Button?>();
    /// <summary>Lock icons; entry k locks button k + 1.</summary>
    public GameObject?[] img = Array.Empty<GameObject?>();
    /// <summary>Entry n − 1 is the scene number of drone level n.</summary>
    public int[] levelsArray = LevelMapping.DroneSceneTable();
    /// <summary>Pictures of the level buttons; entry 0 is never shown.</summary>
    public string?[] LevelImages = Array.Empty<string?>();
    public GameObject? LoadingObj;
    public AudioSource? AudioSrce;
    public AudioClip? ClickSound = AudioClip.Named("click");
    public Text? Coinss;

    public int Clearupto;
    public int tempValOfClick;
    public string LevelName = "";
    public int j, tmp;
    public int VslueOfA = 8;

    private string _pendingScene = "";

    protected override void Start()
    {
        ProgressKeys.ToShop.Set(1);
        ProgressKeys.DroneUnlocked.EnsureFirstRun();
        LevelListSound.Apply(AudioSrce);
        AudioListener.Pause = false;
        Clearupto = ProgressKeys.DroneUnlocked.Get();
        Locking();
        if (Coinss != null) Coinss.Value = Wallet.Balance.ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < btn.Length && k < 14; k++)
            LevelListSound.AppendToFirstLabel(btn[k], k + 1);
    }

    public void levelclickall(int level)
    {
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
    public void SceneDelay3() => SceneManager.LoadSceneAsync(ProgressKeys.LevelScene.Get().ToString(CultureInfo.InvariantCulture));

    /// <summary>Levels 8–12 of each cycle of twelve go straight to a scene; the rest to the garage.</summary>
    public void CheckDroneAndTractorLevel()
    {
        _pendingScene = LevelListSound.CycleScene(ProgressKeys.DroneLevel.Get(), firstOfCycle: 8) ?? "CarSelection";
        Invoke(LoadPendingScene, 10.6f);
    }

    private void LoadPendingScene() => SceneManager.LoadSceneAsync(_pendingScene);

    public void Locking()
    {
        LevelListSound.Unlock(img, btn, Clearupto);
    }

    public void SettingLevelSprite()
    {
        if (LevelImages.Length < 2) return;
        for (int i = 1; i < btn.Length; i++)
        {
            int entry = (i - 1) % 12 + 1;
            if (entry < LevelImages.Length && btn[i] is { } b && LevelListSound.Picture(b) is { } picture)
                picture.Sprite = LevelImages[entry];
        }
    }

    public void back()
    {
        AudioSrce?.PlayOneShot(ClickSound);
        SceneManager.LoadSceneAsync("ModeSelection");
    }
}
