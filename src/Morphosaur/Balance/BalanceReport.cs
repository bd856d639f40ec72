/*
 * Condenses the outcomes of a balance run into one summary per level and style, plus the bot's
 * seconds per terrain and species. The constructor does all the summing; ToJson and ToMarkdown
 * then only order, round and format the results. JSON carries every race as well as the summaries,
 * while the Markdown holds a table per level, the terrain shares and links to the charts. Both
 * outputs are returned as text, and writing them is left to the caller.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Morphosaur.Balance;

/// <summary>Every balance race of a run, summarised per level and style, with the bot's species time per terrain.</summary>
public sealed class BalanceReport
{
    public BalanceReport(IReadOnlyList<BalanceOutcome> outcomes)
    {
        Outcomes = outcomes;
        // Sorting by level, then style, makes the order independent of the order in which races
        // finished. Grouping never yields an empty group, which BalanceLevelSummary.Of would
        // refuse.
        Levels = outcomes
            .GroupBy(o => (o.Race.Level, o.Race.Style))
            .OrderBy(g => g.Key.Level).ThenBy(g => g.Key.Style)
            .Select(g => BalanceLevelSummary.Of(g.Key.Level, g.Key.Style, g.OrderBy(o => o.Race.Seed).ToList()))
            .ToList();
        // Ordinal sorting gives terrains and species the same order on every machine, whatever its
        // culture.
        var terrain = new SortedDictionary<string, SortedDictionary<string, double>>(StringComparer.Ordinal);
        // The never-switching player is left out, since its fixed choice would blur which species
        // the bot picks for a terrain.
        foreach (BalanceOutcome outcome in outcomes.Where(o => o.Race.Style == PlayerStyle.Bot))
        {
            foreach ((string ground, IReadOnlyDictionary<string, double> bySpecies) in outcome.TerrainSeconds)
            {
                if (!terrain.TryGetValue(ground, out SortedDictionary<string, double>? total))
                {
                    total = new SortedDictionary<string, double>(StringComparer.Ordinal);
                    terrain.Add(ground, total);
                }
                foreach ((string species, double seconds) in bySpecies)
                {
                    // A species not yet seen on this terrain starts from 0; 12 s in one race and 8
                    // s in another add up to 20 s.
                    total[species] = total.GetValueOrDefault(species) + seconds;
                }
            }
        }
        SpeciesSecondsPerTerrain = terrain;
    }

    public IReadOnlyList<BalanceOutcome> Outcomes { get; }

    public IReadOnlyList<BalanceLevelSummary> Levels { get; }

    /// <summary>The bot's seconds on each terrain as each species, summed over every level and seed.</summary>
    public IReadOnlyDictionary<string, SortedDictionary<string, double>> SpeciesSecondsPerTerrain { get; }

    /// <summary>
    /// Keeps the level order of Levels, which the table and the line charts depend on. The filter
    /// runs anew each time the result is enumerated.
    /// </summary>
    public IEnumerable<BalanceLevelSummary> For(PlayerStyle style) => Levels.Where(l => l.Style == style);

    public string ToJson()
    {
        // The member names become the JSON keys as they stand, so renaming one changes the file's
        // format. Means are rounded to two decimals, the times of single races are not, and the
        // place or time of a player who did not finish is written as null.
        var document = new
        {
            levels = Levels.Select(l => new
            {
                level = l.Level,
                style = StyleName(l.Style),
                races = l.Races,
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
            races = Outcomes.OrderBy(o => o.Race.Level).ThenBy(o => o.Race.Style).ThenBy(o => o.Race.Seed).Select(o => new
            {
                level = o.Race.Level,
                seed = o.Race.Seed,
                style = StyleName(o.Race.Style),
                place = o.Place,
                racers = o.Racers,
                died = o.PlayerDied,
                seconds = o.RaceSeconds,
                playerTime = o.PlayerTime,
                winnerTime = o.WinnerTime,
                deaths = o.Deaths,
                switches = o.Switches,
            }),
            speciesSecondsPerTerrain = SpeciesSecondsPerTerrain.ToDictionary(
                t => t.Key, t => t.Value.ToDictionary(s => s.Key, s => Math.Round(s.Value, 2))),
        };
        return JsonSerializer.Serialize(document, new JsonSerializerOptions { WriteIndented = true });
    }

    public string ToMarkdown(IReadOnlyList<string> plotFiles)
    {
        var text = new StringBuilder();
        // Passed to every formatted line so that decimals get a point under any system culture.
        CultureInfo c = CultureInfo.InvariantCulture;
        text.AppendLine("# Balance");
        text.AppendLine();
        // Counts the distinct seeds over the whole run, not per level, so the sentence below holds
        // when every level was raced with the same seeds.
        int seeds = Outcomes.Select(o => o.Race.Seed).Distinct().Count();
        text.AppendLine(c, $"{Levels.Select(l => l.Level).Distinct().Count()} levels, {seeds} seeds each, headless.");
        text.AppendLine("Place is the player's mean place (a player who did not finish counts behind every racer); " +
            "times are game seconds; \"last\" counts races the player finished last or not at all.");
        text.AppendLine();
        text.AppendLine("| level | bot place | bot wins | bot podiums | bot last | bot time | winner time | bot deaths | bot switches | never-switching place | never-switching last |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        // Level alone can be the key because grouping leaves one summary per level and style; a
        // second one would make ToDictionary throw.
        var still = For(PlayerStyle.NeverSwitching).ToDictionary(l => l.Level);
        // The bot's summaries decide the rows. A level without a never-switching summary still
        // gets its row, with "-" in the last two columns.
        foreach (BalanceLevelSummary bot in For(PlayerStyle.Bot))
        {
            still.TryGetValue(bot.Level, out BalanceLevelSummary? s);
            // The culture given to AppendLine does not reach strings already built inside the
            // conditionals, hence the explicit one for the never-switching place.
            text.AppendLine(c, $"| {bot.Level} | {bot.MeanPlace:0.0} | {bot.Wins}/{bot.Races} | {bot.Podiums}/{bot.Races} | {bot.LastOrDead} | " +
                $"{bot.MeanPlayerTime:0.0} | {bot.MeanWinnerTime:0.0} | {bot.MeanDeaths:0.0} | {bot.MeanSwitches:0.0} | " +
                $"{(s is null ? "-" : s.MeanPlace.ToString("0.0", c))} | {(s is null ? "-" : $"{s.LastOrDead}/{s.Races}")} |");
        }
        text.AppendLine();
        text.AppendLine("## The bot's species per terrain (share of its time there)");
        text.AppendLine();
        foreach ((string terrain, SortedDictionary<string, double> bySpecies) in SpeciesSecondsPerTerrain)
        {
            double total = bySpecies.Values.Sum();
            // Largest share first: 45 s and 15 s give 75% and 25%. Each share is rounded on its
            // own, so a line need not add up to exactly 100%.
            string shares = string.Join(", ", bySpecies.OrderByDescending(s => s.Value)
                .Select(s => string.Create(c, $"{s.Key} {100 * s.Value / total:0}%")));
            text.AppendLine(c, $"- {terrain} ({total:0} s): {shares}");
        }
        text.AppendLine();
        foreach (string plot in plotFiles)
        {
            // Links by bare file name, so the images show only when the Markdown is saved in the
            // same folder as the charts.
            text.AppendLine(c, $"![{Path.GetFileNameWithoutExtension(plot)}]({Path.GetFileName(plot)})");
        }
        return text.ToString();
    }

    /// <summary>
    /// Anything but Bot is named "never-switching", so a further style would need its own case here
    /// to be told apart in the JSON.
    /// </summary>
    public static string StyleName(PlayerStyle style) => style == PlayerStyle.Bot ? "bot" : "never-switching";
}
