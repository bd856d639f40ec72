/*
 * Takes each ad format of one network through load, show and settle. The consent chain ends in
 * Initialize, whose callback sets isInitialized and requests each format except the MREC, which
 * waits for the first ShowMrec. A request picks a unit, notes it for the revenue report and starts
 * a load; the queued handlers then keep the ad or move the format's index to another unit. When a
 * full-screen ad closes, the index returns to the first unit, the next ad is requested and the
 * manager is told. The plain and the collapsable banner are separate views that share one index
 * and one status flag.
 */
using Morphosaur.Engine.Logging;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Ads;
using Morphosaur.Services.Consent;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// Serves every format through the first network. It runs the consent form before the network starts, keeps one
/// ad of each full-screen format loaded, walks the settings' ad-unit lists when a load fails, retries app-open
/// loads a bounded number of times, tries interstitial and rewarded loads again after a back-off once a whole list
/// found no ad, and reports each paid impression. The network calls back on its own thread;
/// every handler here only queues its work to the main thread, where the adapter's state is touched.
/// </summary>
public sealed class AdNetworkAdmob : AdNetworkBase
{
    public const string AdmobRevenueNetwork = "Simple_Admob";
    public const string AdjustSource = "admob_sdk";

    /// <summary>
    /// This view and the collapsable one share _bannerIndex and _bannerStatus, so destroying either
    /// of them resets those values for both.
    /// </summary>
    private AdmobBannerView? _bannerView;
    private AdmobBannerView? _collapsableBannerView;
    private AdmobBannerView? _mrecView;
    private AdmobFullScreenAd? _interstitialAd;
    private AdmobFullScreenAd? _rewardedAd;

    // The rewarded ad on screen keeps its close and failure handlers until it has settled, even when a load asked for
    // meanwhile (a failed load's retry) replaces the ad in hand: unhooked, its close would never reach the manager, and
    // every later rewarded request would be refused as one still in progress.
    private AdmobFullScreenAd? _rewardedShowing;
    private AdmobFullScreenAd? _appOpenAd;
    /// <summary>
    /// Position in the banner unit list, as the fields below are for their formats: it steps on
    /// when a unit fails to load and returns to 0 once the list is used up. In test mode the sample
    /// unit is used whatever the index says.
    /// </summary>
    private int _bannerIndex;
    private int _mrecIndex;
    private int _interIndex;
    private int _rewardIndex;
    private int _appOpenIndex;
    private bool _mrecStatus;
    /// <summary>
    /// True from the request until its queued answer is handled; ShowAppOpen reads it so as not to
    /// ask for a second load meanwhile.
    /// </summary>
    private bool _loadingAppOpen;
    private bool _bannerStatus;
    /// <summary>
    /// Set by the ad's opened event rather than by the call to show it, and cleared by
    /// DestroyAppOpen, which runs after a close and after a failed presentation.
    /// </summary>
    private bool _mIsShowingAppOpenAd;
    /// <summary>
    /// Noted at request time, because a paid event brings the amount and currency but not the unit
    /// or format that the revenue report needs.
    /// </summary>
    private AdmobImpressionData _bannerImp;
    private AdmobImpressionData _mrecImp;
    private AdmobImpressionData _interImp;
    private AdmobImpressionData _rewardedImp;
    private AdmobImpressionData _appOpenImp;
    private AdmobImpressionData _collapsableBannerImp;
    /// <summary>
    /// Bounds the loads that follow a failure: with 10, the first failed load can be followed by
    /// ten more before loading stops. A successful load, or a ShowAppOpen that finds neither an ad
    /// nor a load under way, sets the count back to 0.
    /// </summary>
    private byte _maxAppOpenLoadingTries = 10;
    private byte _currentAppOpenLoadingTry;
    /// <summary>
    /// Held from the request until the queued answer; RequestInterstitial returns at once while it
    /// is set.
    /// </summary>
    private bool _loadingInterstitial;
    private bool _loadingRewarded;
    /// <summary>
    /// Counts failed rounds through the whole unit list, not single failed loads, and is reset by a
    /// load that succeeds.
    /// </summary>
    private readonly LoadBackoff _interBackoff = new();
    private readonly LoadBackoff _rewardedBackoff = new();

    private static AdmobSdk Sdk => AdStandIns.Admob;

    public int BannerIndex => _bannerIndex;

    public int InterstitialIndex => _interIndex;

    public int RewardedIndex => _rewardIndex;

