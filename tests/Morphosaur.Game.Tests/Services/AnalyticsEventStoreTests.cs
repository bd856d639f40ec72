/*
 * Runs the static analytics store against a real database file in a temporary directory that each
 * test instance creates for itself. A test opens the store, records, and closes it before reading
 * anything back, because the promise under test is that closing leaves every queued record on
 * disk. Contents are checked through the reader and, once, by raw SQL, which pins the stored
 * format itself. The engine is restarted before and after each test because the store is shared
 * static state.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Game.Tests.Services;

public sealed class AnalyticsEventStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("morphosaur-analytics-test-").FullName;

    public AnalyticsEventStoreTests() => EngineRuntime.FreshStart();

    private string DatabasePath => Path.Combine(_dir, AnalyticsEventStore.FileName);

    [Fact]
    public void Every_record_queued_before_close_is_on_disk_in_order_with_its_typed_parameters()
    {
        AnalyticsEventStore.Open(_dir);
        // The second of slack on each side allows for stored times that carry only milliseconds,
        // which could otherwise fall just before a finer clock reading.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);
        AnalyticsEventStore.Record("Firebase", AnalyticsKind.Event, "levelStart",
            [AnalyticsParameter.Int("level", 3), AnalyticsParameter.Double("revenue", 0.02500000037252903), AnalyticsParameter.Text("type", "in\"ter")]);
        for (int i = 0; i < 3000; i++)
        {
            AnalyticsEventStore.Record("ByteBrew", AnalyticsKind.Property, "n" + i, [AnalyticsParameter.Int("i", i)]);
        }
        AnalyticsEventStore.Close();

        IReadOnlyList<AnalyticsRecord> stored = AnalyticsEventReader.Read(DatabasePath);
        Assert.Equal(3001, stored.Count);
        // Numbering starts at 1 and has no gaps: one levelStart plus 3000 loop records gives 1 to
        // 3001.
        Assert.Equal(Enumerable.Range(1, 3001).Select(i => (long)i), stored.Select(r => r.Seq));
        Assert.Equal(Enumerable.Range(0, 3000).Select(i => "n" + i), stored.Skip(1).Select(r => r.Name));
        AnalyticsRecord first = stored[0];
        Assert.Equal(("Firebase", "event", "levelStart"), (first.Service, first.Kind, first.Name));
        // An int parameter comes back as a long, hence 3L, and the quote inside the text must
        // survive the JSON encoding.
        Assert.Equal([("level", "int", (object)3L), ("revenue", "double", 0.02500000037252903), ("type", "text", "in\"ter")],
            first.Parameters.Select(p => (p.Key, p.Type, p.Value)));
        Assert.InRange(first.Time, before, DateTime.UtcNow.AddSeconds(1));
        // The name must match whole: n170 and n1700 also exist, yet asking for n17 yields a single
        // record.
        Assert.Equal(["ByteBrew"], AnalyticsEventReader.Read(DatabasePath, "n17").Select(r => r.Service));
    }

    [Fact]
    public void The_raw_table_holds_iso_utc_times_and_json_triples()
    {
        AnalyticsEventStore.Open(_dir);
        AnalyticsEventStore.Record("Adjust", AnalyticsKind.Revenue, "admob_sdk", [AnalyticsParameter.Double("revenue", 1.5), AnalyticsParameter.Text("currency", "USD")]);
        AnalyticsEventStore.Close();

        // Without pooling, disposing the connection releases the file, so the directory can be
        // deleted afterwards.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using Microsoft.Data.Sqlite.SqliteCommand query = connection.CreateCommand();
        query.CommandText = "SELECT time, params FROM events";
        using Microsoft.Data.Sqlite.SqliteDataReader row = query.ExecuteReader();
        Assert.True(row.Read());
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", row.GetString(0));
        Assert.Equal("""[["revenue","double",1.5],["currency","text","USD"]]""", row.GetString(1));
    }

    [Fact]
    public void A_damaged_store_is_kept_aside_and_a_fresh_one_started()
    {
        // The file must be in place before Open, which is the call that has to cope with it.
        File.WriteAllText(DatabasePath, "this is not a database, it only says so at length to fill a page of text.");
        AnalyticsEventStore.Open(_dir);
        AnalyticsEventStore.Record("ByteBrew", AnalyticsKind.Event, "after", []);
        AnalyticsEventStore.Close();

        Assert.Equal(["after"], AnalyticsEventReader.Read(DatabasePath).Select(r => r.Name));
        Assert.Single(Directory.GetFiles(_dir, AnalyticsEventStore.FileName + ".damaged-*"));
    }

    public void Dispose()
    {
        // Closing comes before deleting so the database file is no longer held. It also covers a
        // test that failed before its own Close, and otherwise is a second Close.
        AnalyticsEventStore.Close();
        EngineRuntime.FreshStart();
        Directory.Delete(_dir, recursive: true);
    }
}
