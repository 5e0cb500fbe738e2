/*
 * Sets up one rule per test, runs a fixed number of host steps and compares speeds and positions
 * with bounds worked out from the physics. Fifty steps make one second, as the free fall in the
 * last test shows. Gravity is off wherever falling would disturb the reading. Gravity and friction
 * are static values on the physics class, so a test that sets them changes them for the whole
 * world until Runtime.Reset.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using P = Furrowdale.Engine.Physics.Physics;

namespace Furrowdale.Engine.Tests.PhysicsLayer;

/// <summary>Rules of the simulated world a driver feels: drag, locked axes, bodies that do not share space.</summary>
public class WorldRuleTests : PhysicsFixture
{
    [Fact]
    public void Linear_drag_slows_a_body_along_its_own_path_and_never_turns_it()
    {
        var rb = Body("b", Vector3.Zero, Vector3.One, gravity: false);
        rb.Drag = 2f;
        var start = new Vector3(5, 0, -3);
        rb.Velocity = start;
        Host.Step(10);
        var v = rb.Velocity;
        // Ten steps are 0.2 s, and a drag of 2 leaves about e^-0.4 = 0.67 of the speed.
        Assert.InRange(v.Length() / start.Length(), 0.5f, 0.8f);
        // The cross product of two unit vectors has the sine of their angle as its length. It is
        // also zero for opposite directions, so the dot product below rules out a reversal.
        Assert.True(Vector3.Cross(Vector3.Normalize(v), Vector3.Normalize(start)).Length() < 1e-4f, $"drag turned {start} into {v}");
        Assert.True(Vector3.Dot(v, start) > 0f);
        Assert.True(rb.Transform.Position.X > 0f && rb.Transform.Position.Z < 0f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotationX, 0)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, 1)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, 2)]
    public void A_frozen_rotation_axis_stays_still_while_the_others_turn(RigidbodyConstraints freeze, int axis)
    {
        var rb = Body("b", Vector3.Zero, Vector3.One, gravity: false);
        rb.Constraints = freeze;
        rb.AddTorque(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        Host.Step(5);
        float[] w = [rb.AngularVelocity.X, rb.AngularVelocity.Y, rb.AngularVelocity.Z];
        // The frozen axis must be exactly zero, while the free ones, started at 1, may lose some
        // spin but must stay above 0.5.
        for (int i = 0; i < 3; i++)
            if (i == axis) Assert.Equal(0f, w[i]);
            else Assert.True(w[i] > 0.5f, $"axis {i} spins at {w[i]} with axis {axis} frozen");
    }

    [Fact]
    public void Two_bodies_put_inside_each_other_are_pushed_apart_evenly()
    {
        var a = Body("a", new Vector3(0, 0, 0), Vector3.One, gravity: false);
        // Unit boxes with centres 0.5 apart overlap by 0.5, so an even push moves each by 0.25, to
        // -0.25 and 0.75.
        var b = Body("b", new Vector3(0.5f, 0, 0), Vector3.One, gravity: false);
        Host.Step(3);
        float gap = b.Transform.Position.X - a.Transform.Position.X;
        Assert.True(gap >= 0.99f, $"still overlapping: centres {gap} apart");
        Assert.Equal(-a.Transform.Position.X, b.Transform.Position.X - 0.5f, 2); // equal masses share the push
    }

    [Theory]
    [InlineData(0f, 2.5f, 3.1f)]
    [InlineData(0.4f, 0f, 1f)]
    public void A_box_sliding_on_another_body_is_slowed_by_friction(float friction, float minSpeed, float maxSpeed)
    {
        P.Friction = friction;
        var deck = Body("deck", Vector3.Zero, new Vector3(40, 1, 40), gravity: false);
        // A kinematic deck is not dragged along by the crate, so the crate's own speed shows the
        // friction.
        deck.IsKinematic = true;
        var crate = Body("crate", new Vector3(0, 1.0f, 0), Vector3.One);
        // Lets the crate settle on the deck, whose top is at 0.5, before it is pushed.
        Host.Step(10);
        // Only the X speed is set; the vertical speed is kept so that the contact is not
        // disturbed.
        crate.Velocity = new Vector3(3, crate.Velocity.Y, 0);
        Host.Step(50);
        float speed = MathF.Abs(crate.Velocity.X);
        // Friction of 0.4 slows by about 0.4 * 9.81 = 3.9 per second, which stops a speed of 3 in
        // under 0.8 s of the 1 s run. Without friction nearly all of it must remain.
        Assert.InRange(speed, minSpeed, maxSpeed);
        Assert.InRange(crate.Transform.Position.Y, 0.9f, 1.1f); // it slid on the deck, not through or off it
    }

    [Fact]
    public void A_body_driven_into_a_character_stops_at_it_and_the_character_stays_put()
    {
        var person = new GameObject("person");
        var cc = person.AddComponent<CharacterController>();
        cc.Radius = 0.5f;
        cc.Height = 2f;
        var cart = Body("cart", new Vector3(-3, 0, 0), Vector3.One, gravity: false);
        cart.Velocity = new Vector3(5, 0, 0);
        Host.Step(50);
        // Half the cart plus the character's radius is 1, so contact comes at x = -1. Unhindered,
        // the cart would be at x = 2 by now.
        Assert.True(cart.Transform.Position.X <= -0.99f, $"the cart went into the character, to x {cart.Transform.Position.X}");
        Assert.True(cart.Velocity.X < 0.01f);
        Assert.Equal(Vector3.Zero, person.Transform.Position);
    }

    [Fact]
    public void A_reset_empties_the_world_and_puts_gravity_and_friction_back()
    {
        P.Gravity = new Vector3(0, -1, 0);
        P.Friction = 0f;
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var old = Body("old", new Vector3(0, 0.5f, 0), Vector3.One);
        var log = Listen<ContactLog>(old);
        Host.Step(5);
        // Without a real contact here, the zero counts after the reset would prove nothing.
        Assert.True(PhysicsWorld.ContactCount > 0);

        Runtime.Reset(clearSceneRegistry: true);
        Assert.Equal((0, 0, 0), (PhysicsWorld.BodyCount, PhysicsWorld.StaticCount, PhysicsWorld.ContactCount));
        Assert.Equal((new Vector3(0, -9.81f, 0), 0.4f), (P.Gravity, P.Friction));
        // Counted after the reset, so callbacks raised by the reset itself are included and only
        // later ones would fail the test.
        int heard = log.Lines.Count;

        // One second of fall gives 9.81 only if gravity is back; the value of 1 set above would
        // give 1.
        var fresh = Body("fresh", new Vector3(0, 10, 0), Vector3.One);
        Host.Step(50);
        Assert.Equal(-9.81f, fresh.Velocity.Y, 1); // nothing of the old floor is left to stand on
        Assert.Equal(heard, log.Lines.Count);
    }
}
