using Morphosaur.Services.Settings;

namespace Morphosaur.Services.Ads;

/// <summary>
/// The desktop stand-in of the first ad network. Loads take the configured latency and fill by the configured
/// rate; every ad callback arrives on the network's own worker thread, so the game must hand it to its main
/// thread. The initialisation's completion comes on the main thread.
/// </summary>
public sealed class AdmobSdk
{
    public const string NoFillError = "No fill.";

    private readonly List<(AdFormatKind Format, string AdUnit)> _requests = [];

    internal AdmobSdk()
    {
        StandInClock.EnsureRunning();
    }

    public bool IsInitialized { get; private set; }

    internal static AdKnobs Knobs => AdStandIns.Settings.admob;

    /// <summary>Every load asked for, in order, for checks of the ad-unit rotation.</summary>
    public IReadOnlyList<(AdFormatKind Format, string AdUnit)> Requests => _requests;

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        StandInClock.After(Knobs.latencySeconds, () =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    public void LoadInterstitial(string adUnit, AdmobRequest request, Action<AdmobFullScreenAd?, string?> onLoaded) =>
        Load(AdFormatKind.Interstitial, adUnit, request, onLoaded);

    public void LoadRewarded(string adUnit, AdmobRequest request, Action<AdmobFullScreenAd?, string?> onLoaded) =>
        Load(AdFormatKind.Rewarded, adUnit, request, onLoaded);

    /// <summary>Loads an app-open ad; the stand-in draws every ad in portrait, the only orientation the game has.</summary>
    public void LoadAppOpen(string adUnit, AdmobRequest request, Action<AdmobFullScreenAd?, string?> onLoaded) =>
        Load(AdFormatKind.AppOpen, adUnit, request, onLoaded);

    public AdmobBannerView CreateBannerView(string adUnit, AdmobBannerSize size, AdmobAdPosition position, AdFormatKind format = AdFormatKind.Banner)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnit);
        ArgumentNullException.ThrowIfNull(size);
        return new AdmobBannerView(this, adUnit, size, position, format);
    }

    internal void Record(AdFormatKind format, string adUnit) => _requests.Add((format, adUnit));

    private void Load(AdFormatKind format, string adUnit, AdmobRequest request, Action<AdmobFullScreenAd?, string?> onLoaded)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnit);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        Record(format, adUnit);
        StandInClock.After(Knobs.latencySeconds, () =>
        {
            AdmobFullScreenAd? ad = AdStandIns.Fills(Knobs) ? new AdmobFullScreenAd(format, adUnit) : null;
            WorkerThreadCaller.Call(() => onLoaded(ad, ad is null ? NoFillError : null));
        });
    }
}
