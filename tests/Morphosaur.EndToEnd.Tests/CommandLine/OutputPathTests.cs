/*
 * Runs the game with one bad path, flag or value at a time and checks the exit code together with
 * the reason on standard error. Exit code 2 stands for a refusal before the run, 1 for a
 * screenshot that fails while being written, and 0 for help and the setup run. xUnit builds a new
 * instance for each theory row, so every case gets its own folder with a planted save in it. The
 * path tests then compare bytes to prove that a refused run left the file alone.
 */
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.CommandLine;

/// <summary>A report or screenshot path is refused before the run when it could replace the game's own files or never be written.</summary>
public sealed class OutputPathTests : IDisposable
{
    /// <summary>
    /// Plain text, not an SQLite database, so a refusal of this file has to come from where it lies
    /// and not from what it holds.
    /// </summary>
    private static readonly byte[] SaveBytes = "the player's progress"u8.ToArray();

    private readonly TestDirectory _dir = new();

    public OutputPathTests()
    {
        // The folder has to exist first, since WriteAllBytes creates the file but not its
        // directory.
        Directory.CreateDirectory(DataDir);
        File.WriteAllBytes(Path.Combine(DataDir, "save.db"), SaveBytes);
    }

    public void Dispose() => _dir.Dispose();

    private string DataDir => _dir.Combine("data");

    /// <summary>Each spelling is built from the data directory: absolute, relative to the game's working folder, through a link.</summary>
    public static TheoryData<string, string, string> OwnFiles => new()
    {
        { "--report", "absolute", "save.db" },
        { "--report", "relative", "save.db" },
        { "--report", "linked folder", "save.lock" },
        { "--report", "absolute", "morphosaur.log.2" },
        { "--report", "absolute", "save.db-wal" },
        { "--screenshot", "linked file", "save.db" },
        { "--report", "install", "Data/levels.json" },
    };

