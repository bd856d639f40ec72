using Microsoft.Data.Sqlite;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Services.Analytics;

/// <summary>
/// The local event store of the analytics stand-ins: every call that reaches a service is logged and, once
/// <see cref="Open"/> has run, kept in <c>analytics.db</c> in the data directory. Calls return at once; the
/// disk is written in batches off the calling thread, and <see cref="Close"/> writes what is still queued.
/// </summary>
public static class AnalyticsEventStore
{
    public const string FileName = "analytics.db";

    private static readonly Lock Gate = new();
    private static AnalyticsEventWriter? _writer;

    static AnalyticsEventStore()
    {
        EngineRuntime.RegisterReset(static () => Recorded = null);
        // A run ended by the system (SIGTERM) still writes what it queued.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Close();
    }

    /// <summary>Raised for every record on the thread that sent it, before it reaches the disk.</summary>
    public static event Action<AnalyticsRecord>? Recorded;

    public static bool IsOpen
    {
        get
        {
            lock (Gate)
            {
                return _writer is not null;
            }
        }
    }

    public static string? DatabasePath
    {
        get
        {
            lock (Gate)
            {
                return _writer?.DatabasePath;
            }
        }
    }

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/>. A file SQLite cannot read is set aside under a dated name
    /// and a fresh one started, because the store only ever adds to what a session sent.
    /// </summary>
    public static void Open(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        AnalyticsEventWriter writer;
        try
        {
            writer = new AnalyticsEventWriter(path);
        }
        catch (SqliteException e)
        {
            string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            SqliteConnection.ClearAllPools();
            File.Move(path, aside);
            foreach (string companion in new[] { "-wal", "-shm" })
            {
                File.Delete(path + companion);
            }
            Log.Write(LogLevel.Warning, $"The analytics store {path} could not be read ({e.Message}); it was kept as {aside} and a fresh one started.");
            writer = new AnalyticsEventWriter(path);
        }
        lock (Gate)
        {
            _writer?.Dispose();
            _writer = writer;
        }
    }

    /// <summary>Keeps one call to <paramref name="service"/>; safe from any thread.</summary>
    public static void Record(string service, string kind, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var record = new AnalyticsRecord(0, DateTime.UtcNow, service, kind, name, parameters.ToArray());
        Log.Write(LogLevel.Info, $"{service} {kind} {name} {AnalyticsParameterJson.Write(record.Parameters)}");
        lock (Gate)
        {
            _writer?.Enqueue(record);
        }
        Recorded?.Invoke(record);
    }

    /// <summary>Waits until everything recorded so far is on disk.</summary>
    public static void Flush()
    {
        AnalyticsEventWriter? writer;
        lock (Gate)
        {
            writer = _writer;
        }
        writer?.Flush();
    }

    /// <summary>Writes what is queued and closes the file; later records are only logged.</summary>
    public static void Close()
    {
        AnalyticsEventWriter? writer;
        lock (Gate)
        {
            writer = _writer;
            _writer = null;
        }
        writer?.Dispose();
    }
}
