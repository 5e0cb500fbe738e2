using System.Globalization;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// The tractor level list: twenty-six level buttons (the second thirteen replay the scenes of the first),
/// locks and back. Some levels bring their own machine and skip the garage.
/// </summary>
public sealed class LevelNewTractor : Behaviour
{
    public Button?[] btn = Array.Empty<Button?>();
    public GameObject?[] img = Array.Empty<GameObject?>();
    public int[] levelsArray = Array.Empty<int>();
    public GameObject? LoadingObj;
    public AudioSource? AudioSrce;
    public AudioClip? ClickSound = AudioClip.Named("click");

    public int Clearupto;
    public int tempValOfClick;
    public int tempLevelNum;
    public string LevelName = "";
    public int j, tmp;
    public int VslueOfA = 8;

    private string _pendingScene = "";

    protected override void Start()
    {
        AdServiceB.Initialize(GameServices.Settings.ServiceBGameIdAndroid, true);
        for (int k = 0; k < btn.Length; k++) LevelListSound.AppendToFirstLabel(btn[k], k + 1);
        for (int i = 0; i <= 12 && i + 13 < btn.Length; i++)
        {
            var first = LevelListSound.CaptionOf(btn[i]);
            var second = LevelListSound.CaptionOf(btn[i + 13]);
            if (first != null && second != null) second.Value = first.Value + " 2";
        }
        ProgressKeys.ToShop.Set(1);
        ProgressKeys.TractorUnlocked.EnsureFirstRun();
        LevelListSound.Apply(AudioSrce);
        AudioListener.Pause = false;
        Clearupto = ProgressKeys.TractorUnlocked.Get();
        Locking();
    }

    public void levelclickall(int level)
    {
        if (!LevelListSound.LevelReady(LevelMapping.TractorScene(level))) return;
        LoadingObj?.SetActive(true);
        tempValOfClick = level;
        LevelName = level.ToString(CultureInfo.InvariantCulture);
        tempLevelNum = LevelChoice.PickTractor(level);
        Invoke(CheckWhichScneToLoad, 10f);
    }

    public void CheckWhichScneToLoad()
    {
        if (LevelMapping.TractorSkipsGarage(tempValOfClick))
            SceneManager.LoadSceneAsync(tempLevelNum.ToString(CultureInfo.InvariantCulture));
        else
            SceneManager.LoadSceneAsync("CarSelectionTractor");
    }

    /// <summary>Levels 8–12 of each cycle of twelve go straight to a scene (the first of them to "6"); the rest to the garage.</summary>
    public void CheckDroneAndTractorLevel()
    {
        _pendingScene = LevelListSound.CycleScene(ProgressKeys.DroneLevel.Get(), firstOfCycle: 6) ?? "CarSelection";
        Invoke(LoadPendingScene, 10.6f);
    }

    public void SceneDelay3() => SceneManager.LoadSceneAsync(ProgressKeys.LevelScene.Get().ToString(CultureInfo.InvariantCulture));

    private void LoadPendingScene() => SceneManager.LoadSceneAsync(_pendingScene);

    public void Locking()
    {
        LevelListSound.Unlock(img, btn, Clearupto);
    }

    public void back()
    {
        AudioSrce?.PlayOneShot(ClickSound);
        SceneManager.LoadSceneAsync("ModeSelection");
    }
}
