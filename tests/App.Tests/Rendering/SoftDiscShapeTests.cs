using System.Numerics;
using Furrowdale.App.Rendering;

namespace Furrowdale.App.Tests.Rendering;

public class SoftDiscShapeTests
{
    /// <summary>
    /// The octagon stays within the disc's picture, holds every point of the disc out to its reach, and its
    /// quads face the camera (particles are drawn with back faces culled) and together cover the octagon once.
    /// </summary>
    [Fact]
    public void The_octagon_covers_the_visible_disc_once_and_faces_the_camera()
    {
        var corners = SoftDiscShape.Outline;
        var quads = SoftDiscShape.QuadCorners;
        Assert.Equal(8, corners.Length);
        foreach (var c in corners) Assert.InRange(c.Length(), SoftDiscShape.Reach, 1.0001f);

        float area = 0f;
        for (int q = 0; q < quads.Length; q += 4)
        {
            float quadArea = 0f;
            for (int k = 0; k < 4; k++)
            {
                var a = corners[quads[q + k]];
                var b = corners[quads[q + (k + 1) % 4]];
                quadArea += a.X * b.Y - b.X * a.Y;
            }
            Assert.True(quadArea > 0f, $"quad {q / 4} winds clockwise");
            area += quadArea / 2f;
        }
        float octagon = 8f * SoftDiscShape.Reach * SoftDiscShape.Reach * MathF.Tan(MathF.PI / 8);
        Assert.Equal(octagon, area, 3);

        // Every point within the reach lies inside the outline: on the inner side of each edge.
        for (int i = 0; i < 8; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 8];
            var inward = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X));
            float distance = Vector2.Dot(-a, inward);
            Assert.True(distance >= SoftDiscShape.Reach - 1e-4f, $"edge {i} cuts into the disc at {distance:F3}");
        }
    }
}
