/*
 * Drives a racer over hand-laid track and checks what it makes of the terrain: detected flags,
 * target speed, gravity, rotation, respawn, revive and the camera's speed blend. Each scene case
 * builds a RaceFixture first, because its constructor creates the level and default tuning, then
 * retunes species, lays ground and spawns racers. StartRace spends one frame on set-up before the
 * run begins, and further frames are stepped by hand, so results depend on simulated time only.
 * Only the speed formula is tested without a scene.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Race;

public sealed class RacerTests : GameTestBase
{
    /// <summary>
    /// The fixture tunes each species alike at speed 10 until a case calls Tune. Listing this one
    /// alone makes it the species a racer starts with.
    /// </summary>
    private const DinoType Runner = DinoType.Struthiomimus;

    /// <summary>
    /// The block's face at z = 3 lies within the front ray's reach of 4 from a start at z = 0,
    /// while road is underfoot, so both rays hit. Rock must win, which shows in the target speed: 2
    /// from its row rather than the road's 10.
    /// </summary>
    [Fact]
    public void TheTerrainAheadWinsOverTheGroundAndSetsTheTargetSpeed()
    {
        var race = new RaceFixture(Runner);
        race.Tune(Runner, Behaviours.Road, (Behaviours.Road, RaceFixture.Row(10f)), (Behaviours.Rock, RaceFixture.Row(2f)));
        RaceFixture.Ground(-5f, 40f, Behaviours.Road);
        RaceFixture.Block(3f, 5f, Behaviours.Rock);
        MainController racer = RaceFixture.Racer();
        race.StartRace();
        race.Host.Step(2);

        Assert.True(racer.FrontObExists && racer.BottomObExists);
        Assert.Equal(Behaviours.Rock, racer.CurrentDetectedBehaviours);
        Assert.Equal(2f, racer.ControllerStats.speed);
        // The gap starts at 3 and shrinks as the racer moves, so the range allows for a few frames
        // of travel.
        Assert.InRange(racer.frontObstacleDist, 0.1f, 3.1f);
    }

    /// <summary>
    /// The race is never started here, so the racer stays over the water until it is moved by hand.
    /// </summary>
    [Fact]
    public void WithNothingUnderOrAheadTheLastTerrainStaysAndTheMissIsLogged()
    {
        var race = new RaceFixture(Runner);
        RaceFixture.Ground(-5f, 1f, Behaviours.Water);
        MainController racer = RaceFixture.Racer();
        race.Host.Step(2);
        Assert.Equal(Behaviours.Water, racer.CurrentDetectedBehaviours);

        // The ground ends at z = 1, so from z = 20 neither the downward ray nor the forward one
        // has anything to hit.
        racer.transform.position = new Vector3(0f, 0f, 20f);
        race.Host.Step();

        Assert.Equal(Behaviours.Water, racer.CurrentDetectedBehaviours);
        Assert.Contains(MainController.NoBehavioursMessage, Errors);
    }

    /// <summary>
    /// Smoothness is the share of the gap that remains, held between 0.01 and 0.99: from 0 to 10 at
    /// 0, one hundredth of the gap is left, giving 9.9, and at 1.5 it counts as 0.99, giving 0.1.
    /// From 10 to 4 at 0.5 the result is 4 + 6 × 0.5 = 7. The factor applies last, so 0 gives 0
    /// whatever the speeds.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f, 1f, 5f)]
    [InlineData(0f, 10f, 0f, 1f, 9.9f)]
    [InlineData(0f, 10f, 1.5f, 1f, 0.1f)]
    [InlineData(10f, 0f, 0f, 1f, 0.1f)]
    [InlineData(10f, 0f, 1f, 1f, 9.9f)]
    [InlineData(10f, 4f, 0.5f, 1f, 7f)]
    [InlineData(3f, 10f, 0.5f, 0f, 0f)]
    public void SpeedClosesTheGapByTheClampedSmoothnessAndTheRacerFactorScalesIt(float current, float target, float smoothness, float factor, float expected)
    {
        Assert.Equal(expected, MainController.SmoothedSpeed(current, target, smoothness, factor), 4);
    }

    [Fact]
    public void ARacerFactorOfZeroStopsTheRacerFromTheNextPhysicsStep()
    {
        var race = new RaceFixture(Runner);
        RaceFixture.Ground(-5f, 200f, Behaviours.Road);
        MainController racer = RaceFixture.Racer();
        race.StartRace();
        race.Seconds(1f);
        Assert.True(racer.currentSpeed > 5f);

        racer.speedModifier = 0f;
        // These frames let a physics step pick up the new factor before z is sampled; sampling at
        // once could include a last bit of travel.
        race.Host.Step(2);
        float z = racer.transform.position.Z;
        race.Host.Step(5);

        Assert.Equal(0f, racer.currentSpeed);
        Assert.Equal(z, racer.transform.position.Z, 3);
    }

    /// <summary>
    /// Gravity climbs from the reset value to the species' 20, and arriving there sets the racer's
    /// speed factor to 0. A reset value of 20 or more leaves nothing to climb, so the racer keeps
    /// going. A ramp of zero seconds still ends in the stop.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, true)]
    [InlineData(0.3f, 3f, true)]
    [InlineData(0.3f, RaceFixture.Gravity, false)]
    [InlineData(0.3f, RaceFixture.Gravity + 5f, false)]
    public void AGravityRampEndsInAStopUnlessItStartsAtFullGravity(float rampSeconds, float resetValue, bool stops)
    {
        var race = new RaceFixture(Runner);
        var sinking = RaceFixture.Row(8f) with { requireGravityChangeOnTransition = true, gravityResetValue = resetValue, gravityResetTimer = rampSeconds };
        race.Tune(Runner, Behaviours.Road, (Behaviours.Road, RaceFixture.Row(8f)), (Behaviours.Mud, sinking));
        RaceFixture.Ground(-5f, 200f, Behaviours.Mud);
        MainController racer = RaceFixture.Racer();
        race.StartRace();
        // StartRace has run just the set-up frame, so gravity still stands at the start of the
        // ramp, even for a ramp of zero seconds.
        Assert.Equal(resetValue, racer.currentGravity);

        // The extra 0.2 seconds give the ramp time to finish and the stop to take effect.
        race.Seconds(rampSeconds + 0.2f);

        Assert.Equal(stops ? 0f : 1f, racer.speedModifier);
        if (stops)
        {
            Assert.Equal(RaceFixture.Gravity, racer.currentGravity);
        }
    }

    [Fact]
    public void ANewColliderWithTheSameTerrainRefreshesTheTuningButKeepsTheGravityRampGoing()
    {
        var race = new RaceFixture(Runner);
        // Five seconds outlasts the run to the seam at z = 3, so the ramp is still under way when
        // the collider changes.
        var sinking = RaceFixture.Row(6f) with { requireGravityChangeOnTransition = true, gravityResetValue = 2f, gravityResetTimer = 5f };
        race.Tune(Runner, Behaviours.Road, (Behaviours.Mud, sinking));
        RaceFixture.Ground(-5f, 3f, Behaviours.Mud);
        RaceFixture.Ground(3f, 200f, Behaviours.Mud);
        MainController racer = RaceFixture.Racer();
        race.StartRace();
        race.Host.Step(3);
        var first = racer.lastDetectedGroundCollider;
        float before = racer.currentGravity;

        Assert.True(race.RunUntil(() => racer.lastDetectedGroundCollider != first, 3f));

        // A restarted ramp would fall back to 2, below the value sampled earlier on the first
        // strip.
        Assert.True(racer.currentGravity > before, "the ramp went on instead of dropping back to its reset value");
        Assert.NotEqual(0f, racer.speedModifier);
    }

    /// <summary>
    /// Both racers start as the level's first species, so the second has to switch. It waits for
    /// set-up and the opening transition beforehand, since a switch is refused while one is
    /// animating.
    /// </summary>
    [Fact]
    public void OnQuickSandTheFloaterStaysOnTopWithoutGravityAndOthersKeepTheirs()
    {
        var race = new RaceFixture(DinoType.Plesiasaurus, Runner);
        GameObject sand = RaceFixture.Ground(-5f, 200f, Behaviours.QuickSand);
        MainController floater = RaceFixture.Racer(x: -2f);
        MainController runner = RaceFixture.Racer(x: 2f);
        Assert.True(race.RunUntil(() => runner.isInitialized && !runner.isTransiting));
        runner.SwitchToDino(Runner);
        Assert.True(race.RunUntil(() => !runner.isTransiting));
        race.StartRace();
        race.Seconds(1f);
        // The sand's box is centred at y = -1 with its top at 0, so this sinks the floater to
        // -1.5. It must come back to at least 0.19 above the centre, about -0.81.
        floater.transform.position = floater.transform.position with { Y = sand.transform.position.Y - 0.5f };
        race.Host.Step(3);

        Assert.Equal(0f, floater.currentGravity);
        Assert.True(floater.transform.position.Y >= sand.transform.position.Y + 0.19f);
        Assert.Equal(RaceFixture.Gravity, runner.currentGravity);
        Assert.Equal(1f, runner.speedModifier);
    }

    [Fact]
    public void ATurnRateOfZeroTurnsTheRacerUpright()
    {
        var race = new RaceFixture(Runner);
        race.Tune(Runner, Behaviours.Road, s => s.RotationSpeed = 0f, (Behaviours.Road, RaceFixture.Row(5f)));
        GameObject slope = RaceFixture.Ground(-5f, 200f, Behaviours.Road);
        slope.transform.rotation = Rotation.Euler(-10f, 0f);
        MainController racer = RaceFixture.Racer();
        racer.transform.rotation = Rotation.Euler(-20f, 0f);
        race.StartRace();
        race.Seconds(1f);

        // The dot product with identity is the cosine of half the tilt, so 0.999 allows about 5
        // degrees. Staying at the racer's own 20 degrees gives 0.985 and matching the slope's 10
        // gives 0.996, and both fail.
        Assert.True(Quaternion.Dot(racer.transform.rotation, Quaternion.Identity) > 0.999f);
    }

    [Fact]
    public void ARespawnTriggerLiftsTheRacerTenUnits()
    {
        var race = new RaceFixture(Runner);
        MainController racer = RaceFixture.Racer(z: 0f);
        // The trigger is added only after this set-up frame, so the racer is ready when it first
        // touches the volume.
        race.Host.Step(1);
        var respawn = new GameObject("Respawn") { tag = MainController.RespawnTag };
        respawn.transform.position = new Vector3(0f, 1f, 0f);
        respawn.AddComponent<Morphosaur.Engine.Physics.BoxCollider>(c =>
        {
            c.size = new Vector3(4f, 1f, 4f);
            c.isTrigger = true;
        });
        race.Host.Step(2);

        Assert.InRange(racer.transform.position.Y, 9.5f, 10.5f);
    }

    /// <summary>
    /// Reviving comes in two stages: the move happens within the call, while the death flags, speed
    /// factor and level state recover during the following frames.
    /// </summary>
    [Fact]
    public void AReviveKeepsTheLaneAndTakesTheRevivePointsHeightAndPlace()
    {
        var race = new RaceFixture(Runner);
        RaceFixture.Ground(-5f, 200f, Behaviours.Road);
        MainController racer = RaceFixture.Racer(x: 2f);
        race.StartRace();
        race.Seconds(0.5f);
        racer.currentActivatedDinoController!.Die(DinoAnimType.Death, Behaviours.QuickSand);
        // The level fails one second after a death, so 1.2 seconds carries the run past that
        // point.
        race.Seconds(1.2f);
        Assert.Equal(LevelSate.Failed, race.Manager.currentLevelState);
        Assert.Equal(Behaviours.QuickSand, racer.causeOfDeath);

        racer.isReviving = true;
        racer.Revive(new Vector3(-3f, 0.5f, 40f));
        // X stays at the racer's 2 instead of the point's -3; height and z come from the point.
        Assert.Equal(new Vector3(2f, 0.5f, 40f), racer.transform.position);
        Assert.True(racer.died);
        race.Seconds(0.6f);

        Assert.False(racer.died || racer.isReviving);
        Assert.Equal(Behaviours.None, racer.causeOfDeath);
        Assert.Equal(1f, racer.speedModifier);
        Assert.Equal(LevelSate.InPlay, race.Manager.currentLevelState);
    }

    /// <summary>
    /// The AI racer runs alone first, so a blend above 0 at that stage could come only from it.
    /// </summary>
    [Fact]
    public void OnlyThePlayersRacerFeedsTheCameraSpeedBlend()
    {
        var race = new RaceFixture(Runner);
        var camera = new GameObject("Camera").AddComponent<CameraController>();
        RaceFixture.Ground(-5f, 300f, Behaviours.Road);
        MainController ai = RaceFixture.Racer(ai: true, x: 2f);
        race.StartRace();
        race.Seconds(1f);
        Assert.Equal(0f, camera.speedLerpValue);

        MainController player = RaceFixture.Racer(x: -2f);
        // Setting up the second racer clears the run flag, so the race has to be started again.
        race.StartRace();
        race.Seconds(1f);

        Assert.True(camera.speedLerpValue > 0f);
        Assert.True(ai.currentSpeed > 0f);
        Assert.Same(player, MainController.playerInstance);
    }
}
