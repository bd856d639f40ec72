namespace Morphosaur.Game.Monetization.Events;

/// <summary>A product bought in the store, as the purchase event reports it; the texts may be missing.</summary>
public sealed record StoreProduct(string? isoCurrencyCode, decimal localizedPrice, string? localizedTitle, StoreProductType productType);
