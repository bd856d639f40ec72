/*
 * Turns the outcomes of a run's races into figures per level and style, and renders them as JSON,
 * as Markdown and as short console cells. The constructor does the grouping and summing once; the
 * renderers read its results and change nothing, so they can be called in any order. ToJson adds
 * the run's timing when it is given one, while ToMarkdown builds its tables through one shared
 * helper that takes a function per cell. The Markdown also links the plot files it is handed, so
 * BalanceRunner writes the plots before it asks for the text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morphosaur.Balance;

/// <summary>Every balance race of a run, summarised per level and style, with the bot's species time per terrain.</summary>
public sealed class BalanceReport
{
    /// <summary>
    /// An empty list is accepted and leaves every collection empty. A level and style without an
    /// outcome gets no summary at all, so readers must expect gaps between the levels and styles.
    /// </summary>
    public BalanceReport(IReadOnlyList<BalanceOutcome> outcomes)
    {
        Outcomes = outcomes;
        // Outcomes may arrive in any order, as several workers finish races side by side, so
        // groups are sorted by level and style order, and the races within a group by seed.
        Levels = outcomes
            .GroupBy(o => (o.Race.Level, o.Race.Style))
            .OrderBy(g => g.Key.Level).ThenBy(g => g.Key.Style.Order)
            .Select(g => BalanceLevelSummary.Of(g.Key.Level, g.Key.Style, g.OrderBy(o => o.Race.Seed).ToList()))
            .ToList();
        // Sorted again after Distinct, because a style missing from the first level would
        // otherwise come after those that were raced there.
        Styles = Levels.Select(l => l.Style).Distinct().OrderBy(s => s.Order).ToList();
        // Terrain, then species, then seconds; sorted by ordinal name, so both outputs list
        // terrains alike whatever order the races ended in.
        var terrain = new SortedDictionary<string, SortedDictionary<string, double>>(StringComparer.Ordinal);
        foreach (BalanceOutcome outcome in outcomes.Where(o => o.Race.Style == PlayerStyle.Bot))
        {
            foreach ((string ground, IReadOnlyDictionary<string, double> bySpecies) in outcome.TerrainSeconds)
            {
                // The first race to meet a terrain creates its inner table; later races add to
                // that one.
                if (!terrain.TryGetValue(ground, out SortedDictionary<string, double>? total))
                {
                    total = new SortedDictionary<string, double>(StringComparer.Ordinal);
                    terrain.Add(ground, total);
                }
                foreach ((string species, double seconds) in bySpecies)
                {
                    // A species not yet seen on this terrain starts from 0: 12.5 s in one race and
                    // 7.5 s in another give 20.
                    total[species] = total.GetValueOrDefault(species) + seconds;
                }
            }
        }
        SpeciesSecondsPerTerrain = terrain;
    }

    /// <summary>
    /// Kept in the order given, so ToJson sorts the races itself before writing them.
    /// </summary>
    public IReadOnlyList<BalanceOutcome> Outcomes { get; }

    public IReadOnlyList<BalanceLevelSummary> Levels { get; }

    /// <summary>The styles raced, in their table order.</summary>
    public IReadOnlyList<PlayerStyle> Styles { get; }

    /// <summary>The bot's seconds on each terrain as each species, summed over every level and seed.</summary>
    public IReadOnlyDictionary<string, SortedDictionary<string, double>> SpeciesSecondsPerTerrain { get; }

    public IEnumerable<BalanceLevelSummary> For(PlayerStyle style) => Levels.Where(l => l.Style == style);

    /// <summary>The levels raced, in order.</summary>
    public IReadOnlyList<int> LevelNumbers => Levels.Select(l => l.Level).Distinct().Order().ToList();

    /// <summary>
    /// The report as JSON; <paramref name="throughput"/>, when given, says how long the run took, and
    /// <paramref name="replays"/> which replays were raced and which skipped.
    /// </summary>
    public string ToJson(BalanceThroughput? throughput = null, BalanceReplaySet? replays = null)
    {
        // Stays null without a throughput and is then written as a null "run". It is a dictionary
        // rather than an anonymous object so that the replay block can be added below and be
        // absent when there is none.
        Dictionary<string, object?>? run = throughput is null ? null : new()
        {
            ["races"] = throughput.Races,
            ["failed"] = throughput.Failed,
            ["jobs"] = throughput.Jobs,
            ["wallSeconds"] = Math.Round(throughput.WallSeconds, 3),
            ["simulationCpuSeconds"] = Math.Round(throughput.SimulationCpuSeconds, 3),
            ["efficiency"] = Math.Round(throughput.Efficiency, 3),
        };
        // The replay block sits inside "run", so it is written only when a throughput was given as
        // well.
        if (run is not null && replays is not null)
        {
            run["replays"] = new
            {
                folder = Path.GetFullPath(replays.Folder),
                raced = replays.Replays.Count,
                otherLevels = replays.OtherLevels,
                skipped = replays.Skipped.Select(s => new { file = Path.GetFileName(s.File), reason = s.Reason }),
            };
        }
        // The member names here become the JSON names as they stand, so renaming one changes the
        // file's format. Summary figures are rounded on the way out, while the race rows keep
        // their full precision. Replay number is the last sort key because two replays may share a
        // seed.
        var document = new
        {
            run,
            levels = Levels.Select(l => new
            {
                level = l.Level,
                style = l.Style.Name,
                races = l.Races,
                winRate = Math.Round(l.WinRate, 3),
                meanPlace = Math.Round(l.MeanPlace, 2),
                wins = l.Wins,
                podiums = l.Podiums,
                lastOrDead = l.LastOrDead,
                unfinished = l.Unfinished,
                meanPlayerTime = Math.Round(l.MeanPlayerTime, 2),
                meanWinnerTime = Math.Round(l.MeanWinnerTime, 2),
                meanDeaths = Math.Round(l.MeanDeaths, 2),
                meanSwitches = Math.Round(l.MeanSwitches, 2),
            }),
            races = Outcomes.OrderBy(o => o.Race.Level).ThenBy(o => o.Race.Style.Order).ThenBy(o => o.Race.Seed).ThenBy(o => o.Race.ReplayNumber)
                .Select(o => new RaceRow(o.Race.Level, o.Race.Seed, o.Race.Style.Name, o.Race.Replay is string file ? Path.GetFileName(file) : null,
                    o.Place, o.Racers, o.PlayerDied, o.RaceSeconds, o.PlayerTime, o.WinnerTime, o.Deaths, o.Switches)),
            speciesSecondsPerTerrain = SpeciesSecondsPerTerrain.ToDictionary(
                t => t.Key, t => t.Value.ToDictionary(s => s.Key, s => Math.Round(s.Value, 2))),
        };
        // The serializer's default number handling throws on NaN or infinity, so each figure above
        // has to be finite.
        return JsonSerializer.Serialize(document, new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The figures of one level and style a table cell shows: win rate, mean place, deaths and the player's time.</summary>
    public static string Cell(BalanceLevelSummary? summary) =>
        summary is null
            ? "-"
            : string.Create(CultureInfo.InvariantCulture, $"{100 * summary.WinRate:0}% {summary.MeanPlace:0.0} {summary.MeanDeaths:0.0} {summary.MeanPlayerTime:0.0}");

    public string ToMarkdown(IReadOnlyList<string> plotFiles)
    {
        var text = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        text.AppendLine("# Balance");
        text.AppendLine();
        // A replay's seed is the one its player's run drew, so the seeds raced are those of the driven styles.
        int[] seeds = Outcomes.Where(o => o.Race.Replay is null).Select(o => o.Race.Seed).Distinct().Order().ToArray();
        // The seeds are distinct and sorted, so they have no gap exactly when their count equals
        // last - first + 1: 1, 2, 3 reads "seeds 1..3", but 1, 2, 5 has 3 seeds over a span of 5
        // and reads "3 seeds". The empty case is tested first because seeds[^1] would throw.
        string seedText = seeds.Length == 0 ? "no seeds" : seeds.Length == seeds[^1] - seeds[0] + 1 ? $"seeds {seeds[0]}..{seeds[^1]}" : $"{seeds.Length} seeds";
        int replays = Outcomes.Count(o => o.Race.Replay is not null);
        string replayText = replays == 0 ? "" : string.Create(c, $", {replays} people's races played back from their replays");
        text.AppendLine(c, $"{LevelNumbers.Count} levels, {seedText}{replayText}, headless; styles {string.Join(", ", Styles.Select(s => s.Name))}.");
        text.AppendLine("Place is the player's mean place (a player who did not finish counts behind every racer); " +
            "times are game seconds (a player who did not finish counts the whole race); deaths are per race." +
            (replays == 0 ? "" : " The replays' figures are over each level's own replays, as many as it had (the win rate's table gives their number)."));
        text.AppendLine();
        Table(text, "Win rate", l => string.Create(c, $"{100 * l.WinRate:0}% ({l.Wins}/{l.Races})"));
        Table(text, "Mean place", l => l.MeanPlace.ToString("0.0", c));
        Table(text, "Deaths per race", l => l.MeanDeaths.ToString("0.00", c));
        // The one table that passes a winner function, and so gets the extra column.
        Table(text, "Player's time (s)", l => l.MeanPlayerTime.ToString("0.0", c), l => l.MeanWinnerTime.ToString("0.0", c));
        Table(text, "Last or not finished", l => $"{l.LastOrDead}/{l.Races}");
        // Left out when no bot race gave terrain times, for example when the bot was not among the
        // styles.
        if (SpeciesSecondsPerTerrain.Count > 0)
        {
            text.AppendLine("## The bot's species per terrain (share of its time there)");
            text.AppendLine();
            foreach ((string terrain, SortedDictionary<string, double> bySpecies) in SpeciesSecondsPerTerrain)
            {
                // Shares are of this terrain's own total: 30 s and 10 s give 75% and 25%. Each is
                // rounded by itself, so a line may not add up to 100.
                double total = bySpecies.Values.Sum();
                string shares = string.Join(", ", bySpecies.OrderByDescending(s => s.Value)
                    .Select(s => string.Create(c, $"{s.Key} {100 * s.Value / total:0}%")));
                text.AppendLine(c, $"- {terrain} ({total:0} s): {shares}");
            }
            text.AppendLine();
        }
        foreach (string plot in plotFiles)
        {
            // Linked by bare file name, so the Markdown must be saved in the same folder as the
            // plots.
            text.AppendLine(c, $"![{Path.GetFileNameWithoutExtension(plot)}]({Path.GetFileName(plot)})");
        }
        return text.ToString();
    }

    /// <summary>One measure per level (rows) and style (columns), with the mean winner's time as a last column when asked.</summary>
    private void Table(StringBuilder text, string title, Func<BalanceLevelSummary, string> cell, Func<BalanceLevelSummary, string>? winner = null)
    {
        text.AppendLine(CultureInfo.InvariantCulture, $"## {title}");
        text.AppendLine();
        text.Append("| level |");
        foreach (PlayerStyle style in Styles)
        {
            text.Append(CultureInfo.InvariantCulture, $" {style.Name} |");
        }
        // Ends the header row in both cases; without a winner column it adds just the line break.
        text.AppendLine(winner is null ? "" : " winner |");
        // Needs as many cells as the header, or Markdown will not read it as a table: the level,
        // each style, and the winner if asked. Two styles with a winner repeat the cell three
        // times after the first.
        text.AppendLine("|---:|" + string.Concat(Enumerable.Repeat("---:|", Styles.Count + (winner is null ? 0 : 1))));
        foreach (int level in LevelNumbers)
        {
            text.Append(CultureInfo.InvariantCulture, $"| {level} |");
            // Holds at least one summary, since LevelNumbers is drawn from Levels; the fallback to
            // row[0] below relies on that.
            BalanceLevelSummary[] row = Levels.Where(l => l.Level == level).ToArray();
            foreach (PlayerStyle style in Styles)
            {
                // A style with no summary at this level still fills its cell with "-", which keeps
                // later columns under their headers.
                text.Append(CultureInfo.InvariantCulture, $" {(row.FirstOrDefault(l => l.Style == style) is { } s ? cell(s) : "-")} |");
            }
            if (winner is not null)
            {
                // The fastest racer's mean time, over the bot's races when there are any (every style's field is the same rivals).
                BalanceLevelSummary first = row.FirstOrDefault(l => l.Style == PlayerStyle.Bot) ?? row[0];
                text.Append(CultureInfo.InvariantCulture, $" {winner(first)} |");
            }
            text.AppendLine();
        }
        text.AppendLine();
    }
}

/// <summary>One race in balance.json: a replay's row names its file, the others have no such field.</summary>
internal sealed record RaceRow(int level, int seed, string style,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? replay,
    int? place, int racers, bool died, double seconds, double? playerTime, double? winnerTime, int deaths, int switches);
