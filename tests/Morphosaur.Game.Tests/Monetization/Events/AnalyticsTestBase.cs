using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Logging;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Game.Tests.Monetization.Events;

/// <summary>
/// A fresh engine, an empty save and an open event store per case, with the internet reachable; what reaches the
/// analytics services is kept in <see cref="Records"/>. <see cref="NextRun"/> restarts the game on the same data.
/// </summary>
public abstract class AnalyticsTestBase : IDisposable
{
    private readonly List<AnalyticsRecord> _records = [];

    protected AnalyticsTestBase()
    {
        EngineRuntime.FreshStart();
        Save = new TempSave();
        OpenRun();
    }

    protected TempSave Save { get; }

    protected HeadlessHost Host { get; } = new();

    protected IReadOnlyList<AnalyticsRecord> Records
    {
        get
        {
            lock (_records)
            {
                return [.. _records];
            }
        }
    }

    protected IReadOnlyList<string> Errors => [.. Save.Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)];

    protected IReadOnlyList<string> Lines => [.. Save.Logged.Select(l => l.Text)];

    /// <summary>A tracker on its own object; Firebase is started as the ads manager would, unless told not to.</summary>
    protected static EventsTracker StartTracker(bool startFirebase = true)
    {
        EventsTracker tracker = new GameObject("EventsTracker").AddComponent<EventsTracker>();
        if (startFirebase)
        {
            FirebaseManager.Initialize();
        }
        return tracker;
    }

    /// <summary>Steps until both services are ready and the tracker's start-up routine has sent its properties.</summary>
    protected void RunUntilServicesReady()
    {
        for (int frame = 0; frame < 600 && !(FirebaseManager.IsInitialized && ByteBrewService.IsInitialized); frame++)
        {
            Host.Step();
        }
        Assert.True(FirebaseManager.IsInitialized && ByteBrewService.IsInitialized, "the services never became ready");
        Host.Step(40);
    }

    protected IReadOnlyList<AnalyticsRecord> Named(string name, string? service = null) =>
        [.. Records.Where(r => r.Name == name && (service is null || r.Service == service))];

    protected static IReadOnlyList<(string Key, string Type, object Value)> Triples(AnalyticsRecord record) =>
        [.. record.Parameters.Select(p => (p.Key, p.Type, p.Value))];

    protected static object Value(AnalyticsRecord record, string key) => record.Parameters.Single(p => p.Key == key).Value;

    /// <summary>Ends this run as a quit would and starts the game again on the same data directory.</summary>
    protected void NextRun()
    {
        Application.NotifyQuit();
        AnalyticsEventStore.Close();
        EngineRuntime.FreshStart();
        Save.Restart();
        lock (_records)
        {
            _records.Clear();
        }
        OpenRun();
    }

    public void Dispose()
    {
        AnalyticsEventStore.Close();
        EngineRuntime.FreshStart();
        Save.Dispose();
        GC.SuppressFinalize(this);
    }

    private void OpenRun()
    {
        AnalyticsEventStore.Open(Save.DirectoryPath);
        AnalyticsEventStore.Recorded += Keep;
        Morphosaur.Engine.Devices.InternetReachability.Override = true;
    }

    private void Keep(AnalyticsRecord record)
    {
        lock (_records)
        {
            _records.Add(record);
        }
    }
}