    [Theory]
    [MemberData(nameof(OwnFiles))]
    public void A_path_to_one_of_the_games_own_files_is_refused_in_any_spelling(string flag, string spelling, string name)
    {
        // The constructor creates only save.db here, so for save.lock, save.db-wal and
        // morphosaur.log.2 the refusal must go by name. The "install" row ignores this value.
        string target = Path.Combine(DataDir, name);
        // Each arm names a protected file in a way that simple text comparison could miss. For
        // "linked folder" and save.lock the result ends in data-link/./save.lock, which matches
        // the real path only once the link is followed and the dot removed.
        string path = spelling switch
        {
            "absolute" => target,
            "relative" => Path.GetRelativePath(AppContext.BaseDirectory, target),
            "linked folder" => Path.Combine(Link("data-link", DataDir), ".", name),
            "linked file" => Link("shot.png", target),
            "install" => Path.Combine(AppContext.BaseDirectory, name),
            _ => throw new ArgumentOutOfRangeException(nameof(spelling)),
        };
        // A screenshot cannot be combined with --headless, which is refused with a message of its
        // own, so that flag runs without it to reach the path check.
        string[] mode = flag == "--screenshot" ? ["--frames", "1"] : ["--headless", "--frames", "1"];
        GameRun run = GameProcess.Run([.. mode, flag, path], dataDir: DataDir);
        Assert.True(run.ExitCode == 2, run.ToString());
        // Assert.Single returns the only element, so this demands exactly one line of error output
        // as well as the right reason.
        Assert.Contains("one of the game's own files", Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(SaveBytes, File.ReadAllBytes(Path.Combine(DataDir, "save.db")));
    }

    /// <summary>
    /// One row for each way a path fails: empty, an existing folder, and a parent that takes no new
    /// files. /proc is a kernel file system, so creating a file there fails even for root.
    /// </summary>
    public static TheoryData<string, string, string> Unwritable => new()
    {
        { "--report", "", "needs a file name, not an empty path" },
        { "--report", "/tmp", "is a folder" },
        { "--report", "/proc/report.json", "cannot create files in '/proc'" },
        { "--screenshot", "/proc/shot.png", "cannot create files in '/proc'" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_path_that_can_never_be_written_is_refused_before_the_run(string flag, string path, string reason)
    {
        string[] mode = flag == "--screenshot" ? ["--frames", "1"] : ["--headless", "--frames", "1"];
        GameRun run = GameProcess.Run([.. mode, flag, path], dataDir: DataDir);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(reason, run.Stderr);
    }

    /// <summary>
    /// Each row is a whole argument list whose first item must be the flag, because the test builds
    /// the expected message from flag[0].
    /// </summary>
    public static TheoryData<string[]> WindowFlags => [["--screenshot", "shot.png"], ["--fullscreen"], ["--window", "600x800"]];

    [Theory]
    [MemberData(nameof(WindowFlags))]
    public void A_window_flag_with_headless_is_refused(string[] flag)
    {
        GameRun run = GameProcess.Run(["--headless", "--frames", "1", .. flag], dataDir: DataDir);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"{flag[0]} needs the window; it cannot be used with --headless", run.Stderr);
    }

    /// <summary>
    /// 86401 is one past its limit. 2147483647 is the largest int, so it still fits that type and
    /// the message must be about the range.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--data-dir", ""], "--data-dir needs a directory, not an empty path" },
        { ["--data-dir", " "], "--data-dir needs a directory, not an empty path" },
        { ["--seconds", "86401"], "--seconds must be at most 86400" },
        { ["--level", "2147483647"], "--level must be at most 1000000" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Values_that_were_silently_taken_are_refused(string[] flag, string reason)
    {
        // Should the flag be taken after all, the run stays in this test's folder rather than the user's data directory.
        GameRun run = GameProcess.RunExactly(["--headless", .. flag], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = _dir.Path });
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(reason, run.Stderr);
    }

    [Fact]
    public void Help_says_how_levels_past_the_last_repeat()
    {
        GameRun run = GameProcess.RunExactly(["--help"], new Dictionary<string, string?>());
        Assert.True(run.ExitCode == 0, run.ToString());
        // Help text may wrap at the terminal's width; words are compared, not lines.
        string words = string.Join(' ', run.Stdout.Split([' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries));
        // Splitting and joining with single spaces turns a break such as "levels past", newline,
        // "the last" back into "levels past the last".
        Assert.Contains("levels past the last go round the list again from the first", words);
    }

    /// <summary>Files of another data directory, or of no data directory at all, that a report must never replace.</summary>
    public static TheoryData<string, string> OtherSaves => new()
    {
        { "the default data directory's save", "one of the game's own files" },
        { "the default data directory's services file", "one of the game's own files" },
        { "a save copied elsewhere", "which is an SQLite database" },
        { "a write-ahead log copied elsewhere", "which is an SQLite journal" },
        { "a lock elsewhere", "a game's lock file" },
    };

    [Theory]
    [MemberData(nameof(OtherSaves))]
    public void A_report_over_a_save_of_another_data_directory_is_refused(string what, string reason)
    {
        // The default data directory is the environment's: a run there first makes its files.
        string home = _dir.Combine("xdg");
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home };
        // This run must finish before the switch below, which takes save.db, services.json and
        // save.lock from the folder it fills.
        GameRun setup = GameProcess.RunExactly(["--headless", "--frames", "600"], environment);
        Assert.True(setup.ExitCode == 0, setup.ToString());
        string saved = Path.Combine(home, "morphosaur", "save.db");
        string elsewhere = _dir.Combine("elsewhere");
        Directory.CreateDirectory(elsewhere);
        // The copies named progress.bak and log.bin carry no name of the game's, so only their
        // content can give them away. The lock copy keeps its name, and the last arm serves it.
        string target = what switch
        {
            "the default data directory's save" => saved,
            "the default data directory's services file" => Path.Combine(home, "morphosaur", "services.json"),
            "a save copied elsewhere" => Copy(saved, Path.Combine(elsewhere, "progress.bak")),
            "a write-ahead log copied elsewhere" => WriteAheadLogCopy(Path.Combine(elsewhere, "log.bin")),
            _ => Copy(Path.Combine(home, "morphosaur", "save.lock"), Path.Combine(elsewhere, "save.lock")),
        };
        byte[] before = File.ReadAllBytes(target);

        // The run's own data directory differs from the default one that holds the target, while
        // the shared environment keeps that default the same as in the setup run.
        GameRun run = GameProcess.RunExactly(["--data-dir", DataDir, "--headless", "--frames", "5", "--report", target], environment);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(reason, Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(before, File.ReadAllBytes(target));
    }

    /// <summary>
    /// Returns the destination so a switch arm can copy and name the target in one expression; an
    /// existing destination makes File.Copy throw.
    /// </summary>
    private static string Copy(string from, string to)
    {
        File.Copy(from, to);
        return to;
    }

    /// <summary>A write-ahead log as SQLite leaves it while a connection is open: copied before the connection closes.</summary>
    private string WriteAheadLogCopy(string to)
    {
        string db = _dir.Combine("wal-source.db");
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False");
        connection.Open();
        using Microsoft.Data.Sqlite.SqliteCommand command = connection.CreateCommand();
        // WAL mode is set before the table is created, so these writes land in the -wal file.
        command.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE t(x); INSERT INTO t VALUES (1);";
        command.ExecuteNonQuery();
        // The copy is made before the using declarations dispose the connection. Closing the last
        // connection normally checkpoints the log and deletes it, and without pooling disposal
        // really closes it.
        return Copy(db + "-wal", to);
    }

    [WindowFact]
    public void A_screenshot_the_disk_refuses_ends_the_run_with_exit_one()
    {
        // /dev/full opens normally but fails each write with "no space left", so the path passes
        // the early check and the error comes only when the picture is written.
        string shot = Link("shot.png", "/dev/full");
        GameRun run = GameProcess.RunWindow(["--frames", "3", "--screenshot", shot], dataDir: DataDir);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("could not write the screenshot", run.Stderr);
    }

    private string Link(string name, string target)
    {
        string link = _dir.Combine(name);
        File.CreateSymbolicLink(link, target);
        return link;
    }
}
