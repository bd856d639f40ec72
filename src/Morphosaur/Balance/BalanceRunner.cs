using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Spectre.Console;

namespace Morphosaur.Balance;

/// <summary>
/// Runs every balance race headless in <see cref="BalanceOptions.Jobs"/> worker processes (<see cref="BalanceWorker"/>),
/// each racing one race after another from a fresh start, fed from one queue, longest levels first, with a progress
/// bar; then writes the report, its table and its charts and says how fast the run went.
/// </summary>
public static class BalanceRunner
{
    /// <summary>A race that has not ended in this much wall time is stopped and counted as failed.</summary>
    public static readonly TimeSpan RaceTimeout = TimeSpan.FromMinutes(3);

    public static int Run(BalanceOptions options, IAnsiConsole console)
    {
        BalanceRace[] races = Races(options).ToArray();
        foreach (SkippedReplay skipped in options.Replays?.Skipped ?? [])
        {
            console.MarkupLineInterpolated($"[yellow]skipped[/] {skipped.File}: {skipped.Reason}");
        }
        string output = Path.GetFullPath(options.OutputDirectory);
        string reports = Path.Combine(output, BalanceOutput.RacesFolder);
        Directory.CreateDirectory(reports);
        DirectoryInfo saves = SavesFolder();
        var tally = new BalanceTally();
        var clock = Stopwatch.StartNew();
        try
        {
            console.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(context =>
                {
                    ProgressTask task = context.AddTask($"{races.Length} races in {options.Jobs} workers", maxValue: races.Length);
                    // Longest levels first, so no worker is left with a run of long races at the end.
                    var queue = new ConcurrentQueue<BalanceRace>(races.OrderByDescending(r => r.Level));
                    Thread[] threads = [.. Enumerable.Range(0, Math.Min(options.Jobs, races.Length))
                        .Select(_ => new Thread(() => Drain(queue, reports, saves.FullName, tally, task)) { IsBackground = true, Name = "balance worker" })];
                    foreach (Thread thread in threads)
                    {
                        thread.Start();
                    }
                    foreach (Thread thread in threads)
                    {
                        thread.Join();
                    }
                });
        }
        finally
        {
            saves.Delete(recursive: true);
        }
        double wall = clock.Elapsed.TotalSeconds;
        var throughput = new BalanceThroughput(races.Length, tally.Failures.Count, options.Jobs, wall, tally.SimulationSeconds);
        var report = new BalanceReport([.. tally.Outcomes]);
        File.WriteAllText(Path.Combine(output, BalanceOutput.ReportFile), report.ToJson(throughput, options.Replays));
        IReadOnlyList<string> plots = report.Outcomes.Count > 0 ? BalancePlots.Write(report, output) : [];
        File.WriteAllText(Path.Combine(output, BalanceOutput.TableFile), report.ToMarkdown(plots));
        if (report.Outcomes.Count > 0)
        {
            WriteSummary(console, report);
        }
        console.MarkupLineInterpolated(CultureInfo.InvariantCulture,
            $"{throughput.Races} races in {wall:0.0} s wall with {options.Jobs} jobs; simulation {throughput.SimulationCpuSeconds:0.0} CPU s; efficiency {throughput.Efficiency:0.00}; results in [bold]{output}[/]");
        if (options.Replays is { } replays)
        {
            console.MarkupLineInterpolated(CultureInfo.InvariantCulture,
                $"replays from {replays.Folder}: {replays.Replays.Count} raced, {replays.Skipped.Count} skipped, {replays.OtherLevels} of other levels left out");
        }
        foreach (string failure in tally.Failures.Order(StringComparer.Ordinal))
        {
            console.MarkupLineInterpolated($"[red]failed[/] {failure}");
        }
        return tally.Failures.IsEmpty ? GameRunner.ExitOk : GameRunner.ExitFailure;
    }

