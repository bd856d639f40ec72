using System.Text.Json;
using Morphosaur.EndToEnd.Tests.Harness;
using Morphosaur.Engine.Storage;

namespace Morphosaur.EndToEnd.Tests.Race;

/// <summary>A long autoplayed run from a fresh save, checked against its own report and the save it leaves.</summary>
public sealed class EconomyRunTests
{
    private const int Races = 25;
    private const int StartingGold = 50;

    private sealed record Upgrade(string Species, int Level, int Cost);

    private sealed record Race(int UserLevel, int Stage, bool Won, int Reward, IReadOnlyList<Upgrade> Upgrades, string? Unlocked, bool UnlockedEarly);

    [Fact]
    public void The_gold_is_the_rewards_less_the_upgrades_species_unlock_along_the_levels_and_nothing_that_only_grows_goes_back()
    {
        using var dir = new TestDirectory();
        string data = dir.Combine("data");
        string report = dir.Combine("run.json");
        GameRun run = GameProcess.Run(["--headless", "--autoplay", "--levels", Races.ToString(), "--report", report], TimeSpan.FromMinutes(5), data);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The scene loaded after the last race may be listed as a race that never started; it has no level.
        Race[] races = [.. ReadRaces(report).Where(r => r.UserLevel > 0)];
        Assert.Equal(Races, races.Length);

        using var save = new SqliteKeyValueStore(data);
        int rewards = races.Sum(r => r.Reward);
        int spent = races.Sum(r => r.Upgrades.Sum(u => u.Cost));
        Assert.Equal(StartingGold + rewards - spent, save.GetInt("UserGoldBars"));
        // The loop's player now and then loses a race (and tries it again): a won race pays, a lost one does not.
        Assert.All(races, r => Assert.True(r.Won ? r.Reward > 0 : r.Reward == 0, $"race at level {r.UserLevel} (won: {r.Won}) paid {r.Reward}"));

        // The player level rises by one a won race; the stage follows the level list except after an early unlock,
        // which moves on to a level offering the new species, and a lost race is played again.
        LevelList levels = LevelList.Read(Path.Combine(AppContext.BaseDirectory, "Data", "levels.json"));
        Assert.Equal(1, races[0].UserLevel);
        for (int i = 0; i < races.Length; i++)
        {
            if (i + 1 < races.Length)
            {
                Assert.Equal(races[i].UserLevel + (races[i].Won ? 1 : 0), races[i + 1].UserLevel);
            }
            LevelList.Level level = levels.At(races[i].Stage);
            if (races[i].Unlocked is string unlocked)
            {
                Assert.Equal(level.Progressing, unlocked);
                Assert.Equal(races[i].UnlockedEarly, level.To < 100f);
            }
            if (i + 1 < races.Length)
            {
                int next = races[i + 1].Stage;
                if (!races[i].Won)
                {
                    Assert.Equal(races[i].Stage, next);
                }
                else if (races[i].UnlockedEarly)
                {
                    Assert.Contains(races[i].Unlocked!, levels.At(next).Species);
                }
                else
                {
                    Assert.Equal(levels.Next(races[i].Stage), next);
                }
            }
        }

        // Every species the won levels advanced to 100 % is unlocked, and every species a played level offers.
        foreach (Race race in races)
        {
            LevelList.Level level = levels.At(race.Stage);
            foreach (string species in level.Species)
            {
                Assert.True(save.GetInt(species + "_DinoLevel") >= 1, $"{species} offered at stage {race.Stage} is locked");
            }
            if (level.To >= 100f && race.Won)
            {
                Assert.True(save.GetInt(level.Progressing + "_DinoLevel") >= 1, $"{level.Progressing} reached 100 % at stage {race.Stage} and is locked");
            }
        }

        // Upgrades raise a species one level at a time and the save keeps the highest level reached.
        foreach (IGrouping<string, Upgrade> species in races.SelectMany(r => r.Upgrades).GroupBy(u => u.Species))
        {
            int[] reached = [.. species.Select(u => u.Level)];
            Assert.All(reached.Zip(reached.Skip(1)), pair => Assert.Equal(pair.First + 1, pair.Second));
            Assert.True(save.GetInt(species.Key + "_DinoLevel") >= reached[^1]);
        }
        Assert.True(save.GetInt("UserLevel") == races.Count(r => r.Won) + 1);
    }

    private static Race[] ReadRaces(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        return [.. doc.RootElement.GetProperty("races").EnumerateArray().Select(r => new Race(
            r.GetProperty("userLevel").GetInt32(),
            r.GetProperty("stage").GetInt32(),
            r.GetProperty("won").GetBoolean(),
            r.GetProperty("reward").GetInt32(),
            [.. r.GetProperty("upgrades").EnumerateArray().Select(u => new Upgrade(
                u.GetProperty("species").GetString()!, u.GetProperty("level").GetInt32(), u.GetProperty("cost").GetInt32()))],
            r.GetProperty("unlocked").ValueKind == JsonValueKind.Null ? null : r.GetProperty("unlocked").GetString(),
            r.GetProperty("unlockedEarly").GetBoolean()))];
    }
}
