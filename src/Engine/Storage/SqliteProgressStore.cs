using Furrowdale.Engine.Console;
using Furrowdale.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Furrowdale.Engine.Storage;

/// <summary>
/// The progress store on disk: one SQLite table, every value also held in memory.
/// </summary>
/// <remarks>
/// Durability: the database runs in WAL mode and every set is its own committed transaction, written
/// to the WAL before the call returns. A commit that has reached the operating system survives a
/// crash or kill of the process; with synchronous=NORMAL only a power cut can lose the last commits,
/// and then the file stays consistent. <see cref="Save"/> checkpoints with a full sync, so after it the
/// values also survive a power cut.
///
/// Reads never touch the disk: the whole table is loaded at open into a dictionary, and every write
/// updates that dictionary before it goes to disk. If the disk refuses writes the game goes on with
/// the values in memory; one log line says so, and the store keeps trying to write its pending
/// changes on later writes so nothing is lost once the disk accepts them again.
///
/// A file that is not a readable progress database (not SQLite, corrupt pages, foreign schema) is
/// moved aside intact under a timestamped name and the store starts empty.
/// </remarks>
public sealed class SqliteProgressStore : IProgressStore, IDisposable
{
    private const string Table = "progress";
    private const int TypeInt = 0;
    private const int TypeString = 1;

    private readonly struct Entry
    {
        public readonly string? Text;
        public readonly int Number;
        public Entry(int number) { Number = number; Text = null; }
        public Entry(string text) { Text = text; Number = 0; }
        public bool IsString => Text is not null;
        public object Boxed => Text is not null ? Text : Number;
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Action<SqliteConnection>? _configure;

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;

    // Changes that did not reach the disk yet; a null entry is a deleted key.
    private readonly Dictionary<string, Entry?> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private bool _writeFailureReported;
    // When the file could not be opened at start the store keeps trying, on every save and at most
    // every few seconds on other writes, and writes what it holds once the file opens.
    private bool _retryOpen;
    private long _nextOpenAttempt;
    private bool _playerTold;
    private const long OpenRetryMilliseconds = 5000;

    /// <summary>Shown once when progress stops being saved; the host may put it in the player's language.</summary>
    public static string NotSavingToast { get; set; } = "Progress is not being saved right now; it will be saved as soon as the disk accepts it again.";

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>Where a damaged file was moved at open, or null when the file was sound.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True while the store works from memory only (the disk refused to open or write).</summary>
    public bool IsMemoryOnly => _connection is null || _pendingDeleteAll || _pending.Count > 0;

    private SqliteProgressStore(string path, Action<SqliteConnection>? configure)
    {
        Path = System.IO.Path.GetFullPath(path);
        _configure = configure;
    }

    /// <summary>Opens (or creates) the progress database at <paramref name="path"/>. Never throws.</summary>
    [OutOfConsoleReach]
    public static SqliteProgressStore Open(string path) => Open(path, null);

    /// <summary>
    /// Opens the store; <paramref name="configure"/> runs on the connection after it is set up, so
    /// tests can impose limits such as a maximum page count (a full disk).
    /// </summary>
    internal static SqliteProgressStore Open(string path, Action<SqliteConnection>? configure)
    {
        var store = new SqliteProgressStore(path, configure);
        store.OpenOrRecover();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var e) && !e.IsString ? e.Number : defaultValue;
    }

    public string GetString(string key)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Text is not null ? e.Text : string.Empty;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Put(key, new Entry(value));

    public void SetString(string key, string value) => Put(key, new Entry(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _pending[key] = null;
            Flush();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _pending.Clear();
            _pendingDeleteAll = true;
            Flush();
        }
    }

