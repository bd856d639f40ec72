/*
 * Checks that the game's content files load and that damaged ones are refused with a useful
 * message. The constructor copies the shipped JSON files into a temporary directory, and the cases
 * there spoil one copy and hand the directory to GameDataLoader.Load, so the shipped files are
 * never written. Four tables of damage feed a single theory: a row names a file, an edit to its
 * parsed tree, and the path and reason the resulting JsonFileException must carry. Other cases
 * cover good content, default reaction times, broken or missing files, and paths that are pipes or
 * devices. Many rows depend on the order and values of the shipped content, so editing that
 * content can break them.
 */
using System.Text.Json.Nodes;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Levels.Data;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Tests.Levels;

/// <summary>
/// xUnit builds a new instance for each case, theory rows included, and disposes it afterwards.
/// Damage done by one row therefore never reaches the next, and a case may spoil its directory
/// without restoring anything.
/// </summary>
public sealed class GameDataLoaderTests : IDisposable
{
    /// <summary>
    /// The system picks a fresh name after the prefix, so cases running at the same time in other
    /// processes do not share a directory.
    /// </summary>
    private readonly string _directory = Directory.CreateTempSubdirectory("morphosaur-data-test-").FullName;

    public GameDataLoaderTests()
    {
        // Only the top level is searched, so a content file moved into a subdirectory would be
        // absent from the copy and the loads from it would change.
        foreach (string file in Directory.GetFiles(GameDataLoader.DefaultDirectory, "*.json"))
        {
            // Copy without the overwrite flag throws if the target exists, which cannot happen
            // here because the directory was just created empty.
            File.Copy(file, Path.Combine(_directory, Path.GetFileName(file)));
        }
    }

    /// <summary>
    /// The directory still holds the copied files, so a plain delete would throw. Where a case left
    /// a symbolic link to a device, the recursive delete removes the link and leaves its target
    /// alone.
    /// </summary>
    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void The_shipped_content_loads_with_one_entry_per_species()
    {
        GameData data = GameDataLoader.Load();
        // The expected count comes from the enum, so adding a DinoType value fails this case until
        // the stats, sprites and prices have an entry for it too.
        int species = Enum.GetValues<DinoType>().Length;
        Assert.Equal(species, data.DinoData.Entries.Count);
        Assert.Equal(species, data.Sprites.Length);
        Assert.Equal(species, data.Prices.dinoUpgradePrices.Length);
        // A lower bound, so levels can be added freely. The unwinnable rows edit index 19, the
        // twentieth level, and would throw inside their own edit if the list were shorter.
        Assert.True(data.LevelList.levels.Length >= 20);
    }

    [Fact]
    public void Loaded_tuning_keeps_its_private_terrain_tables_and_vectors()
    {
        // Compsognathus serves as the sample because its values differ from what unset fields
        // would hold, so a member the deserializer skipped shows up below.
        DinoData compy = GameDataLoader.Load(_directory).DinoData.GetDinoData(DinoType.Compsognathus);
        Assert.True(compy.dinoStats.BehaviourEntryCount > 0);
        // A bool left unset would be false, so true here shows that the Ditch row was really read
        // and can be looked up by its terrain.
        Assert.True(compy.dinoStats.ControllerStatsForBehaviours(Behaviours.Ditch).canJump);
        // A vector whose components were both left at zero would have X equal to Y, so unequal
        // values prove that the two numbers arrived separately.
        Assert.NotEqual(compy.dinoStats.babyToAdultScale.X, compy.dinoStats.babyToAdultScale.Y);
        // The comparison is exact, so a lost flag fails it and so does an extra one. Both names
        // have to survive being combined into one value.
        Assert.Equal(Behaviours.Jump | Behaviours.Ditch, compy.bestForBehaviour);
    }

