/*
 * Checks the shipped levels and track pieces as data and as built geometry. Level tests go through
 * Build, which resets the engine, loads the game scene for one level and hands back its
 * LevelManager; piece tests instantiate templates straight from PieceCatalog. Geometry is read
 * along Z, the direction of the race, with ZRange and downward rays. Balance is checked by
 * comparing the species' tuning with the terrain tables and the autoplay bot's choices. Errors
 * gathers what was logged, so several tests end by checking that it is empty.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Scenes;
using Morphosaur.Game.Content;
using Morphosaur.Game.Content.Pieces;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Levels.Data;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Tests.Levels;

/// <summary>Builds every shipped level in the real scene and checks that it can be raced as designed.</summary>
public sealed class ContentTests : GameTestBase
{
    /// <summary>How far past a deadly stretch its revive point may lie.</summary>
    private const float MaxReviveDistance = 6f;

    private static readonly GameData Data = GameScene.Data;

    private static readonly Behaviours[] DeadlyTerrain = [Behaviours.LandSlide, Behaviours.QuickSand];

    /// <summary>
    /// The cases come from the level list itself, so a level added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> LevelIndices => [.. Enumerable.Range(0, Data.LevelList.levels.Length)];

    /// <summary>
    /// The order matters: the reset comes first because it clears state, and the level index must
    /// be stored before the scene loads, since that is the only way the choice of level gets in.
    /// The single step lets the loaded scene run a frame before anyone looks at it.
    /// </summary>
    private static LevelManager Build(int levelIndex)
    {
        EngineRuntime.FreshStart();
        Prefs.LevelIndexer = levelIndex;
        GameScene.Register();
        SceneManager.LoadScene(GameScene.Name);
        new HeadlessHost().Step();
        return LevelManager.Instance!;
    }

    /// <summary>
    /// Turns the box's eight corners into world space and takes the lowest and highest Z, so a
    /// tilted or turned box still gives its true extent. An unscaled, unturned box 4 long centred
    /// on Z 10 gives 8 and 12.
    /// </summary>
    private static (float Min, float Max) ZRange(BoxCollider box)
    {
        Vector3 h = box.size / 2f;
        float[] z = [.. from x in new[] { -h.X, h.X } from y in new[] { -h.Y, h.Y } from w in new[] { -h.Z, h.Z } select box.transform.TransformPoint(box.center + new Vector3(x, y, w)).Z];
        return (z.Min(), z.Max());
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Every_level_builds_into_a_continuous_raceable_track(int levelIndex)
    {
        LevelManager manager = Build(levelIndex);
        LevelDataSO level = Data.LevelList.levels[levelIndex];
        Assert.True(manager.currentLevelLoaded);
        Assert.Same(level, manager.CurrentLoadedLevelData);
        // The racers' first species is chosen before their rays have run, which the racer logs as no terrain found.
        Assert.DoesNotContain(Errors, e => !e.StartsWith("Loading Level in which", StringComparison.Ordinal) && e != MainController.NoBehavioursMessage);

        PlatformHandler[] pieces = [.. manager.Pieces().Select(p => p.GetComponent<PlatformHandler>()!)];
        // The level lists only the pieces between Start and End, so three listed types must give
        // five built pieces in that order.
        Assert.Equal([PlatformType.Start, .. level.platformTypes, PlatformType.End], pieces.Select(p => p.platformType));
        for (int i = 1; i < pieces.Length; i++)
        {
            // Each piece is placed at the end of the one before, so rounding adds up along the
            // track; the comparison allows a thousandth of a unit.
            Assert.True(Vector3.Distance(pieces[i - 1].EndingPos, pieces[i].transform.position) < 1e-3f, $"piece {i} ({pieces[i].platformType}) does not start at the end of the one before");
        }
        Assert.Equal(pieces[^1].EndingPos.Z, manager.LevelEndingZ);

        Transform end = pieces[^1].transform;
        Transform finish = end.Find(PieceNames.FinishLine)!;
        Transform stopper = end.Find(PieceNames.DinoStopper)!;
        // Both boxes must be triggers, or racers would collide with them rather than pass through.
        // The stopper lies beyond the finish line, so a racer finishes before it is halted.
        Assert.True(finish.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(stopper.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(stopper.position.Z > finish.position.Z);
        Assert.True(finish.position.Z < manager.LevelEndingZ);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Every_terrain_of_a_level_has_one_of_its_species_made_for_it(int levelIndex)
    {
        Build(levelIndex);
        LevelDataSO level = Data.LevelList.levels[levelIndex];
        // Joins the flags that the level's species are made for. A terrain with two flags may be
        // covered by two different species.
        Behaviours madeFor = level.dinoTypes.Aggregate(Behaviours.None, (all, d) => all | Data.DinoData.GetDinoData(d).bestForBehaviour);
        foreach (ObstacleBehaviour obstacle in GameObject.FindObjectsOfType<ObstacleBehaviour>())
        {
            Assert.Equal(ObstacleBehaviour.ObstacleLayer, obstacle.gameObject.layer);
            // A terrain of None would slip through the next check, since it has no flag left to be
            // uncovered.
            Assert.NotEqual(Behaviours.None, obstacle.behaviours);
            // Masking out the covered flags leaves those nobody handles: landslide and road
            // together, with only a road species on offer, leaves the landslide and fails.
            Assert.True((obstacle.behaviours & ~madeFor) == 0, $"level {levelIndex + 1}: nobody of {string.Join(", ", level.dinoTypes)} is made for {obstacle.behaviours} ({obstacle.gameObject.name})");
        }
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Every_deadly_spot_has_a_safe_revive_point_just_past_it(int levelIndex)
    {
        LevelManager manager = Build(levelIndex);
        var deadly = new List<(float Min, float Max, string Name)>();
        foreach (BoxCollider box in GameObject.FindObjectsOfType<BoxCollider>())
        {
            // The death rules read the whole terrain, so a landslide's toe (landslide and road at once) kills nobody.
            bool deadlyGround = box.GetComponent<ObstacleBehaviour>() is ObstacleBehaviour o && DeadlyTerrain.Contains(o.behaviours);
            // Death comes from two kinds of box: ground whose terrain is deadly in itself, and the
            // named death areas.
            if (deadlyGround || box.gameObject.name == PieceNames.DeathArea)
            {
                (float min, float max) = ZRange(box);
                deadly.Add((min, max, box.gameObject.name));
            }
        }
        float[] revives = [.. manager.revivePoints.Select(p => p.transform.position.Z)];
        // Only Z counts. A deadly stretch from 40 to 52 needs a revive point from 52 to 58, and no
        // revive point may lie strictly between 40 and 52, not even one that belongs to another
        // stretch.
        Assert.All(revives, z => Assert.DoesNotContain(deadly, d => z > d.Min && z < d.Max));
        Assert.All(deadly, d => Assert.Contains(revives, z => z >= d.Max && z <= d.Max + MaxReviveDistance));
    }

    [Fact]
    public void Every_piece_kind_is_raced_somewhere()
    {
        // Start and End are added by hand because the builder puts them round each level's own
        // list. Comparing whole sets means a new piece kind fails here until some level uses it.
        var used = Data.LevelList.levels.SelectMany(l => l.platformTypes).Concat([PlatformType.Start, PlatformType.End]).ToHashSet();
        Assert.Equal(Enum.GetValues<PlatformType>().ToHashSet(), used);
    }

    [Fact]
    public void Every_template_has_its_handler_end_point_obstacle_colliders_and_batched_look()
    {
        foreach (PlatformTemplate template in PieceCatalog.CreatePlatformData().Templates)
        {
            GameObject piece = template.Instantiate();
            Assert.Equal(template.platformType, piece.GetComponent<PlatformHandler>()!.platformType);
            Assert.NotNull(piece.transform.Find($"{PlatformHandler.DevName}/{PlatformHandler.EndPointName}"));
            // The piece stands where it was instantiated, at the origin, so the Z of its end is
            // its length. With none, the next piece would be laid on top of it.
            Assert.True(piece.GetComponent<PlatformHandler>()!.EndingPos.Z > 0f);
            Assert.NotNull(piece.GetComponent<StaticBatch>());
            Assert.NotEmpty(piece.GetComponentsInChildren<MeshRenderer>());
            // Inactive children are included so that boxes in parts hidden at the start are held
            // to the same rule.
            foreach (BoxCollider box in piece.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            {
                Assert.True(box.isTrigger || box.GetComponent<ObstacleBehaviour>() is not null, $"{template.Name}/{box.gameObject.name} is solid but has no terrain");
            }
            // Removed at once, so the pieces of different templates do not pile up at the same
            // spot.
            GameObject.DestroyImmediate(piece);
        }
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(PlatformType.Rock, Behaviours.Rock)]
    [InlineData(PlatformType.Timber, Behaviours.Timber)]
    [InlineData(PlatformType.Plant, Behaviours.Plant)]
    public void Breakable_obstacles_carry_an_intact_model_and_a_hidden_pieces_container(PlatformType type, Behaviours flag)
    {
        GameObject piece = PieceCatalog.Template(type).Instantiate();
        // Asks for exactly one obstacle whose terrain is this flag and nothing else; the road
        // around it has other values and is not counted.
        ObstacleBehaviour obstacle = Assert.Single(piece.GetComponentsInChildren<ObstacleBehaviour>(), o => o.behaviours == flag);
        Transform model = obstacle.transform.Find(PieceNames.IntactModel)!;
        Transform pieces = obstacle.transform.Find(PieceNames.PiecesContainer)!;
        Assert.True(model.gameObject.activeSelf);
        Assert.NotEmpty(model.gameObject.GetComponentsInChildren<MeshRenderer>());
        // Only one of the two looks may show at the start: the whole model is visible and its
        // broken pieces wait inactive.
        Assert.False(pieces.gameObject.activeSelf);
        Assert.True(pieces.childCount >= 4);
    }

    [Theory]
    [InlineData(PlatformType.Ditch1)]
    [InlineData(PlatformType.Ditch2)]
    public void A_ditch_has_a_real_gap_over_a_death_area_that_its_jump_arc_clears(PlatformType type)
    {
        GameObject piece = PieceCatalog.Template(type).Instantiate();
        // A ditch piece can hold several ditch obstacles; the one with a jump distance is the edge
        // racers leap from.
        ObstacleBehaviour edge = piece.GetComponentsInChildren<ObstacleBehaviour>().First(o => o.behaviours == Behaviours.Ditch && o.jumpHorizontalDistance > 0f);
        BoxCollider death = piece.transform.Find(PieceNames.DeathArea)!.GetComponent<BoxCollider>()!;
        Assert.Equal(Behaviours.Ditch, death.GetComponent<DeathArea>()!.cause);
        (float gapStart, float gapEnd) = ZRange(death);
        // The ray falls from Y 5 to Y -3 in the middle of the death area and must meet no ground,
        // or racers could simply run across.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, (gapStart + gapEnd) / 2f), -Vector3.UnitY, 8f, 1 << ObstacleBehaviour.ObstacleLayer));
        (float edgeStart, _) = ZRange(edge.GetComponent<BoxCollider>()!);
        // Jumping from the very start of the edge is the hardest case. With the edge at 8 and the
        // gap ending at 14, the jump must cover more than 6.
        Assert.True(edgeStart + edge.jumpHorizontalDistance > gapEnd, "a jump from the start of the edge falls short of the far side");
    }

    [Fact]
    public void Each_species_is_fastest_on_the_terrain_it_is_made_for_and_covers_every_terrain_used()
    {
        // The terrains are gathered from built pieces rather than from the enum, so combined
        // values such as a landslide's toe are included.
        Behaviours[] used = [.. Enum.GetValues<PlatformType>()
            .SelectMany(t =>
            {
                GameObject piece = PieceCatalog.Template(t).Instantiate();
                Behaviours[] flags = [.. piece.GetComponentsInChildren<ObstacleBehaviour>().Select(o => o.behaviours)];
                GameObject.DestroyImmediate(piece);
                return flags;
            })
            .Distinct()];
        IReadOnlyList<DinoData> species = Data.DinoData.Entries;
        foreach (DinoData dino in species)
        {
            foreach (Behaviours terrain in used)
            {
                // The result is dropped on purpose: the call is made for what it may log, which
                // the check on Errors below picks up.
                dino.dinoStats.ControllerStatsForBehaviours(terrain);
            }
            // None is left out because HasFlag(None) is true for any value.
            foreach (Behaviours flag in Enum.GetValues<Behaviours>().Where(f => f != Behaviours.None && dino.bestForBehaviour.HasFlag(f)))
            {
                float own = dino.dinoStats.ControllerStatsForBehaviours(flag).speed;
                // Only species not made for this terrain are compared, so two that share a
                // speciality may be equally fast.
                Assert.All(species.Where(o => !o.bestForBehaviour.HasFlag(flag)), other =>
                    Assert.True(own > other.dinoStats.ControllerStatsForBehaviours(flag).speed, $"{other.dinoType} is as fast as {dino.dinoType} on {flag}"));
            }
        }
        Assert.Empty(Errors);
        // A terrain of several flags (a landslide's toe is landslide and road at once) has a species made for each.
        Assert.All(used, terrain => Assert.All(Enum.GetValues<Behaviours>().Where(f => f != Behaviours.None && terrain.HasFlag(f)),
            flag => Assert.Contains(species, d => d.bestForBehaviour.HasFlag(flag))));
    }

    [Fact]
    public void The_passage_table_lists_the_terrains_each_piece_is_built_with()
    {
        foreach (PlatformType type in Enum.GetValues<PlatformType>())
        {
            GameObject piece = PieceCatalog.Template(type).Instantiate();
            // The comparison runs both ways: a terrain built but not listed fails, and so does one
            // listed but not built.
            Behaviours built = piece.GetComponentsInChildren<ObstacleBehaviour>().Aggregate(Behaviours.None, (all, o) => all | o.behaviours);
            GameObject.DestroyImmediate(piece);
            Assert.True(built == TerrainPassage.TerrainsOf(type), $"{type} is built with {built}, the table says {TerrainPassage.TerrainsOf(type)}");
        }
    }

    /// <summary>The speed at which a racer presses on against an obstacle it cannot break, carried on only once someone has broken it.</summary>
    private const float ObstacleCrawl = 1.5f;

    /// <summary>
    /// Only terrains with a hazard become cases; for these, PassedOnlyBy has to return a list
    /// rather than null.
    /// </summary>
    public static TheoryData<Behaviours> BlockingTerrains =>
        [.. TerrainRules.All.Where(r => r.Hazard != TerrainHazard.None).Select(r => r.Terrain)];

    [Theory]
    [MemberData(nameof(BlockingTerrains))]
    public void The_species_the_passage_table_names_are_those_the_tuning_lets_past_a_blocking_terrain(Behaviours terrain)
    {
        // The bot's score reads the tuning through the data manager: 0 where the player's racer dies or stalls.
        Build(0);
        IReadOnlyList<DinoType> passers = TerrainRules.PassedOnlyBy(terrain)!;
        foreach (DinoType species in Enum.GetValues<DinoType>())
        {
            float score = Content.Racers.AutoplayBot.Score(species, terrain);
            // The > binds before the ==, so this reads as listed == (score above the crawl). An
            // unlisted species scoring exactly 1.5 agrees with the table; a listed one with that
            // score does not.
            Assert.True(passers.Contains(species) == score > ObstacleCrawl, $"{species} scores {score} on {terrain}; the table {(passers.Contains(species) ? "lets it pass" : "does not")}");
        }
    }

    [Fact]
    public void Species_are_introduced_one_by_one_along_a_continuous_unlock_path()
    {
        LevelDataSO[] levels = Data.LevelList.levels;
        // Starts with the first level's species, so the limit of one newcomer applies from the
        // second level on.
        var offered = new HashSet<DinoType>(levels[0].dinoTypes);
        for (int i = 0; i < levels.Length; i++)
        {
            LevelDataSO level = levels[i];
            Assert.Equal(DinoType.Struthiomimus, level.dinoTypes[0]);
            if (i > 0)
            {
                Assert.True(level.dinoTypes.Count(d => !offered.Contains(d)) <= 1, $"level {i + 1} brings more than one new species");
                offered.UnionWith(level.dinoTypes);
            }
            Vector2 progress = level.progressionPercentage;
            // X and Y are the unlock's percentages before and after the level, and an X of 100
            // means nothing is being unlocked. A level at (0, 50) needs a next one for the same
            // species starting at 50; a level at (50, 100) needs the next to offer that species.
            // The last level must therefore start at 100, as it has no successor to check.
            if (progress.X < 100f)
            {
                // This runs after the level's own species were added, so the one being unlocked
                // may not be playable here either.
                Assert.DoesNotContain(level.progressingDino, offered);
                Assert.True(progress.Y > progress.X, $"level {i + 1} does not advance its unlock");
                LevelDataSO next = levels[i + 1];
                if (progress.Y >= 100f)
                {
                    Assert.Contains(level.progressingDino, next.dinoTypes);
                }
                else
                {
                    Assert.Equal(level.progressingDino, next.progressingDino);
                    Assert.Equal(progress.Y, next.progressionPercentage.X);
                }
            }
        }
        Assert.Equal(Enum.GetValues<DinoType>().ToHashSet(), offered);
    }

    /// <summary>Levels a new player learns on: a terrain that wants a switch comes well after the switch before it.</summary>
    private const int GentleLevels = 5;

    private const double MinSecondsBeforeANeededSwitch = 1.5;

    private const double MinFirstLevelSeconds = 15;

    /// <summary>A species this much slower than the one made for a terrain, or stalled or killed there, must switch.</summary>
    private const float NeedsSwitchBelowShare = 0.5f;

    public static TheoryData<int> GentleLevelIndices => [.. Enumerable.Range(0, GentleLevels)];

    // A switch the player may skip (back to the runner after the water, say) still takes the player's attention, so
    // the time before a switch the terrain forces counts from whatever switch came before it.
    [Theory]
    [MemberData(nameof(GentleLevelIndices))]
    public void On_the_first_levels_a_terrain_that_forces_a_switch_comes_well_after_the_switch_before_and_the_first_level_is_no_sprint(int levelIndex)
    {
        LevelManager manager = Build(levelIndex);
        LevelDataSO level = Data.LevelList.levels[levelIndex];
        (List<SwitchPoint> switches, double raceSeconds) = SwitchesAlongTheTrack(manager, level);

        // Without a forced switch the loop below would check nothing and pass.
        Assert.Contains(switches, p => p.Forced);
        // Begins at the second switch, as the first has none before it. A forced switch at 9.0 s
        // after one at 7.2 s has 1.8 s and passes; at 8.0 s it would have 0.8 s and fail. Switches
        // that are not forced are never held to the limit.
        for (int i = 1; i < switches.Count; i++)
        {
            SwitchPoint before = switches[i - 1];
            SwitchPoint point = switches[i];
            Assert.True(!point.Forced || point.Seconds - before.Seconds >= MinSecondsBeforeANeededSwitch,
                $"level {levelIndex + 1}: {point.Species} is needed at z {point.Z:0.#}, only {point.Seconds - before.Seconds:0.00} s after the switch to {before.Species} at z {before.Z:0.#}");
        }
        if (levelIndex == 0)
        {
            // The time assumes the wanted species at full speed on each stretch with no delay in
            // switching.
            Assert.True(raceSeconds >= MinFirstLevelSeconds, $"the first level takes {raceSeconds:0.0} s at the best species' full speed");
        }
    }

    /// <summary>
    /// Where a racer wants another level species (<see cref="Content.Racers.AutoplayBot.Choose"/>), the seconds from the
    /// start to there at the full table speed of the species wanted on each stretch, and whether the species wanted before
    /// would stall, die or crawl there. An obstacle is wanted for where the front ray first meets it.
    /// </summary>
    private sealed record SwitchPoint(float Z, DinoType Species, bool Forced, double Seconds);

    /// <summary>The switches along the built track from the racers' start to the finish line, and the whole race's seconds.</summary>
    private static (List<SwitchPoint> Switches, double RaceSeconds) SwitchesAlongTheTrack(LevelManager manager, LevelDataSO level)
    {
        // The track is sampled every quarter unit, so a change of terrain is placed to within one
        // step.
        const float Step = 0.25f;
        Transform[] pieces = manager.Pieces();
        float start = pieces[0].position.Z + Content.Racers.RacerBuilder.StartZ;
        float finishLine = pieces[^1].Find(PieceNames.FinishLine)!.position.Z;
        var changes = new List<(float Z, DinoType Species, bool Forced)>();
        var clock = new List<(float Z, double Seconds)>();
        DinoType current = level.dinoTypes[0];
        double seconds = 0;
        for (float z = start; z < finishLine; z += Step)
        {
            // The ray reaches from Y 100 down to Y -100, and a sample that finds no terrain fails
            // the test at once.
            Assert.True(Physics.Raycast(new Vector3(0f, 100f, z), -Vector3.UnitY, out RaycastHit hit, 200f, 1 << ObstacleBehaviour.ObstacleLayer), $"no track at z {z}");
            Behaviours terrain = hit.collider.GetComponent<ObstacleBehaviour>()!.behaviours;
            // Choose may return null, in which case the racer stays as it is and no switch is
            // recorded.
            DinoType wanted = Content.Racers.AutoplayBot.Choose(level.dinoTypes, terrain) ?? current;
            if (wanted != current)
            {
                float kept = Content.Racers.AutoplayBot.Score(current, terrain);
                // Forced means the current species scores nothing here or runs at less than half
                // the wanted one's speed. Against 10, a speed of 4 is forced and 6 is not.
                bool forced = kept <= 0f || Speed(current, terrain) < NeedsSwitchBelowShare * Speed(wanted, terrain);
                DinoStats before = Data.DinoData.GetDinoData(current).dinoStats;
                // The species still running sees an obstacle before touching it, so the switch is
                // moved back by the reach and forward offset of its front ray. With a reach of 3
                // and an offset of 1, an obstacle at 50 is wanted for at 46. Other terrain counts
                // from where it begins.
                float at = TerrainRules.AnyStandsInTheWay(terrain) ? z - (before.frontRayCastBabyToAdult.Y + before.frontRayOriginOffset.Z) : z;
                changes.Add((at, wanted, forced));
                current = wanted;
            }
            // Stores the time of arrival at z, before this step's own time is added. By now
            // current is the species just switched to, so the step is charged at its speed: 0.25
            // at speed 10 takes 0.025 s.
            clock.Add((z, seconds));
            seconds += Step / Speed(current, terrain);
        }
        // Looks up the last sample at or before z, because a switch moved back for the front ray
        // seldom falls on a sample. A place before the start falls back to the first sample, at 0
        // seconds.
        double SecondsAt(float z) => clock.LastOrDefault(c => c.Z <= z, clock[0]).Seconds;
        return ([.. changes.Select(c => new SwitchPoint(c.Z, c.Species, c.Forced, SecondsAt(c.Z)))], seconds);
    }

    private static float Speed(DinoType species, Behaviours terrain) =>
        Data.DinoData.GetDinoData(species).dinoStats.ControllerStatsForBehaviours(terrain).speed;

    [Fact]
    public void Levels_grow_in_length_and_mix()
    {
        LevelDataSO[] levels = Data.LevelList.levels;
        Assert.True(levels.Length >= 20);
        double[] pieceCounts = [.. levels.Select(l => (double)l.platformTypes.Length)];
        double[] kinds = [.. levels.Select(l => (double)l.platformTypes.Distinct().Count())];
        // Compares each block of five levels with the block before, by average, so a single short
        // level is allowed. With 20 levels that makes three comparisons; an incomplete block at
        // the end is left out, so with 23 levels the last three are not compared.
        for (int start = 5; start + 5 <= levels.Length; start += 5)
        {
            Assert.True(pieceCounts[start..(start + 5)].Average() > pieceCounts[(start - 5)..start].Average(), $"levels {start + 1}–{start + 5} are not longer than the five before");
            Assert.True(kinds[start..(start + 5)].Average() > kinds[(start - 5)..start].Average(), $"levels {start + 1}–{start + 5} do not mix more terrain");
        }
    }
}
