/*
 * Plays 25 levels headless and autoplayed, once with --offline and once without, and checks the
 * result from two sides. The JSON report is walked race by race, with each race's gold compared
 * with the race before it, and then the save the run left is opened here and matched with the
 * report's last race.
 */
using System.Text.Json;
using Morphosaur.EndToEnd.Tests.Harness;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Levels;

namespace Morphosaur.EndToEnd.Tests.Race;

public sealed class LevelRunTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_autoplayed_run_of_25_levels_wins_each_and_the_report_and_the_save_agree(bool offline)
    {
        using var dir = new TestDirectory();
        string report = dir.Combine("run.json");
        string data = dir.Combine("data");
        string[] args = ["--headless", "--autoplay", "--levels", "25", "--report", report];
        GameRun run = GameProcess.Run(offline ? [.. args, "--offline"] : args, TimeSpan.FromMinutes(3), data);

        Assert.True(run.ExitCode == 0, run.ToString());
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement[] races = [.. doc.RootElement.GetProperty("races").EnumerateArray()];
        Assert.Equal(25, races.Length);
        for (int i = 0; i < races.Length; i++)
        {
            Assert.True(races[i].GetProperty("won").GetBoolean(), $"race {i + 1} was not won");
            Assert.Equal(i + 1, races[i].GetProperty("userLevel").GetInt32());
            // The rating prompt and the unlock progression may come first; the win panel always ends the race.
            string[] panels = [.. races[i].GetProperty("panels").EnumerateArray().Select(p => p.GetString()!)];
            Assert.Equal("Win", panels[^1]);
            Assert.All(panels[..^1], p => Assert.Contains(p, (string[])["Review", "Progression"]));
            if (i > 0)
            {
                // Between two races the menu may have sold upgrades.
                int spent = races[i - 1].GetProperty("upgrades").EnumerateArray().Sum(u => u.GetProperty("cost").GetInt32());
                // With goldAfter 120 in one race and upgrades costing 30 and 20 listed under it,
                // the next race must report goldBefore 70.
                Assert.Equal(races[i - 1].GetProperty("goldAfter").GetInt32() - spent, races[i].GetProperty("goldBefore").GetInt32());
            }
        }
        SaveStore.Open(data);
        try
        {
            // The level starts at 1 and rises by one a race, so race 25 is run at 25 and leaves
            // 26.
            Assert.Equal(26, Prefs.UserLevel);
            Assert.Equal(25, Prefs.LevelIndexer);
            Assert.Equal(races[^1].GetProperty("goldAfter").GetInt32(), Prefs.UserGoldBars);
        }
        finally
        {
            // Runs even when an assertion fails, and before the test directory is disposed at the
            // end of the method.
            SaveStore.Close();
        }
    }
}
