namespace Morphosaur.Services.Ads;

/// <summary>What the second network tells about an ad with each event; revenue is in US dollars.</summary>
public sealed record MaxAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue);
