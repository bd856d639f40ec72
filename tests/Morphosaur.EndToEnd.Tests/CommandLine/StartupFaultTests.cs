/*
 * Sets up a hostile environment, runs the built game as a child process and checks its exit code,
 * stderr, log and report. The tests plant the fault first, in a private data directory or in the
 * environment variables, because the game meets it while starting. Most runs go through
 * GameProcess, which waits for the end and returns a GameRun; the two signal tests instead hold a
 * live Process, poll the log to time the signal, and must kill the game themselves if it survives.
 * Refused starts share AssertOneLineFailure, while runs expected to carry on are checked for exit
 * code 0 and a warning.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.CommandLine;

/// <summary>Starts that can never succeed and runs that could never end: each ends with one line naming the fix.</summary>
public sealed class StartupFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// an empty directory and no save, log or report leaks between rows.
    /// </summary>
    private readonly TestDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string> FilesThatAreFolders => new()
    {
        { "save.db", "save.db: it is a folder, not a file" },
        { "save.lock", "save.lock: it is a folder, not a file" },
        { "morphosaur.log", "morphosaur.log: it is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(FilesThatAreFolders))]
    public void A_folder_where_a_file_of_the_game_belongs_is_one_line_and_exit_one(string name, string expected)
    {
        Directory.CreateDirectory(_dir.Combine(name));
        GameRun run = GameProcess.Run(["--headless", "--frames", "5"], dataDir: _dir.Path);
        AssertOneLineFailure(run, 1, expected);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_is_one_line_and_exit_one()
    {
        // The kernel lets nobody create directories under /proc, not even root, so this fails the
        // same way whichever user runs the tests.
        GameRun run = GameProcess.Run(["--headless", "--frames", "5"], dataDir: "/proc/morphosaur-e2e");
        AssertOneLineFailure(run, 1, "cannot use the data directory '/proc/morphosaur-e2e'");
    }

    [Fact]
    public void The_error_about_the_default_data_directory_names_the_path_it_resolved()
    {
        // RunExactly adds no --data-dir, so the game has to work out its default. Null removes
        // XDG_DATA_HOME, which leaves HOME as the base: /proc/no-home plus
        // /.local/share/morphosaur gives the path expected below.
        GameRun run = GameProcess.RunExactly(["--headless", "--frames", "5"], new Dictionary<string, string?> { ["HOME"] = "/proc/no-home", ["XDG_DATA_HOME"] = null });
        AssertOneLineFailure(run, 1, "'/proc/no-home/.local/share/morphosaur'");
    }

    [Fact]
    public void A_log_on_a_full_disk_goes_to_the_console_and_the_run_ends_well()
    {
        // Opening /dev/full succeeds and each write to it fails with "no space left", so the fault
        // appears at the first write and not when the log is opened.
        File.CreateSymbolicLink(_dir.Combine("morphosaur.log"), "/dev/full");
        GameRun run = GameProcess.Run(["--headless", "--frames", "30"], dataDir: _dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("logging to the console only", run.Stderr);
        Assert.DoesNotContain("Unhandled", run.Stderr);
    }

    [Fact]
    public void A_log_past_the_systems_file_size_limit_goes_to_the_console_and_the_run_ends_well()
    {
        // The log is a few hundred bytes short of a 96 KiB file-size limit (whose signal is ignored, so writes past it
        // fail): its next lines cannot be written, while the save stays well under the limit.
        File.WriteAllText(_dir.Combine("morphosaur.log"), new string('x', 97_000));
        // Bash counts `ulimit -f` in 1024-byte blocks: 96 × 1024 = 98,304 bytes, which leaves
        // 1,304 after the 97,000 already in the log. The last "bash" becomes $0, so "$@" holds
        // exactly the game's command line. Through exec the game takes the shell's place, keeping
        // the limit and the ignored signal, and its exit code is the one returned.
        GameRun run = GameProcess.RunThrough(["bash", "-c", "trap '' XFSZ; ulimit -f 96; exec \"$@\"", "bash"],
            ["--headless", "--autoplay", "--levels", "1"], _dir.Path,
            new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" }, TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("logging to the console only", run.Stderr);
        Assert.DoesNotContain("Unhandled", run.Stderr);
    }

    /// <summary>
    /// Null removes DISPLAY altogether; ":4321" sets it to a display number where no server is
    /// expected to answer.
    /// </summary>
    public static TheoryData<string?> MissingDisplays => [null, ":4321"];

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void A_window_without_a_display_says_so_before_raylib_starts(string? display)
    {
        GameRun run = GameProcess.RunExactly(["--data-dir", _dir.Path, "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display });
        AssertOneLineFailure(run, 1, "no display found, --headless runs without one");
    }

    /// <summary>Values a hand-edited save can hold that once crashed the level or made the race run forever.</summary>
    public static TheoryData<string, long> OutOfRangeSaves => new()
    {
        { "LevelIndexer", -1 },
        { "Struthiomimus_DinoLevel", -2_000_000_000 },
        { "Struthiomimus_DinoLevel", 1_000_000 },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeSaves))]
    public void A_stored_value_out_of_range_is_read_as_the_nearest_valid_one_and_the_race_ends(string key, long value)
    {
        string db = _dir.Combine("save.db");
        // Without pooling, disposing the connection really closes the database file, so the test
        // holds no handle on it when the game opens the save.
        using (var connection = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, int_value INTEGER, text_value TEXT, float_value REAL); " +
                "INSERT INTO prefs VALUES ($key, 'int', $value, NULL, NULL);";
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$value", value);
            command.ExecuteNonQuery();
        }

        string report = _dir.Combine("report.json");
        // No --frames or --seconds is given, so the run ends only when the game itself decides to.
        // A race that never ends hits the 90 s timeout, which GameProcess reports as exit code -1.
        GameRun run = GameProcess.Run(["--headless", "--autoplay", "--report", report], TimeSpan.FromSeconds(90), _dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"{key} = {value} is out of range", run.Stderr);
        Assert.True(File.Exists(report), run.ToString());
    }

    [Fact]
    public void A_headless_autoplay_run_that_can_never_end_stops_at_the_race_limit()
    {
        // The species parade holds no race, so nothing there can ever finish one.
        GameRun run = GameProcess.Run(["--headless", "--autoplay", "--scene", "species"], TimeSpan.FromSeconds(90), _dir.Path);
        // The harness waits only 90 s of real time, so this passes only if the 300 s are counted
        // in game time that a headless run gets through faster than the clock.
        AssertOneLineFailure(run, 1, "no race started within 300 s, so the run was stopped.");
    }

    /// <summary>
    /// Exit codes follow the shell convention of 128 plus the signal number: SIGINT is 2, giving
    /// 130, and SIGTERM is 15, giving 143.
    /// </summary>
    public static TheoryData<string, int> StopSignals => new() { { "INT", 130 }, { "TERM", 143 } };

    [Theory]
    [MemberData(nameof(StopSignals))]
    public async Task A_stop_signal_finishes_the_report_and_the_closing_log_line_then_exits(string signal, int exitCode)
    {
        string report = _dir.Combine("report.json");
        string log = _dir.Combine("morphosaur.log");
        using Process game = GameProcess.StartRunning(_dir.Path, ["--headless", "--seconds", "80000", "--report", report]);
        // Both pipes are drained from the beginning, since a game writing into a full pipe would
        // block and never react to the signal.
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var wait = Stopwatch.StartNew();
            // The log must exist before it is read, hence the order of the conditions. Waiting for
            // "starting" puts the signal after the start, the opposite of what the next signal
            // test wants.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("starting")) && wait.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(50);
            }
            Assert.False(game.HasExited, "the game ended before it could be signalled");
            // Process.Kill would send SIGKILL, which no program can handle, so the kill command
            // delivers the signal. game.Id is the game's own id even when it was started through
            // `env`, which replaces itself with the game.
            using (Process kill = Process.Start("kill", [$"-{signal}", game.Id.ToString()])!)
            {
                await kill.WaitForExitAsync();
            }
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            // Cancellation throws after 30 s, and the finally block then kills the game so that it
            // does not outlive the test.
            await game.WaitForExitAsync(patience.Token);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        Assert.True(game.ExitCode == exitCode, $"exit {game.ExitCode}\n{await stdout}\n{await stderr}");
        Assert.Contains("\"races\"", File.ReadAllText(report));
        string[] lines = File.ReadAllLines(log);
        // The closing line must be the very last one, while the line naming the signal may stand
        // anywhere before it.
        Assert.EndsWith("Morphosaur stopped.", lines[^1]);
        Assert.Contains(lines, l => l.EndsWith($"Stopped by SIG{signal}."));
    }

    [Fact]
    public async Task A_stop_signal_during_the_start_is_answered_as_one_during_play()
    {
        // A big save makes the start long enough to be signalled in: the log is open, the save is being read.
        using (var connection = new SqliteConnection($"Data Source={_dir.Combine("save.db")};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            // The recursive query counts x from 1 to 300000 and stores one row for each, 'pad1' to
            // 'pad300000'.
            command.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, int_value INTEGER, text_value TEXT, float_value REAL); " +
                "WITH RECURSIVE n(x) AS (SELECT 1 UNION ALL SELECT x + 1 FROM n WHERE x < 300000) INSERT INTO prefs SELECT 'pad' || x, 'int', x, NULL, NULL FROM n;";
            command.ExecuteNonQuery();
        }
        string report = _dir.Combine("report.json");
        string log = _dir.Combine("morphosaur.log");
        using Process game = GameProcess.StartRunning(_dir.Path, ["--headless", "--seconds", "80000", "--report", report]);
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var wait = Stopwatch.StartNew();
            // Polls every 2 ms and for the file alone, because the signal has to land between the
            // log's creation and its "starting" line.
            while (!File.Exists(log) && wait.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(2);
            }
            // Sampled before the signal goes out and asserted afterwards, so that the check does
            // not delay the signal. A start that was already over fails the test instead of
            // passing as a case it did not cover.
            bool signalledInStart = !File.ReadAllText(log).Contains("starting");
            using (Process kill = Process.Start("kill", ["-TERM", game.Id.ToString()])!)
            {
                await kill.WaitForExitAsync();
            }
            Assert.True(signalledInStart, "the start ended before the signal could be sent");
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await game.WaitForExitAsync(patience.Token);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        Assert.True(game.ExitCode == 143, $"exit {game.ExitCode}\n{await stderr}");
        Assert.Contains("\"races\"", File.ReadAllText(report));
        string[] lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.EndsWith("Stopped by SIGTERM."));
        Assert.EndsWith("Morphosaur stopped.", lines[^1]);
    }

    /// <summary>Files the game reads at start that a FIFO or a device stands in for: each would hang the start or exhaust memory.</summary>
    public static TheoryData<string, string, string> NotRegularFiles => new()
    {
        { "services.json", "fifo", "bad services file services.json: $: cannot be read (it is a FIFO, not a regular file)" },
        { "remote-config.json", "fifo", "remote-config.json: $: cannot be read (it is a FIFO, not a regular file)" },
        { "services.json", "/dev/zero", "bad services file services.json: $: cannot be read (it is a character device, not a regular file)" },
        { "remote-config.json", "/dev/full", "remote-config.json: $: cannot be read (it is a character device, not a regular file)" },
    };

    /// <summary>
    /// The kind is either "fifo" or the path of a device, which is then linked under the file's
    /// name.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_fifo_or_a_device_in_place_of_a_file_the_start_reads_is_one_line_and_exit_one(string name, string kind, string expected)
    {
        string path = _dir.Combine(name);
        if (kind == "fifo")
        {
            using Process mkfifo = Process.Start("mkfifo", [path])!;
            // The FIFO has to exist before the game looks for the file, so mkfifo must finish
            // first.
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(path, kind);
        }
        // Opening a FIFO that has no writer blocks, so a game that simply read it would hang until
        // the 30 s timeout and fail on exit code -1.
        GameRun run = GameProcess.Run(["--headless", "--frames", "5"], TimeSpan.FromSeconds(30), _dir.Path);
        AssertOneLineFailure(run, 1, expected);
    }

    /// <summary>
    /// The exit code is checked first because its message carries the whole output, including a
    /// timeout. Empty lines are dropped, then exactly one must remain, so a stack trace or a second
    /// warning fails even when the expected text is present.
    /// </summary>
    private static void AssertOneLineFailure(GameRun run, int exitCode, string expected)
    {
        Assert.True(run.ExitCode == exitCode, run.ToString());
        string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string line = Assert.Single(lines);
        Assert.Contains(expected, line);
        Assert.StartsWith("morphosaur: ", line);
    }
}
