/*
 * Compares what the renderer draws with one of its shortcuts off and then on. Most tests flip a
 * switch on the open window between two GameInWindow.Frame calls, with no Step between them, so
 * the scene stands still and differences come from the switch; the last one counts triangles
 * instead. The scene registry and runtime are static, so each test resets them before and after,
 * directly or through GameInWindow. Frame clears alpha, so those bytes never add a difference.
 */
using System.Numerics;
using Furrowdale.App.Window;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Color = Furrowdale.Engine.Core.Color;
using Material = Furrowdale.Engine.Rendering.Material;
using EMesh = Furrowdale.Engine.Rendering.Mesh;

namespace Furrowdale.App.Tests.Window;

/// <summary>The ways the renderer saves work must not change what the player sees, or only where it cannot be told.</summary>
public class LighterDrawingTests
{
    [SkippableFact]
    public void ADimmerDrawnIntoTheWorldAndTheWidgetsUnderItLooksLikeTheDimmerDrawnOverThem()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        try
        {
            Runtime.Reset(clearSceneRegistry: true);
            SceneManager.Register("dialog", () =>
            {
                var cam = new GameObject("Camera").AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0f, 3f, -8f);
                cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
                new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
                GameInWindow.Place(MeshBuilder.Plane(40f, 40f, 8f), Vector3.Zero, new Material(Color.White, new Texture("grass")));
                for (int k = 0; k < 4; k++) GameInWindow.Place(MeshBuilder.Box(Vector3.One), new Vector3(-3f + 2f * k, 0.5f, 2f), new Material(new Color(0.8f, 0.2f + 0.2f * k, 0.1f)));
                // The HUD under the dialog, the black dimmer, the dialog over it.
                var canvas = UiKit.Canvas("Hud");
                UiKit.Panel(canvas.Transform, "Card", Anchor.TopLeft, new Vector2(20, -20), new Vector2(320, 110));
                UiKit.Label(canvas.Transform, "Time", "5:54", 40f, Anchor.TopLeft, new Vector2(40, -30), new Vector2(200, 60), Color.White);
                UiKit.Dimmer(canvas.Transform);
                UiKit.Panel(canvas.Transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(600, 300));
                UiKit.Label(canvas.Transform, "Message", "Fly to the yellow frame", 30f, Anchor.Center, Vector2.Zero, new Vector2(560, 80));
            });
            using var window = GameWindow.Open(new WindowOptions { Vsync = false, Audio = false }, TextWriter.Null);
            Assert.NotNull(window);
            SceneManager.LoadScene("dialog");
            for (int i = 0; i < 5; i++) window.Step(1f / 60f);
            // Guards the comparison: if the dimmer were not recognised, both frames would be drawn
            // the same way and the test would pass without testing anything.
            Assert.True(window.Ui.WorldTint.Scale.X < 0.5f, "the dimmer was not found");

            window.Ui.FoldScreenCovers = false;
            var layered = GameInWindow.Frame(window);
            window.Ui.FoldScreenCovers = true;
            var folded = GameInWindow.Frame(window);

