using System.Globalization;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Common;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>
/// Every persisted player value. Each access goes straight to the save store, with no cache, so a
/// value written anywhere is seen everywhere at once. Keys and value forms must never change:
/// a later version has to read what an earlier one wrote.
/// </summary>
public static class Prefs
{
    public const string DateTimeFormat = "MM/dd/yyyy HH:mm:ss";
    public const string DefaultUserName = "You";

    public const string UserGoldBarsKey = "UserGoldBars";
    private const string UserNameKey = "UserName";
    public const string UserLevelKey = "UserLevel";
    private const string UserReviewedKey = "UserReviewed";
    private const string TutorialNodeKey = "TutorialNode";
    private const string LastLoadedLevelIDKey = "LastLoadedLevelID";
    private const string LevelIndexerKey = "LevelIndexer";
    public const string TotalPlayTimeKey = "TotalPlayTime";
    public const string SoundEnabledKey = "SoundEnabled";
    public const string MusicEnabledKey = "MusicEnabled";
    public const string HapticsEnabledKey = "HapticsEnabled";
    public const string GhostEnabledKey = "GhostEnabled";
    private const string LifeTimeEarnedCashKey = "LifeTimeEarnedCashString";
    private const string DateTimeOfApplicationCloseKey = "DateTimeOfApplicationClose";
    private const string DinoLevelKeyFormat = "{0}_DinoLevel";
    public const string InterfaceScaleKey = "InterfaceScale";

    /// <summary>The interface scale's range in percent; absent means the window's default.</summary>
    public const int SmallestInterfaceScale = 75;
    public const int LargestInterfaceScale = 150;

    public const int DefaultGoldBars = 50;
    public const int DefaultUserLevel = 1;

    // The repeats are deliberate: they make those names more likely.
    private static readonly string[] RandomPlayerNames =
    [
        "zephyr", "valkyrie", "xenon", "ardan", "nyx", "orion", "raine", "kael",
        "ember", "lark", "jett", "magnus", "vesper", "aria", "phoenix", "rune",
        "lyra", "blaze", "nova", "draven", "seraph", "kieran", "astrid", "zara",
        "nero", "evie", "thorne", "zenith", "alaric", "luna", "isolde", "jinx",
        "xander", "skye", "kai", "avalon", "elara", "atlas", "aurora", "riven",
        "zane", "freya", "renegade", "elysia", "titan", "morrigan", "kestrel", "lux",
        "soren", "amara", "aeliana", "finnian", "astraea", "zephyra", "cyrus", "elowen",
        "xanthe", "leonidas", "cassia", "acel", "eirik", "arwyn", "zephyrine", "maelis",
        "vaelora", "leif", "freyr", "astoria", "cerys", "fawkes", "aurelia", "calix",
        "orin", "zephyrus", "seren", "marwyn", "lysandra", "ezra", "kynan", "eirlys",
        "althea", "calista", "zephyrine", "sylas", "helia", "calyx", "enyo", "zephyrus",
        "maelis", "artemis", "leocadia", "fiora", "oriana", "brynmor", "elira", "xalvador",
        "zephyra", "halcyon", "cassian", "aelar", "esmera", "cyrene", "enid", "fiorin",
        "zephyrus", "eliora", "leocadia", "fiora", "jareth",
    ];

    private static readonly string[] DinoLevelKeys =
        Enum.GetValues<DinoType>().Select(DinoLevelKeyFor).ToArray();

    /// <summary>Keys already reported as out of range in this run, so a value read every frame warns once.</summary>
    private static readonly HashSet<string> ReportedOutOfRange = [];

