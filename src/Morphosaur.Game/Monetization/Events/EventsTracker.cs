using System.Collections;
using System.Globalization;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.Storage;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Game.Monetization.Events;

/// <summary>
/// The analytics facade every event, user property and session counter passes through. It routes each event to
/// ByteBrew and/or Firebase Analytics by the service bits, drops what a service is not ready for, waits at start-up
/// for both services before it sends the installation and run properties, and counts play time and sessions in the
/// save. The event builders of the catalogue are in the other half of this class.
/// </summary>
public partial class EventsTracker : Behaviour
{
    /// <summary>The analytics services, as bits: 1 routes to ByteBrew, 2 to Firebase Analytics, 3 to both.</summary>
    [Flags]
    public enum SDKType
    {
        None = 0,
        ByteBrew = 1,
        GoogleAnalytics = 2,
    }

    public const string SessionCountKey = "SessionCount";
    public const string TotalPlayTimeKey = Prefs.TotalPlayTimeKey;
    public const string UserTransactionCountSoFarKey = "UserTransactionCountSoFar";
    public const string FirstLaunchMarkerKey = "FirstTime_QM_EventsTrackerRun";
    public const string InstallSourceKey = "InstallSource";
    public const string UndefinedInstallSource = "undefined";

    private const float NoInternetRetrySeconds = 1f;
    private const float ServiceRetrySeconds = 0.5f;

    static EventsTracker()
    {
        EngineRuntime.RegisterReset(static () => Instance = null);
    }

    public static EventsTracker? Instance { get; private set; }

    // Until the ads manager hands over its settings, both services get everything and the lines go to the log,
    // with the game's own save keys.
    protected SDKType _sdkType = SDKType.ByteBrew | SDKType.GoogleAnalytics;
    protected bool _showLogsOnEditor;
    protected bool _showLogsOnDevice = true;
    protected bool _showLogsOnAndroidToast;
    protected string _userCashPref = Prefs.UserGoldBarsKey;
    protected string _soundSettingsPref = Prefs.SoundEnabledKey;
    protected string _musicSettingPref = Prefs.MusicEnabledKey;
    protected string _hapticSettingPref = Prefs.HapticsEnabledKey;
    protected string _userLevPref = Prefs.UserLevelKey;
    protected int _sessionPlayTime;
    protected int _totalPlayTime;
    protected int _sessionCount;
    protected int _adCount;
    protected int _offerShownCount;
    protected int _userTransactionCountSoFar;
    protected float _oneSecondTimer;
    protected int[] _adCountsPerType = [];
    protected int[] _purchasableOfferShownCounts = [];

    /// <summary>Play time of this run in whole seconds of game time.</summary>
    public int SessionPlayTime => _sessionPlayTime;

    /// <summary>Play time over all runs in whole seconds of game time.</summary>
    public int TotalPlayTime => _totalPlayTime;

    /// <summary>The number of this run; 1 on the first run after installation.</summary>
    public int SessionCount => _sessionCount;

    public SDKType EventsSdkType => _sdkType;

    /// <summary>Level-completion tokens for the attribution service, handed over with the ads settings.</summary>
    public IReadOnlyList<AdjustLevelTokenData> adjustLevelTokenDatas { get; set; } = [];

    /// <summary>Stores the service choice and the log switches; the ads manager calls it at its creation.</summary>
    public void SetSettings(SDKType eventsSdkType, bool showLogsOnEditor, bool showLogsOnDevice, bool showLogsOnAndroidToast)
    {
        _sdkType = eventsSdkType;
        _showLogsOnEditor = showLogsOnEditor;
        _showLogsOnDevice = showLogsOnDevice;
        _showLogsOnAndroidToast = showLogsOnAndroidToast;
    }

    /// <summary>Stores the save keys of the gold, the sound, music and haptics switches and the player level.</summary>
    public void SetPrefs(string userCashPref, string soundSettingsPref, string musicSettingPref, string hapticSettingPref, string userLevPref)
    {
        _userCashPref = userCashPref;
        _soundSettingsPref = soundSettingsPref;
        _musicSettingPref = musicSettingPref;
        _hapticSettingPref = hapticSettingPref;
        _userLevPref = userLevPref;
    }

