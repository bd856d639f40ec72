using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>A species' upgrade prices: entry k is the gold price of the upgrade to level k + 2.</summary>
public sealed record DinoUpgradePrices(DinoType dinoType, int[] upgradePrices);
