using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// The tractor level list: twenty-six level buttons (the second thirteen replay the scenes of the first),
/// locks and back. Some levels bring their own machine and skip the garage; of each cycle's straight-to-a-scene
/// levels the first loads scene "6".
/// </summary>
public sealed class LevelNewTractor : LevelListScreen
{
    public int[] levelsArray = Array.Empty<int>();
    public int tempLevelNum;

    public LevelNewTractor() : base(firstOfCycle: 6) { }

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
        Open(ProgressKeys.TractorUnlocked);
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
}
