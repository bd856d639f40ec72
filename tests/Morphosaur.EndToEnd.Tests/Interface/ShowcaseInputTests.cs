/*
 * Plays scripted X input against the showcase scene in a real window and judges the outcome from
 * the log the game leaves in its data directory. Each test fits a Viewport to the window size,
 * maps interface placements to window pixels, and scripts clicks and keys on an XInputSession
 * before Run starts the game with that script. The window size used for the mapping must be the
 * one passed to the game, or the clicks land elsewhere. The first test checks click order and text
 * entry, the second input shorter than a frame.
 */
using Morphosaur.EndToEnd.Tests.Harness;
using Morphosaur.Engine.Hosting;
using Morphosaur.Showcase;

namespace Morphosaur.EndToEnd.Tests.Interface;

/// <summary>
/// Joins the collection with parallel running turned off, so no other window test competes for the
/// renderer while the scripted input is timed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseInputTests
{
    /// <summary>
    /// Well above the 16 and 10 seconds the runs are asked to last, so it only matters when the
    /// game fails to end by itself.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Long enough for the window to open and every step of the script to play; the run then ends by itself.</summary>
    private const int RunSeconds = 16;

    [SkippableFact]
    public void Real_clicks_and_keys_reach_the_top_button_and_fill_the_name_field_up_to_its_limit()
    {
        Skip.IfNot(Display.CanOpenWindows, Display.UnavailableReason);
        Skip.IfNot(XInputSession.Available, XInputSession.UnavailableReason);
        // Letterboxed: the view is narrower than the window, so clicks only land if the bars are accounted for.
        const int width = 800, height = 700;
        Viewport view = Viewport.Fit(width, height);
        (int, int) At(ShowcasePlacement p, float fx, float fy)
        {
            // The fractions pick a point within the placement, which goes first to reference units
            // and then to window pixels, where the view's offset and scale come in.
            var (rx, ry) = p.PointAt(fx, fy);
            var (x, y) = view.ReferenceToWindow(rx, ry);
            return ((int)MathF.Round(x), (int)MathF.Round(y));
        }

        var session = new XInputSession();
        // Where the top button covers the lower one, then where only the lower one is, then the copy button.
        var overlap = At(ShowcaseInterface.TopButton, 0.25f, 0.35f);
        var lowerOnly = At(ShowcaseInterface.LowerButton, 0.2f, 0.2f);
        session.Click(overlap.Item1, overlap.Item2);
        session.Click(lowerOnly.Item1, lowerOnly.Item2);
        var copy = At(ShowcaseInterface.CopyButton, 0.5f, 0.5f);
        // The copy button must be clicked before Ctrl+V below, since the pasted text is expected
        // to be its sample.
        session.Click(copy.Item1, copy.Item2);
        var field = At(ShowcaseInterface.NameField, 0.5f, 0.5f);
        // Clicking the field comes before typing so that it has the focus; the closing Return ends
        // the edit and yields the end line checked below.
        session.Click(field.Item1, field.Item2);
        session.Type("Trex");
        session.Chord("ctrl", "v");
        session.Chord("Return");
        string dataDir = Directory.CreateTempSubdirectory("morphosaur-xinput-").FullName;

        GameRun run = session.Run(["--scene", "showcase", "--window", $"{width}x{height}", "--seconds", RunSeconds.ToString()], dataDir, Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        string[] log = File.ReadAllLines(Path.Combine(dataDir, "morphosaur.log"));
        // Cuts each click line down to the name after the prefix. Comparing the whole list then
        // catches a wrong order, a missing click and an extra one, such as the lower button also
        // reacting under the overlap.
        string[] clicks = log.Where(l => l.Contains(ShowcaseInterface.ClickLogPrefix, StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf(ShowcaseInterface.ClickLogPrefix, StringComparison.Ordinal) + ShowcaseInterface.ClickLogPrefix.Length)..].Trim()).ToArray();
        Assert.Equal([ShowcaseInterface.TopButtonName, ShowcaseInterface.LowerButtonName, ShowcaseInterface.CopyButtonName], clicks);

        // Typed and pasted text together, cut at the limit: with a limit of 6 and a sample "abcd"
        // this would be "Trexab". The joined text must be at least as long as the limit, or the
        // range throws.
        string expected = ("Trex" + ShowcaseInterface.PasteSample)[..ShowcaseInterface.NameCharacterLimit];
        string[] ended = log.Where(l => l.Contains(ShowcaseInterface.FieldEndLogPrefix, StringComparison.Ordinal)).ToArray();
        // The closing quote is part of the match, so a name that runs past the limit fails too.
        Assert.True(ended.Length == 1 && ended[0].EndsWith($"'{expected}'", StringComparison.Ordinal), string.Join('\n', log));
        string[] changes = log.Where(l => l.Contains(ShowcaseInterface.FieldChangedLogPrefix, StringComparison.Ordinal)).ToArray();
        // Shows that the typed letters arrived by themselves before the paste changed the field.
        Assert.Contains(changes, l => l.EndsWith("'Trex'", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_click_and_keys_pressed_for_less_than_a_frame_still_count()
    {
        Skip.IfNot(Display.CanOpenWindows, Display.UnavailableReason);
        Skip.IfNot(XInputSession.Available, XInputSession.UnavailableReason);
        const int width = 540, height = 960;
        Viewport view = Viewport.Fit(width, height);
        (int, int) At(ShowcasePlacement p)
        {
            var (rx, ry) = p.PointAt(0.5f, 0.5f);
            var (x, y) = view.ReferenceToWindow(rx, ry);
            return ((int)MathF.Round(x), (int)MathF.Round(y));
        }

        var session = new XInputSession();
        var copy = At(ShowcaseInterface.CopyButton);
        session.InstantClick(copy.Item1, copy.Item2);
        var field = At(ShowcaseInterface.NameField);
        // The field needs the focus before the keys, and their final Return ends the edit, so the
        // later "t" presses act as the shortcut and not as text.
        session.InstantClick(field.Item1, field.Item2);
        // No "t" here: that key is the top button's shortcut, pressed below.
        session.InstantKeys("R", "e", "x", "Return");
        // Three presses of the top button's key, each held 12 ms: shorter than a frame.
        for (int i = 0; i < 3; i++)
        {
            // A frame at 60 Hz lasts about 16.7 ms, so press and release can both fall between two
            // frames.
            session.BriefKey("t", 0.012);
        }
        string dataDir = Directory.CreateTempSubdirectory("morphosaur-xinput-").FullName;

        GameRun run = session.Run(["--scene", "showcase", "--window", $"{width}x{height}", "--seconds", "10"], dataDir, Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        string[] log = File.ReadAllLines(Path.Combine(dataDir, "morphosaur.log"));
        Assert.Contains(log, l => l.EndsWith(ShowcaseInterface.ClickLogPrefix + ShowcaseInterface.CopyButtonName, StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains(ShowcaseInterface.FieldEndLogPrefix, StringComparison.Ordinal) && l.EndsWith("'Rex'", StringComparison.Ordinal));
        // Equal messages in a row may be folded into one line and a repeat count, so counting
        // lines alone could give too few.
        Assert.Equal(3, CountWithRepeats(log, ShowcaseInterface.ClickLogPrefix + ShowcaseInterface.TopButtonName));
    }

    /// <summary>Lines ending with <paramref name="message"/>, counting the log's "repeated N more times" lines after them.</summary>
    private static int CountWithRepeats(string[] log, string message)
    {
        int count = 0;
        for (int i = 0; i < log.Length; i++)
        {
            if (!log[i].EndsWith(message, StringComparison.Ordinal))
            {
                continue;
            }
            count++;
            // One matching line followed by "repeated 2 more times" counts 1 + 2 = 3. The index
            // check covers a match on the log's last line, which has no line after it.
            if (i + 1 < log.Length && System.Text.RegularExpressions.Regex.Match(log[i + 1], @"The last message was repeated (\d+) more times?\.$") is { Success: true } repeat)
            {
                count += int.Parse(repeat.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return count;
    }
}
