/*
 * For each window size, the test loads a table of screens in three languages in a headless host,
 * clicks its way to the wanted panel and lets Check walk everything drawn. Check tests the
 * controls itself and hands the texts to CheckText; both add lines to one list, so a run reports
 * many faults together and not just the first. Screen size, language, progress store and scene
 * registry are static, so the constructor prepares the runtime and store, and Dispose puts size
 * and language back.
 */
using Furrowdale.App.Text;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game;
using Furrowdale.Game.Level;
using EText = Furrowdale.Engine.UI.Text;

namespace Furrowdale.App.Tests.Rendering;

/// <summary>
/// Every screen and panel at small, portrait-ish, reference and ultra-wide window sizes: each control the
/// player can use lies inside the window, and each text fits its box at the smallest size the renderer
/// may shrink it to.
/// </summary>
[Collection("Runtime")]
public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// Static, so the test cases share one renderer, while the host below is new for each case.
    /// </summary>
    private static readonly TextRenderer Text = new();
    private readonly HeadlessHost _host = new();

    public LayoutTests()
    {
        // The reset comes first because it empties the scene registry that RegisterScenes then
        // fills. The memory store keeps saved progress out of the screens.
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        GameSetup.RegisterScenes();
    }

    public void Dispose()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = "English";
        Runtime.Reset(clearSceneRegistry: true);
    }

    /// <summary>
    /// Each pair is a test case of its own. The width-to-height ratios run from 0.89 (960 by 1080)
    /// to 2.37 (2560 by 1080).
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 960, 1080 }, { 1280, 720 }, { 2560, 1080 } };

    // A screen: its scene and the buttons clicked to open the panel looked at.
    private static readonly (string Scene, string[] Clicks)[] Screens =
    {
        ("Start", []), ("Splash", []),
        ("MainMenu", []), ("MainMenu", ["Settings"]), ("MainMenu", ["Settings", "ControlsPageButton"]), ("MainMenu", ["Language"]),
        ("MainMenu", ["Exit"]), ("MainMenu", ["Privacy"]), ("MainMenu", ["AddCoins"]), ("MainMenu", ["More"]), ("MainMenu", ["Rate"]),
        ("MainMenu", ["Course"]),
        ("ModeSelection", []), ("LevelSelect", []), ("LevelSelectTractor", []), ("CarSelection", []), ("CarSelectionTractor", []),
        ("garage", []), ("GamePlay", []),
        ("8", []), ("8", ["#close"]), ("8", ["#close", "PauseButton"]), ("8", ["#close", "PauseButton", "Settings"]),
        ("8", ["#clear"]), ("8", ["#failed"]),
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_control_is_inside_the_window_and_every_text_fits_its_box(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var problems = new List<string>();
        foreach (var language in new[] { "English", "Arabic", "japanese" })
        {
            Furrowdale.Game.Localization.Localizer.CurrentLanguage = language;
            foreach (var (scene, clicks) in Screens)
            {
                // The "or" joins the two names into one pattern, so the language condition covers
                // both: GamePlay and garage are checked in English only.
                if (language != "English" && scene is "GamePlay" or "garage") continue;
                string where = $"{width}x{height} {language} {scene}{(clicks.Length > 0 ? " > " + string.Join(" > ", clicks) : "")}";
                // The scene is loaded afresh for each row, so panels opened by the row before are
                // gone and the clicks start from the same state.
                _host.Load(scene);
                _host.Step(3);
                foreach (var click in clicks) Open(click, where);
                _host.Step(2);
                Check(where, width, height, problems);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(40)));
    }

    /// <summary>
    /// Carries out one entry of the table's click list. Names with "#" act on the level's GameLogic
    /// directly, as its closed objective panel and its result canvases are states and not buttons;
    /// these need a level scene, since gl is null elsewhere.
    /// </summary>
    private void Open(string click, string where)
    {
        var gl = GameObject.FindObjectOfType<GameLogic>();
        switch (click)
        {
            case "#close": gl!.ObjectivePanelClose(); break;
            case "#clear": gl!.ClearCanvas!.SetActive(true); break;
            case "#failed": gl!.FailedCanvas!.SetActive(true); break;
            default:
                // A focusable control of that name is preferred to just any object, as several
                // objects may share a name like "Settings". Find is the fallback for buttons
                // outside the focus list.
                var go = EventSystem.FocusableControls.Select(s => s.GameObject).FirstOrDefault(g => g.Name == click) ?? GameObject.Find(click);
                Assert.True(go != null && EventSystem.Click(go), $"{where}: cannot click '{click}'");
                break;
        }
        _host.Step(2);
    }

    private static void Check(string where, int width, int height, List<string> problems)
    {
        foreach (var w in EventSystem.DrawOrder)
        {
            if (w.IsDestroyed || !w.IsActiveAndEnabled) continue;
            var s = w.GameObject.GetComponent<Selectable>();
            if (s != null && EventSystem.Usable(s))
            {
                var r = s.FocusScreenRect;
                // One pixel of slack allows for rounding: in a window 800 wide, a right edge at
                // 801 passes and one at 802 is reported.
                if (r.X < -1 || r.Y < -1 || r.Right > width + 1 || r.Bottom > height + 1)
                    problems.Add($"{where}: control '{Path(s)}' at {Fmt(r)} lies outside the window");
            }
            // Blank or practically transparent text is skipped, since nobody could see it
            // overflow.
            if (w is EText t && !string.IsNullOrWhiteSpace(t.Value) && t.Color.A > 0.01f) CheckText(where, t, problems);
        }
    }

    private static void CheckText(string where, EText t, List<string> problems)
    {
        var r = t.ScreenRect;
        // A box of a pixel or less has no room for text to be measured against, so it is passed
        // over.
        if (r.Width <= 1 || r.Height <= 1) return;
        float scale = t.Canvas?.ScaleFactor ?? 1f;
        // The size is scaled to window pixels and limited to 4 to 400 first, then halved for
        // best-fit text. A font size of 28 at scale 0.5 gives 14, or 7 with best fit.
        float size = Math.Clamp(t.FontSize * scale, 4f, 400f);
        float smallest = t.BestFit ? size / 2f : size;
        var style = new TextStyle { Bold = t.Bold };
        // Wrapped text is measured at the box's width, so overflow shows mainly as height; for
        // unwrapped text a width of 0 is passed and a long line shows as width.
        var m = Text.Measure(t.Value, smallest, style, t.Wrap ? r.Width : 0f);
        if (m.Width > r.Width + 1.5f || m.Height > r.Height + 1.5f)
            problems.Add($"{where}: text '{Path(t)}' (\"{t.Value}\") needs {m.Width:0}x{m.Height:0} in a {r.Width:0}x{r.Height:0} box");
    }

    /// <summary>
    /// Names a component by at most three levels, outermost first, since walking up the parents
    /// inserts each name at the front. A button "Home" on a panel "StartLine" under "Canvas" gives
    /// "Canvas/StartLine/Home".
    /// </summary>
    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var x = c.Transform; x != null && names.Count < 3; x = x.Parent) names.Insert(0, x.GameObject.Name);
        return string.Join("/", names);
    }

    private static string Fmt(UiRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
