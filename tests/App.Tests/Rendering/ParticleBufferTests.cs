using System.Numerics;
using Furrowdale.App.Rendering;

namespace Furrowdale.App.Tests.Rendering;

public class ParticleBufferTests
{
    /// <summary>
    /// Each particle's triangles stay within its own eight vertices, all wind one way as seen by the camera
    /// (the side the disc's axes face), and together cover its octagon exactly once.
    /// </summary>
    [Fact]
    public void Each_particle_is_a_fan_that_covers_its_octagon_once()
    {
        const int particles = 3;
        var idx = ParticleBuffer.FanIndices(particles);
        var verts = new ParticleBuffer.Vertex[particles * ParticleBuffer.VerticesEach];
        var ax = new Vector3(2f, 0f, 0f);
        var ay = new Vector3(0f, 2f, 0f);
        for (int p = 0; p < particles; p++)
            ParticleBuffer.Write(verts.AsSpan(p * ParticleBuffer.VerticesEach, ParticleBuffer.VerticesEach), new Vector3(p * 10f, 0f, 5f), ax, ay, 0xffffffffu);

        Assert.Equal(0, idx.Length % (3 * particles));
        int each = idx.Length / particles;
        float octagon = 8f * SoftDiscShape.Reach * SoftDiscShape.Reach * MathF.Tan(MathF.PI / 8) * 4f;
        for (int p = 0; p < particles; p++)
        {
            float area = 0f;
            for (int t = p * each; t < (p + 1) * each; t += 3)
            {
                foreach (int k in idx.AsSpan(t, 3))
                    Assert.InRange(k, p * ParticleBuffer.VerticesEach, (p + 1) * ParticleBuffer.VerticesEach - 1);
                var a = verts[idx[t]].Position;
                var b = verts[idx[t + 1]].Position;
                var c = verts[idx[t + 2]].Position;
                float twice = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
                Assert.True(twice > 0f, $"particle {p}, triangle {(t - p * each) / 3} winds the other way");
                area += twice / 2f;
                // The disc coordinates are the outline's, scaled by nothing: the shader fades by them alone.
                Assert.InRange(verts[idx[t]].Disc.Length(), SoftDiscShape.Reach, 1.0001f);
            }
            Assert.Equal(octagon, area, 3);
        }
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0x000000ffu)]
    [InlineData(0f, 0f, 0f, 1f, 0xff000000u)]
    [InlineData(0f, 0.5f, 0f, 0f, 0x00008000u)]
    // Out of range (an over-bright tint, a negative fade) clamps rather than spilling into the next byte.
    [InlineData(1.7f, -0.2f, 1f, 0.25f, 0x40ff00ffu)]
    public void Colours_pack_red_first_and_clamp(float r, float g, float b, float a, uint packed) =>
        Assert.Equal(packed, ParticleBuffer.Pack(r, g, b, a));
}
