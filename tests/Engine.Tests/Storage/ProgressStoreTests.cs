/*
 * Pins the rules that the memory and SQLite progress stores share, then what is special to each.
 * The shared rules run as one theory, once per kind, on a store from Make. The memory store is
 * also checked for rewriting an int without allocating. The SQLite tests write, close or keep the
 * store open, and open the same file again to see what reached the disk.
 */
using Furrowdale.Engine.Storage;

namespace Furrowdale.Engine.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class ProgressStoreTests
{
    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    /// <summary>
    /// The memory store leaves the folder unused; a kind other than "memory" opens SQLite on the
    /// folder's database.
    /// </summary>
    private static IProgressStore Make(string kind, TempStoreFolder tmp) =>
        kind == "memory" ? new MemoryProgressStore() : SqliteProgressStore.Open(tmp.Db);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ReadsWritesAndDeletesFollowTheStoreRules(string kind)
    {
        using var tmp = new TempStoreFolder();
        var store = Make(kind, tmp);

        // Absent values.
        Assert.Equal(0, store.GetInt("coins"));
        // The caller's default comes back for an absent key; without one it is 0 for ints and ""
        // for strings.
        Assert.Equal(7, store.GetInt("coins", 7));
        Assert.Equal("", store.GetString("HELLO"));
        Assert.False(store.HasKey("coins"));

        // Keys differing only in case are distinct.
        store.SetInt("Sound", 2);
        Assert.Equal(2, store.GetInt("Sound"));
        Assert.Equal(0, store.GetInt("sound"));
        Assert.False(store.HasKey("sound"));

        // One key holds one value; writing the other type replaces it.
        store.SetInt("x", 5);
        store.SetString("x", "five");
        Assert.Equal("five", store.GetString("x"));
        // Reading with the wrong type acts like an absent key, so the default -1 comes back and
        // not a parsed number.
        Assert.Equal(-1, store.GetInt("x", -1));
        store.SetInt("x", 6);
        Assert.Equal("", store.GetString("x"));
        Assert.Equal(6, store.GetInt("x"));

        // An empty string is a value: the key exists.
        store.SetString("empty", "");
        Assert.True(store.HasKey("empty"));

        store.DeleteKey("x");
        Assert.False(store.HasKey("x"));
        Assert.True(store.HasKey("Sound"));

        store.DeleteAll();
        Assert.False(store.HasKey("Sound"));
        Assert.False(store.HasKey("empty"));
        Assert.Empty(store.Snapshot());
        // Clearing must leave the store usable, so a write after it has to be readable.
        store.SetInt("clear", 1);
        Assert.Equal(1, store.GetInt("clear"));
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void MemoryStoreRewritesAnIntWithoutAllocating()
    {
        var store = new MemoryProgressStore();
        // The entry is written and read once before measuring, so creating it and first-call work
        // do not count as allocation.
        store.SetInt("FuelLeft", 1);
        store.GetInt("FuelLeft");
        // The counter covers this thread alone, so tests running on other threads cannot disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) store.SetInt("FuelLeft", i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(999, store.GetInt("FuelLeft"));
    }

    [Fact]
    public void ReopenedDatabaseHoldsExactlyWhatWasLastWritten()
    {
        using var tmp = new TempStoreFolder();
        using (var store = SqliteProgressStore.Open(tmp.Db))
        {
            // Written before the clear and missing from the expected set: it must not come back on
            // reopening.
            store.SetInt("gone", 1);
            store.DeleteAll();
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("Level", 3);
            store.SetInt("level", 4);
            store.SetString("HELLO", "12/23/2026 11:24:24");
            // Quotes and SQL in a key or value must be stored as plain data; run as SQL, they
            // would break the write or lose the table.
            store.SetString("it's'; DROP TABLE progress; --", "quote \" and ' kept");
            store.SetString("unicode", "Привет, 你好, مرحبا");
            store.SetInt("typed", 1);
            store.SetString("typed", "now a string");
            store.SetInt("deleted", 9);
            store.DeleteKey("deleted");
        }

        using var reopened = SqliteProgressStore.Open(tmp.Db);
        var expected = new Dictionary<string, object>
        {
            ["min"] = int.MinValue,
            ["max"] = int.MaxValue,
            ["Level"] = 3,
            ["level"] = 4,
            ["HELLO"] = "12/23/2026 11:24:24",
            ["it's'; DROP TABLE progress; --"] = "quote \" and ' kept",
            ["unicode"] = "Привет, 你好, مرحبا",
            ["typed"] = "now a string",
        };
        // Both sides are sorted ordinally because the snapshot's order is not part of the check;
        // comparing the whole set also catches leftover rows such as "gone" and "deleted".
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal),
            reopened.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Empty(tmp.Errors);
    }

    [Fact]
    public void Delete_all_reaches_the_disk_by_itself()
    {
        using var tmp = new TempStoreFolder();
        using var store = SqliteProgressStore.Open(tmp.Db);
        store.SetInt("coins", 900);
        store.SetString("car", "tractor");
        store.Save();

        // The rows were saved to disk just before, so an empty second reader shows that the
        // deletion itself got there.
        store.DeleteAll();
        Assert.False(store.IsMemoryOnly);
        // A second reader while the game still runs: no save and no close were needed.
        using (var reader = SqliteProgressStore.Open(tmp.Db))
        {
            Assert.Empty(reader.Snapshot());
            Assert.False(reader.IsMemoryOnly);
        }
        store.SetInt("coins", 5);
        // Closed here so the reopened store reads what is on disk. The using declaration disposes
        // it again at the end, so a second Dispose must be harmless.
        store.Dispose();
        using var reopened = SqliteProgressStore.Open(tmp.Db);
        Assert.Equal(new Dictionary<string, object> { ["coins"] = 5 }, reopened.Snapshot());
    }
}
