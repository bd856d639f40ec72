namespace Morphosaur.Game.Monetization.Ads;

/// <summary>The two ad networks a format can be served by.</summary>
public enum AdSdkType
{
    Applovin = 0,
    Admob = 1,
}
