using System.Globalization;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// What the drone and the tractor level lists share: level buttons with their locks, the loading panel,
/// the click sound, the unlock state read on opening, the straight-to-a-scene pick of levels 8–12 of each
/// cycle, and back to the mode screen.
/// </summary>
public abstract class LevelListScreen : Behaviour
{
    /// <summary>Level buttons; button k is level k + 1. Each is named by its level number.</summary>
    public Button?[] btn = Array.Empty<Button?>();
    /// <summary>Lock icons; entry k locks button k + 1.</summary>
    public GameObject?[] img = Array.Empty<GameObject?>();
    public GameObject? LoadingObj;
    public AudioSource? AudioSrce;
    public AudioClip? ClickSound = AudioClip.Named("click");

    public int Clearupto;
    public int tempValOfClick;
    public string LevelName = "";
    public int j, tmp;
    public int VslueOfA = 8;

    private readonly int _firstOfCycle;
    private string _pendingScene = "";

    /// <param name="firstOfCycle">The scene the first straight-to-a-scene level of each cycle of twelve loads.</param>
    protected LevelListScreen(int firstOfCycle) { _firstOfCycle = firstOfCycle; }

    /// <summary>Opens the list on the levels <paramref name="unlocked"/> has cleared, with sound back on.</summary>
    protected void Open(IntKey unlocked)
    {
        ProgressKeys.ToShop.Set(1);
        unlocked.EnsureFirstRun();
        LevelListSound.Apply(AudioSrce);
        AudioListener.Pause = false;
        Clearupto = unlocked.Get();
        Locking();
    }

    /// <summary>Levels 8–12 of each cycle of twelve go straight to a scene; the rest to the garage.</summary>
    public void CheckDroneAndTractorLevel()
    {
        _pendingScene = LevelListSound.CycleScene(ProgressKeys.DroneLevel.Get(), _firstOfCycle) ?? "CarSelection";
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