    public int AppOpenIndex => _appOpenIndex;

    public int MrecIndex => _mrecIndex;

    public bool BannerShown => _bannerStatus;

    public bool MrecShown => _mrecStatus;

    public byte AppOpenLoadingTries => _currentAppOpenLoadingTry;

    public byte MaxAppOpenLoadingTries => _maxAppOpenLoadingTries;

    public bool LoadingAppOpen => _loadingAppOpen;

    public bool HoldsAppOpen => _appOpenAd is not null;

    /// <summary>Interstitial rounds in a row that found no ad on any unit.</summary>
    public int InterstitialRoundsWithoutFill => _interBackoff.FailuresInARow;

    /// <summary>Rewarded rounds in a row that found no ad on any unit.</summary>
    public int RewardedRoundsWithoutFill => _rewardedBackoff.FailuresInARow;

    public AdmobBannerView? BannerView => _bannerView;

    public AdmobBannerView? CollapsableBannerView => _collapsableBannerView;

    public AdmobBannerView? MrecView => _mrecView;

    /// <summary>
    /// Starts the adapter. With no settings, or with the consent message switched off, the network
    /// starts directly; otherwise OnConsentInfoUpdated decides whether and when it does.
    /// </summary>
    public void ShowConsentAndInitialize()
    {
        if (Settings is not { showConsentMsg: true } settings)
        {
            Initialize();
            return;
        }
        // The test device goes along only in test mode and when an id is set; otherwise the list
        // is empty.
        var request = new ConsentRequestParameters(settings.tagForUnderAgeOfConsent, settings.debugGeography,
            settings.testAds && settings.consentTestDeviceHashedId.Length > 0 ? [settings.consentTestDeviceHashedId] : []);
        AdStandIns.Consent.Update(request, OnConsentInfoUpdated);
    }

    /// <summary>
    /// Three ways lead on to Initialize: no form is available, the loaded form is not required, or
    /// the shown form is dismissed without an error. An error at any step is logged and ends the
    /// chain, and the network is not started from here.
    /// </summary>
    private void OnConsentInfoUpdated(string? consentError)
    {
        ConsentService consent = AdStandIns.Consent;
        if (consentError is not null)
        {
            QM_Extensions.LogDebug("consentError=>" + consentError);
            return;
        }
        if (!consent.IsConsentFormAvailable())
        {
            Initialize();
            return;
        }
        consent.LoadForm((form, formError) =>
        {
            if (formError is not null || form is null)
            {
                QM_Extensions.LogDebug("formError=>" + formError);
                return;
            }
            // A form can be available although the status does not call for an answer, so it is
            // shown only when consent is required.
            if (consent.Status != ConsentStatus.Required)
            {
                Initialize();
                return;
            }
            form.Show(dismissError =>
            {
                if (dismissError is not null)
                {
                    Log.Write(LogLevel.Error, dismissError);
                    return;
                }
                Initialize();
                QM_Extensions.LogDebug("Debug Consent=>" + consent.Status);
            });
        });
    }

    public override void Initialize()
    {
        QM_Extensions.LogDebug("Admob: Initializing");
        Sdk.Initialize(HandleInitCompleteAction);
    }

    private void HandleInitCompleteAction()
    {
        // The network may answer after this component has been destroyed; nothing may be requested
        // for it then.
        if (IsDestroyed)
        {
            return;
        }
        // Until this is set, HasInterstitial and HasRewarded answer false, and ShowBanner,
        // ShowMrec and ShowAppOpen turn the caller away.
        isInitialized = true;
        QM_Extensions.LogDebug("Admob: Initialized");
        RequestRewardedAd();
        if (Settings is { useAdmobCollapsableBanner: true })
        {
            RequestCollapsableBanner();
        }
        else
        {
            RequestBanner();
        }
        RequestInterstitial();
        RequestAppOpenAd();
        AdsManager.RaiseAdmobInitSuccess();
    }

    /// <summary>The ad unit for a request: the sample one in test mode, else the list's entry at the index; null for none.</summary>
    private static string? PickAdUnit(AdType sampleType, string[] ids, int index)
    {
        if (Settings is not { } settings)
        {
            return null;
        }
        // With two ids, index 1 gives the second and index 2 gives null. An empty entry also
        // becomes null, so callers have a single case to test, and they return without loading.
        string? unit = settings.testAds ? QM_Extensions.GetAdmobTestID(sampleType) : index >= 0 && index < ids.Length ? ids[index] : null;
        return string.IsNullOrEmpty(unit) ? null : unit;
    }

