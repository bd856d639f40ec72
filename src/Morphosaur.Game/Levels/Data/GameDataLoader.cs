using System.Text.Json;
using System.Text.Json.Serialization;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels.Data;

/// <summary>
/// Reads the content files next to the executable and checks them; the first fault stops the load with a
/// <see cref="DataFileException"/> naming the file, the JSON path and the reason.
/// </summary>
public static class GameDataLoader
{
    public const string DinoDataFile = "dinoData.json";
    public const string LevelsFile = "levels.json";
    public const string PricesFile = "prices.json";
    public const string SpritesFile = "sprites.json";

    private const float MaxPercent = 100f;

    /// <summary>Pictures in the progression panel are drawn larger than icons.</summary>
    private const int ProgressionPixels = Sprite.DefaultPixelSize * 2;

    /// <summary>A silhouette is the species' shape in its colour darkened to this share.</summary>
    private const float SilhouetteShade = 0.18f;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new VectorJsonConverter() },
    };

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Data");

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
        return new GameData(dinoData, levels, prices, BuildSprites(sprites));
    }

    /// <summary>Writes <paramref name="value"/> in the files' own form, for tools and tests that author content.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    private static T Read<T>(string directory, string file) where T : class
    {
        string path = Path.Combine(directory, file);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(file, "$", $"cannot be read ({e.Message})", e);
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw new DataFileException(file, "$", "holds null instead of an object");
        }
        catch (JsonException e)
        {
            throw new DataFileException(file, e.Path ?? "$", Reason(e), e);
        }
    }

    /// <summary>The serializer's message without the position it appends, which the exception carries already.</summary>
    private static string Reason(JsonException e)
    {
        string message = e.Message;
        int at = message.IndexOf(" Path:", StringComparison.Ordinal);
        return at > 0 ? message[..at] : message;
    }

    private static void Check(bool ok, string file, string path, string reason)
    {
        if (!ok)
        {
            throw new DataFileException(file, path, reason);
        }
    }

    private static void ValidateDinoData(DinoDataSO data)
    {
        const string f = DinoDataFile;
        var seen = new HashSet<DinoType>();
        for (int i = 0; i < data.Entries.Count; i++)
        {
            DinoData d = data.Entries[i];
            string p = $"$.dinoDatas[{i}]";
            Check(seen.Add(d.dinoType), f, p + ".dinoType", $"{d.dinoType} is listed twice");
            DinoStats s = d.dinoStats;
            string sp = p + ".dinoStats";
            Check(s.mass > 0, f, sp + ".mass", "must be positive");
            Check(s.gravity > 0, f, sp + ".gravity", "must be positive");
            Check(s.frontRayCastBabyToAdult is { X: > 0, Y: > 0 }, f, sp + ".frontRayCastBabyToAdult", "both lengths must be positive");
            Check(s.bottomRaycastDistance > 0, f, sp + ".bottomRaycastDistance", "must be positive");
            Check(s.babyToAdultScale.X > 0 && s.babyToAdultScale.Y > s.babyToAdultScale.X, f, sp + ".babyToAdultScale", "the adult scale must exceed a positive baby scale");
            Check(s.accelerationSmoothness is > 0 and <= 1, f, sp + ".accelerationSmoothness", "must lie in (0, 1]");
            Check(s.rotationSpeed >= 0, f, sp + ".rotationSpeed", "must not be negative");
            Check(s.BehaviourEntryCount > 0, f, sp + ".behaviourBasedControllerStats", "needs at least one terrain entry");
            for (int k = 0; k < s.BehaviourEntryCount; k++)
            {
                string ep = $"{sp}.behaviourBasedControllerStats[{k}]";
                DinoControllerStats c = s.ControllerStatsAt(k);
                Check(c.speed >= 0, f, ep + ".dinoControllerStats.speed", "must not be negative");
                Check(c.accSmoothnessModifier > 0, f, ep + ".dinoControllerStats.accSmoothnessModifier", "must be positive");
                Check(!c.requireGravityChangeOnTransition || c.gravityResetTimer > 0, f, ep + ".dinoControllerStats.gravityResetTimer", "must be positive when gravity changes");
            }
        }
        foreach (DinoType dino in Enum.GetValues<DinoType>())
        {
            Check(seen.Contains(dino), f, "$.dinoDatas", $"has no entry for {dino}");
        }
    }

    private static void ValidateLevels(LevelListData list)
    {
        const string f = LevelsFile;
        Check(Enum.IsDefined(list.levelShuffleType), f, "$.levelShuffleType", "is not a shuffle type");
        Check(list.leveRewardValue >= 0, f, "$.leveRewardValue", "must not be negative");
        Check(list.levels.Length > 0, f, "$.levels", "needs at least one level");
        for (int i = 0; i < list.levels.Length; i++)
        {
            LevelDataSO level = list.levels[i];
            string p = $"$.levels[{i}]";
            Check(level.dinoTypes.Length > 0, f, p + ".dinoTypes", "needs at least one species");
            Check(level.dinoTypes.Distinct().Count() == level.dinoTypes.Length, f, p + ".dinoTypes", "lists a species twice");
            CheckProgression(level.progressionPercentage, f, p + ".progressionPercentage");
            for (int k = 0; k < level.platformTypes.Length; k++)
            {
                PlatformType type = level.platformTypes[k];
                Check(type is not PlatformType.Start and not PlatformType.End, f, $"{p}.platformTypes[{k}]", $"{type} is added to every level by itself");
            }
        }
    }

    private static void CheckProgression(System.Numerics.Vector2 v, string f, string path) =>
        Check(v.X >= 0 && v.X <= v.Y && v.Y <= MaxPercent, f, path, $"must go up from before to after, within 0 to {MaxPercent}");

    private static void ValidatePrices(PriceListData prices)
    {
        const string f = PricesFile;
        Check(prices.maxDinoLevels >= 2, f, "$.maxDinoLevels", "must be at least 2");
        Check(prices.maxTutorialEventLevel >= 1, f, "$.maxTutorialEventLevel", "must be at least 1");
        Check(prices.perLeveDinoSpeedIncrement is >= 0 and < 1, f, "$.perLeveDinoSpeedIncrement", "must lie in [0, 1)");
        var seen = new HashSet<DinoType>();
        for (int i = 0; i < prices.dinoUpgradePrices.Length; i++)
        {
            DinoUpgradePrices record = prices.dinoUpgradePrices[i];
            string p = $"$.dinoUpgradePrices[{i}]";
            Check(seen.Add(record.dinoType), f, p + ".dinoType", $"{record.dinoType} is listed twice");
            Check(record.upgradePrices.Length == prices.maxDinoLevels - 1, f, p + ".upgradePrices", $"needs {prices.maxDinoLevels - 1} prices, one per upgrade");
            for (int k = 0; k < record.upgradePrices.Length; k++)
            {
                Check(record.upgradePrices[k] > 0 && (k == 0 || record.upgradePrices[k] >= record.upgradePrices[k - 1]), f, $"{p}.upgradePrices[{k}]", "prices must be positive and never fall");
            }
        }
        foreach (DinoType dino in Enum.GetValues<DinoType>())
        {
            Check(seen.Contains(dino), f, "$.dinoUpgradePrices", $"has no entry for {dino}");
        }
    }

    private static DinoSpritesData[] BuildSprites(SpriteRecordList list)
    {
        const string f = SpritesFile;
        var seen = new HashSet<DinoType>();
        var result = new List<DinoSpritesData>();
        for (int i = 0; i < list.dinoSpritesData.Length; i++)
        {
            SpriteRecordData record = list.dinoSpritesData[i];
            string p = $"$.dinoSpritesData[{i}]";
            Check(seen.Add(record.dinoType), f, p + ".dinoType", $"{record.dinoType} is listed twice");
            Check(Enum.IsDefined(record.shape), f, p + ".shape", "is not a sprite shape");
            Color color;
            try
            {
                color = Color.FromHex(record.color);
            }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                throw new DataFileException(f, p + ".color", $"'{record.color}' is not a colour like #RRGGBB", e);
            }
            string name = record.dinoType.ToString();
            result.Add(new DinoSpritesData(
                record.dinoType,
                Sprite.Shape(name + "_Icon", record.shape, color),
                Sprite.Shape(name + "_Progression", record.shape, color, pixelWidth: ProgressionPixels, pixelHeight: ProgressionPixels),
                Sprite.Shape(name + "_Silhouette", record.shape, (color * SilhouetteShade).WithAlpha(1f), pixelWidth: ProgressionPixels, pixelHeight: ProgressionPixels),
                Sprite.Shape(name + "_UpgradeCard", record.shape, color, pixelWidth: ProgressionPixels, pixelHeight: ProgressionPixels)));
        }
        foreach (DinoType dino in Enum.GetValues<DinoType>())
        {
            Check(seen.Contains(dino), f, "$.dinoSpritesData", $"has no entry for {dino}");
        }
        return [.. result];
    }
}
