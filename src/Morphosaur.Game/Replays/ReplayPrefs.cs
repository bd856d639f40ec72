using Morphosaur.Engine.Storage;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Services.Consent;

namespace Morphosaur.Game.Replays;

/// <summary>
/// The player's saved values a race reads: which level it builds, the tutorial's stage and each species' upgrade
/// level; and the answer to the ads' consent form, which decides whether the form covers the scene.
/// </summary>
public static class ReplayPrefs
{
    public const string UserLevel = "UserLevel";
    public const string LevelIndexer = "LevelIndexer";
    public const string TutorialNode = "TutorialNode";

    public static string DinoLevel(DinoType type) => type + "_DinoLevel";

    public static Dictionary<string, int> Capture() => new(DinoLevels())
    {
        [UserLevel] = Prefs.UserLevel,
        [LevelIndexer] = Prefs.LevelIndexer,
        [TutorialNode] = Prefs.TutNode,
    };

    /// <summary>Each species' upgrade level, which the menu's upgrades change before the race starts.</summary>
    public static Dictionary<string, int> DinoLevels() => Enum.GetValues<DinoType>().ToDictionary(DinoLevel, Prefs.GetDinoLevel);

    /// <summary>The answer a playback's save keeps when the replay has none: no consent is claimed that was never given.</summary>
    public const ConsentChoice ConsentWhenUnknown = ConsentChoice.DoNotConsent;

    /// <summary>The consent form's answer the save keeps, or null before the player has answered it.</summary>
    public static ConsentChoice? Consent() => ConsentService.KeptChoice();

    /// <summary>
    /// Settles the consent form in the save before a playback's scene loads, so the form never covers the race: with
    /// the recorded answer, or <see cref="ConsentWhenUnknown"/> for a replay that kept none.
    /// </summary>
    public static void SettleConsent(ConsentChoice? recorded) =>
        SaveStore.SetString(ConsentService.ChoiceKey, (recorded ?? ConsentWhenUnknown).ToString());

    /// <summary>Writes the values of <paramref name="values"/> that it names; others are left as they are.</summary>
    public static void Apply(IReadOnlyDictionary<string, int> values)
    {
        if (values.TryGetValue(UserLevel, out int level))
        {
            Prefs.UserLevel = level;
        }
        if (values.TryGetValue(LevelIndexer, out int indexer))
        {
            Prefs.LevelIndexer = indexer;
        }
        if (values.TryGetValue(TutorialNode, out int node))
        {
            Prefs.TutNode = node;
        }
        foreach (DinoType type in Enum.GetValues<DinoType>())
        {
            if (values.TryGetValue(DinoLevel(type), out int dinoLevel))
            {
                Prefs.SetDinoLevel(type, dinoLevel);
            }
        }
    }
}
