using System.Globalization;
using Microsoft.Data.Sqlite;
using Morphosaur.Engine.Storage;

namespace Morphosaur.Services.Analytics;

/// <summary>Reads back what the event store kept, oldest first; the game may be writing to it meanwhile.</summary>
public static class AnalyticsEventReader
{
    /// <summary>
    /// The records of <paramref name="databasePath"/>, only those named <paramref name="name"/> when it is given. A row
    /// the store could not have written (a NULL column, a time or parameters that do not parse, written by another tool)
    /// is skipped and told to <paramref name="skipped"/>, the rest kept, as the game treats such rows of its save.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no store at that path.</exception>
    /// <exception cref="IOException">The path is a folder, a FIFO or a device.</exception>
    /// <exception cref="SqliteException">The file is not an event store.</exception>
    public static IReadOnlyList<AnalyticsRecord> Read(string databasePath, string? name = null, Action<string>? skipped = null)
    {
        if (RegularFile.Problem(databasePath) is string problem)
        {
            throw new IOException(problem);
        }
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
        int row = 0;
        while (reader.Read())
        {
            row++;
            if (ReadRecord(reader) is { } record)
            {
                records.Add(record);
            }
            else if (skipped is not null)
            {
                string seq = reader.IsDBNull(0) ? $"row {row}" : $"seq {Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture)}";
                skipped($"{seq}: {WhyUnreadable(reader)}");
            }
        }
        return records;
    }

    private static readonly string[] ColumnNames = ["seq", "time", "service", "kind", "name", "params"];

    private static AnalyticsRecord? ReadRecord(SqliteDataReader reader)
    {
        if (WhyUnreadable(reader) is not null)
        {
            return null;
        }
        DateTime time = DateTime.Parse(reader.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        return new AnalyticsRecord(reader.GetInt64(0), time, reader.GetString(2), reader.GetString(3), reader.GetString(4),
            AnalyticsParameterJson.Read(reader.GetString(5)));
    }

    /// <summary>Why a row cannot be read as a record, or null when it can.</summary>
    private static string? WhyUnreadable(SqliteDataReader reader)
    {
        for (int i = 0; i < ColumnNames.Length; i++)
        {
            if (reader.IsDBNull(i))
            {
                return $"its {ColumnNames[i]} is NULL";
            }
        }
        if (reader.GetValue(0) is not long)
        {
            return "its seq is not a whole number";
        }
        for (int i = 1; i < ColumnNames.Length; i++)
        {
            if (reader.GetValue(i) is not string)
            {
                return $"its {ColumnNames[i]} is not text";
            }
        }
        if (!DateTime.TryParse(reader.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out _))
        {
            return $"its time '{reader.GetString(1)}' is not a time";
        }
        try
        {
            AnalyticsParameterJson.Read(reader.GetString(5));
        }
        catch (FormatException e)
        {
            return $"its params do not parse: {e.Message}";
        }
        return null;
    }
}
