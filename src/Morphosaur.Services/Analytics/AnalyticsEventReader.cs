using Microsoft.Data.Sqlite;

namespace Morphosaur.Services.Analytics;

/// <summary>Reads back what the event store kept, oldest first; the game may be writing to it meanwhile.</summary>
public static class AnalyticsEventReader
{
    /// <summary>The records of <paramref name="databasePath"/>, only those named <paramref name="name"/> when it is given.</summary>
    /// <exception cref="FileNotFoundException">There is no store at that path.</exception>
    /// <exception cref="SqliteException">The file is not an event store.</exception>
    public static IReadOnlyList<AnalyticsRecord> Read(string databasePath, string? name = null)
    {
        if (!File.Exists(databasePath))
        {
            throw new FileNotFoundException($"There is no event store at {databasePath}.", databasePath);
        }
        var builder = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using SqliteCommand query = connection.CreateCommand();
        query.CommandText = "SELECT seq, time, service, kind, name, params FROM events" + (name is null ? "" : " WHERE name = $name") + " ORDER BY seq";
        if (name is not null)
        {
            query.Parameters.AddWithValue("$name", name);
        }
        var records = new List<AnalyticsRecord>();
        using SqliteDataReader reader = query.ExecuteReader();
        while (reader.Read())
        {
            DateTime time = DateTime.Parse(reader.GetString(1), System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
            records.Add(new AnalyticsRecord(reader.GetInt64(0), time, reader.GetString(2), reader.GetString(3), reader.GetString(4),
                AnalyticsParameterJson.Read(reader.GetString(5))));
        }
        return records;
    }
}
