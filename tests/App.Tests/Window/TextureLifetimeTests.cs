/*
 * Opens a game window inside the test process, draws a ground plane with a texture made in code,
 * and counts the GPU copies the window's scene renderer holds for it. RegisterScenes provides one
 * scene that draws the texture and one that does not, and OpenOnPainted shows the first. One test
 * replaces the pixels and reads the middle of the frame back, the other loads the second scene and
 * expects the copies to be gone. The scene registry is shared state, so each test resets it again
 * at the end.
 */
using System.Numerics;
using Furrowdale.App.Window;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Color = Furrowdale.Engine.Core.Color;
using Material = Furrowdale.Engine.Rendering.Material;

namespace Furrowdale.App.Tests.Window;

/// <summary>A game-made texture keeps one set of GPU copies: new pixels replace all of them, and a scene that no longer draws it frees all of them.</summary>
public class TextureLifetimeTests
{
    private static byte[] Solid(int size, byte r, byte g, byte b)
    {
        var px = new byte[size * size * 4];
        // Four bytes a pixel with alpha at 255, so a size of 64 gives 16384 bytes of one opaque
        // colour.
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
        return px;
    }

    private static void RegisterScenes(Texture painted)
    {
        // The reset has to come first, since it would also clear the scenes registered below.
        Runtime.Reset(clearSceneRegistry: true);
        SceneManager.Register("painted", () =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 6f, 0f);
            // A quarter turn about X swings the view from +Z to -Y, so the camera looks straight
            // down from a height of 6 and the ground covers the middle of the window.
            cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
            var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
            ground.Mesh = MeshBuilder.Plane(60f, 60f, 4f);
            // Unlit keeps the sun from shading the ground, so the colour read back stays near the
            // texture's own.
            ground.Material = new Material(Color.White, painted) { Unlit = true };
        });
        SceneManager.Register("bare", () =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 6f, 0f);
            new GameObject("Sun").AddComponent<Light>();
        });
    }

    /// <summary>A window showing the scene that draws <paramref name="painted"/>, a few frames in.</summary>
    private static GameWindow OpenOnPainted(Texture painted)
    {
        RegisterScenes(painted);
        var window = GameWindow.Open(new WindowOptions { Vsync = false, Audio = false }, TextWriter.Null);
        Assert.NotNull(window);
        SceneManager.LoadScene("painted");
        for (int i = 0; i < 3; i++) window.Step(1f / 60f);
        return window;
    }

    /// <summary>Red and blue of the pixel in the middle of the window.</summary>
    private static (int Red, int Blue) Middle(GameWindow window)
    {
        var px = GameInWindow.Frame(window);
        int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
        // Rows follow each other at four bytes a pixel: at 1280 × 720 the middle is (360 * 1280 +
        // 640) * 4 = 1845760.
        int i = ((h / 2) * w + w / 2) * 4;
        return (px[i], px[i + 2]);
    }

    [SkippableFact]
    public void New_pixels_replace_every_copy_drawn_with_or_without_the_level_copies()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        try
        {
            var painted = new Texture("painted", 64, 64, Solid(64, 230, 20, 20));
            using var window = OpenOnPainted(painted);
            var textures = window.Scene.Textures;
            // Without level copies there is only the mipmapped way to draw, so the loops run once.
            var ways = textures.HasLevels ? new[] { true, false } : new[] { false };
            foreach (bool levels in ways)
            {
                textures.DrawLevels = levels;
                var red = Middle(window);
                Assert.True(red.Red > 150 && red.Blue < 80, $"drawn {(levels ? "from the levels" : "mipmapped")}: {red}");
            }
            int copies = textures.CountOf(painted);
            // Both ways have been drawn by now, so with levels all three copies exist; without
            // them there is just one.
            Assert.Equal(textures.HasLevels ? 3 : 1, copies);

            // Red and blue trade places, so a copy that kept the old pixels fails the blue check
            // whichever way it is drawn.
            painted.SetPixels(64, 64, Solid(64, 20, 20, 230));
            foreach (bool levels in ways)
            {
                textures.DrawLevels = levels;
                var blue = Middle(window);
                Assert.True(blue.Blue > 150 && blue.Red < 80, $"drawn {(levels ? "from the levels" : "mipmapped")} after new pixels: {blue}");
            }
            // Replaced, not added to: the old version's copies are gone.
            Assert.Equal(copies, textures.CountOf(painted));
        }
        finally
        {
            Runtime.Reset(clearSceneRegistry: true);
        }
    }

    [SkippableFact]
    public void Loading_a_scene_that_no_longer_draws_a_texture_frees_all_its_copies()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        try
        {
            var painted = new Texture("painted", 64, 64, Solid(64, 40, 160, 40));
            using var window = OpenOnPainted(painted);
            var textures = window.Scene.Textures;
            // Both kinds of copy, as a frame compared against mipmaps has them.
            if (textures.HasLevels)
            {
                // One frame each way brings both kinds of copy into being before they are counted.
                textures.DrawLevels = false;
                window.Step(1f / 60f);
                textures.DrawLevels = true;
                window.Step(1f / 60f);
            }
            Assert.Equal(textures.HasLevels ? 3 : 1, textures.CountOf(painted));
            int before = textures.Count;

            SceneManager.LoadScene("bare");
            for (int i = 0; i < 4; i++) window.Step(1f / 60f);
            Assert.Equal(0, textures.CountOf(painted));
            // Other textures of the old scene may go as well, so the total may fall by more than
            // the painted copies but not by less.
            Assert.True(textures.Count <= before - (textures.HasLevels ? 3 : 1), $"{textures.Count} textures alive, {before} before");
        }
        finally
        {
            Runtime.Reset(clearSceneRegistry: true);
        }
    }
}
