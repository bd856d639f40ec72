/*
 * Checks how a racer changes species and what the active species does on each terrain: refused
 * switches, sizing, upgrade bonus, deaths, animations and jumps. Cases build a RaceFixture and get
 * their racer from ReadyRacer, which steps frames until the racer can accept a switch.
 * SwitchToDino changes the active controller and probes the terrain within the call, while the
 * model animation needs later frames. Deaths are followed over simulated seconds, because the
 * level fails only after a delay.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Race;

/// <summary>
/// The species listed first in the fixture is the one a racer starts as, so the order of the
/// constructor's arguments matters in these cases.
/// </summary>
public sealed class SwitchingTests : GameTestBase
{
    private const DinoType Runner = DinoType.Struthiomimus;
    private const DinoType Armoured = DinoType.Ankylosaurus;

    /// <summary>
    /// Waits out set-up and the opening transition, up to the default five seconds of game time,
    /// and fails here if they never end. Without the wait, a case's first SwitchToDino would be
    /// refused as coming mid-animation.
    /// </summary>
    private static MainController ReadyRacer(RaceFixture race, bool ai = false, float x = 0f)
    {
        MainController racer = RaceFixture.Racer(ai: ai, x: x);
        Assert.True(race.RunUntil(() => racer.isInitialized && !racer.isTransiting));
        return racer;
    }

    [Fact]
    public void ASwitchShrinksTheOldModelAndPopsTheNewOneInHalfASecond()
    {
        var race = new RaceFixture(Runner, Armoured);
        MainController racer = ReadyRacer(race);
        DinoController old = racer.currentActivatedDinoController!;
        Assert.Equal(Runner, old.dinoType);

        racer.SwitchToDino(Armoured);

        // No frame has run since the call, so these checks cover what the switch does at once; the
        // shrinking and growing are checked after time has passed.
        Assert.True(racer.isTransiting);
        Assert.Equal(Armoured, racer.currentActivatedDinoController!.dinoType);
        Assert.Equal(Armoured, racer.lastDinoType);
        Assert.True(racer.conversionParticles!.isPlaying);
        // The half second is bracketed: still animating at 0.4, with the old object already off,
        // and finished by 0.6.
        race.Seconds(0.4f);
        Assert.False(old.gameObject.activeSelf);
        Assert.True(racer.isTransiting);
        Assert.True(race.RunUntil(() => !racer.isTransiting, 0.2f));
        Assert.Equal(Vector3.One, racer.currentActivatedDinoController.dinoCharacter!.localScale);
    }

    /// <summary>
    /// Each string picks a branch of the switch in the test below, so a new entry needs a matching
    /// case there; otherwise it would test a plain, allowed switch.
    /// </summary>
    public static TheoryData<string> RefusedCases => ["active species", "while animating", "dead", "locked"];

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void ARefusedSwitchChangesNothing(string refusal)
    {
        var race = new RaceFixture(Runner, Armoured, DinoType.Elasmosaurus);
        MainController racer = ReadyRacer(race);
        DinoType target = Armoured;
        switch (refusal)
        {
            case "active species":
                target = Runner;
                break;
            case "while animating":
                // This starts an allowed switch to a third species, so the later request for a
                // different one meets a running animation and not the active species.
                racer.SwitchToDino(DinoType.Elasmosaurus);
                break;
            case "dead":
                racer.died = true;
                break;
            case "locked":
                racer.lockSwitching = true;
                break;
        }
        // Taken after the refusal is arranged, because the animating case has already made another
        // controller active.
        DinoController before = racer.currentActivatedDinoController!;
        // An earlier switch may have left the particles playing. Clearing them means that any seen
        // afterwards come from the request that should be refused.
        racer.conversionParticles!.Stop(clear: true);
        // A recognisable speed, so that a reset to 0 or to a target speed would show.
        racer.currentSpeed = 3f;

        racer.SwitchToDino(target);

        Assert.Same(before, racer.currentActivatedDinoController);
        Assert.False(racer.conversionParticles.isPlaying);
        Assert.Equal(3f, racer.currentSpeed);
    }

    /// <summary>
    /// The reviving flag lifts the refusal that the dead flag alone causes.
    /// </summary>
    [Fact]
    public void ARevivingRacerMaySwitchWhileDead()
    {
        var race = new RaceFixture(Runner, Armoured);
        MainController racer = ReadyRacer(race);
        racer.died = true;
        racer.isReviving = true;

        racer.SwitchToDino(Armoured);

        Assert.Equal(Armoured, racer.currentActivatedDinoController!.dinoType);
    }

    /// <summary>
    /// The front ray reaches 4, or 12 when the switch happens at speed 0. The block's face at z = 9
    /// lies between the two, so only the racer at rest detects it; at speed 5 the road underfoot
    /// remains the terrain.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5f, false)]
    public void AtRestTheSwitchLooksThreeTimesAsFarAhead(float speed, bool seesIt)
    {
        var race = new RaceFixture(Runner, Armoured);
        RaceFixture.Ground(-5f, 100f, Behaviours.Road);
        RaceFixture.Block(9f, 11f, Behaviours.Rock);
        MainController racer = ReadyRacer(race);
        race.StartRace();
        // Holds the racer near z = 0, so the block does not drift into normal ray range during the
        // next frames.
        racer.speedModifier = 0f;
        race.Host.Step(3);
        Assert.False(racer.FrontObExists);
        // Written after the last frame, because a physics step would compute the speed again and
        // overwrite it before the switch reads it.
        racer.currentSpeed = speed;

        racer.SwitchToDino(Armoured);

        Assert.Equal(seesIt, racer.FrontObExists);
        Assert.Equal(seesIt ? Behaviours.Rock : Behaviours.Road, racer.CurrentDetectedBehaviours);
    }

    /// <summary>
    /// The bonus is 1 plus 0.1 per level: 1.5 for the runner at level 5 and 1.1 for the armoured
    /// species at level 1.
    /// </summary>
    [Fact]
    public void TheNewSpeciesUpgradeBonusEntersItsTargetSpeedAtTheNextRefresh()
    {
        var race = new RaceFixture(Runner, Armoured);
        race.Tune(Armoured, Behaviours.LandSlide, (Behaviours.Road, RaceFixture.Row(5f)));
        DataManager.instance!.Configure(0.1f, [], []);
        Prefs.SetDinoLevel(Runner, 5);
        Prefs.SetDinoLevel(Armoured, 1);
        MainController racer = ReadyRacer(race);
        Assert.Equal(1.5f, racer.LevelBasedSpeedModifier, 3);

        racer.SwitchToDino(Armoured);

        Assert.Equal(1.1f, racer.LevelBasedSpeedModifier, 3);
        // The row is already the new species' 5, but the factor is still the old 1.5, giving 7.5.
        // The refresh below brings it to 5.5.
        Assert.Equal(5f * 1.5f, racer.ControllerStats.speed, 3);
        racer.UpdateDinoControllerStats(false);
        Assert.Equal(5f * 1.1f, racer.ControllerStats.speed, 3);
    }

    /// <summary>
    /// The range vectors run from baby in X to adult in Y, and the adult end is used here: a ray of
    /// 6 and a scale of 1.5.
    /// </summary>
    [Fact]
    public void ActivationSizesTheRaysHeightAndColliderToTheModel()
    {
        var race = new RaceFixture(Runner, Armoured);
        race.Tune(Armoured, Behaviours.LandSlide, (Behaviours.Road, RaceFixture.Row(5f)));
        MainController racer = ReadyRacer(race);
        // Swapped in after the racer is ready, so the new numbers can take effect only through the
        // activation that the switch performs. The other species keep their entries.
        DataManager.instance!.dinoData = new DinoDataSO(DataManager.instance.dinoData.Entries.Select(d => d.dinoType != Armoured ? d : d with
        {
            dinoStats = d.dinoStats with { frontRayCastBabyToAdult = new Vector2(2f, 6f), babyToAdultScale = new Vector2(0.5f, 1.5f), mass = 70 },
        }));

        racer.SwitchToDino(Armoured);
        DinoController armoured = racer.currentActivatedDinoController!;

        Assert.Equal(6f, armoured.dinoStats.frontRaycastDistance, 3);
        // The height kept is half the scaled collider: 2 × 1.5 × 0.5 = 1.5.
        Assert.Equal(RaceFixture.SpeciesColliderSize.Y * 1.5f * 0.5f, racer.dinoHeight, 3);
        // Width and depth grow by 1.5, from 1 and 2 to 1.5 and 3, while the collider's own height
        // stays at 2.
        Assert.Equal(new Vector3(1.5f, 2f, 3f), armoured.GetComponent<Morphosaur.Engine.Physics.BoxCollider>()!.size);
        Assert.Equal(70f, racer.rb!.mass);
    }

    /// <summary>
    /// The fixture's tuning is the same for every species, so the survivors are spared for what
    /// they are and not for their numbers. The last row shows that an AI racer lives on with the
    /// very species that kills the player.
    /// </summary>
    [Theory]
    [InlineData(Runner, false, true)]
    [InlineData(Armoured, false, false)]
    [InlineData(DinoType.Dimorphodon, false, false)]
    [InlineData(Runner, true, false)]
    public void ALandslideKillsThePlayersWrongSpecies(DinoType species, bool ai, bool dies)
    {
        var race = new RaceFixture(species);
        RaceFixture.Ground(-5f, 200f, Behaviours.LandSlide);
        MainController racer = ReadyRacer(race, ai);
        race.StartRace();
        race.Seconds(0.3f);

        Assert.Equal(dies, racer.died);
        if (dies)
        {
            Assert.Equal(DinoAnimType.Death, racer.currentDinoAnimType);
            Assert.Equal(Behaviours.LandSlide, racer.causeOfDeath);
            Assert.True(CameraController.stopMovement);
            // Together with the time already run, this passes the one-second delay between death
            // and failure.
            race.Seconds(1.1f);
            Assert.Equal(LevelSate.Failed, race.Manager.currentLevelState);
        }
        else
        {
            Assert.True(racer.IsMoving);
        }
    }

    /// <summary>
    /// The delay before the failure must keep counting when the object of the species that died
    /// goes inactive, or the level would stay in play for good.
    /// </summary>
    [Fact]
    public void TheFailureFollowsADeathEvenWhenTheDeadSpeciesObjectIsSwitchedOffMeanwhile()
    {
        var race = new RaceFixture(Runner);
        RaceFixture.Ground(-5f, 200f, Behaviours.LandSlide);
        MainController racer = ReadyRacer(race);
        race.StartRace();
        Assert.True(race.RunUntil(() => racer.died, 0.5f));

        racer.currentActivatedDinoController!.gameObject.SetActive(false);
        race.Seconds(1.1f);

        Assert.Equal(LevelSate.Failed, race.Manager.currentLevelState);
    }

    /// <summary>
    /// Gravity climbs from 3 to 20 in 0.2 seconds, the end of the ramp stops the racer, and a
    /// player's racer stopped in quicksand dies. The animation is Idle here, unlike the Death one
    /// of a landslide.
    /// </summary>
    [Fact]
    public void ThePlayerStalledInQuickSandDiesIdleAndTheFailureFollowsASecondLater()
    {
        var race = new RaceFixture(Runner);
        var sinking = RaceFixture.Row(2f) with { requireGravityChangeOnTransition = true, gravityResetValue = 3f, gravityResetTimer = 0.2f };
        race.Tune(Runner, Behaviours.Road, (Behaviours.QuickSand, sinking));
        RaceFixture.Ground(-5f, 200f, Behaviours.QuickSand);
        MainController racer = ReadyRacer(race);
        race.StartRace();

        Assert.True(race.RunUntil(() => racer.died, 1f));
        Assert.Equal(DinoAnimType.Idle, racer.currentDinoAnimType);
        Assert.Equal(Behaviours.QuickSand, racer.causeOfDeath);
        // The delay is pinned from both sides: in play 0.9 seconds after the death, failed by 1.1.
        race.Seconds(0.9f);
        Assert.Equal(LevelSate.InPlay, race.Manager.currentLevelState);
        race.Seconds(0.2f);
        Assert.Equal(LevelSate.Failed, race.Manager.currentLevelState);
    }

    /// <summary>
    /// The flags are compared as one combined value, not tested one by one: water alone swims, yet
    /// water with mud runs. Road with a waterfall is a combination of its own that swims.
    /// </summary>
    [Theory]
    [InlineData(Behaviours.Water, DinoAnimType.Swim)]
    [InlineData(Behaviours.Water | Behaviours.Mud, DinoAnimType.Run)]
    [InlineData(Behaviours.Mud, DinoAnimType.Walk)]
    [InlineData(Behaviours.Road | Behaviours.WaterFall, DinoAnimType.Swim)]
    public void TheTerrainPicksTheAnimationByItsWholeValue(Behaviours terrain, DinoAnimType expected)
    {
        var race = new RaceFixture(Runner);
        RaceFixture.Ground(-5f, 200f, terrain);
        MainController racer = ReadyRacer(race);
        race.StartRace();
        race.Seconds(0.5f);

        Assert.Equal(expected, racer.currentDinoAnimType);
    }

    /// <summary>
    /// A jump needs a species that can jump, ground contact and movement. The push is straight up,
    /// so a rise in Y can be told apart from the ordinary run.
    /// </summary>
    [Fact]
    public void AJumpTerrainLaunchesAGroundedMovingJumper()
    {
        var race = new RaceFixture(DinoType.Lystrosaurus);
        race.Tune(DinoType.Lystrosaurus, Behaviours.Jump, s =>
        {
            s.CanJump = true;
            s.JumpPush = new Vector3(0f, 40f, 0f);
        }, (Behaviours.Jump | Behaviours.Road, RaceFixture.Row(6f)));
        RaceFixture.Ground(-5f, 200f, Behaviours.Jump);
        MainController racer = ReadyRacer(race);
        race.StartRace();
        race.Host.Step(2);
        // Confirms that the racer is standing on the track, so the height gained later comes from
        // the launch and not from where it was placed.
        Assert.Equal(0f, racer.transform.position.Y, 2);

        // The animation is awaited before the height, since the body needs further frames to rise.
        Assert.True(race.RunUntil(() => racer.currentDinoAnimType == DinoAnimType.JumpForward, 1f));
        Assert.True(race.RunUntil(() => racer.transform.position.Y > 0.2f, 0.5f));
    }

    [Fact]
    public void AMissingSpeciesIsLoggedAndTheRacerKeepsItsOwn()
    {
        var race = new RaceFixture(Runner);
        MainController racer = ReadyRacer(race);
        // Each racer is built with an object for every species, even those the level does not
        // offer, so one has to be removed. The immediate form matters: the object must be gone
        // before Initialize looks for it on the next line.
        GameObject.DestroyImmediate(racer.GetDinoController(Armoured)!.gameObject);
        racer.Initialize();
        race.RunUntil(() => !racer.isTransiting);

        Assert.Null(racer.GetDinoController(Armoured));
        Assert.Contains(string.Format(MainController.MissingControllerFormat, Armoured), Errors);
    }
}