    /// <summary>
    /// The step runs on a later frame and reads the fields as they are then, which is why the
    /// handlers test views and the manager for null again.
    /// </summary>
    private static void Queue(Action step) => AdmobMainThread.RunNextFrame(step);

    // Banner.
    public override void ShowBanner()
    {
        QM_Extensions.LogDebug("Admob: Show Banner Called");
        if (!isInitialized)
        {
            QM_Extensions.LogDebug("Admob: Not Initialized");
            return;
        }
        if (_bannerStatus)
        {
            return;
        }
        // A collapsable banner is not kept ready for later: each call requests a new one, and that
        // request also shows it.
        if (Settings is { useAdmobCollapsableBanner: true })
        {
            RequestCollapsableBanner();
            return;
        }
        // Without a view this call only starts a load. BannerView_OnAdLoaded then hands over to
        // the manager, and _bannerStatus stays false until a later ShowBanner finds the view.
        if (_bannerView is null)
        {
            RequestBanner();
            return;
        }
        QM_Extensions.LogDebug("Admob: Showing Banner");
        _bannerStatus = true;
        AdsManager.BannerIsVisible = true;
        _bannerView.Show();
    }

    /// <summary>
    /// The view is kept, so the next ShowBanner can show it again without a new load.
    /// </summary>
    public override void HideBanner()
    {
        _bannerView?.Hide();
        AdsManager.BannerIsVisible = false;
        _bannerStatus = false;
    }

    /// <summary>
    /// Clears the index along with the view, so the next request begins with the first unit. The
    /// handlers are removed before the view is destroyed, so it raises nothing more into this
    /// adapter.
    /// </summary>
    public override void DestroyBanner()
    {
        if (_bannerView is not null)
        {
            Unsubscribe(_bannerView, BannerView_OnAdLoaded, BannerView_OnAdFailedToLoad, BannerView_OnPaidEvent);
            _bannerView.Destroy();
        }
        _bannerIndex = 0;
        _bannerView = null;
        _bannerStatus = false;
    }

    public void DestroyCollapibleBanner()
    {
        if (_collapsableBannerView is not null)
        {
            Unsubscribe(_collapsableBannerView, CollapsableBannerView_OnAdLoaded, CollapsableBannerView_OnAdFailedToLoad, CollapsableBannerView_OnPaidEvent);
            _collapsableBannerView.Destroy();
        }
        _bannerIndex = 0;
        _collapsableBannerView = null;
        _bannerStatus = false;
    }

    /// <summary>
    /// Missing settings count as full width too, since null is not equal to Half.
    /// </summary>
    private static AdmobBannerSize BannerSize() =>
        AdmobBannerSize.AnchoredAdaptive(Settings?.admobBannerSize == BannerWidth.Half ? 320 : AdmobBannerSize.FullWidth);

    private void RequestBanner()
    {
        QM_Extensions.LogDebug($"Admob: Creating Banner, index: {_bannerIndex}");
        if (PickAdUnit(AdType.Banner, Settings?.bannerIds ?? [], _bannerIndex) is not string unit)
        {
            return;
        }
        _bannerImp = new AdmobImpressionData(unit, AdType.Banner);
        // A retry with the next unit arrives here with the failed view still in place; it must be
        // unhooked and destroyed before its field is reused.
        if (_bannerView is not null)
        {
            Unsubscribe(_bannerView, BannerView_OnAdLoaded, BannerView_OnAdFailedToLoad, BannerView_OnPaidEvent);
            _bannerView.Destroy();
            _bannerView = null;
        }
        // Settings cannot be null here, because PickAdUnit returns a unit only when there are
        // settings.
        _bannerView = Sdk.CreateBannerView(unit, BannerSize(), Settings!.admobBannerPos);
        // The handlers are attached before LoadAd, so no result can come before someone listens.
        _bannerView.OnBannerAdLoaded += BannerView_OnAdLoaded;
        _bannerView.OnBannerAdLoadFailed += BannerView_OnAdFailedToLoad;
        _bannerView.OnAdPaid += BannerView_OnPaidEvent;
        _bannerView.LoadAd(new AdmobRequest());
    }

