using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Animals;

namespace Furrowdale.Game.Tests.Animals;

public class VillagerTests
{
    /// <summary>Draws places in a given order; work times are the middle of their range.</summary>
    private sealed class ScriptedDraws(params int[] places) : Random
    {
        private readonly Queue<int> _places = new(places);
        public override int Next(int maxValue) => _places.Count > 0 ? _places.Dequeue() : 0;
        public override double NextDouble() => 0.5;
    }

    private static (HeadlessHost host, NPC npc, GameObject[] places) Village(Random draws, params Vector3[] at)
    {
        Runtime.Reset(clearSceneRegistry: true);
        NPC npc = null!;
        var places = new GameObject[at.Length];
        SceneManager.Register("t", () =>
        {
            for (int i = 0; i < at.Length; i++)
            {
                places[i] = new GameObject($"place {i}");
                places[i].Transform.Position = at[i];
                places[i].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * i);
            }
            var go = VillagerModels.Create("villager", 0);
            npc = go.AddComponent<NPC>();
            npc.occupationA = places[0];
            npc.occupationB = places[1];
            npc.occupationC = places.ElementAtOrDefault(2);
            npc.occupationD = places.ElementAtOrDefault(3);
            npc.occupationArr = places;
            npc.timeForWorkMin = 2f;
            npc.timeForWorkMax = 4f;
            npc.Rng = draws;
        });
        var host = new HeadlessHost();
        host.Load("t");
        host.Step();
        return (host, npc, places);
    }

    [Fact]
    public void A_villager_walks_to_its_place_works_there_in_its_pose_for_the_drawn_time_then_moves_on()
    {
        var (host, npc, places) = Village(new ScriptedDraws(0), new(12, 0, 0), new(0, 0, 12), new(-8, 0, 9));
        Assert.Same(places[2], npc.occupationCurrent);
        Assert.True(host.RunUntil(() => npc.state == NPC.State.Idle, maxFrames: 2000));
        Assert.Equal(places[2].Transform.Position, npc.Transform.Position);
        Assert.Equal(places[2].Transform.Rotation, npc.Transform.Rotation);
        Assert.True(npc.doingActionC);
        Assert.False(npc.doingActionA || npc.doingActionB || npc.doingActionD);
        Assert.Equal(3f, npc.idleTimeReset);
        host.Step(3);
        Assert.Equal("ActionC", npc.GetComponent<Animator>()!.CurrentState);

        host.RunSeconds(2.9f);
        Assert.Equal(NPC.State.Idle, npc.state);
        host.RunSeconds(0.2f);
        Assert.Equal(NPC.State.Follow, npc.state);
        Assert.Same(places[0], npc.occupationCurrent);
        host.Step(3);
        Assert.Equal("Walk", npc.GetComponent<Animator>()!.CurrentState);
        Assert.True(host.RunUntil(() => npc.state == NPC.State.Idle, maxFrames: 2000));
        Assert.True(npc.doingActionA);
        Assert.Equal(places[0].Transform.Position, npc.Transform.Position);
    }

    [Theory]
    [InlineData(new[] { 1 }, 0, 1)]          // another place at once
    [InlineData(new[] { 0, 0, 1 }, 2, 1)]    // the place just worked at, twice: drawn again on each next frame
    [InlineData(new[] { 0, 0, 0, 0, 2 }, 4, 2)]
    public void A_villager_that_draws_the_place_it_just_worked_at_draws_again_on_the_next_frame(int[] draws, int framesLost, int goesTo)
    {
        var (host, npc, places) = Village(new ScriptedDraws(draws), new(12, 0, 0), new(0, 0, 12), new(-8, 0, 9));
        npc.state = NPC.State.Idle;
        npc.idling = true;
        npc.prevOccupation = npc.occupationCurrent = places[0];
        npc.idlingTime = 0f;
        npc.idleTimeReset = 3f;
        for (int frame = 0; frame < framesLost; frame++)
        {
            host.Step();
            Assert.Equal(NPC.State.Idle, npc.state);
            Assert.Same(places[0], npc.occupationCurrent);
        }
        host.Step();
        Assert.Equal(NPC.State.Follow, npc.state);
        Assert.Same(places[goesTo], npc.occupationCurrent);
        Assert.False(npc.idling);
        Assert.Equal(3f, npc.idlingTime);
    }

    [Fact]
    public void Sowing_at_place_B_paces_forward_by_the_clip_and_the_next_walk_is_scripted_again()
    {
        var (host, npc, places) = Village(new ScriptedDraws(0), new(12, 0, 0), new(0, 0, 12));
        // With only two places the villager starts for A, the first of its list.
        Assert.Same(places[0], npc.occupationCurrent);
        npc.Transform.Position = places[1].Transform.Position;
        npc.occupationCurrent = places[1];
        host.Step(2);
        Assert.True(npc.doingActionB);
        var animator = npc.GetComponent<Animator>()!;
        Assert.True(animator.ApplyRootMotion);
        var before = npc.Transform.Position;
        host.RunSeconds(2f);
        Assert.InRange(Vector3.Distance(before, npc.Transform.Position), 0.8f * 2f * VillagerModels.SowPace, 1.2f * 2f * VillagerModels.SowPace);
        host.RunSeconds(1.1f);
        Assert.Equal(NPC.State.Follow, npc.state);
        Assert.False(animator.ApplyRootMotion);
    }
}
