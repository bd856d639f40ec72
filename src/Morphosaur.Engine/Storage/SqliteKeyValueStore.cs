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

    private static readonly string[] ExpectedColumns = ["key", "kind", "int_value", "text_value", "float_value"];
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly FileStream _lockFile;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private bool _disposed;

    public SqliteKeyValueStore(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        DirectoryPath = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(DirectoryPath);
        DatabasePath = Path.Combine(DirectoryPath, DatabaseFileName);

        _lockFile = AcquireLock(DirectoryPath);
        try
        {
            _connection = OpenCheckedDatabase(out string? notice);
            StartupNotice = notice;
            LoadValues();
            _upsert = Prepare(
                $"INSERT INTO {TableName}(key, kind, int_value, text_value, float_value) VALUES ($key, $kind, $int, $text, $float) " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
                "text_value = excluded.text_value, float_value = excluded.float_value",
                "$key", "$kind", "$int", "$text", "$float");
            _delete = Prepare($"DELETE FROM {TableName} WHERE key = $key", "$key");
            _deleteAll = Prepare($"DELETE FROM {TableName}");
        }
        catch
        {
            _connection?.Dispose();
            _lockFile.Dispose();
            throw;
        }
    }

    public string DirectoryPath { get; }

    public string DatabasePath { get; }

    /// <summary>A message for the player when the save could not be read and was set aside; otherwise null.</summary>
    public string? StartupNotice { get; }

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
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_values.ContainsKey(key))
            {
                return;
            }

            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
            _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _deleteAll.ExecuteNonQuery();
            _values.Clear();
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
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
            // Released last, so no other process can open the database while this one still has it.
            _lockFile.Dispose();
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // Rewriting an identical value would cost a synced commit for nothing (the game rewrites on reads).
            if (_values.TryGetValue(key, out Entry current) && current.SameAs(entry))
            {
                return;
            }

            SqliteParameterCollection p = _upsert.Parameters;
            p[0].Value = key;
            p[1].Value = entry.Kind switch
            {
                ValueKind.Int => KindInt,
                ValueKind.Text => KindText,
                _ => KindFloat,
            };
            p[2].Value = entry.Kind == ValueKind.Int ? entry.Int : DBNull.Value;
            p[3].Value = entry.Kind == ValueKind.Text ? entry.Text : DBNull.Value;
            p[4].Value = entry.Kind == ValueKind.Float ? (double)entry.Float : DBNull.Value;
            _upsert.ExecuteNonQuery();
            // Memory follows the disk: a failed commit throws above and leaves the old value readable.
            _values[key] = entry;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static FileStream AcquireLock(string dir)
    {
        string path = Path.Combine(dir, LockFileName);
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive flock on Unix; the kernel drops it when the process dies.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            throw new SaveStoreLockedException(dir, ex);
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
        if (File.Exists(DatabasePath))
        {
            string? problem;
            try
            {
                // Read-only, so a failed check leaves the file and its WAL exactly as found: a
                // read-write close would checkpoint or delete the WAL before it could be set aside.
                using SqliteConnection check = Connect(SqliteOpenMode.ReadOnly);
                problem = FindDamage(check);
            }
            catch (SqliteException ex) when (IsDamageError(ex))
            {
                problem = ex.Message;
            }

            if (problem is not null)
            {
                string aside = SetAside();
                Log.Write(LogLevel.Warning, $"Save database {DatabasePath} is damaged ({problem}); moved it to {aside} and started a fresh one.");
                notice = $"Your saved progress could not be read, so the game has started afresh. The damaged save was kept as {Path.GetFileName(aside)} in {DirectoryPath}.";
            }
        }

        SqliteConnection connection = Connect(SqliteOpenMode.ReadWriteCreate);
        try
        {
            Configure(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        return connection;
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

        if (columns.Count == 0)
        {
            using SqliteCommand tables = connection.CreateCommand();
            tables.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table'";
            long count = (long)tables.ExecuteScalar()!;
            return count == 0 ? null : $"it holds other tables but no {TableName} table";
        }

        return columns.SequenceEqual(ExpectedColumns, StringComparer.OrdinalIgnoreCase)
            ? null
            : $"the {TableName} table has columns ({string.Join(", ", columns)})";
    }

    private static bool IsDamageError(SqliteException ex)
    {
        const int SqliteCorrupt = 11;
        const int SqliteFormat = 24;
        const int SqliteNotADatabase = 26;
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
        select.CommandText = $"SELECT key, kind, int_value, text_value, float_value FROM {TableName}";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            string kind = reader.GetString(1);
            object intValue = reader.GetValue(2);
            object textValue = reader.GetValue(3);
            object floatValue = reader.GetValue(4);
            Entry? entry = kind switch
            {
                KindInt when intValue is long l && l is >= int.MinValue and <= int.MaxValue => new Entry(ValueKind.Int, (int)l, 0f, null),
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
                // A row written by hand or by a foreign tool; reads of it give the caller's default.
                Log.Write(LogLevel.Warning, $"Save database {DatabasePath}: ignoring key \"{key}\" with kind \"{kind}\" and no matching value.");
            }
        }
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
