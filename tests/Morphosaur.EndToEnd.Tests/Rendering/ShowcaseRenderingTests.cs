/*
 * Starts the game in a window and judges it by what comes out: the pixels of a screenshot, or the
 * JSON on the last line of a bench run. The screenshot tests go through Shoot, then work out where
 * to look with Viewport.Fit or ShowcaseView and measure brightness there. The bench tests parse
 * the printed line and check which keys it holds and how the figures relate.
 */
using System.Numerics;
using System.Text.Json;
using Morphosaur.EndToEnd.Tests.Harness;
using Morphosaur.Engine.Hosting;

namespace Morphosaur.EndToEnd.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class ShowcaseRenderingTests
{
    private const int Frames = 20;

    /// <summary>Below this luma difference two faces would look the same; lit faces here differ by far more.</summary>
    private const double DistinctFaces = 12;

    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(90);

    /// <summary>A portrait window at the default size, and a landscape one where the view is letterboxed between bars.</summary>
    private static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (800, 500)];

    /// <summary>
    /// Runs the showcase to a screenshot and loads it, failing with the run's output if the exit
    /// code is not 0 or no file appeared. File and data directory are named by size alone, so a
    /// second shot of the same size needs another TestDirectory to stay apart from the first.
    /// </summary>
    private static PngImage Shoot(int width, int height, TestDirectory dir, params string[] extra)
    {
        string shot = dir.Combine("shots", $"showcase-{width}x{height}.png");
        GameRun run = GameProcess.RunWindow(
            ["--scene", "showcase", "--window", $"{width}x{height}", "--frames", Frames.ToString(), "--screenshot", shot, .. extra],
            WindowTimeout, dir.Combine($"data-{width}x{height}"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");
        return PngImage.Load(shot);
    }

    [WindowFact]
    public void The_screenshot_is_a_png_of_the_window_size_with_bars_outside_the_view()
    {
        using var dir = new TestDirectory();
        foreach ((int width, int height) in WindowSizes)
        {
            PngImage image = Shoot(width, height, dir);
            Assert.Equal((width, height), (image.Width, image.Height));
            Viewport view = Viewport.Fit(width, height);
            // Bars at the sides exist only where the window is wider than the view's shape; at
            // least 2 pixels are asked for so that column 1 lies in the bar.
            if (view.X >= 2)
            {
                double bar = image.MeanLuma(1, height / 2, 1);
                double inside = image.MeanLuma((int)(view.X + view.Width / 2), (int)(view.Y + 5), 2);
                Assert.True(bar < 25, $"{width}x{height}: the bar left of the view should be dark, luma {bar:F0}");
                Assert.True(inside > 100, $"{width}x{height}: the sky at the top of the view should be light, luma {inside:F0}");
            }
        }
    }

    [WindowFact]
    public void Full_screen_covers_the_screen_and_letterboxes_the_view_in_it()
    {
        using var dir = new TestDirectory();
        PngImage image = Shoot(540, 960, dir, "--fullscreen");
        // The exact screen size is known here only for the virtual server; on another display the
        // test can ask only that the window grew beyond the 540 requested.
        if (Display.VirtualServer is not null)
        {
            Assert.Equal((Display.VirtualScreenWidth, Display.VirtualScreenHeight), (image.Width, image.Height));
        }
        Assert.True(image.Width > 540, $"full screen stayed {image.Width}x{image.Height}");
        Viewport view = Viewport.Fit(image.Width, image.Height);
        Assert.True(image.MeanLuma(2, image.Height / 2, 1) < 25, "the bar beside the view should be dark");
        Assert.True(image.MeanLuma((int)(view.X + view.Width / 2), (int)view.Y + 5, 2) > 100, "the sky should fill the top of the view");
    }

    [WindowFact]
    public void The_lit_box_shows_three_faces_of_different_brightness_at_every_window_size()
    {
        using var dir = new TestDirectory();
        foreach ((int width, int height) in WindowSizes)
        {
            PngImage image = Shoot(width, height, dir);
            // Finds the pixel at the centre of the face with this normal and returns the
            // brightness around it. The near-grey check comes first: if the projection missed the
            // box, the pixel would belong to something else and its brightness would say nothing
            // about the light on the face.
            double Face(Vector3 normal)
            {
                (int x, int y) = ShowcaseView.ToWindowPixel(ShowcaseView.LitBoxFace(normal), width, height);
                var (r, g, b, _) = image[x, y];
                Assert.True(Math.Abs(r - g) < 20 && Math.Abs(g - b) < 30, $"{width}x{height}: ({x}, {y}) should be the grey box, is ({r}, {g}, {b})");
                return image.MeanLuma(x, y, 2);
            }

            // The sun shines down, away from the camera and a little from the left (−x), so the top is brightest,
            // the face toward the camera (−z) next, and the right face (+x) darkest.
            double top = Face(Vector3.UnitY), front = Face(-Vector3.UnitZ), right = Face(Vector3.UnitX);
            string faces = $"{width}x{height}: top {top:F0}, front {front:F0}, right {right:F0}";
            // Each gap must exceed 12 by itself: 180, 165 and 150 pass with gaps of 15, while 180,
            // 165 and 155 fail on the last gap of 10.
            Assert.True(top - front > DistinctFaces, faces);
            Assert.True(front - right > DistinctFaces, faces);
        }
    }

    [WindowFact]
    public void The_bench_prints_its_frame_times_as_json_on_the_last_line()
    {
        GameRun run = GameProcess.RunWindow(["--scene", "showcase", "--bench"], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        using JsonDocument json = JsonDocument.Parse(run.LastStdoutLine);
        JsonElement root = json.RootElement;
        foreach (string key in new[] { "p50_ms", "p95_ms", "raw_p50_ms", "raw_p95_ms", "ratio", "draw_p50_ms", "present_p50_ms" })
        {
            // A key that is absent stops at the first half of the condition, so GetDouble runs
            // only on a value that was found.
            Assert.True(root.TryGetProperty(key, out JsonElement value) && value.GetDouble() > 0, $"{key} missing or not positive in {run.LastStdoutLine}");
        }
        Assert.True(root.GetProperty("p95_ms").GetDouble() >= root.GetProperty("p50_ms").GetDouble());
        // The figures are printed rounded, so the ratio is checked to within a hundredth, not by rounding both sides
        // (1.0254 and 1.0250 round apart).
        Assert.Equal(root.GetProperty("p50_ms").GetDouble() / root.GetProperty("raw_p50_ms").GetDouble(), root.GetProperty("ratio").GetDouble(), tolerance: 0.01);
    }

    [WindowFact]
    public void A_race_bench_counts_its_draws_by_kind_and_has_no_baseline_keys()
    {
        GameRun run = GameProcess.RunWindow(["--level", "22", "--autoplay", "--bench"], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        using JsonDocument json = JsonDocument.Parse(run.LastStdoutLine);
        JsonElement root = json.RootElement;
        foreach (string key in new[] { "raw_p50_ms", "raw_p95_ms", "ratio" })
        {
            Assert.False(root.TryGetProperty(key, out _), $"{key} printed without a baseline: {run.LastStdoutLine}");
        }
        JsonElement draws = root.GetProperty("draws");
        // Six racers run, each drawn as one model when in view, on a track drawn from static batches.
        Assert.InRange(draws.GetProperty("models").GetDouble(), 1, 6);
        Assert.True(draws.GetProperty("static").GetDouble() >= 1, run.LastStdoutLine);
        Assert.True(draws.GetProperty("triangles").GetDouble() > 0, run.LastStdoutLine);
        // A model needs at least one draw call, so the total cannot be below the model count. The
        // counts by kind are read as doubles, so a fractional figure is accepted there, while
        // draw_calls must be a whole number.
        Assert.True(root.GetProperty("draw_calls").GetInt32() >= draws.GetProperty("models").GetDouble(), run.LastStdoutLine);
    }
}
