/*
 * Runs the game's balance command as a separate process and judges it by exit code, stderr and the
 * files it leaves. One test feeds it bad option values and expects a refusal; the other lets a
 * small run finish and then checks its JSON, Markdown and PNG output.
 */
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
    [InlineData("--seeds", "0", "--seeds must be at least 1")]
    [InlineData("--jobs", "-1", "--jobs must be at least 1")]
    public void ABadBalanceValueIsRefusedWithExitCodeTwo(string flag, string value, string reason)
    {
        GameRun run = GameProcess.Run(["balance", flag, value, "--out", Directory.CreateTempSubdirectory("morphosaur-balance-").FullName]);
        // Assert.True carries the whole run as its message, which a bare comparison of codes would
        // not show.
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(reason, run.Stderr);
    }

    [Fact]
    public void ABalanceRunRacesEachSeedAndStyleAndWritesItsTableAndCharts()
    {
        string output = Directory.CreateTempSubdirectory("morphosaur-balance-").FullName;
        GameRun run = GameProcess.Run(["balance", "--levels", "1", "--seeds", "2", "--out", output], TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.ToString());
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, "balance.json")));
        JsonElement races = json.RootElement.GetProperty("races");
        // One level times two seeds times two styles gives four races.
        Assert.Equal(4, races.GetArrayLength());
        // Races are grouped by style, so both seeds of bot come before those of never-switching.
        Assert.Equal(["bot", "bot", "never-switching", "never-switching"], races.EnumerateArray().Select(r => r.GetProperty("style").GetString()));
        Assert.All(races.EnumerateArray(), r => Assert.True(r.GetProperty("seconds").GetDouble() > 0));
        Assert.StartsWith("# Balance", File.ReadAllText(Path.Combine(output, "balance.md")));
        foreach (string chart in new[] { "race-time.png", "place.png", "deaths.png", "species-per-terrain.png" })
        {
            byte[] png = File.ReadAllBytes(Path.Combine(output, chart));
            // A PNG carries the letters PNG in bytes 1 to 3; the length is tested first, so a
            // short file fails without an index error.
            Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', chart);
        }
    }
}
