/*
 * Lets small scenes run and checks where things come to rest: a stack of bales, a ball, a lying
 * capsule and copied bodies, and that NaN input does not spread. Each test builds its whole scene,
 * advances the host and only then reads positions or casts rays. Resting heights are compared with
 * bands or rounding, since bodies may sink in or hover slightly.
 */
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
        // The centres start at 0.55, 1.60 and 2.65, which leaves a gap of 0.05 under each bale,
        // and each is shifted 0.05 along X so the stack is not perfectly straight.
        for (int i = 0; i < 3; i++) bales.Add(Body("bale" + i, new Vector3(0.05f * i, 0.55f + i * 1.05f, 0), new Vector3(1.2f, 1f, 1.2f), mass: 200f));
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(3, 2, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = ball.AddComponent<Rigidbody>();
        Host.RunSeconds(5f);
        for (int i = 0; i < 3; i++)
        {
            var p = bales[i].Transform.Position;
            // Bales 1 high should rest with centres near 0.5, 1.5 and 2.5.
            Assert.InRange(p.Y, 0.45f + i * 1f, 0.56f + i * 1f);
            Assert.InRange(MathF.Abs(p.X), 0f, 0.2f);
            Assert.True(bales[i].Velocity.Length() < 0.3f, $"bale {i} still moves at {bales[i].Velocity}");
        }
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.32f); // a sphere rests on the ground too
        Assert.True(rb.Velocity.Length() < 0.3f);
        AssertNoBehaviourFailed();
    }
}

public class CapsuleTests : PhysicsFixture
{
    [Fact]
    public void A_lying_capsule_rests_on_a_box_and_rays_meet_its_round_side()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var log = new GameObject("log");
        log.Transform.Position = new Vector3(0, 2, 0);
        var cap = log.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f; cap.Height = 3f; cap.Direction = 2; // lying along Z
        // Without frozen rotation the log could roll or tip, and the ray along Z would no longer
        // meet its tip.
        log.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
        Host.RunSeconds(2f);
        // The floor's top is at y = 0, so the axis rests one radius, 0.3, above it.
        Assert.InRange(log.Transform.Position.Y, 0.27f, 0.32f);
        Assert.True(Furrowdale.Engine.Physics.Physics.Raycast(new Vector3(0, 0.3f, 5), -Vector3.UnitZ, out var hit));
        Assert.Same(cap, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 1); // the cap's tip at z = 1.5
        Assert.Equal(1f, hit.Normal.Z, 1);
    }
}

public class CopyTests : PhysicsFixture
{
    [Fact]
    public void Copies_of_a_body_template_and_of_a_live_body_are_separate_bodies()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var template = GameObject.CreateTemplate("bale");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>();
        var a = GameObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        // Copied from the live body before any step and given its own place; if the two shared a
        // body, they could not both land at their own X.
        var b = GameObject.Instantiate(a, new Vector3(5, 6, 0), Quaternion.Identity);
        Host.RunSeconds(3f);
        Assert.Equal(0.5f, a.Transform.Position.Y, 1);
        Assert.Equal(0.5f, b.Transform.Position.Y, 1);
        Assert.Equal(5f, b.Transform.Position.X, 2);
        // The copied collider must point to the body on its own object, not to the one it was
        // copied from.
        Assert.Same(b.GetComponent<Rigidbody>(), b.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(Vector3.Zero, template.Transform.Position); // the template stays out of the world
    }
}

public class BadValueTests : PhysicsFixture
{
    [Fact]
    public void A_NaN_velocity_or_position_does_not_poison_the_world()
    {
        var rb = Body("b", Vector3.Zero, Vector3.One, gravity: false);
        // The bad velocity must not reach the position, which has to stay exactly zero after the
        // steps.
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        Box("broken", new Vector3(float.NaN, 0, 0), Vector3.One);
        Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Host.Step(3);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
        // The ray starts beyond the body, which ends at z = 0.5, so the wall must be found even
        // with a NaN-placed box in the world.
        Assert.True(Furrowdale.Engine.Physics.Physics.Raycast(new Vector3(0, 0, 2), Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.Collider.Name);
    }
}