    private void BannerView_OnAdLoaded() => Queue(() =>
    {
        QM_Extensions.LogDebug("admob: Banner Ad Loaded");
        // A loaded banner stays hidden until ShowBanner, which keeps _bannerStatus in step with
        // the screen. The view may have been destroyed since the event was queued, hence the null
        // test.
        _bannerView?.Hide();
        if (Settings is { } s && (s.bannerAdSdkType == AdSdkType.Admob || s.useAdmobCollapsableBanner))
        {
            Manager?.CheckShowBannerOnLoad();
        }
    });

    private void BannerView_OnAdFailedToLoad(string error) => Queue(() =>
    {
        // With three units, failures at index 0 and 1 go on to the next unit. A failure at 2 makes
        // the index 3, so the view is destroyed and the index returns to 0; no retry is timed, and
        // the next ShowBanner starts the list again.
        _bannerIndex++;
        if (_bannerIndex < (Settings?.bannerIds.Length ?? 0))
        {
            RequestBanner();
            return;
        }
        DestroyBanner();
        _bannerStatus = false;
    });

    private void BannerView_OnPaidEvent(AdValue value) => Queue(() => ReportRevenue_Admob(value, _bannerImp));

    private void RequestCollapsableBanner()
    {
        QM_Extensions.LogDebug("RequestCollapsableBanner");
        if (PickAdUnit(AdType.Banner, Settings?.bannerIds ?? [], _bannerIndex) is not string unit)
        {
            return;
        }
        _collapsableBannerImp = new AdmobImpressionData(unit, AdType.Banner);
        if (_collapsableBannerView is not null)
        {
            Unsubscribe(_collapsableBannerView, CollapsableBannerView_OnAdLoaded, CollapsableBannerView_OnAdFailedToLoad, CollapsableBannerView_OnPaidEvent);
            _collapsableBannerView.Destroy();
            _collapsableBannerView = null;
        }
        // The position is fixed to match the "bottom" extra below; admobBannerPos applies only to
        // the plain banner.
        _collapsableBannerView = Sdk.CreateBannerView(unit, BannerSize(), AdmobAdPosition.Bottom);
        _collapsableBannerView.OnBannerAdLoaded += CollapsableBannerView_OnAdLoaded;
        _collapsableBannerView.OnBannerAdLoadFailed += CollapsableBannerView_OnAdFailedToLoad;
        _collapsableBannerView.OnAdPaid += CollapsableBannerView_OnPaidEvent;
        var request = new AdmobRequest();
        request.Extras["collapsible"] = "bottom";
        request.Extras["collapsible_request_id"] = Guid.NewGuid().ToString("D");
        QM_Extensions.LogDebug("collapsible=>");
        _collapsableBannerView.LoadAd(request);
        // Shown before the load has finished, unlike the plain banner. The status flags follow in
        // the loaded handler, so BannerShown stays false until the ad is there.
        _collapsableBannerView.Show();
    }

    private void CollapsableBannerView_OnAdLoaded() => Queue(() =>
    {
        QM_Extensions.LogDebug("admob: CollapsBanner Ad Loaded");
        _bannerStatus = true;
        AdsManager.BannerIsVisible = true;
    });

    private void CollapsableBannerView_OnAdFailedToLoad(string error) => Queue(RequestCollapsableBanner);

    private void CollapsableBannerView_OnPaidEvent(AdValue value) => Queue(() => ReportRevenue_Admob(value, _collapsableBannerImp));

    // MREC.
    public override void ShowMrec()
    {
        if (!isInitialized || _mrecStatus)
        {
            return;
        }
        // The first call, and the first after a destroy, only loads the view and leaves
        // _mrecStatus false; a later call finds the view and shows it.
        if (_mrecView is null)
        {
            RequestMrec();
            return;
        }
        Manager?.HideAllBanners(true, false);
        _mrecStatus = true;
        AdsManager.MrecIsVisible = true;
        _mrecView.Show();
    }

    public override void HideMrec()
    {
        _mrecView?.Hide();
        AdsManager.MrecIsVisible = false;
        _mrecStatus = false;
    }

    /// <summary>
    /// Returns the MREC to its state before the first request, so the next ShowMrec creates a view
    /// from the first unit.
    /// </summary>
    public override void DestroyMrec()
    {
        if (_mrecView is not null)
        {
            _mrecView.Destroy();
            _mrecView.OnBannerAdLoadFailed -= MrecView_OnAdFailedToLoad;
            _mrecView.OnAdPaid -= MrecView_OnPaidEvent;
        }
        _mrecStatus = false;
        _mrecView = null;
        _mrecIndex = 0;
    }

