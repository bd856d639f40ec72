/*
 * Checks how per-species tuning is looked up, first by terrain flags within one DinoStats and then
 * by species in a DinoDataSO. Both lookups take the first match in list order, and both answer a
 * miss with a zeroed value and a logged error instead of an exception. The tests therefore check
 * the Errors list as well as the result.
 */
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Race;

public sealed class DinoDataTests : GameTestBase
{
    private static readonly DinoControllerStats WaterStats = new() { speed = 13f, accSmoothnessModifier = 1f };
    private static readonly DinoControllerStats RoadStats = new() { speed = 9f, accSmoothnessModifier = 0.5f, canJump = true };

    /// <summary>
    /// Builds a new value on each call, with the water entry first; the order matters to the query
    /// for None.
    /// </summary>
    private static DinoStats SwimmerStats() => new(
    [
        new BehaviourBasedStats { behaviour = Behaviours.Water | Behaviours.WaterFall, dinoControllerStats = WaterStats },
        new BehaviourBasedStats { behaviour = Behaviours.Road, dinoControllerStats = RoadStats },
    ])
    {
        mass = 35,
        gravity = 28f,
    };

    [Theory]
    [InlineData(Behaviours.Water)]
    [InlineData(Behaviours.WaterFall)]
    [InlineData(Behaviours.Water | Behaviours.WaterFall)]
    public void An_entry_serves_every_query_whose_flags_it_covers(Behaviours query)
    {
        Assert.Equal(WaterStats, SwimmerStats().ControllerStatsForBehaviours(query));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Entries_are_scanned_in_order_and_none_takes_the_first_without_an_error()
    {
        Assert.Equal(RoadStats, SwimmerStats().ControllerStatsForBehaviours(Behaviours.Road));
        // None asks for no flags, so every entry covers it and the first one, water, is returned.
        Assert.Equal(WaterStats, SwimmerStats().ControllerStatsForBehaviours(Behaviours.None));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Flags_no_single_entry_covers_give_zero_stats_and_an_error_on_every_lookup()
    {
        DinoStats stats = SwimmerStats();
        // Water and Road are each covered, but by different entries, and entries are not combined.
        // The message lists Road first because flag names print in ascending order of value.
        Assert.Equal(default, stats.ControllerStatsForBehaviours(Behaviours.Water | Behaviours.Road));
        Assert.Equal(default, stats.ControllerStatsForBehaviours(Behaviours.Rock));
        Assert.Equal(
            ["Couldn't find speed for the behaviour type: Road, Water", "Couldn't find speed for the behaviour type: Rock"],
            Errors);
    }

    [Fact]
    public void A_stats_record_without_a_table_answers_zero()
    {
        // A default struct runs no constructor, so there is no table to scan; the lookup must
        // still answer zero and log one error.
        Assert.Equal(default, default(DinoStats).ControllerStatsForBehaviours(Behaviours.Road));
        Assert.Single(Errors);
    }

    [Fact]
    public void GetDinoData_returns_the_first_match_as_a_copy()
    {
        var asset = new DinoDataSO(
        [
            new DinoData { dinoType = DinoType.Elasmosaurus, bestForBehaviour = Behaviours.Water, dinoStats = SwimmerStats() },
            new DinoData { dinoType = DinoType.Elasmosaurus, bestForBehaviour = Behaviours.Road },
        ]);
        DinoData copy = asset.GetDinoData(DinoType.Elasmosaurus);
        // Writes to the returned value only; the second lookup still reads 35, so callers cannot
        // change the asset's mass this way.
        copy.dinoStats.mass = 1;
        Assert.Equal(Behaviours.Water, copy.bestForBehaviour);
        Assert.Equal(35, asset.GetDinoData(DinoType.Elasmosaurus).dinoStats.mass);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_species_gets_all_zero_tuning_and_one_error_per_lookup()
    {
        var asset = new DinoDataSO([new DinoData { dinoType = DinoType.Elasmosaurus, dinoStats = SwimmerStats() }]);
        DinoData missing = asset.GetDinoData(DinoType.Plesiasaurus);
        asset.GetDinoData(DinoType.Plesiasaurus);
        // Struthiomimus is the enum's zero value, so a failed lookup carries that species and not
        // the one asked for. Callers cannot detect a miss from dinoType.
        Assert.Equal(DinoType.Struthiomimus, missing.dinoType);
        Assert.Equal(Behaviours.None, missing.bestForBehaviour);
        Assert.Equal(0, missing.dinoStats.mass);
        Assert.Equal(0f, missing.dinoStats.gravity);
        Assert.Equal(0f, missing.dinoStats.frontRayCastBabyToAdult.Y);
        Assert.Equal(0f, missing.dinoStats.bottomRaycastDistance);
        Assert.Equal(0, missing.dinoStats.BehaviourEntryCount);
        // Two lookups give two identical messages: a miss is neither remembered nor reported just
        // once.
        Assert.Equal(["Couldn't find Dino Data for the Dino type: Plesiasaurus", "Couldn't find Dino Data for the Dino type: Plesiasaurus"], Errors);
    }

    [Theory]
    [InlineData(Behaviours.None, "None")]
    [InlineData(Behaviours.Water | Behaviours.WaterFall, "Water, WaterFall")]
    [InlineData(Behaviours.QuickSand, "QuickSand")]
    public void Behaviours_read_as_the_names_of_their_flags(Behaviours flags, string text) =>
        Assert.Equal(text, flags.ToString());

    [Fact]
    public void No_flag_has_the_value_8()
    {
        // Looks at the declared members only, so giving a new flag the value 8 fails here.
        Assert.DoesNotContain(8, Enum.GetValues<Behaviours>().Select(b => (int)b));
    }
}
