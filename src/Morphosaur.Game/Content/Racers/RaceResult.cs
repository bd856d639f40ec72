namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// How one race went: the level it was, its game time, the player's switches and deaths, every racer, whether the
/// player won, the gold its scene load began and ended with (the menu's upgrades included), and the panels opened
/// during its scene load, in order.
/// </summary>
public sealed record RaceResult(int userLevel, int stage, float seconds, int switches, int deaths, IReadOnlyList<RacerResult> racers,
    bool won = false, int goldBefore = 0, int goldAfter = 0, IReadOnlyList<string>? panels = null)
{
    /// <summary>Game seconds the player's racer spent on each terrain (or in the air) as each species, for balancing.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, float>> terrainSeconds { get; init; } =
        new Dictionary<string, IReadOnlyDictionary<string, float>>();

    /// <summary>Game seconds since the run began at which the race's scene loaded, and at which the next load replaced it (null while it is loaded).</summary>
    public double sceneLoaded { get; init; }

    public double? sceneEnded { get; init; }
}
