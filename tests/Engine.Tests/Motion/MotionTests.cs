/*
 * Exercises waypoint movement, turning tweens, Perlin noise and grid navigation through a
 * simulated host. A test builds objects, sets their fields, then advances time with
 * Host.RunSeconds or Host.Step and reads back transforms, events and flags. Set-up comes before
 * the first step, because handlers added later would miss early events. Expected times and places
 * come from the speeds and distances in the set-up, with a little slack for whole steps. The
 * navigation tests create an area before they ask an agent or NavArea.SamplePosition for anything,
 * since both work against the areas in the scene.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;
using Furrowdale.Engine.Navigation;
using Furrowdale.Engine.Tests.Core;

namespace Furrowdale.Engine.Tests.MotionLayer;

public class WaypointMoverTests : CoreTestBase
{
    /// <summary>
    /// Both open legs are 4 m, so at 2 m/s each takes 2 s. The closing leg used when looping runs
    /// from (4, 0, 4) back to the origin, √32 or about 5.66 m, which makes a full round about 13.66
    /// m.
    /// </summary>
    private static WaypointMover Walker(bool loop)
    {
        var go = new GameObject("Cattle");
        var m = go.AddComponent<WaypointMover>();
        m.Points = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(4, 0, 4) };
        m.Speed = 2f;
        m.Loop = loop;
        return m;
    }

    [Fact]
    public void It_reports_each_waypoint_in_order_and_faces_where_it_goes()
    {
        var m = Walker(loop: false);
        var reached = new List<(int index, float time)>();
        bool done = false;
        // Waypoint 0 is where the mover already stands, and it is reported too, so the handler
        // must be attached before time runs.
        m.WaypointReached += i => reached.Add((i, Time.GameTime));
        m.PathCompleted += () => done = true;
        Host.RunSeconds(1f);
        // DeltaAngle compares round the circle, so a yaw of 359.99 still counts as 0.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, m.Transform.EulerAngles.Y), 1); // heading +Z
        // Six seconds in all, while the 8 m path needs four. The spare time shows that nothing is
        // reported after the end and that the mover keeps its last heading, +X or 90 degrees.
        Host.RunSeconds(5f);
        Assert.Equal(new[] { 0, 1, 2 }, reached.Select(r => r.index));
        Assert.InRange(reached[1].time, 1.95f, 2.1f); // 4 m at 2 m/s
        Assert.InRange(reached[2].time, 3.95f, 4.1f);
        Assert.True(done);
        Assert.False(m.IsMoving);
        Assert.Equal(new Vector3(4, 0, 4), m.Transform.Position);
        Assert.Equal(90f, m.Transform.EulerAngles.Y, 1);
        AssertNoBehaviourFailed();
    }

    [Fact]
    public void Pause_holds_resume_carries_on_stop_starts_over_and_a_loop_comes_round()
    {
        var m = Walker(loop: true);
        var reached = new List<int>();
        m.WaypointReached += reached.Add;
        // Two metres into the first leg, so the pause falls between waypoints, where a mover that
        // kept going would show.
        Host.RunSeconds(1f);
        m.Pause();
        var held = m.Transform.Position;
        Host.RunSeconds(2f);
        Assert.Equal(held, m.Transform.Position);
        m.Resume();
        // 2.5 s of real movement is 5 m: past waypoint 1 at 4 m but short of waypoint 2 at 8 m. If
        // the two paused seconds counted, it would be 9 m and index 2 would be in the list.
        Host.RunSeconds(1.5f);
        Assert.Equal(new[] { 0, 1 }, reached);
        // Movement now totals 8.5 s or 17 m. The start is met again at 13.66 m and would next be
        // met at 27.3 m, hence exactly two reports of index 0.
        Host.RunSeconds(6f); // 4 + 4 + the diagonal back of about 5.66 m
        Assert.Contains(2, reached);
        Assert.Equal(2, reached.Count(i => i == 0)); // came round to the start again

        // The mover is about 3.3 m into its second round and heading for waypoint 1, so a target
        // of 0 after Play can only come from Stop having dropped the progress. Pause and Resume
        // would have kept it.
        m.Stop();
        var stoppedAt = m.Transform.Position;
        Host.RunSeconds(1f);
        Assert.Equal(stoppedAt, m.Transform.Position);
        m.Play();
        Assert.Equal(0, m.TargetIndex);
    }

    [Fact]
    public void A_new_turn_replaces_the_running_one()
    {
        var go = new GameObject("arrow");
        int finished = 0;
        // The object faces +Z at the start and the target lies along +X, so the whole turn is 90
        // degrees. A linear turn would be at 45 by half time.
        TurnTowardTween.Turn(go.Transform, new Vector3(10, 0, 0), 1f, onComplete: () => finished++);
        Host.RunSeconds(0.5f);
        float mid = go.Transform.EulerAngles.Y;
        Assert.InRange(mid, 45f, 85f); // eased out: past halfway at half time
        var second = TurnTowardTween.Turn(go.Transform, new Vector3(0, 0, -10), 1f);
        // Counted before another step runs: the first tween must already be off the object when
        // Turn returns, or two of them would write the rotation in the next step.
        Assert.Single(go.GetComponents<TurnTowardTween>());
        // A little longer than the second turn's 1 s, and also past the moment the first would
        // have ended, so a surviving first turn would have raised the counter.
        Host.RunSeconds(1.1f);
        Assert.Equal(180f, go.Transform.EulerAngles.Y, 1);
        Assert.Equal(0, finished); // the replaced turn never completes
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Perlin_noise_is_smooth_bounded_and_repeatable()
    {
        // min starts at the top of the range and max at the bottom, so the samples pull them
        // apart.
        float min = 1, max = 0, maxStep = 0;
        float prev = Perlin.Noise(0.05f, 3.3f);
        // Walks a slanting line across about 200 lattice cells in x and 52 in y, in steps of 0.05
        // and 0.013, so cell borders are crossed in both directions and a seam would show up as a
        // large maxStep.
        for (int i = 1; i < 4000; i++)
        {
            float x = i * 0.05f, y = 3.3f + i * 0.013f;
            float n = Perlin.Noise(x, y);
            min = MathF.Min(min, n); max = MathF.Max(max, n);
            maxStep = MathF.Max(maxStep, MathF.Abs(n - prev));
            prev = n;
        }
        // These ranges ask for spread as well as bounds: a constant 0.5 would be smooth and
        // bounded but fails here.
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
        Assert.True(maxStep < 0.1f, $"jumped by {maxStep}");
        // Gradient noise vanishes where both coordinates are whole, and this field places that
        // zero at 0.5.
        Assert.Equal(0.5f, Perlin.Noise(3f, 7f), 5);
        Assert.Equal(0.35108f, Perlin.Noise(12.34f, -5.6f), 4); // the same field on every run and machine
        // Same position within the cell, one cell further along x: the field must not simply
        // repeat with period 1.
        Assert.NotEqual(Perlin.Noise(0.3f, 0.3f), Perlin.Noise(1.3f, 0.3f));
    }
}

public class NavigationTests : CoreTestBase
{
    /// <summary>
    /// The grid covers -10 to 10 on both axes in 1 m cells, and the wall fills z from 0 to 1 up to
    /// x = 6. Callers ignore the returned area, because agents and SamplePosition find it
    /// themselves.
    /// </summary>
    private static NavArea Map()
    {
        var area = new GameObject("navmesh").AddComponent<NavArea>();
        area.Define(new Vector3(-10, 0, -10), 1f, 20, 20);
        area.MarkRect(new Vector3(-10, 0, 0), new Vector3(6, 0, 1), walkable: false); // a wall with a gap at x > 6
        return area;
    }

    [Fact]
    public void An_agent_walks_round_a_wall_to_its_destination_and_then_stands_still()
    {
        Map();
        var dog = new GameObject("dog").AddComponent<NavAgent>();
        dog.Transform.Position = new Vector3(0, 0, -3);
        dog.Speed = 3f;
        Assert.True(dog.SetDestination(new Vector3(0, 0, 5)));
        // The straight line is only 8 m, so this length must be measured along the path.
        Assert.True(dog.RemainingDistance > 15f, "the path goes round through the gap");
        var seen = new List<Vector3>();
        // The step limit ends the loop for an agent that gets stuck, and the HasPath check after
        // it then fails instead of the test hanging.
        for (int i = 0; i < 600 && dog.HasPath; i++)
        {
            Host.Step();
            seen.Add(dog.Transform.Position);
            // The forbidden strip reaches 0.1 m beyond both faces of the wall, so cutting a corner
            // is caught as well as walking straight through.
            Assert.False(seen[^1].Z is > -0.1f and < 1.1f && seen[^1].X < 6f, $"walked through the wall at {seen[^1]}");
        }
        Assert.False(dog.HasPath);
        Assert.True(Vector3.Distance(dog.Transform.Position, new Vector3(0, 0, 5)) < 0.05f);
        // Velocity describes the movement of a step, so standing still is read after one more step
        // without a path.
        Host.Step();
        Assert.Equal(Vector3.Zero, dog.Velocity);
        AssertNoBehaviourFailed();
    }

    [Fact]
    public void Sampling_finds_the_nearest_walkable_point_within_the_radius()
    {
        Map();
        Assert.True(NavArea.SamplePosition(new Vector3(2, 0, 3), 1f, out var p));
        Assert.Equal(new Vector3(2, 0, 3), p);
        // The point is 0.4 m from the wall's face at z = 0 and 0.6 m from the one at z = 1, so the
        // near side wins. It is also 5 m up with a radius of 2, which shows that height does not
        // count towards the distance.
        Assert.True(NavArea.SamplePosition(new Vector3(0, 5, 0.4f), 2f, out p)); // inside the wall
        Assert.InRange(p.Z, -0.1f, 0.05f);
        Assert.False(NavArea.SamplePosition(new Vector3(40, 0, 40), 5f, out _));

        var cow = new GameObject("cow").AddComponent<NavAgent>();
        cow.Transform.Position = new Vector3(0, 0, -5);
        Assert.True(cow.SetDestination(new Vector3(0, 0, 0.5f))); // in the wall: goes to the nearest open cell
        // Stopped before any step has run, so the accepted path must not move the cow at all.
        cow.Stop();
        Host.Step(10);
        Assert.Equal(new Vector3(0, 0, -5), cow.Transform.Position);
        Assert.Equal(Vector3.Zero, cow.Velocity);
    }

    [Fact]
    public void A_slanting_fence_blocks_a_slanting_strip_and_a_pocket_cut_off_from_the_herd_is_dropped()
    {
        var area = new GameObject("pasture").AddComponent<NavArea>();
        area.Define(new Vector3(-10, 0, -10), 1f, 20, 20);
        var fence = new GameObject("fence");
        // Turned 45 degrees about the vertical, the 12 m length runs along x = z from about (-4.2,
        // -4.2) to (4.2, 4.2). Its bounding box is therefore a square of some 8.7 m, mostly open
        // ground.
        fence.Transform.Position = new Vector3(0, 0.7f, 0);
        fence.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        fence.AddComponent<Furrowdale.Engine.Physics.BoxCollider>().Size = new Vector3(0.3f, 1.4f, 12f);
        // Two walls shut in the corner beyond (7, 7).
        foreach (var (x, z, size) in new[] { (7f, 8.6f, new Vector3(0.3f, 1.4f, 3.2f)), (8.6f, 7f, new Vector3(3.2f, 1.4f, 0.3f)) })
        {
            var wall = new GameObject("wall");
            wall.Transform.Position = new Vector3(x, 0.7f, z);
            wall.AddComponent<Furrowdale.Engine.Physics.BoxCollider>().Size = size;
        }
        var walker = new GameObject("cow");
        walker.Transform.Position = new Vector3(-2, 0, 2);
        // The cow has a collider but no Rigidbody, so it would count as a static obstacle and
        // block the ground under itself without the ignore filter below.
        walker.AddComponent<Furrowdale.Engine.Physics.BoxCollider>().Size = new Vector3(1, 1.5f, 2);

        area.BlockStaticColliders(0.2f, 2f, clearance: 0.5f, ignore: c => c.GameObject == walker);
        Assert.False(area.IsWalkable(new Vector3(1.5f, 0, 1.5f)), "on the fence line");
        Assert.False(area.IsWalkable(new Vector3(-3.5f, 0, -3.5f)), "on the fence line");
        // Inside the fence's bounding box but well off its line.
        Assert.True(area.IsWalkable(new Vector3(3.5f, 0, -3.5f)));
        Assert.True(area.IsWalkable(new Vector3(-3.5f, 0, 3.5f)));
        Assert.True(area.IsWalkable(new Vector3(-2, 0, 2)), "the walker's own body is no solid");
        // Still walkable at this point, so the false result further down comes from
        // KeepReachableFrom and not from the walls' own blocking.
        Assert.True(area.IsWalkable(new Vector3(9.5f, 0, 9.5f)));

        // Drops the cells that cannot be walked to from this point. The fence ends about 4.2 m out
        // in an area reaching 10, so the ground behind it stays connected, while the walled corner
        // does not.
        Assert.True(area.KeepReachableFrom(new Vector3(-5, 0, 5)));
        Assert.False(area.IsWalkable(new Vector3(9.5f, 0, 9.5f)), "the shut-in corner is not dropped");
        Assert.True(area.IsWalkable(new Vector3(5, 0, -5)), "the far side of the fence is cut off at its ends only through open ground");
    }

    /// <summary>
    /// The yard spans -30 to 30 and contains both the pen and the target, so an agent using it
    /// would walk straight out to x = 20. Only the assigned Area can keep this one inside.
    /// </summary>
    [Fact]
    public void An_agent_with_an_area_of_its_own_walks_only_there_even_beside_another_area()
    {
        var wide = new GameObject("yard").AddComponent<NavArea>();
        wide.Define(new Vector3(-30, 0, -30), 1f, 60, 60);
        var pen = new GameObject("pen").AddComponent<NavArea>();
        pen.Define(new Vector3(0, 0, 0), 1f, 8, 8);
        var cow = new GameObject("cow").AddComponent<NavAgent>();
        cow.Area = pen;
        cow.Transform.Position = new Vector3(2, 0, 2);
        cow.Speed = 4f;
        Assert.True(cow.SetDestination(new Vector3(20, 0, 4)));
        // The pen ends at x = 8, and the nearest point in it is taken 0.05 m inside that edge, so
        // the destination itself tests as walkable.
        Assert.Equal(7.95f, cow.Destination.X, 2);
        for (int i = 0; i < 300 && cow.HasPath; i++)
        {
            Host.Step();
            Assert.True(pen.IsWalkable(cow.Transform.Position), $"left its pen at {cow.Transform.Position}");
        }
        Assert.False(cow.HasPath);
        Assert.InRange(cow.Transform.Position.X, 7.5f, 8f);
    }
}
