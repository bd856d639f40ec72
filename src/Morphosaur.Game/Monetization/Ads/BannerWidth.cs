namespace Morphosaur.Game.Monetization.Ads;

/// <summary>Width of the first network's adaptive banner: the screen's whole width, or 320 dp.</summary>
public enum BannerWidth
{
    Full = 0,
    Half = 1,
}
