/*
 * Drives the analytics event store through its cycle of open, record and close, then checks what
 * reached the SQLite file, either through the event reader or with plain SQL. The store is static,
 * so a test must close it before reading the file back. The cases cover order and typed
 * parameters, the raw row format, stores that cannot be opened or written, and rows the reader has
 * to skip. The tests work in a temporary directory made for the test instance and deleted on
 * dispose.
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
        // A second of slack, because stored times keep only milliseconds and could otherwise read
        // as earlier than this moment.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);
        // The values are picked to be hard to keep: a double that needs all its digits to come
        // back equal, and a quote that has to be escaped inside JSON.
        AnalyticsEventStore.Record("Firebase", AnalyticsKind.Event, "levelStart",
            [AnalyticsParameter.Int("level", 3), AnalyticsParameter.Double("revenue", 0.02500000037252903), AnalyticsParameter.Text("type", "in\"ter")]);
        for (int i = 0; i < 3000; i++)
        {
            AnalyticsEventStore.Record("ByteBrew", AnalyticsKind.Property, "n" + i, [AnalyticsParameter.Int("i", i)]);
        }
        // Recording only queues, so closing has to write out whatever is still waiting; the counts
        // below fail if it drops any.
        AnalyticsEventStore.Close();

        IReadOnlyList<AnalyticsRecord> stored = AnalyticsEventReader.Read(DatabasePath);
        Assert.Equal(3001, stored.Count);
        // Sequence numbers start at 1 and leave no gaps, in the order of recording.
        Assert.Equal(Enumerable.Range(1, 3001).Select(i => (long)i), stored.Select(r => r.Seq));
        Assert.Equal(Enumerable.Range(0, 3000).Select(i => "n" + i), stored.Skip(1).Select(r => r.Name));
        AnalyticsRecord first = stored[0];
        Assert.Equal(("Firebase", "event", "levelStart"), (first.Service, first.Kind, first.Name));
        // Integers come back as long, hence 3L: a boxed int 3 would not equal a boxed long 3.
        Assert.Equal([("level", "int", (object)3L), ("revenue", "double", 0.02500000037252903), ("type", "text", "in\"ter")],
            first.Parameters.Select(p => (p.Key, p.Type, p.Value)));
        Assert.InRange(first.Time, before, DateTime.UtcNow.AddSeconds(1));
        // The name filter matches whole names; a prefix match would also return n170 and others.
        Assert.Equal(["ByteBrew"], AnalyticsEventReader.Read(DatabasePath, "n17").Select(r => r.Service));
    }

    [Fact]
    public void The_raw_table_holds_iso_utc_times_and_json_triples()
    {
        AnalyticsEventStore.Open(_dir);
        AnalyticsEventStore.Record("Adjust", AnalyticsKind.Revenue, "admob_sdk", [AnalyticsParameter.Double("revenue", 1.5), AnalyticsParameter.Text("currency", "USD")]);
        AnalyticsEventStore.Close();

        // Without pooling, disposing the connection really closes the file, so the directory can
        // be deleted afterwards.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using Microsoft.Data.Sqlite.SqliteCommand query = connection.CreateCommand();
        query.CommandText = "SELECT time, params FROM events";
        using Microsoft.Data.Sqlite.SqliteDataReader row = query.ExecuteReader();
        Assert.True(row.Read());
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", row.GetString(0));
        // Each parameter is a key, type, value triple in recorded order, with the number stored as
        // a JSON number and not as text.
        Assert.Equal("""[["revenue","double",1.5],["currency","text","USD"]]""", row.GetString(1));
    }

    [Fact]
    public void A_damaged_store_is_kept_aside_and_a_fresh_one_started()
    {
        File.WriteAllText(DatabasePath, "this is not a database, it only says so at length to fill a page of text.");
        AnalyticsEventStore.Open(_dir);
        AnalyticsEventStore.Record("ByteBrew", AnalyticsKind.Event, "after", []);
        AnalyticsEventStore.Close();

        Assert.Equal(["after"], AnalyticsEventReader.Read(DatabasePath).Select(r => r.Name));
        // The damaged file is renamed beside the new one, not deleted.
        Assert.Single(Directory.GetFiles(_dir, AnalyticsEventStore.FileName + ".damaged-*"));
    }

    /// <summary>Stores the game once kept writing into in vain, or that crashed its start.</summary>
    public static TheoryData<string> UnusableStores =>
        ["folder", "folder as its write-ahead log", "FIFO", "bytes overwritten inside", "events with other columns", "events as a view", "an index named events"];

    [Theory]
    [MemberData(nameof(UnusableStores))]
    public void An_unusable_store_is_set_aside_with_a_warning_and_a_fresh_one_keeps_the_events(string damage)
    {
        MakeUnusable(damage);
        var warnings = new List<string>();
        // Counts only warnings that name this database, so unrelated log messages cannot affect
        // the result.
        void OnLogged(Morphosaur.Engine.Logging.LogLevel level, string text)
        {
            if (level == Morphosaur.Engine.Logging.LogLevel.Warning && text.Contains(DatabasePath, StringComparison.Ordinal))
            {
                warnings.Add(text);
            }
        }

        Morphosaur.Engine.Logging.Log.MessageLogged += OnLogged;
        try
        {
            AnalyticsEventStore.Open(_dir);
            AnalyticsEventStore.Record("ByteBrew", AnalyticsKind.Event, "after", []);
            AnalyticsEventStore.Close();
        }
        finally
        {
            Morphosaur.Engine.Logging.Log.MessageLogged -= OnLogged;
        }

        // Only the new event is there: nothing recorded before the damage is carried into the
        // fresh store.
        Assert.Equal(["after"], AnalyticsEventReader.Read(DatabasePath).Select(r => r.Name));
        // Looks for entries of any kind, since what was set aside can be a directory.
        Assert.NotEmpty(Directory.GetFileSystemEntries(_dir, AnalyticsEventStore.FileName + ".damaged-*"));
        Assert.Contains("cannot be used", Assert.Single(warnings));
    }

    [Fact]
    public void Rows_another_tool_wrote_with_null_columns_are_skipped_and_told_the_rest_read()
    {
        AnalyticsEventStore.Open(_dir);
        AnalyticsEventStore.Record("ByteBrew", AnalyticsKind.Event, "kept", []);
        AnalyticsEventStore.Close();
        // The kept event has sequence number 1, so these three rows get 2, 3 and 4, the numbers
        // expected in the messages below.
        Execute("INSERT INTO events(time, service, kind, name, params) VALUES (NULL, 'x', 'event', 'no time', '[]'); " +
            "INSERT INTO events(time, service, kind, name, params) VALUES ('2026-01-01T00:00:00.000Z', 'x', 'event', NULL, '[]'); " +
            "INSERT INTO events(time, service, kind, name, params) VALUES ('2026-01-01T00:00:00.000Z', 'x', 'event', 'bad params', '{');");

        var skipped = new List<string>();
        IReadOnlyList<AnalyticsRecord> read = AnalyticsEventReader.Read(DatabasePath, skipped: skipped.Add);

        Assert.Equal(["kept"], read.Select(r => r.Name));
        Assert.Equal(3, skipped.Count);
        Assert.StartsWith("seq 2: its time is NULL", skipped[0]);
        Assert.StartsWith("seq 3: its name is NULL", skipped[1]);
        Assert.StartsWith("seq 4: its params do not parse", skipped[2]);
    }

    /// <summary>
    /// Leaves something at the database path, or at its log's path, that the store cannot work
    /// with; it must run before the store is opened.
    /// </summary>
    private void MakeUnusable(string damage)
    {
        switch (damage)
        {
            case "folder":
                Directory.CreateDirectory(DatabasePath);
                break;
            case "folder as its write-ahead log":
                // SQLite puts its write-ahead log at this path, so here the database path itself
                // is free but the log cannot be created.
                Directory.CreateDirectory(DatabasePath + "-wal");
                break;
            case "FIFO":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [DatabasePath]))
                {
                    // The FIFO has to exist before the store opens the path.
                    mkfifo.WaitForExit();
                }
                break;
            case "bytes overwritten inside":
                AnalyticsEventStore.Open(_dir);
                // Enough events to make the file reach well past the range overwritten below.
                for (int i = 0; i < 2000; i++)
                {
                    AnalyticsEventStore.Record("ByteBrew", AnalyticsKind.Event, "before" + i, [AnalyticsParameter.Int("i", i)]);
                }
                AnalyticsEventStore.Close();
                using (var file = new FileStream(DatabasePath, FileMode.Open, FileAccess.Write))
                {
                    // Writes 3900 bytes from offset 12388 to 16288, all within the fourth
                    // 4096-byte block. The file header stays intact, so the file still looks like
                    // a database and the damage lies further in.
                    file.Position = 3 * 4096 + 100;
                    file.Write(System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("random bytes ", 300))));
                }
                break;
            case "events with other columns":
                Execute("CREATE TABLE events(a, b)");
                break;
            case "events as a view":
                // SQLite keeps tables, views and indexes in one namespace, so in this case and the
                // next the name is taken by something that cannot accept the store's inserts.
                Execute("CREATE TABLE t(x); CREATE VIEW events AS SELECT * FROM t");
                break;
            case "an index named events":
                Execute("CREATE TABLE t(x); CREATE INDEX events ON t(x)");
                break;
        }
    }

    /// <summary>
    /// Runs SQL on a connection of its own, creating the database file if it is missing, which the
    /// schema cases above rely on.
    /// </summary>
    private void Execute(string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using Microsoft.Data.Sqlite.SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // Closes again in case a test failed before its own close, so that the store does not hold
        // the file while the directory is deleted.
        AnalyticsEventStore.Close();
        EngineRuntime.FreshStart();
        Directory.Delete(_dir, recursive: true);
    }
}
