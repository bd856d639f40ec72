namespace Morphosaur.Services.Ads;

/// <summary>
/// A loaded interstitial, rewarded or app-open ad of the first network. It can be shown once; its events arrive
/// on the network's worker thread.
/// </summary>
public sealed class AdmobFullScreenAd
{
    public const string AlreadyUsedError = "The ad was already shown or destroyed.";
    public const string ShowFailedError = "The ad could not be presented.";

    private bool _used;

    internal AdmobFullScreenAd(AdFormatKind format, string adUnit)
    {
        Format = format;
        AdUnit = adUnit;
    }

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<string>? OnAdFullScreenContentFailed;

    public event Action<AdValue>? OnAdPaid;

    public AdFormatKind Format { get; }

    public string AdUnit { get; }

    public string ResponseInfo => $"{{ network: {AdStandIns.AdmobName} stand-in, format: {Format}, adUnit: {AdUnit} }}";

    public bool CanShowAd() => !_used;

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs when a rewarded ad has been watched to its end.</summary>
    public void Show(Action? onUserEarnedReward = null)
    {
        if (_used)
        {
            StandInClock.After(0, () => Raise(() => OnAdFullScreenContentFailed?.Invoke(AlreadyUsedError)));
            return;
        }
        _used = true;
        if (AdStandIns.ShowFails(AdmobSdk.Knobs))
        {
            StandInClock.After(0, () => Raise(() => OnAdFullScreenContentFailed?.Invoke(ShowFailedError)));
            return;
        }
        FullScreenAdView.Open(AdStandIns.AdmobName, Format, AdmobSdk.Knobs.fullScreenSeconds,
            onUserEarnedReward is null ? null : () => Raise(onUserEarnedReward),
            () => Raise(() => OnAdFullScreenContentClosed?.Invoke()));
        Raise(() => OnAdFullScreenContentOpened?.Invoke());
        var value = new AdValue(AdStandIns.DrawPaidMicros(Format), AdStandIns.Currency);
        AdStandIns.RecordPaid(new PaidImpression(AdStandIns.AdmobName, Format, AdUnit, value.Micros / 1_000_000.0, value.CurrencyCode));
        Raise(() => OnAdPaid?.Invoke(value));
    }

    public void Destroy() => _used = true;

    private static void Raise(Action raise) => WorkerThreadCaller.Call(raise);
}
