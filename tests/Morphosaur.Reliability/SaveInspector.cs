using Microsoft.Data.Sqlite;

namespace Morphosaur.Reliability;

/// <summary>Reads a data directory's save as any SQLite tool would: its integrity, and the values that may only grow.</summary>
public static class SaveInspector
{
    public const string SaveFile = "save.db";

    /// <summary>The player's values that never go down in play: progress counters and the species' levels.</summary>
    public static bool OnlyGrows(string key) =>
        key is "UserLevel" or "LevelIndexer" || key.EndsWith("_DinoLevel", StringComparison.Ordinal);

    /// <summary>SQLite's own integrity verdict ("ok" when sound), or null when there is no save yet.</summary>
    public static string? Integrity(string dataDir)
    {
        string path = Path.Combine(dataDir, SaveFile);
        if (!File.Exists(path))
        {
            return null;
        }
        using SqliteConnection connection = Open(path);
        using SqliteCommand check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        return Convert.ToString(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every stored whole-number value that may only grow, by key.</summary>
    public static Dictionary<string, long> GrowingValues(string dataDir)
    {
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        string path = Path.Combine(dataDir, SaveFile);
        if (!File.Exists(path))
        {
            return values;
        }
        using SqliteConnection connection = Open(path);
        // A game that has only just started may have made the file and not yet its table: nothing is stored yet.
        using SqliteCommand exists = connection.CreateCommand();
        exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
        if (Convert.ToInt64(exists.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
        {
            return values;
        }
        using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT key, int_value FROM prefs WHERE kind = 'int'";
        using SqliteDataReader row = read.ExecuteReader();
        while (row.Read())
        {
            string key = row.GetString(0);
            if (OnlyGrows(key) && !row.IsDBNull(1))
            {
                values[key] = row.GetInt64(1);
            }
        }
        return values;
    }

    private static SqliteConnection Open(string path)
    {
        // Opened for writing, as the game opens it, so SQLite replays a journal a killed process left behind.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
