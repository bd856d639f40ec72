/*
 * Drives computer racers over hand-laid strips of ground and checks which species the AI handler
 * turns them into, when it acts and what it logs. Most cases start from Computer, which returns a
 * racer whose handler is ready but whose race is not running. The case then sets the species'
 * speeds and initializes the handler before it starts the race, so the first decision already sees
 * the tuning. Game time passes only through the fixture's run calls, which is why waits are given
 * in seconds and checked against narrow windows.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Race;

public sealed class AiTests : GameTestBase
{
    /// <summary>
    /// These names are roles that hold only as far as a case tunes them: the leaper is made for
    /// water in one case, and in another for water and water blockage.
    /// </summary>
    private const DinoType Runner = DinoType.Struthiomimus;
    private const DinoType Swimmer = DinoType.Elasmosaurus;
    private const DinoType Leaper = DinoType.Shonisaurus;
    private const DinoType Armoured = DinoType.Ankylosaurus;

    /// <summary>A computer racer on <paramref name="terrain"/>, handler set up, race not yet running.</summary>
    private static (RaceFixture Race, MainController Racer, AI_Handler Ai) Computer(Behaviours terrain, params DinoType[] level)
    {
        var race = new RaceFixture(level);
        RaceFixture.Ground(-10f, 400f, terrain);
        MainController racer = RaceFixture.Racer(ai: true);
        AI_Handler ai = racer.AiHandler!;
        // Waits for the racer's opening transition as well as the handler, because a switch asked
        // for during a transition is not carried out.
        Assert.True(race.RunUntil(() => ai.Initialized && !racer.isTransiting));
        return (race, racer, ai);
    }

    [Fact]
    public void TheHandlerWaitsHalfASecondBeforeWatchingEvenOnceTheRaceRuns()
    {
        // Set up by hand, since Computer would wait out the very delay that is measured here.
        var race = new RaceFixture(Runner, Swimmer);
        race.Tune(Swimmer, Behaviours.Water);
        RaceFixture.Ground(-10f, 400f, Behaviours.Water);
        MainController racer = RaceFixture.Racer(ai: true);
        race.StartRace();
        // Just under the half second. The racer already stands on water, so a handler that was
        // watching would want the swimmer.
        race.Seconds(0.45f);
        Assert.False(racer.AiHandler!.Initialized);
        Assert.Equal(Runner, racer.currentActivatedDinoController!.dinoType);

        race.Seconds(1.2f);

        Assert.Equal(Swimmer, racer.currentActivatedDinoController!.dinoType);
    }

    [Fact]
    public void EitherOfTwoSpeciesMadeForTheTerrainMayBeChosen()
    {
        var (race, racer, ai) = Computer(Behaviours.Water, Runner, Swimmer, Leaper);
        race.Tune(Swimmer, Behaviours.Water);
        race.Tune(Leaper, Behaviours.Water | Behaviours.WaterBlockage);
        ai.Initialize();
        race.StartRace();
        race.Seconds(0.1f);
        var chosen = new Dictionary<DinoType, int>();
        for (int i = 0; i < 40; i++)
        {
            // Cleared before both switches: each one starts a transition, and the next would be
            // refused while it lasts. Going back to the runner makes every round decide afresh,
            // and a round without a decision would show up as the runner among the keys.
            racer.isTransiting = false;
            racer.SwitchToDino(Runner);
            racer.isTransiting = false;
            ai.DecisionBasedSwitch();
            DinoType type = racer.currentActivatedDinoController!.dinoType;
            chosen[type] = chosen.GetValueOrDefault(type) + 1;
        }

        Assert.Equal([Swimmer, Leaper], chosen.Keys.Order().ToArray());
        // An even choice gives about 20 of 40 to each. The range of 8 to 32 leaves nearly four
        // standard deviations on either side, so chance alone hardly ever breaks it.
        Assert.All(chosen.Values, n => Assert.InRange(n, 8, 32));
    }

    [Fact]
    public void WithoutASpeciesMadeForTheTerrainTheFastestThereIsTakenAndTheFirstWinsTies()
    {
        var (race, racer, ai) = Computer(Behaviours.Mud, Runner, Swimmer, Leaper, Armoured);
        // No species is made for mud, so only the mud speeds count: 3, 7, 9 and 9. The leaper and
        // the armoured one tie at 9, and the leaper wins because it comes earlier in the level's
        // list.
        race.Tune(Swimmer, Behaviours.Water, (Behaviours.Mud, RaceFixture.Row(7f)));
        race.Tune(Leaper, Behaviours.Water, (Behaviours.Mud, RaceFixture.Row(9f)));
        race.Tune(Armoured, Behaviours.LandSlide, (Behaviours.Mud, RaceFixture.Row(9f)));
        race.Tune(Runner, Behaviours.Road, (Behaviours.Mud, RaceFixture.Row(3f)));
        ai.Initialize();
        race.StartRace();

        Assert.True(race.RunUntil(() => racer.currentActivatedDinoController!.dinoType != Runner, 1f));

        Assert.Equal(Leaper, racer.currentActivatedDinoController!.dinoType);
        Assert.Contains(AI_Handler.SecondBestMessage, Errors);
    }

    [Fact]
    public void WhenEverySpeedThereIsZeroTheRacerKeepsItsSpeciesAndTheRuleIsStillLogged()
    {
        var (race, racer, ai) = Computer(Behaviours.Plant, Runner, Swimmer);
        // The runner has a plant speed of zero and the swimmer has no plant speed at all. The
        // missing one accounts for the logged lookup message.
        race.Tune(Runner, Behaviours.Road, (Behaviours.Plant, RaceFixture.Row(0f)));
        race.Tune(Swimmer, Behaviours.Water);
        ai.Initialize();
        race.StartRace();
        race.Seconds(1f);

        Assert.Equal(Runner, racer.currentActivatedDinoController!.dinoType);
        Assert.Contains(AI_Handler.SecondBestMessage, Errors);
        Assert.Contains("Couldn't find speed for the behaviour type: Plant", Errors);
    }

    [Fact]
    public void AComputerRacerHaltedByAStopperIsNudgedHalfAUnitEachTimeItsStallTimerRunsOut()
    {
        var (race, racer, ai) = Computer(Behaviours.Road, Runner);
        // Equal ends leave the timer no spread, so the racer can be expected to stand still for
        // the first half second and to move within the next one.
        ai.SafeTime = new System.Numerics.Vector2(1f, 1f);
        ai.Initialize();
        race.StartRace();
        race.Seconds(0.5f);
        RaceFixture.Volume<DinoStopper>(racer.transform.position.Z + 1.5f);
        Assert.True(race.RunUntil(() => racer.currentSpeed == 0f, 1f));
        float z = racer.transform.position.Z;
        race.Seconds(0.5f);
        Assert.Equal(z, racer.transform.position.Z, 3);

        // The thresholds 0.4 and 0.9 lie just below one and two nudges of 0.5. Both positions are
        // measured from the first halt, so any running between nudges would show.
        Assert.True(race.RunUntil(() => racer.transform.position.Z > z + 0.4f, 1f));
        Assert.Equal(z + AI_Handler.StallNudge, racer.transform.position.Z, 2);

        Assert.True(race.RunUntil(() => racer.transform.position.Z > z + 0.9f, 1.5f));
        Assert.Equal(z + 2 * AI_Handler.StallNudge, racer.transform.position.Z, 2);
    }

    [Fact]
    public void OnALandslideTheComputerRacerTurnsArmouredAndLives()
    {
        var (race, racer, ai) = Computer(Behaviours.Road, Runner, Armoured);
        race.Tune(Armoured, Behaviours.LandSlide);
        ai.Initialize();
        // Laid over the road and 0.01 higher, so the landslide is the upper surface from z 2
        // onwards.
        RaceFixture.Ground(2f, 400f, Behaviours.LandSlide, top: 0.01f);
        race.StartRace();

        Assert.True(race.RunUntil(() => racer.currentActivatedDinoController!.dinoType == Armoured, 1f));
        Assert.False(racer.died);
    }

    [Fact]
    public void ADecisionDueDuringTheRacersOwnSwitchIsDroppedAndNotTriedAgain()
    {
        var (race, racer, ai) = Computer(Behaviours.Water, Runner, Swimmer, Armoured);
        race.Tune(Swimmer, Behaviours.Water);
        ai.Initialize();
        // The decision falls due 0.1 s into the race, inside the transition that the switch below
        // begins.
        ai.randomSwitchingTime = new System.Numerics.Vector2(0.1f, 0.1f);
        racer.SwitchToDino(Armoured);
        race.StartRace();
        Assert.True(race.RunUntil(() => !ai.NeedToSwitch, 0.3f));
        Assert.True(racer.isTransiting, "the decision came due while the racer was still switching");

        race.Seconds(1.5f);

        // Water still calls for the swimmer, so staying armoured shows that the dropped decision
        // was not repeated.
        Assert.Equal(Armoured, racer.currentActivatedDinoController!.dinoType);
        Assert.True(racer.currentSpeed > 0f, "a stalled racer would be nudged into a new decision");
    }

    [Fact]
    public void EachComputerRacerTakesItsReactionRangeFromTheLevelInLaneOrder()
    {
        LevelDataSO level = LevelFixture.Level([Runner], PlatformType.ShortRoad);
        // Two ranges for five rivals: they are dealt out in turn, so rival 2 takes the first again
        // and rival 3 the second.
        level.rivalReactionTimes = [new(0.1f, 0.2f), new(0.5f, 0.9f)];
        LevelFixture.Manager([level]);
        AI_Handler[] rivals = [.. RacerBuilder.BuildField().Select(r => r.AiHandler).OfType<AI_Handler>()];
        var host = new Morphosaur.Engine.Hosting.HeadlessHost();
        // One second of frames, enough to pass the handlers' half-second wait.
        host.Step((int)(1f / Morphosaur.Engine.Hosting.HeadlessHost.DefaultFrameStep));

        Assert.All(rivals, ai => Assert.True(ai.Initialized));
        Assert.Equal([0, 1, 2, 3, 4], rivals.Select(ai => ai.rivalIndex));
        Assert.Equal([new(0.1f, 0.2f), new(0.5f, 0.9f), new(0.1f, 0.2f), new(0.5f, 0.9f), new(0.1f, 0.2f)], rivals.Select(ai => ai.randomSwitchingTime));
    }

    [Fact]
    public void NothingIsDecidedBeforeTheRaceStarts()
    {
        var (race, racer, _) = Computer(Behaviours.Water, Runner, Swimmer);
        // Far longer than the handler's wait, on water that would call for the swimmer in a
        // running race.
        race.Seconds(2f);
        Assert.Equal(Runner, racer.currentActivatedDinoController!.dinoType);
        Assert.False(DinoController.CanRun);
        // Keeps the fixture reachable until the last check, as nothing after the two seconds uses
        // it.
        GC.KeepAlive(race);
    }
}
