namespace Morphosaur.Services.Ads;

/// <summary>The kinds of ad the stand-ins serve.</summary>
public enum AdFormatKind
{
    Banner,
    Mrec,
    Interstitial,
    Rewarded,
    AppOpen,
}
