using Microsoft.Data.Sqlite;

namespace Furrowdale.Engine.Storage;

/// <summary>The layout of the progress table and the reads that check and load it.</summary>
internal static class ProgressSchema
{
    public const string Table = "progress";
    public const int TypeInt = 0;
    public const int TypeString = 1;

    // A row the store can use: a whole number in range, or text. Anything else is set aside on its own.
    public const string GoodRow =
        "coalesce(key IS NOT NULL AND ((type = 0 AND typeof(int_value) = 'integer' AND int_value BETWEEN -2147483648 AND 2147483647) " +
        "OR (type = 1 AND typeof(text_value) = 'text')), 0)";

    public const string CreateTable =
        $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT NOT NULL COLLATE BINARY PRIMARY KEY, type INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID;";

    public static bool IsDamage(SqliteException ex) =>
        ex.SqliteErrorCode is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;

    /// <summary>Null when the file is empty or holds exactly our table; otherwise what is wrong.</summary>
    public static string? Check(SqliteConnection conn)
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

    /// <summary>Reads every usable row into <paramref name="values"/>; unusable rows are skipped.</summary>
    public static void LoadAll(SqliteConnection conn, Dictionary<string, ProgressEntry> values)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = $"SELECT key, type, int_value, text_value FROM {Table} WHERE {GoodRow};";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            values[key] = r.GetInt64(1) == TypeInt ? new ProgressEntry((int)r.GetInt64(2)) : new ProgressEntry(r.GetString(3));
        }
    }

    public static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static string FirstLine(string message)
    {
        int nl = message.IndexOfAny(['\r', '\n']);
        return nl < 0 ? message : message[..nl];
    }
}
