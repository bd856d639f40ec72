using BenchmarkDotNet.Attributes;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Benchmarks;

/// <summary>
/// What an analytics event costs the frame that sends it, with both services ready and the event store open: the
/// parameters built, the services' records queued, the diagnostic line formatted. The disk is written elsewhere.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(4096)]
public class AnalyticsBenchmarks
{
    private string _dir = string.Empty;
    private EventsTracker _tracker = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.FreshStart();
        _dir = Directory.CreateTempSubdirectory("morphosaur-bench-").FullName;
        Log.Open(_dir);
        SaveStore.Open(_dir);
        AnalyticsEventStore.Open(_dir);
        _tracker = new GameObject("EventsTracker").AddComponent<EventsTracker>();
        FirebaseManager.Initialize();
        var host = new HeadlessHost();
        host.Step(120);
        if (!FirebaseManager.IsInitialized || !ByteBrewService.IsInitialized)
        {
            throw new InvalidOperationException("The analytics services did not become ready.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AnalyticsEventStore.Close();
        SaveStore.Close();
        Log.Close();
        EngineRuntime.FreshStart();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void TutorialStep() => _tracker.TrackTutorialStepStatus(1, TutorialStepType.Completion50, 1);

    [Benchmark]
    public void LevelStart() => _tracker.TrackLevelProgressionStatus(LevelProgStatusType.Start, 1, "none", "none", "main");
}
