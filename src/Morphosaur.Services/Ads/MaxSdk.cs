/*
 * Simulates an ad mediation SDK with timers in place of a network. A full-screen format has a slot
 * that goes from loading to ready and is used up by one show, while a banner or MREC slot lives
 * from create to destroy and reloads itself until it fills. Both paths wait on StandInClock, ask
 * AdStandIns whether a load fills, and report through the format's MaxAdEvents. Full-screen loads
 * are dropped until InitializeSdk has finished, so callers wait for OnSdkInitializedEvent; views
 * have no such check. The slots are changed without locks, both by callers and by clock callbacks
 * in the frame loop, so calls belong on the main thread.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Services.Settings;

namespace Morphosaur.Services.Ads;

/// <summary>
/// The desktop stand-in of the second ad network, the mediation layer: one ad unit per format, loads that take
/// the configured latency and fill by the configured rate, banner and MREC views that retry failed loads by
/// themselves, and every event raised on the main thread.
/// </summary>
public sealed class MaxSdk
{
    public const string NoFillError = "No fill.";
    public const string ShowFailedError = "The ad could not be displayed.";

    /// <summary>Seconds after which a banner or MREC view that did not fill tries again.</summary>
    public const double ViewRetrySeconds = 10.0;

    /// <summary>
    /// Info indexes this table directly, so a format without an entry throws. A new format also
    /// needs its own arm in EventsOf, whose default arm is AppOpen.
    /// </summary>
    private static readonly Dictionary<AdFormatKind, string> FormatTexts = new()
    {
        [AdFormatKind.Banner] = "BANNER",
        [AdFormatKind.Mrec] = "MREC",
        [AdFormatKind.Interstitial] = "INTER",
        [AdFormatKind.Rewarded] = "REWARDED",
        [AdFormatKind.AppOpen] = "APPOPEN",
    };

    /// <summary>
    /// One slot per full-screen format, indexed without a check, so these keys must stay present.
    /// Readiness belongs to the format and not to the ad unit that was loaded.
    /// </summary>
    private readonly Dictionary<AdFormatKind, FullScreenSlot> _fullScreen = new()
    {
        [AdFormatKind.Interstitial] = new(),
        [AdFormatKind.Rewarded] = new(),
        [AdFormatKind.AppOpen] = new(),
    };

    /// <summary>
    /// Holds a key only between CreateView and DestroyView, which limits each format to one view at
    /// a time.
    /// </summary>
    private readonly Dictionary<AdFormatKind, ViewSlot> _views = [];

    internal MaxSdk()
    {
        // The method body is empty, but calling it runs StandInClock's static constructor, which
        // hooks the timer pump into the frame loop.
        StandInClock.EnsureRunning();
    }

    public event Action? OnSdkInitializedEvent;

    public MaxAdEvents Banner { get; } = new();

    public MaxAdEvents MRec { get; } = new();

    public MaxAdEvents Interstitial { get; } = new();

    public MaxAdEvents Rewarded { get; } = new();

    public MaxAdEvents AppOpen { get; } = new();

    public bool IsInitialized { get; private set; }

    public string SdkKey { get; private set; } = "";

    public IReadOnlyList<string> TestDeviceAdvertisingIdentifiers { get; private set; } = [];

    /// <summary>Window pixels per dp.</summary>
    public float ScreenDensity => AdScreen.Density;

    /// <summary>
    /// Read again at each use, so a load takes its latency from the settings at the request and its
    /// fill rate from those at the callback.
    /// </summary>
    internal static AdKnobs Knobs => AdStandIns.Settings.applovin;

    public void SetSdkKey(string key) => SdkKey = key ?? "";

    /// <summary>
    /// The list is copied, so later changes to the caller's list do not show here.
    /// </summary>
    public void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> identifiers) => TestDeviceAdvertisingIdentifiers = [.. identifiers];

    /// <summary>
    /// Returns before the SDK is ready. Each call queues its own callback, so calling twice raises
    /// the event twice.
    /// </summary>
    public void InitializeSdk() => StandInClock.After(Knobs.latencySeconds, () =>
    {
        // Set before the event so that a handler can start a full-screen load straight away.
        IsInitialized = true;
        OnSdkInitializedEvent?.Invoke();
    });

    public void CreateBanner(string adUnit, MaxAdViewPosition position) => CreateView(AdFormatKind.Banner, adUnit, new Vector2(320f, 50f), AdPlacement.Of(position));

    public void SetBannerBackgroundColor(string adUnit, Color color)
    {
        if (_views.TryGetValue(AdFormatKind.Banner, out ViewSlot? slot))
        {
            slot.Background = color;
        }
    }

    public void ShowBanner(string adUnit) => SetViewShown(AdFormatKind.Banner, true);

    public void HideBanner(string adUnit) => SetViewShown(AdFormatKind.Banner, false);

    public void DestroyBanner(string adUnit) => DestroyView(AdFormatKind.Banner);

    public void CreateMRec(string adUnit, MaxAdViewPosition position) => CreateView(AdFormatKind.Mrec, adUnit, new Vector2(300f, 250f), AdPlacement.Of(position));

    /// <summary>An MREC whose top-left corner is at (<paramref name="x"/>, <paramref name="y"/>) dp from the screen's top-left.</summary>
    public void CreateMRec(string adUnit, float x, float y) => CreateView(AdFormatKind.Mrec, adUnit, new Vector2(300f, 250f), AdPlacement.FromTopLeft(x, y));

    public void ShowMRec(string adUnit) => SetViewShown(AdFormatKind.Mrec, true);

    public void HideMRec(string adUnit) => SetViewShown(AdFormatKind.Mrec, false);

    public void DestroyMRec(string adUnit) => DestroyView(AdFormatKind.Mrec);

    /// <summary>The placement a view was created with, for checks.</summary>
    public AdPlacement? PlacementOf(AdFormatKind format) => _views.TryGetValue(format, out ViewSlot? slot) ? slot.Placement : null;

    /// <summary>The view is created, loaded and shown.</summary>
    public bool IsOnScreen(AdFormatKind format) => _views.TryGetValue(format, out ViewSlot? slot) && slot.View is { IsDestroyed: false } view && view.gameObject.activeSelf;

    public void LoadInterstitial(string adUnit) => LoadFullScreen(AdFormatKind.Interstitial, adUnit);

    public bool IsInterstitialReady(string adUnit) => IsReady(AdFormatKind.Interstitial, adUnit);

    public void ShowInterstitial(string adUnit, string? placement = null, string? customData = null) => ShowFullScreen(AdFormatKind.Interstitial, adUnit);

    public void LoadRewardedAd(string adUnit) => LoadFullScreen(AdFormatKind.Rewarded, adUnit);

    public bool IsRewardedAdReady(string adUnit) => IsReady(AdFormatKind.Rewarded, adUnit);

    public void ShowRewardedAd(string adUnit, string? placement = null, string? customData = null) => ShowFullScreen(AdFormatKind.Rewarded, adUnit);

    public void LoadAppOpenAd(string adUnit) => LoadFullScreen(AdFormatKind.AppOpen, adUnit);

    public bool IsAppOpenAdReady(string adUnit) => IsReady(AdFormatKind.AppOpen, adUnit);

    public void ShowAppOpenAd(string adUnit, string? placement = null, string? customData = null) => ShowFullScreen(AdFormatKind.AppOpen, adUnit);

    /// <summary>Loads asked for per format, for checks.</summary>
    public int LoadsOf(AdFormatKind format) => _fullScreen.TryGetValue(format, out FullScreenSlot? slot) ? slot.Loads : _views.TryGetValue(format, out ViewSlot? view) ? view.Loads : 0;

    private MaxAdEvents EventsOf(AdFormatKind format) => format switch
    {
        AdFormatKind.Banner => Banner,
        AdFormatKind.Mrec => MRec,
        AdFormatKind.Interstitial => Interstitial,
        AdFormatKind.Rewarded => Rewarded,
        _ => AppOpen,
    };

    /// <summary>
    /// Revenue stays 0 except when PayImpression passes the amount it drew.
    /// </summary>
    private static MaxAdInfo Info(AdFormatKind format, string adUnit, double revenue = 0) =>
        new(adUnit, FormatTexts[format], AdStandIns.ApplovinName, revenue);

    private void LoadFullScreen(AdFormatKind format, string adUnit)
    {
        FullScreenSlot slot = _fullScreen[format];
        // An ignored request raises no event and is not counted: two loads in a row leave Loads at
        // 1 and give one result.
        if (!IsInitialized || string.IsNullOrEmpty(adUnit) || slot.Loading || slot.Ready)
        {
            return;
        }
        slot.Loading = true;
        slot.Loads++;
        StandInClock.After(Knobs.latencySeconds, () =>
        {
            // Cleared before either event is raised, so a LoadFailed handler can request the next
            // load at once; Ready is likewise set before Loaded, so that handler can show the ad.
            slot.Loading = false;
            if (AdStandIns.Fills(Knobs))
            {
                slot.Ready = true;
                EventsOf(format).Loaded(Info(format, adUnit));
            }
            else
            {
                EventsOf(format).LoadFailed(adUnit, NoFillError);
            }
        });
    }

    private bool IsReady(AdFormatKind format, string adUnit) => IsInitialized && !string.IsNullOrEmpty(adUnit) && _fullScreen[format].Ready;

    private void ShowFullScreen(AdFormatKind format, string adUnit)
    {
        FullScreenSlot slot = _fullScreen[format];
        MaxAdEvents events = EventsOf(format);
        MaxAdInfo info = Info(format, adUnit);
        // ShowFails is asked only when an ad is ready; a show without one fails regardless.
        if (!slot.Ready || AdStandIns.ShowFails(Knobs))
        {
            // Must be read before Ready is cleared on the next line, or each failure would report
            // no fill.
            string error = slot.Ready ? ShowFailedError : NoFillError;
            // A failed show uses up the ad too, so another load is needed before the next try.
            slot.Ready = false;
            // A zero delay still goes through the clock, so DisplayFailed is never raised inside
            // the caller's own show call.
            StandInClock.After(0, () => events.DisplayFailed(info, error));
            return;
        }
        // Cleared at opening rather than at closing, so the next ad can load while this one is on
        // screen.
        slot.Ready = false;
        FullScreenAdView.Open(AdStandIns.ApplovinName, format, Knobs.fullScreenSeconds,
            format == AdFormatKind.Rewarded ? () => events.ReceivedReward(info) : null,
            () => events.Hidden(info));
        // Revenue is reported during the show call itself and does not wait for the ad to be
        // closed or the reward earned.
        PayImpression(format, adUnit);
    }

    private void PayImpression(AdFormatKind format, string adUnit)
    {
        // Micros are millionths of a currency unit, so 2,500 micros become 0.0025.
        double revenue = AdStandIns.DrawPaidMicros(format) / 1_000_000.0;
        AdStandIns.RecordPaid(new PaidImpression(AdStandIns.ApplovinName, format, adUnit, revenue, AdStandIns.Currency));
        EventsOf(format).RevenuePaid(Info(format, adUnit, revenue));
    }

    private void CreateView(AdFormatKind format, string adUnit, Vector2 sizeDp, AdPlacement placement)
    {
        // A second create for the same format keeps the first unit and placement; destroy the view
        // first to change them.
        if (_views.ContainsKey(format) || string.IsNullOrEmpty(adUnit))
        {
            return;
        }
        var slot = new ViewSlot(adUnit, sizeDp, placement);
        _views[format] = slot;
        LoadView(format, slot);
    }

    /// <summary>
    /// Makes one load attempt and, without a fill, schedules itself again. The chain ends at the
    /// first fill or when the slot is destroyed.
    /// </summary>
    private void LoadView(AdFormatKind format, ViewSlot slot)
    {
        slot.Loads++;
        StandInClock.After(Knobs.latencySeconds, () =>
        {
            // Timers cannot be cancelled, so a destroyed slot is recognised here. The callback
            // holds the slot itself, so an old timer cannot touch a newer view of the same format.
            if (slot.Destroyed)
            {
                return;
            }
            if (!AdStandIns.Fills(Knobs))
            {
                EventsOf(format).LoadFailed(slot.AdUnit, NoFillError);
                // The wait starts at the failure and the latency comes on top: with 1 second of
                // latency, results arrive 1, 12 and 23 seconds after creation.
                StandInClock.After(ViewRetrySeconds, () => LoadView(format, slot));
                return;
            }
            slot.Loaded = true;
            slot.View ??= AdBoxView.Create(AdStandIns.ApplovinName, format, slot.SizeDp, slot.Placement);
            // If the view was already asked to show, this pays the impression, so RevenuePaid
            // comes before Loaded.
            ApplyView(format, slot);
            EventsOf(format).Loaded(Info(format, slot.AdUnit));
        });
    }

    private void SetViewShown(AdFormatKind format, bool shown)
    {
        if (_views.TryGetValue(format, out ViewSlot? slot))
        {
            // Remembered even when nothing has loaded yet, so a view shown early appears as soon
            // as its load fills.
            slot.Shown = shown;
            ApplyView(format, slot);
        }
    }

    private void ApplyView(AdFormatKind format, ViewSlot slot)
    {
        if (slot.View is not { IsDestroyed: false } view)
        {
            return;
        }
        bool visible = slot.Loaded && slot.Shown;
        view.SetVisible(visible);
        // Pays only on the change from hidden to visible: show, show, hide, show on a loaded view
        // pays twice.
        if (visible && !slot.PaidWhileShown)
        {
            PayImpression(format, slot.AdUnit);
        }
        slot.PaidWhileShown = visible;
    }

    private void DestroyView(AdFormatKind format)
    {
        // Removing the slot frees the format for a new create, while the flag below stops timers
        // that still hold the old slot.
        if (_views.Remove(format, out ViewSlot? slot))
        {
            slot.Destroyed = true;
            if (slot.View is { IsDestroyed: false } view)
            {
                GameObject.Destroy(view.gameObject);
            }
        }
    }

    /// <summary>
    /// Loading and Ready are never both true: a load starts only when both are false, and Loading
    /// is cleared before Ready is set.
    /// </summary>
    private sealed class FullScreenSlot
    {
        public bool Loading;
        public bool Ready;
        public int Loads;
    }

    private sealed class ViewSlot(string adUnit, Vector2 sizeDp, AdPlacement placement)
    {
        public string AdUnit { get; } = adUnit;
        public Vector2 SizeDp { get; } = sizeDp;
        public AdPlacement Placement { get; } = placement;
        public AdBoxView? View;
        public Color Background;
        public bool Loaded;
        public bool Shown;
        public bool Destroyed;
        public bool PaidWhileShown;
        public int Loads;
    }
}
