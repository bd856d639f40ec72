using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Ads;
using Morphosaur.Services.Consent;

namespace Morphosaur.Game.Tests.Monetization.Ads;

public sealed class AdapterTests : AdsTestBase
{
    /// <summary>
    /// Keeps the order of the requests, which is what shows how the adapter walks its unit list.
    /// </summary>
    private static string[] RequestsOf(AdFormatKind format) => [.. AdStandIns.Admob.Requests.Where(r => r.Format == format).Select(r => r.AdUnit)];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loaded_banner_reaches_the_screen_and_is_paid_only_when_shown_once_per_showing(bool showBannerOnLoad)
    {
        Settings.showBannerOnLoad = showBannerOnLoad;
        StartAds(waitForNetworks: false);
        bool seenBeforeShown = false;
        for (int frame = 0; frame < 150; frame++)
        {
            Host.Step(1);
            // The result is latched over all frames, so a banner that flashes up for a single
            // frame before being shown still fails the test.
            seenBeforeShown |= Manager.admob!.BannerView is { IsOnScreen: true } && !Manager.admob.BannerShown;
        }
        Assert.NotNull(Manager.admob!.BannerView);
        Assert.False(seenBeforeShown, "the banner came on screen before the game showed it");
        AdRevenueRecord[] BannerReports() => [.. AdsEventsHandOver.RevenueReports.Where(r => r.adType == AdType.Banner)];
        // A banner that is loaded but hidden has no report; one shown on load already has its
        // report here.
        Assert.Equal(showBannerOnLoad ? 1 : 0, BannerReports().Length);
        Assert.Equal(showBannerOnLoad, Manager.admob.BannerView!.IsOnScreen);

        Manager.ShowBanner(AdCallLocation.Banner);
        // Showing a visible banner again is no new showing, so the count stays at one whether the
        // first showing came from the load or from this call.
        Manager.ShowBanner(AdCallLocation.Banner);
        Host.Step(2);
        Assert.Single(BannerReports());
        Manager.HideBanner();
        Host.Step(2);
        Assert.False(Manager.admob.BannerView.IsOnScreen);
        Manager.ShowBanner(AdCallLocation.Banner);
        Host.Step(2);
        // Hiding ends the showing, so the next show is paid anew: one before the hide and one
        // after.
        Assert.Equal(2, BannerReports().Length);
        Assert.All(BannerReports(), r => Assert.Equal(AdCallLocation.Banner, r.location));
        Assert.Equal(2, AdStandIns.PaidImpressions.Count(p => p.Format == AdFormatKind.Banner));
    }

    [Fact]
    public void Two_failing_banner_units_are_tried_in_order_then_the_banner_rests_until_the_next_show_starts_over()
    {
        Knobs(fill: 0);
        Settings.bannerIds = ["b1", "b2"];
        StartAds();
        // Each unit is tried once and the walk stops after b2, with the index back at 0 for the
        // next series.
        Assert.Equal(["b1", "b2"], RequestsOf(AdFormatKind.Banner));
        Assert.Null(Manager.admob!.BannerView);
        Assert.Equal(0, Manager.admob.BannerIndex);

        // A show with no banner loaded restarts the walk at b1, giving four requests in all.
        Manager.ShowBanner(AdCallLocation.Banner);
        Run(1);
        Assert.Equal(["b1", "b2", "b1", "b2"], RequestsOf(AdFormatKind.Banner));
    }

    [Fact]
    public void In_test_mode_every_request_uses_the_sample_units_and_the_index_still_walks_the_list()
    {
        Knobs(fill: 0);
        Settings.testAds = true;
        Settings.interstitialIds = ["i1", "i2", "i3"];
        StartAds();
        // Three configured units give three requests, all to the same sample unit. The list thus
        // sets how many tries are made, while test mode sets the unit asked for.
        Assert.Equal(Enumerable.Repeat("ca-app-pub-3940256099942544/1033173712", 3), RequestsOf(AdFormatKind.Interstitial));
        Assert.All(RequestsOf(AdFormatKind.Banner), u => Assert.Equal("ca-app-pub-3940256099942544/6300978111", u));
        Assert.Equal(0, Manager.admob!.InterstitialIndex);
    }

