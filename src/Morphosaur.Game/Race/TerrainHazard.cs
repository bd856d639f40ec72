namespace Morphosaur.Game.Race;

/// <summary>What a terrain does to a racer whose species is not among those that pass it.</summary>
public enum TerrainHazard
{
    /// <summary>Every species gets past, if slowly.</summary>
    None,

    /// <summary>
    /// An obstacle standing on the track: the front ray meets it before the racer stands on it, and a species that
    /// cannot pass it is stopped at it for good (it stalls, or presses on at a crawl until someone breaks it).
    /// </summary>
    StandsInTheWay,

    /// <summary>The player's racer dies there as a species that cannot pass it.</summary>
    Deadly,
}
