using Furrowdale.App.Rendering;
using Furrowdale.App.Text;
using Furrowdale.App.Window;
using Furrowdale.Engine.Core;
using Raylib_cs;

namespace Furrowdale.App.Tests.Window;

/// <summary>Pictures drawn from the shared atlas look as they do from textures of their own.</summary>
public class UiAtlasTests
{
    [SkippableTheory]
    // A drone level's controls, gauges and objective panel; the main menu's buttons and texts.
    [InlineData("3")]
    [InlineData("MainMenu")]
    public void TheInterfaceFromTheAtlasMatchesTheInterfaceFromSeparateTextures(string scene)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var game = new GameInWindow();
        var window = game.Window;
        SceneManager.LoadScene(scene);
        for (int i = 0; i < 90; i++) window.Step(1f / 30f);

        window.Ui.UseAtlas = false;
        var own = GameInWindow.Frame(window);
        window.Ui.UseAtlas = true;
        var atlas = GameInWindow.Frame(window);
        Assert.True(window.Ui.TextsDrawn > 3, "the screen shows too little interface to compare");

        int off = 0, worst = 0;
        for (int i = 0; i < own.Length; i++)
        {
            int d = Math.Abs(own[i] - atlas[i]);
            worst = Math.Max(worst, d);
            if (d > 1) off++;
        }
        // Texture coordinates into the larger texture may round a level apart, nothing more.
        Assert.True(off == 0 && worst <= 1, $"{off} channel values differ by more than 1 (worst {worst})");
    }

    [SkippableFact]
    public unsafe void AFullAtlasStartsAgainAndHoldsEachNewPictureWithItsEdgesRepeatedRoundIt()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var window = GameWindow.Open(new WindowOptions { Vsync = false, Audio = false }, TextWriter.Null);
        Assert.NotNull(window);
        using var atlas = new UiAtlas();
        var placed = new List<(RgbaImage image, Rectangle at)>();
        // Each picture a colour of its own; 500 × 400 fills a shelf with four, the atlas with twenty.
        for (int k = 0; k < 26; k++)
        {
            var px = new byte[500 * 400 * 4];
            for (int i = 0; i < px.Length; i += 4) { px[i] = (byte)(k * 9); px[i + 1] = (byte)(255 - k * 9); px[i + 2] = (byte)(i / 4 % 500); px[i + 3] = 255; }
            var image = new RgbaImage(500, 400, px);
            int restarts = atlas.Restarts;
            var at = atlas.Place(image);
            if (atlas.Restarts != restarts) placed.Clear();
            placed.Add((image, at));
            Assert.Equal(placed[^1].at, atlas.Place(image));
        }
        Assert.Equal(1, atlas.Restarts);
        Assert.Equal(6, placed.Count);

        var read = Raylib.LoadImageFromTexture(atlas.Texture);
        try
        {
            var all = (byte*)read.Data;
            // Since the fresh start: each picture where it was placed, and a repeated edge beside it.
            foreach (var (image, at) in placed)
            {
                int x0 = (int)at.X, y0 = (int)at.Y;
                foreach (var (x, y, sx, sy) in new[] { (0, 0, 0, 0), (499, 399, 499, 399), (-1, 0, 0, 0), (500, 200, 499, 200), (250, -1, 250, 0), (250, 400, 250, 399) })
                    for (int c = 0; c < 4; c++)
                        Assert.Equal(image.Pixels[(sy * 500 + sx) * 4 + c], all[((y0 + y) * UiAtlas.Size + x0 + x) * 4 + c]);
            }
        }
        finally
        {
            Raylib.UnloadImage(read);
        }
    }
}
