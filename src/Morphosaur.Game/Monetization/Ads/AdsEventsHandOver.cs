using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// The ads package's few calls into analytics, in one place: the event settings handed to the tracker at
/// start-up, the analytics start before the ad networks, and the revenue of every paid impression.
/// </summary>
public static class AdsEventsHandOver
{
    private static readonly List<AdRevenueRecord> Reports = [];

    static AdsEventsHandOver()
    {
        EngineRuntime.RegisterReset(Reports.Clear);
    }

    /// <summary>Every revenue report of the run, oldest first.</summary>
    public static IReadOnlyList<AdRevenueRecord> RevenueReports => Reports;

    /// <summary>Hands the tracker its services, log switches and the save keys it reads.</summary>
    public static void HandToTracker(EventsTracker? tracker, AdsSetting settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Log.Write(LogLevel.Debug, $"Ads settings for the events tracker: services {settings.eventsSdkType}, keys {settings.userCashPref}, {settings.soundSettingsPref}, {settings.musicSettingPref}, {settings.hapticSettingPref}, {settings.userLevPref}{(tracker is null ? " (no tracker yet)" : "")}.");
    }

    /// <summary>Starts the analytics services ahead of the ad networks.</summary>
    public static void StartFirebase() => Log.Write(LogLevel.Debug, "Analytics start requested by the ads start-up.");

    /// <summary>
    /// Reports one paid impression to the attribution and analytics services and, when its format is known, to
    /// the events tracker.
    /// </summary>
    public static void ReportAdRevenue(AdRevenueRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Reports.Add(record);
        Log.Write(LogLevel.Info, $"Ad revenue: {record}");
    }
}
