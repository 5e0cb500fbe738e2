/*
 * Checks which collision and trigger callbacks arrive, how often and on which objects, and which
 * colliders belong to which body. Tests place boxes and bodies, attach a ContactLog that records
 * callbacks as lines such as "TriggerEnter:gate", advance the host and count those lines. A
 * listener is attached before the step in which contact begins, or the Enter would be missed. A
 * pair gives Enter in its first step, Stay in later ones and Exit once it parts. Speeds are often
 * chosen so that a body covers more than a thin box's depth in one 0.02 s step, which a test of
 * end positions alone would miss.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Physics;
using P = Furrowdale.Engine.Physics.Physics;

namespace Furrowdale.Engine.Tests.PhysicsLayer;

public class ContactTests : PhysicsFixture
{
    [Fact]
    public void A_falling_box_lands_once_stays_every_step_and_exits_once_when_lifted()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = Body("crate", new Vector3(0, 2, 0), Vector3.One);
        var crateLog = Listen<ContactLog>(crate);
        var floorLog = Listen<ContactLog>(floor);

        // The underside has 1.5 m to fall, which takes about 0.55 s. The rest of the two seconds
        // shows that settling does not produce a second Enter.
        Host.RunSeconds(2f);
        Assert.Equal(1, crateLog.Count("CollisionEnter:floor"));
        Assert.Equal(1, floorLog.Count("CollisionEnter:crate"));
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f); // rests on top, does not sink
        Assert.InRange(crate.Velocity.Length(), 0f, 0.5f);

        int staysBefore = crateLog.Count("CollisionStay:floor");
        Host.Step(10);
        // Exactly one Stay per physics step, also for a crate at rest, and equally many on both
        // sides of the pair.
        Assert.Equal(staysBefore + 10, crateLog.Count("CollisionStay:floor"));
        Assert.Equal(crateLog.Count("CollisionStay:floor"), floorLog.Count("CollisionStay:crate"));

        // Lifted by writing the position, not by a force, so the Exit must come from comparing
        // contacts between steps.
        crate.Transform.Position = new Vector3(0, 5, 0);
        Host.Step();
        Assert.Equal(1, crateLog.Count("CollisionExit:floor"));
        Assert.Equal(1, floorLog.Count("CollisionExit:crate"));
        // The crate falls only a few centimetres in five steps, so neither a new landing nor a
        // repeated Exit may appear.
        Host.Step(5);
        Assert.Equal(1, crateLog.Count("CollisionExit:floor"));
        AssertNoBehaviourFailed();
    }

    [Theory]
    [InlineData(false, "Collision")]
    [InlineData(true, "Trigger")]
    public void A_callback_that_throws_is_reported_by_its_phase_and_the_next_behaviour_still_hears(bool trigger, string kind)
    {
        var log = new MemoryLogSink();
        // The log is shared by the whole process, so the sink is taken out in the finally block
        // even when an assertion fails, or it would go on collecting lines from later tests.
        Log.AddSink(log);
        try
        {
            Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger);
            // Starts 0.2 m deep in the floor, so contact exists from the first step. Three steps
            // then give Enter and Stay, and the move to y = 5 gives Exit.
            var crate = Body("crate", new Vector3(0, 0.3f, 0), Vector3.One, gravity: false);
            // Added ahead of the ContactLog on the same crate, so the log hears anything only if
            // the exception is caught for each behaviour separately.
            Listen<ThrowingContacts>(crate);
            var heard = Listen<ContactLog>(crate);
            Host.Step(3);
            crate.Transform.Position = new Vector3(0, 5, 0);
            Host.Step();

            foreach (var phase in new[] { "Enter", "Stay", "Exit" })
            {
                // For a trigger's first phase the line must begin with
                // "ThrowingContacts.OnTriggerEnter on 'crate' failed". Kind and phase form the
                // method name, so a failure reported under the wrong callback does not match.
                Assert.Contains(log.Lines, l => l.StartsWith($"ThrowingContacts.On{kind}{phase} on 'crate' failed", StringComparison.Ordinal)
                    && l.Contains($"thrown in {phase}", StringComparison.Ordinal));
                Assert.Contains($"{kind}{phase}:floor", heard.Lines);
            }
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// Throws in all six callbacks and names the phase in the message, which lets the test tie each
    /// logged line to the call that caused it.
    /// </summary>
    private sealed class ThrowingContacts : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("thrown in Enter");
        protected internal override void OnTriggerStay(Collider other) => throw new InvalidOperationException("thrown in Stay");
        protected internal override void OnTriggerExit(Collider other) => throw new InvalidOperationException("thrown in Exit");
        protected internal override void OnCollisionEnter(Collision c) => throw new InvalidOperationException("thrown in Enter");
        protected internal override void OnCollisionStay(Collision c) => throw new InvalidOperationException("thrown in Stay");
        protected internal override void OnCollisionExit(Collision c) => throw new InvalidOperationException("thrown in Exit");
    }

    /// <summary>
    /// The car and gate overlap along 1.05 m of travel. At 30 m/s the car moves 0.6 m per step and
    /// is caught inside, perhaps twice, which must still give one Enter. At 60 m/s it moves 1.2 m
    /// and can be before the gate in one step and past it in the next, so the swept path has to be
    /// tested.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(-30f)]
    [InlineData(60f)]
    public void A_fast_body_crossing_a_thin_trigger_is_seen_once(float speed)
    {
        var gate = Box("gate", new Vector3(0, 0, 0), new Vector3(4, 4, 0.05f), trigger: true);
        // Starts 10 m before the gate on the side that suits the sign of the speed, so the gate is
        // crossed in both directions.
        var car = Body("car", new Vector3(0, 0, speed > 0 ? -10 : 10), new Vector3(1, 1, 1), gravity: false);
        car.Velocity = new Vector3(0, 0, speed);
        var carLog = Listen<ContactLog>(car);
        var gateLog = Listen<ContactLog>(gate);

        Host.RunSeconds(1f);

        Assert.Equal(1, carLog.Count("TriggerEnter:gate"));
        Assert.Equal(1, carLog.Count("TriggerExit:gate"));
        Assert.Equal(1, gateLog.Count("TriggerEnter:car"));
        Assert.Equal(1, gateLog.Count("TriggerExit:car"));
        Assert.Equal(speed, car.Velocity.Z, 3); // a trigger does not slow anything
    }

    [Fact]
    public void A_fast_body_does_not_tunnel_through_a_thin_wall()
    {
        Box("wall", new Vector3(0, 0, 5), new Vector3(10, 10, 0.1f));
        var car = Body("car", new Vector3(0, 0, 0), new Vector3(1, 1, 1), gravity: false);
        car.Velocity = new Vector3(0, 0, 30);
        var log = Listen<ContactLog>(car);
        Host.RunSeconds(1f);
        // The wall's near face is at 4.95 and the car reaches 0.5 m ahead of its centre, so it
        // should stop at about 4.45.
        Assert.True(car.Transform.Position.Z < 4.5f, $"the car went through: z = {car.Transform.Position.Z}");
        Assert.Equal(1, log.Count("CollisionEnter:wall"));
        Assert.True(car.Velocity.Z <= 0.01f);
    }

    [Fact]
    public void Callbacks_reach_the_body_object_and_a_child_collider_object()
    {
        var root = new GameObject("tractor");
        // The root has a body but no collider. The only shape is on the child, so the root can
        // hear of the contact only through the body that the child's box belongs to.
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var hitch = Box("hitch", new Vector3(0, 0, 0), Vector3.One, parent: root.Transform);
        var rootLog = root.AddComponent<ContactLog>();
        var hitchLog = hitch.GameObject.AddComponent<ContactLog>();
        Box("zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        rb.Velocity = new Vector3(0, 0, 5);
        // The hitch's front has 1.5 m to go from 0.5 to the zone's face at 2. At 5 m/s that takes
        // 0.3 s, and the test ends with the hitch still inside.
        Host.RunSeconds(0.5f);
        Assert.Equal(1, rootLog.Count("TriggerEnter:zone"));
        Assert.Equal(1, hitchLog.Count("TriggerEnter:zone"));
        Assert.Same(rb, hitch.AttachedRigidbody);
    }

    [Theory]
    [InlineData("disable", true, 1)]
    [InlineData("hide", true, 1)]
    [InlineData("destroy", true, 1)]
    [InlineData("disable", false, 0)]
    public void Taking_a_trigger_away_while_inside_gives_exit_when_asked(string how, bool exitWhenDisabled, int exits)
    {
        // A static setting, so it applies to the whole physics world and must be set before the
        // zone is taken away.
        Furrowdale.Engine.Physics.Physics.ExitWhenDisabled = exitWhenDisabled;
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var car = Body("car", Vector3.Zero, Vector3.One, gravity: false);
        var log = Listen<ContactLog>(car);
        Host.Step(3);
        Assert.Equal(1, log.Count("TriggerEnter:zone"));
        // Of three steps the first gives Enter and the other two give Stay.
        Assert.Equal(2, log.Count("TriggerStay:zone"));
        switch (how)
        {
            case "disable": zone.Enabled = false; break;
            case "hide": zone.GameObject.SetActive(false); break;
            default: GameObject.Destroy(zone.GameObject); break;
        }
        Host.Step(3);
        Assert.Equal(exits, log.Count("TriggerExit:zone"));
        // Destruction waits for the end of the frame, so the pair stays one more step.
        Assert.Equal(how == "destroy" ? 3 : 2, log.Count("TriggerStay:zone"));
        // Switching the zone on again must give a fresh Enter even in the case where no Exit was
        // reported: the pair is forgotten either way, and the setting decides only whether that is
        // announced.
        if (how == "disable")
        {
            zone.Enabled = true;
            Host.Step();
            Assert.Equal(2, log.Count("TriggerEnter:zone"));
        }
    }

    [Fact]
    public void A_static_trigger_moved_by_code_onto_a_body_is_noticed()
    {
        var zone = Box("zone", new Vector3(50, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var car = Body("car", Vector3.Zero, Vector3.One, gravity: false);
        var log = Listen<ContactLog>(car);
        Host.Step(2);
        // Shows that the zone is out of reach at first, so the Enter below is caused by the move.
        Assert.Empty(log.Lines);
        // The zone has no Rigidbody, so nothing but its transform tells the physics world that it
        // is elsewhere now.
        zone.Transform.Position = new Vector3(0.5f, 0, 0);
        Host.Step();
        Assert.Equal(1, log.Count("TriggerEnter:zone"));
    }

    [Fact]
    public void Two_bodies_meeting_head_on_stop_each_other_and_both_hear_of_it()
    {
        // The facing sides are 5 m apart and close at 10 m/s, so they meet after half a second.
        // Another full second shows that the pair neither bounces apart nor reports a second
        // Enter.
        var a = Body("a", new Vector3(-3, 0, 0), Vector3.One, gravity: false);
        var b = Body("b", new Vector3(3, 0, 0), Vector3.One, gravity: false);
        a.Velocity = new Vector3(5, 0, 0);
        b.Velocity = new Vector3(-5, 0, 0);
        var la = Listen<ContactLog>(a);
        var lb = Listen<ContactLog>(b);
        Host.RunSeconds(1.5f);
        Assert.Equal(1, la.Count("CollisionEnter:b"));
        Assert.Equal(1, lb.Count("CollisionEnter:a"));
        Assert.InRange(a.Velocity.X, -0.01f, 0.01f);
        Assert.InRange(b.Velocity.X, -0.01f, 0.01f);
        // Centres of two 1 m cubes are 1 m apart when they touch, so 2 cm of overlap is tolerated.
        Assert.True(b.Transform.Position.X - a.Transform.Position.X >= 0.98f, "the boxes overlap");
    }

    // The starting points put the runner's end-of-step places on both sides of the board, never on it.
    [Theory]
    [InlineData("dynamic", 0.45f)]
    [InlineData("kinematic", 0.45f)]
    [InlineData("trigger", 0.5f)]
    public void A_small_body_at_30_m_s_does_not_skip_a_thin_body(string board, float start)
    {
        // At 0.6 m per step, a start of 0.45 gives 4.65 and then 5.25 for the runner's centre. Its
        // front is then at 4.8, short of the board at 4.95, and next its back is at 5.1, beyond
        // the board's far face at 5.05. The trigger case steps from 4.7 to 5.3 in the same way.
        var target = Body("board", new Vector3(0, 0, 5), new Vector3(4, 4, board == "trigger" ? 0.05f : 0.1f), gravity: false, mass: 10f);
        // The trigger board is kinematic too, so only the "dynamic" case can be pushed.
        target.IsKinematic = board != "dynamic";
        target.GetComponent<BoxCollider>()!.IsTrigger = board == "trigger";
        float size = board == "trigger" ? 0.4f : 0.3f;
        var runner = Body("runner", new Vector3(0, 0, start), new Vector3(size), gravity: false, mass: 1000f);
        runner.Velocity = new Vector3(0, 0, 30);
        var log = Listen<ContactLog>(runner);
        var boardLog = Listen<ContactLog>(target);
        Host.RunSeconds(0.5f);
        if (board == "trigger")
        {
            Assert.Equal(1, log.Count("TriggerEnter:board"));
            Assert.Equal(1, boardLog.Count("TriggerEnter:runner"));
            Assert.Equal(30f, runner.Velocity.Z, 3);
            // The checks below are about being stopped or pushed, and a trigger does neither.
            return;
        }
        Assert.Equal(1, log.Count("CollisionEnter:board"));
        Assert.Equal(1, boardLog.Count("CollisionEnter:runner"));
        Assert.True(runner.Transform.Position.Z < target.Transform.Position.Z, $"went through: {runner.Transform.Position.Z} past {target.Transform.Position.Z}");
        // Without bounce the two share the momentum: 30 × 1000 / 1010 is about 29.7 m/s, well over
        // the 25 asked for.
        if (board == "kinematic") Assert.Equal(5f, target.Transform.Position.Z, 4);
        else Assert.True(target.Velocity.Z > 25f, "the heavy runner carries the light board along");
    }

    [Fact]
    public void A_heavy_body_pushes_a_light_one_and_a_kinematic_one_is_not_pushed()
    {
        var heavy = Body("heavy", new Vector3(-3, 0, 0), Vector3.One, gravity: false, mass: 10f);
        var light = Body("light", new Vector3(0, 0, 0), Vector3.One, gravity: false, mass: 1f);
        heavy.Velocity = new Vector3(4, 0, 0);
        Host.RunSeconds(1f);
        // Sharing momentum without bounce gives 4 × 10 / 11, about 3.6 m/s for both, so the heavy
        // box loses little and the light one gains nearly all of its speed.
        Assert.True(light.Velocity.X > 3f, $"light moved at {light.Velocity.X}");
        Assert.True(heavy.Velocity.X > 3f);

        var post = Body("post", new Vector3(20, 0, 0), Vector3.One, gravity: false);
        post.IsKinematic = true;
        var runner = Body("runner", new Vector3(17, 0, 0), Vector3.One, gravity: false);
        runner.Velocity = new Vector3(5, 0, 0);
        Host.RunSeconds(1f);
        Assert.Equal(20f, post.Transform.Position.X, 3);
        // Two 1 m cubes touch with their centres 1 m apart, so the runner should halt at 19, with
        // 5 cm of slack.
        Assert.True(runner.Transform.Position.X < 19.05f);
    }
}

/// <summary>
/// Covers which colliders make up a body as they are added, switched off and on, or moved to
/// another parent.
/// </summary>
public class MembershipTests : PhysicsFixture
{
    [Fact]
    public void Several_boxes_move_one_body_in_their_order_and_a_disabled_one_takes_no_part()
    {
        Box("wall", new Vector3(0, 0, 4), new Vector3(10, 10, 0.2f)); // its near face at z = 3.9
        var root = new GameObject("harvester");
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var cab = root.AddComponent<BoxCollider>();
        // Its box reaches from 1.5 to 2.5 m ahead of the root, well beyond the cab's front at 0.5.
        var header = root.AddComponent<BoxCollider>(); // the implement's box, off until hitched
        header.Center = new Vector3(0, 0, 2);
        header.Enabled = false;
        var hitch = Box("hitch", new Vector3(0, 0, -1.5f), Vector3.One, parent: root.Transform);
        // The order is part of the check: the root's own boxes as they were added, then the
        // child's. A disabled collider is still listed, since being disabled only takes it out of
        // physics.
        Assert.Equal(new[] { cab, header, hitch }, root.GetComponentsInChildren<BoxCollider>());
        Assert.Equal(new[] { cab, header }, root.GetComponents<BoxCollider>());

        rb.Velocity = new Vector3(0, 0, 4);
        Host.RunSeconds(1.5f);
        // The near face at 3.9 less the cab's 0.5 gives 3.4. Without the wall the body would have
        // covered 6 m.
        Assert.Equal(3.4f, root.Transform.Position.Z, 1); // the cab's front against the wall
        // With the root at 3.4 the header's box would span z = 4.9 to 5.9, between the ray's start
        // and the wall, so an active header would be hit first.
        Assert.True(P.Raycast(new Vector3(0, 0, 10), -Vector3.UnitZ, out var hit)); // through the switched-off header
        Assert.Equal("wall", hit.Collider.Name);
        Assert.True(P.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out hit) && hit.Collider == hitch);

        root.Transform.Position = Vector3.Zero;
        header.Enabled = true;
        // The wall took the speed away, so it has to be set again after the body is put back.
        rb.Velocity = new Vector3(0, 0, 4);
        Host.RunSeconds(1.5f);
        // The header reaches 2.5 m ahead, and 3.9 - 2.5 = 1.4.
        Assert.Equal(1.4f, root.Transform.Position.Z, 1); // now the header meets the wall first
        Assert.Same(rb, header.AttachedRigidbody);
    }

    [Fact]
    public void A_collider_put_under_a_body_moves_with_it_and_leaves_with_its_parent()
    {
        var drone = Body("drone", new Vector3(0, 5, 0), Vector3.One, gravity: false);
        var bale = Box("bale", new Vector3(10, 0.5f, 0), Vector3.One);
        // A step runs before each check of AttachedRigidbody, giving the world a chance to take in
        // the change of parent.
        Host.Step();
        Assert.Null(bale.AttachedRigidbody);

        bale.Transform.SetParent(drone.Transform);
        // Set after parenting, so it is measured from the drone: the bale hangs 1 m below it, at y
        // = 4.
        bale.Transform.LocalPosition = new Vector3(0, -1, 0);
        Host.Step();
        Assert.Same(drone, bale.AttachedRigidbody);
        drone.Velocity = new Vector3(0, 0, 5);
        Host.RunSeconds(1f);
        // At y = 4 the ray passes under the drone, whose underside is at 4.5, and can only meet
        // the bale. After one second at 5 m/s the bale's centre is near z = 5 and its facing side
        // near 5.5.
        Assert.True(P.Raycast(new Vector3(0, 4, 10), -Vector3.UnitZ, out var hit));
        Assert.Same(bale, hit.Collider);
        Assert.InRange(hit.Point.Z, 4f, 5.5f);

        // Leaving the parent also ends the membership: the bale is a static box again after the
        // next step.
        bale.Transform.SetParent(null);
        Host.Step();
        Assert.Null(bale.AttachedRigidbody);
        drone.Velocity = Vector3.Zero;
    }
}
