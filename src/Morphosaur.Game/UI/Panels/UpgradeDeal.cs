namespace Morphosaur.Game.UI.Panels;

/// <summary>What one card receives from a dealing: its offer (none leaves it hidden) and whether it kept its species.</summary>
public sealed record UpgradeDeal(DinoUpgradeData? Offer, bool Kept);
