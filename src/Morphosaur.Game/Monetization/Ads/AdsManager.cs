using System.Collections;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// The one entry point of advertising. It decides whether a request may be served (block flags, the gap between
/// full-screen ads, one swallowed app-open request after other full-screen ads), picks the network per format from
/// the settings, forwards to the adapters and settles what they report back. It starts the networks once per run,
/// runs the gap timer, shows an app-open ad when the player comes back, and keeps the banner and MREC apart.
/// </summary>
public class AdsManager : Behaviour
{
    public const string NoInternetToast = "No Internet Connection!";
    public const string NoRewardedAdToast = "Sorry, No Ad is available right now";
    public const string MissingSettingsMessage = "Ads Settings Reference not Found";

    /// <summary>Gaps of this many seconds or fewer are raised to <see cref="MinimumGap"/> at start-up.</summary>
    public const int MinimumGap = 10;

    /// <summary>A rewarded ad watched for longer than this pays even without the network's reward report.</summary>
    public const float RewardAfterSeconds = 25f;

    public const float AdButtonPauseSeconds = 3f;
    public const float AppOpenReleaseSeconds = 5f;

    /// <summary>Pauses and resumes this early in the run are the start-up's own, not the player's.</summary>
    public const float IgnorePausesBeforeSeconds = 3f;

