/*
 * Kills a separate writer process again and again on one save folder and checks after each kill
 * that the file is sound and no reported commit is lost. Each round starts a writer, kills it,
 * runs SQLite's own check, then opens the store and compares its counter with the writer's last
 * report and the previous round. The store is disposed at the end of each round so that the next
 * writer can open the folder.
 */
using Microsoft.Data.Sqlite;
using Morphosaur.Engine.Storage;
using Xunit.Abstractions;

namespace Morphosaur.Engine.Tests.Storage;

public sealed class StoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 24;

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_writer_killed_at_random_moments_never_loses_a_committed_value_nor_damages_the_file()
    {
        // The seed repeats the delays, but where a kill lands still depends on process scheduling.
        var random = new Random(20261223);
        long previous = 0;
        int killsAfterCommits = 0;
        for (int round = 0; round < Kills; round++)
        {
            long reported;
            using (var writer = StressWriterProcess.Write(_dir.Path))
            {
                // Every fourth round dies during start-up or open; the others mid-stream of commits.
                if (round % 4 == 3)
                {
                    Thread.Sleep(random.Next(0, 250));
                }
                else
                {
                    WaitUntil(() => writer.LastCommitted > previous || writer.HasExited, TimeSpan.FromSeconds(20));
                    Assert.False(writer.HasExited, $"the writer stopped by itself:\n{writer.Output}");
                    Thread.Sleep(random.Next(0, 60));
                    killsAfterCommits++;
                }

                writer.KillHard();
                // Read after the kill. The stored counter may be higher, since a commit can land
                // before its report gets out, but never lower.
                reported = writer.LastCommitted;
            }

            // Runs before the store opens, because the store would set a damaged file aside and
            // hide the damage.
            Assert.Equal("ok", IntegrityCheck());
            using var store = new SqliteKeyValueStore(_dir.Path);
            Assert.Null(store.StartupNotice);
            long counter = store.GetInt("counter", 0);
            Assert.True(counter >= reported, $"round {round}: stored {counter} but the writer had reported {reported} committed");
            Assert.True(counter >= previous, $"round {round}: stored {counter} went back from {previous}");
            if (counter > 0)
            {
                // "counter" is committed before "counter_text", so the text lags by at most one.
                long text = long.Parse(store.GetString("counter_text", "-1"));
                Assert.InRange(text, counter - 1, counter);
            }

            previous = counter;
        }

        output.WriteLine($"{Kills} kills ({killsAfterCommits} mid-commit), final counter {previous}");
        // 18 of the 24 rounds wait for a commit beyond the previous counter, so each adds at least
        // one.
        Assert.True(previous >= killsAfterCommits, $"final counter {previous}");
    }

    private string IntegrityCheck()
    {
        using var connection = new SqliteConnection($"Data Source={_dir.File("save.db")};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return command.ExecuteScalar()?.ToString() ?? "no result";
    }

    /// <summary>
    /// Tests the condition before the deadline, so one that already holds never times out.
    /// </summary>
    private static void WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        DateTime deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"condition not met within {timeout}");
            }

            Thread.Sleep(2);
        }
    }
}
