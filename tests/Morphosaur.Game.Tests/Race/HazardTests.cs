/*
 * Checks what the trigger volumes on a track do to the player and to computer racers: the finish,
 * death areas and stoppers, and the timer that reports a run. Field lays a plain road, places the
 * racers and starts the race at once, so a case must add its volume before anyone gets there. All
 * racers share one species, which leaves the starting positions to decide the order.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.Race;

public sealed class HazardTests : GameTestBase
{
    private const DinoType Runner = DinoType.Struthiomimus;

    /// <summary>
    /// The player starts at z 0 in lane x 0. The computer racers take the given z values and lanes
    /// 1.5 apart, so the second one stands at x 3.
    /// </summary>
    private static (RaceFixture Race, MainController Player, MainController[] Computers) Field(params float[] computerStarts)
    {
        var race = new RaceFixture(Runner);
        RaceFixture.Ground(-10f, 300f, Behaviours.Road);
        MainController player = RaceFixture.Racer(z: 0f, x: 0f, name: "Player");
        MainController[] computers = [.. computerStarts.Select((z, i) => RaceFixture.Racer(ai: true, z: z, x: 1.5f * (i + 1), name: $"Computer{i}"))];
        race.StartRace();
        return (race, player, computers);
    }

    /// <summary>
    /// The place is one more than the number of computer racers starting ahead: with 5 and -8 only
    /// one is ahead, which gives second.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 5f, 3f }, 3)]
    [InlineData(new float[] { -6f, -8f }, 1)]
    [InlineData(new float[] { 5f, -8f }, 2)]
    public void TheFinishReportsThePlayersPlaceCountingComputerRacersAhead(float[] computerStarts, int place)
    {
        var (race, player, computers) = Field(computerStarts);
        LevelEndingDetection finish = RaceFixture.Volume<LevelEndingDetection>(20f);

        Assert.True(race.RunUntil(() => finish.PlayersPassed == computers.Length + 1, 6f));
        // Leaves time for the result to reach the UI and the level state.
        race.Seconds(0.6f);

        Assert.Equal(place, finish.PassedDinos.ToList().IndexOf(player) + 1);
        Assert.Equal(place, UIManager.instance!.playerRacePositionIndex);
        Assert.Equal(LevelSate.Won, race.Manager.currentLevelState);
    }

    [Fact]
    public void ARacerIsCountedOnceHoweverOftenItsCollidersEnter()
    {
        var (race, player, _) = Field();
        LevelEndingDetection finish = RaceFixture.Volume<LevelEndingDetection>(10f);
        Assert.True(race.RunUntil(() => finish.PlayersPassed == 1, 3f));

        // Puts the player back before the line so that its colliders enter again. The position
        // check below proves the second crossing, without which a count of one would mean little.
        player.transform.position = new Vector3(0f, 0f, 5f);
        race.Seconds(1f);
        Assert.True(player.transform.position.Z > 10f);

        Assert.Equal(1, finish.PlayersPassed);
        Assert.Single(finish.PassedDinos);
    }

    [Fact]
    public void PlacesPastThePodiumCountAsThird()
    {
        new GameObject("UI").AddComponent<UIManager>().LevelEnded(6);
        Assert.Equal(3, UIManager.instance!.playerRacePositionIndex);
    }

    [Fact]
    public void ADeathAreaKillsThePlayerAndSparesComputerRacers()
    {
        var (race, player, computers) = Field(0f);
        RaceFixture.Volume<DeathArea>(8f).cause = Behaviours.Ditch;

        Assert.True(race.RunUntil(() => player.died, 3f));
        race.Seconds(1f);

        Assert.Equal(DinoAnimType.Death, player.currentDinoAnimType);
        Assert.Equal(Behaviours.Ditch, player.causeOfDeath);
        Assert.False(computers[0].died);
        // Well past the area at 8, so the computer racer went through it and did not merely stop
        // short.
        Assert.True(computers[0].transform.position.Z > 15f);
    }

    [Fact]
    public void AStopperHaltsEveryRacerWhateverItsSpecies()
    {
        var (race, player, computers) = Field(-3f);
        // The opening transition has to end first, or the switch would be refused.
        race.RunUntil(() => !computers[0].isTransiting);
        computers[0].SwitchToDino(DinoType.Ankylosaurus);
        RaceFixture.Volume<DinoStopper>(15f);

        race.Seconds(4f);

        foreach (MainController racer in (MainController[])[player, .. computers])
        {
            Assert.Equal(0f, racer.speedModifier);
            Assert.InRange(racer.transform.position.Z, 12f, 17f);
        }
    }

    [Fact]
    public void TheTimerRunsOnThroughADeathAndLogsItsLineOnce()
    {
        var (race, player, _) = Field();
        RaceFixture.Volume<LevelEndingDetection>(40f);
        levelTimeDetector timer = player.gameObject.AddComponent<levelTimeDetector>();
        race.Seconds(1f);
        player.currentActivatedDinoController!.Die(DinoAnimType.Death);
        race.Seconds(2f);
        Assert.Equal(LevelSate.Failed, race.Manager.currentLevelState);
        // One second alive and two dead make three, so the timer did not stop at the death.
        Assert.InRange(timer.totalTime, 2.9f, 3.1f);
        Assert.False(timer.ResultReported);

        player.transform.position = new Vector3(0f, 0f, 41f);
        race.Seconds(0.5f);
        // Another half second with the level back in play gives a repeated line the chance to
        // appear.
        race.Manager.currentLevelState = LevelSate.InPlay;
        race.Seconds(0.5f);

        string[] lines = [.. Save.Logged.Where(l => l.Text.StartsWith("Time: ", StringComparison.Ordinal)).Select(l => l.Text)];
        Assert.Single(lines);
        // The average speed is taken to the finish at 40, not to 41 where the player was put.
        Assert.Equal(string.Format(levelTimeDetector.ResultFormat, timer.totalTime, (40f - timer.startPos) / timer.totalTime), lines[0]);
        Assert.Equal(40f, timer.endPos);
    }
}
