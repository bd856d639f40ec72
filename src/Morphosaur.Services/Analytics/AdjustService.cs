using Morphosaur.Engine.Core;

namespace Morphosaur.Services.Analytics;

/// <summary>
/// Desktop stand-in for the Adjust attribution service: events identified by a token and ad revenue. Like the
/// real service it takes calls at any time; it reports itself initialised a simulated delay after it was started.
/// </summary>
public static class AdjustService
{
    public const string ServiceName = "Adjust";
    public const float DefaultStartupSeconds = 0.3f;

    private static readonly SimulatedStartup Startup = new(ServiceName, DefaultStartupSeconds);

    static AdjustService()
    {
        EngineRuntime.RegisterReset(Startup.Reset);
        GameLoop.LatePhase += Startup.AnnounceWhenReady;
    }

    public static bool IsInitialized => Startup.IsReady;

    public static void Start() => Startup.Start();

    public static void TrackEvent(string eventToken) =>
        AnalyticsEventStore.Record(ServiceName, AnalyticsKind.Event, eventToken, []);

    /// <summary>Records the revenue of one paid ad impression from <paramref name="source"/> (the ad network's SDK).</summary>
    public static void TrackAdRevenue(string source, double revenue, string currency, string? network, string? adUnit) =>
        AnalyticsEventStore.Record(ServiceName, AnalyticsKind.Revenue, source,
        [
            AnalyticsParameter.Double("revenue", revenue),
            AnalyticsParameter.Text("currency", currency),
            AnalyticsParameter.Text("network", network),
            AnalyticsParameter.Text("unit", adUnit),
        ]);
}
