using System.Globalization;
using Morphosaur.Engine.Storage;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Game.Monetization.Events;

// The event catalogue: the names, keys, order and value types reach the services' dashboards, so each is kept
// exactly as the dashboards expect it, mixed capitals included ("itemUsedCOST", "Playtime" beside "playtime").
public partial class EventsTracker
{
    public const string TutorialStartedEvent = "TutorialStarted";
    public const string TutorialInProgressEvent = "tutorialInProgress";
    public const string SettingsChangedEvent = "settingsChanged";
    public const string LevelProgressionEvent = "levelProgression";
    public const string AdShownEvent = "adShown";
    public const string PurchaseEvent = "purchase";
    public const string ItemPurchasedEvent = "itemPurchased";
    public const string ItemUnlockedEvent = "itemUnlocked";
    public const string PlayStore = "PlayStore";
    public const string MissingAdUnitError = "Can't Log Ad Shown event as Ad unit is null ";
    public const string RewardedCostError = "no need to spend coins if user watching rewarded ad";

    /// <summary>Scene-start replays of the settings switches fall inside this many seconds and are not reported.</summary>
    public const float SettingsSilenceSeconds = 2f;

    /// <summary>
    /// Reports a level's start, win, failure or quit for stage <paramref name="stage"/>: a start, win or failure
    /// also sends the progression event, a win the attribution event of the level when it has a token.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a declared status; nothing is sent.</exception>
    public void TrackLevelProgressionStatus(LevelProgStatusType levelProgStatusType, int stage, string itemUsed,
        string itemUsedCost, string environment)
    {
        int level = StoredLevel;
        switch (levelProgStatusType)
        {
            case LevelProgStatusType.Start:
                TrackLevelProgression(ByteBrewProgressionType.Started, stage, level, environment);
                break;
            case LevelProgStatusType.Win:
                TrackLevelProgression(ByteBrewProgressionType.Completed, stage, level, environment);
                TrackAdjust_LevCompleteEvent(level);
                break;
            case LevelProgStatusType.Failed:
                TrackLevelProgression(ByteBrewProgressionType.Failed, stage, level, environment);
                break;
            case LevelProgStatusType.Quit:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(levelProgStatusType), levelProgStatusType, "Not a level progress status.");
        }
        string status = levelProgStatusType.ToString();
        TrackEvent("level" + QM_Extensions.FirstLetterCapital(status), new EventParameters
        {
            { "level", level },
            { "stageID", stage },
            { "currencyBalanceCash", StoredGold },
            { "playtimeTotal", _totalPlayTime },
            { "playTimeSession", _sessionPlayTime },
            { "sessionCount", _sessionCount },
            { "levelType", environment },
            { "totalLevelsTypePlayed", level },
            { "itemUsed", itemUsed },
            { "itemUsedCOST", itemUsedCost },
            { "endReason", status },
        });
    }

    /// <summary>Reports a change of the sound, music or haptics switch, unless the scene loaded under 2 s ago.</summary>
    public void TrackSettingChanges(int stageId)
    {
        if (Time.timeSinceLevelLoad < SettingsSilenceSeconds)
        {
            return;
        }
        TrackEvent(SettingsChangedEvent, new EventParameters
        {
            { "level", StoredLevel },
            { "currencyBalanceCash", StoredGold },
            { "playtime", _totalPlayTime },
            { "stageID", stageId },
            { "music", OnOff(_musicSettingPref) },
            { "sounds", OnOff(_soundSettingsPref) },
            { "haptics", OnOff(_hapticSettingPref) },
        });
    }

    /// <summary>Reports a tutorial step of stage <paramref name="stageID"/> at player level <paramref name="level"/>.</summary>
    public void TrackTutorialStepStatus(int stageID, TutorialStepType tutorialStepType, int level)
    {
        TrackEvent(TutorialInProgressEvent, new EventParameters
        {
            { "level", level },
            { "currencyBalanceCash", StoredGold },
            { "playtime", _totalPlayTime },
            { "stageID", stageID },
            { "stepID", QM_Extensions.EnumIndex(tutorialStepType) },
            { "stepName", QM_Extensions.FirstLetterSmall(tutorialStepType.ToString()) },
        });
    }

    /// <summary>
    /// Reports an ad's moment; a completed impression first sends "adShown" and counts the ad, so the counts
    /// reported with it include this ad. Without an ad unit the ad is neither shown nor counted.
    /// </summary>
    public void TrackAdImpressionStatus(AdsImpressionStatusType adsImpressionStatusType, AdType adType, AdCallLocation adCallLocation,
        double revenue, string network, string adUnitId)
    {
        if (adsImpressionStatusType == AdsImpressionStatusType.Complete)
        {
            if (string.IsNullOrEmpty(adUnitId))
            {
                DebugLogError(MissingAdUnitError);
            }
            else
            {
                AdShown(adType, adCallLocation, adUnitId, network);
            }
        }
        string status = adsImpressionStatusType.ToString();
        TrackEvent("adImpression" + QM_Extensions.FirstLetterCapital(status), new EventParameters
        {
            { "level", StoredLevel },
            { "currencyBalanceCash", StoredGold },
            { "playtime", _totalPlayTime },
            { "revenue", revenue },
            { "network", network },
            { "location", QM_Extensions.FirstLetterSmall(adCallLocation.ToString()) },
            { "adCount", _adCount },
            { "adTypeCount", AdTypeCount(adType) },
            { "type", QM_Extensions.FirstLetterSmall(adType.ToString()) },
            { "status", QM_Extensions.FirstLetterSmall(status) },
        });
    }

    /// <summary>Reports what the player did with an offer; a shown offer is counted first.</summary>
    public void TrackOfferInteractionStatus(InteractionStatusType interactionStatusType, PurchasableGameItemType offerType, int stageId)
    {
        int slot = QM_Extensions.EnumIndex(offerType);
        if (interactionStatusType == InteractionStatusType.Shown)
        {
            _offerShownCount++;
            if (slot >= 0)
            {
                _purchasableOfferShownCounts[slot]++;
            }
        }
        string status = interactionStatusType.ToString();
        TrackEvent("offerInteraction" + QM_Extensions.FirstLetterCapital(status), new EventParameters
        {
            { "level", StoredLevel },
            { "stageID", stageId },
            { "currencyBalanceCash", StoredGold },
            { "playtime", _totalPlayTime },
            { "interactionSTATUS", QM_Extensions.FirstLetterSmall(status) },
            { "interactionCount", slot >= 0 ? _purchasableOfferShownCounts[slot] : 0 },
            { "offerCount", _offerShownCount },
            { "offerID", QM_Extensions.FirstLetterSmall(offerType.ToString()) },
        });
    }

    /// <summary>Reports a store purchase; ByteBrew's purchase record goes out whatever the service bits say.</summary>
    public void InAppPurchased(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        string currency = product.isoCurrencyCode ?? string.Empty;
        string title = product.localizedTitle ?? string.Empty;
        string category = product.productType.ToString();
        var parameters = new EventParameters
        {
            { "store", PlayStore },
            { "currency", currency },
            { "currencyAmount", product.localizedPrice },
            { "productName", title },
            { "productCategory", category },
        };
        ByteBrewService.TrackInAppPurchaseEvent(PlayStore, currency, (float)product.localizedPrice, title, category);
        TrackEvent(PurchaseEvent, parameters);
    }

    /// <summary>Reports an item bought; an item paid for with a rewarded ad is reported at cost 0.</summary>
    public void TrackGameItemPurchased(int stageID, PurchasableGameItemType purchasableGameItemType, string itemName, int itemLevel,
        int itemCost, GameItemPurchaseSources gameItemPurchaseSources)
    {
        TrackEvent(ItemPurchasedEvent, new EventParameters
        {
            { "level", StoredLevel },
            { "stageID", stageID },
            { "currencyBalanceCash", StoredGold },
            { "playtime", _totalPlayTime },
            { "itemType", QM_Extensions.FirstLetterSmall(purchasableGameItemType.ToString()) },
            { "itemID", itemName },
            { "itemLevel", itemLevel },
            { "itemSystem", QM_Extensions.FirstLetterSmall(gameItemPurchaseSources.ToString()) },
            { "itemCost", CostFor(itemCost, gameItemPurchaseSources) },
        });
    }

    /// <summary>Reports an unlock or upgrade; one paid for with a rewarded ad is reported at cost 0.</summary>
    public void TrackItemUnlocking(int stageID, PurchasableGameItemCategory upgradeType, PurchasableGameItemType purchasableUpgrade,
        int upgradeLevel, int upgradeCost, GameItemPurchaseSources gameItemPurchaseSources)
    {
        TrackEvent(ItemUnlockedEvent, new EventParameters
        {
            { "level", StoredLevel },
            { "stageID", stageID },
            { "currencyBalanceCash", StoredGold },
            { "playtime", _totalPlayTime },
            { "upgradeType", QM_Extensions.FirstLetterSmall(upgradeType.ToString()) },
            { "upgradeID", QM_Extensions.FirstLetterSmall(purchasableUpgrade.ToString()) },
            { "upgradeLevel", upgradeLevel },
            { "upgradeSystem", QM_Extensions.FirstLetterSmall(gameItemPurchaseSources.ToString()) },
            { "upgradeCost", CostFor(upgradeCost, gameItemPurchaseSources) },
        });
    }

    /// <summary>Reports currency spent on <paramref name="purchasedGameItem"/>, with the balance after it.</summary>
    public void TrackSpendingTransaction(GameItemPurchaseSources transactionSource, int amount, int currencyBalanceAfterSpent,
        PurchasableGameItemType purchasedGameItem, int stageId) =>
        TrackTransaction(stageId, amount, transactionSource, currencyBalanceAfterSpent, true, purchasedGameItem, GameEarningSource.None);

    /// <summary>Reports currency earned from <paramref name="gameEarningSource"/>, with the balance after it.</summary>
    public void TrackEarningTransaction(GameItemPurchaseSources transactionSource, int amount, int currencyBalanceAfterEarning,
        GameEarningSource gameEarningSource, int stageId) =>
        TrackTransaction(stageId, amount, transactionSource, currencyBalanceAfterEarning, false, PurchasableGameItemType.Undefined, gameEarningSource);

    /// <summary>The progression event goes to the services directly, without their readiness test.</summary>
    private void TrackLevelProgression(ByteBrewProgressionType byteBrewProgressionType, int stage, int levNum, string environment)
    {
        string stageText = stage.ToString(CultureInfo.InvariantCulture);
        string levelText = levNum.ToString(CultureInfo.InvariantCulture);
        var parameters = new EventParameters
        {
            { "ProgType", byteBrewProgressionType.ToString() },
            { "Environment", environment },
            { "Stage", stageText },
            { "LevelNumber", levelText },
        };
        if ((_sdkType & SDKType.ByteBrew) != 0)
        {
            ByteBrewService.NewProgressionEvent(byteBrewProgressionType, environment, stageText, levelText);
            DebugLogEvent(SDKType.ByteBrew, LevelProgressionEvent, parameters);
        }
        if ((_sdkType & SDKType.GoogleAnalytics) != 0)
        {
            DebugLogEvent(SDKType.GoogleAnalytics, LevelProgressionEvent, parameters);
            FirebaseService.LogEvent(LevelProgressionEvent, ConvertToFirebaseParameters(parameters));
        }
    }

    /// <summary>Sends the first token listed for <paramref name="levelNumber"/>, whatever the service bits say.</summary>
    private void TrackAdjust_LevCompleteEvent(int levelNumber)
    {
        foreach (AdjustLevelTokenData entry in adjustLevelTokenDatas)
        {
            if (entry.levelNumber == levelNumber)
            {
                DebugLogEvent(string.Format(CultureInfo.InvariantCulture, "Tracking Adjust Level Event, Level : {0}, Token: {1}", levelNumber, entry.token));
                AdjustService.TrackEvent(entry.token);
                return;
            }
        }
    }

    private void AdShown(AdType adType, AdCallLocation adCallLocation, string adUnitId, string networkName)
    {
        var parameters = new EventParameters
        {
            { "type", adType.ToString() },
            { "location", QM_Extensions.FirstLetterSmall(adCallLocation.ToString()) },
            { "adUnitId", adUnitId },
            { "network", networkName },
        };
        _adCount++;
        int slot = QM_Extensions.EnumIndex(adType);
        if (slot >= 0)
        {
            _adCountsPerType[slot]++;
        }
        TrackEvent(AdShownEvent, parameters);
    }

    private void TrackTransaction(int stageId, int amount, GameItemPurchaseSources gameItemPurchaseSources, int currencyBalanceAfterTransaction,
        bool spending, PurchasableGameItemType spentToBuyItem, GameEarningSource gameEarningSource)
    {
        _userTransactionCountSoFar = SaturatingMath.Add(_userTransactionCountSoFar, 1);
        string status = spending ? "Sink" : "Source";
        string currencyName = QM_Extensions.FirstLetterSmall(gameItemPurchaseSources.ToString());
        TrackEvent("transaction" + status, new EventParameters
        {
            { "currencySpentID", QM_Extensions.EnumIndex(gameItemPurchaseSources) },
            { "currencySpentAmount", amount },
            { "currencyName", currencyName },
            { "offerID", QM_Extensions.FirstLetterSmall(spentToBuyItem.ToString()) },
            { "currencySource", QM_Extensions.FirstLetterSmall(gameEarningSource.ToString()) },
            { "CurrencyBalance" + QM_Extensions.FirstLetterCapital(currencyName), currencyBalanceAfterTransaction },
            { "level", StoredLevel },
            { "stageID", stageId },
            { "Playtime", _totalPlayTime },
            { "transactionCount", _userTransactionCountSoFar },
            { "transactionStatus", status },
        });
    }

    private int CostFor(int cost, GameItemPurchaseSources source)
    {
        if (cost != 0 && source == GameItemPurchaseSources.RewardedAd)
        {
            DebugLogError(RewardedCostError);
            return 0;
        }
        return cost;
    }

    private int AdTypeCount(AdType adType)
    {
        int slot = QM_Extensions.EnumIndex(adType);
        return slot >= 0 ? _adCountsPerType[slot] : 0;
    }

    private string OnOff(string key) => SaveStore.GetInt(key, 1) == 1 ? "on" : "off";

    private int StoredLevel => ReadGameInt(_userLevPref);

    private int StoredGold => ReadGameInt(_userCashPref);

    /// <summary>
    /// A stored player value, 0 when absent; the game's own level and gold keys fall back to the game's own
    /// defaults instead, so a fresh installation reports the level 1 and the 50 gold the player sees.
    /// </summary>
    private static int ReadGameInt(string key) => SaveStore.GetInt(key, key switch
    {
        Prefs.UserLevelKey => Prefs.DefaultUserLevel,
        Prefs.UserGoldBarsKey => Prefs.DefaultGoldBars,
        _ => 0,
    });
}
