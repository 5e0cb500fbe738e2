using Furrowdale.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Furrowdale.Engine.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StoreRecoveryTests
{
    /// <summary>Ways a progress file can be unusable, each written by a small fixture.</summary>
    public static TheoryData<string> DamagedFiles => new() { "garbage", "corrupt-pages", "foreign-schema", "wrong-columns" };

    private static void WriteDamaged(string kind, string db)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(db, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray());
                break;
            case "corrupt-pages":
            {
                using (var store = SqliteProgressStore.Open(db))
                {
                    for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 40) + i);
                    store.Save();
                }
                var bytes = File.ReadAllBytes(db);
                for (int i = 4096 * 2; i < 4096 * 6 && i < bytes.Length; i++) bytes[i] = 0xA5;
                File.WriteAllBytes(db, bytes);
                break;
            }
            case "foreign-schema":
                Exec(db, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "wrong-columns":
                Exec(db, "CREATE TABLE progress (key TEXT PRIMARY KEY, value TEXT); INSERT INTO progress VALUES ('coins', '5');");
                break;
        }
    }

    private static void Exec(string db, string sql)
    {
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsMovedAsideIntactAndTheStoreStartsEmpty(string kind)
    {
        using var tmp = new TempStoreFolder();
        WriteDamaged(kind, tmp.Db);
        byte[] original = File.ReadAllBytes(tmp.Db);

        using (var store = SqliteProgressStore.Open(tmp.Db))
        {
            Assert.Empty(store.Snapshot());
            string aside = Assert.IsType<string>(store.MovedAsidePath);
            Assert.Matches(@"progress\.db\.damaged-\d{8}-\d{6}$", aside);
            Assert.Equal(original, File.ReadAllBytes(aside));

            string line = Assert.Single(tmp.Errors);
            Assert.Contains(tmp.Db, line);
            Assert.Contains(aside, line);

            store.SetInt("coins", 50);
        }

        using var reopened = SqliteProgressStore.Open(tmp.Db);
        Assert.Equal(50, reopened.GetInt("coins"));
        Assert.Null(reopened.MovedAsidePath);
        Assert.Single(tmp.Errors);
    }

    [Fact]
    public void SecondDamageInTheSameSecondDoesNotOverwriteTheFirst()
    {
        using var tmp = new TempStoreFolder();
        WriteDamaged("garbage", tmp.Db);
        string? first;
        using (var earlier = SqliteProgressStore.Open(tmp.Db)) first = earlier.MovedAsidePath;
        File.WriteAllText(tmp.Db, "another broken file, long enough to not be an empty database........" + new string('x', 600));
        using var store = SqliteProgressStore.Open(tmp.Db);

        Assert.NotNull(first);
        Assert.NotNull(store.MovedAsidePath);
        Assert.NotEqual(first, store.MovedAsidePath);
        Assert.True(File.Exists(first));
        Assert.StartsWith("another broken file", File.ReadAllText(store.MovedAsidePath!));
    }

    [Fact]
    public void ReadOnlyFolderIsLoggedOnceAndTheGameRunsFromMemory()
    {
        using var tmp = new TempStoreFolder();
        using (var first = SqliteProgressStore.Open(tmp.Db))
        {
            first.SetInt("coins", 250);
            first.Save();
        }
        // Where the file system cannot refuse root (tmpfs without immutable files), SQLite's own
        // read-only switch makes the same refusal reach the store.
        bool folderRefuses = tmp.MakeReadOnly(tmp.Dir);
        using var store = folderRefuses
            ? SqliteProgressStore.Open(tmp.Db)
            : SqliteProgressStore.Open(tmp.Db, c =>
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA query_only = 1;";
                cmd.ExecuteNonQuery();
            });
        Assert.Equal(250, store.GetInt("coins"));
        for (int i = 0; i < 20; i++) store.SetInt("k" + i, i);
        store.SetString("HELLO", "spun");
        store.Save();

        Assert.True(store.IsMemoryOnly);
        Assert.Equal(19, store.GetInt("k19"));
        Assert.Equal("spun", store.GetString("HELLO"));
        string line = Assert.Single(tmp.Errors);
        Assert.Contains(tmp.Db, line);
    }

    [Fact]
    public void MissingFolderThatCannotBeCreatedIsLoggedOnce()
    {
        using var tmp = new TempStoreFolder();
        string blocker = Path.Combine(tmp.Dir, "data");
        File.WriteAllText(blocker, "a file where the folder should be");

        using var store = SqliteProgressStore.Open(Path.Combine(blocker, "progress.db"));
        store.SetInt("coins", 5);
        store.SetInt("coins", 6);

        Assert.Equal(6, store.GetInt("coins"));
        Assert.Single(tmp.Errors);
    }

    [Fact]
    public void FullDiskKeepsValuesInMemoryAndSavesThemWhenSpaceReturns()
    {
        using var tmp = new TempStoreFolder();
        SqliteConnection? connection = null;
        var store = SqliteProgressStore.Open(tmp.Db, c =>
        {
            connection = c;
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA max_page_count = 4;";
            cmd.ExecuteNonQuery();
        });

        string big = new string('w', 1500);
        for (int i = 0; i < 40; i++) store.SetString("s" + i, big + i);
        store.SetInt("coins", 100);
        store.DeleteKey("s0");

        Assert.True(store.IsMemoryOnly);
        Assert.Equal(big + 39, store.GetString("s39"));
        Assert.False(store.HasKey("s0"));
        string line = Assert.Single(tmp.Errors);
        Assert.Contains(tmp.Db, line);

        // Space again: the next write carries everything that was held back.
        using (var cmd = connection!.CreateCommand())
        {
            cmd.CommandText = "PRAGMA max_page_count = 1000000;";
            cmd.ExecuteNonQuery();
        }
        store.SetInt("car", 2);
        Assert.False(store.IsMemoryOnly);
        store.Dispose();

        using var reopened = SqliteProgressStore.Open(tmp.Db);
        Assert.Equal(big + 39, reopened.GetString("s39"));
        Assert.Equal(100, reopened.GetInt("coins"));
        Assert.Equal(2, reopened.GetInt("car"));
        Assert.False(reopened.HasKey("s0"));
        Assert.Equal(41, reopened.Snapshot().Count); // s1..s39, coins, car
    }
}
