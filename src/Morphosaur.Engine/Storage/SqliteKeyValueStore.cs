using System.Globalization;
using Microsoft.Data.Sqlite;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Engine.Storage;

/// <summary>
/// The player's key-value save: one SQLite file per data directory, every write committed
/// (and synced) before the call returns, every read served from memory. Safe to use from any thread.
/// </summary>
public sealed class SqliteKeyValueStore : IDisposable
{
    public const string DatabaseFileName = "save.db";
    public const string LockFileName = "save.lock";
    public const string TableName = "prefs";

    private const string KindInt = "int";
    private const string KindText = "text";
    private const string KindFloat = "float";
    private const string DamagedStampFormat = "yyyyMMdd-HHmmss";

    private const string UpsertSql =
        $"INSERT INTO {TableName}(key, kind, int_value, text_value, float_value) VALUES ($key, $kind, $int, $text, $float) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
        "text_value = excluded.text_value, float_value = excluded.float_value";

    private const string DeleteSql = $"DELETE FROM {TableName} WHERE key = $key";
    private const string DeleteAllSql = $"DELETE FROM {TableName}";
    private const string SelectAllSql = $"SELECT key, kind, int_value, text_value, float_value FROM {TableName}";

    /// <summary>Pages the write-ahead log may hold before its changes are written into the database.</summary>
    public const int WalCheckpointPages = 16;

    /// <summary>Size the write-ahead log is cut back to after a checkpoint.</summary>
    public const long WalSizeLimitBytes = 64 * 1024;

    /// <summary>The SQLite header alone is 100 bytes; anything shorter but not empty cannot hold a save.</summary>
    private const int SqliteHeaderBytes = 100;

    private static readonly string[] ExpectedColumns = ["key", "kind", "int_value", "text_value", "float_value"];
    private const string RollbackJournalSuffix = "-journal";

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", RollbackJournalSuffix];

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly FileStream _lockFile;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly Dictionary<string, Entry?> _unsaved = new(StringComparer.Ordinal);
    private bool _deleteAllUnsaved;
    private bool _disposed;
    private string? _writeFailure;

