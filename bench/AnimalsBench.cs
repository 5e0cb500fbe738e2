using System.Diagnostics;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;
using Furrowdale.Game.Animals;
using Furrowdale.Game.Farmer;
using Furrowdale.Game.Level;

namespace Furrowdale.Bench;

/// <summary>
/// Two hundred actors in a headless frame, placed as a level file places them (grazing cows, sheep walking
/// a path, pigs playing random clips, circling crows, villagers at work, dogs following a walking farmer,
/// every head of livestock solid and calling now and then) plus field birds flying their paths: the time they
/// add per frame and the bytes they allocate per steady frame.
/// </summary>
public static class AnimalsBench
{
    public static void Run()
    {
        var (bare, _, _) = Herd(0);
        var (full, bytes, actors) = Herd(200);
        Console.WriteLine($"headless frame: {bare:F2} µs bare, {full:F2} µs with {actors} actors: they cost {(full - bare) / 1000.0:F3} ms per frame, " +
                          $"allocating {bytes:F2} bytes per steady frame");
    }

    private static Vector3 Flat(Vector2 p, float lift) => new(p.X, lift, p.Y);

    /// <summary>The herds of <paramref name="count"/> actors (a multiple of 20), spread over a 200 m square.</summary>
    private static List<AnimalPlan> Plans(int count)
    {
        var plans = new List<AnimalPlan>();
        var rnd = new Random(3);
        Vector2 Spot() => new((float)rnd.NextDouble() * 180 - 90, (float)rnd.NextDouble() * 180 - 90);
        var none = Array.Empty<Vector2>();
        for (int n = 0; n < count / 20; n++)
        {
            plans.Add(new AnimalPlan(AnimalKind.Cow, Spot(), 4, 5f, none, 4f));
            var a = Spot();
            plans.Add(new AnimalPlan(AnimalKind.Sheep, a, 3, 0f, new[] { a, a + new Vector2(20, 0), a + new Vector2(20, 20) }, 2f));
            var b = Spot();
            plans.Add(new AnimalPlan(AnimalKind.Pig, b, 3, 2f, new[] { b, b + new Vector2(12, 4), b + new Vector2(0, 10) }, 0f) { RandomClips = true });
            plans.Add(new AnimalPlan(AnimalKind.Crow, Spot(), 3, 4f, none, 4f));
            for (int v = 0; v < 3; v++)
            {
                var c = Spot();
                plans.Add(new AnimalPlan(AnimalKind.Villager, c, 1, 0f, none, 4f)
                {
                    Places = new[] { new WorkPlace(c, 0f), new WorkPlace(c + new Vector2(9, 2), 90f), new WorkPlace(c + new Vector2(3, 10), 180f), new WorkPlace(c + new Vector2(-6, 5), 270f) },
                    WorkMin = 2f, WorkMax = 5f,
                });
            }
            plans.Add(new AnimalPlan(AnimalKind.Dog, new Vector2(rnd.Next(-8, 8), rnd.Next(-8, 8)), 1, 0f, none, 4f));
        }
        return plans;
    }

    private static (double micros, double bytes, int actors) Herd(int count)
    {
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
        int actors = 0;
        Transform? farmer = null;
        SceneManager.Register("herd", () =>
        {
            var plans = Plans(count);
            AnimalHerd.Place(plans, Flat, seed: 5);
            actors = plans.Sum(p => p.Count);
            // A farmer walking a wide circle for the dogs to follow.
            var walker = new GameObject("Farmer") { Tag = "Player" };
            farmer = walker.Transform;
            var round = walker.AddComponent<WaypointMover>();
            round.Speed = 2.5f;
            round.Points = Enumerable.Range(0, 12).Select(k => new Vector3(MathF.Cos(k * MathF.Tau / 12) * 15, 0, MathF.Sin(k * MathF.Tau / 12) * 15)).ToArray();
            FarmerPresence.Set(farmer, onFoot: true);
            // Field birds flying their paths, to make up the two hundred.
            var rnd = new Random(9);
            for (int i = 0; actors < count && i < count; i++, actors++)
            {
                var at = new Vector3((float)rnd.NextDouble() * 200 - 100, 0, (float)rnd.NextDouble() * 200 - 100);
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
            }
        });
        var host = new HeadlessHost();
        host.Load("herd");
        host.Step(2);
        foreach (var dog in GameObject.FindObjectsOfType<DogControl>()) dog.CalledByFarmer();
        // Long enough a warm-up that the measured frames run fully compiled code.
        host.Step(10000);
        const int frames = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        FarmerPresence.Set(null, onFoot: false);
        Runtime.Reset(clearSceneRegistry: true);
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (after - before) / (double)frames, actors);
    }
}
