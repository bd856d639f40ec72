/*
 * Starts the game as a child process on a fresh temporary data directory, then watches it from
 * outside until it exits. While it runs, a polling loop reads the stored level through
 * SaveInspector and takes the process's memory from /proc, so sampling needs Linux. Once the
 * process has ended, the exit code, the report, the log and the save are checked in turn, and each
 * failure adds a line to one fault list. That list and the samples go into the returned
 * ReliabilityResult, which passes only when the list is empty.
 */
using System.Diagnostics;
using System.Globalization;

namespace Morphosaur.Reliability;

/// <summary>
/// One headless process plays many levels with the bot; its resident memory is sampled every 50 won levels, and at
/// the end the run must have ended well, with every race in the report, no exception in the log and a sound save.
/// </summary>
public static class SoakTest
{
    public const int SampleEvery = 50;

    /// <summary>Memory may drift at most this share from the first sample to the last.</summary>
    public const double AllowedDrift = 0.10;

    public static ReliabilityResult Run(int levels, TextWriter progress, string? gameDirectory = null)
    {
        string dataDir = Directory.CreateTempSubdirectory("morphosaur-soak-").FullName;
        string report = Path.Combine(dataDir, "soak-report.json");
        var faults = new List<string>();
        var samples = new SortedDictionary<int, long>();
        var clock = Stopwatch.StartNew();
        using Process game = Process.Start(GameLauncher.Start(dataDir,
            ["--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--report", report], gameDirectory))
            ?? throw new InvalidOperationException("the game did not start");
        // Both pipes are drained in the background, since a full pipe would block the game in the
        // middle of a write.
        game.StandardOutput.ReadToEndAsync();
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        int startLevel = -1;
        // The timed wait doubles as the polling interval: four looks a second, ending as soon as
        // the game exits.
        while (!game.WaitForExit(TimeSpan.FromMilliseconds(250)))
        {
            if (!SaveInspector.GrowingValues(dataDir).TryGetValue("UserLevel", out long userLevel))
            {
                continue;
            }
            if (startLevel < 0)
            {
                // The first stored level seen is the baseline, so wins are counted from there: a
                // first reading of 3 and a later one of 53 make 50.
                startLevel = (int)userLevel;
            }
            int won = (int)userLevel - startLevel;
            // Integer division rounds down to a multiple of SampleEvery: 137 wins give mark 100.
            // Mark 0 is skipped, and a mark already held keeps its first sample.
            int mark = won / SampleEvery * SampleEvery;
            if (mark > 0 && !samples.ContainsKey(mark) && ResidentBytes(game.Id) is long rss)
            {
                samples[mark] = rss;
                progress.WriteLine($"soak: {won} levels won, resident memory {rss / 1048576.0:0.0} MB");
            }
        }
        if (game.ExitCode != 0)
        {
            faults.Add($"the soak run ended with exit {game.ExitCode}: {stderr.Result.Trim()}");
        }
        // A missing report counts as zero races and so fails the comparison below.
        int races = File.Exists(report) ? CountRaces(report) : 0;
        if (races != levels)
        {
            faults.Add($"the report holds {races} races, not {levels}");
        }
        string log = Path.Combine(dataDir, "morphosaur.log");
        if (File.Exists(log) && File.ReadLines(log).FirstOrDefault(l => l.Contains("Exception", StringComparison.Ordinal)) is string exception)
        {
            faults.Add($"the log holds an exception: {exception}");
        }
        // A null verdict, meaning no save file exists, is not a fault here.
        if (SaveInspector.Integrity(dataDir) is not (null or "ok") and string integrity)
        {
            faults.Add($"the save fails its integrity check: {integrity}");
        }
        var figures = new Dictionary<string, string>
        {
            ["samples"] = string.Join(", ", samples.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Key}: {s.Value / 1048576.0:0.0} MB"))),
            ["dataDir"] = dataDir,
        };
        // Drift needs two marks. It is signed, so shrinking memory passes: 200 MB to 215 MB is
        // 0.075 and passes, 200 MB to 225 MB is 0.125 and fails.
        if (samples.Count >= 2)
        {
            double first = samples.First().Value;
            double drift = (samples.Last().Value - first) / first;
            figures["drift"] = drift.ToString("P1", CultureInfo.InvariantCulture);
            if (drift > AllowedDrift)
            {
                faults.Add($"memory grew {drift:P1} from level {samples.First().Key} to level {samples.Last().Key}");
            }
        }
        return new ReliabilityResult("soak", levels, faults, clock.Elapsed, figures);
    }

    private static int CountRaces(string report)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("races").GetArrayLength();
    }

    /// <summary>The process's resident set from the kernel's own account, or null once it has gone.</summary>
    private static long? ResidentBytes(int pid)
    {
        try
        {
            string? line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            // The line reads like "VmRSS:   2048 kB", so the second piece is the number, in units
            // of 1024 bytes.
            return line is null ? null : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
