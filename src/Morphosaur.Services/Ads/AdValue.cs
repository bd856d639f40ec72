namespace Morphosaur.Services.Ads;

/// <summary>What one paid impression earned: millionths of a currency unit and the currency's code.</summary>
public sealed record AdValue(long Micros, string CurrencyCode);