    private void RequestMrec()
    {
        // In test mode the MREC borrows the banner's sample unit, while the impression noted below
        // carries the MREC type, so its revenue is still reported under its own format.
        if (PickAdUnit(AdType.Banner, Settings?.mrecIds ?? [], _mrecIndex) is not string unit)
        {
            return;
        }
        _mrecImp = new AdmobImpressionData(unit, AdType.Mrec);
        if (_mrecView is not null)
        {
            _mrecView.OnBannerAdLoadFailed -= MrecView_OnAdFailedToLoad;
            _mrecView.OnAdPaid -= MrecView_OnPaidEvent;
            _mrecView.Destroy();
            _mrecView = null;
        }
        _mrecView = Sdk.CreateBannerView(unit, AdmobBannerSize.MediumRectangle, Settings!.admobMrecPos, AdFormatKind.Mrec);
        _mrecView.OnBannerAdLoadFailed += MrecView_OnAdFailedToLoad;
        _mrecView.OnAdPaid += MrecView_OnPaidEvent;
        _mrecView.LoadAd(new AdmobRequest());
    }

    private void MrecView_OnAdFailedToLoad(string error) => Queue(() =>
    {
        // Steps through the units as the banner does, and after the last one drops the view; the
        // next ShowMrec then begins again at index 0.
        _mrecIndex++;
        if (_mrecIndex < (Settings?.mrecIds.Length ?? 0))
        {
            RequestMrec();
            return;
        }
        DestroyMrec();
        _mrecStatus = false;
    });

    private void MrecView_OnPaidEvent(AdValue value) => Queue(() => ReportRevenue_Admob(value, _mrecImp));

    // Interstitial.
    public override bool HasInterstitial(bool doRequest)
    {
        if (!isInitialized)
        {
            return false;
        }
        // An ad in hand may no longer be showable, so CanShowAd has the last word. A load started
        // below does not change this answer; the caller has to ask again later.
        if (_interstitialAd is not null && _interstitialAd.CanShowAd())
        {
            return true;
        }
        if (doRequest)
        {
            RequestInterstitial();
        }
        return false;
    }

    /// <summary>
    /// Does nothing without an ad in hand. The outcome reaches the manager through the closed and
    /// failed handlers, not through this call.
    /// </summary>
    public override void ShowInterstitial() => _interstitialAd?.Show();

    /// <summary>Loads an interstitial from the unit at the index; a load already under way is not started twice.</summary>
    private void RequestInterstitial()
    {
        // Both tests come before any change, so a refused request leaves the ad in hand and its
        // impression data as they were.
        if (_loadingInterstitial || PickAdUnit(AdType.Interstitial, Settings?.interstitialIds ?? [], _interIndex) is not string unit)
        {
            return;
        }
        _interImp = new AdmobImpressionData(unit, AdType.Interstitial);
        DropInterstitial();
        _loadingInterstitial = true;
        Sdk.LoadInterstitial(unit, new AdmobRequest(), OnInterstitialAdLoaded);
    }

    /// <summary>
    /// The handlers are removed before Destroy, so a replaced ad can no longer report a close, a
    /// failure or a payment.
    /// </summary>
    private void DropInterstitial()
    {
        if (_interstitialAd is { } ad)
        {
            ad.OnAdFullScreenContentClosed -= InterstitialAd_OnAdClosed;
            ad.OnAdPaid -= InterstitialAd_OnPaidEvent;
            ad.OnAdFullScreenContentFailed -= InterstitialAd_OnAdFailedToShow;
            ad.Destroy();
            _interstitialAd = null;
        }
    }

    private void OnInterstitialAdLoaded(AdmobFullScreenAd? ad, string? error) => Queue(() =>
    {
        // Cleared first, whatever the result: the failure path below may call RequestInterstitial,
        // which would return at once if the flag were still set.
        _loadingInterstitial = false;
        if (error is null && ad is not null)
        {
            _interBackoff.Reset();
            _interstitialAd = ad;
            ad.OnAdFullScreenContentClosed += InterstitialAd_OnAdClosed;
            ad.OnAdPaid += InterstitialAd_OnPaidEvent;
            ad.OnAdFullScreenContentFailed += InterstitialAd_OnAdFailedToShow;
            return;
        }
        InterstitialAd_OnAdFailedToLoadStep();
    });

