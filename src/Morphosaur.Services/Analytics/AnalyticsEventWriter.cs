/*
 * Moves analytics records from the calling threads to SQLite through one queue and one background
 * thread. Enqueue adds to the queue under _gate; WriteLoop takes a batch out under the same lock,
 * writes it in one transaction with the lock released, then raises _written and wakes the waiters.
 * Flush compares that count with _queued. The connection has one user at a time: the constructor
 * sets it up before the thread starts, and Dispose touches it again only after the thread has been
 * joined.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Services.Analytics;

/// <summary>
/// Writes queued records to <c>analytics.db</c> on its own thread, many to a transaction, so a frame that sends
/// events never waits on the disk. <see cref="Flush"/> waits until everything queued before it is written.
/// </summary>
internal sealed class AnalyticsEventWriter : IDisposable
{
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    /// <summary>
    /// AnalyticsStoreCheck prepares this same statement against an existing store, so a change here
    /// changes which stores are accepted. It leaves out seq, which SQLite assigns because the
    /// column is an INTEGER PRIMARY KEY.
    /// </summary>
    public const string InsertSql = "INSERT INTO events(time, service, kind, name, params) VALUES ($time, $service, $kind, $name, $params)";
    private const int MaxBatch = 512;

    /// <summary>Pages the write-ahead log may hold before a checkpoint, and the size it is cut back to after one (1 MiB).</summary>
    private const int WalCheckpointPages = 256;
    private const long WalSizeLimitBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly Queue<AnalyticsRecord> _pending = new();
    private readonly SqliteConnection _connection;
    private readonly Thread _thread;
    /// <summary>
    /// Both counters only grow and are guarded by _gate; their difference is what is still queued
    /// plus the batch being written.
    /// </summary>
    private long _queued;
    private long _written;
    private bool _stopping;

    public AnalyticsEventWriter(string databasePath)
    {
        DatabasePath = databasePath;
        _connection = OpenDatabase(databasePath);
        _thread = new Thread(WriteLoop) { IsBackground = true, Name = "analytics store writer" };
        _thread.Start();
    }

    public string DatabasePath { get; }

    public void Enqueue(AnalyticsRecord record)
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }
            _pending.Enqueue(record);
            _queued++;
            Monitor.PulseAll(_gate);
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            // The target is fixed on entry, so records queued later do not prolong the wait: with
            // 700 queued and 512 written, it ends once _written reaches 700.
            long target = _queued;
            while (_written < target && _thread.IsAlive)
            {
                // The timeout makes the loop look at IsAlive again even if the thread ended
                // without a pulse.
                Monitor.Wait(_gate, 100);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        try
        {
            using SqliteCommand checkpoint = _connection.CreateCommand();
            // Copies the write-ahead log into the database and cuts the log to zero length. A
            // failure is only logged, since committed records remain in the log.
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.WriteToFile(LogLevel.Warning, $"Could not checkpoint the analytics store {DatabasePath}: {e.Message}");
        }
        _connection.Dispose();
    }

    internal static SqliteConnection OpenDatabase(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            using SqliteCommand setup = connection.CreateCommand();
            setup.CommandText =
                "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; " +
                $"PRAGMA wal_autocheckpoint = {WalCheckpointPages}; PRAGMA journal_size_limit = {WalSizeLimitBytes}; " +
                "CREATE TABLE IF NOT EXISTS events(seq INTEGER PRIMARY KEY, time TEXT, service TEXT, kind TEXT, name TEXT, params TEXT);";
            setup.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            // The caller never receives this connection when setup fails, so it must be closed
            // here.
            connection.Dispose();
            throw;
        }
    }

    private void WriteLoop()
    {
        var batch = new List<AnalyticsRecord>(MaxBatch);
        while (true)
        {
            lock (_gate)
            {
                while (_pending.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }
                // Empty at this point means stopping, so the queue is drained before the thread
                // ends: 1300 records left at Dispose go out as 512, 512 and 276.
                if (_pending.Count == 0)
                {
                    return;
                }
                while (_pending.Count > 0 && batch.Count < MaxBatch)
                {
                    batch.Add(_pending.Dequeue());
                }
            }
            WriteBatch(batch);
            lock (_gate)
            {
                // A batch that failed with a SqliteException counts too, so Flush does not wait
                // for records that will not be retried.
                _written += batch.Count;
                Monitor.PulseAll(_gate);
            }
            batch.Clear();
        }
    }

    private void WriteBatch(List<AnalyticsRecord> batch)
    {
        try
        {
            using SqliteTransaction transaction = _connection.BeginTransaction();
            using SqliteCommand insert = _connection.CreateCommand();
            // Microsoft.Data.Sqlite refuses to run a command without its transaction while one is
            // open on the connection.
            insert.Transaction = transaction;
            insert.CommandText = InsertSql;
            SqliteParameter time = insert.Parameters.Add("$time", SqliteType.Text);
            SqliteParameter service = insert.Parameters.Add("$service", SqliteType.Text);
            SqliteParameter kind = insert.Parameters.Add("$kind", SqliteType.Text);
            SqliteParameter name = insert.Parameters.Add("$name", SqliteType.Text);
            SqliteParameter parameters = insert.Parameters.Add("$params", SqliteType.Text);
            foreach (AnalyticsRecord record in batch)
            {
                time.Value = record.Time.ToString(TimeFormat, CultureInfo.InvariantCulture);
                service.Value = record.Service;
                kind.Value = record.Kind;
                name.Value = record.Name;
                parameters.Value = AnalyticsParameterJson.Write(record.Parameters);
                insert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            // The transaction was disposed uncommitted before this runs, so the whole batch is
            // rolled back.
            Log.Write(LogLevel.Error, $"The analytics store could not write {batch.Count} records to {DatabasePath}: {e.Message}");
        }
    }
}
