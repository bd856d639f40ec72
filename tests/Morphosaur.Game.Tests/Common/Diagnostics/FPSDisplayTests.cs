/*
 * Runs the frame rate display under a headless host with a fixed frame time, so the rates and
 * label texts can be worked out in advance. Make builds the component and its two texts, the host
 * steps a counted number of frames, and the asserts read the texts and counters.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common.Diagnostics;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Common.Diagnostics;

public sealed class FPSDisplayTests : GameTestBase
{
    /// <summary>
    /// FPSDisplay shares its object with the rate label, while PlayTimeText is handed over in the
    /// AddComponent callback.
    /// </summary>
    private static (FPSDisplay Fps, Text Label, Text PlayTime) Make()
    {
        var go = new GameObject("Fps");
        Text label = go.AddComponent<Text>();
        Text playTime = new GameObject("PlayTime").AddComponent<Text>();
        FPSDisplay fps = go.AddComponent<FPSDisplay>(f => f.PlayTimeText = playTime);
        return (fps, label, playTime);
    }

    [Fact]
    public void Before_one_and_a_half_seconds_the_rate_shows_but_min_and_max_stay_untouched()
    {
        var (fps, label, _) = Make();
        var host = new HeadlessHost();

        // 61 frames at 60 a second pass the one-second mark but not 1.5 s, so 1000 and 0 are still
        // the starting values. 1000 / 60 rounds to 17 ms.
        host.Step(61);

        Assert.Equal(FPSDisplay.TargetFrameRate, Application.targetFrameRate);
        Assert.Equal(60f, fps.CurrentFPS(), 0.01f);
        Assert.Equal((1000, 0), (fps.MinFPS, fps.MaxFPS));
        Assert.Equal("FPS: 60 (17 ms)\nAvg FPS: 0\nMax FPS: 0 | Min FPS: 1000", label.text);
    }

    [Fact]
    public void At_a_steady_rate_the_average_is_that_rate_from_the_first_counted_interval()
    {
        var (fps, label, _) = Make();
        // 64 frames a second: a frame time a float holds exactly, so the truncated rates are exact too.
        var host = new HeadlessHost(1.0 / 64.0);

        // Three uncounted intervals (0.5, 1.0, 1.5 s) and then the first counted one at 2 s: the uncounted ones do not
        // count in the average either, so it is never below the minimum.
        host.Step(129);

        Assert.True(fps.StartCalculation);
        Assert.Equal((64, 64), (fps.MinFPS, fps.MaxFPS));
        Assert.Equal(64, fps.AvgFPS);
        Assert.Equal("FPS: 64 (16 ms)\nAvg FPS: 64\nMax FPS: 64 | Min FPS: 64", label.text);
        fps.ResetFPS();
        Assert.Equal((1000, 0), (fps.MinFPS, fps.MaxFPS));
    }

    /// <summary>
    /// Seconds are cut, not rounded (59.99 shows 00:59), and minutes run past two digits: 6000 s is
    /// 100:00.
    /// </summary>
    [Theory]
    [InlineData(125.5f, "Play Time: 02:05")]
    [InlineData(0f, "Play Time: 00:00")]
    [InlineData(59.99f, "Play Time: 00:59")]
    [InlineData(6000f, "Play Time: 100:00")]
    public void Play_time_shows_whole_minutes_and_seconds(float seconds, string shown)
    {
        Assert.Equal(shown, FPSDisplay.DescribePlayTime(seconds));
    }

    [Fact]
    public void Play_time_counts_game_time_since_the_scene_started_and_a_paused_game_never_shows_a_broken_rate()
    {
        var (_, label, playTime) = Make();
        var host = new HeadlessHost();
        host.Step(150);
        Assert.Equal("Play Time: 00:02", playTime.text);

        Time.timeScale = 0f;
        // Paused frames add no game time: 150 + 31 = 181 frames at 60 a second make just over 3 s.
        host.Step(120);
        Time.timeScale = 1f;
        host.Step(31);

        Assert.DoesNotContain("NaN", label.text);
        Assert.DoesNotContain("∞", label.text);
        Assert.StartsWith("FPS: 60 ", label.text);
        Assert.Equal("Play Time: 00:03", playTime.text);
    }
}
