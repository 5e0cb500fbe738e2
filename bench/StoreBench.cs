/*
 * Measures a SQLite-backed progress store on a scratch database in a new temporary folder. Run
 * makes the store the facade's backend, then times reads, writes and a save in that order, since
 * the writes of each stage become the data of the next. It then closes the store and times opening
 * the same file again. Reads is the shared read workload and Print formats each figure; the folder
 * is deleted at the end even when a stage throws.
 */
using System.Diagnostics;
using System.Globalization;
using Furrowdale.Engine.Storage;

namespace Furrowdale.Bench;

/// <summary>
/// Progress store figures: reads served from memory, the cost of a durable write, and open time.
/// </summary>
public static class StoreBench
{
    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "furrowdale-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string db = Path.Combine(dir, "progress.db");
        try
        {
            var previous = ProgressStore.Backend;
            using (var store = SqliteProgressStore.Open(db))
            {
                ProgressStore.Backend = store;
                string[] keys = new string[200];
                for (int i = 0; i < keys.Length; i++) keys[i] = (i % 2 == 0 ? "gadiT" : "level") + i;
                for (int i = 0; i < 100; i++) store.SetInt(keys[i], i);

                // Reads: half present, half absent keys, through the facade the game uses.
                // Warm up past the JIT's tiering delay so the figure is the steady state.
                var cold = Stopwatch.StartNew();
                long sum = Reads(keys);
                cold.Stop();
                Print("first 100,000 reads (before JIT tiering)", cold.Elapsed.TotalMilliseconds, "ms", "");
                var warm = Stopwatch.StartNew();
                while (warm.ElapsedMilliseconds < 1000) sum += Reads(keys);
                var sw = Stopwatch.StartNew();
                const int rounds = 5;
                for (int r = 0; r < rounds; r++) sum += Reads(keys);
                sw.Stop();
                Print("100,000 reads (GetInt, facade)", sw.Elapsed.TotalMilliseconds / rounds, "ms", "target <= 10 ms");

                // The counter belongs to the current thread, so allocations by background threads
                // do not show in the figure.
                long before = GC.GetAllocatedBytesForCurrentThread();
                sum += Reads(keys);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Print("bytes allocated by 100,000 reads", allocated, "B", "");

                const int writes = 1000;
                sw.Restart();
                for (int i = 0; i < writes; i++) ProgressStore.SetInt("coins", i);
                sw.Stop();
                Print("SetInt (committed to the WAL)", sw.Elapsed.TotalMicroseconds / writes, "us per write", "");

                sw.Restart();
                store.Save();
                sw.Stop();
                Print("Save (checkpoint with sync)", sw.Elapsed.TotalMilliseconds, "ms", "");

                for (int i = 0; i < 1000; i++) store.SetString("s" + i, "value " + i);
                // Using the sum here keeps the reads from counting as dead work that the JIT could
                // drop.
                GC.KeepAlive(sum);
                ProgressStore.Backend = previous;
            }

            // The first store is disposed by now, so this times a fresh open. The run has written
            // 1,101 different keys: 100 integers, "coins" and 1,000 strings.
            var open = Stopwatch.StartNew();
            using (var reopened = SqliteProgressStore.Open(db))
            {
                open.Stop();
                Print($"open with {reopened.Snapshot().Count} keys", open.Elapsed.TotalMilliseconds, "ms", "");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// With 200 keys the loop makes 500 passes. Before "coins" is written, each pass adds 0 to 99
    /// (4,950) plus 100 absent keys at the default of 1, so a call returns 500 * 5,050 = 2,525,000.
    /// </summary>
    private static long Reads(string[] keys)
    {
        long sum = 0;
        for (int i = 0; i < 100_000; i++) sum += ProgressStore.GetInt(keys[i % keys.Length], 1);
        return sum;
    }

    private static void Print(string what, double value, string unit, string note) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "store  {0,-36} {1,10:0.###} {2} {3}", what, value, unit, note));
}
