using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Progress;

/// <summary>The simple level list of the workshop flow: nine level buttons and a button on to its garage.</summary>
public sealed class levelSelect : Behaviour
{
    public int level;
    public Text? levelname;

    protected override void Start() => ProgressKeys.CourseLevel.Set(1);

    public void level1() => ProgressKeys.CourseLevel.Set(1);
    public void level2() => ProgressKeys.CourseLevel.Set(2);
    public void level3() => ProgressKeys.CourseLevel.Set(3);
    public void level4() => ProgressKeys.CourseLevel.Set(4);
    public void level5() => ProgressKeys.CourseLevel.Set(5);
    public void level6() => ProgressKeys.CourseLevel.Set(6);
    public void level7() => ProgressKeys.CourseLevel.Set(7);
    public void level8() => ProgressKeys.CourseLevel.Set(8);
    public void level9() => ProgressKeys.CourseLevel.Set(9);

    public void next() => SceneManager.LoadScene("garage");
}
