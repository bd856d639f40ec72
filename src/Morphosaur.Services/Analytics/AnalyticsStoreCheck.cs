/*
 * Decides whether an existing store can be written, answering with the first problem found as
 * text, or null. FindProblem goes from cheap to costly: file types, then length, then opening the
 * database, after which FindDamage looks at its content and the events table.
 * AnalyticsEventStore.Open calls it before creating the writer and moves the store aside when a
 * problem comes back.
 */
using Microsoft.Data.Sqlite;
using Morphosaur.Engine.Storage;

namespace Morphosaur.Services.Analytics;

/// <summary>
/// Checks <c>analytics.db</c> before the store writes to it, as the save is checked: its files must be regular files,
/// the database sound, and <c>events</c> a table with the store's columns that takes the store's insert.
/// </summary>
internal static class AnalyticsStoreCheck
{
    /// <summary>
    /// AnalyticsEventStore also uses these suffixes to move the side files along with the database.
    /// </summary>
    public static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Order counts: this must match the CREATE TABLE in AnalyticsEventWriter, or stores it made
    /// would be rejected.
    /// </summary>
    private static readonly string[] Columns = ["seq", "time", "service", "kind", "name", "params"];

    /// <summary>The SQLite header alone is 100 bytes.</summary>
    private const int HeaderBytes = 100;

    /// <summary>Why the store at <paramref name="path"/> cannot be used, or null when it can (an absent or empty file can).</summary>
    public static string? FindProblem(string path)
    {
        foreach (string file in Companions.Select(c => path + c).Prepend(path))
        {
            if (RegularFile.Problem(file) is string notRegular)
            {
                return $"{Path.GetFileName(file)}: {notRegular}";
            }
        }
        if (!File.Exists(path))
        {
            return null;
        }
        long length = new FileInfo(path).Length;
        // Zero bytes pass because SQLite treats an empty file as a new database; 1 to 99 bytes
        // cannot hold the header.
        if (length is > 0 and < HeaderBytes)
        {
            return $"the file holds only {length} bytes";
        }
        try
        {
            // ReadWrite mode does not create a missing file, and without pooling the file is
            // closed on return, before the store may be moved.
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            connection.Open();
            return FindDamage(connection);
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    private static string? FindDamage(SqliteConnection connection)
    {
        var check = new List<string>();
        using (SqliteCommand quick = connection.CreateCommand())
        {
            quick.CommandText = "PRAGMA quick_check";
            using SqliteDataReader reader = quick.ExecuteReader();
            while (reader.Read())
            {
                check.Add(reader.GetValue(0)?.ToString() ?? "");
            }
        }
        // A sound database gives exactly one row, "ok"; otherwise the rows describe damage, and
        // the first three are reported.
        if (check is not ["ok"])
        {
            return "integrity check: " + string.Join("; ", check.Take(3));
        }
        string? type;
        using (SqliteCommand master = connection.CreateCommand())
        {
            // SQLite matches table names without regard to case, so an "Events" would also occupy
            // the name.
            master.CommandText = "SELECT type FROM sqlite_master WHERE name = 'events' COLLATE NOCASE";
            type = master.ExecuteScalar() as string;
        }
        // A database without events is usable, as the writer creates the table.
        if (type is null)
        {
            return null;
        }
        if (type != "table")
        {
            return $"events is {(type == "index" ? "an" : "a")} {type}, not a table";
        }
        var columns = new List<string>();
        using (SqliteCommand info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info('events') ORDER BY cid";
            using SqliteDataReader reader = info.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
            }
        }
        if (!columns.SequenceEqual(Columns, StringComparer.OrdinalIgnoreCase))
        {
            return $"the events table has columns ({string.Join(", ", columns)})";
        }
        try
        {
            using SqliteCommand insert = connection.CreateCommand();
            insert.CommandText = AnalyticsEventWriter.InsertSql;
            foreach (string name in new[] { "$time", "$service", "$kind", "$name", "$params" })
            {
                insert.Parameters.AddWithValue(name, DBNull.Value);
            }
            // Preparing compiles the insert against the real table without running it, so no row
            // is added; the NULLs merely fill the parameters.
            insert.Prepare();
        }
        catch (SqliteException e)
        {
            return $"the events table cannot be written ({e.Message})";
        }
        return null;
    }
}
