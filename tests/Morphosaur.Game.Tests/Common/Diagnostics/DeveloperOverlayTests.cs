/*
 * Exercises the developer overlay as a user would, with key taps, clicks and scene loads on a
 * stepped host. Start prepares a reachable network, a small scene and the installed overlay, which
 * stays hidden until toggled. The Named helpers look up widgets by object name inside
 * DeveloperOverlay.Current, so they work only while the overlay is shown. Tap turns a widget's
 * position into an input event, which takes effect when the host steps.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Diagnostics;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common.Diagnostics;
using Morphosaur.Game.Tests.Levels;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Tests.Common.Diagnostics;

public sealed class DeveloperOverlayTests : GameTestBase
{
    /// <summary>
    /// Reports a route out at all times, so reachability depends on the developer switch and not on
    /// the machine running the tests.
    /// </summary>
    private sealed class OnlineProbe : INetworkProbe
    {
        public bool HasRouteOut() => true;
    }

    /// <summary>
    /// The probe and the scene are set up before the overlay is installed. The scene's own canvas
    /// has sorting order 100, which gives the overlay something to be drawn above.
    /// </summary>
    private static HeadlessHost Start()
    {
        InternetReachability.probe = new OnlineProbe();
        SceneManager.Register("plain", static () => Canvas.Create("Game interface", 100));
        SceneManager.LoadScene("plain");
        DeveloperOverlay.Install();
        return new HeadlessHost();
    }

    /// <summary>
    /// Assert.Single fails on a missing widget and on a duplicate, so each lookup also checks that
    /// the name is unique in the overlay.
    /// </summary>
    private static T Named<T>(string name) where T : Component =>
        Assert.Single(DeveloperOverlay.Current!.GetComponentsInChildren<T>(), c => c.gameObject.name == name);

    private static void Tap(RectTransform target)
    {
        var corners = new Vector3[4];
        target.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their average is the centre of the target.
        EngineInput.InjectTap(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
    }

    [Fact]
    public void F3_shows_the_overlay_above_every_canvas_with_frame_rate_memory_and_play_time_and_hides_it_again()
    {
        HeadlessHost host = Start();
        host.Step();
        Assert.Null(DeveloperOverlay.Current);

        EngineInput.InjectKeyTap(DeveloperOverlay.ToggleKey);
        // 70 steps are about 1.17 s: more than one whole second for the play time, and time enough
        // for a frame rate to be shown.
        host.Step(70);

        Canvas overlay = DeveloperOverlay.Current!.GetComponent<Canvas>()!;
        Assert.True(Canvas.all.Where(c => c != overlay).All(c => c.sortingOrder < overlay.sortingOrder));
        Assert.StartsWith("FPS: 60 (17 ms)", Named<Text>(DeveloperOverlay.FpsTextName).text);
        Assert.Equal("Play Time: 00:01", Named<Text>(DeveloperOverlay.PlayTimeTextName).text);
        Assert.Matches(@"^Allocated: \d+MBs \nReserved: \d+MBs$", Named<Text>(DeveloperOverlay.MemoryTextName).text);

        EngineInput.InjectKeyTap(DeveloperOverlay.ToggleKey);
        host.Step();
        Assert.Null(DeveloperOverlay.Current);
        Assert.DoesNotContain(Canvas.all, c => c.gameObject.name == DeveloperOverlay.CanvasName);
    }

    [Fact]
    public void Vibration_pulses_show_as_a_line_and_a_dot_lit_while_one_would_be_felt()
    {
        HeadlessHost host = Start();
        DeveloperOverlay.Toggle();
        host.Step();
        Assert.Equal("Vibration: none yet", Named<Text>(DeveloperOverlay.VibrationTextName).text);
        Assert.Equal(DeveloperOverlay.DotOff, Named<Image>(DeveloperOverlay.VibrationDotName).color);

        Vibration.Vibrate(35);
        // Both pulses come before the next frame, so the line shows the length of the last one, 60
        // ms, and the count of both.
        Vibration.Vibrate(60);
        host.Step();

        Assert.Equal("Vibration: 60 ms, 2 pulses", Named<Text>(DeveloperOverlay.VibrationTextName).text);
        Assert.Equal(DeveloperOverlay.DotOn, Named<Image>(DeveloperOverlay.VibrationDotName).color);
        // Six more steps add 0.1 s, longer than the 60 ms pulse, so the dot must have gone dark.
        host.Step(6);
        Assert.Equal(DeveloperOverlay.DotOff, Named<Image>(DeveloperOverlay.VibrationDotName).color);
    }

    [Fact]
    public void A_click_on_a_toggle_flips_it_and_switches_registered_later_appear_at_once()
    {
        HeadlessHost host = Start();
        DeveloperOverlay.Toggle();
        host.Step();
        // The same Text is read again after each flip, so the overlay has to update its label in
        // place; rebuilding it would leave this reference stale.
        Text internet = Named<Text>("Label", DeveloperToggles.InternetName);
        Assert.Equal("Internet: on", internet.text);

        Tap(Named<RectTransform>(DeveloperOverlay.ToggleButtonPrefix + DeveloperToggles.InternetName));
        host.Step(2);
        Assert.False(InternetReachability.IsReachable);
        Assert.Equal("Internet: off", internet.text);

        // F9 flips it from elsewhere; the overlay follows.
        EngineInput.InjectKeyTap(DeveloperKeys.ReachabilityKey);
        host.Step();
        Assert.True(InternetReachability.IsReachable);
        Assert.Equal("Internet: on", internet.text);

        bool fill = true;
        // The overlay is already showing at this point, so a single step must be enough to add the
        // new button.
        DeveloperToggles.Register("Ad fill", () => fill, v => fill = v);
        host.Step();
        Tap(Named<RectTransform>(DeveloperOverlay.ToggleButtonPrefix + "Ad fill"));
        host.Step(2);
        Assert.False(fill);
        Assert.Equal("Ad fill: off", Named<Text>("Label", "Ad fill").text);
    }

    [Fact]
    public void A_shown_overlay_comes_back_after_a_scene_load_with_a_fresh_play_time()
    {
        HeadlessHost host = Start();
        DeveloperOverlay.Toggle();
        // 130 steps are about 2.17 s. After the reload the time restarts at zero, which shows that
        // it counts from the scene load.
        host.Step(130);
        Assert.Equal("Play Time: 00:02", Named<Text>(DeveloperOverlay.PlayTimeTextName).text);

        SceneManager.LoadScene("plain");
        host.Step(2);

        Assert.NotNull(DeveloperOverlay.Current);
        Assert.Equal("Play Time: 00:00", Named<Text>(DeveloperOverlay.PlayTimeTextName).text);
        // Just one overlay canvas may remain: the old one must not outlive the load next to its
        // replacement.
        Assert.Single(Canvas.all, c => c.gameObject.name == DeveloperOverlay.CanvasName);
    }

    /// <summary>
    /// Each switch has a child called Label, so the name alone is ambiguous; the parent button's
    /// name, prefix plus switch name, picks the right one.
    /// </summary>
    private static T Named<T>(string name, string toggle) where T : Component =>
        Assert.Single(DeveloperOverlay.Current!.GetComponentsInChildren<T>(),
            c => c.gameObject.name == name && c.transform.parent?.gameObject.name == DeveloperOverlay.ToggleButtonPrefix + toggle);
}
