using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Progress;

/// <summary>The simple level list of the workshop flow: nine level buttons and a button on to its garage.</summary>
public sealed class levelSelect : Behaviour
{
    public int level;
    public Text? levelname;

    protected override void Start() => ProgressStore.SetInt("level", 1);

    public void level1() => ProgressStore.SetInt("level", 1);
    public void level2() => ProgressStore.SetInt("level", 2);
    public void level3() => ProgressStore.SetInt("level", 3);
    public void level4() => ProgressStore.SetInt("level", 4);
    public void level5() => ProgressStore.SetInt("level", 5);
    public void level6() => ProgressStore.SetInt("level", 6);
    public void level7() => ProgressStore.SetInt("level", 7);
    public void level8() => ProgressStore.SetInt("level", 8);
    public void level9() => ProgressStore.SetInt("level", 9);

    public void next() => SceneManager.LoadScene("garage");
}