    /// <summary>
    /// A row holds the file, the edit, the start of the expected path and a fragment of the
    /// expected reason. Indexes are zero-based positions in the shipped arrays: removing
    /// dinoDatas[4] must be reported as a missing Ankylosaurus, so reordering the species breaks
    /// that row. Wording such as "could not be converted" comes from System.Text.Json rather than
    /// the game, and may need adjusting when the library changes its messages.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string, string> Faults => new()
    {
        { GameDataLoader.LevelsFile, n => n["levels"]![2]!["platformTypes"]![0] = "Lava", "$.levels[2].platformTypes[0]", "could not be converted" },
        { GameDataLoader.LevelsFile, n => n["levels"]![0]!["platformTypes"]![0] = "End", "$.levels[0].platformTypes[0]", "added to every level" },
        { GameDataLoader.LevelsFile, n => n["levels"] = new JsonArray(), "$.levels", "at least one level" },
        { GameDataLoader.LevelsFile, n => n["levels"]![1]!["progressionPercentage"] = new JsonArray(80, 20), "$.levels[1].progressionPercentage", "must go up" },
        { GameDataLoader.LevelsFile, n => n["levels"]![1]!["progressionPercentage"] = new JsonArray(1, 2, 3), "$.levels[1].progressionPercentage", "2 numbers" },
        { GameDataLoader.LevelsFile, n => n["levels"]![0]!["reward"] = 5, "$.levels[0]", "reward" },
        { GameDataLoader.LevelsFile, n => n["levels"]![0]!["dinoTypes"]![0] = 3, "$.levels[0].dinoTypes[0]", "could not be converted" },
        { GameDataLoader.DinoDataFile, n => n["dinoDatas"]!.AsArray().RemoveAt(4), "$.dinoDatas", "no entry for Ankylosaurus" },
        { GameDataLoader.DinoDataFile, n => n["dinoDatas"]![3]!["dinoStats"]!["mass"] = 0, "$.dinoDatas[3].dinoStats.mass", "positive" },
        { GameDataLoader.DinoDataFile, n => n["dinoDatas"]![0]!["dinoStats"]!["babyToAdultScale"] = new JsonArray(1, 1), "$.dinoDatas[0].dinoStats.babyToAdultScale", "adult scale" },
        { GameDataLoader.DinoDataFile, n => n["dinoDatas"]![2]!["dinoStats"]!["behaviourBasedControllerStats"]![1]!["dinoControllerStats"]!["speed"] = -1, "$.dinoDatas[2].dinoStats.behaviourBasedControllerStats[1].dinoControllerStats.speed", "negative" },
        { GameDataLoader.DinoDataFile, n => n["dinoDatas"]![1]!["dinoType"] = "Struthiomimus", "$.dinoDatas[1].dinoType", "listed twice" },
        { GameDataLoader.PricesFile, n => n["dinoUpgradePrices"]![5]!["upgradePrices"]!.AsArray().RemoveAt(0), "$.dinoUpgradePrices[5].upgradePrices", "needs 9 prices" },
        { GameDataLoader.PricesFile, n => n["dinoUpgradePrices"]![0]!["upgradePrices"]![3] = 1, "$.dinoUpgradePrices[0].upgradePrices[3]", "never fall" },
        { GameDataLoader.SpritesFile, n => n["dinoSpritesData"]![6]!["color"] = "purple", "$.dinoSpritesData[6].color", "not a colour" },
        { GameDataLoader.SpritesFile, n => n["dinoSpritesData"]![6]!.AsObject().Remove("shape"), "$", "shape" },
    };

    /// <summary>
    /// Returns the live node inside the tree, not a copy, so assigning through it changes the text
    /// that is later written back. The number is a position in dinoDatas, not a DinoType value.
    /// </summary>
    private static JsonNode Stats(JsonNode n, int species) => n["dinoDatas"]![species]!["dinoStats"]!;

