/*
 * Runs racers over real level pieces and species tuning to check what happens at the borders of a
 * hazard. Each case builds its level through AbilityFixture, puts a racer on the start line and
 * reads the borders from the pieces' colliders before it starts the race. It then steps frames
 * until the racer dies or passes a position, so the checks follow the pieces' own sizes and not
 * fixed distances.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Content;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Race;

/// <summary>
/// The deadly pieces are led in by a run-up (a landslide's toe, a ditch's edge) where the wrong species is slowed or
/// keeps running but does not die, so a player who turns into the species made for the hazard a little late lives.
/// </summary>
public sealed class HazardRunUpTests : GameTestBase
{
    private static readonly System.Numerics.Vector3 StartLine = new(0f, 0.05f, 12f);

    /// <summary>The run-up's collider, the first stretch of the hazard a racer reaches.</summary>
    private static readonly Dictionary<PlatformType, string> RunUps = new()
    {
        [PlatformType.LandSliding1] = "LandSlideToe",
        [PlatformType.LandSliding2] = "LandSlideToe",
        [PlatformType.Ditch1] = "DitchEdge",
        [PlatformType.Ditch2] = "DitchEdge",
    };

    /// <summary>
    /// The rows at 1.2 s are the counter-cases: without them the test would also pass if the hazard
    /// killed nobody.
    /// </summary>
    [Theory]
    [InlineData(PlatformType.LandSliding1, DinoType.Ankylosaurus, 0.45f, true)]
    [InlineData(PlatformType.LandSliding2, DinoType.Ankylosaurus, 0.45f, true)]
    [InlineData(PlatformType.LandSliding1, DinoType.Ankylosaurus, 1.2f, false)]
    [InlineData(PlatformType.Ditch1, DinoType.Compsognathus, 0.4f, true)]
    [InlineData(PlatformType.Ditch2, DinoType.Compsognathus, 0.4f, true)]
    [InlineData(PlatformType.Ditch2, DinoType.Compsognathus, 1.2f, false)]
    public void A_player_who_turns_into_the_hazards_species_a_little_late_is_still_in_time(PlatformType hazard, DinoType madeFor, float secondsLate, bool lives)
    {
        var race = new AbilityFixture([DinoType.Struthiomimus, madeFor], PlatformType.ShortRoad, hazard, PlatformType.ShortRoad);
        MainController racer = race.Racer(player: true, StartLine);
        // The built level has one piece ahead of those listed, so index 1 is the first short road,
        // 2 the hazard and 3 the road after it.
        Transform piece = race.Level.Pieces()[2];
        BoxCollider runUp = piece.Find(RunUps[hazard])!.GetComponent<BoxCollider>()!;
        // The near face is the centre less half the length: a collider centred at 30 and 10 long
        // begins at 25.
        float reached = runUp.transform.position.Z - (runUp.size.Z / 2f);
        float pieceEnd = race.Level.Pieces()[3].position.Z;
        race.Start();
        Assert.True(race.StepUntil(() => racer.transform.position.Z >= reached), "the runner never reached the hazard");
        Assert.True(racer.currentSpeed > 12f, "the runner comes in at full speed");
        // Counted from the frame that reaches the run-up. At 12 units a second, 0.4 s is 4.8 units
        // and 1.2 s is 14.4, before any slowing.
        double pressAt = Time.timeAsDouble + secondsLate;

        Assert.True(race.StepUntil(() =>
        {
            // Asks again on each frame until the racer has taken the species, then stops, so the
            // switch is not restarted.
            if (Time.timeAsDouble >= pressAt && racer.lastDinoType != madeFor)
            {
                racer.SwitchToDino(madeFor);
            }
            return racer.died || racer.transform.position.Z > pieceEnd;
        }), "the racer neither died nor got across in time");

        Assert.Equal(lives, !racer.died);
    }

    [Fact]
    public void A_flyer_turned_back_into_a_runner_just_past_the_wall_finds_road_and_runs_on()
    {
        var race = new AbilityFixture([DinoType.Struthiomimus, DinoType.Dimorphodon], PlatformType.ShortRoad, PlatformType.Wall, PlatformType.LongRoad);
        MainController racer = race.Racer(player: true, StartLine);
        AbilityTuning.Author(racer);
        racer.SwitchToDino(DinoType.Dimorphodon);
        BoxCollider wall = race.Level.Pieces()[2].Find("Wall")!.GetComponent<BoxCollider>()!;
        float back = wall.transform.position.Z + (wall.size.Z / 2f);
        race.Start();
        Assert.True(race.StepUntil(() => racer.transform.position.Z > back), "the flyer never got over the wall");

        racer.SwitchToDino(DinoType.Struthiomimus);
        // Lets the turn back play out before the ground and speed are read.
        race.Host.Step(45);

        Assert.Equal(Behaviours.Road, racer.CurrentDetectedBehaviours);
        Assert.True(racer.currentSpeed > 10f, $"the runner slowed to {racer.currentSpeed:F1} past the wall");
    }

    [Fact]
    public void A_runner_on_a_landslides_toe_lives_until_it_reaches_the_slide_itself()
    {
        var race = new AbilityFixture([DinoType.Struthiomimus, DinoType.Ankylosaurus], PlatformType.ShortRoad, PlatformType.LandSliding1);
        MainController racer = race.Racer(player: true, StartLine);
        Transform piece = race.Level.Pieces()[2];
        BoxCollider slide = piece.Find("LandSlide")!.GetComponent<BoxCollider>()!;
        float slideStart = slide.transform.position.Z - (slide.size.Z / 2f);
        race.Start();

        Assert.True(race.StepUntil(() => racer.died));

        // Dying on the toe would leave the racer short of this range, so the position proves that
        // it crossed the toe alive.
        Assert.InRange(racer.transform.position.Z, slideStart - 1f, slideStart + 1f);
    }
}
