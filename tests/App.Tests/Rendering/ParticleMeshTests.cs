using System.Numerics;
using Furrowdale.App.Rendering;

namespace Furrowdale.App.Tests.Rendering;

public class ParticleMeshTests
{
    /// <summary>
    /// Each particle's triangles stay within its own vertices, all wind one way as seen by the camera (the side
    /// the disc's axes face), and together cover its shape exactly once: the octagon, or the square round it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_particle_is_a_fan_that_covers_its_shape_once(bool octagon)
    {
        var mesh = new ParticleMesh();
        var ax = new Vector3(2f, 0f, 0f);
        var ay = new Vector3(0f, 2f, 0f);
        for (int p = 0; p < 3; p++) mesh.Add(new Vector3(p * 10f, 0f, 5f), ax, ay, 0xffffffffu, octagon);

        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        int each = verts.Length / 3, triangles = idx.Length / 9;
        Assert.Equal(octagon ? 8 : 4, each);
        float reach = SoftDiscShape.Reach * 2f;
        float expected = octagon ? 8f * reach * reach * MathF.Tan(MathF.PI / 8) : 4f * reach * reach;
        for (int p = 0; p < 3; p++)
        {
            float area = 0f;
            for (int t = p * triangles * 3; t < (p + 1) * triangles * 3; t += 3)
            {
                for (int k = 0; k < 3; k++) Assert.InRange(idx[t + k], p * each, (p + 1) * each - 1);
                var a = verts[idx[t]].Position;
                var b = verts[idx[t + 1]].Position;
                var c = verts[idx[t + 2]].Position;
                float twice = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
                Assert.True(twice > 0f, $"particle {p}: a triangle winds the other way");
                area += twice / 2f;
            }
            Assert.Equal(expected, area, 3);
        }
        // The shader fades by the disc coordinates alone: they are the shape's own, whatever its size.
        foreach (var v in verts) Assert.InRange(v.Disc.Length(), SoftDiscShape.Reach, octagon ? 1.0001f : 1.31f);
    }

    /// <summary>
    /// Indices are 16-bit: past 65,536 vertices a new batch starts and counts from its own first vertex, so
    /// no particle is drawn with another's corners. Starting a batch with nothing filled adds none.
    /// </summary>
    [Fact]
    public void Long_runs_split_into_batches_whose_indices_fit_sixteen_bits()
    {
        var mesh = new ParticleMesh();
        mesh.StartBatch();
        Assert.Equal(1, mesh.Batches);
        const int particles = 9000;
        for (int p = 0; p < particles; p++) mesh.Add(new Vector3(p, 0f, 0f), Vector3.UnitX, Vector3.UnitY, 0u, octagon: true);

        var batches = mesh.BatchList;
        Assert.Equal(2, batches.Length);
        Assert.Equal(0, batches[1].FirstVertex % 8);
        Assert.Equal(particles * 18, batches[0].IndexCount + batches[1].IndexCount);
        Assert.Equal(batches[0].IndexCount, batches[1].FirstIndex);
        foreach (var b in batches)
            foreach (int i in mesh.Indices.Slice(b.FirstIndex, b.IndexCount))
            {
                var corner = mesh.Vertices[b.FirstVertex + i];
                // Every index of a particle lands on a vertex at that particle's centre, within its half size.
                int particle = (b.FirstVertex + i) / 8;
                Assert.InRange(corner.Position.X, particle - 1f, particle + 1f);
            }
        mesh.StartBatch();
        mesh.StartBatch();
        Assert.Equal(3, mesh.Batches);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0x000000ffu)]
    [InlineData(0f, 0f, 0f, 1f, 0xff000000u)]
    [InlineData(0f, 0.5f, 0f, 0f, 0x00008000u)]
    // Out of range (an over-bright tint, a negative fade) clamps rather than spilling into the next byte.
    [InlineData(1.7f, -0.2f, 1f, 0.25f, 0x40ff00ffu)]
    public void Colours_pack_red_first_and_clamp(float r, float g, float b, float a, uint packed) =>
        Assert.Equal(packed, ParticleMesh.Pack(r, g, b, a));
}
