/*
 * Defines the balance subcommand: its options, their checks and the action that starts the run.
 * Checks that need only the command line run while it is parsed, in ParseLevels and the
 * validators. The upper level limit depends on the content files, so the action loads those first,
 * then fills in the default range, checks its end and passes a BalanceOptions to BalanceRunner.
 * The action's result is the exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;
using Morphosaur.Game.Levels.Data;
using Spectre.Console;

namespace Morphosaur.Balance;

/// <summary>The <c>balance</c> subcommand: every level raced headless with several seeds, summarised with charts.</summary>
public static partial class BalanceCommand
{
    public const string Name = "balance";

    public static Command Create()
    {
        // Nullable so that an absent option can be told from a given range; the default needs the
        // level count, which is known only inside the action.
        var levels = new Option<(int First, int Last)?>("--levels")
        {
            Description = "Levels to race, as A..B or a single level (default every level)",
            HelpName = "A..B",
            CustomParser = ParseLevels,
        };
        var seeds = new Option<int>("--seeds")
        {
            Description = $"Seeds raced per level and player style (default {BalanceOptions.DefaultSeeds})",
            HelpName = "N",
            DefaultValueFactory = _ => BalanceOptions.DefaultSeeds,
        };
        var output = new Option<string>("--out")
        {
            Description = $"Folder for balance.json, balance.md and the charts (default ./{BalanceOptions.DefaultOutputDirectory})",
            HelpName = "DIR",
            DefaultValueFactory = _ => BalanceOptions.DefaultOutputDirectory,
        };
        var jobs = new Option<int>("--jobs")
        {
            Description = "Races run at once (default one per core)",
            HelpName = "N",
            DefaultValueFactory = _ => Environment.ProcessorCount,
        };
        seeds.Validators.Add(r => RequireAtLeast(r, seeds, 1));
        jobs.Validators.Add(r => RequireAtLeast(r, jobs, 1));
        // A folder that does not exist yet passes; only a blank name or the path of an existing
        // file is refused.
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

        var command = new Command(Name, "Race every level headless with several seeds, as the bot and as a never-switching player, and chart the difficulty curve");
        command.Options.Add(levels);
        command.Options.Add(seeds);
        command.Options.Add(output);
        command.Options.Add(jobs);
        command.SetAction(parsed =>
        {
            int levelCount;
            try
            {
                levelCount = GameDataLoader.Load().LevelList.levels.Length;
            }
            catch (DataFileException e)
            {
                Console.Error.WriteLine($"morphosaur: bad content file {e.Message}");
                return GameRunner.ExitFailure;
            }
            (int first, int last) = parsed.GetValue(levels) ?? (1, levelCount);
            // Checking the end is enough for a given range, since ParseLevels has already ensured
            // 1 <= first <= last.
            if (last > levelCount)
            {
                Console.Error.WriteLine($"morphosaur: --levels goes up to {levelCount}, the number of levels, not {last}.");
                return GameRunner.ExitBadArguments;
            }
            var options = new BalanceOptions(first, last, parsed.GetValue(seeds), parsed.GetValue(output)!, parsed.GetValue(jobs));
            return BalanceRunner.Run(options, AnsiConsole.Console);
        });
        return command;
    }

    /// <summary>
    /// Reads "3..7" as (3, 7) and "4" as (4, 4); "0", "7..3" and "3.." are errors.
    /// </summary>
    internal static (int First, int Last)? ParseLevels(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        Match m = LevelRange().Match(text);
        if (m.Success
            && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int first)
            && first >= 1)
        {
            // A single level is a range of one: without a second group the parse is skipped and
            // this value stays.
            int last = first;
            if (!m.Groups[2].Success || int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out last))
            {
                if (last >= first)
                {
                    return (first, last);
                }
            }
        }
        // The error must go with the null, because null without an error means every level to the
        // action.
        r.AddError($"--levels must be A..B with 1 <= A <= B, or one level, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Shared by the seeds and jobs validators; the minimum itself is accepted, and the message
    /// takes the option's own name.
    /// </summary>
    private static void RequireAtLeast(OptionResult r, Option<int> option, int minimum)
    {
        if (r.GetValueOrDefault<int>() < minimum)
        {
            r.AddError($"{option.Name} must be at least {minimum}, not {r.GetValueOrDefault<int>()}.");
        }
    }

    /// <summary>
    /// Four digits at most keep both numbers far inside an int. The second group matches only
    /// together with its two dots, and the anchors refuse text around the range. The \d also
    /// matches digits outside ASCII, which int.TryParse then turns down.
    /// </summary>
    [GeneratedRegex(@"^(\d{1,4})(?:\.\.(\d{1,4}))?$")]
    private static partial Regex LevelRange();
}
