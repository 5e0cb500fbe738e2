/*
 * Checks ray casts, terrain height and overlap queries against colliders placed by hand. No test
 * here steps the host, so a query has to see a collider as soon as it is placed, moved or turned.
 * Expected distances come from the geometry, and rays pass through triggers unless the call asks
 * for them.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using P = Furrowdale.Engine.Physics.Physics;

namespace Furrowdale.Engine.Tests.PhysicsLayer;

public class QueryTests : PhysicsFixture
{
    [Fact]
    public void A_ray_returns_the_nearest_solid_hit_with_its_distance_point_and_normal()
    {
        // The far box is added first, so order of creation cannot give the right answer. With half
        // a side of 1, the near face of "near" lies at z = 10 - 1 = 9.
        Box("far", new Vector3(0, 0, 20), new Vector3(2, 2, 2));
        Box("near", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        Box("ghost", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);

        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("near", hit.Collider.Name);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(9f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // The direction has length 3, so the query must cope with one that is not normalised. With
        // triggers included, the ghost's face at z = 4 comes first.
        Assert.True(P.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out hit, 100f, hitTriggers: true));
        Assert.Equal("ghost", hit.Collider.Name);
        // The face is at 9, so a reach of 8.9 stops short and 9.1 touches it.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 8.9f));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 9.1f, out hit) && hit.Collider.Name == "near");
        Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f));
        Assert.Equal(new[] { "near", "far" }, P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f).Select(h => h.Collider.Name));
    }

    [Theory]
    [InlineData(-37f, 0.3f, 55f, 1f, 0f, 0f)]   // across many grid cells
    [InlineData(0f, 30f, 0f, 0f, -1f, 0f)]      // straight down
    [InlineData(500f, 0.3f, 500f, -1f, 0f, -1f)] // from outside the occupied grid
    public void Rays_find_boxes_spread_over_the_grid(float ox, float oy, float oz, float dx, float dy, float dz)
    {
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        var target = new Vector3(ox, oy, oz) + dir * 41f;
        // Keeps the target above the ground: straight down from y = 30 would end at -11, so it is
        // raised to 0.3.
        target.Y = MathF.Max(target.Y, 0.3f);
        // The crops are triggers that fill the grid, yet a default ray must pass through them to
        // the target.
        for (int i = 0; i < 40; i++) Box("crop" + i, new Vector3(i * 3 - 60, 0.3f, -40 + i * 2), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        Box("target", target, Vector3.One);
        Assert.True(P.Raycast(new Vector3(ox, oy, oz), dir, out var hit));
        Assert.Equal("target", hit.Collider.Name);
        float centre = Vector3.Distance(new Vector3(ox, oy, oz), target);
        // The ray runs through the centre of a unit cube, whose surface is 0.5 away along an axis
        // and about 0.87 at a corner.
        Assert.InRange(hit.Distance, centre - 0.9f, centre - 0.45f);
    }

    [Fact]
    public void Rays_hit_bodies_rotated_boxes_and_the_terrain()
    {
        var ground = new GameObject("ground").AddComponent<TerrainCollider>();
        ground.HeightFunction = (x, z) => 0.1f * x;
        var body = Body("crate", new Vector3(0, 5, 10), Vector3.One, gravity: false);
        body.Transform.Rotation = Mathf.Euler(0, 45, 0);
        Assert.True(P.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("crate", hit.Collider.Name);
        // Turned by 45 degrees, the crate points an edge at the ray, half a diagonal (about 0.71)
        // before its centre.
        Assert.Equal(10f - MathF.Sqrt(0.5f), hit.Distance, 2);

        // At x = 20 the slope is 0.1 * 20 = 2 high, so a ray from y = 10 falls 8. The normal leans
        // towards negative X, away from the rise.
        Assert.True(P.Raycast(new Vector3(20, 10, 3), -Vector3.UnitY, out hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(8f, hit.Distance, 2);
        Assert.True(hit.Normal.Y > 0.99f && hit.Normal.X < -0.09f);
        Assert.True(P.TerrainHeight(30, 0, out var h));
        Assert.Equal(3f, h, 4);
    }

    [Fact]
    public void Scaled_and_rotated_boxes_overlap_where_they_are_drawn()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalScale = new Vector3(4, 1, 1);
        parent.Transform.Rotation = Mathf.Euler(0, 90, 0); // the long side now runs along Z
        var box = Box("long", Vector3.Zero, Vector3.One, parent: parent.Transform);
        box.Transform.LocalPosition = Vector3.Zero;
        // The box reaches from -2 to 2 along Z but only from -0.5 to 0.5 along X, so 1.8 is inside
        // on one axis and outside on the other.
        Assert.Contains(box, P.OverlapSphere(new Vector3(0, 0, 1.8f), 0.1f));
        Assert.DoesNotContain(box, P.OverlapSphere(new Vector3(1.8f, 0, 0), 0.1f));
        Assert.Contains(box, P.OverlapBox(new Vector3(0, 0, -1.9f), new Vector3(0.05f)));
        Assert.Empty(P.OverlapBox(new Vector3(0, 0, -2.2f), new Vector3(0.05f)));
    }
}
