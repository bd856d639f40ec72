/*
 * Defines the game's flags and subcommands on one root command, refuses bad values during parsing,
 * and turns a good parse into the GameOptions that a run takes. Checking has three layers, all
 * wired up in the constructor: custom parsers convert and range-check the numbers, validators on
 * single options check text values, and a validator on the root checks combinations of flags.
 * Callers go through Parse, then FirstError, then ToOptions, as BalanceWorker.RunRace does. The
 * option fields are also the keys by which the root validator and ToOptions look up results, so
 * one instance has to see a command line through from parse to options.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;
using Morphosaur.Game.Content.Racers;

namespace Morphosaur.CommandLine;

/// <summary>The executable's command line: every flag, its check, and the one-line reason a bad value gets.</summary>
public sealed partial class GameCommandLine
{
    /// <summary>
    /// Both window limits are inclusive and hold for width and height alike; ParseWindow applies
    /// them and the --window error message quotes them.
    /// </summary>
    private const int MinimumWindowSide = 100;
    private const int MaximumWindowSide = 16384;

    /// <summary>A day: longer runs are a mistake, and a headless run that long would keep a machine busy for hours.</summary>
    public const double MaximumSeconds = 86400;

    /// <summary>Highest --level: levels past the last repeat the list, so higher numbers only bring the stored counters near the end of their range.</summary>
    public const int MaximumLevel = 1_000_000;

    private readonly Option<string> _dataDir = new("--data-dir") { Description = "Directory for saves and logs (default $XDG_DATA_HOME/morphosaur or ~/.local/share/morphosaur)", HelpName = "DIR" };
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window, on a fixed frame step of 1/60 s" };
    /// <summary>
    /// The numeric options are nullable so that a flag left out (null) stays distinct from a typed
    /// value; 0, for example, is a valid seed.
    /// </summary>
    private readonly Option<int?> _seed = new("--seed") { Description = "Seed of the game's random source (headless default 1)", HelpName = "N" };
    private readonly Option<int?> _frames = new("--frames") { Description = $"Stop after N frames (headless default {GameOptions.DefaultHeadlessFrames})", HelpName = "N" };
    private readonly Option<double?> _seconds = new("--seconds") { Description = $"Stop after S seconds of frame time (at most {MaximumSeconds})", HelpName = "S" };
    private readonly Option<string> _window = new("--window") { Description = $"Window size in pixels (default {GameOptions.DefaultWindowWidth}x{GameOptions.DefaultWindowHeight})", HelpName = "WxH" };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
    private readonly Option<string> _screenshot = new("--screenshot") { Description = "Write the last frame drawn as a PNG file when the run ends (window runs only)", HelpName = "FILE" };
    private readonly Option<string> _scene = new("--scene") { Description = "Start in the named scene instead of the game, in any case (developer scenes: showcase, species, interface: every screen in each state, terrain: the terrains side by side)", HelpName = "NAME" };
    private readonly Option<int?> _level = new("--level") { Description = $"Start at level K, 1 to {MaximumLevel} (sets the stored level counter to K - 1); levels past the last go round the list again from the first, in order, so with N levels K = N + 1 plays level 1", HelpName = "K" };
    private readonly Option<bool> _bench = new("--bench") { Description = "Measure frame times and print them as JSON on the last line" };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = $"Let a bot drive the player's racer; a headless run ends once every racer has finished or died, and without --frames or --seconds a race still going after {RaceTimeLimit.DefaultSeconds} s ends the run with exit 1" };
    private readonly Option<bool> _noSwitching = new("--no-switching") { Description = "With --autoplay, start the race but never switch species, as a player who never switches" };
    private readonly Option<string> _style = new("--style") { Description = $"With --autoplay, who drives the player's racer: {string.Join(", ", StyleNames)} (default bot; never-switching is --no-switching)", HelpName = "NAME" };
    private readonly Option<bool> _offline = new("--offline") { Description = "Play as if the device had no internet (F9 toggles it while playing)" };
    private readonly Option<bool> _drawWork = new("--draw-work") { Description = "With --headless, still do the work that only feeds drawing (bone poses, particle motion, turns to the camera)" };
    private readonly Option<string> _report = new("--report") { Description = "Write how each race went as JSON to FILE when the run ends (one entry per race)", HelpName = "FILE" };
    private readonly Option<int?> _levels = new("--levels") { Description = "End the run after N races (won or lost), headless or in the window", HelpName = "N" };

    /// <summary>The names --style takes: the bot, a player who never switches, and each kind of person.</summary>
    public static readonly string[] StyleNames = ["bot", "never-switching", .. HumanStyle.All.Select(s => s.Name)];

    /// <summary>
    /// StyleNames spells this name out as its own literal. The two must stay equal, because the
    /// --style validator accepts what StyleNames lists while ToOptions compares against this
    /// constant to turn switching off.
    /// </summary>
    public const string NeverSwitchingStyle = "never-switching";

    /// <summary>What --help says first: the game in a line, and the controls.</summary>
    public const string Description = """
        Morphosaur: race your dinosaur down the track and switch species to suit the terrain ahead.

        Controls: click "tap to start" or press Enter or Space to start a race; keys 1 to 9, then 0 and -, turn
        your racer into the level's species in the order of the buttons (a click on a button does the same).
        Tab and the arrow keys move between buttons, Enter or Space presses the selected one, Escape closes a
        panel or takes its safe choice; a gamepad's d-pad, A and B do the same. F11 toggles full screen.
        """;

    /// <summary>
    /// Field initializers have run by now, so the options exist. Parsers and validators may be
    /// attached after an option joins the root, since they are consulted only when a command line
    /// is parsed.
    /// </summary>
    public GameCommandLine()
    {
        Root = new RootCommand(Description);
        // A new flag must be added to this array as well as declared above, or the parser will not
        // recognise it.
        foreach (Option option in new Option[] { _dataDir, _headless, _seed, _frames, _seconds, _window, _fullscreen, _screenshot, _scene, _level, _bench, _autoplay, _noSwitching, _style, _drawWork, _report, _offline, _levels })
        {
            Root.Options.Add(option);
        }
        // The game itself is run by Program from the parsed options; the root's action only marks that a bare
        // command line is the game, not a missing subcommand.
        Root.SetAction(static _ => GameRunner.ExitOk);
        Root.Subcommands.Add(Balance.BalanceCommand.Create());
        Root.Subcommands.Add(Balance.BalanceWorker.Create());
        Root.Subcommands.Add(new EventsCommand());
        Root.Subcommands.Add(new ReplayCommand());
        // With int.MinValue as the minimum, a seed can be any int, negative ones included; only
        // text that is not a whole number, or one too large for an int, is refused.
        _seed.CustomParser = r => ParseInt(r, int.MinValue);
        _frames.CustomParser = r => ParseInt(r, 1);
        _level.CustomParser = r => ParseInt(r, 1, MaximumLevel);
        _levels.CustomParser = r => ParseInt(r, 1);
        _seconds.CustomParser = ParsePositiveSeconds;
        _dataDir.Validators.Add(RefuseEmptyDataDir);
        _window.Validators.Add(r =>
        {
            string? text = r.GetValueOrDefault<string>();
            // The option keeps its text form, so ParseWindow runs twice: here only to learn
            // whether the size is acceptable, and again in ToOptions for the numbers. Null text
            // means that there is nothing to check.
            if (text is not null && ParseWindow(text) is null)
            {
                r.AddError($"--window must be WIDTHxHEIGHT with each side from {MinimumWindowSide} to {MaximumWindowSide}, not '{text}'.");
            }
        });
        _screenshot.Validators.Add(r =>
        {
            string? path = r.GetValueOrDefault<string>();
            if (path is not null && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"--screenshot must name a .png file, not '{path}'.");
            }
            // This runs even if the ending was just refused, so one path can collect two errors.
            // The ending's comes first, and FirstError reports only the first in the list.
            RequireWritablePath(r, path);
        });
        _report.Validators.Add(r => RequireWritablePath(r, r.GetValueOrDefault<string>()));
        _style.Validators.Add(r =>
        {
            string? name = r.GetValueOrDefault<string>();
            // Case is ignored here as it is in ToOptions, so "Never-Switching" passes both.
            if (name is not null && !StyleNames.Contains(name, StringComparer.OrdinalIgnoreCase))
            {
                r.AddError($"--style must be one of {string.Join(", ", StyleNames)}, not '{name}'.");
            }
        });
        // These checks need several flags at once, so they sit on the root command. A result with
        // Implicit false means the user typed the flag; a null or implicit result means it was
        // left out. They therefore test a flag's presence, not its value.
        Root.Validators.Add(r =>
        {
            // The "or" belongs to the pattern, not to the condition: this reads as no-switching
            // typed, and autoplay either null or implicit. The --draw-work check below is built
            // the same way.
            if (r.GetResult(_noSwitching) is { Implicit: false } && r.GetResult(_autoplay) is null or { Implicit: true })
            {
                r.AddError("--no-switching needs --autoplay.");
            }
            if (r.GetResult(_style) is { Implicit: false } style)
            {
                if (r.GetResult(_autoplay) is null or { Implicit: true })
                {
                    r.AddError("--style needs --autoplay.");
                }
                else if (r.GetResult(_noSwitching) is { Implicit: false } && !string.Equals(style.GetValueOrDefault<string>(), NeverSwitchingStyle, StringComparison.OrdinalIgnoreCase))
                {
                    // Naming the same player twice is allowed: --autoplay --no-switching --style
                    // never-switching passes, while --style bot in its place is refused as a
                    // contradiction.
                    r.AddError("--no-switching is the never-switching style; give one or the other.");
                }
            }
            if (r.GetResult(_drawWork) is { Implicit: false } && r.GetResult(_headless) is null or { Implicit: true })
            {
                r.AddError("--draw-work needs --headless.");
            }
            // ToOptions copies both lengths as given and does not choose between them, so the
            // conflict has to be caught here.
            if (r.GetResult(_frames) is { Implicit: false } && r.GetResult(_seconds) is { Implicit: false })
            {
                r.AddError("Give either --frames or --seconds, not both.");
            }
            if (r.GetResult(_headless) is { Implicit: false })
            {
                // Each window flag typed gets its own error, in this array's order, so of several
                // it is --screenshot that is named first.
                foreach (Option windowOnly in new Option[] { _screenshot, _fullscreen, _window })
                {
                    if (r.GetResult(windowOnly) is { Implicit: false })
                    {
                        r.AddError($"{windowOnly.Name} needs the window; it cannot be used with --headless.");
                    }
                }
            }
        });
    }

    public RootCommand Root { get; }

    /// <summary>An empty --data-dir is a slip (an unset variable), not a wish for the default directory.</summary>
    internal static void RefuseEmptyDataDir(OptionResult r)
    {
        // A null value, the flag left out, passes. Trimming makes a path of spaces count as empty
        // too. The events command attaches this same check to its own --data-dir.
        if (r.GetValueOrDefault<string>() is string dir && dir.Trim().Length == 0)
        {
            r.AddError("--data-dir needs a directory, not an empty path; leave the flag out to use the default.");
        }
    }

    /// <summary>
    /// Only parses and runs no action. Bad values come back as errors inside the result, so
    /// FirstError has to be asked before the result is used.
    /// </summary>
    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args);

    /// <summary>The first parse error as one line, or null when the command line is good.</summary>
    public static string? FirstError(ParseResult result) =>
        result.Errors.Count == 0 ? null : result.Errors[0].Message.ReplaceLineEndings(" ");

    /// <summary>
    /// Expects a result from this instance's own Parse for which FirstError gave null; the
    /// combinations refused there are not checked again here.
    /// </summary>
    public GameOptions ToOptions(ParseResult result)
    {
        bool headless = result.GetValue(_headless);
        bool autoplay = result.GetValue(_autoplay);
        string? style = result.GetValue(_style);
        int? frames = result.GetValue(_frames);
        double? seconds = result.GetValue(_seconds);
        (int Width, int Height)? window = result.GetValue(_window) is string w ? ParseWindow(w) : null;
        // The default frame count applies only when nothing else ends a headless run. --headless
        // alone gets DefaultHeadlessFrames; adding --autoplay, --levels 3 or --seconds 5 leaves
        // Frames null; an explicit --frames 200 stays 200. A window run has no frame limit unless
        // one is typed. NoSwitching is true for either spelling, the flag or the style's name.
        return new GameOptions
        {
            DataDir = result.GetValue(_dataDir),
            Headless = headless,
            Seed = result.GetValue(_seed),
            // An autoplayed race, or a run of a number of races, ends by itself, so only an explicit length bounds it.
            Frames = headless && !autoplay && result.GetValue(_levels) is null && frames is null && seconds is null ? GameOptions.DefaultHeadlessFrames : frames,
            Seconds = seconds,
            WindowWidth = window?.Width ?? GameOptions.DefaultWindowWidth,
            WindowHeight = window?.Height ?? GameOptions.DefaultWindowHeight,
            Fullscreen = result.GetValue(_fullscreen),
            ScreenshotPath = result.GetValue(_screenshot),
            Scene = result.GetValue(_scene),
            Level = result.GetValue(_level),
            Bench = result.GetValue(_bench),
            Autoplay = autoplay,
            NoSwitching = result.GetValue(_noSwitching) || string.Equals(style, NeverSwitchingStyle, StringComparison.OrdinalIgnoreCase),
            Style = style is null ? null : HumanStyle.Named(style),
            DrawWork = result.GetValue(_drawWork),
            ReportPath = result.GetValue(_report),
            Levels = result.GetValue(_levels),
            Offline = result.GetValue(_offline),
        };
    }

    /// <summary>
    /// Gives null for a malformed size and for one out of range alike: "800x600" and "800X600" give
    /// (800, 600), while "99x600" gives null because 99 is below the minimum.
    /// </summary>
    internal static (int Width, int Height)? ParseWindow(string text)
    {
        Match m = WindowPattern().Match(text);
        // The pattern's \d also matches digits of other scripts, which int.TryParse refuses, so a
        // matched text can still fail here. Overflow cannot occur, as six digits reach at most
        // 999999.
        if (!m.Success
            || !int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            return null;
        }
        bool inRange = width is >= MinimumWindowSide and <= MaximumWindowSide && height is >= MinimumWindowSide and <= MaximumWindowSide;
        return inRange ? (width, height) : null;
    }

    /// <summary>
    /// Reports a refusal through AddError and returns null, so the null only fills the place of a
    /// value that the error already rules out. Both bounds are inclusive: for --level, 0 gets the
    /// "at least 1" message and 1000001 the "at most 1000000" one.
    /// </summary>
    private static int? ParseInt(ArgumentResult r, int minimum, int maximum = int.MaxValue)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        string name = OptionName(r);
        // A leading sign is allowed so that -5 reaches the range check and gets its clearer
        // message. Spaces and thousands separators are refused, and a number beyond int's range
        // also ends up here as not a whole number.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            r.AddError($"{name} must be a whole number, not '{text}'.");
            return null;
        }
        if (value < minimum)
        {
            r.AddError($"{name} must be at least {minimum}, not {value}.");
            return null;
        }
        if (value > maximum)
        {
            r.AddError($"{name} must be at most {maximum}, not {value}.");
            return null;
        }
        return value;
    }

    private static double? ParsePositiveSeconds(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The Float style takes "0.5" and "1e3", but parsing also succeeds for "NaN" and
        // "Infinity". The finite check is what stops NaN, which would pass both the comparison
        // with zero and the one with the maximum, since each is false for it.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value) || value <= 0)
        {
            r.AddError($"{OptionName(r)} must be a positive number of seconds, not '{text}'.");
            return null;
        }
        // Exactly 86400 is still accepted.
        if (value > MaximumSeconds)
        {
            r.AddError($"{OptionName(r)} must be at most {MaximumSeconds.ToString(CultureInfo.InvariantCulture)} (a day), not {text}.");
            return null;
        }
        return value;
    }

    /// <summary>An output file is written when the run ends; a path that can never be written is refused now, so a long run is not lost.</summary>
    private static void RequireWritablePath(OptionResult r, string? path)
    {
        if (OutputPathCheck.Problem(r.Option.Name, path) is string problem)
        {
            r.AddError(problem);
        }
    }

    /// <summary>
    /// Gives the name with its dashes, such as "--level", so a message reads as the user typed the
    /// flag; "value" is the fallback for an argument that belongs to no option.
    /// </summary>
    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : "value";

    /// <summary>
    /// Anchored at both ends, so signs, spaces and a third number such as "800x600x2" do not match.
    /// Leading zeros do: "0800x600" is 800 by 600.
    /// </summary>
    [GeneratedRegex(@"^(\d{1,6})[xX](\d{1,6})$")]
    private static partial Regex WindowPattern();
}
