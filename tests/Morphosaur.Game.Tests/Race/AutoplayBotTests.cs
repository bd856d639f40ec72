using Morphosaur.Engine.Core;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Race;

public sealed class AutoplayBotTests : GameTestBase
{
    private const DinoType Runner = DinoType.Struthiomimus;
    private const DinoType Swimmer = DinoType.Elasmosaurus;
    private const DinoType Armoured = DinoType.Ankylosaurus;

    /// <summary>
    /// Road to 20, water to 40, a short road to 50, a landslide to 80, road after it. The runner is fastest on road,
    /// the swimmer on water, the armoured one the only species that lives on the landslide.
    /// </summary>
    private static (RaceFixture Race, MainController Racer) Track()
    {
        var race = new RaceFixture(Runner, Swimmer, Armoured);
        race.Tune(Runner, Behaviours.Road, (Behaviours.Road, RaceFixture.Row(14f)), (Behaviours.Water, RaceFixture.Row(4f)), (Behaviours.LandSlide, RaceFixture.Row(6f)));
        race.Tune(Swimmer, Behaviours.Water, (Behaviours.Road, RaceFixture.Row(9f)), (Behaviours.Water, RaceFixture.Row(13f)), (Behaviours.LandSlide, RaceFixture.Row(5f)));
        race.Tune(Armoured, Behaviours.LandSlide, (Behaviours.Road, RaceFixture.Row(8f)), (Behaviours.Water, RaceFixture.Row(3f)), (Behaviours.LandSlide, RaceFixture.Row(12f)));
        RaceFixture.Ground(-10f, 20f, Behaviours.Road);
        RaceFixture.Ground(20f, 40f, Behaviours.Water);
        RaceFixture.Ground(40f, 50f, Behaviours.Road);
        RaceFixture.Ground(50f, 80f, Behaviours.LandSlide);
        RaceFixture.Ground(80f, 400f, Behaviours.Road);
        MainController racer = RaceFixture.Racer();
        Assert.True(race.RunUntil(() => racer.isInitialized && !racer.isTransiting));
        return (race, racer);
    }

    // A switch changes the racer's target speed at once, so switching well before a terrain only runs the new species
    // where it is slower (the runner 8 units before the water at full speed); it switches just ahead of the change.
    // On the road before the landslide a switch to the runner pays 8 units out, but 6 units out it would still lock
    // switching when the landslide comes, so the swimmer is kept until the armoured one is due; and the landslide's
    // only survivor is not left before the road.
    [Theory]
    [InlineData(Runner, 12f, 14f, Runner)]
    [InlineData(Runner, 19.2f, 14f, Swimmer)]
    [InlineData(Swimmer, 30f, 13f, Swimmer)]
    [InlineData(Swimmer, 39.2f, 13f, Runner)]
    [InlineData(Swimmer, 42f, 13f, Runner)]
    [InlineData(Swimmer, 44f, 13f, Swimmer)]
    [InlineData(Swimmer, 49.2f, 13f, Armoured)]
    [InlineData(Runner, 49.2f, 14f, Armoured)]
    [InlineData(Armoured, 60f, 12f, Armoured)]
    [InlineData(Armoured, 79.2f, 12f, Armoured)]
    [InlineData(Armoured, 80.6f, 12f, Runner)]
    public void TheBotSwitchesJustBeforeEachTerrainAndNeverIntoALockBeforeOneThatNeedsAnotherSpecies(DinoType active, float z, float speed, DinoType expected)
    {
        var (race, racer) = Track();
        racer.isTransiting = false;
        racer.SwitchToDino(active);
        racer.isTransiting = false;
        racer.rb!.position = new System.Numerics.Vector3(0f, 0f, z);
        race.Host.Step();
        Assert.Equal(z, racer.transform.position.Z, 0.01f);
        racer.currentSpeed = speed;

        Assert.Equal(active, racer.currentActivatedDinoController!.dinoType);
        Assert.Equal(expected, AutoplayBot.Decide(racer, race.LevelDinos));
    }

    [Fact]
    public void TheBotRunsTheTrackAliveAndSwimsOnlyNearTheWater()
    {
        var (race, racer) = Track();
        racer.gameObject.AddComponent<AutoplayBot>();
        // The menus start a race (the flow bot taps start); the racing bot only drives.
        race.StartRace();
        float swimmingOnRoad = 0f;
        bool finished = race.RunUntil(() =>
        {
            float z = racer.transform.position.Z;
            if (racer.currentActivatedDinoController?.dinoType == Swimmer && (z < 18f || z > 82f) && DinoController.CanRun)
            {
                swimmingOnRoad += (float)Engine.Hosting.HeadlessHost.DefaultFrameStep;
            }
            return racer.died || z > 100f;
        }, seconds: 20f);

        Assert.True(finished);
        Assert.False(racer.died);
        Assert.True(swimmingOnRoad < 0.05f, $"swam on road for {swimmingOnRoad:F2} s");
        Assert.Equal(Runner, racer.currentActivatedDinoController!.dinoType);
    }
}