    /// <exception cref="SaveStoreLockedException">Another process holds the directory.</exception>
    /// <exception cref="SaveStoreUnavailableException">The directory, the lock or the database cannot be used.</exception>
    public SqliteKeyValueStore(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        DirectoryPath = Path.GetFullPath(dataDir);
        DatabasePath = Path.Combine(DirectoryPath, DatabaseFileName);
        string lockPath = Path.Combine(DirectoryPath, LockFileName);
        try
        {
            Directory.CreateDirectory(DirectoryPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreUnavailableException(DirectoryPath, ex.Message, ex);
        }

        _lockFile = AcquireLock(DirectoryPath, lockPath);
        try
        {
            _connection = OpenCheckedDatabase(out string? notice);
            StartupNotice = notice;
            LoadValues();
            _upsert = Prepare(UpsertSql, "$key", "$kind", "$int", "$text", "$float");
            _delete = Prepare(DeleteSql, "$key");
            _deleteAll = Prepare(DeleteAllSql);
        }
        catch (Exception ex)
        {
            _connection?.Dispose();
            _lockFile.Dispose();
            if (ex is SqliteException or IOException or UnauthorizedAccessException && ex is not SaveStoreUnavailableException)
            {
                throw new SaveStoreUnavailableException(DatabasePath, ex.Message, ex);
            }

            throw;
        }
    }

    public string DirectoryPath { get; }

    public string DatabasePath { get; }

    /// <summary>A message for the player when the save could not be read and was set aside; otherwise null.</summary>
    public string? StartupNotice { get; }

    /// <summary>Why the save cannot be written now, in a few words for the player, while changes wait unwritten; otherwise null.</summary>
    public string? WriteFailure
    {
        get
        {
            lock (_gate)
            {
                return _writeFailure;
            }
        }
    }

    /// <summary>
    /// Raised, outside the store's lock, after every write that could not reach the disk, with the key and why in a few
    /// words; the value is kept in memory and written with a later write.
    /// </summary>
    public event Action<string, string>? WriteFailed;

    /// <summary>The keys whose latest change is not on disk, oldest first.</summary>
    public IReadOnlyList<string> UnsavedKeys
    {
        get
        {
            lock (_gate)
            {
                return [.. _unsaved.Keys];
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                ThrowIfDisposed();
                return _values.Count;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.TryGetValue(key, out Entry e) && e.Kind == ValueKind.Int ? e.Int : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.TryGetValue(key, out Entry e) && e.Kind == ValueKind.Text ? e.Text! : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.TryGetValue(key, out Entry e) && e.Kind == ValueKind.Float ? e.Float : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Put(key, new Entry(ValueKind.Int, value, 0f, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(ValueKind.Text, 0, 0f, value));
    }

    public void SetFloat(string key, float value) => Put(key, new Entry(ValueKind.Float, 0, value, null));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        string? failure = null;
        lock (_gate)
        {
            ThrowIfDisposed();
            RetryUnsaved();
            if (_values.Remove(key) && !TryWrite(key, null))
            {
                failure = _writeFailure;
            }
        }
        ReportFailure(key, failure);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Clear();
            _unsaved.Clear();
            _deleteAllUnsaved = true;
            RetryUnsaved();
            if (_deleteAllUnsaved)
            {
                Log.Write(LogLevel.Error, $"Could not clear the save {DatabasePath}; the game goes on without its values and tries again at the next write.");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            RetryUnsaved();
            if (_unsaved.Count > 0 || _deleteAllUnsaved)
            {
                string keys = string.Join(", ", _unsaved.Keys.Take(10).Select(k => $"\"{k}\""));
                int count = _unsaved.Count + (_deleteAllUnsaved ? 1 : 0);
                UnwrittenAtClose = $"{count} change{(count == 1 ? "" : "s")} to the save could not be written ({_writeFailure ?? "the disk refused them"})";
                Log.Write(LogLevel.Error, $"Closing the save {DatabasePath} with {_unsaved.Count} change{(_unsaved.Count == 1 ? "" : "s")} that could not be written{(keys.Length > 0 ? ": " + keys : "")}.");
            }

            Checkpoint();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
            // Released last, so no other process can open the database while this one still has it.
            _lockFile.Dispose();
        }
    }

    /// <summary>After <see cref="Dispose"/>: how many changes never reached the disk and why, in one sentence; null when all did.</summary>
    public string? UnwrittenAtClose { get; private set; }

    /// <summary>Changes whose commit failed (a full disk, a file made read-only), by key; null stands for a delete.</summary>
    internal int UnsavedCount
    {
        get
        {
            lock (_gate)
            {
                return _unsaved.Count + (_deleteAllUnsaved ? 1 : 0);
            }
        }
    }

    /// <summary>The open connection, for tests that make the disk refuse writes.</summary>
    internal SqliteConnection Connection => _connection;

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        string? failure = null;
        lock (_gate)
        {
            ThrowIfDisposed();
            RetryUnsaved();
            // Rewriting an identical value would cost a synced commit for nothing (the game rewrites on reads).
            if (_values.TryGetValue(key, out Entry current) && current.SameAs(entry))
            {
                return;
            }

            // Memory takes the value even when the commit fails, so the game goes on with it; the write is retried.
            _values[key] = entry;
            if (!TryWrite(key, entry))
            {
                failure = _writeFailure;
            }
        }

        ReportFailure(key, failure);
    }

    private void ReportFailure(string key, string? failure)
    {
        if (failure is not null)
        {
            WriteFailed?.Invoke(key, failure);
        }
    }

    /// <summary>
    /// Commits one change, or keeps it for the next write; true when it is on disk. The first failure after the save was
    /// last sound is logged as an error, later ones to the file only, so a full disk does not flood the console.
    /// </summary>
    private bool TryWrite(string key, Entry? entry, bool logFailure = true)
    {
        try
        {
            if (entry is not { } e)
            {
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            }
            else
            {
                SqliteParameterCollection p = _upsert.Parameters;
                p[0].Value = key;
                p[1].Value = e.Kind switch
                {
                    ValueKind.Int => KindInt,
                    ValueKind.Text => KindText,
                    _ => KindFloat,
                };
                p[2].Value = e.Kind == ValueKind.Int ? e.Int : DBNull.Value;
                p[3].Value = e.Kind == ValueKind.Text ? e.Text : DBNull.Value;
                p[4].Value = e.Kind == ValueKind.Float ? (double)e.Float : DBNull.Value;
                _upsert.ExecuteNonQuery();
            }

            _unsaved.Remove(key);
            if (_unsaved.Count == 0 && !_deleteAllUnsaved)
            {
                _writeFailure = null;
            }

            return true;
        }
        catch (SqliteException ex)
        {
            _unsaved[key] = entry;
            bool first = _writeFailure is null;
            _writeFailure = ShortReason(ex);
            if (logFailure)
            {
                string message = $"Could not save \"{key}\" in {DatabasePath} ({ex.Message}); the game goes on with the new value and tries again at the next write.";
                if (first)
                {
                    Log.Write(LogLevel.Error, message);
                }
                else
                {
                    Log.WriteToFile(LogLevel.Warning, message);
                }
            }

            return false;
        }
    }

    /// <summary>Why a write failed, in words a player can act on.</summary>
    internal static string ShortReason(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        SqliteFull => "the disk is full",
        SqliteReadOnly => "the save file is read-only",
        SqliteIoError => "the disk reported an error",
        SqliteCantOpen => "the save file cannot be opened",
        SqliteBusy or SqliteLocked => "the save file is busy",
        SqliteCorrupt or SqliteNotADatabase => "the save file is damaged",
        int code => $"SQLite error {code}",
    };

    /// <summary>Writes the changes an earlier failure kept back, oldest first, stopping at the first that fails again.</summary>
    private void RetryUnsaved()
    {
        if (_deleteAllUnsaved)
        {
            try
            {
                _deleteAll.ExecuteNonQuery();
                _deleteAllUnsaved = false;
            }
            catch (SqliteException ex)
            {
                _writeFailure = ShortReason(ex);
                return;
            }
        }

        if (_unsaved.Count == 0)
        {
            _writeFailure = null;
            return;
        }

        int before = _unsaved.Count;
        foreach ((string key, Entry? entry) in _unsaved.ToArray())
        {
            if (!TryWrite(key, entry, logFailure: false))
            {
                return;
            }
        }

        Log.Write(LogLevel.Info, $"Saved {before} change{(before == 1 ? "" : "s")} to {DatabasePath} that had failed before.");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static FileStream AcquireLock(string dir, string path)
    {
        // A lock held by another process is a sharing violation on Windows and EWOULDBLOCK (Linux 11, macOS 35) on
        // Unix; anything else is a fault of the file itself.
        const int SharingViolation = unchecked((int)0x80070020);
        const int LinuxWouldBlock = 11;
        const int MacWouldBlock = 35;
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive flock on Unix; the kernel drops it when the process dies.
            // Unbuffered: a process id the disk refuses is dropped at once, not written again (and thrown) at close.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException ex) when (ex.HResult is SharingViolation or LinuxWouldBlock or MacWouldBlock)
        {
            throw new SaveStoreLockedException(dir, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreUnavailableException(path, Directory.Exists(path) ? "it is a folder, not a file" : ex.Message, ex);
        }

        try
        {
            // The holder's process id is there for a person wondering who holds the directory.
            stream.SetLength(0);
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock itself is what matters; a lock file we cannot write to is still held.
        }

        return stream;
    }

    private SqliteConnection OpenCheckedDatabase(out string? notice)
    {
        notice = null;
        if (Directory.Exists(DatabasePath))
        {
            throw new SaveStoreUnavailableException(DatabasePath, "it is a folder, not a file");
        }

        if (RegularFile.Problem(DatabasePath) is string notRegular)
        {
            throw new SaveStoreUnavailableException(DatabasePath, notRegular);
        }

        if (File.Exists(DatabasePath) && new FileInfo(DatabasePath).Length == 0)
        {
            // What a first start stopped before its first write leaves (a kill, a full disk): SQLite reads an empty file
            // as an empty database and drops its companions, so it never held progress and is taken as no save at all.
            RemoveEmptySave();
        }

        if (File.Exists(DatabasePath))
        {
            string? problem = FindProblem();
            if (problem is not null)
            {
                string aside = SetAside();
                Log.Write(LogLevel.Warning, $"Save database {DatabasePath} cannot be used ({problem}); moved it to {aside} and started a fresh one.");
                notice = $"Your saved progress could not be read, so the game has started afresh. The damaged save was kept as {Path.GetFileName(aside)} in {DirectoryPath}.";
            }
        }

        SqliteConnection connection = Connect(SqliteOpenMode.ReadWriteCreate);
        try
        {
            // SQLite opens a file it may not write read-only without a word; every write would then fail in play.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new SaveStoreUnavailableException(DatabasePath, "it is read-only for this user, so no progress could be kept");
            }

            Configure(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        return connection;
    }

    private void RemoveEmptySave()
    {
        foreach (string suffix in CompanionSuffixes)
        {
            File.Delete(DatabasePath + suffix);
        }

        File.Delete(DatabasePath);
        Log.Write(LogLevel.Info, $"Save database {DatabasePath} was empty, as a first start stopped before its first write leaves it; starting a fresh one.");
    }

    /// <summary>Writes the write-ahead log into the database and empties it, so the log never outgrows the few pages the save needs.</summary>
    private void Checkpoint()
    {
        try
        {
            using SqliteCommand command = _connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            Log.WriteToFile(LogLevel.Warning, $"Could not checkpoint the save {DatabasePath}: {ex.Message}");
        }
    }

    /// <summary>Why the existing file cannot serve as the save, or null when it can.</summary>
    private string? FindProblem()
    {
        long length = new FileInfo(DatabasePath).Length;
        if (length < SqliteHeaderBytes)
        {
            // SQLite takes a short file for a new database and would write over it; a save that short lost its contents.
            return length == 0 ? "the file is empty" : $"the file holds only {length} byte{(length == 1 ? "" : "s")}";
        }

        // A rollback journal left by a kill is replayed by SQLite itself, but only on a connection that may write.
        if (File.Exists(DatabasePath + RollbackJournalSuffix))
        {
            ReplayJournal();
        }

        try
        {
            return CheckReadOnly();
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) == SqliteReadOnly)
        {
            // The file needs recovery a read-only connection cannot do; let SQLite do it, then look again.
            ReplayJournal();
            return CheckReadOnly();
        }
    }

    /// <summary>
    /// Checks the file read-only, so a failed check leaves the file and its WAL exactly as found: a read-write close
    /// would checkpoint or delete the WAL before it could be set aside.
    /// </summary>
    private string? CheckReadOnly()
    {
        try
        {
            using SqliteConnection check = Connect(SqliteOpenMode.ReadOnly);
            return FindDamage(check);
        }
        catch (SqliteException ex) when (IsDamageError(ex))
        {
            return ex.Message;
        }
    }

    private void ReplayJournal()
    {
        try
        {
            using SqliteConnection replay = Connect(SqliteOpenMode.ReadWrite);
            using SqliteCommand read = replay.CreateCommand();
            read.CommandText = "SELECT count(*) FROM sqlite_master";
            read.ExecuteScalar();
        }
        catch (SqliteException ex) when (IsDamageError(ex))
        {
            // The check that follows finds the damage and names it.
        }
    }

    private SqliteConnection Connect(SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = mode,
            Cache = SqliteCacheMode.Private,
            // A pooled connection would keep the file open after Dispose, defeating both the
            // set-aside of a damaged file and the release of the directory to another process.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Returns why the database is unusable, or null when it is sound (an empty database is sound).</summary>
    private static string? FindDamage(SqliteConnection connection)
    {
        var integrity = new List<string>();
        using (SqliteCommand check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            using SqliteDataReader reader = check.ExecuteReader();
            while (reader.Read())
            {
                integrity.Add(reader.GetValue(0)?.ToString() ?? string.Empty);
            }
        }

        if (integrity.Count != 1 || integrity[0] != "ok")
        {
            return "integrity check: " + string.Join("; ", integrity.Take(3));
        }

        string? type;
        using (SqliteCommand master = connection.CreateCommand())
        {
            master.CommandText = "SELECT type FROM sqlite_master WHERE name = $name COLLATE NOCASE";
            master.Parameters.AddWithValue("$name", TableName);
            type = master.ExecuteScalar() as string;
        }

        if (type is null)
        {
            using SqliteCommand tables = connection.CreateCommand();
            tables.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table'";
            long count = (long)tables.ExecuteScalar()!;
            return count == 0 ? null : $"it holds other tables but no {TableName} table";
        }

        if (type != "table")
        {
            return $"{TableName} is {(type == "index" ? "an" : "a")} {type}, not a table";
        }

        var columns = new List<string>();
        using (SqliteCommand info = connection.CreateCommand())
        {
            info.CommandText = $"SELECT name FROM pragma_table_info('{TableName}') ORDER BY cid";
            using SqliteDataReader reader = info.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
            }
        }

        if (!columns.SequenceEqual(ExpectedColumns, StringComparer.OrdinalIgnoreCase))
        {
            return $"the {TableName} table has columns ({string.Join(", ", columns)})";
        }

        // The store's own statements must compile against the table: an upsert needs the key to be unique.
        foreach (string sql in new[] { UpsertSql, DeleteSql, DeleteAllSql, SelectAllSql })
        {
            try
            {
                using SqliteCommand probe = connection.CreateCommand();
                probe.CommandText = sql;
                foreach (string name in new[] { "$key", "$kind", "$int", "$text", "$float" })
                {
                    probe.Parameters.AddWithValue(name, DBNull.Value);
                }

                probe.Prepare();
            }
            catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteError)
            {
                return $"the {TableName} table cannot be written ({ex.Message.Replace("SQLite Error 1: ", "", StringComparison.Ordinal)})";
            }
        }

        return null;
    }

    private const int SqliteError = 1;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    private static bool IsDamageError(SqliteException ex)
    {
        int primary = ex.SqliteErrorCode & 0xFF;
        return primary is SqliteCorrupt or SqliteFormat or SqliteNotADatabase;
    }

    private static void Configure(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL";
        string? mode = command.ExecuteScalar() as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new IOException($"The save database {connection.DataSource} cannot use a write-ahead log (journal mode is {mode}); is the data directory on a network file system?");
        }

        command.CommandText = "PRAGMA synchronous = FULL";
        command.ExecuteNonQuery();
        // Each commit adds a page to the write-ahead log; a checkpoint every few commits, and a log cut back to that
        // size after it, keep the save's files a few pages large instead of growing to SQLite's default of 4 MiB.
        command.CommandText = $"PRAGMA wal_autocheckpoint = {WalCheckpointPages}; PRAGMA journal_size_limit = {WalSizeLimitBytes}";
        command.ExecuteNonQuery();
        command.CommandText =
            $"CREATE TABLE IF NOT EXISTS {TableName}(key TEXT PRIMARY KEY, kind TEXT NOT NULL, int_value INTEGER, text_value TEXT, float_value REAL)";
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Moves the database and its WAL and shared-memory files to one dated name; the companions keep
    /// their suffixes, so the set-aside copy still opens, with its log, in any SQLite tool.
    /// </summary>
    private string SetAside()
    {
        string stamp = DateTime.Now.ToString(DamagedStampFormat, CultureInfo.InvariantCulture);
        string target = $"{DatabasePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{DatabasePath}.damaged-{stamp}-{n}";
        }

        File.Move(DatabasePath, target);
        foreach (string suffix in CompanionSuffixes)
        {
            if (File.Exists(DatabasePath + suffix))
            {
                File.Move(DatabasePath + suffix, target + suffix);
            }
        }

        return target;
    }

    private void LoadValues()
    {
        using SqliteCommand select = _connection.CreateCommand();
        select.CommandText = SelectAllSql;
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            // A row written by hand or by a foreign tool; reads of it give the caller's default.
            if (reader.GetValue(0) is not string key)
            {
                Log.Write(LogLevel.Warning, $"Save database {DatabasePath}: ignoring a row without a key.");
                continue;
            }

            string? kind = reader.GetValue(1) as string;
            object intValue = reader.GetValue(2);
            object textValue = reader.GetValue(3);
            object floatValue = reader.GetValue(4);
            Entry? entry = kind switch
            {
                KindInt when intValue is long l => new Entry(ValueKind.Int, ClampToInt(key, l), 0f, null),
                KindText when textValue is string s => new Entry(ValueKind.Text, 0, 0f, s),
                KindFloat when floatValue is double d => new Entry(ValueKind.Float, 0, (float)d, null),
                KindFloat when floatValue is long l => new Entry(ValueKind.Float, 0, l, null),
                _ => null,
            };
            if (entry is { } e)
            {
                _values[key] = e;
            }
            else
            {
                string what = kind is null ? "no kind" : $"kind \"{kind}\" and no value of that kind";
                Log.Write(LogLevel.Warning, $"Save database {DatabasePath}: ignoring key \"{key}\" with {what}.");
            }
        }
    }

    /// <summary>A whole number past the range of an int reads as the nearest one it can hold.</summary>
    private int ClampToInt(string key, long value)
    {
        int clamped = (int)Math.Clamp(value, int.MinValue, int.MaxValue);
        if (clamped != value)
        {
            Log.Write(LogLevel.Warning, $"Save database {DatabasePath}: key \"{key}\" holds {value}, out of range; reading it as {clamped}.");
        }

        return clamped;
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameterNames)
        {
            command.Parameters.Add(new SqliteParameter(name, DBNull.Value));
        }

        command.Prepare();
        return command;
    }

    private enum ValueKind : byte
    {
        Int,
        Text,
        Float,
    }

    private readonly record struct Entry(ValueKind Kind, int Int, float Float, string? Text)
    {
        public bool SameAs(Entry other) =>
            Kind == other.Kind
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
