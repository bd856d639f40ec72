/*
 * Pins down the analytics events the tracker sends: names, parameter keys, their order, types and
 * values. Each case waits until the services are ready, calls one or more tracking methods, then
 * compares the records kept by the base class with a literal list. Most lists are read from the
 * Firebase copy, because an event may be recorded for ByteBrew as well. Play time is read back
 * from the tracker, since it depends on how long start-up took. Changing a key, its order or its
 * type breaks these tests.
 */
using Morphosaur.Engine.Scenes;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Game.Tests.Monetization.Events;

public sealed class EventCatalogueTests : AnalyticsTestBase
{
    private const string I = AnalyticsParameter.IntType;
    private const string D = AnalyticsParameter.DoubleType;
    private const string T = AnalyticsParameter.TextType;

    /// <summary>
    /// Properties sent at start-up are already among the records when this returns, so tests that
    /// look at all records filter by kind or compare counts.
    /// </summary>
    private EventsTracker ReadyTracker()
    {
        EventsTracker tracker = StartTracker();
        RunUntilServicesReady();
        return tracker;
    }

    /// <summary>
    /// Single makes this an assertion too: it throws if the event is missing or was sent to
    /// Firebase more than once. Tests that send an event twice use Named instead.
    /// </summary>
    private AnalyticsRecord FirebaseEvent(string name) => Named(name, FirebaseService.ServiceName).Single();

    /// <summary>
    /// Recorded integers are longs, and a boxed int never equals a boxed long, so an int is widened
    /// here. The expected lists can then use plain literals such as 4.
    /// </summary>
    private static (string, string, object) P(string key, string type, object value) =>
        (key, type, value is int n ? (long)n : value);

    [Fact]
    public void A_level_start_sends_the_progression_then_the_level_event_with_every_key_in_order()
    {
        Prefs.UserLevel = 4;
        Prefs.UserGoldBars = 230;
        EventsTracker tracker = ReadyTracker();
        tracker.TrackLevelProgressionStatus(LevelProgStatusType.Start, 3, "none", "none", "main");

        // No frame is stepped between the tracking call and these reads, so they match the times
        // inside the event.
        int total = tracker.TotalPlayTime;
        int session = tracker.SessionPlayTime;
        // The order of the list matters as well as its content. The level, 4, comes from the saved
        // preferences and the stage, 3, from the call.
        Assert.Equal(
            [
                P("level", I, 4), P("stageID", I, 3), P("currencyBalanceCash", I, 230), P("playtimeTotal", I, total),
                P("playTimeSession", I, session), P("sessionCount", I, 1), P("levelType", T, "main"), P("totalLevelsTypePlayed", I, 4),
                P("itemUsed", T, "none"), P("itemUsedCOST", T, "none"), P("endReason", T, "Start"),
            ],
            Triples(FirebaseEvent("levelStart")));
        // The progression event carries the stage and level as text, unlike the level event, and
        // says "Started" where the level event says "Start".
        Assert.Equal(
            [P("ProgType", T, "Started"), P("Environment", T, "main"), P("Stage", T, "3"), P("LevelNumber", T, "4")],
            Triples(FirebaseEvent("levelProgression")));
        AnalyticsRecord progression = Records.Single(r => r.Kind == AnalyticsKind.Progression);
        Assert.Equal(("ByteBrew", "Started"), (progression.Service, progression.Name));
        // Fixes the order across services: the progression goes out before the level event, and
        // each reaches ByteBrew before Firebase. Property records are left out because start-up
        // sends them.
        Assert.Equal(
            ["ByteBrew:Started", "Firebase:levelProgression", "ByteBrew:levelStart", "Firebase:levelStart"],
            Records.Where(r => r.Kind != AnalyticsKind.Property).Select(r => $"{r.Service}:{r.Name}"));
    }

