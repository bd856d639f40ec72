using System.Text.Json;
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
    public void ABadBalanceValueIsRefusedWithExitCodeTwoAndOneLine(string flag, string value, string reason)
    {
        using var dir = new TestDirectory("morphosaur-balance-");
        string output = dir.Combine("out");
        bool locked = false;
        switch (value)
        {
            case "unwritable folder":
                Directory.CreateDirectory(output);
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
        }
        try
        {
            // A one-race run, had the value been taken.
            string[] rest = [.. new[] { ("--levels", "1"), ("--seeds", "1"), ("--styles", "bot"), ("--out", output) }.Where(o => o.Item1 != flag).SelectMany(o => new[] { o.Item1, o.Item2 })];
            GameRun run = GameProcess.Run(["balance", .. rest, flag, value]);
            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.Contains(reason, Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.False(File.Exists(Path.Combine(output, "balance.json")));
        }
        finally
        {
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
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return true;
        }
        using var chattr = System.Diagnostics.Process.Start("chattr", ["+i", folder]);
        chattr.WaitForExit();
        Skip.If(chattr.ExitCode != 0, "root can write any folder, and chattr cannot make one immutable here");
        return true;
    }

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

    [Fact]
    public void ABalanceRunRacesEachSeedAndStyleAndWritesItsTableAndCharts()
    {
        string output = Directory.CreateTempSubdirectory("morphosaur-balance-").FullName;
        GameRun run = GameProcess.Run(["balance", "--levels", "1", "--seeds", "4..5", "--jobs", "4", "--out", output], TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.ToString());
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, "balance.json")));
        JsonElement races = json.RootElement.GetProperty("races");
        string[] styles = ["bot", "never-switching", "beginner", "casual", "skilled"];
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
            Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', chart);
        }
    }
}
