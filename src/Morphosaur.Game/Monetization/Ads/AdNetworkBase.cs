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

    /// <summary>Runs <paramref name="retry"/> after <paramref name="seconds"/> of real time, so a paused game still gets its ads loaded.</summary>
    protected void RetryAfter(double seconds, Action retry) => StartCoroutine(RetryRoutine(seconds, retry));

    private static IEnumerator RetryRoutine(double seconds, Action retry)
    {
        yield return new WaitForSecondsRealtime((float)seconds);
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
