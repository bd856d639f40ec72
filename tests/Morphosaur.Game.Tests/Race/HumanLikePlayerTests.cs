/*
 * Tests a simulated person who plays by pressing the HUD's species buttons, with timing and
 * mistakes drawn from a HumanStyle and a seed. Each case calls HumanLikePlayer.Play with its style
 * before the component joins the racer and the race starts. Track builds the usual road, water and
 * road; RunPast then steps the race and lists the species changes, and ArrivalAtWater adds the
 * moment the water was reached. The checks compare those times or positions with the style's press
 * window, its retry delay and the length of a transition.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI.Hud;
using Button = Morphosaur.Engine.UI.Button;

namespace Morphosaur.Game.Tests.Race;

public sealed class HumanLikePlayerTests : GameTestBase
{
    private const DinoType Runner = DinoType.Struthiomimus;
    private const DinoType Swimmer = DinoType.Elasmosaurus;
    private const DinoType Armoured = DinoType.Ankylosaurus;

    /// <summary>
    /// Shared by the track and the timing checks, so that the measured arrival and the laid ground
    /// cannot drift apart.
    /// </summary>
    private const float WaterStart = 20f;
    private const float RoadSpeed = 14f;

    /// <summary>Two frames: the arrival is found on the probe grid and the press lands on a frame.</summary>
    private const double FrameSlack = 2 * HeadlessHost.DefaultFrameStep;

    /// <summary>Road to 20, water to 40, road after; the runner is fastest on road, the swimmer on water, the armoured one a wrong choice for both.</summary>
    private static (RaceFixture Race, MainController Racer, Dictionary<DinoType, Button> Buttons) Track(bool hud = true)
    {
        var race = new RaceFixture(Runner, Swimmer, Armoured);
        race.Tune(Runner, Behaviours.Road, (Behaviours.Road, RaceFixture.Row(RoadSpeed)), (Behaviours.Water, RaceFixture.Row(4f)));
        race.Tune(Swimmer, Behaviours.Water, (Behaviours.Road, RaceFixture.Row(9f)), (Behaviours.Water, RaceFixture.Row(13f)));
        // Made for no terrain and slower than the right species on both: 8 against 14 on road, 3
        // against 13 on water. That makes it the one wrong answer when the runner nears the water.
        race.Tune(Armoured, Behaviours.None, (Behaviours.Road, RaceFixture.Row(8f)), (Behaviours.Water, RaceFixture.Row(3f)));
        RaceFixture.Ground(-10f, WaterStart, Behaviours.Road);
        RaceFixture.Ground(WaterStart, 40f, Behaviours.Water);
        RaceFixture.Ground(40f, 400f, Behaviours.Road);
        MainController racer = RaceFixture.Racer();
        // The opening transition must be over, or it could refuse the first press and blur the
        // timing.
        Assert.True(race.RunUntil(() => racer.isInitialized && !racer.isTransiting));
        var buttons = new Dictionary<DinoType, Button>();
        if (hud)
        {
            // One button for each species of the level. The simulated player acts through these,
            // so leaving them out takes away its means to switch.
            foreach (DinoType type in race.LevelDinos)
            {
                GameObject copy = HudView.ButtonTemplate.Instantiate();
                copy.GetComponent<DinoSwitchingButton>()!.UpdateData(type);
                buttons[type] = copy.GetComponent<Button>()!;
            }
        }
        // Added after the buttons exist and before the race starts, so the player is there from
        // the first running frame.
        racer.gameObject.AddComponent<HumanLikePlayer>();
        race.StartRace();
        return (race, racer, buttons);
    }

    /// <summary>The species the racer turned into, with the game time of each switch, until it is past <paramref name="z"/>.</summary>
    private static List<(DinoType Species, double Time)> RunPast(RaceFixture race, MainController racer, float z, Action? everyFrame = null)
    {
        var switches = new List<(DinoType, double)>();
        // The starting species is the baseline and is not listed; an empty result means that
        // nothing was switched.
        DinoType current = racer.currentActivatedDinoController!.dinoType;
        Assert.True(race.RunUntil(() =>
        {
            // Runs before the comparison, so a switch made by the callback is listed in the same
            // frame.
            everyFrame?.Invoke();
            if (racer.currentActivatedDinoController!.dinoType != current)
            {
                current = racer.currentActivatedDinoController.dinoType;
                switches.Add((current, Time.timeAsDouble));
            }
            return racer.transform.position.Z > z;
        }, seconds: 10f));
        // Reached only if the racer got past z within ten seconds, so callers may rely on the
        // whole stretch having been run.
        return switches;
    }

    /// <summary>Runs to the water and gives the game time at which the racer crossed onto it.</summary>
    private static double ArrivalAtWater(RaceFixture race, MainController racer, List<(DinoType, double)> switches)
    {
        // NaN stands for not yet crossed. It cannot be returned, because RunPast fails unless the
        // racer gets 15 units past the water's start.
        double arrival = double.NaN;
        float lastZ = racer.transform.position.Z;
        // Stops at 35, five units short of the road, so that the switch back to the runner stays
        // off the list.
        switches.AddRange(RunPast(race, racer, WaterStart + 15f, () =>
        {
            float z = racer.transform.position.Z;
            if (double.IsNaN(arrival) && z >= WaterStart)
            {
                // Between two frames, in proportion to the distance run.
                double step = HeadlessHost.DefaultFrameStep;
                // From 19.9 to 20.1 the border lies halfway, so half a frame is taken off the
                // current time. The lower bound on the divisor prevents a division by zero when
                // the racer has not moved.
                arrival = Time.timeAsDouble - (step * (z - WaterStart) / Math.Max(1e-3f, z - lastZ));
            }
            // Must come after the calculation, which needs the previous frame's position.
            lastZ = z;
        }));
        return arrival;
    }

    public static TheoryData<string> Styles => [.. HumanStyle.All.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Styles))]
    public void EachStylePressesForTheWaterWithinItsWindowAroundTheArrivalAndTheDrawsDifferBySeed(string name)
    {
        // With no wrong choices there is exactly one switch before the water, and its time is the
        // drawn press.
        HumanStyle style = HumanStyle.Named(name)! with { WrongSpeciesChance = 0f };
        var offsets = new List<double>();
        for (int seed = 1; seed <= 8; seed++)
        {
            // Clears the previous seed's race before the style is set and a new track is built.
            EngineRuntime.FreshStart();
            HumanLikePlayer.Play(style, seed);
            var (race, racer, _) = Track();
            var switches = new List<(DinoType Species, double Time)>();
            double arrival = ArrivalAtWater(race, racer, switches);
            (DinoType species, double time) = Assert.Single(switches);
            Assert.Equal(Swimmer, species);
            // Negative when the press came before the water, positive when it came after.
            offsets.Add(time - arrival);
        }
        Assert.All(offsets, o => Assert.InRange(o, style.EarliestPress - FrameSlack, style.LatestPress + FrameSlack));
        // Eight seeds must spread over more than a quarter of the window. Draws that ignored the
        // seed would all give the same offset and still pass the range check above.
        Assert.True(offsets.Max() - offsets.Min() > style.WindowSeconds / 4, $"offsets {string.Join(", ", offsets.Select(o => o.ToString("0.000")))}");
    }

    [Fact]
    public void APressDuringATransitionIsRefusedAsAPersonsIsAndPressedAgainOnceTheSwitchIsOver()
    {
        // Presses exactly on arrival; a refused press is pressed again 0.2 s later.
        HumanLikePlayer.Play(new HumanStyle("on time", 0f, 0f, 0f, 0.2f), 1);
        var (race, racer, buttons) = Track();
        // Both times stay NaN until their event happens, which makes each branch below run once.
        double transitionEnds = double.NaN;
        double refusedAt = double.NaN;
        bool personRefused = false;
        List<(DinoType Species, double Time)> switches = RunPast(race, racer, WaterStart + 10f, () =>
        {
            float z = racer.transform.position.Z;
            // Two units at 14 a second take about 0.14 s, so the transition begun here is still
            // running when the racer arrives.
            if (double.IsNaN(transitionEnds) && z > WaterStart - 2f)
            {
                // A person's own press of the armoured one, just before the water: its transition covers the arrival.
                buttons[Armoured].Press();
                Assert.True(racer.isTransiting);
                // A transition has two halves of equal length, and no other switch is accepted
                // before both are over.
                transitionEnds = Time.timeAsDouble + (2 * MainController.HalfTransitionTime);
            }
            else if (double.IsNaN(refusedAt) && z >= WaterStart && racer.isTransiting)
            {
                refusedAt = Time.timeAsDouble;
                // A person's press now is refused too: the swimmer's button stays unselected.
                buttons[Swimmer].Press();
                // Both signs are needed: the racer is still the armoured one, and the button did
                // not mark itself as selected.
                personRefused = racer.currentActivatedDinoController!.dinoType == Armoured
                    && !buttons[Swimmer].GetComponent<DinoSwitchingButton>()!.selected;
            }
        });

        Assert.True(personRefused);
        Assert.Equal([Armoured, Swimmer], switches.Select(s => s.Species));
        double swum = switches[1].Time;
        Assert.True(swum >= transitionEnds - FrameSlack, $"switched at {swum:0.000}, the transition ended at {transitionEnds:0.000}");
        // The last refused press comes before the transition ends and the next follows 0.2 s
        // later, so the switch can be at most 0.2 s behind the end, plus the frame slack.
        Assert.True(swum <= transitionEnds + 0.2 + FrameSlack, $"pressed again only at {swum:0.000}, the transition ended at {transitionEnds:0.000}");
        Assert.True(buttons[Swimmer].GetComponent<DinoSwitchingButton>()!.selected);
    }

    [Fact]
    public void AWrongSpeciesIsPressedFirstAndCorrectedWithinASecondDraw()
    {
        // A chance of 1 makes the first choice wrong each time. The runner is active and the
        // swimmer is right, which leaves only the armoured one.
        HumanStyle style = new("always wrong", -0.3f, -0.1f, 1f, 0.2f);
        HumanLikePlayer.Play(style, 3);
        var (race, racer, _) = Track();
        List<(DinoType Species, double Time)> switches = RunPast(race, racer, WaterStart + 5f);

        Assert.Equal([Armoured, Swimmer], switches.Select(s => s.Species));
        // The correction waits for the wrong one's switch to end, then for at most one more retry.
        double gap = switches[1].Time - switches[0].Time;
        // The lower bound is a full transition, since no correction is accepted sooner. The upper
        // one takes the longer of the 0.2 s window and the transition, then adds one retry of 0.2
        // s.
        Assert.InRange(gap, (2 * MainController.HalfTransitionTime) - FrameSlack, Math.Max(style.WindowSeconds, 2 * MainController.HalfTransitionTime) + style.RetrySeconds + FrameSlack);
    }

    /// <summary>
    /// Road, a landslide (which kills all but the armoured one) to 40, five units of road, a landslide to 70, road after.
    /// A person pressing early would leave the armour on the landslide, and switching for the short road would leave no
    /// time to switch back before the second landslide.
    /// </summary>
    [Fact]
    public void APersonKeepsTheArmourThroughAStretchShorterThanASwitchAndLeavesDeadlyGroundOnlyOnceOffIt()
    {
        var race = new RaceFixture(Runner, Swimmer, Armoured);
        race.Tune(Runner, Behaviours.Road, (Behaviours.Road, RaceFixture.Row(RoadSpeed)), (Behaviours.LandSlide, RaceFixture.Row(6f)));
        race.Tune(Swimmer, Behaviours.Water, (Behaviours.Road, RaceFixture.Row(9f)), (Behaviours.LandSlide, RaceFixture.Row(5f)));
        race.Tune(Armoured, Behaviours.LandSlide, (Behaviours.Road, RaceFixture.Row(8f)), (Behaviours.LandSlide, RaceFixture.Row(12f)));
        RaceFixture.Ground(-10f, 20f, Behaviours.Road);
        RaceFixture.Ground(20f, 40f, Behaviours.LandSlide);
        RaceFixture.Ground(40f, 45f, Behaviours.Road);
        RaceFixture.Ground(45f, 70f, Behaviours.LandSlide);
        RaceFixture.Ground(70f, 400f, Behaviours.Road);
        MainController racer = RaceFixture.Racer();
        Assert.True(race.RunUntil(() => racer.isInitialized && !racer.isTransiting));
        // The buttons are needed here too, but nothing presses them by hand, so no references are
        // kept.
        foreach (DinoType type in race.LevelDinos)
        {
            HudView.ButtonTemplate.Instantiate().GetComponent<DinoSwitchingButton>()!.UpdateData(type);
        }
        // Always a little early, never wrong.
        HumanLikePlayer.Play(new HumanStyle("early", -0.3f, -0.2f, 0f, 0.2f), 1);
        racer.gameObject.AddComponent<HumanLikePlayer>();
        race.StartRace();
        // Records positions, not times, because the borders of the ground are what the switches
        // are judged against.
        var switchedAt = new List<(DinoType Species, float Z)>();
        DinoType current = Runner;
        Assert.True(race.RunUntil(() =>
        {
            if (racer.currentActivatedDinoController!.dinoType != current)
            {
                current = racer.currentActivatedDinoController.dinoType;
                switchedAt.Add((current, racer.transform.position.Z));
            }
            return racer.died || racer.transform.position.Z > 90f;
        }, seconds: 15f));

        Assert.False(racer.died, $"died at {racer.transform.position.Z:0.0} after {string.Join(", ", switchedAt)}");
        // Exactly two switches: one to the runner on the road from 40 to 45 would add entries to
        // this list.
        Assert.Equal([Armoured, Runner], switchedAt.Select(s => s.Species));
        // Pressing 0.2 to 0.3 s early at 14 units a second means 2.8 to 4.2 units ahead of the
        // landslide at 20, or about z 15.8 to 17.2.
        Assert.InRange(switchedAt[0].Z, 15f, 20f);
        // The same early style does not press early here: the armour stays on until the deadly
        // ground ends at 70.
        Assert.InRange(switchedAt[1].Z, 70f, 72f);
    }

    [Fact]
    public void WithoutTheHudsButtonsNothingIsPressedAndTheRacerStaysAsItIs()
    {
        // A skilled style, so that a lack of switches comes from the missing buttons and not from
        // a poor player.
        HumanLikePlayer.Play(HumanStyle.Skilled, 1);
        var (race, racer, _) = Track(hud: false);
        Assert.Empty(RunPast(race, racer, WaterStart + 5f));
        Assert.Equal(Runner, racer.currentActivatedDinoController!.dinoType);
    }

    [Fact]
    public void TheStylesDrawsComeFromAStreamOfTheirOwnAndLeaveTheGamesRandomSourceAlone()
    {
        // Takes the first value of seed 7, then seeds again so that the run starts from the same
        // point of the stream.
        GameRandom.Seed(7);
        float fresh = GameRandom.Value;
        GameRandom.Seed(7);
        // A chance of one half brings the wrong-species draw into play as well as the timing draw.
        HumanLikePlayer.Play(HumanStyle.Beginner with { WrongSpeciesChance = 0.5f }, 7);
        var (race, racer, _) = Track();
        Assert.NotEmpty(RunPast(race, racer, 60f));
        // Still the first value of the stream. A single draw from the game's source during the run
        // would have moved it on.
        Assert.Equal(fresh, GameRandom.Value);
    }
}