    [Fact]
    public void Every_app_open_load_failing_makes_the_first_load_and_ten_retries_rotating_then_a_show_starts_a_fresh_series()
    {
        Knobs(fill: 0);
        Settings.appOpenIds = ["a1", "a2", "a3"];
        StartAds();
        Run(3);
        // The first load and ten retries make eleven requests: a1, a2, a3, a1 and so on, with the
        // last (i = 10) going to a2.
        string[] expected = [.. Enumerable.Range(0, 11).Select(i => "a" + ((i % 3) + 1))];
        Assert.Equal(expected, RequestsOf(AdFormatKind.AppOpen));
        Assert.False(Manager.admob!.LoadingAppOpen);

        Run(3);
        // The first show finds no ad and starts a new series. The second comes while that series
        // runs and must not start another, so the total is 11 + 11 = 22.
        Manager.ShowAppOpen(AdCallLocation.AppUnpause);
        Manager.ShowAppOpen(AdCallLocation.AppUnpause);
        Run(3);
        Assert.Equal(22, RequestsOf(AdFormatKind.AppOpen).Length);
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_at_once_from_the_first_unit()
    {
        Settings.interstitialIds = ["i1", "i2"];
        StartAds();
        WaitOutGap();
        Manager.PlayInterstitialAd(AdCallLocation.LevelEnd);
        CloseAdAfter();
        // One request at start-up and one after the close, both for i1: a unit that fills does not
        // move the index on to i2.
        Assert.Equal(["i1", "i1"], RequestsOf(AdFormatKind.Interstitial));
        Run(0.5);
        Assert.True(Manager.InterstitialAdAvailable);
    }

    [Fact]
    public void The_first_network_calls_back_on_its_own_thread_and_the_adapter_changes_only_on_the_main_thread_next_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var callbackThreads = new List<int>();
        StartAds();
        AdStandIns.Admob.LoadInterstitial("probe", new AdmobRequest(), (_, _) => callbackThreads.Add(Environment.CurrentManagedThreadId));
        Run(Latency + 0.05);
        Assert.Equal([WorkerThreadCaller.ThreadId], callbackThreads);
        Assert.NotEqual(mainThread, WorkerThreadCaller.ThreadId);

        WaitOutGap();
        Manager.PlayInterstitialAd(AdCallLocation.LevelEnd);
        FullScreenAdView ad = FullScreenAdView.Current!;
        Host.Step((int)(2.1 * 60));
        int dismissed = 0;
        Manager.onInterstitialDismiss.AddListener(() => dismissed++);
        ad.Close();
        // Closing only queues the dismissal: the listener has not run when Close returns, and runs
        // during the next frame. Code that reacts to a dismissal must not expect it inside Close.
        Assert.Equal(0, dismissed);
        Host.Step(1);
        Assert.Equal(1, dismissed);
    }

