namespace Morphosaur.Game.Content.Racers;

/// <summary>How one race went: the level it was, its game time, the player's switches and deaths, and every racer.</summary>
public sealed record RaceResult(int userLevel, int stage, float seconds, int switches, int deaths, IReadOnlyList<RacerResult> racers)
{
    /// <summary>Game seconds the player's racer spent on each terrain (or in the air) as each species, for balancing.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, float>> terrainSeconds { get; init; } =
        new Dictionary<string, IReadOnlyDictionary<string, float>>();
}
