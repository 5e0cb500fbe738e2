using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.App.Tests.Window;

/// <summary>The sky left out where the ground hides it is never missed: the frame is the same to the byte.</summary>
public class SkyCoverTests
{
    [SkippableFact]
    public void LeavingOutTheSkyTheGroundHidesChangesNoPixelFromHighOrLowOrAtTheEdge()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var game = new GameInWindow();
        var window = game.Window;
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
            var full = GameInWindow.Frame(window);
            RenderSettings.Ground = cover;
            var lean = GameInWindow.Frame(window);
            int differ = 0;
            for (int i = 0; i < full.Length; i++) if (full[i] != lean[i]) differ++;
            Assert.True(differ == 0, $"from {at} pitched {pitch}: {differ} channel values differ");
            if (cover.Value.Hides(at, cam.Forward, Camera.Main.FarClip)) hiddenSomewhere++;
        }
        // Not a comparison of two full skies.
        Assert.True(hiddenSomewhere >= 2);
    }
}