    static Prefs()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            lock (ReportedOutOfRange)
            {
                ReportedOutOfRange.Clear();
            }
        });
    }

    public static int UserGoldBars
    {
        get => InRange(UserGoldBarsKey, SaveStore.GetInt(UserGoldBarsKey, DefaultGoldBars), 0, int.MaxValue);
        set
        {
            if (value < 0)
            {
                Debugger.LogError("UserGoldBars unexpectedly negative");
                value = 0;
            }

            SaveStore.SetInt(UserGoldBarsKey, value);
        }
    }

    /// <summary>Never empty: an absent or empty name reads as "You", and every read stores what it returns.</summary>
    public static string UserName
    {
        get
        {
            string name = SaveStore.GetString(UserNameKey, string.Empty);
            if (string.IsNullOrEmpty(name))
            {
                name = DefaultUserName;
            }

            SaveStore.SetString(UserNameKey, name);
            return name;
        }
        set => SaveStore.SetString(UserNameKey, value ?? string.Empty);
    }

    public static int UserLevel
    {
        get => InRange(UserLevelKey, SaveStore.GetInt(UserLevelKey, DefaultUserLevel), DefaultUserLevel, int.MaxValue);
        set => SaveStore.SetInt(UserLevelKey, value);
    }

    public static bool UserReviewed
    {
        get => GetBool(UserReviewedKey, false);
        set => SetBool(UserReviewedKey, value);
    }

    /// <summary>0 not started, 1 running, 2 finished.</summary>
    public static int TutNode
    {
        get => GetIntWritingDefault(TutorialNodeKey, 0);
        set => SaveStore.SetInt(TutorialNodeKey, value);
    }

    public static int LastLoadedLevelID
    {
        get => SaveStore.GetInt(LastLoadedLevelIDKey, 0);
        set => SaveStore.SetInt(LastLoadedLevelIDKey, value);
    }

    public static int LevelIndexer
    {
        get => InRange(LevelIndexerKey, SaveStore.GetInt(LevelIndexerKey, 0), 0, int.MaxValue);
        set => SaveStore.SetInt(LevelIndexerKey, value);
    }

    /// <summary>Seconds; the analytics tracker keeps its play-time counter under the same key.</summary>
    public static int TotalPlayTime
    {
        get => SaveStore.GetInt(TotalPlayTimeKey, 0);
        set => SaveStore.SetInt(TotalPlayTimeKey, value);
    }

    public static bool SoundsToggle
    {
        get => GetBool(SoundEnabledKey, true);
        set => SetBool(SoundEnabledKey, value);
    }

    public static bool MusicToggle
    {
        get => GetBool(MusicEnabledKey, true);
        set => SetBool(MusicEnabledKey, value);
    }

    public static bool HapticsToggle
    {
        get => GetBool(HapticsEnabledKey, true);
        set => SetBool(HapticsEnabledKey, value);
    }

    /// <summary>
    /// The player's interface scale in percent (75 to 150), or null while the player has not chosen one, so the
    /// window's size picks it. Stored as an int; a value out of range reads as the nearest valid one.
    /// </summary>
    public static int? InterfaceScale
    {
        get => SaveStore.HasKey(InterfaceScaleKey)
            ? InRange(InterfaceScaleKey, SaveStore.GetInt(InterfaceScaleKey, 100), SmallestInterfaceScale, LargestInterfaceScale)
            : null;
        set
        {
            if (value is int percent)
            {
                SaveStore.SetInt(InterfaceScaleKey, Math.Clamp(percent, SmallestInterfaceScale, LargestInterfaceScale));
            }
            else
            {
                SaveStore.DeleteKey(InterfaceScaleKey);
            }
        }
    }

    /// <summary>The ghost of the player's best run races beside the player on a level already won.</summary>
    public static bool GhostEnabled
    {
        get => GetBool(GhostEnabledKey, true);
        set => SetBool(GhostEnabledKey, value);
    }

    /// <summary>Stored as an int despite the key's "String" ending, which older saves already use.</summary>
    public static int LifeTimeEarnedCash
    {
        get => SaveStore.GetInt(LifeTimeEarnedCashKey, 0);
        set => SaveStore.SetInt(LifeTimeEarnedCashKey, value);
    }

    /// <summary>Stored as invariant "MM/dd/yyyy HH:mm:ss" text; while absent, reads as the present moment to the second.</summary>
    public static DateTime DateTimeOfApplicationClose
    {
        get
        {
            string text = SaveStore.GetString(DateTimeOfApplicationCloseKey, FormatDateTime(DateTime.Now));
            if (DateTime.TryParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime parsed)
                || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out parsed))
            {
                return parsed;
            }

            Debugger.LogWarning($"DateTimeOfApplicationClose holds unreadable text \"{text}\"; using the current time");
            return DateTime.ParseExact(FormatDateTime(DateTime.Now), DateTimeFormat, CultureInfo.InvariantCulture);
        }
        set => SaveStore.SetString(DateTimeOfApplicationCloseKey, FormatDateTime(value));
    }

    /// <summary>One of the computer racers' names, drawn uniformly from the list on every read.</summary>
    public static string RandomPlayerName => RandomPlayerNames[GameRandom.Range(0, RandomPlayerNames.Length)];

    /// <summary>
    /// 0 means locked. A never-touched species gets 0 stored under its key. A stored level past the data manager's
    /// <c>maxDinoLevels</c> reads as that maximum.
    /// </summary>
    public static int GetDinoLevel(DinoType dinoType)
    {
        string key = DinoLevelKey(dinoType);
        int max = DataManager.instance?.maxDinoLevels ?? DataManager.DefaultMaxDinoLevels;
        return InRange(key, GetIntWritingDefault(key, 0), 0, max);
    }

    public static void SetDinoLevel(DinoType dinoType, int level) => SaveStore.SetInt(DinoLevelKey(dinoType), level);

    /// <summary>Brings a locked species to level 1; an unlocked one keeps its level.</summary>
    public static void UnlockDino(DinoType dinoType)
    {
        string key = DinoLevelKey(dinoType);
        if (SaveStore.GetInt(key, 0) <= 0)
        {
            SaveStore.SetInt(key, 1);
        }
    }

    public static bool IsDinoUnlocked(DinoType dinoType) => GetDinoLevel(dinoType) > 0;

    /// <summary>Whether <paramref name="key"/> holds the player's progress: what a race's outcome and its rewards change.</summary>
    public static bool HoldsProgress(string key) =>
        key is UserLevelKey or LevelIndexerKey or UserGoldBarsKey || DinoLevelKeys.Contains(key, StringComparer.Ordinal);

    private static string DinoLevelKey(DinoType dinoType)
    {
        int index = (int)dinoType;
        return (uint)index < (uint)DinoLevelKeys.Length ? DinoLevelKeys[index] : DinoLevelKeyFor(dinoType);
    }

    private static string DinoLevelKeyFor(DinoType dinoType) =>
        string.Format(CultureInfo.InvariantCulture, DinoLevelKeyFormat, dinoType);

    private static string FormatDateTime(DateTime value) => value.ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    private static int GetIntWritingDefault(string key, int defaultValue)
    {
        if (!SaveStore.HasKey(key))
        {
            SaveStore.SetInt(key, defaultValue);
        }

        return SaveStore.GetInt(key, defaultValue);
    }

    /// <summary>
    /// A stored value outside what the game can use (written by hand, by a foreign tool or an older fault) reads as the
    /// nearest valid one, with one warning naming the key; the stored value is left as it is.
    /// </summary>
    private static int InRange(string key, int value, int min, int max)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value)
        {
            bool first;
            lock (ReportedOutOfRange)
            {
                first = ReportedOutOfRange.Add(key);
            }
            if (first)
            {
                Debugger.LogWarning($"Saved value {key} = {value} is out of range ({min} to {max}); reading it as {clamped}");
            }
        }

        return clamped;
    }

    /// <summary>Persisted booleans are 1 and 0; only an exact 1 reads as true.</summary>
    private static bool GetBool(string key, bool defaultValue) => SaveStore.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetBool(string key, bool value) => SaveStore.SetInt(key, value ? 1 : 0);
}
