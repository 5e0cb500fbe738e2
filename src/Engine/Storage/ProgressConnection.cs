/*
 * Applies a batch of pending changes to an SQLite table through two commands that are prepared
 * once and reused. Write settles the whole batch or none of it, and does not call Written, so the
 * changes stay pending until something else clears them. The object owns the connection it is
 * given and closes it in Dispose.
 */
using Furrowdale.Engine.Console;
using Microsoft.Data.Sqlite;

namespace Furrowdale.Engine.Storage;

/// <summary>An open progress database with its prepared commands; writes the pending changes.</summary>
[OutOfConsoleReach]
internal sealed class ProgressConnection : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;

    public ProgressConnection(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        // Each upsert overwrites both value columns, so a key that turns from integer to string
        // keeps no old number. Preparing needs the table to exist already.
        _upsert.CommandText =
            $"INSERT INTO {ProgressSchema.Table} (key, type, int_value, text_value) VALUES ($key, $type, $int, $text) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, int_value = excluded.int_value, text_value = excluded.text_value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsert.Parameters.Add("$int", SqliteType.Integer);
        _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = $"DELETE FROM {ProgressSchema.Table} WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    /// <summary>Writes every pending change; throws (after rolling back) when the disk refuses.</summary>
    public void Write(PendingProgressWrites pending)
    {
        SqliteTransaction? tx = null;
        try
        {
            // A lone change commits on its own; several (a retry after a failure) go in one transaction.
            if (pending.DeleteAll || pending.Count > 1) tx = _connection.BeginTransaction();
            // Microsoft.Data.Sqlite refuses to run a command whose transaction is not the
            // connection's current one, so both take tx, or null for a lone change.
            _upsert.Transaction = tx;
            _delete.Transaction = tx;
            // The wipe comes first, because the changes still listed were made after it and must
            // survive.
            if (pending.DeleteAll)
            {
                using var clear = _connection.CreateCommand();
                clear.Transaction = tx;
                clear.CommandText = $"DELETE FROM {ProgressSchema.Table};";
                clear.ExecuteNonQuery();
            }
            foreach (var (key, entry) in pending.Changes)
            {
                if (entry is { } e)
                {
                    _upsert.Parameters["$key"].Value = key;
                    _upsert.Parameters["$type"].Value = e.IsString ? ProgressSchema.TypeString : ProgressSchema.TypeInt;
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
        }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            // A failed rollback is swallowed so that the caller sees the error that caused it.
            try { tx?.Rollback(); } catch (Exception rollbackEx) when (rollbackEx is SqliteException or InvalidOperationException) { }
            throw;
        }
        finally
        {
            // Disposing a transaction that never committed rolls it back, which covers exceptions
            // the catch does not take. The commands outlive it and must not keep pointing at it.
            tx?.Dispose();
            _upsert.Transaction = null;
            _delete.Transaction = null;
        }
    }

    /// <summary>Moves the WAL into the main file with a full sync.</summary>
    public void Checkpoint() => ProgressSchema.Exec(_connection, "PRAGMA wal_checkpoint(TRUNCATE);");

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }
}
