/*
 * Starts the built game as a real process and checks what a user or script would see: exit code,
 * stderr, the log and the save database. Bad arguments must end with code 2, a data directory
 * already in use with code 1, and a damaged save must not stop the game. Most runs go through
 * GameProcess.Run, which returns after the game has ended; the test with two games starts the
 * first one itself. Columns looks into the save afterwards.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.CommandLine;

public sealed class HeadlessRunTests
{
    [Fact]
    public void AHeadlessRunEndsWellAndLeavesTheSaveWithItsTable()
    {
        GameRun run = GameProcess.Run(["--headless", "--frames", "600"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        string db = Path.Combine(run.DataDir, "save.db");
        Assert.True(File.Exists(db), run.ToString());
        // Both sides are in alphabetical order, so the order of columns in the table does not
        // matter.
        Assert.Equal(new[] { "float_value", "int_value", "key", "kind", "text_value" }, Columns(db, "prefs").Order());
        Assert.Contains("Headless run ended after 600 frames", File.ReadAllText(Path.Combine(run.DataDir, "morphosaur.log")));
    }

    [Theory]
    [InlineData("--frames", "abc", "--frames must be a whole number")]
    [InlineData("--frames", "0", "--frames must be at least 1")]
    [InlineData("--seconds", "-2", "--seconds must be a positive number")]
    [InlineData("--seed", "1.5", "--seed must be a whole number")]
    [InlineData("--window", "12x12", "--window must be WIDTHxHEIGHT")]
    [InlineData("--screenshot", "shot.bmp", "--screenshot must name a .png file")]
    [InlineData("--scene", "nowhere", "--scene must be one of")]
    [InlineData("--no-such-flag", "1", "Unrecognized command or argument")]
    public void ABadValueIsRefusedWithExitCodeTwoAndOneLine(string flag, string value, string reason)
    {
        // Window flags are refused with --headless, so their own values are tried without it.
        string[] mode = flag is "--window" or "--screenshot" ? [] : ["--headless"];
        GameRun run = GameProcess.Run([.. mode, flag, value]);
        Assert.True(run.ExitCode == 2, run.ToString());
        string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A stack trace or usage text beside the reason would add lines and fail here.
        Assert.Single(lines);
        Assert.Contains(reason, lines[0]);
    }

    [Theory]
    [InlineData("--report", "races/report.json")]
    [InlineData("--screenshot", "shot.png")]
    public void AnOutputPathThroughAFileIsRefusedBeforeTheRun(string flag, string rest)
    {
        // The path goes through an ordinary file, so no folder can be created beneath it.
        string blocker = Path.Combine(Directory.CreateTempSubdirectory("morphosaur-e2e-").FullName, "plain-file");
        File.WriteAllText(blocker, "not a folder");
        string[] mode = flag == "--screenshot" ? [] : ["--headless"];
        GameRun run = GameProcess.Run([.. mode, flag, Path.Combine(blocker, rest)]);
        Assert.True(run.ExitCode == 2, run.ToString());
        // The message must name the file that is in the way, not just the full path that was asked
        // for.
        Assert.Contains($"{flag} names a file under '{blocker}', which is a file", run.Stderr);
    }

    [Fact]
    public void FramesAndSecondsTogetherAreRefused()
    {
        GameRun run = GameProcess.Run(["--headless", "--frames", "3", "--seconds", "3"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("either --frames or --seconds", run.Stderr);
    }

    [Fact]
    public void ADamagedSaveIsSetAsideAndTheGameStillStartsSayingSo()
    {
        string dir = Directory.CreateTempSubdirectory("morphosaur-e2e-").FullName;
        byte[] junk = new byte[8192];
        // The fixed seed gives the same junk on each run, so a failure can be repeated.
        new Random(7).NextBytes(junk);
        File.WriteAllBytes(Path.Combine(dir, "save.db"), junk);

        GameRun run = GameProcess.Run(["--headless", "--frames", "10"], dataDir: dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("save", run.Stderr, StringComparison.OrdinalIgnoreCase);
        // SQLite's -wal and -shm companions may be set aside too; leaving them out, exactly one
        // damaged copy must remain.
        string aside = Assert.Single(Directory.GetFiles(dir, "save.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        // The player's old bytes must survive unchanged under the new name.
        Assert.Equal(junk, File.ReadAllBytes(aside));
        // A fresh save with a working prefs table must now stand in the old one's place.
        Assert.Contains("key", Columns(Path.Combine(dir, "save.db"), "prefs"));
    }

    [Fact]
    public void ASecondGameOnTheSameDataDirectoryIsRefused()
    {
        string dir = Directory.CreateTempSubdirectory("morphosaur-e2e-").FullName;
        // Started by hand because the first game has to keep running while the second one tries.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // 80000 seconds is far more than the test needs, yet below the 86400 that --seconds
        // accepts.
        foreach (string a in new[] { GameProcess.ExecutablePath, "--data-dir", dir, "--headless", "--seconds", "80000" })
        {
            info.ArgumentList.Add(a);
        }
        using Process first = Process.Start(info)!;
        try
        {
            string log = Path.Combine(dir, "morphosaur.log");
            var wait = Stopwatch.StartNew();
            // Waits for the first game's log to say it is starting, so the second is not launched
            // too early. After 30 seconds the loop gives up without failing by itself.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("starting")) && wait.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(50);
            }
            Assert.False(first.HasExited, "the first game ended before the second could try");

            GameRun second = GameProcess.Run(["--headless", "--frames", "5"], dataDir: dir);
            // Code 1 rather than 2: the arguments are valid, but the directory is taken.
            Assert.True(second.ExitCode == 1, second.ToString());
            Assert.Contains("already using the data directory", second.Stderr);
            Assert.Contains(dir, second.Stderr);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the first game would live on and keep
            // the directory in use.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    private static List<string> Columns(string db, string table)
    {
        // Read-only mode makes a missing save an error instead of creating an empty file, and
        // without pooling the file is released on dispose.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // Yields one row per column; a table that does not exist yields none, so the result is an
        // empty list rather than an error.
        command.CommandText = $"SELECT name FROM pragma_table_info('{table}')";
        using SqliteDataReader reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }
        return names;
    }
}
