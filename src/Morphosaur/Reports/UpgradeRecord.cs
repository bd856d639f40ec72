using Morphosaur.Game.Race;

namespace Morphosaur.Reports;

/// <summary>One upgrade bought: the species, the level it reached, and the gold it cost (0 when an ad paid).</summary>
public sealed record UpgradeRecord(DinoType species, int level, int cost);
