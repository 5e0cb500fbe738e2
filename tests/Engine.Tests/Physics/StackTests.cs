using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Engine.Tests.PhysicsLayer;

public class StackTests : PhysicsFixture
{
    [Fact]
    public void Bales_stacked_three_high_on_the_terrain_settle_and_stay()
    {
        new GameObject("ground").AddComponent<TerrainCollider>().HeightFunction = (_, _) => 0f;
        var bales = new List<Rigidbody>();
        for (int i = 0; i < 3; i++) bales.Add(Body("bale" + i, new Vector3(0.05f * i, 0.55f + i * 1.05f, 0), new Vector3(1.2f, 1f, 1.2f), mass: 200f));
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(3, 2, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = ball.AddComponent<Rigidbody>();
        Host.RunSeconds(5f);
        for (int i = 0; i < 3; i++)
        {
            var p = bales[i].Transform.Position;
            Assert.InRange(p.Y, 0.45f + i * 1f, 0.56f + i * 1f);
            Assert.InRange(MathF.Abs(p.X), 0f, 0.2f);
            Assert.True(bales[i].Velocity.Length() < 0.3f, $"bale {i} still moves at {bales[i].Velocity}");
        }
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.32f); // a sphere rests on the ground too
        Assert.True(rb.Velocity.Length() < 0.3f);
        AssertNoBehaviourFailed();
    }
}
