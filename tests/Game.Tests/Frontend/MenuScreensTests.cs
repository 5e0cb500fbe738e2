using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Frontend;

/// <summary>Every menu screen: its labels are known terms and it has a backdrop, never a bare panel.</summary>
public sealed class MenuScreensTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public MenuScreensTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = "English";
        GameSetup.RegisterScenes();
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    public static TheoryData<string> Screens => new()
    {
        "Start", "Splash", "MainMenu", "ModeSelection", "LevelSelect", "LevelSelectTractor", "CarSelection", "CarSelectionTractor", "garage", "GamePlay",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Labels_are_known_terms_and_the_screen_has_a_backdrop(string scene)
    {
        _host.Load(scene);
        var texts = SceneManager.ActiveScene.AllObjects.SelectMany(o => o.GetComponents<Text>()).ToList();
        Assert.NotEmpty(texts);
        var unknown = texts.Where(t => t.Term != null && !Localizer.HasTerm(t.Term)).Select(t => t.Term).ToList();
        Assert.True(unknown.Count == 0, "unknown terms: " + string.Join(", ", unknown));

        bool world = Camera.All.Count > 0 && MeshRenderer.Live.Count > 3;
        bool picture = SceneManager.ActiveScene.AllObjects.SelectMany(o => o.GetComponents<Image>())
            .Any(i => i.Sprite is "splash" or "menu-background" && i.GameObject.ActiveInHierarchy);
        Assert.True(world || picture, $"'{scene}' shows neither a 3D backdrop nor an illustration");
    }
}
