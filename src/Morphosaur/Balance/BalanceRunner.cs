using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Spectre.Console;

namespace Morphosaur.Balance;

/// <summary>
/// Runs every balance race as its own headless game process, as many at once as there are jobs, with a progress bar,
/// and writes the report, its table and its charts.
/// </summary>
public static class BalanceRunner
{
    /// <summary>A race that has not ended in this much wall time is stopped and counted as failed.</summary>
    public static readonly TimeSpan RaceTimeout = TimeSpan.FromMinutes(3);

    public static int Run(BalanceOptions options, IAnsiConsole console)
    {
        BalanceRace[] races = Races(options).ToArray();
        string output = Path.GetFullPath(options.OutputDirectory);
        string reports = Path.Combine(output, "races");
        Directory.CreateDirectory(reports);
        var outcomes = new ConcurrentBag<BalanceOutcome>();
        var failures = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();

        console.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                ProgressTask task = context.AddTask($"{races.Length} races on {options.Jobs} cores", maxValue: races.Length);
                // One race at a time per worker, longest levels first, so no worker is left with a run of long races at the end.
                var queue = Partitioner.Create(races.OrderByDescending(r => r.Level), EnumerablePartitionerOptions.NoBuffering);
                Parallel.ForEach(queue, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, race =>
                {
                    try
                    {
                        outcomes.Add(RunRace(race, reports));
                    }
                    catch (Exception e) when (e is BalanceRaceException or IOException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
                    {
                        failures.Add($"{race.Name}: {e.Message}");
                    }
                    task.Increment(1);
                });
            });

        var report = new BalanceReport([.. outcomes]);
        File.WriteAllText(Path.Combine(output, "balance.json"), report.ToJson());
        IReadOnlyList<string> plots = report.Outcomes.Count > 0 ? BalancePlots.Write(report, output) : [];
        File.WriteAllText(Path.Combine(output, "balance.md"), report.ToMarkdown(plots));
        WriteSummary(console, report);
        console.MarkupLineInterpolated($"{races.Length} races in {clock.Elapsed.TotalSeconds:0.0} s; results in [bold]{output}[/]");
        foreach (string failure in failures.Order(StringComparer.Ordinal))
        {
            console.MarkupLineInterpolated($"[red]failed[/] {failure}");
        }
        return failures.IsEmpty ? GameRunner.ExitOk : GameRunner.ExitFailure;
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
    }

    private static BalanceOutcome RunRace(BalanceRace race, string reports)
    {
        DirectoryInfo data = Directory.CreateTempSubdirectory("morphosaur-balance-");
        string reportPath = Path.Combine(reports, race.Name + ".json");
        try
        {
            ProcessStartInfo info = GameProcessStart();
            foreach (string argument in race.GameArguments(data.FullName, reportPath))
            {
                info.ArgumentList.Add(argument);
            }
            using Process process = Process.Start(info) ?? throw new BalanceRaceException("the game could not be started");
            Task<string> stderr = process.StandardError.ReadToEndAsync();
            Task<string> stdout = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(RaceTimeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new BalanceRaceException($"no end after {RaceTimeout.TotalSeconds:0} s");
            }
            _ = stdout.Result;
            if (process.ExitCode != 0)
            {
                string reason = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "no message";
                throw new BalanceRaceException($"exit {process.ExitCode}: {reason}");
            }
            return BalanceReportReader.Read(File.ReadAllText(reportPath), race);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Starts this same game: the apphost directly, or the dotnet host with the game's assembly.</summary>
    private static ProcessStartInfo GameProcessStart()
    {
        string host = Environment.ProcessPath ?? throw new BalanceRaceException("the game's own executable is unknown");
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(Assembly.GetEntryAssembly()?.Location ?? throw new BalanceRaceException("the game's assembly is unknown"));
        }
        return info;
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
