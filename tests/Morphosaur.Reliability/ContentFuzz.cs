/*
 * Starts the game once per damaged content field and judges how it ends. Run lists the damages,
 * draws a sample if asked, and shares them among parallel workers, each borrowing a private game
 * folder from a bag. Try writes the content with one damaged file into that folder, runs the game
 * and turns exit code and error output into a verdict, where an empty string means a pass. Run
 * gathers the other verdicts as faults and deletes the game folders at the end.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Morphosaur.Reliability;

/// <summary>
/// Damages every content file one field at a time and starts the game on each damaged copy: each must be refused
/// with one line naming the file, the JSON path and the reason, and never end in a stack trace or a hang.
/// </summary>
public static partial class ContentFuzz
{
    public const string ContentFolder = "Data";

    private const string GameName = "morphosaur.";

    /// <summary>Damage that leaves valid content, which the game rightly takes: the path, the kind, and why.</summary>
    private static readonly (Regex Path, string Kind, string Why)[] ValidDamage =
    [
        (new Regex(@"\.frontRayOriginOffset\[\d\]$"), "negative", "a ray's start may sit to any side of the racer's middle"),
        (new Regex(@"\.jumpPush\[0\]$"), "negative", "a leap may push to either side"),
        (new Regex(@"Ids\[\d+\]$"), "unknown name", "an ad unit id is the network's own text"),
        (new Regex(@"^\$\.adjustLevelTokenDatas\[\d+\]\.token$"), "unknown name", "an attribution token is the service's own text"),
        (new Regex(@"Ids$"), "huge list", "the networks rotate through as many ad units as are listed"),
        (new Regex(@"^\$\.(adjustLevelTokenDatas|maxTestGoogleAdvIds)$"), "empty list", "no level tokens, no test devices"),
        (new Regex(@"^\$\.levels$"), "huge list", "a long list of levels is a long game"),
        (new Regex(@"^\$\.levels\[\d+\]\.rivalReactionTimes$"), "missing", "a level may leave its rivals' reaction times out for the default"),
        (new Regex(@"^\$\.(max\w+|consentTestDeviceHashedId|\w+Prefs?)$"), "unknown name", "ad unit ids, keys and save keys are free text"),
    ];

    /// <summary>Runs <paramref name="count"/> damages (all of them when null), chosen evenly by a seeded shuffle.</summary>
    public static ReliabilityResult Run(int? count, int seed, int jobs, TextWriter progress, string? gameDirectory = null)
    {
        // GamePath throws when the game is not built, so that failure comes before any temporary
        // folder is made.
        string game = Path.GetDirectoryName(GameLauncher.GamePath(gameDirectory))!;
        string content = Path.Combine(game, ContentFolder);
        // The file system promises no order for GetFiles, so the names are sorted; otherwise the
        // same seed could pick different damages.
        List<ContentDamage> damages = Directory.GetFiles(content, "*.json").Order(StringComparer.Ordinal)
            .SelectMany(path => ContentDamages.Of(Path.GetFileName(path), File.ReadAllText(path)))
            .ToList();
        int total = damages.Count;
        if (count is int n && n < damages.Count)
        {
            var random = new Random(seed);
            // OrderBy asks for each key once, so every damage gets one random number and the n
            // lowest are taken. With no count, or one not below the total, the list stays whole
            // and in file order.
            damages = [.. damages.OrderBy(_ => random.Next()).Take(n)];
        }
        var faults = new ConcurrentBag<string>();
        var refusedByKind = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        int done = 0;
        var clock = Stopwatch.StartNew();
        // One game folder per job. Two runs must not share one, since each overwrites the content
        // in it.
        var workers = new ConcurrentBag<string>(Enumerable.Range(0, jobs).Select(_ => GameCopy(game)));
        Parallel.ForEach(damages, new ParallelOptions { MaxDegreeOfParallelism = jobs }, damage =>
        {
            workers.TryTake(out string? copy);
            copy ??= GameCopy(game);
            try
            {
                string verdict = Try(copy, content, damage);
                if (verdict.Length > 0)
                {
                    faults.Add($"{damage}: {verdict}");
                }
                else
                {
                    refusedByKind.AddOrUpdate(damage.Kind, 1, (_, c) => c + 1);
                }
            }
            finally
            {
                // Goes back even when Try throws. The damage left in it does no harm, as the next
                // Try rewrites every content file.
                workers.Add(copy);
            }
            // Each worker gets its own number from the increment, so every hundredth is reported
            // once.
            int finished = Interlocked.Increment(ref done);
            if (finished % 100 == 0)
            {
                progress.WriteLine($"fuzz: {finished}/{damages.Count}");
            }
        });
        foreach (string copy in workers)
        {
            // The recursive delete removes symbolic links themselves and does not follow them, so
            // the real game files stay.
            Directory.Delete(copy, recursive: true);
        }
        var figures = new Dictionary<string, string>
        {
            ["damages"] = $"{damages.Count} run of {total}",
            ["refused, or valid data taken"] = string.Join(", ", refusedByKind.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key} {k.Value}")),
        };
        // The bag keeps no order, so the faults are sorted to make reports comparable.
        return new ReliabilityResult("fuzz", damages.Count, [.. faults.Order(StringComparer.Ordinal)], clock.Elapsed, figures);
    }

    /// <summary>Empty when the game refused the damage as it should (or rightly took valid data); otherwise what went wrong.</summary>
    private static string Try(string copy, string content, ContentDamage damage)
    {
        string data = Path.Combine(copy, ContentFolder);
        foreach (string file in Directory.GetFiles(content, "*.json"))
        {
            string name = Path.GetFileName(file);
            // Every file is written afresh from the undamaged content, which also undoes the
            // previous damage in this folder.
            File.WriteAllText(Path.Combine(data, name), name == damage.File ? damage.DamagedText : File.ReadAllText(file));
        }
        // A new data directory per run keeps anything the game stored earlier from influencing
        // this start.
        string dataDir = Directory.CreateTempSubdirectory("morphosaur-fuzz-").FullName;
        try
        {
            var run = GameLauncher.Run(GameLauncher.Start(dataDir, ["--headless", "--frames", "30"], copy), TimeSpan.FromMinutes(1));
            string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Comes before the exit code checks, because a killed run reports -1 and would
            // otherwise read as a bad refusal.
            if (run.TimedOut)
            {
                return "the game did not end within a minute";
            }
            if (run.ExitCode == 0)
            {
                // Kind and path must both match one entry: a missing
                // $.levels[12].rivalReactionTimes may be accepted, while a negative value at that
                // path is a fault.
                return ValidDamage.Any(v => v.Kind == damage.Kind && v.Path.IsMatch(damage.JsonPath)) ? "" : "accepted: the game started on it";
            }
            // Tested before the refusal's form, so a crash is reported as a stack trace and not
            // just as a wrong exit.
            if (run.Stderr.Contains("Unhandled exception", StringComparison.Ordinal) || run.Stderr.Contains("\n   at ", StringComparison.Ordinal))
            {
                return $"a stack trace, exit {run.ExitCode}: {lines.FirstOrDefault()}";
            }
            // A proper refusal meets four conditions: exit code 1, a single non-empty error line,
            // the expected wording, and the name of the file that was damaged.
            if (run.ExitCode != 1 || lines.Length != 1 || !Refusal().IsMatch(lines[0]) || !lines[0].Contains(damage.File, StringComparison.Ordinal))
            {
                return $"exit {run.ExitCode} without the one-line refusal: {string.Join(" | ", lines.Take(3))}";
            }
            return "";
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>A folder that holds the game through links to its files, with a content folder of its own to damage.</summary>
    private static string GameCopy(string game)
    {
        string copy = Directory.CreateTempSubdirectory("morphosaur-fuzz-game-").FullName;
        foreach (string entry in Directory.EnumerateFileSystemEntries(game))
        {
            string name = Path.GetFileName(entry);
            string link = Path.Combine(copy, name);
            if (name.StartsWith(GameName, StringComparison.Ordinal))
            {
                // The host resolves a linked entry assembly to where it really lies and would read the content there.
                File.Copy(entry, link);
            }
            else if (name != ContentFolder)
            {
                // Directories and files need different link calls, as Windows tells the two kinds
                // of link apart.
                if (Directory.Exists(entry))
                {
                    Directory.CreateSymbolicLink(link, entry);
                }
                else
                {
                    File.CreateSymbolicLink(link, entry);
                }
            }
        }
        // A real, empty folder and not a link, so that Try writes its damage here and leaves the
        // game's own content alone.
        Directory.CreateDirectory(Path.Combine(copy, ContentFolder));
        return copy;
    }

    /// <summary>
    /// The path starts at $ and runs to the next colon, and some reason must follow, as in
    /// "morphosaur: bad content file x.json: $.levels[3]: reason".
    /// </summary>
    [GeneratedRegex(@"^morphosaur: bad content file \S+\.json: \$[^:]*: .+")]
    private static partial Regex Refusal();
}
