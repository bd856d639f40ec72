/*
 * Opens a run's analytics database read-only and turns each row of its events table into a
 * StoredEvent, in seq order. The params column holds a JSON array of three-element arrays, key,
 * type and value, which become the tuples behind the record's indexer and Schema.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Morphosaur.EndToEnd.Tests.Analytics;

/// <summary>Reads a run's <c>analytics.db</c> straight from its table, as another tool would.</summary>
public static class EventStoreFile
{
    public sealed record StoredEvent(long Seq, string Time, string Service, string Kind, string Name, (string Key, string Type, JsonElement Value)[] Params)
    {
        /// <summary>
        /// Single throws when the key is absent or stored twice, so a lookup also proves there is
        /// exactly one.
        /// </summary>
        public JsonElement this[string key] => Params.Single(p => p.Key == key).Value;

        public (string Key, string Type)[] Schema => [.. Params.Select(p => (p.Key, p.Type))];

        public override string ToString() => $"{Seq} {Service} {Kind} {Name} [{string.Join(", ", Params.Select(p => $"{p.Key}:{p.Type}={p.Value}"))}]";
    }

    public static List<StoredEvent> Read(string dataDir)
    {
        // ReadOnly makes a missing database an error instead of creating an empty one.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "analytics.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand query = connection.CreateCommand();
        query.CommandText = "SELECT seq, time, service, kind, name, params FROM events ORDER BY seq";
        using SqliteDataReader row = query.ExecuteReader();
        var events = new List<StoredEvent>();
        while (row.Read())
        {
            using JsonDocument json = JsonDocument.Parse(row.GetString(5));
            // Clone detaches each value from the JsonDocument, which is disposed at the end of
            // this pass.
            events.Add(new StoredEvent(row.GetInt64(0), row.GetString(1), row.GetString(2), row.GetString(3), row.GetString(4),
                [.. json.RootElement.EnumerateArray().Select(e => (e[0].GetString()!, e[1].GetString()!, e[2].Clone()))]));
        }
        return events;
    }
}