    /// <summary>
    /// The row is likewise a position in the species' terrain table, not a Behaviours value.
    /// Terrain(n, 1, 14) reaches the fifteenth row of the second species, the same place the
    /// expected path spells as dinoDatas[1] and behaviourBasedControllerStats[14].
    /// </summary>
    private static JsonNode Terrain(JsonNode n, int species, int row) => Stats(n, species)["behaviourBasedControllerStats"]![row]!["dinoControllerStats"]!;

    /// <summary>Content the checks once let through though it crashes the load or makes races hang or flood the log.</summary>
    public static TheoryData<string, Action<JsonNode>, string, string> UnworkableContent => new()
    {
        { GameDataLoader.DinoDataFile, n => n["dinoDatas"] = null, "$.dinoDatas", "null" },
        { GameDataLoader.LevelsFile, n => n["levels"] = null, "$.levels", "null" },
        { GameDataLoader.LevelsFile, n => n["levels"]![3] = null, "$.levels[3]", "not null" },
        { GameDataLoader.LevelsFile, n => n["levels"]![3]!["dinoTypes"] = null, "$.levels[3].dinoTypes", "null" },
        { GameDataLoader.LevelsFile, n => n["levels"]![3]!["platformTypes"] = null, "$.levels[3].platformTypes", "null" },
        { GameDataLoader.PricesFile, n => n["dinoUpgradePrices"] = null, "$.dinoUpgradePrices", "null" },
        { GameDataLoader.PricesFile, n => n["dinoUpgradePrices"]![2] = null, "$.dinoUpgradePrices[2]", "not null" },
        { GameDataLoader.PricesFile, n => n["dinoUpgradePrices"]![2]!["upgradePrices"] = null, "$.dinoUpgradePrices[2]", "null" },
        { GameDataLoader.SpritesFile, n => n["dinoSpritesData"] = null, "$.dinoSpritesData", "null" },
        { GameDataLoader.SpritesFile, n => n["dinoSpritesData"]![4] = null, "$.dinoSpritesData[4]", "not null" },
        { GameDataLoader.SpritesFile, n => n["dinoSpritesData"]![4]!["color"] = null, "$.dinoSpritesData[4]", "null" },
        { GameDataLoader.LevelsFile, n => n["levels"]![2]!["platformTypes"]![1] = "QuickSand2, Rock", "$.levels[2].platformTypes[1]", "joins several PlatformType names" },
        { GameDataLoader.LevelsFile, n => n["levels"]![2]!["platformTypes"]![1] = "Rock, ShortRoad", "$.levels[2].platformTypes[1]", "joins several" },
        { GameDataLoader.LevelsFile, n => n["levels"]![0]!["dinoTypes"]![0] = "Struthiomimus, Elasmosaurus", "$.levels[0].dinoTypes[0]", "joins several DinoType names" },
        { GameDataLoader.DinoDataFile, n => n["dinoDatas"]![1]!["dinoType"] = "Elasmosaurus, Tupuxuara", "$.dinoDatas[1].dinoType", "joins several" },
        { GameDataLoader.DinoDataFile, n => Terrain(n, 0, 0)["speed"] = 1e30, "$.dinoDatas[0].dinoStats.behaviourBasedControllerStats[0].dinoControllerStats.speed", "must lie in" },
        { GameDataLoader.DinoDataFile, n => Terrain(n, 0, 0)["speed"] = 0, "$.dinoDatas[0].dinoStats.behaviourBasedControllerStats", "positive speed on Road" },
        { GameDataLoader.DinoDataFile, n => Stats(n, 5)["gravity"] = 1e30, "$.dinoDatas[5].dinoStats.gravity", "must lie in" },
        { GameDataLoader.DinoDataFile, n => Stats(n, 5)["mass"] = 1_000_000, "$.dinoDatas[5].dinoStats.mass", "at most 1000" },
        { GameDataLoader.DinoDataFile, n => Terrain(n, 1, 14)["gravityResetTimer"] = -1, "$.dinoDatas[1].dinoStats.behaviourBasedControllerStats[14].dinoControllerStats.gravityResetTimer", "must lie in" },
        { GameDataLoader.DinoDataFile, n => Terrain(n, 9, 8)["jumpDuration"] = -0.5, "$.dinoDatas[9].dinoStats.behaviourBasedControllerStats[8].dinoControllerStats.jumpDuration", "must lie in" },
        { GameDataLoader.DinoDataFile, n => Terrain(n, 2, 5)["speedModifier"] = -0.6, "$.dinoDatas[2].dinoStats.behaviourBasedControllerStats[5].dinoControllerStats.speedModifier", "must lie in" },
        { GameDataLoader.DinoDataFile, n => Terrain(n, 2, 5)["speedModifier"] = 0, "$.dinoDatas[2].dinoStats.behaviourBasedControllerStats[5].dinoControllerStats.speedModifier", "must lie in" },
        { GameDataLoader.DinoDataFile, n => Stats(n, 3)["rotationSpeed"] = 1e9, "$.dinoDatas[3].dinoStats.rotationSpeed", "must lie in" },
        { GameDataLoader.SpritesFile, n => n["dinoSpritesData"]![0]!["color"] = "E8A33 ", "$.dinoSpritesData[0].color", "not a colour" },
        { GameDataLoader.SpritesFile, n => n["dinoSpritesData"]![0]!["color"] = "###E8A33C", "$.dinoSpritesData[0].color", "not a colour" },
        { GameDataLoader.SpritesFile, n => n["dinoSpritesData"]![0]!["color"] = "#E8A33C ", "$.dinoSpritesData[0].color", "not a colour" },
        { GameDataLoader.PricesFile, n => n["perLeveDinoSpeedIncrement"] = 0.5, "$.perLeveDinoSpeedIncrement", "past the cap" },
        { GameDataLoader.PricesFile, n => n["maxDinoLevels"] = 1_000_000, "$.maxDinoLevels", "must lie in" },
        { GameDataLoader.LevelsFile, n => n["levels"]![0]!["platformTypes"] = new JsonArray(), "$.levels[0].platformTypes", "at least one piece" },
        { GameDataLoader.PricesFile, n => n["dinoUpgradePrices"] = new JsonArray(), "$.dinoUpgradePrices", "is empty" },
        { GameDataLoader.PricesFile, n => n["dinoUpgradePrices"]![0]!["upgradePrices"] = new JsonArray(), "$.dinoUpgradePrices[0].upgradePrices", "needs 9 prices" },
        { GameDataLoader.DinoDataFile, n => n["dinoDatas"] = new JsonArray(), "$.dinoDatas", "is empty" },
        { GameDataLoader.SpritesFile, n => n["dinoSpritesData"] = new JsonArray(), "$.dinoSpritesData", "is empty" },
        { GameDataLoader.LevelsFile, n => n["levels"]![0]!["dinoTypes"] = new JsonArray(), "$.levels[0].dinoTypes", "at least one species" },
        { GameDataLoader.LevelsFile, n => n["levels"]![2]!["rivalReactionTimes"] = Ranges([0.6, 0.2]), "$.levels[2].rivalReactionTimes[0]", "must go up" },
        { GameDataLoader.LevelsFile, n => n["levels"]![2]!["rivalReactionTimes"] = Ranges([0.2, 0.4], [-0.1, 0.4]), "$.levels[2].rivalReactionTimes[1]", "within 0 to 5 s" },
        { GameDataLoader.LevelsFile, n => n["levels"]![2]!["rivalReactionTimes"] = Ranges([0.2, 90]), "$.levels[2].rivalReactionTimes[0]", "within 0 to 5 s" },
        { GameDataLoader.LevelsFile, n => n["levels"]![4]!["rivalReactionTimes"] = Ranges([.. Enumerable.Repeat(new[] { 0.2, 0.4 }, 6)]), "$.levels[4].rivalReactionTimes", "at most 5" },
        { GameDataLoader.LevelsFile, n => n["levels"]![4]!["rivalReactionTimes"] = new JsonArray(), "$.levels[4].rivalReactionTimes", "leave it out for the default" },
        { GameDataLoader.LevelsFile, n => n["levels"]![4]!["rivalReactionTimes"] = null, "$.levels[4].rivalReactionTimes", "null" },
        { GameDataLoader.LevelsFile, n => n["levels"]![4]!["rivalReactionTimes"] = Ranges([0.2, 0.3, 0.4]), "$.levels[4].rivalReactionTimes[0]", "2 numbers" },
    };

