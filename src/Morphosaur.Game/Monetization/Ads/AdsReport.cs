using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>What became of every ad of the run, in order, for <c>--report</c>.</summary>
public static class AdsReport
{
    public const string Shown = "shown";
    public const string Failed = "failed";
    public const string Rewarded = "rewarded";
    public const string NotRewarded = "not rewarded";

    private static readonly List<AdReportEntry> Recorded = [];

    static AdsReport()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            Recorded.Clear();
            RaceIndex = 0;
        });
    }

    /// <summary>The level load ads are counted against now; the ads manager raises it with every reload.</summary>
    public static int RaceIndex { get; internal set; }

    public static IReadOnlyList<AdReportEntry> Entries => Recorded;

    public static IEnumerable<AdReportEntry> EntriesFor(int raceIndex) => Recorded.Where(e => e.raceIndex == raceIndex);

    internal static void Record(AdType format, AdCallLocation location, string result) =>
        Recorded.Add(new AdReportEntry(format, location, Time.timeAsDouble, result, RaceIndex));
}
