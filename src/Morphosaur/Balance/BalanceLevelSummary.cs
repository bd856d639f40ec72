namespace Morphosaur.Balance;

/// <summary>One level's figures for one player style, over every seed.</summary>
public sealed record BalanceLevelSummary(
    int Level,
    PlayerStyle Style,
    int Races,
    double MeanPlace,
    int Wins,
    int Podiums,
    int LastOrDead,
    int Unfinished,
    double MeanPlayerTime,
    double MeanWinnerTime,
    double MeanDeaths,
    double MeanSwitches)
{
    /// <summary>The share of the races the player won, from 0 to 1.</summary>
    public double WinRate => (double)Wins / Races;

    public static BalanceLevelSummary Of(int level, PlayerStyle style, IReadOnlyList<BalanceOutcome> outcomes)
    {
        if (outcomes.Count == 0)
        {
            throw new ArgumentException("A level summary needs at least one race.", nameof(outcomes));
        }
        return new BalanceLevelSummary(
            level,
            style,
            outcomes.Count,
            outcomes.Average(o => o.RankedPlace),
            outcomes.Count(o => o.Place == 1),
            outcomes.Count(o => o.Place is <= 3),
            outcomes.Count(o => o.Last),
            outcomes.Count(o => o.Place is null),
            // A player who never finished ran the whole race, so its length stands for the player's time.
            outcomes.Average(o => o.PlayerTime ?? o.RaceSeconds),
            outcomes.Average(o => o.WinnerTime ?? o.RaceSeconds),
            outcomes.Average(o => o.Deaths),
            outcomes.Average(o => o.Switches));
    }
}
