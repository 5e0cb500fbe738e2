using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Content.World;

/// <summary>
/// What a farm sees in the distance: a ring of ground that carries on from the terrain's edge and rises
/// into hills, with a tree line along the farm's border and woods on the far crests. One static,
/// vertex-coloured mesh of a few thousand triangles; the fog turns it blue with distance.
/// </summary>
public static class Horizon
{
    /// <summary>Radii of the ring's bands, metres: the first lies under the terrain, the last beyond the fog.</summary>
    private static readonly float[] Bands = [240f, 262f, 290f, 330f, 380f, 440f, 510f, 600f, 720f, 900f];
    private const int Segments = 120;

    public static GameObject Build(FarmSite site, FarmPlan plan)
    {
        var noise = new Noise(plan.Seed * 31 + 7);
        float hills = 14f + plan.HillHeight * 1.2f;
        float H(float x, float z) => Height(site, noise, hills, x, z);

        var b = new MeshBuilder();
        var near = Color.Hex("#6f9f45");
        var far = Color.Hex("#5d7f52");
        var forest = Color.Hex("#3f6a3a");
        var idx = new int[Bands.Length * (Segments + 1)];
        float lowest = float.MaxValue;
        for (int ri = 0; ri < Bands.Length; ri++)
            for (int s = 0; s <= Segments; s++)
            {
                float a = s * MathF.Tau / Segments, r = Bands[ri];
                float x = MathF.Sin(a) * r, z = MathF.Cos(a) * r;
                float y = H(x, z);
                lowest = MathF.Min(lowest, y);
                var n = Vector3.Normalize(new Vector3(H(x - 2, z) - H(x + 2, z), 4f, H(x, z - 2) - H(x, z + 2)));
                float t = Mathf.Clamp01((r - 260f) / 400f);
                var c = Color.Lerp(near, far, t);
                c = Color.Lerp(c, forest, Mathf.Clamp01(noise.Fractal(x, z, 90f) * 1.6f - 0.5f) * t);
                idx[ri * (Segments + 1) + s] = b.AddVertex(new Vector3(x, y, z), n, new Vector2(x * 0.1f, z * 0.1f), c);
            }
        for (int ri = 0; ri + 1 < Bands.Length; ri++)
            for (int s = 0; s < Segments; s++)
            {
                int a0 = idx[ri * (Segments + 1) + s], a1 = idx[ri * (Segments + 1) + s + 1];
                int b0 = idx[(ri + 1) * (Segments + 1) + s], b1 = idx[(ri + 1) * (Segments + 1) + s + 1];
                b.Triangle(a0, a1, b1, Vector3.UnitY);
                b.Triangle(a0, b1, b0, Vector3.UnitY);
            }

        var rnd = new Random(plan.Seed * 577 + 3);
        // The tree line just past the farm's edge, in clumps with gaps, then woods on the far hills.
        TreeRing(b, rnd, H, 272f, 345f, 340, plan.Dusk);
        TreeRing(b, rnd, H, 390f, 470f, 200, plan.Dusk);

        var go = new GameObject("Horizon", site.Root.Transform);
        // The ground texture on the near bands, so the edge of the terrain does not show as a seam.
        var renderer = ModelKit.Render(go, b.Build("horizon"), isStatic: true, new Material(Color.White, new Texture("grass")) { Tiling = new Vector2(2f, 2f) });
        renderer.CastShadows = false;
        RenderSettings.Ground = Cover(site, lowest);
        return go;
    }

    /// <summary>
    /// The terrain and the ring together hide every ray that sinks below their lowest point within the ring,
    /// seen from over the terrain (a ray leaving the terrain's square never comes back under its edge).
    /// The ring joins the terrain only where its first band lies under it.
    /// </summary>
    private static GroundCover Cover(FarmSite site, float ringLowest)
    {
        float half = site.Terrain.HalfSize, lowest = ringLowest;
        for (float z = -half; z <= half; z += Terrain.Cell)
            for (float x = -half; x <= half; x += Terrain.Cell)
                lowest = MathF.Min(lowest, site.Height(x, z));
        float radius = half >= Bands[0] ? Bands[^1] : half;
        return new GroundCover(Vector2.Zero, half, radius, lowest - 0.5f);
    }

