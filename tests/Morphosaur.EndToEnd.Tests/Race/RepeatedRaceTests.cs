using System.Text.Json;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Race;

public sealed class RepeatedRaceTests
{
    /// <summary>A long race: a difference anywhere in it grows into other finishing times, where a short level often hides one.</summary>
    private const string Level = "22";

    [Fact]
    public async Task TwoProcessesRacingOneLevelWithOneSeedWriteTheSameReport()
    {
        using var dir = new TestDirectory();
        string[] reports = [dir.Combine("first.json"), dir.Combine("second.json")];

        // Side by side, so the two processes also differ in timing, thread scheduling and hash seeds.
        GameRun[] runs = await Task.WhenAll(reports.Select(report => Task.Run(() =>
            GameProcess.Run(["--headless", "--autoplay", "--seed", "3", "--level", Level, "--report", report], dataDir: dir.Combine(Path.GetFileNameWithoutExtension(report))))));

        Assert.All(runs, run => Assert.True(run.ExitCode == 0, run.ToString()));
        string first = await File.ReadAllTextAsync(reports[0]);
        using (JsonDocument doc = JsonDocument.Parse(first))
        {
            JsonElement race = doc.RootElement.GetProperty("races").EnumerateArray().Single();
            Assert.All(race.GetProperty("racers").EnumerateArray(), r => Assert.True(r.GetProperty("finished").GetBoolean(), first));
        }
        Assert.Equal(first, await File.ReadAllTextAsync(reports[1]));
    }
    /// <summary>Level 3 breaks a rock into tumbling fragments over dust; level 22 is long and switches often.</summary>
    [Theory]
    [InlineData("3", "2")]
    [InlineData(Level, "4")]
    public async Task SkippingTheWorkOnlyDrawingNeedsLeavesTheRaceReportUnchanged(string level, string seed)
    {
        using var dir = new TestDirectory();
        string skipped = dir.Combine("skipped.json");
        string drawn = dir.Combine("drawn.json");
        string[] race = ["--headless", "--autoplay", "--seed", seed, "--level", level];

        GameRun[] runs = await Task.WhenAll(
            Task.Run(() => GameProcess.Run([.. race, "--report", skipped], dataDir: dir.Combine("skipped"))),
            Task.Run(() => GameProcess.Run([.. race, "--draw-work", "--report", drawn], dataDir: dir.Combine("drawn"))));

        Assert.All(runs, run => Assert.True(run.ExitCode == 0, run.ToString()));
        Assert.Equal(await File.ReadAllTextAsync(drawn), await File.ReadAllTextAsync(skipped));
    }
}
