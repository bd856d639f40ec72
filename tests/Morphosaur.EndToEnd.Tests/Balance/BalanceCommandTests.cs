/*
 * Runs the balance command as a process and checks both its refusals and its results. The refusal
 * test turns marker values into real folders or files, then expects exit code 2, one line of error
 * and no balance.json. The other two tests let complete runs finish and compare balance.json,
 * balance.md and the charts or race files with what was asked for. The replay test first records
 * races with the game itself, so its expected figures come from that recording's report.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Balance;

public sealed class BalanceCommandTests
{
    /// <summary>Each bad value, or an --out the run could never write (set up by name), refused before any race.</summary>
    [SkippableTheory]
    [InlineData("--levels", "0..3", "--levels must be A..B")]
    [InlineData("--levels", "4..2", "--levels must be A..B")]
    [InlineData("--levels", "two", "--levels must be A..B")]
    [InlineData("--levels", "1..999", "--levels goes up to")]
    [InlineData("--seeds", "0", "--seeds must be N or A..B")]
    [InlineData("--seeds", "3..2", "--seeds must be N or A..B")]
    [InlineData("--seeds", "1..1001", "at most 1000 seeds")]
    [InlineData("--seeds", "100000000", "at most 1000 seeds")]
    [InlineData("--seeds", "abc", "--seeds must be N or A..B")]
    [InlineData("--seeds", "2147483648", "--seeds must be N or A..B")]
    [InlineData("--styles", "bot,wizard", "--styles takes bot, never-switching, beginner, casual, skilled")]
    [InlineData("--jobs", "-1", "--jobs must be a whole number from 1 to 256")]
    [InlineData("--jobs", "abc", "--jobs must be a whole number from 1 to 256")]
    [InlineData("--jobs", "99999999999", "--jobs must be a whole number from 1 to 256")]
    [InlineData("--out", "/proc/x", "--out '/proc/x' cannot be written")]
    [InlineData("--out", "unwritable folder", "cannot be written")]
    [InlineData("--out", "balance.json a folder", "holds a folder named 'balance.json'")]
    [InlineData("--out", "a file", "which is a file, not a folder")]
    [InlineData("--replays", "/nonexistent/replays", "--replays names '/nonexistent/replays', which does not exist")]
    [InlineData("--replays", "an empty folder", "holds no replay this game can race (0 replay files, 0 skipped)")]
    [InlineData("--styles", "replays", "--styles replays needs --replays DIR")]
    public void ABadBalanceValueIsRefusedWithExitCodeTwoAndOneLine(string flag, string value, string reason)
    {
        using var dir = new TestDirectory("morphosaur-balance-");
        string output = dir.Combine("out");
        bool locked = false;
        // Attribute arguments must be constants, so cases that need a real path carry a marker
        // here and get the path at run time. Values without a case, such as "abc" or "4..2", go to
        // the command as they are.
        switch (value)
        {
            case "unwritable folder":
                Directory.CreateDirectory(output);
                // Lock can skip the test by throwing. That happens before the assignment and
                // outside the try block, so nothing is unlocked that was not locked.
                locked = !OperatingSystem.IsWindows() && Lock(output);
                value = output;
                break;
            case "balance.json a folder":
                Directory.CreateDirectory(Path.Combine(output, "balance.json"));
                value = output;
                break;
            case "a file":
                File.WriteAllText(output, "");
                value = output;
                break;
            case "an empty folder":
                value = Directory.CreateDirectory(dir.Combine("replays")).FullName;
                // The text file shows that other files are not counted: the expected message still
                // says 0 replay files and 0 skipped.
                File.WriteAllText(dir.Combine("replays", "notes.txt"), "not a replay, and not read");
                // The path is known only now, so it is put in front of the expected reason.
                reason = $"--replays '{value}' {reason}";
                break;
        }
        try
        {
            // A one-race run, had the value been taken.
            string[] rest = [.. new[] { ("--levels", "1"), ("--seeds", "1"), ("--styles", "bot"), ("--out", output) }.Where(o => o.Item1 != flag).SelectMany(o => new[] { o.Item1, o.Item2 })];
            // The flag under test was filtered out of the defaults, so it appears once on the
            // command line. For an --out case the good output folder is therefore absent.
            GameRun run = GameProcess.Run(["balance", .. rest, flag, value]);
            Assert.True(run.ExitCode == 2, run.ToString());
            // Single fails on no line or on several, and otherwise returns the one line to search.
            Assert.Contains(reason, Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // File.Exists is false for a directory, so this also holds in the case where a folder
            // has that name.
            Assert.False(File.Exists(Path.Combine(output, "balance.json")));
        }
        finally
        {
            // The folder must be writable again before the using declaration disposes the test
            // directory, which happens after this block. On Windows locked is already false; the
            // repeated check satisfies the platform analyser.
            if (locked && !OperatingSystem.IsWindows())
            {
                Unlock(output);
            }
        }
    }

    /// <summary>Makes a folder this user cannot write in: without write rights, or immutable for root, whom rights do not stop.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool Lock(string folder)
    {
        if (Environment.UserName != "root")
        {
            // Read and execute still let the folder be listed and entered, but no file can be
            // created in it.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return true;
        }
        using var chattr = System.Diagnostics.Process.Start("chattr", ["+i", folder]);
        chattr.WaitForExit();
        // The immutable flag depends on the file system and on the process's privileges, so a
        // refusal skips the case instead of failing it.
        Skip.If(chattr.ExitCode != 0, "root can write any folder, and chattr cannot make one immutable here");
        return true;
    }

    /// <summary>
    /// Undoes Lock and must choose the same branch: owner rights for an ordinary user, clearing the
    /// immutable flag for root.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Unlock(string folder)
    {
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return;
        }
        using var chattr = System.Diagnostics.Process.Start("chattr", ["-i", folder]);
        chattr.WaitForExit();
    }

    /// <summary>
    /// People's replays raced as a style of their own beside the bot: the two good ones of the levels asked for are
    /// played back to their recorded outcome, one of another level is left out, and one of another version, one cut
    /// short and one left half-way are skipped with a line each; a replay in a subfolder is not read.
    /// </summary>
    [Fact]
    public void ABalanceRunPlaysTheReplaysOfItsLevelsBackAsAStyleAndSkipsTheUnusableOnes()
    {
        using var dir = new TestDirectory("morphosaur-balance-");
        string recorded = dir.Combine("recorded.json");
        GameRun play = GameProcess.Run(["--headless", "--autoplay", "--style", "beginner", "--levels", "3", "--seed", "4", "--report", recorded], TimeSpan.FromMinutes(2), dir.Combine("data"));
        Assert.True(play.ExitCode == 0, play.ToString());
        // Sorting by name puts the replays in level order, which the code below relies on: kept[0]
        // is level 1 and kept[level - 1] belongs to that level.
        string[] kept = [.. Directory.GetFiles(dir.Combine("data", "replays")).Order(StringComparer.Ordinal)];
        Assert.Equal(3, kept.Length);
        string folder = Directory.CreateDirectory(dir.Combine("replays")).FullName;
        foreach (string replay in kept)
        {
            File.Copy(replay, Path.Combine(folder, Path.GetFileName(replay)));
        }
        // The three unusable replays are made from level 1's, a level this run does not ask for.
        // They are still expected as skipped, not as left out for their level.
        byte[] first = File.ReadAllBytes(kept[0]);
        File.WriteAllBytes(Path.Combine(folder, "foreign.replay"), Race.ReplayTests.Rewrite(first, replay => replay["version"] = "0.0.1-elsewhere"));
        File.WriteAllBytes(Path.Combine(folder, "cut.replay"), first[..(first.Length / 2)]);
        // A race the player left (a restart) before its racer finished or died has no outcome to count.
        File.WriteAllBytes(Path.Combine(folder, "left.replay"), Race.ReplayTests.Rewrite(first, replay =>
        {
            replay["outcome"]!["over"] = false;
            replay["outcome"]!["playerFinished"] = false;
        }));
        Directory.CreateDirectory(Path.Combine(folder, "older"));
        // A copy of level 2's replay. Were subfolders read, three replays would be raced instead
        // of two.
        File.Copy(kept[1], Path.Combine(folder, "older", "again.replay"));
        string output = dir.Combine("out");

        // Levels 2..3 leave out the intact level 1 replay. One seed gives the bot one race per
        // level, making four races with the two replays.
        GameRun run = GameProcess.Run(["balance", "--replays", folder, "--styles", "replays,bot", "--levels", "2..3", "--seeds", "1", "--jobs", "2", "--out", output], TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.ToString());
        // The console wraps long lines.
        string console = Regex.Replace(run.Stdout, @"\s+", " ");
        string cut = Path.Combine(folder, "cut.replay"), foreign = Path.Combine(folder, "foreign.replay"), left = Path.Combine(folder, "left.replay");
        // The pattern takes the path up to the colon. The later "3 skipped, 1 of" does not match,
        // as a comma follows the word there. The expected order is by file name.
        Assert.Equal([cut, foreign, left], Regex.Matches(console, @"skipped (\S+):").Select(m => m.Groups[1].Value));
        Assert.Contains($"skipped {cut}: it is damaged or cut short", console);
        Assert.Contains($"skipped {foreign}: it was recorded by version 0.0.1-elsewhere of the game", console);
        Assert.Contains($"skipped {left}: it was left before the player's racer finished or died", console);
        Assert.Contains("2 raced, 3 skipped, 1 of other levels left out", console);
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, "balance.json")));
        JsonElement replays = json.RootElement.GetProperty("run").GetProperty("replays");
        Assert.Equal((2, 1), (replays.GetProperty("raced").GetInt32(), replays.GetProperty("otherLevels").GetInt32()));
        Assert.Equal(["cut.replay", "foreign.replay", "left.replay"], replays.GetProperty("skipped").EnumerateArray().Select(s => s.GetProperty("file").GetString()));
        // Each replay's race counts with the place, death and time its player had.
        using JsonDocument original = JsonDocument.Parse(File.ReadAllText(recorded));
        JsonElement[] races = [.. json.RootElement.GetProperty("races").EnumerateArray()];
        foreach (int level in new[] { 2, 3 })
        {
            // The recording started at level 1, so level 2 is at index 1 of its races.
            JsonElement player = original.RootElement.GetProperty("races")[level - 1].GetProperty("racers").EnumerateArray().Single(r => r.GetProperty("player").GetBoolean());
            JsonElement race = races.Single(r => r.GetProperty("style").GetString() == "replays" && r.GetProperty("level").GetInt32() == level);
            Assert.Equal(Path.GetFileName(kept[level - 1]), race.GetProperty("replay").GetString());
            // 4 is the seed of the recording; the --seeds 1 of this run applies to the bot's
            // races.
            Assert.Equal(4, race.GetProperty("seed").GetInt32());
            // Comparing as text also covers a player who did not finish: a JSON null turns into an
            // empty string, where reading a number would throw.
            Assert.Equal(player.GetProperty("place").ToString(), race.GetProperty("place").ToString());
            Assert.Equal(player.GetProperty("died").GetBoolean(), race.GetProperty("died").GetBoolean());
            Assert.Equal(player.GetProperty("time").ToString(), race.GetProperty("playerTime").ToString());
        }
        // Races are ordered by level, then with bot before replays, although --styles named
        // replays first.
        Assert.Equal([(2, "bot"), (2, "replays"), (3, "bot"), (3, "replays")], races.Select(r => (r.GetProperty("level").GetInt32(), r.GetProperty("style").GetString())));
        Assert.Equal(["bot", "replays", "bot", "replays"], json.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("style").GetString()));
        Assert.Contains("| level | bot | replays |", File.ReadAllText(Path.Combine(output, "balance.md")));
        // The level is padded to two digits. The closing number is 0001 although the replay's seed
        // is 4.
        Assert.True(File.Exists(Path.Combine(output, "races", "level02-replays-0001.json")));
    }

    [Fact]
    public void ABalanceRunRacesEachSeedAndStyleAndWritesItsTableAndCharts()
    {
        string output = Directory.CreateTempSubdirectory("morphosaur-balance-").FullName;
        // No --styles is given, so the five styles listed below are expected. 4..5 includes both
        // ends, which makes ten races.
        GameRun run = GameProcess.Run(["balance", "--levels", "1", "--seeds", "4..5", "--jobs", "4", "--out", output], TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.ToString());
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, "balance.json")));
        JsonElement races = json.RootElement.GetProperty("races");
        string[] styles = ["bot", "never-switching", "beginner", "casual", "skilled"];
        // Style varies slowest: bot 4, bot 5, never-switching 4 and so on. The order must hold
        // even though four jobs may finish races in another order.
        Assert.Equal(styles.SelectMany(s => new[] { (s, 4), (s, 5) }),
            races.EnumerateArray().Select(r => (r.GetProperty("style").GetString()!, r.GetProperty("seed").GetInt32())));
        Assert.All(races.EnumerateArray(), r => Assert.True(r.GetProperty("seconds").GetDouble() > 0));
        Assert.Equal(styles, json.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("style").GetString()));
        Assert.All(json.RootElement.GetProperty("levels").EnumerateArray(), l => Assert.InRange(l.GetProperty("winRate").GetDouble(), 0, 1));
        string markdown = File.ReadAllText(Path.Combine(output, "balance.md"));
        Assert.StartsWith("# Balance", markdown);
        Assert.Contains("| level | bot | never-switching | beginner | casual | skilled |", markdown);
        Assert.Contains("skilled", run.Stdout);
        foreach (string chart in new[] { "win-rate.png", "race-time.png", "place.png", "deaths.png", "species-per-terrain.png" })
        {
            byte[] png = File.ReadAllBytes(Path.Combine(output, chart));
            // The length is tested first, so the index reads stay in range. Bytes 1 to 3 of a PNG
            // signature are the letters PNG, after a non-ASCII byte 0.
            Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', chart);
        }
    }
}
