using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Tests.Content;

/// <summary>The ground's tiles and their lighter looks: the same ground, without holes or cracks.</summary>
public class TerrainTilesTests
{
    [Fact]
    public void EveryLookOfATileCoversItOnTheGroundAndKeepsTheTilesEdgePoints()
    {
        Runtime.Reset();
        // 200 m: three full tiles and a narrow one of two cells along each side; hills, a flat field and a pond.
        var plan = new FarmPlan
        {
            Seed = 7, HillHeight = 14f, Size = 200f, PondCentre = new Vector2(-60f, 50f), PondRadius = 9f,
            Flats = [new FlatArea(new Vector2(20f, -10f), new Vector2(40f, 30f), 20f)],
        };
        var terrain = new Terrain(plan);
        var tiles = terrain.Build().Transform.Children.Select(c => c.GameObject.GetComponent<MeshRenderer>()!.Mesh!).ToArray();
        Assert.Equal(16, tiles.Length);

        float cellArea = Terrain.Cell * Terrain.Cell;
        foreach (var near in tiles)
        {
            var looks = new List<Mesh>();
            for (var m = near; m != null; m = m.Far) looks.Add(m);
            Assert.Equal(["terrain", "terrain far", "terrain distant"], looks.Select(l => l.Name));
            var lo = near.BoundsMin;
            var hi = near.BoundsMax;
            bool full = hi.X - lo.X > 2 * Terrain.Cell && hi.Z - lo.Z > 2 * Terrain.Cell;
            var edge = EdgePoints(near, lo, hi);
            for (int k = 0; k < looks.Count; k++)
            {
                var look = looks[k];
                if (k > 0) Assert.True(full ? look.TriangleCount < looks[k - 1].TriangleCount : look.TriangleCount <= looks[k - 1].TriangleCount, $"{look.Name} is no lighter");
                // Every triangle faces up, and together they cover the tile once: no hole, no overlap.
                float area = 0f;
                for (int t = 0; t < look.Indices.Length; t += 3)
                {
                    Vector3 a = look.Vertices[look.Indices[t]], b = look.Vertices[look.Indices[t + 1]], c = look.Vertices[look.Indices[t + 2]];
                    float y = Vector3.Cross(b - a, c - a).Y;
                    Assert.True(y < 0f, $"{look.Name}: a triangle faces down or is flat");
                    area -= y / 2f;
                }
                Assert.True(MathF.Abs((hi.X - lo.X) * (hi.Z - lo.Z) - area) < 0.01f * cellArea, $"{look.Name} covers {area / cellArea} cells of {(hi.X - lo.X) * (hi.Z - lo.Z) / cellArea}");
                foreach (var v in look.Vertices) Assert.True(MathF.Abs(terrain.Height(v.X, v.Z) - v.Y) < 0.01f, $"{look.Name}: a point off the ground at {v}");
                // The same points along the edges as the full tile, so neighbours drawn with any look meet.
                Assert.Equal(edge, EdgePoints(look, lo, hi));
            }
        }
        Runtime.Reset();
    }

    private static SortedSet<(int, int)> EdgePoints(Mesh mesh, Vector3 lo, Vector3 hi)
    {
        var set = new SortedSet<(int, int)>();
        foreach (var v in mesh.Vertices)
            if (MathF.Abs(v.X - lo.X) < 1e-3f || MathF.Abs(v.X - hi.X) < 1e-3f || MathF.Abs(v.Z - lo.Z) < 1e-3f || MathF.Abs(v.Z - hi.Z) < 1e-3f)
                set.Add(((int)MathF.Round(v.X * 10f), (int)MathF.Round(v.Z * 10f)));
        return set;
    }
}
