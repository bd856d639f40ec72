/*
 * Runs each ad format through one mediation SDK, addressed by unit ids taken from the settings.
 * Initialize copies the ids, listens for the SDK's start and launches it; the start callback sets
 * isInitialized, subscribes to the events of each format and begins the first loads. After that
 * the events keep things going: a full-screen ad that is hidden leads to a new load and a call to
 * the manager. Banner and MREC are created once at the start and then shown or hidden by id, with
 * a status flag each to refuse repeated calls. Paid impressions of all these formats end in
 * ReportRevenue_Applovin.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.UI;
using Morphosaur.Services.Ads;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// Serves banners, MRECs, interstitials, rewarded and app-open ads through the mediation network, which keeps
/// one ad unit per format and retries failed views by itself; a full-screen load that finds no ad is tried again
/// here, after a back-off. It is started only when the machine has memory enough; its events arrive on the main thread.
/// </summary>
public sealed class AdNetworkAppLovin : AdNetworkBase
{
    public const string AdjustSource = "applovin_max_sdk";

    /// <summary>
    /// Maps the SDK's format texts to the game's ad types. The match is exact, including case, so
    /// "banner" would not find "BANNER".
    /// </summary>
    private static readonly Dictionary<string, AdType> FormatTypes = new(StringComparer.Ordinal)
    {
        ["BANNER"] = AdType.Banner,
        ["MREC"] = AdType.Mrec,
        ["INTER"] = AdType.Interstitial,
        ["REWARDED"] = AdType.Rewarded,
        ["APPOPEN"] = AdType.AppOpen,
        ["native_ad"] = AdType.NativeAd,
        ["collapsable_banner"] = AdType.CollapsableBanner,
    };

    private string _interstitialID = "";
    private string _rewardedID = "";
    private string _bannerID = "";
    private string _appOpenID = "";
    private string _mrecID = "";
    private bool _bannerStatus;
    private bool _mrecStatus;
    /// <summary>
    /// Tells OnDisable whether there is a subscription to the start event to remove.
    /// </summary>
    private bool _subscribedToInit;
    /// <summary>
    /// Lives as long as the adapter: each failed load lengthens the run of failures, and the loaded
    /// event resets it.
    /// </summary>
    private readonly LoadBackoff _interBackoff = new();
    private readonly LoadBackoff _rewardedBackoff = new();

    private static MaxSdk Sdk => AdStandIns.Max;

    public bool BannerShown => _bannerStatus;

    public bool MrecShown => _mrecStatus;

    public override void Initialize()
    {
        // Without settings there are no unit ids and no key, so the network is not started.
        if (Settings is not { } settings)
        {
            return;
        }
        if (settings.testAds && settings.maxTestGoogleAdvIds.Length > 0)
        {
            Sdk.SetTestDeviceAdvertisingIdentifiers(settings.maxTestGoogleAdvIds);
        }
        // The ids must be in place before the SDK starts, as OnSdkInitialized creates and loads
        // ads with them.
        AssignIDs(settings);
        // Subscribed before InitializeSdk, so the start event cannot be missed.
        Sdk.OnSdkInitializedEvent += OnSdkInitialized;
        _subscribedToInit = true;
        Sdk.SetSdkKey(settings.maxSDKKey);
        Sdk.InitializeSdk();
        QM_Extensions.LogDebug("Applovin: Initializing");
    }

    private void AssignIDs(AdsSetting settings)
    {
        _interstitialID = settings.maxInterstitial;
        _rewardedID = settings.maxRewarded;
        _bannerID = settings.maxBanner;
        _appOpenID = settings.maxAppOpen;
        _mrecID = settings.maxMrecId;
    }

    private void OnSdkInitialized()
    {
        // The SDK may finish starting after this component has been destroyed; no ads are created
        // or loaded for it then.
        if (IsDestroyed)
        {
            return;
        }
        isInitialized = true;
        QM_Extensions.LogDebug("Applovin: Initialized");
        // The collapsable banner comes from the other network, so no mediation banner is created
        // when it is switched on. Missing settings count as switched off.
        if (Settings is not { useAdmobCollapsableBanner: true })
        {
            InitializeBanner();
        }
        InitializeMRec();
        InitializeAppOpen();
        InitializeRewardedAds();
        InitializeInterstitialAds();
        AdsManager.RaiseApplovinInitSuccess();
    }

    /// <summary>
    /// Unsubscribes only once the start has gone through. Disabled earlier, the component keeps its
    /// subscription so that the start can still complete, and the IsDestroyed test covers the case
    /// where it is gone by then.
    /// </summary>
    protected override void OnDisable()
    {
        if (_subscribedToInit && isInitialized)
        {
            Sdk.OnSdkInitializedEvent -= OnSdkInitialized;
            _subscribedToInit = false;
        }
    }

    // Banner.
    private void InitializeBanner()
    {
        if (!isInitialized)
        {
            QM_Extensions.LogDebug("Applovin: Not Initialized in Banner Request");
            return;
        }
        Sdk.Banner.OnAdRevenuePaidEvent += ReportRevenue_Applovin;
        Sdk.Banner.OnAdLoadedEvent += Banner_OnLoadedEvent;
        QM_Extensions.LogDebug("Applovin: Initializing & Creating Banner");
        // The authored banner position is not used: the mediation banner always sits at the bottom centre.
        Sdk.CreateBanner(_bannerID, MaxAdViewPosition.BottomCenter);
        // Black with zero alpha, so the banner's background is fully transparent.
        Sdk.SetBannerBackgroundColor(_bannerID, new Color(0f, 0f, 0f, 0f));
    }

    private void Banner_OnLoadedEvent(string adUnit, MaxAdInfo info)
    {
        // A loaded banner matters to the manager only when this network is the chosen one for
        // banners.
        if (Settings?.bannerAdSdkType == AdSdkType.Applovin)
        {
            Manager?.CheckShowBannerOnLoad();
        }
    }

    public override void ShowBanner()
    {
        QM_Extensions.LogDebug("Applovin: Banner Called");
        if (!isInitialized)
        {
            QM_Extensions.LogDebug("Applovin : Not initialized");
            return;
        }
        if (_bannerStatus)
        {
            QM_Extensions.LogError("Banner is already visible, still trying to call Banner");
            return;
        }
        QM_Extensions.LogDebug("Applovin: Showing Banner");
        _bannerStatus = true;
        AdsManager.BannerIsVisible = true;
        Sdk.ShowBanner(_bannerID);
    }

    public override void HideBanner()
    {
        // A call without a visible banner stops here. BannerIsVisible is shared with the other
        // network's adapter, so clearing it would deny a banner that adapter may be showing.
        if (!_bannerStatus)
        {
            QM_Extensions.LogError("Banner is not visible, still trying to Hide it");
            return;
        }
        _bannerStatus = false;
        AdsManager.BannerIsVisible = false;
        Sdk.HideBanner(_bannerID);
    }

    public override void DestroyBanner()
    {
        if (!_bannerStatus)
        {
            QM_Extensions.LogError("Banner is not visible, still trying to Destroy it");
            return;
        }
        _bannerStatus = false;
        Sdk.DestroyBanner(_bannerID);
    }

    // MREC.
    private void InitializeMRec()
    {
        if (!isInitialized)
        {
            QM_Extensions.LogDebug("Applovin: Not Initialized in MREC Request");
            return;
        }
        Sdk.MRec.OnAdRevenuePaidEvent += ReportRevenue_Applovin;
        QM_Extensions.LogDebug("Applovin: Initializing & Creating MRec");
        // The pattern fails for missing settings as well as for a switched-off custom position,
        // hence the second null test and the centred fallback.
        if (Settings is not { useCustomApplovinMrecPos: true } settings)
        {
            Sdk.CreateMRec(_mrecID, Settings?.applovinMrecPos ?? MaxAdViewPosition.Centered);
            return;
        }
        (float x, float y) = CustomMrecPoint(settings.screenRectPointX, settings.screenRectPointY, Screen.width, Screen.height, Sdk.ScreenDensity, Screen.safeArea.height);
        Sdk.CreateMRec(_mrecID, x, y);
    }

    /// <summary>
    /// The MREC's custom point in dp from the screen fractions <paramref name="px"/> and <paramref name="py"/>, the
    /// screen's pixel size <paramref name="width"/> × <paramref name="height"/>, its density and its safe height.
    /// </summary>
    public static (float X, float Y) CustomMrecPoint(float px, float py, float width, float height, float density, float safeHeight)
    {
        // For px 0.5, a width of 1080 and a density of 3 this is 180 - 75 = 105.
        float x = (px * width / density) - (150f * px);
        // Zero when the safe area has the full height. With a density of 3 and 120 pixels lost it
        // is 3 * 120 * 0.25 = 90.
        float a = density * (height - safeHeight) * 0.25f;
        // The correction runs from -a at py 0 through nothing at 0.5 to +a at 1, and the clamp
        // holds it there for fractions outside that range. For py 0.5, a height of 2400 and a
        // density of 3, y is 125 + 400 = 525 whatever a is.
        float y = (250f * py) + (py * height / density) + (Mathf.Clamp01(py) * 2f * a) - a;
        return (x, y);
    }

    public override void ShowMrec()
    {
        if (_mrecStatus)
        {
            QM_Extensions.LogError("MREC is already visible, still trying to show it");
            return;
        }
        Manager?.HideAllBanners(true, false);
        _mrecStatus = true;
        AdsManager.MrecIsVisible = true;
        Sdk.ShowMRec(_mrecID);
    }

    public override void HideMrec()
    {
        // As with the banner, an unmatched call must not clear MrecIsVisible, which the other
        // adapter sets too.
        if (!_mrecStatus)
        {
            QM_Extensions.LogError("MREC is not visible, still trying to hide it");
            return;
        }
        _mrecStatus = false;
        AdsManager.MrecIsVisible = false;
        Sdk.HideMRec(_mrecID);
    }

    public override void DestroyMrec()
    {
        if (!_mrecStatus)
        {
            QM_Extensions.LogError("MREC is not visible, still trying to Destroy it");
            return;
        }
        _mrecStatus = false;
        Sdk.DestroyMRec(_mrecID);
    }

    // Interstitial.
    private void InitializeInterstitialAds()
    {
        Sdk.Interstitial.OnAdHiddenEvent += Interstitial_OnAdHiddenEvent;
        Sdk.Interstitial.OnAdRevenuePaidEvent += ReportRevenue_Applovin;
        Sdk.Interstitial.OnAdDisplayFailedEvent += Interstitial_OnAdDisplayFailedEvent;
        Sdk.Interstitial.OnAdLoadedEvent += (_, _) => _interBackoff.Reset();
        // There is one unit per format and so no list to walk: each failed load counts as a
        // failure for the back-off, which then asks for the same unit again.
        Sdk.Interstitial.OnAdLoadFailedEvent += (_, _) => RetryAfterBackoff(_interBackoff, RequestInterstitial);
        RequestInterstitial();
    }

    private void RequestInterstitial() => Sdk.LoadInterstitial(_interstitialID);

    private void Interstitial_OnAdHiddenEvent(string adUnit, MaxAdInfo info)
    {
        Manager?.InterstitialDismissed();
        // The SDK holds the ad by its id, so asking again under the same id is all it takes to
        // prepare the next one.
        RequestInterstitial();
    }

    /// <summary>An interstitial the network cannot display after all settles as a dismissal.</summary>
    private void Interstitial_OnAdDisplayFailedEvent(string adUnit, string error, MaxAdInfo info)
    {
        Manager?.FullScreenAdFailedToShow(AdType.Interstitial);
        RequestInterstitial();
    }

    public override bool HasInterstitial(bool doRequest)
    {
        if (!isInitialized)
        {
            return false;
        }
        // Read before any request is made, so a load started below does not change this answer;
        // the caller has to ask again later.
        bool ready = Sdk.IsInterstitialReady(_interstitialID);
        if (!ready && doRequest)
        {
            RequestInterstitial();
        }
        return ready;
    }

    public override void ShowInterstitial() => Sdk.ShowInterstitial(_interstitialID);

    // Rewarded.
    private void InitializeRewardedAds()
    {
        Sdk.Rewarded.OnAdReceivedRewardEvent += Rewarded_OnAdReceivedRewardEvent;
        Sdk.Rewarded.OnAdRevenuePaidEvent += ReportRevenue_Applovin;
        Sdk.Rewarded.OnAdHiddenEvent += Rewarded_OnAdHiddenEvent;
        Sdk.Rewarded.OnAdDisplayFailedEvent += Rewarded_OnAdDisplayFailedEvent;
        Sdk.Rewarded.OnAdLoadedEvent += (_, _) => _rewardedBackoff.Reset();
        Sdk.Rewarded.OnAdLoadFailedEvent += (_, _) => RetryAfterBackoff(_rewardedBackoff, RequestRewardedAd);
        RequestRewardedAd();
    }

    private void RequestRewardedAd() => Sdk.LoadRewardedAd(_rewardedID);

    private void Rewarded_OnAdReceivedRewardEvent(string adUnit, MaxAdInfo info) => Manager?.OnRewardedAdDismissed(true);

    private void Rewarded_OnAdHiddenEvent(string adUnit, MaxAdInfo info)
    {
        // The next load is asked for before the manager hears that this ad is over.
        RequestRewardedAd();
        // Sent for a watched ad too: the reward event reports true separately, so the manager can
        // get both calls for one ad.
        Manager?.OnRewardedAdDismissed(false);
    }

    /// <summary>A rewarded ad the network cannot display after all settles with no reward.</summary>
    private void Rewarded_OnAdDisplayFailedEvent(string adUnit, string error, MaxAdInfo info)
    {
        RequestRewardedAd();
        Manager?.FullScreenAdFailedToShow(AdType.Rewarded);
    }

    public override bool HasRewarded(bool doRequest)
    {
        if (!isInitialized)
        {
            return false;
        }
        bool ready = Sdk.IsRewardedAdReady(_rewardedID);
        if (!ready && doRequest)
        {
            RequestRewardedAd();
        }
        return ready;
    }

    public override void ShowRewardedAd()
    {
        // Asking with true also starts a load when nothing is ready.
        if (!HasRewarded(true))
        {
            QM_Extensions.LogError("Rewarded Ad is not available");
        }
        Sdk.ShowRewardedAd(_rewardedID);
    }

    // App-open.
    private void InitializeAppOpen()
    {
        // No handler listens for failed app-open loads; after one, the next attempt comes from
        // ShowAppOpen when it finds nothing ready.
        Sdk.AppOpen.OnAdLoadedEvent += AppOpen_OnAdLoadedEvent;
        Sdk.AppOpen.OnAdHiddenEvent += AppOpen_OnAdHiddenEvent;
        Sdk.AppOpen.OnAdRevenuePaidEvent += ReportRevenue_Applovin;
        LoadAppOpen();
    }

    private void LoadAppOpen()
    {
        QM_Extensions.LogDebug("Applovin: Loading App open");
        Sdk.LoadAppOpenAd(_appOpenID);
    }

    private void AppOpen_OnAdLoadedEvent(string adUnit, MaxAdInfo info) => Manager?.CheckFirstTimeAppOpen();

    private void AppOpen_OnAdHiddenEvent(string adUnit, MaxAdInfo info)
    {
        LoadAppOpen();
        Manager?.AppOpenDismissed();
    }

    public override void ShowAppOpen()
    {
        QM_Extensions.LogDebug("Applovin: Show App open Called");
        if (AdsManager.ShowingAppOpen)
        {
            return;
        }
        if (!Sdk.IsInitialized)
        {
            QM_Extensions.LogDebug("Applovin : Not Initialized");
            return;
        }
        if (Sdk.IsAppOpenAdReady(_appOpenID))
        {
            QM_Extensions.LogDebug("Applovin: Showing App open");
            Manager?.HideAllBanners(true, true);
            Sdk.ShowAppOpenAd(_appOpenID);
            return;
        }
        QM_Extensions.LogDebug("Applovin: App open not ready");
        // Prepares an ad for a later call; this call can still be served by the other network
        // below.
        LoadAppOpen();
        // Only the chosen app-open network passes the request on. The other adapter makes the
        // opposite test, so the two cannot call each other in a loop.
        if (Settings?.appOpenSdkType == AdSdkType.Applovin && !AdsManager.ShowingAppOpen)
        {
            Manager?.admob?.ShowAppOpen();
        }
    }

    /// <summary>Reports one paid impression of any format; a format text without an <see cref="AdType"/> skips the tracker.</summary>
    internal static void ReportRevenue_Applovin(string adUnit, MaxAdInfo info)
    {
        double revenue = info.Revenue;
        string format = info.AdFormat;
        // "INTER" gives Interstitial. An unlisted text gives null, and the report then carries no
        // type and the location None.
        AdType? type = FormatTypes.TryGetValue(format, out AdType mapped) ? mapped : null;
        AdsEventsHandOver.ReportAdRevenue(new AdRevenueRecord(
            AdjustSource,
            revenue,
            AdStandIns.Currency,
            info.NetworkName,
            format + "_" + info.AdUnitIdentifier,
            [
                new("ad_platform", "AppLovin"),
                new("ad_source", info.NetworkName),
                new("ad_unit_name", info.AdUnitIdentifier),
                new("ad_format", format),
                new("value", revenue),
                new("currency", AdStandIns.Currency),
            ],
            type,
            type is AdType t ? Manager?.GetLastCallLocation(t) ?? Events.AdCallLocation.None : Events.AdCallLocation.None,
            info.NetworkName,
            info.AdUnitIdentifier));
        // Tested after the report has gone out, so an unlisted format is logged as an error but
        // its revenue is still handed over.
        if (type is null)
        {
            Log.Write(LogLevel.Error, "Applovin Max Adformat: " + format + " wasn't converted to any given Custom AdType");
        }
    }
}
