using Morphosaur.Engine.Core;
using Morphosaur.Engine.Diagnostics;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Ads;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// Builds the scene's advertising objects: the ads manager with its two adapters and the settings, and the MREC
/// loading screen. Every load builds them; the first manager stays for the run and later copies remove themselves.
/// </summary>
public static class AdsObjects
{
    /// <summary>Seconds between announcing an automatic interstitial and playing it.</summary>
    public const float AutoInterstitialDelay = 1.5f;

    private static AdsSetting? _settings;

    static AdsObjects()
    {
        EngineRuntime.RegisterReset(static () => _settings = null);
    }

    /// <summary>The checked settings, read on first use; a bad file throws <see cref="Engine.Storage.JsonFileException"/>.</summary>
    public static AdsSetting Settings => _settings ??= AdsSettingLoader.Load();

    public const string FillToggle = "Ads fill";
    public const string ShowFailureToggle = "Ad shows fail";

    /// <summary>
    /// Builds the objects with the content file's settings, or with <paramref name="settings"/> given instead;
    /// <paramref name="onLoadingScreenEnded"/> hears when the loading screen ends.
    /// </summary>
    public static AdsManager Build(AdsSetting? settings = null, Action? onLoadingScreenEnded = null)
    {
        settings ??= Settings;
        DeveloperToggles.Register(FillToggle, static () => !AdStandIns.ForceNoFill, static fill => AdStandIns.ForceNoFill = !fill);
        DeveloperToggles.Register(ShowFailureToggle, static () => AdStandIns.ForceShowFailure, static fail => AdStandIns.ForceShowFailure = fail);
        MrecLoadingScreen screen = LoadingScreenBuilder.Build(showMrec: true);
        if (onLoadingScreenEnded is not null)
        {
            screen.onLoadingScreenEnded.AddListener(onLoadingScreenEnded);
        }
        var go = new GameObject(nameof(AdsManager));
        AdNetworkAdmob admob = go.AddComponent<AdNetworkAdmob>();
        AdNetworkAppLovin applovin = go.AddComponent<AdNetworkAppLovin>();
        if (AdAutoplay.Enabled)
        {
            go.AddComponent<AdAutoplay>();
        }
        return go.AddComponent<AdsManager>(m =>
        {
            m.admob = admob;
            m.applovin = applovin;
            m.adsSettings = settings;
            m.eventsTracker = EventsTracker.Instance;
            m.invokeGapBeforeAutoInterstitialPlay = AutoInterstitialDelay;
            m.playInterstitialAdAfterThisTime = true;
        });
    }
}
