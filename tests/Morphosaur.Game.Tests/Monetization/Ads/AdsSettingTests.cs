/*
 * Checks the shipped ads settings, the loader that parses and validates them, and the static
 * helpers of QM_Extensions. The bad-settings cases edit the text of the real settings file, so
 * they depend on its exact wording and spacing. The helper cases are independent of each other and
 * mostly compare a result with a literal.
 */
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Levels.Data;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Monetization.Ads;

public sealed class AdsSettingTests : GameTestBase
{
    [Fact]
    public void The_shipped_settings_load_and_override_every_priority_for_the_session_only()
    {
        AdsSetting settings = AdsSettingLoader.Load();
        Assert.NotEmpty(settings.interstitialIds);
        // The loading icon is a ring with a gap, so its turning shows, and it is written back as it was authored.
        Assert.Equal(Morphosaur.Engine.UI.SpriteKind.Icon, settings.adLoadingIcon!.kind);
        // Line endings are normalised so that the expected text matches on every platform.
        Assert.Contains("\"adLoadingIcon\": {\n    \"shape\": \"Spinner\",\n    \"color\": \"#FFFFFF\"", AdsSettingLoader.Serialize(settings).ReplaceLineEndings("\n"));
        settings.OverrideAllPrioritiesTo(AdSdkType.Admob);
        Assert.All(new[] { settings.bannerAdSdkType, settings.mrecAdSdkType, settings.interstitialAdPriority, settings.rewardedAdPriority, settings.appOpenSdkType },
            t => Assert.Equal(AdSdkType.Admob, t));
        // A second load still gives Applovin, which shows that the override changed only the
        // object in memory and not what the loader returns next.
        Assert.Equal(AdSdkType.Applovin, AdsSettingLoader.Load().mrecAdSdkType);
    }

    /// <summary>
    /// Each row holds text found in the shipped file, its replacement and the JSON path the error
    /// must name. A misspelt key is reported under its own path, ahead of the field that is now
    /// missing, while a field simply left out is reported at the root, "$".
    /// </summary>
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "\"admobBannerPos\": \"Bottom\"", "\"admobBannerPos\": \"Middle\"", "$.admobBannerPos" },
        { "\"interstitialGap\": 20", "\"interstitialGap\": -3", "$.interstitialGap" },
        { "\"screenRectPointX\": 0.5", "\"screenRectPointX\": 1.5", "$.screenRectPointX" },
        { "\"testAds\": false", "\"testAdz\": false", "$.testAdz" },
        { "{ \"levelNumber\": 10, \"token\": \"lv10de\" }", "{ \"levelNumber\": 5, \"token\": \"again\" }", "$.adjustLevelTokenDatas[1].levelNumber" },
        { "{ \"shape\": \"Spinner\", \"color\": \"#FFFFFF\" }", "{ \"shape\": \"Spinner\", \"color\": \"white\" }", "$.adLoadingIcon" },
        { "{ \"shape\": \"Spinner\", \"color\": \"#FFFFFF\" }", "{ \"shape\": \"Wheel\", \"color\": \"#FFFFFF\" }", "$.adLoadingIcon" },
        // Found by the content fuzz: a field left out read as its zero value, and a format could have no unit.
        { "\"interstitialGap\": 20,", "", "$" },
        { "\"bannerIds\": [\"ca-app-pub-0000000000000000/1000000001\", \"ca-app-pub-0000000000000000/1000000002\"]", "\"bannerIds\": []", "$.bannerIds" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_settings_file_names_the_file_the_path_and_the_reason(string good, string bad, string path)
    {
        string text = File.ReadAllText(Path.Combine(GameDataLoader.DefaultDirectory, AdsSettingLoader.FileName));
        // Without this check, a reworded settings file would turn Replace into a no-op and the
        // case would fail for a misleading reason.
        Assert.Contains(good, text);
        var error = Assert.Throws<JsonFileException>(() => AdsSettingLoader.Parse(text.Replace(good, bad)));
        Assert.Equal(AdsSettingLoader.FileName, error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.NotEmpty(error.Reason);
    }

    [Fact]
    public void The_app_open_flag_is_false_exactly_once_per_installation()
    {
        // Reading the property has a side effect: the first read returns false and stores 1 under
        // its key, so later reads return true, even after the save is restarted.
        Assert.False(QM_Extensions.ShowAppOpenAfterwards);
        Assert.True(QM_Extensions.ShowAppOpenAfterwards);
        Save.Restart();
        Assert.True(QM_Extensions.ShowAppOpenAfterwards);
        Assert.Equal(1, SaveStore.GetInt(QM_Extensions.ShowAppOpenAfterwardsKey));
    }

    /// <summary>
    /// The divisor is 1024 and the result goes up to the next tenth: 2049 / 1024 is about 2.001 and
    /// gives 2.1, 3800 / 1024 is about 3.71 and gives 3.8, while 2048 is exactly 2.0 and stays.
    /// </summary>
    [Theory]
    [InlineData(2048, 2.0f)]
    [InlineData(2049, 2.1f)]
    [InlineData(3800, 3.8f)]
    [InlineData(1000, 1.0f)]
    public void The_memory_size_is_rounded_up_to_a_tenth_of_a_gigabyte(long megabytes, float gigabytes) =>
        Assert.Equal(gigabytes, QM_Extensions.RamSizeOf(megabytes));

    [Fact]
    public void The_memory_size_read_from_the_system_is_plausible() => Assert.InRange(QM_Extensions.RamSize, 0.1f, 4096f);

    [Fact]
    public void Text_helpers_strip_every_trailing_separator_and_index_by_declared_position()
    {
        Assert.Equal("{}", QM_Extensions.DictionaryToString(new Dictionary<string, object>()));
        Assert.Equal("{a : 1}", QM_Extensions.DictionaryToString(new Dictionary<string, object> { ["a"] = 1 }));
        // Trailing commas and spaces are stripped from the finished text, so the end of the last
        // value, "x, ,", is trimmed along with the separators.
        Assert.Equal("{a : 1, b : x}", QM_Extensions.DictionaryToString(new Dictionary<string, object?> { ["a"] = 1, ["b"] = "x, ,", ["c"] = null }.Where(p => p.Key != "c")));
        // A null value is written as nothing, and the space after the colon is then stripped as
        // well.
        Assert.Equal("{a :}", QM_Extensions.DictionaryToString(new Dictionary<string, object?> { ["a"] = null }));
        Assert.Equal(2, QM_Extensions.EnumIndex(PaidEventsSDKs.Adjust));
        // A number that matches no declared member gives -1 instead of an exception.
        Assert.Equal(-1, QM_Extensions.EnumIndex((PaidEventsSDKs)3));
        Assert.Equal("interstitial", QM_Extensions.FirstLetterSmall("Interstitial"));
        Assert.Equal("Rewarded", QM_Extensions.FirstLetterCapital("rewarded"));
        Assert.Null(QM_Extensions.GetAdmobTestID(AdType.CollapsableBanner));
        Assert.Equal("ca-app-pub-3940256099942544/5224354917", QM_Extensions.GetAdmobTestID(AdType.Rewarded));
    }

    [Fact]
    public void The_debug_log_is_silent_without_a_manager()
    {
        // No ads manager is built in this case, and without one even the error call must leave no
        // line in the log.
        QM_Extensions.LogDebug("quiet");
        QM_Extensions.LogError("quiet");
        Assert.DoesNotContain(Save.Logged, l => l.Text == "quiet");
    }
}
