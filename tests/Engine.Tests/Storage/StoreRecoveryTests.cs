/*
 * Drives SqliteProgressStore through files and disks it cannot use. Damaged files and unusable
 * rows must be moved aside, with the path in MovedAsidePath. Refused writes, a full disk or a
 * locked file must turn the store to memory, shown by IsMemoryOnly, until a later Save gets
 * through. TempStoreFolder captures the log, so the tests can also demand a single report per
 * trouble. Where persistence matters, a test closes the store and opens the file again.
 */
using Furrowdale.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Furrowdale.Engine.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StoreRecoveryTests
{
    /// <summary>Ways a progress file can be unusable, each written by a small fixture.</summary>
    public static TheoryData<string> DamagedFiles => new() { "garbage", "corrupt-pages", "foreign-schema", "wrong-columns" };

    /// <summary>
    /// Leaves a closed file at db in the state named by kind, so the store under test is the first
    /// to meet the damage.
    /// </summary>
    private static void WriteDamaged(string kind, string db)
    {
        switch (kind)
        {
            case "garbage":
                // A fixed pattern, the same on every run. It starts with 0, 37, 74, which is not
                // the SQLite header, so the file is no database at all.
                File.WriteAllBytes(db, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray());
                break;
            case "corrupt-pages":
            {
                // A real database is filled and closed first, so that there are pages to damage.
                using (var store = SqliteProgressStore.Open(db))
                {
                    for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 40) + i);
                    store.Save();
                }
                var bytes = File.ReadAllBytes(db);
                // Overwrites bytes 8192 to 24575 and leaves the header whole, so the file still
                // looks like SQLite at its start and the damage lies deeper.
                for (int i = 4096 * 2; i < 4096 * 6 && i < bytes.Length; i++) bytes[i] = 0xA5;
                File.WriteAllBytes(db, bytes);
                break;
            }
            case "foreign-schema":
                // A healthy database that belongs to something else: it has no progress table.
                Exec(db, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "wrong-columns":
                // The table name is right but the columns are not; the store's own table has four,
                // among them int_value.
                Exec(db, "CREATE TABLE progress (key TEXT PRIMARY KEY, value TEXT); INSERT INTO progress VALUES ('coins', '5');");
                break;
        }
    }

    private static void Exec(string db, string sql)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle is
        // left on it when the store opens or moves it.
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
        // Read before opening, because Open moves this file away and puts a new one in its place.
        byte[] original = File.ReadAllBytes(tmp.Db);

        using (var store = SqliteProgressStore.Open(tmp.Db))
        {
            Assert.Empty(store.Snapshot());
            string aside = Assert.IsType<string>(store.MovedAsidePath);
            // The name ends in a stamp of eight and six digits, with nothing after it when the
            // name is still free.
            Assert.Matches(@"progress\.db\.damaged-\d{8}-\d{6}$", aside);
            Assert.Equal(original, File.ReadAllBytes(aside));

            // One line must carry both paths, so a reader of the log can find the old file.
            string line = Assert.Single(tmp.Errors);
            Assert.Contains(tmp.Db, line);
            Assert.Contains(aside, line);

            store.SetInt("coins", 50);
        }

        // The value must have gone to the new database on disk, and this second opening must find
        // nothing to move or report.
        using var reopened = SqliteProgressStore.Open(tmp.Db);
        Assert.Equal(50, reopened.GetInt("coins"));
        Assert.Null(reopened.MovedAsidePath);
        Assert.Single(tmp.Errors);
    }

    /// <summary>
    /// The stamp in the name counts whole seconds, and two openings this close normally share one,
    /// so the second file needs a different name.
    /// </summary>
    [Fact]
    public void SecondDamageInTheSameSecondDoesNotOverwriteTheFirst()
    {
        using var tmp = new TempStoreFolder();
        WriteDamaged("garbage", tmp.Db);
        string? first;
        // Closed at once, so the fresh database it made can be overwritten with the second broken
        // file.
        using (var earlier = SqliteProgressStore.Open(tmp.Db)) first = earlier.MovedAsidePath;
        File.WriteAllText(tmp.Db, "another broken file, long enough to not be an empty database........" + new string('x', 600));
        using var store = SqliteProgressStore.Open(tmp.Db);

        Assert.NotNull(first);
        Assert.NotNull(store.MovedAsidePath);
        Assert.NotEqual(first, store.MovedAsidePath);
        Assert.True(File.Exists(first));
        // Checks the content as well: each path has to lead to its own file.
        Assert.StartsWith("another broken file", File.ReadAllText(store.MovedAsidePath!));
    }

    [Fact]
    public void ReadOnlyFolderIsLoggedOnceAndTheGameRunsFromMemory()
    {
        using var tmp = new TempStoreFolder();
        using (var first = SqliteProgressStore.Open(tmp.Db))
        {
            // Saved while the folder still accepts writes, to show later that old progress can be
            // read when new progress cannot be written.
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
                // With query_only on, reads work and changes fail, which is how a read-only folder
                // behaves to the store.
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
        // Twenty ints, a string and a Save were all refused, yet the log may hold one line.
        string line = Assert.Single(tmp.Errors);
        Assert.Contains(tmp.Db, line);
    }

    [Fact]
    public void MissingFolderThatCannotBeCreatedIsLoggedOnce()
    {
        using var tmp = new TempStoreFolder();
        string blocker = Path.Combine(tmp.Dir, "data");
        // A plain file in the folder's place stops the folder from being created, even for root,
        // which permission bits would not.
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
        // Where no small disk can be mounted, SQLite's page limit plays the full disk; it holds for the
        // first connection only, as if space came back before the store tried again.
        using var tmp = new TempStoreFolder();
        int opened = 0;
        var store = SqliteProgressStore.Open(tmp.Db, c =>
        {
            // The count is raised after the comparison: the first connection sees 0 and gets the
            // limit, the second sees 1 and is left alone.
            if (opened++ > 0) return;
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA max_page_count = 4;";
            cmd.ExecuteNonQuery();
        });

        string big = new string('w', 1500);
        // About 60,000 bytes of text, against four pages, or 16,384 bytes at SQLite's default page
        // size.
        for (int i = 0; i < 40; i++) store.SetString("s" + i, big + i);
        store.SetInt("coins", 100);
        // A deletion made while saving fails must be held back too. s0 was the first write and may
        // already be on disk, so forgetting the deletion would bring it back on reopening.
        store.DeleteKey("s0");

        Assert.True(store.IsMemoryOnly);
        Assert.Equal(big + 39, store.GetString("s39"));
        Assert.False(store.HasKey("s0"));
        string line = Assert.Single(tmp.Errors);
        Assert.Contains(tmp.Db, line);

        // Space again: the next save carries everything that was held back.
        store.Save();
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

/// <summary>A store on a disk that fills up, then has space again; and one that cannot be opened at first.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StoreReopenTests
{
    [SkippableTheory]
    [InlineData("tmpfs")]
    [InlineData("ext4")]
    public void A_real_full_disk_keeps_progress_in_memory_and_saves_it_once_space_returns(string kind)
    {
        // Declared first and so disposed last: the reopened store closes its file before the disk
        // is unmounted.
        using var disk = SmallDisk.Mount(kind, out var why);
        Skip.If(disk == null, why);
        // Used here for its log capture alone; the database lies on the small disk.
        using var log = new TempStoreFolder();
        // The shown toasts are shared between tests, so earlier ones would spoil the count of one
        // below.
        Furrowdale.Engine.Platform.Toast.Reset();
        string db = Path.Combine(disk!.Dir, "progress.db");
        var store = SqliteProgressStore.Open(db);
        store.SetInt("coins", 10);
        store.Save();

        string filler = disk.FillUp();
        string big = new string('w', 3000);
        // 60 values of 3,000 characters, about 180 KB, far more than the filler leaves free.
        for (int i = 0; i < 60; i++) store.SetString("s" + i, big + i);
        store.SetInt("coins", 500);
        store.Save();
        Assert.True(store.IsMemoryOnly, "the disk never filled");
        Assert.True(log.Errors.Count == 1, string.Join("\n", log.Errors));
        Assert.Single(Furrowdale.Engine.Platform.Toast.Shown, SqliteProgressStore.NotSavingToast);

        File.Delete(filler);
        // No value is set in between, so Save by itself has to retry and write what was held back.
        store.Save();
        Assert.False(store.IsMemoryOnly, "still not saving with space back");
        store.Dispose();

        using var reopened = SqliteProgressStore.Open(db);
        Assert.Equal(500, reopened.GetInt("coins"));
        Assert.Equal(big + 59, reopened.GetString("s59"));
        // 60 strings and coins.
        Assert.Equal(61, reopened.Snapshot().Count);
    }

    [Fact]
    public void A_file_locked_by_another_process_is_waited_for_2_s_at_most_and_opened_on_a_later_save()
    {
        using var tmp = new TempStoreFolder();
        Furrowdale.Engine.Platform.Toast.Reset();
        using (var first = SqliteProgressStore.Open(tmp.Db)) { first.SetInt("coins", 7); first.SetInt("level", 4); }

        // A second connection in this process plays the other process; SQLite locks the two
        // against each other just the same.
        var locker = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = tmp.Db, Pooling = false }.ToString());
        locker.Open();
        using (var cmd = locker.CreateCommand())
        {
            // The update writes coins back unchanged, so the file still says 7 and the 40 read at
            // the end can come from the store alone.
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE progress SET int_value = int_value WHERE key = 'coins';";
            cmd.ExecuteNonQuery();
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var store = SqliteProgressStore.Open(tmp.Db);
        double waited = clock.Elapsed.TotalSeconds;
        // Allows a second on top of the 2 s wait for slow machines.
        Assert.True(waited < 3.0, $"opening waited {waited:0.0} s");
        store.SetInt("coins", 40);
        Assert.True(store.IsMemoryOnly);
        Assert.Single(Furrowdale.Engine.Platform.Toast.Shown, SqliteProgressStore.NotSavingToast);

        // In exclusive locking mode a commit does not release the file lock, so the connection
        // must be closed as well before Save can succeed.
        using (var cmd = locker.CreateCommand()) { cmd.CommandText = "COMMIT;"; cmd.ExecuteNonQuery(); }
        locker.Dispose();
        store.Save();
        Assert.False(store.IsMemoryOnly, string.Join("\n", tmp.LogLines.Lines));
        store.Dispose();

        using var reopened = SqliteProgressStore.Open(tmp.Db);
        Assert.Equal(40, reopened.GetInt("coins"));
        Assert.Equal(4, reopened.GetInt("level")); // what the disk held is kept, what this run changed is laid over it
    }
}

/// <summary>
/// Covers damage to single rows in an otherwise sound database: the file stays in use, and the bad
/// rows go to a database of their own.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StoreBadRowTests
{
    [Fact]
    public void Unusable_rows_are_moved_aside_alone_and_every_good_row_is_kept()
    {
        using var tmp = new TempStoreFolder();
        using (var first = SqliteProgressStore.Open(tmp.Db))
        {
            first.SetInt("coins", 900);
            first.SetString("car", "tractor");
            first.SetInt("Level1", 3);
        }
        // The rows are put in by plain SQL after the store has closed, since its setters take an
        // int or a string and could not produce them. 99999999999, for one, is above int.MaxValue,
        // 2147483647.
        using (var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = tmp.Db, Pooling = false }.ToString()))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText =
                "INSERT INTO progress VALUES ('huge', 0, 99999999999, NULL);" +   // out of range
                "INSERT INTO progress VALUES ('noval', 0, NULL, NULL);" +         // no value
                "INSERT INTO progress VALUES ('wordy', 0, 'ten', NULL);" +        // text where a number belongs
                "INSERT INTO progress VALUES ('odd', 7, 1, 'x');";                // unknown type
            cmd.ExecuteNonQuery();
        }

        using (var store = SqliteProgressStore.Open(tmp.Db))
        {
            Assert.Equal(new Dictionary<string, object> { ["coins"] = 900, ["car"] = "tractor", ["Level1"] = 3 }, store.Snapshot());
            // Bad rows are no reason to stop saving: the store must still write to disk.
            Assert.False(store.IsMemoryOnly);
            // Four bad rows make one report, which names each key in quotes.
            string line = Assert.Single(tmp.Errors);
            foreach (var key in new[] { "huge", "noval", "wordy", "odd" }) Assert.Contains($"\"{key}\"", line);
            Assert.NotNull(store.MovedAsidePath);
            // Read-only mode also keeps SQLite from creating an empty file if the path were wrong.
            using var aside = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store.MovedAsidePath, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
            aside.Open();
            using var cmd = aside.CreateCommand();
            cmd.CommandText = "SELECT group_concat(key, ',') FROM (SELECT key FROM progress ORDER BY key);";
            // The inner query sorts the keys, so the joined text does not depend on the order in
            // which rows were moved.
            Assert.Equal("huge,noval,odd,wordy", cmd.ExecuteScalar());
            store.SetInt("coins", 901);
        }
        using var again = SqliteProgressStore.Open(tmp.Db);
        Assert.Equal(901, again.GetInt("coins"));
        Assert.Single(tmp.Errors); // nothing left to set aside the second time
    }
}
