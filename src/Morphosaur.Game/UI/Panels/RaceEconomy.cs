namespace Morphosaur.Game.UI.Panels;

/// <summary>The gold one race's win paid and the upgrades bought between it and the next race.</summary>
public sealed class RaceEconomy
{
    private readonly List<UpgradeRecord> _upgrades = [];

    public int reward { get; internal set; }

    public IReadOnlyList<UpgradeRecord> upgrades => _upgrades;

    internal void Add(UpgradeRecord upgrade) => _upgrades.Add(upgrade);
}
