/*
 * Turns a finished BalanceReport into PNG charts. Write calls one builder per chart, each of which
 * fills a fresh Plot from the report, and Save renders it under the matching entry of FileNames.
 * The win rate, place and time charts draw through AddLine, and LevelTicks gives these and the
 * deaths chart the same level axis. The report must hold at least one style and one level row,
 * because the axis limits are taken from maxima that throw on an empty sequence.
 */
using ScottPlot;

namespace Morphosaur.Balance;

/// <summary>Draws a balance report as PNG charts a designer can read at a glance.</summary>
public static class BalancePlots
{
    /// <summary>
    /// Size of each saved image in pixels.
    /// </summary>
    private const int Width = 1000;
    private const int Height = 560;

    /// <summary>One colour per style, by its order, the same in every chart.</summary>
    private static readonly ScottPlot.Palettes.Category10 Palette = new();

    /// <summary>The palette's grey, which no style takes.</summary>
    private const int WinnerColour = 7;

    /// <summary>The charts' file names; the terrain chart is left out of a run without the bot.</summary>
    public static readonly string[] FileNames = ["win-rate.png", "place.png", "race-time.png", "deaths.png", "species-per-terrain.png"];

    /// <summary>Writes every chart into <paramref name="folder"/> and returns their paths.</summary>
    public static IReadOnlyList<string> Write(BalanceReport report, string folder)
    {
        // Each chart is tied to its file by index, so FileNames and these calls must change
        // together. BalanceOutput also uses those names to look for folders standing in the way
        // before the races start.
        var charts = new List<string>
        {
            Save(WinRates(report), Path.Combine(folder, FileNames[0])),
            Save(Places(report), Path.Combine(folder, FileNames[1])),
            Save(RaceTimes(report), Path.Combine(folder, FileNames[2])),
            Save(Deaths(report), Path.Combine(folder, FileNames[3])),
        };
        if (report.SpeciesSecondsPerTerrain.Count > 0)
        {
            charts.Add(Save(SpeciesPerTerrain(report), Path.Combine(folder, FileNames[4])));
        }
        return charts;
    }

    private static string Save(Plot plot, string path)
    {
        plot.SavePng(path, Width, Height);
        return path;
    }

    private static Plot WinRates(BalanceReport report)
    {
        var plot = new Plot();
        foreach (PlayerStyle style in report.Styles)
        {
            // WinRate runs from 0 to 1, so 3 wins in 5 races are drawn at 60.
            AddLine(plot, report.For(style), l => 100 * l.WinRate, style.Name, style.Order, Joined(style));
        }
        plot.Title("Player's win rate per level, one line per style");
        plot.XLabel("level");
        plot.YLabel("% of races won");
        // The margin beyond 0 and 100 keeps markers at either extreme from being cut by the frame.
        plot.Axes.SetLimitsY(-3, 103);
        LevelTicks(plot, report);
        plot.ShowLegend(Alignment.LowerLeft);
        return plot;
    }