    public void Save()
    {
        lock (_gate)
        {
            Flush(retryNow: true);
            if (_connection is null || IsMemoryOnly) return;
            try
            {
                using var cmd = _connection.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                ReportWriteFailure(ex);
            }
        }
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate)
        {
            var copy = new Dictionary<string, object>(_values.Count, StringComparer.Ordinal);
            foreach (var (k, e) in _values) copy[k] = e.Boxed;
            return copy;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Flush();
            CloseConnection();
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = entry;
            _pending[key] = entry;
            Flush();
        }
    }

    /// <summary>Writes every pending change in one transaction; on failure they stay pending.</summary>
    private void Flush(bool retryNow = false)
    {
        if (!_pendingDeleteAll && _pending.Count == 0) return;
        if (_connection is null && !Reopen(retryNow))
        {
            TellPlayer();
            return;
        }
        if (_connection is null || _upsert is null || _delete is null) return;
        SqliteTransaction? tx = null;
        try
        {
            // A lone change commits on its own; several (a retry after a failure) go in one transaction.
            if (_pendingDeleteAll || _pending.Count > 1) tx = _connection.BeginTransaction();
            _upsert.Transaction = tx;
            _delete.Transaction = tx;
            if (_pendingDeleteAll)
            {
                using var clear = _connection.CreateCommand();
                clear.Transaction = tx;
                clear.CommandText = $"DELETE FROM {Table};";
                clear.ExecuteNonQuery();
            }
            foreach (var (key, entry) in _pending)
            {
                if (entry is { } e)
                {
                    _upsert.Parameters["$key"].Value = key;
                    _upsert.Parameters["$type"].Value = e.IsString ? TypeString : TypeInt;
                    _upsert.Parameters["$int"].Value = e.IsString ? DBNull.Value : e.Number;
                    _upsert.Parameters["$text"].Value = e.IsString ? e.Text : DBNull.Value;
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _delete.Parameters["$key"].Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            tx?.Commit();
            _pending.Clear();
            _pendingDeleteAll = false;
            if (_writeFailureReported)
            {
                _writeFailureReported = false;
                Log.Info($"Progress store: writing to {Path} works again; the progress kept in memory is saved.");
            }
            _playerTold = false;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            try { tx?.Rollback(); } catch (Exception rollbackEx) when (rollbackEx is SqliteException or InvalidOperationException) { }
            ReportWriteFailure(ex);
            TellPlayer();
            // A connection that hit a full disk may keep failing even once space returns (its journal
            // and shared memory can be left unusable); start afresh on the next attempt.
            if (ex is SqliteException { SqliteErrorCode: 13 /* SQLITE_FULL */ or 10 /* SQLITE_IOERR */ })
            {
                CloseConnection();
                _retryOpen = true;
                _nextOpenAttempt = Environment.TickCount64 + OpenRetryMilliseconds;
                return;
            }
        }
        finally
        {
            tx?.Dispose();
            _upsert?.Transaction = null;
            _delete?.Transaction = null;
        }
    }

    /// <summary>
    /// Tries the file again after it could not be opened or written. What the disk holds then is read
    /// first and what this run changed is laid over it, so both survive; the changes are written next.
    /// </summary>
    private bool Reopen(bool retryNow)
    {
        if (!_retryOpen) return false;
        long now = Environment.TickCount64;
        if (!retryNow && now < _nextOpenAttempt) return false;
        _nextOpenAttempt = now + OpenRetryMilliseconds;
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var held = new Dictionary<string, Entry>(_values, StringComparer.Ordinal);
        if (TryOpen(out _) != OpenOutcome.Ok)
        {
            _values.Clear();
            foreach (var (k, e) in held) _values[k] = e;
            return false;
        }
        if (_pendingDeleteAll) _values.Clear();
        foreach (var (key, entry) in _pending)
        {
            if (entry is { } e) _values[key] = e;
            else _values.Remove(key);
        }
        _retryOpen = false;
        return true;
    }

    private void TellPlayer()
    {
        if (_playerTold) return;
        _playerTold = true;
        Platform.Toast.ShowLong(NotSavingToast);
    }

    private void ReportWriteFailure(Exception ex)
    {
        if (_writeFailureReported) return;
        _writeFailureReported = true;
        Log.Error($"Progress store: cannot write {Path} ({FirstLine(ex.Message)}); the game goes on with its progress in memory and saves it when the disk accepts writes again.");
    }

    private void OpenOrRecover()
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress store: cannot create the folder {dir} ({ex.Message}); progress is kept in memory until it can be saved.");
            _retryOpen = true;
            _writeFailureReported = true;
            return;
        }

        var outcome = TryOpen(out var problem);
        if (outcome == OpenOutcome.Ok) return;

        if (outcome == OpenOutcome.Refused)
        {
            // The disk or folder refuses us; keep whatever can still be read and run from memory.
            // A file another process holds locked cannot be read either; its values are read when it opens.
            if (!problem.Contains("locked", StringComparison.Ordinal)) TryLoadReadOnly();
            _writeFailureReported = true;
            Log.Error($"Progress store: cannot open {Path} for writing ({problem}); the game goes on with its progress in memory and saves it when the file opens.");
            _retryOpen = true;
            _nextOpenAttempt = Environment.TickCount64 + OpenRetryMilliseconds;
            return;
        }

        string? aside = MoveAside();
        if (aside is null)
        {
            Log.Error($"Progress store: {Path} is damaged ({problem}) and could not be moved aside; it is left untouched and progress of this run is kept in memory only.");
            return;
        }
        MovedAsidePath = aside;
        Log.Error($"Progress store: {Path} is damaged ({problem}); moved it to {aside} and started with empty progress.");
        if (TryOpen(out var again) != OpenOutcome.Ok)
            Log.Error($"Progress store: cannot create a new {Path} ({again}); progress of this run is kept in memory only.");
    }

    private enum OpenOutcome { Ok, Damaged, Refused }

    private OpenOutcome TryOpen(out string problem)
    {
        problem = string.Empty;
        _values.Clear();
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Another copy of the game on the same file waits briefly instead of stalling a frame for long.
            DefaultTimeout = 2,
        }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            // Check before any pragma that writes, so a foreign or damaged file is never modified.
            string? wrong = CheckSchema(conn);
            if (wrong is not null)
            {
                problem = wrong;
                conn.Dispose();
                return OpenOutcome.Damaged;
            }
            Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=NORMAL;");
            Exec(conn, $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT NOT NULL COLLATE BINARY PRIMARY KEY, type INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID;");
            if (SetAsideBadRows(conn) is { } aside) MovedAsidePath = aside;
            LoadAll(conn);
            _configure?.Invoke(conn);
            _connection = conn;
            PrepareCommands();
            return OpenOutcome.Ok;
        }
        catch (SqliteException ex)
        {
            problem = FirstLine(ex.Message);
            _values.Clear();
            conn.Dispose();
            return IsDamage(ex) ? OpenOutcome.Damaged : OpenOutcome.Refused;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = FirstLine(ex.Message);
            _values.Clear();
            conn.Dispose();
            return OpenOutcome.Refused;
        }
    }

    private static bool IsDamage(SqliteException ex) =>
        ex.SqliteErrorCode is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;

    /// <summary>Null when the file is empty or holds exactly our table; otherwise what is wrong.</summary>
    private static string? CheckSchema(SqliteConnection conn)
    {
        using (var check = conn.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            using var r = check.ExecuteReader();
            while (r.Read())
            {
                string line = r.GetString(0);
                if (line != "ok") return "integrity check: " + line;
            }
        }

        var tables = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type='table' AND name NOT LIKE 'sqlite_%';";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (tables.Count == 0) return null;
        if (tables.Count != 1 || tables[0] != Table)
            return "not a progress database: it holds the tables " + string.Join(", ", tables);

        var columns = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = $"SELECT name FROM pragma_table_info('{Table}') ORDER BY cid;";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        string found = string.Join(",", columns);
        return found == "key,type,int_value,text_value" ? null : "unexpected columns " + found;
    }

    // A row the store can use: a whole number in range, or text. Anything else is set aside on its own.
    private const string GoodRow =
        "coalesce(key IS NOT NULL AND ((type = 0 AND typeof(int_value) = 'integer' AND int_value BETWEEN -2147483648 AND 2147483647) " +
        "OR (type = 1 AND typeof(text_value) = 'text')), 0)";

    private void LoadAll(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = $"SELECT key, type, int_value, text_value FROM {Table} WHERE {GoodRow};";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            _values[key] = r.GetInt64(1) == TypeInt ? new Entry((int)r.GetInt64(2)) : new Entry(r.GetString(3));
        }
    }

    /// <summary>
    /// Copies the rows the store cannot use into an aside file and removes them, keeping every good
    /// row where it is. Returns the aside file, or null when there was nothing to set aside.
    /// </summary>
    private string? SetAsideBadRows(SqliteConnection conn)
    {
        var bad = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = $"SELECT coalesce(key, '(no key)') FROM {Table} WHERE NOT {GoodRow} ORDER BY key;";
            using var r = cmd.ExecuteReader();
            while (r.Read()) bad.Add(r.GetString(0));
        }
        if (bad.Count == 0) return null;
        string aside = AsideName();
        try
        {
            using var tx = conn.BeginTransaction();
            using (var cmd = conn.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText =
                    "ATTACH DATABASE $aside AS aside; " +
                    $"CREATE TABLE aside.{Table} (key TEXT, type INTEGER, int_value, text_value); " +
                    $"INSERT INTO aside.{Table} SELECT key, type, int_value, text_value FROM main.{Table} WHERE NOT {GoodRow}; ";
                cmd.Parameters.AddWithValue("$aside", aside);
                cmd.ExecuteNonQuery();
                cmd.Parameters.Clear();
                cmd.CommandText = $"DELETE FROM main.{Table} WHERE NOT {GoodRow};";
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (SqliteException ex)
        {
            Log.Error($"Progress store: {Path} has {bad.Count} unusable row(s) ({Keys(bad)}); they are ignored but could not be moved to {aside} ({FirstLine(ex.Message)}).");
            return null;
        }
        finally
        {
            try { Exec(conn, "DETACH DATABASE aside;"); } catch (SqliteException) { }
        }
        Log.Error($"Progress store: {Path} had {bad.Count} unusable row(s); dropped {Keys(bad)} and moved them to {aside}. Every other value is kept.");
        return aside;
    }

    private static string Keys(List<string> keys) =>
        string.Join(", ", keys.Take(20).Select(k => $"\"{k}\"")) + (keys.Count > 20 ? $" and {keys.Count - 20} more" : "");

    private void TryLoadReadOnly()
    {
        if (!File.Exists(Path)) return;
        // A WAL database needs its shared-memory file even to read; in a folder that refuses new
        // files, fall back to reading the main file as immutable.
        string[] sources = [Path, new Uri(Path).AbsoluteUri + "?immutable=1"];
        foreach (string source in sources)
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = source,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = 1,
            }.ToString();
            try
            {
                using var conn = new SqliteConnection(cs);
                conn.Open();
                if (CheckSchema(conn) is null)
                {
                    LoadAll(conn); // unusable rows are skipped
                    return;
                }
            }
            catch (SqliteException)
            {
                // Try the next way; if none reads, start empty and leave the file as it is.
            }
            _values.Clear();
        }
    }

    /// <summary>Renames the database and its WAL and shared-memory files; null when that fails.</summary>
    /// <summary>A name beside the database that no earlier aside copy uses.</summary>
    private string AsideName()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = Path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = Path + ".damaged-" + stamp + "-" + n;
        return target;
    }

    private string? MoveAside()
    {
        string target = AsideName();
        try
        {
            File.Move(Path, target, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            try
            {
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, target + suffix, overwrite: false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A stray journal left behind would be applied to the new file; remove it instead.
                try { File.Delete(Path + suffix); } catch (Exception del) when (del is IOException or UnauthorizedAccessException) { }
            }
        }
        return target;
    }

    private void PrepareCommands()
    {
        var conn = _connection!;
        _upsert = conn.CreateCommand();
        _upsert.CommandText =
            $"INSERT INTO {Table} (key, type, int_value, text_value) VALUES ($key, $type, $int, $text) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, int_value = excluded.int_value, text_value = excluded.text_value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsert.Parameters.Add("$int", SqliteType.Integer);
        _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();

        _delete = conn.CreateCommand();
        _delete.CommandText = $"DELETE FROM {Table} WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string FirstLine(string message)
    {
        int nl = message.IndexOfAny(['\r', '\n']);
        return nl < 0 ? message : message[..nl];
    }
}
