/*
 * Plays 150 simulated seconds of ad requests with the autoplay bot closing the ads, then checks
 * the collected records against rules instead of an exact sequence. Each simulated second may
 * request an interstitial, a rewarded ad or both, and then steps 60 frames one at a time. Reward
 * callbacks fill one list and ads seen to open and close fill another. The assertions run after
 * the loop and also compare the lists with the ad events the base class observed.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Ads;

namespace Morphosaur.Game.Tests.Monetization.Ads;

/// <summary>A long run of ad requests answered by the autoplay bot, checked against the rules a player relies on.</summary>
public sealed class AdsRunTests : AdsTestBase
{
    /// <summary>
    /// Each pair is fill, then showFailure, as handed to Knobs. Only fill 1 with showFailure 0, and
    /// fill 0, get extra checks at the end.
    /// </summary>
    public static TheoryData<double, double> Knobsets => new() { { 0, 0 }, { 0.5, 0 }, { 1, 0 }, { 1, 0.5 }, { 0.5, 0.5 } };

    [Theory]
    [MemberData(nameof(Knobsets))]
    public void Rewards_go_only_to_ads_watched_to_the_end_and_no_interstitial_shows_inside_the_gap(double fill, double showFailure)
    {
        GameRandom.Seed(8);
        Knobs(fill, showFailure);
        Settings.showConsentMsg = true;
        AdAutoplay.Enabled = true;
        StartAds();
        var outcomes = new List<(bool Rewarded, bool Watched)>();
        var shows = new List<(AdFormatKind Format, double Shown, double Closed)>();
        FullScreenAdView? current = null;
        bool currentWatched = false;
        double shownAt = 0;
        for (int second = 0; second < 150; second++)
        {
            if (second % 4 == 0)
            {
                Manager.PlayInterstitialAd(AdCallLocation.LevelEnd);
            }
            // True at seconds 5, 42, 79 and 116. Second 116 is also a multiple of 4, so there the
            // interstitial is requested first and the rewarded request follows in the same frame.
            if (second % 37 == 5)
            {
                // An ad that never shows is settled with nothing watched.
                Manager.PlayRewardedAd(AdCallLocation.Multiplier, r => outcomes.Add((r, false)));
                if (FullScreenAdView.Current is { Format: AdFormatKind.Rewarded } rewarded)
                {
                    // The callback reads whether the ad ran to its end when it is settled.
                    Func<bool> watchedNow = () => rewarded.WatchedToEnd;
                    Manager.RewardCompleted = r => outcomes.Add((r, watchedNow()));
                }
            }
            for (int frame = 0; frame < 60; frame++)
            {
                if (FullScreenAdView.Current is { } view && view != current)
                {
                    current = view;
                    shownAt = Morphosaur.Engine.Timing.Time.timeAsDouble;
                }
                currentWatched = current is { IsDestroyed: false } ? current.WatchedToEnd : currentWatched;
                Host.Step(1);
                // An ad is recorded only once it is destroyed, so one still open when the loop
                // ends is left out of the checks.
                if (current is { IsDestroyed: true })
                {
                    shows.Add((current.Format, shownAt, Morphosaur.Engine.Timing.Time.timeAsDouble));
                    current = null;
                }
            }
        }
        Assert.Null(Morphosaur.Services.Consent.ConsentDialogView.Current);
        Assert.All(outcomes, o => Assert.True(!o.Rewarded || o.Watched, "a reward was paid for an ad not watched to its end"));
        if (fill == 1 && showFailure == 0)
        {
            // Asking for both a paid and an unpaid outcome keeps the rule above from passing on an
            // empty list.
            Assert.Contains(outcomes, o => o.Rewarded);
            Assert.Contains(outcomes, o => !o.Rewarded);
            Assert.True(shows.Count(s => s.Format == AdFormatKind.Interstitial) >= 3, "interstitials should show between the gaps");
        }
        if (fill == 0)
        {
            Assert.Empty(shows);
        }
        int gap = Manager.AdsGapTime;
        for (int i = 1; i < shows.Count; i++)
        {
            if (shows[i].Format == AdFormatKind.Interstitial)
            {
                // An interstitial is measured from the close of the previous ad, whatever its
                // format; rewarded ads are not held to the gap. The 0.05 s allowance is three
                // frames at 60 a second.
                Assert.True(shows[i].Shown - shows[i - 1].Closed >= gap - 0.05, $"interstitial at {shows[i].Shown:F2} s, {shows[i].Shown - shows[i - 1].Closed:F2} s after the last ad");
            }
        }
        Assert.All(Observed.Ads.Where(e => e.Format == AdType.Interstitial && e.Result == AdResult.Shown), e => Assert.Equal(AdCallLocation.LevelEnd, e.Location));
        Assert.Equal(outcomes.Count(o => o.Rewarded), Observed.Ads.Count(e => e.Result == AdResult.Rewarded));
    }
}
