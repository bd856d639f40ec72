using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Analytics;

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

    /// <summary>Hands the tracker its services, log switches, the save keys it reads and the level tokens.</summary>
    public static void HandToTracker(EventsTracker? tracker, AdsSetting settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (tracker is null)
        {
            Log.Write(LogLevel.Warning, "The ads settings found no events tracker to hand to.");
            return;
        }
        tracker.SetSettings(settings.eventsSdkType, settings.showLogsOnEditor, settings.showLogsOnDevice, settings.showLogsOnAndroidToast);
        tracker.SetPrefs(settings.userCashPref, settings.soundSettingsPref, settings.musicSettingPref, settings.hapticSettingPref, settings.userLevPref);
        tracker.adjustLevelTokenDatas = settings.adjustLevelTokenDatas;
    }

    /// <summary>Starts the analytics services ahead of the ad networks.</summary>
    public static void StartFirebase() => FirebaseManager.Initialize();

    /// <summary>
    /// Reports one paid impression to the attribution and analytics services and, when its format is known, to
    /// the events tracker.
    /// </summary>
    public static void ReportAdRevenue(AdRevenueRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Reports.Add(record);
        Log.Write(LogLevel.Info, $"Ad revenue: {record}");
        AdjustService.TrackAdRevenue(record.source, record.revenue, record.currency, record.revenueNetwork, record.revenueUnit);
        if (FirebaseManager.IsInitialized)
        {
            FirebaseService.LogEvent(AdRevenueRecord.FirebaseEventName, EventsTracker.ConvertToFirebaseParameters(record.firebaseParameters));
        }
        if (record.adType is AdType adType)
        {
            EventsTracker.Instance?.TrackAdImpressionStatus(AdsImpressionStatusType.Complete, adType, record.location, record.revenue, record.networkName, record.adUnit);
        }
    }
}