    /// <summary>
    /// Builds new nodes on each call, since a JsonNode can have only one parent. Ranges([0.2, 0.4],
    /// [-0.1, 0.4]) gives [[0.2,0.4],[-0.1,0.4]], and a single argument such as [0.6, 0.2] still
    /// gives an outer array with one range in it. Lengths and order are not checked, which lets
    /// rows build a range of three numbers or one that runs backwards.
    /// </summary>
    private static JsonArray Ranges(params double[][] ranges) => new([.. ranges.Select(r => new JsonArray([.. r.Select(v => JsonValue.Create(v))]))]);

    /// <summary>Damage the content fuzz found still loading: a field left out, a duplicate terrain row, a level of thousands of pieces, a leap pushing down.</summary>
    public static TheoryData<string, Action<JsonNode>, string, string> IncompleteContent => new()
    {
        { GameDataLoader.DinoDataFile, n => Terrain(n, 2, 1).AsObject().Remove("speed"), "$.dinoDatas[2].dinoStats.behaviourBasedControllerStats[1].dinoControllerStats", "missing required properties including: 'speed'" },
        { GameDataLoader.DinoDataFile, n => Stats(n, 4)["behaviourBasedControllerStats"]![3]!.AsObject().Remove("behaviour"), "$.dinoDatas[4].dinoStats.behaviourBasedControllerStats[3]", "'behaviour'" },
        { GameDataLoader.LevelsFile, n => n["levels"]![9]!.AsObject().Remove("progressionPercentage"), "$.levels[9]", "'progressionPercentage'" },
        { GameDataLoader.PricesFile, n => n.AsObject().Remove("maxTutorialEventLevel"), "$", "'maxTutorialEventLevel'" },
        { GameDataLoader.SpritesFile, n => n["dinoSpritesData"]![5]!.AsObject().Remove("color"), "$.dinoSpritesData[5]", "'color'" },
        { GameDataLoader.DinoDataFile, n => Stats(n, 0)["behaviourBasedControllerStats"]![1] = Stats(n, 0)["behaviourBasedControllerStats"]![0]!.DeepClone(), "$.dinoDatas[0].dinoStats.behaviourBasedControllerStats[1].behaviour", "has a row already" },
        { GameDataLoader.LevelsFile, n => n["levels"]![1]!["platformTypes"] = new JsonArray([.. Enumerable.Range(0, 5000).Select(_ => JsonValue.Create("ShortRoad"))]), "$.levels[1].platformTypes", "at most 200" },
        { GameDataLoader.DinoDataFile, n => Stats(n, 9)["jumpPush"]![1] = -10, "$.dinoDatas[9].dinoStats.jumpPush", "up and forward" },
        // The rivals' made-for terrains differing from what the bots and the interface teach.
        { GameDataLoader.DinoDataFile, n => n["dinoDatas"]![4]!["bestForBehaviour"] = "LandSlide, Road", "$.dinoDatas[4].bestForBehaviour", "Ankylosaurus is made for LandSlide by the terrain rules" },
        { GameDataLoader.DinoDataFile, n => n["dinoDatas"]![9]!["bestForBehaviour"] = "Ditch", "$.dinoDatas[9].bestForBehaviour", "made for Jump, Ditch by the terrain rules" },
    };

