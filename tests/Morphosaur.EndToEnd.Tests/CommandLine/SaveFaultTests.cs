using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.CommandLine;

/// <summary>A save the game cannot write, or values at the end of their range: progress is never lost without a word.</summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly TestDirectory _dir = new();
    private readonly List<Action> _undo = [];

    public void Dispose()
    {
        foreach (Action undo in _undo)
        {
            undo();
        }
        _dir.Dispose();
    }

    private string Save => _dir.Combine("save.db");

    /// <summary>Ways a save becomes one this user cannot write; each also holds for root, or the case is skipped with the reason.</summary>
    public static TheoryData<string> ReadOnlySaves => ["permissions", "immutable flag", "read-only bind mount"];

    [SkippableTheory]
    [MemberData(nameof(ReadOnlySaves))]
    public void A_save_that_cannot_be_written_is_refused_at_start_with_exit_one(string how)
    {
        GameRun first = GameProcess.Run(["--headless", "--autoplay", "--levels", "1"], TimeSpan.FromSeconds(90), _dir.Path);
        Assert.True(first.ExitCode == 0, first.ToString());
        long level = Pref("UserLevel");

        IReadOnlyList<string> runAs = MakeReadOnly(how);
        GameRun run = GameProcess.RunThrough(runAs, ["--headless", "--autoplay", "--levels", "2"], _dir.Path, timeout: TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 1, run.ToString());
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"morphosaur: cannot use the save file {Save}: it is read-only for this user, so no progress could be kept. "
            + "Make sure it is a file this user can read and write on a disk with free space, or choose another directory with --data-dir.", line);
        Assert.Equal(level, Pref("UserLevel"));
    }

    [Fact]
    public void A_save_the_disk_stops_taking_in_play_ends_a_headless_run_with_exit_one_once_a_race_is_not_stored()
    {
        // A file-size limit makes every file past 64 KiB refuse to grow, as a full disk does, for root too. The runtime's
        // double-mapped code memory is a file of its own, so it is turned off; the limit's signal is ignored, so a write
        // past it fails instead of ending the process.
        string report = _dir.Combine("report.json");
        GameRun run = GameProcess.RunThrough(["bash", "-c", "trap '' XFSZ; ulimit -f 64; exec \"$@\"", "bash"],
            ["--headless", "--autoplay", "--levels", "5", "--report", report], _dir.Path,
            new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" }, TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("morphosaur: the save cannot be written (", run.Stderr);
        Assert.Contains("so the race's outcome could not be stored and the run was stopped", run.Stderr);
        Assert.DoesNotContain("Unhandled", run.Stderr);
    }

    /// <summary>Counts at the end of the int range before a won race, and what they must hold after it.</summary>
    public static TheoryData<string, long, long> CountsAtTheEnd => new()
    {
        { "UserLevel", int.MaxValue, int.MaxValue },
        { "LevelIndexer", int.MaxValue - 1, int.MaxValue },
        { "UserGoldBars", int.MaxValue - 10, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(CountsAtTheEnd))]
    public void A_count_that_only_grows_stops_at_the_end_of_its_range_instead_of_wrapping(string key, long stored, long expected)
    {
        using (var connection = new SqliteConnection($"Data Source={Save};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, int_value INTEGER, text_value TEXT, float_value REAL); " +
                "INSERT INTO prefs VALUES ($key, 'int', $value, NULL, NULL);";
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$value", stored);
            command.ExecuteNonQuery();
        }

        GameRun run = GameProcess.Run(["--headless", "--autoplay", "--levels", "2"], TimeSpan.FromSeconds(120), _dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(expected, Pref(key));
    }

    private IReadOnlyList<string> MakeReadOnly(string how)
    {
        bool root = IsRoot();
        switch (how)
        {
            case "permissions" when !root:
                Assert.True(Succeeds("chmod", "444", Save));
                return ["env"];
            case "permissions":
                // Root ignores a file's permissions, so the game runs as another user, to whom root's save is read-only.
                Skip.IfNot(Succeeds("setpriv", "--reuid", "65534", "--regid", "65534", "--clear-groups", "test", "-r", GameProcess.ExecutablePath),
                    "root ignores chmod 444, and user 65534 cannot run the game from here (setpriv missing or the build not readable to it)");
                Assert.True(Succeeds("chmod", "777", _dir.Path));
                Assert.True(Succeeds("chmod", ["666", .. Directory.GetFiles(_dir.Path).Where(f => f != Save)]));
                return ["setpriv", "--reuid", "65534", "--regid", "65534", "--clear-groups"];
            case "immutable flag":
                Skip.IfNot(root && Succeeds("chattr", "+i", Save), "needs root and a file system that keeps chattr +i");
                _undo.Add(() => Succeeds("chattr", "-i", Save));
                return ["env"];
            default:
                Skip.IfNot(root && Succeeds("mount", "--bind", Save, Save), "needs root with the right to mount");
                _undo.Add(() => Succeeds("umount", Save));
                Assert.True(Succeeds("mount", "-o", "remount,ro,bind", Save));
                return ["env"];
        }
    }

    private static bool IsRoot() =>
        File.ReadLines("/proc/self/status").First(l => l.StartsWith("Uid:", StringComparison.Ordinal)).Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0";

    private static bool Succeeds(string command, params string[] arguments)
    {
        try
        {
            var info = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in arguments)
            {
                info.ArgumentList.Add(a);
            }
            using Process process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private long Pref(string key)
    {
        using var connection = new SqliteConnection($"Data Source={Save};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand query = connection.CreateCommand();
        query.CommandText = "SELECT int_value FROM prefs WHERE key = $key";
        query.Parameters.AddWithValue("$key", key);
        return (long)(query.ExecuteScalar() ?? -1L);
    }
}
