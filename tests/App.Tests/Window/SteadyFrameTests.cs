using Furrowdale.App.Cli;
using Furrowdale.App.Window;
using Furrowdale.Engine.Core;
using Furrowdale.Game;

namespace Furrowdale.App.Tests.Window;

/// <summary>A steady frame in the real window creates no garbage and no new textures.</summary>
public class SteadyFrameTests
{
    [SkippableTheory]
    // A level with its pulsing objective button, timer ring and fuel gauge, and the main menu.
    [InlineData("8")]
    [InlineData("MainMenu")]
    public void AfterWarmUpThreeHundredFramesAllocateNothingAndKeepTheirTextures(string scene)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        var dir = GameProcess.TempDir();
        try
        {
            Runtime.Reset(clearSceneRegistry: true);
            // The game's own folders, settings and progress store, as a player's run has them.
            using var env = GameEnvironment.Open(new CommandLineOptions { DataDir = dir }, consoleLog: false);
            GameConfiguration.Apply(env.Settings, env.Paths);
            GameSetup.RegisterScenes();
            using var window = GameWindow.Open(new WindowOptions { Vsync = false, Audio = false }, TextWriter.Null);
            Assert.NotNull(window);
            SceneManager.LoadScene(scene);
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
        finally
        {
            Runtime.Reset(clearSceneRegistry: true);
            Directory.Delete(dir, recursive: true);
        }
    }
}
