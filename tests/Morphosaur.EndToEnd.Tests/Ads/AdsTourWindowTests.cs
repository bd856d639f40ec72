/*
 * Runs the game in a real window on the ads scene and judges one screenshot per test by the
 * brightness and colour at chosen points. Shoot starts the process, requires exit code 0 and loads
 * the picture; each test picks the run length that brings the ad screen it wants into view.
 */
using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Ads;

/// <summary>The ads tour scene in a window: the stand-ins' consent form and a full-screen ad are really drawn.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdsTourWindowTests
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(90);

    private static PngImage Shoot(TestDirectory dir, string name, double seconds)
    {
        string shot = dir.Combine($"{name}.png");
        GameRun run = GameProcess.RunWindow(["--scene", "ads", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot],
            WindowTimeout, dir.Combine("data-" + name));
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(shot);
    }

    [WindowFact]
    public void The_consent_form_is_a_light_card_over_a_dimmed_screen_on_first_start()
    {
        using var dir = new TestDirectory();
        PngImage image = Shoot(dir, "consent", 3);
        int w = image.Width;
        int h = image.Height;
        Assert.True(image.MeanLuma((int)(w * 0.1), h / 2, 2) > 200, "the card's margin should be light");
        Assert.True(image.MeanLuma(w / 2, (int)(h * 0.9), 3) < 80, "outside the card the screen should be dimmed");
        (byte r, byte g, byte b, _) = image[w / 4, (int)(h * 0.616)];
        // White fails here, since 255 is not above 255 + 80; a pixel such as 40, 110, 230 passes
        // because blue leads red by 190 and also beats green.
        Assert.True(b > r + 80 && b > g, $"the Consent button should be blue, got {r},{g},{b}");
    }

    [WindowFact]
    public void An_interstitial_covers_the_game_with_its_creative_and_its_countdown()
    {
        using var dir = new TestDirectory();
        PngImage image = Shoot(dir, "interstitial", 14);
        int w = image.Width;
        int h = image.Height;
        Assert.True(image.MeanLuma(w / 2, (int)(h * 0.85), 3) < 40, "the backdrop should cover the game");
        (byte r, byte g, byte b, _) = image[w / 8, h / 2];
        Assert.True(r != g || g != b, $"the creative's card should be coloured, got {r},{g},{b}");
        // Compares with the backdrop point sampled above, so the disc only has to stand out by
        // more than 20. The 52-pixel inset does not scale with the image, unlike the other points.
        Assert.True(image.MeanLuma(w - 52, 52, 2) > image.MeanLuma(w / 2, (int)(h * 0.85), 3) + 20, "the countdown disc should show at the top right");
    }
}
