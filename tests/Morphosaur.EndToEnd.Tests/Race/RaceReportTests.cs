using System.Text.Json;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Race;

public sealed class RaceReportTests
{
    [Fact]
    public void ARaceCutShortReportsEveryRacerUnfinishedWithoutAPlace()
    {
        using var dir = new TestDirectory();
        string report = dir.Combine("race.json");
        // The first load shows the splash (about 6.7 s, or some 2.5 s when the first app-open ad loads during it and
        // hurries it) and the main menu before the bot taps start.
        GameRun run = GameProcess.Run(["--headless", "--level", "2", "--autoplay", "--seconds", "10", "--report", report, "--bench"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement race = doc.RootElement.GetProperty("races").EnumerateArray().Single();
        Assert.Equal(2, race.GetProperty("stage").GetInt32());
        Assert.Equal(1, race.GetProperty("userLevel").GetInt32());
        Assert.InRange(race.GetProperty("seconds").GetDouble(), 2.0, 7.6);
        Assert.False(race.GetProperty("won").GetBoolean());
        Assert.Empty(race.GetProperty("panels").EnumerateArray());
        JsonElement[] racers = [.. race.GetProperty("racers").EnumerateArray()];
        Assert.Equal(6, racers.Length);
        Assert.Single(racers, r => r.GetProperty("player").GetBoolean());
        Assert.All(racers, r =>
        {
            Assert.False(r.GetProperty("finished").GetBoolean());
            Assert.Equal(JsonValueKind.Null, r.GetProperty("place").ValueKind);
            Assert.Equal(JsonValueKind.Null, r.GetProperty("time").ValueKind);
        });

        using JsonDocument bench = JsonDocument.Parse(run.LastStdoutLine);
        Assert.True(bench.RootElement.GetProperty("speedup").GetDouble() > 0);
        Assert.InRange(bench.RootElement.GetProperty("physics_share").GetDouble(), 0.0, 1.0);
        // The race is timed from its first frame in play to the end of the run, at 50 steps a second, and the bare world
        // is stepped along the same recording; the splash and the menu before it are timed apart.
        double raceGameSeconds = bench.RootElement.GetProperty("game_seconds").GetDouble();
        Assert.InRange(raceGameSeconds, 2.0, 7.6);
        Assert.InRange(bench.RootElement.GetProperty("steps").GetInt32(), raceGameSeconds * 50 - 2, raceGameSeconds * 50 + 2);
        Assert.True(bench.RootElement.GetProperty("before_race_seconds").GetDouble() > 0, run.LastStdoutLine);
        double perStep = bench.RootElement.GetProperty("us_per_step").GetDouble();
        // The parts of the frame count no time twice, so together they stay within the step's whole cost.
        JsonProperty[] phases = [.. bench.RootElement.GetProperty("phases_us_per_step").EnumerateObject()];
        Assert.Contains(phases, p => p.Name == "physics_step" && p.Value.GetDouble() > 0);
        Assert.Contains(phases, p => p.Name == "fixed_update" && p.Value.GetDouble() > 0);
        // Each racer casts rays every step and every frame.
        Assert.True(bench.RootElement.GetProperty("rays_per_step").GetDouble() > 6, run.LastStdoutLine);
        Assert.All(phases, p => Assert.True(p.Value.GetDouble() >= 0, p.Name));
        Assert.InRange(phases.Sum(p => p.Value.GetDouble()), perStep * 0.3, perStep * 1.02);
        double floor = bench.RootElement.GetProperty("floor_us_per_step").GetDouble();
        Assert.True(perStep > 0 && floor > 0, run.LastStdoutLine);
        // Each figure is printed rounded, so the ratio is checked to within those roundings.
        Assert.InRange(bench.RootElement.GetProperty("step_ratio").GetDouble(), perStep / floor * 0.98, perStep / floor * 1.02);
        // A collection of an older generation collects the younger ones too, so the counts never grow with the generation.
        JsonElement gc = bench.RootElement.GetProperty("gc_in_race");
        Assert.True(gc.GetProperty("gen0").GetInt32() >= gc.GetProperty("gen1").GetInt32() && gc.GetProperty("gen1").GetInt32() >= gc.GetProperty("gen2").GetInt32(), run.LastStdoutLine);
        double worldFloor = bench.RootElement.GetProperty("world_floor_us_per_step").GetDouble();
        Assert.True(worldFloor > 0, run.LastStdoutLine);
        Assert.InRange(bench.RootElement.GetProperty("world_step_ratio").GetDouble(), perStep / worldFloor * 0.98, perStep / worldFloor * 1.02);
    }

    /// <summary>
    /// A run that ends with its race takes the player's finish as the win first, also when that finish is what ends the
    /// race: a never-switching player crosses the line last, and the win follows half a second later.
    /// </summary>
    [Fact]
    public void AHeadlessRunThatEndsOnThePlayersFinishReportsItWon()
    {
        using var dir = new TestDirectory();
        string report = dir.Combine("race.json");
        GameRun run = GameProcess.Run(["--headless", "--autoplay", "--no-switching", "--level", "1", "--seed", "1", "--report", report]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement race = doc.RootElement.GetProperty("races").EnumerateArray().Single();
        JsonElement[] racers = [.. race.GetProperty("racers").EnumerateArray()];
        JsonElement player = racers.Single(r => r.GetProperty("player").GetBoolean());
        Assert.True(player.GetProperty("finished").GetBoolean());
        Assert.Equal(racers.Length, player.GetProperty("place").GetInt32());
        Assert.True(race.GetProperty("won").GetBoolean(), "the finish is reported as not won");
        // The first level advances an unlock, so its win opens the progression panel before the win panel.
        Assert.Contains("Progression", race.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
    }

    [Fact]
    public void NoSwitchingWithoutAutoplayIsRefused()
    {
        GameRun run = GameProcess.Run(["--headless", "--no-switching"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--no-switching needs --autoplay", run.Stderr);
    }

    [Fact]
    public void DrawWorkWithoutHeadlessIsRefused()
    {
        GameRun run = GameProcess.Run(["--draw-work", "--frames", "1"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--draw-work needs --headless", run.Stderr);
    }
}
