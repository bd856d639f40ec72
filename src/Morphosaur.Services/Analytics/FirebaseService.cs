using Morphosaur.Engine.Core;

namespace Morphosaur.Services.Analytics;

/// <summary>
/// Desktop stand-in for Firebase: the asynchronous dependency check (it completes a simulated delay after it was
/// asked, with <see cref="SimulatedStatus"/>), Firebase Analytics' events and user properties, and the crash
/// reporter's one option. Every analytics call lands in the event store.
/// </summary>
public static class FirebaseService
{
    public const string ServiceName = "Firebase";
    public const float DefaultStartupSeconds = 0.4f;

    private static readonly SimulatedStartup Startup = new(ServiceName, DefaultStartupSeconds);
    private static TaskCompletionSource<FirebaseDependencyStatus>? _check;

    static FirebaseService()
    {
        EngineRuntime.RegisterReset(Reset);
        GameLoop.LatePhase += Pump;
    }

    public static float StartupSeconds
    {
        get => Startup.DelaySeconds;
        set => Startup.DelaySeconds = value;
    }

    /// <summary>What the dependency check will report; a test sets a failure here.</summary>
    public static FirebaseDependencyStatus SimulatedStatus { get; set; } = FirebaseDependencyStatus.Available;

    public static bool AnalyticsCollectionEnabled { get; private set; } = true;

    public static bool ReportUncaughtExceptionsAsFatal { get; set; }

    /// <summary>
    /// Starts the check and fix of Firebase's dependencies; the task completes in a later frame, so a caller that
    /// touches game state from its continuation must bring it to the main thread.
    /// </summary>
    public static Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (_check is null)
        {
            _check = new TaskCompletionSource<FirebaseDependencyStatus>();
            Startup.Start();
        }
        return _check.Task;
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled) => AnalyticsCollectionEnabled = enabled;

    public static void LogEvent(string name) => LogEvent(name, []);

    public static void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        AnalyticsEventStore.Record(ServiceName, AnalyticsKind.Event, name, parameters);

    public static void SetUserProperty(string name, string property) =>
        AnalyticsEventStore.Record(ServiceName, AnalyticsKind.Property, name, [AnalyticsParameter.Text("value", property)]);

    private static void Pump()
    {
        if (_check is { Task.IsCompleted: false } check && Startup.IsReady)
        {
            Startup.AnnounceWhenReady();
            check.SetResult(SimulatedStatus);
        }
    }

    private static void Reset()
    {
        Startup.Reset();
        _check = null;
        SimulatedStatus = FirebaseDependencyStatus.Available;
        AnalyticsCollectionEnabled = true;
        ReportUncaughtExceptionsAsFatal = false;
    }
}