    private static Plot RaceTimes(BalanceReport report)
    {
        var plot = new Plot();
        foreach (PlayerStyle style in report.Styles)
        {
            AddLine(plot, report.For(style), l => l.MeanPlayerTime, $"{style.Name}'s time", style.Order, Joined(style));
        }
        // Each style's races have their own winners, so one style has to supply the single
        // winner's line: the bot if it raced, otherwise the first style.
        PlayerStyle first = report.Styles.Contains(PlayerStyle.Bot) ? PlayerStyle.Bot : report.Styles[0];
        AddLine(plot, report.For(first), l => l.MeanWinnerTime, "winner's time", WinnerColour);
        plot.Title("Race time per level (mean over seeds; a player who did not finish counts the whole race)");
        plot.XLabel("level");
        plot.YLabel("game seconds");
        // Leaves a tenth of headroom over the highest mean, player's or winner's: 80 seconds give
        // a top of 88. The floor of 1 keeps the axis from collapsing when the times are near zero.
        plot.Axes.SetLimitsY(0, Math.Max(1, report.Levels.Max(l => Math.Max(l.MeanPlayerTime, l.MeanWinnerTime)) * 1.1));
        LevelTicks(plot, report);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Plot Places(BalanceReport report)
    {
        var plot = new Plot();
        foreach (PlayerStyle style in report.Styles)
        {
            AddLine(plot, report.For(style), l => l.MeanPlace, style.Name, style.Order, Joined(style));
        }
        // Takes the largest field in the report, because an unfinished race is ranked at Racers +
        // 1. With 6 racers that is 7, so the axis runs from 7.5 up to 0.5 and the tick at 7 reads
        // DNF. A mean may fall between: places 2 and 7 average 4.5.
        int racers = report.Outcomes.Count == 0 ? 6 : report.Outcomes.Max(o => o.Racers);
        plot.Title("Player's place per level (mean over seeds; below the last place: did not finish)");
        plot.XLabel("level");
        plot.YLabel("place");
        // First place at the top, as a podium reads.
        plot.Axes.SetLimitsY(racers + 1.5, 0.5);
        double[] ticks = Enumerable.Range(1, racers + 1).Select(p => (double)p).ToArray();
        string[] labels = ticks.Select(p => p > racers ? "DNF" : ((int)p).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks, labels);
        LevelTicks(plot, report);
        plot.ShowLegend(Alignment.LowerLeft);
        return plot;
    }

    private static Plot Deaths(BalanceReport report)
    {
        var plot = new Plot();
        var bars = new List<Bar>();
        int count = report.Styles.Count;
        // The styles share a band 0.8 wide centred on the level. Four styles get bars of 0.2, at
        // 2.7, 2.9, 3.1 and 3.3 for level 3.
        double width = 0.8 / Math.Max(1, count);
        for (int i = 0; i < count; i++)
        {
            PlayerStyle style = report.Styles[i];
            foreach (BalanceLevelSummary l in report.For(style))
            {
                bars.Add(new Bar { Position = l.Level - 0.4 + (width * (i + 0.5)), Value = l.MeanDeaths, FillColor = Palette.GetColor(style.Order), Size = width });
            }
            // Legend entries are added by hand, one per style, since the bars of all styles go
            // into the plot as one group.
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = style.Name, FillColor = Palette.GetColor(style.Order) });
        }
        plot.Add.Bars(bars);
        plot.Title("Player's deaths per level (mean over seeds)");
        plot.XLabel("level");
        plot.YLabel("deaths");
        plot.Axes.SetLimitsY(0, Math.Max(1, report.Levels.Max(l => l.MeanDeaths) * 1.2));
        LevelTicks(plot, report);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Plot SpeciesPerTerrain(BalanceReport report)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category20();
        string[] terrains = report.SpeciesSecondsPerTerrain.Keys.ToArray();
        // One sorted list over all terrains fixes each species' index, and so its colour, in every
        // column and in the legend, even where a terrain lacks some species.
        string[] species = report.SpeciesSecondsPerTerrain.Values.SelectMany(s => s.Keys).Distinct().Order(StringComparer.Ordinal).ToArray();
        var bars = new List<Bar>();
        for (int t = 0; t < terrains.Length; t++)
        {
            SortedDictionary<string, double> bySpecies = report.SpeciesSecondsPerTerrain[terrains[t]];
            double total = bySpecies.Values.Sum();
            double bottom = 0;
            foreach (string s in species)
            {
                // Seconds become a percentage of the terrain's total: 30 and 10 seconds give 75
                // and 25. A total of zero gives no bars instead of dividing zero by zero.
                double share = total > 0 ? 100 * bySpecies.GetValueOrDefault(s) / total : 0;
                if (share > 0)
                {
                    // Value is the bar's upper edge, not its height, so the shares above stack as
                    // 0 to 75 and 75 to 100.
                    bars.Add(new Bar { Position = t, ValueBase = bottom, Value = bottom + share, FillColor = palette.GetColor(Array.IndexOf(species, s)) });
                    bottom += share;
                }
            }
        }
        plot.Add.Bars(bars);
        for (int s = 0; s < species.Length; s++)
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = species[s], FillColor = palette.GetColor(s) });
        }
        // The bars stand at the terrain's index, so labels must be in the same order as the
        // terrains array.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(0, terrains.Length).Select(t => (double)t).ToArray(), terrains);
        plot.Axes.Bottom.TickLabelStyle.Rotation = 30;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
        plot.Axes.SetLimitsY(0, 100);
        plot.Title("The bot's species on each terrain (share of its time there)");
        plot.YLabel("% of time");
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    /// <summary>The replays may cover only some levels, so their points stand alone rather than a line bridging the gaps.</summary>
    private static bool Joined(PlayerStyle style) => style != PlayerStyle.Replays;

    private static void AddLine(Plot plot, IEnumerable<BalanceLevelSummary> levels, Func<BalanceLevelSummary, double> value, string label, int colour, bool joined = true)
    {
        BalanceLevelSummary[] rows = levels.ToArray();
        // A style without rows adds nothing, not even a legend entry.
        if (rows.Length == 0)
        {
            return;
        }
        var line = plot.Add.Scatter(rows.Select(l => (double)l.Level).ToArray(), rows.Select(value).ToArray());
        line.LegendText = label;
        line.Color = Palette.GetColor(colour);
        // A width of zero leaves only the markers, which are drawn larger to stay visible without
        // a line.
        line.LineWidth = joined ? 2 : 0;
        line.MarkerSize = joined ? 7 : 11;
    }

    private static void LevelTicks(Plot plot, BalanceReport report)
    {
        // The report has a row per level and style, so levels repeat and are reduced to one tick
        // each.
        int[] levels = report.Levels.Select(l => l.Level).Distinct().Order().ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            levels.Select(l => (double)l).ToArray(),
            levels.Select(l => l.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        if (levels.Length > 0)
        {
            // The padding of 0.7 exceeds the 0.4 that the deaths bars reach to either side, so the
            // outermost groups fit; a single level 5 spans 4.3 to 5.7.
            plot.Axes.SetLimitsX(levels[0] - 0.7, levels[^1] + 0.7);
        }
    }
}
