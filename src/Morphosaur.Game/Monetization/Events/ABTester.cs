using System.Collections;
using System.Globalization;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Game.Monetization.Events;

/// <summary>
/// Takes the four remotely tuned values once per installation: at the first remote-configuration update each
/// experiment stores its marker, reads its value, clamps it and stores it in <see cref="AB_TestValues"/>; every
/// later update finds the markers and changes nothing.
/// </summary>
public sealed class ABTester : Behaviour
{
    public const string AdsGapTimeMarker = "ABConducted_AdsGapTime";
    public const string InterCallLocMarker = "ABConducted_InterCallLoc";
    public const string NoInternetPanelMarker = "ABConducted_NoInternetPanel";
    public const string InterStartLevelMarker = "ABConducted_InterStartLevel";

    public const string InterAdsGapTimeKey = "InterAdsGapTime";
    public const string InterAdLocationKey = "InterAdLocation";
    public const string ShowNoInternetPanelKey = "ShowNoInternetPanel";
    public const string InterStartLevelKey = "InterStartLevel";

    private const int DefaultGapTime = 20;
    private const int MinGapTime = 10;
    private const int MaxGapTime = 150;
    private const int DefaultStartLevel = 1;
    private const int MinStartLevel = 1;
    private const int MaxStartLevel = 10;
    private const string ControlVariant = "a";
    private const float ByteBrewPollSeconds = 1f;

    static ABTester()
    {
        EngineRuntime.RegisterReset(static () => Instance = null);
    }

    public static ABTester? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.gameObject.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    // The desktop game is the device build: the values wait for the remote configuration, never for an editor.
    protected override void Start()
    {
        // A copy that removed itself at creation still reaches its first frame before it is gone.
        if (Instance != this)
        {
            return;
        }
        StartCoroutine(CheckABTestCallBack());
        if (AdsManager.Instance is { } ads)
        {
            ads.AdsGapTime = AB_TestValues.AdsIntervalGapTime;
        }
    }

    private IEnumerator CheckABTestCallBack()
    {
        while (!ByteBrewService.IsInitialized)
        {
            yield return new WaitForSeconds(ByteBrewPollSeconds);
        }
        ByteBrewService.RemoteConfigsUpdated(OnRemoteConfigUpdate);
    }

    /// <summary>Runs the experiments not yet conducted on this installation, in their fixed order.</summary>
    private void OnRemoteConfigUpdate()
    {
        if (BeginExperiment(AdsGapTimeMarker))
        {
            int gap = Math.Clamp(RemoteInt(InterAdsGapTimeKey, DefaultGapTime), MinGapTime, MaxGapTime);
            AB_TestValues.AdsIntervalGapTime = gap;
            if (AdsManager.Instance is { } ads)
            {
                ads.AdsGapTime = gap;
            }
        }
        if (BeginExperiment(InterCallLocMarker))
        {
            AB_TestValues.InterstitialCallLocation = ByteBrewService.GetRemoteConfigForKey(InterAdLocationKey, ControlVariant) switch
            {
                "B" or "b" => InterstitialCallLocations.FinishLine,
                "C" or "c" => InterstitialCallLocations.AfterMrec,
                _ => InterstitialCallLocations.WinPanelContinue,
            };
        }
        if (BeginExperiment(NoInternetPanelMarker))
        {
            AB_TestValues.ShowNoInternetPanel = ByteBrewService.GetRemoteConfigForKey(ShowNoInternetPanelKey, ControlVariant) is "B" or "b";
        }
        if (BeginExperiment(InterStartLevelMarker))
        {
            AB_TestValues.InterstitialStartingLevel = Math.Clamp(RemoteInt(InterStartLevelKey, DefaultStartLevel), MinStartLevel, MaxStartLevel);
        }
    }

    /// <summary>False when the experiment was conducted before; otherwise marks it conducted, before its value is read.</summary>
    private static bool BeginExperiment(string marker)
    {
        if (SaveStore.HasKey(marker))
        {
            return false;
        }
        SaveStore.SetInt(marker, 1);
        return true;
    }

    private static int RemoteInt(string key, int defaultValue)
    {
        string fetched = ByteBrewService.GetRemoteConfigForKey(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (int.TryParse(fetched, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }
        Log.Write(LogLevel.Error, $"Failed to fetch remote config int value form key: {key}, fetched value is : {fetched}");
        return defaultValue;
    }
}
