/*
 * Tests the grazing state machine, which moves an animal between Search, Idle and BackHome around
 * a home spot using a NavAgent. Graze builds one animal with a seeded random source; the tests
 * then force its state, timers or position and watch which state follows. The fields set before a
 * step matter, since they decide whether the animal picks a new leg, rests or turns home.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Navigation;
using Furrowdale.Game.Animals;

namespace Furrowdale.Game.Tests.Animals;

public class GrazingTests
{
    private static (HeadlessHost host, FSM fsm, NavAgent agent) Graze(Vector3 home, int seed = 7)
    {
        Runtime.Reset(clearSceneRegistry: true);
        FSM fsm = null!;
        NavAgent agent = null!;
        SceneManager.Register("t", () =>
        {
            var go = new GameObject("cow");
            go.Transform.Position = home;
            agent = go.AddComponent<NavAgent>();
            agent.FollowGround = false;
            agent.Speed = 1.5f;
            fsm = go.AddComponent<FSM>();
            // The target is set to home while the scene is being built, and the tests expect the
            // animal to return to that spot.
            fsm.target = home;
            fsm.Rng = new Random(seed);
        });
        var host = new HeadlessHost();
        host.Load("t");
        return (host, fsm, agent);
    }

    /// <summary>
    /// Distance is measured in a straight line: in the third row each axis is only 7.5, but
    /// together they make about 10.6, which is past the limit of ten.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 0f, 40f, 0f)]
    [InlineData(0f, -10.5f, 0f, -30f)]
    [InlineData(7.5f, 7.5f, -20f, 25f)] // the leg points across the home spot and beyond
    public void An_animal_that_strays_walks_straight_home_and_rests_there(float x, float z, float legX, float legZ)
    {
        var home = new Vector3(2, 0, -3);
        var (host, fsm, agent) = Graze(home);
        agent.Transform.Position = home + new Vector3(x, 0, z);
        // The agent is already walking somewhere else, so turning home must replace that path and
        // not wait for it to end.
        agent.SetDestination(home + new Vector3(legX, 0, legZ));
        fsm.state = FSM.State.Search;
        fsm.timeCheck = Time.GameTime;

        host.Step();
        Assert.Equal(FSM.State.BackHome, fsm.state);
        Assert.Equal(home, fsm.target);
        // Every frame of the walk home is no farther than the frame before, and it ends resting near home.
        float last = Vector3.Distance(agent.Transform.Position, home);
        bool rested = host.RunUntil(() =>
        {
            float d = Vector3.Distance(agent.Transform.Position, home);
            // The small tolerance absorbs float rounding. Continuing the old leg, even for a few
            // frames, would raise the distance and fail here.
            Assert.True(d <= last + 1e-4f, $"walked away from home: {d} after {last}");
            last = d;
            return fsm.state == FSM.State.Idle;
        }, maxFrames: 2000);
        Assert.True(rested);
        Assert.True(fsm.idling);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, home), 0f, FSM.HomeReach + 0.05f);
    }

    [Fact]
    public void Within_ten_of_home_the_animal_keeps_wandering_and_its_rests_end_in_a_new_search()
    {
        var home = Vector3.Zero;
        var (host, fsm, agent) = Graze(home, seed: 3);
        agent.Transform.Position = new Vector3(9.5f, 0, 0);
        // Clearing the path keeps the animal standing at 9.5, so the step tests the distance rule
        // and not a leg that carries it over ten.
        agent.ResetPath();
        fsm.state = FSM.State.Search;
        fsm.timer = 0f;
        fsm.timeCheck = Time.GameTime; // no new leg for at least a second
        host.Step();
        Assert.Equal(FSM.State.Search, fsm.state);

        fsm.state = FSM.State.Idle;
        // The state and the idling flag are set together to put the animal in the middle of a rest
        // with half a second left.
        fsm.idling = true;
        fsm.idlingTime = 0.5f;
        fsm.idleTimeReset = 2f;
        host.RunSeconds(0.45f);
        Assert.Equal(FSM.State.Idle, fsm.state);
        // About 0.55 s have now passed, more than the 0.5 s rest, so the animal searches again and
        // idlingTime is refilled from idleTimeReset for the next rest.
        host.RunSeconds(0.1f);
        Assert.Equal(FSM.State.Search, fsm.state);
        Assert.False(fsm.idling);
        Assert.Equal(2f, fsm.idlingTime);
    }

    [Fact]
    public void Over_a_long_graze_the_herd_stays_near_home_and_rests_between_legs()
    {
        var home = new Vector3(5, 0, 5);
        var (host, fsm, agent) = Graze(home, seed: 11);
        int rests = 0;
        var before = fsm.state;
        float farthest = 0f;
        for (int i = 0; i < 60 * 120; i++)
        {
            host.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(agent.Transform.Position, home));
            // Counts only the change into Idle, so a rest lasting many frames adds one.
            if (fsm.state == FSM.State.Idle && before != FSM.State.Idle) rests++;
            before = fsm.state;
        }
        Assert.True(rests >= 3, $"rested {rests} times in two minutes");
        // A leg drawn just inside 10 ends at most 10 beyond it (walked on under a rest); then it turns home.
        Assert.InRange(farthest, 1f, FSM.StrayDistance + FSM.WanderRadius + 0.5f);
    }

    [Fact]
    public void A_dead_animal_steps_no_more()
    {
        var (host, fsm, agent) = Graze(Vector3.Zero);
        fsm.alive = false;
        host.Step(); // the loop sees the flag and ends
        agent.Transform.Position = new Vector3(30, 0, 0);
        // At 30 m in Search a living animal would switch to BackHome on the next step, so an
        // unchanged state proves that the loop has ended.
        fsm.state = FSM.State.Search;
        host.Step(30);
        Assert.Equal(FSM.State.Search, fsm.state);
    }
}
