using Furrowdale.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Furrowdale.Engine.Storage;

/// <summary>
/// Saves what can be saved from a progress file the store cannot use as it is: unusable rows are
/// copied aside, a damaged file is moved aside intact, and a file that refuses writes is read only.
/// </summary>
internal static class ProgressFileSalvage
{
    /// <summary>
    /// Copies the rows the store cannot use into an aside file and removes them, keeping every good
    /// row where it is. Returns the aside file, or null when there was nothing to set aside.
    /// </summary>
    public static string? SetAsideBadRows(SqliteConnection conn, string path)
    {
        const string table = ProgressSchema.Table;
        const string goodRow = ProgressSchema.GoodRow;
        var bad = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = $"SELECT coalesce(key, '(no key)') FROM {table} WHERE NOT {goodRow} ORDER BY key;";
            using var r = cmd.ExecuteReader();
            while (r.Read()) bad.Add(r.GetString(0));
        }
        if (bad.Count == 0) return null;
        string aside = AsideName(path);
        try
        {
            using var tx = conn.BeginTransaction();
            using (var cmd = conn.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText =
                    "ATTACH DATABASE $aside AS aside; " +
                    $"CREATE TABLE aside.{table} (key TEXT, type INTEGER, int_value, text_value); " +
                    $"INSERT INTO aside.{table} SELECT key, type, int_value, text_value FROM main.{table} WHERE NOT {goodRow}; ";
                cmd.Parameters.AddWithValue("$aside", aside);
                cmd.ExecuteNonQuery();
                cmd.Parameters.Clear();
                cmd.CommandText = $"DELETE FROM main.{table} WHERE NOT {goodRow};";
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (SqliteException ex)
        {
            Log.Error($"Progress store: {path} has {bad.Count} unusable row(s) ({Keys(bad)}); they are ignored but could not be moved to {aside} ({ProgressSchema.FirstLine(ex.Message)}).");
            return null;
        }
        finally
        {
            try { ProgressSchema.Exec(conn, "DETACH DATABASE aside;"); } catch (SqliteException) { }
        }
        Log.Error($"Progress store: {path} had {bad.Count} unusable row(s); dropped {Keys(bad)} and moved them to {aside}. Every other value is kept.");
        return aside;
    }

    private static string Keys(List<string> keys) =>
        string.Join(", ", keys.Take(20).Select(k => $"\"{k}\"")) + (keys.Count > 20 ? $" and {keys.Count - 20} more" : "");

    /// <summary>Reads what a file that cannot be opened for writing still holds into <paramref name="values"/>.</summary>
    public static void TryLoadReadOnly(string path, Dictionary<string, ProgressEntry> values)
    {
        if (!File.Exists(path)) return;
        // A WAL database needs its shared-memory file even to read; in a folder that refuses new
        // files, fall back to reading the main file as immutable.
        string[] sources = [path, new Uri(path).AbsoluteUri + "?immutable=1"];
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
                if (ProgressSchema.Check(conn) is null)
                {
                    ProgressSchema.LoadAll(conn, values); // unusable rows are skipped
                    return;
                }
            }
            catch (SqliteException)
            {
                // Try the next way; if none reads, start empty and leave the file as it is.
            }
            values.Clear();
        }
    }

    /// <summary>A name beside the database that no earlier aside copy uses.</summary>
    public static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = path + ".damaged-" + stamp + "-" + n;
        return target;
    }

    /// <summary>Renames the database and its WAL and shared-memory files; null when that fails.</summary>
    public static string? MoveAside(string path)
    {
        string target = AsideName(path);
        try
        {
            File.Move(path, target, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            try
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix, overwrite: false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A stray journal left behind would be applied to the new file; remove it instead.
                try { File.Delete(path + suffix); } catch (Exception del) when (del is IOException or UnauthorizedAccessException) { }
            }
        }
        return target;
    }
}
