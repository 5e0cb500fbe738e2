using System.Numerics;
using Furrowdale.App.Cli;
using Furrowdale.App.Window;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game;
using Raylib_cs;

namespace Furrowdale.App.Tests.Window;

/// <summary>The sky left out where the ground hides it is never missed: the frame is the same to the byte.</summary>
public class SkyCoverTests
{
    [SkippableFact]
    public void LeavingOutTheSkyTheGroundHidesChangesNoPixelFromHighOrLowOrAtTheEdge()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        var dir = GameProcess.TempDir();
        try
        {
            Runtime.Reset(clearSceneRegistry: true);
            using var env = GameEnvironment.Open(new CommandLineOptions { DataDir = dir }, consoleLog: false);
            GameConfiguration.Apply(env.Settings, env.Paths);
            GameSetup.RegisterScenes();
            using var window = GameWindow.Open(new WindowOptions { Vsync = false, Audio = false }, TextWriter.Null);
            Assert.NotNull(window);
            // A drone farm: its look-down camera, a tractor's low views, the farm's edge and a climb high above it.
            SceneManager.LoadScene("1");
            for (int i = 0; i < 10; i++) window.Step(1f / 60f);
            var cover = RenderSettings.Ground;
            Assert.NotNull(cover);
            var cam = Camera.Main!.Transform;
            var poses = new (Vector3 at, float pitch, float yaw)[]
            {
                (new(0f, 40f, -20f), 55f, 0f),
                (new(10f, 2.5f, 0f), 8f, 30f),
                (new(-30f, 1.6f, 40f), -5f, 200f),
                (new(0f, 6f, 0f), 20f, 90f),
                (new(cover.Value.From - 5f, 12f, 0f), 15f, 90f),
                (new(0f, 160f, 0f), 25f, 300f),
            };
            int hiddenSomewhere = 0;
            foreach (var (at, pitch, yaw) in poses)
            {
                cam.Position = at;
                cam.Rotation = Mathf.Euler(pitch, yaw, 0f);
                RenderSettings.Ground = null;
                var full = Frame(window);
                RenderSettings.Ground = cover;
                var lean = Frame(window);
                int differ = 0;
                for (int i = 0; i < full.Length; i++) if (full[i] != lean[i]) differ++;
                Assert.True(differ == 0, $"from {at} pitched {pitch}: {differ} channel values differ");
                if (cover.Value.Hides(at, cam.Forward, Camera.Main.FarClip)) hiddenSomewhere++;
            }
            // Not a comparison of two full skies.
            Assert.True(hiddenSomewhere >= 2);
        }
        finally
        {
            Runtime.Reset(clearSceneRegistry: true);
            Directory.Delete(dir, recursive: true);
        }
    }

    private static unsafe byte[] Frame(GameWindow window)
    {
        Raylib.BeginDrawing();
        window.DrawFrame();
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
            for (int i = 3; i < px.Length; i += 4) px[i] = 0;
            return px;
        }
        finally
        {
            Raylib.UnloadImage(img);
            Raylib.EndDrawing();
        }
    }
}
