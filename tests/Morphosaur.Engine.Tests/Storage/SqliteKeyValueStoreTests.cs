using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Storage;

namespace Morphosaur.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private static readonly Regex DamagedName = new(@"^save\.db\.damaged-\d{8}-\d{6}(-\d+)?$");

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_of_all_three_kinds_survive_reopen_in_the_documented_table_layout()
    {
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            Assert.Null(store.StartupNotice);
            store.SetInt("UserGoldBars", 50);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetString("UserName", "Zoë 🦖 'quoted'; DROP TABLE prefs;--");
            store.SetString("empty", string.Empty);
            store.SetFloat("volume", 0.1f);
            store.SetFloat("negative", -1234.5678f);
            store.SetInt("UserGoldBars", 75);
        }

        using (var reopened = new SqliteKeyValueStore(_dir.Path))
        {
            Assert.Equal(75, reopened.GetInt("UserGoldBars", -1));
            Assert.Equal(int.MinValue, reopened.GetInt("min", 0));
            Assert.Equal(int.MaxValue, reopened.GetInt("max", 0));
            Assert.Equal("Zoë 🦖 'quoted'; DROP TABLE prefs;--", reopened.GetString("UserName", "?"));
            Assert.Equal(string.Empty, reopened.GetString("empty", "?"));
            Assert.Equal(0.1f, reopened.GetFloat("volume", 0f));
            Assert.Equal(-1234.5678f, reopened.GetFloat("negative", 0f));
            Assert.Equal(7, reopened.Count);
        }

        using var raw = new SqliteConnection($"Data Source={_dir.File("save.db")};Pooling=False");
        raw.Open();
        Assert.Equal("wal", Scalar(raw, "PRAGMA journal_mode"));
        Assert.Equal(
            "UserGoldBars|int|integer|null|null;UserName|text|null|text|null;volume|float|null|null|real",
            Scalar(raw,
                "SELECT group_concat(key || '|' || kind || '|' || typeof(int_value) || '|' || typeof(text_value) || '|' || typeof(float_value), ';') " +
                "FROM (SELECT * FROM prefs WHERE key IN ('UserGoldBars', 'UserName', 'volume') ORDER BY key)"));
    }

    [Fact]
    public void A_key_read_as_another_kind_gives_the_default_and_a_rewrite_changes_its_kind()
    {
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            store.SetInt("k", 5);
            Assert.Equal("d", store.GetString("k", "d"));
            Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
            Assert.True(store.HasKey("k"));

            store.SetString("k", "text now");
            Assert.Equal(-1, store.GetInt("k", -1));
        }

        using var reopened = new SqliteKeyValueStore(_dir.Path);
        Assert.Equal(-1, reopened.GetInt("k", -1));
        Assert.Equal("text now", reopened.GetString("k", "d"));
    }

    [Fact]
    public void Deletes_persist()
    {
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetString("c", "3");
            store.DeleteKey("a");
            store.DeleteKey("never there");
            Assert.False(store.HasKey("a"));
            Assert.Equal(9, store.GetInt("a", 9));
        }

        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            Assert.False(store.HasKey("a"));
            Assert.True(store.HasKey("b"));
            store.DeleteAll();
            Assert.Equal(0, store.Count);
        }

        using var reopened = new SqliteKeyValueStore(_dir.Path);
        Assert.Equal(0, reopened.Count);
    }

    [Fact]
    public void A_second_opener_in_this_process_is_refused_until_the_first_closes()
    {
        var first = new SqliteKeyValueStore(_dir.Path);
        var ex = Assert.Throws<SaveStoreLockedException>(() => new SqliteKeyValueStore(_dir.Path));
        Assert.Equal(_dir.Path, ex.DataDirectory);
        Assert.Contains(_dir.Path, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);

        first.Dispose();
        using var second = new SqliteKeyValueStore(_dir.Path);
        Assert.Null(second.StartupNotice);
    }

    [Fact]
    public void A_second_process_gets_the_clear_message_and_may_open_once_the_first_closes()
    {
        var holder = new SqliteKeyValueStore(_dir.Path);
        using (var probe = StressWriterProcess.Probe(_dir.Path))
        {
            probe.WaitForExit(TimeSpan.FromSeconds(30));
            Assert.Equal(3, probe.ExitCode);
            Assert.Equal(new SaveStoreLockedException(_dir.Path).Message, probe.Output.Trim());
        }

        holder.Dispose();
        using var again = StressWriterProcess.Probe(_dir.Path);
        again.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.Equal(0, again.ExitCode);
        Assert.True(again.Saw("opened"), again.Output);
    }

    public static TheoryData<string> DamagedFiles => ["garbage", "foreign table", "wrong columns", "corrupted pages"];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_is_set_aside_under_a_dated_name_and_a_fresh_one_started(string damage)
    {
        string db = _dir.File("save.db");
        MakeDamagedDatabase(damage, db);
        byte[] original = File.ReadAllBytes(db);
        byte[]? originalWal = File.Exists(db + "-wal") ? File.ReadAllBytes(db + "-wal") : null;
        var warnings = new List<string>();
        void OnLogged(LogLevel level, string text)
        {
            if (level == LogLevel.Warning && text.Contains(_dir.Path, StringComparison.Ordinal))
            {
                lock (warnings)
                {
                    warnings.Add(text);
                }
            }
        }

        Log.MessageLogged += OnLogged;
        try
        {
            using (var store = new SqliteKeyValueStore(_dir.Path))
            {
                string aside = Assert.Single(Directory.GetFiles(_dir.Path, "save.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
                Assert.Matches(DamagedName, Path.GetFileName(aside));
                Assert.Equal(original, File.ReadAllBytes(aside));
                if (originalWal is not null)
                {
                    Assert.Equal(originalWal, File.ReadAllBytes(aside + "-wal"));
                }

                Assert.NotNull(store.StartupNotice);
                Assert.Contains(Path.GetFileName(aside), store.StartupNotice);
                Assert.Contains("started afresh", store.StartupNotice);
                Assert.Single(warnings);

                Assert.Equal(0, store.Count);
                store.SetInt("UserLevel", 3);
            }

            using var reopened = new SqliteKeyValueStore(_dir.Path);
            Assert.Null(reopened.StartupNotice);
            Assert.Equal(3, reopened.GetInt("UserLevel", 0));
            Assert.Single(warnings);
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
        }
    }

    [Fact]
    public void An_empty_file_is_a_sound_new_database()
    {
        File.WriteAllBytes(_dir.File("save.db"), []);
        using var store = new SqliteKeyValueStore(_dir.Path);
        Assert.Null(store.StartupNotice);
        Assert.Empty(Directory.GetFiles(_dir.Path, "save.db.damaged-*"));
    }

    private static void MakeDamagedDatabase(string damage, string db)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(db, bytes);
                File.WriteAllBytes(db + "-wal", bytes[..1000]);
                break;
            case "foreign table":
                Execute(db, "CREATE TABLE scores(player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "wrong columns":
                Execute(db, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value TEXT);");
                break;
            case "corrupted pages":
                string dir = Path.GetDirectoryName(db)!;
                using (var store = new SqliteKeyValueStore(dir))
                {
                    for (int i = 0; i < 400; i++)
                    {
                        store.SetString($"key{i:D4}", new string((char)('a' + (i % 26)), 200));
                    }
                }

                using (var file = new FileStream(db, FileMode.Open, FileAccess.Write))
                {
                    file.Position = file.Length / 2;
                    file.Write(Enumerable.Repeat((byte)0xA5, 6000).ToArray());
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private static void Execute(string db, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={db};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }
}
