using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Race;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;
using Morphosaur.Services.Ads;
using Morphosaur.Services.Settings;

namespace Morphosaur.Game.Tests.Monetization.Ads;

/// <summary>Full-screen loads that find no ad: tried again after a back-off, and asked for where the game needs an ad.</summary>
public sealed class AdLoadRetryTests : AdsTestBase
{
    /// <summary>The wait after the first round without fill; each round in a row doubles it.</summary>
    private const double FirstRetrySeconds = 2.0;

    public enum Network
    {
        Admob,
        Applovin,
    }

    private static int LoadsOf(Network network, AdFormatKind format) => network == Network.Admob
        ? AdStandIns.Admob.Requests.Count(r => r.Format == format)
        : AdStandIns.Max.LoadsOf(format);

    private AdNetworkBase Adapter(Network network) => network == Network.Admob ? Manager.admob! : Manager.applovin!;

    private bool Ready(Network network, AdFormatKind format) =>
        format == AdFormatKind.Interstitial ? Adapter(network).HasInterstitial(false) : Adapter(network).HasRewarded(false);

    /// <summary>The game seconds at which each new load of the format began, over <paramref name="seconds"/>.</summary>
    private List<double> LoadStarts(Network network, AdFormatKind format, double seconds)
    {
        // Loads begun before this call are left out through the starting count. The inner loop
        // adds one entry per load, so two loads begun in one frame give two equal times.
        var starts = new List<double>();
        int seen = LoadsOf(network, format);
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            Host.Step(1);
            for (int now = LoadsOf(network, format); seen < now; seen++)
            {
                starts.Add(Time.timeAsDouble);
            }
        }
        return starts;
    }

    public static TheoryData<Network, AdFormatKind> Formats => new()
    {
        { Network.Admob, AdFormatKind.Interstitial },
        { Network.Admob, AdFormatKind.Rewarded },
        { Network.Applovin, AdFormatKind.Interstitial },
        { Network.Applovin, AdFormatKind.Rewarded },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_round_without_fill_is_tried_again_after_a_doubling_back_off_until_an_ad_fills(Network network, AdFormatKind format)
    {
        Knobs(fill: 0);
        Settings.interstitialIds = ["i1", "i2"];
        Settings.rewardedIds = ["r1", "r2"];
        // Not waiting keeps the first round inside the measured window, which the grouping into
        // rounds below relies on.
        StartAds(waitForNetworks: false);
        List<double> starts = LoadStarts(network, format, 20);

        // The first network walks its two units at once; each round after that starts after the back-off.
        int perRound = network == Network.Admob ? 2 : 1;
        // With two loads a round, loads 0, 2, 4 and so on open a round; with one load a round each
        // load does.
        double[] roundStarts = [.. starts.Where((_, i) => i % perRound == 0)];
        Assert.True(roundStarts.Length >= 4, $"{starts.Count} loads in 20 s");
        double[] waits = [.. roundStarts.Zip(roundStarts.Skip(1), (a, b) => b - a)];
        // A round lasts one latency per unit, plus two frames per unit for the answer to be
        // handled.
        double roundLength = perRound * (Latency + (2.0 / 60));
        for (int i = 0; i < 3; i++)
        {
            // The shift gives waits of 2, 4 and 8 s on top of the round's own length. Starts
            // therefore fall near 0, 2, 6 and 14 s, which is why 20 s is enough for four rounds.
            Assert.InRange(waits[i], (FirstRetrySeconds * (1 << i)) + roundLength - 0.1, (FirstRetrySeconds * (1 << i)) + roundLength + 0.1);
        }
        Assert.False(Ready(network, format));

        Knobs(fill: 1);
        // The fourth wait is 16 s and ends about 30 s after the first round, so another 20 s takes
        // in the round that fills.
        Run(20);
        Assert.True(Ready(network, format), "the ad should have loaded on a later try without anyone asking");
        int loads = LoadsOf(network, format);
        // The next wait would have been 32 s, so 40 s without a new load shows that filling ended
        // the series.
        Run(40);
        Assert.Equal(loads, LoadsOf(network, format));
    }

    [Fact]
    public void Asking_while_a_load_is_under_way_starts_no_second_load()
    {
        Knobs(fill: 0);
        Settings.interstitialIds = ["i1", "i2"];
        StartAds();
        Run(0.5);
        // A load now takes 1 s, while the three asks span 30 frames, or half a second. The first
        // ask's load is thus still open at the last one and has not moved on to i2.
        Knobs(fill: 0, latency: 1);
        int admob = LoadsOf(Network.Admob, AdFormatKind.Interstitial);
        int max = LoadsOf(Network.Applovin, AdFormatKind.Interstitial);
        for (int i = 0; i < 3; i++)
        {
            // Reading this property is itself the ask: with nothing ready it returns false and
            // starts a load.
            Assert.False(Manager.InterstitialAdAvailableIfNotDoRequest);
            Host.Step(10);
        }
        Assert.Equal((admob + 1, max + 1), (LoadsOf(Network.Admob, AdFormatKind.Interstitial), LoadsOf(Network.Applovin, AdFormatKind.Interstitial)));
    }

    [Fact]
    public void The_level_end_check_asks_for_a_load_when_no_interstitial_is_ready_so_the_next_level_end_has_one()
    {
        Knobs(fill: 0);
        StartAds();
        // Between the back-off's second and third rounds: no load under way on either network.
        Run(2);
        UIManager flow = new GameObject("Flow").AddComponent<UIManager>();
        Host.Step(1);
        // Ads become available only now, after the failed rounds, so the next load to start is the
        // one that fills.
        Knobs(fill: 1);
        int admob = LoadsOf(Network.Admob, AdFormatKind.Interstitial);
        int max = LoadsOf(Network.Applovin, AdFormatKind.Interstitial);

        flow.PlayLevEndInterstitial(prefIncremented: false);
        Assert.Equal((admob + 1, max + 1), (LoadsOf(Network.Admob, AdFormatKind.Interstitial), LoadsOf(Network.Applovin, AdFormatKind.Interstitial)));
        // The load has only just begun, so this level end passes without an ad; the benefit comes
        // after the latency.
        Assert.Null(FullScreenAdView.Current);
        Run(Latency + 0.1);
        Assert.True(Manager.InterstitialAdAvailable);
    }

    [Fact]
    public void The_special_offer_asks_for_a_rewarded_load_when_none_is_ready_and_slides_in_once_one_is()
    {
        Knobs(fill: 0);
        var race = new RaceFixture(DinoType.Struthiomimus);
        RectTransform content = UiObjects.Child("Offer", Canvas.Create("Canvas"));
        SpecialDinoButton offer = content.gameObject.AddComponent<SpecialDinoButton>(b =>
        {
            b.showFromLevel = 1;
            b.checkingTime = 0.5f;
            b.mainContentRT = content;
        });
        StartAds();
        // Both networks' rewarded retries now wait 16 s, so only an ask can start a load for a while.
        Run(16);
        Knobs(fill: 1);
        int admob = LoadsOf(Network.Admob, AdFormatKind.Rewarded);
        int max = LoadsOf(Network.Applovin, AdFormatKind.Rewarded);
        // Fill alone changes nothing: until a new load starts, the earlier failures stand.
        Assert.False(Manager.RewardedAdAvailable);

        race.Manager.currentLevelState = LevelSate.InPlay;
        Run(2.6);
        // A load on either network is enough, since the offer needs one rewarded ad from anywhere.
        Assert.True(LoadsOf(Network.Admob, AdFormatKind.Rewarded) > admob || LoadsOf(Network.Applovin, AdFormatKind.Rewarded) > max,
            "the offer's check should have started a rewarded load");
        Run(1.2);
        Assert.True(offer.OfferIsVisible);
    }
}
