/*
 * Checks how the level manager chooses a level from the saved counter, assembles it from pieces
 * and starts play. Most tests set up Prefs, let LevelFixture.Manager build a scene and step it
 * once, then read the manager, the level object or the logged errors. Values in Prefs therefore
 * have to be set before the manager is created. The base class gives each case a fresh engine and
 * an empty save, but several managers made within one test share both.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Monetization.Events;
using static Morphosaur.Game.Levels.LevelManager;

namespace Morphosaur.Game.Tests.Levels;

public sealed class LevelManagerTests : GameTestBase
{
    /// <summary>
    /// Past the end of the list the index is the counter modulo the list length: with five levels,
    /// 7 gives 2 and 13 gives 3. Loading only reads the counter, so it must still hold its old
    /// value afterwards.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(7, 2)]
    [InlineData(13, 3)]
    public void The_counter_picks_its_level_and_wraps_round_when_sequenced(int counter, int built)
    {
        LevelManager manager = LevelFixture.Manager(LevelFixture.Levels(5), counter);
        Assert.Equal(built, manager.BuiltIndex());
        Assert.Equal(built + 1, manager.LastLoadedStageID);
        Assert.Equal(counter, Prefs.LevelIndexer);
    }

    /// <summary>
    /// Counter 7 lies past the five levels, so each new manager draws at random. The test asks only
    /// for valid indexes and more than one distinct result, because a particular sequence or full
    /// coverage would depend on chance.
    /// </summary>
    [Fact]
    public void Past_the_list_a_random_shuffle_draws_any_level_anew_each_time()
    {
        LevelDataSO[] levels = LevelFixture.Levels(5);
        var built = new HashSet<int>();
        for (int i = 0; i < 30; i++)
        {
            built.Add(LevelFixture.Manager(levels, 7, LevelShuffleType.Random).BuiltIndex());
        }
        Assert.All(built, b => Assert.InRange(b, 0, 4));
        Assert.True(built.Count > 1, "thirty draws all gave the same level");
        // Counter 3 is still inside the list, so even the random mode must build exactly that
        // level.
        Assert.Equal(3, LevelFixture.Manager(levels, 3, LevelShuffleType.Random).BuiltIndex());
    }

    [Fact]
    public void Pieces_are_chained_end_to_end_between_start_and_end()
    {
        // These two replace the default pieces of the same kind, and their unequal sizes make a
        // wrong order or a skipped offset show up in the positions.
        PlatformDataSO platforms = LevelFixture.Platforms(LevelFixture.Piece(PlatformType.UpwardSlop, 20f, rise: 4f), LevelFixture.Piece(PlatformType.Water1, 15f));
        LevelDataSO level = LevelFixture.Level([DinoType.Struthiomimus], PlatformType.UpwardSlop, PlatformType.Water1, PlatformType.ShortRoad);
        LevelManager manager = LevelFixture.Manager([level], platforms: platforms);

        Transform[] pieces = manager.Pieces();
        Assert.Equal(["Start", "UpwardSlop", "Water1", "ShortRoad", "End"], pieces.Select(p => p.gameObject.name));
        // Each piece starts at the end point of the one before. Start covers 0 to 10, the slope
        // runs 20 further and lifts everything after it by 4, Water1 adds 15 to reach 45, and the
        // road adds 10, so End stands at 55 and finishes at 65.
        Assert.Equal(
            [new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 4, 30), new Vector3(0, 4, 45), new Vector3(0, 4, 55)],
            pieces.Select(p => p.position));
        Assert.Equal(65f, manager.LevelEndingZ);
        Assert.True(manager.currentLevelLoaded);
    }

    [Fact]
    public void An_empty_level_is_built_as_start_then_end()
    {
        LevelManager manager = LevelFixture.Manager([LevelFixture.Level([DinoType.Struthiomimus])]);
        Assert.Equal(["Start", "End"], manager.Pieces().Select(p => p.gameObject.name));
        // Start and End are added even to an empty list, and their two lengths of 10 make 20.
        Assert.Equal(20f, manager.LevelEndingZ);
    }

    /// <summary>
    /// Both managers live in the same scene, so the second one has to remove the level built by the
    /// first. A single tagged object remains, and its parent must not be the first manager.
    /// </summary>
    [Fact]
    public void The_level_object_is_named_after_its_slot_and_the_counter_and_replaces_an_older_one()
    {
        LevelManager first = LevelFixture.Manager(LevelFixture.Levels(5), 3);
        LevelFixture.Manager(LevelFixture.Levels(5), 3);
        GameObject[] built = GameObject.FindGameObjectsWithTag(LevelTag);
        GameObject level = Assert.Single(built);
        Assert.Equal("Level_[id:3,LevIndexer:3]", level.name);
        Assert.NotSame(first.transform, level.transform.parent);
        Assert.Equal(Vector3.Zero, level.transform.localPosition);
    }

    [Fact]
    public void The_first_level_of_the_list_is_stage_one()
    {
        Assert.Equal(1, LevelFixture.Manager(LevelFixture.Levels(2)).LastLoadedStageID);
    }

    /// <summary>
    /// The track is Start, one road and End, 30 long in all, so 15 gives 0.5. Positions before the
    /// start or beyond the end are clamped to 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(15f, 0.5f)]
    [InlineData(30f, 1f)]
    [InlineData(400f, 1f)]
    public void Distance_covered_runs_from_zero_at_the_start_to_one_at_the_end(float z, float expected)
    {
        LevelManager manager = LevelFixture.Manager(LevelFixture.Levels(1));
        Assert.Equal(expected, manager.DistanceCoveredIn01(z), 5);
    }

    /// <summary>
    /// With both pieces at length 0 the track ends at 0, where a plain division by the length would
    /// give infinity or NaN. The result has to be 0 on either side of the start.
    /// </summary>
    [Fact]
    public void A_track_without_length_counts_as_not_covered()
    {
        PlatformDataSO flat = LevelFixture.Platforms(LevelFixture.Piece(PlatformType.Start, 0f), LevelFixture.Piece(PlatformType.End, 0f));
        LevelManager manager = LevelFixture.Manager([LevelFixture.Level([DinoType.Struthiomimus])], platforms: flat);
        Assert.Equal(0f, manager.DistanceCoveredIn01(50f));
        Assert.Equal(0f, manager.DistanceCoveredIn01(-50f));
    }

    /// <summary>
    /// Elasmosaurus appears only in slot 1 and Styracosaurus only in slot 3, so the search has to
    /// pass over levels, and for some counters wrap round, to reach them.
    /// </summary>
    private static LevelDataSO[] SpeciesLevels() =>
    [
        LevelFixture.Level([DinoType.Struthiomimus]),
        LevelFixture.Level([DinoType.Struthiomimus, DinoType.Elasmosaurus]),
        LevelFixture.Level([DinoType.Struthiomimus]),
        LevelFixture.Level([DinoType.Styracosaurus]),
    ];

    /// <summary>
    /// The current level counts as a match, so counter 0 stays for Struthiomimus, and 11 stays
    /// because 11 modulo 4 is slot 3. From 2, Elasmosaurus is missing in slots 2, 3 and 0 and found
    /// in slot 1, which is counter 5: the counter keeps rising and is not reset at the wrap.
    /// </summary>
    [Theory]
    [InlineData(0, DinoType.Struthiomimus, 0)]
    [InlineData(2, DinoType.Styracosaurus, 3)]
    [InlineData(2, DinoType.Elasmosaurus, 5)]
    [InlineData(11, DinoType.Styracosaurus, 11)]
    public void The_counter_moves_on_to_the_next_level_offering_the_species(int counter, DinoType dino, int movedTo)
    {
        LevelManager manager = LevelFixture.Manager(SpeciesLevels(), counter);
        manager.MoveLevelIndexerToDino(dino);
        Assert.Equal(movedTo, Prefs.LevelIndexer);
        Assert.DoesNotContain(Errors, e => e.StartsWith("DinoType", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starting at 1 with four levels, the search stops after six advances and leaves the counter
    /// at 7. It is not put back to its old value, and the failure is logged once.
    /// </summary>
    [Fact]
    public void A_species_in_no_level_gives_up_after_the_list_length_plus_two_advances()
    {
        LevelManager manager = LevelFixture.Manager(SpeciesLevels(), 1);
        manager.MoveLevelIndexerToDino(DinoType.Plesiasaurus);
        Assert.Equal(1 + 4 + 2, Prefs.LevelIndexer);
        Assert.Single(Errors, e => e == "DinoType: Plesiasaurus was not found in any level");
    }

    [Fact]
    public void Locked_species_of_the_level_are_unlocked_with_an_error()
    {
        // Stored before the manager exists because the unlocking happens while it loads the level.
        // A species already at level 3 must keep that level and cause no error, while the one
        // never stored goes to 1.
        Prefs.SetDinoLevel(DinoType.Elasmosaurus, 3);
        LevelFixture.Manager([LevelFixture.Level([DinoType.Struthiomimus, DinoType.Elasmosaurus])]);
        Assert.Equal(1, Prefs.GetDinoLevel(DinoType.Struthiomimus));
        Assert.Equal(3, Prefs.GetDinoLevel(DinoType.Elasmosaurus));
        Assert.Equal(["Loading Level in which Struthiomimus is Locked, unlocking it..."], Errors);
    }

    /// <summary>
    /// Platforms() would supply every kind, so the list is built by hand to leave Rock out. The
    /// species must also remain locked, which shows that a failed assembly does not reach the
    /// unlocking.
    /// </summary>
    [Fact]
    public void A_piece_without_a_template_leaves_the_level_unloaded()
    {
        var platforms = new PlatformDataSO([LevelFixture.Piece(PlatformType.Start), LevelFixture.Piece(PlatformType.End)]);
        LevelManager manager = LevelFixture.Manager([LevelFixture.Level([DinoType.Struthiomimus], PlatformType.Rock)], platforms: platforms);
        Assert.False(manager.currentLevelLoaded);
        Assert.Empty(manager.revivePoints);
        Assert.Contains("Couldn't find Platform Handler of type : Rock", Errors);
        Assert.False(Prefs.IsDinoUnlocked(DinoType.Struthiomimus));
    }

    /// <summary>
    /// Mud1 comes last, so the piece affected is End. It lands at the origin instead of at 30, and
    /// the load still counts as successful, with only the logged error to tell of it.
    /// </summary>
    [Fact]
    public void A_piece_without_an_end_point_sends_the_next_one_to_the_origin()
    {
        PlatformDataSO platforms = LevelFixture.Platforms(LevelFixture.Piece(PlatformType.Mud1, endPoint: false));
        LevelManager manager = LevelFixture.Manager([LevelFixture.Level([DinoType.Lystrosaurus], PlatformType.ShortRoad, PlatformType.Mud1)], platforms: platforms);
        Assert.Equal(Vector3.Zero, manager.Pieces()[^1].position);
        Assert.Contains("endPoint GameObject was not found in Mud1", Errors);
        Assert.True(manager.currentLevelLoaded);
    }

    /// <summary>
    /// The revive point sits halfway along its piece. The ditches start at 10 and 30, which gives
    /// 15 and 35. Sorting keeps the test independent of the order in which the points are gathered.
    /// </summary>
    [Fact]
    public void Revive_points_of_the_built_pieces_are_gathered()
    {
        PlatformDataSO platforms = LevelFixture.Platforms(LevelFixture.Piece(PlatformType.Ditch1, revivePoint: true));
        LevelManager manager = LevelFixture.Manager([LevelFixture.Level([DinoType.Compsognathus], PlatformType.Ditch1, PlatformType.ShortRoad, PlatformType.Ditch1)], platforms: platforms);
        Assert.Equal([15f, 35f], manager.revivePoints.Select(p => p.transform.position.Z).Order());
    }

    /// <summary>
    /// Only the first row has both a tutorial not yet started and player level 1, so it alone moves
    /// the node on.
    /// </summary>
    public static TheoryData<int, int, bool, int> TutorialStartCases => new()
    {
        // tutorial node, player level, "TutorialStarted" sent, node afterwards
        { TutorialNode.NotStarted, 1, true, TutorialNode.Running },
        { TutorialNode.NotStarted, 2, false, TutorialNode.NotStarted },
        { TutorialNode.Running, 1, false, TutorialNode.Running },
        { TutorialNode.Finished, 1, false, TutorialNode.Finished },
    };

    [Theory]
    [MemberData(nameof(TutorialStartCases))]
    public void The_tutorial_starts_with_the_first_race_of_the_first_level_only(int node, int userLevel, bool started, int nodeAfter)
    {
        // The recording tracker is created before the manager so that it is in place for whatever
        // is sent from loading onwards.
        RecordingEventsTracker tracker = new GameObject("EventsTracker").AddComponent<RecordingEventsTracker>();
        Prefs.TutNode = node;
        Prefs.UserLevel = userLevel;
        LevelManager manager = LevelFixture.Manager(LevelFixture.Levels(1));

        manager.StartGameplay();

        Assert.Equal(nodeAfter, Prefs.TutNode);
        Assert.Equal(started, tracker.Sent.Any(e => e.Name == "TutorialStarted" && e.Parameters is null));
        bool stepReported = tracker.Sent.Any(e => e.Name == "tutorialInProgress" && (string)e.Parameters!["stepName"] == "levelStart");
        // The step report depends on the node after the start. A tutorial already running
        // therefore reports its step again, though "TutorialStarted" is not sent a second time.
        Assert.Equal(nodeAfter == TutorialNode.Running, stepReported);
    }

    /// <summary>
    /// The camera is created first so that the manager can pick it up. The checks before
    /// StartGameplay matter because they show that loading alone lets nobody run.
    /// </summary>
    [Fact]
    public void Starting_gameplay_puts_the_level_in_play_and_lets_racers_and_camera_move()
    {
        CameraController camera = new GameObject("Camera").AddComponent<CameraController>();
        LevelManager manager = LevelFixture.Manager(LevelFixture.Levels(1));
        Assert.Equal(LevelSate.ToBeStarted, manager.currentLevelState);
        Assert.False(manager.GameInPlay);
        Assert.False(DinoController.CanRun);

        manager.StartGameplay();

        Assert.Equal(LevelSate.InPlay, manager.currentLevelState);
        Assert.True(manager.GameInPlay);
        Assert.True(DinoController.CanRun);
        Assert.Same(camera, manager.cameraController);
        Assert.True(camera.firstTouch);
    }

    /// <summary>
    /// The level is stored before the manager is created, since lastLoadedUserLevel is a reading
    /// taken at that time.
    /// </summary>
    [Fact]
    public void The_level_object_reads_the_player_level_and_registers_itself_at_creation()
    {
        Prefs.UserLevel = 6;
        LevelManager manager = LevelFixture.Manager(LevelFixture.Levels(1));
        Assert.Equal(6, manager.lastLoadedUserLevel);
        Assert.Same(manager, Instance);
    }

    [Fact]
    public void The_authoring_aids_list_every_middle_piece_and_estimate_play_time_from_unchained_pieces()
    {
        var level = new LevelDataSO();
        level.AddAllTypesSequentially();
        // Values 1 to 23 are the pieces between Start and End. A new kind added to the enum
        // changes this range.
        Assert.Equal(Enumerable.Range(1, 23).Select(v => (PlatformType)v), level.platformTypes);

        PlatformDataSO platforms = LevelFixture.Platforms(LevelFixture.Piece(PlatformType.LongRoad, 27f, rise: 5f));
        new LevelDataSO { platformTypes = [PlatformType.LongRoad, PlatformType.ShortRoad] }.CalculateAvgLevelPlayTime(platforms);
        // The two lengths add up to 37, and the logged figure equals 37 / 13.5. The rise of 5 does
        // not enter into it: a slanted distance would make the first piece longer than 27 and the
        // result larger.
        Assert.Contains(Save.Logged, l => l.Text == "2.7407408");
    }
}