    /// <summary>Levels whose pieces need a species the level does not offer, so they can never be finished.</summary>
    public static TheoryData<string, Action<JsonNode>, string, string> UnwinnableLevels => new()
    {
        { GameDataLoader.LevelsFile, n => n["levels"]![13]!["dinoTypes"] = new JsonArray("Struthiomimus"), "$.levels[13].platformTypes[1]", "level 14 cannot be finished: its Plant needs Therizinosaurus or Dimorphodon or Tupuxuara to pass its Plant, and the level offers only Struthiomimus" },
        { GameDataLoader.LevelsFile, n => n["levels"]![19]!["dinoTypes"]!.AsArray().RemoveAt(1), "$.levels[19].platformTypes[1]", "level 20 cannot be finished: its Wall needs Dimorphodon or Tupuxuara" },
        { GameDataLoader.LevelsFile, n => n["levels"]![9]!["dinoTypes"]!.AsArray().RemoveAt(1), "$.levels[9].platformTypes[1]", "its LandSliding1 needs Ankylosaurus or Dimorphodon to pass its LandSlide" },
        { GameDataLoader.LevelsFile, n => n["levels"]![0]!["platformTypes"]![1] = "Ditch1", "$.levels[0].platformTypes[1]", "level 1 cannot be finished: its Ditch1 needs Compsognathus" },
    };

