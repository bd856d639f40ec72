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
        else if (dies && services.Contains("showFailure", StringComparison.Ordinal))
        {
            // A player who never switches reaches only the first levels' ends (then dies at the first ditch on every
            // try), and each show there fails half the time, so the level end's interstitial is asked for but whether
            // one of those few shows comes through is a coin's throw of the run's seed.
            Assert.Contains(ads, a => a.Format == "Interstitial" && a.Location == "LevelEnd" && a.Result is "shown" or "failed");
        }
        else
        {
            Assert.Contains(ads, a => a.Format == "Interstitial" && a.Result == "shown" && a.Location == "LevelEnd");
        }
    }

    /// <summary>
    /// Thirty autoplayed races at half fill, as <c>morphosaur events --json</c> lists their ads: interstitials keep
    /// coming to the last races (a network that found no ad tries again), never closer than the gap, no impression
    /// is located "none", and the banner is paid once per showing.
    /// </summary>
    [Theory]
    [InlineData("", 20)]
    [InlineData("""{"InterAdsGapTime": "10", "InterAdLocation": "b"}""", 10)]
    public void Thirty_races_at_half_fill_keep_their_interstitials_to_the_end_and_pay_the_banner_per_showing(string remoteConfig, int gap)
    {
        const int races = 30;
        using var dir = new TestDirectory();
        Directory.CreateDirectory(dir.Path);
        File.WriteAllText(dir.Combine("services.json"), """{"ads": {"fill": 0.5}}""");
        if (remoteConfig.Length > 0)
        {
            File.WriteAllText(dir.Combine("remote-config.json"), remoteConfig);
        }
        string report = dir.Combine("report.json");
        GameRun run = GameProcess.Run(["--headless", "--autoplay", "--levels", "30", "--seed", "3", "--report", report], RunTimeout, dir.Path);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        GameRun listed = GameProcess.RunCommand(["events", "--data-dir", dir.Path, "--json"]);
        Assert.True(listed.ExitCode == 0, listed.ToString());
        JsonElement[] events = [.. listed.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement)];
        Dictionary<string, JsonElement> Params(JsonElement e) => e.GetProperty("params").EnumerateArray().ToDictionary(p => p[0].GetString()!, p => p[2]);
        JsonElement[] byteBrew = [.. events.Where(e => e.GetProperty("service").GetString() == "ByteBrew")];
        Dictionary<string, JsonElement>[] shown = [.. byteBrew.Where(e => e.GetProperty("name").GetString() == "adShown").Select(Params)];
        Dictionary<string, JsonElement>[] impressions = [.. byteBrew.Where(e => e.GetProperty("name").GetString() == "adImpressionComplete").Select(Params)];

        Assert.DoesNotContain(events, e => e.GetProperty("name").GetString() is "adShown" or "adImpressionComplete" && Params(e)["location"].GetString() == "none");

        // The play time counts whole seconds of game time, as the gap does.
        long[] interstitialAt = [.. impressions.Where(p => p["type"].GetString() == "interstitial").Select(p => p["playtime"].GetInt64())];
        Assert.All(interstitialAt.Zip(interstitialAt.Skip(1)), pair => Assert.True(pair.Second - pair.First >= gap - 1, $"interstitials at {pair.First} s and {pair.Second} s of play"));

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        bool[] withInterstitial = [.. doc.RootElement.GetProperty("races").EnumerateArray().Take(races)
            .Select(r => r.GetProperty("ads").EnumerateArray().Any(a => a.GetProperty("format").GetString() == "Interstitial" && a.GetProperty("result").GetString() == "shown"))];
        Assert.Equal(races, withInterstitial.Length);
        Assert.Equal(shown.Count(p => p["type"].GetString() == "Interstitial"), withInterstitial.Count(w => w));
        // How many each block gets depends on how many rewarded ads the bot watched there (each restarts the gap); a
        // run that gives up on interstitials shows none in every block after it gave up.
        for (int first = 0; first < races; first += 10)
        {
            Assert.True(withInterstitial.Skip(first).Take(10).Count(w => w) >= 2, $"races {first + 1} to {first + 10}: {string.Join(" ", withInterstitial)}");
        }
        Assert.Contains(true, withInterstitial[^3..]);

        string log = File.ReadAllText(dir.Combine("morphosaur.log"));
        int showings = log.Split('\n').Count(l => l.Contains("Admob: Showing Banner", StringComparison.Ordinal));
        Assert.True(showings > 0);
        Assert.Equal(showings, shown.Count(p => p["type"].GetString() == "Banner"));
        Assert.Equal(showings, log.Split('\n').Count(l => l.Contains("Ad stand-in: AdMob Banner paid", StringComparison.Ordinal)));
    }
}
