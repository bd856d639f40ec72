using System.Collections;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Game.Common;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// The one entry point of advertising. This first form has no ad network behind it: no ad is ever available and
/// a rewarded request is settled at once as not rewarded, which keeps the callers' contract (the callback runs
/// exactly once, with the outcome) while the networks are built.
/// </summary>
public class AdsManager : Behaviour
{
    private const float NoInternetRetrySeconds = 2f;

    static AdsManager()
    {
        EngineRuntime.RegisterReset(static () => Instance = null);
    }

    public static AdsManager? Instance { get; private set; }

    /// <summary>The minimum gap between interstitials, in seconds; the remote configuration tunes it.</summary>
    public int AdsGapTime { get; set; } = AB_TestValues.DefaultAdsIntervalGapTime;

    /// <summary>A network has a ready interstitial; asking starts no load.</summary>
    public bool InterstitialAdAvailable => false;

    /// <summary>A network has a ready rewarded ad; asking starts no load.</summary>
    public bool RewardedAdAvailable => false;

    /// <summary>Shows an interstitial when the rules allow; returns at once and reports nothing back.</summary>
    public void PlayInterstitialAd(AdCallLocation adCallLocation) =>
        Debugger.Log($"Interstitial requested at {adCallLocation}: no ad network is set up.");

    /// <summary>Shows a rewarded ad; <paramref name="userReward"/> is called once, true only when the reward is earned.</summary>
    public void PlayRewardedAd(AdCallLocation callLocation, Action<bool> userReward)
    {
        ArgumentNullException.ThrowIfNull(userReward);
        Debugger.Log($"Rewarded ad requested at {callLocation}: no ad network is set up.");
        userReward(false);
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.gameObject.IsDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => StartCoroutine(AdsInitializationRoutine());

    // The services start once the internet is there; the networks join them here as they are built.
    private IEnumerator AdsInitializationRoutine()
    {
        while (!QM_Extensions.InternetAvailable)
        {
            Debugger.Log("No Internet Re-Running Initialization");
            yield return new WaitForSecondsRealtime(NoInternetRetrySeconds);
        }
        FirebaseManager.Initialize();
    }
}
