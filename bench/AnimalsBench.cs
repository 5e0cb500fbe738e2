using System.Diagnostics;
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;
using Furrowdale.Engine.Navigation;
using Furrowdale.Game.Animals;

namespace Furrowdale.Bench;

/// <summary>
/// Two hundred animals in a headless frame (grazing cows and sheep, cattle on a path, circling crows and
/// field birds flying their paths): the time they add per frame and the bytes they allocate per steady frame.
/// </summary>
public static class AnimalsBench
{
    public static void Run()
    {
        var (bare, _) = Herd(0);
        var (full, bytes) = Herd(200);
        Console.WriteLine($"headless frame: {bare:F2} µs bare, {full:F2} µs with 200 animals: they cost {(full - bare) / 1000.0:F3} ms per frame, " +
                          $"allocating {bytes:F1} bytes per steady frame");
    }

    private static (double micros, double bytes) Herd(int count)
    {
        Runtime.Reset(clearSceneRegistry: true);
        SceneManager.Register("herd", () =>
        {
            var rnd = new Random(3);
            var centre = new GameObject("circle");
            centre.Transform.Position = new Vector3(0, 18, 0);
            for (int i = 0; i < count; i++)
            {
                var at = new Vector3((float)rnd.NextDouble() * 200 - 100, 0, (float)rnd.NextDouble() * 200 - 100);
                switch (i % 5)
                {
                    case 0 or 1:
                    {
                        var go = AnimalModels.Create(i % 2 == 0 ? AnimalKind.Cow : AnimalKind.Sheep, "grazer");
                        go.Transform.Position = at;
                        go.AddComponent<NavAgent>().FollowGround = false;
                        var fsm = go.AddComponent<FSM>();
                        fsm.target = at;
                        fsm.Rng = new Random(i);
                        break;
                    }
                    case 2:
                    {
                        var go = AnimalModels.Create(AnimalKind.Cow, "walker");
                        go.Transform.Position = at;
                        var mover = go.AddComponent<WaypointMover>();
                        mover.Points = [at, at + new Vector3(20, 0, 0), at + new Vector3(20, 0, 20)];
                        var animator = go.GetComponent<Animator>()!;
                        animator.DefaultState = "walk";
                        animator.Transitions.Add(new AnimatorTransition("walk", "eat", a => a.GetInteger("Cattle") == 0, 0.3f));
                        animator.Transitions.Add(new AnimatorTransition("eat", "walk", a => a.GetInteger("Cattle") == 1, 0.3f));
                        go.AddComponent<randomwalk>().WaitingTime = 2f;
                        break;
                    }
                    case 3:
                    {
                        var go = BirdModels.Create("crow", crow: true);
                        go.Transform.Position = centre.Transform.Position + at * 0.3f;
                        go.GetComponent<Animator>()!.DefaultState = "fly";
                        var crow = go.AddComponent<Crow>();
                        crow.target = centre.Transform;
                        crow.Rng = new Random(i);
                        break;
                    }
                    default:
                    {
                        var go = BirdModels.Create("bird", crow: false);
                        go.Transform.Position = at;
                        var mover = go.AddComponent<WaypointMover>();
                        mover.PlayOnStart = false;
                        mover.Speed = 7f;
                        mover.Points = [at + new Vector3(0, 4, 4), at + new Vector3(0, 0, 25), at + new Vector3(4, 6, 12), at];
                        var bird = go.AddComponent<BIRDSCONTROLLER>();
                        bird.FlyStart = true;
                        bird.LandingPoints = [1, 3];
                        bird.Rng = new Random(i);
                        break;
                    }
                }
            }
        });
        var host = new HeadlessHost();
        host.Load("herd");
        host.Step(600);
        const int frames = 6000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Reset(clearSceneRegistry: true);
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (after - before) / (double)frames);
    }
}
