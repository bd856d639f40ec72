using System.Text.Json;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Ads;

/// <summary>
/// Twenty autoplayed levels from a fresh data directory under several stand-in knobs: every race ends, a reward
/// is paid only for a rewarded ad watched to its end, and no interstitial comes inside the gap.
/// </summary>
public sealed class AutoplayAdsRunTests
{
    private const int Levels = 20;

    /// <summary>The gap between full-screen ads of a fresh installation without remote configuration.</summary>
    private const double Gap = 20;

    /// <summary>A closed ad settles on the main thread the frame after its close, while game time runs again.</summary>
    private const double SettleSlack = 0.1;

    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(240);

    private sealed record Ad(string Format, string Location, double Time, string Result);

    [Theory]
    [InlineData("""{"ads": {"fill": 0}}""", false)]
    [InlineData("""{"ads": {"fill": 0.5}}""", false)]
    [InlineData("""{"ads": {"fill": 1}}""", false)]
    [InlineData("""{"ads": {"showFailure": 0.5}}""", false)]
    [InlineData("""{"ads": {"fill": 0.5}}""", true)]
    [InlineData("""{"ads": {"showFailure": 0.5}}""", true)]
    public void Every_race_ends_rewards_follow_watched_ads_and_interstitials_keep_the_gap(string services, bool dies)
    {
        using var dir = new TestDirectory();
        Directory.CreateDirectory(dir.Path);
        File.WriteAllText(dir.Combine("services.json"), services);
        string report = dir.Combine("report.json");
        // A player who never switches dies, so the revive's rewarded ads come into play too.
        string[] args = ["--headless", "--autoplay", "--levels", Levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report, .. dies ? ["--no-switching"] : Array.Empty<string>()];
        GameRun run = GameProcess.Run(args, RunTimeout, dir.Path);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement[] races = [.. doc.RootElement.GetProperty("races").EnumerateArray()];
        Assert.True(races.Length >= Levels, $"{races.Length} races in the report");
        Assert.All(races.Take(Levels), r => Assert.True(r.GetProperty("won").GetBoolean() || r.GetProperty("deaths").GetInt32() > 0, r.ToString()));

        Ad[] ads = [.. races.SelectMany(r => r.GetProperty("ads").EnumerateArray()).Select(a => new Ad(
            a.GetProperty("format").GetString()!, a.GetProperty("location").GetString()!, a.GetProperty("time").GetDouble(), a.GetProperty("result").GetString()!))];
        Assert.All(ads, a => Assert.Contains(a.Result, new[] { "shown", "failed", "rewarded", "not rewarded" }));
        Assert.Equal(ads.OrderBy(a => a.Time).Select(a => a.Time), ads.Select(a => a.Time));

        string log = File.ReadAllText(dir.Combine("morphosaur.log"));
        int watched = log.Split('\n').Count(l => l.Contains("Rewarded closed after", StringComparison.Ordinal) && l.Contains("watched to the end", StringComparison.Ordinal));
        Assert.Equal(watched, ads.Count(a => a.Result == "rewarded"));

        double? lastSettled = null;
        foreach (Ad ad in ads)
        {
            if (ad.Format == "Interstitial" && lastSettled is double before)
            {
                Assert.True(ad.Time - before >= Gap - SettleSlack, $"an interstitial at {ad.Time} s came {ad.Time - before:F2} s after the last full-screen ad");
            }
            // Only outcomes that certainly followed a show restart the gap; a rewarded request with no ad does not.
            if (ad.Format == "Interstitial" || ad.Result is "rewarded" or "not rewarded")
            {
                lastSettled = ad.Time;
            }
        }
        if (services.Contains("\"fill\": 0}", StringComparison.Ordinal))
        {
            Assert.DoesNotContain(ads, a => a.Result is "shown" or "rewarded" or "not rewarded");
        }
        else
        {
            Assert.Contains(ads, a => a.Format == "Interstitial" && a.Result == "shown" && a.Location == "LevelEnd");
        }
    }
}
