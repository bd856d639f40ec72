/*
 * Builds the command-line front of a balance run: Create declares the options and the action, and
 * the Parse methods turn an option's text into a value or add an error, in which case
 * System.CommandLine reports it and the action does not run. What one option's text cannot settle
 * is left to the action, which checks the values against the game data and each other, reads the
 * replays, prepares the output folder and then hands a BalanceOptions to BalanceRunner.Run. The
 * class keeps no state between calls.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Levels.Data;
using Spectre.Console;

namespace Morphosaur.Balance;

/// <summary>The <c>balance</c> subcommand: every level raced headless with several seeds and player styles, summarised with charts.</summary>
public static partial class BalanceCommand
{
    public const string Name = "balance";

    public static Command Create()
    {
        // Null means the option was left out; the action then takes 1 to the level count, which is
        // known only once the game data is loaded.
        var levels = new Option<(int First, int Last)?>("--levels")
        {
            Description = "Levels to race, as A..B or a single level, from 1 to the number of levels (default every level)",
            HelpName = "A..B",
            CustomParser = ParseLevels,
        };
        var seeds = new Option<(int First, int Last)?>("--seeds")
        {
            Description = $"Seeds raced per level and style: N for seeds 1..N, or A..B (seeds from 1 to {int.MaxValue}, at most {BalanceOptions.MaximumSeeds} of them; default {BalanceOptions.DefaultSeeds})",
            HelpName = "N|A..B",
            CustomParser = ParseSeeds,
        };
        var styles = new Option<IReadOnlyList<PlayerStyle>?>("--styles")
        {
            Description = $"Player styles to race, separated by commas (default all: {string.Join(",", PlayerStyle.All.Select(s => s.Name))}); with --replays the replays race beside them, and '{PlayerStyle.Replays.Name}' alone races only the replays",
            HelpName = "LIST",
            CustomParser = ParseStyles,
        };
        var replays = new Option<string>("--replays")
        {
            Description = $"Folder of people's replays (its *.replay files, not its subfolders, at most {BalanceReplays.MaximumFiles}), each played back headless and counted for its level as the style '{PlayerStyle.Replays.Name}'; replays of another version, build or content, damaged or cut short are skipped",
            HelpName = "DIR",
        };
        var output = new Option<string>("--out")
        {
            Description = "Folder for balance.json, balance.md, the charts and the races' reports; made if missing",
            HelpName = "DIR",
            DefaultValueFactory = _ => BalanceOptions.DefaultOutputDirectory,
        };
        // The default is capped at the same maximum as a typed number, so a machine with 300 cores
        // gets 256 jobs.
        var jobs = new Option<int>("--jobs")
        {
            Description = $"Races run at once, each in a worker process of its own, from 1 to {BalanceOptions.MaximumJobs} (default one per core)",
            HelpName = "N",
            CustomParser = r => ParseWhole(r, 1, BalanceOptions.MaximumJobs),
            DefaultValueFactory = _ => Math.Min(Environment.ProcessorCount, BalanceOptions.MaximumJobs),
        };
        // Refuses a bad folder name while parsing, without creating anything;
        // BalanceOutput.Prepare makes the folder and tries a write later.
        output.Validators.Add(r =>
        {
            string? path = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(path))
            {
                r.AddError("--out must name a folder.");
            }
            else if (File.Exists(path))
            {
                r.AddError($"--out names '{path}', which is a file, not a folder.");
            }
        });

        var command = new Command(Name, "Race every level headless with several seeds, as the bot, a never-switching player and human-like players (and people's replays played back), and chart the difficulty curve per style");
        command.Options.Add(levels);
        command.Options.Add(seeds);
        command.Options.Add(styles);
        command.Options.Add(replays);
        command.Options.Add(output);
        command.Options.Add(jobs);
        // The order matters: Prepare creates folders on disk, so it comes after the checks of
        // levels, styles and replays, and a run refused by one of those leaves no empty output
        // folder behind.
        command.SetAction(parsed =>
        {
            int levelCount;
            try
            {
                // A damaged data file ends with ExitFailure, which keeps it apart from
                // ExitBadArguments, the code for something wrong in what was typed.
                levelCount = GameDataLoader.Load().LevelList.levels.Length;
            }
            catch (JsonFileException e)
            {
                Console.Error.WriteLine($"morphosaur: bad {e.Subject} {e.Message}");
                return GameRunner.ExitFailure;
            }
            (int first, int last) = parsed.GetValue(levels) ?? (1, levelCount);
            // Only the upper end needs a check, since ParseLevels has ensured 1 <= first <= last.
            // With 20 levels, 15..25 is refused rather than cut to 15..20.
            if (last > levelCount)
            {
                Console.Error.WriteLine($"morphosaur: --levels goes up to {levelCount}, the number of levels, not {last}.");
                return GameRunner.ExitBadArguments;
            }
            IReadOnlyList<PlayerStyle> chosen = parsed.GetValue(styles) ?? PlayerStyle.All;
            string? replayFolder = parsed.GetValue(replays);
            BalanceReplaySet? replaySet = null;
            if (replayFolder is null && chosen.Contains(PlayerStyle.Replays))
            {
                Console.Error.WriteLine($"morphosaur: --styles {PlayerStyle.Replays.Name} needs --replays DIR, the folder of replays to race.");
                return GameRunner.ExitBadArguments;
            }
            if (replayFolder is not null)
            {
                // The level range goes in as well, because the replays are wanted for the levels
                // of this run. A non-null reason stops the run.
                replaySet = BalanceReplays.Read(replayFolder, levelCount, first, last, out string? unusable);
                if (unusable is not null)
                {
                    // The skipped files are listed before the reason, so the user sees what became
                    // of each; a null set simply lists nothing.
                    foreach (SkippedReplay skipped in replaySet?.Skipped ?? [])
                    {
                        Console.Error.WriteLine($"morphosaur: skipped {skipped.File}: {skipped.Reason}");
                    }
                    Console.Error.WriteLine($"morphosaur: {unusable}");
                    return GameRunner.ExitBadArguments;
                }
            }
            if (BalanceOutput.Prepare(parsed.GetValue(output)!) is string problem)
            {
                Console.Error.WriteLine($"morphosaur: {problem}");
                return GameRunner.ExitBadArguments;
            }
            (int firstSeed, int lastSeed) = parsed.GetValue(seeds) ?? (1, BalanceOptions.DefaultSeeds);
            // The replays are raced whenever --replays names them; --styles picks the driven styles beside them.
            PlayerStyle[] driven = [.. chosen.Where(s => s != PlayerStyle.Replays)];
            // The driven list is empty when only the replays style was chosen; the check above has
            // then made sure that --replays was given.
            var options = new BalanceOptions(first, last, firstSeed, lastSeed, driven, parsed.GetValue(output)!, parsed.GetValue(jobs), replaySet);
            return BalanceRunner.Run(options, AnsiConsole.Console);
        });
        return command;
    }

    /// <summary>
    /// Gives "3..7" as (3, 7) and "4" as (4, 4). Null comes back only together with an added error,
    /// so the action can read null as "option left out".
    /// </summary>
    internal static (int First, int Last)? ParseLevels(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        Match m = LevelRange().Match(text);
        if (m.Success
            && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int first)
            && first >= 1)
        {
            // Without a second number the TryParse below is skipped and last keeps this value;
            // with one, it is overwritten.
            int last = first;
            if (!m.Groups[2].Success || int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out last))
            {
                if (last >= first)
                {
                    return (first, last);
                }
            }
        }
        r.AddError($"--levels must be A..B with 1 <= A <= B, or one level, not '{text}'.");
        return null;
    }

    /// <summary>N (seeds 1..N) or A..B, each seed a positive whole number, at most <see cref="BalanceOptions.MaximumSeeds"/> seeds.</summary>
    internal static (int First, int Last)? ParseSeeds(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        Match m = SeedRange().Match(text);
        // Needs a value because the second TryParse is skipped for a lone N; the 0 is not used
        // then, as the pair becomes (1, a).
        int b = 0;
        if (m.Success
            && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int a)
            && (!m.Groups[2].Success || int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out b)))
        {
            (int first, int last) = m.Groups[2].Success ? (a, b) : (1, a);
            // The difference is one less than the number of seeds, hence the strict comparison:
            // 1..1000 gives 999 and passes, 1..1001 gives 1000 and is refused. A lone 0 becomes
            // (1, 0) and fails on last >= first.
            if (first >= 1 && last >= first && (long)last - first < BalanceOptions.MaximumSeeds)
            {
                return (first, last);
            }
        }
        r.AddError($"--seeds must be N or A..B with 1 <= A <= B <= {int.MaxValue} and at most {BalanceOptions.MaximumSeeds} seeds, not '{text}'.");
        return null;
    }

    /// <summary>Style names separated by commas, each once, in any case.</summary>
    internal static IReadOnlyList<PlayerStyle>? ParseStyles(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        var chosen = new List<PlayerStyle>();
        // Entries are trimmed but empty ones are kept, so a doubled comma passes an empty name to
        // the lookup instead of vanishing unseen.
        foreach (string name in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (PlayerStyle.Named(name) is not { } style)
            {
                r.AddError($"--styles takes {string.Join(", ", PlayerStyle.Selectable.Select(s => s.Name))}, separated by commas; not '{name}'.");
                return [];
            }
            if (!chosen.Contains(style))
            {
                chosen.Add(style);
            }
        }
        // Sorting by Order makes the result independent of the order typed, so the same choice
        // gives the same list.
        return [.. chosen.OrderBy(s => s.Order)];
    }

    /// <summary>
    /// Takes the option's name from the parse result so that the message fits whichever option uses
    /// it. On bad text it returns the minimum only because an int must be returned; the added error
    /// keeps the action from running with it.
    /// </summary>
    private static int ParseWhole(ArgumentResult r, int minimum, int maximum)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        string name = r.Parent is OptionResult o ? o.Option.Name : "value";
        // A leading sign is accepted as part of a number, so "-3" is turned away by the range
        // test, with the same message as "abc".
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < minimum || value > maximum)
        {
            r.AddError($"{name} must be a whole number from {minimum} to {maximum}, not '{text}'.");
            return minimum;
        }
        return value;
    }

    /// <summary>
    /// The anchors refuse extra text such as "1..3x", and four digits cannot overflow an int. Group
    /// 2 fails to match for a single level, which is how ParseLevels tells the two forms apart.
    /// </summary>
    [GeneratedRegex(@"^(\d{1,4})(?:\.\.(\d{1,4}))?$")]
    private static partial Regex LevelRange();

    /// <summary>
    /// Ten digits are needed to write int.MaxValue, 2147483647, but also allow 9999999999, which
    /// int.TryParse then refuses.
    /// </summary>
    [GeneratedRegex(@"^(\d{1,10})(?:\.\.(\d{1,10}))?$")]
    private static partial Regex SeedRange();
}
