namespace Morphosaur.Game.Monetization.Ads;

/// <summary>The ad unit a request of the first network was made with and its format, handed to the revenue report.</summary>
public readonly record struct AdmobImpressionData(string adUnit, AdType adType);