    /// <summary>The next unit is tried at once; after the last, the list starts over after the back-off.</summary>
    private void InterstitialAd_OnAdFailedToLoadStep()
    {
        _interIndex++;
        if (_interIndex < (Settings?.interstitialIds.Length ?? 0))
        {
            RequestInterstitial();
            return;
        }
        // With two units, a failure at index 0 tries the second at once; its failure makes the
        // index 2, and only then does the back-off count one failed round.
        _interIndex = 0;
        RetryAfterBackoff(_interBackoff, RetryInterstitial);
    }

    private void RetryInterstitial()
    {
        // During the wait HasInterstitial may already have brought in an ad, and a new request
        // would throw that one away.
        if (_interstitialAd is null)
        {
            RequestInterstitial();
        }
    }

    private void InterstitialAd_OnAdClosed() => Queue(() =>
    {
        Manager?.InterstitialDismissed();
        // The closed ad is still in _interstitialAd; the request below drops it when it starts the
        // next load.
        _interIndex = 0;
        RequestInterstitial();
    });

    /// <summary>An interstitial that cannot be shown after all settles as a dismissal, and a fresh one is loaded.</summary>
    private void InterstitialAd_OnAdFailedToShow(string error) => Queue(() =>
    {
        Manager?.FullScreenAdFailedToShow(AdType.Interstitial);
        _interIndex = 0;
        RequestInterstitial();
    });

    private void InterstitialAd_OnPaidEvent(AdValue value) => Queue(() => ReportRevenue_Admob(value, _interImp));

    // Rewarded.
    public override bool HasRewarded(bool doRequest)
    {
        if (!isInitialized)
        {
            return false;
        }
        if (_rewardedAd is not null && _rewardedAd.CanShowAd())
        {
            return true;
        }
        if (doRequest)
        {
            RequestRewardedAd();
        }
        return false;
    }

    public override void ShowRewardedAd()
    {
        // Remembered before Show, so that a close or failure finds the ad even if _rewardedAd has
        // been replaced by then.
        _rewardedShowing = _rewardedAd;
        _rewardedAd?.Show(RewardedAd_OnUserEarnedReward);
    }

    /// <summary>Loads a rewarded ad from the unit at the index; a load already under way is not started twice.</summary>
    private void RequestRewardedAd()
    {
        if (_loadingRewarded || PickAdUnit(AdType.Rewarded, Settings?.rewardedIds ?? [], _rewardIndex) is not string unit)
        {
            return;
        }
        _rewardedImp = new AdmobImpressionData(unit, AdType.Rewarded);
        if (_rewardedAd is { } old)
        {
            // An ad on screen is only let go of here, and ReleaseShowing removes its handlers once
            // it settles. Any other old ad is unhooked and destroyed at once.
            if (!ReferenceEquals(old, _rewardedShowing))
            {
                Unhook(old);
            }
            _rewardedAd = null;
        }
        _loadingRewarded = true;
        Sdk.LoadRewarded(unit, new AdmobRequest(), OnRewardedAdLoaded);
    }

    private void OnRewardedAdLoaded(AdmobFullScreenAd? ad, string? error) => Queue(() =>
    {
        // Must be cleared before the next unit is tried, as RequestRewardedAd does nothing while
        // it is set.
        _loadingRewarded = false;
        if (error is null && ad is not null)
        {
            _rewardedBackoff.Reset();
            _rewardedAd = ad;
            ad.OnAdFullScreenContentClosed += RewardedAd_OnAdClosed;
            ad.OnAdPaid += RewardedAd_OnPaidEvent;
            ad.OnAdFullScreenContentFailed += RewardedAd_OnAdFailedToShow;
            return;
        }
        // Same stepping as for interstitials: the next unit at once, and after the last one index
        // 0 and a back-off that counts the whole round.
        _rewardIndex++;
        if (_rewardIndex < (Settings?.rewardedIds.Length ?? 0))
        {
            RequestRewardedAd();
            return;
        }
        _rewardIndex = 0;
        RetryAfterBackoff(_rewardedBackoff, RetryRewarded);
    });

    private void RetryRewarded()
    {
        // An ad loaded during the wait is kept.
        if (_rewardedAd is null)
        {
            RequestRewardedAd();
        }
    }

    /// <summary>
    /// Destroys the ad as well as removing its handlers, so it is not for an ad that is still on
    /// screen.
    /// </summary>
    private void Unhook(AdmobFullScreenAd ad)
    {
        ad.OnAdFullScreenContentClosed -= RewardedAd_OnAdClosed;
        ad.OnAdPaid -= RewardedAd_OnPaidEvent;
        ad.OnAdFullScreenContentFailed -= RewardedAd_OnAdFailedToShow;
        ad.Destroy();
    }