    [Fact]
    public void A_paid_event_of_25000_micros_is_reported_as_the_single_precision_quotient_everywhere()
    {
        StartAds(waitForNetworks: false);
        Manager.lastInterCallLocation = AdCallLocation.LevelEnd;
        // 25,000 micros are 0.025. The quotient is taken in single precision and then widened to
        // double, which gives 0.02500000037252903, so the exact comparison below would fail if the
        // division were done in double.
        AdNetworkAdmob.ReportRevenue_Admob(new AdValue(25_000, "EUR"), new AdmobImpressionData("unit-7", AdType.Interstitial));
        AdRevenueRecord report = Assert.Single(AdsEventsHandOver.RevenueReports);
        Assert.Equal(0.02500000037252903, report.revenue);
        Assert.Equal(("admob_sdk", "EUR", "Simple_Admob"), (report.source, report.currency, report.revenueNetwork));
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], report.firebaseParameters.Select(p => p.Key));
        Assert.Equal(["Admob", "Simple Admob", "unit-7", "Admob_Interstitial", 0.02500000037252903, "EUR"], report.firebaseParameters.Select(p => p.Value));
        // The location is not part of the paid event; it comes from the manager's last
        // interstitial request, set above.
        Assert.Equal((AdType.Interstitial, AdCallLocation.LevelEnd, "unit-7"), (report.adType, report.location, report.adUnit));
    }

    /// <summary>
    /// The match is exact and minds case: INTER is an interstitial, while Inter has no type and
    /// therefore no location.
    /// </summary>
    public static TheoryData<string, AdType?, AdCallLocation> MaxFormats => new()
    {
        { "INTER", AdType.Interstitial, AdCallLocation.LevelEnd },
        { "REWARDED", AdType.Rewarded, AdCallLocation.Revive },
        { "collapsable_banner", AdType.CollapsableBanner, AdCallLocation.None },
        { "Inter", null, AdCallLocation.None },
    };

    [Theory]
    [MemberData(nameof(MaxFormats))]
    public void Mediation_revenue_maps_the_format_text_exactly_and_an_unknown_text_skips_the_tracker_only(string format, AdType? type, AdCallLocation location)
    {
        StartAds(waitForNetworks: false);
        Manager.lastInterCallLocation = AdCallLocation.LevelEnd;
        Manager.lastRewardedCallLocation = AdCallLocation.Revive;
        // Set so that the collapsable_banner row proves something: that type reports None even
        // when a banner location is known.
        Manager.lastBannerCallLocation = AdCallLocation.Banner;
        AdNetworkAppLovin.ReportRevenue_Applovin("u1", new MaxAdInfo("u1", format, "AppLovin", 0.0125));
        // A report is made for the unknown text too, with its unit and value, but with a null type
        // and an error in the log.
        AdRevenueRecord report = Assert.Single(AdsEventsHandOver.RevenueReports);
        Assert.Equal((format + "_u1", 0.0125, "USD"), (report.revenueUnit, report.revenue, report.currency));
        Assert.Equal((type, location), (report.adType, report.location));
        bool logged = Save.Logged.Any(l => l.Level == LogLevel.Error && l.Text == $"Applovin Max Adformat: {format} wasn't converted to any given Custom AdType");
        Assert.Equal(type is null, logged);
    }

    [Fact]
    public void The_custom_mrec_point_follows_the_formula_with_the_250_term_added()
    {
        (float x, float y) = AdNetworkAppLovin.CustomMrecPoint(0f, 0f, 1080f, 2400f, 2.625f, 2280f);
        // For this screen the term is 2.625 * 120 * 0.25 = 78.75. It is subtracted at the point's
        // y of 0 and added at y of 1.
        float a = 2.625f * (2400f - 2280f) * 0.25f;
        Assert.Equal(0f, x);
        Assert.Equal(-a, y, 3);
        (x, y) = AdNetworkAppLovin.CustomMrecPoint(0.5f, 1f, 1080f, 2400f, 2.625f, 2280f);
        // Here x is 540 / 2.625 - 75, about 130.71, and y is 250 + 914.29 + 78.75, about 1243.04.
        Assert.Equal((0.5f * 1080f / 2.625f) - 75f, x, 3);
        Assert.Equal(250f + (2400f / 2.625f) + a, y, 3);
    }

    [Fact]
    public void With_the_custom_position_on_the_mediation_mrec_is_created_at_that_point()
    {
        Settings.useCustomApplovinMrecPos = true;
        Settings.screenRectPointX = 0f;
        Settings.screenRectPointY = 0f;
        StartAds();
        AdPlacement placement = AdStandIns.Max.PlacementOf(AdFormatKind.Mrec)!.Value;
        // For a point of 0, 0 the formula gives 0, 0 when its fourth and sixth arguments are
        // equal, because the subtracted term is then zero.
        Assert.Equal(AdPlacement.FromTopLeft(0f, 0f), placement);
    }

    [Fact]
    public void A_second_hide_of_the_mediation_banner_is_refused_with_its_log()
    {
        Settings.bannerAdSdkType = AdSdkType.Applovin;
        StartAds();
        Assert.True(Manager.applovin!.BannerShown);
        Manager.HideBanner();
        Manager.HideBanner();
        // The list holds exactly one error, so the first hide was silent and only the second was
        // refused.
        Assert.Equal(["Banner is not visible, still trying to Hide it"], Errors);
        Assert.False(AdStandIns.Max.IsOnScreen(AdFormatKind.Banner));
    }

    [Fact]
    public void The_collapsible_banner_shows_itself_with_its_extras_and_retries_without_limit()
    {
        Settings.useAdmobCollapsableBanner = true;
        StartAds();
        AdmobBannerView view = Manager.admob!.CollapsableBannerView!;
        Assert.True(view.IsOnScreen);
        Assert.True(AdsManager.BannerIsVisible);
        // The extras are what turn an ordinary banner request into a collapsible one; the request
        // id has the form of a lower-case GUID.
        Assert.Equal("bottom", view.LastExtras["collapsible"]);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", view.LastExtras["collapsible_request_id"]);
        // The start-up asked for it, not a located request, so its revenue says None.
        Assert.Equal(AdCallLocation.None, AdsEventsHandOver.RevenueReports.Last(r => r.adType == AdType.Banner).location);

        Knobs(fill: 0);
        // Hiding and showing again forces a new load, which now finds no ad and starts the
        // retries.
        Manager.HideBanner();
        Manager.ShowBanner(AdCallLocation.Banner);
        int before = AdStandIns.Admob.Requests.Count;
        Run(2);
        // Counts requests of all formats. Ten within 2 s rules out the doubling back-off of
        // full-screen loads, whose first wait alone is 2 s.
        Assert.True(AdStandIns.Admob.Requests.Count - before >= 10);
    }

    [Fact]
    public void On_first_start_the_consent_form_is_shown_and_the_kept_choice_spares_the_next_start()
    {
        Settings.showConsentMsg = true;
        StartAds();
        Assert.NotNull(ConsentDialogView.Current);
        Assert.False(Manager.admob!.IsInitialized);
        // Either answer would do to go on: the network starts after a refusal as well, because it
        // waits for a choice and not for a yes.
        ConsentDialogView.Current!.Choose(ConsentChoice.DoNotConsent);
        Run(1);
        Assert.True(Manager.admob.IsInitialized);
        Assert.Contains("Debug Consent=>Obtained", Logged);

        EngineRuntime.FreshStart();
        Save.Restart();
        Settings.showConsentMsg = true;
        StartAds();
        Assert.Null(ConsentDialogView.Current);
        Assert.True(Manager.admob!.IsInitialized);
        Assert.Equal(ConsentChoice.DoNotConsent, AdStandIns.Consent.StoredChoice);
    }

    [Fact]
    public void A_consent_update_error_leaves_the_first_network_off_and_the_mediation_network_serves()
    {
        Settings.showConsentMsg = true;
        // The first network is preferred on purpose. As it never starts after the consent error,
        // the rewarded ad below has to come from the other one.
        Settings.rewardedAdPriority = AdSdkType.Admob;
        AdStandIns.Consent.FailNextUpdate = "offline";
        StartAds();
        Assert.False(Manager.admob!.IsInitialized);
        Assert.Contains("consentError=>offline", Logged);
        Assert.True(Manager.RewardedAdAvailable);
        Manager.PlayRewardedAd(AdCallLocation.Revive, _ => { });
        Assert.NotNull(FullScreenAdView.Current);
    }
}
