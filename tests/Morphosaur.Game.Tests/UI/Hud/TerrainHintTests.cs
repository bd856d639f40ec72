/*
 * Checks how the track's terrain is looked up and which terrain the player is hinted to change
 * species for. Hand-made stretches drive TrackTerrain's At and Next, and one test builds a real
 * piece and reads its colliders through FromScene. SpeciesHints.TerrainToHint is fed the terrain
 * here and the next one directly, with MadeFor deciding which species suits what, so those tests
 * need no track.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Game.Content.Pieces;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI.Hud;
using static Morphosaur.Game.UI.Hud.TrackTerrain;

namespace Morphosaur.Game.Tests.UI.Hud;

public sealed class TerrainHintTests : GameTestBase
{
    /// <summary>
    /// Constants, because attribute arguments such as those of InlineData must be known at compile
    /// time.
    /// </summary>
    private const DinoType Runner = DinoType.Struthiomimus;
    private const DinoType Swimmer = DinoType.Elasmosaurus;

    // A runner made for road, a swimmer made for water; the rest for nothing.
    private static bool MadeFor(DinoType type, Behaviours terrain) =>
        (type == Runner && terrain == Behaviours.Road) || (type == Swimmer && terrain == Behaviours.Water);

    /// <summary>Road, then water from z 50 to 80 with a rock standing in it at 60, then road again.</summary>
    private static TrackTerrain Track() => new(
    [
        new Stretch(0f, 50f, 0f, Behaviours.Road),
        new Stretch(50f, 80f, 0f, Behaviours.Water),
        new Stretch(60f, 62f, 4f, Behaviours.Rock),
        new Stretch(80f, 120f, 0f, Behaviours.Road),
    ]);

    /// <summary>
    /// At 61 the water (height 0) and the rock (height 4) overlap and the rock wins; at 63 the rock
    /// is past and the water shows again. Off either end the answer is None, not the nearest
    /// stretch.
    /// </summary>
    [Theory]
    [InlineData(10f, Behaviours.Road)]
    [InlineData(55f, Behaviours.Water)]
    [InlineData(61f, Behaviours.Rock)]
    [InlineData(63f, Behaviours.Water)]
    [InlineData(100f, Behaviours.Road)]
    [InlineData(-5f, Behaviours.None)]
    [InlineData(130f, Behaviours.None)]
    public void The_terrain_along_the_track_is_the_highest_collider_there(float z, Behaviours expected)
    {
        Assert.Equal(expected, Track().At(z));
    }

    /// <summary>
    /// From 30 the water at 50 is 20 away, so a reach of 25 finds it and 19 does not. Leaving the
    /// rock at 62 counts as a change back to water, 1 unit from 61. The track's end at 120 is no
    /// change: from 100 with a reach of 50 the result is null.
    /// </summary>
    [Theory]
    [InlineData(30f, 25f, Behaviours.Water, 20f)]
    [InlineData(30f, 19f, null, 0f)]
    [InlineData(55f, 10f, Behaviours.Rock, 5f)]
    [InlineData(61f, 30f, Behaviours.Water, 1f)]
    [InlineData(70f, 30f, Behaviours.Road, 10f)]
    [InlineData(-10f, 15f, Behaviours.Road, 10f)]
    [InlineData(100f, 50f, null, 0f)]
    public void The_next_terrain_is_the_first_change_within_reach(float z, float reach, Behaviours? terrain, float distance)
    {
        (Behaviours Terrain, float Distance)? next = Track().Next(z, reach);

        Assert.Equal(terrain, next?.Terrain);
        // Rows without a next terrain have no distance to compare; the others must agree to three
        // decimals.
        if (terrain is not null)
        {
            Assert.Equal(distance, next!.Value.Distance, 3);
        }
    }

    [Fact]
    public void A_broken_obstacle_gives_way_to_the_terrain_under_it()
    {
        var rock = new GameObject("Rock").AddComponent<Morphosaur.Engine.Physics.BoxCollider>();
        var track = new TrackTerrain([new Stretch(0f, 50f, 0f, Behaviours.Road), new Stretch(20f, 22f, 4f, Behaviours.Rock, rock)]);
        Assert.Equal(Behaviours.Rock, track.At(21f));

        // The stretch holds the collider itself, so switching it off must change the answers of a
        // track that is already built.
        rock.enabled = false;

        Assert.Equal(Behaviours.Road, track.At(21f));
        // The look ahead ends at z 40, still on the road that runs to 50, so only the rock could
        // have been a change.
        Assert.Null(track.Next(10f, 30f));
    }

    [Theory]
    // Water 1.4 s ahead at 14 units/s: the swimmer is hinted; at 1.6 s not yet, and the runner stays right for the road.
    [InlineData(14f, 19.6f, Runner, Behaviours.Water)]
    [InlineData(14f, 22.4f, Runner, Behaviours.None)]
    // Already the right species for what comes: nothing to hint, even though it is slow on the road here.
    [InlineData(14f, 10f, Swimmer, Behaviours.None)]
    // A racer at rest is taken to run at the slowest hint speed: 4 units/s for 1.5 s is 6 units.
    [InlineData(0f, 5.9f, Runner, Behaviours.Water)]
    [InlineData(0f, 6.1f, Runner, Behaviours.None)]
    public void The_species_for_the_next_terrain_is_hinted_from_about_one_and_a_half_seconds_before_it(float speed, float distance, DinoType current, Behaviours expected)
    {
        // What comes close ahead outranks what is here: the swimmer 10 units before water gets
        // None, though with nothing ahead the same swimmer on road would be hinted Road.
        Behaviours hint = SpeciesHints.TerrainToHint(Behaviours.Road, (Behaviours.Water, distance), speed, current, MadeFor);

        Assert.Equal(expected, hint);
    }

    [Theory]
    [InlineData(Behaviours.Water, Runner, Behaviours.Water)]
    [InlineData(Behaviours.Water, Swimmer, Behaviours.None)]
    [InlineData(Behaviours.Road, Swimmer, Behaviours.Road)]
    [InlineData(Behaviours.None, Swimmer, Behaviours.None)]
    public void With_nothing_close_ahead_the_species_for_the_terrain_here_is_hinted_until_the_racer_takes_it(Behaviours here, DinoType current, Behaviours expected)
    {
        Assert.Equal(expected, SpeciesHints.TerrainToHint(here, null, 14f, current, MadeFor));
    }

    [Theory]
    [InlineData(PlatformType.Water1, 2f, Behaviours.Road)]
    [InlineData(PlatformType.Water1, 10f, Behaviours.Water)]
    [InlineData(PlatformType.Rock, 15f, Behaviours.Rock)]
    [InlineData(PlatformType.UpwardSlop, 17f, Behaviours.UpwardSlope)]
    [InlineData(PlatformType.UpwardSlop, 35f, Behaviours.Road)]
    [InlineData(PlatformType.Ditch1, 10f, Behaviours.Ditch)]
    [InlineData(PlatformType.Ditch1, 15f, Behaviours.Ditch)]
    [InlineData(PlatformType.Mud1, 15f, Behaviours.Mud)]
    public void The_terrain_is_read_from_a_built_pieces_colliders(PlatformType type, float z, Behaviours expected)
    {
        // The piece must stand in the scene before FromScene runs, since that call takes its
        // terrain from the scene and not from an argument.
        PieceCatalog.Template(type).Instantiate();

        Assert.Equal(expected, TrackTerrain.FromScene().At(z));
    }
}
