/*
 * Loads registered scenes and inspects what they built: label terms, backdrops, the placing of the
 * vehicles over the mode cards, and the rotor discs. The constructor empties the runtime and
 * registers the scenes again, so every test starts from a fresh registry. Tests load a scene
 * through _host, step it where frames are needed, then query static lists such as the active
 * scene, the cameras and the live renderers. Dispose resets that shared state.
 */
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

    /// <summary>
    /// The list is kept by hand: a new scene is checked only once its registered name is added
    /// here.
    /// </summary>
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
        // Guards the check below, which would pass on a scene with no labels at all.
        Assert.NotEmpty(texts);
        // A null term means there is nothing to look up, so that label is skipped. The unknown
        // terms are collected first so that a failure names them all at once.
        var unknown = texts.Where(t => t.Term != null && !Localizer.HasTerm(t.Term)).Select(t => t.Term).ToList();
        Assert.True(unknown.Count == 0, "unknown terms: " + string.Join(", ", unknown));

        // Either kind of backdrop will do. A 3D one needs a camera and at least four live
        // renderers, since exactly three fails; a picture must carry one of the two sprites and be
        // active in the hierarchy.
        bool world = Camera.All.Count > 0 && MeshRenderer.Live.Count > 3;
        bool picture = SceneManager.ActiveScene.AllObjects.SelectMany(o => o.GetComponents<Image>())
            .Any(i => i.Sprite is "splash" or "menu-background" && i.GameObject.ActiveInHierarchy);
        Assert.True(world || picture, $"'{scene}' shows neither a 3D backdrop nor an illustration");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Each_mode_stands_over_its_own_card(int width, int height)
    {
        // Set before the load so the screen is built at this size. The size is static, hence the
        // reset to 1280 by 720 in the finally block.
        Screen.Width = width;
        Screen.Height = height;
        try
        {
            _host.Load("ModeSelection");
            _host.Step(2);
            var cam = Camera.Main!;
            // Horizontal centre of a card on screen: a card at X 100 with width 300 gives 250.
            float Across(string card)
            {
                var r = GameObject.Find(card)!.GetComponent<Image>()!.ScreenRect;
                return r.X + r.Width / 2f;
            }
            var drone = GameObject.Find("DroneStand")!.Transform.Position;
            // Single throws unless exactly one turntable besides the drone's exists, so adding
            // another to this scene breaks the test here.
            var tractor = GameObject.FindObjectsOfType<Furrowdale.Game.Frontend.Turntable>().Select(t => t.Transform).Single(t => t.GameObject.Name != "DroneStand").Position;
            float droneX = cam.WorldToScreenPoint(drone).X, tractorX = cam.WorldToScreenPoint(tractor).X;
            float droneCard = Across("DroneModeCard"), tractorCard = Across("TractorModeCard");
            // Compares distances rather than exact positions, so it holds at both widths. A drone
            // at 300 with cards at 320 and 960 passes, because 20 is less than 660.
            Assert.True(MathF.Abs(droneX - droneCard) < MathF.Abs(droneX - tractorCard), $"drone at {droneX}, cards at {droneCard} and {tractorCard}");
            Assert.True(MathF.Abs(tractorX - tractorCard) < MathF.Abs(tractorX - droneCard), $"tractor at {tractorX}, cards at {droneCard} and {tractorCard}");
        }
        finally
        {
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    [Fact]
    public void A_spinning_drones_rotors_sweep_a_faint_disc_and_a_still_ones_do_not()
    {
        _host.Load("ModeSelection");
        _host.Step(2);
        var blurs = GameObject.FindObjectsOfType<Furrowdale.Game.Drone.RotorBlur>();
        Assert.NotEmpty(blurs);
        Assert.All(blurs, b => Assert.True(b.Disc!.Enabled && b.Disc.Material.Color.A > 0.3f && b.Disc.Material.Transparent));
        // Only the first rotor is stopped, and the disc follows its speed on the next frame, hence
        // the step before the check.
        blurs[0].Rotor!.RotarSpeed = 0f;
        _host.Step();
        Assert.False(blurs[0].Disc!.Enabled);
    }
}