    /// <summary>The ad that was on screen has settled: its handlers go.</summary>
    private void ReleaseShowing()
    {
        if (_rewardedShowing is { } shown)
        {
            // Cleared before the unhooking, so a second settling event finds nothing left to
            // release.
            _rewardedShowing = null;
            Unhook(shown);
        }
    }

    private void RewardedAd_OnAdClosed() => Queue(() =>
    {
        ReleaseShowing();
        _rewardIndex = 0;
        // The load starts before the manager hears of the close, so a HasRewarded(true) made in
        // response meets _loadingRewarded and does not start another.
        RequestRewardedAd();
        // A close is reported with false even after a full view. The earned reward is reported
        // with true by its own handler, so the manager can get both calls for one ad.
        Manager?.OnRewardedAdDismissed(false);
    });

    /// <summary>A rewarded ad that cannot be shown after all settles with no reward, and a fresh one is loaded.</summary>
    private void RewardedAd_OnAdFailedToShow(string error) => Queue(() =>
    {
        ReleaseShowing();
        _rewardIndex = 0;
        RequestRewardedAd();
        Manager?.FullScreenAdFailedToShow(AdType.Rewarded);
    });

    private void RewardedAd_OnUserEarnedReward() => Queue(() => Manager?.OnRewardedAdDismissed(true));

    private void RewardedAd_OnPaidEvent(AdValue value) => Queue(() => ReportRevenue_Admob(value, _rewardedImp));

    // App-open.
    private void RequestAppOpenAd()
    {
        if (PickAdUnit(AdType.AppOpen, Settings?.appOpenIds ?? [], _appOpenIndex) is not string unit)
        {
            return;
        }
        _appOpenImp = new AdmobImpressionData(unit, AdType.AppOpen);
        if (_appOpenAd is not null)
        {
            UnsubscribeAppOpen(_appOpenAd);
            _appOpenAd.Destroy();
            _appOpenAd = null;
        }
        QM_Extensions.LogDebug("Admob: Loading App open");
        _loadingAppOpen = true;
        Sdk.LoadAppOpen(unit, new AdmobRequest(), AppOpenResponse);
    }

    private void AppOpenResponse(AdmobFullScreenAd? ad, string? error) => Queue(() =>
    {
        _loadingAppOpen = false;
        if (error is not null || ad is null)
        {
            QM_Extensions.LogDebug("Admob: App open Not Loaded");
            if (error is not null)
            {
                QM_Extensions.LogDebug($"App open error is {error}");
            }
            if (ad is not null)
            {
                QM_Extensions.LogDebug($"App open responseInfo is {ad.ResponseInfo}");
            }
            LoadNextAppOpen();
            return;
        }
        QM_Extensions.LogDebug("Admob: App open Loaded");
        _appOpenAd = ad;
        ad.OnAdFullScreenContentOpened += AppOpenAd_OnAdDidPresentFullScreenContent;
        ad.OnAdFullScreenContentFailed += AppOpenAd_OnAdFailedToPresentFullScreenContent;
        ad.OnAdFullScreenContentClosed += AppOpenAd_OnAdDidDismissFullScreenContent;
        ad.OnAdPaid += AppOpenAd_OnPaidEvent;
        // Success restores the full allowance of retries. The index stays on the unit that
        // delivered until the ad is dismissed.
        _currentAppOpenLoadingTry = 0;
        Manager?.CheckFirstTimeAppOpen();
    });

    private void UnsubscribeAppOpen(AdmobFullScreenAd ad)
    {
        ad.OnAdFullScreenContentOpened -= AppOpenAd_OnAdDidPresentFullScreenContent;
        ad.OnAdFullScreenContentFailed -= AppOpenAd_OnAdFailedToPresentFullScreenContent;
        ad.OnAdFullScreenContentClosed -= AppOpenAd_OnAdDidDismissFullScreenContent;
        ad.OnAdPaid -= AppOpenAd_OnPaidEvent;
    }