            // Two limits work together: off bounds how many values differ noticeably, worst bounds
            // how far any single one strays, so a small but glaring patch fails as well.
            int off = 0, worst = 0;
            for (int i = 0; i < layered.Length; i++)
            {
                int d = Math.Abs(layered[i] - folded[i]);
                worst = Math.Max(worst, d);
                if (d > 2) off++;
            }
            // Rounding differs (the world is tinted before it is stored in 8 bits), nothing else.
            Assert.True(off < layered.Length / 1000, $"{off} channel values differ by more than 2 (worst {worst})");
            Assert.True(worst <= 6, $"worst difference {worst}");
        }
        finally
        {
            Runtime.Reset(clearSceneRegistry: true);
        }
    }

    [SkippableFact]
    public void GroundTexturedFromPlainLevelsLooksLikeMipmappedGroundAndDoesNotShimmerFarOff()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        try
        {
            Runtime.Reset(clearSceneRegistry: true);
            SceneManager.Register("meadow", () =>
            {
                // Low over a wide meadow, as from a tractor: its far half is minified many times over.
                var cam = new GameObject("Camera").AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0f, 2f, -190f);
                // Pitched 20° down, which puts the horizon in the upper part of the picture; the
                // row is worked out from this angle further down.
                cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
                new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
                GameInWindow.Place(MeshBuilder.Plane(400f, 400f, 80f), Vector3.Zero, new Material(Color.White, new Texture("grass")));
            });
            using var window = GameWindow.Open(new WindowOptions { Vsync = false, Audio = false }, TextWriter.Null);
            Assert.NotNull(window);
            var textures = window.Scene.Textures;
            // Whether the levels exist is known only once the window is open, so this skip comes
            // late; the finally block still resets the runtime.
            Skip.IfNot(textures.HasLevels, "the levels are drawn only on a software rasteriser");
            SceneManager.LoadScene("meadow");
            for (int i = 0; i < 3; i++) window.Step(1f / 60f);
            int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();

            textures.DrawLevels = false;
            var mipmapped = GameInWindow.Frame(window);
            textures.DrawLevels = true;
            var plain = GameInWindow.Frame(window);

            long diff = 0;
            // The horizon lies about 18% down the picture, so starting at a quarter of the height
            // compares ground only and no sky.
            int from = h / 4;
            for (int i = from * w * 4; i < mipmapped.Length; i++) diff += Math.Abs(mipmapped[i] - plain[i]);
            // Divided by three channels, not four, because the cleared alpha bytes add nothing to
            // the sum.
            double mean = diff / (double)((h - from) * w * 3);
            Assert.True(mean < 3.0, $"the ground differs by {mean:F2} per channel on average");

            // Far off, sampling the full picture would alias into grain from pixel to pixel.
            double Grain(byte[] px, int y0, int y1)
            {
                // Grain is the mean step in green between each pixel and its right neighbour.
                // Smooth ground gives a low value, aliasing a high one; the last column has no
                // neighbour, hence w - 1.
                long sum = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = 0; x + 1 < w; x++) sum += Math.Abs(px[(y * w + x + 1) * 4 + 1] - px[(y * w + x) * 4 + 1]);
                return sum / (double)((y1 - y0) * (w - 1));
            }
            // With a vertical field of view of 60° the half height spans tan 30°, and the horizon
            // sits tan 20° above the centre. That is 0.364 / 0.577 = 0.63 of the half height; a
            // picture 720 rows high has it at row 133.
            int horizon = (int)(h / 2f * (1f - MathF.Tan(20f * MathF.PI / 180f) / MathF.Tan(30f * MathF.PI / 180f)));
            // The rows just under the horizon show the most distant ground. The first eight are
            // left out to keep the edge against the sky from counting as grain.
            double far = Grain(plain, horizon + 8, horizon + 60), farMip = Grain(mipmapped, horizon + 8, horizon + 60);
            // The fixed 0.5 keeps the limit usable when the mipmapped ground is almost flat: a
            // grain of 2.0 allows 3.5, one of 0 still allows 0.5.
            Assert.True(far <= farMip * 1.5 + 0.5, $"far ground grain {far:F2} against {farMip:F2} mipmapped");
        }
        finally
        {
            Runtime.Reset(clearSceneRegistry: true);
        }
    }

    [SkippableFact]
    public void TwoIdenticalSeeThroughLayersDrawnAsOneLookTheSame()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var game = new GameInWindow();
        var window = game.Window;
        // A drone level's HUD: its status cards are made solid by a second layer of their sprite.
        SceneManager.LoadScene("3");
        // Half a second of game time, so that the level's interface is up before the frames are
        // compared.
        for (int i = 0; i < 30; i++) window.Step(1f / 60f);

        window.Ui.FoldLayers = false;
        var layered = GameInWindow.Frame(window);
        // Read right after its own frame, before the next one is drawn with the other setting.
        float layeredPixels = window.Ui.PixelsDrawn;
        window.Ui.FoldLayers = true;
        var folded = GameInWindow.Frame(window);
        float foldedPixels = window.Ui.PixelsDrawn;

        int off = 0, worst = 0;
        for (int i = 0; i < layered.Length; i++)
        {
            int d = Math.Abs(layered[i] - folded[i]);
            worst = Math.Max(worst, d);
            if (d > 2) off++;
        }
        // Rounding, and the last per cent of the world behind a card that two layers let through.
        Assert.True(off < layered.Length / 2000, $"{off} channel values differ by more than 2 (worst {worst})");
        // Two layers of opacity 0.9 let 0.1 × 0.1 = 1% of the world through. On a channel that is
        // at most 2 or 3 of 255, which this limit leaves room for.
        Assert.True(worst <= 6, $"worst difference {worst}");
        // Looking alike is not enough, since a switch without effect would manage that too. The
        // folded frame must also fill at least 50,000 pixels fewer.
        Assert.True(foldedPixels < layeredPixels - 50_000, $"{foldedPixels:F0} pixels drawn folded against {layeredPixels:F0} layered");
    }

    [SkippableFact]
    public void TheWorldLeftUndrawnUnderSolidPanelsLeavesTheScreenAsItWas()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var game = new GameInWindow();
        var window = game.Window;
        // A drone level as it opens: the objective's solid panel over the flying field and the fires.
        SceneManager.LoadScene("3");
        for (int i = 0; i < 30; i++) window.Step(1f / 60f);

        window.Ui.OccludeWorld = false;
        var whole = GameInWindow.Frame(window);
        window.Ui.OccludeWorld = true;
        var occluded = GameInWindow.Frame(window);
        float hidden = 0f;
        // Taken after the frame drawn with occlusion on; adds up the area of the rectangles under
        // which the world was skipped.
        foreach (var r in window.Ui.Occluders) hidden += r.Width * r.Height;

        int off = 0;
        for (int i = 0; i < whole.Length; i++) if (whole[i] != occluded[i]) off++;
        // No tolerance here, unlike the folding tests: nothing is blended differently, so a single
        // changed value means that world was skipped where it could be seen.
        Assert.True(off == 0, $"{off} channel values differ");
        // Makes sure that something was really skipped; 150,000 pixels is a panel of 500 by 300.
        Assert.True(hidden > 150_000, $"only {hidden:F0} pixels of the world were left undrawn");
    }

    [SkippableFact]
    public void CopiesInCellsBeyondTheFarDistanceAreDrawnWithTheFarMesh()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        // A row of copies straight ahead, one every 16 m from 8 m on: how many of the ten stand near, and how
        // many of the rest keep the far look before the distant one takes over (none without a distant look);
        // moving copies are sorted by look one by one, and so are meshes drawn alone (each copy its own mesh).
        (float farFrom, float? distantFrom, int near, int far, bool moving, bool alone)[] cases =
        [
            (50f, null, 3, 7, false, false), (10f, null, 1, 9, false, false), (1000f, null, 10, 0, false, false),
            (10f, 50f, 1, 2, false, false), (50f, 50f, 3, 0, false, false), (10f, 1000f, 1, 9, false, false),
            (10f, 50f, 1, 2, true, false), (50f, null, 3, 7, true, false),
            (10f, 50f, 1, 2, false, true), (50f, null, 3, 7, false, true), (10f, 50f, 1, 2, true, true),
        ];
        try
        {
            Runtime.Reset(clearSceneRegistry: true);
            // One window serves all the cases, and each case loads a scene of its own into it.
            using var window = GameWindow.Open(new WindowOptions { Vsync = false, Audio = false }, TextWriter.Null);
            Assert.NotNull(window);
            foreach (var (farFrom, distantFrom, near, far, moving, alone) in cases)
            {
                // Builds a new chain of looks at each call: a box, then a five-sided cone, then,
                // if asked for, a three-sided one. Their triangle counts differ, which is what
                // lets the total reveal the looks drawn.
                EMesh Looks()
                {
                    var m = MeshBuilder.Box(Vector3.One);
                    m.Far = MeshBuilder.Cone(0.5f, 1f, 5);
                    m.FarFrom = farFrom;
                    if (distantFrom is { } d)
                    {
                        m.Far.Far = MeshBuilder.Cone(0.5f, 1f, 3);
                        // The distance sits on the middle mesh: each look holds the distance at
                        // which its own successor takes over.
                        m.Far.FarFrom = d;
                    }
                    return m;
                }
                var mesh = Looks();
                // The registry is not cleared between cases, so the name carries the values that
                // tell one case from another.
                string name = $"row {farFrom} {distantFrom} {moving} {alone}";
                SceneManager.Register(name, () =>
                {
                    // The scene holds a camera and the copies, no ground or other mesh, so every
                    // triangle counted belongs to a copy.
                    var cam = new GameObject("Camera").AddComponent<Camera>();
                    cam.Transform.Position = new Vector3(8f, 0.5f, 0f);
                    for (int k = 0; k < 10; k++)
                    {
                        var go = new GameObject($"Copy {k}");
                        go.Transform.Position = new Vector3(8f, 0.5f, 8f + 16f * k);
                        var r = go.AddComponent<MeshRenderer>();
                        // With a mesh of its own a copy cannot be grouped with the others. The
                        // shared mesh still serves for the expected count, as each call to Looks
                        // gives the same shapes.
                        r.Mesh = alone ? Looks() : mesh;
                        r.Static = !moving;
                    }
                });
                SceneManager.LoadScene(name);
                for (int i = 0; i < 3; i++) window.Step(1f / 60f);
                // The copies stand 8, 24, 40, 56 and so on up to 152 m from the camera. With
                // limits of 10 and 50 m, the one at 8 is near, those at 24 and 40 are far, and 10
                // - 1 - 2 = 7 are distant.
                int distant = 10 - near - far;
                // Without a distant look Far.Far is null and its term is zero; near and far then
                // already add up to ten.
                Assert.True(near * mesh.TriangleCount + far * mesh.Far!.TriangleCount + distant * (mesh.Far.Far?.TriangleCount ?? 0) == window.Scene.Triangles,
                    $"{name}: {window.Scene.Triangles} triangles drawn, expected {near} near, {far} far and {distant} distant");
            }
        }
        finally
        {
            Runtime.Reset(clearSceneRegistry: true);
        }
    }
}
