namespace Morphosaur.Balance;

/// <summary>
/// How one balance race went for the player: the place (null when the player did not finish), the player's and the
/// winner's times, deaths and switches, and the seconds spent per terrain and species.
/// </summary>
public sealed record BalanceOutcome(
    BalanceRace Race,
    int? Place,
    int Racers,
    bool PlayerDied,
    double RaceSeconds,
    double? PlayerTime,
    double? WinnerTime,
    int Deaths,
    int Switches,
    IReadOnlyDictionary<string, IReadOnlyDictionary<string, double>> TerrainSeconds)
{
    /// <summary>The place a player who never finished is ranked at: behind every racer.</summary>
    public int RankedPlace => Place ?? Racers + 1;

    public bool Last => Place is null || Place == Racers;
}