    public static IEnumerable<BalanceRace> Races(BalanceOptions options)
    {
        for (int level = options.FirstLevel; level <= options.LastLevel; level++)
        {
            for (int seed = options.FirstSeed; seed <= options.LastSeed; seed++)
            {
                foreach (PlayerStyle style in options.Styles)
                {
                    yield return new BalanceRace(level, seed, style);
                }
            }
        }
        foreach (BalanceReplay replay in options.Replays?.Replays ?? [])
        {
            yield return BalanceRace.Of(replay);
        }
    }

    /// <summary>
    /// One worker's share: races from the queue until it is empty, each in the worker process this thread keeps; a
    /// race that leaves the worker unusable is counted as failed and the next race starts a new one.
    /// </summary>
    private static void Drain(ConcurrentQueue<BalanceRace> queue, string reports, string saves, BalanceTally tally, ProgressTask task)
    {
        BalanceWorkerProcess? worker = null;
        try
        {
            while (queue.TryDequeue(out BalanceRace? race))
            {
                try
                {
                    worker ??= BalanceWorkerProcess.Start();
                    (BalanceOutcome outcome, double cpu) = RunRace(worker, race, reports, saves);
                    tally.Add(outcome, cpu);
                }
                catch (Exception e) when (e is BalanceRaceException or IOException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    tally.Fail($"{race.Name}: {e.Message}");
                }
                if (worker is { Usable: false })
                {
                    worker.Dispose();
                    worker = null;
                }
                task.Increment(1);
            }
        }
        finally
        {
            worker?.Dispose();
        }
    }

    /// <summary>One race in <paramref name="worker"/>, on a save of its own, read back from its report.</summary>
    private static (BalanceOutcome Outcome, double LoopCpuSeconds) RunRace(BalanceWorkerProcess worker, BalanceRace race, string reports, string saves)
    {
        string data = Path.Combine(saves, race.Name);
        string reportPath = Path.Combine(reports, race.Name + ".json");
        Directory.CreateDirectory(data);
        try
        {
            double cpu = worker.Race(race.GameArguments(data, reportPath), RaceTimeout);
            return (BalanceReportReader.Read(File.ReadAllText(reportPath), race), cpu);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Memory-backed folder for the races' saves, when the system has one.</summary>
    private const string MemoryFolder = "/dev/shm";

    /// <summary>
    /// The folder the races' throwaway saves go in: in memory where the system offers it, since every save commits
    /// each write to its disk and those waits would take most of a worker's time; else the temporary folder.
    /// </summary>
    private static DirectoryInfo SavesFolder()
    {
        if (Directory.Exists(MemoryFolder))
        {
            try
            {
                return Directory.CreateDirectory(Path.Combine(MemoryFolder, "morphosaur-balance-" + Path.GetRandomFileName()));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not ours to write: the temporary folder will do.
            }
        }
        return Directory.CreateTempSubdirectory("morphosaur-balance-");
    }

    /// <summary>One row per level, one column per style: win rate, mean place, deaths per race and the player's mean time.</summary>
    private static void WriteSummary(IAnsiConsole console, BalanceReport report)
    {
        var table = new Table().RoundedBorder().AddColumn("level");
        foreach (PlayerStyle style in report.Styles)
        {
            table.AddColumn(new TableColumn(style.Name).RightAligned());
        }
        table.AddColumn(new TableColumn("winner time").RightAligned());
        foreach (int level in report.LevelNumbers)
        {
            BalanceLevelSummary[] row = report.Levels.Where(l => l.Level == level).ToArray();
            var cells = new List<string> { level.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            cells.AddRange(report.Styles.Select(style => BalanceReport.Cell(row.FirstOrDefault(l => l.Style == style))));
            BalanceLevelSummary first = row.FirstOrDefault(l => l.Style == PlayerStyle.Bot) ?? row[0];
            cells.Add(first.MeanWinnerTime.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            table.AddRow(cells.Select(Markup.Escape).ToArray());
        }
        table.Caption("each style: win rate, mean place, deaths per race, the player's mean time (s)");
        console.Write(table);
    }
}
