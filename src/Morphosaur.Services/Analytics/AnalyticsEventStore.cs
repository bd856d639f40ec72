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
    /// Opens the store in <paramref name="dataDir"/>. A store that cannot be used (a folder or a device in its place,
    /// damage, an <c>events</c> that is not the store's table) is set aside under a dated name with a warning and a
    /// fresh one started, because the store only ever adds to what a session sent. Should even a fresh one fail, the
    /// game runs on and its events are only logged.
    /// </summary>
    public static void Open(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        AnalyticsEventWriter? writer = null;
        try
        {
            if (AnalyticsStoreCheck.FindProblem(path) is string problem)
            {
                SetAside(path, problem);
            }
            writer = new AnalyticsEventWriter(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Write(LogLevel.Error, $"The analytics store {path} cannot be opened ({e.Message}); this run's events are only logged.");
        }
        lock (Gate)
        {
            _writer?.Dispose();
            _writer = writer;
        }
    }

    /// <summary>Moves the store and its companions, files or folders, to one dated name.</summary>
    private static void SetAside(string path, string problem)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 2; Path.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        }
        SqliteConnection.ClearAllPools();
        foreach (string suffix in AnalyticsStoreCheck.Companions.Prepend(""))
        {
            string from = path + suffix;
            if (Directory.Exists(from))
            {
                Directory.Move(from, aside + suffix);
            }
            else if (File.Exists(from) || new FileInfo(from).LinkTarget is not null)
            {
                File.Move(from, aside + suffix);
            }
        }
        Log.Write(LogLevel.Warning, $"The analytics store {path} cannot be used ({problem}); it was kept as {aside} and a fresh one started.");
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
