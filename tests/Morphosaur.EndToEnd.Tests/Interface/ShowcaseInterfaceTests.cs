/*
 * Takes a screenshot of the showcase scene at each window size and checks that colours and text
 * appear where the scene's placements put them. Shoot runs the game and loads the picture; Pixel
 * maps reference points to window pixels with a Viewport fitted to the same size, and AssertColour
 * and CountText sample the image there. The expected places and colours come from
 * ShowcaseInterface, so they follow a change of the layout. The same run's log is then checked for
 * the missing audio device message.
 */
using Morphosaur.EndToEnd.Tests.Harness;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Showcase;

namespace Morphosaur.EndToEnd.Tests.Interface;

[Collection(WindowCollection.Name)]
public sealed class ShowcaseInterfaceTests
{
    private const int Frames = 20;

    /// <summary>Largest per-channel difference still taken as the same colour (rounding and filtering of the window's pixels).</summary>
    private const int SameColour = 12;

    /// <summary>White text on the dark panel: anti-aliased glyph cores are far brighter than this, the panel far darker.</summary>
    private const double TextLuma = 160;

    /// <summary>
    /// Must match the wording in the game's log. If that wording changes, the count drops to 0,
    /// which only a machine without sound devices reports as a failure.
    /// </summary>
    private const string NoAudioLine = "No audio device";

    /// <summary>
    /// A run that takes longer is killed and gets exit code -1, which the exit check in Shoot turns
    /// into a failure.
    /// </summary>
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(90);

    /// <summary>The default portrait window, and one so wide and short that the view sits between bars.</summary>
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 800, 700 } };

    /// <summary>
    /// The theory has to be skippable for Skip.IfNot to report a skipped test instead of a failed
    /// one.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void The_panels_images_and_texts_land_where_their_anchors_put_them(int width, int height)
    {
        Skip.IfNot(Display.CanOpenWindows, Display.UnavailableReason);
        (PngImage image, GameRun run) = Shoot(width, height);
        Viewport view = Viewport.Fit(width, height);

        AssertColour(image, view, ShowcaseInterface.SolidImage.PointAt(0.5f, 0.5f), ShowcaseInterface.SolidColor, "solid image centre");
        AssertColour(image, view, ShowcaseInterface.SolidImage.PointAt(0.15f, 0.85f), ShowcaseInterface.SolidColor, "solid image corner");
        // The samples at 0.25 and 0.75 lie well away from the fill's edge in the middle, where
        // filtering could blend the two colours.
        AssertColour(image, view, ShowcaseInterface.HalfFilledImage.PointAt(0.25f, 0.5f), ShowcaseInterface.FillColor, "filled half");
        AssertColour(image, view, ShowcaseInterface.HalfFilledImage.PointAt(0.75f, 0.5f), ShowcaseInterface.PanelColor, "unfilled half");
        AssertColour(image, view, ShowcaseInterface.RadialImage.PointAt(0.7f, 0.7f), ShowcaseInterface.RadialColor, "radial fill, swept quarter");
        AssertColour(image, view, ShowcaseInterface.RadialImage.PointAt(0.3f, 0.3f), ShowcaseInterface.PanelColor, "radial fill, unswept quarter");
        AssertColour(image, view, ShowcaseInterface.TopButton.PointAt(0.5f, 0.9f), ShowcaseInterface.TopButtonColor, "top button over the lower one");

        (int bright, int dark) = CountText(image, view, ShowcaseInterface.CaptionText);
        // Both checks are needed: an empty panel has too few bright pixels, while a solid bright
        // block has plenty but no dark majority.
        Assert.True(bright >= 20, $"{width}x{height}: the caption's rectangle should hold text pixels, found {bright} bright ones");
        Assert.True(dark > bright, $"{width}x{height}: text is strokes on the panel, not a filled block ({bright} bright, {dark} dark)");

        string log = File.ReadAllText(Path.Combine(run.DataDir, "morphosaur.log"));
        int audioLines = log.Split('\n').Count(l => l.Contains(NoAudioLine, StringComparison.Ordinal));
        Assert.True(audioLines <= 1, $"the missing audio device should be logged at most once, was {audioLines} times");
        // Linux lists its sound devices in this directory. Without it the message must appear
        // exactly once; with it the devices may still be unusable, so 0 and 1 both pass.
        if (!Directory.Exists("/dev/snd"))
        {
            Assert.Equal(1, audioLines);
        }
    }

    /// <summary>
    /// Each call gets its own directory, so a screenshot or log from another run can't be mistaken
    /// for this one's. The exit code is checked before the file, so a crash is reported with the
    /// game's output.
    /// </summary>
    private static (PngImage, GameRun) Shoot(int width, int height)
    {
        string dir = Directory.CreateTempSubdirectory("morphosaur-ui-").FullName;
        string shot = Path.Combine(dir, $"interface-{width}x{height}.png");
        GameRun run = GameProcess.RunWindow(
            ["--scene", "showcase", "--window", $"{width}x{height}", "--frames", Frames.ToString(), "--screenshot", shot],
            WindowTimeout, Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");
        return (PngImage.Load(shot), run);
    }

    private static (int X, int Y) Pixel(Viewport view, (float X, float Y) reference)
    {
        var (x, y) = view.ReferenceToWindow(reference.X, reference.Y);
        // Pixel 12 covers 12.0 up to 13.0, so 12.7 belongs to it; rounding would choose its
        // neighbour.
        return ((int)MathF.Floor(x), (int)MathF.Floor(y));
    }

    private static void AssertColour(PngImage image, Viewport view, (float X, float Y) reference, Color expected, string what)
    {
        (int x, int y) = Pixel(view, reference);
        var actual = image[x, y];
        var (r, g, b, _) = expected.ToBytes();
        // The worst channel decides: (108, 45, 20) against (100, 50, 20) differs by 8 and passes.
        // Byte subtraction gives an int, so negative differences don't wrap, and alpha is left
        // out.
        int difference = Math.Max(Math.Abs(actual.R - r), Math.Max(Math.Abs(actual.G - g), Math.Abs(actual.B - b)));
        Assert.True(difference <= SameColour, $"{image.Width}x{image.Height} {what} at ({x}, {y}): expected ({r}, {g}, {b}), got ({actual.R}, {actual.G}, {actual.B})");
    }

    private static (int Bright, int Dark) CountText(PngImage image, Viewport view, ShowcasePlacement placement)
    {
        (int x0, int y0) = Pixel(view, placement.PointAt(0f, 0f));
        (int x1, int y1) = Pixel(view, placement.PointAt(1f, 1f));
        int bright = 0, dark = 0;
        // The right and bottom ends are left out. A rectangle that maps to no pixels gives (0, 0),
        // which fails the caller's check for bright ones.
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                double luma = image.Luma(x, y);
                if (luma >= TextLuma)
                {
                    bright++;
                }
                else if (luma < 60)
                {
                    // Values from 60 up to 160 count as neither, which keeps the blended edges of
                    // the glyphs out of both totals.
                    dark++;
                }
            }
        }
        return (bright, dark);
    }
}