    /// <summary>
    /// Each row gives the status, its progression name and its event name; null means that no
    /// progression may be sent.
    /// </summary>
    public static TheoryData<LevelProgStatusType, string?, string> Statuses => new()
    {
        { LevelProgStatusType.Win, "Completed", "levelWin" },
        { LevelProgStatusType.Failed, "Failed", "levelFailed" },
        { LevelProgStatusType.Quit, null, "levelQuit" },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void Each_status_names_its_event_and_end_reason_and_only_a_quit_has_no_progression(LevelProgStatusType status, string? progression, string eventName)
    {
        EventsTracker tracker = ReadyTracker();
        tracker.TrackLevelProgressionStatus(status, 1, "none", "none", "main");

        Assert.Equal(status.ToString(), Value(FirebaseEvent(eventName), "endReason"));
        // Both forms of the progression are checked, the ByteBrew record and the Firebase event,
        // so a quit must leave out the two together.
        Assert.Equal(progression is null ? [] : [progression], Records.Where(r => r.Kind == AnalyticsKind.Progression).Select(r => r.Name));
        Assert.Equal(progression is null ? 0 : 1, Named("levelProgression").Count);
    }

    [Fact]
    public void An_undeclared_status_is_refused_before_anything_is_sent()
    {
        EventsTracker tracker = ReadyTracker();
        // Comparing the count before and after shows that the status is checked first. A later
        // check could leave a progression sent without its level event.
        int before = Records.Count;
        Assert.Throws<ArgumentOutOfRangeException>(() => tracker.TrackLevelProgressionStatus((LevelProgStatusType)9, 1, "none", "none", "main"));
        Assert.Equal(before, Records.Count);
    }

    [Fact]
    public void A_win_sends_the_first_attribution_token_of_its_level_and_none_for_a_level_without_one()
    {
        EventsTracker tracker = ReadyTracker();
        // Level 3 appears twice and follows an entry for level 2, so the lookup must skip other
        // levels and then stop at the first match, "first3".
        tracker.adjustLevelTokenDatas = [new(2, "tok2"), new(3, "first3"), new(3, "second3")];
        Prefs.UserLevel = 3;
        tracker.TrackLevelProgressionStatus(LevelProgStatusType.Win, 3, "none", "none", "main");
        Assert.Equal(["first3"], Records.Where(r => r.Service == AdjustService.ServiceName).Select(r => r.Name));
        Assert.Contains("EventsTracker: EventTrackerLog: Tracking Adjust Level Event, Level : 3, Token: first3", Lines);

        Prefs.UserLevel = 4;
        tracker.TrackLevelProgressionStatus(LevelProgStatusType.Win, 4, "none", "none", "main");
        // Still the single record from the first win: a level without a token adds none, yet its
        // win event goes out, which makes two.
        Assert.Single(Records, r => r.Service == AdjustService.ServiceName);
        Assert.Equal(2, Named("levelWin", FirebaseService.ServiceName).Count);
    }

    [Fact]
    public void A_fresh_installation_reports_the_level_and_gold_the_player_sees()
    {
        EventsTracker tracker = ReadyTracker();
        tracker.TrackLevelProgressionStatus(LevelProgStatusType.Start, 1, "none", "none", "main");
        // Nothing was saved beforehand, so the event must carry the starting values, level 1 and
        // 50 gold, and not zeros.
        Assert.Equal((1L, 50L), ((long)Value(FirebaseEvent("levelStart"), "level"), (long)Value(FirebaseEvent("levelStart"), "currencyBalanceCash")));
    }

    /// <summary>
    /// Frames run after the load: 90 are 1.5 s, inside the quiet period, and 120 are 2 s, by which
    /// time a change is reported.
    /// </summary>
    public static TheoryData<int, bool> SettingsMoments => new() { { 90, false }, { 120, true } };

    [Theory]
    [MemberData(nameof(SettingsMoments))]
    public void A_settings_change_in_the_first_two_seconds_after_a_scene_load_is_not_reported(int framesAfterLoad, bool reported)
    {
        EventsTracker tracker = ReadyTracker();
        LoadEmptyScene();
        Host.Step(framesAfterLoad);
        // Only the music is switched, but the event lists all three toggles in their current
        // state, so sounds and haptics appear as "on".
        Prefs.MusicToggle = false;
        tracker.TrackSettingChanges(5);

        Assert.Equal(reported ? 1 : 0, Named("settingsChanged").Count(r => r.Service == FirebaseService.ServiceName));
        if (reported)
        {
            Assert.Equal(
                [
                    P("level", I, 1), P("currencyBalanceCash", I, 50), P("playtime", I, tracker.TotalPlayTime), P("stageID", I, 5),
                    P("music", T, "off"), P("sounds", T, "on"), P("haptics", T, "on"),
                ],
                Triples(FirebaseEvent("settingsChanged")));
        }
    }

    [Fact]
    public void Ad_counts_include_the_ad_being_reported_and_count_per_format()
    {
        EventsTracker tracker = ReadyTracker();
        // Two formats are reported one after the other, so the total count and the count per
        // format come apart at the second ad.
        tracker.TrackAdImpressionStatus(AdsImpressionStatusType.Complete, AdType.Interstitial, AdCallLocation.LevelEnd, 0.025, "Simple_Admob", "unit-i");
        tracker.TrackAdImpressionStatus(AdsImpressionStatusType.Complete, AdType.Banner, AdCallLocation.Banner, 0.001, "Simple_Admob", "unit-b");

        IReadOnlyList<AnalyticsRecord> impressions = Named("adImpressionComplete", FirebaseService.ServiceName);
        // The counts are raised before the event is built, so the first ad reads 1 and 1. The
        // banner is the second ad but the first of its format, hence 2 and 1.
        Assert.Equal([(1L, 1L), (2L, 1L)], impressions.Select(r => ((long)Value(r, "adCount"), (long)Value(r, "adTypeCount"))));
        Assert.Equal(
            [
                P("level", I, 1), P("currencyBalanceCash", I, 50), P("playtime", I, tracker.TotalPlayTime), P("revenue", D, 0.025),
                P("network", T, "Simple_Admob"), P("location", T, "levelEnd"), P("adCount", I, 1), P("adTypeCount", I, 1),
                P("type", T, "interstitial"), P("status", T, "complete"),
            ],
            Triples(impressions[0]));
        // The format keeps its capital in this event but starts with a small letter in the
        // impression event, while the location starts small in both.
        Assert.Equal(
            [P("type", T, "Interstitial"), P("location", T, "levelEnd"), P("adUnitId", T, "unit-i"), P("network", T, "Simple_Admob")],
            Triples(Named("adShown", FirebaseService.ServiceName)[0]));
        // Every completed impression sends its adShown event first, then the impression itself.
        Assert.Equal(["adShown", "adImpressionComplete", "adShown", "adImpressionComplete"],
            Records.Where(r => r.Service == FirebaseService.ServiceName && r.Kind == AnalyticsKind.Event).Select(r => r.Name));
    }

    [Fact]
    public void A_completed_impression_without_an_ad_unit_is_not_shown_or_counted_but_still_reported()
    {
        EventsTracker tracker = ReadyTracker();
        // An empty ad unit is treated as missing: the error is logged and the adShown event is
        // skipped.
        tracker.TrackAdImpressionStatus(AdsImpressionStatusType.Complete, AdType.Rewarded, AdCallLocation.Revive, 0.5, "Simple_Admob", "");

        Assert.Contains("Event Tracker: Error: Can't Log Ad Shown event as Ad unit is null ", Errors);
        Assert.Empty(Named("adShown"));
        // Counting goes with the adShown event, so both counts stay at 0 although the impression
        // is still reported.
        Assert.Equal((0L, 0L), ((long)Value(FirebaseEvent("adImpressionComplete"), "adCount"), (long)Value(FirebaseEvent("adImpressionComplete"), "adTypeCount")));
    }

    [Fact]
    public void A_cost_given_with_a_rewarded_ad_is_reported_as_zero_with_an_error_line()
    {
        EventsTracker tracker = ReadyTracker();
        // A cost of 40 contradicts payment by a rewarded ad, so the event goes out with cost 0 and
        // one error is logged. The unlock paid in cash below keeps its 90.
        tracker.TrackGameItemPurchased(2, PurchasableGameItemType.VehicleUpgrade, "Rex", 3, 40, GameItemPurchaseSources.RewardedAd);
        tracker.TrackItemUnlocking(2, PurchasableGameItemCategory.Character, PurchasableGameItemType.VehicleUnlock, 1, 90, GameItemPurchaseSources.Cash);

        Assert.Equal(["Event Tracker: Error: no need to spend coins if user watching rewarded ad"], Errors.Where(e => e.Contains("coins", StringComparison.Ordinal)));
        // Enum values are sent with a small first letter, as in "vehicleUpgrade", while the item
        // name "Rex" is passed on unchanged.
        Assert.Equal(
            [
                P("level", I, 1), P("stageID", I, 2), P("currencyBalanceCash", I, 50), P("playtime", I, tracker.TotalPlayTime),
                P("itemType", T, "vehicleUpgrade"), P("itemID", T, "Rex"), P("itemLevel", I, 3), P("itemSystem", T, "rewardedAd"), P("itemCost", I, 0),
            ],
            Triples(FirebaseEvent("itemPurchased")));
        Assert.Equal(
            [
                P("level", I, 1), P("stageID", I, 2), P("currencyBalanceCash", I, 50), P("playtime", I, tracker.TotalPlayTime),
                P("upgradeType", T, "character"), P("upgradeID", T, "vehicleUnlock"), P("upgradeLevel", I, 1), P("upgradeSystem", T, "cash"), P("upgradeCost", I, 90),
            ],
            Triples(FirebaseEvent("itemUnlocked")));
    }

    [Fact]
    public void Transactions_are_named_by_their_direction_and_their_count_survives_the_run()
    {
        EventsTracker tracker = ReadyTracker();
        // The balance is given by the caller and reported as it is: 120 is not reduced by the 50
        // spent.
        tracker.TrackSpendingTransaction(GameItemPurchaseSources.Cash, 50, 120, PurchasableGameItemType.VehicleUpgrade, 4);
        tracker.TrackEarningTransaction(GameItemPurchaseSources.Cash, 30, 150, GameEarningSource.IdleIncomeExample, 4);

        Assert.Equal(
            [
                P("currencySpentID", I, 1), P("currencySpentAmount", I, 50), P("currencyName", T, "cash"), P("offerID", T, "vehicleUpgrade"),
                P("currencySource", T, "none"), P("CurrencyBalanceCash", I, 120), P("level", I, 1), P("stageID", I, 4),
                P("Playtime", I, tracker.TotalPlayTime), P("transactionCount", I, 1), P("transactionStatus", T, "Sink"),
            ],
            Triples(FirebaseEvent("transactionSink")));
        // An earning has no offer, so offerID reads "undefined", and currencySource names where
        // the money came from; for spending it is currencySource that reads "none". Both
        // directions share one running count, so this one is number 2.
        AnalyticsRecord source = FirebaseEvent("transactionSource");
        Assert.Equal(("undefined", "idleIncomeExample", 150L, 2L, "Source"),
            ((string)Value(source, "offerID"), (string)Value(source, "currencySource"), (long)Value(source, "CurrencyBalanceCash"),
             (long)Value(source, "transactionCount"), (string)Value(source, "transactionStatus")));

        // The restart clears the kept records but not the save. The lookup below therefore finds
        // only the new event, while the transaction count goes on to 3. A new tracker is needed
        // because the engine starts afresh.
        NextRun();
        tracker = StartTracker();
        RunUntilServicesReady();
        tracker.TrackEarningTransaction(GameItemPurchaseSources.Diamonds, 1, 1, GameEarningSource.None, 4);
        AnalyticsRecord diamonds = FirebaseEvent("transactionSource");
        Assert.Equal((3L, 2L, "diamonds"), ((long)Value(diamonds, "transactionCount"), (long)Value(diamonds, "currencySpentID"), (string)Value(diamonds, "currencyName")));
        // The balance key is built from the currency, so diamonds use a different key from the
        // cash transactions above.
        Assert.Contains(diamonds.Parameters, p => p.Key == "CurrencyBalanceDiamonds");
    }

    [Fact]
    public void Tutorial_steps_and_offers_carry_their_index_names_and_counts()
    {
        EventsTracker tracker = ReadyTracker();
        // Here the level is the third argument, 7, and not the saved level, which is still 1 in
        // this test. The step is sent both as a number and as a name.
        tracker.TrackTutorialStepStatus(1, TutorialStepType.AdRewardedShownMultiplier, 7);
        Assert.Equal(
            [P("level", I, 7), P("currencyBalanceCash", I, 50), P("playtime", I, tracker.TotalPlayTime), P("stageID", I, 1), P("stepID", I, 10), P("stepName", T, "adRewardedShownMultiplier")],
            Triples(FirebaseEvent("tutorialInProgress")));

        // The two offers are shown once each and only the second is clicked, so counts kept per
        // kind of interaction differ from a plain total.
        tracker.TrackOfferInteractionStatus(InteractionStatusType.Shown, PurchasableGameItemType.PowerUpExample, 2);
        tracker.TrackOfferInteractionStatus(InteractionStatusType.Shown, PurchasableGameItemType.VehicleUnlock, 2);
        tracker.TrackOfferInteractionStatus(InteractionStatusType.Clicked, PurchasableGameItemType.VehicleUnlock, 2);
        // Three interactions have happened by now, yet interactionCount reads 1, so it is not a
        // total over all of them.
        Assert.Equal(
            [P("level", I, 1), P("stageID", I, 2), P("currencyBalanceCash", I, 50), P("playtime", I, tracker.TotalPlayTime),
             P("interactionSTATUS", T, "clicked"), P("interactionCount", I, 1), P("offerCount", I, 2), P("offerID", T, "vehicleUnlock")],
            Triples(FirebaseEvent("offerInteractionClicked")));
        Assert.Equal(2, Named("offerInteractionShown", FirebaseService.ServiceName).Count);
    }

    [Fact]
    public void A_store_purchase_records_the_purchase_whatever_the_bits_and_sends_its_event_with_empty_texts_for_missing_ones()
    {
        EventsTracker tracker = ReadyTracker();
        // Google Analytics is the only service selected, which keeps the purchase event away from
        // ByteBrew. The purchase record goes to ByteBrew regardless.
        tracker.SetSettings(EventsTracker.SDKType.GoogleAnalytics, false, true, false);
        // The product has two texts missing; they must arrive as empty strings, with their keys
        // still present.
        tracker.InAppPurchased(new StoreProduct(null, 4.99m, null, StoreProductType.NonConsumable));

        AnalyticsRecord purchase = Records.Single(r => r.Kind == AnalyticsKind.Purchase);
        Assert.Equal(ByteBrewService.ServiceName, purchase.Service);
        // The price passes through a float before it is stored as a double, so the amount is about
        // 4.98999977 and a plain 4.99 would not match. The event below sends the amount as text
        // and keeps "4.99".
        Assert.Equal([P("store", T, "PlayStore"), P("currency", T, ""), P("amount", D, (double)4.99f), P("category", T, "NonConsumable")], Triples(purchase));
        Assert.Equal(
            [P("store", T, "PlayStore"), P("currency", T, ""), P("currencyAmount", T, "4.99"), P("productName", T, ""), P("productCategory", T, "NonConsumable")],
            Triples(FirebaseEvent("purchase")));
        Assert.Empty(Named("purchase", ByteBrewService.ServiceName));
    }

    /// <summary>Loads an empty scene, so the time since the last load starts now.</summary>
    private void LoadEmptyScene()
    {
        // The scene builds nothing, so loading it only restarts the time since the last load. The
        // step is taken here, so callers count their own frames after it.
        SceneManager.Register("Empty", static () => { });
        SceneManager.LoadScene("Empty");
        Host.Step();
    }
}
