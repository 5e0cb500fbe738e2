using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.App.Tests.Window;

/// <summary>A steady frame in the real window creates no garbage and no new textures.</summary>
public class SteadyFrameTests
{
    [SkippableTheory]
    // A level with its pulsing objective button, timer ring and fuel gauge, and the main menu.
    [InlineData("8")]
    [InlineData("MainMenu")]
    // The same level with a fire burning in front of the camera: particles are filled and uploaded each frame.
    [InlineData("8", true)]
    public void AfterWarmUpThreeHundredFramesAllocateNothingAndKeepTheirTextures(string scene, bool fire = false)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var game = new GameInWindow();
        var window = game.Window;
        SceneManager.LoadScene(scene);
        if (fire)
        {
            window.Step(1f / 30f);
            var flames = new GameObject("Flames", Camera.Main!.Transform);
            flames.Transform.LocalPosition = new System.Numerics.Vector3(0f, -1f, 8f);
            var ps = flames.AddComponent<ParticleSystem>().Preset(ParticleKind.Fire);
            ps.EmissionRate = 120f;
            ps.StartSize = 2.6f;
        }
        // Long enough for what the first seconds do once (the loading screen's meshes and textures let
        // go, the ad services' first loads, delayed panels) to be over.
        for (int i = 0; i < 760; i++) window.Step(1f / 30f);
        int textures = window.LiveTextures, regroupings = window.Scene.Regroupings;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) window.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(textures, window.LiveTextures);
        Assert.Equal(regroupings, window.Scene.Regroupings);
    }
}