    static AdsManager()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            Instance = null;
            BlockInterstitials = false;
            BlockBanner = false;
            BannerIsVisible = false;
            MrecIsVisible = false;
            CanCheckAdButtonAdAvailability = false;
            ShowingAppOpen = false;
            OnAdmobInitSuccess = null;
            OnApplovinInitSuccess = null;
        });
    }

    public static AdsManager? Instance { get; private set; }

    public static bool BlockInterstitials;
    public static bool BlockBanner;
    public static bool BannerIsVisible;
    public static bool MrecIsVisible;
    public static bool CanCheckAdButtonAdAvailability;
    public static bool ShowingAppOpen;
    public static event Action? OnAdmobInitSuccess;
    public static event Action? OnApplovinInitSuccess;

    public AdNetworkAdmob? admob;
    public AdNetworkAppLovin? applovin;
    public AdsSetting? adsSettings;
    public EventsTracker? eventsTracker;
    public float invokeGapBeforeAutoInterstitialPlay;
    public bool playInterstitialAdAfterThisTime;
    public UiEvent beforeAutoInterstitialPlay = new();
    public UiEvent onInterstitialDismiss = new();
    public UiEvent onRewardedDismiss = new();
    public AdCallLocation lastBannerCallLocation;
    public AdCallLocation lastInterCallLocation;
    public AdCallLocation lastRewardedCallLocation;
    public AdCallLocation lastAppOpenCallLocation;
    public AdCallLocation lastMrecCallLocation;
    public AdCallLocation lastNativeAdCallLocation;
    public float adGapTimer;
    public bool adsGapOver;
    private float _rewardedAdStartTime;
    private bool _mostFrequentRewardWatched;
    private bool _canShowNextAppOpen;
    private bool _showAppOpenOnLoad;
    public Action<bool>? RewardCompleted;

    /// <summary>Sets the live manager's networks going once the settings and adapters are in place.</summary>
    private bool _networksStarted;

    /// <summary>The gap kept when no settings are authored, so the remote configuration still tunes it.</summary>
    private int _gapWithoutSettings = AB_TestValues.DefaultAdsIntervalGapTime;

    /// <summary>The minimum gap between full-screen ads; setting it restarts the gap.</summary>
    public int AdsGapTime
    {
        get => adsSettings?.interstitialGap ?? _gapWithoutSettings;
        set
        {
            if (adsSettings is not null)
            {
                adsSettings.interstitialGap = value;
            }
            _gapWithoutSettings = value;
            adGapTimer = value;
            adsGapOver = false;
        }
    }

    public bool InterstitialAdAvailable => AskInterstitial(doRequest: false);

    public bool InterstitialAdAvailableIfNotDoRequest => AskInterstitial(doRequest: true);

    public bool RewardedAdAvailable => AskRewarded(doRequest: false);

    public bool RewardedAdAvailableIfNotDoRequest => AskRewarded(doRequest: true);

    /// <summary>A rewarded ad has been shown and not yet settled.</summary>
    public bool RewardedInProgress => RewardCompleted is not null;

    private AdNetworkBase? NetworkOf(AdSdkType type) => type == AdSdkType.Admob ? admob : applovin;

    private AdNetworkBase? OtherThan(AdSdkType type) => type == AdSdkType.Admob ? applovin : admob;

    private bool BannerOnAdmob => adsSettings is { } s && (s.bannerAdSdkType == AdSdkType.Admob || s.useAdmobCollapsableBanner);

    private bool AskInterstitial(bool doRequest)
    {
        if (admob is { } a && a.HasInterstitial(doRequest))
        {
            return true;
        }
        return applovin is { } m && m.HasInterstitial(doRequest);
    }

    private bool AskRewarded(bool doRequest)
    {
        if (admob is { } a && a.HasRewarded(doRequest))
        {
            return true;
        }
        return applovin is { } m && m.HasRewarded(doRequest);
    }

    protected override void Awake()
    {
        foreach (SplashScreenManager splash in GameObject.FindObjectsOfType<SplashScreenManager>(includeInactive: true))
        {
            splash.gameObject.SetActive(true);
        }
        foreach (MrecLoadingScreen screen in GameObject.FindObjectsOfType<MrecLoadingScreen>(includeInactive: true))
        {
            screen.gameObject.SetActive(true);
        }
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        Instance = this;
        transform.SetParent(null);
        GameObject.DontDestroyOnLoad(gameObject);
        Services.Ads.AdStandIns.RewardOnCloseAfterSeconds = RewardAfterSeconds;
        SetEventsTrackerSettings();
        ResetAdTimer();
        CanCheckAdButtonAdAvailability = true;
        _canShowNextAppOpen = QM_Extensions.ShowAppOpenAfterwards;
        ShowingAppOpen = false;
        _showAppOpenOnLoad = adsSettings?.showAppOpenOnLoad ?? false;
        BlockInterstitials = adsSettings?.blockInterstitials ?? false;
        BlockBanner = adsSettings?.blockBanner ?? false;
        if (adsSettings is { interstitialGap: < MinimumGap })
        {
            adsSettings.interstitialGap = MinimumGap;
            ResetAdTimer();
        }
        BannerIsVisible = false;
        MrecIsVisible = false;
    }

    protected override void Start()
    {
        if (Instance == this && !_networksStarted)
        {
            _networksStarted = true;
            Initialize_AdNetworks();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void SetEventsTrackerSettings()
    {
        if (adsSettings is null)
        {
            Log.Write(LogLevel.Error, MissingSettingsMessage);
            return;
        }
        AdsEventsHandOver.HandToTracker(eventsTracker ?? EventsTracker.Instance, adsSettings);
    }

    private void ResetAdTimer()
    {
        adsGapOver = false;
        adGapTimer = AdsGapTime;
    }

    /// <summary>Starts the networks in their order; a desktop window has no screen sleep time-out to hold off meanwhile.</summary>
    public void Initialize_AdNetworks() => StartCoroutine(AdsInitializationRoutine());

    private IEnumerator AdsInitializationRoutine()
    {
        while (!QM_Extensions.InternetAvailable)
        {
            QM_Extensions.LogDebug("No Internet Re-Running Initialization");
            yield return new WaitForSecondsRealtime(2f);
        }
        AdsEventsHandOver.StartFirebase();
        yield return new WaitForSecondsRealtime(0.5f);
        admob?.ShowConsentAndInitialize();
        yield return new WaitForSecondsRealtime(1f);
        CheckApplovinInitialization();
        AllSDKsInitialized();
    }

    /// <summary>The memory rule: the mediation network only on machines with enough memory.</summary>
    public void CheckApplovinInitialization()
    {
        float ram = QM_Extensions.RamSize;
        if (ram > 2.0f || (ram >= 1.0f && adsSettings is { showMediationOn2Gb: true }))
        {
            applovin?.Initialize();
            return;
        }
        QM_Extensions.LogDebug("Not Enough Memory to Initialize Applovin, switching all priorities to Admob");
        adsSettings?.OverrideAllPrioritiesTo(AdSdkType.Admob);
    }

    private static void AllSDKsInitialized() => QM_Extensions.LogDebug("All SDKs Initialized");

    internal static void RaiseAdmobInitSuccess() => OnAdmobInitSuccess?.Invoke();

    internal static void RaiseApplovinInitSuccess() => OnApplovinInitSuccess?.Invoke();

    protected override void Update()
    {
        if (adsGapOver)
        {
            return;
        }
        adGapTimer -= Time.deltaTime;
        if (adGapTimer > 0f || adGapTimer <= -1f)
        {
            return;
        }
        adsGapOver = true;
        if (adsSettings is not { autoplayInterstitial: true })
        {
            return;
        }
        adGapTimer = -2f;
        if (!BlockInterstitials && InterstitialAdAvailableIfNotDoRequest)
        {
            AutoplayInterstitial();
        }
        else
        {
            ResetAdTimer();
        }
    }

    private void AutoplayInterstitial()
    {
        beforeAutoInterstitialPlay.Invoke();
        if (playInterstitialAdAfterThisTime)
        {
            Invoke(nameof(PlayDelayedInterstitial), invokeGapBeforeAutoInterstitialPlay);
        }
    }

    public void PlayDelayedInterstitial() => PlayInterstitialAd(AdCallLocation.Auto);

    /// <summary>Shows an interstitial when the rules allow; returns at once and reports nothing back.</summary>
    public void PlayInterstitialAd(AdCallLocation adCallLocation)
    {
        lastInterCallLocation = adCallLocation;
        if (BlockInterstitials)
        {
            QM_Extensions.LogDebug("Interstitial is blocked");
            return;
        }
        if (!InterstitialAdAvailableIfNotDoRequest)
        {
            QM_Extensions.LogDebug("Interstitial is not a available");
            return;
        }
        if (!adsGapOver || adsSettings is null)
        {
            return;
        }
        _canShowNextAppOpen = false;
        AdSdkType first = adsSettings.interstitialAdPriority;
        if (NetworkOf(first) is { } preferred && preferred.HasInterstitial(true))
        {
            preferred.ShowInterstitial();
        }
        else if (OtherThan(first) is { } other && other.HasInterstitial(true))
        {
            other.ShowInterstitial();
        }
    }

    /// <summary>Settles a closed interstitial: the game runs again and the gap starts over.</summary>
    /// <summary>Tells the run's observer how an ad ended.</summary>
    private static void ReportAd(AdType format, AdCallLocation location, string result) =>
        RunObserver.Current?.AdEnded(format, location, result, Time.timeAsDouble);

    public void InterstitialDismissed()
    {
        ReportAd(AdType.Interstitial, lastInterCallLocation, AdResult.Shown);
        SettleInterstitial();
    }

    private void SettleInterstitial()
    {
        onInterstitialDismiss.Invoke();
        Time.timeScale = 1f;
        ResetAdTimer();
    }

    /// <summary>
    /// A full-screen ad the network could not show after all settles as if it had been closed at once: the
    /// interstitial's listeners and the gap as on a close, a rewarded ad with no reward, so a later request is
    /// not refused as one still in progress.
    /// </summary>
    public void FullScreenAdFailedToShow(AdType adType)
    {
        QM_Extensions.LogError($"{adType} failed to show");
        switch (adType)
        {
            case AdType.Interstitial:
                ReportAd(AdType.Interstitial, lastInterCallLocation, AdResult.Failed);
                SettleInterstitial();
                break;
            case AdType.Rewarded:
                if (RewardCompleted is not null)
                {
                    ReportAd(AdType.Rewarded, lastRewardedCallLocation, AdResult.Failed);
                    _failedRewardedSettling = true;
                }
                _mostFrequentRewardWatched = false;
                _rewardedAdStartTime = Time.unscaledTime;
                OnRewardedAdDismissed(false);
                _failedRewardedSettling = false;
                break;
        }
    }

    private bool _failedRewardedSettling;

    /// <summary>
    /// Shows a rewarded ad; once accepted, <paramref name="userReward"/> is called exactly once with true only when
    /// the reward is earned. A request made while another rewarded ad is in progress is refused and never called back.
    /// </summary>
    public void PlayRewardedAd(AdCallLocation callLocation, Action<bool> userReward)
    {
        ArgumentNullException.ThrowIfNull(userReward);
        lastRewardedCallLocation = callLocation;
        if (!QM_Extensions.InternetAvailable)
        {
            // The callback of a rewarded ad already in progress is kept: that ad still settles and calls it once.
            QM_Extensions.ShowAndroidToast(NoInternetToast);
            ReportAd(AdType.Rewarded, callLocation, AdResult.Failed);
            userReward(false);
            return;
        }
        if (RewardCompleted is not null)
        {
            QM_Extensions.LogError("Already in a rewarded ad");
            return;
        }
        PauseAdButtonCheck(AdButtonPauseSeconds);
        RewardCompleted = userReward;
        _canShowNextAppOpen = false;
        AdSdkType first = adsSettings?.rewardedAdPriority ?? AdSdkType.Admob;
        if (NetworkOf(first) is { } preferred && preferred.HasRewarded(true))
        {
            BeginRewarded(preferred);
        }
        else if (OtherThan(first) is { } other && other.HasRewarded(true))
        {
            BeginRewarded(other);
        }
        else
        {
            RewardCompleted = null;
            ReportAd(AdType.Rewarded, callLocation, AdResult.Failed);
            userReward(false);
            QM_Extensions.ShowAndroidToast(NoRewardedAdToast);
        }
    }

    private void BeginRewarded(AdNetworkBase network)
    {
        _mostFrequentRewardWatched = false;
        _rewardedAdStartTime = Time.unscaledTime;
        network.ShowRewardedAd();
    }

    /// <summary>Settles a rewarded ad: true when the network reports the reward, false when the ad closes.</summary>
    public void OnRewardedAdDismissed(bool isCompleted)
    {
        if (_mostFrequentRewardWatched)
        {
            return;
        }
        Time.timeScale = 1f;
        _mostFrequentRewardWatched = isCompleted;
        if (!isCompleted && Time.unscaledTime - _rewardedAdStartTime > RewardAfterSeconds)
        {
            _mostFrequentRewardWatched = true;
        }
        if (RewardCompleted is { } reward)
        {
            RewardCompleted = null;
            if (!_failedRewardedSettling)
            {
                ReportAd(AdType.Rewarded, lastRewardedCallLocation, _mostFrequentRewardWatched ? AdResult.Rewarded : AdResult.NotRewarded);
            }
            reward(_mostFrequentRewardWatched);
        }
        ResetAdTimer();
        if (onRewardedDismiss.listenerCount > 0)
        {
            onRewardedDismiss.Invoke();
        }
    }

    public void PauseAdButtonCheck(float pauseTime)
    {
        CanCheckAdButtonAdAvailability = false;
        CancelInvoke(nameof(EnableAdButtonAdAvailabilityCheck));
        Invoke(nameof(EnableAdButtonAdAvailabilityCheck), pauseTime);
    }

    public void EnableAdButtonAdAvailabilityCheck() => CanCheckAdButtonAdAvailability = true;

    public AdCallLocation GetLastCallLocation(AdType adType) => adType switch
    {
        AdType.Banner => lastBannerCallLocation,
        AdType.Mrec => lastMrecCallLocation,
        AdType.Interstitial => lastInterCallLocation,
        AdType.Rewarded => lastRewardedCallLocation,
        AdType.AppOpen => lastAppOpenCallLocation,
        AdType.NativeAd => lastNativeAdCallLocation,
        // No request of the collapsible banner is located, so its revenue says so rather than borrowing a slot.
        _ => AdCallLocation.None,
    };

    public void ShowAppOpen(AdCallLocation adCallLocation)
    {
        lastAppOpenCallLocation = adCallLocation;
        if (!_canShowNextAppOpen)
        {
            _canShowNextAppOpen = true;
            return;
        }
        QM_Extensions.LogDebug("AdsManager: ShowApp open Called");
        if (adsSettings?.appOpenSdkType == AdSdkType.Admob)
        {
            QM_Extensions.LogDebug("AdsManager: Calling admob ShowAppOpen");
            admob?.ShowAppOpen();
        }
        else
        {
            QM_Extensions.LogDebug("AdsManager: Calling applovin ShowAppOpen");
            applovin?.ShowAppOpen();
        }
    }

    /// <summary>The next app-open request shows no ad.</summary>
    public void BlockNextAppOpen() => _canShowNextAppOpen = false;

    /// <summary>Whether the next app-open request may show an ad.</summary>
    public bool CanShowNextAppOpen => _canShowNextAppOpen;

    public void ReleaseAppOpenAgain() => ShowingAppOpen = false;

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (Time.time < IgnorePausesBeforeSeconds || ShowingAppOpen)
        {
            return;
        }
        QM_Extensions.LogDebug($"Application Paused: {(pauseStatus ? "True" : "False")}");
        if (!pauseStatus)
        {
            ShowAppOpen(AdCallLocation.AppUnpause);
        }
    }

    public void AppOpenDismissed()
    {
        QM_Extensions.LogDebug("Ads Manager: App open Dismissed");
        ReportAd(AdType.AppOpen, lastAppOpenCallLocation, AdResult.Shown);
        if (BannerIsVisible)
        {
            ShowBanner(AdCallLocation.Banner);
        }
        if (MrecIsVisible)
        {
            ShowMrec(lastMrecCallLocation);
        }
        CancelInvoke(nameof(ReleaseAppOpenAgain));
        Invoke(nameof(ReleaseAppOpenAgain), AppOpenReleaseSeconds);
    }

    public void CheckFirstTimeAppOpen()
    {
        if (!_showAppOpenOnLoad)
        {
            return;
        }
        _showAppOpenOnLoad = false;
        if (SplashScreenManager.isLoading)
        {
            ShowAppOpen(AdCallLocation.LoadingScreen);
            SplashScreenManager.FillImmediately();
        }
    }

    public void CheckShowBannerOnLoad()
    {
        if (adsSettings is { showBannerOnLoad: true })
        {
            ShowBanner(AdCallLocation.Banner);
        }
    }

    public void ShowBanner(AdCallLocation callLocation)
    {
        if (MrecIsVisible)
        {
            QM_Extensions.LogDebug("Mrec is visible Hiding Banner");
            HideBanner();
            return;
        }
        lastBannerCallLocation = callLocation;
        if (BlockBanner)
        {
            QM_Extensions.LogDebug("Banner is blocked");
            return;
        }
        QM_Extensions.LogDebug("AdsManager: ShowBanner Called");
        if (BannerOnAdmob)
        {
            admob?.ShowBanner();
            QM_Extensions.LogDebug("AdsManager: Calling Admob Banner");
        }
        else
        {
            applovin?.ShowBanner();
            QM_Extensions.LogDebug("AdsManager: Showing Applovin Banner");
        }
    }

    public void HideBanner()
    {
        if (adsSettings?.bannerAdSdkType == AdSdkType.Applovin && !adsSettings.useAdmobCollapsableBanner)
        {
            applovin?.HideBanner();
        }
        else if (adsSettings is { useAdmobCollapsableBanner: true })
        {
            admob?.DestroyCollapibleBanner();
        }
        else
        {
            admob?.HideBanner();
        }
    }

    public void HideAndBlockBanner()
    {
        BlockBanner = true;
        HideBanner();
    }

    public void DestroyBanner()
    {
        if (adsSettings?.bannerAdSdkType == AdSdkType.Applovin && !adsSettings.useAdmobCollapsableBanner)
        {
            applovin?.DestroyBanner();
        }
        else if (adsSettings is { useAdmobCollapsableBanner: true })
        {
            admob?.DestroyCollapibleBanner();
        }
        else
        {
            admob?.DestroyBanner();
        }
    }

    public void ShowMrec(AdCallLocation adCallLocation)
    {
        lastMrecCallLocation = adCallLocation;
        MrecNetwork?.ShowMrec();
    }

    public void HideMrec()
    {
        MrecNetwork?.HideMrec();
        if (BannerIsVisible || adsSettings is { showBannerOnLoad: true })
        {
            ShowBanner(AdCallLocation.Banner);
        }
    }

    public void DestroyMrec() => MrecNetwork?.DestroyMrec();

    private AdNetworkBase? MrecNetwork => adsSettings?.mrecAdSdkType == AdSdkType.Admob ? admob : applovin;

    /// <summary>Moves the first network's MREC: it is destroyed so that the next show creates it in the new place.</summary>
    public void RepositionMrec(Services.Ads.AdmobAdPosition newPos)
    {
        if (adsSettings is null || adsSettings.admobMrecPos == newPos)
        {
            return;
        }
        adsSettings.admobMrecPos = newPos;
        admob?.DestroyMrec();
    }

    public void HideAllBanners(bool applyPreviousStatus, bool callFromAppOpen)
    {
        bool banner = BannerIsVisible;
        bool mrec = MrecIsVisible;
        HideBanner();
        MrecNetwork?.HideMrec();
        if (applyPreviousStatus)
        {
            BannerIsVisible = banner;
            MrecIsVisible = mrec;
        }
        if (callFromAppOpen)
        {
            ShowingAppOpen = true;
        }
    }
}