    /// <summary>
    /// Serves a failed load and a failed presentation alike. The index wraps round, so with two
    /// units the loads go 0, 1, 0, 1 and so on until the tries are used up.
    /// </summary>
    private void LoadNextAppOpen()
    {
        _appOpenIndex++;
        QM_Extensions.LogDebug($"Loading Next App open : Index: {_appOpenIndex}");
        DestroyAppOpen();
        if (_appOpenIndex >= (Settings?.appOpenIds.Length ?? 0))
        {
            _appOpenIndex = 0;
        }
        if (_currentAppOpenLoadingTry < _maxAppOpenLoadingTries)
        {
            _currentAppOpenLoadingTry++;
            RequestAppOpenAd();
        }
    }

    /// <summary>
    /// Also clears the showing flag, without which ShowAppOpen would go on refusing after the ad is
    /// gone.
    /// </summary>
    private void DestroyAppOpen()
    {
        QM_Extensions.LogDebug("Admob: Destroying App open");
        _mIsShowingAppOpenAd = false;
        if (_appOpenAd is not null)
        {
            UnsubscribeAppOpen(_appOpenAd);
            _appOpenAd.Destroy();
        }
        _appOpenAd = null;
    }

    private void AppOpenAd_OnAdDidPresentFullScreenContent() => Queue(() => _mIsShowingAppOpenAd = true);

    private void AppOpenAd_OnAdFailedToPresentFullScreenContent(string error) => Queue(LoadNextAppOpen);

    private void AppOpenAd_OnAdDidDismissFullScreenContent() => Queue(() =>
    {
        _appOpenIndex = 0;
        DestroyAppOpen();
        RequestAppOpenAd();
        Manager?.AppOpenDismissed();
    });

    private void AppOpenAd_OnPaidEvent(AdValue value) => Queue(() => ReportRevenue_Admob(value, _appOpenImp));

    public override void ShowAppOpen()
    {
        QM_Extensions.LogDebug("Admob: Show App open Called");
        // This flag belongs to the manager and is read by both network adapters, so an app-open ad
        // it reports keeps either of them from showing another.
        if (AdsManager.ShowingAppOpen)
        {
            return;
        }
        if (!isInitialized || _mIsShowingAppOpenAd)
        {
            QM_Extensions.LogDebug("Admob: Either Not Initialized or Already Showing App open");
            return;
        }
        if (_appOpenAd is not null)
        {
            QM_Extensions.LogDebug("Admob: Showing App open");
            Manager?.HideAllBanners(true, true);
            _appOpenAd.Show();
            return;
        }
        // A load already under way is left to finish. Otherwise this call starts one with a fresh
        // allowance of tries, even if earlier ones were used up.
        if (!_loadingAppOpen)
        {
            QM_Extensions.LogDebug("Admob: App open was null");
            _currentAppOpenLoadingTry = 0;
            RequestAppOpenAd();
        }
        // With no ad in hand, the other network is asked only when this one is the chosen app-open
        // network. Its own fallback tests for the opposite choice, so the two cannot pass a
        // request back and forth without end.
        if (Settings?.appOpenSdkType == AdSdkType.Admob && !AdsManager.ShowingAppOpen)
        {
            Manager?.applovin?.ShowAppOpen();
        }
    }

    /// <summary>Reports a paid impression; the amount is the micros divided in single precision, then widened.</summary>
    internal static void ReportRevenue_Admob(AdValue adValue, AdmobImpressionData data)
    {
        // 2,500,000 micros give 2.5. The rounding of single precision survives the widening:
        // 100,000 micros are reported as about 0.1000000015, not exactly 0.1.
        double amount = (float)adValue.Micros / 1_000_000f;
        AdsEventsHandOver.ReportAdRevenue(new AdRevenueRecord(
            AdjustSource,
            amount,
            adValue.CurrencyCode,
            AdmobRevenueNetwork,
            null,
            [
                new("ad_platform", "Admob"),
                new("ad_source", "Simple Admob"),
                new("ad_unit_name", data.adUnit),
                new("ad_format", $"Admob_{data.adType}"),
                new("value", amount),
                new("currency", adValue.CurrencyCode),
            ],
            data.adType,
            Manager?.GetLastCallLocation(data.adType) ?? AdCallLocation.None,
            AdmobRevenueNetwork,
            data.adUnit));
    }

    /// <summary>
    /// The delegates passed in are new objects, but delegates compare by target and method, so they
    /// still match the ones that were added.
    /// </summary>
    private static void Unsubscribe(AdmobBannerView view, Action loaded, Action<string> failed, Action<AdValue> paid)
    {
        view.OnBannerAdLoaded -= loaded;
        view.OnBannerAdLoadFailed -= failed;
        view.OnAdPaid -= paid;
    }
}
