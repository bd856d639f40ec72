/*
 * Plays the game headless once per seed and checks each JSON report it writes. Read turns a
 * report's races into Entry and Ad records, and the test walks them in order, comparing each entry
 * with its successor and each ad with its own entry. Those checks must hold for every seed on its
 * own. Coverage of the rewarded paths is judged once, after the last seed, on a set that gathers
 * locations from all the runs.
 */
using System.Globalization;
using System.Text.Json;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Race;

/// <summary>
/// Autoplayed loops of thirty levels from a fresh save, read back from their reports: each entry covers its race's
/// menu, the race and its panels up to the next load, so the gold runs on from entry to entry and every ad lies
/// inside its entry's scene load; and over a few seeds the bot takes every rewarded path there is.
/// </summary>
public sealed class LoopReportTests
{
    private const int Levels = 30;
    private static readonly int[] Seeds = [1, 2, 3, 4, 5];
    /// <summary>
    /// These must match the report's ad location strings exactly, since they are compared as text.
    /// A name added here fails the test unless at least one seed reaches it.
    /// </summary>
    private static readonly string[] RewardedPaths = ["Revive", "Multiplier", "Progression", "DinoUpgrade", "SpecialDino"];

    private sealed record Ad(string Format, string Location, double Time, string Result);

    /// <summary>
    /// SceneEnded is null when the report gives no end for the scene; the test accepts that only in
    /// the last entry.
    /// </summary>
    private sealed record Entry(int GoldBefore, int GoldAfter, double SceneLoaded, double? SceneEnded, bool Won, int Deaths, string[] Panels, Ad[] Ads);

    [Fact]
    public void Entries_run_on_from_one_another_ads_stay_inside_their_scene_and_every_rewarded_path_is_taken()
    {
        var paths = new HashSet<string>();
        foreach (int seed in Seeds)
        {
            using var dir = new TestDirectory();
            string report = dir.Combine("report.json");
            string[] args = ["--headless", "--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--report", report];
            GameRun run = GameProcess.Run(args, TimeSpan.FromMinutes(3), dir.Combine("data"));
            Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
            Entry[] entries = Read(report);
            Assert.Equal(Levels, entries.Length);
            Assert.Equal(50, entries[0].GoldBefore);
            for (int i = 0; i < entries.Length; i++)
            {
                Entry e = entries[i];
                string where = $"seed {seed}, entry {i}";
                if (i + 1 < entries.Length)
                {
                    Assert.True(e.GoldAfter == entries[i + 1].GoldBefore, $"{where}: ends with {e.GoldAfter} gold, the next begins with {entries[i + 1].GoldBefore}");
                    // The times are compared exactly, without tolerance, so both must be reported
                    // as the same instant. A null end fails here.
                    Assert.True(e.SceneEnded == entries[i + 1].SceneLoaded, $"{where}: its scene ended at {e.SceneEnded}, the next loaded at {entries[i + 1].SceneLoaded}");
                }
                foreach (Ad ad in e.Ads)
                {
                    // With a null SceneEnded the pattern does not match, so only the lower bound
                    // is checked. Both ends are inclusive.
                    Assert.True(ad.Time >= e.SceneLoaded && (e.SceneEnded is not double end || ad.Time <= end),
                        $"{where}: {ad} lies outside its scene, {e.SceneLoaded} to {e.SceneEnded}");
                    if (ad.Location == "Revive")
                    {
                        Assert.True(e.Deaths > 0 && e.Panels.Contains("Failed"), $"{where}: a revive in a race without a failure");
                    }
                    // An ad declined before its reward still counts as a path taken; any other
                    // result does not.
                    if (ad.Format == "Rewarded" && ad.Result is "rewarded" or "not rewarded")
                    {
                        paths.Add(ad.Location);
                    }
                }
            }
        }
        // Intersect drops rewarded locations not listed above, and sorting both sides makes the
        // comparison independent of the order in which the seeds met them.
        Assert.Equal(RewardedPaths.Order(), paths.Intersect(RewardedPaths).Order());
    }

    private static Entry[] Read(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        // GetDouble throws on a JSON null, so sceneEnded is tested by kind first.
        return [.. doc.RootElement.GetProperty("races").EnumerateArray().Select(r => new Entry(
            r.GetProperty("goldBefore").GetInt32(),
            r.GetProperty("goldAfter").GetInt32(),
            r.GetProperty("sceneLoaded").GetDouble(),
            r.GetProperty("sceneEnded").ValueKind == JsonValueKind.Null ? null : r.GetProperty("sceneEnded").GetDouble(),
            r.GetProperty("won").GetBoolean(),
            r.GetProperty("deaths").GetInt32(),
            [.. r.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!)],
            [.. r.GetProperty("ads").EnumerateArray().Select(a => new Ad(
                a.GetProperty("format").GetString()!, a.GetProperty("location").GetString()!, a.GetProperty("time").GetDouble(), a.GetProperty("result").GetString()!))]))];
    }
}
