/*
 * Tests the guide's waypoint rules in a small scene: a kinematic vehicle that is moved by hand and
 * a straight row of waypoints. Fixture.Build clears the static step flags and loads the scene, so
 * a test sets flags after Build and then calls Visit to drive into a waypoint and out again. The
 * results are read from the guide's target and from which waypoints are still active. The last
 * test is separate and builds its own scene for the painted paths, which swap on the same static
 * work flags.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Drone;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Guidance;
using Furrowdale.Game.Harvest;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Tests.Guidance;

public sealed class LookAtGuideTests
{
    /// <summary>
    /// Shared by Build, which places the waypoints, and Visit, which drives to them, so index 3
    /// means z = 120 in both.
    /// </summary>
    private const float Spacing = 40f;

    /// <summary>A kinematic vehicle carrying the arrow, and a row of waypoints along +Z.</summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// Null until the registered scene builder has run, which happens inside Host.Load; Build
        /// returns after that.
        /// </summary>
        public GameObject Vehicle = null!;
        public LookAtGuide Guide = null!;
        public Transform[] Points = null!;

        public static Fixture Build(int count, int[] stops, Action<LookAtGuide>? family = null)
        {
            Runtime.Reset(clearSceneRegistry: true);
            ProgressStore.Backend = new MemoryProgressStore();
            // The step flags are static arrays, so a step done in an earlier test would open a
            // stop in this one.
            for (int i = 0; i < combinerScript.eventbool.Length; i++) combinerScript.eventbool[i] = false;
            for (int i = 0; i < HarvesterTest.eventbool.Length; i++) HarvesterTest.eventbool[i] = false;
            Array.Clear(DroneFlight.StepsDone);
            var f = new Fixture();
            // Registering stores the builder under a name; Load runs it. The reset above has to
            // come first because it clears the registry.
            SceneManager.Register("guide", () =>
            {
                f.Vehicle = new GameObject("Vehicle");
                // Parked well off the row, which runs along x = 0, so loading touches no waypoint.
                f.Vehicle.Transform.Position = new Vector3(-100, 0, -100);
                f.Vehicle.AddComponent<Rigidbody>().IsKinematic = true;
                f.Vehicle.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
                f.Guide = GuideBuilder.Arrow(f.Vehicle.Transform, 4f);
                f.Points = GuideBuilder.Waypoints(Enumerable.Range(0, count).Select(i => new Vector3(0, 0, i * Spacing)).ToArray());
                f.Guide.AllPoints = f.Points;
                f.Guide.toStopPoint = stops;
                // Runs last in the builder, so a test can set the level family on a complete guide
                // before the first step.
                family?.Invoke(f.Guide);
            });
            f.Host.Load("guide");
            f.Host.Step(2);
            return f;
        }

        /// <summary>Drives into waypoint <paramref name="index"/>, stays a moment and leaves again.</summary>
        public void Visit(int index)
        {
            // Three steps inside let the contact be noticed. Driving out again makes a second
            // visit to the same waypoint a new entry, which the tests with a held stop rely on.
            Vehicle.Transform.Position = new Vector3(0, 0, index * Spacing);
            Host.Step(3);
            Vehicle.Transform.Position = new Vector3(-100, 0, -100);
            Host.Step(2);
        }

        /// <summary>
        /// One flag per waypoint in route order, read from the waypoint's own active state.
        /// </summary>
        public bool[] Shown => Points.Select(p => p.GameObject.ActiveSelf).ToArray();
    }

    [Fact]
    public void A_stop_point_holds_the_arrow_until_its_step_is_done_then_lets_it_on()
    {
        // The position in the stop array selects the step flag and the value names the waypoint:
        // flag 0 holds waypoint 1, flag 1 holds waypoint 2. The value 9 lies beyond the row and so
        // matches no waypoint.
        var f = Fixture.Build(4, new[] { 1, 2, 3, 9 });
        f.Visit(0);
        Assert.Equal(1, f.Guide.a);

        f.Visit(1); // hitched not yet
        Assert.Equal(1, f.Guide.a);
        Assert.Same(f.Points[1], f.Guide.RealTarget);
        Assert.True(f.Points[1].GameObject.ActiveSelf);

        // The flag is followed by a second visit, since it is the entry that moves the arrow on.
        // Waypoints 0 and 1 are then hidden and 2 is the target.
        combinerScript.eventbool[0] = true;
        f.Visit(1);
        Assert.Equal(2, f.Guide.a);
        Assert.Same(f.Points[2], f.Guide.RealTarget);
        Assert.Equal(new[] { false, false, true, true }, f.Shown);
    }

    [Fact]
    public void A_shortcut_through_a_later_waypoint_jumps_past_it_and_hides_the_ones_before()
    {
        // Four nines mean no stops. Entering waypoint 3 first moves the target to 4 and hides 0 to
        // 3, although 0, 1 and 2 were not visited.
        var f = Fixture.Build(6, new[] { 9, 9, 9, 9 });
        f.Visit(3);
        Assert.Equal(4, f.Guide.a);
        Assert.Same(f.Points[4], f.Guide.RealTarget);
        Assert.Equal(new[] { false, false, false, false, true, true }, f.Shown);
    }

    [Fact]
    public void A_shortcut_does_not_skip_a_stop_point_that_is_waiting()
    {
        // The stop is waypoint 0, where the arrow starts, so it is already waiting when the
        // vehicle enters waypoint 3; nothing moves and nothing is hidden.
        var f = Fixture.Build(5, new[] { 0, 9, 9, 9 });
        f.Visit(3);
        Assert.Equal(0, f.Guide.a);
        Assert.All(f.Shown, Assert.True);
    }

    [Fact]
    public void A_shortcut_past_a_stop_point_still_to_come_ends_on_that_stop_until_its_step_is_done()
    {
        // Here the stop at 2 is still ahead when waypoint 4 is entered. The arrow advances as far
        // as 2 and waits, which hides 0 and 1; 4 is hidden because it was touched, while 3 and 5
        // stay.
        var f = Fixture.Build(6, new[] { 2, 9, 9, 9 });
        f.Visit(0);
        f.Visit(4); // through the field before it is worked
        Assert.Equal(2, f.Guide.a);
        Assert.Same(f.Points[2], f.Guide.RealTarget);
        Assert.Equal(new[] { false, false, true, true, false, true }, f.Shown);

        combinerScript.eventbool[0] = true;
        f.Visit(2);
        Assert.Equal(3, f.Guide.a);
    }

    [Fact]
    public void On_the_last_waypoint_the_arrow_stays_and_the_touched_one_is_hidden()
    {
        // After waypoint 2 there is no next one, so the target stays on it even though its object
        // is hidden like the others.
        var f = Fixture.Build(3, new[] { 9, 9, 9, 9 });
        f.Visit(0);
        f.Visit(1);
        Assert.Equal(2, f.Guide.a);
        f.Visit(2);
        Assert.Equal(2, f.Guide.a);
        Assert.Same(f.Points[2], f.Guide.RealTarget);
        Assert.Equal(new[] { false, false, false }, f.Shown);
    }

    [Fact]
    public void A_shortcut_straight_to_the_last_waypoint_keeps_the_arrow_on_it()
    {
        // The jump from 0 to 3 has no waypoint 4 to go on to, so the target has to stop at the
        // last entry and not run past the array.
        var f = Fixture.Build(4, new[] { 9, 9, 9, 9 });
        f.Visit(3);
        Assert.Equal(3, f.Guide.a);
        Assert.Same(f.Points[3], f.Guide.RealTarget);
    }

    /// <summary>
    /// The second value is what the guide should reach when no step is marked done: 0 for the three
    /// working families, 3, the last of four waypoints, for transport.
    /// </summary>
    public static TheoryData<string, int> Families => new()
    {
        { "cultivation", 0 },
        { "harvest", 0 },
        { "drone", 0 },
        { "transport", 3 },
    };

    /// <summary>Every stop of the family in turn, with no task step done: only a transport level walks through them all.</summary>
    [Theory]
    [MemberData(nameof(Families))]
    public void Stop_points_wait_for_the_task_except_in_a_transport_level(string family, int reachedWithNoStepDone)
    {
        // All four waypoints are stops. Cultivation is the case with none of the three family
        // switches set.
        var f = Fixture.Build(4, new[] { 0, 1, 2, 3 }, g =>
        {
            g.IsItHarvest = family == "harvest";
            g.IsItHelil = family == "drone";
            g.transportlevel = family == "transport";
        });
        for (int i = 0; i < 4; i++) f.Visit(i);
        Assert.Equal(reachedWithNoStepDone, f.Guide.a);
        // The test never sets these flags, so finding them true shows that passing the stops of a
        // transport level marks the steps itself.
        if (family == "transport") Assert.True(combinerScript.eventbool.Take(3).All(b => b));
    }

    [Theory]
    [InlineData("cultivation", 0)]
    [InlineData("cultivation", 1)]
    [InlineData("cultivation", 2)]
    [InlineData("harvest", 0)]
    [InlineData("harvest", 1)]
    [InlineData("drone", 0)]
    [InlineData("drone", 1)]
    [InlineData("drone", 2)]
    public void Each_stop_point_opens_on_its_own_step_flag(string family, int stop)
    {
        // Puts waypoint 1 in the slot under test: stop 2 gives 9, 9, 1, 9. A guide that read
        // another slot's flag would stay held after the switch below.
        var stops = new[] { 9, 9, 9, 9 };
        stops[stop] = 1;
        var f = Fixture.Build(3, stops, g => { g.IsItHarvest = family == "harvest"; g.IsItHelil = family == "drone"; });
        f.Visit(0);
        f.Visit(1);
        Assert.Equal(1, f.Guide.a);
        switch (family)
        {
            case "cultivation": combinerScript.eventbool[stop] = true; break;
            case "harvest": HarvesterTest.eventbool[stop] = true; break;
            default: DroneFlight.StepsDone[stop] = true; break;
        }
        // Same place as the held visit above, with one flag changed between the two, so the flag
        // alone accounts for the difference.
        f.Visit(1);
        Assert.Equal(2, f.Guide.a);
    }

    [Fact]
    public void A_dropped_bale_sends_the_arrow_to_the_second_waypoint_and_it_turns_to_face_it()
    {
        var f = Fixture.Build(3, new[] { 9, 9, 9, 9 });
        // Level with waypoint 0 but 100 to the side, so waypoint 1 at z = 40 lies at a slant and
        // the arrow has to turn to face it.
        f.Vehicle.Transform.Position = new Vector3(-100, 0, 0);
        // Goes through the progress store, which Build has replaced with an empty one; no waypoint
        // is entered, so the new target comes from this key.
        ProgressKeys.Targetchange.Set(1);
        f.Host.Step(1);
        Assert.Same(f.Points[1], f.Guide.RealTarget);
        f.Host.RunSeconds(2f);
        var facing = Vector3.Transform(Vector3.UnitZ, f.Guide.Transform.Rotation);
        var want = Vector3.Normalize(f.Points[1].Position - f.Guide.Transform.Position);
        // A dot product of two unit vectors above 0.98 means they are less than about 11.5 degrees
        // apart, which leaves room for a turn that is still easing in.
        Assert.True(Vector3.Dot(facing, want) > 0.98f, $"faces {facing}, wants {want}");
    }

    /// <summary>A cultivation's work done swaps the way, a harvest's field done does; neither answers the other's flag.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_painted_way_to_the_field_gives_way_to_the_way_back_when_the_work_is_done(bool harvest)
    {
        Runtime.Reset(clearSceneRegistry: true);
        combinerScript.WorkDone = false;
        HarvesterTest.eventbool[0] = false;
        var host = new HeadlessHost();
        ShowPath paths = null!;
        SceneManager.Register("paths", () =>
        {
            paths = new GameObject("ShowPath").AddComponent<ShowPath>();
            paths.PathtoField = new GameObject("to");
            paths.PathFromField = new GameObject("from");
            paths.Field = new GameObject("field");
            paths.IsItHarvest = harvest;
        });
        host.Load("paths");
        host.Step(2);
        // The three values are the way to the field, the way back and the field marking, compared
        // together so that a half-made swap fails.
        Assert.Equal((true, false, true), (paths.PathtoField!.ActiveSelf, paths.PathFromField!.ActiveSelf, paths.Field!.ActiveSelf));
        // The other kind of level's flag, left over from an earlier level, changes nothing.
        if (harvest) combinerScript.WorkDone = true;
        else HarvesterTest.eventbool[0] = true;
        host.Step(1);
        Assert.True(paths.PathtoField!.ActiveSelf);
        // Now the flag of this kind of level is set, and one step has to swap both paths and hide
        // the field.
        if (harvest) HarvesterTest.eventbool[0] = true;
        else combinerScript.WorkDone = true;
        host.Step(1);
        Assert.Equal((false, true, false), (paths.PathtoField!.ActiveSelf, paths.PathFromField!.ActiveSelf, paths.Field!.ActiveSelf));
        // Both flags are static, so they are cleared for whichever test runs next.
        combinerScript.WorkDone = false;
        HarvesterTest.eventbool[0] = false;
    }
}
