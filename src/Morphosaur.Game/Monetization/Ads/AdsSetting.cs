using Morphosaur.Engine.UI;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Ads;
using Morphosaur.Services.Consent;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// The advertising settings, authored in <c>Data/adsSetting.json</c> and read once per run. Only
/// <see cref="OverrideAllPrioritiesTo"/>, the gap and the MREC position change at run time; nothing is written back.
/// </summary>
public sealed class AdsSetting
{
    public string[] bannerIds = [];
    public string[] mrecIds = [];
    public string[] interstitialIds = [];
    public string[] rewardedIds = [];
    public string[] appOpenIds = [];
    public string maxSDKKey = "";
    public string maxBanner = "";
    public string maxInterstitial = "";
    public string maxRewarded = "";
    public string maxAppOpen = "";
    public string maxMrecId = "";
    public string[] maxTestGoogleAdvIds = [];
    public BannerWidth admobBannerSize = BannerWidth.Full;
    public AdmobAdPosition admobBannerPos = AdmobAdPosition.Bottom;
    public AdmobAdPosition admobMrecPos = AdmobAdPosition.Center;
    public MaxAdViewPosition applovinBannerPos = MaxAdViewPosition.BottomCenter;
    public MaxAdViewPosition applovinMrecPos = MaxAdViewPosition.Centered;
    public bool useCustomApplovinMrecPos;
    public float screenRectPointX;
    public float screenRectPointY;
    public bool debugLogs;
    public bool showDebugOnToast;
    public int interstitialGap = 20;
    public bool showMediationOn2Gb;
    public bool autoplayInterstitial;
    public bool showAppOpenOnLoad;
    public bool showBannerOnLoad;
    public bool testAds;
    public bool blockInterstitials;
    public bool blockBanner;
    public AdSdkType bannerAdSdkType = AdSdkType.Admob;
    public bool useAdmobCollapsableBanner;
    public AdSdkType mrecAdSdkType = AdSdkType.Admob;
    public AdSdkType interstitialAdPriority = AdSdkType.Admob;
    public AdSdkType rewardedAdPriority = AdSdkType.Admob;
    public AdSdkType appOpenSdkType = AdSdkType.Admob;
    public bool showConsentMsg;
    public bool tagForUnderAgeOfConsent;
    public ConsentDebugGeography debugGeography;

    /// <summary>Hashed test-device identifier named in the consent request in test mode.</summary>
    public string consentTestDeviceHashedId = "";

    public EventsTracker.SDKType eventsSdkType;
    public bool showLogsOnEditor;
    public bool showLogsOnDevice;
    public bool showLogsOnAndroidToast;
    public string userCashPref = "";
    public string soundSettingsPref = "";
    public string musicSettingPref = "";
    public string hapticSettingPref = "";
    public string userLevPref = "";
    public AdjustLevelTokenData[] adjustLevelTokenDatas = [];

    /// <summary>Icon a rewarded-ad button spins while no ad is available.</summary>
    public Sprite? adLoadingIcon;

    /// <summary>Sends every format to <paramref name="prioritySdk"/> for the rest of the session.</summary>
    public void OverrideAllPrioritiesTo(AdSdkType prioritySdk)
    {
        bannerAdSdkType = prioritySdk;
        mrecAdSdkType = prioritySdk;
        interstitialAdPriority = prioritySdk;
        rewardedAdPriority = prioritySdk;
        appOpenSdkType = prioritySdk;
    }
}
