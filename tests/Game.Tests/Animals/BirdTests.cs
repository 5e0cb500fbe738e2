/*
 * Tests two kinds of bird flight. The sitting bird pairs a controller with a WaypointMover: Fly
 * starts the path, the controller stops at chosen point indices, rests there and then flies on by
 * itself. The crow circles a target with a step of fixed length per frame, whatever the frame
 * time.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;
using Furrowdale.Game.Animals;

namespace Furrowdale.Game.Tests.Animals;

public class BirdTests
{
    [Fact]
    public void A_sitting_bird_waits_for_the_tractor_then_flies_its_path_lands_and_takes_off_again()
    {
        Runtime.Reset(clearSceneRegistry: true);
        BIRDSCONTROLLER bird = null!;
        WaypointMover mover = null!;
        Animator animator = null!;
        SceneManager.Register("t", () =>
        {
            var go = BirdModels.Create("bird", crow: false);
            mover = go.AddComponent<WaypointMover>();
            // The mover must not start by itself, or the bird would leave before Fly is called.
            mover.PlayOnStart = false;
            mover.Loop = true;
            mover.Speed = 10f;
            mover.Points = [new Vector3(0, 4, 5), new Vector3(0, 0, 20), new Vector3(0, 4, 5), Vector3.Zero];
            bird = go.AddComponent<BIRDSCONTROLLER>();
            // These are indices into Points: 1 is the far perch at (0, 0, 20) and 3 is home at the
            // origin. Points 0 and 2 are only flown through.
            bird.LandingPoints = [1, 3];
            bird.Rng = new Random(1);
            animator = go.GetComponent<Animator>()!;
        });
        var host = new HeadlessHost();
        host.Load("t");
        host.RunSeconds(3f);
        Assert.Equal(Vector3.Zero, bird.Transform.Position);
        Assert.False(bird.IsFlying);

        bird.Fly();
        host.Step();
        Assert.True(bird.IsFlying);
        Assert.Equal(BIRDSCONTROLLER.Flying, animator.GetInteger("BIRDCONTROLLER"));
        // Measured straight, the way to the perch is about 6.4 + 15.5 = 21.9 m, or 2.2 s at speed
        // 10, so 600 frames leave ample room.
        Assert.True(host.RunUntil(() => !bird.IsFlying, maxFrames: 600));
        Assert.Equal(new Vector3(0, 0, 20), bird.Transform.Position);
        Assert.Equal(BIRDSCONTROLLER.Sitting, animator.GetInteger("BIRDCONTROLLER"));

        // Sits at least five seconds and at most ten, then flies on toward home.
        host.RunSeconds(4.9f);
        Assert.False(bird.IsFlying);
        Assert.Equal(new Vector3(0, 0, 20), bird.Transform.Position);
        // The rest has already lasted 4.9 s, so six more seconds cover its ten-second maximum.
        Assert.True(host.RunUntil(() => bird.IsFlying, maxFrames: 60 * 6));
        Assert.True(host.RunUntil(() => !bird.IsFlying, maxFrames: 600));
        Assert.Equal(Vector3.Zero, bird.Transform.Position);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void A_crow_wheels_about_its_target_half_a_metre_a_frame(float frame)
    {
        Runtime.Reset(clearSceneRegistry: true);
        Crow crow = null!;
        var centre = new Vector3(10, 30, -5);
        SceneManager.Register("t", () =>
        {
            var target = new GameObject("over the field");
            target.Transform.Position = centre;
            crow = BirdModels.Create("crow", crow: true).AddComponent<Crow>();
            crow.target = target.Transform;
            crow.Transform.Position = centre + new Vector3(20, 0, 0);
            crow.Rng = new Random(5);
        });
        var host = new HeadlessHost(frame);
        host.Load("t");
        float farthest = 0f;
        for (int i = 0; i < 3000; i++)
        {
            var before = crow.Transform.Position;
            host.Step();
            // The same half metre is expected at both frame lengths, so the crow's speed over the
            // ground depends on the frame rate.
            Assert.Equal(0.5f, Vector3.Distance(before, crow.Transform.Position), 3);
            farthest = MathF.Max(farthest, Vector3.Distance(crow.Transform.Position, centre));
        }
        // In 3000 frames the crow flies 1500 m, so one that failed to turn back would far exceed
        // 100. The lower bound matches its start 20 m out.
        Assert.InRange(farthest, 20f, 100f);
    }
}
