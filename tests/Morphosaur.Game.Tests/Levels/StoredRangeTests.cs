/*
 * Feeds unusable numbers to the save and to the game's data components, and checks that reading
 * them gives a usable result. The tests write raw integers through SaveStore or configure a
 * DataManager or LevelManager with extreme values, then read back through the normal game calls.
 * The limits work together: the stored species level is bounded first by the data manager's
 * maximum, and the speed bonus computed from it has a cap of its own.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Tests.Levels;

/// <summary>Saved values outside what the game can use, as a hand-edited or foreign save holds them.</summary>
public sealed class StoredRangeTests : GameTestBase
{
    public static TheoryData<string, int, Func<int>, int> OutOfRange => new()
    {
        { "LevelIndexer", -5, () => Prefs.LevelIndexer, 0 },
        { "LevelIndexer", int.MinValue, () => Prefs.LevelIndexer, 0 },
        { "UserLevel", 0, () => Prefs.UserLevel, 1 },
        { "UserGoldBars", -10, () => Prefs.UserGoldBars, 0 },
        { "Styracosaurus_DinoLevel", 50, () => Prefs.GetDinoLevel(DinoType.Styracosaurus), DataManager.DefaultMaxDinoLevels },
        { "Styracosaurus_DinoLevel", 1_000_000, () => Prefs.GetDinoLevel(DinoType.Styracosaurus), DataManager.DefaultMaxDinoLevels },
        { "Styracosaurus_DinoLevel", -4, () => Prefs.GetDinoLevel(DinoType.Styracosaurus), 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_reads_as_the_nearest_valid_one_with_one_warning_naming_the_key(string key, int stored, Func<int> read, int expected)
    {
        // Writing to the raw store puts the bad value in place, so the correction has to happen
        // when it is read.
        SaveStore.SetInt(key, stored);
        Assert.Equal(expected, read());
        // The second read must return the same value silently, because Assert.Single below fails
        // on two warnings.
        Assert.Equal(expected, read());
        string warning = Assert.Single(Save.Logged, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains($"{key} = {stored} is out of range", warning);
        Assert.Contains($"reading it as {expected}", warning);
        // Reading corrects only the returned value: a stored -5 reads as 0 but stays -5 in the
        // save.
        Assert.Equal(stored, SaveStore.GetInt(key, 0));
    }

    [Fact]
    public void A_species_level_is_capped_at_the_data_managers_maximum()
    {
        new GameObject("Game").AddComponent<DataManager>(d => d.maxDinoLevels = 4);
        Prefs.SetDinoLevel(DinoType.Tupuxuara, 9);
        Assert.Equal(4, Prefs.GetDinoLevel(DinoType.Tupuxuara));
    }

    /// <summary>
    /// The first row's 1.3 equals 1 + 0.03 × 10, although the stored level is a million. In the
    /// last row 1 + 0.5 × 10 would be 6, so the cap decides.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 1_000_000, 1.3f)]
    [InlineData(0.03f, -1_000_000, 1f)]
    [InlineData(0.5f, 10, DataManager.MaxSpeedModifier)]
    public void The_speed_bonus_stays_between_none_and_its_cap(float increment, int storedLevel, float expected)
    {
        DataManager data = new GameObject("Game").AddComponent<DataManager>(d => d.Configure(increment, [], []));
        SaveStore.SetInt("Ankylosaurus_DinoLevel", storedLevel);
        Assert.Equal(expected, data.SpeedModifier(DinoType.Ankylosaurus), 5);
    }

    [Fact]
    public void A_negative_level_counter_builds_the_first_level()
    {
        LevelManager manager = LevelFixture.Manager(LevelFixture.Levels(5), -3);
        Assert.True(manager.currentLevelLoaded);
        Assert.Equal(1, manager.LastLoadedStageID);
    }

    [Fact]
    public void A_species_without_prices_pays_the_fallback_price()
    {
        // The species has an entry with an empty price list, so the lookup finds the species but
        // no price for level 2.
        DataManager data = new GameObject("Game").AddComponent<DataManager>(d => d.Configure(0f, [], [new DinoUpgradePrices(DinoType.Elasmosaurus, [])]));
        Assert.Equal(DataManager.FallbackUpgradePrice, data.GetDinoUpgradePrice(DinoType.Elasmosaurus, 2));
    }
}
