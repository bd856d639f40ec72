/*
 * Runs the events command against stores that are damaged or missing and checks its exit code, its
 * standard error and what it still prints. One test lets the game write a genuine store and then
 * adds an unreadable row by SQL; the other passes data directories that hold no usable store. Both
 * work in the folder held by _dir, which xUnit's new instance per test case keeps separate.
 */
using Microsoft.Data.Sqlite;
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Analytics;

/// <summary><c>morphosaur events</c> follows the game's rules: one line for each fault, the game's exit codes, rows it cannot read skipped and told.</summary>
public sealed class EventsCommandTests : IDisposable
{
    private readonly TestDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_row_with_a_null_column_is_skipped_with_one_line_and_the_rest_printed()
    {
        // A short game run creates the store and fills it with genuine events, so there is
        // something left to print once the bad row is skipped.
        GameRun game = GameProcess.Run(["--headless", "--frames", "1200"], dataDir: _dir.Path);
        Assert.True(game.ExitCode == 0, game.ToString());
        // The block closes the unpooled connection before the command opens the same file.
        using (var connection = new SqliteConnection($"Data Source={_dir.Combine("analytics.db")};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand insert = connection.CreateCommand();
            // NULL in service is the fault the message must name. The name "handmade" marks the
            // row, so its absence from the output can be checked.
            insert.CommandText = "INSERT INTO events(time, service, kind, name, params) VALUES ('2026-01-01T00:00:00.000Z', NULL, 'event', 'handmade', '[]')";
            insert.ExecuteNonQuery();
        }

        GameRun run = GameProcess.RunCommand(["events", "--data-dir", _dir.Path, "--json"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("morphosaur: skipped an event the store could not have written, seq ", line);
        Assert.EndsWith(": its service is NULL", line);
        Assert.NotEmpty(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("handmade", run.Stdout);
    }

    /// <summary>
    /// An empty path is a usage error with exit code 2, while a path without a usable store gives
    /// 1. "folder store" is a marker that the test swaps for a real path.
    /// </summary>
    public static TheoryData<string, int, string> BadDataDirectories => new()
    {
        { "", 2, "--data-dir needs a directory, not an empty path" },
        { "/proc/morphosaur-e2e", 1, "there is no event store at /proc/morphosaur-e2e/analytics.db" },
        { "folder store", 1, "analytics.db: it is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(BadDataDirectories))]
    public void A_data_directory_without_a_readable_store_is_one_line_with_the_games_exit_code(string dataDir, int exitCode, string expected)
    {
        if (dataDir == "folder store")
        {
            dataDir = _dir.Path;
            // A directory takes the database's name, so the path exists but cannot be opened as a
            // store.
            Directory.CreateDirectory(_dir.Combine("analytics.db"));
        }
        // Should the flag be ignored, the command reads this test's folder rather than the user's data directory.
        GameRun run = GameProcess.RunExactly(["events", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = _dir.Path });
        Assert.True(run.ExitCode == exitCode, run.ToString());
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("morphosaur: ", line);
        Assert.Contains(expected, line);
    }
}
