/*
 * Checks SqliteKeyValueStore, which keeps int, text and float values in save.db inside a data
 * folder, through its own methods, the files it leaves and raw SQLite connections. Many tests
 * write with one store, dispose it and open another on the same folder, because a reopen shows
 * what reached the disk and a folder admits one open store at a time. Others lay out damaged,
 * empty or blocked files before opening, or cap the page count so that writes fail. Log listeners
 * hear the whole process, so they keep only messages naming this test's folder and are removed in
 * a finally block.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Storage;

namespace Morphosaur.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The name of a save set aside: eight digits, six digits and an optional further number, with
    /// no -wal or -shm ending.
    /// </summary>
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
            // Quotes, SQL text and an emoji must come back unchanged, which fails if the value is
            // ever spliced into a statement or loses its encoding.
            store.SetString("UserName", "Zoë 🦖 'quoted'; DROP TABLE prefs;--");
            store.SetString("empty", string.Empty);
            store.SetFloat("volume", 0.1f);
            store.SetFloat("negative", -1234.5678f);
            // Writes a key a second time: eight calls leave seven keys, the count checked after
            // the reopen, and 75 must win over 50.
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

        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // when the folder is deleted.
        using var raw = new SqliteConnection($"Data Source={_dir.File("save.db")};Pooling=False");
        raw.Open();
        // Write-ahead mode is recorded in the database file, so a plain connection sees the mode
        // the store chose.
        Assert.Equal("wal", Scalar(raw, "PRAGMA journal_mode"));
        // Each row fills only the value column of its kind and leaves the other two null. The
        // subquery sorts by key, and uppercase sorts before lowercase, which puts volume last.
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
            // The stored 5 is not converted to text or float: a read as another kind returns the
            // caller's default, though HasKey still finds the key.
            Assert.Equal("d", store.GetString("k", "d"));
            Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
            Assert.True(store.HasKey("k"));

            // The new kind replaces the old value completely, so the int must be gone both in the
            // open store and after a reopen.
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
            // Deleting an absent key must pass without an exception.
            store.DeleteKey("never there");
            Assert.False(store.HasKey("a"));
            Assert.Equal(9, store.GetInt("a", 9));
        }

        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            Assert.False(store.HasKey("a"));
            Assert.True(store.HasKey("b"));
            // Deletes the remaining keys in a store that loaded them from disk; the third opening
            // then shows that the deletion was saved too.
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
        // The first store is still open, so the constructor itself must throw, with the folder in
        // a message of one line.
        var ex = Assert.Throws<SaveStoreLockedException>(() => new SqliteKeyValueStore(_dir.Path));
        Assert.Equal(_dir.Path, ex.DataDirectory);
        Assert.Contains(_dir.Path, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);

        first.Dispose();
        using var second = new SqliteKeyValueStore(_dir.Path);
        // No notice means the refused attempt did not make the save look damaged.
        Assert.Null(second.StartupNotice);
    }

    [Fact]
    public void A_second_process_gets_the_clear_message_and_may_open_once_the_first_closes()
    {
        var holder = new SqliteKeyValueStore(_dir.Path);
        // The probe tries to open the same folder from another process, where a guard kept only in
        // this process's memory would not help. It reports a locked save with exit code 3.
        using (var probe = StressWriterProcess.Probe(_dir.Path))
        {
            probe.WaitForExit(TimeSpan.FromSeconds(30));
            Assert.Equal(3, probe.ExitCode);
            // The message is built from the folder alone, so a fresh exception gives the exact
            // text the probe has to print.
            Assert.Equal(new SaveStoreLockedException(_dir.Path).Message, probe.Output.Trim());
        }

        holder.Dispose();
        using var again = StressWriterProcess.Probe(_dir.Path);
        again.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.Equal(0, again.ExitCode);
        Assert.True(again.Saw("opened"), again.Output);
    }

    /// <summary>
    /// Each name selects a branch of MakeDamagedDatabase, so a new entry needs a branch there as
    /// well.
    /// </summary>
    public static TheoryData<string> DamagedFiles =>
    [
        "garbage", "foreign table", "wrong columns", "corrupted pages",
        "one byte", "prefs without a primary key", "prefs as a view",
    ];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_is_set_aside_under_a_dated_name_and_a_fresh_one_started(string damage)
    {
        string db = _dir.File("save.db");
        MakeDamagedDatabase(damage, db);
        // Read before the store opens, since the file set aside must match these bytes exactly.
        byte[] original = File.ReadAllBytes(db);
        // Null unless the damage left a write-ahead log, as the garbage case does; such a log has
        // to move along with its database.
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
                // The pattern also matches the -wal and -shm companions, so they are filtered out
                // and Single counts databases only.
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
                // One damaged save gives one warning. The same count is checked after the reopen,
                // which must not report the damage again.
                Assert.Single(warnings);

                Assert.Equal(0, store.Count);
                // Shows that the fresh store accepts writes; the reopen then proves they were
                // kept.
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

    /// <summary>What a first start leaves when it is killed or the disk is full before its first write: the file SQLite created, and maybe a journal.</summary>
    public static TheoryData<string> EmptyFirstStarts => ["empty file", "empty file and its rollback journal", "empty file and an empty write-ahead log"];

    [Theory]
    [MemberData(nameof(EmptyFirstStarts))]
    public void An_empty_save_never_held_progress_so_it_starts_afresh_without_a_notice(string leftovers)
    {
        string db = _dir.File("save.db");
        File.WriteAllBytes(db, []);
        // The case name decides which leftovers are laid beside the empty file: the second case
        // matches here, the third matches the check for a write-ahead log, and the first matches
        // neither.
        if (leftovers.Contains("journal"))
        {
            // A journal's header as SQLite writes it before the first page: the database had no pages to keep.
            File.WriteAllBytes(db + "-journal", [0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        }
        if (leftovers.Contains("write-ahead"))
        {
            File.WriteAllBytes(db + "-wal", []);
        }

        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            Assert.Null(store.StartupNotice);
            // An empty file holds nothing worth keeping, so no copy of it may be set aside.
            Assert.Empty(Directory.GetFiles(_dir.Path, "save.db.damaged-*"));
            store.SetInt("UserLevel", 2);
        }

        using var reopened = new SqliteKeyValueStore(_dir.Path);
        Assert.Equal(2, reopened.GetInt("UserLevel", 0));
    }

    [Fact]
    public void A_rollback_journal_left_by_a_kill_is_replayed_and_the_save_kept()
    {
        // A save still in rollback-journal mode, copied as it lies on disk in the middle of a transaction: a kill's leftovers.
        using var source = new TempDirectory();
        string sourceDb = source.File("save.db");
        using (var connection = new SqliteConnection($"Data Source={sourceDb};Pooling=False"))
        {
            connection.Open();
            // A cache of one page forces SQLite to write changed pages into the database file
            // before the commit, so the copy taken later holds unfinished changes that only the
            // journal can undo.
            Run(connection, "PRAGMA journal_mode = DELETE; PRAGMA cache_size = 1; " +
                "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, int_value INTEGER, text_value TEXT, float_value REAL); " +
                "INSERT INTO prefs VALUES ('UserLevel', 'int', 7, NULL, NULL);");
            // 200 rows of 300 characters make about 60 KB, far more than the one-page cache can
            // hold.
            for (int i = 0; i < 200; i++)
            {
                Run(connection, $"INSERT INTO prefs VALUES ('pad{i}', 'text', NULL, '{new string('p', 300)}', NULL);");
            }

            // The transaction is left open on purpose: the files are copied while the table is
            // half changed and its journal still exists.
            Run(connection, "BEGIN; UPDATE prefs SET text_value = upper(text_value); UPDATE prefs SET int_value = 99 WHERE key = 'UserLevel';");
            Assert.True(File.Exists(sourceDb + "-journal"));
            File.Copy(sourceDb, _dir.File("save.db"));
            File.Copy(sourceDb + "-journal", _dir.File("save.db-journal"));
            // Only ends the source's transaction; the copies have already been taken.
            Run(connection, "ROLLBACK;");
        }

        using var store = new SqliteKeyValueStore(_dir.Path);
        Assert.Null(store.StartupNotice);
        // 7 and the lowercase text are the values before the transaction. 99 or uppercase would
        // mean the journal was ignored.
        Assert.Equal(7, store.GetInt("UserLevel", 0));
        Assert.Equal(new string('p', 300), store.GetString("pad5", ""));
        Assert.Empty(Directory.GetFiles(_dir.Path, "save.db.damaged-*"));
    }

    [Fact]
    public void Rows_without_a_key_or_kind_are_skipped_with_a_warning_and_the_rest_is_kept()
    {
        string db = _dir.File("save.db");
        // SQLite allows NULL in a text primary key, and kind lacks NOT NULL here, so both kinds of
        // incomplete row can be stored while the column names still match.
        Execute(db, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT, int_value INTEGER, text_value TEXT, float_value REAL); " +
            "INSERT INTO prefs VALUES (NULL, 'int', 1, NULL, NULL); INSERT INTO prefs VALUES ('NoKind', NULL, 2, NULL, NULL); " +
            "INSERT INTO prefs VALUES ('UserLevel', 'int', 4, NULL, NULL); INSERT INTO prefs VALUES ('Huge', 'int', 5000000000, NULL, NULL);");
        List<string> warnings = CaptureWarnings(() =>
        {
            using var store = new SqliteKeyValueStore(_dir.Path);
            Assert.Null(store.StartupNotice);
            Assert.Equal(4, store.GetInt("UserLevel", 0));
            Assert.False(store.HasKey("NoKind"));
            // 5000000000 does not fit an int, so it is read as the nearest limit, 2147483647.
            Assert.Equal(int.MaxValue, store.GetInt("Huge", 0));
            // The skipped row still occupies the key in the table, so this write has to replace it
            // rather than collide with it.
            store.SetInt("NoKind", 3);
            Assert.Equal(3, store.GetInt("NoKind", 0));
        });
        Assert.Contains(warnings, w => w.Contains("a row without a key"));
        Assert.Contains(warnings, w => w.Contains("\"NoKind\" with no kind"));
        Assert.Contains(warnings, w => w.Contains("\"Huge\" holds 5000000000, out of range; reading it as 2147483647"));
        Assert.DoesNotContain(warnings, w => w.Contains("no matching value"));
    }

    [Fact]
    public void A_write_the_disk_refuses_is_kept_in_memory_logged_and_written_by_the_next_write()
    {
        var errors = new List<string>();
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            store.SetInt("UserLevel", 1);
            // The current size in pages, used as the cap, so that rewriting existing pages still
            // works and only growth fails.
            long pages = long.Parse(Scalar(store.Connection, "PRAGMA page_count")!);
            // The database may not grow: the next write that needs a new page fails as on a full disk.
            Scalar(store.Connection, $"PRAGMA max_page_count = {pages}");
            // 20000 characters need about five pages of 4096 bytes, so the write cannot fit under
            // the cap.
            errors.AddRange(CaptureWarnings(() => store.SetString("UserName", new string('n', 20000)), LogLevel.Error));
            Assert.Contains(errors, e => e.Contains("Could not save \"UserName\"") && e.Contains("tries again"));
            Assert.Equal(20000, store.GetString("UserName", "").Length);
            Assert.Equal(1, store.UnsavedCount);

            Scalar(store.Connection, "PRAGMA max_page_count = 1000000");
            // This writes a different key, yet the unsaved count drops to 0, so a successful write
            // also carries the changes that failed earlier.
            store.SetInt("UserLevel", 2);
            Assert.Equal(0, store.UnsavedCount);
        }

        using var reopened = new SqliteKeyValueStore(_dir.Path);
        Assert.Equal(20000, reopened.GetString("UserName", "").Length);
        Assert.Equal(2, reopened.GetInt("UserLevel", 0));
    }

    [Fact]
    public void A_failing_write_says_why_to_its_listeners_and_is_logged_as_an_error_once_per_spell()
    {
        var failures = new List<(string Key, string Reason)>();
        var consoleErrors = new List<string>();
        void OnLogged(LogLevel level, string text)
        {
            if (level == LogLevel.Error && text.Contains(_dir.Path, StringComparison.Ordinal))
            {
                consoleErrors.Add(text);
            }
        }

        using var store = new SqliteKeyValueStore(_dir.Path);
        // Listeners hear of each failed write by key, whereas the log gets a single error for the
        // whole run of failures.
        store.WriteFailed += (key, reason) => failures.Add((key, reason));
        store.SetInt("UserLevel", 1);
        Assert.Null(store.WriteFailure);
        long pages = long.Parse(Scalar(store.Connection, "PRAGMA page_count")!);
        Scalar(store.Connection, $"PRAGMA max_page_count = {pages}");
        Log.MessageLogged += OnLogged;
        try
        {
            store.SetString("UserName", new string('n', 20000));
            store.SetString("Other", new string('o', 20000));
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
        }

        // Exactly two entries: the second write fails while UserName is still waiting, and
        // UserName must not be reported again.
        Assert.Equal([("UserName", "the disk is full"), ("Other", "the disk is full")], failures);
        Assert.Equal("the disk is full", store.WriteFailure);
        Assert.Equal(["UserName", "Other"], store.UnsavedKeys);
        Assert.Single(consoleErrors);

        Scalar(store.Connection, "PRAGMA max_page_count = 1000000");
        store.SetInt("UserLevel", 2);
        // A write that succeeds ends the failing spell: the reason is cleared and both waiting
        // keys are saved.
        Assert.Null(store.WriteFailure);
        Assert.Empty(store.UnsavedKeys);
    }

    [Fact]
    public void Changes_that_never_reach_the_disk_are_counted_at_close()
    {
        var store = new SqliteKeyValueStore(_dir.Path);
        store.SetInt("UserLevel", 1);
        // Caps the database at its present size in one step; the inner call reads the page count
        // that the outer one sets as the limit.
        Scalar(store.Connection, $"PRAGMA max_page_count = {long.Parse(Scalar(store.Connection, "PRAGMA page_count")!)}");
        store.SetString("UserName", new string('n', 20000));
        // The cap is still in force at Dispose, so the change stays unwritten, and the message is
        // read from the store after it has closed.
        store.Dispose();
        Assert.Equal("1 change to the save could not be written (the disk is full)", store.UnwrittenAtClose);
    }

    [Fact]
    public void The_write_ahead_log_stays_a_few_pages_long_however_many_writes_come()
    {
        using var store = new SqliteKeyValueStore(_dir.Path);
        long largest = 0;
        for (int i = 0; i < 400; i++)
        {
            store.SetInt("UserLevel", i);
            // Measured after every write and kept as a maximum, since a checkpoint can shorten the
            // log again. The bound checked below is the store's limit plus four pages of 4096
            // bytes.
            largest = Math.Max(largest, new FileInfo(_dir.File("save.db-wal")).Length);
        }
        // Every commit adds a page to the log: without checkpoints it would hold 400 of them, 1.6 MB.
        Assert.InRange(largest, 1, SqliteKeyValueStore.WalSizeLimitBytes + 4 * 4096);
    }

    /// <summary>
    /// Each row names the file to block with a folder and the part of the message that must
    /// identify it.
    /// </summary>
    public static TheoryData<string, string> UnusableDirectories => new()
    {
        { "save.db", "save.db: it is a folder" },
        { "save.lock", "save.lock: it is a folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableDirectories))]
    public void A_folder_in_place_of_a_file_of_the_save_is_one_clear_error(string name, string expected)
    {
        Directory.CreateDirectory(_dir.File(name));
        var ex = Assert.Throws<SaveStoreUnavailableException>(() => new SqliteKeyValueStore(_dir.Path));
        Assert.Contains(expected, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        // The message has to mention the option that chooses another data folder, so the reader
        // learns a way out.
        Assert.Contains("--data-dir", ex.Message);
    }

    [Fact]
    public void A_fifo_in_place_of_the_save_is_one_clear_error_and_left_alone()
    {
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [_dir.File("save.db")])!)
        {
            mkfifo.WaitForExit();
        }
        var ex = Assert.Throws<SaveStoreUnavailableException>(() => new SqliteKeyValueStore(_dir.Path));
        Assert.Contains("save.db: it is a FIFO, not a regular file", ex.Message);
        // A FIFO counts as an unusable path and not as a damaged save, so nothing is moved aside.
        Assert.Empty(Directory.GetFiles(_dir.Path, "save.db.damaged-*"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_one_clear_error()
    {
        // Nothing, not even root, can make a folder inside /proc.
        var ex = Assert.Throws<SaveStoreUnavailableException>(() => new SqliteKeyValueStore("/proc/morphosaur-test"));
        Assert.Contains("/proc/morphosaur-test", ex.Message);
    }

    /// <summary>
    /// Runs the action and returns the messages of exactly the given level that name this test's
    /// folder, so it collects errors too when asked. The list is locked because messages may arrive
    /// from other threads.
    /// </summary>
    private List<string> CaptureWarnings(Action action, LogLevel level = LogLevel.Warning)
    {
        var messages = new List<string>();
        void OnLogged(LogLevel l, string text)
        {
            if (l == level && text.Contains(_dir.Path, StringComparison.Ordinal))
            {
                lock (messages)
                {
                    messages.Add(text);
                }
            }
        }

        Log.MessageLogged += OnLogged;
        try
        {
            action();
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
        }

        return messages;
    }

    /// <summary>
    /// Runs the SQL on the caller's open connection, so a BEGIN in one call stays in force for the
    /// next. Execute opens and closes a connection of its own instead.
    /// </summary>
    private static void Run(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Creates at db a file that the store must refuse as its save, from bytes that are no database
    /// to valid databases of the wrong shape.
    /// </summary>
    private static void MakeDamagedDatabase(string damage, string db)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(db, bytes);
                // A write-ahead log beside the garbage lets the test check that both files are set
                // aside together.
                File.WriteAllBytes(db + "-wal", bytes[..1000]);
                break;
            case "foreign table":
                Execute(db, "CREATE TABLE scores(player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "wrong columns":
                // The table has the right name but lacks the kind and typed value columns, so
                // checking the name alone would not catch it.
                Execute(db, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value TEXT);");
                break;
            case "corrupted pages":
                string dir = Path.GetDirectoryName(db)!;
                using (var store = new SqliteKeyValueStore(dir))
                {
                    // 400 values of 200 characters take about 80 KB, so the middle of the file
                    // lies well past the first page.
                    for (int i = 0; i < 400; i++)
                    {
                        store.SetString($"key{i:D4}", new string((char)('a' + (i % 26)), 200));
                    }
                }

                using (var file = new FileStream(db, FileMode.Open, FileAccess.Write))
                {
                    // Overwriting 6000 bytes halfway hits more than one 4096-byte page but spares
                    // the header, so the file still looks like SQLite and only a deeper check
                    // finds the damage.
                    file.Position = file.Length / 2;
                    file.Write(Enumerable.Repeat((byte)0xA5, 6000).ToArray());
                }

                break;
            case "empty file":
                File.WriteAllBytes(db, []);
                break;
            case "one byte":
                File.WriteAllBytes(db, [(byte)'x']);
                break;
            case "prefs without a primary key":
                // The columns are right and a valid row is present; only the primary key is
                // missing, and without it nothing keeps keys unique.
                Execute(db, "CREATE TABLE prefs(key TEXT, kind TEXT NOT NULL, int_value INTEGER, text_value TEXT, float_value REAL); " +
                    "INSERT INTO prefs VALUES ('UserLevel', 'int', 5, NULL, NULL);");
                break;
            case "prefs as a view":
                // The view shows all the expected columns, but SQLite does not allow inserts into
                // a plain view, so the store could read it and never save.
                Execute(db, "CREATE TABLE t(key TEXT PRIMARY KEY, kind TEXT NOT NULL, int_value INTEGER, text_value TEXT, float_value REAL); " +
                    "CREATE VIEW prefs AS SELECT * FROM t;");
                break;
            default:
                // An unknown name fails loudly instead of leaving no file to test.
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>
    /// Opens the database, creating it if absent, and runs the statements. With pooling off the
    /// file is released on return, so it can then be read, moved or opened by the store.
    /// </summary>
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
