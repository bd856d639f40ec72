using Morphosaur.Engine.Core;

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
