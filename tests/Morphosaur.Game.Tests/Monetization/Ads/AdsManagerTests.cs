/*
 * Drives the ads manager through simulated frames and checks its rules: the gap between
 * interstitials, how rewarded requests are answered, when a resume brings up an app open ad, which
 * networks start and how banner and mrec share the screen. A test typically prepares Settings and
 * Knobs, calls StartAds, waits for loads or for the gap, asks the Manager for an ad and closes it
 * through FullScreenAdView. Settings come before StartAds because start-up reads them. Outcomes
 * are read from callbacks, Observed.Ads, the logs and static state such as Toasts.History and
 * Time.timeScale.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Diagnostics;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Ads;
using Morphosaur.Services.Devices;
using Morphosaur.Services.Settings;

namespace Morphosaur.Game.Tests.Monetization.Ads;

public sealed class AdsManagerTests : AdsTestBase
{
    [Fact]
    public void A_gap_authored_under_ten_seconds_is_ten_at_start_and_after_each_interstitial_while_the_setter_stores_any_value()
    {
        // The authored 5 is raised to 10, so the gap is still open at 9.5 s and over at 10.5 s.
        Settings.interstitialGap = 5;
        StartAds(waitForNetworks: false);
        Assert.Equal(10, Manager.AdsGapTime);
        Run(9.5);
        Assert.False(Manager.adsGapOver);
        Run(1);
        Assert.True(Manager.adsGapOver);

        Manager.PlayInterstitialAd(AdCallLocation.LevelEnd);
        CloseAdAfter();
        // The minimum holds again when the interstitial restarts the timer, not just at start-up.
        Assert.False(Manager.adsGapOver);
        Assert.Equal(10f, Manager.adGapTimer, 0.1f);

        // The setter skips the minimum: 7 is stored as it is and the running timer is set to it
        // too.
        Manager.AdsGapTime = 7;
        Assert.Equal(7, Manager.AdsGapTime);
        Assert.Equal(7f, Manager.adGapTimer);
    }

    [Fact]
    public void An_interstitial_three_seconds_after_a_rewarded_ad_is_not_shown_and_one_after_the_gap_is()
    {
        StartAds();
        WaitOutGap();
        // Starts as null so that the later check also proves the callback ran; a null value fails
        // Assert.False.
        bool? rewarded = null;
        Manager.PlayRewardedAd(AdCallLocation.Multiplier, r => rewarded = r);
        CloseAdAfter();
        Assert.False(rewarded);
        // The rewarded ad has restarted the gap, so an interstitial 3 s later is turned down.
        Run(3);
        Manager.PlayInterstitialAd(AdCallLocation.LevelEnd);
        Host.Step(1);
        Assert.Null(FullScreenAdView.Current);

        WaitOutGap();
        Manager.PlayInterstitialAd(AdCallLocation.LevelEnd);
        Assert.NotNull(FullScreenAdView.Current);
        // Game time stands still while the ad is up and must be back at 1 after the close, or the
        // game would stay frozen.
        Assert.Equal(0f, Time.timeScale);
        CloseAdAfter();
        Assert.Equal(1f, Time.timeScale);
        // The refused interstitial leaves no entry: the observer hears of two ads, not three.
        Assert.Equal(
            [(AdType.Rewarded, AdCallLocation.Multiplier, AdResult.NotRewarded), (AdType.Interstitial, AdCallLocation.LevelEnd, AdResult.Shown)],
            Observed.Ads);
    }

    /// <summary>
    /// The limit is 25 s: at 20 s the line says 25 - 20 = 5 s remain, at 3 s it says 22, and at 26
    /// s the reward is already certain.
    /// </summary>
    public static TheoryData<double, bool, string> WatchTimes => new()
    {
        { 26, true, "Watched long enough: closing now still gives the reward." },
        { 20, false, "Reward in 5 s - closing now gives no reward" },
        { 3, false, "Reward in 22 s - closing now gives no reward" },
    };

    [Theory]
    [MemberData(nameof(WatchTimes))]
    public void A_rewarded_ad_closed_without_the_reward_report_pays_only_after_twenty_five_seconds_as_its_reward_line_says(double watched, bool expected, string line)
    {
        // A 60 s ad is not finished at any of the watch times, so the payment depends on the time
        // watched and not on the network's reward report.
        Knobs(seconds: 60);
        StartAds();
        bool? rewarded = null;
        Manager.PlayRewardedAd(AdCallLocation.Revive, r => rewarded = r);
        FullScreenAdView shown = FullScreenAdView.Current!;
        RunUntil(() => shown.Elapsed >= watched, watched + 1);
        Assert.Equal(line, shown.RewardLine);
        FullScreenAdView ad = CloseAdAfter(watched);
        Assert.False(ad.WatchedToEnd);
        Assert.Equal(expected, rewarded);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_pays_once_although_the_close_follows_the_reward()
    {
        StartAds();
        var outcomes = new List<bool>();
        Manager.PlayRewardedAd(AdCallLocation.DinoUpgrade, outcomes.Add);
        RunUntil(() => FullScreenAdView.Current is { WatchedToEnd: true });
        Assert.True(FullScreenAdView.Current!.Close());
        Host.Step(3);
        // The reward and the close both reach the manager, yet the caller gets one true and no
        // false after it.
        Assert.Equal([true], outcomes);
        Assert.Equal(AdResult.Rewarded, Assert.Single(Observed.Ads).Result);
    }

    [Fact]
    public void A_second_rewarded_request_while_one_is_in_progress_is_refused_and_never_called_back()
    {
        StartAds();
        var first = new List<bool>();
        var second = new List<bool>();
        Manager.PlayRewardedAd(AdCallLocation.Revive, first.Add);
        // The refusal goes to the log alone. A caller must not wait for an answer here, since its
        // callback stays unused.
        Manager.PlayRewardedAd(AdCallLocation.Multiplier, second.Add);
        Assert.Contains("Already in a rewarded ad", Errors);
        CloseAdAfter();
        // The refused request has not replaced the first one's callback.
        Assert.Equal([false], first);
        Assert.Empty(second);
        Assert.False(Manager.RewardedInProgress);
    }

    [Fact]
    public void Without_internet_a_rewarded_request_gets_false_at_once_and_the_ad_in_progress_still_calls_its_own_callback_once()
    {
        StartAds();
        var inProgress = new List<bool>();
        var offline = new List<bool>();
        Manager.PlayRewardedAd(AdCallLocation.Revive, inProgress.Add);
        SetInternet(false);
        // The connection is checked before the ad in progress: this caller gets false at once,
        // where an online caller would be refused without an answer.
        Manager.PlayRewardedAd(AdCallLocation.Multiplier, offline.Add);
        Assert.Equal([false], offline);
        // Answering the offline caller must leave the running ad's state alone, or that ad's own
        // callback would be lost.
        Assert.True(Manager.RewardedInProgress);
        Host.Step(2);
        Assert.Contains(AdsManager.NoInternetToast, Toasts.History);

        SetInternet(true);
        CloseAdAfter();
        Assert.Equal([false], inProgress);
    }

    public static TheoryData<string, double> ShowFailures => new() { { "first network", 0 }, { "mediation network", 1 } };

    [Theory]
    [MemberData(nameof(ShowFailures))]
    public void A_full_screen_ad_that_fails_to_show_settles_like_a_dismissal_so_the_next_request_is_served(string network, double admobFill)
    {
        // With the first network empty, the mediation network serves; either one failing to show must settle.
        Knobs(admob: new AdKnobs(admobFill, 1, Latency, 2), applovin: new AdKnobs(1, 1, Latency, 2));
        // Priority goes to the network that has the ad, so the failed show comes from the intended
        // one.
        Settings.rewardedAdPriority = admobFill > 0 ? AdSdkType.Admob : AdSdkType.Applovin;
        StartAds();
        WaitOutGap();
        var outcomes = new List<bool>();
        Manager.PlayRewardedAd(AdCallLocation.Revive, outcomes.Add);
        Host.Step(3);
        // A failed show has no close to wait for, so the callback has to be answered from the
        // failure itself.
        Assert.True(outcomes.SequenceEqual([false]), network);
        Assert.False(Manager.RewardedInProgress);
        // The gap restarts even though the player saw no ad.
        Assert.False(Manager.adsGapOver);

        // Back to the default knobs, with a second for a replacement ad to load.
        Knobs();
        Run(1);
        Manager.PlayRewardedAd(AdCallLocation.Revive, outcomes.Add);
        Assert.NotNull(FullScreenAdView.Current);
        CloseAdAfter();
        // One answer per request: the failed show first, then the ad closed before its reward.
        Assert.Equal([false, false], outcomes);
        Assert.Equal([AdResult.Failed, AdResult.NotRewarded], Observed.Ads.Select(e => e.Result));
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_restarts_the_gap_and_tells_the_listeners()
    {
        Knobs(showFailure: 1);
        StartAds();
        int dismissed = 0;
        Manager.onInterstitialDismiss.AddListener(() => dismissed++);
        WaitOutGap();
        Manager.PlayInterstitialAd(AdCallLocation.LevelEnd);
        Host.Step(3);
        // Listeners that wait for the dismissal to carry on with the game are told of a failed
        // show as well, so they do not hang.
        Assert.Equal(1, dismissed);
        Assert.False(Manager.adsGapOver);
        Assert.Equal(AdResult.Failed, Assert.Single(Observed.Ads).Result);
    }

    [Fact]
    public void With_no_ad_anywhere_a_rewarded_request_gets_false_and_the_player_is_told()
    {
        Knobs(fill: 0);
        StartAds();
        bool? rewarded = null;
        Manager.PlayRewardedAd(AdCallLocation.SpecialDino, r => rewarded = r);
        Host.Step(2);
        Assert.False(rewarded);
        // A request that finds no ad must not leave this set, or later requests would be refused
        // as already in progress.
        Assert.False(Manager.RewardedInProgress);
        Assert.Contains(AdsManager.NoRewardedAdToast, Toasts.History);
    }

    [Fact]
    public void The_resume_after_a_full_screen_ad_is_swallowed_and_the_next_one_shows_an_app_open_ad()
    {
        StartAds();
        // Gets past the first three seconds, in which pauses are ignored.
        Run(3);
        FocusLostAndBack();
        Host.Step(1);
        Assert.Null(FullScreenAdView.Current);
        // The resume brings no ad but leaves the next one allowed, so from here the interstitial
        // alone is what holds an app open ad back.
        Assert.True(Manager.CanShowNextAppOpen);

        WaitOutGap();
        Manager.PlayInterstitialAd(AdCallLocation.LevelEnd);
        CloseAdAfter();
        // Closing a full-screen ad gives focus back to the game much like a return from outside.
        // This one resume is swallowed for that reason.
        FocusLostAndBack();
        Host.Step(1);
        Assert.Null(FullScreenAdView.Current);

        // The block covers a single resume, so this one shows the app open ad.
        FocusLostAndBack();
        Assert.Equal(AdFormatKind.AppOpen, FullScreenAdView.Current?.Format);
        Assert.True(AdsManager.ShowingAppOpen);
        CloseAdAfter();
        // An app open ad is itself a full-screen ad, so the resume after it is swallowed too and
        // does not start a chain of ads.
        FocusLostAndBack();
        Host.Step(1);
        Assert.Null(FullScreenAdView.Current);
        // The flag outlasts the close and is released after a delay; the extra 0.2 s is margin for
        // frames.
        Run(AdsManager.AppOpenReleaseSeconds + 0.2);
        Assert.False(AdsManager.ShowingAppOpen);
    }

    [Fact]
    public void Pauses_in_the_first_three_seconds_are_ignored()
    {
        StartAds(waitForNetworks: false);
        // With the block set, the flag shows whether a pause was handled: one at 2 s leaves it
        // false, and one at 3.5 s uses up the block and turns it true.
        Manager.BlockNextAppOpen();
        Run(2);
        FocusLostAndBack();
        Assert.False(Manager.CanShowNextAppOpen);
        Run(1.5);
        FocusLostAndBack();
        Assert.True(Manager.CanShowNextAppOpen);
    }

    [Fact]
    public void The_gap_timer_stands_still_while_the_game_is_paused()
    {
        StartAds(waitForNetworks: false);
        Time.timeScale = 0f;
        // The frames go on but scaled time does not, so 30 s take nothing off the timer. It runs
        // out once the scale is 1 again.
        Run(30);
        Assert.False(Manager.adsGapOver);
        Time.timeScale = 1f;
        WaitOutGap();
    }

    /// <summary>
    /// The first limit is strict: 2048 MB stays off and 2049 starts. With the switch on, 2048 and
    /// 1000 start but 900 does not.
    /// </summary>
    public static TheoryData<long, bool, bool> Memories => new()
    {
        { 2048, false, false },
        { 2049, false, true },
        { 2048, true, true },
        { 1000, true, true },
        { 900, true, false },
    };

    [Theory]
    [MemberData(nameof(Memories))]
    public void The_mediation_network_starts_only_with_memory_above_two_gigabytes_or_from_one_when_allowed(long megabytes, bool allowOn2Gb, bool started)
    {
        // Must be set before StartAds, because the memory is looked at during start-up.
        SystemMemory.OverrideMegabytes = megabytes;
        Settings.showMediationOn2Gb = allowOn2Gb;
        Settings.rewardedAdPriority = AdSdkType.Applovin;
        StartAds();
        Assert.Equal(started, Manager.applovin!.IsInitialized);
        // With too little memory the setting itself is rewritten, so that later requests do not go
        // to a network that was not started.
        Assert.Equal(started ? AdSdkType.Applovin : AdSdkType.Admob, Settings.rewardedAdPriority);
        Assert.Equal(!started, Logged.Contains("Not Enough Memory to Initialize Applovin, switching all priorities to Admob"));
    }

    [Fact]
    public void Without_internet_the_networks_wait_and_start_once_it_comes_back()
    {
        SetInternet(false);
        StartAds();
        Assert.False(Manager.admob!.IsInitialized);
        Assert.Contains("No Internet Re-Running Initialization", Logged);
        SetInternet(true);
        // Start-up is tried again on its own, so nothing but time is needed once the connection is
        // back.
        Run(4);
        Assert.True(Manager.admob.IsInitialized);
        Assert.True(Manager.applovin!.IsInitialized);
    }

    [Fact]
    public void Showing_an_mrec_hides_the_banner_and_hiding_it_brings_the_banner_back()
    {
        StartAds();
        Assert.True(AdsManager.BannerIsVisible);
        Assert.True(Manager.admob!.BannerView!.IsOnScreen);

        Manager.ShowMrec(AdCallLocation.LoadingScreen);
        Assert.True(AdsManager.MrecIsVisible);
        Assert.True(AdStandIns.Max.IsOnScreen(AdFormatKind.Mrec));
        Assert.False(Manager.admob.BannerView.IsOnScreen);
        // While the mrec is up, a request for the banner is logged and keeps it hidden.
        Manager.ShowBanner(AdCallLocation.Banner);
        Assert.Contains("Mrec is visible Hiding Banner", Logged);
        Assert.False(Manager.admob.BannerView.IsOnScreen);

        Manager.HideMrec();
        Assert.False(AdStandIns.Max.IsOnScreen(AdFormatKind.Mrec));
        // Hiding the mrec brings the banner back without another ShowBanner call.
        Assert.True(Manager.admob.BannerView.IsOnScreen);
        // The location outlives the showing and can still be read after the hide.
        Assert.Equal(AdCallLocation.LoadingScreen, Manager.GetLastCallLocation(AdType.Mrec));
    }

    [Fact]
    public void The_collapsible_banner_and_undefined_formats_carry_no_call_location()
    {
        StartAds(waitForNetworks: false);
        Manager.ShowBanner(AdCallLocation.Banner);
        Assert.Equal(AdCallLocation.Banner, Manager.GetLastCallLocation(AdType.Banner));
        // Stays None although a banner location was stored just before; the two banner types do
        // not share it.
        Assert.Equal(AdCallLocation.None, Manager.GetLastCallLocation(AdType.CollapsableBanner));
        Assert.Equal(AdCallLocation.None, Manager.GetLastCallLocation(AdType.Undefined));
    }

    [Fact]
    public void The_automatic_interstitial_is_announced_and_played_when_the_gap_runs_out()
    {
        Settings.autoplayInterstitial = true;
        StartAds();
        int announced = 0;
        Manager.beforeAutoInterstitialPlay.AddListener(() => announced++);
        WaitOutGap();
        // The announcement comes when the gap ends and the ad follows after AutoInterstitialDelay,
        // which gives listeners time to prepare.
        Assert.Equal(1, announced);
        Run(AdsObjects.AutoInterstitialDelay + 0.1);
        Assert.Equal(AdFormatKind.Interstitial, FullScreenAdView.Current?.Format);
        Assert.Equal(AdCallLocation.Auto, Manager.lastInterCallLocation);
    }

    [Fact]
    public void Every_shown_ad_reports_a_paid_impression_with_a_value()
    {
        StartAds();
        WaitOutGap();
        Manager.PlayInterstitialAd(AdCallLocation.LevelEnd);
        CloseAdAfter();
        Manager.PlayRewardedAd(AdCallLocation.Revive, _ => { });
        CloseAdAfter();
        IReadOnlyList<PaidImpression> paid = AdStandIns.PaidImpressions;
        Assert.Contains(paid, p => p.Format == AdFormatKind.Interstitial);
        Assert.Contains(paid, p => p.Format == AdFormatKind.Rewarded);
        Assert.Contains(paid, p => p.Format == AdFormatKind.Banner);
        Assert.All(paid, p => Assert.True(p.Value > 0));
        Assert.Equal(paid.Count, AdsEventsHandOver.RevenueReports.Count);
    }

    [Fact]
    public void A_later_copy_of_the_manager_switches_on_its_scene_s_loading_screen_and_removes_itself()
    {
        StartAds();
        AdsManager first = Manager;
        Run(8);
        AdsManager copy = AdsObjects.Build(Settings);
        Host.Step(1);
        // The first manager stays the instance. The copy lives just long enough to switch on the
        // loading screen, then destroys itself.
        Assert.Same(first, AdsManager.Instance);
        Assert.True(copy.IsDestroyed);
        Assert.True(MrecLoadingScreen.isLoading);
        // The loading screen outlives the copy that switched it on, so it is removed here.
        GameObject.Destroy(GameObject.FindObjectOfType<MrecLoadingScreen>()!.gameObject);
    }

    [Fact]
    public void The_developer_switches_empty_every_network_and_make_every_show_fail()
    {
        StartAds();
        DeveloperToggles.Find(AdsObjects.FillToggle)!.Flip();
        Assert.True(AdStandIns.ForceNoFill);
        WaitOutGap();
        // This ad was loaded before the switch was flipped and can still be shown; the replacement
        // asked for after its close is what finds nothing.
        Manager.PlayInterstitialAd(AdCallLocation.LevelEnd);
        CloseAdAfter();
        Run(1);
        Assert.False(Manager.admob!.HasInterstitial(false));

        DeveloperToggles.Find(AdsObjects.FillToggle)!.Flip();
        // Ads are available again, but now each show fails, so the caller gets false and no ad
        // view remains.
        DeveloperToggles.Find(AdsObjects.ShowFailureToggle)!.Flip();
        Run(1);
        bool? rewarded = null;
        Manager.PlayRewardedAd(AdCallLocation.Revive, r => rewarded = r);
        Host.Step(3);
        Assert.False(rewarded);
        Assert.Null(FullScreenAdView.Current);
    }

    [Fact]
    public void Escape_and_the_pad_close_a_full_screen_ad_only_once_closing_is_allowed_and_its_taps_stay_on_the_ad()
    {
        StartAds();
        WaitOutGap();
        int behind = 0;
        Canvas menu = Canvas.Create("Menu");
        RectTransform rt = UiObjects.Child("Play", menu);
        // The button fills the canvas behind the ad, so a tap that leaked through would be
        // counted.
        rt.Stretch();
        rt.gameObject.AddComponent<Image>();
        rt.gameObject.AddComponent<Button>().onClick.AddListener(() => behind++);

        Manager.PlayInterstitialAd(AdCallLocation.LevelEnd);
        FullScreenAdView ad = FullScreenAdView.Current!;
        // Both inputs arrive before closing is allowed: Escape must not close the ad and the tap
        // must not reach the menu.
        Input.InjectKeyTap(Key.Escape);
        Input.InjectTap(new System.Numerics.Vector2(540f, 400f));
        Host.Step(3);
        Assert.False(ad.IsDestroyed);
        Assert.Equal(0, behind);

        RunUntil(() => ad.CanClose);
        // Press and release are separate steps so that each is seen by a frame.
        Input.InjectGamepadDown(GamepadButton.East);
        Host.Step(2);
        Input.InjectGamepadUp(GamepadButton.East);
        Host.Step(2);
        Assert.True(ad.IsDestroyed);
        // The input that closes the ad must not press the menu's button as well.
        Assert.Equal(0, behind);
    }
}
