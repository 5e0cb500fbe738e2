using System.Numerics;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Engine.Tests.Rendering;

public class GroundCoverTests
{
    // Ground 100 m round the origin with its lowest point at -2, seen from within 50 m of the middle.
    private static readonly GroundCover Cover = new(Vector2.Zero, 50f, 100f, -2f);

    [Theory]
    // Straight down and steeply down from the middle: hidden.
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, true)]
    [InlineData(0f, 10f, 0f, 0.5f, -0.5f, 0f, true)]
    // Level, up, and down so gently that the floor is met past the ground's edge: sky.
    [InlineData(0f, 10f, 0f, 1f, 0f, 0f, false)]
    [InlineData(0f, 10f, 0f, 0f, 1f, 0f, false)]
    [InlineData(0f, 10f, 0f, 1f, -0.1f, 0f, false)]
    // Near the edge, looking out and down: the floor is met outside; looking back in, inside.
    [InlineData(45f, 10f, 0f, 1f, -0.2f, 0f, false)]
    [InlineData(45f, 10f, 0f, -1f, -0.2f, 0f, true)]
    // From beyond the ground's middle disc the edge of the ground may let rays through under it.
    [InlineData(60f, 10f, 0f, -1f, -1f, 0f, false)]
    // From below the floor nothing is known.
    [InlineData(0f, -3f, 0f, 0f, -1f, 0f, false)]
    public void OnlyRaysThatMeetTheFloorWithinTheGroundAndTheReachAreHidden(float x, float y, float z, float dx, float dy, float dz, bool hidden)
    {
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        Assert.Equal(hidden, Cover.Hides(new Vector3(x, y, z), dir, 500f));
    }

    [Fact]
    public void ARayMeetingTheFloorPastTheReachIsNotHidden()
    {
        // 12 m down to the floor at 45 degrees is 17 m along the ray.
        var dir = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        Assert.True(Cover.Hides(new Vector3(0, 10, 0), dir, 17.5f));
        Assert.False(Cover.Hides(new Vector3(0, 10, 0), dir, 16.5f));
    }
}
