using System.Text.Json;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Balance;

public sealed class BalanceCommandTests
{
    [Theory]
    [InlineData("--levels", "0..3", "--levels must be A..B")]
    [InlineData("--levels", "4..2", "--levels must be A..B")]
    [InlineData("--levels", "two", "--levels must be A..B")]
    [InlineData("--levels", "1..999", "--levels goes up to")]
    [InlineData("--seeds", "0", "--seeds must be N or A..B")]
    [InlineData("--seeds", "3..2", "--seeds must be N or A..B")]
    [InlineData("--seeds", "1..1001", "at most 1000 seeds")]
    [InlineData("--seeds", "abc", "--seeds must be N or A..B")]
    [InlineData("--seeds", "2147483648", "--seeds must be N or A..B")]
    [InlineData("--styles", "bot,wizard", "--styles takes bot, never-switching, beginner, casual, skilled")]
    [InlineData("--jobs", "-1", "--jobs must be a whole number from 1 to 256")]
    [InlineData("--jobs", "abc", "--jobs must be a whole number from 1 to 256")]
    [InlineData("--jobs", "99999999999", "--jobs must be a whole number from 1 to 256")]
    public void ABadBalanceValueIsRefusedWithExitCodeTwo(string flag, string value, string reason)
    {
        GameRun run = GameProcess.Run(["balance", flag, value, "--out", Directory.CreateTempSubdirectory("morphosaur-balance-").FullName]);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(reason, Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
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
