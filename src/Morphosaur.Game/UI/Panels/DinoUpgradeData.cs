using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Panels;

/// <summary>One upgrade offer: the species, the gold price of its next level, and its stored level now.</summary>
public sealed record DinoUpgradeData(DinoType dinoType, int priceForNextUpgrade, int currentLevel)
{
    public int NextUpgradeLevel => currentLevel + 1;
}
