using Morphosaur.Engine.Core;
using Morphosaur.Engine.Input;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.Tests.Monetization.Events;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Tests.Race;

public sealed class RaceControlsTests : GameTestBase
{
    /// <summary>
    /// The order matters: key 2 picks the second entry and key 3 the third, and the first entry is
    /// the species the racer begins with.
    /// </summary>
    private static readonly DinoType[] LevelDinos = [DinoType.Struthiomimus, DinoType.Ankylosaurus, DinoType.Elasmosaurus];

    /// <summary>
    /// The stand-in level with its player's racer set up and popped in, and the controls listening. The first
    /// level of a fresh save runs the tutorial, so every start of gameplay reports a level-start step that a case can count.
    /// </summary>
    private static (RaceFixture Race, MainController Player, RecordingEventsTracker Tracker) Controls()
    {
        Prefs.UserLevel = 1;
        var race = new RaceFixture(LevelDinos);
        RecordingEventsTracker tracker = new GameObject("EventsTracker").AddComponent<RecordingEventsTracker>();
        MainController player = RaceFixture.Racer();
        new GameObject("Controls").AddComponent<RaceControls>();
        // A racer that is still popping in refuses switches, and its isTransiting flag would spoil
        // the checks made on it later.
        Assert.True(race.RunUntil(() => player.isInitialized && !player.isTransiting));
        Assert.Same(player, MainController.playerInstance);
        return (race, player, tracker);
    }

    private static int Starts(RecordingEventsTracker tracker) =>
        tracker.Sent.Count(e => e.Name == EventsTracker.TutorialInProgressEvent && (string)e.Parameters!["stepName"] == "levelStart");

    /// <summary>
    /// Apart from "click", each string must be the exact name of a Key member, since Press parses
    /// it and Enum.Parse throws on an unknown name.
    /// </summary>
    public static TheoryData<string> StartPresses => ["Space", "Enter", "KeypadEnter", "click"];

    private static void Press(string input)
    {
        switch (input)
        {
            case "click":
                EngineInput.InjectPointerDown();
                EngineInput.InjectPointerUp();
                break;
            default:
                EngineInput.InjectKeyTap(Enum.Parse<Key>(input));
                break;
        }
    }

    /// <summary>
    /// Ten idle frames first show that the race does not start by itself. The second press falls in
    /// play and the third after a failure; neither may add to the count of one start.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartPresses))]
    public void A_press_starts_the_race_once_and_does_nothing_once_it_has_started_or_ended(string input)
    {
        var (race, _, tracker) = Controls();
        race.Host.Step(10);
        Assert.Equal(LevelSate.ToBeStarted, race.Manager.currentLevelState);
        Assert.False(DinoController.CanRun);

        Press(input);
        race.Host.Step();
        Assert.Equal(LevelSate.InPlay, race.Manager.currentLevelState);
        Assert.True(DinoController.CanRun);
        Assert.Equal(1, Starts(tracker));

        Press(input);
        race.Host.Step();
        race.Manager.currentLevelState = LevelSate.Failed;
        Press(input);
        race.Host.Step();
        Assert.Equal(LevelSate.Failed, race.Manager.currentLevelState);
        Assert.Equal(1, Starts(tracker));
    }

    /// <summary>
    /// Keys 4 and 9 point past the three species of the level, so the racer keeps its first one.
    /// </summary>
    [Theory]
    [InlineData(Key.D2, DinoType.Ankylosaurus)]
    [InlineData(Key.D3, DinoType.Elasmosaurus)]
    [InlineData(Key.D4, DinoType.Struthiomimus)]
    [InlineData(Key.D9, DinoType.Struthiomimus)]
    public void A_number_key_in_the_race_switches_to_that_species_of_the_level_and_before_the_start_to_none(Key key, DinoType expected)
    {
        var (race, player, _) = Controls();

        // This tap comes before the start and gets a frame of its own, so a switch it wrongly
        // caused would show here and not be mistaken for the effect of the later tap.
        EngineInput.InjectKeyTap(key);
        race.Host.Step();
        Assert.Equal(LevelDinos[0], player.currentActivatedDinoController!.dinoType);
        Assert.False(player.isTransiting);

        EngineInput.InjectKeyTap(Key.Space);
        race.Host.Step();
        Assert.True(race.Manager.GameInPlay);
        EngineInput.InjectKeyTap(key);
        race.Host.Step();
        Assert.Equal(expected, player.currentActivatedDinoController!.dinoType);
        // Only a real switch sets the racer animating; a key without a species must leave it
        // still.
        Assert.Equal(expected != LevelDinos[0], player.isTransiting);
    }
}
