using System.Numerics;
using Furrowdale.App.Cli;
using Furrowdale.App.Window;
using Furrowdale.Engine.Core;
using Furrowdale.Game;
using Raylib_cs;
using EMaterial = Furrowdale.Engine.Rendering.Material;
using EMesh = Furrowdale.Engine.Rendering.Mesh;
using MeshRenderer = Furrowdale.Engine.Rendering.MeshRenderer;

namespace Furrowdale.App.Tests.Window;

/// <summary>
/// The game in a window of this process, with its own folders, settings and progress store in a throw-away
/// data folder, as a player's run has them; disposing closes it and clears the runtime.
/// </summary>
internal sealed class GameInWindow : IDisposable
{
    private readonly string _dir;
    private readonly GameEnvironment _env;

    public GameWindow Window { get; }

    public GameInWindow()
    {
        _dir = GameProcess.TempDir();
        Runtime.Reset(clearSceneRegistry: true);
        _env = GameEnvironment.Open(new CommandLineOptions { DataDir = _dir }, consoleLog: false);
        GameConfiguration.Apply(_env.Settings, _env.Paths);
        GameSetup.RegisterScenes();
        var window = GameWindow.Open(new WindowOptions { Vsync = false, Audio = false }, TextWriter.Null);
        if (window == null)
        {
            Dispose();
            Assert.Fail("the game window did not open");
        }
        Window = window!;
    }

    /// <summary>A mesh drawn at <paramref name="at"/> in the scene being built; its renderer, to adjust.</summary>
    public static MeshRenderer Place(EMesh mesh, Vector3 at, EMaterial material)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>Draws one frame and reads back its colours (alpha cleared: the window's alpha is never shown).</summary>
    public static unsafe byte[] Frame(GameWindow window)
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

    public void Dispose()
    {
        Window?.Dispose();
        _env.Dispose();
        Runtime.Reset(clearSceneRegistry: true);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