    /// <summary>
    /// The four tables share one column layout, so a new kind of damage needs only a row in one of
    /// them. Their split is by theme and has no effect on how a row is run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    [MemberData(nameof(UnworkableContent))]
    [MemberData(nameof(IncompleteContent))]
    [MemberData(nameof(UnwinnableLevels))]
    public void A_bad_file_stops_the_load_naming_the_file_the_path_and_the_reason(string file, Action<JsonNode> spoil, string path, string reason)
    {
        string filePath = Path.Combine(_directory, file);
        JsonNode root = JsonNode.Parse(File.ReadAllText(filePath))!;
        // The edit works on the tree in place and returns nothing. It runs before the file is
        // written, so an index that no longer exists fails the case here instead of passing as a
        // load error.
        spoil(root);
        // Only this file changes while the others stay as shipped, so the error can be pinned to
        // it. Damage that shows only against another file, such as a level lacking a species its
        // terrain needs, is still reported under the file that was edited.
        File.WriteAllText(filePath, root.ToJsonString());

        // Throws accepts this exact type alone, so a NullReferenceException or a bare
        // JsonException escaping from the loader fails the row.
        JsonFileException e = Assert.Throws<JsonFileException>(() => GameDataLoader.Load(_directory));

        Assert.Equal(file, e.File);
        // A prefix is enough, because some rows name only the enclosing object: "$.levels[0]" also
        // accepts a path ending in ".reward", and "$" accepts any path from the root. A row that
        // must pin the exact element has to spell its path out in full.
        Assert.StartsWith(path, e.JsonPath, StringComparison.Ordinal);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        // Fixes the order of the message as file, path, reason, so the text alone tells a content
        // editor where to look.
        Assert.Equal($"{e.File}: {e.JsonPath}: {e.Reason}", e.Message);
    }

    /// <summary>
    /// The second column is either the marker "fifo" or the device a symbolic link will point to.
    /// Opening a pipe for reading blocks until a writer appears, and both devices supply zero bytes
    /// without end, so a loader that simply read to the end would never return. These rows need a
    /// Unix-like system.
    /// </summary>
    public static TheoryData<string, string> FilesThatAreNotRegular => new()
    {
        { GameDataLoader.LevelsFile, "fifo" },
        { GameDataLoader.DinoDataFile, "/dev/zero" },
        { GameDataLoader.SpritesFile, "/dev/full" },
    };

