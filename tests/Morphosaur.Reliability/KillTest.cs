using System.Diagnostics;

namespace Morphosaur.Reliability;

/// <summary>
/// Kills a headless autoplayed game with SIGKILL at random moments, again and again on one data directory, and after
/// each kill checks that the save passes SQLite's integrity check, that no value that only grows has gone back, and that
/// no start after a kill said the progress could not be read.
/// </summary>
public static class KillTest
{
    /// <summary>The game plays level after level, so a kill can land in a race, a reward, a save or a scene load.</summary>
    public static readonly string[] PlayArguments = ["--headless", "--autoplay", "--levels", "1000"];

    /// <summary>The start of what the game says when it sets a save it cannot read aside.</summary>
    private const string SetAsideNotice = "Your saved progress could not be read";

    public static ReliabilityResult Run(int kills, int seed, TextWriter progress, string? gameDirectory = null)
    {
        string dataDir = Directory.CreateTempSubdirectory("morphosaur-kill-").FullName;
        var random = new Random(seed);
        var highest = new Dictionary<string, long>(StringComparer.Ordinal);
        var faults = new List<string>();
        var clock = Stopwatch.StartNew();
        for (int kill = 1; kill <= kills; kill++)
        {
            // Early kills are the likeliest to land in the first start's own writes, so a quarter of them come early.
            double seconds = random.NextDouble() < 0.25 ? random.NextDouble() * 0.6 : 0.6 + random.NextDouble() * 3.4;
            string[] arguments = [.. PlayArguments, "--seed", kill.ToString(System.Globalization.CultureInfo.InvariantCulture)];
            using (Process game = Process.Start(GameLauncher.Start(dataDir, arguments, gameDirectory)) ?? throw new InvalidOperationException("the game did not start"))
            {
                game.StandardOutput.ReadToEndAsync();
                Task<string> stderr = game.StandardError.ReadToEndAsync();
                if (game.WaitForExit(TimeSpan.FromSeconds(seconds)))
                {
                    faults.Add($"kill {kill}: the game ended by itself before the kill, exit {game.ExitCode}: {stderr.Result.Trim()}");
                }
                else
                {
                    game.Kill();
                    game.WaitForExit();
                }
                // A kill leaves the save whole, so no start after one may say that progress could not be read.
                if (stderr.Result.Contains(SetAsideNotice, StringComparison.Ordinal))
                {
                    faults.Add($"kill {kill}: the start after the kill before it said progress could not be read: {stderr.Result.Trim()}");
                }
            }
            string? integrity = SaveInspector.Integrity(dataDir);
            if (integrity is not (null or "ok"))
            {
                faults.Add($"kill {kill} after {seconds:0.00} s: integrity check says '{integrity}'");
                break;
            }
            foreach ((string key, long value) in SaveInspector.GrowingValues(dataDir))
            {
                if (highest.TryGetValue(key, out long before) && value < before)
                {
                    faults.Add($"kill {kill} after {seconds:0.00} s: {key} went back from {before} to {value}");
                }
                highest[key] = Math.Max(value, before);
            }
            if (kill % 50 == 0 || kill == kills)
            {
                progress.WriteLine($"kill {kill}/{kills}: {Describe(highest)}");
            }
        }
        // A last, unkilled start must still open the save and play.
        var last = GameLauncher.Run(GameLauncher.Start(dataDir, ["--headless", "--frames", "120"], gameDirectory), TimeSpan.FromMinutes(1));
        if (last.Stderr.Contains(SetAsideNotice, StringComparison.Ordinal))
        {
            faults.Add($"the start after the last kill said progress could not be read: {last.Stderr.Trim()}");
        }
        if (last.ExitCode != 0)
        {
            faults.Add($"the start after the last kill failed with exit {last.ExitCode}: {last.Stderr.Trim()}");
        }
        return new ReliabilityResult("kill", kills, faults, clock.Elapsed,
            new Dictionary<string, string> { ["final"] = Describe(highest), ["dataDir"] = dataDir });
    }

    private static string Describe(Dictionary<string, long> values) =>
        values.Count == 0 ? "no values yet" : string.Join(", ", values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key}={v.Value}"));
}