    /// <summary>
    /// Sends one event, first to ByteBrew, then to Firebase Analytics, each only when its bit is set and it is
    /// ready; a service that is not ready misses the event, nothing is queued or retried.
    /// </summary>
    public virtual void TrackEvent(string eventName, EventParameters? parameters = null)
    {
        if ((_sdkType & SDKType.ByteBrew) != 0)
        {
            if (!ByteBrewService.IsInitialized)
            {
                DebugLogError("LogEvent: Byte Brew Not Initialized");
            }
            else if (parameters is null)
            {
                ByteBrewService.NewCustomEvent(eventName);
                DebugLogEvent(SDKType.ByteBrew, eventName);
            }
            else
            {
                ByteBrewService.NewCustomEvent(eventName, parameters);
                DebugLogEvent(SDKType.ByteBrew, eventName, parameters);
            }
        }
        if ((_sdkType & SDKType.GoogleAnalytics) != 0)
        {
            if (!FirebaseManager.IsInitialized)
            {
                DebugLogError("LogEvent: Firebase Not Initialized");
                return;
            }
            if (parameters is null)
            {
                FirebaseService.LogEvent(eventName);
                DebugLogEvent(SDKType.GoogleAnalytics, eventName);
            }
            else
            {
                FirebaseService.LogEvent(eventName, ConvertToFirebaseParameters(parameters));
                DebugLogEvent(SDKType.GoogleAnalytics, eventName, parameters);
            }
        }
    }

    /// <summary>Sets a user property, as text, on the chosen services; readiness is the caller's concern.</summary>
    public void SetUserProperty(string key, object value)
    {
        string text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        if ((_sdkType & SDKType.ByteBrew) != 0)
        {
            ByteBrewService.SetCustomUserDataAttribute(key, text);
            DebugLogUserProperty(SDKType.ByteBrew, key, text);
        }
        if ((_sdkType & SDKType.GoogleAnalytics) != 0)
        {
            FirebaseService.SetUserProperty(key, text);
            DebugLogUserProperty(SDKType.GoogleAnalytics, key, text);
        }
    }

    /// <summary>Sends "DebugEvent: " and the message, with no parameters.</summary>
    public void LogDebuggingEvent(string debugMessage) => TrackEvent("DebugEvent: " + debugMessage);

    /// <summary>
    /// One Firebase parameter per entry, in order, by the value's exact type: a 32-bit integer as an integer, a
    /// float or double as a double, a text as text, anything else (a decimal, an enumeration value) as its text.
    /// </summary>
    public static AnalyticsParameter[] ConvertToFirebaseParameters(IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var converted = new AnalyticsParameter[parameters.Count];
        for (int i = 0; i < converted.Length; i++)
        {
            (string key, object value) = parameters[i];
            converted[i] = value switch
            {
                int n => AnalyticsParameter.Int(key, n),
                float f => AnalyticsParameter.Double(key, f),
                double d => AnalyticsParameter.Double(key, d),
                string s => AnalyticsParameter.Text(key, s),
                _ => AnalyticsParameter.Text(key, Convert.ToString(value, CultureInfo.InvariantCulture)),
            };
        }
        return converted;
    }

