namespace Morphosaur.Game.Monetization.Ads;

/// <summary>The ad formats; analytics texts are built from these names.</summary>
public enum AdType
{
    Banner = 0,
    Mrec = 1,
    Interstitial = 2,
    Rewarded = 3,
    AppOpen = 4,
    NativeAd = 5,
    CollapsableBanner = 6,
    Undefined = 7,
}
