/*
 * Fills a temporary folder with empty replay files whose names alone describe the runs, prunes it,
 * and compares the names left with those expected.
 */
using Morphosaur.Game.Replays;

namespace Morphosaur.Game.Tests.Replays;

public sealed class ReplayLibraryTests
{
    [Fact]
    public void Pruning_keeps_the_newest_fifty_and_each_level_and_contents_best_won_run()
    {
        string folder = Directory.CreateTempSubdirectory("replays-").FullName;
        try
        {
            var start = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            // The minute sets the start time, so a higher minute is a newer run.
            string Make(int minute, int stage, string content, bool won, int ms)
            {
                string name = new ReplayName(start.AddMinutes(minute), minute % 1000, stage, content, won, ms).FileName;
                File.WriteAllText(Path.Combine(folder, name), "");
                return name;
            }
            // Old runs: level 1's best is the 30 s one (a faster lost run does not count), level 2's best with other
            // content stands apart from its best with this content.
            string best1 = Make(0, 1, "aaaaaaaa", won: true, 30_000);
            Make(1, 1, "aaaaaaaa", won: true, 31_000);
            Make(2, 1, "aaaaaaaa", won: false, 10_000);
            string best2 = Make(3, 2, "aaaaaaaa", won: true, 20_000);
            string best2Other = Make(4, 2, "bbbbbbbb", won: true, 25_000);
            // These start at minute 10, newer than the five runs above, and fill the recent quota
            // exactly. Their levels run from 3 to 7 (minute 14 gives 3 + 4), so none competes with
            // levels 1 and 2.
            string[] recent = [.. Enumerable.Range(10, ReplayLibrary.KeptRecent).Select(m => Make(m, 3 + m % 5, "aaaaaaaa", won: true, 40_000))];
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a replay");

            ReplayLibrary.Prune(folder);

            string[] left = [.. Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
            // Only level 1's 31 s win and its lost run may go; the foreign text file stays.
            Assert.Equal([.. new[] { best1, best2, best2Other, "notes.txt" }.Concat(recent).Order(StringComparer.Ordinal)], left);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