    [Theory]
    [MemberData(nameof(FilesThatAreNotRegular))]
    public async Task A_content_file_that_is_not_a_regular_file_is_refused_without_waiting_on_it(string file, string kind)
    {
        string path = Path.Combine(_directory, file);
        // The name has to be free first, because mkfifo and CreateSymbolicLink both fail when
        // something already exists at the path.
        File.Delete(path);
        if (kind == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            // Waiting for the tool to exit makes sure the pipe is in place before the load looks
            // for it.
            await mkfifo.WaitForExitAsync();
        }
        else
        {
            File.CreateSymbolicLink(path, kind);
        }

        // The load runs on a pool thread so that a blocked open or an endless read cannot hang the
        // test itself. Record.Exception turns a throw into a result, and gives null if the load
        // succeeds, which the type check below then rejects.
        Task<Exception> load = Task.Run(() => Record.Exception(() => GameDataLoader.Load(_directory)));
        // WhenAny returns whichever task finished first, so the comparison is true only if the
        // load beat the ten-second limit.
        bool ended = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load;
        if (!ended && kind == "fifo")
        {
            // Opening the write end gives a reader stuck in its open the partner it waits for, and
            // closing it again signals end of file, so the background thread can finish. This
            // comes before the assertion, which would otherwise leave the method with the thread
            // still blocked. A device offers no such release.
            using var release = new FileStream(path, FileMode.Open, FileAccess.Write);
        }
        Assert.True(ended, $"the load waited on {kind}");
        JsonFileException e = Assert.IsType<JsonFileException>(await load);
        Assert.Equal(file, e.File);
        Assert.Contains("not a regular file", e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_may_leave_out_its_rivals_reaction_times_for_the_default()
    {
        string filePath = Path.Combine(_directory, GameDataLoader.LevelsFile);
        JsonNode root = JsonNode.Parse(File.ReadAllText(filePath))!;
        foreach (JsonNode? level in root["levels"]!.AsArray())
        {
            // Removing a property that is absent does nothing, so it makes no difference which
            // shipped levels set their own times.
            level!.AsObject().Remove("rivalReactionTimes");
        }
        // One level gets explicit ranges again, which shows that the default fills gaps without
        // replacing what a level states.
        root["levels"]![1]!["rivalReactionTimes"] = Ranges([0.3, 0.5], [0.6, 1.0]);
        File.WriteAllText(filePath, root.ToJsonString());

        LevelDataSO[] levels = GameDataLoader.Load(_directory).LevelList.levels;

        // The field itself is filled with a single default range, rather than being left null or
        // empty for readers to handle.
        Assert.Equal([LevelDataSO.DefaultRivalReactionTime], levels[0].rivalReactionTimes);
        // Index 4 lies past the one stored range, so the lookup has to cope with more rivals than
        // ranges instead of throwing.
        Assert.Equal(LevelDataSO.DefaultRivalReactionTime, levels[0].RivalReactionTime(4));
        // The ranges keep their file order, and the JSON numbers arrive as floats, hence the float
        // literals.
        Assert.Equal([new(0.3f, 0.5f), new(0.6f, 1f)], levels[1].rivalReactionTimes);
    }

    [Fact]
    public void Broken_json_and_missing_files_are_reported_too()
    {
        // The text stops after the colon, so parsing fails before any content check could run.
        File.WriteAllText(Path.Combine(_directory, GameDataLoader.PricesFile), "{ \"maxDinoLevels\": ");
        JsonFileException broken = Assert.Throws<JsonFileException>(() => GameDataLoader.Load(_directory));
        Assert.Equal(GameDataLoader.PricesFile, broken.File);

        // The prices file is still broken at this point, so the case also requires the missing
        // levels file to be the one reported when both are at fault.
        File.Delete(Path.Combine(_directory, GameDataLoader.LevelsFile));
        JsonFileException missing = Assert.Throws<JsonFileException>(() => GameDataLoader.Load(_directory));
        Assert.Equal(GameDataLoader.LevelsFile, missing.File);
        Assert.Contains("cannot be read", missing.Reason, StringComparison.Ordinal);
    }
}