    /// <summary>
    /// Height of the distant ground: the terrain's own edge height (its sampling holds the edge beyond
    /// it), sunk a little so the terrain covers the ring where both lie, rising into hills further out.
    /// </summary>
    private static float Height(FarmSite site, Noise noise, float hills, float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float edge = site.Height(x, z) - 0.3f;
        float rise = Mathf.Clamp01((r - 330f) / 220f);
        rise = rise * rise * (3 - 2 * rise);
        float crest = noise.Fractal(x, z, 260f);
        return edge + rise * hills * (0.35f + crest);
    }

    private static void TreeRing(MeshBuilder b, Random rnd, Func<float, float, float> height, float from, float to, int count, bool dusk)
    {
        var leaf = dusk ? Color.Hex("#3b5a36") : Color.Hex("#3f7a35");
        var pine = dusk ? Color.Hex("#2d4a34") : Color.Hex("#2f5f3a");
        float angle = (float)rnd.NextDouble() * MathF.Tau;
        for (int k = 0; k < count; k++)
        {
            // Clumps: a run of neighbours, then a jump.
            angle += rnd.NextDouble() < 0.12 ? 0.08f + (float)rnd.NextDouble() * 0.12f : 0.004f + (float)rnd.NextDouble() * 0.02f;
            float r = from + (float)rnd.NextDouble() * (to - from);
            float x = MathF.Sin(angle) * r, z = MathF.Cos(angle) * r;
            float y = height(x, z) - 0.5f;
            float size = (r > 400f ? 1.6f : 1f) * (0.8f + (float)rnd.NextDouble() * 0.6f);
            bool isPine = rnd.NextDouble() < 0.4;
            var tint = (isPine ? pine : leaf).Scale(0.85f + (float)rnd.NextDouble() * 0.3f);
            if (isPine) Spike(b, new Vector3(x, y, z), 2.6f * size, 11f * size, tint, (float)rnd.NextDouble());
            else Crown(b, new Vector3(x, y, z), 3.8f * size, 9f * size, tint, (float)rnd.NextDouble());
        }
    }

    /// <summary>A five-sided cone standing on the ground: a pine from afar.</summary>
    private static void Spike(MeshBuilder b, Vector3 at, float radius, float height, Color c, float turn)
    {
        int tip = b.AddVertex(at + new Vector3(0, height, 0), Vector3.UnitY, Vector2.Zero, c);
        Ring(b, at, radius, 5, turn, c, out var ring);
        for (int s = 0; s < 5; s++) b.Triangle(ring[s], ring[(s + 1) % 5], tip, Outward(s, turn, 5));
    }

    /// <summary>A five-sided double cone lifted on a short stem: a broadleaf crown from afar.</summary>
    private static void Crown(MeshBuilder b, Vector3 at, float radius, float height, Color c, float turn)
    {
        var mid = at + new Vector3(0, height * 0.5f, 0);
        int top = b.AddVertex(at + new Vector3(0, height, 0), Vector3.UnitY, Vector2.Zero, c);
        int bottom = b.AddVertex(at + new Vector3(0, height * 0.12f, 0), -Vector3.UnitY, Vector2.Zero, c.Scale(0.7f));
        Ring(b, mid, radius, 5, turn, c, out var ring);
        for (int s = 0; s < 5; s++)
        {
            var o = Outward(s, turn, 5);
            b.Triangle(ring[s], ring[(s + 1) % 5], top, o + Vector3.UnitY * 0.5f);
            b.Triangle(ring[s], ring[(s + 1) % 5], bottom, o - Vector3.UnitY * 0.5f);
        }
    }

    private static void Ring(MeshBuilder b, Vector3 centre, float radius, int sides, float turn, Color c, out int[] ring)
    {
        ring = new int[sides];
        for (int s = 0; s < sides; s++)
        {
            float a = (s + turn) * MathF.Tau / sides;
            var d = new Vector3(MathF.Sin(a), 0.35f, MathF.Cos(a));
            ring[s] = b.AddVertex(centre + new Vector3(d.X * radius, 0, d.Z * radius), Vector3.Normalize(d), Vector2.Zero, c);
        }
    }

    private static Vector3 Outward(int s, float turn, int sides)
    {
        float a = (s + 0.5f + turn) * MathF.Tau / sides;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }
}
