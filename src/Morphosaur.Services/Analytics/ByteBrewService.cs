using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Services.Analytics;

/// <summary>
/// Desktop stand-in for the ByteBrew analytics service: custom and progression events, user attributes, purchase
/// records and the remote configuration. It reports itself initialised a simulated delay after it was started;
/// every call lands in the event store. The remote values are those handed to <see cref="UseRemoteConfig"/>
/// (the data directory's remote configuration file); they are fetched once the service is ready and the internet
/// is reachable, and every registered update callback is then called, on the main thread, once per fetch (a later
/// hand-over is a new fetch). Without the internet nothing is fetched: the keys answer their defaults and no
/// callback runs until a fetch succeeds.
/// </summary>
public static class ByteBrewService
{
    public const string ServiceName = "ByteBrew";
    public const float DefaultStartupSeconds = 0.6f;

    private static readonly SimulatedStartup Startup = new(ServiceName, DefaultStartupSeconds);
    private static readonly List<(Action Callback, int SeenVersion)> UpdateCallbacks = [];
    private static IReadOnlyDictionary<string, string> _remoteValues = new Dictionary<string, string>();
    private static IReadOnlyDictionary<string, string> _fetchedValues = new Dictionary<string, string>();
    private static int _configVersion = 1;

    /// <summary>The hand-over last fetched; 0 before the first fetch.</summary>
    private static int _fetchedVersion;

    static ByteBrewService()
    {
        EngineRuntime.RegisterReset(Reset);
        GameLoop.LatePhase += Pump;
    }

    /// <summary>Seconds of real time from the start to readiness; tests shorten or lengthen it.</summary>
    public static float StartupSeconds
    {
        get => Startup.DelaySeconds;
        set => Startup.DelaySeconds = value;
    }

    public static bool IsInitialized => Startup.IsReady;

    /// <summary>The remote values have been fetched at least once: the service was ready and online.</summary>
    public static bool RemoteConfigsFetched => _fetchedVersion > 0;

    public static void StartByteBrewSDK() => Startup.Start();

    public static void NewCustomEvent(string eventName) =>
        AnalyticsEventStore.Record(ServiceName, AnalyticsKind.Event, eventName, []);

    /// <summary>Records an event with its parameters in their order, each in the form its value type gives.</summary>
    public static void NewCustomEvent(string eventName, IEnumerable<KeyValuePair<string, object>> parameters) =>
        AnalyticsEventStore.Record(ServiceName, AnalyticsKind.Event, eventName, [.. parameters.Select(p => AnalyticsParameter.Of(p.Key, p.Value))]);

    public static void NewProgressionEvent(ByteBrewProgressionType progressionType, string environment, string stage, string level) =>
        AnalyticsEventStore.Record(ServiceName, AnalyticsKind.Progression, progressionType.ToString(),
            [AnalyticsParameter.Text("environment", environment), AnalyticsParameter.Text("stage", stage), AnalyticsParameter.Text("level", level)]);

    public static void SetCustomUserDataAttribute(string key, string value) =>
        AnalyticsEventStore.Record(ServiceName, AnalyticsKind.Property, key, [AnalyticsParameter.Text("value", value)]);

    public static void TrackInAppPurchaseEvent(string store, string currency, float amount, string itemId, string category) =>
        AnalyticsEventStore.Record(ServiceName, AnalyticsKind.Purchase, itemId,
        [
            AnalyticsParameter.Text("store", store),
            AnalyticsParameter.Text("currency", currency),
            AnalyticsParameter.Double("amount", amount),
            AnalyticsParameter.Text("category", category),
        ]);

    /// <summary>Sets the values the remote configuration answers with; keys it lacks get the caller's default.</summary>
    public static void UseRemoteConfig(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        _remoteValues = values;
        _configVersion++;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> in the frame after each fetch of the remote values, and in the next frame
    /// when they were fetched before it registered.
    /// </summary>
    public static void RemoteConfigsUpdated(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        UpdateCallbacks.Add((callback, 0));
    }

    /// <summary>The fetched value of <paramref name="key"/>; before any fetch, and for a key the fetch lacks, the default.</summary>
    public static string GetRemoteConfigForKey(string key, string defaultValue) =>
        _fetchedValues.TryGetValue(key, out string? value) ? value : defaultValue;

    private static void Pump()
    {
        Startup.AnnounceWhenReady();
        if (Startup.IsReady && _fetchedVersion != _configVersion && InternetReachability.IsReachable)
        {
            _fetchedValues = _remoteValues;
            _fetchedVersion = _configVersion;
        }
        if (!RemoteConfigsFetched)
        {
            return;
        }
        for (int i = 0; i < UpdateCallbacks.Count; i++)
        {
            (Action callback, int seen) = UpdateCallbacks[i];
            if (seen == _fetchedVersion)
            {
                continue;
            }
            UpdateCallbacks[i] = (callback, _fetchedVersion);
            Log.Write(LogLevel.Info, $"{ServiceName} remote configuration updated ({_fetchedValues.Count} values).");
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, $"{ServiceName} remote configuration callback failed: {e}");
            }
        }
    }

    private static void Reset()
    {
        Startup.Reset();
        UpdateCallbacks.Clear();
        _remoteValues = new Dictionary<string, string>();
        _fetchedValues = new Dictionary<string, string>();
        _configVersion = 1;
        _fetchedVersion = 0;
    }
}
