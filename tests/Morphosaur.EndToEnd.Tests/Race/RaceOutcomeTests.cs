using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Race;

/// <summary>
/// Whole races run headless on every level with several seeds: the computer racers always get home, the autoplay
/// bot switching like a skilled player gets home too, nobody runs on open road at another terrain's speed, and a
/// player who never switches loses out on most levels.
/// </summary>
public sealed class RaceOutcomeTests
{
    public const int LevelCount = 22;

    private static readonly int[] Seeds = [1, 2, 3, 4, 5];

    /// <summary>Longer than the longest level takes, so a stuck racer ends the run instead of the race ending it.</summary>
    private const string RaceSecondsBound = "120";

    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void EveryComputerRacerAndTheAutoplayedPlayerFinishEveryLevel()
    {
        IReadOnlyList<(int Level, int Seed, RaceReport Report)> races = RunAll(["--autoplay"]);
        var failures = races
            .Where(r => !r.Report.Player.Finished || r.Report.Computers.Any(c => !c.Finished))
            .Select(r => $"level {r.Level} seed {r.Seed}: player finished {r.Report.Player.Finished}, computers finished {r.Report.Computers.Count(c => c.Finished)}/{r.Report.Computers.Count}")
            .ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.All(races, r => Assert.Equal(r.Level, r.Report.Stage));
        // An obstacle that someone else broke leaves the road clear: nobody keeps its speed there. A step or a few
        // of lag where a racer lands back on the road is how the racer takes in new ground; the fault kept it for seconds.
        var stale = races
            .SelectMany(r => r.Report.Racers.Where(c => c.OffSpeedOnRoadSeconds > MaxTerrainLagSeconds).Select(c => $"level {r.Level} seed {r.Seed}: {c.Name} {c.OffSpeedOnRoadSeconds:F2} s"))
            .ToList();
        Assert.True(stale.Count == 0, "on open road at another terrain's speed:\n" + string.Join("\n", stale));
    }

    /// <summary>The longest a racer may keep another terrain's speed on open road: the slowest computer reaction.</summary>
    private const double MaxTerrainLagSeconds = 0.25;

    [Fact]
    public void APlayerWhoNeverSwitchesDiesOrComesLastOnMostLevels()
    {
        IReadOnlyList<(int Level, int Seed, RaceReport Report)> races = RunAll(["--autoplay", "--no-switching"]);
        Assert.All(races, r => Assert.All(r.Report.Computers, c => Assert.True(c.Finished, $"level {r.Level} seed {r.Seed}: {c.Name} did not finish")));
        foreach (int seed in Seeds)
        {
            int lost = races.Count(r => r.Seed == seed && r.Report.PlayerLostOut);
            Assert.True(lost * 2 > LevelCount, $"seed {seed}: a never-switching player lost out on only {lost} of {LevelCount} levels");
        }
    }

    /// <summary>Every level with every seed, as parallel processes; each run writes its own report.</summary>
    private static IReadOnlyList<(int Level, int Seed, RaceReport Report)> RunAll(string[] mode)
    {
        using var dir = new TestDirectory("morphosaur-race-");
        var jobs = Enumerable.Range(1, LevelCount).SelectMany(level => Seeds.Select(seed => (level, seed))).ToList();
        var results = new (int Level, int Seed, RaceReport Report)[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            (int level, int seed) = jobs[i];
            string report = dir.Combine($"race-{level}-{seed}.json");
            GameRun run = GameProcess.Run(
                ["--headless", "--level", $"{level}", "--seed", $"{seed}", "--seconds", RaceSecondsBound, "--report", report, .. mode],
                RunTimeout,
                dir.Combine($"data-{level}-{seed}"));
            Assert.True(run.ExitCode == 0 && File.Exists(report), $"level {level} seed {seed}: {run}");
            results[i] = (level, seed, RaceReport.Read(report));
        });
        return results;
    }
}
