/*
 * Loads the garage scene in a headless host once for each language, then compares the measured
 * width of the text under the Hangar object with the width of its box on screen. The runtime, the
 * progress store and the current language are static state, so the constructor sets up the first
 * two and Dispose puts back English and resets the runtime.
 */
using Furrowdale.App.Text;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game;
using Furrowdale.Game.Localization;
using EText = Furrowdale.Engine.UI.Text;

namespace Furrowdale.App.Tests.Rendering;

/// <summary>The workshop's way into the drone hangar names it on one line at its full size in every language.</summary>
[Collection("Runtime")]
public sealed class WorkshopLabelTests : IDisposable
{
    private static readonly TextRenderer Text = new();
    private readonly HeadlessHost _host = new();

    public WorkshopLabelTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        GameSetup.RegisterScenes();
    }

    public void Dispose()
    {
        Localizer.CurrentLanguage = "English";
        Runtime.Reset(clearSceneRegistry: true);
    }

    [Fact]
    public void The_hangar_button_reads_on_one_line_in_every_language()
    {
        var problems = new List<string>();
        foreach (var language in LanguageNames.All)
        {
            // Set before the scene loads, so the label is already in this language when it is
            // measured.
            Localizer.CurrentLanguage = language;
            _host.Load("garage");
            _host.Step(3);
            var label = GameObject.Find("Hangar")!.GetComponentsInChildren<EText>().Single();
            var box = label.ScreenRect;
            float size = label.FontSize * (label.Canvas?.ScaleFactor ?? 1f);
            var m = Text.Measure(label.Value, size, new TextStyle { Bold = label.Bold }, 0f);
            // One pixel of slack: a 100 px box takes a 101 px label.
            if (m.Width > box.Width + 1f) problems.Add($"{language}: \"{label.Value}\" needs {m.Width:0} px in {box.Width:0}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
