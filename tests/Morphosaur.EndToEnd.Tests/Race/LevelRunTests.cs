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
    public void An_autoplayed_run_of_25_levels_goes_from_level_to_level_and_the_report_and_the_save_agree(bool offline)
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
        int wins = 0;
        for (int i = 0; i < races.Length; i++)
        {
            bool won = races[i].GetProperty("won").GetBoolean();
            // The loop's player now and then fumbles a race; a lost one is played again at the same level.
            Assert.Equal(wins + 1, races[i].GetProperty("userLevel").GetInt32());
            string[] panels = [.. races[i].GetProperty("panels").EnumerateArray().Select(p => p.GetString()!)];
            if (won)
            {
                wins++;
                // The rating prompt, a failure the revive undid, a pause and the unlock progression may come first;
                // the win panel always ends a won race.
                Assert.Equal("Win", panels[^1]);
                Assert.All(panels[..^1], p => Assert.Contains(p, (string[])["Review", "Failed", "Pause", "Progression"]));
            }
            else
            {
                Assert.Contains(panels, p => p is "Failed" or "Pause");
            }
            if (i > 0)
            {
                // An entry covers its race's menu, so the gold runs on from one entry to the next.
                Assert.Equal(races[i - 1].GetProperty("goldAfter").GetInt32(), races[i].GetProperty("goldBefore").GetInt32());
            }
        }
        SaveStore.Open(data);
        try
        {
            Assert.Equal(wins + 1, Prefs.UserLevel);
            // A win moves the level counter on by one; an early unlock by a rewarded ad jumps it on to a level that
            // offers the new species.
            bool jumped = races.Any(r => r.GetProperty("unlockedEarly").GetBoolean());
            if (jumped)
            {
                Assert.True(Prefs.LevelIndexer > wins, $"LevelIndexer {Prefs.LevelIndexer} after an early unlock");
            }
            else
            {
                Assert.Equal(wins, Prefs.LevelIndexer);
            }
            Assert.Equal(races[^1].GetProperty("goldAfter").GetInt32(), Prefs.UserGoldBars);
        }
        finally
        {
            SaveStore.Close();
        }
    }
}
