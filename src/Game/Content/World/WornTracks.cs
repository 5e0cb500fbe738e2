using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Content.World;

/// <summary>
/// Wheel tracks worn into the meadows: a few pairs of ruts that leave the yard and wander off toward the
/// woods, bending gently, stopping short of fields, the pond and the farm's edge. Paint on the ground
/// only (no collider), a few hundred triangles in one static mesh.
/// </summary>
public static class WornTracks
{
    public const float Step = 3f, RutWidth = 0.75f, Gauge = 1.9f;

    public static GameObject? Build(FarmSite site, FarmPlan plan, int count = 3)
    {
        if (plan.Flats.Length == 0) return null;
        var yard = plan.Flats[0];
        var rnd = new Random(plan.Seed * 419 + 23);
        var b = new MeshBuilder();
        var rut = Color.Hex("#cdb084");
        float edge = site.Terrain.HalfSize - 20f;
        for (int k = 0; k < count; k++)
        {
            float heading = (float)(rnd.NextDouble() * MathF.Tau);
            var dir = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
            // From the yard's edge outward.
            var at = yard.Centre + dir * (MathF.Max(yard.Size.X, yard.Size.Y) * 0.5f + 2f);
            var points = new List<Vector2> { at };
            for (int s = 0; s < 60; s++)
            {
                heading += ((float)rnd.NextDouble() - 0.5f) * 0.28f;
                at += new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * Step;
                if (MathF.Abs(at.X) > edge || MathF.Abs(at.Y) > edge) break;
                if (plan.PondRadius > 0 && Vector2.Distance(at, plan.PondCentre) < plan.PondRadius + 4f) break;
                if (OnOtherFlat(plan, at)) break;
                points.Add(at);
            }
            if (points.Count < 6) continue;
            var tint = rut.Scale(0.92f + (float)rnd.NextDouble() * 0.12f);
            foreach (float side in new[] { -Gauge / 2, Gauge / 2 }) Rut(b, site, points, side, RutWidth, tint);
            // The grass between the ruts is trodden pale.
            Rut(b, site, points, 0f, Gauge - RutWidth, Color.Lerp(tint, Color.Hex("#a6b866"), 0.8f));
        }
        if (b.VertexCount == 0) return null;
        var go = new GameObject("WornTracks", site.Root.Transform);
        var r = ModelKit.Render(go, b.Build("worn tracks"), isStatic: true, new Material(Color.White, new Texture("soil")) { Tiling = new Vector2(0.5f, 0.5f) });
        r.CastShadows = false;
        return go;
    }

    // Every flat but the yard the tracks start from: the fields and other yards stay clean.
    private static bool OnOtherFlat(FarmPlan plan, Vector2 p)
    {
        for (int i = 1; i < plan.Flats.Length; i++)
        {
            var f = plan.Flats[i];
            var local = Terrain.Rotate(p - f.Centre, -f.Yaw);
            if (MathF.Abs(local.X) < f.Size.X / 2 + 6f && MathF.Abs(local.Y) < f.Size.Y / 2 + 6f) return true;
        }
        return false;
    }

    private static void Rut(MeshBuilder b, FarmSite site, List<Vector2> pts, float offset, float width, Color color)
    {
        Vector3 G(Vector2 p) => new(p.X, site.Height(p.X, p.Y) + 0.045f, p.Y);
        for (int k = 0; k + 1 < pts.Count; k++)
        {
            var d = Vector2.Normalize(pts[k + 1] - pts[k]);
            var side = new Vector2(d.Y, -d.X);
            var a = pts[k] + side * offset - d * 0.2f;
            var c = pts[k + 1] + side * offset + d * 0.2f;
            var hw = side * width / 2;
            // Fainter toward the far end, where the track fades into the grass.
            var tint = Color.Lerp(color, Color.Hex("#8e9a58"), (float)k / pts.Count * 0.7f);
            b.Quad(G(a - hw), G(a + hw), G(c + hw), G(c - hw), Vector3.UnitY, tint);
        }
    }
}
