using System.Numerics;
using Furrowdale.App.Window;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Color = Furrowdale.Engine.Core.Color;
using Material = Furrowdale.Engine.Rendering.Material;

namespace Furrowdale.App.Tests.Window;

public class BlobShadowTests
{
    /// <summary>
    /// Seen from straight above with the sun overhead, a low crate's blob shadow shows as a soft rim round it:
    /// darkest at the crate's edge, fading out before it reaches the ground further off, and the same on both
    /// sides.
    /// </summary>
    [SkippableFact]
    public void A_crate_casts_a_soft_rim_of_shadow_that_fades_into_the_ground()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        try
        {
            Runtime.Reset(clearSceneRegistry: true);
            SceneManager.Register("crate", () =>
            {
                var cam = new GameObject("Camera").AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0f, 10f, 0f);
                cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                GameInWindow.Place(MeshBuilder.Plane(60f, 60f, 1f), Vector3.Zero, new Material(new Color(0.45f, 0.45f, 0.45f))).CastShadows = false;
                GameInWindow.Place(MeshBuilder.Box(new Vector3(2f, 0.4f, 2f)), new Vector3(0f, 0.2f, 0f), new Material(new Color(0.2f, 0.3f, 0.9f))).CastShadows = true;
            });
            using var window = GameWindow.Open(new WindowOptions { Vsync = false, Audio = false }, TextWriter.Null);
            Assert.NotNull(window);
            SceneManager.LoadScene("crate");
            for (int i = 0; i < 3; i++) window.Step(1f / 60f);
            var px = GameInWindow.Frame(window);
            int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
            // Pixels per metre on the ground, 10 m below a camera with a 60° field of view.
            float perMetre = h / 2f / (10f * MathF.Tan(MathF.PI / 6));
            int Green(float metresRight) => px[((h / 2) * w + w / 2 + (int)MathF.Round(metresRight * perMetre)) * 4 + 1];

            int rimLeft = Green(-1.08f), rimRight = Green(1.08f), fainter = Green(1.16f), ground = Green(3f), further = Green(6f);
            Assert.Equal(ground, further);
            Assert.True(rimRight <= ground - 5, $"the rim by the crate is {rimRight}, the ground {ground}");
            Assert.InRange(rimLeft, rimRight - 2, rimRight + 2);
            Assert.True(fainter > rimRight && fainter < ground, $"the shadow does not fade: {rimRight} by the crate, {fainter} further, {ground} on open ground");
        }
        finally
        {
            Runtime.Reset(clearSceneRegistry: true);
        }
    }
}
