/*
 * Measures the cost of a fixed physics step, and then of raycasts, in one crowded scene. Run
 * builds terrain, trigger boxes, fence posts and moving bodies; Wrap keeps each body driving
 * through the field, and Counter tallies its contacts to show that the measured steps had real
 * work. Every step is timed on its own so that a median and a 95th percentile can be reported. The
 * rays are cast afterwards into the same scene, with the bodies wherever the last step left them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Bench;

/// <summary>
/// Physics step figures: a field of 5,000 static trigger boxes, 200 static solid boxes and 20 moving
/// bodies driving through the field (touching triggers, resting on the terrain, the outer two scraping a
/// fence of the solids), with a
/// contact listener on every body. One frame here is exactly one fixed step.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Solid goes up on every stay callback, so a lasting contact counts many times over. The box
    /// test leaves out contact with the terrain.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Enters, Solid;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnCollisionStay(Collision collision) { if (collision.Collider is BoxCollider) Solid++; }
    }

    private sealed class Wrap : Behaviour
    {
        public Rigidbody? Body;
        public float Speed, Lean;
        protected override void FixedUpdate()
        {
            var p = Transform.Position;
            // Sends a body back to the start once it is past the field, so the load never drives
            // away. A lap is 110 units, about 18 seconds at speed 6.
            if (p.X > 105f) Transform.Position = new Vector3(-5f, p.Y, p.Z);
            // X and Z are set afresh each step so that scraping cannot bring a body to a halt,
            // while Y is kept so that falling and resting stay with the physics. Body must be
            // assigned before the first step.
            Body!.Velocity = new Vector3(Speed, Body.Velocity.Y, Lean);
        }
    }

    public static void Run()
    {
        Runtime.Reset(clearSceneRegistry: true);
        var ground = new GameObject("ground").AddComponent<TerrainCollider>();
        ground.HeightFunction = (x, z) => 0.05f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.1f);
        for (int i = 0; i < 5000; i++)
        {
            var go = new GameObject("field");
            // 100 columns by 50 rows, one unit apart: box 250 stands at x 50, z 2. At 0.6 wide,
            // neighbours leave gaps of 0.4, so a moving body keeps entering new triggers.
            go.Transform.Position = new Vector3((i % 100) * 1f, 0.5f, (i / 100) * 1f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.6f, 1f, 0.6f);
            box.IsTrigger = true;
        }
        // A fence of posts along both long sides; the outer bodies scrape along it.
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("post");
            go.Transform.Position = new Vector3(-10f + (i % 100) * 1.2f, 1f, i < 100 ? -2.3f : 51.3f);
            go.Transform.Rotation = Mathf.Euler(0, 15f * (i % 4), 0);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 2f, 0.4f);
        }
        var counters = new List<Counter>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("tractor" + i);
            // Spreads the bodies from z -1 to z 50. With a depth of 2 the outer two reach z -2 and
            // 51, just short of the posts at -2.3 and 51.3, and their lean of 0.5 presses them
            // against the fence.
            go.Transform.Position = new Vector3(i * 5f, 1f, -1f + i * (51f / 19f));
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(3.5f, 1.5f, 2f);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 1500f;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            var wrap = go.AddComponent<Wrap>();
            wrap.Body = rb;
            wrap.Speed = 6f + i % 5;
            wrap.Lean = i == 0 ? -0.5f : i == 19 ? 0.5f : 0f;
            counters.Add(go.AddComponent<Counter>());
        }

        // Warm up past the JIT's tiering delay, then measure.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) Runtime.Frame(Time.FixedDeltaTime);
        const int frames = 3000;
        // Allocated before the first byte reading, so that storing the times does not count as
        // allocation by the steps.
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Runtime.Frame(Time.FixedDeltaTime);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting turns positions into percentiles: of 3,000 times, index 1500 is the median and
        // index 2850 the 95th percentile.
        Array.Sort(times);
        // The counters are not cleared after the warm-up, so these totals include it.
        int enters = counters.Sum(c => c.Enters);
        Print("fixed step, median", times[frames / 2], "ms", "target <= 0.2 ms");
        Print("fixed step, 95th percentile", times[frames * 95 / 100], "ms", "");
        Print("allocated over " + frames + " steps", allocated, "bytes", "target 0");
        Print("trigger enters seen", enters, "", "");
        Print("contact pairs at the end", Furrowdale.Engine.Physics.Physics.ContactPairCount, "", "");
        Print("solid contacts seen", counters.Sum(c => c.Solid), "", "");

        // Rays as game code casts them: down onto the field and along it, triggers ignored.
        int hits = 0;
        for (int i = 0; i < 20_000; i++) Furrowdale.Engine.Physics.Physics.Raycast(new Vector3(-5f, 1f, i % 50), Vector3.UnitX, out _, 120f);
        var rays = Stopwatch.StartNew();
        long rayBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            // Walks the field cell by cell: ray 250 starts above x 50, z 2. The row wraps after
            // 5,000 rays, so each cell is tried twice.
            var o = new Vector3(i % 100, 10f, (i / 100) % 50);
            if (Furrowdale.Engine.Physics.Physics.Raycast(o, -Vector3.UnitY, out _, 20f)) hits++;
            if (Furrowdale.Engine.Physics.Physics.Raycast(new Vector3(-5f, 1f, i % 50), Vector3.UnitX, out _, 120f)) hits++;
        }
        rays.Stop();
        long rayBytes = GC.GetAllocatedBytesForCurrentThread() - rayBefore;
        // Each of the 10,000 passes casts two rays, hence the divisor: 30 ms in total gives 1.5 µs
        // per ray.
        Print("raycast, mean of 20,000", rays.Elapsed.TotalMilliseconds * 1000.0 / 20_000, "µs", "");
        Print("raycast allocations", rayBytes, "bytes", "");
        Print("rays that hit", hits, "", "");
        Runtime.Reset(clearSceneRegistry: true);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, and the fixed
    /// widths line the rows up.
    /// </summary>
    private static void Print(string what, double value, string unit, string target) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-36} {1,12:0.####} {2,-6} {3}", what, value, unit, target));
}
