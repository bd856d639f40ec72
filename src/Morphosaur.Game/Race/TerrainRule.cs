namespace Morphosaur.Game.Race;

/// <summary>
/// One terrain kind's rules: what it does to a species that cannot pass it (<see cref="Hazard"/>), the species that
/// pass it when it has a hazard, the species made for it (the fastest there, which the bots take and the interface
/// teaches) and its rule beyond the tuning's speeds.
/// </summary>
/// <param name="Terrain">One terrain flag.</param>
/// <param name="Hazard">Whether it stands in the racer's way or kills, for the species not in <paramref name="PassedBy"/>.</param>
/// <param name="PassedBy">With a hazard, the species that get past it; without one, empty: every species does.</param>
/// <param name="MadeFor">The species made for it; the species data's <c>bestForBehaviour</c> says the same.</param>
/// <param name="Mechanic">What the racer's step or a species' controller does there beyond the speeds.</param>
public sealed record TerrainRule(
    Behaviours Terrain, TerrainHazard Hazard, IReadOnlyList<DinoType> PassedBy, IReadOnlyList<DinoType> MadeFor, TerrainMechanic Mechanic)
{
    /// <summary>Whether <paramref name="species"/> gets past this terrain: always without a hazard.</summary>
    public bool Passes(DinoType species) => Hazard == TerrainHazard.None || PassedBy.Contains(species);

    /// <summary>Whether the player's racer dies here as <paramref name="species"/>.</summary>
    public bool Kills(DinoType species) => Hazard == TerrainHazard.Deadly && !PassedBy.Contains(species);

    /// <summary>Whether this obstacle stops <paramref name="species"/> for good.</summary>
    public bool Stops(DinoType species) => Hazard == TerrainHazard.StandsInTheWay && !PassedBy.Contains(species);
}
