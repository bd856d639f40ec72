/*
 * Checks that reusing one worker process for many races changes no result, and that a worker is
 * given up after a failed or overlong race. The first test runs the balance command with a single
 * job while it also runs the same races as separate processes, then compares the race reports and
 * the final balance.json. The second drives BalanceWorkerProcess directly and watches Usable after
 * a refusal, a success and a timeout.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Morphosaur.Balance;
using Morphosaur.EndToEnd.Tests.Harness;
using Morphosaur.EndToEnd.Tests.Race;

namespace Morphosaur.EndToEnd.Tests.Balance;

public sealed class BalanceWorkerTests
{
    /// <summary>
    /// Every level, two seeds and every style raced one after another in a single worker process give, race by race,
    /// the very report the same race writes when it is a process of its own; and the balance's figures are those of
    /// such processes.
    /// </summary>
    [Fact]
    public async Task ARaceReportsTheSameAfterManyRacesInOneWorkerAsInAProcessOfItsOwn()
    {
        using var dir = new TestDirectory();
        string output = dir.Combine("balance");
        // The level count comes from the game's own level list, so the races grow with it and keep
        // matching a balance run that names no levels.
        int levels = LevelList.Read(Path.Combine(AppContext.BaseDirectory, "Data", "levels.json")).Count;
        // One job puts the races through one worker. The run goes on in the background while the
        // separate processes work, and is awaited below.
        Task<GameRun> balance = Task.Run(() => GameProcess.Run(["balance", "--seeds", "1..2", "--jobs", "1", "--out", output], TimeSpan.FromMinutes(10)));

        BalanceRace[] races = [.. Enumerable.Range(1, levels).SelectMany(level => Enumerable.Range(1, 2).SelectMany(seed => PlayerStyle.All.Select(style => new BalanceRace(level, seed, style))))];
        string alone = dir.Combine("alone");
        Directory.CreateDirectory(alone);
        // Up to five games run at once, so each race gets its own data directory and no save is
        // shared. Task.Run moves the blocking wait off the loop's own thread.
        await Parallel.ForEachAsync(races, new ParallelOptions { MaxDegreeOfParallelism = 5 }, async (race, _) =>
        {
            string data = dir.Combine("data-" + race.Name);
            Directory.CreateDirectory(data);
            GameRun run = await Task.Run(() => GameProcess.RunExactly(race.GameArguments(data, Path.Combine(alone, race.Name + ".json")), new Dictionary<string, string?>(), TimeSpan.FromMinutes(3)));
            Assert.True(run.ExitCode == 0, run.ToString());
        });

        GameRun worker = await balance;
        Assert.True(worker.ExitCode == 0, worker.ToString());
        // Whole files are compared as text, so a difference in a single figure or in formatting
        // counts.
        string[] differing = [.. races.Select(r => r.Name + ".json").Where(name =>
            File.ReadAllText(Path.Combine(alone, name)) != File.ReadAllText(Path.Combine(output, "races", name)))];
        Assert.True(differing.Length == 0, $"{differing.Length} of {races.Length} races differ after others in one worker: {string.Join(", ", differing)}");

        // The expected balance is computed from the separate processes' reports, independently of
        // the worker's files.
        BalanceOutcome[] outcomes = [.. races.Select(r => BalanceReportReader.Read(File.ReadAllText(Path.Combine(alone, r.Name + ".json")), r))];
        JsonNode expected = JsonNode.Parse(new BalanceReport(outcomes).ToJson())!;
        JsonNode actual = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "balance.json")))!;
        JsonObject run = actual["run"]!.AsObject();
        Assert.Equal(races.Length, run["races"]!.GetValue<int>());
        Assert.Equal(0, run["failed"]!.GetValue<int>());
        Assert.True(run["simulationCpuSeconds"]!.GetValue<double>() > 0 && run["efficiency"]!.GetValue<double>() > 0, run.ToJsonString());
        // The run section holds measurements such as CPU seconds that the rebuilt report cannot
        // reproduce. It is checked first, then removed from both sides.
        expected.AsObject().Remove("run");
        actual.AsObject().Remove("run");
        // Comparing serialized text makes the order of properties and array entries count too.
        Assert.Equal(expected.ToJsonString(), actual.ToJsonString());
    }

    [Fact]
    public void AWorkerThatFailsARaceIsReplacedAndTheOtherRacesStillRun()
    {
        // A race the game refuses (its report names a folder) fails; the worker that ran it ends and the next race gets a new one.
        using var dir = new TestDirectory();
        using BalanceWorkerProcess worker = BalanceWorkerProcessFor();
        string data = dir.Combine("data");
        Directory.CreateDirectory(data);
        var race = new BalanceRace(1, 1, PlayerStyle.Bot);
        // The data folder is passed as the report path as well, which the game refuses with exit
        // code 2.
        BalanceRaceException failure = Assert.Throws<BalanceRaceException>(() => worker.Race(race.GameArguments(data, data), TimeSpan.FromMinutes(1)));
        Assert.Contains("exit 2", failure.Message);
        Assert.False(worker.Usable);

        using BalanceWorkerProcess next = BalanceWorkerProcessFor();
        // The same race with a usable report path succeeds, so the failure above came from the
        // path and not from the race.
        Assert.True(next.Race(race.GameArguments(data, dir.Combine("r.json")), TimeSpan.FromMinutes(1)) > 0);
        Assert.True(next.Usable);
        // 50 ms is too short for this race. The timeout surfaces as the same exception type as a
        // refusal and also leaves the worker unusable.
        Assert.Throws<BalanceRaceException>(() => next.Race(new BalanceRace(22, 1, PlayerStyle.Bot).GameArguments(dir.Combine("data"), dir.Combine("slow.json")), TimeSpan.FromMilliseconds(50)));
        Assert.False(next.Usable);
    }

    /// <summary>
    /// Starts a fresh worker through the dotnet host; the caller owns it and must dispose it.
    /// </summary>
    private static BalanceWorkerProcess BalanceWorkerProcessFor() =>
        BalanceWorkerProcess.Start(GameProcess.DotnetHost, GameProcess.ExecutablePath);
}
