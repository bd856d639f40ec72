using Morphosaur.Engine.Storage;

namespace Morphosaur.Game.Monetization.Events;

/// <summary>
/// The remotely tuned values, read and written straight through the save store with nothing cached, so the
/// value an installation was given is the one every later read sees.
/// </summary>
public static class AB_TestValues
{
    public const int DefaultAdsIntervalGapTime = 20;

    private const string AdsIntervalGapTimeKey = "ABTested_AdsIntervalGapTime";
    private const string InterstitialCallLocationKey = "ABTested_InterCallLoc";
    private const string InterstitialStartingLevelKey = "ABTested_InterstitialStartingLevel";
    private const string ShowNoInternetPanelKey = "ABTested_ShowNoInternetPanel";

    public static int AdsIntervalGapTime
    {
        get => SaveStore.GetInt(AdsIntervalGapTimeKey, DefaultAdsIntervalGapTime);
        set => SaveStore.SetInt(AdsIntervalGapTimeKey, value);
    }

    public static InterstitialCallLocations InterstitialCallLocation
    {
        get => (InterstitialCallLocations)SaveStore.GetInt(InterstitialCallLocationKey, (int)InterstitialCallLocations.WinPanelContinue);
        set => SaveStore.SetInt(InterstitialCallLocationKey, (int)value);
    }

    public static int InterstitialStartingLevel
    {
        get => SaveStore.GetInt(InterstitialStartingLevelKey, 1);
        set => SaveStore.SetInt(InterstitialStartingLevelKey, value);
    }

    /// <summary>Stored as 1 or 0; only an exact 1 reads as true.</summary>
    public static bool ShowNoInternetPanel
    {
        get => SaveStore.GetInt(ShowNoInternetPanelKey, 0) == 1;
        set => SaveStore.SetInt(ShowNoInternetPanelKey, value ? 1 : 0);
    }
}
