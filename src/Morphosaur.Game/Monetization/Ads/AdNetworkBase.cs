using System.Collections;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scheduling;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// An ad network adapter. Until its network reports it initialised it has no ad to offer and ignores shows.
/// The availability questions answer whether a ready ad can be shown now and, when not and asked to, start a load.
/// </summary>
public abstract class AdNetworkBase : Behaviour
{
    protected internal bool isInitialized;

    public bool IsInitialized => isInitialized;

    protected static AdsManager? Manager => AdsManager.Instance;

    protected static AdsSetting? Settings => AdsManager.Instance?.adsSettings;

    public virtual void Initialize()
    {
    }

    /// <summary>
    /// After a load that found no ad: runs <paramref name="retry"/> once the back-off has passed, in real time so a
    /// paused game still gets its ads loaded; a failure while a try is already waiting adds none.
    /// </summary>
    protected void RetryAfterBackoff(LoadBackoff backoff, Action retry)
    {
        if (backoff.TryBeginWait(out double seconds))
        {
            StartCoroutine(RetryRoutine(backoff, seconds, retry));
        }
    }

    private static IEnumerator RetryRoutine(LoadBackoff backoff, double seconds, Action retry)
    {
        yield return new WaitForSecondsRealtime((float)seconds);
        backoff.EndWait();
        retry();
    }

    public virtual bool HasInterstitial(bool doRequest) => false;

    public virtual bool HasRewarded(bool doRequest) => false;

    public abstract void ShowInterstitial();

    public abstract void ShowRewardedAd();

    public abstract void ShowAppOpen();

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract void DestroyBanner();

    public abstract void ShowMrec();

    public abstract void HideMrec();

    public abstract void DestroyMrec();
}
