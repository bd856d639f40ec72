/*
 * Holds the expected schemas as plain data, from event name to an ordered list of parameter keys
 * and types. CatalogueCheck compares a recorded event's schema with its entry element by element,
 * so a swapped pair, a missing key or an int stored as a double counts as a fault. An event added
 * or changed in the game needs the same change here.
 */
namespace Morphosaur.EndToEnd.Tests.Analytics;

/// <summary>
/// The analytics catalogue as the dashboards expect it: every event name the game may send through the tracker,
/// with its parameter keys in order and their types. A run's event store is checked against it.
/// </summary>
public static class EventCatalogue
{
    /// <summary>
    /// These spellings must equal the type names in the event store, because they are compared as
    /// strings.
    /// </summary>
    private const string I = "int";
    private const string D = "double";
    private const string T = "text";

    /// <summary>
    /// Must stay above TrackedEvents: static fields are initialised in textual order, so below it
    /// the dictionary would capture null and a levelStart would be reported as not in the
    /// catalogue.
    /// </summary>
    private static readonly (string, string)[] LevelKeys =
    [
        ("level", I), ("stageID", I), ("currencyBalanceCash", I), ("playtimeTotal", I), ("playTimeSession", I), ("sessionCount", I),
        ("levelType", T), ("totalLevelsTypePlayed", I), ("itemUsed", T), ("itemUsedCOST", T), ("endReason", T),
    ];

    /// <summary>
    /// Shared by the three offer events and bound by the same declaration order. The play time key
    /// is playtime here, not the playtimeTotal of LevelKeys.
    /// </summary>
    private static readonly (string, string)[] OfferKeys =
    [
        ("level", I), ("stageID", I), ("currencyBalanceCash", I), ("playtime", I), ("interactionSTATUS", T), ("interactionCount", I),
        ("offerCount", I), ("offerID", T),
    ];

    /// <summary>Events sent through the tracker, to ByteBrew and Firebase alike.</summary>
    public static readonly IReadOnlyDictionary<string, (string Key, string Type)[]> TrackedEvents = new Dictionary<string, (string, string)[]>
    {
        ["levelStart"] = LevelKeys,
        ["levelWin"] = LevelKeys,
        ["levelFailed"] = LevelKeys,
        ["levelQuit"] = LevelKeys,
        ["settingsChanged"] = [("level", I), ("currencyBalanceCash", I), ("playtime", I), ("stageID", I), ("music", T), ("sounds", T), ("haptics", T)],
        ["tutorialInProgress"] = [("level", I), ("currencyBalanceCash", I), ("playtime", I), ("stageID", I), ("stepID", I), ("stepName", T)],
        ["TutorialStarted"] = [],
        ["adShown"] = [("type", T), ("location", T), ("adUnitId", T), ("network", T)],
        ["adImpressionComplete"] =
        [
            ("level", I), ("currencyBalanceCash", I), ("playtime", I), ("revenue", D), ("network", T), ("location", T), ("adCount", I),
            ("adTypeCount", I), ("type", T), ("status", T),
        ],
        ["offerInteractionShown"] = OfferKeys,
        ["offerInteractionClicked"] = OfferKeys,
        ["offerInteractionCompleted"] = OfferKeys,
        ["purchase"] = [("store", T), ("currency", T), ("currencyAmount", T), ("productName", T), ("productCategory", T)],
        ["itemPurchased"] =
        [
            ("level", I), ("stageID", I), ("currencyBalanceCash", I), ("playtime", I), ("itemType", T), ("itemID", T), ("itemLevel", I),
            ("itemSystem", T), ("itemCost", I),
        ],
        ["itemUnlocked"] =
        [
            ("level", I), ("stageID", I), ("currencyBalanceCash", I), ("playtime", I), ("upgradeType", T), ("upgradeID", T), ("upgradeLevel", I),
            ("upgradeSystem", T), ("upgradeCost", I),
        ],
    };

    /// <summary>Events that go to Firebase Analytics directly, not through the tracker's routing.</summary>
    public static readonly IReadOnlyDictionary<string, (string Key, string Type)[]> FirebaseOnlyEvents = new Dictionary<string, (string, string)[]>
    {
        // Stage and LevelNumber are text, while the level events carry stageID and level as ints,
        // so CatalogueCheck converts before comparing them.
        ["levelProgression"] = [("ProgType", T), ("Environment", T), ("Stage", T), ("LevelNumber", T)],
        ["ad_impression"] = [("ad_platform", T), ("ad_source", T), ("ad_unit_name", T), ("ad_format", T), ("value", D), ("currency", T)],
    };

    /// <summary>
    /// Accepted for ByteBrew and Firebase alike, each with a single text parameter called value, so
    /// a session count is stored as "1".
    /// </summary>
    public static readonly string[] UserProperties = ["InstallDate", "Network", "Sessions"];
}
