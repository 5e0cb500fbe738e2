using System.Numerics;
using Furrowdale.App.Rendering;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.App.Tests.Rendering;

public class MeshChunksTests
{
    [Theory]
    // Pieces of about 64 m, from two to eight along a side.
    [InlineData(200f, 200f, 16)]
    [InlineData(500f, 500f, 64)]
    [InlineData(100f, 300f, 10)]
    [InlineData(1800f, 1800f, 64)]
    public void AWideMeshIsCutIntoPiecesThatTogetherHoldEveryTriangleOnce(float width, float depth, int pieces)
    {
        var ground = MeshBuilder.Heightfield(width, depth, 64, 64, (x, z) => MathF.Sin(x * 0.1f) * 2f);
        Assert.True(MeshChunks.Worth(ground));

        var chunks = MeshChunks.Cut(ground);

        Assert.Equal(pieces, chunks.Pieces.Length);
        Assert.Equal(ground.TriangleCount, chunks.Pieces.Sum(p => p.TriangleCount));
        // Every piece is a plain indexed mesh small enough to stay indexed, inside its own sphere.
        for (int i = 0; i < chunks.Pieces.Length; i++)
        {
            var p = chunks.Pieces[i];
            var s = chunks.Spheres[i];
            Assert.True(p.Vertices.Length < ushort.MaxValue);
            Assert.All(p.Indices, k => Assert.InRange(k, 0, p.Vertices.Length - 1));
            Assert.All(p.Vertices, v => Assert.True(Vector3.Distance(v, new Vector3(s.X, s.Y, s.Z)) <= s.W + 1e-3f));
        }
        // The pieces keep the mesh's own triangles: the same set of corner positions.
        var original = Triangles(ground).Order().ToArray();
        var cut = chunks.Pieces.SelectMany(Triangles).Order().ToArray();
        Assert.Equal(original, cut);
    }

    [Fact]
    public void SmallOrNarrowMeshesStayWhole()
    {
        Assert.False(MeshChunks.Worth(MeshBuilder.Box(Vector3.One)));
        Assert.False(MeshChunks.Worth(MeshBuilder.Heightfield(20f, 20f, 64, 64, (_, _) => 0f)));
    }

    private static IEnumerable<string> Triangles(Mesh m)
    {
        for (int t = 0; t < m.Indices.Length; t += 3)
            yield return $"{m.Vertices[m.Indices[t]]}|{m.Vertices[m.Indices[t + 1]]}|{m.Vertices[m.Indices[t + 2]]}";
    }
}
