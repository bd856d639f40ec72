/*
 * Checks how ABTester turns remote configuration strings into stored experiment values: clamping,
 * fallbacks, variant letters, and taking them once per installation. StartTester wires an ads
 * manager, the remote values, the ByteBrew service and the tester together, then runs three
 * simulated seconds. The results are read from the static AB_TestValues, and the gap also from the
 * ads manager. The later cases cover a restart, a missing service and a late connection, using the
 * saved markers to tell whether a value has been taken.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Game.Tests.Monetization.Events;

public sealed class ABTesterTests : AnalyticsTestBase
{
    /// <summary>
    /// The remote values are set before the service starts so that its first fetch finds them. The
    /// manager is returned so that a case can check the gap that reached it.
    /// </summary>
    private AdsManager StartTester(Dictionary<string, string> remote)
    {
        AdsManager ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        ByteBrewService.UseRemoteConfig(remote);
        ByteBrewService.StartByteBrewSDK();
        new GameObject("ABTester").AddComponent<ABTester>();
        Host.Step(60 * 3);
        return ads;
    }

    /// <summary>
    /// Columns are the remote text, the stored gap and whether an error is logged. Surrounding
    /// spaces and a plus sign are accepted, and out-of-range numbers are clamped silently. Text
    /// that does not parse, including the empty string and 99999999999, which overflows an int,
    /// gives 20 with an error. Null stands for an absent key, which gives 20 without one.
    /// </summary>
    public static TheoryData<string?, int, bool> GapTimes => new()
    {
        { "5", 10, false }, { "500", 150, false }, { "-3", 10, false }, { " 42 ", 42, false }, { "+30", 30, false },
        { "abc", 20, true }, { "99999999999", 20, true }, { "", 20, true }, { null, 20, false },
    };

    [Theory]
    [MemberData(nameof(GapTimes))]
    public void The_remote_ads_gap_is_clamped_to_10_to_150_and_a_bad_number_falls_back_to_20(string? remote, int stored, bool error)
    {
        AdsManager ads = StartTester(remote is null ? [] : new() { ["InterAdsGapTime"] = remote });

        Assert.Equal(stored, AB_TestValues.AdsIntervalGapTime);
        Assert.Equal(stored, ads.AdsGapTime);
        Assert.Equal(error ? [$"Failed to fetch remote config int value form key: InterAdsGapTime, fetched value is : {remote}"] : [],
            Errors.Where(e => e.StartsWith("Failed to fetch", StringComparison.Ordinal)));
    }

    /// <summary>
    /// 0 is raised to 1 and 12 lowered to 10 without an error; only text that is not a number logs
    /// one, and it falls back to 1.
    /// </summary>
    public static TheoryData<string, int, bool> StartLevels => new() { { "0", 1, false }, { "12", 10, false }, { "4", 4, false }, { "x", 1, true } };

    [Theory]
    [MemberData(nameof(StartLevels))]
    public void The_first_interstitial_level_is_clamped_to_1_to_10(string remote, int stored, bool error)
    {
        StartTester(new() { ["InterStartLevel"] = remote });

        Assert.Equal(stored, AB_TestValues.InterstitialStartingLevel);
        Assert.Equal(error, Errors.Contains($"Failed to fetch remote config int value form key: InterStartLevel, fetched value is : {remote}"));
    }

    /// <summary>
    /// The same text is sent for both experiments. Case is ignored, but nothing is trimmed: " b"
    /// and "bb" count as unknown and give the defaults. Only b switches the panel on.
    /// </summary>
    public static TheoryData<string, InterstitialCallLocations, bool> Variants => new()
    {
        { "b", InterstitialCallLocations.FinishLine, true }, { "B", InterstitialCallLocations.FinishLine, true },
        { "c", InterstitialCallLocations.AfterMrec, false }, { "C", InterstitialCallLocations.AfterMrec, false },
        { "A", InterstitialCallLocations.WinPanelContinue, false }, { "bb", InterstitialCallLocations.WinPanelContinue, false },
        { " b", InterstitialCallLocations.WinPanelContinue, false },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Only_the_exact_variant_letters_choose_the_interstitial_moment_and_the_no_internet_panel(string remote, InterstitialCallLocations location, bool panel)
    {
        StartTester(new() { ["InterAdLocation"] = remote, ["ShowNoInternetPanel"] = remote });

        Assert.Equal(location, AB_TestValues.InterstitialCallLocation);
        Assert.Equal(panel, AB_TestValues.ShowNoInternetPanel);
    }

    [Fact]
    public void The_values_are_taken_once_per_installation_and_later_updates_change_nothing()
    {
        AdsManager ads = StartTester(new() { ["InterAdsGapTime"] = "40", ["InterAdLocation"] = "c", ["InterStartLevel"] = "3", ["ShowNoInternetPanel"] = "b" });
        Assert.True(SaveStore.HasKey(ABTester.AdsGapTimeMarker) && SaveStore.HasKey(ABTester.InterStartLevelMarker));

        // Every value differs from the first set, so any that was taken again would show up.
        ByteBrewService.UseRemoteConfig(new Dictionary<string, string> { ["InterAdsGapTime"] = "90", ["InterAdLocation"] = "b", ["InterStartLevel"] = "7", ["ShowNoInternetPanel"] = "a" });
        Host.Step(3);
        // Proves that the update did arrive; otherwise unchanged values would say nothing about
        // the once-only rule.
        Assert.Contains("ByteBrew remote configuration updated (4 values).", Lines);
        AssertTaken();

        NextRun();
        // The restart keeps the data directory but needs a new manager, so the gap of 40 it ends
        // up with must come from the save.
        ads = StartTester(new() { ["InterAdsGapTime"] = "90", ["InterAdLocation"] = "b", ["InterStartLevel"] = "7", ["ShowNoInternetPanel"] = "a" });
        AssertTaken();
        Assert.Equal(40, ads.AdsGapTime);

        static void AssertTaken() =>
            Assert.Equal((40, InterstitialCallLocations.AfterMrec, 3, true),
                (AB_TestValues.AdsIntervalGapTime, AB_TestValues.InterstitialCallLocation, AB_TestValues.InterstitialStartingLevel, AB_TestValues.ShowNoInternetPanel));
    }

    [Fact]
    public void Without_the_remote_configuration_a_fresh_installation_keeps_the_untuned_values()
    {
        AdsManager ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        // Differs from the default on purpose: ending at 20 shows that the manager's gap was set
        // during the run and not merely left alone.
        ads.AdsGapTime = 55;
        new GameObject("ABTester").AddComponent<ABTester>();
        Host.Step(60 * 5);

        Assert.Equal(20, ads.AdsGapTime);
        // With no marker written, the experiment stays open for a later fetch.
        Assert.False(SaveStore.HasKey(ABTester.AdsGapTimeMarker));
        Assert.Equal((20, InterstitialCallLocations.WinPanelContinue, 1, false),
            (AB_TestValues.AdsIntervalGapTime, AB_TestValues.InterstitialCallLocation, AB_TestValues.InterstitialStartingLevel, AB_TestValues.ShowNoInternetPanel));
    }

    [Fact]
    public void Offline_nothing_is_fetched_so_the_experiments_wait_for_the_first_fetch_once_the_internet_is_back()
    {
        // The base class has already set the internet as reachable, so this must come after its
        // constructor and before the service starts.
        Morphosaur.Engine.Devices.InternetReachability.Override = false;
        AdsManager ads = StartTester(new() { ["InterAdsGapTime"] = "30", ["InterAdLocation"] = "b" });
        Assert.True(ByteBrewService.IsInitialized);
        Assert.False(ByteBrewService.RemoteConfigsFetched);
        // The service is initialised but has fetched nothing, so the caller's own default comes
        // back instead of the configured 30.
        Assert.Equal("20", ByteBrewService.GetRemoteConfigForKey("InterAdsGapTime", "20"));
        Assert.False(SaveStore.HasKey(ABTester.AdsGapTimeMarker) || SaveStore.HasKey(ABTester.InterCallLocMarker));
        Assert.DoesNotContain(Lines, l => l.StartsWith("ByteBrew remote configuration updated", StringComparison.Ordinal));

        Morphosaur.Engine.Devices.InternetReachability.Override = true;
        Host.Step(3);
        // Comparing the whole filtered list also proves that the configuration was fetched exactly
        // once after the connection returned.
        Assert.Equal(["ByteBrew remote configuration updated (2 values)."], Lines.Where(l => l.StartsWith("ByteBrew remote configuration updated", StringComparison.Ordinal)));
        Assert.Equal((30, InterstitialCallLocations.FinishLine), (AB_TestValues.AdsIntervalGapTime, AB_TestValues.InterstitialCallLocation));
        Assert.Equal(30, ads.AdsGapTime);
    }
}