    protected override void Awake()
    {
        // The first tracker stays for the whole run; copies made by later scene loads remove themselves.
        if (Instance is not null && Instance != this && !Instance.gameObject.IsDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        ReadPrefs();
        _adCountsPerType = new int[Enum.GetValues<AdType>().Length];
        _purchasableOfferShownCounts = new int[Enum.GetValues<PurchasableGameItemType>().Length];
    }

    protected override void Start()
    {
        // A copy that removed itself at creation still reaches its first frame before it is gone.
        if (Instance != this)
        {
            return;
        }
        ByteBrewService.StartByteBrewSDK();
        AdjustService.Start();
        StartCoroutine(AdsInitializationRoutine());
    }

    protected override void Update()
    {
        if (Instance != this)
        {
            return;
        }
        if (_oneSecondTimer <= 0f)
        {
            _sessionPlayTime++;
            _totalPlayTime = SaturatingMath.Add(_totalPlayTime, 1);
            _oneSecondTimer = 1f;
        }
        else
        {
            _oneSecondTimer -= Time.deltaTime;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SavePrefs();
        }
    }

    // The engine does not destroy objects when the game quits, so the quit saves as a destruction would.
    protected override void OnApplicationQuit() => SavePrefs();

    protected override void OnDestroy() => SavePrefs();

    private void ReadPrefs()
    {
        _sessionPlayTime = 0;
        _sessionCount = SaturatingMath.Add(SaveStore.GetInt(SessionCountKey, 0), 1);
        _totalPlayTime = SaveStore.GetInt(TotalPlayTimeKey, 0);
        _userTransactionCountSoFar = SaveStore.GetInt(UserTransactionCountSoFarKey, 0);
    }

    private void SavePrefs()
    {
        // A copy that removed itself at creation never read the counters; saving its zeros would reset the
        // session count of the installation.
        if (Instance != this || !SaveStore.IsOpen)
        {
            return;
        }
        SaveStore.SetInt(SessionCountKey, _sessionCount);
        SaveStore.SetInt(TotalPlayTimeKey, _totalPlayTime);
        SaveStore.SetInt(UserTransactionCountSoFarKey, _userTransactionCountSoFar);
    }

    private IEnumerator AdsInitializationRoutine()
    {
        while (!QM_Extensions.InternetAvailable)
        {
            DebugLog("No Internet Re-Running Initialization");
            yield return new WaitForSecondsRealtime(NoInternetRetrySeconds);
        }
        while (!FirebaseManager.IsInitialized)
        {
            DebugLog("Firebase not Initialized, waiting for Initialization");
            yield return new WaitForSecondsRealtime(ServiceRetrySeconds);
        }
        while (!ByteBrewService.IsInitialized)
        {
            DebugLog("ByteBrew not Initialized, waiting for Initialization");
            yield return new WaitForSecondsRealtime(ServiceRetrySeconds);
        }
        TrackFirstLaunchEvents();
        TrackGameStartEvents();
        DebugLog("Events SDKs Initialized");
    }

    private void TrackFirstLaunchEvents()
    {
        if (SaveStore.HasKey(FirstLaunchMarkerKey))
        {
            return;
        }
        SaveStore.SetInt(FirstLaunchMarkerKey, 1);
        SetUserProperty("InstallDate", DateTime.Today);
    }

    private void TrackGameStartEvents()
    {
        SetUserProperty("Network", SaveStore.GetString(InstallSourceKey, UndefinedInstallSource));
        SetUserProperty("Sessions", _sessionCount);
    }

    private void DebugLog(string message) => WriteDiagnostic(LogLevel.Info, "EventsTracker: Log: " + message);

    private void DebugLogError(string error) => WriteDiagnostic(LogLevel.Error, "Event Tracker: Error: " + error);

    private void DebugLogEvent(SDKType sdkType, string key) =>
        WriteDiagnostic(LogLevel.Info, $"EventsTracker: EventLogged({sdkType}):{key}");

    private void DebugLogEvent<TValue>(SDKType sdkType, string key, IEnumerable<KeyValuePair<string, TValue>> parameters) =>
        WriteDiagnostic(LogLevel.Info, $"EventsTracker: EventLogged({sdkType}):{key} with properties: {QM_Extensions.DictionaryToString(parameters)}");

    private void DebugLogEvent(object obj) =>
        WriteDiagnostic(LogLevel.Info, "EventsTracker: EventTrackerLog: " + Convert.ToString(obj, CultureInfo.InvariantCulture));

    private void DebugLogUserProperty(SDKType sdkType, string key, string value) =>
        WriteDiagnostic(LogLevel.Info, $"EventsTracker: SettingUserProperty({sdkType}): {key}, {value}");

    private void WriteDiagnostic(LogLevel level, string text)
    {
        if (_showLogsOnDevice)
        {
            Log.Write(level, text);
        }
        if (_showLogsOnAndroidToast)
        {
            QM_Extensions.ShowAndroidToast(text);
        }
    }
}
