namespace Morphosaur.Services.Ads;

/// <summary>
/// A banner or MREC view of the first network: once loaded it comes on screen unless hidden, and it reports a paid
/// impression once per showing, each time it comes on screen. A freshly loaded view reaches the screen in the frame
/// after its load, once the game has answered the loaded event, so a view the game hides on load is never shown
/// and never paid for. Its events are raised on the network's worker thread.
/// </summary>
public sealed class AdmobBannerView
{
    private readonly AdmobSdk _sdk;
    private AdBoxView? _view;
    private bool _loaded;

    /// <summary>The loaded view has reached the screen's layout: from now on it is drawn whenever not hidden.</summary>
    private bool _attached;
    private bool _hidden;
    private bool _destroyed;
    /// <summary>
    /// Visibility as of the last Apply that got through, so only a change from hidden to shown
    /// pays: Show twice pays once, while Show, Hide, Show pays twice.
    /// </summary>
    private bool _paidWhileShown;

    internal AdmobBannerView(AdmobSdk sdk, string adUnit, AdmobBannerSize size, AdmobAdPosition position, AdFormatKind format)
    {
        _sdk = sdk;
        AdUnit = adUnit;
        Size = size;
        Position = position;
        Format = format;
    }

    public event Action? OnBannerAdLoaded;

    public event Action<string>? OnBannerAdLoadFailed;

    public event Action<AdValue>? OnAdPaid;

    public string AdUnit { get; }

    public AdmobBannerSize Size { get; }

    public AdmobAdPosition Position { get; }

    public AdFormatKind Format { get; }

    /// <summary>The view is on screen.</summary>
    public bool IsOnScreen => _view is { IsDestroyed: false } view && view.gameObject.activeSelf;

    /// <summary>The drawn view, once loaded.</summary>
    public AdBoxView? View => _view;

    /// <summary>The extras of the last request, as the network received them.</summary>
    public IReadOnlyDictionary<string, string> LastExtras { get; private set; } = new Dictionary<string, string>();

    public void LoadAd(AdmobRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        LastExtras = new Dictionary<string, string>(request.Extras);
        _sdk.Record(Format, AdUnit);
        StandInClock.After(AdmobSdk.Knobs.latencySeconds, () =>
        {
            if (_destroyed)
            {
                return;
            }
            if (!AdStandIns.Fills(AdmobSdk.Knobs))
            {
                WorkerThreadCaller.Call(() => OnBannerAdLoadFailed?.Invoke(AdmobSdk.NoFillError));
                return;
            }
            _loaded = true;
            if (_view is null)
            {
                _view = AdBoxView.Create(AdStandIns.AdmobName, Format, new System.Numerics.Vector2(Size.WidthDp, Size.HeightDp), AdPlacement.Of(Position), Size.SpansScreen);
                _view.SetVisible(false);
            }
            WorkerThreadCaller.Call(() => OnBannerAdLoaded?.Invoke());
            StandInClock.NextFrame(() =>
            {
                _attached = true;
                Apply();
            });
        });
    }

    public void Show()
    {
        _hidden = false;
        Apply();
    }

    public void Hide()
    {
        _hidden = true;
        Apply();
    }

    public void Destroy()
    {
        _destroyed = true;
        if (_view is { IsDestroyed: false } view)
        {
            Engine.Core.GameObject.Destroy(view.gameObject);
        }
        _view = null;
    }

    private void Apply()
    {
        if (_destroyed || !_loaded || !_attached || _view is not { IsDestroyed: false } view)
        {
            return;
        }
        bool show = !_hidden;
        view.SetVisible(show);
        if (show && !_paidWhileShown)
        {
            var value = new AdValue(AdStandIns.DrawPaidMicros(Format), AdStandIns.Currency);
            AdStandIns.RecordPaid(new PaidImpression(AdStandIns.AdmobName, Format, AdUnit, value.Micros / 1_000_000.0, value.CurrencyCode));
            WorkerThreadCaller.Call(() => OnAdPaid?.Invoke(value));
        }
        _paidWhileShown = show;
    }
}
