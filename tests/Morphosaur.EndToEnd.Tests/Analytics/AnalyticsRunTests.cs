/*
 * Starts the game as a separate process on a temporary data directory, then checks what it left
 * there: the analytics store, the preferences in save.db, the log and the race report. The remote
 * configuration is a JSON file that a test writes into that directory before a start, so its order
 * against the runs matters. Later runs in a test reuse the directory, which is how kept values and
 * continued counts become visible. EventStoreFile reads the events, CatalogueCheck judges them,
 * and Pref reads single preferences straight from the database.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Morphosaur.EndToEnd.Tests.Harness;
using static Morphosaur.EndToEnd.Tests.Analytics.EventStoreFile;

namespace Morphosaur.EndToEnd.Tests.Analytics;

public sealed class AnalyticsRunTests
{
    private static readonly string[] Kinds = ["event", "progression", "property", "revenue", "purchase"];
    private static readonly string[] Types = ["int", "double", "text"];

    /// <summary>
    /// Session counts are stored as text, hence "1" and not 1. Single throws when the event has no
    /// parameter or more than one, so this also checks the event's shape.
    /// </summary>
    private static string PropertyValue(StoredEvent e) => e.Params.Single().Value.GetString()!;

    /// <summary>
    /// Three autoplayed races from a fresh installation whose remote configuration asks for the interstitial at the
    /// finish line after a 10 s gap, so the store holds level, tutorial and ad events of every kind the game sends.
    /// </summary>
    [Fact]
    public void Three_races_leave_exactly_the_catalogue_events_and_the_next_run_counts_one_more_session()
    {
        string dir = Directory.CreateTempSubdirectory("morphosaur-e2e-").FullName;
        // Location "b" ends up as preference value 1, which is checked after the second run.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{"InterAdLocation": "b", "InterAdsGapTime": "10"}""");
        string reportPath = Path.Combine(dir, "report.json");
        GameRun first = GameProcess.Run(["--headless", "--autoplay", "--levels", "3", "--report", reportPath], dataDir: dir);
        Assert.True(first.ExitCode == 0, first.ToString());
        List<StoredEvent> stored = EventStoreFile.Read(dir);

        Assert.All(stored, e =>
        {
            Assert.Contains(e.Kind, Kinds);
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", e.Time);
            Assert.All(e.Params, p => Assert.Contains(p.Type, Types));
        });
        // Faults are joined into the assertion message, so a failure lists them together instead
        // of stopping at the first.
        List<string> faults = CatalogueCheck.Faults(stored);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The comparison is ordered: the ByteBrew row has to come before the Firebase row in the
        // store.
        Assert.Equal(["ByteBrew:1", "Firebase:1"], stored.Where(e => e.Name == "Sessions").Select(e => $"{e.Service}:{PropertyValue(e)}"));
        Assert.Equal(["ByteBrew", "Firebase"], stored.Where(e => e.Name == "InstallDate").Select(e => e.Service));

        using JsonDocument report = JsonDocument.Parse(File.ReadAllText(reportPath));
        // Entries with a userLevel of 0 or less are left out, so that three remain for the three
        // levels asked for.
        JsonElement[] races = [.. report.RootElement.GetProperty("races").EnumerateArray().Where(r => r.GetProperty("userLevel").GetInt32() > 0)];
        Assert.Equal(3, races.Length);
        List<StoredEvent> firebase = CatalogueCheck.Firebase(stored);
        var expectedLevels = new List<string>();
        // The expected events are rebuilt from the report: a start, one failure per death, then a
        // win if the race was won. A won race with two deaths gives levelStart, levelFailed,
        // levelFailed, levelWin, with the same level and stage.
        foreach (JsonElement race in races)
        {
            string at = $"level {race.GetProperty("userLevel").GetInt32()} stage {race.GetProperty("stage").GetInt32()}";
            expectedLevels.Add("levelStart " + at);
            expectedLevels.AddRange(Enumerable.Repeat("levelFailed " + at, race.GetProperty("deaths").GetInt32()));
            if (race.GetProperty("won").GetBoolean())
            {
                expectedLevels.Add("levelWin " + at);
            }
        }
        // levelProgression shares the "level" prefix but is no part of the start, fail and win
        // sequence, so it has to be excluded by name.
        Assert.Equal(expectedLevels, firebase.Where(e => e.Name.StartsWith("level", StringComparison.Ordinal) && e.Name != "levelProgression")
            .Select(e => $"{e.Name} level {e["level"].GetInt64()} stage {e["stageID"].GetInt64()}"));

        // Ad attempts with another result are dropped, because they have no adShown event to pair
        // with. A rewarded ad closed without its reward was still shown and stays in.
        string[] reportedAds = [.. races.SelectMany(r => r.GetProperty("ads").EnumerateArray())
            .Where(a => a.GetProperty("result").GetString() is "shown" or "rewarded" or "not rewarded")
            .Select(a => $"{a.GetProperty("format").GetString()} {a.GetProperty("location").GetString()}")];
        Assert.NotEmpty(reportedAds);
        // The report and the event spell the location differently: the event's first letter is
        // raised, so "levelEnd" becomes "LevelEnd" and the text matches "Interstitial LevelEnd".
        string[] fullScreenShown = [.. firebase.Where(e => e.Name == "adShown" && e["type"].GetString() is "Interstitial" or "Rewarded")
            .Select(e => $"{e["type"].GetString()} {char.ToUpperInvariant(e["location"].GetString()![0])}{e["location"].GetString()![1..]}")];
        Assert.Equal(reportedAds, fullScreenShown);
        // An interstitial at the finish line is also logged as a tutorial step, so the two counts
        // have to agree.
        Assert.Equal(reportedAds.Count(a => a == "Interstitial LevelEnd"),
            firebase.Count(e => e.Name == "tutorialInProgress" && e["stepName"].GetString() == "adInterstitialShown"));
        Assert.Equal(stored.Count(e => e.Service == "Adjust" && e.Kind == "revenue"), firebase.Count(e => e.Name == "ad_impression"));

        // The second run offers location "c", which would be stored as 2. The preference must
        // still read 1 afterwards: the value taken at the first start is kept.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{"InterAdLocation": "c"}""");
        GameRun second = GameProcess.Run(["--headless", "--autoplay", "--levels", "1"], dataDir: dir);
        Assert.True(second.ExitCode == 0, second.ToString());
        List<StoredEvent> both = EventStoreFile.Read(dir);
        Assert.Equal(["1", "1", "2", "2"], both.Where(e => e.Name == "Sessions").Select(PropertyValue));
        // Still one row per service from the first run, since a later start must not record the
        // installation again.
        Assert.Equal(2, both.Count(e => e.Name == "InstallDate"));
        // Sequence numbers run from 1 without gap or repeat across both runs.
        Assert.Equal(Enumerable.Range(1, both.Count).Select(i => (long)i), both.Select(e => e.Seq));
        Assert.Equal(1L, Pref(dir, "ABTested_InterCallLoc"));

        GameRun listed = GameProcess.RunCommand(["events", "--data-dir", dir, "--json", "--name", "Sessions"]);
        Assert.True(listed.ExitCode == 0, listed.ToString());
        string[] lines = listed.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // With --json the command prints one JSON object per line. A parameter is an array there,
        // and index 2 holds its value.
        Assert.Equal(["1", "1", "2", "2"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params")[0][2].GetString()));

        GameRun table = GameProcess.RunCommand(["events", "--data-dir", dir]);
        Assert.True(table.ExitCode == 0, table.ToString());
        Assert.Contains("levelWin", table.Stdout);
        Assert.Contains($"{both.Count} event(s).", table.Stdout);
    }

    [Fact]
    public void Remote_values_are_clamped_and_kept_and_a_damaged_file_stops_the_start_with_one_line()
    {
        string dir = Directory.CreateTempSubdirectory("morphosaur-e2e-").FullName;
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{"InterAdsGapTime": "5", "InterAdLocation": "c", "InterStartLevel": 12}""");
        GameRun run = GameProcess.Run(["--headless", "--frames", "300"], dataDir: dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The gap of 5 is raised to 10 and the starting level of 12 is lowered to 10, while "c"
        // maps to 2. The file does not mention the no-internet panel, so its 0 comes from the
        // game. Text and bare numbers are both accepted.
        Assert.Equal((10L, 2L, 10L, 0L), (Pref(dir, "ABTested_AdsIntervalGapTime"), Pref(dir, "ABTested_InterCallLoc"),
            Pref(dir, "ABTested_InterstitialStartingLevel"), Pref(dir, "ABTested_ShowNoInternetPanel")));

        // An array is neither text nor number, so the start is refused with exit code 1 and a
        // message giving the JSON path of the value.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{"InterAdsGapTime": [5]}""");
        GameRun refused = GameProcess.Run(["--headless", "--frames", "10"], dataDir: dir);
        Assert.True(refused.ExitCode == 1, refused.ToString());
        string line = Assert.Single(refused.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("remote-config.json: $.InterAdsGapTime: must be a text or a number, not an array", line);
    }

    [Fact]
    public void An_offline_first_start_fetches_nothing_and_the_first_online_start_takes_the_experiments()
    {
        string dir = Directory.CreateTempSubdirectory("morphosaur-e2e-").FullName;
        GameRun offline = GameProcess.Run(["--headless", "--autoplay", "--offline", "--levels", "2"], dataDir: dir);
        Assert.True(offline.ExitCode == 0, offline.ToString());
        // Pref gives -1 for a missing row as well as for a stored -1, so either satisfies this
        // check.
        Assert.Equal((-1L, -1L), (Pref(dir, "ABConducted_AdsGapTime"), Pref(dir, "ABConducted_InterCallLoc")));
        Assert.DoesNotContain("remote configuration updated", File.ReadAllText(Path.Combine(dir, "morphosaur.log")), StringComparison.Ordinal);

        // Written after the offline run, so the next start is the first that can take these
        // values: 30 lies within the limits and stays, "b" becomes 1.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{"InterAdsGapTime": "30", "InterAdLocation": "b"}""");
        GameRun online = GameProcess.Run(["--headless", "--autoplay", "--levels", "1"], dataDir: dir);
        Assert.True(online.ExitCode == 0, online.ToString());
        Assert.Equal((30L, 1L), (Pref(dir, "ABTested_AdsIntervalGapTime"), Pref(dir, "ABTested_InterCallLoc")));
    }

    private static long Pref(string dir, string key)
    {
        // Read-only mode makes a missing save.db an error instead of creating an empty one, and
        // without pooling the file is released on dispose.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dir, "save.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand query = connection.CreateCommand();
        query.CommandText = "SELECT int_value FROM prefs WHERE key = $key";
        query.Parameters.AddWithValue("$key", key);
        // SQLite integers arrive as long. ExecuteScalar returns null when no row matches, which
        // becomes -1; a NULL column would be DBNull and fail the cast.
        return (long)(query.ExecuteScalar() ?? -1L);
    }
}
