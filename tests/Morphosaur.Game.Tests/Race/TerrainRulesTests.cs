using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Content;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.Race;

/// <summary>
/// For every species on every terrain kind, what <see cref="TerrainRules"/> says agrees with what the species does
/// on the real piece in the simulation, with the bot's score, with the content check and with what the interface
/// teaches; a rule changed in one of them alone fails here.
/// </summary>
public sealed class TerrainRulesTests : GameTestBase
{
    private static readonly Vector3 StartLine = new(0f, 0.05f, 12f);

    /// <summary>The longest a racer is given to get across a piece; the slowest crossing (ice at 1 unit/s) takes about half.</summary>
    private const float CrossingLimitSeconds = 40f;

    /// <summary>A racer that moves less than this in <see cref="StallSeconds"/> is stopped.</summary>
    private const float StallDistance = 0.05f;

    private const float StallSeconds = 3f;

    /// <summary>The speed at which a racer presses on against an obstacle it cannot break.</summary>
    private const float ObstacleCrawl = 1.5f;

    /// <summary>A bot's score of a species made for the terrain is its speed plus this.</summary>
    private const float MadeForScore = 100f;

    private enum Outcome
    {
        Passes,
        Stopped,
        Dies,
    }

    public static TheoryData<Behaviours, DinoType> EverySpeciesOnEveryTerrain()
    {
        var cases = new TheoryData<Behaviours, DinoType>();
        foreach (TerrainRule rule in TerrainRules.All)
        {
            foreach (DinoType species in Enum.GetValues<DinoType>())
            {
                cases.Add(rule.Terrain, species);
            }
        }
        return cases;
    }

    [Fact]
    public void Every_terrain_flag_has_one_rule_and_every_hazard_is_passed_by_a_species_made_for_it()
    {
        Behaviours[] flags = [.. Enum.GetValues<Behaviours>().Where(t => t != Behaviours.None)];
        Assert.Equal(flags, TerrainRules.All.Select(r => r.Terrain));
        Assert.All(TerrainRules.All, rule =>
        {
            Assert.NotEmpty(rule.MadeFor);
            Assert.Equal(rule.Hazard == TerrainHazard.None, rule.PassedBy.Count == 0);
            Assert.All(rule.MadeFor, species => Assert.True(rule.Passes(species), $"{species} is made for {rule.Terrain} but does not pass it"));
        });
        Assert.Null(TerrainRules.For(Behaviours.LandSlide | Behaviours.Road));
        Assert.True(TerrainRules.AnyKills(DinoType.Tupuxuara, Behaviours.LandSlide | Behaviours.Road));
        Assert.False(TerrainRules.Kills(DinoType.Struthiomimus, Behaviours.LandSlide | Behaviours.Road));
    }

    [Theory]
    [MemberData(nameof(EverySpeciesOnEveryTerrain))]
    public void The_table_the_species_in_the_race_the_bot_the_content_check_and_the_interface_agree(Behaviours terrain, DinoType species)
    {
        TerrainRule rule = TerrainRules.For(terrain)!;
        Outcome expected = rule.Kills(species) ? Outcome.Dies : rule.Stops(species) ? Outcome.Stopped : Outcome.Passes;
        PlatformType piece = PieceWith(terrain);

        // The species controller on the real piece, as the player's racer.
        (Outcome raced, Behaviours cause) = Race(species, piece);
        Assert.True(expected == raced, $"{species} on {terrain} ({piece}): the table says {expected}, the race {raced}");
        if (raced == Outcome.Dies)
        {
            Assert.Equal(terrain, cause);
            Assert.NotEqual(TerrainGuide.DeathMessage(Behaviours.None), TerrainGuide.DeathMessage(cause));
        }

        // The bot: nothing for a species that dies, at most a crawl for one that is stopped, something for one that gets
        // past (the slowest log over ice at 1), the most for the made-for.
        float score = AutoplayBot.Score(species, terrain);
        string scored = $"the bot scores {species} {score} on {terrain}, the table says {expected}";
        Assert.True(expected switch
        {
            Outcome.Dies => score == 0f,
            Outcome.Stopped => score <= ObstacleCrawl,
            _ => score > 0f,
        }, scored);
        Assert.True(rule.MadeFor.Contains(species) == score >= MadeForScore, scored);
        Assert.Contains(AutoplayBot.Choose(Enum.GetValues<DinoType>(), terrain)!.Value, rule.MadeFor);

        // The content check: a level offering only this species cannot be finished where it does not pass.
        Behaviours? impassable = TerrainPassage.FirstImpassable(piece, [species]);
        Assert.True((expected == Outcome.Passes ? null : terrain) == impassable, $"the content check finds {impassable?.ToString() ?? "nothing"} impassable for {species} on {piece}; the table says {expected}");

        // The interface: the species it teaches for the terrain, the species data the rivals read, and the failed
        // panel's remedy, which is the level's species when it is made for the terrain and passes it in any case.
        Assert.True(rule.MadeFor.Contains(species) == TerrainGuide.IsMadeFor(species, terrain), $"the interface teaches {species} {(rule.MadeFor.Contains(species) ? "not " : "")}for {terrain}, unlike the table");
        Assert.Equal(rule.MadeFor.Contains(species), GameScene.Data.DinoData.GetDinoData(species).bestForBehaviour.HasFlag(terrain));
        DinoType remedy = TerrainGuide.SpeciesFor(terrain, [species])!.Value;
        Assert.True(rule.Passes(remedy), $"the failed panel names {remedy} for {terrain}, which does not pass it");
        Assert.Equal(rule.MadeFor.Contains(species), remedy == species);
    }

    /// <summary>The piece that holds <paramref name="terrain"/> with the fewest other terrains.</summary>
    private static PlatformType PieceWith(Behaviours terrain) =>
        Enum.GetValues<PlatformType>()
            .Where(p => TerrainPassage.TerrainsOf(p).HasFlag(terrain))
            .OrderBy(p => System.Numerics.BitOperations.PopCount((uint)TerrainPassage.TerrainsOf(p)))
            .First();

    /// <summary>
    /// Runs the player's racer as <paramref name="species"/> over <paramref name="piece"/> between two roads: it dies
    /// (and of what), gets past the piece's end, or comes to a stop before it.
    /// </summary>
    private static (Outcome Outcome, Behaviours Cause) Race(DinoType species, PlatformType piece)
    {
        Prefs.UnlockDino(species);
        var race = new AbilityFixture([species], PlatformType.ShortRoad, piece, PlatformType.ShortRoad);
        MainController racer = race.Racer(player: true, StartLine);
        float end = race.Level.Pieces()[3].position.Z;
        race.Start();
        double limit = Time.timeAsDouble + CrossingLimitSeconds;
        double stallSince = Time.timeAsDouble;
        float stallZ = racer.transform.position.Z;
        while (!racer.died && racer.transform.position.Z <= end && Time.timeAsDouble < limit)
        {
            race.Host.Step();
            float z = racer.transform.position.Z;
            if (MathF.Abs(z - stallZ) > StallDistance)
            {
                stallZ = z;
                stallSince = Time.timeAsDouble;
            }
            else if (Time.timeAsDouble - stallSince > StallSeconds)
            {
                break;
            }
        }
        return racer.died ? (Outcome.Dies, racer.causeOfDeath)
            : racer.transform.position.Z > end ? (Outcome.Passes, Behaviours.None)
            : (Outcome.Stopped, Behaviours.None);
    }
}
