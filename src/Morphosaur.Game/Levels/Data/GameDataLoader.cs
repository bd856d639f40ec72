/*
 * Turns the JSON files for species tuning, levels, prices and pictures into one GameData. Load
 * takes them in that order: the serializer, set to be strict, refuses unknown, missing or misnamed
 * members, and a hand-written pass then checks what it cannot express, such as ranges, duplicates
 * and values that must agree with each other. The passes report through Check, which ends the load
 * at the first fault, so later steps rely on earlier ones having held. Some limits come from the
 * race code (TerrainRules, TerrainPassage, RacerBuilder, DataManager), so a change there can make
 * an unchanged file unusable.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Storage;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels.Data;

/// <summary>
/// Reads the content files next to the executable and checks them; the first fault stops the load with a
/// <see cref="JsonFileException"/> naming the file, the JSON path and the reason.
/// </summary>
public static partial class GameDataLoader
{
    public const string DinoDataFile = "dinoData.json";
    public const string LevelsFile = "levels.json";
    public const string PricesFile = "prices.json";
    public const string SpritesFile = "sprites.json";

    /// <summary>What the start's line calls a content file it refuses.</summary>
    public const string ContentSubject = "content file";

    /// <summary>
    /// Progression is authored as 0 to 100, not as a share from 0 to 1.
    /// </summary>
    private const float MaxPercent = 100f;

    // Bounds of authored tuning, each far past what the shipped content uses (in brackets), so only a slip is refused:
    // values past them make races that never end or a physics step that flies apart.
    private const float MaxSpeed = 100f; // (15)
    private const int MaxMass = 1000; // (70)
    private const float MaxGravity = 200f; // (34)
    private const float MaxRayLength = 100f; // (4)
    private const float MaxScale = 10f; // (1)
    private const float MaxModifier = 10f; // (1)
    /// <summary>
    /// Limits both jumpDuration and gravityResetTimer.
    /// </summary>
    private const float MaxDuration = 60f; // (1.2 s)
    private const float MaxRotationSpeed = 100f; // (8)
    /// <summary>
    /// Limits both frontRayOriginOffset and jumpPush, for each part of the vector and in either
    /// direction.
    /// </summary>
    private const float MaxOffset = 100f; // (10)
    private const int MaxUpgradeLevels = 100; // (10)
    private const int MaxTutorialLevel = 1000; // (3)
    private const int MaxReward = 1_000_000; // (100)
    /// <summary>
    /// Counts only the authored pieces; Start and End are refused in the list, so they do not use
    /// up this allowance.
    /// </summary>
    private const int MaxPiecesPerLevel = 200; // (about 40)
    private const float MaxReactionTime = 5f; // (1 s)

    /// <summary>Pictures in the progression panel are drawn larger than icons.</summary>
    private const int ProgressionPixels = Sprite.DefaultPixelSize * 2;

    /// <summary>A silhouette is the species' shape in its colour darkened to this share.</summary>
    private const float SilhouetteShade = 0.18f;

    /// <summary>
    /// Reading and Serialize share these options, so written content has the form Load expects.
    /// IncludeFields is essential: the content classes hold public fields, which the serializer
    /// skips by default. Disallow turns a misspelled member name into a fault instead of a silently
    /// ignored value.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        // A null where a list or an object belongs is refused by the serializer, with its path.
        RespectNullableAnnotations = true,
        Converters = { new SingleNameEnumConverter(), new VectorJsonConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RequireEveryContentMember } },
    };

    /// <summary>
    /// Every field of the game's content types must be written out: a field left out would silently read as zero or
    /// false, which for a speed, a duration or a switch is a slip, not a choice. Only a field marked
    /// <see cref="OptionalContentAttribute"/> may be left out, for the value it starts with.
    /// </summary>
    internal static void RequireEveryContentMember(JsonTypeInfo info)
    {
        // Types from other namespaces, such as engine or system ones, keep the serializer's own
        // rules. A type without a namespace compares as null and is left alone too.
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.Namespace?.StartsWith("Morphosaur.Game", StringComparison.Ordinal) != true)
        {
            return;
        }
        foreach (JsonPropertyInfo property in info.Properties)
        {
            // A member without a setter is passed over because the serializer does not accept a
            // required member it cannot fill.
            if (property.Set is not null && property.AttributeProvider?.IsDefined(typeof(OptionalContentAttribute), inherit: false) != true)
            {
                // Only absence is refused, and a written zero still passes. A price file without
                // maxDinoLevels fails here even though PriceListData starts that field at 10,
                // because the field is not marked optional.
                property.IsRequired = true;
            }
        }
    }

    /// <summary>
    /// Built from the executable's folder, not the working directory, so the place the game is
    /// launched from makes no difference.
    /// </summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>
    /// Returns only when the whole content has passed. Each file is checked before the next is
    /// read, so a fault in the levels hides any in the prices until it is mended.
    /// </summary>
    public static GameData Load(string? directory = null)
    {
        directory ??= DefaultDirectory;
        DinoDataSO dinoData = Read<DinoDataSO>(directory, DinoDataFile);
        ValidateDinoData(dinoData);
        LevelListData levels = Read<LevelListData>(directory, LevelsFile);
        ValidateLevels(levels);
        PriceListData prices = Read<PriceListData>(directory, PricesFile);
        ValidatePrices(prices);
        SpriteRecordList sprites = Read<SpriteRecordList>(directory, SpritesFile);
        // Pictures have no separate validation step: BuildSprites checks the records while it
        // turns them into sprites.
        return new GameData(dinoData, levels, prices, BuildSprites(sprites));
    }

    /// <summary>Writes <paramref name="value"/> in the files' own form, for tools and tests that author content.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The content file <paramref name="file"/>, as its faults name it.</summary>
    internal static JsonFile ContentFile(string file) => new(ContentSubject, file);

    /// <summary>
    /// The directory is used only to open the file; faults name the bare file name. MaxContentBytes
    /// is handed to the read as its size limit.
    /// </summary>
    private static T Read<T>(string directory, string file) where T : class
    {
        JsonFile source = ContentFile(file);
        return source.Deserialize<T>(source.ReadText(Path.Combine(directory, file), RegularFile.MaxContentBytes), Options);
    }

    /// <summary>
    /// Callers build the reason text before the call, even when the check passes, so every
    /// expression in it must be valid for good data too. The compiler learns nothing about null
    /// from it, hence the "!" after the null checks.
    /// </summary>
    private static void Check(bool ok, string file, string path, string reason) => ContentFile(file).Check(ok, path, reason);

    /// <summary>
    /// The upper end is always allowed; minExcluded shuts out only the lower one. A gravity of 0 is
    /// refused with "must lie in (0, 200], not 0", while a jumpDuration of 0 passes.
    /// </summary>
    private static void CheckRange(float value, float min, float max, string f, string path, bool minExcluded = false) =>
        Check(minExcluded ? value > min && value <= max : value >= min && value <= max, f, path,
            $"must lie in {(minExcluded ? "(" : "[")}{min}, {max}], not {value}");

    /// <summary>
    /// Limits each part, not the length: with a limit of 100, the vector (100, 100, 100) passes.
    /// </summary>
    private static void CheckVector(Vector3 v, float limit, string f, string path) =>
        Check(Math.Abs(v.X) <= limit && Math.Abs(v.Y) <= limit && Math.Abs(v.Z) <= limit, f, path, $"each part must lie within ±{limit}");

    private static void ValidateDinoData(DinoDataSO data)
    {
        const string f = DinoDataFile;
        // The search for missing species at the end would also catch an empty list, but would name
        // just one species.
        Check(data.Entries.Count > 0, f, "$.dinoDatas", "is empty; it needs one entry per species");
        // Add returns false for a species already present, so one call both records it and finds
        // the duplicate. The filled set then shows which species are missing.
        var seen = new HashSet<DinoType>();
        for (int i = 0; i < data.Entries.Count; i++)
        {
            DinoData d = data.Entries[i];
            string p = $"$.dinoDatas[{i}]";
            Check(seen.Add(d.dinoType), f, p + ".dinoType", $"{d.dinoType} is listed twice");
            // The rival's choice reads this field, the bots and the interface read the terrain rules: they must agree.
            Behaviours madeFor = TerrainRules.MadeFor(d.dinoType);
            // Compared for equality, so a change to TerrainRules.MadeFor needs the same change in
            // the data file.
            Check(d.bestForBehaviour == madeFor, f, p + ".bestForBehaviour",
                $"{d.dinoType} is made for {madeFor} by the terrain rules (Race/TerrainRules.cs), not {d.bestForBehaviour}");
            DinoStats s = d.dinoStats;
            string sp = p + ".dinoStats";
            Check(s.mass is > 0 and <= MaxMass, f, sp + ".mass", $"must be positive and at most {MaxMass}, not {s.mass}");
            CheckRange(s.gravity, 0, MaxGravity, f, sp + ".gravity", minExcluded: true);
            // Each length is checked alone; unlike babyToAdultScale, the second may be smaller
            // than the first.
            Check(s.frontRayCastBabyToAdult is { X: > 0 and <= MaxRayLength, Y: > 0 and <= MaxRayLength }, f, sp + ".frontRayCastBabyToAdult", $"both lengths must lie in (0, {MaxRayLength}]");
            CheckVector(s.frontRayOriginOffset, MaxOffset, f, sp + ".frontRayOriginOffset");
            CheckRange(s.bottomRaycastDistance, 0, MaxRayLength, f, sp + ".bottomRaycastDistance", minExcluded: true);
            // Zero is allowed here, but not for bottomRaycastDistance.
            CheckRange(s.frontRaycastDistance, 0, MaxRayLength, f, sp + ".frontRaycastDistance");
            // The comparison is strict: 0.5 to 1 passes, 1 to 1 does not.
            Check(s.babyToAdultScale.X > 0 && s.babyToAdultScale.Y > s.babyToAdultScale.X, f, sp + ".babyToAdultScale", "the adult scale must exceed a positive baby scale");
            // Capping the adult scale is enough, since the baby scale has just been shown to be
            // smaller.
            CheckRange(s.babyToAdultScale.Y, 0, MaxScale, f, sp + ".babyToAdultScale");
            CheckVector(s.jumpPush, MaxOffset, f, sp + ".jumpPush");
            // With the limit above, this leaves the second and third parts in 0 to 100, while the
            // first, sideways part may still be negative.
            Check(s.jumpPush is { Y: >= 0, Z: >= 0 }, f, sp + ".jumpPush", "a leap pushes up and forward, so its second and third parts must not be negative");
            Check(s.accelerationSmoothness is > 0 and <= 1, f, sp + ".accelerationSmoothness", "must lie in (0, 1]");
            CheckRange(s.rotationSpeed, 0, MaxRotationSpeed, f, sp + ".rotationSpeed");
            Check(s.BehaviourEntryCount > 0, f, sp + ".behaviourBasedControllerStats", "needs at least one terrain entry");
            var terrains = new HashSet<Behaviours>();
            for (int k = 0; k < s.BehaviourEntryCount; k++)
            {
                string ep = $"{sp}.behaviourBasedControllerStats[{k}].dinoControllerStats";
                DinoControllerStats c = s.ControllerStatsAt(k);
                // The first row covering a terrain wins, so a second row for it could never be used.
                Check(terrains.Add(s.BehaviourAt(k)), f, $"{sp}.behaviourBasedControllerStats[{k}].behaviour", $"{s.BehaviourAt(k)} has a row already");
                // Gives a negative speed a plainer message than the range check below would. Zero
                // passes for a single row; only the Road speed must be positive.
                Check(c.speed >= 0, f, ep + ".speed", "must not be negative");
                CheckRange(c.speed, 0, MaxSpeed, f, ep + ".speed");
                CheckRange(c.accSmoothnessModifier, 0, MaxModifier, f, ep + ".accSmoothnessModifier", minExcluded: true);
                CheckRange(c.speedModifier, 0, MaxModifier, f, ep + ".speedModifier", minExcluded: true);
                CheckRange(c.jumpDuration, 0, MaxDuration, f, ep + ".jumpDuration");
                CheckRange(c.gravityResetValue, 0, MaxGravity, f, ep + ".gravityResetValue");
                CheckRange(c.gravityResetTimer, 0, MaxDuration, f, ep + ".gravityResetTimer");
                // The range check above lets a timer of 0 through, which is fine only while
                // requireGravityChangeOnTransition is false.
                Check(!c.requireGravityChangeOnTransition || c.gravityResetTimer > 0, f, ep + ".gravityResetTimer", "must be positive when gravity changes");
            }
            // Every level starts and ends on road: a species that cannot move there never finishes a race.
            Check(s.ControllerStatsForBehaviours(Behaviours.Road).speed > 0, f, sp + ".behaviourBasedControllerStats", "needs a positive speed on Road");
        }
        // Walks the enumeration itself, so a new DinoType makes the load fail until the file has
        // an entry for it. The price and sprite checks do the same.
        foreach (DinoType dino in Enum.GetValues<DinoType>())
        {
            Check(seen.Contains(dino), f, "$.dinoDatas", $"has no entry for {dino}");
        }
    }

    private static void ValidateLevels(LevelListData list)
    {
        const string f = LevelsFile;
        Check(Enum.IsDefined(list.levelShuffleType), f, "$.levelShuffleType", "is not a shuffle type");
        Check(list.leveRewardValue is >= 0 and <= MaxReward, f, "$.leveRewardValue", $"must lie in [0, {MaxReward}]");
        Check(list.levels.Length > 0, f, "$.levels", "needs at least one level");
        for (int i = 0; i < list.levels.Length; i++)
        {
            string p = $"$.levels[{i}]";
            LevelDataSO level = list.levels[i];
            // The serializer's null refusal does not reach the elements of an array, so a null in
            // the list arrives here and must be caught before its members are read.
            Check(level is not null, f, p, "must be a level, not null");
            Check(level!.dinoTypes.Length > 0, f, p + ".dinoTypes", "needs at least one species");
            // For example, three entries with two distinct species give 2 against 3 and are
            // refused.
            Check(level.dinoTypes.Distinct().Count() == level.dinoTypes.Length, f, p + ".dinoTypes", "lists a species twice");
            CheckProgression(level.progressionPercentage, f, p + ".progressionPercentage");
            Check(level.platformTypes.Length > 0, f, p + ".platformTypes", "needs at least one piece between the start and the end");
            Check(level.platformTypes.Length <= MaxPiecesPerLevel, f, p + ".platformTypes", $"holds {level.platformTypes.Length} pieces; a level has at most {MaxPiecesPerLevel}");
            for (int k = 0; k < level.platformTypes.Length; k++)
            {
                PlatformType type = level.platformTypes[k];
                Check(type is not PlatformType.Start and not PlatformType.End, f, $"{p}.platformTypes[{k}]", $"{type} is added to every level by itself");
                // A piece no offered species can pass makes a level that can never be finished.
                if (TerrainPassage.FirstImpassable(type, level.dinoTypes) is Behaviours terrain)
                {
                    // Always fails; it sits inside the condition so that the message is built only
                    // once FirstImpassable has returned a terrain. The text counts levels from 1
                    // and the path from 0, so levels[0] is "level 1".
                    Check(false, f, $"{p}.platformTypes[{k}]",
                        $"level {i + 1} cannot be finished: its {type} needs {string.Join(" or ", TerrainRules.PassedOnlyBy(terrain)!)} to pass its {terrain}, and the level offers only {string.Join(", ", level.dinoTypes)}");
                }
            }
            CheckRivalReactionTimes(level.rivalReactionTimes, f, p + ".rivalReactionTimes");
        }
    }

    /// <summary>One range for every rival or one per rival, each from the quickest to the slowest reaction.</summary>
    private static void CheckRivalReactionTimes(System.Numerics.Vector2[] ranges, string f, string path)
    {
        int rivals = RacerBuilder.ComputerRacers;
        // With five computer racers, 1 to 5 ranges pass and an empty list does not. The value a
        // left-out field keeps is checked here too, so it must also fit.
        Check(ranges.Length is > 0 && ranges.Length <= rivals, f, path,
            $"holds {ranges.Length} ranges; a level names one for every computer racer or one each, at most {rivals} (leave it out for the default)");
        for (int k = 0; k < ranges.Length; k++)
        {
            System.Numerics.Vector2 r = ranges[k];
            // The chained comparison bounds both ends at once. [0.3, 0.3] passes as a fixed
            // reaction time; [0.8, 0.3] is refused.
            Check(r.X >= 0 && r.X <= r.Y && r.Y <= MaxReactionTime, f, $"{path}[{k}]",
                $"must go up from the quickest to the slowest reaction, within 0 to {MaxReactionTime} s, not [{r.X}, {r.Y}]");
        }
    }

    /// <summary>
    /// Equal values pass, so a level may leave the progression unchanged.
    /// </summary>
    private static void CheckProgression(System.Numerics.Vector2 v, string f, string path) =>
        Check(v.X >= 0 && v.X <= v.Y && v.Y <= MaxPercent, f, path, $"must go up from before to after, within 0 to {MaxPercent}");

    private static void ValidatePrices(PriceListData prices)
    {
        const string f = PricesFile;
        // Must come first, as the checks below calculate with maxDinoLevels. The minimum of 2
        // guarantees at least one upgrade to price.
        Check(prices.maxDinoLevels is >= 2 and <= MaxUpgradeLevels, f, "$.maxDinoLevels", $"must lie in [2, {MaxUpgradeLevels}]");
        Check(prices.maxTutorialEventLevel is >= 1 and <= MaxTutorialLevel, f, "$.maxTutorialEventLevel", $"must lie in [1, {MaxTutorialLevel}]");
        Check(prices.perLeveDinoSpeedIncrement is >= 0 and < 1, f, "$.perLeveDinoSpeedIncrement", "must lie in [0, 1)");
        // DataManager.SpeedModifier clamps at the same cap, so levels past it would cost gold and
        // add no speed. With 10 levels, an increment of 0.05 gives 1.5 and passes; 0.15 gives 2.5
        // and is refused.
        Check(1f + prices.perLeveDinoSpeedIncrement * prices.maxDinoLevels <= DataManager.MaxSpeedModifier, f, "$.perLeveDinoSpeedIncrement",
            $"times maxDinoLevels gives a speed bonus past the cap of {DataManager.MaxSpeedModifier}×");
        Check(prices.dinoUpgradePrices.Length > 0, f, "$.dinoUpgradePrices", "is empty; it needs one entry per species");
        var seen = new HashSet<DinoType>();
        for (int i = 0; i < prices.dinoUpgradePrices.Length; i++)
        {
            string p = $"$.dinoUpgradePrices[{i}]";
            DinoUpgradePrices record = prices.dinoUpgradePrices[i];
            Check(record is not null, f, p, "must be a price record, not null");
            Check(seen.Add(record!.dinoType), f, p + ".dinoType", $"{record.dinoType} is listed twice");
            // Level 1 has no price. With 10 levels there are 9 prices: entry 0 pays for level 2
            // and entry 8 for level 10, as GetDinoUpgradePrice indexes them.
            Check(record.upgradePrices.Length == prices.maxDinoLevels - 1, f, p + ".upgradePrices", $"needs {prices.maxDinoLevels - 1} prices, one per upgrade");
            for (int k = 0; k < record.upgradePrices.Length; k++)
            {
                // The test for k == 0 keeps the first price from being compared with an entry
                // before the array. 50, 50, 80 passes; 50, 40 fails at the second price.
                Check(record.upgradePrices[k] > 0 && (k == 0 || record.upgradePrices[k] >= record.upgradePrices[k - 1]), f, $"{p}.upgradePrices[{k}]", "prices must be positive and never fall");
            }
        }
        foreach (DinoType dino in Enum.GetValues<DinoType>())
        {
            Check(seen.Contains(dino), f, "$.dinoUpgradePrices", $"has no entry for {dino}");
        }
    }

    /// <summary>
    /// Keeps the file's order in the result, which is harmless because DataManager.GetDinoSprite
    /// searches by species.
    /// </summary>
    private static DinoSpritesData[] BuildSprites(SpriteRecordList list)
    {
        const string f = SpritesFile;
        var seen = new HashSet<DinoType>();
        var result = new List<DinoSpritesData>();
        Check(list.dinoSpritesData.Length > 0, f, "$.dinoSpritesData", "is empty; it needs one entry per species");
        for (int i = 0; i < list.dinoSpritesData.Length; i++)
        {
            string p = $"$.dinoSpritesData[{i}]";
            SpriteRecordData record = list.dinoSpritesData[i];
            Check(record is not null, f, p, "must be a picture record, not null");
            Check(seen.Add(record!.dinoType), f, p + ".dinoType", $"{record.dinoType} is listed twice");
            Check(Enum.IsDefined(record.shape), f, p + ".shape", "is not a sprite shape");
            // Tested before parsing, so a malformed colour is reported with both accepted forms.
            Check(HexColour().IsMatch(record.color), f, p + ".color", $"'{record.color}' is not a colour like #RRGGBB or #RRGGBBAA");
            Color color;
            try
            {
                color = Color.FromHex(record.color);
            }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                // Keeps the parser's exception as the cause. This branch has to throw, since color
                // would otherwise be unassigned below.
                throw ContentFile(f).Fault(p + ".color", $"'{record.color}' is not a colour like #RRGGBB", e);
            }
            string name = record.dinoType.ToString();
            // The pictures share one shape and differ in name, size and shade. Their order must
            // follow the DinoSpritesData constructor, as swapped sprites would still compile.
            // WithAlpha(1f) makes the silhouette opaque even when the file's colour is
            // translucent.
            result.Add(new DinoSpritesData(
                record.dinoType,
                Sprite.Shape(name + "_Icon", record.shape, color),
                Sprite.Shape(name + "_Progression", record.shape, color, pixelWidth: ProgressionPixels, pixelHeight: ProgressionPixels),
                Sprite.Shape(name + "_Silhouette", record.shape, (color * SilhouetteShade).WithAlpha(1f), pixelWidth: ProgressionPixels, pixelHeight: ProgressionPixels),
                Sprite.Shape(name + "_UpgradeCard", record.shape, color, pixelWidth: ProgressionPixels, pixelHeight: ProgressionPixels)));
        }
        // Without this, a missing species would surface only in play, where GetDinoSprite logs an
        // error and returns null.
        foreach (DinoType dino in Enum.GetValues<DinoType>())
        {
            Check(seen.Contains(dino), f, "$.dinoSpritesData", $"has no entry for {dino}");
        }
        return [.. result];
    }

    /// <summary>
    /// Takes six or eight hex digits after a required "#"; the short form "#FFF" does not match.
    /// </summary>
    [GeneratedRegex("^#[0-9A-Fa-f]{6}([0-9A-Fa-f]{2})?$")]
    private static partial Regex HexColour();
}
