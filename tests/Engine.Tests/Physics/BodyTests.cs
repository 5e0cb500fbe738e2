/*
 * Checks how a Rigidbody answers to forces, torques, constraints, parenting and kinematic moves.
 * Each test builds bodies with the fixture's helpers, sets their state, then lets Host.Step
 * advance physics in steps of 0.02 s, so 50 steps make one second. Forces and moves are requested
 * first and show in velocity or position only after a step, which is why a Host.Step stands
 * between request and assertion. Gravity and angular drag are switched off where they would blur
 * the expected figure.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Engine.Tests.PhysicsLayer;

public class BodyTests : PhysicsFixture
{
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]        // 2 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 2f, 0.02f)]        // 2 N on 2 kg over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    public void Force_modes_change_velocity_as_named(ForceMode mode, float amount, float expected)
    {
        // A mass of 2 keeps the four results apart: 2 / 2 = 1 for Impulse, 2 for VelocityChange, 2
        // / 2 × 0.02 = 0.02 for Force and 2 × 0.02 = 0.04 for Acceleration. With a mass of 1,
        // modes that divide by mass could not be told from those that do not.
        var rb = Body("b", Vector3.Zero, Vector3.One, gravity: false, mass: 2f);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Host.Step();
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]          // 2 N·m on inertia 2 over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.04f)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void Torque_modes_change_angular_velocity_as_named_about_local_axes(ForceMode mode, float expected)
    {
        var rb = Body("b", Vector3.Zero, Vector3.One, gravity: false, mass: 2f);
        // An inertia of 2 on all axes plays the part that mass plays for forces and stays the same
        // however the body is turned.
        rb.InertiaTensor = new Vector3(2f);
        // Drag would shave a little off the spin within the single step, and the check is to four
        // decimals.
        rb.AngularDrag = 0f;
        rb.Transform.Rotation = Mathf.Euler(0, 0, 90); // the body's own X axis now points along world +Y
        rb.AddRelativeTorque(new Vector3(2f, 0, 0), mode);
        Host.Step();
        Assert.Equal(expected, rb.AngularVelocity.Y, 4);
        // Nothing may appear about world X: that would mean the torque was applied without the
        // body's rotation.
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
    }

    [Fact]
    public void Relative_forces_follow_the_body_and_gravity_can_be_switched_off()
    {
        var rb = Body("b", Vector3.Zero, Vector3.One, gravity: false);
        rb.Transform.Rotation = Mathf.Euler(0, 90, 0); // forward is +X
        rb.AddRelativeForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Host.Step();
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 5);
        rb.UseGravity = true;
        // One second of free fall from rest, so the speed reaches 9.81 m/s.
        Host.Step(50);
        Assert.Equal(-9.81f, rb.Velocity.Y, 1);
    }

    [Fact]
    public void Torque_turns_the_body_and_frozen_axes_stay_put()
    {
        var rb = Body("b", Vector3.Zero, Vector3.One, gravity: false);
        rb.AddRelativeTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange); // 1 rad/s about up
        Host.Step(25);
        Assert.InRange(rb.Transform.EulerAngles.Y, 25f, 30f); // about half a radian, a little drag
        // Set while the body is still turning, so the freeze must stop the spin it already has,
        // not only refuse new torque. Freezing Y must likewise hold against the gravity enabled
        // below.
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var yaw = rb.Transform.EulerAngles.Y;
        rb.UseGravity = true;
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        Host.Step(10);
        Assert.Equal(yaw, rb.Transform.EulerAngles.Y, 2);
        Assert.Equal(0f, rb.Transform.Position.Y, 4);
        // X is left free: 3 m/s over ten steps gives about 0.6 m.
        Assert.True(rb.Transform.Position.X > 0.5f);
    }

    /// <summary>
    /// Stands in for game code that tilts a body by hand. It writes pitch and roll in each fixed
    /// step but passes on the yaw it reads, so the turning done by physics survives only if both
    /// sides respect each other's value.
    /// </summary>
    private sealed class Tilter : Behaviour
    {
        public float Pitch;
        protected internal override void FixedUpdate()
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(Pitch, e.Y, 0);
        }
    }

    [Fact]
    public void A_local_rotation_set_by_code_each_step_is_kept_while_torque_yaws_the_body()
    {
        var rig = new GameObject("rig");
        var rb = Body("drone", Vector3.Zero, Vector3.One, gravity: false);
        rb.Transform.SetParent(rig.Transform);
        // The rig moves after the body was parented to it, so the body has to follow to x = 5 and
        // stay there instead of being put back at its earlier world position.
        rig.Transform.Position = new Vector3(5, 0, 0);
        var tilt = rb.GameObject.AddComponent<Tilter>();
        tilt.Pitch = 10f;
        rb.AngularDrag = 0f;
        rb.AngularVelocity = new Vector3(0, 0.5f, 0);
        Host.Step(50);
        var e = rb.Transform.LocalEulerAngles;
        Assert.Equal(10f, e.X, 0);
        Assert.InRange(e.Y, 25f, 31f); // 0.5 rad/s for a second
        Assert.Equal(5f, rb.Transform.Position.X, 3);
    }

    [Fact]
    public void A_body_rests_on_a_terrain_slope_and_a_kinematic_body_follows_MovePosition()
    {
        var ground = new GameObject("ground").AddComponent<TerrainCollider>();
        // Two by two heights, 10 m apart, rising from 0 to 2 along one axis. The crate is dropped
        // at the middle, where the surface is at 1.
        ground.SetHeightfield(new float[] { 0, 2, 0, 2 }, 2, 2, 10f, new Vector3(0, 0, 0));
        var crate = Body("crate", new Vector3(5, 4, 5), Vector3.One);
        var log = Listen<ContactLog>(crate);
        Host.RunSeconds(2f);
        Assert.Equal(1, log.Count("CollisionEnter:ground"));
        float surface = 1f; // halfway up the ramp
        // The crate's half height of 0.5 sets the expected gap. The rest of the range allows for
        // tilting and for a little sliding on the slope.
        Assert.InRange(crate.Transform.Position.Y - surface, 0.4f, 0.9f);

        var lift = Body("lift", new Vector3(0, 10, 0), Vector3.One, gravity: false);
        lift.IsKinematic = true;
        lift.MovePosition(new Vector3(0, 11, 0));
        Host.Step();
        Assert.Equal(11f, lift.Transform.Position.Y, 3);
        // The speed follows from the move: 1 m in one 0.02 s step is 50 m/s, although nobody set a
        // velocity.
        Assert.Equal(50f, lift.Velocity.Y, 2);
    }

    // A load carried on a flying machine: its kinematic body must ride along with the parent, not be written
    // back each step to where it was before the parent moved. Either body may have joined the world first.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_child_rides_with_its_moving_dynamic_parent(bool parentFirst)
    {
        var parent = new GameObject("carrier");
        parent.AddComponent<BoxCollider>().Size = Vector3.One;
        var child = new GameObject("load", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, -2, 1);
        child.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Rigidbody carrier, load;
        if (parentFirst) { carrier = parent.AddComponent<Rigidbody>(); load = child.AddComponent<Rigidbody>(); }
        else { load = child.AddComponent<Rigidbody>(); carrier = parent.AddComponent<Rigidbody>(); }
        // Set after both bodies exist, so the load joins as an ordinary dynamic body and changes
        // over before the first step, whichever order was used.
        load.IsKinematic = true;
        carrier.UseGravity = false;
        carrier.AngularDrag = 0f;
        carrier.Velocity = new Vector3(3, 1, 0);
        // Spin as well as travel: after one second the carrier has turned about 57 degrees, so a
        // load that copied only its movement would end up in the wrong place.
        carrier.AngularVelocity = new Vector3(0, 1, 0);

        Host.Step(50);

        Assert.InRange(parent.Transform.Position.X, 2.9f, 3.1f);
        Assert.InRange(Vector3.Distance(new Vector3(0, -2, 1), child.Transform.LocalPosition), 0f, 1e-3f);
        // Works out the world position from the parent's final pose, independently of the child's
        // own transform. The local check above and this one together catch a stale value on either
        // side.
        var expected = Vector3.Transform(new Vector3(0, -2, 1), parent.Transform.Rotation) + parent.Transform.Position;
        Assert.InRange(Vector3.Distance(expected, child.Transform.Position), 0f, 1e-3f);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // this allows less than 2 degrees.
        Assert.True(Quaternion.Dot(parent.Transform.Rotation, child.Transform.Rotation) > 0.9999f);

        // Its own kinematic move still lands where it was asked, in the world.
        carrier.Velocity = carrier.AngularVelocity = Vector3.Zero;
        // The carrier is stopped first so that its motion does not mix with the move. The load
        // goes from 2 m to 5 m below it, a change the check cannot miss.
        var target = parent.Transform.Position + new Vector3(0, -5, 0);
        load.MovePosition(target);
        Host.Step();
        Assert.Equal(target.Y, child.Transform.Position.Y, 2);
    }
}
