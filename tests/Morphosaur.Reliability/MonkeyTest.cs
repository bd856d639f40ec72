using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Morphosaur.Reliability;

/// <summary>
/// Plays the game in a window under an X server while random clicks, keys, focus losses and window resizes rain on
/// it; then leaves it alone for a while, and the game must still progress, end well when asked to stop and log no
/// exception.
/// </summary>
public static class MonkeyTest
{
    public const string WindowTitle = "Morphosaur";

    /// <summary>The game's exit code after SIGTERM.</summary>
    public const int TerminatedExit = 143;

    private static readonly string[] Keys =
        ["space", "Return", "Escape", "Tab", "shift+Tab", "Up", "Down", "Left", "Right", "1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "minus", "F3", "F11", "a", "BackSpace"];

    /// <summary>
    /// <paramref name="seconds"/> of monkey input, then <paramref name="calmSeconds"/> without it; the bot plays
    /// throughout, so the stored level must rise in the calm part.
    /// </summary>
    public static ReliabilityResult Run(int seconds, int calmSeconds, int seed, TextWriter progress, string? gameDirectory = null)
    {
        string dataDir = Directory.CreateTempSubdirectory("morphosaur-monkey-").FullName;
        var faults = new List<string>();
        var clock = Stopwatch.StartNew();
        string script = Path.Combine(dataDir, "monkey.sh");
        // The game runs until the script ends it with SIGTERM after the calm part, so the calm part is as long as asked
        // however long the input took to play out.
        ProcessStartInfo game = GameLauncher.Start(dataDir, ["--autoplay"], gameDirectory);
        string command = string.Join(' ', new[] { game.FileName }.Concat(game.ArgumentList).Select(Quote));
        File.WriteAllText(script, $"""
            set -u
            {command} > "{dataDir}/stdout.txt" 2> "{dataDir}/stderr.txt" &
            GAME=$!
            WIN=$(timeout 60 xdotool search --sync --onlyvisible --name '^{WindowTitle}$' | head -n 1)
            if [ -z "$WIN" ]; then echo "the game's window never appeared" >&2; kill $GAME; exit 3; fi
            {MonkeySteps(seconds, seed)}
            echo "calm" > "{dataDir}/calm.txt"
            sleep {calmSeconds}
            kill -TERM $GAME
            wait $GAME
            echo "exit $?" > "{dataDir}/exit.txt"
            """);
        var info = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? "bash" : "xvfb-run",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (info.FileName == "xvfb-run")
        {
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash" })
            {
                info.ArgumentList.Add(a);
            }
        }
        info.ArgumentList.Add(script);
        long levelAtCalm = -1;
        using (Process driver = Process.Start(info) ?? throw new InvalidOperationException("the monkey could not start"))
        {
            driver.StandardOutput.ReadToEndAsync();
            Task<string> stderr = driver.StandardError.ReadToEndAsync();
            // Each xdotool call adds its own moment to the pauses, so the input plays out somewhat longer than asked.
            TimeSpan limit = TimeSpan.FromSeconds(seconds * 1.5 + calmSeconds + 120);
            while (!driver.WaitForExit(TimeSpan.FromMilliseconds(500)))
            {
                if (levelAtCalm < 0 && File.Exists(Path.Combine(dataDir, "calm.txt")))
                {
                    levelAtCalm = SaveInspector.GrowingValues(dataDir).GetValueOrDefault("UserLevel", 1);
                    progress.WriteLine($"monkey: input stopped at stored level {levelAtCalm}");
                }
                if (clock.Elapsed > limit)
                {
                    driver.Kill(entireProcessTree: true);
                    faults.Add("the game did not end on time");
                    break;
                }
            }
            if (driver.ExitCode == 3)
            {
                faults.Add(stderr.Result.Trim());
            }
        }
        string exit = File.Exists(Path.Combine(dataDir, "exit.txt")) ? File.ReadAllText(Path.Combine(dataDir, "exit.txt")).Trim() : "no exit";
        // SIGTERM lets the game finish its frame, its log and its save, then end with 143.
        if (exit != $"exit {TerminatedExit}")
        {
            faults.Add($"the game ended with {exit}: {ReadOrEmpty(Path.Combine(dataDir, "stderr.txt")).Trim()}");
        }
        long levelAtEnd = SaveInspector.GrowingValues(dataDir).GetValueOrDefault("UserLevel", 1);
        if (levelAtCalm < 0)
        {
            faults.Add("the input never came to an end while the game ran");
        }
        else if (levelAtEnd <= levelAtCalm)
        {
            faults.Add($"the game did not progress after the input stopped: stored level {levelAtCalm} then {levelAtEnd}");
        }
        string log = Path.Combine(dataDir, "morphosaur.log");
        if (File.Exists(log) && File.ReadLines(log).FirstOrDefault(l => l.Contains("Exception", StringComparison.Ordinal)) is string exception)
        {
            faults.Add($"the log holds an exception: {exception}");
        }
        return new ReliabilityResult("monkey", seconds, faults, clock.Elapsed, new Dictionary<string, string>
        {
            ["stored level"] = $"{levelAtCalm} when the input stopped, {levelAtEnd} at the end",
            ["dataDir"] = dataDir,
        });
    }

    /// <summary>A seeded stream of X input for about <paramref name="seconds"/> seconds.</summary>
    private static string MonkeySteps(int seconds, int seed)
    {
        var random = new Random(seed);
        var steps = new StringBuilder();
        double elapsed = 0;
        while (elapsed < seconds)
        {
            double pause = 0.05 + random.NextDouble() * 0.4;
            int roll = random.Next(100);
            if (roll < 45)
            {
                steps.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"xdotool mousemove --window \"$WIN\" {random.Next(0, 1280)} {random.Next(0, 1000)} click 1 2>/dev/null"));
            }
            else if (roll < 85)
            {
                steps.AppendLine($"xdotool key --window \"$WIN\" {Keys[random.Next(Keys.Length)]} 2>/dev/null");
            }
            else if (roll < 93)
            {
                // A focus loss and its return: the window is hidden and shown again.
                steps.AppendLine("xdotool windowunmap \"$WIN\" 2>/dev/null; sleep 0.3; xdotool windowmap \"$WIN\" 2>/dev/null");
                elapsed += 0.3;
            }
            else
            {
                steps.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"xdotool windowsize \"$WIN\" {random.Next(200, 1280)} {random.Next(200, 1000)} 2>/dev/null"));
            }
            steps.AppendLine(string.Create(CultureInfo.InvariantCulture, $"sleep {pause:0.00}"));
            elapsed += pause;
        }
        return steps.ToString();
    }

    private static string ReadOrEmpty(string path) => File.Exists(path) ? File.ReadAllText(path) : "";

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}
