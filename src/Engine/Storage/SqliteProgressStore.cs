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
    private readonly Dictionary<string, ProgressEntry> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Action<SqliteConnection>? _configure;

    // Both hold a live database: no script may drive them.
    [OutOfConsoleReach]
    private ProgressConnection? _connection;

    [OutOfConsoleReach]
    private readonly PendingProgressWrites _pending = new();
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
    public bool IsMemoryOnly => _connection is null || !_pending.IsEmpty;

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

    public void SetInt(string key, int value) => Put(key, new ProgressEntry(value));

    public void SetString(string key, string value) => Put(key, new ProgressEntry(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _pending.Delete(key);
            Flush();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _pending.ClearEverything();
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
                _connection.Checkpoint();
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

    private void Put(string key, ProgressEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = entry;
            _pending.Set(key, entry);
            Flush();
        }
    }

    /// <summary>Writes every pending change in one transaction; on failure they stay pending.</summary>
    private void Flush(bool retryNow = false)
    {
        if (_pending.IsEmpty) return;
        if (_connection is null && !Reopen(retryNow))
        {
            TellPlayer();
            return;
        }
        if (_connection is null) return;
        try
        {
            _connection.Write(_pending);
            _pending.Written();
            if (_writeFailureReported)
            {
                _writeFailureReported = false;
                Log.Info($"Progress store: writing to {Path} works again; the progress kept in memory is saved.");
            }
            _playerTold = false;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            ReportWriteFailure(ex);
            TellPlayer();
            // A connection that hit a full disk may keep failing even once space returns (its journal
            // and shared memory can be left unusable); start afresh on the next attempt.
            if (ex is SqliteException { SqliteErrorCode: 13 /* SQLITE_FULL */ or 10 /* SQLITE_IOERR */ })
            {
                CloseConnection();
                _retryOpen = true;
                _nextOpenAttempt = Environment.TickCount64 + OpenRetryMilliseconds;
            }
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
        var held = new Dictionary<string, ProgressEntry>(_values, StringComparer.Ordinal);
        if (TryOpen(out _) != OpenOutcome.Ok)
        {
            _values.Clear();
            foreach (var (k, e) in held) _values[k] = e;
            return false;
        }
        _pending.LayOver(_values);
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
        Log.Error($"Progress store: cannot write {Path} ({ProgressSchema.FirstLine(ex.Message)}); the game goes on with its progress in memory and saves it when the disk accepts writes again.");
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
            if (!problem.Contains("locked", StringComparison.Ordinal)) ProgressFileSalvage.TryLoadReadOnly(Path, _values);
            _writeFailureReported = true;
            Log.Error($"Progress store: cannot open {Path} for writing ({problem}); the game goes on with its progress in memory and saves it when the file opens.");
            _retryOpen = true;
            _nextOpenAttempt = Environment.TickCount64 + OpenRetryMilliseconds;
            return;
        }

        string? aside = ProgressFileSalvage.MoveAside(Path);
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
            string? wrong = ProgressSchema.Check(conn);
            if (wrong is not null)
            {
                problem = wrong;
                conn.Dispose();
                return OpenOutcome.Damaged;
            }
            ProgressSchema.Exec(conn, "PRAGMA journal_mode=WAL;");
            ProgressSchema.Exec(conn, "PRAGMA synchronous=NORMAL;");
            ProgressSchema.Exec(conn, ProgressSchema.CreateTable);
            if (ProgressFileSalvage.SetAsideBadRows(conn, Path) is { } aside) MovedAsidePath = aside;
            ProgressSchema.LoadAll(conn, _values);
            _configure?.Invoke(conn);
            _connection = new ProgressConnection(conn);
            return OpenOutcome.Ok;
        }
        catch (SqliteException ex)
        {
            problem = ProgressSchema.FirstLine(ex.Message);
            _values.Clear();
            conn.Dispose();
            return ProgressSchema.IsDamage(ex) ? OpenOutcome.Damaged : OpenOutcome.Refused;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ProgressSchema.FirstLine(ex.Message);
            _values.Clear();
            conn.Dispose();
            return OpenOutcome.Refused;
        }
    }

    private void CloseConnection()
    {
        _connection?.Dispose();
        _connection = null;
    }
}
