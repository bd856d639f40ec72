using Morphosaur.Game.Race;

namespace Morphosaur.Reports;

/// <summary>The gold one race's win paid, the species it unlocked, and the upgrades bought between it and the next race.</summary>
public sealed class RaceEconomy
{
    private readonly List<UpgradeRecord> _upgrades = [];

    public int reward { get; internal set; }

    public IReadOnlyList<UpgradeRecord> upgrades => _upgrades;

    /// <summary>The species this race's win unlocked, if any.</summary>
    public DinoType? unlocked { get; internal set; }

    /// <summary>Whether that unlock came early, paid by an ad before the progress reached 100 %.</summary>
    public bool unlockedEarly { get; internal set; }

    internal void Add(UpgradeRecord upgrade) => _upgrades.Add(upgrade);
}
